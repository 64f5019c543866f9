/*
 * Runs the request routines of RequestVariants on the engine's driver against a local HTTP server
 * and checks what reaches the callback, which dialog or scene the host is asked for, and which
 * paths the server received. One server is shared by the tests of the class, so the constructor
 * clears its switches and remembers how many requests it had already seen. Each test then sets the
 * switches for its failure, runs the routine to its end and looks at the requests made since.
 */
using System.Text.Json.Nodes;
using Engine;
using net;
using Protocol;
using StandIn;

namespace NetTests;

/// <summary>The shared steps of the scenes that post by themselves, against the stand-in.</summary>
public sealed class RequestVariantTests : EngineFixture, IClassFixture<StandInFixture>
{
    private static readonly Route Echo = new((ProtocolNo)1000, "/test/echo");

    private readonly StandInServer server;
    /// <summary>
    /// The server's list keeps growing across tests, so Received skips this many entries to show
    /// the current test's own requests.
    /// </summary>
    private readonly int receivedBefore;

    public RequestVariantTests(StandInFixture fixture)
    {
        server = fixture.Server;
        server.Switches.Clear();
        receivedBefore = server.Received.Count;
        Settings.Override(NetSettings.WebHost, server.BaseUrl);
        // The route list is reset after the host is overridden, so that addresses are not taken
        // from state built for the earlier host.
        StaticState.Reset(typeof(RouteList));
    }

    private IEnumerable<string> Received => server.Received.Skip(receivedBefore);

    // The timed-out request is still on its way; let it arrive so that a later test does not count it.
    private void WaitForArrival()
    {
        // This waits on the real clock, as the server runs outside the driver's time. After 10
        // seconds it gives up without failing the test.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!Received.Any() && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
        }
    }

    private void RunToEnd(System.Collections.IEnumerator routine)
    {
        var handle = Routines.StartRoutine(routine);
        StepUntil(() => !handle.IsRunning);
    }

    private static OrderedDictionary<string, string> Fields() => new() { ["word"] = "kotoba" };

    /// <summary>
    /// An asterisk in the expected text ends the part that is compared, because the description of
    /// a refused connection is not fixed. The text "null" stands for a null result, as with an HTML
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("ok", "{\"echo\":{\"word\":\"kotoba\"},\"cookie\":\"\"}")]
    [InlineData("refused", "{\"error\":\"http_error\",\"error_description\":\"*\"}")]
    [InlineData("missing", "{\"error\":\"http_error\",\"error_description\":\"404 Not Found\"}")]
    [InlineData("broken", "{\"error\":\"bad_response\",\"error_description\":\"no data\"}")]
    [InlineData("html", "null")]
    public void The_post_routine_yields_the_object_or_an_error_object(string mode, string expected)
    {
        var url = mode switch
        {
            "refused" => "http://127.0.0.1:1/test/echo",
            "missing" => server.BaseUrl + "/no/such/route",
            _ => Echo.Url,
        };
        server.Switches.BrokenBody = mode == "broken";
        server.Switches.Html = mode == "html";
        JsonObject? result = null;
        RunToEnd(RequestVariants.PostForObject(url, Fields(), r => result = r));
        var text = result?.ToJsonString() ?? "null";
        if (expected.Contains('*'))
        {
            Assert.StartsWith(expected[..expected.IndexOf('*')], text);
        }
        else
        {
            Assert.Equal(expected, text);
        }
    }

    [Fact]
    public void The_post_routine_yields_a_timeout_object_after_30_seconds()
    {
        // The delay holds back the real answer while the driver's clock is moved by hand to 0.1
        // seconds before the limit. The first step must still leave the result unset, and the
        // second must bring the timeout object, so the test need not wait 30 real seconds.
        server.Switches.Delay = TimeSpan.FromSeconds(5);
        JsonObject? result = null;
        Routines.StartRoutine(RequestVariants.PostForObject(Echo.Url, Fields(), r => result = r));
        Driver.AdvanceClock(TimeSpan.FromSeconds(RequestVariants.ProbedSceneLimit - 0.1));
        Driver.Step();
        Assert.Null(result);
        Driver.Step();
        Assert.Equal("{\"error\":\"timeout\",\"error_description\":\"timeout\"}", result!.ToJsonString());
        WaitForArrival();
    }

    [Fact]
    public void A_good_answer_is_handed_on_without_a_probe()
    {
        JsonObject? result = null;
        RunToEnd(RequestVariants.HttpCallWebApi(Echo, Fields(), ProbeStyle.Temple, r => result = r));
        Assert.True(result!.ContainsKey("echo"));
        // A single entry proves that no request to /time/currentdatetime followed the good answer.
        Assert.Equal(new[] { "/test/echo" }, Received);
        Assert.Empty(Host.Dialogs);
    }

    [Theory]
    [InlineData("exchange", "その品はありません。", false)]
    [InlineData("temple", "エラー|その品はありません。", false)]
    [InlineData("shop", "その品はありません。", true)]
    public void A_server_message_is_probed_then_shown(string scene, string dialog, bool handedOn)
    {
        // The server's message is logged as its text and code.
        ExpectError("その品はありません。");
        ExpectError("300");
        // The error is tied to the echo path, so the probe that follows gets a normal answer. That
        // is what leads to a dialog with the server's message and not to the title scene.
        server.Switches.Path = "/test/echo";
        server.Switches.ErrorCode = "300";
        server.Switches.ErrorText = "その品はありません。";
        var style = scene switch { "exchange" => ProbeStyle.ExchangePlace, "temple" => ProbeStyle.Temple, _ => ProbeStyle.RoyalShop };
        JsonObject? result = null;
        var ended = false;
        // The flag tells a callback that was given null from one that never ran, since result is
        // null in both cases.
        RunToEnd(RequestVariants.HttpCallWebApi(Echo, Fields(), style, r => (result, ended) = (r, true)));
        Assert.True(ended);
        Assert.Equal(new[] { "/test/echo", "/time/currentdatetime" }, Received);
        Assert.Equal(dialog, Host.Dialogs.Single().Text);
        // The RoyalShop style passes the answer on after the dialog, while the other two styles
        // call back with null. The Temple style also puts "エラー|" before the message.
        Assert.Equal(handedOn, result != null);
        Assert.Empty(Host.Loaded);
    }

    [Fact]
    public void An_unreachable_server_returns_to_the_title_without_a_result()
    {
        // No path is set here, unlike in the test above, so the error is not confined to the echo
        // request and the probe meets it as well. The routine then loads the title scene, shows no
        // dialog and still calls back, with null.
        server.Switches.ErrorCode = "200001";
        JsonObject? result = null;
        var ended = false;
        RunToEnd(RequestVariants.HttpCallWebApi(Echo, Fields(), ProbeStyle.ExchangePlace, r => (result, ended) = (r, true)));
        Assert.True(ended);
        Assert.Null(result);
        Assert.Equal(new[] { "Title" }, Host.Loaded);
        AssertLog(LogLevel.Error, "ERROR: Communication failed.");
        Assert.Empty(Host.Dialogs);
    }

    [Fact]
    public void A_forced_relogin_returns_to_the_title()
    {
        server.Switches.Relogin = true;
        JsonObject? result = null;
        RunToEnd(RequestVariants.HttpCallWebApi(Echo, Fields(), ProbeStyle.ExchangePlace, r => result = r));
        Assert.Null(result);
        Assert.Equal(new[] { "Title" }, Host.Loaded);
        AssertLog(LogLevel.Warning, "WARNING: Forced to exit.");
        // A forced relogin is acted on at once: the echo request is not followed by a probe.
        Assert.Equal(new[] { "/test/echo" }, Received);
    }
}
