using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.Platform;
using Local;
using net;
using Protocol;
using StandIn;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>What the dungeon start asks of the main page, recorded in order.</summary>
internal class ExpeditionSceneDouble : Scene.MainPage.IExpeditionScene
{
    /// <summary>
    /// Tests mostly compare the whole list, so an added, dropped or moved scene call in the
    /// departure makes them fail.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Send waits for this to become false. A test can also set it to true beforehand to act as if
    /// an overlay were already open.
    /// </summary>
    public bool LoadingOpen { get; set; }

    /// <summary>
    /// Kept instead of run, so a test decides when the error box closes and can check what happened
    /// before that.
    /// </summary>
    public Action? CloseError { get; private set; }

    /// <summary>
    /// The call is recorded even when it is refused. False means an overlay was already open, and
    /// the departure then must not go on.
    /// </summary>
    public bool ShowNowLoading(Network.WaitType type)
    {
        Calls.Add("loading " + type);
        if (LoadingOpen)
        {
            return false;
        }

        LoadingOpen = true;
        return true;
    }

    /// <summary>
    /// Resetting the flag ends the wait in Send and lets a later start in the same test open the
    /// overlay again.
    /// </summary>
    public void CloseNowLoading()
    {
        Calls.Add("close");
        LoadingOpen = false;
    }

    /// <summary>
    /// Leaves LoadingOpen alone, so this overlay does not count as a second opening and a single
    /// close ends the start.
    /// </summary>
    public void OpenDataLoading(Network.WaitType type) => Calls.Add("overlay " + type);

    public void UpdateUpperPanel() => Calls.Add("upper");

    public void ShowMessageDialog(string text) => Calls.Add("dialog " + text);

    public void ShowErrorMessage(string text, Action onClose)
    {
        Calls.Add("error " + text);
        CloseError = onClose;
    }

    public void LoadLevel(string sceneName) => Calls.Add("load " + sceneName);

    public void LimitedDungeonStarted() => Calls.Add("limited");

    public void DungeonStarted()
    {
        Calls.Add("started");
    }
}

/// <summary>A party sent from the client against the stand-in: the log stored as answered, a notification for its return.</summary>
public sealed class DungeonStartTests : StandInPartyTest
{
    private readonly ExpeditionSceneDouble scene = new();

    public DungeonStartTests()
        : base("login-expedition", "ExpeditionTest", 1f, 60)
    {
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = 1 where id = 101;");
    }

    /// <summary>
    /// Gives "null" for a missing or JSON null value, the same text Rows shows for a null column,
    /// so expected and stored rows compare as strings. A value that is present must be a JSON
    /// string, since GetValue throws for a number.
    /// </summary>
    private static string T(JsonNode? node) => node == null ? "null" : node.GetValue<string>();

    private void SetDungeon(long dungeon) => DbFixture.Exec("update local_parties set mst_dungeon_id = ?, times = 1, target_floor_num = 0 where id = 1;", dungeon);

    /// <summary>Runs the start to its end, giving the transfer real time between frames.</summary>
    private void Send()
    {
        // The routine opens the loading state within StartRoutine, before a frame is stepped, so
        // the wait below does not find it closed from the start.
        Host.StartRoutine(MainPageScene.SendDungeon_Start(scene, 1));
        Driver.StepUntil("the start to end", () => !scene.LoadingOpen, TimeSpan.FromSeconds(20), TimeSpan.FromMilliseconds(5));
    }

    [Fact]
    public void A_name_given_on_the_device_goes_out_with_the_departure_and_is_then_the_server_s()
    {
        Logs.ExpectRowCount(0);
        SetDungeon(3);
        Assert.True(SqliteTable.local_parties.UpdatePartyName(1, "銀の翼"));
        Assert.True(SqliteTable.local_parties.IsNameUnsent(1));

        Send();

        // The form key carries the party id 1 in its brackets. Once the start is accepted, the
        // server's row holds the name and the local unsent mark is gone.
        Assert.Equal("銀の翼", Server.Forms.Last(f => f.Path == ExpeditionRoute.StartPath).Fields.Single(f => f.Key == "dungeon_start[1][party_name]").Value);
        Assert.Equal("銀の翼", Server.Players.Rows(LoginId, "trn_party").Single()["name"]!.GetValue<string>());
        Assert.False(SqliteTable.local_parties.IsNameUnsent(1));
    }

    [Fact]
    public void A_sent_party_stores_its_log_as_answered_and_is_notified_at_its_end_on_the_server_clock()
    {
        Logs.ExpectRowCount(0);
        SetDungeon(3);

        // The server's clock is 30 seconds behind the device's; the notification follows the server's.
        Device.ServerTime = Clock.LocalNow.AddSeconds(-30);
        Send();

        Assert.Equal(["loading Loading", "overlay Reading", "started", "upper", "close"], scene.Calls);
        // The expected rows are built from the answer the server gave, so the test holds for
        // whatever log it produced.
        var log = JsonNode.Parse(Server.LastAnswer(ExpeditionRoute.StartPath)!)!["dungeon_log"]!.AsArray().Single()!;
        Assert.Equal(
            [string.Join("|", new[] { "tpid", "mdid", "sdate", "edate", "ddate", "log_seconds" }.Select(k => T(log[k]))) + "|null|null"],
            Rows("select trn_party_id, mst_dungeon_id, startDate, endDate, ddate, logSeconds, result_rank, reason_no from local_dungeon_logs;"));

        // Every entry, with the step it is revealed at, and every extra line, as the answer carries them.
        var step = 0;
        var details = new List<string>();
        var extra = new List<string>();
        foreach (var entry in log["li"]!.AsArray())
        {
            var kind = int.Parse(T(entry!["ctg"]), CultureInfo.InvariantCulture);
            // The pattern reads as (5 to 10) or 14. The step rises before the row is built, so an
            // entry that begins a step already carries the new number: kinds 1, 8, 2, 14 give 0,
            // 1, 1, 2.
            step += kind is >= 5 and <= 10 or 14 ? 1 : 0;
            var tx = entry["tx"]!;
            // Keeps the column order of the select below, with the step last.
            details.Add(string.Join("|", new[] { "lno", "ctg", "fno", "bn", "in", "tn", "dn", "ab", "mid1", "mid2", "mid3" }.Select(k => T(entry[k]))
                .Concat(new[] { "1", "2", "3" }.Select(k => T(tx[k]?["mtid"])))
                .Append(step.ToString(CultureInfo.InvariantCulture))));
            // An entry may have no extra lines under "4"; the empty list then adds nothing.
            foreach (var line in tx["4"]?.AsArray() ?? [])
            {
                extra.Add(string.Join("|", new[] { T(entry["lno"]), T(line!["no"]), T(line["mtid"]) }.Concat(Enumerable.Range(1, 9).Select(i => T(line["s" + i])))));
            }
        }

        Assert.Equal(details, Rows("select logNo, detailType, floorNo, battleNum, itemNum, trapNum, deadNum, abnormalNum, monster1_id, monster2_id, monster3_id, tx1, tx2, tx3, time from local_dungeon_log_details order by id;"));
        // Without this check, an answer with no extra lines would let the next comparison pass on
        // two empty lists.
        Assert.NotEmpty(extra);
        // Ordering by rowid gives the order of insertion, which has to match the loops above: by
        // entry, then by line.
        Assert.Equal(extra, Rows("select logNo, tx4_no, mst_dungeon_log_text_id, s1, s2, s3, s4, s5, s6, s7, s8, s9 from local_dungeon_log_tx4 order by rowid;"));

        // Returned: due at the log's end by the server's clock.
        var end = DateTime.ParseExact(T(log["edate"]), Clock.DateFormat, CultureInfo.InvariantCulture);
        // The log's end is written nine hours ahead of Now, and a step lasts 20 seconds. By here
        // step holds the log's total, so five steps would end 100 seconds after the start.
        Assert.Equal(Now.AddHours(9).AddSeconds(step * 20), end);
        var note = Assert.Single(LocalNotifications.Pending);
        Assert.Equal(("Quarvent Orvane", "第1パーティが帰還しました。", "第1パーティが帰還しました。"), (note.Title, note.Subtitle, note.Ticker));
        // The wait is the end minus the server's time, which is 30 seconds behind, so it comes out
        // 30 seconds longer. With five steps that is 130 seconds from now. Taking off nine hours
        // brings the end back to UTC.
        Assert.Equal(end.AddHours(-9).AddSeconds(30), note.DueUtc);
    }

    [Fact]
    public void A_time_limited_start_counts_as_the_days_run_only_once_its_logs_are_stored()
    {
        Logs.ExpectRowCount(0);
        SetDungeon(31);
        // Clears the day's run, so a flag or time found later was written by the start itself.
        DbFixture.Exec("update trn_player set timeLimitDungeonFlg = 0, timeLimitDungeonStartTime = '0000-00-00 00:00:00';");
        Server.Switches.Status = 503;
        ExpectErrorContaining("/dungeon/start");
        Send();
        Assert.Contains("dialog " + MainPageScene.StartNoConnectionText, scene.Calls);
        // The failed start must leave the run unused, or a lost connection would cost the player
        // the day's entry.
        Assert.Equal(["0|0000-00-00 00:00:00"], Rows("select timeLimitDungeonFlg, timeLimitDungeonStartTime from trn_player;"));
        Assert.Empty(Rows("select id from local_dungeon_logs;"));

        Server.Switches.Clear();
        // Drops the calls of the failed try, which the exact list below would otherwise include.
        scene.Calls.Clear();
        Send();
        Assert.Equal(["loading Loading", "overlay Reading", "limited", "started", "upper", "close"], scene.Calls);
        Assert.Equal(["1|" + Clock.LocalNowText], Rows("select timeLimitDungeonFlg, timeLimitDungeonStartTime from trn_player;"));

        // An hour later the day's run is used: refused before anything is sent.
        DbFixture.Exec("update trn_party set status = 1;");
        Driver.AdvanceClock(TimeSpan.FromHours(2));
        scene.Calls.Clear();
        // Counted before the try, so that an equal count afterwards proves the client refused
        // without asking the server.
        var sent = Server.Received.Count;
        Send();
        Assert.Equal(["loading Loading", "dialog 今日はもう入場できません", "close"], scene.Calls);
        Assert.Equal(sent, Server.Received.Count);
    }

    [Theory]
    [InlineData("html")]
    [InlineData("no dungeon_log")]
    [InlineData("empty")]
    public void An_answer_without_the_logs_is_told_stores_nothing_and_goes_back_to_the_title_once_the_box_is_closed(string fault)
    {
        // The server may have sent the party out: back at the title, the login brings what it holds.
        Logs.ExpectRowCount(0);
        SetDungeon(0);
        // The faults are an HTML page, an answer lacking dungeon_log and an empty answer. They
        // must end alike, so the checks below are shared.
        switch (fault)
        {
            case "html": Server.Switches.Html = true; break;
            case "no dungeon_log": Server.Switches.Drop = "dungeon_log"; break;
            default: Server.Switches.EmptyAnswer = true; break;
        }

        ExpectError("other error");
        Send();

        // Neither "started" nor "upper" appears, and the title is not loaded yet: that waits for
        // the close callback, which the test runs by hand below.
        Assert.Equal(["loading Loading", "overlay Reading", "error " + MainPageScene.StartServerErrorText, "close"], scene.Calls);
        Assert.Empty(Rows("select id from local_dungeon_logs;"));
        Assert.Empty(LocalNotifications.Pending);
        scene.CloseError!();
        Assert.Equal("load Title", scene.Calls[^1]);
    }

    [Fact]
    public void A_server_error_goes_back_to_the_title_once_its_box_is_closed_and_an_open_overlay_sends_nothing()
    {
        Logs.ExpectRowCount(0);
        SetDungeon(0);
        // This code is answered with its own text, StartCode1050Text, instead of the general
        // server error text.
        Server.Switches.ErrorCode = "1050";
        Server.Switches.MessageOnly = true;
        ExpectError(Server.Switches.ErrorText);
        Send();
        Assert.Equal(["loading Loading", "overlay Reading", "error " + MainPageScene.StartCode1050Text, "close"], scene.Calls);
        scene.CloseError!();
        Assert.Equal("load Title", scene.Calls[^1]);

        scene.Calls.Clear();
        scene.LoadingOpen = true;
        var sent = Server.Received.Count;
        // Started directly and not through Send: the routine gives up when the overlay is already
        // open and does not close it, so Send would wait for a flag that stays true.
        Host.StartRoutine(MainPageScene.SendDungeon_Start(scene, 1));
        Assert.Equal(["loading Loading"], scene.Calls);
        Assert.Equal(sent, Server.Received.Count);
    }
}

/// <summary>The return notification of one log object: its text by the log's ending, its delay by the server's clock.</summary>
public sealed class ReturnNotificationTests : StaticTest
{
    private readonly World world;
    private readonly ClientSetup.Installation client;

    public ReturnNotificationTests()
    {
        world = World.Start();
        // 03:00 UTC with the nine-hour offset makes 12:00, the same reading as the server time set
        // next. The expected delays count from that 12:00.
        client = ClientSetup.Install(new ClientOptions { Clock = new ManualClock(new DateTime(2025, 4, 1, 3, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(9)) });
        Device.ServerTime = new DateTime(2025, 4, 1, 12, 0, 0);
    }

    /// <summary>
    /// Takes things down in the reverse order of the constructor: the client first, then the world
    /// it was installed on top of.
    /// </summary>
    public override void Dispose()
    {
        client.Dispose();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The last 12 or 15 in the list decides the text: 15 means returned, 12 annihilated, and with
    /// neither the party is missing. The delay is the end minus 12:00, but at least 10 seconds:
    /// 12:10:00 gives 600, 12:00:05 would give 5 and becomes 10, and so does an end an hour in the
    /// past.
    /// </summary>
    [Theory]
    [InlineData("[12, 15]", "2025-04-01 12:10:00", "第1パーティが帰還しました。", 600)]
    [InlineData("[15, 12]", "2025-04-01 12:10:00", "第1パーティが全滅しました。", 600)]
    [InlineData("[1, 8, 11]", "2025-04-01 12:00:05", "第1パーティが行方不明です。", 10)]
    [InlineData("[]", "2025-04-01 11:00:00", "第1パーティが行方不明です。", 10)]
    public void The_last_end_or_annihilation_names_the_return_due_at_the_end_on_the_server_clock(string kinds, string edate, string text, long delay)
    {
        // The device's clock runs 3 hours behind the server's; only the server's counts.
        var entries = string.Join(", ", System.Text.Json.JsonSerializer.Deserialize<int[]>(kinds)!.Select(k => $$"""{"ctg": "{{k}}"}"""));
        MainPageScene.ScheduleNotificationFromResponse(JsonNode.Parse($$"""{"tpid": "1", "edate": "{{edate}}", "li": [{{entries}}]}"""));
        var note = Assert.Single(LocalNotifications.Pending);
        Assert.Equal((text, Clock.UtcNow.AddSeconds(delay)), (note.Subtitle, note.DueUtc));
    }

    /// <summary>
    /// The cases are a party id without a local row, an empty id, an unreadable date and a missing
    /// li. An li that is present but empty is different: it still schedules, with the missing-party
    /// text, as the theory above shows.
    /// </summary>
    [Theory]
    [InlineData("""{"tpid": "9", "edate": "2025-04-01 12:10:00", "li": []}""")]
    [InlineData("""{"tpid": "", "edate": "2025-04-01 12:10:00", "li": []}""")]
    [InlineData("""{"tpid": "1", "edate": "soon", "li": []}""")]
    [InlineData("""{"tpid": "1", "edate": "2025-04-01 12:10:00"}""")]
    public void No_notification_without_a_party_row_a_date_or_entries(string log)
    {
        MainPageScene.ScheduleNotificationFromResponse(JsonNode.Parse(log));
        Assert.Empty(LocalNotifications.Pending);
    }

    [Fact]
    public void A_later_schedule_for_the_same_party_replaces_the_pending_one()
    {
        // The two logs differ in end and in ending, so the one text left shows that the second
        // schedule took the place of the first and was not added beside it.
        MainPageScene.ScheduleNotificationFromResponse(JsonNode.Parse("""{"tpid": "1", "edate": "2025-04-01 12:10:00", "li": [{"ctg": "15"}]}"""));
        MainPageScene.ScheduleNotificationFromResponse(JsonNode.Parse("""{"tpid": "1", "edate": "2025-04-01 12:20:00", "li": [{"ctg": "12"}]}"""));
        Assert.Equal(["第1パーティが全滅しました。"], LocalNotifications.Pending.Select(n => n.Subtitle));
    }
}
