/*
 * Turns folders of SQL scripts into SQLite files, then compares two of the results. Main hands
 * each source folder to Build, which runs the scripts through Exec into a temporary file and moves
 * that onto the target. Once the loop is done, CheckVersion reads one value from each database
 * through Scalar. SQLite errors and a version mismatch travel as BuildError to Main, which prints
 * them and returns 1; other exceptions pass through uncaught.
 */
using SQLitePCL;

namespace DbBuild;

/// <summary>
/// Builds the shipped database files from SQL sources. Every folder of the source root that holds
/// "*.sql" files becomes one database: "Default_android/" gives "Default_android.db",
/// "Language/JP/" gives "Language/JP.db". The files of a folder run in file-name order (ordinal),
/// each as a whole, all in one transaction; a failing statement fails the build.
/// Usage: DbBuild &lt;source root&gt; &lt;output folder&gt;
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: DbBuild <source root> <output folder>");
            return 2;
        }

        // Loads the native SQLite provider; the raw calls below throw without it.
        Batteries_V2.Init();
        var root = Path.GetFullPath(args[0]);
        var output = Path.GetFullPath(args[1]);
        try
        {
            foreach (var folder in SourceFolders(root))
            {
                // Forward slashes keep the printed names the same on every platform.
                var relative = Path.GetRelativePath(root, folder).Replace('\\', '/');
                var target = Path.Combine(output, relative + ".db");
                Build(folder, target);
                Console.WriteLine($"DbBuild: {relative}.db");
            }

            // Needs both finished files, so it runs after the loop.
            CheckVersion(Path.Combine(output, "Default_android.db"), Path.Combine(output, "Migrate.db"));
            return 0;
        }
        catch (BuildError e)
        {
            Console.Error.WriteLine($"{e.File}: error DB0001: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Searches below the root at any depth; scripts lying directly in the root are not picked up.
    /// </summary>
    private static IEnumerable<string> SourceFolders(string root) =>
        Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)
            .Where(d => Directory.EnumerateFiles(d, "*.sql").Any())
            .OrderBy(d => d, StringComparer.Ordinal);

    private static void Build(string folder, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var temporary = target + ".tmp";
        // A leftover from an interrupted run would be opened as it is, and the scripts would run
        // on top of its tables.
        File.Delete(temporary);
        // The block closes the handle before the move below, since an open file may refuse to be
        // renamed.
        using (var db = Open(temporary))
        {
            Exec(db, "begin", temporary);
            foreach (var file in Directory.EnumerateFiles(folder, "*.sql").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            {
                Exec(db, File.ReadAllText(file), file);
            }

            Exec(db, "commit", temporary);
        }

        // Reached after a successful commit, so a failing script leaves the previous target
        // untouched.
        File.Move(temporary, target, overwrite: true);
    }

    /// <summary>The default database must already hold every migration script: its version is the last script's id.</summary>
    private static void CheckVersion(string defaultDb, string migrateDb)
    {
        // Source roots without one of the two databases skip the check.
        if (!File.Exists(defaultDb) || !File.Exists(migrateDb))
        {
            return;
        }

        using var d = Open(defaultDb);
        using var m = Open(migrateDb);
        // Both values are compared as text: with a highest id of 12 the row must hold "12". A
        // missing row becomes "", which matches no id, and an empty script table counts as "0".
        var version = Scalar(d, "select value from master where key = 'version'") ?? "";
        var last = Scalar(m, "select coalesce(max(id), 0) from TB_Migrate_Query") ?? "0";
        if (version != last)
        {
            throw new BuildError(defaultDb, $"master \"version\" is \"{version}\" but the last migration script is {last}");
        }
    }

    private static sqlite3 Open(string path)
    {
        var rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            throw new BuildError(path, raw.sqlite3_errstr(rc).utf8_to_string());
        }

        return db;
    }

    private static void Exec(sqlite3 db, string sql, string file)
    {
        if (raw.sqlite3_exec(db, sql, out var message) != raw.SQLITE_OK)
        {
            throw new BuildError(file, message ?? raw.sqlite3_errmsg(db).utf8_to_string());
        }
    }

    private static string? Scalar(sqlite3 db, string sql)
    {
        if (raw.sqlite3_prepare_v2(db, sql, out var stmt) != raw.SQLITE_OK)
        {
            // Here the query text takes the place of the file name in the printed error.
            throw new BuildError(sql, raw.sqlite3_errmsg(db).utf8_to_string());
        }

        using (stmt)
        {
            return raw.sqlite3_step(stmt) == raw.SQLITE_ROW ? raw.sqlite3_column_text(stmt, 0).utf8_to_string() : null;
        }
    }

    private sealed class BuildError(string file, string message) : Exception(message)
    {
        public string File { get; } = file;
    }
}
