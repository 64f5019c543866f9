using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// The way into the trading post in the real window against a stand-in on loopback: title, login,
/// the main page, its menu's trading-post button, the appraisal of two finds seeded on both sides
/// and the result ("dunmarr-from-menu.png" in the test's output folder).
/// </summary>
public sealed class DunmarrFromMenuWindowTests : StaticTest
{
    /// <summary>
    /// Sixteen ASCII characters, the length of an AES-128 key; the IV below has the sixteen of an
    /// AES block. Server and client must be given the same pair, or neither could read the other's
    /// messages.
    /// </summary>
    private const string Key = "TestKey-16-bytes";
    private const string Iv = "TestIv--16-bytes";

    [WindowFact]
    public void The_menu_leads_to_the_trading_post_where_seeded_finds_are_appraised()
    {
        // A fresh folder for each run holds the client's data and the server's players, so no
        // earlier player is found at login.
        var data = Directory.CreateTempSubdirectory("dunmarr-menu-window-").FullName;
        // Goes together with TutorialCleared in the server's options: both sides must agree that
        // the tutorial is over.
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data });
        var server = StandIn.StandInServer.StartAsync(new StandIn.StandInOptions { AesKey = Key, AesIv = Iv, TutorialCleared = true, PlayersFolder = Path.Combine(data, "players") }).GetAwaiter().GetResult();
        Settings.Override(net.NetSettings.AesKey, Key);
        Settings.Override(net.NetSettings.AesIv, Iv);
        Settings.Override(net.NetSettings.WebHost, server.BaseUrl);
        Settings.Override(net.NetSettings.GameHost, server.BaseUrl);
        // Done after the hosts are overridden and before the first scene loads, so that route
        // state kept from before does not reach this run.
        StaticState.Reset(typeof(Protocol.RouteList));
        try
        {
            driver.LoadScene(TitleScene.SceneName);
            Assert.True(GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 1136 }, out var opened, out var error), error);
            using var window = opened!;
            var title = SceneManager.FindBehaviour<TitleScene>()!;
            Wait(window, () => !title.SplashPanel!.ActiveSelf);
            driver.Click("StartButton");
            // The button can be in the scene while data is still loading, so both conditions are
            // needed before it is clicked.
            Wait(window, () => driver.Find("UserPolicyDialog/Dialog/AgreeButton") != null && !title.DataLoading!.ActiveSelf);
            window.Run(maxFrames: 20, screenshotPath: null);
            driver.Click("AgreeButton");
            MainPageScene? main = null;
            // The order of the terms matters: the first assigns main, and only when it is not null
            // does the last one read its loading panel.
            Wait(window, () => (main = SceneManager.FindBehaviour<MainPageScene>()) != null && SceneManager.Find("Fader") == null && !main.DataLoading!.ActiveSelf);
            // The web page panel opens over the main page without a click here. It is closed once
            // its page is in, so that it does not cover the message box and the menu.
            Wait(window, () => Engine.Platform.InlineWebView.Current?.Page != null);
            driver.Click("WebPagePanel/Frame/Header/CloseButton");
            Wait(window, () => !Engine.Platform.InlineWebView.IsOpen);
            // Tapped until the box goes inactive, so the test does not depend on how many messages
            // it shows.
            while (main!.FirstMessageBox!.ActiveSelf)
            {
                driver.Click(main.FirstMessageBox);
            }

            // After login, since the login id is read from user_info, and before the shop opens,
            // so that its list contains the finds.
            SeedFinds(server);

            // The menu's closing slide outlives the main page it belongs to, and the tween runner
            // says so once its target is gone; the change of scene itself is not affected.
            ExpectError("Twenner does not have an effective target.");
            driver.Click("MenuButton");
            Wait(window, () => MenuPanel.instance!.IsOpen);
            driver.Click("DunmarrButton");
            DunmarrScene? shop = null;
            Wait(window, () => (shop = SceneManager.FindBehaviour<DunmarrScene>()) != null && SceneManager.Find("Fader") == null);

            driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Judge");
            Wait(window, () => shop!.CurrentDrawerState == DunmarrScene.DrawerState.Opened);
            // The two finds with ids 20 and 21 and nothing else.
            Assert.Equal(2, DunmarrScene.JudgeItemList.Count);
            driver.Click("DunmarrCanvas/mask/JudgeItemPanel/AllSelectButton");
            driver.Click("DunmarrCanvas/mask/JudgeSubMenu/JudgeButton");
            window.Run(maxFrames: 10, screenshotPath: null);
            driver.Click(shop!.ConfirmDialogObj!.Find("OkButton")!);
            Wait(window, () => shop.ResultDialogObj!.ActiveSelf);

            var path = Path.Combine(AppContext.BaseDirectory, "dunmarr-from-menu.png");
            window.Run(maxFrames: 20, screenshotPath: path);
            Assert.Equal("2" + DunmarrScene.JudgeDoneText, shop.ResultDialogObj!.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
            // Checks that the appraisal reached the server and not just the dialog. Comparing the
            // JSON text works for whichever integer type the rows hold: a number 20 is written as
            // 20, while a string would carry quotes and not match.
            Assert.Equal(2, server.Players.Rows(SqliteTable.user_info.Find()!.login_id!, "trn_storage_stack").Count(r => r["judgment_flg"]!.ToJsonString() == "1" && r["id"]!.ToJsonString() is "20" or "21"));
        }
        finally
        {
            // The window is already closed here, as it was declared inside the try. The engine
            // stops before the server it talks to, and the folder goes last because the player
            // files lie in it.
            EngineLoop.Shutdown();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            StaticState.ResetAll();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Two unappraised finds of the world's short sword, for the player on both sides.</summary>
    private static void SeedFinds(StandIn.StandInServer server)
    {
        var login = SqliteTable.user_info.Find()!.login_id!;
        foreach (var id in new[] { 20L, 21L })
        {
            // The same values are written out in the SQL below; a change to one has to be made in
            // the other, or client and server would disagree about the find.
            var row = new JsonObject { ["id"] = id, ["mst_storage_id"] = 101, ["kind"] = 1, ["count"] = 1, ["training_value"] = 0, ["judgment_flg"] = 0 };
            for (var slot = 1; slot <= 6; slot++)
            {
                row["mst_enchant_id_" + slot] = 0;
            }

            server.Players.Put(login, "trn_storage_stack", row);
            Assert.True(SqliteManager.ExecQuery(
                "insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, 101, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0);", [id]));
        }
    }

    /// <summary>
    /// Runs two frames between checks and none if the condition already holds. After 60 seconds it
    /// fails with the active scene's name and whether the fader is still up, the two things that
    /// tell where the game got stuck.
    /// </summary>
    private static void Wait(GameWindow window, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the game did not get there: scene {SceneManager.ActiveScene.Name}, fader {SceneManager.Find("Fader") != null}");
            window.Run(maxFrames: 2, screenshotPath: null);
        }
    }
}
