using Engine;
using net;
using Protocol;
using StandIn;

namespace NetTests;

/// <summary>One stand-in on an ephemeral loopback port, with the tests' cipher settings.</summary>
public sealed class StandInFixture : IAsyncLifetime
{
    public StandInServer Server { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Server = await StandInServer.StartAsync(new StandInOptions { AesKey = NetFixture.TestKey, AesIv = NetFixture.TestIv });

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>The request runner against the stand-in on 127.0.0.1.</summary>
public sealed class StandInRequestTests : EngineFixture, IClassFixture<StandInFixture>
{
    private static readonly Route Echo = new((ProtocolNo)1000, "/test/echo");

    private readonly StandInServer server;
    private readonly List<string> calls = new();
    /// <summary>
    /// The server keeps its received paths across the class's tests; this count marks where the
    /// current test's own begin.
    /// </summary>
    private readonly int receivedBefore;

    public StandInRequestTests(StandInFixture fixture)
    {
        server = fixture.Server;
        server.Switches.Clear();
        receivedBefore = server.Received.Count;
        Settings.Override(NetSettings.WebHost, server.BaseUrl);
        StaticState.Reset(typeof(RouteList));
        // Joined so that the driver's clock waits for a transfer under way; otherwise fast frames
        // could use up the time limit before a real answer arrives.
        StandInClock.Join(Driver.Clock, server);
    }

    private RecordingScene Scene => Host.Scene!;

    private IEnumerable<string> Received => server.Received.Skip(receivedBefore);

    // The timed-out request is still on its way; let it arrive so that a later test does not count it.
    private void WaitForArrival() =>
        Waits.Until("the timed-out request to reach the stand-in", () => Received.Any(), TimeSpan.FromSeconds(10));

    /// <summary>
    /// The data callback returns whether the answer holds the key, and that result is what the view
    /// callback is given. The overlay state is recorded too, to show that the data callback runs
    /// while the overlay is still up.
    /// </summary>
    private ComSetting Setting(Route route, string key)
    {
        var s = Runner.GetComSetting()!;
        s.target = route;
        s.resultDataCallBack = r =>
        {
            calls.Add($"data {route.path} {r.Contails(key)} overlay={Scene.LoadingOpen}");
            return r.Contails(key);
        };
        s.resultViewCallBack = ok => calls.Add("view " + ok);
        return s;
    }

    /// <summary>Steps frames until the request has closed the overlay.</summary>
    private void RunToEnd() => StepUntil(() => !Scene.LoadingOpen);

    [Fact]
    public void A_request_reaches_the_data_and_view_callbacks_with_its_fields_and_cookie()
    {
        Device.CookieHeader = "PHPSESSID=old;";
        var s = Setting(Echo, "echo");
        s.post["player_name_update_request[soul_name]"] = "ゆうしゃ 一号";
        EncodedResponse? answer = null;
        // This replaces the recording callback from Setting, so calls holds the view line alone.
        s.resultDataCallBack = r =>
        {
            answer = r;
            return true;
        };
        Assert.True(Runner.LoadStart(s));
        RunToEnd();

        Assert.Equal(new[] { "view True" }, calls);
        var echo = answer!.Json!["echo"]!.AsObject();
        // The echo shows the fields in the order they were sent: the client's own first, then the
        // one this test posted, with its Japanese text and space intact.
        Assert.Equal(
            new[] { "client_info[appli_version]=1.1.1", "client_info[device_id]=00000000-1111-2222-3333-444444444444", "client_info[token]=", "player_name_update_request[soul_name]=ゆうしゃ 一号" },
            echo.Select(kv => kv.Key + "=" + kv.Value!.GetValue<string>()));
        Assert.Equal("PHPSESSID=old;", answer.Json["cookie"]!.GetValue<string>());
        // The cookie's path attribute is kept as an entry of its own beside the session id.
        Assert.Equal(new[] { "PHPSESSID", "path" }, Device.SetCookies.Select(c => c.Key));
    }

    [Fact]
    public void The_access_url_answer_replaces_the_hosts()
    {
        var port = new Uri(server.BaseUrl).Port;
        // "localhost" reaches the same server but differs in text from its base URL, so the later
        // comparison with BaseUrl can only hold if the answer's hosts have replaced these.
        RouteList.SetUrl($"http://localhost:{port}", $"http://localhost:{port}", null);
        var s = Setting(RouteList.GetRoute(ProtocolNo.Debug_AccessUrl_Get)!, "access_url");
        s.resultDataCallBack = r =>
        {
            var access = r.Json!["access_url"]!;
            RouteList.SetUrl(access["web"]!.GetValue<string>(), access["game"]!.GetValue<string>(), access["store"]!.GetValue<string>());
            return true;
        };
        Runner.LoadStart(s);
        RunToEnd();
        Assert.Equal(server.BaseUrl + "/mypage/get", RouteList.GetRoute(ProtocolNo.MyPage_Get)!.Url);
        Assert.Equal(server.BaseUrl + "/dungeon/start", RouteList.GetRoute(ProtocolNo.Dungeon_Start)!.GameUrl);
        Assert.Null(RouteList.StoreURL);
    }

    [Fact]
    public void A_request_times_out_after_the_limit_and_the_view_gets_false()
    {
        ExpectError("通信に失敗しました。");
        server.Switches.Delay = TimeSpan.FromSeconds(5);
        Runner.LoadStart(Setting(Echo, "echo"));
        // The jump stops 0.1 seconds short of the limit: the next step must leave the overlay up,
        // and the one after it must end the request.
        Driver.AdvanceClock(TimeSpan.FromSeconds(CommunicationManager.DEF_TIME_OUT - 0.1));
        Driver.Step();
        Assert.True(Scene.LoadingOpen);
        Assert.Empty(Host.Dialogs);

        Driver.Step();
        Assert.False(Scene.LoadingOpen);
        AssertLog(LogLevel.Error, "Session Timeout ");
        Assert.Equal("通信に失敗しました。", Host.Dialogs.Single().Text);
        Host.CloseDialog();
        Assert.Equal(new[] { "view False" }, calls);
        WaitForArrival();
    }

    /// <summary>
    /// A machine too slow for the frames: every transfer spends <paramref name="slowSeconds"/> of
    /// real time before it is posted, while 0.1-second frames go by in a few milliseconds each, so
    /// that the request's 15 seconds pass on the driver's clock long before the answer comes, unless
    /// the clock waits for the answer. A delay the stand-in is told to make still runs the limit out.
    /// </summary>
    [Theory]
    [InlineData(6.0, 0, "", "data /test/echo True overlay=True|view True")]
    [InlineData(0.0, 60, "通信に失敗しました。", "view False")]
    public void A_request_s_limit_runs_out_on_a_delay_the_stand_in_makes_and_never_on_a_slow_machine(double slowSeconds, int delaySeconds, string dialog, string outcome)
    {
        if (delaySeconds > 0)
        {
            ExpectError(dialog);
            ExpectError("Session Timeout ");
        }

        server.Switches.Delay = TimeSpan.FromSeconds(delaySeconds);
        // The current sender is kept in a local for the wrapper to call; reading FormPost.Send
        // inside the wrapper would make it call itself.
        var post = FormPost.Send;
        FormPost.Send = async (url, form, headers, token) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(slowSeconds), token);
            return await post(url, form, headers, token);
        };

        // Joined again, so that the clock waits for the slow transfer as a whole.
        StandInClock.Join(Driver.Clock, server);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Runner.LoadStart(Setting(Echo, "echo"));
        RunToEnd();

        // The bound is 30 seconds for the slow transfer and 60 / 2 + 30 = 60 for the delayed one,
        // so a request that sat out its 60-second delay would fail here.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(delaySeconds / 2.0 + 30), $"{watch.Elapsed.TotalSeconds:0.#} s real: the limit waited for the delay");
        // With no dialog the concatenation is an empty string, which is what the slow-machine row
        // expects.
        Assert.Equal(dialog, string.Concat(Host.Dialogs.Select(d => d.Text)));
        if (Host.Dialogs.Count > 0)
        {
            Host.CloseDialog();
        }

        Assert.Equal(outcome.Split('|'), calls);
        WaitForArrival();
    }

    [Fact]
    public void A_server_message_shows_the_error_dialog_and_the_view_gets_false()
    {
        // The error answer is logged by its address and members.
        ExpectError(server.BaseUrl + "/test/echo answer: echo, cookie, message 300");
        server.Switches.ErrorCode = "300";
        server.Switches.ErrorText = "その操作はできません。";
        Runner.LoadStart(Setting(Echo, "echo"));
        RunToEnd();
        var dialog = Host.Dialogs.Single();
        Assert.Equal(("その操作はできません。", "300"), (dialog.Text, dialog.Code));
        // A server message keeps the answer from the data callback, and the view hears nothing
        // until the dialog is closed.
        Assert.Empty(calls);
        Host.CloseDialog();
        Assert.Equal(new[] { "view False" }, calls);
    }

    /// <summary>
    /// Code 240 is in the request's disableErrorCode list, so the answer goes to the data callback
    /// as usual and no dialog opens.
    /// </summary>
    [Fact]
    public void A_listed_error_code_passes_as_success()
    {
        server.Switches.ErrorCode = "240";
        var s = Setting(Echo, "echo");
        s.disableErrorCode = new[] { "220", "240" };
        Runner.LoadStart(s);
        RunToEnd();
        Assert.Empty(Host.Dialogs);
        Assert.Equal(new[] { "data /test/echo True overlay=True", "view True" }, calls);
    }

    /// <summary>
    /// A relogin loads the title scene and ends the request without running either callback.
    /// </summary>
    [Fact]
    public void A_forced_relogin_returns_to_the_title()
    {
        server.Switches.Relogin = true;
        Runner.LoadStart(Setting(Echo, "echo"));
        RunToEnd();
        Assert.Equal(new[] { "Title" }, Host.Loaded);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_chained_request_runs_after_the_first_inside_the_same_overlay()
    {
        var first = Setting(Echo, "echo");
        first.consecutiveSetting = Setting(RouteList.GetRoute(ProtocolNo.Time_CurrentDateTime)!, "current_datetime");
        Runner.LoadStart(first);
        // The overlay stays up between the two requests, so waiting for it to close covers both.
        RunToEnd();
        Assert.Equal(new[] { "/test/echo", "/time/currentdatetime" }, Received);
        Assert.Equal(new[] { "data /test/echo True overlay=True", "view True", "data /time/currentdatetime True overlay=True", "view True" }, calls);
        Assert.Equal(1, Scene.Opened);
    }

    [Fact]
    public void A_chained_request_is_not_sent_after_a_failed_first()
    {
        ExpectError(server.BaseUrl + "/test/echo answer: echo, cookie, message 300");
        server.Switches.ErrorCode = "300";
        var first = Setting(Echo, "echo");
        first.consecutiveSetting = Setting(RouteList.GetRoute(ProtocolNo.Time_CurrentDateTime)!, "current_datetime");
        Runner.LoadStart(first);
        RunToEnd();
        // The server's list is checked rather than the callbacks, as it would show a second
        // request even if its answer were dropped.
        Assert.Equal(new[] { "/test/echo" }, Received);
    }

    [Fact]
    public void An_undecipherable_body_is_a_connection_error()
    {
        ExpectErrorContaining("/test/echo decipher error: FormatException");
        ExpectError("通信に失敗しました。");
        server.Switches.BrokenBody = true;
        Runner.LoadStart(Setting(Echo, "echo"));
        RunToEnd();
        // The announced text may stand anywhere in the log line; this also requires the line to
        // begin with the full address.
        Assert.Contains(Logs.Texts(LogLevel.Error), t => t.StartsWith(server.BaseUrl + "/test/echo decipher error", StringComparison.Ordinal));
        Host.CloseDialog();
        Assert.Equal(new[] { "view False" }, calls);
    }

    /// <summary>
    /// An HTML page is a delivered answer, not a connection error: the data callback runs, misses
    /// its key and returns false, and no dialog has to be closed before the view is told.
    /// </summary>
    [Fact]
    public void An_html_answer_holds_no_key_so_the_decoder_reports_failure()
    {
        server.Switches.Html = true;
        Runner.LoadStart(Setting(Echo, "echo"));
        RunToEnd();
        Assert.Equal(new[] { "data /test/echo False overlay=True", "view False" }, calls);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        ExpectErrorContaining("http://127.0.0.1:1/mypage/get Connection refused");
        ExpectError("通信に失敗しました。");
        Settings.Override(NetSettings.WebHost, "http://127.0.0.1:1");
        StaticState.Reset(typeof(RouteList));
        Runner.LoadStart(Setting(RouteList.GetRoute(ProtocolNo.MyPage_Get)!, "mypage"));
        RunToEnd();
        Host.CloseDialog();
        Assert.Equal(new[] { "view False" }, calls);
    }
}
