using System.Data;
using Db;

namespace Client.Tests.LocalDb;

/// <summary>
/// A database in a fresh data folder. <see cref="Start"/> points the persistent data folder at a new
/// temporary folder and starts the database up from the shipped files (the built ones, or a folder
/// of <see cref="ShippedFiles"/>). Dispose resets the process state (closing the database) and
/// deletes the folders. Use only in a <see cref="StaticTest"/>, which resets the state before it.
/// </summary>
internal sealed class DbFixture : IDisposable
{
    private readonly ShippedFiles? shipped;

    private DbFixture(ShippedFiles? shipped)
    {
        this.shipped = shipped;
        DataFolder = Path.Combine(TempFolder.Make("db-test"), "data");
        Engine.Paths.PersistentDataPath = DataFolder;
        if (shipped != null)
        {
            Engine.Paths.StreamingAssetsPath = shipped.Folder;
        }
    }

    /// <summary>The persistent data folder; it does not exist until the database first needs it.</summary>
    public string DataFolder { get; }

    public string LocalDb => Path.Combine(DataFolder, "Local.db");

    /// <summary>A fresh data folder with the database started up.</summary>
    public static DbFixture Start(ShippedFiles? shipped = null)
    {
        var fixture = new DbFixture(shipped);
        SqliteManager.Initialize();
        return fixture;
    }

    /// <summary>A fresh data folder without start-up.</summary>
    public static DbFixture Prepare(ShippedFiles? shipped = null) => new(shipped);

    /// <summary>Runs a statement through the non-query runner; it must run.</summary>
    public static void Exec(string sql, params object?[] values) => Assert.True(SqliteManager.ExecQuery(sql, values));

    /// <summary>The first result table of a statement run through the data-set runner.</summary>
    public static DataTable Query(string sql, params object?[] values)
    {
        Assert.True(SqliteManager.ExecQuery(sql, values, out var ds));
        return ds.Tables[0];
    }

    /// <summary>The text form of every value of the first column, in result order.</summary>
    public static List<string?> Column(string sql, params object?[] values) =>
        Query(sql, values).Rows.Cast<DataRow>().Select(r => r[0] is DBNull ? null : Convert.ToString(r[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>Reads Local.db directly, without the runners (before start-up, after a failed one).</summary>
    public List<string?> ColumnOfFile(string sql)
    {
        using var connection = SqliteConnection.Open(LocalDb);
        var used = 0;
        var table = connection.QueryStatement(sql, null, ref used, last: true);
        return table.Rows.Cast<DataRow>().Select(r => r[0] is DBNull ? null : Convert.ToString(r[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>Records every text the file runners run, as (file name, text).</summary>
    public static List<(string File, string Text)> TraceStatements()
    {
        var trace = new List<(string, string)>();
        SqliteManager.StatementTrace = (path, text) => trace.Add((Path.GetFileName(path), text));
        return trace;
    }

    public void Dispose()
    {
        Engine.StaticState.ResetAll();
        TempFolder.Delete(Path.GetDirectoryName(DataFolder)!);

        shipped?.Dispose();
    }
}

/// <summary>
/// A shipped-files folder of a test's own: a copy of the built shipped databases that the test then
/// changes (default version, migration scripts, texts, missing files).
/// </summary>
internal sealed class ShippedFiles : IDisposable
{
    public ShippedFiles()
    {
        Folder = TempFolder.Make("db-shipped");
        var built = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
        foreach (var file in new[] { "Default_android.db", "Migrate.db", "Language/JP.db" })
        {
            var target = Path.Combine(Folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(built, file), target);
        }
    }

    public string Folder { get; }

    /// <summary>Runs statements on one of the shipped files ("Default_android.db", "Migrate.db", "Language/JP.db").</summary>
    public ShippedFiles Exec(string file, string sql, params object?[] values)
    {
        using var connection = SqliteConnection.Open(Path.Combine(Folder, file));
        connection.Execute(sql, values);
        return this;
    }

    public ShippedFiles DefaultVersion(string version) =>
        Exec("Default_android.db", "update master set value = ? where key = 'version';", version);

    public ShippedFiles Script(long id, string query) =>
        Exec("Migrate.db", "insert or replace into TB_Migrate_Query (id, query) values (?, ?);", id, query);

    public ShippedFiles Text(object textId, string language, string text) =>
        Exec("Language/JP.db", "insert into mst_boilerplate (text_id, language, text) values (?, ?, ?);", textId, language, text);

    public ShippedFiles Remove(string file)
    {
        File.Delete(Path.Combine(Folder, file));
        return this;
    }

    public void Dispose() => TempFolder.Delete(Folder);
}
