/*
 * Checks what AudioOutputProbe.MayHaveOutput answers for made-up machines, so the result does not
 * depend on the sound hardware of the computer running the tests. Each theory row names a machine;
 * the test starts from facts that show no sound, adds the one thing the name describes, as text or
 * as a file under a temporary folder, and compares the answer. xUnit builds a new instance for
 * each row, so files written for one machine are gone before the next.
 */
using Engine.Raylib.Audio;

namespace Window.Tests;

/// <summary>Whether a Linux machine may have a sound output, from what it has, before the audio library is asked.</summary>
public sealed class AudioOutputProbeTests : IDisposable
{
    private readonly string root = TempFolder.Make("audio-probe");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("no cards", false)]
    [InlineData("a card", true)]
    [InlineData("a sound server named", true)]
    [InlineData("a sound server's socket", true)]
    [InlineData("a media server's socket", true)]
    [InlineData("an empty runtime folder", false)]
    [InlineData("a user's sound configuration", true)]
    [InlineData("a system sound configuration", true)]
    public void A_machine_may_have_sound_only_with_a_card_a_server_or_a_configuration(string machine, bool expected)
    {
        var runtime = Path.Combine(root, "run");
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(runtime);
        Directory.CreateDirectory(home);
        var config = Path.Combine(root, "asound.conf");
        // The home folder and configuration path are given in every case, but neither
        // configuration file exists until a case writes it. The row "nothing" has no case below
        // and tests these facts as they stand.
        var facts = new AudioOutputProbe.Machine(null, null, null, home, config);
        switch (machine)
        {
            case "no cards":
                facts = facts with { SoundCards = "--- no soundcards ---\n" };
                break;
            case "a card":
                facts = facts with { SoundCards = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 33\n" };
                break;
            case "a sound server named":
                facts = facts with { PulseServer = "tcp:sound.local" };
                break;
            case "a sound server's socket":
                Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
                // A plain empty file takes the socket's place, so the expected true rests on the
                // path being there, not on a server answering.
                File.WriteAllText(Path.Combine(runtime, "pulse", "native"), "");
                facts = facts with { RuntimeFolder = runtime };
                break;
            case "a media server's socket":
                File.WriteAllText(Path.Combine(runtime, "pipewire-0"), "");
                facts = facts with { RuntimeFolder = runtime };
                break;
            case "an empty runtime folder":
                // The folder exists but holds neither pulse/native nor pipewire-0, so a runtime
                // folder alone must not count as a server.
                facts = facts with { RuntimeFolder = runtime, SoundCards = "--- no soundcards ---\n" };
                break;
            case "a user's sound configuration":
                File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type plug slave.pcm \"null\" }\n");
                break;
            case "a system sound configuration":
                // Even an empty file is expected to count: its presence decides, not its content.
                File.WriteAllText(config, "");
                break;
        }

        Assert.Equal(expected, AudioOutputProbe.MayHaveOutput(facts));
    }
}
