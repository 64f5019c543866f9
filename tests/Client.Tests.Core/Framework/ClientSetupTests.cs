using Engine;
using Engine.Audio;

namespace Client.Tests.Framework;

/// <summary>The composition root: what it wires, that it wires once, and that its handle gives the seams back.</summary>
public sealed class ClientSetupTests : StaticTest
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "setup-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        base.Dispose();
    }

    [Fact]
    public void Install_wires_the_seams_from_its_options_and_the_client_s_own_parts()
    {
        var clock = new ManualClock(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var audio = new SilentAudioDevice();
        var opened = new List<Uri>();

        using var client = ClientSetup.Install(new ClientOptions { Clock = clock, AudioDevice = audio, UrlLauncher = opened.Add, DataFolder = folder });

        Assert.Same(clock, Clock.Current);
        Assert.Same(audio, Mixer.Device);
        Assert.Equal(folder, Paths.PersistentDataPath);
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
        Clock.Current = new ManualClock(DateTime.UnixEpoch);

        using var client = ClientSetup.Install();

        Assert.IsType<SystemClock>(Clock.Current);
        Assert.IsType<SilentAudioDevice>(Mixer.Device);
        Assert.Equal(nameof(UrlOpener.LaunchBrowser), UrlOpener.Launcher.Method.Name);
    }

    [Fact]
    public void A_second_install_throws_until_the_first_is_disposed_or_the_process_state_reset()
    {
        var first = ClientSetup.Install();
        var twice = Assert.Throws<InvalidOperationException>(() => ClientSetup.Install());
        Assert.Contains("ClientSetup.Install", twice.Message);

        first.Dispose();
        ClientSetup.Install();
        StaticState.ResetAll();
        ClientSetup.Install().Dispose();
    }

    [Theory]
    [InlineData("Host")]
    [InlineData("Device")]
    public void A_protocol_seam_read_before_install_or_after_dispose_throws_naming_it(string seam)
    {
        Func<object> read = seam == "Host" ? () => net.NetServices.Host : () => net.NetServices.Device;

        Assert.Contains("net.NetServices." + seam, Assert.Throws<InvalidOperationException>(read).Message);
        using (ClientSetup.Install())
        {
            Assert.NotNull(read());
        }

        Assert.Contains("net.NetServices." + seam, Assert.Throws<InvalidOperationException>(read).Message);
    }

    [Fact]
    public void Disposing_gives_the_clock_the_browser_and_a_silent_sound_device_back()
    {
        var audio = new SilentAudioDevice();
        var client = ClientSetup.Install(new ClientOptions { Clock = new ManualClock(DateTime.UnixEpoch), AudioDevice = audio, UrlLauncher = _ => { } });

        client.Dispose();

        Assert.IsType<SystemClock>(Clock.Current);
        Assert.Equal(nameof(UrlOpener.LaunchBrowser), UrlOpener.Launcher.Method.Name);
        Assert.NotSame(audio, Mixer.Device);
        Assert.IsType<SilentAudioDevice>(Mixer.Device);
    }
}
