using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene;
using Scene.Option;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The options scene in the real window against a stand-in on loopback, for a player with the
/// world's messages: the menu ("option.png"), the volume page ("option-volume.png"), the message
/// box with an opened present ("message-dialog.png") and the player information ("player-info.png"),
/// in the test's output folder.
/// </summary>
public sealed class OptionWindowTests : StaticTest
{
    /// <summary>
    /// Walks the panels one after another, closing each and waiting until it is shut before the
    /// next is opened, so a later shot is not taken through an earlier panel.
    /// </summary>
    [WindowFact]
    public void The_menu_the_volume_page_an_opened_present_and_the_player_information_are_drawn()
    {
        using var game = StandInGame.StartNew("option-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, gold: 3000);
        QuestManager.SetTutorialFinish();
        // Planted before the scene loads, because the badge must show this same number as the text
        // "3" below; change the two together.
        Scene.Option.data.MessageBoxDataManager.notRead = 3;
        driver.LoadScene(OptionScene.SceneName);
        var scene = SceneManager.FindBehaviour<OptionScene>()!;

        using (var window = Open())
        {
            var menu = scene.middlePanel!.GetBehaviour<OptionMiddlePanel>()!;
            // The title and the contents move separately, so both must stand at their resting
            // heights. The comparison is exact: a shot taken on the way would count pixels in an
            // area that is still moving.
            Wait(window, () => menu.Contents!.AnchoredPosition.Y == menu.DEF_CONTENT_POS_Y && menu.Title!.AnchoredPosition.Y == menu.DEF_TITLE_POS_Y);
            var shot = Shot(window, "option.png");
            // Gold means strong red and green with little blue: (255, 215, 0) counts, while white
            // (255, 255, 255) fails on its blue. The same limits are used for the volume, the item
            // lines and the village name.
            Assert.True(Count(shot, Area(menu.Title!), c => c.R > 180 && c.G > 140 && c.B < 120) > 200, "the menu's title is not drawn in gold");
            Assert.Equal("3", scene.messageBoxBadge!.BadgeNumberText!.Text);

            scene.OnClick_OpenOptionPanel();
            var volume = scene.optionPanel!.GetBehaviour<OptionPanel>()!;
            Wait(window, () => volume.isOpen);
            var page = Shot(window, "option-volume.png");
            var gain = volume.seVolumeList!.GetBehaviour<SoundVolumeList>()!.volumeGainText!;
            // The percent sign is the full-width one; an ASCII % would not be equal.
            Assert.Equal("100％", gain.Text);
            Assert.True(Count(page, Area(gain.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 50, "the volume is not drawn");
            scene.OnClick_CloseOptionPanel();
            Wait(window, () => !volume.isOpen);

            scene.OnClick_OpenMessageBoxPanel();
            var box = scene.messageBoxPanel!.GetBehaviour<MessageBoxPanel>()!;
            // An open box can still be loading its messages, so the loading sign must be gone too
            // before the rows are read.
            Wait(window, () => box.isOpen && !scene.DataLoading!.ActiveSelf);
            // The row is found by its title, not by its place in the list. First throws when no
            // row bears it, so missing messages end the test here.
            var present = box.mgrList!.GetActiveList().Select(r => r.GetBehaviour<MessageItem>()!).First(r => r.obj!.title == "冒険の支度品");
            driver.Click(present.Node);
            var dialog = box.messageDialogPanel!.GetBehaviour<MessageDialogPanel>()!;
            Wait(window, () => dialog.isOpen && !scene.DataLoading!.ActiveSelf);
            // The open flag and the hidden loading sign are not taken as the end of the drawing;
            // twenty more frames run before the shot.
            WindowPlay.Frames(window, 20);
            var opened = Shot(window, "message-dialog.png");
            // The label is compared whole, so the order of the three lines, their line breaks and
            // the full-width space after each × all count.
            Assert.Equal("傷薬 ×　5\n帰還の巻物 ×　1\nゴールド ×　1000", dialog.ItemNameText!.GetBehaviour<Label>()!.Text);
            Assert.True(Count(opened, Area(dialog.ItemNameText!), c => c.R > 180 && c.G > 140 && c.B < 120) > 100, "the item lines are not drawn");
            // Blue must exceed red by more than 60: (60, 90, 160) counts, as 160 is above 120, and
            // a grey pixel cannot, its red and blue being equal.
            Assert.True(Count(opened, Area(dialog.AdmitButton!), c => c.B > c.R + 60) > 500, "the receive button is not drawn");
            dialog.CloseDialog(true);
            Wait(window, () => !dialog.isOpen);
            scene.OnClick_CloseMessageBoxPanel();
            Wait(window, () => !box.isOpen);

            scene.OnClick_OpenPlayerInfo();
            var info = scene.playerInfoPanel!.GetBehaviour<PlayerInfoPanel>()!;
            // The node can be active while its contents still slide and its data still loads, so
            // all three conditions must hold in the same look.
            Wait(window, () => info.Node.ActiveSelf && info.Contents!.AnchoredPosition.Y == info.DEF_CONTENT_POS_Y && !scene.DataLoading!.ActiveSelf);
            var player = Shot(window, "player-info.png");
            // The prefix alone is compared; the id that follows it is left open.
            Assert.StartsWith("【ソウルID：", info.SoulIdText!.Text, StringComparison.Ordinal);
            Assert.True(Count(player, Area(info.VillageNameText!.Node), c => c.R > 180 && c.G > 140 && c.B < 120) > 100, "the village name is not drawn");
        }

        EngineLoop.Shutdown();
    }

    [WindowFact]
    public void The_monster_guide_a_found_list_and_a_book_are_drawn()
    {
        using var game = StandInGame.StartNew("guide-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        // Calls the shared login directly, not this class's own LogIn, so no gold is set and no
        // messages are seeded.
        WindowPlay.LogIn(driver, server, "guide-window");
        QuestManager.SetTutorialFinish();

        // What two expeditions into the old well would have left: monsters met, a level reached, finds and two books.
        foreach (var sql in new[]
        {
            "insert into trn_monster_book (id, mst_monster_id, count, view_flg, knowledge_rate, new_flag) values (1, 1, 6, 1, 60, 1), (2, 2, 1, 1, 5, 1), (3, 3, 2, 1, 20, 0), (4, 41, 1, 1, 100, 0);",
            "insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (1, 2, 2), (2, null, 2);",
            "insert into get_dungeon_monster_num (mst_dungeon_id, mst_monster_id) values (1, 1), (1, 2), (1, 3);",
            "insert into trn_book (mst_book_id, mst_dungeon_id) values (1, 1), (2, 1);",
        })
        {
            // A refused statement fails here, at its cause, and not later as a missing row or a
            // wrong badge.
            Assert.True(SqliteManager.ExecQuery(sql, null));
        }

        // The asset bundle manager is in place before the options scene loads, ahead of the
        // monster images and the dungeon icon that the waits below look for.
        driver.LoadScene("GuideBundles", s => s.Add(new Node("AssetBundleManager") { new nuvro.AssetBundleManager() }));
        driver.LoadScene(OptionScene.SceneName);
        var scene = SceneManager.FindBehaviour<OptionScene>()!;

        using (var window = Open())
        {
            var menu = scene.middlePanel!.GetBehaviour<OptionMiddlePanel>()!;
            Wait(window, () => menu.Contents!.AnchoredPosition.Y == menu.DEF_CONTENT_POS_Y);
            // Two of the four inserted guide entries have new_flag 1 (monsters 1 and 2), the
            // others 0, so the badge reads 2.
            Assert.Equal("2", scene.monsterGuideBadge!.BadgeNumberText!.Text);
            scene.OnClick_OpenMonsterGuidePanel();
            var guide = scene.monsterGuidePanel!.GetBehaviour<MonsterGuidePanel>()!;
            // The rows are collected right after the opening call, so they must exist by then;
            // their sprites may arrive later, which the wait allows for.
            var rows = guide.mgrList.GetActiveList().Select(r => r.GetBehaviour<MonsterList>()!).ToList();
            Wait(window, () => guide.isOpen && rows.Take(4).All(r => r.myMonsterImage!.Sprite != null));
            var page = Shot(window, "monster-guide.png");
            // Monster 2, inserted with a knowledge_rate of 5, is 小さな人影 here although the dungeon's
            // list below calls it ゴブリン. The fourth row is masked, as the inserted entries are for
            // monsters 1, 2, 3 and 41.
            Assert.Equal(["ぬめりスライム", "小さな人影", "大ネズミ", "????????"], rows.Take(4).Select(r => r.myMonsterName!.Text));
            Assert.True(Count(page, Area(rows[0].myMonsterName!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the first row's name is not drawn");
            Assert.True(Count(page, Area(rows[0].myCommon_TxtNew!), c => c.R > 160 && c.G < 90) > 20, "the NEW mark is not drawn");
            scene.OnClick_CloseMonsterGuidePanel();
            Wait(window, () => !guide.isOpen);

            scene.OnClick_OpenDungeonGuidePanel();
            scene.OpenDungeonSeries(1);
            scene.OpenDungeonInfo(1);
            var info = scene.dungeonGuideInfoPanel!.GetBehaviour<DungeonGuideInfoPanel>()!;
            // Three panels were asked for in a row without waits between them; the last one being
            // open with its icon loaded is enough to go on.
            Wait(window, () => info.isOpen && info.dungeonIconImage!.Sprite != null);
            // Saved for viewing only; no pixels of this shot are counted.
            Shot(window, "dungeon-info.png");
            info.Onclick_MonsterNum();
            var found = scene.dungeonGuideCorrectPanel!.GetBehaviour<DungeonGuideCorrectPanel>()!;
            Wait(window, () => found.isOpen);
            var list = Shot(window, "dungeon-found.png");
            var foundRows = found.mgrList.GetActiveList().Select(r => r.GetBehaviour<DungeonInfoListObject>()!).ToList();
            // The three monsters inserted for dungeon 1 are named and the rest stay masked: 3 + 5
            // = 8 rows.
            Assert.Equal(["ぬめりスライム", "ゴブリン", "大ネズミ", "???", "???", "???", "???", "???"], foundRows.Select(r => r.viewText!.Text));
            Assert.True(Count(list, Area(foundRows[3].viewText!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 20, "the missing rows are not drawn");

            // The same panel now lists books. It is open already, so its flag cannot tell when the
            // change is done, and a fixed number of frames is run before its rows are read again.
            info.Onclick_GetBookNum();
            WindowPlay.Frames(window, 60);
            Assert.NotNull(driver.Click(found.mgrList.GetActiveList()[0]));
            var viewer = found.bookStoryDitailPanel!.storyDetailPanel!;
            // Choosing a book swaps the panels: the viewer must be active and the list closed
            // before the shot.
            Wait(window, () => found.bookStoryDitailPanel.Node.ActiveSelf && !found.isOpen);
            WindowPlay.Frames(window, 60);
            var book = Shot(window, "dungeon-book.png");
            Assert.Equal(("書物", BookStoryDitailController.NextCaption), (viewer.storyTypeTitle!.Text, viewer.storyConfirmText!.Text));
            Assert.True(Count(book, Area(viewer.storyDetails!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, "the book's title is not drawn");
        }

        EngineLoop.Shutdown();
    }

    /// <summary>
    /// The dungeon guide's type selector dragged by a player's hand from type to type and back to
    /// 通常, each caption then tapped at the centre: the list under it holds the series of the type
    /// shown, drawn ("dungeon-guide-N.png", N the drag's number).
    /// </summary>
    [WindowFact]
    public void The_dungeon_guide_lists_the_series_of_the_type_a_drag_brings_to_the_centre()
    {
        using var game = StandInGame.StartNew("guide-types-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        WindowPlay.LogIn(driver, server, "guide-types-window");
        QuestManager.SetTutorialFinish();

        // Results in three normal series and in one series of each other type.
        Assert.True(SqliteManager.ExecQuery("insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (0, 1, 1), (2, 2, 2), (11, 3, 1), (21, 2, 1), (31, 1, 1), (41, 4, 1);", null));
        driver.LoadScene(OptionScene.SceneName);
        var scene = SceneManager.FindBehaviour<OptionScene>()!;

        using (var window = Open())
        {
            var menu = scene.middlePanel!.GetBehaviour<OptionMiddlePanel>()!;
            Wait(window, () => menu.Contents!.AnchoredPosition.Y == menu.DEF_CONTENT_POS_Y);
            scene.OnClick_OpenDungeonGuidePanel();
            var guide = scene.dungeonGuidePanel!.GetBehaviour<DungeonGuidePanel>()!;
            Wait(window, () => guide.isOpen);
            // Lets the selector settle, since the drag distances below are worked out from its
            // captions' positions.
            WindowPlay.Frames(window, 30);
            var selector = guide.rollSelector!;
            var root = selector.SelectorListRoot!;
            string[] normal = ["見習いの洞窟", "古井戸の地下道", "灰の森"];
            // Before any drag the normal type is shown, with its three series in this order.
            Assert.Equal(normal, guide.mgrSeriesList.GetActiveList().Select(r => r.GetBehaviour<DungeonListObject>()!.Name));

            // Items to move (negative: the row dragged left, the next type comes in), the type then centred, its series.
            (int Items, string Type, string[] Series)[] drags =
            [
                (-1, "特殊", ["星降りの遺跡"]),
                (-1, "期間限定", ["刻の回廊"]),
                (2, "通常", normal),
                (1, "シーズン", ["月夜の館"]),
                (-1, "通常", normal),
            ];
            var centre = selector.Node.Find("Centre")!;
            // The drags build on each other, each starting from the type the last one left at the
            // centre: 通常, 特殊, 期間限定, two back to 通常, シーズン, and 通常 again. Reordering or dropping a
            // row changes what the following rows must expect.
            for (var i = 0; i < drags.Length; i++)
            {
                var (items, type, series) = drags[i];
                // Screen distance between two neighbouring captions divided by the layout width of
                // one item. Captions drawn half a width apart give 0.5, and a layout distance
                // times this scale is a distance on the screen.
                var scale = (root.GetChild(3).WorldRect.Center.X - root.GetChild(2).WorldRect.Center.X) / Scene.Common.RollSelectorController.DEF_MENU_WIDTH;
                var from = root.GetChild(2).WorldRect.Center;
                // The hand goes 14 layout units beyond whole items, in the drag's own direction:
                // -1 item is -(width + 14), 2 items are 2 × width + 14. The selector must still
                // come to rest exactly on an item, which the next checks ask.
                driver.Drag(from, from + new Vector2(((items * Scene.Common.RollSelectorController.DEF_MENU_WIDTH) + (Math.Sign(items) * 14)) * scale, 0), steps: 12);
                WindowPlay.Frames(window, 30);

                // The caption drawn over the centre is the type the selector holds.
                var middle = root.Children.MinBy(c => Math.Abs(c.WorldRect.Center.X - centre.WorldRect.Center.X))!;
                // Equal to one decimal place, so a caption resting visibly off the centre fails.
                Assert.Equal(centre.WorldRect.Center.X, middle.WorldRect.Center.X, 1);
                Assert.Equal((type, type), (selector.SelectedMenuText, middle.GetBehaviourInChildren<Label>()!.Text));
                Assert.NotNull(driver.Click(centre));
                WindowPlay.Frames(window, 10);
                // Read again after each tap, because the list is filled anew for the type shown.
                var rows = guide.mgrSeriesList.GetActiveList().Select(r => r.GetBehaviour<DungeonListObject>()!).ToList();
                Assert.Equal(series, rows.Select(r => r.Name));
                // The drag's index starts at 0 and the normal type adds a suffix: the first file
                // is dungeon-guide-0.png, the third dungeon-guide-2-normal.png.
                var shot = Shot(window, "dungeon-guide-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + (type == "通常" ? "-normal" : string.Empty) + ".png");
                Assert.True(Count(shot, Area(centre), c => c.R > 200 && c.G > 200 && c.B > 200) > 30, $"{type} is not drawn at the selector's centre");
                Assert.True(Count(shot, Area(rows[0].DungeonName!.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 50, $"the first {type} row's name is not drawn");
            }
        }

        EngineLoop.Shutdown();
    }

    // A player with the given gold, and the world's messages put in its box after the login.
    private static void LogIn(HeadlessDriver driver, StandIn.StandInServer server, long gold)
    {
        // The gold is set through the login's callback, which is handed the player's id. Seeding
        // the messages needs the login's result, so it can only follow.
        var login = WindowPlay.LogIn(driver, server, "option-window", (players, id) => SetGold(players, id, gold));
        server.SeedPlayer(login, "messages");
    }

    /// <summary>
    /// Gives the waits of these tests one shared description, so a caller passes just its
    /// condition.
    /// </summary>
    private static void Wait(GameWindow window, Func<bool> done) => WindowPlay.Wait(window, done, "the options scene");
}
