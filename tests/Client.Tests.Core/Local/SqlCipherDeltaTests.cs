/*
 * Runs SqlCipherDelta against real database files and checks its return codes, exceptions, native
 * handle and log entries. Most tests start from MakeKeyedFile, which writes a small encrypted file
 * and closes it again, so that the test decides with which key and when to open it. Errors a test
 * provokes are announced first through the Expect calls of the base class; a log capture, where
 * used, then shows which entries a single step wrote. The cases cover the right, wrong and missing
 * key, opening twice, failing statements, closed files and a change of key.
 */
using System.Data;
using Engine;

namespace Client.Tests.Local;

public sealed class SqlCipherDeltaTests : StaticTest
{
    private const string TestKey = "test-key-3f9c";
    private const string TableQuery = "select tbl_name from sqlite_master where type = 'table';";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initializer runs again
    /// before each one, and Dispose removes the folder with the files the test left in it.
    /// </summary>
    private readonly string folder = TempFolder.Make("keyed");

    public override void Dispose()
    {
        // On Windows a database file that is still open cannot be deleted, so a test whose handle
        // outlives its last check has to call Close before it ends.
        Directory.Delete(folder, recursive: true);
        base.Dispose();
    }

    // A failed query logs its message, then the stack and the source of the exception.
    private void ExpectQueryFailure(string message, string source = "Client")
    {
        ExpectError("ExecQuery " + message);
        ExpectErrorContaining("at SqlCipherDelta.ExecQuery");
        // The source is the name of the assembly that threw: Client for the wrapper's own
        // exception, System.Data.Common when the DataTable throws.
        ExpectError(source);
    }

    [Fact]
    public void RightKeyReadsTheTablesAndNullCellsAsEmpty()
    {
        var path = MakeKeyedFile(TestKey);
        var db = new SqlCipherDelta(path, TestKey);
        Assert.Equal(0, db.Open());

        Assert.Equal(0, db.ExecQuery(TableQuery, out var tables));
        Assert.Equal(["tbl_name"], tables.Columns.Cast<DataColumn>().Select(c => c.ColumnName));
        // The query has no order by, so the expected order rests on sqlite_master listing the
        // tables as they were created, prefs before other.
        Assert.Equal(["prefs", "other"], tables.Rows.Cast<DataRow>().Select(r => (string)r[0]));

        using var log = Log.Capture();
        // Ordering by key puts 'a' first, so Rows[1] is the 'b' row that was inserted with a null
        // value. That cell must arrive as DBNull, and reading it must log nothing.
        Assert.Equal(0, db.ExecQuery("select key, value from prefs order by key;", out var prefs));
        Assert.Equal(2, prefs.Rows.Count);
        Assert.Equal("a", prefs.Rows[0]["key"]);
        Assert.Equal("1", prefs.Rows[0]["value"]);
        Assert.Equal(DBNull.Value, prefs.Rows[1]["value"]);
        Assert.Empty(log.Entries);

        Assert.Equal(0, db.Close());
        Assert.Equal(IntPtr.Zero, db.InnerPtr);
    }

    /// <summary>
    /// Opening does not check the key, so Open still returns 0. The mismatch shows only when the
    /// first query has to read a page, which then fails with code 26.
    /// </summary>
    [Theory]
    [InlineData("wrong-key")]
    [InlineData("")]
    [InlineData(null)]
    public void WrongKeyOpensButTheFirstReadFailsAndCloses(string? key)
    {
        // One failure is logged twice over: an entry with the exception's type and message, then
        // the message, stack and source entries of ExecQuery.
        ExpectError("SqlCipherDeltaException sqlite3_get_table fail ret=26");
        ExpectQueryFailure("sqlite3_get_table fail ret=26");
        var path = MakeKeyedFile(TestKey);
        var db = new SqlCipherDelta(path, key);
        Assert.Equal(0, db.Open());

        using var log = Log.Capture();
        var rc = db.ExecQuery(TableQuery, out var dt);

        Assert.Equal(26, rc); // SQLITE_NOTADB
        Assert.Equal(IntPtr.Zero, db.InnerPtr);
        Assert.Empty(dt.Columns);
        Assert.Contains(log.Entries, e => e == new LogEntry(LogLevel.Error, "ExecQuery sqlite3_get_table fail ret=26"));
        // The failed query has already released the handle, so Close has nothing left to free: it
        // returns AlreadyDone and adds a warning as the last entry.
        Assert.Equal(SqlCipherDelta.AlreadyDone, db.Close());
        Assert.Equal(new LogEntry(LogLevel.Warning, "既に解放済みのDBを解放しようとしています"), log.Entries[^1]);
    }

    /// <summary>
    /// The file is written with an empty key and read back with null, so both have to mean "no
    /// key". The readable SQLite header at the end shows that nothing was encrypted.
    /// </summary>
    [Fact]
    public void PlainFileOpensWithoutKey()
    {
        var path = Path.Combine(folder, "plain.db");
        var db = new SqlCipherDelta(path, string.Empty);
        db.Open();
        db.ExecNonQuery("create table t (x integer); insert into t values (7);");
        db.Close();

        var again = new SqlCipherDelta(path, null);
        again.Open();
        Assert.Equal(0, again.ExecQuery("select x from t;", out var dt));
        // The column is an integer, but sqlite3_get_table delivers values as text, so 7 comes back
        // as the string "7".
        Assert.Equal("7", dt.Rows[0]["x"]);
        again.Close();

        Assert.StartsWith("SQLite format 3", File.ReadAllText(path));
    }

    [Fact]
    public void SecondOpenWarnsAndKeepsTheFirstHandle()
    {
        var db = new SqlCipherDelta(MakeKeyedFile(TestKey), TestKey);
        db.Open();
        var handle = db.InnerPtr;

        // The capture starts after the first Open, so the warning of the second one must be its
        // only entry.
        using var log = Log.Capture();
        Assert.Equal(SqlCipherDelta.AlreadyDone, db.Open());
        Assert.Equal(handle, db.InnerPtr);
        Assert.Equal([new LogEntry(LogLevel.Warning, "２重に開こうとしています！")], log.Entries);
        Assert.Equal(0, db.ExecQuery(TableQuery, out _));
        db.Close();
    }

    [Fact]
    public void FailingStatementClosesTheFileAndLaterStatementsAreRefused()
    {
        ExpectError("SqlCipherDeltaException sqlite3_exec fail ret=1");
        ExpectError("SqlCipherDeltaException ExecNonQuery Not Open DB");
        var path = MakeKeyedFile(TestKey);
        var db = new SqlCipherDelta(path, TestKey);
        db.Open();

        using var log = Log.Capture();
        // The statements run in order without a surrounding transaction: the insert of 5 is
        // applied, then the missing table stops the call with code 1. The error also closes the
        // file, which is why the next call is refused as not open.
        var error = Assert.Throws<SqlCipherDeltaException>(() => db.ExecNonQuery("insert into other values (5); insert into missing values (1);"));
        Assert.Equal("sqlite3_exec fail ret=1", error.Message);
        Assert.Equal(IntPtr.Zero, db.InnerPtr);
        Assert.Contains(new LogEntry(LogLevel.Error, "SqlCipherDeltaException sqlite3_exec fail ret=1"), log.Entries);

        var closed = Assert.Throws<SqlCipherDeltaException>(() => db.ExecNonQuery("select 1;"));
        Assert.Equal("ExecNonQuery Not Open DB", closed.Message);

        // The statement before the failing one stays applied.
        var check = new SqlCipherDelta(path, TestKey);
        check.Open();
        check.ExecQuery("select count(*) as n from other;", out var dt);
        check.Close();
        Assert.Equal("1", dt.Rows[0]["n"]);
    }

    /// <summary>
    /// SQLite runs this query without error; the failure comes afterwards, when the DataTable
    /// refuses a second column named 'a'. No SQLite call failed, so the handle stays open and the
    /// test closes it itself.
    /// </summary>
    [Fact]
    public void ReadFailureAfterTheQueryIsNotReportedAsSuccess()
    {
        ExpectQueryFailure("A column named 'a' already belongs to this DataTable.", source: "System.Data.Common");
        var db = new SqlCipherDelta(MakeKeyedFile(TestKey), TestKey);
        db.Open();

        using var log = Log.Capture();
        var rc = db.ExecQuery("select 1 as a, 2 as a;", out _);

        Assert.NotEqual(0, rc);
        Assert.NotEqual(IntPtr.Zero, db.InnerPtr);
        Assert.StartsWith("ExecQuery ", log.Entries[0].Text);
        // Message, stack and source make three errors. There is no SqlCipherDeltaException entry
        // here because the exception comes from the DataTable.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Error));
        db.Close();
    }

    [Fact]
    public void QueryOnAClosedFileFailsWithoutTouchingTheNativeHandle()
    {
        ExpectError("SqlCipherDeltaException ExecQuery Not Open DB");
        ExpectQueryFailure("ExecQuery Not Open DB");
        var db = new SqlCipherDelta(MakeKeyedFile(TestKey), TestKey);
        using var log = Log.Capture();

        Assert.NotEqual(0, db.ExecQuery(TableQuery, out var dt));
        Assert.Empty(dt.Columns);
        // The doubled word is expected: ExecQuery puts its name before the exception's message,
        // which itself begins with "ExecQuery".
        Assert.Contains(new LogEntry(LogLevel.Error, "ExecQuery ExecQuery Not Open DB"), log.Entries);
    }

    [Fact]
    public void ChangedKeyOpensTheFileAndTheOldOneNoLonger()
    {
        ExpectError("SqlCipherDeltaException sqlite3_get_table fail ret=26");
        ExpectQueryFailure("sqlite3_get_table fail ret=26");
        ExpectError("SqlCipherDeltaException ChangeKey Fail. Not Open DB!");
        var path = MakeKeyedFile(TestKey);
        var db = new SqlCipherDelta(path, TestKey);
        db.Open();
        Assert.Equal(0, db.ChangeKey("second-key"));
        // CryptKey still holds the key given to the constructor after the change, so it does not
        // tell which key the file now needs.
        Assert.Equal(TestKey, db.CryptKey);
        db.Close();

        Assert.Equal(0, Read(path, "second-key"));
        Assert.NotEqual(0, Read(path, TestKey));

        var closed = new SqlCipherDelta(path, "second-key");
        Assert.Equal("ChangeKey Fail. Not Open DB!", Assert.Throws<SqlCipherDeltaException>(() => closed.ChangeKey("x")).Message);
    }

    private static int Read(string path, string key)
    {
        var db = new SqlCipherDelta(path, key);
        db.Open();
        var rc = db.ExecQuery(TableQuery, out _);
        // A read that fails on the key has already closed the file, and another Close would only
        // log a warning, so only a successful read is closed here.
        if (rc == 0)
        {
            db.Close();
        }

        return rc;
    }

    private string MakeKeyedFile(string key)
    {
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".db");
        var db = new SqlCipherDelta(path, key);
        db.Open();
        // The tests count on these contents: two prefs rows, one of them with a null value, and an
        // empty table other, so that a single insert there gives a count of 1.
        db.ExecNonQuery("create table prefs (key text, value text); insert into prefs values ('a', '1'), ('b', null);"
            + "create table other (x integer);");
        db.Close();
        return path;
    }
}
