/*
 * Tests the trading post's scene as a whole, along with the static helpers of DunmarrScene that
 * need no scene. Most tests seed the device's tables with Exec, load the scene with LoadDunmarr
 * and then read nodes and controllers; the order matters, since the scene takes its state from
 * those rows as it starts. Deep links, the tutorial flag and the appraisal correction live in
 * static fields, which a test sets before loading or calling. Drawer tests move time on with the
 * driver to get past a slide. The side menu is tested on a small canvas built by SideMenuFixture
 * instead of the full scene.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Scene.Dunmarr;

namespace Client.Tests.TradingPost;

/// <summary>The trading post's start: the features the facility unlocks, the training permission, deep links, the drawers, the side menu, the list and the result dialog.</summary>
public sealed class SceneTests : DunmarrTest
{
    /// <summary>Every path the scene's code looks up.</summary>
    public static readonly TheoryData<string> LookedUpPaths = new()
    {
        DunmarrScene.ControllerName,
        DunmarrBaseRightDrawer.InputFilterPath,
        DunmarrScene.BlacksmithMenuPath + "/" + DunmarrScene.LockCoverName,
        DunmarrScene.EnchantMenuPath + "/" + DunmarrScene.LockCoverName,
        "DunmarrCanvas/mask/DialogMessageBox/Text",
        "DunmarrCanvas/mask/JudgeItemPanel/Scroll/View",
        "DunmarrCanvas/mask/JudgeItemPanel/AllGold/AllGoldText",
        "DunmarrCanvas/mask/JudgeItemPanel/ItemInventory/ItemInventoryText",
        "DunmarrCanvas/mask/JudgeItemPanel/Gold/GoldText",
        "DunmarrCanvas/mask/JudgeItemPanel/SortButton/Text",
        "DunmarrCanvas/mask/JudgeItemPanel/SortButton/Image",
        "DunmarrCanvas/mask/JudgeItemPanel/Scroll/View/JudgeItem(Clone)/" + JudgeItem.BadgeTextPath,
        "DunmarrCanvas/mask/JudgeSubMenu/JudgeButton/Badge/BadgeNo",
        "DunmarrCanvas/mask/ResultDialog/HeaderText",
        "DunmarrCanvas/mask/ResultDialog/Scroll/ScrollConfirm",
        "DunmarrCanvas/mask/ConfirmDialog/Scroll/ScrollConfirm",
        "DunmarrCanvas/mask/MessageDialog/Text",
        "DunmarrCanvas/mask/RightPanel/" + DunmarrRightPanel.SellPanelPath,
        "DunmarrCanvas/mask/RightPanel/" + DunmarrRightPanel.BlacksmithPath,
        "DunmarrCanvas/mask/RightPanel/" + DunmarrRightPanel.EnchantPath,
    };

    [Theory]
    [MemberData(nameof(LookedUpPaths))]
    public void EveryLookedUpPathResolves(string path)
    {
        LoadDunmarr();
        var root = SceneManager.Find("DunmarrCanvas")!;
        // The controller is looked up from the top of the scene, while the rest is searched below
        // the canvas, so the canvas name is cut off first: "DunmarrCanvas/mask/MessageDialog/Text"
        // becomes "mask/MessageDialog/Text". A new path in the list must start with that prefix.
        var node = path == DunmarrScene.ControllerName ? SceneManager.Find(path) : root.Find(path["DunmarrCanvas/".Length..]);
        Assert.NotNull(node);
    }

    [Fact]
    public void TheSceneHoldsItsIconsFramesAndFieldsAndFindsItsRightPanelParts()
    {
        var scene = LoadDunmarr();
        Assert.Equal(30, scene.ItemIconList.Length);
        Assert.Equal(30, scene.ItemIconSpriteList.Length);
        Assert.Equal(5, scene.EnchantColorList.Length);
        Assert.All(new object?[] { scene.JudgeItemPanelObj, scene.JudgeItemSubMenu, scene.JudgeItemView, scene.JudgeSortObj, scene.ResultDialogObj, scene.ConfirmDialogObj, scene.MessageDialogObj, scene.BlacksmithController, scene.EnchantController, scene.InputFilterObj, scene.TrainingAnimObj, scene.EnchantAnimObj }, Assert.NotNull);
        var host = SceneManager.Find("DunmarrCanvas/mask/RightPanel")!.GetBehaviour<DunmarrRightPanel>()!;
        // Same, not Equal: the right panel has to hold the very controllers the scene uses, or
        // opening a flow through one would not show in the other.
        Assert.Same(scene.BlacksmithController, host.BlacksmithController);
        Assert.Same(scene.EnchantController, host.EnchantController);
        Assert.NotNull(host.SellItemPanel);
    }

    [Theory]
    [InlineData("sale_stacks_update_request")]
    [InlineData("sale_stacks_update_result")]
    public void The_sale_s_request_and_answer_records_are_components_of_the_scene_without_fields_or_behaviour(string name)
    {
        // The bare name finds the type only while it sits in the global namespace.
        var type = typeof(DunmarrScene).Assembly.GetType(name);
        Assert.NotNull(type);
        Assert.True(type.IsSubclassOf(typeof(Behaviour)));
        // DeclaredOnly leaves out what is inherited from Behaviour, so the three checks below see
        // just the members the type adds itself. Constructors are not among GetMethods' results,
        // so the default one does no harm.
        const System.Reflection.BindingFlags own = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        Assert.Empty(type.GetFields(own));
        Assert.Empty(type.GetProperties(own));
        Assert.Empty(type.GetMethods(own));

        LoadDunmarr();
        var seller = SceneManager.Find(DunmarrScene.SellControllerPath)!;
        // Fails for a missing component as well as for a second one on the same node.
        Assert.Single(seller.Behaviours, b => b.GetType() == type);
    }

    /// <summary>
    /// With unpublished 0 a facility counts as one level lower: level 3 then unlocks only training,
    /// as level 2 does, and level 2 unlocks nothing. The last row shows that the level counts only
    /// under the trading post's own name.
    /// </summary>
    public static readonly TheoryData<string, int, int, bool, bool> UnlockCases = new()
    {
        // facility name, level, unpublished → training, enchanting
        { DunmarrScene.FacilityName, 1, 1, false, false },
        { DunmarrScene.FacilityName, 2, 1, true, false },
        { DunmarrScene.FacilityName, 3, 1, true, true },
        { DunmarrScene.FacilityName, 3, 0, true, false },
        { DunmarrScene.FacilityName, 2, 0, false, false },
        { "ほかの店", 3, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void TheFacilityLevelUnlocksTrainingAndEnchanting(string name, int level, int unpublished, bool training, bool enchanting)
    {
        SeedFacility(name);
        // Row 2 is a different facility at level 1; a check that read it in place of facility 3
        // would fail the unlocked cases.
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, ?, ?), (2, 4, 1, 1);", level, unpublished);

        var any = DunmarrScene.CheckDunmarrFunction(out var blacksmith, out var enchant);

        Assert.Equal((training, enchanting), (blacksmith, enchant));
        // The return value has to be true as soon as one of the two features is open, so the level
        // 2 case gives true with enchanting still locked.
        Assert.Equal(training || enchanting, any);
    }

    [Fact]
    public void WithoutAFacilityRowBothButtonsKeepTheirCoversAndNoListener()
    {
        SeedFacility();
        LoadDunmarr();

        foreach (var path in new[] { DunmarrScene.BlacksmithMenuPath, DunmarrScene.EnchantMenuPath })
        {
            var button = SceneManager.Find(path)!;
            Assert.True(button.Find(DunmarrScene.LockCoverName)!.ActiveSelf);
            // A tap on a locked button still brings up a notice, as a later test shows, so that
            // notice must come by another route than this button's OnClick.
            Assert.Equal(0, button.GetBehaviour<Button>()!.OnClick.ListenerCount);
        }
    }

    private const string TrainingNotice = "鍛錬は、村づくりでダンマール商店をレベル2にすると使えるようになります。";
    private const string EnchantNotice = "エンチャントは、村づくりでダンマール商店をレベル3にすると使えるようになります。";

    /// <summary>A tap on a locked button says which level of the trading post opens it; an opened one opens its flow instead.</summary>
    [Theory]
    [InlineData(null, DunmarrScene.BlacksmithMenuPath, TrainingNotice)]
    [InlineData(null, DunmarrScene.EnchantMenuPath, EnchantNotice)]
    [InlineData(2, DunmarrScene.EnchantMenuPath, EnchantNotice)]
    [InlineData(2, DunmarrScene.BlacksmithMenuPath, null)]
    public void A_tap_on_a_locked_button_says_what_opens_it(int? builtLevel, string path, string? notice)
    {
        SeedFacility();
        // A null level leaves the facility without a player row, which has to lock both buttons
        // just as too low a level does.
        if (builtLevel is { } level)
        {
            Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, ?, 1);", level);
        }

        var scene = LoadDunmarr();
        Driver.Click(path);
        Step();

        Assert.Equal(notice, global::Client.Tests.Scenes.SceneFixture<DunmarrScene>.DialogText());
        // A null notice marks the unlocked case, so the dialog and the training flow exclude each
        // other: one tap gives either a text or an open panel.
        Assert.Equal(notice == null, scene.BlacksmithController!.IsOpen);
        // No case taps an unlocked enchanting button, so this flow stays closed in all four.
        Assert.False(scene.EnchantController!.IsOpen);
    }

    [Fact]
    public void Without_a_level_that_opens_it_a_locked_feature_says_it_cannot_be_used_yet()
    {
        // Only the facility's name is inserted here, without SeedFacility, so there is no level
        // for the notice to name and the general wording is expected.
        Exec("insert into mst_facility (id, name) values (3, ?);", DunmarrScene.FacilityName);
        Assert.Equal(("鍛錬はまだ使えません。", "エンチャントはまだ使えません。"), (DunmarrScene.LockedNotice(DunmarrScene.TrainingEffect), DunmarrScene.LockedNotice(DunmarrScene.EnchantEffect)));
    }

    [Fact]
    public void AnUnlockedButtonLosesItsCoverAndOpensItsFlow()
    {
        SeedFacility();
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, 3, 1);");
        var scene = LoadDunmarr();

        Assert.False(SceneManager.Find(DunmarrScene.BlacksmithMenuPath)!.Find(DunmarrScene.LockCoverName)!.ActiveSelf);
        Driver.Click(DunmarrScene.EnchantMenuPath);
        Assert.True(scene.EnchantController!.IsOpen);
        // Level 3 unlocks both features, so this shows that a tap opens its own flow and not the
        // neighbour's.
        Assert.False(scene.BlacksmithController!.IsOpen);
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(1, false, false)]
    public void TheAppraisalArrowShowsWhileQuestTenIsTakenAndTheStepNotDone(int status, bool finished, bool shown)
    {
        Exec("insert into mst_quest (id, quest_type) values (10, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 10);");
        // Case 2 writes a quest taken but not cleared (0, 0) and case 3 a cleared one (1, 1). Case
        // 1 also writes 0, 0, but the row is deleted just below, which leaves the quest released
        // and not taken.
        Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 10, ?, ?);", status == 2 ? 0 : status == 3 ? 1 : 0, status == 3 ? 1 : 0);
        if (status == 1)
        {
            Exec("delete from trn_quest;");
        }

        // The flag is static and would carry over from an earlier case, so each case sets it, and
        // does so before the scene loads and decides on the arrow.
        DunmarrScene.IsFinishDunmarrTutorial = finished;
        var scene = LoadDunmarr();

        Assert.Equal(shown, scene.JudgementArrowObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    public void TrainingIsAllowedOnlyOutsideAPartyThatIsOut(int? partyStatus, bool allowed)
    {
        if (partyStatus is int status)
        {
            Exec("insert into trn_party (id, status) values (5, ?);", status);
            Exec("insert into local_parties (id, trn_party_id) values (1, 5);");
            // Character 7 is tied to the status through two steps: the member row points to local
            // party 1, which points to party 5. Without the three rows the character is in no
            // party, and training is allowed.
            Exec("insert into local_party_members (id, local_party_id, position, character_stack_id) values (1, 1, 1, 7);");
        }

        Assert.Equal(allowed, DunmarrScene.CheckCanBlacksmith(7));
    }

    [Theory]
    [InlineData(DunmarrScene.CalledMethodTraining, 11, 7, true, false)]
    [InlineData(DunmarrScene.CalledMethodTraining, 11, 0, false, false)]
    [InlineData(DunmarrScene.CalledMethodEnchant, 11, 7, false, true)]
    [InlineData(DunmarrScene.CalledMethodEnchant, 0, 7, false, false)]
    public void ADeepLinkIntoAnItemRunsOnceWithBothIds(int kind, long item, long character, bool training, bool enchanting)
    {
        // The stack the main page's item detail links to: the stone choice reads its kind.
        Exec("insert into mst_storage (id, name, kind, part, category) values (1, '剣', 1, 1, 1);");
        // The master is put in MasterManager's memory as well as in the table, so code that reads
        // either one finds it.
        MasterManager.Storage[1] = new mst.mst_storage { id = 1, name = "剣", kind = 1, part = 1, category = 1 };
        Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (2, 0, 100, 100, 100, 100, 100);");
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (11, 1, 1, 1, 0, 1, 0, 0, 0, 0, 0, 0);");
        if (kind == DunmarrScene.CalledMethodTraining)
        {
            DunmarrScene.MoveDunmarrTraining(item, character);
        }
        else
        {
            DunmarrScene.MoveDunmarrEnchant(item, character);
        }

        // The move only stores the link and queues the scene name; the test takes the name off the
        // queue and loads the scene itself, so that no pending change is left behind.
        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_DUNMARR, SceneLoadManager.PopNextScene());
        var scene = LoadDunmarr();

        // Both ids must be non-zero for a flow to open; the cases with character 0 or item 0
        // expect both panels shut.
        Assert.Equal(training, scene.BlacksmithController!.IsOpen);
        Assert.Equal(enchanting, scene.EnchantController!.IsOpen);
        if (training)
        {
            Assert.Equal((item, character), (BlacksmithController.TrnStorageStackId, BlacksmithController.CharacterId));
        }

        if (enchanting)
        {
            Assert.Equal((item, character), (EnchantController.TrnStorageStackId, EnchantController.CharacterId));
        }

        // The stored link is cleared even when a zero id kept it from opening anything, otherwise
        // it would fire on a later visit.
        Assert.Equal((0, 0L, 0L), (DunmarrScene.calledMethodKind, DunmarrScene.calledMethodTargetItemId, DunmarrScene.calledMethodCharacterId));
        // A second load without a new link must open nothing, which proves that the first one used
        // it up.
        Driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
        Step();
        Assert.False(Scene.BlacksmithController!.IsOpen || Scene.EnchantController!.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTrainingTopOpensOnlyWhenTrainingIsUnlocked(bool unlocked)
    {
        SeedFacility();
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, ?, 1);", unlocked ? 2 : 1);
        DunmarrScene.MoveDunmarrTrainingTop();

        var scene = LoadDunmarr();

        Assert.Equal(unlocked, scene.BlacksmithController!.IsOpen);
        // The request is used up in the locked case too, so it cannot open training later, once
        // the level has risen.
        Assert.Equal(0, DunmarrScene.calledMethodKind);
    }

    [Fact]
    public void TheHeaderAndCorrectionComeFromThePlayersData()
    {
        Exec("insert into trn_player (soul_id, gold, max_storage_value) values ('S', 500, 80);");
        Exec("insert into mst_storage (id, category) values (1, 1), (2, 25);");
        // Only stacks 1 and 2 count toward the inventory: stack 3 has category 25 and stack 4 has
        // no master row. Stacks are counted, not pieces, so the 3 swords of stack 1 add one and
        // the header reads 2/80.
        Exec("insert into trn_storage_stack (id, mst_storage_id, count) values (1, 1, 3), (2, 1, 1), (3, 2, 5), (4, 999, 1);");
        Exec("insert into trn_facility_effect (id, effect_type, effect_value, is_up) values (1, 13, '7.5', 0);");

        var scene = LoadDunmarr();

        Assert.Equal("2/80", scene.ItemInventoryText!.Text);
        // With is_up 0 the effect lowers the value, so '7.5' is read as -7.5.
        Assert.Equal(-7.5f, DunmarrScene.judgeEffValue);
        Assert.Equal(new Dictionary<string, long> { ["gold"] = 500, ["itemLimit"] = 80, ["itemNum"] = 2 }, DunmarrScene.GetPlayerInfo());
    }

    [Fact]
    public void TwoCorrectionRowsCountAsNone()
    {
        // Neither the first row's 10 nor the sum of 15 may come out; with more than one row the
        // correction is 0.
        Exec("insert into trn_facility_effect (id, effect_type, effect_value, is_up) values (1, 13, '10', 1), (2, 13, '5', 1);");
        // Starting from 3 shows that the method writes the zero and does not merely leave the
        // field alone.
        DunmarrScene.judgeEffValue = 3;

        DunmarrScene.SetJudgementEffectValue();

        Assert.Equal(0f, DunmarrScene.judgeEffValue);
    }

    [Fact]
    public void TheAppraisalDrawerOpensOnlyFromClosedAndClosesOnlyFromOpened()
    {
        var scene = LoadDunmarr();
        var panel = scene.JudgeItemPanelObj!;
        var start = panel.AnchoredPosition;

        scene.OpenDrawer();
        Assert.Equal(DunmarrScene.DrawerState.Opening, scene.CurrentDrawerState);
        Assert.True(scene.InputFilter!.Enabled);
        // Both calls fall in the middle of the opening slide and have to be ignored: closing works
        // only from Opened and opening only from Closed.
        scene.CloseDrawer();
        scene.OpenDrawer();
        Assert.Equal(DunmarrScene.DrawerState.Opening, scene.CurrentDrawerState);
        // The extra tenth of a second carries the clock past the end of the slide, so the final
        // state is read and not the last moving frame.
        Driver.StepSeconds(scene.SlidingDuration + 0.1);
        Assert.Equal(DunmarrScene.DrawerState.Opened, scene.CurrentDrawerState);
        Assert.Equal(start.X - 640, panel.AnchoredPosition.X, 0.01f);
        // The input filter is on only while the panel moves; left on, it would still be enabled
        // for the open page.
        Assert.False(scene.InputFilter.Enabled);

        scene.ToggleDrawer();
        Assert.Equal(DunmarrScene.DrawerState.Closing, scene.CurrentDrawerState);
        // Opening during the closing slide is ignored as well, so the panel still ends closed,
        // hidden and back at its starting X.
        scene.OpenDrawer();
        Driver.StepSeconds(scene.SlidingDuration + 0.1);
        Assert.Equal(DunmarrScene.DrawerState.Closed, scene.CurrentDrawerState);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(start.X, panel.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void ADrawerTogglesOpenRightOf320AndClosesAtExactly320()
    {
        var scene = LoadDunmarr();
        var drawer = scene.SellItemPanelObj!.GetBehaviour<SellItemPanel>()!;
        drawer.SlidingDuration = 0.2f;
        // The toggle decides by X position: above 320 it opens, at 320 or below it closes. The
        // values 320.5 and 320 stand on either side of that limit.
        drawer.Node.AnchoredPosition = new Vector2(320.5f, 0);
        drawer.ToggleDrawer();
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Opening, drawer.CurrentDrawerState);
        Driver.StepSeconds(0.3);

        // The position is set by hand only after the first slide has finished, since a running
        // slide would move the node again and the toggle needs a drawer at rest.
        drawer.Node.AnchoredPosition = new Vector2(320, 0);
        drawer.ToggleDrawer();

        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closing, drawer.CurrentDrawerState);
    }

    [Fact]
    public void ADrawerWithoutDurationStaysInItsMovingState()
    {
        var scene = LoadDunmarr();
        var drawer = scene.SellItemPanelObj!.GetBehaviour<SellItemPanel>()!;
        // A zero duration leaves no slide to complete, so the drawer never reaches Opened and the
        // input filter stays on. Code that sets the duration has to keep it above zero.
        drawer.SlidingDuration = 0;
        var menu = scene.JudgeItemSubMenu!;
        menu.SlidingDuration = 0;
        var where = menu.Node.AnchoredPosition;

        drawer.OpenDrawer();
        menu.OpenDrawer();
        menu.CloseDrawer();
        Step(5);

        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Opening, drawer.CurrentDrawerState);
        Assert.True(DunmarrBaseRightDrawer.InputFilter!.Enabled);
        // The sub menu neither moves nor hides with a zero duration, even though it was told to
        // open and then to close.
        Assert.True(menu.Node.ActiveSelf);
        Assert.Equal(where, menu.Node.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, "weapon")]
    [InlineData(1, "weapon")]
    [InlineData(5, "weapon")]
    [InlineData(2, "armor")]
    [InlineData(3, "armor")]
    [InlineData(4, "item")]
    public void TheSideMenuShowsTheKeySetOfItsTab(int tab, string set)
    {
        var (menu, list) = SideMenuFixture();
        var expected = set switch { "armor" => SideMenu.sortArmor, "item" => SideMenu.sortItem, _ => SideMenu.sortWeapon };

        menu.ChangeActiveSideMenu(tab);

        // Both sides are sorted, so only the set of visible buttons is compared, not their order
        // on the menu. The fixture builds buttons from the weapon and armour keys, so each item
        // key has to be among those.
        Assert.Equal(expected.Order(), list.Children.Where(c => c.ActiveSelf).Select(c => c.Name).Order());
    }

    [Fact]
    public void TheSideMenuMarksOnlyTheActiveKeyAndItsDirection()
    {
        var (menu, list) = SideMenuFixture();
        menu.ChangeActiveSideMenu(4);

        menu.ChangeButton(7, descSort: true);
        var marked = list.Children.Where(c => c.Find("Text")!.GetBehaviour<Label>()!.Color == SideMenuObject.ActiveColor).ToList();
        Assert.Equal(["Type2"], marked.Select(c => c.Name));
        // A descending sort turns the arrow over by a negative Y scale.
        Assert.Equal(new Vector2(1, -1), marked[0].Find("Image")!.LocalScale);

        // No button carries 99, so the call has to take away the earlier mark, putting back both
        // the white text and the unflipped arrow.
        menu.ChangeButton(99, descSort: true);
        Assert.All(list.Children, c => Assert.Equal(Engine.Drawing.Color.White, c.Find("Text")!.GetBehaviour<Label>()!.Color));
        Assert.All(list.Children, c => Assert.Equal(Vector2.One, c.Find("Image")!.LocalScale));
    }

    [Fact]
    public void RefreshingForNoEntriesHidesEveryRowAndEmptiesTheContent()
    {
        var scene = LoadDunmarr();
        var view = scene.JudgeItemView!;

        view.RefreshListObjects(0);

        Assert.Equal(0, view.max);
        Assert.Equal(0, view.Node.SizeDelta.Y);
        // The first child is not one of the rows, so it is left out of the check.
        Assert.All(view.Node.Children.Skip(1), r => Assert.False(r.ActiveSelf));
        // The rows are only hidden: the full pool stays in the list, ready for the next refresh.
        Assert.Equal(DunmarrLayoutRows, view.List!.Rows.Count);
    }

    [Fact]
    public void ResultDialogOpenedTwiceKeepsOnlyTheSecondRowsAndOneAction()
    {
        var scene = LoadDunmarr();
        var runs = new List<string>();
        scene.OpenResultPanel("一回目", [new() { Contents = "A" }, new() { Contents = "B" }], () => runs.Add("first"));
        Step();
        scene.OpenResultPanel("二回目", [new() { Contents = "C", TextColor = DunmarrScene.GetItemNameTextColor(1, 0) }], () => runs.Add("second"));
        Step();

        // Rows of the first opening may still hang under the node though already destroyed, so
        // they are filtered out before counting.
        var rows = scene.ResultDialogObj!.Find("Scroll/ScrollConfirm")!.Children.Where(c => !c.IsDestroyed).ToList();
        Assert.Equal(["C"], rows.Select(r => r.GetBehaviour<Label>()!.Text));
        Assert.Equal(new Engine.Drawing.Color(64, 128, 255), rows[0].GetBehaviour<Label>()!.Color);
        Assert.Equal("二回目", scene.ResultDialogObj.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        var hit = Driver.Click(scene.ResultDialogObj);
        Assert.True(runs.Count > 0, hit?.Path ?? "none");
        // The first action must be replaced, not added to: one tap runs the second action once and
        // the first not at all.
        Assert.Equal(["second"], runs);
        Assert.False(scene.ResultDialogObj.ActiveSelf);
    }

    [Fact]
    public void AnUntrainedFindNeedsNoTrainingRowButATrainedOneDoes()
    {
        MasterManager.Storage[1] = new mst.mst_storage { id = 1, price = 300, kind = 1 };
        Exec("insert into mst_storage (id, name, uncertain_name, kind, storage_type, price) values (1, '剣', '片手剣', 1, 0, 300);");
        // The two stacks differ only in training_value, 0 and 2. No mst_training row exists, so
        // stack 2 cannot be resolved and drops out of the list, while stack 1 needs none.
        Exec("insert into trn_storage_stack (id, mst_storage_id, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6)"
            + " values (1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0), (2, 1, 1, 2, 0, 0, 0, 0, 0, 0, 0);");
        var scene = LoadDunmarr();

        scene.OnClick_OpenJudgeItemPanel();

        Assert.Equal([1L], DunmarrScene.JudgeItemList.Select(r => r.TrnStorageId));
        Assert.Equal(20, DunmarrScene.JudgeItemList[0].Price);
    }

    [Fact]
    public void CartFieldsNumberTheEntriesInCartOrder()
    {
        // The placeholder {0} takes the position in the cart, not the stack id. Stack 50 comes
        // first and gets index 0 although 10 is the smaller id, and each entry yields its id field
        // and then its count field.
        var fields = DunmarrScene.CartFields("storage_stacks_update[item][{0}][trn_storage_stack_id]", "storage_stacks_update[item][{0}][count]", [new(50, 2), new(10, 1)]);

        Assert.Equal(
            [
                new("storage_stacks_update[item][0][trn_storage_stack_id]", "50"), new("storage_stacks_update[item][0][count]", "2"),
                new("storage_stacks_update[item][1][trn_storage_stack_id]", "10"), new("storage_stacks_update[item][1][count]", "1"),
            ],
            fields);
    }

    private const int DunmarrLayoutRows = Layouts.Dunmarr.DunmarrLayout.JudgeRowCount;

    private (SideMenu Menu, Node List) SideMenuFixture()
    {
        Node? list = null;
        SideMenu? menu = null;
        LoadCanvas(c =>
        {
            list = c.Add(new Node("List"));
            var i = 0;
            // Keys shared by weapons and armour get one button only, since Distinct keeps the
            // first. SortType therefore counts from 0 over the weapon keys and goes on with those
            // that only armour has.
            foreach (var key in SideMenu.sortWeapon.Concat(SideMenu.sortArmor).Distinct())
            {
                var button = new Node(key);
                button.Add(new SideMenuObject { SortType = i++ });
                // The children must be named Text and Image, because the marking test finds the
                // label and the arrow by these names.
                button.Add(LayoutKit().Invoke("Text"));
                button.Add(new Node("Image"));
                list.Add(button);
            }

            // The list is assigned before the menu joins the canvas, so the behaviour has it from
            // its first frame on.
            menu = new SideMenu { SideMenuListObj = list };
            c.Add(menu);
        });
        Step();
        return (menu!, list!);
    }

    private static Func<string, Node> LayoutKit() => name => Engine.Layouts.LayoutKit.Text(new Node(name), string.Empty, 20, Engine.Drawing.Color.White);
}
