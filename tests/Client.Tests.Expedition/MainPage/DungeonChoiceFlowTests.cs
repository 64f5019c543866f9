/*
 * Plays the hub's dungeon choice through taps on a headless driver and checks the local database
 * after the choices. MainPageFixture logs the player in and opens the page; each test then clears
 * the news page and the first-visit box, prepares the first local party by SQL and opens it.
 * Drawers, dialogs and requests take several frames, so SettleDrawers or StepUntil has to stand
 * between a tap and the check of its effect. One test walks the whole way to departure, one
 * compares the estimated time with the run's log, and one covers the policy drawer's closing and
 * its sound.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Local;

namespace Client.Tests.MainPage;

/// <summary>
/// The way from the open party to its departure on the hub, tapped as a player taps: the series,
/// a level, its detail and a target floor, the search policy, the confirmation and its OK, for a
/// player logged in through the title against the stand-in.
/// </summary>
public sealed class DungeonChoiceFlowTests : StaticTest
{
    private readonly MainPageFixture f;

    public DungeonChoiceFlowTests()
    {
        f = new MainPageFixture(Logs);
    }

    public override void Dispose()
    {
        f.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql, params object?[] values) => Client.Tests.Sync.SyncWorld.Rows(sql, values);

    /// <summary>
    /// Gives null unless a dialog exists, is active and has parts, so the tests can wait for null
    /// to know that it has closed. Several parts are joined with " | " after their outer line
    /// breaks are trimmed.
    /// </summary>
    private static string? DialogText() =>
        common.DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy && d.DialogParts.Count > 0
            ? string.Join(" | ", d.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text.Trim('\n')))
            : null;

    /// <summary>Every shown label under <paramref name="root"/> whose box cuts its text.</summary>
    private static List<string> Cut(Node root) =>
        [.. root.GetBehavioursInChildren<Label>()
            .Where(l => l.Node.ActiveInHierarchy && l.Text.Length > 0
                && (l.PreferredHeight > l.Node.Size.Y + 0.5f || (l.HorizontalOverflow == HorizontalOverflow.Overflow && l.PreferredWidth > l.Node.Size.X + 0.5f)))
            .Select(l => $"{l.Node.Path} cuts \"{l.Text}\"")];

    [Fact]
    public void A_party_gets_a_policy_and_a_floor_through_the_drawers_confirms_and_departs()
    {
        var main = f.Open();
        Logs.ExpectRowCount(0);

        // The login's news page and the first-visit box go first.
        f.StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        f.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        f.StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);
        MainPageFixture.DismissFirstVisit(f.Driver, main);

        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg) values (501, 'アルト', 60, 5000, 0, '0000000000000000', 1);");
        var partyId = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        // Starts from no policy and no dungeon, whatever the party held before, because the
        // refusal below depends on the missing policy.
        DbFixture.Exec("update local_parties set mst_search_policy_id = 0, mst_dungeon_id = NULL where id = ?;", partyId);
        new Party(partyId).SetMemberId(1, 501);
        main.OnClick_OpenActiveParty(partyId.ToString(CultureInfo.InvariantCulture));
        f.Driver.Step();
        var panel = main.ActivePartyPanel!.GetBehaviour<Scene.MainPage.ActivePartyPanel>()!;

        // The series drawer lists each released normal series once.
        main.OnClick_OpenDungeonList();
        f.SettleDrawers();
        f.Driver.Step();
        // Distinct, because several released levels may share a series, while the drawer shows one
        // frame for each series.
        var released = Rows("select distinct md.series_id from trn_dungeon_release as tdr join mst_dungeon as md on md.id = tdr.mst_dungeon_id where md.dungeon_type = 0 order by md.series_id;");
        // Keeps only active children that carry a DungeonFrame, so hidden nodes and other content
        // of the list are not counted as series.
        var normal = main.NormalDungenListPanel!.Children.Where(c => c.ActiveSelf && c.GetBehaviour<Scene.MainPage.DungeonFrame>() != null).ToList();
        Assert.Equal(released, normal.Select(n => n.GetBehaviour<Scene.MainPage.DungeonFrame>()!.MstDungeonSeriesId).Order(StringComparer.Ordinal).ToList());
        var series = normal.First(n => n.GetBehaviour<Scene.MainPage.DungeonFrame>()!.MstDungeonSeriesId == "0");
        Assert.Equal("見習いの洞窟", series.Find("DungeonName")!.GetBehaviour<Label>()!.Text);
        // Labels are measured only while they are shown, so each panel is collected while it is
        // open. The list is asserted once near the end, and a failure then names the cut labels of
        // the visited panels together.
        var cut = Cut(main.DungeonListPanel!);

        // Its levels, then the first level's detail with one button fewer than its floors.
        Assert.Same(series, f.Driver.Click(series));
        f.SettleDrawers();
        f.Driver.Step();
        var levels = main.LevelSelectBaseObj!.Children.Where(c => c.ActiveSelf).ToList();
        // Unlike the series query, this one has no distinct: each released level of series 0 gets
        // a node of its own.
        Assert.Equal(Rows("select md.id from trn_dungeon_release as tdr join mst_dungeon as md on md.id = tdr.mst_dungeon_id where md.series_id = 0;").Count, levels.Count);
        Assert.Equal("レベル1", levels[0].Find("DungeonLevelText")!.GetBehaviour<Label>()!.Text);
        cut.AddRange(Cut(main.LevelSelectBaseObj!));
        Assert.NotNull(f.Driver.Click(levels[0]));
        f.SettleDrawers();
        var info = main.DungeonInfoPanel!;
        cut.AddRange(Cut(info));
        Assert.Equal("見習いの洞窟", info.Find("Scroll/LevelSelect/DungeonName/DungeonName")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("全1階", info.Find("Scroll/LevelSelect/DungeonName/DungeonFloor")!.GetBehaviour<Label>()!.Text);
        Assert.Equal("0/1", info.Find("Scroll/LevelSelect/DungeonInfo/ArriveFloorBG/ArriveFloor")!.GetBehaviour<Label>()!.Text);
        // This dungeon has one floor, and one button fewer than that is none; the whole dungeon is
        // chosen with the separate GoButtonAll.
        Assert.All(info.GetBehaviour<Scene.MainPage.DungeonInfoPanelScript>()!.GoButtonList, b => Assert.False(b.ActiveSelf));
        // Id 0 is a real dungeon here, the first level of series 0. A party without a dungeon is
        // marked by NULL, as the next check of the table shows.
        Assert.Equal(0L, main.SelectedDungeonId);

        // Without a policy the floor is refused and forgotten.
        Assert.NotNull(f.Driver.Click(info.Find("Scroll/LevelSelect/GoButtons/GoButtonAll")!));
        f.SettleDrawers();
        Assert.Equal(MainPageScene.NoPolicyText, DialogText());
        // The refused tap must leave no half-made choice: the dungeon is still NULL and the floor
        // still 0.
        Assert.Equal(["null|0"], Rows("select mst_dungeon_id, target_floor_num from local_parties where id = ?;", partyId));
        common.DialogManager.CloseDialog();
        // The dialog has to be gone before the walk goes on to the next drawer.
        f.StepUntil(() => DialogText() == null);
        Assert.False(main.DungeonListRightPanel!.GetOpenStatus);

        // A head-count policy keeps the drawer open for the count; a plain one closes it. Both are stored.
        main.OnClick_OpenSearchPolicy();
        f.SettleDrawers();
        f.Driver.Step();
        var policies = main.SearchPolicyPanel!;
        cut.AddRange(Cut(policies));
        Assert.False(policies.Find("Scroll/PolicyList/RescuePolicy")!.ActiveSelf);
        Assert.NotNull(f.Driver.Click(policies.Find("Scroll/PolicyList/SafetyPolicy")!));
        f.SettleDrawers();
        Assert.True(main.SearchPolicyRightPanel!.GetOpenStatus);
        // The policy is stored as soon as its row is tapped, before the head count is answered,
        // while the drawer is still open.
        Assert.Equal(["1"], Rows("select mst_search_policy_id from local_parties where id = ?;", partyId));

        // The party panel's roll asks for the count; its answer closes the drawer.
        var roll = panel.commonRollDialog!;
        // The roll opens some frames after the tap, so its button can be used only once it reports
        // itself open.
        f.StepUntil(() => roll.isOpen);
        f.Driver.Step(20);
        Assert.NotNull(f.Driver.Click(roll.Node.Find("Dialog/DecideButton")!));
        f.StepUntil(() => !roll.isOpen);
        f.SettleDrawers();
        Assert.False(main.SearchPolicyRightPanel.GetOpenStatus);
        main.ShowSearchPolicyPanel();
        f.SettleDrawers();
        // This policy needs no head count, so the tap alone closes the drawer and no roll has to
        // be answered.
        Assert.NotNull(f.Driver.Click(policies.Find("Scroll/PolicyList/TreasurePolicy")!));
        f.SettleDrawers();
        Assert.False(main.SearchPolicyRightPanel.GetOpenStatus);
        main.ShowSearchPolicyPanel();
        f.SettleDrawers();
        // The drawer was opened again, so these marks are drawn from the stored choice and are not
        // left over from the tap.
        Assert.True(policies.Find("Scroll/PolicyList/TreasurePolicy/CheckBox")!.GetBehaviour<Toggle>()!.IsOn);
        Assert.True(policies.Find("Scroll/PolicyList/TreasurePolicy/ActiveMaskPanel")!.GetBehaviour<SpriteView>()!.Enabled);
        // The count given earlier for the head-count policy is no longer shown once another policy
        // has replaced it.
        Assert.Equal("?", policies.Find("Scroll/PolicyList/SafetyPolicy/Number")!.GetBehaviour<Label>()!.Text);
        main.CloseSearchPolicyRightPanel();
        f.SettleDrawers();

        // Now the whole dungeon as the target: kept, and every dungeon drawer closes.
        main.OnClick_OpenDungeonList();
        f.SettleDrawers();
        Assert.NotNull(f.Driver.Click(series));
        f.SettleDrawers();
        f.Driver.Step();
        Assert.NotNull(f.Driver.Click(main.LevelSelectBaseObj!.Children.First(c => c.ActiveSelf)));
        f.SettleDrawers();
        Assert.NotNull(f.Driver.Click(info.Find("Scroll/LevelSelect/GoButtons/GoButtonAll")!));
        f.SettleDrawers();
        Assert.Null(DialogText());
        // Dungeon 0 with floor 1: choosing the whole dungeon stores its number of floors as the
        // target, and this one has a single floor.
        Assert.Equal(["0|1"], Rows("select mst_dungeon_id, target_floor_num from local_parties where id = ?;", partyId));
        Assert.False(main.DungeonInfoRightPanel!.GetOpenStatus || main.DungeonLevelRightPanel!.GetOpenStatus || main.DungeonListRightPanel!.GetOpenStatus);

        // The confirmation with its estimate, then its OK sends the party.
        main.OnClick_OpenDungeonStartConfirmDialog();
        f.StepUntil(() => main.AdventureStartDialog!.isOpen);
        var dialog = main.AdventureStartDialog!;
        Assert.Equal(("見習いの洞窟 レベル1", "宝箱優先", MainPageScene.ConfirmPlainCaption), (dialog.DungeonName, dialog.SearchPolicy, dialog.ConfirmCaption));
        Assert.Matches("^約[0-9]+(秒|分)$", dialog.SearchTime);
        Assert.True(main.TimeShortButton!.Interactable);
        cut.AddRange(Cut(dialog.Node));
        // The joined list is the failure message, so it tells which label cuts which text.
        Assert.True(cut.Count == 0, string.Join("\n", cut));
        f.Driver.Step(20);
        Assert.NotNull(f.Driver.Click(dialog.Node.Find("Dialog/OkButton")!));
        // Waits for both the loading cover and the dialog to go, so that the request is over
        // before the log table is read.
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && !dialog.isOpen);

        var trnParty = new Party(partyId).TrnPartyId;
        // The log names the party by its trn id, which need not equal the local party id used so
        // far. Exactly one log row is expected.
        Assert.Equal([trnParty.ToString(CultureInfo.InvariantCulture) + "|0"], Rows("select trn_party_id, mst_dungeon_id from local_dungeon_logs;"));
        // Proves that the departure really reached the server and was not just noted on the
        // device.
        Assert.Contains("/dungeon/start", f.Title.Server.Received);
    }

    // The departure box's estimate, before and after the time book is handed over from it, is the
    // time the sent party's log then takes from its start to its recorded end.
    [Theory]
    [InlineData(1, false, "約30秒", 30)]
    [InlineData(2, false, "約1分", 60)]
    [InlineData(1, true, "約6秒", 6)]
    [InlineData(3, true, "約18秒", 18)]
    public void The_departure_box_s_estimate_is_the_time_the_run_then_takes(long times, bool book, string shown, long seconds)
    {
        var main = f.Open();
        Logs.ExpectRowCount(0);
        f.StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        f.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        f.StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);
        MainPageFixture.DismissFirstVisit(f.Driver, main);

        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 60, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition, rental_unit_flg) values (501, 'アルト', 60, 5000, 0, '0000000000000000', 1);");
        // The time book is stored on both sides under the same stack id, 9101, so the device and
        // the server mean the same item when it is handed over.
        f.PutOnServer("trn_storage_stack", new JsonObject { ["id"] = 9101, ["mst_storage_id"] = MainPageScene.TimeShortBookId, ["kind"] = 4, ["count"] = 1 });
        DbFixture.Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count) values (9101, ?, 4, 1);", MainPageScene.TimeShortBookId);
        var partyId = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        // Policy, dungeon and floor are written directly, because this test is about the time
        // alone. One pass through dungeon 0 takes 30 seconds, and times multiplies it: two passes
        // give 60, shown as one minute.
        DbFixture.Exec("update local_parties set mst_search_policy_id = 6, mst_dungeon_id = 0, target_floor_num = 1, times = ? where id = ?;", times, partyId);
        new Party(partyId).SetMemberId(1, 501);
        main.OnClick_OpenActiveParty(partyId.ToString(CultureInfo.InvariantCulture));
        f.Driver.Step();

        main.OnClick_OpenDungeonStartConfirmDialog();
        f.StepUntil(() => main.AdventureStartDialog!.isOpen);
        var dialog = main.AdventureStartDialog!;
        f.Driver.Step(20);
        if (book)
        {
            // The book leaves a fifth of the time, so the estimate before the tap is five times
            // the expected one: for three passes 18 × 5 = 90 seconds.
            Assert.Equal(MainPageScene.SearchTimeText((seconds * 5).ToString(CultureInfo.InvariantCulture)), dialog.SearchTime);
            Assert.NotNull(f.Driver.Click(main.TimeShortButton!.Node));
            f.Driver.Step();
            // Once the book is handed over the button goes dead, so a second one cannot be added
            // from this box.
            Assert.False(main.TimeShortButton.Interactable);
        }

        // Read after the book, if there is one, and before the departure, so this is the last
        // estimate the player sees.
        Assert.Equal(shown, dialog.SearchTime);
        Assert.NotNull(f.Driver.Click(dialog.Node.Find("Dialog/OkButton")!));
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && !dialog.isOpen);

        // Single demands one log row even when the party goes three times: the passes share one
        // log, whose start and end cover them together.
        var dates = Rows("select startDate || '|' || endDate from local_dungeon_logs;").Single().Split('|');
        var taken = DateTime.Parse(dates[1], CultureInfo.InvariantCulture) - DateTime.Parse(dates[0], CultureInfo.InvariantCulture);
        // Compared in plain seconds, because the shown text is rounded into words and could hide a
        // small difference.
        Assert.Equal(seconds, (long)taken.TotalSeconds);
    }

    [Theory]
    [InlineData("SafetyPolicy", "1|3")]
    [InlineData("TreasurePolicy", "6|1")]
    [InlineData("TreasurePolicy/CheckBox", "6|1")]
    [InlineData("PracticePolicy/CheckBox/Checkmark", "7|1")]
    public void A_picked_policy_closes_the_drawer_without_the_drawers_own_sound(string row, string stored)
    {
        var main = f.Open();
        f.StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        f.Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        f.StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);
        MainPageFixture.DismissFirstVisit(f.Driver, main);

        // Nothing is prepared for the party here; the stored policy and value checked at the end
        // come from the tap and, for the head-count policy, the roll.
        var partyId = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        main.OnClick_OpenActiveParty(partyId.ToString(CultureInfo.InvariantCulture));
        f.Driver.Step();
        var panel = main.ActivePartyPanel!.GetBehaviour<Scene.MainPage.ActivePartyPanel>()!;
        main.OnClick_OpenSearchPolicy();
        f.SettleDrawers();
        var drawerSounds = f.Title.Effects;
        // Opening the drawer may have made sounds of its own, so the list is emptied here and
        // holds only what follows the tap.
        drawerSounds.Clear();

        // Some cases tap the check box or its mark instead of the row itself; a tap on such a
        // child has to choose the policy just the same.
        Assert.NotNull(f.Driver.Click(main.SearchPolicyPanel!.Find("Scroll/PolicyList/" + row)!));
        f.SettleDrawers();
        var roll = panel.commonRollDialog!;
        if (row == "SafetyPolicy")
        {
            // The head count comes from the panel's roll; its answer closes the drawer.
            Assert.True(main.SearchPolicyRightPanel!.GetOpenStatus);
            f.StepUntil(() => roll.isOpen);
            f.Driver.Step(20);
            // Answers the roll through the panel instead of a tap. Index 2 is the third entry and
            // stores the value 3, which gives "1|3".
            panel.SelectSubSearchPolicy(panel.SubSearchPolicyList[2]);
            f.SettleDrawers();
        }

        Assert.False(main.SearchPolicyRightPanel!.GetOpenStatus);
        // A drawer closed by a choice must not sound like one that was cancelled.
        Assert.DoesNotContain(Sounds.SE.CANCEL, drawerSounds);
        // The first number is the policy and the second its search value; the policies without a
        // head count are stored with 1.
        Assert.Equal([stored], Rows("select mst_search_policy_id || '|' || search_value from local_parties where id = ?;", partyId));
    }
}
