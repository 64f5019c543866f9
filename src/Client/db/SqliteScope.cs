namespace Db;

/// <summary>
/// One connection and one transaction kept open on the calling thread. While a scope is open, every
/// runner of <see cref="SqliteManager"/> on the scope's file uses its connection, so a caller can
/// apply a whole answer at once: <see cref="Commit"/> keeps the work, disposing without a commit
/// undoes it. A scope opened inside another on the same file is a savepoint of the outer one.
/// </summary>
public sealed class SqliteScope : IDisposable
{
    static SqliteScope() => Engine.StaticState.Register(typeof(SqliteScope), Reset);

    [ThreadStatic]
    private static SqliteScope? current;

    private readonly SqliteScope? outer;
    private readonly bool ownsConnection;
    private readonly string? savepoint;
    private bool finished;
    private bool disposed;

    private SqliteScope(SqliteConnection connection, bool ownsConnection, SqliteScope? outer)
    {
        Connection = connection;
        this.ownsConnection = ownsConnection;
        this.outer = outer;
        try
        {
            savepoint = connection.BeginTransaction();
        }
        catch
        {
            if (ownsConnection)
            {
                ConnectionPool.Return(connection);
            }

            throw;
        }
    }

    /// <summary>The scope's connection; statements run on it join the scope's transaction.</summary>
    public SqliteConnection Connection { get; }

    /// <summary>The full path of the scope's database file.</summary>
    public string FilePath => Connection.FilePath;

    /// <summary>Opens a scope on the database file at <paramref name="path"/>.</summary>
    public static SqliteScope Begin(string path)
    {
        var shared = ConnectionFor(path);
        var scope = shared != null
            ? new SqliteScope(shared, ownsConnection: false, current)
            : new SqliteScope(ConnectionPool.Rent(path), ownsConnection: true, current);
        current = scope;
        return scope;
    }

    /// <summary>The connection of the innermost open scope of this thread on that file, if any.</summary>
    public static SqliteConnection? ConnectionFor(string path)
    {
        if (current == null)
        {
            return null;
        }

        // The runners pass the full path the scope was opened with: found without making it full again.
        for (var scope = current; scope != null; scope = scope.outer)
        {
            if (string.Equals(scope.Connection.FilePath, path, StringComparison.Ordinal))
            {
                return scope.Connection;
            }
        }

        var full = Path.GetFullPath(path);
        for (var scope = current; scope != null; scope = scope.outer)
        {
            if (string.Equals(scope.Connection.FilePath, full, StringComparison.Ordinal))
            {
                return scope.Connection;
            }
        }

        return null;
    }

    /// <summary>Keeps what ran in the scope (for an inner scope: inside the outer one).</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (finished)
        {
            throw new InvalidOperationException("the scope has already been committed");
        }

        Connection.Commit(savepoint);
        finished = true;
    }

    /// <summary>Undoes what ran in the scope unless it was committed, and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        if (current != this)
        {
            throw new InvalidOperationException("scopes must be closed innermost first, on the thread that opened them");
        }

        disposed = true;
        current = outer;
        try
        {
            if (!finished)
            {
                Connection.Rollback(savepoint);
            }
        }
        finally
        {
            if (ownsConnection)
            {
                ConnectionPool.Return(Connection);
            }
        }
    }

    /// <summary>Closes every scope of this thread without committing; for tests.</summary>
    private static void Reset()
    {
        while (current != null)
        {
            current.Dispose();
        }
    }
}
