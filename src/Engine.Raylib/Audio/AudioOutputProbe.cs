namespace Engine.Raylib.Audio;

/// <summary>
/// Whether a sound output may be there, asked before the audio library is started: on Linux,
/// starting it without any writes a screenful of native errors to the console (each backend and
/// each of the sound system's fallback devices complains). A machine has an output when it has a
/// sound card, a sound server's socket, or a sound-system configuration of its own (which may route
/// sound anywhere); elsewhere the library is simply asked.
/// </summary>
public static class AudioOutputProbe
{
    /// <summary>Whether this machine may have a sound output.</summary>
    public static bool MayHaveOutput() =>
        !OperatingSystem.IsLinux() || MayHaveOutput(new Machine(
            ReadOrNull("/proc/asound/cards"),
            Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"),
            Environment.GetEnvironmentVariable("PULSE_SERVER"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)));

    /// <summary>Whether a Linux machine with these facts may have a sound output.</summary>
    public static bool MayHaveOutput(Machine machine)
    {
        if (!string.IsNullOrWhiteSpace(machine.PulseServer))
        {
            return true;
        }

        // The kernel lists its sound cards one per entry ("0 [PCH ]: HDA-Intel - ..."), or says there are none.
        if (machine.SoundCards is { } cards && cards.Split('\n').Any(l => l.TrimStart().Length > 0 && char.IsAsciiDigit(l.TrimStart()[0])))
        {
            return true;
        }

        if (!string.IsNullOrEmpty(machine.RuntimeFolder)
            && (Path.Exists(Path.Combine(machine.RuntimeFolder, "pulse", "native")) || Path.Exists(Path.Combine(machine.RuntimeFolder, "pipewire-0"))))
        {
            return true;
        }

        return Path.Exists(machine.SystemConfig) || (!string.IsNullOrEmpty(machine.Home) && Path.Exists(Path.Combine(machine.Home, ".asoundrc")));
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The facts looked at: the kernel's list of sound cards (null when there is no sound support),
    /// the user's runtime folder (where sound servers put their sockets), the sound server named in
    /// the environment, the home folder, and the system-wide sound configuration file.
    /// </summary>
    public sealed record Machine(string? SoundCards, string? RuntimeFolder, string? PulseServer, string? Home, string SystemConfig = "/etc/asound.conf");
}
