using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Raylib;

namespace TestSupport;

/// <summary>
/// The one way a test waits. Each overload runs frames (or polls, for a real child process) until
/// a condition holds and, when it gives up, fails naming what it waited for, with the lines logged
/// while it waited and, when there is a driver, the node tree. No test loops on its own.
/// </summary>
public static class Waits
{
    /// <summary>How many of the lines logged during a wait a failure shows (the last ones).</summary>
    public const int LogLinesShown = 60;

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
    public static long StepUntil(this HeadlessDriver driver, string what, Func<bool> condition, TimeSpan limit, Action step, TimeSpan pause = default, Func<string>? describe = null)
    {
        using var log = Log.Capture();
        var start = driver.Clock.UtcNow;
        var frames = 0L;
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Other threads run on the wall clock: a wait that gives them time lasts the limit on both.
            if (driver.Clock.UtcNow - start >= limit && (pause <= TimeSpan.Zero || watch.Elapsed >= limit))
            {
                var clocks = pause > TimeSpan.Zero ? "the driver's clock and the wall clock" : "the driver's clock";
                Fail(what, $"{limit.TotalSeconds:0.###} s on {clocks} ({frames} frames, {watch.Elapsed.TotalSeconds:0.#} s real)", log, driver, describe?.Invoke());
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

    /// <summary>
    /// Runs <paramref name="window"/>'s frames on <paramref name="driver"/>'s manual clock (each frame
    /// is the driver's frame delta, the clock moves with it and the frames are not paced to the
    /// display) until <paramref name="condition"/> holds; gives up once <paramref name="limit"/> has
    /// passed on that clock and on the wall clock. Before each frame <paramref name="pause"/> (a millisecond unless told)
    /// of real time goes to other threads, as a window play-through waits on a stand-in on loopback;
    /// <paramref name="describe"/> adds to a failure where the game stood. Returns the frames run.
    /// </summary>
    public static long StepUntil(this GameWindow window, HeadlessDriver driver, string what, Func<bool> condition, TimeSpan limit, TimeSpan? pause = null, Func<string>? describe = null) =>
        StepUntil(driver, what, condition, limit, () =>
        {
            driver.Clock.Advance(TimeSpan.FromSeconds(driver.FrameDelta));
            window.RunFrame(driver.FrameDelta);
        }, pause ?? TimeSpan.FromMilliseconds(1), describe);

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
                Fail(what, $"{limit.TotalSeconds:0.###} s real", log, null, describe?.Invoke());
            }

            Thread.Sleep(poll ?? TimeSpan.FromMilliseconds(10));
        }
    }

    /// <summary>Lets <paramref name="span"/> of real time pass, for a test about real time (what a real clock does in that time).</summary>
    public static void RealTime(TimeSpan span) => Thread.Sleep(span);

    private static void Fail(string what, string limit, LogCapture log, HeadlessDriver? driver, string? more = null)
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

        if (driver != null)
        {
            text.AppendLine("the tree:").Append(driver.DumpTree());
        }

        Assert.Fail(text.ToString());
    }
}
