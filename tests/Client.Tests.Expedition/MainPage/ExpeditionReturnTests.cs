using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Local;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// The end of an expedition on the hub against the stand-in: the log's final entry reports the
/// return and the result dialog shows the rank; an entry opens with its pictures; during the
/// tutorial the dialog's close asks which quests are cleared.
/// </summary>
public sealed class ExpeditionReturnTests : StaticTest
{
    private readonly MainPageFixture f;
    private MainPageScene main = null!;
    private long partyNo;

    public ExpeditionReturnTests()
    {
        f = new MainPageFixture(Logs, sharedClock: true);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    /// <summary>One strong member in the first party, sent to dungeon 0; the drawer opens on its log, and the clock passes its end.</summary>
    private AdventureLog SendAndReturn()
    {
        main = f.OpenPastNews();
        Logs.ExpectRowCount(0);

        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 60, 5000, 0, '0000000000000000');");
        partyNo = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        DbFixture.Exec("update local_parties set mst_dungeon_id = 0, times = 1, target_floor_num = 0 where id = ?;", partyNo);
        new Party(partyNo).SetMemberId(1, 501);
        main.ActivePartyNo = partyNo;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        f.SettleDrawers();

        var log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
        Assert.True(main.AdventureLogRightPanel!.GetOpenStatus);
        f.PassTo(new Party(partyNo).OneBeforeDungeonLog!.EndDate.AddSeconds(1));
        f.StepUntil(() => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf));
        return log;
    }

    /// <summary>A tap on a log row (the row's own handler: the row may lie outside the drawer's scrolled view).</summary>
    private static void Tap(Node row) => row.GetBehaviour<LogFrame>()!.OnClick_LogFrame();

    private static string Kind(Node row) =>
        Rows("select detailType from local_dungeon_log_details where id = " + row.GetBehaviour<LogFrame>()!.Id + ";").Single();

    [Fact]
    public void Tapping_the_final_entry_reports_the_return_and_the_result_dialog_shows_the_rank()
    {
        var log = SendAndReturn();
        var end = log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15");
        Tap(end);
        var dialog = main.AdventureResultDialogObject!;
        f.StepUntil(() => dialog.isOpen && dialog.closeButton!.Interactable && !main.DataLoading!.ActiveSelf);

        Assert.Contains("/dungeon/finish", f.Title.Server.Received);
        var rank = Rows("select result_rank || '|' || reason_no from local_dungeon_logs;").Single();
        Assert.Equal(DungeonManager.LastResultData.Rank + "|1", rank);
        var icon = "ResultIcon_" + DungeonManager.LastResultData.Rank;
        Assert.Equal([icon, "Achieve"], new[] { "ResultIcon_SS", "ResultIcon_S", "ResultIcon_A", "ResultIcon_B", "ResultIcon_C", "Achieve", "AllDead", "Return", "Retire", "GetDeadBody" }
            .Where(n => dialog.Dialog!.Find(n)!.ActiveSelf));
        Assert.False(main.AdventureLogRightPanel!.GetOpenStatus);

        // Outside the tutorial the close asks nothing more.
        f.Driver.Click(dialog.closeButton!.Node);
        f.StepUntil(() => !dialog.isOpen && !main.DataLoading!.ActiveSelf);
        Assert.DoesNotContain("/questinquire/inquire", f.Title.Server.Received);

        // Tapping the reported log's final entry again only closes the drawer.
        var finishes = f.Title.Server.Received.Count(p => p == "/dungeon/finish");
        main.ActivePartyNo = partyNo;
        main.OnClick_OpenQuestLog_1();
        f.SettleDrawers();
        f.StepUntil(() => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf));
        main.OnClick_DungeonLogDetail(log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15").GetBehaviour<LogFrame>()!.Id);
        f.SettleDrawers();
        Assert.False(main.AdventureLogRightPanel.GetOpenStatus);
        Assert.Equal(finishes, f.Title.Server.Received.Count(p => p == "/dungeon/finish"));
    }

    // The dungeons a player reaches are opened by the server and listed by the drawers once the
    // hub is loaded again: the next level of a cleared one by the finish, a new series by the
    // quest that sends the party there when it is taken (with its reward line).
    [Fact]
    public void A_cleared_level_and_a_taken_quest_open_dungeons_that_the_drawers_list()
    {
        var log = SendAndReturn();
        Tap(log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15"));
        var dialog = main.AdventureResultDialogObject!;
        f.StepUntil(() => dialog.isOpen && dialog.closeButton!.Interactable && !main.DataLoading!.ActiveSelf);
        f.Driver.Click(dialog.closeButton!.Node);
        f.StepUntil(() => !dialog.isOpen && !main.DataLoading!.ActiveSelf);

        var taken = f.Title.Post("/queststart/start", ("client_info[login_id]", f.LoginId), ("quest_request[mst_quest_id]", "6"));
        Scene.Quest.data.QuestDataManager.StoreWithRewards(taken);
        Assert.Contains(("古井戸の地下道", "が解放されました"), QuestManager.RewardList.Select(r => (r.RewardItem, r.SubText)));

        main = f.Open();
        main.ActivePartyNo = partyNo;
        main.OnClick_OpenDungeonList();
        f.SettleDrawers();
        f.Driver.Step();
        var series = main.NormalDungenListPanel!.Children.Where(c => c.ActiveSelf && c.GetBehaviour<DungeonFrame>() != null).ToList();
        Assert.Equal(["見習いの洞窟", "古井戸の地下道"], series.Select(s => s.Find("DungeonName")!.GetBehaviour<Label>()!.Text));
        Assert.NotNull(f.Driver.Click(series[0]));
        f.SettleDrawers();
        f.Driver.Step();
        Assert.Equal(["レベル1", "レベル2"], main.LevelSelectBaseObj!.Children.Where(c => c.ActiveSelf).Select(l => l.Find("DungeonLevelText")!.GetBehaviour<Label>()!.Text));
    }

    [Fact]
    public void A_battle_entry_shows_the_dungeon_picture_and_its_monsters_and_a_camp_its_own_background()
    {
        var log = SendAndReturn();
        var detail = main.AdventureDetailPanel!.GetBehaviour<Scene.MainPage.LogDetail>()!;
        var background = detail.BackGroundObj!.GetBehaviour<SpriteView>()!;
        var dungeonPicture = MasterManager.Dungeon[0].image_name!;
        var battle = log.DungeonLog.ActiveDictionary.Values.First(r => Kind(r) is "2" or "3");
        Tap(battle);
        f.StepUntil(() => !detail.IsLoading && background.Sprite != null && background.Tint == Engine.Drawing.Color.White);

        Assert.True(main.AdventureDetailPanel.ActiveSelf);
        Assert.StartsWith(dungeonPicture, background.Sprite!.Name);
        var slots = Kind(battle) == "2" ? new[] { detail.MonsterAloneObj! } : [detail.MonsterLeftObj!];
        Assert.All(slots, s => Assert.StartsWith("monl_", s.GetBehaviour<SpriteView>()!.Sprite!.Name));
        Assert.False(detail.TreasureOpen!.ActiveSelf || detail.TreasureClose!.ActiveSelf);
        Assert.NotEqual(string.Empty, detail.TitleText!.Text);

        // A camp of this log (or one written into it) shows the camp's background over the same panel.
        var entryId = long.Parse(battle.GetBehaviour<LogFrame>()!.Id, CultureInfo.InvariantCulture);
        DbFixture.Exec("update local_dungeon_log_details set detailType = 9 where id = ?;", entryId);
        f.Driver.Click("AdventureDetailPanel/CloseButton");
        Assert.False(main.AdventureDetailPanel.ActiveSelf);
        main.OnClick_DungeonLogDetail(entryId.ToString(CultureInfo.InvariantCulture));
        f.StepUntil(() => !detail.IsLoading && background.Sprite != null && background.Tint == Engine.Drawing.Color.White);
        Assert.StartsWith("log_bg2", background.Sprite!.Name);
        Assert.Equal([], new[] { detail.MonsterAloneObj!, detail.MonsterLeftObj!, detail.MonsterRightObj!, detail.MonsterCenterObj! }.Where(n => n.ActiveSelf).Select(n => n.Name));
    }

    [Fact]
    public void Closing_the_result_during_the_tutorial_asks_for_cleared_quests_and_shows_them_with_the_reward_applied()
    {
        var log = SendAndReturn();

        // The expedition's quest taken.
        f.PutOnServer("trn_quest", new JsonObject { ["id"] = 40, ["mst_quest_id"] = 4, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 1, ["progressDone"] = 0 });
        Tap(log.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15"));
        var dialog = main.AdventureResultDialogObject!;
        f.StepUntil(() => dialog.isOpen && dialog.closeButton!.Interactable && !main.DataLoading!.ActiveSelf);
        var gold = long.Parse(Rows("select gold from trn_player;").Single(), CultureInfo.InvariantCulture);

        SqliteManager.SetLocalPlayerPrefs("TutorialFinish", "0");
        f.Driver.Click(dialog.closeButton!.Node);
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && f.Title.Server.Received.Contains("/questinquire/inquire"));

        Assert.True(main.ClearMessageBox!.ActiveSelf);
        Assert.Equal(gold + 1000, long.Parse(Rows("select gold from trn_player;").Single(), CultureInfo.InvariantCulture));

        // The gold the quest page promises comes with its own reward line, after the clear.
        Assert.Contains(("1000G", QuestManager.DEF_GET_MESSAGE), QuestManager.RewardList.Select(r => (r.RewardItem, r.SubText)));
        Assert.Equal(["1"], Rows("select clear_flg from trn_quest where id = 40;"));
    }
}
