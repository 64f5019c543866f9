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
    private const string Key = "TestKey-16-bytes";
    private const string Iv = "TestIv--16-bytes";

    [WindowFact]
    public void A_player_past_the_tutorial_lands_on_the_main_page_and_a_second_start_goes_straight_there()
    {
        var data = Directory.CreateTempSubdirectory("mainpage-window-").FullName;
        try
        {
            var first = Start(data, "mainpage.png", expectTerms: true);
            var again = Start(data, "mainpage-again.png", expectTerms: false);
            Assert.Equal(first, again);
        }
        finally
        {
            StaticState.ResetAll();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>One start of the game over <paramref name="data"/>: title, tap, (terms,) login, hub; the hub's frame colour in the picture.</summary>
    private static Engine.Drawing.Color Start(string data, string shotName, bool expectTerms)
    {
        StaticState.ResetAll();
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data });
        var server = StandIn.StandInServer.StartAsync(new StandIn.StandInOptions { AesKey = Key, AesIv = Iv, TutorialCleared = true, PlayersFolder = Path.Combine(data, "players") }).GetAwaiter().GetResult();
        Settings.Override(net.NetSettings.AesKey, Key);
        Settings.Override(net.NetSettings.AesIv, Iv);
        Settings.Override(net.NetSettings.WebHost, server.BaseUrl);
        Settings.Override(net.NetSettings.GameHost, server.BaseUrl);
        StaticState.Reset(typeof(Protocol.RouteList));
        try
        {
            driver.LoadScene(TitleScene.SceneName);
            Assert.True(GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 1136 }, out var opened, out var error), error);
            using var window = opened!;
            var title = SceneManager.FindBehaviour<TitleScene>()!;
            Wait(window, () => !title.SplashPanel!.ActiveSelf);
            driver.Click("StartButton");
            if (expectTerms)
            {
                Wait(window, () => driver.Find("UserPolicyDialog/Dialog/AgreeButton") != null && !title.DataLoading!.ActiveSelf);

                // The dialog takes taps once it has opened.
                window.Run(maxFrames: 20, screenshotPath: null);
                driver.Click("AgreeButton");
            }

            MainPageScene? main = null;
            Wait(window, () => (main = SceneManager.FindBehaviour<MainPageScene>()) != null && SceneManager.Find("Fader") == null && !main.DataLoading!.ActiveSelf);
            Assert.Equal(expectTerms ? 1 : 0, server.Received.Count(p => p == "/player/register"));

            // The news page of the login closes with its button; the first-visit box (first start only) with three taps.
            Wait(window, () => Engine.Platform.InlineWebView.Current?.Page != null);
            driver.Click("WebPagePanel/Frame/Header/CloseButton");
            Wait(window, () => !Engine.Platform.InlineWebView.IsOpen);
            Assert.Equal(expectTerms, main!.FirstMessageBox!.ActiveSelf);
            while (main.FirstMessageBox.ActiveSelf)
            {
                driver.Click(main.FirstMessageBox);
            }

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
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// The new player's party panel ("mainpage-party.png"): every member slot shows the empty-slot
    /// picture of the party icon bundle, not a blank square; and the message button's badge with a
    /// three-digit unread count ("mainpage-badge.png").
    /// </summary>
    private static void NewPlayersPartyAndBadge(HeadlessDriver driver, GameWindow window, MainPageScene main)
    {
        driver.Click(main.PartyObjectList[main.PartyObjectList.Keys.Min()].Find("PartyInfoButton")!);
        window.Run(maxFrames: 40, screenshotPath: null);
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

    private static void Wait(GameWindow window, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the game did not get there: scene {SceneManager.ActiveScene.Name}, fader {SceneManager.Find("Fader") != null}, overlay {SceneManager.FindBehaviour<BaseScene>()?.DataLoading?.ActiveSelf}");
            window.Run(maxFrames: 2, screenshotPath: null);
        }
    }
}
