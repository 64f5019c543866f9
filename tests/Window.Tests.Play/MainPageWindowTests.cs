using System.Numerics;
using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// The way to the main page in the real window against a stand-in on loopback, with the
/// finished-tutorial settings: a tap on the title, the terms, the login and the hub
/// ("mainpage.png") with the new player's party panel and a message badge; then a second start
/// over the same data folder, where the tap leads straight to the hub ("mainpage-again.png"). The
/// pictures are in the test's output folder.
/// </summary>
public sealed class MainPageWindowTests : StaticTest
{
    [WindowFact]
    public void A_player_past_the_tutorial_lands_on_the_main_page_and_a_second_start_goes_straight_there()
    {
        var data = TempFolder.Make("mainpage-window");
        try
        {
            var first = Start(data, "mainpage.png", expectTerms: true, keepData: true);
            var again = Start(data, "mainpage-again.png", expectTerms: false, keepData: false);
            Assert.Equal(first, again);
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    /// <summary>One start of the game over <paramref name="data"/>: title, tap, (terms,) login, hub; the hub's frame colour in the picture.</summary>
    private static Engine.Drawing.Color Start(string data, string shotName, bool expectTerms, bool keepData)
    {
        StaticState.ResetAll();
        using var game = StandInGame.StartPastTutorial(data, keepData: keepData);
        var (driver, server) = (game.Driver, game.Server);
        driver.LoadScene(TitleScene.SceneName);
        using var window = WindowPlay.Open();
        var main = WindowPlay.TapToMainPage(driver, window, agree: expectTerms);
        Assert.Equal(expectTerms ? 1 : 0, server.Received.Count(p => p == "/player/register"));

        // The news page of the login closes with its button; the first-visit box (first start only) with three taps.
        WindowPlay.CloseNews(driver, window);
        Assert.Equal(expectTerms, main.FirstMessageBox!.ActiveSelf);
        WindowPlay.DismissFirstVisit(driver, main);

        var shotPath = Path.Combine(AppContext.BaseDirectory, shotName);
        window.Run(maxFrames: 5, screenshotPath: shotPath);
        var shot = Engine.Drawing.Image.Load(shotPath);
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var frame = Screen.ToScreen(driver.Get("MainPageCanvas/PartyScroll").WorldRect);
        var inside = box.ScreenToWindow(new Vector2(frame.Center.X, frame.Center.Y));
        var color = shot.GetPixel((int)inside.X, (int)inside.Y);
        Assert.True(color.B > color.R && color.B < 90, $"the party list's frame is {color}");

        // The status bar's gold figure, drawn in gold.
        var gold = box.ScreenToWindow(Screen.ToScreen(driver.Get("MainPageCanvas/UpperPanel/Gold/Value").WorldRect));
        var goldPixels = 0;
        for (var y = (int)gold.Y; y < (int)gold.YMax; y++)
        {
            for (var x = (int)gold.X; x < (int)gold.XMax; x++)
            {
                var c = shot.GetPixel(x, y);
                goldPixels += c.R > 180 && c.G > 140 && c.B < 140 ? 1 : 0;
            }
        }

        Assert.True(goldPixels > 40, "the gold figure is not drawn");
        if (expectTerms)
        {
            NewPlayersPartyAndBadge(driver, window, main);
        }

        return color;
    }

    /// <summary>
    /// The new player's party panel ("mainpage-party.png"): every member slot shows the empty-slot
    /// picture of the party icon bundle, not a blank square; and the message button's badge with a
    /// three-digit unread count ("mainpage-badge.png").
    /// </summary>
    private static void NewPlayersPartyAndBadge(HeadlessDriver driver, GameWindow window, MainPageScene main)
    {
        driver.Click(main.PartyObjectList[main.PartyObjectList.Keys.Min()].Find("PartyInfoButton")!);
        WindowPlay.Frames(window, 40);
        var panel = Scene.MainPage.ActivePartyPanel.StaticScript!;
        var shot = WindowPlay.Shot(window, "mainpage-party.png");
        foreach (var icon in panel.PartyMemberIconArray.Append(panel.RentalUnitIcon))
        {
            var area = WindowPlay.Area(icon!.IconImage!.Node);
            var white = WindowPlay.Count(shot, area, c => c.R > 240 && c.G > 240 && c.B > 240);
            Assert.True(white < WindowPlay.Count(shot, area, _ => true) / 4, $"{icon.Node.Name} is a blank square");
        }

        main.SetUnreadMessageNum(999);
        shot = WindowPlay.Shot(window, "mainpage-badge.png");
        var figures = WindowPlay.Count(shot, WindowPlay.Area(main.MessageBoxButton!.Find("Badge")!), c => c.R > 230 && c.G > 230 && c.B > 230);
        Assert.True(figures > 20, "the badge's figures are not drawn");
    }
}
