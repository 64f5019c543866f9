/*
 * Checks SqliteManager.BackUp, which copies the tables, indexes, views and rows of one SQLite file
 * into another and returns false with a logged error when it refuses. Each test gets two paths
 * from Files, fills the source with Run, calls BackUp and looks into the copy with Read. Run and
 * Read open a connection of their own and close it before returning, so the tests hold neither
 * database open while BackUp works. The fixture is only prepared, not started, as BackUp is given
 * its paths directly.
 */
using Engine;
using Connection = global::Db.SqliteConnection;

namespace Client.Tests.LocalDb;

public sealed class BackUpTests : StaticTest
{
    /// <summary>
    /// Each statement holds something a careless copy would get wrong: a default text with
    /// semicolons and a drop statement inside, a table name with a space and quotes, a keyword as a
    /// table name, an index and a view. The deleted row leaves the autoincrement counter at 2 while
    /// the highest id left is 1.
    /// </summary>
    private const string Schema =
        "create table plain (id integer primary key, note text default ';drop table plain;');"
        + "create table \"odd \"\"name\"\"\" (id integer primary key autoincrement, v text);"
        + "create table \"order\" (id integer);"
        + "create index plain_note on plain (note);"
        + "create view plain_view as select id from plain;"
        + "insert into plain (id, note) values (1, 'a'), (2, 'b');"
        + "insert into \"odd \"\"name\"\"\" (v) values ('x'), ('y');"
        + "delete from \"odd \"\"name\"\"\" where v = 'y';"
        + "insert into \"order\" values (3);";

    [Fact]
    public void CopiesTablesIndexesViewsAndRows()
    {
        using var db = DbFixture.Prepare();
        var (src, dst) = Files(db);
        Run(src, Schema);

        Assert.True(SqliteManager.BackUp(false, src, dst));

        Assert.Equal(["1:a", "2:b"], Read(dst, "select id || ':' || note from plain order by id;"));
        Assert.Equal(["1:x"], Read(dst, "select id || ':' || v from \"odd \"\"name\"\"\";"));
        Assert.Equal(["3"], Read(dst, "select id from \"order\";"));
        Assert.Equal(["2"], Read(dst, "select count(*) from plain_view;"));
        // An integer primary key has no index of its own in SQLite, so the one created by name is
        // the only one expected.
        Assert.Equal(["plain_note"], Read(dst, "select name from sqlite_master where type = 'index';"));
        // The counter is the source's: the deleted row's id is not given out again.
        Assert.Equal(["odd \"name\"|2"], Read(dst, "select name || '|' || seq from sqlite_sequence;"));
    }

    [Fact]
    public void ExistingDestinationIsKeptUnlessForced()
    {
        ExpectError("dstDB がすでに存在しています。");
        using var db = DbFixture.Prepare();
        var (src, dst) = Files(db);
        Run(src, Schema);
        // Plain text, not a database, so the refusal must rest on the file being there and not on
        // what it holds.
        File.WriteAllText(dst, "keep me");
        using var log = Log.Capture();

        Assert.False(SqliteManager.BackUp(false, src, dst, "k1", "k2"));
        Assert.Equal(["dstDB がすでに存在しています。"], log.Texts(LogLevel.Error));
        Assert.Equal("keep me", File.ReadAllText(dst));

        Assert.True(SqliteManager.BackUp(true, src, dst));
        // Two rows from the source show that the text file was replaced.
        Assert.Equal(["2"], Read(dst, "select count(*) from plain;"));
    }

    [Fact]
    public void MissingOrEmptySourceIsRefused()
    {
        ExpectError("srcDB が存在しません");
        ExpectError("srcDB にテーブルは存在していない！");
        using var db = DbFixture.Prepare();
        var (src, dst) = Files(db);
        using var log = Log.Capture();

        Assert.False(SqliteManager.BackUp(false, src, dst));
        // Writes a valid database file without tables, so the second refusal is about the content
        // and not about a missing file.
        Run(src, "pragma user_version = 1;");
        Assert.False(SqliteManager.BackUp(false, src, dst));

        Assert.Equal(["srcDB が存在しません", "srcDB にテーブルは存在していない！"], log.Texts(LogLevel.Error));
        Assert.False(File.Exists(dst));
    }

    /// <summary>
    /// A tail after the first statement must be refused for a table, an index and a view alike, and
    /// also when it follows on a new line. The semicolons inside the default text in Schema, by
    /// contrast, must pass.
    /// </summary>
    [Theory]
    [InlineData("plain", "CREATE TABLE plain (id integer primary key, note text); DROP TABLE victim")]
    [InlineData("plain", "CREATE TABLE plain (id integer primary key, note text);\nATTACH DATABASE 'elsewhere.db' AS x")]
    [InlineData("plain_note", "CREATE INDEX plain_note on plain (note); DELETE FROM victim")]
    [InlineData("plain_view", "CREATE VIEW plain_view as select id from plain; DROP TABLE victim")]
    public void SchemaTextWithATailIsRefused(string name, string hostile)
    {
        ExpectErrorContaining("定義を拒否しました");
        using var db = DbFixture.Prepare();
        var (src, dst) = Files(db);
        Run(src, Schema + "create table victim (id integer);");
        // SQLite would not accept such a definition through a create statement, so the stored text
        // is overwritten in sqlite_master, which writable_schema allows. The values fill the
        // question marks in order: the text first, then the name.
        Run(src, "pragma writable_schema = on; update sqlite_master set sql = ? where name = ?;", hostile, name);
        using var log = Log.Capture();

        Assert.False(SqliteManager.BackUp(false, src, dst));

        Assert.Single(log.Texts(LogLevel.Error));
        Assert.False(File.Exists(dst));
        // The query would fail if victim had been dropped, so a count of 0 shows that the source
        // still has the table.
        Assert.Equal(["0"], Read(src, "select count(*) from victim;"));
    }

    /// <summary>
    /// Makes the folder but neither file, so a test starts with both source and destination
    /// missing.
    /// </summary>
    private static (string Src, string Dst) Files(DbFixture db)
    {
        Directory.CreateDirectory(db.DataFolder);
        return (Path.Combine(db.DataFolder, "old.db"), Path.Combine(db.DataFolder, "copy.db"));
    }

    /// <summary>
    /// Creates the database file if there is none. The text may hold several statements.
    /// </summary>
    private static void Run(string path, string sql, params object?[] values)
    {
        using var connection = Connection.Open(path);
        connection.Execute(sql, values);
    }

    /// <summary>
    /// Gives the first column of each row as text, in the invariant culture so that numbers read
    /// the same on every machine; a NULL comes out as an empty string.
    /// </summary>
    private static List<string?> Read(string path, string sql)
    {
        using var connection = Connection.Open(path);
        var used = 0;
        return connection.QueryStatement(sql, null, ref used, last: true).Rows.Cast<System.Data.DataRow>()
            .Select(r => Convert.ToString(r[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }
}
