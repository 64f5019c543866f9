namespace Engine.Audio;

/// <summary>
/// What plays sound: voices started from clips, each with its own volume, under one master
/// volume. The window backend supplies a real device; headless runs use <see cref="SilentAudioDevice"/>.
/// All calls come from the main thread.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Prepares a clip for playing (decodes it); loading twice does nothing.</summary>
    void Load(AudioClip clip);

    /// <summary>Frees what <see cref="Load"/> made; the clip can be loaded again.</summary>
    void Unload(AudioClip clip);

    /// <summary>Starts a new voice at the clip's start; returns its id (above 0).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Whether the voice still sounds (a voice that has run out, or was stopped, does not).</summary>
    bool IsPlaying(int voice);

    /// <summary>Scales every voice (0 silent, 1 full).</summary>
    float MasterVolume { get; set; }

    /// <summary>Runs once a frame: feeds streamed voices and retires finished ones.</summary>
    void Update(float deltaSeconds);
}
