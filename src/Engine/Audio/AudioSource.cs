namespace Engine.Audio;

/// <summary>
/// A voice that code holds on to: one clip, its volume and whether it loops. <see cref="Play"/>
/// starts the clip from its beginning (cutting off the source's earlier play);
/// <see cref="PlayOneShot"/> adds an overlapping voice that the source does not track.
/// </summary>
public sealed class AudioSource
{
    private float volume = 1f;
    private int voice;
    private IAudioDevice? voiceDevice;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1; a playing voice follows at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0 && ReferenceEquals(voiceDevice, Mixer.Device))
            {
                Mixer.Device.SetVolume(voice, volume);
            }
        }
    }

    public bool IsPlaying => voice != 0 && ReferenceEquals(voiceDevice, Mixer.Device) && Mixer.Device.IsPlaying(voice);

    /// <summary>The device's id of the voice last started by <see cref="Play"/> (0 when none).</summary>
    public int Voice => voice;

    public void Play()
    {
        Stop();
        if (Clip == null)
        {
            return;
        }

        voiceDevice = Mixer.Device;
        voice = voiceDevice.Play(Clip, volume, Loop);
    }

    public void Stop()
    {
        if (voice != 0 && ReferenceEquals(voiceDevice, Mixer.Device))
        {
            Mixer.Device.Stop(voice);
        }

        voice = 0;
        voiceDevice = null;
    }

    /// <summary>Plays <paramref name="clip"/> once more on top of whatever sounds, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Mixer.Device.Play(clip, Math.Clamp(volume * volumeScale, 0f, 1f), loop: false);
}
