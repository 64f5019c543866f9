using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using net;
using Protocol;
using StandIn;

namespace Client.Tests.Startup;

/// <summary>
/// The title scene on the headless driver against a stand-in server on 127.0.0.1 (ephemeral
/// port, test key), over a fresh data folder. Scene requests are taken off the switchboard after
/// every frame and kept in <see cref="Asked"/>, so no scene change runs. For a <see cref="StaticTest"/>,
/// whose log it shares.
/// </summary>
internal sealed class TitleFixture : IDisposable
{
    public const string TestKey = StandInClient.Key;
    public const string TestIv = StandInClient.Iv;

    /// <summary>What the bundle check after a first login downloads, in the order of the check.</summary>
    public static readonly string[] BundleDownloads =
    [.. new[]
        {
            "dungeonicon", "librarypicture", "logicon", "logimages", "monster", "monster_unknown",
            "monsternavi", "partyicons", "portrait", "uniticons", "huntbutton",
        }.Select(b => "/assets/AssetBundle/" + b),
    ];

    private readonly DbFixture db;

    private TitleFixture(LogWatch logs, float frameDelta, Action<StandInOptions>? server, Engine.Drawing.ITextMeasurer? measurer)
    {
        Logs = logs;
        db = DbFixture.Prepare();
        var options = new StandInOptions { AesKey = TestKey, AesIv = TestIv };
        server?.Invoke(options);
        Server = StandInServer.StartAsync(options).GetAwaiter().GetResult();
        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Driver = new HeadlessDriver(frameDelta: frameDelta);
        Client = ClientSetup.Install(new ClientOptions
        {
            Clock = Driver.Clock,
            UrlLauncher = uri => Opened.Add(uri.AbsoluteUri),
            WebHost = Server.BaseUrl,
            GameHost = Server.BaseUrl,
            TextMeasurer = measurer,
            SoundEffects = se =>
            {
                Effects.Add(se);
                global::Sounds.PlaySE(se);
            },
        });
        NetTests.StandInClock.Join(Driver.Clock, Server);
    }

    public StandInServer Server { get; }

    /// <summary>The sound effects of dialogs, drawers, panels and the menu, in order (each also played as in the game).</summary>
    public List<global::Sounds.SE> Effects { get; } = [];

    public HeadlessDriver Driver { get; }

    public ClientSetup.Installation Client { get; }

    public LogWatch Logs { get; }

    public string DataFolder => db.DataFolder;

    /// <summary>Scenes the game asked the switchboard for, in order.</summary>
    public List<string> Asked { get; } = [];

    /// <summary>Addresses handed to the system browser.</summary>
    public List<string> Opened { get; } = [];

    public TitleScene Title => SceneManager.FindBehaviour<TitleScene>() ?? throw new InvalidOperationException("no title scene");

    public DataLoadingDialog Overlay => Title.DataLoading!.GetBehaviour<DataLoadingDialog>()!;

    /// <summary>Whether the running scene's loading overlay is open (the title's, or the scene the game moved on to).</summary>
    public bool OverlayOpen => (SceneManager.FindBehaviour<BaseScene>() ?? Title).DataLoading!.ActiveSelf;

    /// <summary>A fresh data folder with the title scene loaded (its first frame not yet run); <paramref name="server"/> adjusts the stand-in's options.</summary>
    public static TitleFixture Start(LogWatch logs, float frameDelta = 1f / 60, Action<StandInOptions>? server = null, Engine.Drawing.ITextMeasurer? measurer = null)
    {
        var fixture = new TitleFixture(logs, frameDelta, server, measurer);
        fixture.Driver.LoadScene(TitleScene.SceneName);
        return fixture;
    }

    /// <summary>Runs the splash to its end.</summary>
    public void PassSplash()
    {
        Step(1);
        StepUntil(() => !Title.SplashPanel!.ActiveSelf, TimeSpan.FromSeconds(20), sleep: false);
    }

    /// <summary>Taps the title's start control and steps until the chain has settled.</summary>
    public void Tap()
    {
        Asked.Clear();
        Driver.Click("StartButton");
        Settle();
    }

    /// <summary>Taps a node by path and steps until the chain has settled.</summary>
    public void TapAndSettle(string path)
    {
        Driver.Click(path);
        Settle();
    }

    /// <summary>Steps until the overlay has stayed closed for a few frames (each request opens it).</summary>
    public void Settle(TimeSpan? limit = null)
    {
        var closedFor = 0;
        StepUntil(() => (closedFor = OverlayOpen ? 0 : closedFor + 1) > 10, limit ?? TimeSpan.FromSeconds(60), what: "the chain to settle");
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, giving other threads a millisecond before
    /// each frame so that the server's answers come in.
    /// </summary>
    public void StepUntil(Func<bool> done, TimeSpan limit, bool sleep = true, string what = "the title's chain") =>
        Driver.StepUntil(what, done, limit, () => Step(1), sleep ? TimeSpan.FromMilliseconds(1) : TimeSpan.Zero);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Driver.Step();
            var next = SceneLoadManager.PopNextScene();
            if (next.Length > 0)
            {
                Asked.Add(next);
            }
        }
    }

    /// <summary>Posts the fields (each value enciphered) to the stand-in and returns its deciphered answer.</summary>
    public JsonObject Post(string path, params (string Name, string Value)[] fields)
    {
        using var client = new StandInClient();
        return client.Ask(Server.BaseUrl + path, fields);
    }

    /// <summary>Makes this device a registered player of the stand-in, as a finished registration leaves it.</summary>
    public string RegisterDirectly()
    {
        var entry = Post("/player/register", ("client_info[device_id]", "test-device"))["player_entry_result"]!;
        SqliteManager.Initialize();
        return SaveEntry(entry);
    }

    /// <summary>Stores a registration's player entry as this device's user and returns its login id.</summary>
    public static string SaveEntry(JsonNode entry)
    {
        new SqliteTable.user_info
        {
            trn_player_id = entry["trn_player_id"]!.GetValue<string>(),
            login_id = entry["login_id"]!.GetValue<string>(),
            mst_version = SqliteManager.DefaultDBVersion,
        }.Save();
        return entry["login_id"]!.GetValue<string>();
    }

    /// <summary>Whether a label on screen (active, under no hidden parent) reads <paramref name="text"/>.</summary>
    public static bool Shows(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text == text);

    /// <summary>Whether a label on screen contains <paramref name="text"/>.</summary>
    public static bool ShowsPart(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The texts of every label on screen, for failure messages.</summary>
    public static string Screen() => string.Join(" | ", SceneManager.FindBehaviours<Label>().Select(l => l.Text).Where(x => x.Length > 0));

    /// <summary>The first active label under the node at <paramref name="path"/>, or "" when none shows.</summary>
    public string TextAt(string path) =>
        Driver.Find(path)?.GetBehaviourInChildren<Label>()?.Text ?? string.Empty;

    public void AssertLog(LogLevel level, string text) => Logs.AssertLog(level, text);

    public void Dispose()
    {
        Client.Dispose();
        Driver.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        db.Dispose();
    }
}
