using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;
using net;
using Protocol;
using StandIn;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>The dungeon start's double with what the finish adds.</summary>
internal sealed class FinishSceneDouble : ExpeditionSceneDouble, Scene.MainPage.IDungeonFinishScene
{
    /// <summary>
    /// The callbacks only add a word to the list shared with the base double. Tests compare that
    /// list for order, so a renamed word or a changed sequence breaks them.
    /// </summary>
    public void DungeonFinishEnded() => Calls.Add("ended");

    public void ShowDungeonResultWindow() => Calls.Add("result");

    public void DungeonFinishApplied() => Calls.Add("applied");
}

/// <summary>A returned party's finish against the stand-in: the result stored, old logs trimmed, the party's state refreshed.</summary>
public sealed class DungeonFinishTests : StandInPartyTest
{
    private readonly FinishSceneDouble scene = new();

    public DungeonFinishTests()
        : base("login-finish", "FinishTest", 0.01f, 1)
    {
        Logs.ExpectRowCount(0);
        // The player starts with 100 gold on the server. The test of repeated finishes adds the
        // run's gold to this number.
        Server.Players.Put(LoginId, "trn_player", new JsonObject { ["soul_id"] = "S1", ["gold"] = 100 });
        DbFixture.Exec("update local_parties set mst_dungeon_id = 3, times = 1, target_floor_num = 0 where id = 1;");
    }

    /// <summary>
    /// Starts the routine and steps the driver until the loading display is closed, which is how
    /// the end of a request is recognised. A routine that left it open would run into the time
    /// limit given here.
    /// </summary>
    private void Run(System.Collections.IEnumerator routine)
    {
        Host.StartRoutine(routine);
        Driver.StepUntil("the request to end", () => !scene.LoadingOpen, TimeSpan.FromSeconds(20), TimeSpan.FromMilliseconds(5));
    }

    /// <summary>Five finished logs of party 1 with two entries and a line each, then the party sent on a sixth.</summary>
    private void FiveOldLogsAndAStart()
    {
        // The old logs carry a rank and a reason, which marks them as finished. Each has rows in
        // both child tables, so trimming can be seen in either.
        for (var i = 1; i <= 5; i++)
        {
            DbFixture.Exec("insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, ddate, logSeconds, result_rank, reason_no) values (?, 1, 3, '2025-01-01 00:00:00', '2025-01-01 00:10:00', '2025-01-01 00:10:00', 20, 'S', 1);", i);
            DbFixture.Exec("insert into local_dungeon_log_details (local_dungeon_log_id, logNo, title, detailType, time) values (?, 1, 'a', 1, 0), (?, 2, 'b', 15, 0);", i, i);
            DbFixture.Exec("insert into local_dungeon_log_tx4 (local_dungeon_log_id, logNo, tx4_no, mst_dungeon_log_text_id) values (?, 1, 1, 100001);", i);
        }

        // The start stores its own log, which gets id 6 after the five old ones. The tests look
        // for the finish's marks on that id.
        Run(MainPageScene.SendDungeon_Start(scene, 1));
        Assert.Contains("started", scene.Calls);
        // Forgets the words of the departure, so the tests can compare the finish's calls as a
        // complete list.
        scene.Calls.Clear();
    }

    [Fact]
    public void The_time_book_a_run_carries_is_used_up_on_the_stand_in_and_the_device_when_the_run_ends()
    {
        // The same stack of two books is put on the server and, in the next statement, on the
        // device, because the test follows the count on both sides.
        Server.Players.Put(LoginId, "trn_storage_stack", new JsonObject { ["id"] = 9101, ["mst_storage_id"] = MainPageScene.TimeShortBookId, ["kind"] = 4, ["count"] = 2 });
        DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count) values (9101, ?, 4, 2);", MainPageScene.TimeShortBookId);
        string? Held() => Server.Players.Rows(LoginId, "trn_storage_stack").Where(r => r["id"]?.ToString() == "9101").Select(r => r["count"]!.ToString()).SingleOrDefault();

        // Two shortened runs, one after the other: a copy less after each, the stack gone with its last.
        foreach (var left in new[] { "1", null })
        {
            // The book is put into the slot before each departure, so the second run is shortened
            // as well and uses the last copy.
            DbFixture.Exec("update local_party_items set storage_stack_id = 9101 where local_party_id = 1 and position = 0;");
            Run(MainPageScene.SendDungeon_Start(scene, 1));
            Assert.Contains("started", scene.Calls);
            var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single();
            // The steps stored at departure must equal the plan with the book, which proves that
            // the run was shortened and the book not merely used up.
            Assert.Equal(global::StandIn.Expedition.PlannedSteps(10, 1, 4, timeBook: true), long.Parse(outcome["steps"]!.ToString(), CultureInfo.InvariantCulture));
            scene.Calls.Clear();
            // The run's time has to pass before the finish is sent.
            PassTheRun();
            Run(MainPageScene.SendDungeon_Finish(scene, "1"));
            Assert.Contains("applied", scene.Calls);
            scene.Calls.Clear();

            Assert.Equal(left, Held());
            // On the device, too, the row must disappear with the last copy and not stay with a
            // count of zero.
            Assert.Equal(left == null ? [] : [left], Rows("select count from trn_storage_stack where id = 9101;"));
        }
    }

    [Fact]
    public void A_finish_marks_the_newest_log_trims_all_but_four_logs_and_applies_the_players_data()
    {
        FiveOldLogsAndAStart();
        var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single();
        // Values that differ from what the finish must leave behind: afterwards policy and search
        // value are both expected to be 1.
        DbFixture.Exec("update local_parties set mst_search_policy_id = 9, search_value = 5 where id = 1;");

        // One potion left, carried in slots 3 and 7: the later slot gives it up.
        DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count) values (9999, 401, 4, 1);");
        DbFixture.Exec("update local_party_items set storage_stack_id = 9999 where local_party_id = 1 and position in (3, 7);");

        PassTheRun();

        Run(MainPageScene.SendDungeon_Finish(scene, "1"));

        // The whole sequence counts: the result is shown and applied while the loading display is
        // open, and the end is reported after it has closed.
        Assert.Equal(["loading Loading", "result", "upper", "applied", "close", "ended"], scene.Calls);
        // All six log rows remain, and only the sixth gains a rank and a reason. Trimming removes
        // the child rows of older logs, not the logs.
        Assert.Equal(
            ["1|S|1", "2|S|1", "3|S|1", "4|S|1", "5|S|1", "6|" + outcome["result_rank"]!.GetValue<string>() + "|1"],
            Rows("select id, result_rank, reason_no from local_dungeon_logs order by id;"));
        // The four newest logs, 3 to 6, keep their entries; those of 1 and 2 are gone.
        Assert.Equal(["3", "4", "5", "6"], Rows("select distinct local_dungeon_log_id from local_dungeon_log_details order by 1;"));
        // Log 6 is left out because its lines come from the run itself. The old logs had one line
        // each, so 3, 4 and 5 are what trimming leaves of them.
        Assert.Equal(["3", "4", "5"], Rows("select distinct local_dungeon_log_id from local_dungeon_log_tx4 where local_dungeon_log_id < 6 order by 1;"));
        Assert.Equal(["1|1"], Rows("select mst_search_policy_id, search_value from local_parties where id = 1;"));
        Assert.Equal(["3|9999", "7|0"], Rows("select position, storage_stack_id from local_party_items where local_party_id = 1 and position in (3, 7) order by position;"));

        // The player's data as the server now holds it, and the last result taken in.
        Assert.Equal(["1"], Rows("select status from trn_party where id = 1;"));
        var members = outcome["members"]!.AsArray().Select(m => m!["trn_character_stack_id"]!.GetValue<string>() + "|" + m["level"]!.GetValue<string>() + "|" + m["exe"]!.GetValue<string>()).ToList();
        Assert.Equal(members, Rows("select id, level, exe from trn_character_stack where id in (101, 102) order by id;"));
        Assert.Equal((outcome["result_rank"]!.GetValue<string>(), DungeonManager.ResultData.ReasonType.Complete), (DungeonManager.LastResultData.Rank, DungeonManager.LastResultData.Reason));
        Assert.Equal(outcome["sum_gold"]!.GetValue<string>(), DungeonManager.LastResultData.Gold.ToString(CultureInfo.InvariantCulture));
        Assert.Single(Rows("select party_id from dungeon_result_data;"));
    }

    [Fact]
    public void A_run_whose_log_never_reached_the_device_is_told_by_the_results_own_lines()
    {
        // The server sends the party out, but its answer lacks the log: the device stores none.
        Server.Switches.Path = ExpeditionRoute.StartPath;
        // The drop applies to the start's path. The server still sends the party out, so an
        // outcome exists although the device has no log of the run.
        Server.Switches.Drop = "dungeon_log";
        ExpectError("other error");
        Run(MainPageScene.SendDungeon_Start(scene, 1));
        Server.Switches.Clear();
        Assert.Empty(Rows("select id from local_dungeon_logs;"));
        var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single();

        scene.Calls.Clear();
        PassTheRun();
        Run(MainPageScene.SendDungeon_Finish(scene, "1"));
        Assert.Contains("result", scene.Calls);

        // With no log on the device, the text has to be built from the stored result. The checks
        // below look for its gold, its rank and each dropped item on a line of its own.
        Assert.True(DungeonManager.AddDungeonClearResultData(1));
        var last = DungeonManager.LastResultData;
        var gold = outcome["sum_gold"]!.GetValue<string>();
        Assert.Equal(gold, last.Gold.ToString(CultureInfo.InvariantCulture));
        Assert.Contains(gold + "Gを持ち帰った。", last.ResultText, StringComparison.Ordinal);
        Assert.Contains("探索の評価は" + outcome["result_rank"]!.GetValue<string>() + "だった。", last.ResultText, StringComparison.Ordinal);
        foreach (var drop in last.DropItemString.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains(drop + "\n", last.ResultText, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(null, "1", true, "null|1")]
    [InlineData("A", "1", false, "A|1")]
    public void A_result_without_a_rank_stores_null_and_a_single_object_trims_nothing(string? rank, string reason, bool asArray, string marked)
    {
        // Six logs, of which the update below finishes the first five. The sixth is the newest and
        // still open, so the mark is expected there.
        for (var i = 1; i <= 6; i++)
        {
            DbFixture.Exec("insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (?, 1, 3, '2025-01-01 00:00:00', '2025-01-01 00:10:00', 20);", i);
            DbFixture.Exec("insert into local_dungeon_log_details (local_dungeon_log_id, logNo, title, detailType, time) values (?, 1, 'a', 1, 0);", i);
        }

        DbFixture.Exec("update local_dungeon_logs set result_rank = 'S', reason_no = 1 where id < 6;");
        var element = new JsonObject
        {
            ["trn_party"] = new JsonObject { ["id"] = "1" },
            ["result_data"] = new JsonObject { ["result_rank"] = rank, ["reason_no"] = reason },
        };
        // The same result is passed once inside an array and once as a bare object. Both mark the
        // log and make the same scene calls, but only the array leads to trimming.
        MainPageScene.StoreDungeonResult(scene, asArray ? new JsonArray(element) : element, "1");

        // SQLite's || gives NULL if either side is NULL, so a missing rank is turned into the word
        // null first to stay visible.
        Assert.Equal(marked, Rows("select ifnull(result_rank, 'null') || '|' || reason_no from local_dungeon_logs where id = 6;").Single());
        // One entry was stored for each log: an array leaves the entries of four logs, a bare
        // object those of all six.
        Assert.Equal(asArray ? 4 : 6, Rows("select distinct local_dungeon_log_id from local_dungeon_log_details;").Count);
        Assert.Equal(["result", "upper", "applied"], scene.Calls);
    }

    [Fact]
    public void An_annihilation_marks_the_reason_only_and_shows_the_rescue_message()
    {
        DbFixture.Exec("insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (1, 1, 3, '2025-01-01 00:00:00', '2025-01-01 00:10:00', 20);");
        // Here the reason sits one level deeper, under "result", and there is no rank. The store
        // must find it there, and the log's rank stays NULL.
        var element = new JsonObject { ["result_data"] = new JsonObject { ["result"] = new JsonObject { ["reason_no"] = "2" } } };
        MainPageScene.StoreDungeonResult(scene, new JsonArray(element), "1");
        Assert.Equal(["null|2"], Rows("select ifnull(result_rank, 'null') || '|' || reason_no from local_dungeon_logs;"));
        // The rescue message takes the place of the result window; the rest of the sequence is the
        // same as after an ordinary return.
        Assert.Equal(["dialog " + MainPageScene.AnnihilationText, "upper", "applied"], scene.Calls);
    }

    [Theory]
    [InlineData("stored", true)]
    [InlineData("server_message", false)]
    [InlineData("relogin", false)]
    [InlineData("no_result", false)]
    public void The_finish_ends_as_a_success_only_once_its_result_is_stored(string answer, bool ended)
    {
        // The departure must succeed before the switches are set, because they are not limited to
        // one path here. The case "stored" sets none of them.
        FiveOldLogsAndAStart();
        switch (answer)
        {
            case "server_message":
                Server.Switches.ErrorCode = "1051";
                Server.Switches.MessageOnly = true;
                ExpectError(Server.Switches.ErrorText);
                break;
            case "relogin":
                Server.Switches.Relogin = true;
                break;
            case "no_result":
                ExpectError("dungeon_result is not exists!");
                Server.Switches.EmptyAnswer = true;
                break;
        }

        PassTheRun();

        Run(MainPageScene.SendDungeon_Finish(scene, "1"));
        Assert.Equal(ended, scene.Calls.Contains("ended"));
        // After a success "ended" follows "close", so "close" is the last word but one. After a
        // failure it is the last.
        Assert.Equal("close", scene.Calls[ended ? ^2 : ^1]);
        // Log 6 is marked only if the result was stored. Otherwise its reason stays NULL and the
        // run still counts as unfinished on the device.
        Assert.Equal(ended ? "1" : "null", Rows("select ifnull(reason_no, 'null') from local_dungeon_logs where id = 6;").Single());
        if (answer == "server_message")
        {
            Assert.Contains("error " + MainPageScene.FinishCode1051Text, scene.Calls);
            // Closing the error box for code 1051 must leave the player where they are. The
            // relogin answer is the one that loads the title.
            scene.CloseError!();
            Assert.DoesNotContain("load Title", scene.Calls);
        }

        Assert.Equal(answer == "relogin", scene.Calls.Contains("load Title"));
    }

    /// <summary>
    /// The decoder takes sum_gold as a text: the number 100 is refused, "100" is accepted. A reason
    /// that is not a number is refused as well, yet "x" is still written to the log, because
    /// marking does not wait for the decoding.
    /// </summary>
    [Theory]
    [InlineData("""{"result": {"reason_no": "x"}}""", true, "x")]
    [InlineData("""{"result_rank": "S", "reason_no": "1", "sum_gold": 100}""", true, "1")]
    [InlineData("""{"result_rank": "S", "reason_no": "1", "sum_gold": "100"}""", false, "1")]
    public void Every_refused_decoding_of_a_result_is_logged_and_the_logs_are_marked_all_the_same(string resultData, bool refused, string marked)
    {
        DbFixture.Exec("insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (1, 1, 3, '2025-01-01 00:00:00', '2025-01-01 00:10:00', 20);");
        if (refused)
        {
            ExpectError("DungeonFinish MainResult Parse Error");
        }

        var element = new JsonObject { ["trn_party"] = new JsonObject { ["id"] = "1" }, ["result_data"] = JsonNode.Parse(resultData) };
        MainPageScene.StoreDungeonResult(scene, new JsonArray(element), "1");

        // The error must appear exactly once for a refused result and not at all for an accepted
        // one.
        Assert.Equal(refused ? 1 : 0, Logs.Texts(LogLevel.Error).Count(e => e == "DungeonFinish MainResult Parse Error"));
        Assert.Equal([marked], Rows("select ifnull(reason_no, 'null') from local_dungeon_logs;"));
    }

    /// <summary>The misbehaviours of the finish's route, each with the text the player is shown.</summary>
    public static TheoryData<string, string> BadAnswers() => new()
    {
        { "status 500", MainPageScene.StartNoConnectionText },
        { "delay 20", MainPageScene.StartTimeOutText },
        { "broken body", MainPageScene.StartNoConnectionText },
        { "html", MainPageScene.StartNoConnectionText },
        { "drop dungeon_result", MainPageScene.FinishNoResultText },
        { "empty answer", MainPageScene.FinishNoResultText },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_finish_answer_is_told_stores_nothing_and_the_next_tap_collects_the_result(string misbehaviour, string shown)
    {
        FiveOldLogsAndAStart();
        var outcome = Server.Players.Rows(LoginId, ExpeditionRoute.OutcomeTable).Single();
        // Set after the departure, so the misbehaviour meets the finish request and nothing before
        // it.
        Server.Switches.Path = ExpeditionRoute.FinishPath;
        switch (misbehaviour)
        {
            case "status 500":
                Server.Switches.Status = 500;
                ExpectErrorContaining(ExpeditionRoute.FinishPath);
                break;
            case "delay 20":
                Server.Switches.Delay = TimeSpan.FromSeconds(20);
                ExpectError("Session Timeout ");
                break;
            case "broken body":
                Server.Switches.BrokenBody = true;
                ExpectErrorContaining(ExpeditionRoute.FinishPath);
                break;
            case "html":
                // The log line is the one for a missing result, but the player is shown the text
                // for a lost connection, unlike in the two cases below.
                Server.Switches.Html = true;
                ExpectError("dungeon_result is not exists!");
                break;
            case "drop dungeon_result":
                Server.Switches.Drop = "dungeon_result";
                ExpectError("dungeon_result is not exists!");
                break;
            case "empty answer":
                Server.Switches.EmptyAnswer = true;
                ExpectError("dungeon_result is not exists!");
                break;
        }

        PassTheRun();

        Run(MainPageScene.SendDungeon_Finish(scene, "1"));

        // The reading overlay is filtered out, so the comparison does not depend on whether or how
        // often it was shown. No "ended" may appear after a failed finish.
        Assert.Equal(["loading Loading", "dialog " + shown, "close"], scene.Calls.Where(c => c != "overlay Reading"));
        // Neither the log's mark nor the stored result may exist yet, or the second attempt would
        // meet a half-finished run.
        Assert.Equal(["null"], Rows("select ifnull(reason_no, 'null') from local_dungeon_logs where id = 6;"));
        Assert.Empty(Rows("select party_id from dungeon_result_data;"));

        // The player taps again once the server behaves: the result comes, once.
        Server.Switches.Clear();
        scene.Calls.Clear();
        PassTheRun();
        Run(MainPageScene.SendDungeon_Finish(scene, "1"));
        Assert.Equal(["loading Loading", "result", "upper", "applied", "close", "ended"], scene.Calls.Where(c => c != "overlay Reading"));
        // The rank is the one read before the failed attempt, so the second answer must bring the
        // same result and not a new one.
        Assert.Equal(["6|" + outcome["result_rank"]!.GetValue<string>() + "|1"], Rows("select id, result_rank, reason_no from local_dungeon_logs where id = 6;"));
        Assert.Equal(["1"], Rows("select status from trn_party where id = 1;"));
        // The gold is paid once over both attempts: with a sum of 50 the player holds 150, where a
        // second payment would make it 200.
        Assert.Equal(
            100 + long.Parse(outcome["sum_gold"]!.GetValue<string>(), CultureInfo.InvariantCulture),
            long.Parse(Rows("select gold from trn_player where soul_id = 'S1';").Single(), CultureInfo.InvariantCulture));
    }

    // The server has sent the party out or taken its result; the device's store of the answer
    // fails as on a full disk. Nothing of the answer is kept, the player is told, and the box's
    // OK goes to the title, whose login brings what the server holds.
    [Theory]
    [InlineData("depart", "local_dungeon_log_details", "select count(*) from local_dungeon_logs;")]
    [InlineData("finish", "local_parties", "select ifnull(reason_no, 'null') || '|' || (select gold from trn_player) from local_dungeon_logs;")]
    public void A_departure_or_finish_whose_store_fails_keeps_none_of_it_is_told_and_its_box_returns_to_the_title(string request, string refused, string kept)
    {
        var path = request == "depart" ? ExpeditionRoute.StartPath : ExpeditionRoute.FinishPath;
        if (request == "finish")
        {
            // The finish case needs a run on the device first. It is made before the triggers
            // exist, since they would refuse the writes of the departure too.
            Run(MainPageScene.SendDungeon_Start(scene, 1));
            Assert.Contains("started", scene.Calls);
            scene.Calls.Clear();
            Driver.AdvanceClock(TimeSpan.FromHours(2));
        }

        foreach (var write in new[] { "insert", "update", "delete" })
        {
            // A SQLite trigger answers to one kind of write, hence three of them. raise(fail)
            // stops the statement but does not roll back what was written before it, so undoing
            // the earlier writes of the answer is left to the code under test.
            DbFixture.Exec($"create trigger full_disk_{write} before {write} on {refused} begin select raise(fail, 'database or disk is full'); end;");
        }

        // Taken after the preparation and just before the request, so any difference afterwards
        // comes from the failed store.
        var before = Rows(kept);
        // This host records the dialogs and scene loads that go through NetServices instead of the
        // scene double. It is put in place after the departure, so it sees the failing request
        // alone.
        var host = new NetTests.RecordingHost();
        NetServices.Host = host;
        ExpectErrorContaining("database or disk is full");
        Run(request == "depart" ? MainPageScene.SendDungeon_Start(scene, 1) : MainPageScene.SendDungeon_Finish(scene, "1"));

        // The server got the request exactly once: a failed store must not send it again.
        Assert.Single(Server.Received, p => p == path);
        Assert.Equal(before, Rows(kept));
        Assert.DoesNotContain(scene.Calls, c => c is "started" or "result" or "applied" or "ended");
        Assert.Equal("close", scene.Calls[^1]);
        Assert.Equal(RequestVariants.StoreFailedText, Assert.Single(host.Dialogs).Text);
        // Presses the box's button. The title may load only through this, and the load is recorded
        // by the host, not in the scene's calls.
        host.CloseDialog();
        Assert.Equal(["Title"], host.Loaded);
    }

    [Theory]
    [InlineData(true, true, "900003|15|2")]
    [InlineData(false, true, "900004|20|1")]
    [InlineData(false, false, "null|null|0")]
    public void The_rental_pick_takes_a_scout_before_a_passer_by_and_empties_the_slot_without_one(bool scouts, bool passers, string picked)
    {
        // Leaves one rental row, taken by player 777, so a pick has to overwrite it and a failed
        // pick has to empty it.
        DbFixture.Exec("delete from local_party_rental_units;");
        DbFixture.Exec("insert into local_party_rental_units (id, local_party_id, trn_player_id, character_level, character_icon_id, character_class_id, unit_type) values (1, 1, 777, 3, 1, 1, 1);");
        if (scouts)
        {
            Run(MainPageScene.SendListup(scene, ProtocolNo.Scout_ListUp, [], "scout_list_result", factory.scout_list_result.EncodeData));
        }

        if (passers)
        {
            Run(MainPageScene.SendListup(scene, ProtocolNo.PassedPlayer_Listup, [], "passed_player_list_result", factory.passed_player_list_result.EncodeData));
        }

        MainPageScene.PickRentalUnit("1");

        // Player, level and unit type: 2 for a scout, 1 for a passer-by, 0 for an empty slot. With
        // both lists present the scout 900003 is taken and not 900004.
        Assert.Equal(picked, Rows("select ifnull(trn_player_id, 'null') || '|' || ifnull(character_level, 'null') || '|' || unit_type from local_party_rental_units where id = 1;").Single());
        // Position 0 of the party is the rented place, and the picked player's id stands there as
        // the character stack. Without a pick it becomes NULL, so both tables have to change
        // together.
        Assert.Equal(picked.Split('|')[0], Rows("select ifnull(character_stack_id, 'null') from local_party_members where local_party_id = 1 and position = 0;").Single());
    }
}
