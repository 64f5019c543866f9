using Engine;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>The real window's frames on a manual clock, as the window tests run them, and back on real time.</summary>
public sealed class SteppedWindowTests : StaticTest
{
    [WindowFact]
    public void A_window_stepped_on_a_manual_clock_runs_frames_of_its_length_and_moves_the_clock_until_given_back()
    {
        using var driver = new HeadlessDriver();
        driver.LoadScene("Stepped", s => s.Add(new Node("Box")));
        using var window = WindowPlay.Open();
        Assert.Same(driver.Clock, window.SteppedClock);

        // Half-second frames: four of them move both the clock and the engine's time by two seconds.
        window.StepOn(driver.Clock, 0.5f);
        var (utc, time) = (driver.Clock.UtcNow, Clock.Frame.UnscaledTime);
        window.Run(maxFrames: 4);
        Assert.Equal(2, (driver.Clock.UtcNow - utc).TotalSeconds, 3);
        Assert.Equal(2, Clock.Frame.UnscaledTime - time, 3);

        // A wait on the window counts its limit on that clock and draws one frame in ten.
        var frames = window.Frames;
        var ran = window.StepUntil("twelve seconds past the start", () => driver.Clock.UtcNow - utc >= TimeSpan.FromSeconds(12), TimeSpan.FromSeconds(20));
        Assert.Equal(20, ran);
        Assert.Equal(2, window.Frames - frames);

        // Given back, the frames run on real time and the manual clock stands still.
        window.StepOn(null);
        utc = driver.Clock.UtcNow;
        time = Clock.Frame.UnscaledTime;
        window.Run(maxFrames: 3);
        Assert.Equal(utc, driver.Clock.UtcNow);
        Assert.InRange(Clock.Frame.UnscaledTime - time, 0.001, 1.5);
    }
}
