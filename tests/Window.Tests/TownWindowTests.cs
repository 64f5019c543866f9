using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Xunit.Abstractions;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The town played through by taps in the real window, by a player past the tutorial against a
/// stand-in on loopback: each place is reached through the main menu and left by its own way back,
/// the gold moves as the screens show it, and each step leaves a screenshot in the "town" folder
/// of the test's output.
/// </summary>
public sealed class TownWindowTests : StaticTest
{
    private const long StartGold = 200000;

    private readonly ITestOutputHelper output;
    private readonly string shots = Path.Combine(AppContext.BaseDirectory, "town");
    private HeadlessDriver driver = null!;
    private GameWindow window = null!;
    private StandIn.StandInServer server = null!;
    private string login = string.Empty;
    private int shotNo;

    public TownWindowTests(ITestOutputHelper output) => this.output = output;

    [WindowFact]
    public void A_player_past_the_tutorial_plays_every_place_of_the_town_by_taps()
    {
        var data = Directory.CreateTempSubdirectory("town-window-").FullName;
        Directory.CreateDirectory(shots);
        output.WriteLine("screenshots: " + shots);
        ManualClock? clock = null;
        try
        {
            using var game = StandInGame.StartPastTutorial(data, o => o.UtcNow = () => clock?.UtcNow ?? DateTime.UtcNow);
            (driver, server, clock) = (game.Driver, game.Server, game.Driver.Clock);
            SqliteManager.Initialize();
            login = LogIn(driver, server, "town-window", Seed);
            QuestManager.SetTutorialFinish();
            driver.LoadScene(MainPageScene.SceneName);
            using (window = Open())
            {
                ArriveAtMainPage();
                Tavern();
            }
        }
        finally
        {
            EngineLoop.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>What the player has before the first start: gold.</summary>
    private static void Seed(StandIn.PlayerStore players, string loginId)
    {
        SetGold(players, loginId, StartGold);
    }

    // ----- the places -----

    private void ArriveAtMainPage()
    {
        Until("the main page", () => Ready<MainPageScene>());
        CloseNewsIfOpen();
        var main = SceneManager.FindBehaviour<MainPageScene>()!;
        while (main.FirstMessageBox!.ActiveSelf)
        {
            Tap(main.FirstMessageBox);
        }

        Shot("mainpage");
        AssertGoldShown(StartGold);
    }

    /// <summary>The tavern: a character made by taps, its class changed; left by もどる.</summary>
    private void Tavern()
    {
        var tavern = Visit<KorvallenScene>("KorvallenButton");
        Shot("tavern");
        TavernPlay.FillSheet(driver, tavern, "ガルド", path => Tap(path), TapOk, Settle, name => Shot("tavern-" + name));
        Tap(TavernPlay.Sheet + "MakeButton");
        Assert.Equal(KorvallenScene.WelcomeText("ガルド"), TavernPlay.DialogText());
        Shot("tavern-made");
        TapOk();
        Assert.Single(Column("select id from trn_character_stack where name = 'ガルド';"));

        // 転職: the roster, the character's row, a class it may take, its OK and the notice.
        Tap("JobChangeButton");
        var row = SceneManager.FindBehaviours<Scene.Korvallen.CharaStatusList>().Single(r => r.data != null && r.Node.ActiveInHierarchy);
        Tap(row.Node);
        var before = Column("select mst_class_id from trn_character_stack where name = 'ガルド';").Single();
        var classes = tavern.JobChangePanel!.mgrList.GetActiveList().Select(n => n.GetBehaviour<Scene.Korvallen.JobList>()!).ToList();
        Shot("tavern-classes");
        var next = classes.First(c => c.permission && c.jobData!.id.ToString(CultureInfo.InvariantCulture) != before);
        Tap(next.Node);
        Shot("tavern-class-change");
        Tap("JobConfirm/Dialog/OKButton");
        Until("the class change's notice", () => TavernPlay.DialogText() != null);
        Shot("tavern-class-changed");
        TapOk();
        Assert.Equal(next.jobData!.id.ToString(CultureInfo.InvariantCulture), Column("select mst_class_id from trn_character_stack where name = 'ガルド';").Single());
        LeaveByBack(tavern.CharacterStatustPanelBase!.Node);
        Leave("BackButton");
    }

    // ----- steps a player takes -----

    /// <summary>Opens the main menu by its tab and taps <paramref name="entry"/>, scrolling the list to it as a player drags; gives the scene once it is ready.</summary>
    private T Visit<T>(string entry)
        where T : BaseScene
    {
        var menu = SceneManager.FindBehaviour<MenuPanel>()!;
        Tap("MenuBase/MenuButton");
        Until("the menu open", () => menu.IsOpen && menu.MenuBase!.AnchoredPosition.X == MenuPanel.DEF_MENU_OPEN_POS_X);
        var button = driver.Get("ScrollMenu/Content/" + entry);
        var view = Area(driver.Get("Body/ScrollMenu"));
        if (Area(button).YMax > view.YMax)
        {
            driver.Drag(view.Center, view.Center - new System.Numerics.Vector2(0, Area(button).YMax - view.YMax + 40), steps: 8);
            Settle();
        }

        Tap(button);
        Until("the scene of " + entry, () => Ready<T>());
        TapAwayFirstVisit();
        return SceneManager.FindBehaviour<T>()!;
    }

    /// <summary>Leaves a scene by its own button at <paramref name="path"/>; the main page comes.</summary>
    private void Leave(string path)
    {
        var from = SceneManager.ActiveScene.Name;
        Tap(path);
        Until("the main page after " + from, () => Ready<MainPageScene>());
        Settle();
    }

    /// <summary>Closes a drawer or panel by its own もどる/close button.</summary>
    private void LeaveByBack(Node panel)
    {
        var back = Descendants(panel).First(n => n.ActiveInHierarchy && n.Name is "BackButton" or "CloseButton" or "ReturnButton");
        Tap(back);
        Until(panel.Name + " closed", () => !panel.ActiveInHierarchy || SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().All(d => !d.IsProcessing));
    }

    private void CloseNewsIfOpen()
    {
        Settle();
        if (Engine.Platform.InlineWebView.IsOpen)
        {
            Until("the news", () => Engine.Platform.InlineWebView.Current?.Page != null);
            Shot("news");
            Tap("WebPagePanel/Frame/Header/CloseButton");
            Until("the news closed", () => !Engine.Platform.InlineWebView.IsOpen);
        }
    }

    private void TapAwayFirstVisit()
    {
        var scene = SceneManager.FindBehaviour<BaseScene>()!;
        for (var i = 0; i < 10 && scene.FirstMessageBox is { ActiveSelf: true } box; i++)
        {
            Tap(box);
        }

        for (var i = 0; i < 10 && TavernPlay.DialogText() != null; i++)
        {
            Shot(SceneManager.ActiveScene.Name + "-first-visit");
            TapOk();
        }
    }

    private void TapOk()
    {
        Assert.NotNull(TavernPlay.DialogText());
        var dialog = common.DialogManager.instance!.dialog!;

        // A message without buttons closes with a tap on it.
        Tap(dialog.okButton!.Node.ActiveInHierarchy ? dialog.okButton.Node : dialog.Node);
    }

    private void Tap(string path) => Tap(driver.Get(path));

    /// <summary>Taps a shown node where it stands (whatever lies on top gets the tap) and lets the scene settle.</summary>
    private void Tap(Node node)
    {
        Assert.True(node.ActiveInHierarchy, node.Name + " is not shown");
        var hit = Input.HitTest(node.WorldRect.Center);
        Assert.True(driver.Click(node) != null, $"the tap on {node.Path} did nothing; on top there: {hit?.Path}");
        Settle();
    }

    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(c => Descendants(c).Prepend(c));

    // ----- what the screen shows -----

    private void AssertGoldShown(long gold)
    {
        Assert.Equal(gold, StoredGold());
        var shown = SceneManager.FindBehaviour<UpperPanel>()!.GoldText!.Text;
        Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), new string(shown.Where(char.IsAsciiDigit).ToArray()));
    }

    private long StoredGold() =>
        long.Parse(server.Players.Rows(login, "trn_player").Single()["gold"]!.ToJsonString(), CultureInfo.InvariantCulture);

    private static List<string> Column(string sql)
    {
        Assert.True(SqliteManager.ExecQuery(sql, null, out var ds));
        return [.. ds.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => Db.SqlValue.TextOf(r[0]) ?? string.Empty)];
    }

    private void Shot(string name) => WindowPlay.Shot(window, Path.Combine("town", $"{++shotNo:00}-{name}.png"));

    // ----- waiting -----

    private static bool Ready<T>()
        where T : BaseScene =>
        SceneManager.FindBehaviour<T>() is { } scene && SceneManager.Find("Fader") == null && !scene.DataLoading!.ActiveSelf;

    /// <summary>Runs frames until the loading overlay and every sliding drawer have stayed still for a while.</summary>
    private void Settle()
    {
        var stillFor = 0;
        Until("the screen settled", () =>
        {
            var busy = SceneManager.FindBehaviour<BaseScene>() is { DataLoading.ActiveSelf: true } || SceneManager.Find("Fader") != null
                || SceneManager.FindBehaviours<Scene.Common.RightPanelTweener>().Any(d => d.IsProcessing)
                || SceneManager.FindBehaviours<Scene.panels.RightPanelRootBase>().Any(r => r.ShieldPanel is { ActiveInHierarchy: true });
            stillFor = busy ? 0 : stillFor + 1;
            return stillFor >= 20;
        });
    }

    /// <summary>Runs the window's frames on the driver's clock until <paramref name="condition"/> holds.</summary>
    private void Until(string what, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "gave up waiting for " + what + "; scene " + SceneManager.ActiveScene.Name);
            driver.Clock.Advance(TimeSpan.FromSeconds(driver.FrameDelta));
            window.RunFrame();
        }
    }
}
