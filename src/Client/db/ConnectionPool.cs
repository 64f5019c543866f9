namespace Db;

/// <summary>
/// Connections kept open between runner calls, so a call does not pay SQLite's open and schema
/// parse (a millisecond and more on Local.db) each time. Only files registered with
/// <see cref="Keep"/> are kept; any other file gets a connection of its own that is closed when
/// handed back. A kept connection is handed only to the thread that opened it and to one caller at
/// a time, and it goes back to the pool as a fresh connection would be: no transaction, no
/// temporary objects, no attached files or changed settings (a connection that holds such state is
/// closed instead).
/// </summary>
internal static class ConnectionPool
{
    // A thread rarely needs more than one connection of a file at once; a second covers a runner
    // called while another runner's connection is out.
    private const int IdlePerThreadAndFile = 2;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Action<SqliteConnection>?> Kept = new(StringComparer.Ordinal);
    private static readonly List<SqliteConnection> Idle = [];
    private static readonly List<SqliteConnection> Out = [];

    static ConnectionPool()
    {
        // Closing at exit lets SQLite fold a write-ahead log back into its file.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAll();
        Engine.StaticState.Register(typeof(ConnectionPool), Reset);
    }

    /// <summary>Connections opened by <see cref="Rent"/> since the process started (kept or not).</summary>
    public static long Opened => Interlocked.Read(ref opened);

    private static long opened;

    /// <summary>
    /// Keeps connections of the file at <paramref name="path"/>; <paramref name="configure"/> runs on
    /// each new connection of it before its first use.
    /// </summary>
    public static void Keep(string path, Action<SqliteConnection>? configure)
    {
        lock (Gate)
        {
            Kept[Path.GetFullPath(path)] = configure;
        }
    }

    /// <summary>A connection of the file for the calling thread; give it back with <see cref="Return"/>.</summary>
    public static SqliteConnection Rent(string path)
    {
        var full = Path.GetFullPath(path);
        var thread = Environment.CurrentManagedThreadId;
        Action<SqliteConnection>? configure;
        bool kept;
        lock (Gate)
        {
            for (var i = Idle.Count - 1; i >= 0; i--)
            {
                var idle = Idle[i];
                if (idle.OwnerThread == thread && string.Equals(idle.FilePath, full, StringComparison.Ordinal))
                {
                    Idle.RemoveAt(i);
                    Out.Add(idle);
                    return idle;
                }
            }

            kept = Kept.TryGetValue(full, out configure);
        }

        var connection = SqliteConnection.Open(full);
        Interlocked.Increment(ref opened);
        connection.OwnerThread = thread;
        if (!kept)
        {
            return connection;
        }

        try
        {
            configure?.Invoke(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Pooled = true;
        lock (Gate)
        {
            Out.Add(connection);
        }

        return connection;
    }

    /// <summary>Takes back a connection of <see cref="Rent"/>: kept for the next call of its thread, or closed.</summary>
    public static void Return(SqliteConnection connection)
    {
        var keep = connection.Pooled && connection.ResetForReuse();
        lock (Gate)
        {
            Out.Remove(connection);
            keep = keep && !connection.Discarded && IdleOf(connection.OwnerThread, connection.FilePath) < IdlePerThreadAndFile;
            if (keep)
            {
                Idle.Add(connection);
                return;
            }
        }

        connection.Dispose();
    }

    /// <summary>
    /// Closes every kept connection of the file at <paramref name="path"/>; a connection that is out
    /// at the moment is closed when it comes back.
    /// </summary>
    public static void Close(string path)
    {
        var full = Path.GetFullPath(path);
        CloseWhere(c => string.Equals(c.FilePath, full, StringComparison.Ordinal));
    }

    /// <summary>Closes every kept connection (see <see cref="Close"/>).</summary>
    public static void CloseAll() => CloseWhere(static _ => true);

    /// <summary>Closes every connection and forgets which files are kept; for the static reset.</summary>
    public static void Reset()
    {
        CloseAll();
        lock (Gate)
        {
            Kept.Clear();
        }
    }

    /// <summary>The kept connections not in use, for tests.</summary>
    internal static int IdleCount(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Gate)
        {
            return Idle.Count(c => c.FilePath == full);
        }
    }

    private static int IdleOf(int thread, string path)
    {
        var count = 0;
        foreach (var idle in Idle)
        {
            if (idle.OwnerThread == thread && string.Equals(idle.FilePath, path, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    private static void CloseWhere(Func<SqliteConnection, bool> match)
    {
        List<SqliteConnection> closing;
        lock (Gate)
        {
            closing = Idle.Where(match).ToList();
            Idle.RemoveAll(c => match(c));
            foreach (var connection in Out.Where(match))
            {
                connection.Discarded = true;
            }
        }

        // An idle connection is nobody's at the moment, so any thread may close it.
        foreach (var connection in closing)
        {
            connection.Dispose();
        }
    }
}
