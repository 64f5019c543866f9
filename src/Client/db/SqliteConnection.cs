using System.Data;
using System.Globalization;
using System.Text;
using SQLitePCL;

namespace Db;

/// <summary>
/// What the SQLite layer raises when a file cannot be opened, a statement fails, or the values
/// beside a text do not match its placeholders.
/// </summary>
public sealed class SqliteException : Exception
{
    public SqliteException(string message, int resultCode)
        : base(message)
    {
        ResultCode = resultCode;
    }

    /// <summary>The SQLite result code (SQLITE_MISUSE for a placeholder count that does not match).</summary>
    public int ResultCode { get; }
}

/// <summary>One entry of a statement list: a text and the values of its placeholders.</summary>
public readonly record struct SqlStatement(string? Query, IReadOnlyList<object?>? Values);

/// <summary>
/// One open SQLite file on the raw interface. Texts of several statements hand their positional
/// "?" values out statement by statement, in the order SQLite counts the placeholders.
/// Statements that end in ";" are kept prepared while the connection lives, so a script that
/// repeats one statement (a batch of inserts) parses it once.
/// A connection and its statements are used by one thread at a time: the pool hands a connection
/// only to the thread that opened it and closes only those nobody is using, and every other
/// connection lives inside one method. SQLite is therefore told not to lock the connection around
/// each of its calls (it would take and give back a lock for every value read).
/// </summary>
public sealed class SqliteConnection : IDisposable
{
    /// <summary>The connection text prefix of a database file.</summary>
    public const string ConnectionStringPrefix = "URI=file:";

    private const int CacheSize = 16;

    // The most values of read rows whose buffer a thread keeps for its next select (2 MB of
    // references): a list of a few thousand rows read again and again then fills the same buffer
    // instead of growing a new one through the large object heap, whose growth brings full collections.
    private const int MaxKeptCells = 1 << 18;

    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>The values of the rows a select has read and not yet put into its table, row after row.</summary>
    [ThreadStatic]
    [Engine.PureCache]
    private static List<object>? ReadCells;

    private readonly List<CachedStatement> cache = new();
    private sqlite3? db;
    private int savepoints;

    // What a statement run on this connection may have left behind that a fresh connection lacks.
    private bool changedSettings;
    private bool createdObjects;

    static SqliteConnection()
    {
        Batteries_V2.Init();
    }

    private SqliteConnection(sqlite3 db, string path)
    {
        this.db = db;
        FilePath = path;
    }

    private enum StatementKind
    {
        Other,
        Begin,
        Commit,
        Rollback,

        /// <summary>A "create": may make a temporary object, which lives as long as the connection.</summary>
        Create,

        /// <summary>An attach, detach or pragma: changes the connection itself.</summary>
        Setting,
    }

    public string FilePath { get; }

    /// <summary>The thread that opened the connection through the pool; the pool hands it to no other.</summary>
    internal int OwnerThread { get; set; }

    /// <summary>Whether the pool keeps the connection after use.</summary>
    internal bool Pooled { get; set; }

    /// <summary>Set by the pool when the file's connections were closed while this one was in use.</summary>
    internal bool Discarded { get; set; }

    /// <summary>Whether a transaction is open on this connection.</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Handle) == 0;

    private sqlite3 Handle => db ?? throw new ObjectDisposedException(nameof(SqliteConnection));

    /// <summary>
    /// Opens (and creates when missing) the database file at <paramref name="path"/>. A new file is
    /// made readable and writable by its owner only before SQLite writes anything into it.
    /// </summary>
    public static SqliteConnection Open(string path)
    {
        var full = Path.GetFullPath(path);
        CreateOwnerOnly(full);
        var rc = raw.sqlite3_open_v2(full, out var handle, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE | raw.SQLITE_OPEN_NOMUTEX, null);
        if (rc != raw.SQLITE_OK)
        {
            var message = handle == null || handle.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(handle).utf8_to_string();
            handle?.Dispose();
            throw new SqliteException($"cannot open {full}: {message}", rc);
        }

        return new SqliteConnection(handle, full);
    }

    /// <summary>
    /// Opens the existing database file at <paramref name="path"/> for reading only: nothing is
    /// created and nothing is written, not even the rollback of a journal left by a crash (reading
    /// then fails with SQLITE_READONLY).
    /// </summary>
    public static SqliteConnection OpenReadOnly(string path)
    {
        var full = Path.GetFullPath(path);
        var rc = raw.sqlite3_open_v2(full, out var handle, raw.SQLITE_OPEN_READONLY | raw.SQLITE_OPEN_NOMUTEX, null);
        if (rc != raw.SQLITE_OK)
        {
            var message = handle == null || handle.IsInvalid ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(handle).utf8_to_string();
            handle?.Dispose();
            throw new SqliteException($"cannot open {full}: {message}", rc);
        }

        return new SqliteConnection(handle, full);
    }

    /// <summary>Whether <paramref name="text"/> ends with a complete statement, by SQLite's own tokenizer.</summary>
    public static bool IsComplete(string text) => raw.sqlite3_complete(text) != 0;

    /// <summary>Opens the file named by a connection text "URI=file:" + path (a bare path also works).</summary>
    public static SqliteConnection OpenConnectionString(string connectionString)
    {
        var path = connectionString.StartsWith(ConnectionStringPrefix, StringComparison.Ordinal)
            ? connectionString[ConnectionStringPrefix.Length..]
            : connectionString;
        return Open(path);
    }

    /// <summary>
    /// Runs every statement of <paramref name="text"/>, rows dropped. Inside an open transaction a
    /// "begin" of the text becomes a savepoint and its "commit" or "rollback" ends that savepoint, so
    /// a script keeps its all-or-nothing meaning inside a larger transaction. A transaction that the
    /// text opened and left open is rolled back, as closing the connection would.
    /// </summary>
    public void Execute(string text, IReadOnlyList<object?>? values)
    {
        // A text that is one kept statement runs without being encoded and matched again.
        var whole = FindWhole(text);
        ReadOnlySpan<byte> rest = whole == null ? Utf8.GetBytes(text) : default;
        var first = true;
        var used = 0;
        string? savepoint = null;
        var ownTransaction = false;
        try
        {
            while (whole != null || !IsBlank(rest))
            {
                var statement = whole ?? Prepare(ref rest, allowCache: true);
                whole = null;
                if (statement == null)
                {
                    continue;
                }

                if (first && statement.Cached && IsBlank(rest))
                {
                    statement.Whole = text;
                }

                first = false;
                try
                {
                    Bind(statement, values, ref used, last: IsBlank(rest));
                    switch (statement.Kind)
                    {
                        case StatementKind.Begin when InTransaction:
                            savepoint = NextSavepoint();
                            Run("savepoint " + savepoint);
                            continue;
                        case StatementKind.Commit when savepoint != null:
                            Run("release " + savepoint);
                            savepoint = null;
                            continue;
                        case StatementKind.Rollback when savepoint != null:
                            RollbackTo(savepoint);
                            savepoint = null;
                            continue;
                        case StatementKind.Commit or StatementKind.Rollback when !ownTransaction && InTransaction:
                            // The open transaction is not this text's (a scope's): the text fails as it would alone.
                            throw new SqliteException("cannot end a transaction that this text did not begin", raw.SQLITE_ERROR);
                    }

                    Step(statement, null);
                    Note(statement.Kind);
                    ownTransaction = statement.Kind switch
                    {
                        StatementKind.Begin => true,
                        StatementKind.Commit or StatementKind.Rollback => false,
                        _ => ownTransaction,
                    };
                }
                finally
                {
                    statement.Release();
                }
            }

            CheckAllUsed(values, used);
        }
        catch
        {
            EndScript(savepoint, ownTransaction);
            throw;
        }

        EndScript(savepoint, ownTransaction);
    }

    /// <summary>
    /// Runs one statement and returns its rows as a result table (named columns, row order kept,
    /// SQL NULL as <see cref="DBNull"/>). <paramref name="used"/> counts the values taken so far.
    /// </summary>
    public DataTable QueryStatement(string text, IReadOnlyList<object?>? values, ref int used, bool last, string tableName = "")
    {
        var statement = FindWhole(text);
        ReadOnlySpan<byte> rest = default;
        if (statement == null)
        {
            rest = Utf8.GetBytes(text);
            statement = Prepare(ref rest, allowCache: true, exact: true);
            if (statement is { Cached: true } && IsBlank(rest))
            {
                statement.Whole = text;
            }
        }

        var table = ResultTable.Create(tableName);
        if (statement == null)
        {
            if (last)
            {
                CheckAllUsed(values, used);
            }

            return table;
        }

        try
        {
            if (!IsBlank(rest))
            {
                throw new SqliteException("more than one statement in one piece", raw.SQLITE_MISUSE);
            }

            Bind(statement, values, ref used, last);
            Step(statement, table);
            Note(statement.Kind);
        }
        finally
        {
            statement.Release();
        }

        return table;
    }

    /// <summary>Counts the placeholders of one statement without running it.</summary>
    public int CountParameters(string text)
    {
        var bytes = Utf8.GetBytes(text);
        ReadOnlySpan<byte> rest = bytes;
        var count = 0;
        while (!IsBlank(rest))
        {
            var statement = Prepare(ref rest, allowCache: false);
            if (statement != null)
            {
                count += raw.sqlite3_bind_parameter_count(statement.Stmt);
                statement.Release();
            }
        }

        return count;
    }

    /// <summary>Runs one statement that must be the whole text (a tail after it is refused).</summary>
    public void ExecuteSingle(string text, IReadOnlyList<object?>? values = null)
    {
        var bytes = Utf8.GetBytes(text);
        ReadOnlySpan<byte> rest = bytes;
        var statement = Prepare(ref rest, allowCache: false)
            ?? throw new SqliteException("no statement", raw.SQLITE_MISUSE);
        try
        {
            if (!IsBlank(rest))
            {
                throw new SqliteException("text holds more than one statement", raw.SQLITE_MISUSE);
            }

            var used = 0;
            Bind(statement, values, ref used, last: true);
            Step(statement, null);
            Note(statement.Kind);
        }
        finally
        {
            statement.Release();
        }
    }

    /// <summary>
    /// Runs the one statement of <paramref name="text"/> once per item, each time with the
    /// <paramref name="count"/> values that <paramref name="bind"/> binds for the item; the text is
    /// prepared once, on the first item, and kept like any statement that ends in ";". What runs
    /// and what fails is what <see cref="Execute"/> of the text with each item's values would
    /// run; <paramref name="beforeEach"/> sees every item first.
    /// </summary>
    internal void ExecuteEach<T>(string text, int count, IEnumerable<T> items, Action<sqlite3_stmt, T> bind, Action? beforeEach = null)
    {
        CachedStatement? statement = null;
        try
        {
            foreach (var item in items)
            {
                beforeEach?.Invoke();
                if (statement == null)
                {
                    statement = PrepareOne(text, count);
                    statement.Busy = true;
                }
                else
                {
                    raw.sqlite3_reset(statement.Stmt);
                }

                bind(statement.Stmt, item);
                statement.HoldsCopies = true;
                Step(statement, null);
                Note(statement.Kind);
            }
        }
        finally
        {
            if (statement != null)
            {
                statement.Busy = false;
                statement.Release();
            }
        }
    }

    /// <summary>
    /// Begins a transaction, or a savepoint when one is already open. Give the result to
    /// <see cref="Commit"/> or <see cref="Rollback"/>. The transaction takes the file's write lock
    /// at once, so while it is open a write on any other connection fails (busy) instead of
    /// committing by itself beside it.
    /// </summary>
    public string? BeginTransaction()
    {
        if (!InTransaction)
        {
            Run("begin immediate");
            return null;
        }

        var name = NextSavepoint();
        Run("savepoint " + name);
        return name;
    }

    public void Commit(string? transaction)
    {
        if (transaction != null)
        {
            Run("release " + transaction);
            return;
        }

        if (!InTransaction)
        {
            throw new SqliteException("cannot commit: the transaction was rolled back", raw.SQLITE_ERROR);
        }

        Run("commit");
    }

    /// <summary>Undoes what ran since <see cref="BeginTransaction"/>; quiet when SQLite already undid it.</summary>
    public void Rollback(string? transaction)
    {
        if (!InTransaction)
        {
            return;
        }

        if (transaction != null)
        {
            RollbackTo(transaction);
        }
        else
        {
            Run("rollback");
        }
    }

    /// <summary>Applies a setting of the connection itself (a pragma) as part of opening it.</summary>
    internal void Configure(string pragma) => Run(pragma);

    /// <summary>
    /// Brings a connection back to the state of a fresh one for its next caller: an open
    /// transaction is rolled back. False when it cannot be (changed settings, attached files,
    /// temporary objects): the connection must be closed instead.
    /// </summary>
    internal bool ResetForReuse()
    {
        if (db == null || changedSettings)
        {
            return false;
        }

        try
        {
            if (InTransaction)
            {
                Run("rollback");
            }

            if (createdObjects)
            {
                var used = 0;
                if (QueryStatement("select 1 from temp.sqlite_master limit 1;", null, ref used, last: true).Rows.Count > 0)
                {
                    return false;
                }

                createdObjects = false;
            }

            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var entry in cache)
        {
            entry.Stmt.Dispose();
        }

        cache.Clear();
        if (db != null)
        {
            // Closing with a transaction still open rolls it back.
            raw.sqlite3_close_v2(db);
            db.Dispose();
            db = null;
        }
    }

    internal static void Bind(sqlite3_stmt stmt, int index, object? value)
    {
        var rc = value switch
        {
            null or DBNull => raw.sqlite3_bind_null(stmt, index),
            string s => raw.sqlite3_bind_text(stmt, index, s),
            long l => raw.sqlite3_bind_int64(stmt, index, l),
            int i => raw.sqlite3_bind_int64(stmt, index, i),
            bool b => raw.sqlite3_bind_int64(stmt, index, b ? 1 : 0),
            double d => raw.sqlite3_bind_double(stmt, index, d),
            float f => raw.sqlite3_bind_double(stmt, index, SqlValue.Widen(f)),
            DateTime t => raw.sqlite3_bind_text(stmt, index, Engine.Clock.Format(t)),
            short or byte or sbyte or ushort or uint => raw.sqlite3_bind_int64(stmt, index, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
            ulong u when u <= long.MaxValue => raw.sqlite3_bind_int64(stmt, index, (long)u),
            decimal m => raw.sqlite3_bind_double(stmt, index, (double)m),
            Enum e => raw.sqlite3_bind_int64(stmt, index, Convert.ToInt64(e, CultureInfo.InvariantCulture)),
            char c => raw.sqlite3_bind_text(stmt, index, c.ToString()),
            byte[] blob => raw.sqlite3_bind_blob(stmt, index, blob),
            _ => throw new SqliteException($"a value of type {value.GetType().Name} cannot be bound", raw.SQLITE_MISMATCH),
        };
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errstr(rc).utf8_to_string(), rc);
        }
    }

    // The column binders of FieldBinder: each kind bound as the value lists bind it.
    internal static void BindColumn(sqlite3_stmt stmt, int index, long value) => Check(raw.sqlite3_bind_int64(stmt, index, value));

    internal static void BindColumn(sqlite3_stmt stmt, int index, long? value) =>
        Check(value is { } v ? raw.sqlite3_bind_int64(stmt, index, v) : raw.sqlite3_bind_null(stmt, index));

    internal static void BindColumn(sqlite3_stmt stmt, int index, int value) => Check(raw.sqlite3_bind_int64(stmt, index, value));

    internal static void BindColumn(sqlite3_stmt stmt, int index, int? value) =>
        Check(value is { } v ? raw.sqlite3_bind_int64(stmt, index, v) : raw.sqlite3_bind_null(stmt, index));

    /// <summary>A text field without a value binds the empty text.</summary>
    internal static void BindColumn(sqlite3_stmt stmt, int index, string? value) => Check(raw.sqlite3_bind_text(stmt, index, value ?? string.Empty));

    internal static void BindColumn(sqlite3_stmt stmt, int index, bool value) => Check(raw.sqlite3_bind_int64(stmt, index, value ? 1 : 0));

    internal static void BindColumn(sqlite3_stmt stmt, int index, bool? value) =>
        Check(value is { } v ? raw.sqlite3_bind_int64(stmt, index, v ? 1 : 0) : raw.sqlite3_bind_null(stmt, index));

    internal static void BindColumn(sqlite3_stmt stmt, int index, DateTime value) => Check(raw.sqlite3_bind_text(stmt, index, Engine.Clock.Format(value)));

    internal static void BindColumn(sqlite3_stmt stmt, int index, DateTime? value) =>
        Check(value is { } v ? raw.sqlite3_bind_text(stmt, index, Engine.Clock.Format(v)) : raw.sqlite3_bind_null(stmt, index));

    internal static void BindColumn(sqlite3_stmt stmt, int index, float value) => Check(raw.sqlite3_bind_double(stmt, index, SqlValue.Widen(value)));

    internal static void BindColumn(sqlite3_stmt stmt, int index, float? value) =>
        Check(value is { } v ? raw.sqlite3_bind_double(stmt, index, SqlValue.Widen(v)) : raw.sqlite3_bind_null(stmt, index));

    internal static void BindNullColumn(sqlite3_stmt stmt, int index) => Check(raw.sqlite3_bind_null(stmt, index));

    private static void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException(raw.sqlite3_errstr(rc).utf8_to_string(), rc);
        }
    }

    private static void CreateOwnerOnly(string path)
    {
        if (File.Exists(path) || !Directory.Exists(Path.GetDirectoryName(path)))
        {
            return;
        }

        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using var _ = new FileStream(path, options);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by someone else meanwhile; SQLite opens it as it is.
        }
    }

    private static bool IsBlank(ReadOnlySpan<byte> text)
    {
        foreach (var b in text)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)'\f' or (byte)'\v'))
            {
                return false;
            }
        }

        return true;
    }

    private static void CheckAllUsed(IReadOnlyList<object?>? values, int used)
    {
        var count = values?.Count ?? 0;
        if (used != count)
        {
            throw new SqliteException($"{count} values given for {used} placeholders", raw.SQLITE_MISUSE);
        }
    }

    private static StatementKind Classify(ReadOnlySpan<byte> text)
    {
        var words = Utf8.GetString(text).TrimStart().ToLowerInvariant()
            .Split([' ', '\t', '\r', '\n', ';'], 4, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            return StatementKind.Other;
        }

        return words[0] switch
        {
            "create" => StatementKind.Create,
            "attach" or "detach" or "pragma" => StatementKind.Setting,
            "begin" => StatementKind.Begin,
            "commit" or "end" => StatementKind.Commit,
            // "rollback to <savepoint>" is not the end of a transaction.
            "rollback" when !words.Skip(1).Take(2).Contains("to") => StatementKind.Rollback,
            _ => StatementKind.Other,
        };
    }

    private void Note(StatementKind kind)
    {
        changedSettings |= kind == StatementKind.Setting;
        createdObjects |= kind == StatementKind.Create;
    }

    private string NextSavepoint() => "sp" + (++savepoints).ToString(CultureInfo.InvariantCulture);

    private void RollbackTo(string savepoint)
    {
        Run("rollback to " + savepoint);
        Run("release " + savepoint);
    }

    private void EndScript(string? savepoint, bool ownTransaction)
    {
        if (savepoint != null && InTransaction)
        {
            RollbackTo(savepoint);
        }
        else if (ownTransaction && InTransaction)
        {
            Run("rollback");
        }
    }

    private void Run(string text)
    {
        var rc = raw.sqlite3_exec(Handle, text);
        if (rc != raw.SQLITE_OK)
        {
            throw Error(rc);
        }
    }

    private SqliteException Error(int rc) => new(raw.sqlite3_errmsg(Handle).utf8_to_string(), rc);

    /// <summary>The kept statement that a call with exactly <paramref name="text"/> prepared, if any.</summary>
    private CachedStatement? FindWhole(string text)
    {
        for (var i = cache.Count - 1; i >= 0; i--)
        {
            if (string.Equals(cache[i].Whole, text, StringComparison.Ordinal))
            {
                return cache[i];
            }
        }

        return null;
    }

    private CachedStatement? Prepare(ref ReadOnlySpan<byte> rest, bool allowCache, bool exact = false)
    {
        if (allowCache)
        {
            for (var i = cache.Count - 1; i >= 0; i--)
            {
                var entry = cache[i];
                if (exact ? rest.SequenceEqual(entry.Text) : entry.EndsStatement && rest.StartsWith(entry.Text))
                {
                    rest = rest[entry.Text.Length..];
                    return entry;
                }
            }
        }

        var rc = raw.sqlite3_prepare_v2(Handle, rest, out var stmt, out var tail);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            throw Error(rc);
        }

        var consumed = rest[..(rest.Length - tail.Length)];
        rest = tail;
        if (stmt == null || stmt.IsInvalid)
        {
            stmt?.Dispose();
            return null;
        }

        // A statement that ended at ";" parses the same wherever its exact text appears again.
        var endsStatement = consumed.Length > 0 && consumed[^1] == (byte)';';
        var statement = new CachedStatement(stmt, consumed.ToArray(), Classify(consumed), endsStatement);
        if (allowCache && (endsStatement || exact))
        {
            // The oldest statement goes, unless a run over many items is using it.
            var oldest = cache.Count < CacheSize ? -1 : cache.FindIndex(static e => !e.Busy);
            if (oldest >= 0)
            {
                cache[oldest].Stmt.Dispose();
                cache.RemoveAt(oldest);
            }

            statement.Cached = true;
            cache.Add(statement);
        }

        return statement;
    }

    /// <summary>The statement of a text that holds one statement with <paramref name="count"/> placeholders, as <see cref="Execute"/> judges it.</summary>
    private CachedStatement PrepareOne(string text, int count)
    {
        var bytes = Utf8.GetBytes(text);
        ReadOnlySpan<byte> rest = bytes;
        var statement = Prepare(ref rest, allowCache: true);
        if (statement == null || statement.Kind is StatementKind.Begin or StatementKind.Commit or StatementKind.Rollback || !IsBlank(rest))
        {
            statement?.Release();
            throw new SqliteException("the text is not one statement", raw.SQLITE_MISUSE);
        }

        var placeholders = raw.sqlite3_bind_parameter_count(statement.Stmt);
        if (placeholders != count)
        {
            statement.Release();
            throw new SqliteException($"{count} values given for {placeholders} placeholders", raw.SQLITE_MISUSE);
        }

        return statement;
    }

    private static void Bind(CachedStatement statement, IReadOnlyList<object?>? values, ref int used, bool last)
    {
        var count = statement.ParameterCount;
        var available = (values?.Count ?? 0) - used;
        if (count > available || (last && count != available))
        {
            throw new SqliteException($"{values?.Count ?? 0} values given for {used + count} placeholders", raw.SQLITE_MISUSE);
        }

        for (var i = 0; i < count; i++)
        {
            Bind(statement, i + 1, values![used + i]);
        }

        used += count;
    }

    /// <summary>Binds one value; a text or a blob leaves SQLite holding a copy until the bindings are cleared.</summary>
    private static void Bind(CachedStatement statement, int index, object? value)
    {
        if (value is string or byte[] or char or DateTime)
        {
            statement.HoldsCopies = true;
        }

        Bind(statement.Stmt, index, value);
    }

    private void Step(CachedStatement statement, DataTable? table)
    {
        var stmt = statement.Stmt;
        if (table == null)
        {
            while (true)
            {
                var rc = raw.sqlite3_step(stmt);
                if (rc == raw.SQLITE_DONE)
                {
                    return;
                }

                if (rc != raw.SQLITE_ROW)
                {
                    throw Error(rc);
                }
            }
        }

        // Every row is read before the table is made, so that the table is sized for them.
        var cells = ReadCells ??= new List<object>();
        try
        {
            string[]? names = null;
            var rows = 0;
            while (true)
            {
                var rc = raw.sqlite3_step(stmt);
                if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
                {
                    throw Error(rc);
                }

                // The columns are read after the first step: a table changed since the statement was
                // prepared makes SQLite prepare it again there, and "*" may then stand for other columns.
                names ??= statement.ColumnNames();
                if (rc == raw.SQLITE_DONE)
                {
                    break;
                }

                for (var i = 0; i < names.Length; i++)
                {
                    cells.Add(raw.sqlite3_column_type(stmt, i) switch
                    {
                        raw.SQLITE_INTEGER => raw.sqlite3_column_int64(stmt, i),
                        raw.SQLITE_FLOAT => raw.sqlite3_column_double(stmt, i),
                        raw.SQLITE_TEXT => raw.sqlite3_column_text(stmt, i).utf8_to_string(),
                        raw.SQLITE_BLOB => raw.sqlite3_column_blob(stmt, i).ToArray(),
                        _ => DBNull.Value,
                    });
                }

                rows++;
            }

            ResultTable.Load(table, names, cells, rows);
        }
        finally
        {
            // The values belong to the table now; a large read's buffer is not kept.
            if (cells.Capacity > MaxKeptCells)
            {
                ReadCells = null;
            }
            else
            {
                cells.Clear();
            }
        }
    }

    private sealed class CachedStatement(sqlite3_stmt stmt, byte[] text, StatementKind kind, bool endsStatement)
    {
        private int parameters = -1;

        public sqlite3_stmt Stmt { get; } = stmt;

        public byte[] Text { get; } = text;

        public StatementKind Kind { get; } = kind;

        public bool EndsStatement { get; } = endsStatement;

        /// <summary>The whole text of a call that was this one statement, to find it again without encoding.</summary>
        public string? Whole { get; set; }

        // SQLITE_STMTSTATUS_REPREPARE: how often SQLite prepared the statement again.
        private const int StatusReprepare = 5;

        private string[]? names;
        private int namesPrepared;

        /// <summary>
        /// The result columns' names, made unique ("name", "name1", …) without regard to case. Kept
        /// until SQLite prepares the statement again for a changed schema.
        /// </summary>
        public string[] ColumnNames()
        {
            var prepared = raw.sqlite3_stmt_status(Stmt, StatusReprepare, 0);
            if (names != null && prepared == namesPrepared)
            {
                return names;
            }

            var count = raw.sqlite3_column_count(Stmt);
            var made = new string[count];
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < count; i++)
            {
                var name = raw.sqlite3_column_name(Stmt, i).utf8_to_string() ?? ("Column" + (i + 1).ToString(CultureInfo.InvariantCulture));
                var unique = name;
                for (var n = 1; !seen.Add(unique); n++)
                {
                    unique = name + n.ToString(CultureInfo.InvariantCulture);
                }

                made[i] = unique;
            }

            // A statement that is not kept is finalized after one run: nothing to remember.
            if (Cached)
            {
                names = made;
                namesPrepared = prepared;
            }

            return made;
        }

        public bool Cached { get; set; }

        /// <summary>The placeholders of the text, which preparing it again for a changed schema keeps.</summary>
        public int ParameterCount => parameters >= 0 ? parameters : parameters = raw.sqlite3_bind_parameter_count(Stmt);

        /// <summary>Whether a value bound since the last release left a copy (a text, a blob) with SQLite.</summary>
        public bool HoldsCopies { get; set; }

        /// <summary>In use by <see cref="ExecuteEach"/>: not dropped from the cache meanwhile.</summary>
        public bool Busy { get; set; }

        /// <summary>Ready for the next use (kept) or finalized (not kept).</summary>
        public void Release()
        {
            if (Cached)
            {
                // Every run binds every placeholder: the bindings are cleared only to let go of copies.
                raw.sqlite3_reset(Stmt);
                if (HoldsCopies)
                {
                    raw.sqlite3_clear_bindings(Stmt);
                    HoldsCopies = false;
                }
            }
            else
            {
                Stmt.Dispose();
            }
        }
    }
}
