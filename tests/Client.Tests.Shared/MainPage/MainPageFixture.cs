using System.Text.Json.Nodes;
using Client.Tests.Startup;
using Engine;
using Engine.UI;

namespace Client.Tests.MainPage;

/// <summary>
/// A new player whose tutorial the stand-in has cleared and the client's developer setting has
/// finished, logged in through the title (tap, terms, login), then on the main page reached by
/// the title's faded change. Call <see cref="Open"/> to go there.
/// </summary>
internal sealed class MainPageFixture : IDisposable
{
    /// <summary>
    /// The main page after a login; with <paramref name="sharedClock"/> the stand-in tells the time
    /// by the driver's clock, as the device does, so that a test that moves it (<see cref="PassTo"/>)
    /// moves both, as a player's wait does.
    /// </summary>
    public MainPageFixture(LogWatch logs, Action<StandIn.StandInOptions>? server = null, Engine.Drawing.ITextMeasurer? measurer = null, bool sharedClock = false)
    {
        Settings.Override(DeveloperSettings.TutorialFinished, "true");
        Title = TitleFixture.Start(logs, server: o =>
        {
            o.TutorialCleared = true;
            if (sharedClock)
            {
                o.UtcNow = () => Title!.Driver.Clock.UtcNow;
            }

            server?.Invoke(o);
        }, measurer: measurer);
        Title.PassSplash();
        Title.Tap();
        Title.TapAndSettle("AgreeButton");
        Assert.Equal([MainPageScene.SceneName], Title.Asked);
        LoginId = SqliteTable.user_info.Find()!.login_id!;
    }

    public TitleFixture Title { get; }

    public HeadlessDriver Driver => Title.Driver;

    public string LoginId { get; }

    public MainPageScene Main => SceneManager.FindBehaviour<MainPageScene>() ?? throw new InvalidOperationException("no main page");

    /// <summary>The fader's gauge texts seen during the last <see cref="Open"/>, without repeats.</summary>
    public List<string> Gauge { get; } = [];

    /// <summary>Asks for the faded change to the main page and steps until its opening is over and its requests are answered.</summary>
    public MainPageScene Open()
    {
        var before = SceneManager.FindBehaviour<MainPageScene>();
        Gauge.Clear();
        SceneLoadManager.ChangeScene(MainPageScene.SceneName);
        StepUntil(() => SceneManager.FindBehaviour<MainPageScene>() is { } m && m != before && SceneManager.Find("Fader") == null && !m.DataLoading!.ActiveSelf);
        return Main;
    }

    /// <summary>As <see cref="Open"/>, then the news page closed and the first-visit box tapped away, as a player does on arriving.</summary>
    public MainPageScene OpenPastNews()
    {
        var main = Open();
        StepUntil(() => Engine.Platform.InlineWebView.Current?.Page != null);
        Driver.Click("WebPagePanel/Frame/Header/CloseButton");
        StepUntil(() => !Engine.Platform.InlineWebView.IsOpen);
        DismissFirstVisit(Driver, main);

        return main;
    }

    /// <summary>Steps (sleeping a little each frame for the server) until <paramref name="done"/> holds, noting the fader's gauge.</summary>
    public void StepUntil(Func<bool> done, string what = "the main page") =>
        Driver.StepUntil(what, done, TimeSpan.FromSeconds(60), () =>
        {
            Driver.Step();
            var note = SceneManager.Find("Fader")?.Find("ProgressNote")?.GetBehaviour<Label>()?.Text;
            if (note != null && (Gauge.Count == 0 || Gauge[^1] != note))
            {
                Gauge.Add(note);
            }
        }, TimeSpan.FromMilliseconds(1));

    /// <summary>Moves the shared clock on until the server clock reads <paramref name="serverTime"/>; a clock already past it stays.</summary>
    public void PassTo(DateTime serverTime)
    {
        var by = serverTime - Device.ServerTime;
        if (by > TimeSpan.Zero)
        {
            Driver.Clock.Advance(by);
        }
    }

    /// <summary>Taps the main page's first-visit box away, page by page.</summary>
    public static void DismissFirstVisit(HeadlessDriver driver, MainPageScene main) =>
        driver.StepUntil("the first-visit box to close", () => !main.FirstMessageBox!.ActiveSelf, TimeSpan.FromSeconds(60), () => driver.Click(main.FirstMessageBox!));

    /// <summary>Steps until no drawer slides.</summary>
    public void SettleDrawers() =>
        StepUntil(() => SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing));

    /// <summary>Stores rows of the player on the stand-in.</summary>
    public void PutOnServer(string table, params JsonObject[] rows) => Title.Server.Players.Put(LoginId, table, rows);

    public void Dispose() => Title.Dispose();
}
