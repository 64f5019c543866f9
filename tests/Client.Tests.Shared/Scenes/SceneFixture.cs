using System.Collections;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Client.Tests.Master;
using Engine;
using Engine.UI;
using net;
using Protocol;
using StandIn;

namespace Client.Tests.Scenes;

/// <summary>
/// A player of the stand-in (registered and logged in, with the world's master data stored on
/// this device; <c>seed</c> may add to the player's rows before the login) and the headless
/// engine, whose clock is also the server's. <see cref="Open"/> loads the scene under test; scene
/// changes the game asks for are caught in <see cref="Asked"/>. For a <see cref="StaticTest"/>,
/// whose log it shares. Each scene's tests name it through a small subclass.
/// </summary>
internal abstract class SceneFixture<TScene> : IDisposable
    where TScene : BaseScene
{
    private const string TestKey = StandInClient.Key;
    private const string TestIv = StandInClient.Iv;

    private readonly DbFixture db;
    private readonly string sceneName;
    private readonly string deviceId;

    protected SceneFixture(LogWatch logs, string sceneName, string deviceId, bool tutorial, Action<PlayerStore, string>? seed, Engine.Drawing.ITextMeasurer? measurer = null)
    {
        Logs = logs;
        this.sceneName = sceneName;
        this.deviceId = deviceId;
        db = DbFixture.Start();
        Driver = new HeadlessDriver(utcStart: new DateTime(2026, 5, 1, 3, 0, 0, DateTimeKind.Utc), frameDelta: 1f / 60);
        Server = StandInServer.StartAsync(new StandInOptions { AesKey = TestKey, AesIv = TestIv, UtcNow = () => Driver.Clock.UtcNow }).GetAwaiter().GetResult();
        Settings.Override(NetSettings.AesKey, TestKey);
        Settings.Override(NetSettings.AesIv, TestIv);
        Client = ClientSetup.Install(new ClientOptions
        {
            Clock = Driver.Clock,
            WebHost = Server.BaseUrl,
            GameHost = Server.BaseUrl,
            TextMeasurer = measurer ?? TestFonts.Approximate(),
            SoundEffects = se => Sounds.Add(se),
        });
        NetTests.StandInClock.Join(Driver.Clock, Server);
        LoginId = Register();
        seed?.Invoke(Server.Players, LoginId);
        Login();
        if (!tutorial)
        {
            QuestManager.SetTutorialFinish();
        }
    }

    public StandInServer Server { get; }

    public HeadlessDriver Driver { get; }

    public ClientSetup.Installation Client { get; }

    public LogWatch Logs { get; }

    public string LoginId { get; }

    /// <summary>Scenes the game asked for, in order.</summary>
    public List<string> Asked { get; } = [];

    /// <summary>Sound effects of dialogs, panels and news, in order.</summary>
    public List<global::Sounds.SE> Sounds { get; } = [];

    public TScene Scene => SceneManager.FindBehaviour<TScene>() ?? throw new InvalidOperationException("no scene " + sceneName);

    public bool OverlayOpen => Scene.DataLoading!.ActiveSelf;

    /// <summary>The scene's dialog, open or not.</summary>
    public static common.VersatileDialog Dialog => common.DialogManager.instance?.dialog ?? throw new InvalidOperationException("no dialog manager");

    /// <summary>The rows of the open dialog (title first, each without the blank lines that centre it), joined by " | "; null while none is open.</summary>
    public static string? DialogText() =>
        common.DialogManager.instance?.dialog is { } d && d.Node.ActiveInHierarchy && d.DialogParts.Count > 0
            ? string.Join(" | ", d.DialogParts.Select(p => p.GetBehaviour<common.VersatileDialogObject>()!.viewText!.Text.Trim('\n')))
            : null;

    /// <summary>Loads the scene under test and steps until its requests have settled.</summary>
    public void Open()
    {
        Driver.LoadScene(sceneName);
        Settle();
    }

    /// <summary>Steps until the loading overlay has stayed closed for a while (slides and dialog tweens run out).</summary>
    public void Settle()
    {
        var closedFor = 0;
        StepUntil(() => (closedFor = OverlayOpen ? 0 : closedFor + 1) > 40);
    }

    /// <summary>Steps frames, giving the stand-in a millisecond before each, until <paramref name="done"/> holds.</summary>
    public void StepUntil(Func<bool> done, double seconds = 30, string what = "the scene") =>
        Driver.StepUntil(what, done, TimeSpan.FromSeconds(seconds), () => Step(1), TimeSpan.FromMilliseconds(1), () => "screen: " + Screen());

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

    /// <summary>Taps a node by path and lets the scene settle.</summary>
    public void Tap(string path)
    {
        Assert.NotNull(Driver.Click(path));
        Settle();
    }

    /// <summary>Taps the open dialog's OK.</summary>
    public void TapOk()
    {
        Assert.NotNull(DialogText());
        Driver.Click(Dialog.okButton!.Node);
        Settle();
    }

    /// <summary>Taps OK on every dialog as it opens, at most <paramref name="limit"/> of them; their texts in order.</summary>
    public List<string> TapThroughDialogs(int limit = 12)
    {
        var seen = new List<string>();
        for (var i = 0; i < limit && DialogText() is { } text; i++)
        {
            seen.Add(text);
            TapOk();
        }

        return seen;
    }

    public static string Screen() => string.Join(" | ", SceneManager.FindBehaviours<Label>().Select(l => l.Text).Where(x => x.Length > 0));

    public static string TextAt(string path) => SceneManager.Find(path)?.GetBehaviour<Label>()?.Text ?? string.Empty;

    public void Dispose()
    {
        EngineLoop.Shutdown();
        Client.Dispose();
        Driver.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        db.Dispose();
    }

    private string Register()
    {
        var entry = Post("/player/register", ("client_info[device_id]", deviceId))["player_entry_result"]!;
        return Startup.TitleFixture.SaveEntry(entry);
    }

    // Stores the login answer as the title does: master data, then the player's data.
    private void Login()
    {
        var login = Post("/player/login", ("client_info[login_id]", LoginId), ("client_info[mst_version]", "0.0"))["login_result"];
        RoutineHost? host = null;
        Driver.LoadScene(sceneName + "Login", s => s.Add(new Node("Host") { (host = new RoutineHost()) }));
        Run(host!, MasterManager.SaveAllMaster(login));
        Run(host!, MasterManager.LoadAllData());
        TransactionManager.EncodeData(login);
    }

    private void Run(Behaviour host, IEnumerator routine)
    {
        var handle = host.StartRoutine(routine);
        for (var i = 0; handle.IsRunning; i++)
        {
            Assert.True(i < 100_000, "the routine did not end");
            Driver.Step();
        }

        Assert.Null(handle.Error);
    }

    /// <summary>Posts the fields (each value enciphered) to the stand-in and returns its deciphered answer.</summary>
    public JsonObject Post(string path, params (string Name, string Value)[] fields)
    {
        using var client = new StandInClient();
        return client.Ask(Server.BaseUrl + path, fields);
    }
}
