namespace Engine.Audio;

/// <summary>
/// The game's sound: effects (each play its own voice, so any number overlap), one looping
/// music voice (<see cref="Music"/>) and a master volume over both. Clips come from shipped
/// WAV and Ogg Vorbis files. Until the window backend installs its device, a silent one keeps time.
/// </summary>
public static class Mixer
{
    static Mixer() => StaticState.Register(typeof(Mixer), Reset);

    private static float masterVolume = 1f;

    /// <summary>The device that plays; <see cref="SilentAudioDevice"/> until <see cref="UseDevice"/>.</summary>
    public static IAudioDevice Device { get; private set; } = new SilentAudioDevice();

    /// <summary>The one music voice; it loops.</summary>
    public static AudioSource Music { get; private set; } = new() { Loop = true };

    /// <summary>Scales all sound: 0 silent, 1 full (the value is kept between them).</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            Device.MasterVolume = masterVolume;
        }
    }

    /// <summary>Makes <paramref name="device"/> the one that plays; the former one is disposed.</summary>
    public static void UseDevice(IAudioDevice device)
    {
        Music.Stop();
        var old = Device;
        Device = device;
        device.MasterVolume = masterVolume;
        if (!ReferenceEquals(old, device))
        {
            old.Dispose();
        }
    }

    /// <summary>Starts an effect on a voice of its own; returns the voice's id.</summary>
    public static int PlayEffect(AudioClip clip, float volume = 1f) =>
        Device.Play(clip, Math.Clamp(volume, 0f, 1f), loop: false);

    /// <summary>Reads a clip from a file.</summary>
    public static AudioClip LoadClip(string path) => AudioClip.Load(path);

    /// <summary>
    /// Reads every WAV and Ogg Vorbis clip of a folder, by file name; an unreadable file is
    /// logged and skipped. A missing folder gives none.
    /// </summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string folder)
    {
        var clips = new List<AudioClip>();
        if (!Directory.Exists(folder))
        {
            return clips;
        }

        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".wav" or ".ogg"))
            {
                continue;
            }

            try
            {
                clips.Add(AudioClip.Load(file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Warning($"sound file skipped: {file}: {e.Message}");
            }
        }

        return clips;
    }

    /// <summary>Runs once a frame, with the unscaled frame time.</summary>
    public static void Update(float deltaSeconds) => Device.Update(deltaSeconds);

    /// <summary>A fresh silent device, full volume and a stopped music voice; for tests.</summary>
    private static void Reset()
    {
        Music.Stop();
        Device.Dispose();
        Device = new SilentAudioDevice();
        Music = new AudioSource { Loop = true };
        masterVolume = 1f;
    }
}
