using System.Collections.Concurrent;
using System.Data;
using System.Globalization;
using System.Text;
using Db;

public static partial class SqliteManager
{
    // Past this many texts, the pieces of a new text are found on every call instead of kept.
    private const int MaxKeptTexts = 1024;

    /// <summary>
    /// The ";"-separated pieces of each data-set runner text and whether each runs, found once per
    /// text: the texts are the code's own, so the same few come again and again.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Piece[]> Pieces = new(StringComparer.Ordinal);

    /// <summary>Sees every text that a file runner is about to run, with the file's path; for tests.</summary>
    internal static Action<string, string>? StatementTrace { get; set; }

    /// <summary>The data-set runner on Local.db: each ";"-separated statement gives one result table.</summary>
    public static bool ExecQuery(string query, IReadOnlyList<object?>? values, out DataSet ds)
    {
        if (!Initialized)
        {
            Engine.Log.Error("Sqlite not Initialized!");
            ds = new DataSet();
            return false;
        }

        return ExecLocalDBQuery(query, values, out ds);
    }

    /// <summary>The non-query runner on Local.db: the whole text as one command.</summary>
    public static bool ExecQuery(string query, IReadOnlyList<object?>? values)
    {
        if (!Initialized)
        {
            Engine.Log.Error("Sqlite not Initialized!");
            return false;
        }

        return ExecLocalDBNonQuery(query, values);
    }

    /// <summary>
    /// The list runner on Local.db: every entry in one transaction, all or nothing. False when no
    /// entry had a text to run.
    /// </summary>
    public static bool ExecArrayQuery(IReadOnlyList<SqlStatement>? query)
    {
        if (!Initialized)
        {
            Engine.Log.Error("Sqlite not Initialized!");
            return false;
        }

        return ExecLocalDBNonQueryArray(query);
    }

    /// <summary>Runs a statement that names its count column "num" and returns that count, 0 on any other result.</summary>
    public static long CountQuery(string sql, IReadOnlyList<object?>? values)
    {
        if (!ExecQuery(sql, values, out var ds))
        {
            Engine.Log.Error("CountQuery failed : \n" + sql);
            return 0;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return 0;
        }

        var table = ds.Tables[0];
        var text = table.Columns.Contains("num") ? SqlValue.TextOf(table.Rows[0]["num"]) : null;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count))
        {
            Engine.Log.Error("CountQuery TryParse failed : \n" + text);
            return 0;
        }

        return count;
    }

    /// <summary>The connection text of Local.db, for callers that keep a connection of their own.</summary>
    public static string GetConnectionStringToLocalDatabase() => SqliteConnection.ConnectionStringPrefix + LocalDBPath;

    /// <summary>Opens a connection-and-transaction scope on Local.db (see <see cref="SqliteScope"/>).</summary>
    public static SqliteScope BeginScope()
    {
        if (!Initialized)
        {
            throw new InvalidOperationException("Sqlite not Initialized!");
        }

        return SqliteScope.Begin(LocalDBPath);
    }

    private static bool ExecLocalDBQuery(string query, IReadOnlyList<object?>? values, out DataSet ds) =>
        ExecDBQuery(LocalDBPath, query, values, out ds);

    private static bool ExecMigrateDBQuery(string query, IReadOnlyList<object?>? values, out DataSet ds) =>
        ExecDBQuery(MigrateDBPath, query, values, out ds);

    private static bool ExecBoilerplateDBQuery(string query, IReadOnlyList<object?>? values, out DataSet ds) =>
        ExecDBQuery(BoilerplateDBPath, query, values, out ds);

    private static bool ExecLocalDBNonQuery(string query, IReadOnlyList<object?>? values) =>
        ExecuteNonQuery(LocalDBPath, query, values);

    // Nothing writes to Migrate.db; kept beside its reader for symmetry of the file runners.
    private static bool ExecMigrateDBNonQuery(string query, IReadOnlyList<object?>? values) =>
        ExecuteNonQuery(MigrateDBPath, query, values);

    private static bool ExecLocalDBNonQueryArray(IReadOnlyList<SqlStatement>? query) =>
        ExecuteNonQueryArray(LocalDBPath, query);

    /// <summary>
    /// Splits <paramref name="baseQuery"/> at every ";" and runs each piece that passes the keyword
    /// test, in its own implicit transaction, with its share of the values; each run piece appends
    /// one result table. A database error closes the connection and reaches the caller.
    /// </summary>
    private static bool ExecDBQuery(string path, string baseQuery, IReadOnlyList<object?>? values, out DataSet ds)
    {
        ds = new DataSet { Locale = CultureInfo.InvariantCulture };
        StatementTrace?.Invoke(path, baseQuery);
        var connection = Acquire(path, out var owned);
        try
        {
            var pieces = PiecesOf(baseQuery);
            var used = 0;
            for (var i = 0; i < pieces.Length; i++)
            {
                var (piece, runs) = pieces[i];
                var last = i == pieces.Length - 1;
                if (!runs)
                {
                    if (piece.Contains('?'))
                    {
                        used += connection.CountParameters(piece);
                    }

                    if (last && used != (values?.Count ?? 0))
                    {
                        throw new Db.SqliteException($"{values?.Count ?? 0} values given for {used} placeholders", SQLitePCL.raw.SQLITE_MISUSE);
                    }

                    continue;
                }

                var name = ds.Tables.Count == 0 ? "Table" : "Table" + ds.Tables.Count.ToString(CultureInfo.InvariantCulture);
                ds.Tables.Add(connection.QueryStatement(piece, values, ref used, last, name));
            }
        }
        finally
        {
            if (owned)
            {
                ConnectionPool.Return(connection);
            }
        }

        return true;
    }

    private static Piece[] PiecesOf(string query)
    {
        if (Pieces.TryGetValue(query, out var kept))
        {
            return kept;
        }

        var texts = query.Split(';');
        var pieces = new Piece[texts.Length];
        for (var i = 0; i < texts.Length; i++)
        {
            pieces[i] = new Piece(texts[i], CheckQueryRegex(texts[i]));
        }

        if (Pieces.Count < MaxKeptTexts)
        {
            Pieces.TryAdd(query, pieces);
        }

        return pieces;
    }

    /// <summary>Whether a piece is a statement the data-set runner runs: it mentions select, insert, update or delete.</summary>
    private static bool CheckQueryRegex(string baseQuery)
    {
        if (Ascii.IsValid(baseQuery))
        {
            // For ASCII text, ignoring case is the same as comparing the lower-case form.
            return baseQuery.Contains("select", StringComparison.OrdinalIgnoreCase)
                || baseQuery.Contains("insert", StringComparison.OrdinalIgnoreCase)
                || baseQuery.Contains("update", StringComparison.OrdinalIgnoreCase)
                || baseQuery.Contains("delete", StringComparison.OrdinalIgnoreCase);
        }

        var lower = baseQuery.ToLowerInvariant();
        return lower.Contains("select", StringComparison.Ordinal)
            || lower.Contains("insert", StringComparison.Ordinal)
            || lower.Contains("update", StringComparison.Ordinal)
            || lower.Contains("delete", StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs the whole text as one command. Statements before a failing one stay applied unless the
    /// text began a transaction, which the failure rolls back.
    /// </summary>
    private static bool ExecuteNonQuery(string path, string query, IReadOnlyList<object?>? values)
    {
        StatementTrace?.Invoke(path, query);
        var connection = Acquire(path, out var owned);
        try
        {
            connection.Execute(query, values);
        }
        finally
        {
            if (owned)
            {
                ConnectionPool.Return(connection);
            }
        }

        return true;
    }

    /// <summary>Runs every entry in one transaction; a failing entry rolls the whole list back.</summary>
    private static bool ExecuteNonQueryArray(string path, IReadOnlyList<SqlStatement>? query)
    {
        var connection = Acquire(path, out var owned);
        try
        {
            var transaction = connection.BeginTransaction();
            var ran = false;
            try
            {
                foreach (var entry in query ?? [])
                {
                    if (string.IsNullOrEmpty(entry.Query))
                    {
                        continue;
                    }

                    StatementTrace?.Invoke(path, entry.Query);
                    connection.Execute(entry.Query, entry.Values);
                    ran = true;
                }

                connection.Commit(transaction);
            }
            catch
            {
                connection.Rollback(transaction);
                throw;
            }

            return ran;
        }
        finally
        {
            if (owned)
            {
                ConnectionPool.Return(connection);
            }
        }
    }

    private readonly record struct Piece(string Text, bool Runs);

    /// <summary>The connection of an open scope on that file, or one of the pool that the caller gives back.</summary>
    private static SqliteConnection Acquire(string path, out bool owned)
    {
        var shared = SqliteScope.ConnectionFor(path);
        owned = shared == null;
        return shared ?? ConnectionPool.Rent(path);
    }
}
