/*
 * Plays clips through raylib in two ways that share one table of voice ids. Play with loop off
 * decodes the clip once through Load and starts a sound that is not in use; with loop on it opens
 * a stream of its own over native memory. Update must run regularly, since it refills the streams
 * and drops effects that have ended. TryOpen is the only way to get a device, and Dispose stops
 * the voices before it frees the clips and closes the output.
 */
using System.Runtime.InteropServices;
using System.Text;
using Engine.Audio;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The window's sound: raylib plays WAV and Ogg Vorbis clips. An effect is played on an alias of
/// its clip's decoded sound that is not sounding, so any number of them overlap; a looping voice
/// streams its clip from a native copy of the file's bytes, fed once a frame.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>
    /// Keyed by the id Play returned. An id missing here has ended, was stopped or never started,
    /// and Stop, SetVolume and IsPlaying all accept it quietly.
    /// </summary>
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Loaded> loaded = new();
    /// <summary>
    /// Raised before use, so the first id is 1. A clip that cannot be decoded still uses one up.
    /// </summary>
    private int nextId;
    private float master = 1f;

    private RaylibAudioDevice()
    {
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = Math.Clamp(value, 0f, 1f);
            Rl.SetMasterVolume(master);
        }
    }

    /// <summary>Opens the system's audio output; false (and a warning) when there is none.</summary>
    public static bool TryOpen(out RaylibAudioDevice? device)
    {
        device = null;
        if (!AudioOutputProbe.MayHaveOutput())
        {
            Log.Warning("no audio output: sound stays silent");
            return false;
        }

        // The library's own warning of a failed start would come before ours, which says it all.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("no audio output: sound stays silent");
            return false;
        }

        device = new RaylibAudioDevice();
        return true;
    }

    /// <summary>
    /// Does nothing for a clip already decoded. A failed decode leaves DeviceData unset, so the
    /// next effect Play tries, and warns, again.
    /// </summary>
    public void Load(AudioClip clip)
    {
        if (clip.DeviceData is Loaded)
        {
            return;
        }

        var wave = Rl.LoadWaveFromMemory(clip.Extension, clip.Data);
        if (!Rl.IsWaveValid(wave))
        {
            Log.Warning($"sound not decoded: {clip.Name}");
            return;
        }

        var sound = Rl.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the wave can go at once.
        Rl.UnloadWave(wave);
        var entry = new Loaded(clip, sound);
        loaded.Add(entry);
        clip.DeviceData = entry;
    }

    public void Unload(AudioClip clip)
    {
        if (clip.DeviceData is not Loaded entry)
        {
            return;
        }

        // Loops over a copy, because Stop removes entries from the table.
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Clip == clip)
            {
                Stop(id);
            }
        }

        // Aliases share the sample data of the clip's sound, so they are released before it.
        foreach (var alias in entry.Aliases)
        {
            Rl.UnloadSoundAlias(alias);
        }

        Rl.UnloadSound(entry.Sound);
        loaded.Remove(entry);
        clip.DeviceData = null;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var id = ++nextId;
        if (loop)
        {
            var stream = OpenStream(clip);
            if (stream == null)
            {
                return id;
            }

            var music = stream.Value.Music;
            // Music is a struct: the flag has to be set before the value is copied into the voice,
            // which Update later passes to raylib.
            music.Looping = true;
            Rl.SetMusicVolume(music, volume);
            Rl.PlayMusicStream(music);
            voices[id] = new Voice(clip, null, music, stream.Value.Bytes);
            return id;
        }

        Load(clip);
        if (clip.DeviceData is not Loaded entry)
        {
            return id;
        }

        var sound = FreeAlias(entry);
        Rl.SetSoundVolume(sound, volume);
        Rl.PlaySound(sound);
        voices[id] = new Voice(clip, sound, null, 0);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Sound is { } s)
        {
            Rl.StopSound(s);
        }

        // The stream is unloaded before its bytes are freed, as its decoder reads from them. An
        // effect's sound is only halted and stays with its clip for reuse.
        if (v.Music is { } m)
        {
            Rl.StopMusicStream(m);
            Rl.UnloadMusicStream(m);
            NativeMemory.Free((void*)v.Bytes);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v))
        {
            return;
        }

        if (v.Sound is { } s)
        {
            Rl.SetSoundVolume(s, volume);
        }

        if (v.Music is { } m)
        {
            Rl.SetMusicVolume(m, volume);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && Sounding(v);

    public void Update(float deltaSeconds)
    {
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Music is { } m)
            {
                Rl.UpdateMusicStream(m);
            }
            else if (!Sounding(v))
            {
                voices.Remove(id);
            }
        }
    }

    public void Dispose()
    {
        // Voices go first: this also ends streams whose clips were never decoded by Load and so
        // are not in the loaded list.
        foreach (var id in voices.Keys.ToArray())
        {
            Stop(id);
        }

        foreach (var entry in loaded.ToArray())
        {
            Unload(entry.Clip);
        }

        Rl.CloseAudioDevice();
    }

    private static bool Sounding(Voice v) =>
        v.Sound is { } s ? Rl.IsSoundPlaying(s) : v.Music is { } m && Rl.IsMusicStreamPlaying(m);

    /// <summary>
    /// Tries the clip's own sound, then its aliases, and adds one only when all are sounding. Three
    /// overlapping plays use the sound and two new aliases; a fourth after they end reuses the
    /// sound.
    /// </summary>
    private static Sound FreeAlias(Loaded entry)
    {
        if (!Rl.IsSoundPlaying(entry.Sound))
        {
            return entry.Sound;
        }

        foreach (var alias in entry.Aliases)
        {
            if (!Rl.IsSoundPlaying(alias))
            {
                return alias;
            }
        }

        var added = Rl.LoadSoundAlias(entry.Sound);
        entry.Aliases.Add(added);
        return added;
    }

    /// <summary>A music stream over a native copy of the clip's bytes (raylib reads them while it plays).</summary>
    private static (Music Music, nint Bytes)? OpenStream(AudioClip clip)
    {
        // The garbage collector may move the managed array, so raylib gets memory that stays put
        // until Stop frees it.
        var bytes = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
        clip.Data.CopyTo(new Span<byte>(bytes, clip.Data.Length));
        // Native code reads the extension up to a zero byte, hence the added terminator.
        var type = Encoding.ASCII.GetBytes(clip.Extension + "\0");
        Music music;
        fixed (byte* t = type)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)t, bytes, clip.Data.Length);
        }

        if (!Rl.IsMusicValid(music))
        {
            NativeMemory.Free(bytes);
            Log.Warning($"music not decoded: {clip.Name}");
            return null;
        }

        return (music, (nint)bytes);
    }

    private sealed class Loaded(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; } = sound;

        public List<Sound> Aliases { get; } = new();
    }

    /// <summary>
    /// Either Sound or Music is set; Bytes is 0 for an effect.
    /// </summary>
    private sealed record Voice(AudioClip Clip, Sound? Sound, Music? Music, nint Bytes);
}
