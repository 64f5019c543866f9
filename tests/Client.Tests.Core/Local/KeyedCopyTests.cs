/*
 * Checks SqliteManager.ExecArrayQueryWithAttch, which opens an old keyed database file, attaches
 * Local.db as baseDB and runs a list of statements that copy rows across. MakeOldFile writes the
 * source file, and Prefs reads what arrived in Local.db. The failure tests also pin the log and
 * what is left in the table when a statement or the key is wrong.
 */
using System.Data;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Local;

public sealed class KeyedCopyTests : StaticTest
{
    private const string TestKey = "old-install-test-key";

    private readonly DbFixture db;
    private readonly string folder;

    public KeyedCopyTests()
    {
        db = DbFixture.Prepare();
        // A quote in the folder name checks how the path of Local.db is written into the attach.
        folder = Path.Combine(db.DataFolder, "it's");
        // Must be set before Initialize, so that Local.db is made under the folder with the quote
        // in its name.
        Engine.Paths.PersistentDataPath = folder;
        SqliteManager.Initialize();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(TestKey)]
    [InlineData("")]
    public void CopiesRowsOfTheOldFileIntoLocalDb(string key)
    {
        var old = MakeOldFile(key);

        Assert.True(SqliteManager.ExecArrayQueryWithAttch(
            ["insert into baseDB.local_player_prefs (key, value) select name, value from old_prefs;"], old, key));

        Assert.Equal(["device_id=abc", "quote=it's"], Prefs());
    }

    // A failed copy logs the exception, then its message, stack and source.
    private void ExpectCopyFailure(string message)
    {
        ExpectError("SqlCipherDeltaException " + message);
        ExpectError(message);
        // A stack trace varies with the build, so only one frame of it is matched.
        ExpectErrorContaining("at SqlCipherDelta.ExecNonQuery");
        // Exception.Source, which by default is the name of the assembly that threw.
        ExpectError("Client");
    }

    /// <summary>
    /// The statements do not share a transaction that is rolled back: the first row stays, the
    /// missing table ends the run, and the third statement is not reached.
    /// </summary>
    [Fact]
    public void FailingStatementEndsTheRunAndKeepsWhatRanBefore()
    {
        // 1 is SQLite's general error code, given here for the missing table.
        ExpectCopyFailure("sqlite3_exec fail ret=1");
        var old = MakeOldFile(TestKey);
        using var log = Log.Capture();

        var ran = SqliteManager.ExecArrayQueryWithAttch(
            [
                "insert into baseDB.local_player_prefs (key, value) select name, value from old_prefs where name = 'quote';",
                "insert into baseDB.local_player_prefs (key, value) select name, value from missing_table;",
                "insert into baseDB.local_player_prefs (key, value) select name, value from old_prefs where name = 'device_id';",
            ],
            old,
            TestKey);

        Assert.False(ran);
        Assert.Equal(["quote=it's"], Prefs());
        Assert.Equal(
            ["SqlCipherDeltaException sqlite3_exec fail ret=1", "sqlite3_exec fail ret=1"],
            log.Entries.Where(e => e.Level == LogLevel.Error).Take(2).Select(e => e.Text));
        // A failed run ends with this warning about releasing a database that is already released,
        // and it must be the last entry.
        Assert.Equal(new LogEntry(LogLevel.Warning, "既に解放済みのDBを解放しようとしています"), log.Entries[^1]);
    }

    [Fact]
    public void WrongKeyCopiesNothing()
    {
        // 26 is SQLite's code for a file that is not a database, which is how a wrong key appears.
        ExpectCopyFailure("sqlite3_exec fail ret=26");
        var old = MakeOldFile(TestKey);
        using var log = Log.Capture();

        Assert.False(SqliteManager.ExecArrayQueryWithAttch(
            ["insert into baseDB.local_player_prefs (key, value) select name, value from old_prefs;"], old, "not-the-key"));

        Assert.Empty(Prefs());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("SqlCipherDeltaException sqlite3_exec fail", StringComparison.Ordinal));
    }

    private static List<string> Prefs() =>
        DbFixture.Query("select key, value from local_player_prefs order by key;").Rows.Cast<DataRow>()
            .Select(r => $"{r["key"]}={r["value"]}").ToList();

    private string MakeOldFile(string key)
    {
        var path = Path.Combine(folder, "old.db");
        // File.Delete accepts a missing file but not a missing folder, so the folder must exist by
        // now.
        File.Delete(path);
        // This local hides the fixture field of the same name.
        var db = new SqlCipherDelta(path, key);
        db.Open();
        db.ExecNonQuery("create table old_prefs (name text, value text);"
            + "insert into old_prefs values ('device_id', 'abc'), ('quote', 'it''s');");
        // Closed before the path is returned, so the copy does not meet a connection that is still
        // open.
        db.Close();
        return path;
    }
}
