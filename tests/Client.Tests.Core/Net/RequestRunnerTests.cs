using Engine;
using net;
using Protocol;

namespace NetTests;

/// <summary>The runner's sorting of answers, on a transfer double that answers at once or when told.</summary>
public sealed class RequestRunnerTests : EngineFixture
{
    private readonly List<(string Url, List<KeyValuePair<string, string>> Form, IReadOnlyDictionary<string, string> Headers)> sent = new();
    private readonly List<string> calls = new();
    private Func<HttpAnswer?> answer = () => null;
    private TaskCompletionSource<HttpAnswer?>? pending;
    private CancellationToken lastToken;

    public RequestRunnerTests()
    {
        FormPost.Send = (url, form, headers, token) =>
        {
            sent.Add((url, form.ToList(), headers));
            lastToken = token;
            return pending?.Task ?? Task.FromResult(answer());
        };
    }

    private RecordingScene Scene => Host.Scene!;

    private void AnswerJson(string json) =>
        answer = () => new HttpAnswer(sent[^1].Url, new[] { new KeyValuePair<string, string>("Content-Type", "application/json") }, AES.EncryptAES(json), null);

    private ComSetting Setting(CommunicationManager runner, bool data = true, bool view = true, bool dataResult = true)
    {
        var s = runner.GetComSetting()!;
        s.target = RouteList.GetRoute(ProtocolNo.MyPage_Get);
        s.post["mypage_request[page]"] = "1";
        if (data)
        {
            s.resultDataCallBack = r =>
            {
                calls.Add("data " + r.Contails("mypage"));
                return dataResult;
            };
        }

        if (view)
        {
            s.resultViewCallBack = ok => calls.Add("view " + ok);
        }

        return s;
    }

    [Fact]
    public void An_answer_ready_at_the_first_check_is_handled_inside_LoadStart()
    {
        AnswerJson("{\"mypage\":{}}");
        var runner = Runner;
        Assert.True(runner.LoadStart(Setting(runner, dataResult: false)));
        Assert.Equal(new[] { "data True", "view False" }, calls);
        Assert.False(Scene.LoadingOpen);
        AssertLog(LogLevel.Log, "[CommunicationManager]baseScene : SceneRoot");

        var (url, form, headers) = Assert.Single(sent);
        Assert.Equal(TestHost + "/mypage/get", url);
        Assert.Equal(new[] { "client_info[appli_version]", "client_info[device_id]", "client_info[token]", "mypage_request[page]" }, form.Select(f => f.Key));
        Assert.Equal(new[] { "1.1.1", "00000000-1111-2222-3333-444444444444", "", "1" }, form.Select(f => AES.DecryptAES(f.Value)));
        Assert.Equal(new Dictionary<string, string> { ["Cookie"] = "" }, headers);
    }

    [Fact]
    public void One_request_at_a_time_and_none_without_a_scene_controller()
    {
        pending = new();
        var runner = Runner;
        Assert.True(runner.LoadStart(Setting(runner)));
        Assert.False(runner.LoadStart(Setting(runner)));
        Assert.Single(sent);

        Driver.Step();
        Assert.True(Scene.LoadingOpen);
        Assert.Empty(calls);
        pending.SetResult(new HttpAnswer(sent[0].Url, new[] { new KeyValuePair<string, string>("Content-Type", "application/json") }, AES.EncryptAES("{}"), null));
        Driver.Step();
        Assert.Equal(new[] { "data False", "view True" }, calls);
        Assert.False(Scene.LoadingOpen);

        var detached = new CommunicationManager();
        Assert.False(detached.LoadStart(Setting(detached)));
        Assert.False(Scene.LoadingOpen);

        Host.Scene = null;
        var lone = Driver.Get("Runner").AddBehaviour<CommunicationManager>();
        Assert.Null(lone.GetComSetting());
        Assert.False(lone.LoadStart(new ComSetting { target = RouteList.GetRoute(ProtocolNo.MyPage_Get) }));
        Assert.Single(sent);
    }

    [Theory]
    [InlineData("{\"message\":\"plain text\",\"mypage\":{}}", "data True|view True", null)]
    [InlineData("{\"message\":{\"code\":\"1\",\"message\":\"再ログイン\"},\"relogin_flg\":\"1\"}", "", "1")]
    [InlineData("{\"message\":{\"code\":5}}", "data False|view True", null)]
    [InlineData("{\"message\":null,\"relogin_flg\":\"1\"}", "data False|view True", null)]
    [InlineData("{\"relogin_flg\":\"1\"}", "", null)]
    public void Message_is_checked_before_relogin(string json, string expected, string? dialogCode)
    {
        if (dialogCode != null)
        {
            // The error dialog logs the answer by its address and members.
            ExpectError(TestHost + "/mypage/get answer: message 1, relogin_flg");
        }
        
        AnswerJson(json);
        var runner = Runner;
        runner.LoadStart(Setting(runner));
        Assert.Equal(expected, string.Join("|", calls));
        Assert.Equal(dialogCode, Host.Dialogs.SingleOrDefault().Code);
        Assert.Equal(json == "{\"relogin_flg\":\"1\"}" ? new[] { "Title" } : Array.Empty<string>(), Host.Loaded);
        Assert.False(Scene.LoadingOpen);
    }

    [Theory]
    [InlineData(false, true, "view True")]
    [InlineData(true, false, "data True")]
    [InlineData(false, false, "")]
    public void Success_runs_the_callbacks_there_are(bool data, bool view, string expected)
    {
        AnswerJson("{\"mypage\":{}}");
        var runner = Runner;
        runner.LoadStart(Setting(runner, data, view));
        Assert.Equal(expected, string.Join("|", calls));
        Assert.Equal(!data && !view, Logs.Contains(LogLevel.Log, "no callback."));
    }

    [Theory]
    [InlineData(false, true, "data True|view False|chain", "")]
    [InlineData(true, true, "data True|view False", "通信に失敗しました。")]
    [InlineData(true, false, "data True|view True|chain", "")]
    public void An_answer_the_data_callback_did_not_take_is_told_when_the_setting_says_so(bool report, bool refused, string expected, string dialog)
    {
        if (dialog.Length > 0)
        {
            ExpectError(dialog);
        }

        AnswerJson("{\"mypage\":{}}");
        var runner = Runner;
        var s = Setting(runner, dataResult: !refused);
        s.reportUnappliedAnswer = report;
        s.consecutiveSetting = runner.GetComSetting()!;
        s.consecutiveSetting.target = RouteList.GetRoute(ProtocolNo.MyPage_Get);
        s.consecutiveSetting.resultViewCallBack = _ => calls.Add("chain");
        runner.LoadStart(s);
        if (dialog.Length > 0)
        {
            Assert.Equal(dialog, Assert.Single(Host.Dialogs).Text);
            Host.CloseDialog();
        }

        Assert.Empty(Host.Dialogs);
        Assert.Equal(expected, string.Join("|", calls));
        Assert.False(Scene.LoadingOpen);
    }

    [Fact]
    public void The_error_callback_decides_what_the_view_callback_gets()
    {
        ExpectError(TestHost + "/mypage/get answer: message 300");
        AnswerJson("{\"message\":{\"code\":\"300\",\"message\":\"できません\"}}");
        var runner = Runner;
        var s = Setting(runner);
        s.resultErrorCallBack = r =>
        {
            calls.Add("error " + (r != null));
            return true;
        };
        runner.LoadStart(s);
        Assert.Empty(calls);
        Host.CloseDialog();
        Assert.Equal(new[] { "error True", "view True" }, calls);
    }

    [Fact]
    public void Without_dialogs_errors_go_to_the_scene_and_no_callback_runs()
    {
        Host.HasDialogs = false;
        AnswerJson("{\"message\":{\"code\":\"300\",\"message\":\"できません\"}}");
        var runner = Runner;
        runner.LoadStart(Setting(runner));
        Assert.Single(Scene.ErrorAnswers);

        answer = () => new HttpAnswer(sent[^1].Url, Array.Empty<KeyValuePair<string, string>>(), string.Empty, "Connection refused");
        runner.LoadStart(Setting(runner));
        Assert.Equal(new[] { "通信に失敗しました。" }, Scene.Errors);
        AssertLog(LogLevel.Error, TestHost + "/mypage/get Connection refused");
        Assert.Empty(calls);
        Assert.False(Scene.LoadingOpen);
    }

    [Fact]
    public void A_throwing_callback_still_closes_the_overlay_and_a_chained_request_is_not_sent()
    {
        ExpectErrorContaining("System.InvalidOperationException: broken decoder");
        AnswerJson("{\"mypage\":{}}");
        var runner = Runner;
        var s = Setting(runner);
        s.resultDataCallBack = _ => throw new InvalidOperationException("broken decoder");
        s.consecutiveSetting = Setting(runner);
        runner.LoadStart(s);
        Assert.False(Scene.LoadingOpen);
        Assert.Single(sent);
        Assert.Contains(Logs.Texts(LogLevel.Error), t => t.Contains("broken decoder", StringComparison.Ordinal));

        Assert.True(runner.LoadStart(Setting(runner)));
    }

    // The line the runner logs for an answer names it: the address and the answer's members (an
    // error object by its code), never a stand-in text and never the members' values.
    [Theory]
    [InlineData("{\"message\":{\"code\":\"300\",\"message\":\"できません\"}}", true, "error", "/mypage/get answer: message 300")]
    [InlineData("{\"message\":{\"code\":\"300\",\"message\":\"できません\"},\"trn_player\":{\"gold\":\"5\"}}", true, "error", "/mypage/get answer: message 300, trn_player")]
    [InlineData("{\"mypage\":{\"token\":\"secret\"},\"not_read\":\"2\"}", false, "info", "/mypage/get answer: mypage, not_read")]
    public void The_log_names_the_answer_by_its_address_and_members(string json, bool closeDialog, string level, string expected)
    {
        var line = TestHost + expected;
        if (level == "error")
        {
            ExpectError(line);
        }

        AnswerJson(json);
        var runner = Runner;
        runner.LoadStart(Setting(runner, data: false, view: false));
        if (closeDialog)
        {
            Host.CloseDialog();
        }

        Assert.Contains(line, Logs.Texts(level == "error" ? LogLevel.Error : LogLevel.Log));
        Assert.DoesNotContain(Logs.Entries, e => e.Text == EncodedResponse.JsonBodyNotice || e.Text.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_scene_ends_the_request_closes_the_overlay_and_abandons_the_transfer()
    {
        pending = new();
        Runner.LoadStart(Setting(Runner));
        Driver.Step();
        Assert.True(Scene.LoadingOpen);

        Driver.LoadScene("Next", _ => { });
        Assert.False(Scene.LoadingOpen);
        Assert.True(lastToken.IsCancellationRequested);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_polled_request_reports_every_check_and_can_send_no_cookie_and_leave_the_answer_unread()
    {
        pending = new();
        var checks = new List<long>();
        var request = new FormRequest(TestHost + "/accessurl/get", new() { ["a"] = "1" }, 1f, sendCookie: false, readEnvelope: false, progress: checks.Add);
        var routine = Routines.StartRoutine(request.Run());
        Driver.Step();
        Driver.Step();
        byte[] body = [1, 2, 3];
        pending.SetResult(new HttpAnswer(sent[0].Url, [new("Set-Cookie", "PHPSESSID=s1")], body, null));
        Driver.Step();

        Assert.False(routine.IsRunning);
        Assert.Equal([1L, 2L, 3L], checks);
        Assert.Equal((true, false, null), (request.Ended, request.TimedOut, request.TransportError));
        Assert.Same(body, request.Answer!.Body);
        Assert.Null(request.Response);
        Assert.Empty(sent[0].Headers);
        Assert.Empty(Device.SetCookies);
    }
}
