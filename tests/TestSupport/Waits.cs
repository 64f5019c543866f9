using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Raylib;

namespace TestSupport;

/// <summary>
/// The one way a test waits. Each overload runs frames (or polls, for a real child process) until
/// a condition holds and, when it gives up, fails naming what it waited for, with the lines logged
/// while it waited and, for a wait that runs frames, the node tree. No test loops on its own, and no
/// wait is unbounded: one on the driver's clock also ends a minute past its limit on the wall clock
/// (frames of no time do not move that clock).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "The one place a test lets real time pass.")]
public static class Waits
{
    /// <summary>How many of the lines logged during a wait a failure shows (the last ones).</summary>
    public const int LogLinesShown = 60;

    /// <summary>
    /// While a window waits on a manual clock, one frame in this many is drawn; the others only run
    /// the engine (drawing a frame in software costs far more than running it, and no one looks at
    /// the frames of a wait).
    /// </summary>
    public const int DrawnFrame = 10;

    // How long past its limit on the wall clock a wait on the driver's clock lasts at most.
    private static readonly TimeSpan Backstop = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Steps <paramref name="driver"/> one frame at a time until <paramref name="condition"/> holds;
    /// gives up once <paramref name="limit"/> has passed on the driver's clock. Before each frame
    /// <paramref name="pause"/> of real time goes to other threads (a stand-in answering on loopback,
    /// a loader thread), for conditions that wait on them: it sets how fast the driver's clock runs
    /// against theirs, and such a wait gives up only once the limit has passed on the wall clock too.
    /// Returns the frames stepped.
    /// </summary>
    public static long StepUntil(this HeadlessDriver driver, string what, Func<bool> condition, TimeSpan limit, TimeSpan pause = default) =>
        StepUntil(driver, what, condition, limit, () => driver.Step(), pause);

    /// <summary>
    /// Like the driver's own overload, with <paramref name="step"/> running each frame (a fixture's
    /// step that also records what the frame asked for, say); <paramref name="limit"/> is counted on
    /// the driver's clock, which the step must move; <paramref name="describe"/> adds to a failure what
    /// the fixture knows (the screen's texts, say).
    /// </summary>
    public static long StepUntil(this HeadlessDriver driver, string what, Func<bool> condition, TimeSpan limit, Action step, TimeSpan pause = default, Func<string>? describe = null) =>
        Loop(what, condition, limit, driver.Clock, step, pause, describe);

    /// <summary>
    /// Runs <paramref name="window"/>'s frames on <paramref name="driver"/>'s manual clock (each frame
    /// is the driver's frame delta, the clock moves with it and the frames are not paced to the
    /// display; one in <see cref="DrawnFrame"/> is drawn) until <paramref name="condition"/> holds;
    /// gives up once <paramref name="limit"/> has passed on that clock and on the wall clock. Before
    /// each frame <paramref name="pause"/> (a millisecond unless told) of real time goes to other
    /// threads, as a window play-through waits on a stand-in on loopback; <paramref name="describe"/>
    /// adds to a failure where the game stood. Returns the frames run.
    /// </summary>
    public static long StepUntil(this GameWindow window, HeadlessDriver driver, string what, Func<bool> condition, TimeSpan limit, TimeSpan? pause = null, Func<string>? describe = null)
    {
        var frames = 0L;
        return StepUntil(driver, what, condition, limit, () =>
        {
            if (++frames % DrawnFrame == 0)
            {
                driver.Clock.Advance(TimeSpan.FromSeconds(driver.FrameDelta));
                window.RunFrame(driver.FrameDelta);
            }
            else
            {
                driver.Step();
            }
        }, pause ?? TimeSpan.FromMilliseconds(1), describe);
    }

    /// <summary>
    /// Runs <paramref name="window"/>'s frames as it runs them until <paramref name="condition"/>
    /// holds: on the manual clock it steps on (<see cref="GameWindow.StepOn"/>), the limit counted on
    /// that clock and on the wall clock, each frame after a millisecond for other threads and one in
    /// <see cref="DrawnFrame"/> drawn; on real time, the limit counted on the wall clock.
    /// <paramref name="describe"/> adds to a failure where the game stood. Returns the frames run.
    /// </summary>
    public static long StepUntil(this GameWindow window, string what, Func<bool> condition, TimeSpan limit, Func<string>? describe = null)
    {
        var clock = window.SteppedClock;
        if (clock == null)
        {
            return Loop(what, condition, limit, null, () => window.RunFrame(), TimeSpan.Zero, describe);
        }

        var frames = 0L;
        return Loop(what, condition, limit, clock, () =>
        {
            if (++frames % DrawnFrame == 0)
            {
                window.RunFrame();
            }
            else
            {
                clock.Advance(TimeSpan.FromSeconds(window.SteppedDelta));
                EngineLoop.Tick(window.SteppedDelta);
            }
        }, TimeSpan.FromMilliseconds(1), describe);
    }

    /// <summary>
    /// Polls <paramref name="condition"/> in real time (every <paramref name="poll"/>, 10 ms unless
    /// told) until it holds, for what runs on the wall clock: a child process, a server's thread.
    /// Gives up after <paramref name="limit"/> of real time; <paramref name="describe"/> adds to the
    /// failure what the waiter knows (the child's output, say).
    /// </summary>
    public static void Until(string what, Func<bool> condition, TimeSpan limit, Func<string>? describe = null, TimeSpan? poll = null)
    {
        using var log = Log.Capture();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= limit)
            {
                Fail(what, $"{limit.TotalSeconds:0.###} s real", log, false, describe?.Invoke());
            }

            Thread.Sleep(poll ?? TimeSpan.FromMilliseconds(10));
        }
    }

    /// <summary>Lets <paramref name="span"/> of real time pass, for a test about real time (what a real clock does in that time).</summary>
    public static void RealTime(TimeSpan span) => Thread.Sleep(span);

    // Runs step until the condition holds. With a clock the limit is counted on it (and on the wall
    // clock too when frames give other threads time); without one, on the wall clock.
    private static long Loop(string what, Func<bool> condition, TimeSpan limit, ManualClock? clock, Action step, TimeSpan pause, Func<string>? describe)
    {
        using var log = Log.Capture();
        var start = clock?.UtcNow ?? default;
        var frames = 0L;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Other threads run on the wall clock: a wait that gives them time lasts the limit on both.
            // A clock that does not move (frames of no time) ends the wait a minute past the limit.
            var passed = clock == null ? watch.Elapsed >= limit : clock.UtcNow - start >= limit && (pause <= TimeSpan.Zero || watch.Elapsed >= limit);
            if (passed || watch.Elapsed >= limit + Backstop)
            {
                var clocks = clock == null ? "the wall clock" : pause > TimeSpan.Zero ? "the driver's clock and the wall clock" : "the driver's clock";
                Fail(what, $"{limit.TotalSeconds:0.###} s on {clocks} ({frames} frames, {watch.Elapsed.TotalSeconds:0.#} s real)", log, true, describe?.Invoke());
            }

            if (pause > TimeSpan.Zero)
            {
                Thread.Sleep(pause);
            }

            step();
            frames++;
        }

        return frames;
    }

    private static void Fail(string what, string limit, LogCapture log, bool tree, string? more = null)
    {
        var text = new StringBuilder();
        text.Append("gave up waiting for ").Append(what).Append(" after ").AppendLine(limit);
        if (more != null)
        {
            text.AppendLine(more);
        }

        var entries = log.Entries;
        text.Append("log during the wait (").Append(entries.Count).AppendLine(" lines, the last shown):");
        foreach (var e in entries.Skip(Math.Max(0, entries.Count - LogLinesShown)))
        {
            text.Append(e.Level).Append(": ").AppendLine(e.Text);
        }

        if (tree)
        {
            text.AppendLine("the tree:").Append(HeadlessDriver.Tree());
        }

        Assert.Fail(text.ToString());
    }
}
