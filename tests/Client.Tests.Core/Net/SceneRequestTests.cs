using Engine;
using net;
using Protocol;
using StandIn;

namespace NetTests;

/// <summary>The one ladder of the requests that scenes post by themselves, against the stand-in's echo route.</summary>
public sealed class SceneRequestTests : EngineFixture, IClassFixture<StandInFixture>
{
    private static readonly Route Echo = new((ProtocolNo)1000, "/test/echo");

    private readonly StandInServer server;
    private readonly Gate gate = new();
    private readonly List<string> rungs = [];

    public SceneRequestTests(StandInFixture fixture)
    {
        server = fixture.Server;
        server.Switches.Clear();
        Settings.Override(NetSettings.WebHost, server.BaseUrl);
        StaticState.Reset(typeof(RouteList));
    }

    /// <summary>
    /// The handlers share one list, so comparing it with a single name also proves that no second
    /// handler ran.
    /// </summary>
    private SceneRequest Ladder(string? answerKey = null) => new(Echo.Url, new OrderedDictionary<string, string> { ["word"] = "kotoba" }, 5f)
    {
        Gate = gate,
        AfterTimeOut = _ => rungs.Add("time-out"),
        Unreadable = _ => rungs.Add("unreadable"),
        AnswerKey = answerKey,
        ServerError = SceneRequest.Do(_ => rungs.Add("server error")),
        Relogin = _ => rungs.Add("relogin"),
        Success = SceneRequest.Do(a => rungs.Add(a.Json == null ? "answer without JSON" : "answer")),
        Other = _ => rungs.Add("other"),
    };

    private void Run(SceneRequest request)
    {
        var handle = Routines.StartRoutine(request.Send());
        StepUntil(() => !handle.IsRunning);
    }

    /// <summary>
    /// A message wins over a relogin when both are set. With the answer key "echo" that key decides
    /// instead: message 300 still gives "answer", and an empty answer, which lacks the key, falls
    /// to "other".
    /// </summary>
    [Theory]
    [InlineData("ok", null, "answer", "")]
    [InlineData("html", null, "answer without JSON", "")]
    [InlineData("status", null, "unreadable", "/test/echo 503 Service Unavailable")]
    [InlineData("broken", null, "unreadable", "/test/echo decipher error: FormatException")]
    [InlineData("message", null, "server error", "")]
    [InlineData("message and relogin", null, "server error", "")]
    [InlineData("relogin", null, "relogin", "")]
    [InlineData("message", "echo", "answer", "")]
    [InlineData("empty", "echo", "other", "")]
    public void Each_answer_takes_its_rung_and_the_gate_closes(string fault, string? answerKey, string rung, string logged)
    {
        var s = server.Switches;
        switch (fault)
        {
            case "html": s.Html = true; break;
            case "status": s.Status = 503; break;
            case "broken": s.BrokenBody = true; break;
            case "message": s.ErrorCode = "300"; break;
            case "message and relogin":
                s.ErrorCode = "300";
                s.Relogin = true;
                break;
            case "relogin": s.Relogin = true; break;
            case "empty": s.EmptyAnswer = true; break;
        }

        if (logged.Length > 0)
        {
            ExpectError(server.BaseUrl + logged);
        }

        Run(Ladder(answerKey));

        Assert.Equal([rung], rungs);
        Assert.Equal(["open", "close"], gate.Calls);
    }

    /// <summary>
    /// A test by key finds the null message and stops at "server error", relogin or not. A test by
    /// value passes over it, so the relogin switch then decides between "relogin" and "answer".
    /// </summary>
    [Theory]
    [InlineData(false, false, "server error")]
    [InlineData(true, false, "answer")]
    [InlineData(true, true, "relogin")]
    [InlineData(false, true, "server error")]
    public void A_null_message_is_a_server_error_only_where_message_is_tested_by_key(bool byValue, bool relogin, string rung)
    {
        server.Switches.NullMessage = true;
        server.Switches.Relogin = relogin;

        Run(Ladder() with { MessageByValue = byValue });

        Assert.Equal([rung], rungs);
        Assert.Equal(["open", "close"], gate.Calls);
    }

    [Fact]
    public void A_late_answer_is_a_time_out_logged_as_told()
    {
        server.Switches.Delay = TimeSpan.FromSeconds(3);
        ExpectError("late: " + Echo.Url);
        var handle = Routines.StartRoutine((Ladder() with { TimeOutLog = "late: {0}" }).Send());
        // The 6-second jump passes the request's 5-second limit while the 3-second delay still
        // holds the answer back.
        Driver.AdvanceClock(TimeSpan.FromSeconds(6));
        StepUntil(() => !handle.IsRunning);

        Assert.Equal(["time-out"], rungs);
        Assert.Equal(["open", "close"], gate.Calls);
    }

    [Theory]
    [InlineData("refused gate")]
    [InlineData("refused by the scene")]
    [InlineData("throwing handler")]
    public void Nothing_is_sent_past_a_refusal_and_a_throwing_handler_still_closes_the_gate(string test)
    {
        // The server's list runs on from test to test, so only its growth is compared.
        var before = server.Received.Count;
        gate.Refuse = test == "refused gate";
        var request = Ladder() with
        {
            Prepare = () => test != "refused by the scene",
            Success = SceneRequest.Do(_ => throw new InvalidOperationException("the handler broke")),
        };
        if (test == "throwing handler")
        {
            ExpectErrorContaining("the handler broke");
        }

        Run(request);

        Assert.Equal(test == "throwing handler" ? 1 : 0, server.Received.Count - before);
        // A refused gate needs no close; a refusal by Prepare comes after the opening, so the gate
        // must be closed again.
        Assert.Equal(test == "refused gate" ? ["open"] : ["open", "close"], gate.Calls);
    }

    private sealed class Gate : IRequestGate
    {
        public List<string> Calls { get; } = [];

        public bool Refuse { get; set; }

        /// <summary>
        /// The call is recorded even when refused, so a refused gate still leaves "open" in the
        /// list.
        /// </summary>
        public bool ShowNowLoading(Network.WaitType type)
        {
            Calls.Add("open");
            return !Refuse;
        }

        public void CloseNowLoading() => Calls.Add("close");
    }
}
