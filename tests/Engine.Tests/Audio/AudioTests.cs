/*
 * Checks sound decoding and playback without real output: clips are built from generated WAV and
 * Ogg bytes, and a silent device records what is started, playing and at which volume. Playback
 * time moves when a test calls Mixer.Update, so the lengths are exact and nothing waits. The mixer
 * is static, so its device and volume are shared state between tests.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioTests : StaticTest
{
    /// <summary>
    /// The cast needs the mixer to hold a silent device. The property asks the mixer on each use,
    /// so it follows a change of device.
    /// </summary>
    private static SilentAudioDevice Device => (SilentAudioDevice)Mixer.Device;

    [Theory]
    [InlineData(4000, 1, 8000, 0.5)]
    [InlineData(22050, 2, 44100, 0.5)]
    [InlineData(0, 1, 8000, 0)]
    public void Wav_headers_give_format_and_length(int frames, int channels, int rate, double seconds)
    {
        // Length is frames divided by rate, whatever the number of channels: 22050 stereo frames
        // at 44100 Hz last 0.5 seconds. A clip with no frames is valid and has length 0.
        var clip = AudioClip.FromBytes("tone", TestSounds.Wav(frames, channels, rate));

        Assert.Equal((AudioFormat.Wav, channels, rate), (clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(seconds, clip.Length, 6);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        // The final position is 44100 × 3 samples, which at 44100 Hz makes 3 seconds.
        var clip = AudioClip.FromBytes("music", TestSounds.Ogg(2, 44100, 44100 * 3));

        Assert.Equal((AudioFormat.Ogg, 2, 44100), (clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(3.0, clip.Length, 6);
    }

    /// <summary>
    /// The first case is too short for a header, and the second has the right Ogg signature but
    /// breaks off after it. Both must raise the same exception type.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0 })]
    public void Unknown_bytes_are_refused(byte[] data) =>
        Assert.Throws<InvalidDataException>(() => AudioClip.FromBytes("x", data));

    [Fact]
    public void Effects_overlap_and_end_after_their_length()
    {
        var clip = AudioClip.FromBytes("hit", TestSounds.Wav(800)); // 0.1 s
        var a = Mixer.PlayEffect(clip);
        var b = Mixer.PlayEffect(clip, 0.5f);

        Assert.Equal(2, Device.PlayingCount);
        Mixer.Update(0.05f);
        Assert.True(Device.IsPlaying(a) && Device.IsPlaying(b));
        // The two updates add up to 0.11 seconds, just past the clip's 0.1, so both voices have
        // ended.
        Mixer.Update(0.06f);
        Assert.Equal(0, Device.PlayingCount);
    }

    [Fact]
    public void Music_loops_and_play_restarts_the_one_voice()
    {
        var music = AudioClip.FromBytes("theme", TestSounds.Wav(800));
        var other = AudioClip.FromBytes("other", TestSounds.Wav(800));
        var m = Mixer.Music;
        m.Clip = music;
        m.Play();
        // Five seconds is fifty times the clip's length, so the voice can still be playing only if
        // it loops.
        Mixer.Update(5f);
        Assert.True(m.IsPlaying);

        // The voice is saved before the second Play, because the source then refers to a new one.
        // The old voice must be stopped, or two pieces of music would sound together.
        var first = m.Voice;
        m.Clip = other;
        m.Play();
        Assert.False(Device.IsPlaying(first));
        Assert.Equal(1, Device.PlayingCount);

        m.Stop();
        Assert.False(m.IsPlaying);
        Assert.Equal(new[] { "theme", "other" }, Device.Started);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    public void Master_volume_is_kept_in_range_and_reaches_the_device(float set, float expected)
    {
        Mixer.MasterVolume = set;
        Assert.Equal(expected, Device.MasterVolume);

        // A device put in later must receive the volume already set, in its limited form: 1.5
        // arrives as 1 and -1 as 0.
        var replacement = new SilentAudioDevice();
        Mixer.UseDevice(replacement);
        Assert.Equal(expected, replacement.MasterVolume);
    }

    [Fact]
    public void Source_volume_follows_a_playing_voice()
    {
        var source = new AudioSource { Clip = AudioClip.FromBytes("a", TestSounds.Wav(8000)), Volume = 0.8f };
        source.Play();
        // The volume changes after Play, so the new value has to reach the voice that is already
        // running and not just the next one.
        source.Volume = 0.3f;

        Assert.Equal(0.3f, Device.VolumeOf(source.Voice));
    }

    [Fact]
    public void A_folder_loads_its_sounds_and_skips_broken_files()
    {
        using var dir = new TempFolder("sounds");
        {
            TestSounds.WriteWav(dir.Path, "SE001", 100);
            TestSounds.WriteWav(dir.Path, "SE002", 100);
            File.WriteAllText(Path.Combine(dir.Path, "broken.ogg"), "not a sound");
            File.WriteAllText(Path.Combine(dir.Path, "readme.txt"), "text");
            using var log = Log.Capture();

            // A broken sound costs one warning with its file name and does not stop the rest from
            // loading. The text file yields no clip, and clips are named without their extension.
            var clips = Mixer.LoadFolder(dir.Path);

            Assert.Equal(new[] { "SE001", "SE002" }, clips.Select(c => c.Name));
            Assert.Single(log.Texts(LogLevel.Warning), t => t.Contains("broken.ogg"));
        }
    }
}
