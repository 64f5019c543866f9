namespace Engine;

/// <summary>The three levels of the engine log, lowest first.</summary>
public enum LogLevel
{
    Log = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line that reached the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log. Lines below <see cref="Filter"/> are dropped; the rest go to the console
/// (unless <see cref="ConsoleEnabled"/> is off) and to every attached sink. Exact texts are
/// behaviour: tests capture them with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    static Log() => StaticState.Register(typeof(Log), Reset);

    private static readonly object Gate = new();
    private static readonly List<Action<LogEntry>> Sinks = new();

    /// <summary>Lowest level that is written. Default: everything.</summary>
    public static LogLevel Filter { get; set; } = LogLevel.Log;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Log, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Error(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public static void Write(LogLevel level, string text)
    {
        if (level < Filter)
        {
            return;
        }

        var entry = new LogEntry(level, text);
        Action<LogEntry>[] sinks;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
        }

        if (ConsoleEnabled)
        {
            Console.Error.WriteLine(level switch
            {
                LogLevel.Warning => "[warning] " + text,
                LogLevel.Error => "[error] " + text,
                _ => "[log] " + text,
            });
        }

        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    /// <summary>
    /// Back to every level, echoed to the console. Attached sinks stay: each belongs to whoever
    /// attached it and goes when that owner disposes it.
    /// </summary>
    private static void Reset()
    {
        Filter = LogLevel.Log;
        ConsoleEnabled = true;
    }

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }

        return new Detach(sink);
    }

    /// <summary>Starts capturing every written line until the capture is disposed.</summary>
    public static LogCapture Capture() => new();

    private sealed class Detach(Action<LogEntry> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Sinks.Remove(sink);
            }
        }
    }
}

/// <summary>Collects log lines while it lives; for tests.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();
    private readonly IDisposable registration;

    internal LogCapture()
    {
        registration = Log.AddSink(e =>
        {
            lock (entries)
            {
                entries.Add(e);
            }
        });
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public bool Contains(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Text == text);

    public IEnumerable<string> Texts(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Text);

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    public void Dispose() => registration.Dispose();
}
