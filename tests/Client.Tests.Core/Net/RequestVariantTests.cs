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
    private readonly int receivedBefore;

    public RequestVariantTests(StandInFixture fixture)
    {
        server = fixture.Server;
        server.Switches.Clear();
        receivedBefore = server.Received.Count;
        Settings.Override(NetSettings.WebHost, server.BaseUrl);
        StaticState.Reset(typeof(RouteList));
    }

    private IEnumerable<string> Received => server.Received.Skip(receivedBefore);

    // The timed-out request is still on its way; let it arrive so that a later test does not count it.
    private void WaitForArrival() =>
        Waits.Until("the timed-out request to reach the stand-in", () => Received.Any(), TimeSpan.FromSeconds(10));

    private void RunToEnd(System.Collections.IEnumerator routine)
    {
        var handle = Routines.StartRoutine(routine);
        StepUntil(() => !handle.IsRunning);
    }

    private static OrderedDictionary<string, string> Fields() => new() { ["word"] = "kotoba" };

    private static System.Collections.IEnumerator Call(Route route, IReadOnlyDictionary<string, string> fields, ProbeStyle style, Action<JsonObject?> done) =>
        RequestVariants.HttpCallWebApi(route, fields, style, null, r =>
        {
            done(r);
            return null;
        });

    [Theory]
    [InlineData("answer", "open|answered echo|step|close")]
    [InlineData("message", "open|answered null|step|close")]
    [InlineData("refused", "open")]
    public void The_call_holds_the_scene_gate_until_its_answer_has_been_handled(string test, string journal)
    {
        ExpectErrorsOfMessage(test);
        var steps = new List<string>();
        var gate = new Gate(steps) { Refuse = test == "refused" };
        System.Collections.IEnumerator Handled(JsonObject? answer)
        {
            steps.Add("answered " + (answer?.ContainsKey("echo") == true ? "echo" : "null"));
            yield return null;
            steps.Add("step");
        }

        RunToEnd(RequestVariants.HttpCallWebApi(Echo, Fields(), ProbeStyle.RoyalShop, gate, Handled));

        Assert.Equal(journal.Split('|'), steps);
        Assert.Equal(test == "refused" ? [] : new[] { "/test/echo" }.Concat(test == "message" ? ["/time/currentdatetime"] : []), Received);
    }

    private void ExpectErrorsOfMessage(string test)
    {
        if (test == "message")
        {
            server.Switches.Path = "/test/echo";
            server.Switches.ErrorCode = "300";
            server.Switches.ErrorText = "その品はありません。";
            ExpectError("その品はありません。");
            ExpectError("300");
        }
    }

    private sealed class Gate(List<string> steps) : IRequestGate
    {
        public bool Refuse { get; init; }

        public bool ShowNowLoading(Network.WaitType type)
        {
            steps.Add("open");
            return !Refuse;
        }

        public void CloseNowLoading() => steps.Add("close");
    }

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
        RunToEnd(Call(Echo, Fields(), ProbeStyle.Temple, r => result = r));
        Assert.True(result!.ContainsKey("echo"));
        Assert.Equal(new[] { "/test/echo" }, Received);
        Assert.Empty(Host.Dialogs);
    }

    [Theory]
    [InlineData("exchange", "その品はありません。", false)]
    [InlineData("temple", "エラー|その品はありません。", false)]
    [InlineData("shop", "その品はありません。", false)]
    public void A_server_message_is_probed_then_shown(string scene, string dialog, bool handedOn)
    {
        // The server's message is logged as its text and code.
        ExpectError("その品はありません。");
        ExpectError("300");
        server.Switches.Path = "/test/echo";
        server.Switches.ErrorCode = "300";
        server.Switches.ErrorText = "その品はありません。";
        var style = scene switch { "exchange" => ProbeStyle.ExchangePlace, "temple" => ProbeStyle.Temple, _ => ProbeStyle.RoyalShop };
        JsonObject? result = null;
        var ended = false;
        RunToEnd(Call(Echo, Fields(), style, r => (result, ended) = (r, true)));
        Assert.True(ended);
        Assert.Equal(new[] { "/test/echo", "/time/currentdatetime" }, Received);
        Assert.Equal(dialog, Host.Dialogs.Single().Text);
        Assert.Equal(handedOn, result != null);
        Assert.Empty(Host.Loaded);
    }

    [Fact]
    public void An_unreachable_server_returns_to_the_title_without_a_result()
    {
        server.Switches.ErrorCode = "300";
        ExpectErrorContaining("\"code\":\"300\"");
        JsonObject? result = null;
        var ended = false;
        RunToEnd(Call(Echo, Fields(), ProbeStyle.ExchangePlace, r => (result, ended) = (r, true)));
        Assert.True(ended);
        Assert.Null(result);
        Assert.Equal(new[] { "Title" }, Host.Loaded);
        AssertLog(LogLevel.Error, "ERROR: Communication failed.");
        Assert.Empty(Host.Dialogs);
    }

    [Theory]
    [InlineData("/test/echo")]
    [InlineData(null)]
    public void A_server_in_maintenance_sends_the_game_to_the_title_for_its_notice_without_a_probe(string? path)
    {
        server.Switches.Maintenance();
        server.Switches.Path = path;
        ExpectError(server.Switches.ErrorText);
        ExpectError("200001");
        JsonObject? result = null;
        var ended = false;
        RunToEnd(Call(Echo, Fields(), ProbeStyle.Temple, r => (result, ended) = (r, true)));
        Assert.True(ended);
        Assert.Null(result);
        Assert.Equal(["Title"], Host.Loaded);
        Assert.Equal(1, Host.MaintenanceReturns);
        Assert.Equal(["/test/echo"], Received);
        Assert.Empty(Host.Dialogs);
    }

    [Fact]
    public void A_forced_relogin_returns_to_the_title()
    {
        server.Switches.Relogin = true;
        JsonObject? result = null;
        RunToEnd(Call(Echo, Fields(), ProbeStyle.ExchangePlace, r => result = r));
        Assert.Null(result);
        Assert.Equal(new[] { "Title" }, Host.Loaded);
        AssertLog(LogLevel.Warning, "WARNING: Forced to exit.");
        Assert.Equal(new[] { "/test/echo" }, Received);
    }

    private static ProbeStyle StyleOf(string scene) => scene switch { "exchange" => ProbeStyle.ExchangePlace, "temple" => ProbeStyle.Temple, _ => ProbeStyle.RoyalShop };

    /// <summary>
    /// case, dialogs shown (in order, "" for none), back at the title, probe sent. An answer that
    /// did not come or could not be used shows the client's own connection-error text, never the
    /// transport's phrase.
    /// </summary>
    private static readonly (string Case, string Dialogs, bool Title, bool Probe)[] FailureCases =
    [
        ("html", "通信に失敗しました。", false, true),
        ("timeout", "通信に失敗しました。", false, true),
        ("transport error", "通信に失敗しました。", false, true),
        ("message, clean probe", "その品はありません。", false, true),
        ("message, failing probe", "", true, true),
        ("relogin_flg alone", "", true, false),
        ("error with message", "説明文|その品はありません。", false, true),
        ("error without description", "bad_request", false, true),
    ];

    public static TheoryData<string, string> FailureTable()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, _, _, _) in FailureCases)
        {
            foreach (var scene in new[] { "exchange", "temple", "shop" })
            {
                data.Add(name, scene);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FailureTable))]
    public void A_failed_call_shows_the_scene_style_dialog_or_returns_to_the_title_and_hands_nothing_on(string failure, string scene)
    {
        var expected = FailureCases.Single(c => c.Case == failure);
        var fields = Fields();
        server.Switches.Path = "/test/echo";
        switch (failure)
        {
            case "html":
                server.Switches.Html = true;
                break;
            case "timeout":
                server.Switches.Delay = TimeSpan.FromSeconds(5);
                break;
            case "transport error":
                server.Switches.Status = 500;
                break;
            case "message, failing probe":
                // The probe fails before the message is read: nothing of it is logged or shown.
                server.Switches.Path = null;
                server.Switches.ErrorCode = "300";
                server.Switches.ErrorText = "その品はありません。";
                break;
            case "message, clean probe":
            case "error with message":
                server.Switches.ErrorCode = "300";
                server.Switches.ErrorText = "その品はありません。";
                ExpectError("その品はありません。");
                ExpectError("300");
                break;
            case "relogin_flg alone":
                server.Switches.Relogin = true;
                break;
        }

        if (failure.StartsWith("error", StringComparison.Ordinal))
        {
            fields["answer[error]"] = "bad_request";
            if (failure == "error with message")
            {
                fields["answer[error_description]"] = "説明文";
            }
        }

        var style = StyleOf(scene);
        JsonObject? result = null;
        var ended = false;
        var handle = Routines.StartRoutine(Call(Echo, fields, style, r => (result, ended) = (r, true)));
        if (failure == "timeout")
        {
            Driver.AdvanceClock(TimeSpan.FromSeconds(RequestVariants.ProbedSceneLimit + 1));
        }

        StepUntil(() => !handle.IsRunning);
        Assert.True(ended);
        Assert.Null(result);
        var title = style.DialogTitle == null ? string.Empty : style.DialogTitle + "|";
        var dialogs = expected.Dialogs.Length == 0 ? [] : expected.Dialogs.Split('|').Select(d => title + d).ToArray();
        Assert.Equal(dialogs, Host.Dialogs.Select(d => d.Text));
        Assert.Equal(expected.Title ? new[] { "Title" } : [], Host.Loaded);
        Assert.Equal(expected.Probe, Received.Contains("/time/currentdatetime"));

        // Only the exchange place writes the two log lines, the second the answer it gave up on.
        var unreachable = expected.Title && expected.Probe;
        if (scene == "exchange" && unreachable)
        {
            AssertLog(LogLevel.Error, "ERROR: Communication failed.");
            ExpectErrorContaining("\"message\":{\"code\":\"300\",\"message\":\"その品はありません。\"}}");
        }
        else
        {
            Assert.False(Logs.Contains(LogLevel.Error, "ERROR: Communication failed."));
        }

        if (scene == "exchange" && failure == "relogin_flg alone")
        {
            AssertLog(LogLevel.Warning, "WARNING: Forced to exit.");
            AssertLog(LogLevel.Warning, "{\"relogin_flg\":\"1\"}");
        }
        else
        {
            Assert.False(Logs.Contains(LogLevel.Warning, "WARNING: Forced to exit."));
        }

        if (failure == "timeout")
        {
            WaitForArrival();
        }
    }
}
