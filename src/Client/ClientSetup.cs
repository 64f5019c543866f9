using Engine;
using Engine.Audio;
using Engine.Drawing;
using Engine.Platform;

/// <summary>
/// The seams a run of the client may replace; each left null is the program's own.
/// </summary>
public sealed class ClientOptions
{
    /// <summary>Opens accepted outside addresses; default the system browser.</summary>
    public Action<Uri>? UrlLauncher { get; init; }

    /// <summary>The device that plays sound; default a silent one (the program passes the window's).</summary>
    public IAudioDevice? AudioDevice { get; init; }

    /// <summary>The wall clock; default the system clock with the configured device-local zone.</summary>
    public IClock? Clock { get; init; }

    /// <summary>The engine's own random generator; default an unseeded one.</summary>
    public Random? EngineRandom { get; init; }

    /// <summary>The persistent data folder; default the setting, else the user's data folder for the game.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The web host requests start from (the access-URL answer may replace it); default the setting.</summary>
    public string? WebHost { get; init; }

    /// <summary>The game host requests start from (the access-URL answer may replace it); default the setting.</summary>
    public string? GameHost { get; init; }

    /// <summary>How text is measured; default the game's font (setting "font_path"), else the approximation.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>Plays the sound effects of the dialogs, drawers, panels and menu; default the game's sound player.</summary>
    public Action<Sounds.SE>? SoundEffects { get; init; }

    /// <summary>Starts the desktop programs the platform stand-ins hand a URL to; default the real programs.</summary>
    public Func<string, IReadOnlyList<string>, bool>? ProgramLauncher { get; init; }

    /// <summary>What fetches the pages of the in-window page panel; default a client of the network.</summary>
    public HttpClient? WebPageClient { get; init; }
}

/// <summary>
/// The one place that wires the client into the engine, in order: the engine's seams (clock, data
/// folder, URL launcher, sound device, text measures, program launcher, page fetcher), the scene
/// framework (common templates, the route table and its hosts, the protocol's device), the dialog host (dialog templates, the protocol's scene host) and the scenes' layouts.
/// The program and every test set-up call <see cref="Install"/> once; a second call before the
/// returned handle is disposed (or the process state is reset) throws.
/// </summary>
public static class ClientSetup
{
    private static Installation? current;

    static ClientSetup() => StaticState.Register(typeof(ClientSetup), () => current = null);

    /// <summary>Wires the client with <paramref name="options"/>; dispose the result to give the seams back.</summary>
    public static Installation Install(ClientOptions? options = null)
    {
        if (current != null)
        {
            throw new InvalidOperationException("ClientSetup.Install: the client is installed already; dispose the installation or reset the process state first");
        }

        options ??= new ClientOptions();

        // The engine's seams.
        Engine.Clock.Current = options.Clock ?? new SystemClock();
        Engine.EngineRandom.Current = options.EngineRandom ?? new Random();
        if (options.DataFolder != null)
        {
            Paths.PersistentDataPath = options.DataFolder;
        }

        UrlOpener.Launcher = options.UrlLauncher ?? UrlOpener.LaunchBrowser;
        Mixer.UseDevice(options.AudioDevice ?? new SilentAudioDevice());
        StaticState.Reset(typeof(TextMetrics));
        if (options.TextMeasurer != null)
        {
            TextMetrics.Measurer = options.TextMeasurer;
        }

        if (options.ProgramLauncher != null)
        {
            SystemLauncher.Run = options.ProgramLauncher;
        }

        if (options.WebPageClient != null)
        {
            InlineWebView.Http = options.WebPageClient;
        }

        SoundEffects.Use(options.SoundEffects);

        // The scene framework: the fader, loading overlay and error box, the device requests send
        // and the scenes that take an applied answer's lines.
        Layouts.Common.CommonLayouts.Register();
        Protocol.RouteList.Install(options.WebHost, options.GameHost);
        net.NetServices.Device = Device.ClientDevice;
        net.NetServices.Answers = new SceneAnswers();
        GameProgress.Current = new SceneProgress();

        // The dialog host, over the scene framework: dialogs and web pages answer the protocol.
        Layouts.Dialogs.DialogLayouts.Register();
        var host = new common.DialogSceneHost();
        net.NetServices.Host = host;
        MasterServices.Host = host;

        // The pieces every game scene holds: status bar, menu, panels, pickers, event boards.
        Layouts.Panels.PanelLayouts.Register();

        // The scenes; the developer's test screen only behind its setting.
        Layouts.Transfer.TransferLayout.Register();
        Layouts.Title.TitleLayout.Register();
        Layouts.Quest.QuestLayout.Register();
        Layouts.Option.OptionLayout.Register();
        Layouts.MainPage.MainPageLayout.Register();
        Layouts.Orsolin.OrsolinLayout.Register();
        Layouts.Village.VillageLayout.Register();
        Layouts.Tavern.KorvallenLayout.Register();
        Layouts.Dunmarr.DunmarrLayout.Register();
        Layouts.Shop.ShopLayout.Register();
        Layouts.ExchangePlace.ExchangePlaceLayout.Register();
        if (DebugTest.ScreenEnabled)
        {
            Layouts.Debug.DebugTestLayout.Register();
        }

        current = new Installation();
        return current;
    }

    /// <summary>
    /// An installed client. Disposing it gives the seams back (system clock and browser, a silent
    /// sound device, the game's font and sound player, the real programs and page fetcher, no
    /// protocol host, device or answer receiver); the registered templates and
    /// scenes stay with the frame loop.
    /// </summary>
    public sealed class Installation : IDisposable
    {
        internal Installation()
        {
        }

        public void Dispose()
        {
            if (current != this)
            {
                return;
            }

            net.NetServices.Unplug();
            MasterServices.Unplug();
            GameProgress.Unplug();
            Mixer.UseDevice(new SilentAudioDevice());
            UrlOpener.Launcher = UrlOpener.LaunchBrowser;
            Engine.Clock.Current = new SystemClock();
            StaticState.Reset(typeof(TextMetrics));
            StaticState.Reset(typeof(SystemLauncher));
            StaticState.Reset(typeof(InlineWebView));
            SoundEffects.Use(null);
            current = null;
        }
    }
}
