using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps frames to a steady rate by sleeping until each frame's due time (no spinning). Due times
/// follow one from the other, so a short or long sleep is made up by the next; a frame late by more
/// than a whole period starts the rhythm afresh instead of hurrying to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Func<long> now;
    private readonly Action<long> sleep;
    private long due = long.MinValue;

    public FramePacer()
        : this(Stopwatch.GetTimestamp, SleepTicks)
    {
    }

    internal FramePacer(Func<long> now, Action<long> sleep)
    {
        this.now = now;
        this.sleep = sleep;
    }

    /// <summary>Frames a second; 0 or less: no waiting.</summary>
    public int FrameRate { get; set; } = EngineLoop.TargetFrameRate;

    /// <summary>Waits until the current frame's due time and sets the next one.</summary>
    public void Wait()
    {
        if (FrameRate <= 0)
        {
            due = long.MinValue;
            return;
        }

        var period = Stopwatch.Frequency / FrameRate;
        var t = now();
        if (due == long.MinValue || t - due > period)
        {
            due = t;
        }
        else if (t < due)
        {
            sleep(due - t);
        }

        due += period;
    }

    private static void SleepTicks(long ticks)
    {
        var nanoseconds = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (OperatingSystem.IsLinux())
        {
            var request = new Timespec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
            _ = nanosleep(ref request, IntPtr.Zero);
        }
        else
        {
            Thread.Sleep(TimeSpan.FromTicks(nanoseconds / 100));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
