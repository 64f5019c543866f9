namespace Engine.Audio;

/// <summary>
/// A device that plays nothing but keeps time like a real one: a voice sounds for its clip's
/// length (for ever when looping) as frames pass, so code that waits for a sound works headless.
/// It keeps a record of what was started, for tests.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<string> started = new();
    private int nextId;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The names of the clips started, in order.</summary>
    public IReadOnlyList<string> Started => started;

    /// <summary>The voices that sound now.</summary>
    public int PlayingCount => voices.Count;

    public void Load(AudioClip clip) => clip.DeviceData ??= this;

    public void Unload(AudioClip clip)
    {
        if (ReferenceEquals(clip.DeviceData, this))
        {
            clip.DeviceData = null;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Load(clip);
        var id = ++nextId;
        voices[id] = new Voice(clip, volume, loop);
        started.Add(clip.Name);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            v.Volume = volume;
        }
    }

    /// <summary>The volume a voice was last given, or null when it does not sound.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : null;

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void Update(float deltaSeconds)
    {
        List<int>? done = null;
        foreach (var (id, v) in voices)
        {
            v.Elapsed += deltaSeconds;
            if (!v.Loop && v.Elapsed >= v.Clip.Length)
            {
                (done ??= new()).Add(id);
            }
        }

        if (done != null)
        {
            foreach (var id in done)
            {
                voices.Remove(id);
            }
        }
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public float Volume { get; set; } = volume;

        public bool Loop { get; } = loop;

        public double Elapsed { get; set; }
    }
}
