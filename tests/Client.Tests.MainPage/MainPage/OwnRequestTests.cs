using System.Collections;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.MainPage;

/// <summary>
/// How each request the main page posts by itself ends when the stand-in misbehaves on its route:
/// the error lines it writes, what the player is shown, and whether the game goes back to the
/// title (at once, or when the box is closed). The overlay is closed at the end of every one.
/// </summary>
public sealed class OwnRequestTests : StaticTest
{
    private const string ServerText = "その操作はできません。";
    /// <summary>
    /// Has to agree with the status code 500 that Misbehave sets for "status".
    /// </summary>
    private const string Status = "500 Internal Server Error";
    /// <summary>
    /// The exception's type name is part of the compared text, so a decode that fails with another
    /// exception type breaks these cases.
    /// </summary>
    private const string Broken = "decipher error: FormatException";
    private const string Maintenance = "ただいまメンテナンス中です。しばらくお待ちください。";

    // The lines a json_message decode writes for the code "300": the server's text, then the code's own.
    private static readonly string[] Decoded = [ServerText, "通信先でエラーが発生しました（コード300）。"];

    // The same for the maintenance code "200001", which sends the game back to the title at once.
    private static readonly string[] InMaintenance = [Maintenance, "メンテナンスを予定しています"];

    private readonly MainPageSceneFixture f;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so no row sees the switches or scene of
    /// another.
    /// </summary>
    public OwnRequestTests()
    {
        f = new MainPageSceneFixture(Logs);
    }

    /// <summary>
    /// The fixture was built on the base class's Logs, so it is disposed before the base.
    /// </summary>
    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looks the scene up on each call, so tests keep the result in a local before a request that
    /// may leave the page.
    /// </summary>
    private static MainPageScene Main => SceneManager.FindBehaviour<MainPageScene>()!;

    /// <summary>route, its path, the time limit, and how the test starts it.</summary>
    private static readonly Dictionary<string, (string Path, float Limit, Func<MainPageScene, IEnumerator> Start)> Routes = new()
    {
        ["my page"] = ("/mypage/get", MainPageScene.MyPageTimeLimit, m => m.SendMyPage_Get()),
        ["rename"] = ("/charactermaking/naming", MainPageScene.CharacterRequestTimeLimit, m => m.SendCharacterMaking_Naming(1, "新しい名前")),
        ["message page"] = ("/messagebox/get_message", MainPageScene.MessageTimeLimit, m => m.SendMessageboxGetMessagePage(1)),
        ["receive"] = ("/messagebox/get_item", MainPageScene.MessageTimeLimit, m => m.SendMessageboxGetItem("1")),
        ["scout list"] = ("/scout/listup", MainPageScene.ListupTimeLimit, m => m.SendScout_Listup()),
        ["rental change"] = ("/rentalunit/change", MainPageScene.ListupTimeLimit, m => m.SendRentalUnit_Change(1)),
        ["give up"] = ("/dungeon/giveup", MainPageScene.EndingTimeLimit, m => m.SendDungeon_Giveup(1)),
        ["continue"] = ("/dungeon/continue_start", MainPageScene.ContinueTimeLimit, m => m.SendDungeon_ContinueStart()),
        ["rescue"] = ("/dungeon/collection", MainPageScene.EndingTimeLimit, m => m.SendDungeon_Collection()),
        ["retry"] = ("/dungeon/retry", MainPageScene.EndingTimeLimit, m => m.SendDungeon_Retry()),
        ["quest inquiry"] = ("/questinquire/inquire", MainPageScene.QuestInquireTimeLimit, m => m.SendQuestInquire()),
        ["finish"] = ("/dungeon/finish", MainPageScene.DungeonFinishTimeLimit, m => m.SendDungeon_Finish("1")),
    };

    /// <summary>
    /// route, fault, the error lines in order ("{url}" the route's address), what is shown ("" for
    /// nothing), and where the game goes: "" stays, "now" back to the title at once, "ok" back to
    /// the title once the shown box is closed.
    /// </summary>
    public static TheoryData<string, string, string[], string, string> Cases()
    {
        var data = new TheoryData<string, string, string[], string, string>();
        // The defaults make a row with errors alone mean that no box is shown and the game stays
        // on the main page.
        void Add(string route, string fault, string[] errors, string shown = "", string title = "") => data.Add(route, fault, errors, shown, title);
        var box = MainPageScene.ConnectionErrorText;

        // The trailing space belongs to the expected line, because the log is compared exactly.
        Add("my page", "timeout", ["Session Timeout "]);
        Add("my page", "status", ["{url} : " + Status]);
        Add("my page", "broken", ["{url} : " + Broken]);
        // Expects one line for each key, in the order of MyPageKeys, so a key added there extends
        // this case by itself.
        Add("my page", "html", [.. MainPageScene.MyPageKeys.Select(k => k + " parse error")]);
        // Three lines are expected: the two of Decoded, then the server's text a second time.
        Add("my page", "message", [.. Decoded, ServerText], box, "ok");
        Add("my page", "maintenance", [.. InMaintenance, Maintenance], title: "now");
        // An empty list is a check too: the request must log no error at all.
        Add("my page", "relogin", [], title: "now");

        Add("rename", "timeout", ["Session Timeout "]);
        Add("rename", "status", ["{url} : " + Status]);
        Add("rename", "html", ["character_stack is not exists!"]);
        Add("rename", "message", [.. Decoded, ServerText], box, "ok");
        Add("rename", "maintenance", [.. InMaintenance, Maintenance], title: "now");
        Add("rename", "relogin", [], title: "now");

        // A box with no title argument means that closing it must leave the player on the main
        // page.
        Add("message page", "timeout", ["Session Timeout "], MainPageScene.MessageTimeoutText);
        Add("message page", "broken", ["{url} : " + Broken]);
        Add("message page", "html", ["other error"]);
        Add("message page", "message", [.. Decoded, ServerText], box, "ok");
        Add("message page", "maintenance", [.. InMaintenance, Maintenance], title: "now");
        Add("message page", "relogin", [], title: "now");

        // The message routes test "message" by its value: a null one is no server error.
        Add("message page", "null message", []);
        // A null message must not hide the relogin flag that comes in the same answer.
        Add("message page", "null message and relogin", [], title: "now");
        Add("receive", "null message and relogin", [], title: "now");

        Add("receive", "timeout", ["Session Timeout "]);
        Add("receive", "status", ["{url} : " + Status]);
        Add("receive", "html", ["other error"]);
        Add("receive", "message", [.. Decoded, ServerText], box, "ok");
        Add("receive", "maintenance", [.. InMaintenance, Maintenance], title: "now");

        Add("scout list", "timeout", ["Session Timeout "]);
        // From this route on, the address is followed by a space alone, while the routes above put
        // " : " after it.
        Add("scout list", "status", ["{url} " + Status]);
        // Here an HTML body ends without an error line and without a box.
        Add("scout list", "html", []);
        Add("scout list", "message", [.. Decoded, ServerText], box, "ok");
        Add("scout list", "maintenance", [.. InMaintenance, Maintenance], title: "now");
        Add("scout list", "relogin", [], title: "now");

        Add("rental change", "broken", ["{url} " + Broken]);
        Add("rental change", "html", ["rentalunit_change_result is not exists!"]);
        Add("rental change", "message", [.. Decoded, ServerText], box, "ok");
        Add("rental change", "maintenance", [.. InMaintenance, Maintenance], title: "now");

        Add("give up", "timeout", ["Session Timeout "]);
        Add("give up", "status", ["{url} " + Status]);
        Add("give up", "html", ["character_stack parse error", "storage_stacks parse error", "ticket_stacks parse error", "trn_party parse error"]);
        // This route logs the server's text once, without the two decode lines that most others
        // write first.
        Add("give up", "message", [ServerText], box, "ok");
        Add("give up", "relogin", [], title: "now");

        Add("continue", "timeout", ["Session Timeout "]);
        Add("continue", "broken", ["{url} " + Broken]);
        Add("continue", "html", ["dungeon_log is not exists!"]);
        Add("continue", "message", [.. Decoded, ServerText], box, "ok");
        Add("continue", "relogin", [], title: "now");

        Add("rescue", "status", ["{url} " + Status]);
        Add("rescue", "html", ["dungeon_result is not exists!"], MainPageScene.RescueFailedText);
        // Only the two decode lines are expected here; the server's text is not repeated after
        // them.
        Add("rescue", "message", Decoded, box, "ok");
        Add("rescue", "relogin", [], title: "now");

        Add("retry", "timeout", ["Session Timeout "]);
        Add("retry", "status", ["{url} " + Status]);
        Add("retry", "html", []);
        Add("retry", "message", [.. Decoded, ServerText], box, "ok");

        Add("quest inquiry", "timeout", ["Session Timeout "], MainPageScene.QuestInquireTimeOutText);
        Add("quest inquiry", "status", ["{url} " + Status]);
        // The server error is logged but not shown, and the game stays on the main page.
        Add("quest inquiry", "message", Decoded);

        Add("finish", "timeout", ["Session Timeout "], MainPageScene.StartTimeOutText);
        Add("finish", "status", ["{url} " + Status], MainPageScene.StartNoConnectionText);
        Add("finish", "html", ["dungeon_result is not exists!"], MainPageScene.StartNoConnectionText);
        // Shows its own text in place of the common connection error, yet closing it still leads
        // to the title.
        Add("finish", "message", [ServerText], MainPageScene.StartServerErrorText, "ok");
        Add("finish", "relogin", [], title: "now");

        return data;
    }

    /// <summary>
    /// Sets one fault, runs one request to its end and compares four results: the scene, the
    /// overlay, the box and the exact error lines.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_answer_ends_as_its_route_tells_with_the_overlay_closed(string route, string fault, string[] errors, string shown, string title)
    {
        var (path, limit, start) = Routes[route];
        var main = Main;
        // Several dungeon requests are started without a party argument, so the active party is
        // set beforehand.
        main.ActivePartyNo = MainPageSceneFixture.FirstParty();
        if (route is "continue" or "rescue")
        {
            DbFixture.Exec("update trn_party set status = 3;");
        }

        var url = Protocol.RouteList.GetRoute(ProtocolOf(path))!.Url;
        foreach (var line in errors)
        {
            ExpectError(line.Replace("{url}", url, StringComparison.Ordinal));
        }

        Misbehave(path, fault);
        // Drops whatever was logged while the page loaded, so the final comparison sees this
        // request's lines only.
        Logs.Clear();
        var handle = main.StartRoutine(InFrames(start(main)));
        if (fault == "timeout")
        {
            f.StepUntil(() => f.Server.Received.Contains(path));
            f.Driver.AdvanceClock(TimeSpan.FromSeconds(limit + 1));
        }

        f.StepUntil(() => !handle.IsRunning);
        f.Step(2);
        // Clears the fault so that requests made while the page settles get normal answers.
        f.Server.Switches.Clear();

        // A fault has to be handled inside the request; an exception that escapes the coroutine
        // would be kept here.
        Assert.Null(handle.Error);
        // Rows marked "ok" must still be on the main page at this point, since their box has not
        // been closed yet.
        Assert.Equal(title == "now" ? "Title" : MainPageScene.SceneName, SceneManager.ActiveScene.Name);
        // After "now" the main page has been left, so its overlay and box are checked only in the
        // other cases.
        if (title != "now")
        {
            Assert.False(main.DataLoading!.ActiveSelf);
            f.Settle();
            // No dialog is reported as null, so an empty expected text is turned into null before
            // comparing.
            Assert.Equal(shown.Length == 0 ? null : shown.Trim('\n'), Scenes.SceneFixture<MainPageScene>.DialogText());
            if (shown.Length > 0)
            {
                f.Driver.Click(Scenes.SceneFixture<MainPageScene>.Dialog.okButton!.Node);
                // Allows up to 60 frames for the change of scene. Where the game should stay, all
                // 60 pass and the scene must still be the main page.
                for (var i = 0; i < 60 && SceneManager.ActiveScene.Name == MainPageScene.SceneName; i++)
                {
                    f.Step(1);
                }

                Assert.Equal(title == "ok" ? "Title" : MainPageScene.SceneName, SceneManager.ActiveScene.Name);
            }
        }

        var logged = Logs.Texts(LogLevel.Error).ToList();
        // Compares order and number as well as text, so a missing, extra or swapped line fails and
        // the message prints what was logged.
        Assert.True(errors.Select(e => e.Replace("{url}", url, StringComparison.Ordinal)).SequenceEqual(logged), "errors logged:\n" + string.Join("\n", logged));
    }

    /// <summary>
    /// route, the table whose writes the device refuses as on a full disk, and a select over what
    /// the same answer wrote before it, which must be as it was: the answer is kept whole or not at all.
    /// </summary>
    public static TheoryData<string, string, string> StoreFailures() => new()
    {
        { "my page", "trn_player", "select gold || '|' || free_rg from trn_player;" },
        { "rename", "trn_character_stack", "select id || '|' || name from trn_character_stack order by id;" },
        { "receive", "trn_storage_stack", "select gold from trn_player;" },
        { "scout list", "scout_list_result", "select count(*) from scout_list_result;" },
        { "give up", "trn_party", "select id || '|' || status from trn_party order by id;" },
        { "continue", "local_dungeon_log_details", "select count(*) from local_dungeon_logs;" },
        { "rescue", "trn_player", "select id || '|' || status from trn_party order by id;" },
    };

    // The server has applied the request; the device's store of its answer fails.
    [Theory]
    [MemberData(nameof(StoreFailures))]
    public void A_store_that_fails_is_told_keeps_none_of_the_answer_and_its_box_returns_to_the_title(string route, string refused, string kept)
    {
        var main = Main;
        main.ActivePartyNo = MainPageSceneFixture.FirstParty();
        var path = Routes[route].Path;
        var start = Routes[route].Start;
        // Translates the device's local party number into the id under which the server holds the
        // party.
        var partyId = DbFixture.Column("select trn_party_id from local_parties where id = ?;", main.ActivePartyNo).Single()!;
        // Prepares state in which the server accepts the request, so that only the device's store
        // can fail. Rename and receive also replace the starter, because they must name the rows
        // seeded here.
        switch (route)
        {
            case "rename":
                // The character is put on both sides under id 501, so the server can rename it and
                // the device has an old name to keep.
                f.Server.Players.Put(f.LoginId, "trn_character_stack", new System.Text.Json.Nodes.JsonObject { ["id"] = 501, ["name"] = "アルト", ["level"] = 1 });
                DbFixture.Exec("insert into trn_character_stack (id, name, level) values (501, 'アルト', 1);");
                start = m => m.SendCharacterMaking_Naming(501, "新しい名前");
                break;
            case "receive":
                f.Server.SeedPlayer(f.LoginId, "messages");
                start = m => m.SendMessageboxGetItem("2");
                break;
            case "give up":
                // A give-up is taken only while the run is still under way on the server's clock.
                OnTheServer(partyId, StandIn.ExpeditionRoute.Adventure, "2099-01-01 00:00:00");
                break;
            case "continue" or "rescue":
                OnTheServer(partyId, StandIn.ExpeditionRoute.Annihilation);
                DbFixture.Exec("update trn_party set status = 3;");
                break;
        }

        // The triggers come after the seeding, which they would otherwise refuse. SQLite's
        // raise(fail) does not undo earlier changes, so the rollback checked below has to come
        // from the client. Each trigger covers one kind of write, hence three.
        foreach (var write in new[] { "insert", "update", "delete" })
        {
            DbFixture.Exec($"create trigger full_disk_{write} before {write} on {refused} begin select raise(fail, 'database or disk is full'); end;");
        }

        // Read after the preparation, so that any difference later comes from the request.
        var before = DbFixture.Column(kept);
        var asked = f.Server.Received.Count(p => p == path);
        ExpectErrorContaining("database or disk is full");
        var handle = main.StartRoutine(InFrames(start(main)));
        f.StepUntil(() => !handle.IsRunning);
        f.Settle();

        Assert.Null(handle.Error);
        // The request must reach the server exactly once; a failed store must not send it again.
        Assert.Equal(asked + 1, f.Server.Received.Count(p => p == path));
        Assert.Equal(net.RequestVariants.StoreFailedText, Scenes.SceneFixture<MainPageScene>.DialogText());
        // For "receive", for example, writes to trn_storage_stack are refused and the player's
        // gold must be unchanged.
        Assert.Equal(before, DbFixture.Column(kept));
        Assert.False(main.DataLoading!.ActiveSelf);
        f.Driver.Click(Scenes.SceneFixture<MainPageScene>.Dialog.okButton!.Node);
        for (var i = 0; i < 60 && SceneManager.ActiveScene.Name == MainPageScene.SceneName; i++)
        {
            f.Step(1);
        }

        Assert.Equal("Title", SceneManager.ActiveScene.Name);
    }

    /// <summary>The server's party <paramref name="partyId"/> out in the dungeon in <paramref name="status"/>, with its run's outcome and a continue ticket.</summary>
    private void OnTheServer(string partyId, long status, string? end = null)
    {
        var players = f.Server.Players;
        // Single throws when the server has no such party, or more than one, so a wrong id stops
        // the test here.
        var party = players.Rows(f.LoginId, "trn_party").Single(p => p["id"]!.ToString() == partyId);
        party["status"] = status;
        players.Put(f.LoginId, "trn_party", party);
        // The outcome row shares the party's id. Without an end argument its edate is null.
        players.Put(f.LoginId, StandIn.ExpeditionRoute.OutcomeTable, new System.Text.Json.Nodes.JsonObject
        {
            ["id"] = long.Parse(partyId, System.Globalization.CultureInfo.InvariantCulture),
            ["mst_dungeon_id"] = 3,
            ["sdate"] = "2025-04-02 01:00:00",
            ["steps"] = 3,
            ["entries"] = 4,
            ["members"] = new System.Text.Json.Nodes.JsonArray(),
            ["edate"] = end,
        });
        players.Put(f.LoginId, "trn_ticket_stack", new System.Text.Json.Nodes.JsonObject { ["id"] = 9201, ["mst_ticket_id"] = StandIn.ExpeditionRoute.ContinueTicketId, ["free_count"] = 1, ["charge_count"] = 0 });
    }

    // Starts the request in a frame, as a tap does: a scene loaded from outside a frame would be
    // replaced at once, under the running request.
    private static IEnumerator InFrames(IEnumerator request)
    {
        yield return null;
        yield return request;
    }

    /// <summary>
    /// Takes the first protocol whose address ends with the path and skips those without a route.
    /// First throws if none matches, so a mistyped path fails at once.
    /// </summary>
    private static Protocol.ProtocolNo ProtocolOf(string path) =>
        Enum.GetValues<Protocol.ProtocolNo>().First(no => Protocol.RouteList.GetRoute(no)?.Url.EndsWith(path, StringComparison.Ordinal) == true);

    /// <summary>
    /// Limits the fault to one path. A fault name that matches no case sets nothing further, and
    /// the route then answers normally.
    /// </summary>
    private void Misbehave(string path, string fault)
    {
        var s = f.Server.Switches;
        s.Path = path;
        switch (fault)
        {
            // The delay has to outlast the longest tested limit, or the answer could arrive before
            // the timeout.
            case "timeout": s.Delay = TimeSpan.FromSeconds(30); break;
            case "status": s.Status = 500; break;
            case "broken": s.BrokenBody = true; break;
            case "html": s.Html = true; break;
            case "message":
                s.ErrorCode = "300";
                s.ErrorText = ServerText;
                s.MessageOnly = true;
                break;
            case "relogin": s.Relogin = true; break;
            case "null message": s.NullMessage = true; break;
            case "null message and relogin":
                s.NullMessage = true;
                s.Relogin = true;
                break;
            case "maintenance": s.Maintenance(); break;
        }
    }
}
