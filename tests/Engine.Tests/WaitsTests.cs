/*
 * Checks the two ways of waiting for a condition: Driver.StepUntil, which runs frames and counts
 * its limit on the driver's clock, and Waits.Until, which polls in real time. Each is tried with a
 * condition that comes true and with one that never does. A wait that gives up throws a
 * FailException, and the tests read its message for what it tells about the failure.
 */
using Engine;
using Xunit.Sdk;

namespace Engine.Tests;

public sealed class WaitsTests : EngineTest
{
    [Fact]
    public void Stepping_until_a_condition_runs_frames_on_the_drivers_clock_and_stops_when_it_holds()
    {
        var start = Driver.Clock.UtcNow;
        var frames = Driver.StepUntil("the fifth frame", () => Driver.Frames >= 5, TimeSpan.FromSeconds(10));

        Assert.Equal(5, frames);
        Assert.Equal(0.5, (Driver.Clock.UtcNow - start).TotalSeconds, 3);
        // The condition is tested before any frame runs, so even a zero limit passes with 0
        // frames.
        Assert.Equal(0, Driver.StepUntil("what already holds", () => true, TimeSpan.Zero));
    }

    [Fact]
    public void A_wait_that_gives_up_names_what_it_waited_for_with_the_log_and_the_tree()
    {
        // The probe logs once a frame, which gives the wait lines of its own. The line logged next
        // comes before the wait and must stay out of the message.
        Load(s => s.Add(new Node("Waiter") { new Probe { Update = p => Log.Info("tick " + Clock.Frame.FrameCount) } }));
        Log.Info("before the wait");
        var start = Driver.Clock.UtcNow;

        var failure = Assert.Throws<FailException>(() => Driver.StepUntil("the door to open", () => false, TimeSpan.FromSeconds(2)));

        // The limit is counted on the driver's clock: 2 s of 0.1 s frames.
        Assert.Equal(2, (Driver.Clock.UtcNow - start).TotalSeconds, 3);
        Assert.Contains("gave up waiting for the door to open after 2 s on the driver's clock (20 frames", failure.Message);
        Assert.Contains("Log: tick ", failure.Message);
        Assert.DoesNotContain("before the wait", failure.Message);
        Assert.Contains("scene Test", failure.Message);
        Assert.Contains("  Waiter (Probe)", failure.Message);
    }

    [Fact]
    public void A_wait_that_gives_other_threads_time_lasts_its_limit_on_the_wall_clock_too()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The last argument is the real time given to other threads; with it both clocks have to
        // pass the limit.
        var failure = Assert.Throws<FailException>(() => Driver.StepUntil("a thread", () => false, TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(1)));

        // Three 0.1 s frames pass the limit on the driver's clock long before 300 ms have passed.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(300), $"gave up after {watch.Elapsed}");
        Assert.True(Driver.Frames > 3, $"{Driver.Frames} frames");
        Assert.Contains("after 0.3 s on the driver's clock and the wall clock", failure.Message);
    }

    [Fact]
    public void A_wait_shows_only_the_last_lines_of_a_long_log()
    {
        var n = 0;
        // Here the last argument replaces the plain step: it logs a numbered line and must step
        // the driver itself, or the driver's clock would not reach the limit.
        var failure = Assert.Throws<FailException>(() => Driver.StepUntil("nothing", () => false, TimeSpan.FromSeconds(100), () =>
        {
            Log.Info("line " + ++n);
            Driver.Step();
        }));

        Assert.Contains($"({n} lines, the last shown)", failure.Message);
        Assert.Contains("line " + n + "\n", failure.Message);
        Assert.Contains("line " + (n - Waits.LogLinesShown + 1) + "\n", failure.Message);
        Assert.DoesNotContain("line " + (n - Waits.LogLinesShown) + "\n", failure.Message);
    }

    [Fact]
    public void A_real_time_wait_polls_until_the_condition_holds_or_fails_after_its_limit_with_what_the_waiter_knows()
    {
        var since = System.Diagnostics.Stopwatch.StartNew();
        Waits.Until("the moment", () => since.ElapsedMilliseconds >= 50, TimeSpan.FromSeconds(30));
        Assert.True(since.ElapsedMilliseconds >= 50);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The last delegate supplies extra text for the failure message.
        var failure = Assert.Throws<FailException>(() => Waits.Until("a line from the child", () => false, TimeSpan.FromMilliseconds(100), () => "its output: nothing"));
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(30));
        Assert.Contains("gave up waiting for a line from the child after 0.1 s real", failure.Message);
        Assert.Contains("its output: nothing", failure.Message);
    }
}
