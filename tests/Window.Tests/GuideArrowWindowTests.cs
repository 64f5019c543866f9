using Engine;
using Engine.Drawing;
using Engine.UI;
using Scene.MainPage;

namespace Window.Tests;

/// <summary>
/// The main page's guide arrows beside what lies over them, in the real window against a stand-in
/// whose steps last one second: the menu's blinking arrow under the rescue confirmation of a wiped
/// party ("arrow-rescue.png", and "arrow-rescue-cancelled.png" once it is gone), in the test's
/// output folder.
/// </summary>
public sealed class GuideArrowWindowTests : StaticTest
{
    /// <summary>The guide arrows' yellow, also dimmed under a shade and at the faint end of a blink; not the dialogs' pale gold frame.</summary>
    private static bool ArrowYellow(Color c) => c.R > 50 && c.B < c.R / 2 && c.R > c.B + 25 && c.G > c.B + 20;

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
            var main = WindowPlay.TapToMainPage(driver, window);
            WindowPlay.CloseNews(driver, window);
            WindowPlay.DismissFirstVisit(driver, main);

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
