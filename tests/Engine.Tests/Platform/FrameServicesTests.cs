/*
 * Checks that stepping frames of 0.1 s advances the sound voices and also raises notifications
 * that have come due, with no call to either service in between.
 */
using Engine.Audio;
using Engine.Platform;
using Engine.Tests.Audio;

namespace Engine.Tests.Platform;

public sealed class FrameServicesTests : EngineTest
{
    [Fact]
    public void Frames_feed_the_sound_voices_and_show_due_notifications()
    {
        Settings.Override("notify_command", "");
        var shown = new List<string>();
        LocalNotifications.Shown += n => shown.Add(n.Title);
        Load(_ => { });
        var effect = Mixer.PlayEffect(AudioClip.FromBytes("chime", TestSounds.Wav(4000))); // 0.5 s
        LocalNotifications.Schedule(1, "帰還", "パーティが戻りました", "帰還");

        Driver.Step(4);
        Assert.True(Mixer.Device.IsPlaying(effect));
        Assert.Empty(shown);

        // Twelve frames make 1.2 s, past both the 0.5 s clip and the 1 s delay; the first four
        // made 0.4 s, short of both.
        Driver.Step(8);
        Assert.False(Mixer.Device.IsPlaying(effect));
        Assert.Equal(new[] { "帰還" }, shown);
        AssertLog(LogLevel.Log, "notification: 帰還: パーティが戻りました");
    }
}
