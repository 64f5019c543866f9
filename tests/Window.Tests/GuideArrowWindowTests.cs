using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.MainPage;

namespace Window.Tests;

/// <summary>
/// The main page's guide arrows beside what lies over them, in the real window against a stand-in
/// whose steps last one second: the menu's blinking arrow under the rescue confirmation of a wiped
/// party ("arrow-rescue.png", and "arrow-rescue-cancelled.png" once it is gone), and the guided
/// expedition's pointer on the party card's dungeon row beside each dungeon of the world
/// ("arrow-field-N.png", N the dungeon's id, and "arrow-field-N-under.png" with the pointer hidden),
/// in the test's output folder.
/// </summary>
public sealed class GuideArrowWindowTests : StaticTest
{
    /// <summary>The guide arrows' yellow, also dimmed under a shade and at the faint end of a blink; not the dialogs' pale gold frame.</summary>
    private static bool ArrowYellow(Color c) => c.R > 50 && c.B < c.R / 2 && c.R > c.B + 25 && c.G > c.B + 20;

    /// <summary>Strokes of light text on a dark face, edges included.</summary>
    private static bool Ink(Color c) => c.R > 120 && c.G > 120 && c.B > 120;

    [WindowFact]
    public void The_guide_pointer_on_the_dungeon_row_covers_no_text_of_any_dungeon_of_the_world()
    {
        var data = TempFolder.Make("arrow-field-window");
        StaticState.ResetAll();
        AllowError("ds.Tables.Count = 1");
        AllowError("Rows.Count = 0");
        try
        {
            // Past the tutorial the newest main quest is the old well's guided expedition: its arrow
            // points at the dungeon row while another dungeon is chosen there.
            using var game = StandInGame.StartPastTutorial(data);
            var (driver, server) = (game.Driver, game.Server);
            driver.LoadScene(TitleScene.SceneName);
            using var window = WindowPlay.Open();
            var main = WindowPlay.EnterMainPage(driver, window);
            var party = ExpeditionPlay.FirstParty();
            ExpeditionPlay.SeedMember(server, party, 101, "アルト", hp: 5000, str: 200);
            var panel = ExpeditionPlay.OpenCard(driver, window, main, party);
            WindowPlay.Frames(window, 30);
            var scroll = main.PartyScroll!.GetBehaviour<ScrollView>()!;
            scroll.VerticalNormalizedPosition = 0;
            window.Run(maxFrames: 3, screenshotPath: null);
            scroll.StopMovement();

            var field = panel.DungeonSelectButton!.Node;
            var marker = panel.TutorialArrow!;
            var pointer = marker.Find("Pointer")!;
            var guided = 0;
            foreach (var id in MasterManager.Dungeon.Keys.Order())
            {
                Assert.True(SqliteManager.ExecQuery("update local_parties set mst_dungeon_id = ? where id = ?;", [id, party]));
                panel.UpdateDungeonSelect();
                if (marker.Parent != field)
                {
                    // The step's own dungeon: the arrow has gone on to the departure.
                    continue;
                }

                guided++;
                Assert.True(marker.ActiveInHierarchy, "the guide arrow is not shown on the dungeon row");
                var area = WindowPlay.Area(pointer);
                var shotName = "arrow-field-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var shown = WindowPlay.Shot(window, shotName + ".png");

                // Yellow over the row's blue face, at any moment of its blink.
                Assert.True(WindowPlay.Count(shown, area, c => c.R > c.B + 25 && c.G > c.B + 20) > 40, "the pointer is not drawn beside " + panel.DungeonSelectText!.Text);

                // What the pointer stands over, seen with it hidden: the row's face, no stroke of its text.
                marker.SetActive(false);
                var under = WindowPlay.Shot(window, shotName + "-under.png");
                marker.SetActive(true);
                var label = panel.DungeonSelectText!;
                var box = WindowPlay.Area(label.Node);
                Assert.True(WindowPlay.Count(under, area, Ink) == 0, "the pointer covers the text of " + label.Text);

                // The text is drawn whole, its last stroke within half a character of where its width
                // ends (the glyph's own margin), and that end, like the box that may hold a text, lies
                // left of the pointer: the pointer stands where no text runs.
                var end = box.X + label.PreferredWidth;
                var inked = Enumerable.Range((int)box.X, (int)box.Width).LastOrDefault(x => WindowPlay.Count(under, new Rect(x, box.Y, 1, box.Height), Ink) > 0);
                Assert.True(inked >= end - (label.FontSize / 2), $"{label.Text} is drawn to {inked} only, its width ends at {end:0}");
                Assert.True(end < area.X && box.XMax <= area.X, $"{label.Text} runs to {end:0} in a box to {box.XMax:0}, under the pointer from {area.X:0}");
            }

            Assert.True(guided >= MasterManager.Dungeon.Count - 1, $"the arrow stood on the dungeon row for {guided} of {MasterManager.Dungeon.Count} dungeons");
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    [WindowFact]
    public void The_rescue_confirmation_shows_nothing_of_the_menu_s_blinking_arrow_which_is_back_once_it_closes()
    {
        var data = TempFolder.Make("arrow-rescue-window");
        StaticState.ResetAll();

        // A lookup of a row the new player does not have yet (the party's rental unit) logs its empty result.
        AllowError("ds.Tables.Count = 1");
        AllowError("Rows.Count = 0");
        try
        {
            using var game = StandInGame.StartPastTutorial(data, o =>
            {
                o.Setting = name => name == StandIn.StandInServer.LogSecondsSetting ? "1" : null;
                o.ExpeditionSeed = 7;
            });
            var (driver, server) = (game.Driver, game.Server);
            driver.LoadScene(TitleScene.SceneName);
            using var window = WindowPlay.Open();
            var main = WindowPlay.EnterMainPage(driver, window);

            // A weak member falls in the old well's second level; the fallen member waits at the temple, whose badge sets the menu's arrow blinking.
            var party = ExpeditionPlay.FirstParty();
            ExpeditionPlay.SeedMember(server, party, 102, "ミラ", hp: 1, str: 1, dungeonId: 2);
            ExpeditionPlay.OpenCard(driver, window, main, party);
            ExpeditionPlay.Depart(driver, window, main);
            ExpeditionPlay.HearWipe(driver, window, main, party);
            var panel = main.ActivePartyPanel!.ActiveSelf ? main.ActivePartyPanel.GetBehaviour<ActivePartyPanel>()! : ExpeditionPlay.OpenCard(driver, window, main, party);
            WindowPlay.Wait(window, () => panel.AllDeadPanel!.ActiveInHierarchy, "the rescue's offer");
            WindowPlay.Frames(window, 30);
            var scroll = main.PartyScroll!.GetBehaviour<ScrollView>()!;
            scroll.VerticalNormalizedPosition = 0;
            window.Run(maxFrames: 3, screenshotPath: null);
            scroll.StopMovement();
            var arrow = MenuPanel.instance!.BlinkArrow!;
            Assert.True(arrow.ActiveInHierarchy, "the menu's arrow does not blink beside the wiped party");
            var arrowArea = WindowPlay.Area(arrow);

            // The tall confirmation reaches up into the arrow's corner: nothing of the arrow shows, over or beside it.
            var dialog = common.DialogManager.instance!.dialog!;
            Assert.NotNull(driver.Click(panel.AllDeadPanel!.Find("Salvage")!));
            WindowPlay.Wait(window, () => dialog.isOpen, "the rescue's confirmation");
            WindowPlay.Frames(window, 20);
            var open = WindowPlay.Shot(window, "arrow-rescue.png");
            Assert.True(WindowPlay.Area(dialog.Dialog!).Y < arrowArea.YMax, "the confirmation does not reach the arrow's corner");
            Assert.Equal(0, WindowPlay.Count(open, arrowArea, ArrowYellow));

            // キャンセル: the confirmation goes, the party stays wiped, and the arrow is back.
            Assert.NotNull(driver.Click(dialog.okngObject!.Find("NgButton")!));
            WindowPlay.Wait(window, () => !dialog.isOpen, "the confirmation closed");
            var closed = WindowPlay.Shot(window, "arrow-rescue-cancelled.png");
            Assert.True(arrow.ActiveInHierarchy, "the menu's arrow is not back");
            Assert.True(WindowPlay.Count(closed, arrowArea, ArrowYellow) > 200, "the menu's arrow is not drawn again");
            Assert.Equal("3", ExpeditionPlay.Status(party));
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }
}
