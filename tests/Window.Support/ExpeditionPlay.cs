using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Scene.MainPage;

namespace Window.Tests;

/// <summary>
/// Steps of the expedition loop as a player takes them on the main page, in the real window:
/// a member seeded into a party, the card opened, the departure, and each way a result is
/// collected (the collapsed card, the return report, the log's final entry), a give-up and a
/// wipe and its rescue. Each step waits for what the player waits for and leaves the page as
/// the player would see it; <see cref="AssertStandingBy"/> checks what a collected result leaves.
/// </summary>
internal static class ExpeditionPlay
{
    /// <summary>A character of the given strength (a tribe and a class, as every character has, so the lists that name them show it), on the stand-in and on the device, in slot 1 of <paramref name="partyNo"/>, bound for <paramref name="dungeonId"/> (by default the dungeon a new player has).</summary>
    public static void SeedMember(StandIn.StandInServer server, long partyNo, long id, string name, long hp, long str, long dungeonId = 0)
    {
        var loginId = SqliteTable.user_info.Find()!.login_id!;
        server.Players.Put(loginId, "trn_character_stack", new JsonObject { ["id"] = id, ["name"] = name, ["hp"] = hp, ["str"] = str, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0, ["mst_tribe_id"] = 1, ["mst_class_id"] = 1 });
        SqliteManager.ExecQuery("insert or replace into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, mst_tribe_id, mst_class_id) values (?, ?, 1, ?, 0, '0000000000000000', 1, 1);", [id, name, hp]);
        new Local.Party(partyNo).SetMemberId(1, id);
        SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = ?, times = 1, target_floor_num = 0, mst_search_policy_id = 6 where id = ?;", [dungeonId, partyNo]);
    }

    /// <summary>The first party's local id.</summary>
    public static long FirstParty()
    {
        Assert.True(SqliteManager.ExecQuery("select id from local_parties order by id limit 1;", null, out var ds));
        return long.Parse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["id"])!, CultureInfo.InvariantCulture);
    }

    /// <summary>The party's stored state (trn_party.status).</summary>
    public static string? Status(long partyNo)
    {
        Assert.True(SqliteManager.ExecQuery("select tp.status from local_parties as lp join trn_party as tp on tp.id = lp.trn_party_id where lp.id = ?;", [partyNo], out var ds));
        return Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["status"]);
    }

    public static long Gold()
    {
        Assert.True(SqliteManager.ExecQuery("select gold from trn_player;", null, out var ds));
        return long.Parse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["gold"])!, CultureInfo.InvariantCulture);
    }

    /// <summary>Taps the party's row open (its card), with the list scrolled to it.</summary>
    public static ActivePartyPanel OpenCard(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        Assert.NotNull(driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!));
        WindowPlay.Wait(window, () => main.ActivePartyPanel!.ActiveSelf && !Drawers(), "the party's card");
        return main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;
    }

    /// <summary>The card's とじる.</summary>
    public static void CloseCard(HeadlessDriver driver, GameWindow window, MainPageScene main)
    {
        ScrollListTo(window, main, 1);
        Assert.NotNull(driver.Click(main.ActivePartyPanel!.Find("CloseButton")!));
        WindowPlay.Wait(window, () => !main.DataLoading!.ActiveSelf && !Drawers(), "the card closed");
    }

    /// <summary>From the open card: 出発, the confirmation's OK, and the log drawer that opens on the new log.</summary>
    public static AdventureLog Depart(HeadlessDriver driver, GameWindow window, MainPageScene main)
    {
        var panel = main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;
        ScrollListTo(window, main, 0);
        Assert.NotNull(driver.Click(panel.ButtonDeparture!));
        var dialog = main.AdventureStartDialog!;
        WindowPlay.Wait(window, () => dialog.isOpen, "the departure's confirmation");
        WindowPlay.Frames(window, 20);
        Assert.NotNull(driver.Click(dialog.Node.Find("Dialog/OkButton")!));
        var log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        WindowPlay.Wait(window, () => !main.DataLoading!.ActiveSelf && log.DungeonLogTime.Count > 0 && main.AdventureLogRightPanel!.GetOpenStatus && !Drawers(), "the new log");
        return log;
    }

    /// <summary>The log drawer's もどる.</summary>
    public static void CloseLog(GameWindow window, MainPageScene main)
    {
        main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!.OnClick_BackButton();
        WindowPlay.Wait(window, () => !Drawers(), "the log closed");
    }

    /// <summary>Waits on the server clock until the party's time is up and a view of it has marked it back (or fallen).</summary>
    public static void WaitForReturn(GameWindow window, long partyNo) =>
        WindowPlay.Wait(window, () => Status(partyNo) is "4" or "5", "the party's return", seconds: 120);

    /// <summary>With the card collapsed, the row marks the return; a tap on the row asks for the result.</summary>
    public static void CollectFromCollapsedCard(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        WaitForReturn(window, partyNo);
        Assert.NotNull(driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!));
    }

    /// <summary>With the card open while the party comes back, its 帰還報告を聞く.</summary>
    public static void CollectByReport(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        var panel = main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;
        WaitForReturn(window, partyNo);
        WindowPlay.Wait(window, () => panel.ReturnLog!.ActiveInHierarchy, "the return report on the card");
        ScrollListTo(window, main, 0);
        Assert.NotNull(driver.Click(panel.ReturnLog!));
    }

    /// <summary>With the log drawer open while the party comes back, its final entry.</summary>
    public static void CollectFromLastEntry(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        var log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        WaitForReturn(window, partyNo);
        WindowPlay.Wait(window, () => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf), "the whole log");
        WindowPlay.Frames(window, 10);
        log.LogScroll!.VerticalNormalizedPosition = 0;
        window.Run(maxFrames: 5, screenshotPath: null);
        log.LogScroll.StopMovement();
        var end = log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15");
        Assert.NotNull(driver.Click(end));
    }

    /// <summary>
    /// Waits for the result dialog the collection opened, saves it as <paramref name="shot"/>, checks
    /// that the gold rose by the result's gold and the status bar shows it, and closes the dialog.
    /// </summary>
    public static void CloseResult(HeadlessDriver driver, GameWindow window, MainPageScene main, long goldBefore, string shot)
    {
        var dialog = main.AdventureResultDialogObject!;
        WindowPlay.Wait(window, () => dialog.isOpen && dialog.closeButton!.Interactable && !main.DataLoading!.ActiveSelf, "the result dialog");
        WindowPlay.Shot(window, shot);
        Assert.Equal(goldBefore + DungeonManager.LastResultData.Gold, Gold());
        var shown = SceneManager.FindBehaviour<UpperPanel>()!.GoldText!.Text;
        Assert.Equal(Gold().ToString(CultureInfo.InvariantCulture), new string(shown.Where(char.IsAsciiDigit).ToArray()));
        Assert.NotNull(driver.Click(dialog.closeButton!.Node));
        WindowPlay.Wait(window, () => !dialog.isOpen && !main.DataLoading!.ActiveSelf && !Drawers(), "the result closed");
    }

    /// <summary>What a collected result leaves: the party standing by on its row and on a reopened card, on the main page, with no second finish asked.</summary>
    public static void AssertStandingBy(HeadlessDriver driver, GameWindow window, StandIn.StandInServer server, MainPageScene main, long partyNo)
    {
        Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal("1", Status(partyNo));
        var row = main.PartyObjectList[partyNo].GetBehaviour<PartyInfo>()!;
        Assert.True(row.PartyStatusIcon_Standby!.ActiveSelf);
        var finishes = server.Received.Count(p => p == StandIn.ExpeditionRoute.FinishPath);
        var panel = main.ActivePartyPanel!.ActiveSelf ? main.ActivePartyPanel.GetBehaviour<ActivePartyPanel>()! : OpenCard(driver, window, main, partyNo);
        WindowPlay.Frames(window, 30);
        Assert.True(panel.StandByPanel!.ActiveSelf);
        Assert.False(panel.InDungeonPanel!.ActiveSelf);
        Assert.Equal(finishes, server.Received.Count(p => p == StandIn.ExpeditionRoute.FinishPath));
        Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// In the open log drawer, once an entry has shown, its 途中帰還: the party is home with the log
    /// cut after the last entry shown; the cut log is returned (<c>logNo</c> of the entries kept).
    /// </summary>
    public static long GiveUp(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        var log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        WindowPlay.Wait(window, () => log.LastLogNo > 0, "a first entry");
        Assert.NotNull(driver.Click(log.ReturnButton!.Find("GiveupButton")!));

        // The tap stops the list: what it showed then is where the log is cut.
        Assert.False(log.IsEnableUpdate);
        var shown = log.LastLogNo;
        WindowPlay.Wait(window, () => !main.DataLoading!.ActiveSelf && Status(partyNo) == "1" && !Drawers(), "the give-up");
        Assert.True(SqliteManager.ExecQuery("select max(logNo) as n, (select reason_no from local_dungeon_logs order by id desc limit 1) as r from local_dungeon_log_details where local_dungeon_log_id = (select max(id) from local_dungeon_logs);", null, out var ds));
        Assert.Equal(shown, long.Parse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["n"])!, CultureInfo.InvariantCulture));
        Assert.Equal("4", Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["r"]));
        return shown;
    }

    /// <summary>
    /// The card's previous-log buttons as the player reads them from the top ("つ前" number, outcome,
    /// rank icon): numbered 1 to 3, with <paramref name="outcomes"/> and the ranks stored on the party's
    /// finished logs newest first; each opens its own log, whose rows (all shown) are saved as
    /// <paramref name="shot"/> for the first one. Returns the first button's log entries shown.
    /// </summary>
    public static List<long> AssertPreviousLogs(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo, string[] outcomes, string? shot = null)
    {
        var panel = main.ActivePartyPanel!.ActiveSelf ? main.ActivePartyPanel.GetBehaviour<ActivePartyPanel>()! : OpenCard(driver, window, main, partyNo);
        ScrollListTo(window, main, 0);
        Assert.True(SqliteManager.ExecQuery(
            "select id, ifnull(result_rank, '-') as rank from local_dungeon_logs where trn_party_id = (select trn_party_id from local_parties where id = ?) and reason_no is not null order by id desc limit 3;",
            [partyNo],
            out var ds));
        var logs = ds.Tables[0].Rows.Cast<System.Data.DataRow>()
            .Select(r => (Id: long.Parse(Db.SqlValue.TextOf(r["id"])!, CultureInfo.InvariantCulture), Rank: Db.SqlValue.TextOf(r["rank"])!))
            .ToList();
        Assert.Equal(outcomes.Length, logs.Count);
        var expected = logs.Select((l, i) => string.Format(CultureInfo.InvariantCulture, "{0}つ前の冒険ログを見る|{1}|{2}", i + 1, outcomes[i], l.Rank));
        var buttons = panel.AdventureLogButtonListRoot!.Children.Where(c => c.ActiveInHierarchy).OrderBy(c => WindowPlay.Area(c).Y).ToList();
        Assert.Equal(expected, buttons.Select(b =>
            b.Find("Title")!.GetBehaviour<Label>()!.Text + "|" + b.Find("Status")!.GetBehaviour<Label>()!.Text + "|"
            + (new[] { "SS", "S", "A", "B", "C" }.SingleOrDefault(r => b.Find("RankIcon" + r)!.ActiveSelf) ?? "-")));

        var log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        var firstShown = new List<long>();
        for (var i = 0; i < buttons.Count; i++)
        {
            ScrollListTo(window, main, 0);
            Assert.NotNull(driver.Click(buttons[i]));
            WindowPlay.Wait(window, () => main.AdventureLogRightPanel!.GetOpenStatus && !Drawers() && log.LoadedLogId == logs[i].Id, "the log of button " + (i + 1));
            WindowPlay.Wait(window, () => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf), "the rows of log " + logs[i].Id);
            if (i == 0)
            {
                firstShown = log.DungeonLog.ActiveDictionary.Keys.Order().ToList();
                Assert.Equal(AdventureLog.ReturnCaption, log.RemainingTimeText!.GetBehaviour<Label>()!.Text);
                if (shot != null)
                {
                    WindowPlay.Shot(window, shot);
                }
            }

            CloseLog(window, main);
        }

        return firstShown;
    }

    /// <summary>A fallen party's report heard from its log's final entry: the annihilation message, closed with OK.</summary>
    public static void HearWipe(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo)
    {
        CollectFromLastEntry(driver, window, main, partyNo);
        var dialog = common.DialogManager.instance!.dialog!;
        WindowPlay.Wait(window, () => dialog.isOpen && !main.DataLoading!.ActiveSelf, "the annihilation message");
        WindowPlay.Frames(window, 20);
        Assert.NotNull(driver.Click(dialog.okButton!.Node));
        WindowPlay.Wait(window, () => !dialog.isOpen && !Drawers(), "the message closed");
        Assert.Equal("3", Status(partyNo));
    }

    /// <summary>The annihilated party's card offers the rescue (no abort), saved as <paramref name="shot"/>; its OK brings the party home and the player to the temple.</summary>
    public static void Rescue(HeadlessDriver driver, GameWindow window, MainPageScene main, long partyNo, string shot)
    {
        var dialog = common.DialogManager.instance!.dialog!;
        var panel = main.ActivePartyPanel!.ActiveSelf ? main.ActivePartyPanel.GetBehaviour<ActivePartyPanel>()! : OpenCard(driver, window, main, partyNo);
        WindowPlay.Wait(window, () => panel.AllDeadPanel!.ActiveInHierarchy, "the rescue's offer");
        Assert.False(panel.AbortAdventureButton!.ActiveInHierarchy);
        ScrollListTo(window, main, 0);
        WindowPlay.Shot(window, shot);
        Assert.NotNull(driver.Click(panel.AllDeadPanel!.Find("Salvage")!));
        WindowPlay.Wait(window, () => dialog.isOpen, "the rescue's confirmation");
        WindowPlay.Frames(window, 20);
        Assert.NotNull(driver.Click(dialog.okButton!.Node));
        WindowPlay.Wait(window, () => !main.DataLoading!.ActiveSelf && Status(partyNo) == "1" && dialog.isOpen, "the rescued party");
        WindowPlay.Frames(window, 20);
        Assert.NotNull(driver.Click(dialog.okButton!.Node));
        WindowPlay.Wait(window, () => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_ORSOLIN && SceneManager.Find("Fader") == null, "the temple");
    }

    private static string? Kind(Node row) =>
        SqliteManager.ExecQuery("select detailType from local_dungeon_log_details where id = ?;", [row.GetBehaviour<LogFrame>()!.Id], out var ds) && ds.Tables[0].Rows.Count == 1
            ? Db.SqlValue.TextOf(ds.Tables[0].Rows[0]["detailType"])
            : null;

    private static bool Drawers() => SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().Any(d => d.IsProcessing);

    /// <summary>Scrolls the party list as a player drags it: 1 its top, 0 its bottom.</summary>
    private static void ScrollListTo(GameWindow window, MainPageScene main, float position)
    {
        WindowPlay.Frames(window, 30);
        var scroll = main.PartyScroll!.GetBehaviour<ScrollView>()!;
        scroll.VerticalNormalizedPosition = position;
        window.Run(maxFrames: 3, screenshotPath: null);
        scroll.StopMovement();
    }
}
