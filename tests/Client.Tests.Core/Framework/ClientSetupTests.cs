/*
 * Checks the process-wide statics that ClientSetup.Install fills, such as the clock, the sound
 * device and the scene host, by reading them after an install and again after its handle is
 * disposed. The usual path is to build a ClientOptions, install, assert on the statics and
 * dispose. A second Install throws while the first is in force, so a test has to dispose its
 * handle or reset the static state before installing again. The Seams table at the end feeds one
 * theory that runs such a cycle for each of its options, with two callbacks carrying the checks.
 */
using Engine;
using Engine.Audio;
using Engine.Drawing;
using Engine.Platform;

namespace Client.Tests.Framework;

/// <summary>The composition root: what it wires, that it wires once, and that its handle gives the seams back.</summary>
public sealed class ClientSetupTests : StaticTest
{
    private readonly TempFolder temp = new("setup");

    // A folder the code under test makes itself, inside one of the test's own.
    private string DataPath => Path.Combine(temp.Path, "data");

    public override void Dispose()
    {
        temp.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Install_wires_the_seams_from_its_options_and_the_client_s_own_parts()
    {
        var clock = new ManualClock(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var audio = new SilentAudioDevice();
        var opened = new List<Uri>();

        // The launcher is the list's own Add method, so opening an address appends its Uri to the
        // list and starts no browser.
        using var client = ClientSetup.Install(new ClientOptions { Clock = clock, AudioDevice = audio, UrlLauncher = opened.Add, DataFolder = DataPath });

        Assert.Same(clock, Clock.Current);
        Assert.Same(audio, Mixer.Device);
        Assert.Equal(DataPath, Paths.PersistentDataPath);
        Assert.True(UrlOpener.Open("https://example.org/help"));
        Assert.Equal([new Uri("https://example.org/help")], opened);
        Assert.IsType<common.DialogSceneHost>(net.NetServices.Host);
        Assert.Same(Device.ClientDevice, net.NetServices.Device);
        Assert.True(Templates.IsRegistered(Layouts.Common.CommonLayouts.DataLoadingPath));
        Assert.True(Templates.IsRegistered(Layouts.Dialogs.DialogLayouts.DialogManager));
        Assert.True(SceneManager.IsRegistered(TitleScene.SceneName));
    }

    [Fact]
    public void Without_options_the_program_s_own_seams_are_installed()
    {
        // Planted first so that the SystemClock check below passes only if Install itself replaces
        // the current clock.
        Clock.Current = new ManualClock(DateTime.UnixEpoch);

        using var client = ClientSetup.Install();

        Assert.IsType<SystemClock>(Clock.Current);
        Assert.IsType<SilentAudioDevice>(Mixer.Device);
        // The launcher is a delegate, so it is recognised by its method's name; calling it here
        // would start a real browser.
        Assert.Equal(nameof(UrlOpener.LaunchBrowser), UrlOpener.Launcher.Method.Name);
    }

    [Fact]
    public void A_second_install_throws_until_the_first_is_disposed_or_the_process_state_reset()
    {
        // Not a using declaration, because the handle has to be disposed halfway through the test.
        var first = ClientSetup.Install();
        var twice = Assert.Throws<InvalidOperationException>(() => ClientSetup.Install());
        Assert.Contains("ClientSetup.Install", twice.Message);

        first.Dispose();
        // This handle is dropped on purpose: ResetAll alone must free the way for the next
        // Install, without a Dispose.
        ClientSetup.Install();
        StaticState.ResetAll();
        ClientSetup.Install().Dispose();
    }

    [Theory]
    [InlineData("net.NetServices.Host")]
    [InlineData("net.NetServices.Device")]
    [InlineData("MasterServices.Host")]
    [InlineData("GameProgress.Current")]
    public void A_seam_the_installation_plugs_in_read_before_install_or_after_dispose_throws_naming_it(string seam)
    {
        // Each read is wrapped in a delegate so that the getter runs inside Assert.Throws and can
        // be repeated before, during and after the installation. The discard arm serves
        // GameProgress.Current, so a new seam name needs an arm of its own or it would silently
        // read that one.
        Func<object> read = seam switch
        {
            "net.NetServices.Host" => () => net.NetServices.Host,
            "net.NetServices.Device" => () => net.NetServices.Device,
            "MasterServices.Host" => () => MasterServices.Host,
            _ => () => GameProgress.Current,
        };

        Assert.Contains(seam, Assert.Throws<InvalidOperationException>(read).Message);
        using (ClientSetup.Install())
        {
            Assert.NotNull(read());
        }

        Assert.Contains(seam, Assert.Throws<InvalidOperationException>(read).Message);
    }

    [Fact]
    public void Master_data_and_bundles_see_the_scene_and_the_progress_of_the_installed_host()
    {
        using var driver = new HeadlessDriver();
        // Without this option Install would put a SystemClock in place, and the client would no
        // longer run on the driver's clock.
        using var client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        driver.LoadScene("Somewhere", _ => { });
        // The scene and the gauge are both set after the install, so the host has to look them up
        // when asked; values captured during Install would fail the checks below.
        var gauge = new Master.RecordingGauge();
        DataLoadingDialog.Gauge = gauge;

        Assert.Equal("Somewhere", MasterServices.Host.LoadedLevelName);
        Assert.Same(gauge, MasterServices.Host.Progress);
    }

    [Fact]
    public void Disposing_gives_the_clock_the_browser_and_a_silent_sound_device_back()
    {
        var audio = new SilentAudioDevice();
        var client = ClientSetup.Install(new ClientOptions { Clock = new ManualClock(DateTime.UnixEpoch), AudioDevice = audio, UrlLauncher = _ => { } });

        client.Dispose();

        Assert.IsType<SystemClock>(Clock.Current);
        Assert.Equal(nameof(UrlOpener.LaunchBrowser), UrlOpener.Launcher.Method.Name);
        // The restored device has the same type as the one passed in, so only the identity check
        // shows that the option's instance is gone.
        Assert.NotSame(audio, Mixer.Device);
        Assert.IsType<SilentAudioDevice>(Mixer.Device);
    }

    private static readonly ITextMeasurer Measures = new ApproximateMeasurer();
    /// <summary>
    /// Shared by the table's callbacks and Launch, so entries from one row would show up in the
    /// next if the theory did not clear it first.
    /// </summary>
    private static readonly List<string> Heard = [];
    private static readonly HttpClient Pages = new();

    /// <summary>
    /// The seams tests replace, each given as an option: what the installed client then does with
    /// it, and what is back once the installation is disposed.
    /// </summary>
    public static TheoryData<string, ClientOptions, Action, Action> Seams => new()
    {
        {
            "text measures", new ClientOptions { TextMeasurer = Measures },
            () => Assert.Same(Measures, TextMetrics.Measurer),
            () => Assert.NotSame(Measures, TextMetrics.Measurer)
        },
        {
            "sound effects", new ClientOptions { SoundEffects = se => Heard.Add(se.ToString()) },
            () =>
            {
                SoundEffects.Play(Sounds.SE.DECISION);
                Assert.Equal([nameof(Sounds.SE.DECISION)], Heard);
            },
            () =>
            {
                // Played after the dispose: the list must still hold only DECISION, which shows
                // that the option's callback is no longer called.
                SoundEffects.Play(Sounds.SE.CANCEL);
                Assert.Equal([nameof(Sounds.SE.DECISION)], Heard);
            }
        },
        {
            "program launcher", new ClientOptions { ProgramLauncher = Launch },
            () =>
            {
                Assert.True(SystemLauncher.OpenWithSystem("https://example.org/a"));
                Assert.Equal([(OperatingSystem.IsMacOS() ? "open" : "xdg-open") + " https://example.org/a"], Heard);
            },
            () => Assert.Equal("Start", SystemLauncher.Run.Method.Name)
        },
        {
            "page fetcher", new ClientOptions { WebPageClient = Pages },
            () => Assert.Same(Pages, InlineWebView.Http),
            () => Assert.NotSame(Pages, InlineWebView.Http)
        },
        {
            "hosts", new ClientOptions { WebHost = "http://127.0.0.1:7001", GameHost = "http://127.0.0.1:7002" },
            () => Assert.Equal(("http://127.0.0.1:7001", "http://127.0.0.1:7002"), (Protocol.RouteList.WebUrl, Protocol.RouteList.GameUrl)),
            () =>
            {
                // The routes are read after a fresh install without options, which must set both
                // back to DefaultHost instead of keeping ports 7001 and 7002. This install is
                // possible only because the theory has already disposed the first one.
                using var again = ClientSetup.Install();
                Assert.Equal((net.NetSettings.DefaultHost, net.NetSettings.DefaultHost), (Protocol.RouteList.WebUrl, Protocol.RouteList.GameUrl));
            }
        },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_seam_given_as_an_option_is_the_one_in_use_until_the_installation_is_disposed(string seam, ClientOptions options, Action installed, Action givenBack)
    {
        Heard.Clear();
        // The order matters: the first callback needs the live installation, the second the state
        // left by Dispose.
        var client = ClientSetup.Install(options);
        installed();

        client.Dispose();
        givenBack();
        // The name only labels the row in the test results.
        _ = seam;
    }

    /// <summary>
    /// Takes the place of the real process start: it records the command line, and its true stands
    /// for a successful start.
    /// </summary>
    private static bool Launch(string program, IReadOnlyList<string> args)
    {
        Heard.Add(program + " " + string.Join(' ', args));
        return true;
    }
}
