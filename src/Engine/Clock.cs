namespace Engine;

/// <summary>
/// The one clock of the game. Game logic never reads the system time itself: it asks
/// <see cref="Clock.Current"/>, which tests replace with a <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    /// <summary>Wall clock in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The device-local zone's offset from UTC (default Japan time, +9 h).</summary>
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

/// <summary>The system clock, with a configurable device-local zone.</summary>
public sealed class SystemClock(TimeSpan localOffset) : IClock
{
    public SystemClock()
        : this(Clock.JapanOffset)
    {
    }

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan LocalOffset { get; } = localOffset;
}

/// <summary>A clock that moves only when told; for tests and the headless driver.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? Clock.JapanOffset;
    }

    public DateTime UtcNow { get; set; }

    public TimeSpan LocalOffset { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the clock so that its device-local time reads <paramref name="local"/>.</summary>
    public void SetLocal(DateTime local) => UtcNow = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);
}

/// <summary>Where the game finds its clock and frame time.</summary>
public static class Clock
{
    public static readonly TimeSpan JapanOffset = TimeSpan.FromHours(9);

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

    public static string Format(DateTime value) =>
        value.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);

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

    /// <summary>Back to the system clock and zeroed frame time; for tests.</summary>
    public static void ResetForTests()
    {
        Current = new SystemClock();
        Frame.Reset();
    }
}
