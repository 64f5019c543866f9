/*
 * Checks how TableFinder turns rows into records, and what it answers and logs when no single
 * valid row can be given. Start creates find_probe with rows chosen to give one match, two matches
 * and a value that does not parse; the nested record classes share their names with the tables
 * they read. Errors are declared with ExpectError and then compared, in order, with the captured
 * log. owner_probe shows how a related row is cached, with traced statements as the measure.
 */
using Engine;
using SqliteTable;

namespace Client.Tests.LocalDb;

public sealed class FinderTests : StaticTest
{
    /// <summary>
    /// Id 1 has one row, 9 has none, 7 has two, and 3 has the text 'x' in its numeric kind. All but
    /// the first give null and log two errors each.
    /// </summary>
    [Theory]
    [InlineData(1L, "a", new string[0])]
    [InlineData(9L, null, new[] { "ds.Tables.Count = 1", "Rows.Count = 0" })]
    [InlineData(7L, null, new[] { "ds.Tables.Count = 1", "Rows.Count = 2" })]
    [InlineData(3L, null, new[] { "TryParse Error for kind", "SqliteManager.Cast Error" })]
    public void FindGivesTheOneRowOfTheKeyOrLogsWhy(long id, string? name, string[] errors)
    {
        Array.ForEach(errors, ExpectError);
        using var db = Start();
        using var log = Log.Capture();

        var row = TableFinder.Find<find_probe>(id);

        Assert.Equal(name, row?.name);
        Assert.Equal(errors, log.Texts(LogLevel.Error));
    }

    [Fact]
    public void FindAllByListsMatchesAndAnEmptyListForNone()
    {
        ExpectError("ds.Tables.Count = 1");
        ExpectError("Rows.Count = 2");
        using var db = Start();
        using var log = Log.Capture();

        Assert.Equal(["c", "b"], TableFinder.FindAllBy<find_probe>("order by name desc", ("kind", 2))!.Select(r => r.name));
        // No match is an empty list without an error; null is kept for a failed query, as before
        // start-up.
        Assert.Empty(TableFinder.FindAllBy<find_probe>(("kind", 99))!);
        // Two rows have kind 2, so FindBy needs the limit to get a single one; without it, the
        // next call gives null and logs the count.
        Assert.Equal("c", TableFinder.FindBy<find_probe>("order by name desc limit 1", ("kind", 2))!.name);
        Assert.Null(TableFinder.FindBy<find_probe>(("kind", 2)));
        Assert.Equal(["ds.Tables.Count = 1", "Rows.Count = 2"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void BeforeStartUpFindersReportFailure()
    {
        ExpectError("Sqlite not Initialized!");
        ExpectError("SqliteManager.ExecQuery Error");
        using var db = DbFixture.Prepare();
        using var log = Log.Capture();

        Assert.Null(TableFinder.Find<find_probe>(1L));
        Assert.Null(TableFinder.FindAllBy<find_probe>(("kind", 1)));
        Assert.Empty(TableFinder.GetAllPrimaryKeyList<find_probe>());

        // Find and FindAllBy log two messages each, the refusal and the failed query; the key list
        // logs the refusal alone.
        Assert.Equal(["Sqlite not Initialized!", "SqliteManager.ExecQuery Error", "Sqlite not Initialized!", "SqliteManager.ExecQuery Error", "Sqlite not Initialized!"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void PrimaryKeyListSkipsKeysThatDoNotParse()
    {
        using var db = Start();
        // The id column has no declared type, so 'x' is stored as text beside the numbers and
        // reaches the parser.
        DbFixture.Exec("create table key_probe (id); insert into key_probe values (3), ('x'), (1);");

        Assert.Equal([3L, 1L], TableFinder.GetAllPrimaryKeyList<key_probe>());
    }

    [Fact]
    public void RelatedRowIsReadOnceFoundAndAgainWhileMissing()
    {
        // Each read of the missing row reports it.
        ExpectError("ds.Tables.Count = 1");
        ExpectError("Rows.Count = 0");
        using var db = Start();
        var owner = new owner_probe();
        var trace = DbFixture.TraceStatements();

        Assert.Null(owner.GetProbe());
        // A null key is answered without running a statement.
        Assert.Empty(trace);

        owner.probe_id = 50;
        Assert.Null(owner.GetProbe());
        Assert.Null(owner.GetProbe());
        // Two calls, two statements: a miss is not remembered, so a row that arrives later can
        // still be found.
        Assert.Equal(2, trace.Count);

        DbFixture.Exec("insert into find_probe (id, name, kind) values (50, 'late', 0);");
        trace.Clear();
        Assert.Equal("late", owner.GetProbe()!.name);
        DbFixture.Exec("update find_probe set name = 'changed' where id = 50;");
        Assert.Equal("late", owner.GetProbe()!.name);
        // The two statements are the first lookup and the update. The last call ran none and still
        // gives "late", so a found row is not refreshed.
        Assert.Equal(2, trace.Count);
    }

    [Fact]
    public void MasterRecordComesFromMemory()
    {
        using var db = Start();
        // Placed straight into the in-memory table, with no insert into the database.
        MasterManager.Boilerplate[10] = new mst.mst_boilerplate { text_id = 10, text = "十" };

        Assert.Equal("十", TableFinder.Master(MasterManager.Boilerplate, 10)!.text);
        Assert.Null(TableFinder.Master(MasterManager.Boilerplate, 999));
        Assert.Null(TableFinder.Master(MasterManager.Boilerplate, null));
    }

    private static DbFixture Start()
    {
        var db = DbFixture.Start();
        // The id is deliberately not a primary key, so 7 can occur twice. SQLite keeps 'x' as text
        // in the integer column because it cannot convert it.
        DbFixture.Exec(
            "create table find_probe (id integer, name text, kind integer);"
            + "insert into find_probe (id, name, kind) values (1, 'a', 1), (7, 'b', 2), (7, 'c', 2), (3, 'bad', 'x');");
        return db;
    }

    public sealed class find_probe : BaseTable
    {
        /// <summary>
        /// Marks the key that Find and GetAllPrimaryKeyList use without being given a column name.
        /// </summary>
        [Constraint(true)]
        public long? id { get; set; }

        public string? name { get; set; }

        public long? kind { get; set; }
    }

    public sealed class key_probe : BaseTable
    {
        [Constraint(true)]
        public long? id { get; set; }
    }

    public sealed class owner_probe
    {
        /// <summary>
        /// Passed by reference, so that TableFinder.Related can store the row it finds and return
        /// it on later calls.
        /// </summary>
        private find_probe? probe;

        public long? probe_id { get; set; }

        public find_probe? GetProbe() => TableFinder.Related(ref probe, probe_id);
    }
}
