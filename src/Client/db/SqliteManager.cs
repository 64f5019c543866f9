using System.Data;
using System.Globalization;
using System.Text.RegularExpressions;
using Db;

/// <summary>
/// Owner of the client's database files in the persistent data folder: Local.db (made from the
/// shipped default database, migrated by the shipped scripts, with the shipped interface texts
/// merged in), Migrate.db and Boilerplate.db (refreshed from the shipped files at every start-up).
/// Every statement on them goes through the runners of this class.
/// </summary>
public static partial class SqliteManager
{
    static SqliteManager() => Engine.StaticState.Register(typeof(SqliteManager), ForgetStartUp);

    // Full paths, fixed at first use from the persistent data folder; names of the shipped files.
    private static string? localDBPath;
    private static readonly string DefaultLocalDBName = "Default_android.db";
    private static string? migrateDBPath;
    private static readonly string MigrateFileName = "Migrate.db";
    private static string? boilerplateDBPath;
    private static readonly string BoilerplateFileName = "Language/JP.db";

    // The database files' names in the persistent data folder.
    private const string LocalFileName = "Local.db";
    private const string MigrateCopyName = "Migrate.db";
    private const string BoilerplateCopyName = "Boilerplate.db";

    /// <summary>The shipped database files that start-up copies from the shipped-files folder.</summary>
    public static IReadOnlyList<string> ShippedDatabaseFiles => [DefaultLocalDBName, MigrateFileName, BoilerplateFileName];

    /// <summary>The names of the files this class keeps in the persistent data folder: each database with its journal, log and index.</summary>
    public static IReadOnlyList<string> DataFolderFiles =>
        [.. new[] { LocalFileName, MigrateCopyName, BoilerplateCopyName }.SelectMany(name => DatabaseFileSuffixes.Select(suffix => name + suffix))];

    /// <summary>Whether the start-up has completed in this process.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The master-data version that the shipped default database contains.</summary>
    public static string DefaultDBVersion { get; private set; } = "32.69";

    /// <summary>Full path of Local.db.</summary>
    public static string LocalDatabasePath => LocalDBPath;

    /// <summary>Full path of the local copy of the migration scripts.</summary>
    public static string MigrateDatabasePath => MigrateDBPath;

    /// <summary>Full path of the local copy of the shipped interface texts.</summary>
    public static string BoilerplateDatabasePath => BoilerplateDBPath;

    private static string LocalDBPath => localDBPath ?? FixPaths().Local;

    private static string MigrateDBPath => migrateDBPath ?? FixPaths().Migrate;

    private static string BoilerplateDBPath => boilerplateDBPath ?? FixPaths().Boilerplate;

    /// <summary>Brings the database files to the current state; does nothing once that has completed.</summary>
    public static void Initialize()
    {
        if (Initialized)
        {
            return;
        }

        if (!CopyShippedFile(MigrateFileName, MigrateDBPath))
        {
            Engine.Log.Error("MigrateDB is not Exist!");
            throw new SqliteManagerException("MigrateDB is not Exist!");
        }

        Engine.Paths.MakeOwnerOnly(MigrateDBPath);

        long version = 0;
        if (CheckFileExist(LocalDBPath))
        {
            SetAsideLocalDBWhenDamaged();
        }

        if (CheckFileExist(LocalDBPath))
        {
            version = GetLocalDBVersion();
        }
        else if (CopyShippedFile(DefaultLocalDBName, LocalDBPath))
        {
            Engine.Paths.MakeOwnerOnly(LocalDBPath);
            version = GetLocalDBVersion();
        }

        if (GetMigrateQuery(version, out var scripts) && CheckHashQuery(scripts)
            && scripts.Tables.Count > 0 && scripts.Tables[0].Rows.Count > 0
            && UpdateLocalDBFromMigrate(scripts, out var finishVersion))
        {
            UpdateLocalDBVersion(finishVersion);
        }

        RestoreRescuedAccount();

        if (!CopyShippedFile(BoilerplateFileName, BoilerplateDBPath))
        {
            Engine.Log.Error("BoilerplateDB is not Exist!");
            throw new SqliteManagerException("BoilerplateDB is not Exist!");
        }

        Engine.Paths.MakeOwnerOnly(BoilerplateDBPath);

        if (CheckFileExist(BoilerplateDBPath))
        {
            DefaultBoilerplateTextLoad();
        }
        else
        {
            Engine.Log.Error("BoilerplateDB is not Exist!");
        }

        Initialized = true;
    }

    /// <summary>Deletes Local.db and starts up again; true when the new start-up completed.</summary>
    public static bool Reset()
    {
        DeleteDatabaseFile(LocalDBPath);
        Initialized = false;
        Initialize();
        return Initialized;
    }

    /// <summary>The value stored under <paramref name="keyName"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetLocalPlayerPrefs(string keyName, string defaultValue)
    {
        if (!ExecQuery("select value from local_player_prefs where key = ?;", [keyName], out var ds))
        {
            return defaultValue;
        }

        if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
        {
            return SqlValue.TextOf(ds.Tables[0].Rows[0]["value"]) ?? string.Empty;
        }

        return defaultValue;
    }

    /// <summary>Stores the pair, replacing an earlier value of the same key.</summary>
    public static void SetLocalPlayerPrefs(string keyName, string value) =>
        ExecQuery("insert or replace into local_player_prefs (key, value) values (?, ?);", [keyName, value]);

    public static bool BackUp(bool isForceWrite, string srcPath, string dstPath) =>
        BackUp(isForceWrite, srcPath, dstPath, string.Empty, string.Empty);

    /// <summary>
    /// Copies the tables, indexes, views and rows of the database at <paramref name="srcPath"/> into a
    /// new file at <paramref name="dstPath"/>. The source may be an older installation's file, so
    /// only texts that are exactly one creating statement of their own kind are run. The keys are
    /// not used: both files are plain.
    /// </summary>
    public static bool BackUp(bool isForceWrite, string srcPath, string dstPath, string srcCryptKey, string dstCryptKey)
    {
        if (!CheckFileExist(srcPath))
        {
            Engine.Log.Error("srcDB が存在しません");
            return false;
        }

        ExecDBQuery(srcPath, "select tbl_name, sql from sqlite_master where type = 'table';", null, out var tables);
        if (tables.Tables.Count == 0 || tables.Tables[0].Rows.Count == 0)
        {
            Engine.Log.Error("srcDB にテーブルは存在していない！");
            return false;
        }

        ExecDBQuery(srcPath, "select tbl_name, sql from sqlite_master where type = 'index' and sql not null;", null, out var indexes);
        ExecDBQuery(srcPath, "select tbl_name, sql from sqlite_master where type = 'view' and sql not null;", null, out var views);
        var schema = new List<string>();
        if (!CollectSchema(tables, "table", schema) || !CollectSchema(indexes, "index", schema) || !CollectSchema(views, "view", schema))
        {
            return false;
        }

        if (CheckFileExist(dstPath))
        {
            if (!isForceWrite)
            {
                Engine.Log.Error("dstDB がすでに存在しています。");
                return false;
            }

            DeleteDatabaseFile(dstPath);
        }

        using (var destination = SqliteConnection.Open(dstPath))
        {
            foreach (var sql in schema)
            {
                destination.ExecuteSingle(sql);
            }
        }

        using (var copy = SqliteConnection.Open(dstPath))
        {
            // Nothing stored in the source's schema may run code while its rows are read.
            copy.ExecuteSingle("pragma trusted_schema = off;");
            copy.ExecuteSingle("attach database ? as srcDB;", [Path.GetFullPath(srcPath)]);
            var transaction = copy.BeginTransaction();
            var names = tables.Tables[0].Rows.Cast<DataRow>().Select(r => SqlValue.TextOf(r["tbl_name"]) ?? string.Empty).ToList();
            foreach (var name in names.Where(n => n != "sqlite_sequence"))
            {
                copy.ExecuteSingle($"insert into main.{QuoteIdentifier(name)} select * from srcDB.{QuoteIdentifier(name)};");
            }

            if (names.Contains("sqlite_sequence"))
            {
                // The copied rows have already advanced the counters: take the source's as they are.
                copy.ExecuteSingle("delete from main.sqlite_sequence;");
                copy.ExecuteSingle("insert into main.sqlite_sequence select * from srcDB.sqlite_sequence;");
            }

            copy.Commit(transaction);
            copy.ExecuteSingle("detach database srcDB;");
        }

        return true;
    }

    /// <summary>
    /// Closes every connection that the runners keep open on the database file at
    /// <paramref name="path"/> (a connection in use is closed when its call ends). Call it before
    /// the file is moved, copied, replaced or deleted by other means than this class: once the last
    /// connection is closed, the file holds all its committed data by itself. Move or delete the
    /// files of <see cref="DatabaseFiles"/> together.
    /// </summary>
    public static void CloseConnections(string path) => ConnectionPool.Close(path);

    /// <summary>Closes every connection that the runners keep open (see <see cref="CloseConnections"/>).</summary>
    public static void CloseAllConnections() => ConnectionPool.CloseAll();

    /// <summary>
    /// The files that make up the database at <paramref name="path"/> and exist now: the file itself
    /// and its journal, write-ahead log and shared-memory index.
    /// </summary>
    public static IReadOnlyList<string> DatabaseFiles(string path) =>
        DatabaseFileSuffixes.Select(suffix => path + suffix).Where(File.Exists).ToList();

    public static bool NormalSync() => false;

    public static bool AllSync() => false;

    public static bool NormalSyncWithCleanup() => false;

    public static bool AllSyncWithCleanup() => false;

    /// <summary>Forgets the start-up, the paths, any open scope and the kept connections; for tests.</summary>
    private static void ForgetStartUp()
    {
        // Open scopes hold pooled connections: they end first, then the pool closes.
        Engine.StaticState.Reset(typeof(SqliteScope));
        ConnectionPool.Reset();
        Initialized = false;
        DefaultDBVersion = "32.69";
        rescuedAccount = null;
        SetAsideLocalDBPath = null;
        localDBPath = null;
        migrateDBPath = null;
        boilerplateDBPath = null;
        StatementTrace = null;
    }

    private static (string Local, string Migrate, string Boilerplate) FixPaths()
    {
        var folder = Engine.Paths.PersistentDataPath;
        Engine.Paths.EnsureOwnerOnlyFolder(folder);
        localDBPath = Path.Combine(folder, LocalFileName);
        migrateDBPath = Path.Combine(folder, MigrateCopyName);
        boilerplateDBPath = Path.Combine(folder, BoilerplateCopyName);
        ConnectionPool.Keep(localDBPath, ConfigureLocal);
        return (localDBPath, migrateDBPath, boilerplateDBPath);
    }

    /// <summary>
    /// Local.db commits through a write-ahead log, synced at checkpoints rather than at every
    /// commit: a commit stays atomic and survives the process being killed; a power loss may
    /// lose the last commits but not the file. The shipped copies (Migrate.db, Boilerplate.db) are
    /// only read, and an older installation's files are read as they come, so they keep SQLite's
    /// defaults.
    /// </summary>
    private static void ConfigureLocal(SqliteConnection connection)
    {
        connection.Configure("pragma journal_mode = wal;");
        connection.Configure("pragma synchronous = normal;");
    }

    /// <summary>
    /// Copies a shipped file over a database file. The file's connections are closed and its old
    /// journal and log removed first, so that nothing of the old file is read into the new one.
    /// </summary>
    private static bool CopyShippedFile(string shippedName, string path)
    {
        ConnectionPool.Close(path);
        DeleteFiles(path, DatabaseFileSuffixes[1..]);
        return StreamingAssets.CopyBinaryFile(shippedName, path);
    }

    private static bool CheckFileExist(string path) => File.Exists(path);

    /// <summary>The structure version: the largest "version" value of <c>master</c> that parses, at least 0.</summary>
    private static long GetLocalDBVersion()
    {
        ExecLocalDBQuery("select value from master where key = 'version'", null, out var ds);
        long version = 0;
        foreach (DataTable table in ds.Tables)
        {
            foreach (DataRow row in table.Rows)
            {
                if (long.TryParse(SqlValue.TextOf(row["value"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > version)
                {
                    version = v;
                }
            }
        }

        return version;
    }

    private static bool GetMigrateQuery(long beginVersion, out DataSet dataSet) =>
        ExecMigrateDBQuery("select * from TB_Migrate_Query where id > ? order by id asc;", [beginVersion], out dataSet);

    // The scripts come with the application itself; their content is not checked.
    private static bool CheckHashQuery(DataSet dataSet) => true;

    /// <summary>Runs every new script as one "begin;" … "commit;" script: all of them or none.</summary>
    private static bool UpdateLocalDBFromMigrate(DataSet dataSet, out long finishVersion)
    {
        var script = new System.Text.StringBuilder("begin;\n");
        string? lastId = null;
        foreach (DataRow row in dataSet.Tables[0].Rows)
        {
            script.Append(SqlValue.TextOf(row["query"])).Append('\n');
            lastId = SqlValue.TextOf(row["id"]);
        }

        script.Append("commit;");
        finishVersion = long.Parse(lastId ?? "0", NumberStyles.Integer, CultureInfo.InvariantCulture);
        return ExecLocalDBNonQuery(script.ToString(), null);
    }

    private static bool UpdateLocalDBVersion(long finishVersion) =>
        ExecLocalDBNonQuery(
            "insert or replace into master (key, value) values ('version', ?);",
            [finishVersion.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>
    /// Fills gaps of Local.db's interface texts from the shipped ones and puts every shipped text into
    /// the in-memory table. The inserts share one connection and one transaction.
    /// </summary>
    private static void DefaultBoilerplateTextLoad()
    {
        ExecBoilerplateDBQuery("select * from mst_boilerplate", null, out var ds);
        using var scope = SqliteScope.Begin(LocalDBPath);
        foreach (DataTable table in ds.Tables)
        {
            foreach (DataRow row in table.Rows)
            {
                if (!long.TryParse(SqlValue.TextOf(row["text_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var textId))
                {
                    continue;
                }

                var language = SqlValue.TextOf(row["language"]);
                var text = SqlValue.TextOf(row["text"]);
                InsertBoilerplateIfNotExists(textId, language, text);
                MasterManager.Boilerplate[textId] = new mst.mst_boilerplate { text_id = textId, text = text, language = language };
            }
        }

        scope.Commit();
    }

    private static bool InsertBoilerplateIfNotExists(long text_id, string? language, string? text) =>
        ExecLocalDBNonQuery(
            "insert into mst_boilerplate (text_id, language, text) select ?, ?, ? "
            + "where not exists (select 1 from mst_boilerplate where text_id = ? and language = ?);",
            [text_id, language, text, text_id, language]);

    private static readonly Dictionary<string, Regex> CreatingStatement = new()
    {
        ["table"] = new Regex(@"^\s*create\s+table\s", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
        ["index"] = new Regex(@"^\s*create\s+(unique\s+)?index\s", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
        ["view"] = new Regex(@"^\s*create\s+view\s", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant),
    };

    /// <summary>
    /// Takes the creating statements of one kind of schema row, skipping "sqlite_sequence". False
    /// (logged) when a text is not exactly one creating statement of that kind.
    /// </summary>
    private static bool CollectSchema(DataSet rows, string type, List<string> schema)
    {
        if (rows.Tables.Count == 0)
        {
            return true;
        }

        foreach (DataRow row in rows.Tables[0].Rows)
        {
            var name = SqlValue.TextOf(row["tbl_name"]);
            var sql = SqlValue.TextOf(row["sql"]);
            if (name == "sqlite_sequence" || (type == "table" && sql == null))
            {
                continue;
            }

            if (sql == null || !CreatingStatement[type].IsMatch(sql) || !IsOneStatement(sql))
            {
                Engine.Log.Error($"srcDB の {type} 定義を拒否しました: {name}");
                return false;
            }

            schema.Add(sql);
        }

        return true;
    }

    /// <summary>
    /// Whether nothing follows the first complete statement of <paramref name="sql"/>. SQLite's own
    /// tokenizer decides where a statement ends (quotes, identifiers and comments included).
    /// </summary>
    private static bool IsOneStatement(string sql)
    {
        for (var i = sql.IndexOf(';'); i >= 0; i = sql.IndexOf(';', i + 1))
        {
            if (SqliteConnection.IsComplete(sql[..(i + 1)]))
            {
                return string.IsNullOrWhiteSpace(sql[(i + 1)..]);
            }
        }

        return true;
    }

    private static string QuoteIdentifier(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    // The database file itself first, then its companions.
    private static readonly string[] DatabaseFileSuffixes = [string.Empty, "-journal", "-wal", "-shm"];

    /// <summary>
    /// Deletes a database file with its journal files, so a stale journal never meets a new file;
    /// its kept connections are closed first.
    /// </summary>
    private static void DeleteDatabaseFile(string path)
    {
        ConnectionPool.Close(path);
        DeleteFiles(path, DatabaseFileSuffixes);
    }

    private static void DeleteFiles(string path, IEnumerable<string> suffixes)
    {
        foreach (var suffix in suffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Delete(path + suffix);
            }
        }
    }
}
