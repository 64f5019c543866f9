/*
 * Drives the main menu on the headless engine: a test seeds local database rows and static flags,
 * loads the menu template, then reads nodes, badges and requested scenes back. Seeding mostly
 * comes before Menu(), since loading also runs the first frame; later changes reach the menu
 * through MenuPanel.UpdateBadge or the static quest counters. Tests that need a visible menu call
 * FinishTutorial first, and those that want no tutorial arrow set QuestManager.QuestArrowMode
 * before loading. Expected states the arrow's rules a second time, apart from the menu, so that
 * the two can be compared.
 */
using System.Numerics;
using Engine;
using Layouts.Panels;
using Scene.Common;
using util;

namespace Client.Tests.Panels;

/// <summary>The main menu: its slide, badges, blinking arrow, tutorial arrow and swipe strip.</summary>
public sealed class MenuPanelTests : PanelTest
{
    /// <summary>
    /// The arrow's target is not a column: Expected derives it from the first three. The row for
    /// quest 12 in scene "Orsolin" hides the arrow because the player already stands where it would
    /// point, although the progress scene is still "Orsolin". Quests 1 and 50 are seeded by the
    /// test itself, so a new row must use another id.
    /// </summary>
    public static TheoryData<long, string, string, string, bool, bool> ArrowRules => new()
    {
        // quest, how it stands, what else holds, active scene -> arrow target, arrow shown, points to report a quest
        { 76, "accepted", "", "Test", true, false },
        { 76, "accepted", "village", "Test", true, false },
        { 76, "accepted", "village dunmarr", "Test", true, true },
        { 10, "accepted", "", "Test", true, false },
        { 12, "accepted", "", "Test", true, false },
        { 12, "accepted", "", "Orsolin", false, false },
        { 12, "accepted", "orsolin", "Test", true, true },
        { 74, "accepted", "", "Test", true, false },
        { 74, "accepted", "shop", "Test", true, true },
        { 4, "accepted", "", "Test", true, false },
        { 4, "accepted", "adventure", "Test", true, true },
        { 72, "accepted", "mission", "Test", false, false },
        { 72, "accepted", "", "Test", true, true },
        { 3, "released", "", "Test", true, false },
        { 7, "cleared", "", "Test", false, false },
    };

    /// <summary>
    /// One row of ArrowRules is turned into database rows and flags, and the menu loaded over them
    /// must agree with both the row and Expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArrowRules))]
    public void The_tutorial_arrow_points_at_the_scene_the_newest_main_quest_sends_the_player_to(long quest, string stands, string holds, string scene, bool shown, bool moveQuest)
    {
        FinishTutorial();
        // Type 1 is a main quest and type 2 is not. Quest 50 gets the highest release id below, so
        // a look-up that forgot the type would pick it instead of the quest under test.
        Exec("insert into mst_quest (id, quest_type) values (1, 1), (50, 2);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 1), (2, ?), (3, 50);", quest);
        Exec("insert into mst_quest (id, quest_type) values (?, 1);", quest);
        // A quest that is only released has no trn_quest row at all. Accepted and cleared quests
        // both have one with status 0 and differ in clear_flg alone.
        if (stands != "released")
        {
            Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, ?, 0, ?);", quest, stands == "cleared" ? 1 : 0);
        }

        // The words are separated by spaces, and an empty string gives no round of the loop. A
        // word without a case below seeds nothing, so the table, this switch and Expected must use
        // the same words.
        foreach (var h in holds.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (h)
            {
                // Facility 3 at level 2 with unpublished 1 completes the village step of quest 76,
                // after which the arrow moves on to Dunmarr.
                case "village": Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 3, 2, 1);"); break;
                case "dunmarr": DunmarrScene.IsFinishDunmarrTutorial = true; break;
                case "orsolin": OrsolinScene.IsOrsolinTutorialFinished = true; break;
                case "shop": ShopScene.IsShopTutorialFinished = true; break;
                case "adventure": MainPageScene.IsFinishAdventureTutorial = true; break;
                // This row has a higher id than that of the quest under test, yet
                // CurrentProgressQuestID must stay on the main quest, because quest 50 is of type
                // 2.
                case "mission": Exec("insert into trn_quest (id, mst_quest_id, status) values (2, 50, 0);"); break;
            }
        }

        var menu = Menu(scene);
        var expected = Expected(quest, stands, holds);
        Assert.Equal(expected.Scene, menu.questProgressScene);
        Assert.Equal(quest, MenuPanel.CurrentProgressQuestID);
        Assert.Equal(shown, menu.TutorialArrow!.ActiveSelf);
        Assert.Equal(shown, menu.TutorialArrowFinger!.ActiveSelf);
        Assert.Equal(shown, menu.BlinkArrow!.ActiveSelf);
        // The flag says more than "the arrow stands at the quest button": quest 3, merely
        // released, points there with the flag false. It is true for an accepted quest once its
        // errand elsewhere is done.
        Assert.Equal(moveQuest, MenuPanel.moveQuestFlg);
        // The position is checked for hidden arrows too. A cleared quest has no target scene, and
        // its arrow still rests at the quest button.
        var anchor = expected.Anchor(menu) ?? menu.QuestButton!;
        Assert.Equal(anchor.LocalPosition + new Vector2(0, MenuPanel.DEF_ARROW_POS_Y), menu.TutorialArrow.LocalPosition);
    }

    [Fact]
    public void Once_the_guided_chapters_are_over_the_arrow_is_gone_and_the_blinking_arrow_follows_the_badges()
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;
        var menu = Menu();
        Step();
        // The arrow must be gone from the node tree, not just switched off, so both the field and
        // the path look-up have to give null.
        Assert.Null(menu.TutorialArrow);
        Assert.Null(Driver.Find("MenuPanel/MenuBase/Body/ScrollMenu/Content/TutorialArrow"));
        Assert.False(menu.BlinkArrow!.ActiveSelf);

        // QuestCount sets the number and QuestAddCount adds to it: 3 + 1 + 1 = 5. The calls are
        // static, yet badge and blinking arrow follow at once, with no frame in between.
        MenuPanel.QuestCount(3);
        MenuPanel.QuestAddCount(1);
        MenuPanel.QuestAddCount(1);
        Assert.Equal(5, MenuPanel.GetQuestBadgeCount());
        Assert.Equal("5", Badge(menu.QuestButton!).BadgeNumberText!.Text);
        Assert.True(Badge(menu.QuestButton!).BadgeStatus);
        Assert.True(menu.BlinkArrow.ActiveSelf);

        MenuPanel.QuestCount(0);
        Assert.False(menu.BlinkArrow.ActiveSelf);
        // With the quest badge back at 0, one unseen guide entry is enough to light the arrow
        // again. The insert goes past the menu, so UpdateBadge has to read the table anew.
        Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1);");
        MenuPanel.UpdateBadge();
        Assert.True(menu.BlinkArrow.ActiveSelf);
        Assert.Equal(1, menu.OptionBadgeCount);
    }

    [Fact]
    public void The_badges_count_finished_constructions_unseen_guide_entries_and_characters_for_the_temple()
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;

        // The clock reads 12:00 in Japan. While building, the end stands a second before the start.
        // Started 11:50 for 5 minutes: finished. Started 11:58 for 5 minutes: still building.
        // Ended after its start: already recorded.
        Exec("insert into mst_facility (id, name) values (1, 'ギルド'), (2, '倉庫'), (3, '鍛冶場');");
        // construction_time counts minutes: 11:58 plus 5 gives the 12:03 on which the last checks
        // turn.
        Exec("insert into mst_facility_level (id, mst_facility_id, level, construction_time) values (1, 1, 1, 5), (2, 2, 1, 5), (3, 3, 2, 5);");
        Exec("insert into trn_facility (id, mst_facility_id, level, unpublished, construction_start_time, construction_end_time) values"
            + " (1, 1, 1, 2, '2024-05-01 11:50:00', '2024-05-01 11:49:59'),"
            + " (2, 2, 1, 2, '2024-05-01 11:58:00', '2024-05-01 11:57:59'),"
            + " (3, 3, 1, 1, '2024-05-01 10:00:00', '2024-05-01 10:05:00');");
        // Two of the three rows carry new_flag 1, which gives the option badge its 2.
        Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1), (2, 2, 0), (3, 3, 1);");

        // Standing by: dead (1), ailing (2), cursed (3), healthy (4). Out on an expedition and dead (5).
        Exec("insert into mst_storage (id, curse_flg) values (900, 1), (901, 0);");
        // Characters 1, 2 and 3 make up the temple's 3, each for a different reason. A null
        // abnormal_condition, as on character 4, counts as no ailment.
        Exec("insert into trn_character_stack (id, dead_flg, abnormal_condition) values"
            + " (1, 1, '0000000000000000'), (2, 0, '0100000000000000'), (3, 0, '0000000000000000'), (4, 0, null), (5, 2, '0000000000000000');");
        // The curse comes from the item worn: storage 900 has curse_flg 1 and marks character 3,
        // while 901 leaves character 4 healthy.
        Exec("insert into equipment_stacks (trn_character_stack_id, mst_storage_id) values (3, 900), (4, 901);");
        // Status 2 is the party that is out, and it keeps its member, character 5, from the count.
        // Being in a party is not enough for that: character 1 belongs to party 11 with status 1
        // and still counts.
        Exec("insert into trn_party (id, status) values (10, 2), (11, 1);");
        Exec("insert into local_parties (id, trn_party_id) values (1, 10), (2, 11);");
        Exec("insert into local_party_members (local_party_id, position, character_stack_id) values (1, 1, 5), (2, 1, 1);");

        var menu = Menu();
        Assert.Equal((1L, 2L, 3L), (menu.VillageBadgeCount, menu.OptionBadgeCount, menu.OrsolinBadgeCount));
        Assert.Equal("1", Badge(menu.VillageButton!).BadgeNumberText!.Text);
        Assert.Equal("2", Badge(menu.OptionButton!).BadgeNumberText!.Text);
        Assert.Equal("3", Badge(menu.OrsolinButton!).BadgeNumberText!.Text);
        Assert.False(Badge(menu.QuestButton!).BadgeStatus);

        // Its building time must be passed, not just reached: at 12:03 the second is not finished, a second later it is.
        Driver.AdvanceClock(TimeSpan.FromMinutes(3));
        MenuPanel.UpdateBadge();
        Assert.Equal(1, menu.VillageBadgeCount);
        Driver.AdvanceClock(TimeSpan.FromSeconds(1));
        MenuPanel.UpdateBadge();
        Assert.Equal(2, menu.VillageBadgeCount);
    }

    // what draws the blinking arrow, then what a tap on it does to the closed menu
    [Theory]
    [InlineData("a quest badge")]
    [InlineData("an unseen guide entry")]
    public void A_tap_on_the_blinking_arrow_opens_the_menu_it_points_at(string why)
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;
        var menu = Menu();
        Step();
        // The text is both the case's name and its switch; anything but "a quest badge" takes the
        // guide entry branch.
        if (why == "a quest badge")
        {
            MenuPanel.QuestCount(2);
        }
        else
        {
            Exec("insert into trn_monster_book (id, mst_monster_id, new_flag) values (1, 1, 1);");
            MenuPanel.UpdateBadge();
        }

        Assert.True(menu.BlinkArrow!.ActiveSelf);
        Assert.False(menu.IsOpen);
        Driver.Click(menu.BlinkArrow);
        // IsOpen turns true with the tap, while the body is still to slide. The wait of 0.45 s
        // outlasts the slide of 0.4 s, after which the open menu rests at X 0.
        Assert.True(menu.IsOpen);
        Driver.StepSeconds(0.45);
        Assert.Equal(0, menu.MenuBase!.LocalPosition.X);
    }

    [Fact]
    public void The_menu_slides_open_and_shut_in_four_tenths_of_a_second()
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;
        // The name has to be stored before the menu loads, because the label is checked without
        // any later refresh.
        Exec("insert into trn_city (id, city_name) values (1, 'ミナト村');");
        var menu = Menu();
        var body = menu.MenuBase!;
        Assert.Equal(MenuPanel.DEF_MENU_CLOSE_POS_X, body.LocalPosition.X);
        Assert.False(menu.BackGroundImage!.ActiveSelf);
        Assert.Equal("ミナト村", menu.VillegeName!.Text);

        Driver.Click("MenuPanel/MenuBase/MenuButton");
        Assert.True(menu.IsOpen);
        Assert.True(menu.BackGroundImage.ActiveSelf);
        // The menu button takes no tap while the body is moving and is given back at the end of
        // either slide.
        Assert.False(menu.MenuButtonImage!.Interactable);
        Driver.StepSeconds(0.2);
        // Half way through, the body must have left the closed position and not yet reached 0. The
        // margin of one unit on each side leaves the shape of the motion open.
        Assert.InRange(body.LocalPosition.X, MenuPanel.DEF_MENU_CLOSE_POS_X + 1, -1);
        Driver.StepSeconds(0.25);
        Assert.Equal(0, body.LocalPosition.X);
        Assert.True(menu.MenuButtonImage.Interactable);
        Assert.True(menu.BackGroundButton!.Interactable);

        // A tap on the dimmed background beside the menu closes it, with the cancel sound.
        Driver.ClickAt(new Vector2(600, 900));
        Assert.False(menu.IsOpen);
        // The list was not cleared after the opening tap, so this also shows that opening by the
        // menu button made no sound.
        Assert.Equal([global::Sounds.SE.CANCEL], Sounds);
        Driver.StepSeconds(0.45);
        Assert.Equal(MenuPanel.DEF_MENU_CLOSE_POS_X, body.LocalPosition.X);
        Assert.False(menu.BackGroundImage.ActiveSelf);
        Assert.True(menu.MenuButtonImage.Interactable);
    }

    [Fact]
    public void The_swipe_strip_stays_off_on_the_desktop_and_on_a_phone_ignores_swipes_right_after_a_slide()
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;
        var menu = Menu();
        Assert.False(MenuPanel.SwipeIsEnabled);
        Assert.True(menu.MenuButtonImage!.Interactable);
        // The second of waiting rules out the quiet time after a slide, so only the disabled strip
        // can be why the menu stays shut.
        Driver.StepSeconds(1);
        Swipe(menu, Vector2.Zero);
        Assert.False(menu.IsOpen);

        MenuPanel.SwipeIsEnabled = true;
        // About 11 units at some 27 degrees above the horizontal is already a swipe to the right,
        // so a short one is enough.
        Swipe(menu, new Vector2(10, 5));
        Assert.True(menu.IsOpen);

        // 45 degrees up and to the right is neither way.
        Driver.StepSeconds(1);
        Swipe(menu, new Vector2(100, 100));
        Assert.True(menu.IsOpen);

        // Called on an open menu, this leaves it open and starts the quiet time anew. The left
        // swipe after 0.5 s is ignored, and the same swipe another 0.2 s later closes the menu.
        menu.OpenMenu(false);
        Driver.StepSeconds(0.5);
        Swipe(menu, new Vector2(-200, 10));
        Assert.True(menu.IsOpen);
        Driver.StepSeconds(0.2);
        Swipe(menu, new Vector2(-200, 10));
        Assert.False(menu.IsOpen);
        Driver.StepSeconds(0.7);
        Swipe(menu, new Vector2(200, -30));
        Assert.True(menu.IsOpen);
    }

    [Fact]
    public void During_the_tutorial_the_menu_is_hidden_and_scenes_find_the_menu_by_name()
    {
        // No main quest is released yet, which the arrow's look-up reports.
        ExpectError("GetMainQuestLastId failed!");
        // FinishTutorial is left out on purpose here: the menu then loads with its node inactive.
        // The expected error has to be announced before this line, as loading is what logs it.
        var menu = Menu();
        Assert.False(menu.Node.ActiveSelf);
        // The look-up passes over an inactive menu: it logs an error and returns null although the
        // node exists. Activating the node is all it takes to be found.
        Assert.Null(ComponentUtility.GetMenuPanelScript());
        AssertLog(LogLevel.Error, "MenuPanel が存在しません");

        menu.Node.SetActive(true);
        Assert.Same(menu, ComponentUtility.GetMenuPanelScript());
        Assert.Same(menu, MenuPanel.instance);
    }

    [Fact]
    public void The_entries_change_scene_and_the_trading_post_entry_asks_for_its_training_page()
    {
        FinishTutorial();
        QuestManager.QuestArrowMode = true;
        var menu = Menu();
        menu.OpenMenu(false);
        Driver.Click("MenuPanel/MenuBase/Body/ScrollMenu/Content/QuestButton");
        Assert.Equal("Quest", SceneLoadManager.PopNextScene());
        // DECISION is the only sound so far, so OpenMenu(false) opened the menu silently.
        Assert.Equal([global::Sounds.SE.DECISION], Sounds);
        Driver.Click("MenuPanel/MenuBase/Body/ScrollMenu/Content/TrainingButton");
        Assert.Equal("Dunmarr", SceneLoadManager.PopNextScene());
        // The trading post entry leads to the Dunmarr scene, and this static value tells that
        // scene which of its pages is wanted.
        Assert.Equal(DunmarrScene.CalledMethodTrainingTop, DunmarrScene.calledMethodKind);
    }

    /// <summary>
    /// Gives the scene name and the button the arrow should stand at. The button comes as a
    /// function of the menu, so the rules need no loaded menu.
    /// </summary>
    private static (string Scene, Func<MenuPanel, Node?> Anchor) Expected(long quest, string stands, string holds)
    {
        // How the quest stands is decided before any errand: one not yet accepted leads to the
        // quest scene whatever else holds.
        if (stands == "released")
        {
            return ("Quest", m => m.QuestButton);
        }

        if (stands == "cleared")
        {
            return (string.Empty, m => m.QuestButton);
        }

        // The first matching arm wins, so the order carries the story. Quest 76 asks for the
        // village, then, with "village" held, falls to the Dunmarr arm it shares with quest 10,
        // and with both held reaches the last arm, "Quest".
        return quest switch
        {
            76 when !holds.Contains("village") => ("Village", m => m.VillageButton),
            76 or 10 when !holds.Contains("dunmarr") => ("Dunmarr", m => m.DunmarrButton),
            12 when !holds.Contains("orsolin") => ("Orsolin", m => m.OrsolinButton),
            74 when !holds.Contains("shop") => ("Shop", m => m.ShopButton),
            4 when !holds.Contains("adventure") => ("MainPage", m => m.MainPageButton),
            72 when holds.Contains("mission") => (string.Empty, m => m.QuestButton),
            _ => ("Quest", m => m.QuestButton),
        };
    }

    private static ButtonBadgeController Badge(Node button) => button.GetBehaviour<ButtonBadgeController>()!;

    /// <summary>
    /// The scene's name matters: the arrow hides when it equals the target. "Test" is no target, so
    /// the default never hides it that way.
    /// </summary>
    private MenuPanel Menu(string scene = "Test") =>
        LoadTemplate(MenuPanelLayout.Path, scene).GetBehaviour<MenuPanel>()!;

    /// <summary>
    /// Calls the strip's handlers directly, without a pointer. SwipeFinish takes the end point, not
    /// the distance, hence the sum.
    /// </summary>
    private void Swipe(MenuPanel menu, Vector2 by)
    {
        var from = new Vector2(20, 500);
        menu.SwipeStart(from);
        menu.SwipeFinish(from + by);
        Step();
    }
}
