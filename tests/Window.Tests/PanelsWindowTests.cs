/*
 * Draws a test scene of shared interface parts in a real window and checks its state and its
 * screenshots. A temporary data folder, a headless driver and the client come first, then the
 * database, the seeded player data and the scene. The one test goes from the plain scene to the
 * open menu, a right panel and the roll picker, closing the menu and the panel before the next
 * part opens. Shot runs the window and loads the picture; Area and At turn nodes and screen points
 * into places in it, and the counting helpers decide whether something was drawn.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene.Common;
using Scene.panels;

namespace Window.Tests;

/// <summary>
/// The status bar, the main menu open with its badges, a right panel and the roll picker in the
/// real window, saved as "panels-scene.png", "panels-menu.png", "panels-right.png" and
/// "panels-roll.png" in the test's output folder.
/// </summary>
public sealed class PanelsWindowTests : StaticTest
{
    [WindowFact]
    public void The_menu_with_its_badges_a_right_panel_and_the_roll_picker_are_drawn()
    {
        // Declared first, so disposed last: the client and the driver are let go before the folder
        // they were used with.
        using var folder = new TempFolder("panels-window");
        var data = folder.Path;
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data });
        // The tables must exist before Seed inserts into them, and the scene reads the seeded
        // rows, so these three steps keep their order.
        SqliteManager.Initialize();
        PanelsScene.Seed();
        driver.LoadScene(PanelsScene.Name, PanelsScene.Build);
        // Runs the scene's first frame, in which its controller readies the right panel, the
        // paging and the carousel. The quest count is given afterwards, once the menu has started.
        driver.Step();
        MenuPanel.QuestCount(3);

        using (var window = WindowPlay.Open())
        {
            var bar = SceneManager.FindBehaviour<UpperPanel>()!;
            var menu = MenuPanel.instance!;
            // 320 is the seeded 300 free_rg plus 20 charge_rg, shown as one sum, while the free
            // and charged tickets stay apart as 3 and 5.
            Assert.Equal(("アリア", "1234567", "320", "3", "5"), (bar.UserNameText!.Text, bar.GoldText!.Text, bar.RGText!.Text, bar.TicketFreeText!.Text, bar.TicketChargeText!.Text));
            var scene = Shot(window, "panels-scene.png");
            var barText = Bright(scene, Area(bar.Node));
            Assert.True(barText > 100, $"the status bar's texts are not drawn ({barText})");
            var board = SceneManager.FindBehaviour<InfoboardPanel>()!;
            Assert.True(board.LimitedDungeonVisible);
            Assert.True(Bright(scene, Area(board.Infoboard_LimitedDungeon!.Node), light: true) > 100, "the event board is not drawn");

            // The menu open: its body on the left, a red badge on the quest, village, temple and guide buttons.
            menu.OpenMenu(true);
            // The 40 frames that Shot runs also give the menu time to slide in, so its position is
            // checked only after the picture is taken.
            var open = Shot(window, "panels-menu.png");
            Assert.Equal(0, menu.MenuBase!.LocalPosition.X);
            // The guide's 2 comes from the two seeded entries with new_flag 1, the village's 1
            // from the one construction whose end has passed.
            Assert.Equal((1L, 2L, 1L), (menu.VillageBadgeCount, menu.OptionBadgeCount, menu.OrsolinBadgeCount));
            foreach (var button in new[] { menu.QuestButton!, menu.VillageButton!, menu.OrsolinButton!, menu.OptionButton! })
            {
                var badge = button.GetBehaviour<ButtonBadgeController>()!;
                Assert.True(badge.BadgeStatus);
                // One pixel is read 13 units left of the centre, since at the centre the badge's
                // number could be hit instead of its red face.
                var c = At(open, Area(badge.Badge!).Center + new Vector2(-13, 0));
                Assert.True(c.R > 170 && c.G < 90 && c.B < 90, $"the badge of {button.Name} is not red: {c}");
            }

            Assert.True(menu.TutorialArrow!.ActiveSelf);
            Assert.Equal("Orsolin", menu.questProgressScene);

            // The arrow's finger is part of the arrow: drawn in its colour beside its head, leaving
            // the strip under the arrow (down to the next entry) clear.
            var arrow = Area(menu.TutorialArrow);
            Assert.True(menu.TutorialArrowFinger!.ActiveSelf);
            // Starts at the arrow's lower edge, 36 high and 8 wider on each side: an arrow from
            // 100 to 140 gives a strip from 92 to 148.
            var under = new Rect(arrow.X - 8, arrow.YMax, arrow.Width + 16, 36);
            Assert.Equal(0, Cream(open, under));
            Assert.True(Yellow(open, Area(menu.TutorialArrowFinger)) > 0, "the arrow's finger is not drawn in the arrow's colour");
            Assert.True(Bright(open, Area(menu.VillegeName!.Node)) > 0 || Yellow(open, Area(menu.VillegeName.Node)) > 50, "the village name is not drawn");

            // A right panel over the dimmed scene.
            menu.CloseMenu(false, true);
            var host = SceneManager.FindBehaviour<RightPanelRootBase>()!;
            var panel = SceneManager.FindBehaviour<PanelsScene.Controller>()!.Panel!;
            host.OpenPanel(panel);
            var right = Shot(window, "panels-right.png");
            Assert.Equal(0, panel.LocalPosition.X);
            Assert.True(panel.GetBehaviour<RightPanelBase>()!.isOpen);
            // A point of bare backdrop left of the panel. The backdrop's green is 92, and 0.6 of
            // it is 55.2, so 55 passes and 56 does not.
            var dimmed = At(right, new Vector2(10, 700));
            Assert.True(dimmed.G < PanelsScene.Backdrop.G * 0.6f, $"the scene beside the panel is not dimmed: {dimmed}");
            Assert.True(Bright(right, Area(panel.Find("Frame/Body")!)) > 300, "the panel's rows are not drawn");

            // The roll picker over everything.
            host.ClosePanel(panel);
            var roll = SceneManager.Find("Canvas")!.Find("RollDialog")!.GetBehaviour<Scene.Common.RollDialog>()!;
            // The choices are handed over before the dialog opens, as the shot must already show
            // their rows.
            roll.InitDialog([new RollDialogController.ListData("10分", 10), new RollDialogController.ListData("30分", 30), new RollDialogController.ListData("60分", 60)]);
            roll.OpenDialog();
            var picker = Shot(window, "panels-roll.png");
            Assert.True(roll.selecter!.RollScrollRect!.Enabled);
            Assert.True(Bright(picker, Area(roll.selecter.RollScrollRect.Node)) > 100, "the roll's rows are not drawn");
            // Read just inside the band's corner, away from the row's text; a bluish tint is asked
            // for, not an exact colour.
            var band = At(picker, Area(roll.selecter.RollScrollRect.Node.Find("Chosen")!).Min + new Vector2(6, 6));
            Assert.True(band.B > band.G + 20, $"the chosen row's band is not drawn: {band}");
        }

        EngineLoop.Shutdown();
    }

    /// <summary>
    /// World rectangles are turned into screen coordinates, the unit that At and the counting
    /// helpers expect.
    /// </summary>
    private static Rect Area(Node node) => Screen.ToScreen(node.WorldRect);

    /// <summary>
    /// Each call advances the scene by up to 40 frames, so the checks after it see the state at the
    /// end of the run, not at the call.
    /// </summary>
    private static Engine.Drawing.Image Shot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 40, screenshotPath: path);
        return Engine.Drawing.Image.Load(path);
    }

    private static Color At(Engine.Drawing.Image shot, Vector2 screen)
    {
        // The picture may differ in size from the game's screen and have borders, so the point
        // goes through the letterbox fit. Clamping keeps edge points readable: in a picture 1280
        // wide, x stays within 0 to 1279.
        var p = Letterbox.Fit(shot.Width, shot.Height).ScreenToWindow(screen);
        return shot.GetPixel(Math.Clamp((int)p.X, 0, shot.Width - 1), Math.Clamp((int)p.Y, 0, shot.Height - 1));
    }

    // Pixels of text-like brightness (or, with light, of the boards' pale face) in an area, every other pixel.
    private static int Bright(Engine.Drawing.Image shot, Rect area, bool light = false)
    {
        // Steps of two in both directions look at about a quarter of the area, so a limit of 100
        // stands for roughly 400 screen points.
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y += 2)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x += 2)
            {
                var c = At(shot, new Vector2(x, y));
                // Without light, blue must be above 150 as well, which leaves out yellow: (255,
                // 215, 0) counts only with light.
                count += light ? (c.R > 200 && c.G > 180 ? 1 : 0) : (c.R > 200 && c.G > 190 && c.B > 150 ? 1 : 0);
            }
        }

        return count;
    }

    // Pixels of the pale cream of a light dot (the menu's body and the arrow are far from it).
    private static int Cream(Engine.Drawing.Image shot, Rect area)
    {
        // Looks at every point, unlike the other two counters, because the caller demands exactly
        // zero and a skipped point could hide a small dot.
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var c = At(shot, new Vector2(x, y));
                count += c.R > 220 && c.G > 200 && c.B > 160 ? 1 : 0;
            }
        }

        return count;
    }

    private static int Yellow(Engine.Drawing.Image shot, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y += 2)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x += 2)
            {
                var c = At(shot, new Vector2(x, y));
                // Blue below 120 separates yellow from cream and white: (255, 215, 0) counts,
                // (240, 220, 180) does not.
                count += c.R > 180 && c.G > 140 && c.B < 120 ? 1 : 0;
            }
        }

        return count;
    }
}
