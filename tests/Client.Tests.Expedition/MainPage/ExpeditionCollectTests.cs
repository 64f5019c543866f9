using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// Collecting a returned party's result against the stand-in, each way a player can: with its
/// card open while it comes back (the panel's close, the return report, the log's final entry)
/// or from its collapsed row. Whatever the way, the party stands by afterwards, its row and panel
/// say so, and opening it again asks the server nothing.
/// </summary>
public sealed class ExpeditionCollectTests : StaticTest
{
    /// <summary>A draw whose first steps hurt.</summary>
    public const int Seed = 7;

    private readonly MainPageFixture f;
    private MainPageScene main = null!;
    private long partyNo;

    public ExpeditionCollectTests()
    {
        // Every expedition draws alike, so that the weak member falls each run.
        f = new MainPageFixture(Logs, o => o.ExpeditionSeed = Seed, sharedClock: true);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    private PartyInfo Row => main.PartyObjectList[partyNo].GetBehaviour<PartyInfo>()!;

    private ActivePartyPanel Panel => main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;

    private AdventureLog LogDrawer => main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;

    private string TrnPartyId => Rows("select trn_party_id from local_parties where id = " + partyNo + ";").Single();

    private int Finishes => f.Title.Server.Received.Count(p => p == "/dungeon/finish");

    /// <summary>The hub with its news and first-visit box away, one member of the given strength in the first party, whose card is opened by a tap and which departs for <paramref name="dungeon"/>.</summary>
    private void OpenAndSend(long hp, long str, long level = 60, long dungeon = 0)
    {
        main = f.OpenPastNews();
        Logs.ExpectRowCount(0);

        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = hp, ["str"] = str, ["level"] = level, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', ?, ?, 0, '0000000000000000');", level, hp);
        partyNo = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?, times = 1, target_floor_num = 0 where id = ?;", dungeon, partyNo);
        new Party(partyNo).SetMemberId(1, 501);
        f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
        f.SettleDrawers();
        Assert.True(main.ActivePartyPanel!.ActiveSelf);
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        f.SettleDrawers();

        // A party that falls at once may already be past its end.
        Assert.Contains(Rows("select status from trn_party where id = " + TrnPartyId + ";").Single(), new[] { "2", "5" });
    }

    /// <summary>The server clock passes the end, and the five-second updates see it.</summary>
    private void PassTheEnd()
    {
        f.PassTo(new Party(partyNo).OneBeforeDungeonLog!.EndDate.AddSeconds(1));
        f.Driver.StepSeconds(5.5);
    }

    private void CloseLogDrawer()
    {
        LogDrawer.OnClick_BackButton();
        f.SettleDrawers();
    }

    private static string Kind(Node row) =>
        Rows("select detailType from local_dungeon_log_details where id = " + row.GetBehaviour<LogFrame>()!.Id + ";").Single();

    /// <summary>Collects the returned party's result the given way and closes the result dialog.</summary>
    private void Collect(string way)
    {
        switch (way)
        {
            case "card":
                // The card collapsed before the return: the row's own timer sees it.
                CloseLogDrawer();
                f.Driver.Click(main.ActivePartyPanel!.Find("CloseButton")!);
                PassTheEnd();
                var back = Rows("select status from trn_party where id = " + TrnPartyId + ";").Single();
                Assert.True(back is "4" or "5", "status " + back + " panel " + main.ActivePartyPanel!.ActiveSelf + " row " + Row.PreviewStatus);
                f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
                break;
            case "close":
                CloseLogDrawer();
                PassTheEnd();
                Assert.Contains(Panel.PreviewStatus, new[] { SqliteTable.trn_party.Status.Return, SqliteTable.trn_party.Status.AnnihilationBefore });
                f.Driver.Click(main.ActivePartyPanel!.Find("CloseButton")!);
                break;
            case "report":
                CloseLogDrawer();
                PassTheEnd();
                Assert.True(Panel.ReturnLog!.ActiveSelf);

                // The report sits low on the card: the player scrolls the list down to it.
                main.PartyScroll!.GetBehaviour<Engine.UI.ScrollView>()!.VerticalNormalizedPosition = 0;
                f.Driver.Step();
                Assert.Equal(Panel.ReturnLog, f.Driver.Click(Panel.ReturnLog));
                break;
            case "entry":
                PassTheEnd();
                f.StepUntil(() => LogDrawer.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf));
                LogDrawer.DungeonLog.ActiveDictionary.Values.Single(r => Kind(r) == "15").GetBehaviour<LogFrame>()!.OnClick_LogFrame();
                break;
        }

        f.StepUntil(() => !main.DataLoading!.ActiveSelf && (main.AdventureResultDialogObject!.isOpen || DialogText() != null));
        if (DialogText() is { } text)
        {
            // An annihilation tells what the party needs and opens no result.
            Assert.Equal(Flat(MainPageScene.AnnihilationText), Flat(text));
            var box = Client.Tests.Scenes.SceneFixture<MainPageScene>.Dialog;
            f.StepUntil(() => box.isOpen);
            f.Driver.StepSeconds(0.5);
            f.Driver.Click(box.okButton!.Node);
            f.StepUntil(() => DialogText() == null);
        }
        else
        {
            var dialog = main.AdventureResultDialogObject!;
            f.StepUntil(() => dialog.closeButton!.Interactable);
            f.Driver.Click(dialog.closeButton!.Node);
            f.StepUntil(() => !dialog.isOpen && !main.DataLoading!.ActiveSelf);
        }

        f.SettleDrawers();
    }

    private static string? DialogText() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText();

    private static string Flat(string text) => text.Replace("\n", string.Empty, StringComparison.Ordinal);

    private static long Gold() => long.Parse(Rows("select gold from trn_player;").Single(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Scrolls down to the card's report and taps it: the result dialog opens, the whole result is
    /// paid once over <paramref name="gold"/> by one finish, and the log is closed as a return.
    /// </summary>
    private void HearTheReport(MainPageScene main, long gold, long logId)
    {
        main.PartyScroll!.GetBehaviour<Engine.UI.ScrollView>()!.VerticalNormalizedPosition = 0;
        f.Driver.Step();
        Assert.Equal(Panel.ReturnLog, f.Driver.Click(Panel.ReturnLog!));
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && main.AdventureResultDialogObject!.isOpen);
        Assert.Equal((gold + DungeonManager.LastResultData.Gold, 1), (Gold(), Finishes));
        Assert.Equal(["1"], Rows("select reason_no from local_dungeon_logs where id = " + logId + ";"));
    }

    /// <summary>
    /// The card's 冒険を中止 at moments through a run, the device and the stand-in telling one time:
    /// at its start, early, halfway and a second before its end the give-up is taken and nothing is
    /// paid; a second past its end, while the card still offers the abort, the device says the party
    /// is back and sends nothing, and the card then offers the report, which collects the whole result.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(-1.0)]
    [InlineData(2.0)]
    public void The_card_s_abort_is_taken_until_the_run_s_end_and_after_it_the_result_is_offered(double moment)
    {
        OpenAndSend(hp: 5000, str: 200);
        CloseLogDrawer();
        var run = new Party(partyNo).OneBeforeDungeonLog!;
        var length = (run.EndDate - run.StartDate).TotalSeconds;
        var back = moment > 1;

        // -1 stands for a second before the end, 2 for a second after it.
        f.PassTo(moment < 0 ? run.EndDate.AddSeconds(-1) : back ? run.EndDate.AddSeconds(1) : run.StartDate.AddSeconds(Math.Round(length * moment)));
        var gold = Gold();
        var asked = f.Title.Server.Received.Count;
        Assert.True(Panel.AbortAdventureButton!.ActiveInHierarchy);
        main.OnClick_AbortAdventure();
        if (!back)
        {
            Assert.True(main.AbortAdventureConfirmDialog!.ActiveSelf);
            f.Driver.Click("AbortAdventureConfirmDialog/Dialog/OkButton");
            f.StepUntil(() => !main.DataLoading!.ActiveSelf && f.Title.Server.Received.Contains("/dungeon/giveup"));
            Assert.DoesNotContain(MainPageScene.AlreadyReturnedText, Client.Tests.Scenes.SceneFixture<MainPageScene>.Screen());
            Assert.Equal(["4"], Rows("select reason_no from local_dungeon_logs where id = " + run.Id + ";"));
            Assert.Equal(["1"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
            Assert.Equal((gold, 0), (Gold(), Finishes));
            return;
        }

        Assert.True(main.DialogMessageBox!.ActiveSelf);
        Assert.Contains(MainPageScene.AlreadyReturnedText, Client.Tests.Scenes.SceneFixture<MainPageScene>.Screen());
        Assert.Equal(asked, f.Title.Server.Received.Count);
        f.Driver.StepUntil("the box to close", () => !main.DialogMessageBox.ActiveSelf, TimeSpan.FromSeconds(20), () => f.Driver.Click(main.DialogMessageBox));
        f.Driver.StepSeconds(5.5);
        Assert.True(Panel.ReturnLog!.ActiveInHierarchy);
        Assert.False(Panel.AbortAdventureButton.ActiveInHierarchy);
        HearTheReport(main, gold, run.Id);
    }

    /// <summary>
    /// A device whose server clock runs behind the stand-in's (its time is read to the whole second
    /// and reaches it late) still offers the abort just after the run's end: the stand-in refuses
    /// the give-up as back, the device stores nothing and says to try again, and once its own
    /// clock has passed the end the card's report collects the whole result.
    /// </summary>
    [Fact]
    public void A_give_up_that_reaches_the_stand_in_after_the_run_s_end_keeps_the_result_for_the_report()
    {
        OpenAndSend(hp: 5000, str: 200);
        CloseLogDrawer();
        var run = new Party(partyNo).OneBeforeDungeonLog!;
        f.PassTo(run.EndDate.AddSeconds(1));
        Device.ServerTime = run.EndDate.AddSeconds(-1);
        var gold = Gold();
        ExpectError(global::StandIn.ExpeditionRoute.AlreadyBackText);

        main.OnClick_AbortAdventure();
        Assert.True(main.AbortAdventureConfirmDialog!.ActiveSelf);
        f.Driver.Click("AbortAdventureConfirmDialog/Dialog/OkButton");
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && DialogText() != null);
        Assert.Equal(Flat(MainPageScene.FinishCode1051Text), Flat(DialogText()!));
        Assert.Equal(["null"], Rows("select ifnull(reason_no, 'null') from local_dungeon_logs where id = " + run.Id + ";"));
        Assert.Equal(gold, Gold());
        var box = Client.Tests.Scenes.SceneFixture<MainPageScene>.Dialog;
        f.StepUntil(() => box.isOpen);
        f.Driver.StepSeconds(0.5);
        f.Driver.Click(box.okButton!.Node);
        f.StepUntil(() => DialogText() == null);

        f.Driver.StepSeconds(5.5);
        Assert.True(Panel.ReturnLog!.ActiveInHierarchy);
        HearTheReport(main, gold, run.Id);
    }

    [Theory]
    [InlineData("card")]
    [InlineData("close")]
    [InlineData("report")]
    [InlineData("entry")]
    public void A_collected_result_leaves_the_party_standing_by_wherever_it_was_collected_from(string way)
    {
        OpenAndSend(hp: 5000, str: 200);
        Collect(way);

        Assert.Equal(1, Finishes);
        Assert.Equal(["1"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
        Assert.True(Row.PartyStatusIcon_Standby!.ActiveSelf);
        Assert.False(Row.PartyStatusIcon_Return!.ActiveSelf);

        // The row's timer runs on; the party stays as the server left it.
        f.Driver.StepSeconds(5.5);
        Assert.Equal(["1"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));

        // Opening the party again shows it standing by and asks nothing of the server.
        f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
        f.Driver.StepSeconds(1);
        Assert.Equal(1, Finishes);
        Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(Panel.StandByPanel!.ActiveSelf);
        Assert.False(Panel.InDungeonPanel!.ActiveSelf);
        Assert.Equal(ActivePartyPanel.LastHereCaption, Panel.PartyHereCaptionText!.Text);
    }

    [Theory]
    [InlineData("card")]
    [InlineData("close")]
    [InlineData("entry")]
    public void A_wiped_out_party_lies_annihilated_with_its_offers_wherever_its_report_was_heard(string way)
    {
        // The old well's second level: its foes outlast a weak member's first blow.
        OpenAndSend(hp: 1, str: 1, level: 1, dungeon: 2);
        Assert.Contains("12", Rows("select detailType from local_dungeon_log_details;"));
        Collect(way);

        Assert.Equal(1, Finishes);
        Assert.Equal(["3"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
        Assert.True(Row.PartyStatusIcon_Annihilation!.ActiveSelf);
        f.Driver.StepSeconds(5.5);
        Assert.Equal(["3"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));

        // Reopened, the party offers its rescue and continuation at once, and no abort.
        f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
        f.Driver.StepSeconds(1);
        Assert.Equal(1, Finishes);
        Assert.Equal(MainPageScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(Panel.AllDeadPanel!.ActiveSelf);
        Assert.False(Panel.InDungeonPanel!.ActiveSelf);
        Assert.Equal(ActivePartyPanel.LastHereCaption, Panel.PartyHereCaptionText!.Text);
    }

    /// <summary>Where the abort sits on the card.</summary>
    private static readonly string AbortPath = "InDungeonPanel/AbortAdventure";

    [Theory]
    [InlineData(2L, true)]
    [InlineData(4L, false)]
    [InlineData(5L, false)]
    [InlineData(6L, false)]
    public void The_abort_is_offered_only_while_the_party_is_out(long status, bool offered)
    {
        OpenAndSend(hp: 5000, str: 200);
        CloseLogDrawer();
        Panel.ChangeStatus((SqliteTable.trn_party.Status)status);
        f.Driver.Step();
        var abort = main.ActivePartyPanel!.Find(AbortPath)!;
        Assert.Equal(offered, abort.ActiveInHierarchy);
    }
}
