using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// Steps the window tests share: a player of the stand-in logged in as the title would log it in,
/// posts to the stand-in, opening the real window and waiting for the game in it, screenshots and counting their
/// pixels in a region found from a node's rectangle.
/// </summary>
internal static class WindowPlay
{
    /// <summary>
    /// Registers a player on the stand-in as <paramref name="deviceId"/>, lets <paramref name="seed"/>
    /// add to its rows, and stores its login on this device as the title does (master data, then the
    /// player's data); returns its login id.
    /// </summary>
    public static string LogIn(HeadlessDriver driver, StandIn.StandInServer server, string deviceId, Action<StandIn.PlayerStore, string>? seed = null)
    {
        var entry = Post(server, "/player/register", ("client_info[device_id]", deviceId))["player_entry_result"]!;
        var loginId = entry["login_id"]!.GetValue<string>();
        seed?.Invoke(server.Players, loginId);
        new SqliteTable.user_info { trn_player_id = entry["trn_player_id"]!.GetValue<string>(), login_id = loginId, mst_version = SqliteManager.DefaultDBVersion }.Save();
        var login = Post(server, "/player/login", ("client_info[login_id]", loginId), ("client_info[mst_version]", "0.0"))["login_result"];
        Host? host = null;
        driver.LoadScene("WindowLogin", s => s.Add(new Node("Host") { (host = new Host()) }));
        foreach (var routine in new[] { MasterManager.SaveAllMaster(login), MasterManager.LoadAllData() })
        {
            var handle = host!.StartRoutine(routine);
            driver.StepUntil("the login's master data", () => !handle.IsRunning, TimeSpan.FromMinutes(10));
        }

        TransactionManager.EncodeData(login);
        return loginId;
    }

    /// <summary>The portraits, preloaded from the stand-in's bundles as the title preloads them at a login.</summary>
    public static void PreloadPortraits(HeadlessDriver driver)
    {
        nuvro.AssetBundleManager? manager = null;
        driver.LoadScene("TavernBundles", s => s.Add(new Node("AssetBundleManager") { (manager = new nuvro.AssetBundleManager()) }));
        var routine = manager!.StartRoutine(manager.PreloadUnitIcons());
        // The download's time limit runs on the driver's clock: let real time pass too.
        driver.StepUntil("the portraits", () => !routine.IsRunning, TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(2));

        Assert.Null(routine.Error);
    }

    /// <summary>A seed that gives the player <paramref name="gold"/>.</summary>
    public static void SetGold(StandIn.PlayerStore players, string loginId, long gold)
    {
        var me = players.Rows(loginId, "trn_player")[0];
        me["gold"] = gold;
        players.Put(loginId, "trn_player", me);
    }

    /// <summary>Posts enciphered fields to the stand-in and gives its deciphered answer.</summary>
    public static JsonObject Post(StandIn.StandInServer server, string path, params (string Name, string Value)[] fields)
    {
        using var client = new StandInClient();
        return client.Ask(server.BaseUrl + path, fields);
    }

    /// <summary>
    /// Opens the real window at the design surface's size, failing the test when it cannot. When the
    /// engine tells the time by a manual clock (a headless driver's), the window's frames run on it:
    /// sixtieths of a second that move it, not paced to the display.
    /// </summary>
    public static GameWindow Open()
    {
        Assert.True(GameWindow.TryOpen(new WindowOptions { Width = 640, Height = 1136 }, out var window, out var error), error);
        if (Engine.Clock.Current is ManualClock clock)
        {
            window!.StepOn(clock);
        }

        return window!;
    }

    /// <summary>
    /// Lets <paramref name="frames"/> frames of the window pass (a slide, a tween) as a wait runs
    /// them: on a manual clock one in <see cref="Waits.DrawnFrame"/> is drawn and the rest only run
    /// the engine; on real time every frame is drawn.
    /// </summary>
    public static void Frames(GameWindow window, int frames)
    {
        var left = frames;
        window.StepUntil(frames + " frames", () => left-- <= 0, TimeSpan.FromHours(1));
    }

    /// <summary>Runs the window until <paramref name="done"/>, failing with <paramref name="what"/> after <paramref name="seconds"/>.</summary>
    public static void Wait(GameWindow window, Func<bool> done, string what, int seconds = 60) =>
        window.StepUntil(what, done, TimeSpan.FromSeconds(seconds), Where);

    /// <summary>
    /// Taps from the title (loaded in <paramref name="window"/>) to the main page as a player does: the
    /// start once the splash is over, the terms when <paramref name="agree"/> (a first start), then the
    /// login; gives the main page once its fade and loading are over.
    /// </summary>
    public static MainPageScene TapToMainPage(HeadlessDriver driver, GameWindow window, bool agree = true)
    {
        var title = SceneManager.FindBehaviour<TitleScene>()!;
        WaitForGame(window, () => !title.SplashPanel!.ActiveSelf, "the splash to end");
        driver.Click("StartButton");
        if (agree)
        {
            WaitForGame(window, () => driver.Find("UserPolicyDialog/Dialog/AgreeButton") != null && !title.DataLoading!.ActiveSelf, "the terms");

            // The dialog takes taps once it has opened.
            Frames(window, 20);
            driver.Click("AgreeButton");
        }

        MainPageScene? main = null;
        WaitForGame(window, () => (main = SceneManager.FindBehaviour<MainPageScene>()) != null && SceneManager.Find("Fader") == null && !main.DataLoading!.ActiveSelf, "the main page");
        return main!;
    }

    /// <summary>
    /// Taps from the title to the main page of a first start (see <see cref="TapToMainPage"/>),
    /// closes the news the login opens and taps the first-visit box away, as the plays that begin
    /// on the main page do.
    /// </summary>
    public static MainPageScene EnterMainPage(HeadlessDriver driver, GameWindow window)
    {
        var main = TapToMainPage(driver, window);
        CloseNews(driver, window);
        DismissFirstVisit(driver, main);
        return main;
    }

    /// <summary>Closes the news page the login opens over the main page, with its button.</summary>
    public static void CloseNews(HeadlessDriver driver, GameWindow window)
    {
        WaitForGame(window, () => Engine.Platform.InlineWebView.Current?.Page != null, "the news page");
        driver.Click("WebPagePanel/Frame/Header/CloseButton");
        WaitForGame(window, () => !Engine.Platform.InlineWebView.IsOpen, "the news page to close");
    }

    /// <summary>Taps the main page's first-visit box away, page by page.</summary>
    public static void DismissFirstVisit(HeadlessDriver driver, MainPageScene main) =>
        driver.StepUntil("the first-visit box to close", () => !main.FirstMessageBox!.ActiveSelf, TimeSpan.FromSeconds(60), () => driver.Click(main.FirstMessageBox!));

    /// <summary>Where <paramref name="node"/> stands on the design surface.</summary>
    public static Rect Area(Node node) => Screen.ToScreen(node.WorldRect);

    /// <summary>Runs 30 frames, saves the last as <paramref name="name"/> in the test's output folder and reads it back.</summary>
    public static Image Shot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 30, screenshotPath: path);
        return Image.Load(path);
    }

    /// <summary>How many pixels of <paramref name="shot"/> inside the design-surface <paramref name="area"/> pass <paramref name="test"/>.</summary>
    public static int Count(Image shot, Rect area, Func<Color, bool> test)
    {
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var r = box.ScreenToWindow(area);
        var n = 0;
        for (var y = (int)Math.Max(0, r.Y); y < (int)Math.Min(shot.Height, r.YMax); y++)
        {
            for (var x = (int)Math.Max(0, r.X); x < (int)Math.Min(shot.Width, r.XMax); x++)
            {
                n += test(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// Where a button's face shows in <paramref name="shot"/>: the rows of the column through the
    /// middle of <paramref name="button"/>'s left half, within <paramref name="within"/>, whose pixels
    /// pass <paramref name="face"/>, as a design-surface rectangle one pixel wide; an empty one when
    /// the face is not drawn there.
    /// </summary>
    public static Rect Drawn(Image shot, Node button, Node within, Func<Color, bool> face)
    {
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var laid = Area(button);
        var x = laid.X + (laid.Width / 4);
        var area = Area(within);
        float? top = null, bottom = null;
        for (var y = area.Y; y <= area.YMax; y++)
        {
            var p = box.ScreenToWindow(new System.Numerics.Vector2(x, y));
            if (p.X >= 0 && p.Y >= 0 && p.X < shot.Width && p.Y < shot.Height && face(shot.GetPixel((int)p.X, (int)p.Y)))
            {
                top ??= y;
                bottom = y;
            }
        }

        return top is { } t ? new Rect(x, t, 1, bottom!.Value - t) : default;
    }

    /// <summary>The OK face's green, the NG face's red.</summary>
    public static bool OkFace(Color c) => c.G > c.R + 30 && c.G > c.B + 20;

    public static bool NgFace(Color c) => c.R > c.G + 40 && c.R > c.B + 40;

    /// <summary>
    /// Taps the open dialog's <paramref name="button"/> ("OkButton" or "NgButton") at the middle of
    /// where its face is drawn, as a player's finger meets it, and checks that the button took it.
    /// </summary>
    public static void TapDrawnDialogButton(HeadlessDriver driver, GameWindow window, string button, string shotName)
    {
        var dialog = common.DialogManager.instance!.dialog!;
        var node = dialog.okngObject!.Find(button)!;
        var drawn = Drawn(Shot(window, shotName), node, dialog.Dialog!, button == "OkButton" ? OkFace : NgFace);
        Assert.True(drawn.Height > 0, $"the dialog's {button} is not drawn");
        var tapped = driver.ClickAt(Screen.ToScreen(drawn.Center));
        Assert.True(tapped == node, $"a tap where the dialog's {button} is drawn ({drawn}) went to {tapped?.Path ?? "nothing"}; it is laid out at {Area(node)}");
    }

    /// <summary>Where the game stands, for a wait that gave up: the scene, whether a fade runs and whether its loading overlay is open.</summary>
    public static string Where() =>
        $"scene {SceneManager.ActiveScene.Name}, fader {SceneManager.Find("Fader") != null}, overlay {SceneManager.FindBehaviour<BaseScene>()?.DataLoading?.ActiveSelf}";

    // Waits a minute at most, telling on failure where the game stood.
    private static void WaitForGame(GameWindow window, Func<bool> done, string what) =>
        window.StepUntil(what, done, TimeSpan.FromSeconds(60), Where);

    private sealed class Host : Behaviour
    {
    }
}
