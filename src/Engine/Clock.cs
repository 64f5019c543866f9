namespace Engine;

/// <summary>
/// The one clock of the game. Game logic never reads the system time itself: it asks
/// <see cref="Clock.Current"/>, which tests replace with a <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>Wall clock in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device-local zone's offset from UTC (by default <see cref="EngineOptions.DefaultUtcOffset"/>).</summary>
    TimeSpan LocalOffset { get; }

    /// <summary>Wall clock in the device-local zone, as an unspecified-kind date-time.</summary>
    DateTime LocalNow => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Unspecified);
}

/// <summary>Frame time of the engine: scaled and unscaled deltas and totals.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Multiplier of scaled time (0 pauses scaled time).</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime => UnscaledDeltaTime * timeScale;

    /// <summary>Scaled seconds since start-up, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up, at the start of the current frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun since start-up.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Begins a frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        UnscaledDeltaTime = unscaledDelta;
        Time += unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to zero; for tests.</summary>
    public void Reset()
    {
        UnscaledDeltaTime = 0;
        Time = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        timeScale = 1f;
    }
}

/// <summary>
/// The system clock, with a configurable device-local zone: the setting "local_utc_offset" (hours,
/// such as "9", "-5.5" or "+09:00"), default <see cref="EngineOptions.DefaultUtcOffset"/>.
/// </summary>
public sealed class SystemClock : IClock
{
    private TimeSpan? localOffset;

    /// <summary>A system clock whose device-local zone comes from the settings.</summary>
    public SystemClock()
    {
    }

    public SystemClock(TimeSpan localOffset)
    {
        this.localOffset = localOffset;
    }

    // The one place the system's time is read.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public TimeSpan LocalOffset => localOffset ??= Clock.ConfiguredLocalOffset();
}

/// <summary>A clock that moves only when told; for tests and the headless driver.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? EngineOptions.Current.DefaultUtcOffset;
    }

    /// <summary>How long on the wall clock <see cref="Advance"/> waits at most for the work of <see cref="WaitFor"/>.</summary>
    public static readonly TimeSpan WaitLimit = TimeSpan.FromMinutes(1);

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>
    /// Work of another thread that runs on the wall clock and must not see this clock run ahead of
    /// it, as a server in the same process answering a request whose time limit counts on this
    /// clock: asked before the clock moves, it gives a task still running (null: none), and the
    /// clock waits for it (at most <see cref="WaitLimit"/> in all), asking again every few
    /// milliseconds, before it moves. A machine's slowness then takes no time on this clock.
    /// </summary>
    public Func<Task?>? WaitFor { get; set; }

    /// <summary>Moves the clock on by <paramref name="by"/>, once <see cref="WaitFor"/> has nothing running.</summary>
    public void Advance(TimeSpan by)
    {
        if (WaitFor is { } waitFor && waitFor() is { } running)
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (running != null && waited.Elapsed < WaitLimit)
            {
                // Asking again each time lets the work tell that it now waits on purpose (a delay it
                // was told to make), which this clock must then pass.
                Task.WaitAny([running], TimeSpan.FromMilliseconds(5));
                running = waitFor();
            }
        }

        UtcNow += by;
    }

    /// <summary>Sets the clock so that its device-local time reads <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local) => UtcNow = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
}

/// <summary>Where the game finds its clock and frame time.</summary>
public static class Clock
{
    static Clock() => StaticState.Register(typeof(Clock), Reset);

    /// <summary>The text form of dates in the database and on the wire.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The unset date, kept as text.</summary>
    public const string UnsetDate = "0000-00-00 00:00:00";

    public static IClock Current { get; set; } = new SystemClock();

    public static FrameTime Frame { get; } = new();

    public static DateTime UtcNow => Current.UtcNow;

    public static DateTime LocalNow => Current.LocalNow;

    /// <summary>Device-local now in the database's date form.</summary>
    public static string LocalNowText => Format(LocalNow);

    /// <summary>
    /// The text form of <paramref name="value"/>. <see cref="DateTime.MinValue"/> is what an unset date
    /// reads as, so it is written back as <see cref="UnsetDate"/> rather than as the year 1.
    /// </summary>
    public static string Format(DateTime value) =>
        value == DateTime.MinValue ? UnsetDate : value.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Parses "yyyy-MM-dd HH:mm:ss" (and the forms SQLite writes); false for the unset date.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrEmpty(text) || text == UnsetDate)
        {
            return false;
        }

        return DateTime.TryParse(
            text,
            System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AllowWhiteSpaces,
            out value);
    }

    /// <summary>The setting of the device-local zone.</summary>
    public const string LocalUtcOffsetSetting = "local_utc_offset";

    /// <summary>The device-local zone's offset from the setting "local_utc_offset"; <see cref="EngineOptions.DefaultUtcOffset"/> when unset or unreadable.</summary>
    public static TimeSpan ConfiguredLocalOffset()
    {
        var text = Settings.Get(LocalUtcOffsetSetting);
        if (string.IsNullOrWhiteSpace(text))
        {
            return EngineOptions.Current.DefaultUtcOffset;
        }

        if (TryParseUtcOffset(text, out var offset))
        {
            return offset;
        }

        Log.Warning($"local_utc_offset unreadable: {text.Trim()}");
        return EngineOptions.Current.DefaultUtcOffset;
    }

    /// <summary>Reads a zone's offset from UTC: hours ("9", "-5.5") or hours and minutes ("+09:00"), at most 14 hours either way.</summary>
    public static bool TryParseUtcOffset(string text, out TimeSpan offset)
    {
        text = text.Trim();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var hours) && Math.Abs(hours) <= 14)
        {
            offset = TimeSpan.FromMinutes(Math.Round(hours * 60));
            return true;
        }

        var sign = text.StartsWith('-') ? -1 : 1;
        if (TimeSpan.TryParseExact(text.TrimStart('+', '-'), @"hh\:mm", inv, out var span) && span <= TimeSpan.FromHours(14))
        {
            offset = sign * span;
            return true;
        }

        offset = default;
        return false;
    }

    /// <summary>Back to the system clock and zeroed frame time; for tests.</summary>
    private static void Reset()
    {
        Current = new SystemClock();
        Frame.Reset();
    }
}
