/*
 * Checks how a BaseTable object writes itself to the table that bears its class name, through
 * Save, Create and Delete. The nested row classes describe the columns as nullable properties,
 * where null means "no value given", and mark the key with Constraint. Start opens a database and
 * creates the matching tables; tests then write through the objects and read back with plain SQL,
 * so the writing code is not used to check itself.
 */
using Engine;
using SqliteTable;

namespace Client.Tests.LocalDb;

public sealed class BaseTableTests : StaticTest
{
    /// <summary>
    /// The default of name shows when a column was left out of an insert. The id of row_dup is
    /// deliberately not a primary key, so the table can hold the same id twice.
    /// </summary>
    private const string Tables =
        "create table row_probe (id integer primary key, name text default 'dflt', flag integer, at text, n integer);"
        + "create table row_nokey (name text);"
        + "create table row_dup (id integer, name text);";

    [Fact]
    public void SaveInsertsANewKeyAndUpdatesOnlyValuedColumnsOfAnExistingOne()
    {
        using var db = Start();

        Assert.True(new row_probe { id = 1, name = "a", flag = true, at = new DateTime(2024, 3, 4, 5, 6, 7), n = 9 }.Save());
        // Key 1 exists, so this is an update: name and at are null here and keep their stored
        // values, while flag and n are overwritten.
        Assert.True(new row_probe { id = 1, flag = false, n = 10 }.Save());
        // A null text and a false flag: the text column is left out, the flag written as 0.
        Assert.True(new row_probe { id = 2, flag = false }.Save());

        // NULL joins as an empty text, so the second row ends in two bars for the missing at and
        // n.
        Assert.Equal(["1|a|0|2024-03-04 05:06:07|10", "2|dflt|0||"], Rows("select id, name, flag, at, n from row_probe order by id;"));
    }

    [Fact]
    public void SaveReportsTheWriteItRan()
    {
        ExpectError("row_dup table primarykey(7) is duplicated");
        using var db = Start();

        // The class has a key property but it holds no value, so there is no row to look for and
        // nothing is written.
        Assert.False(new row_probe { name = "no key" }.Save());
        // Only the key has a value: there is nothing to update.
        new row_probe { id = 3, name = "c" }.Save();
        Assert.False(new row_probe { id = 3 }.Save());

        // Without a key property each Save is an insert, so saving the same content twice gives
        // two rows.
        Assert.True(new row_nokey { name = "x" }.Save());
        Assert.True(new row_nokey { name = "x" }.Save());
        Assert.Equal(2, SqliteManager.CountQuery("select count(*) as num from row_nokey;", null));

        DbFixture.Exec("insert into row_dup (id, name) values (7, 'a'), (7, 'b');");
        using var log = Log.Capture();
        // Two rows answer to key 7, so Save refuses and must leave both as they were.
        Assert.False(new row_dup { id = 7, name = "c" }.Save());
        Assert.Equal(["row_dup table primarykey(7) is duplicated"], log.Texts(LogLevel.Error));
        Assert.Equal(["a", "b"], DbFixture.Column("select name from row_dup order by name;"));
    }

    [Fact]
    public void SaveBeforeStartUpIsRefused()
    {
        ExpectError("Sqlite not Initialized!");
        // Prepare, unlike Start, leaves the manager uninitialized, which is the state under test.
        using var db = DbFixture.Prepare();
        using var log = Log.Capture();

        Assert.False(new row_probe { id = 1, name = "a" }.Save());
        Assert.Contains("Sqlite not Initialized!", log.Texts(LogLevel.Error));
    }

    [Fact]
    public void CreateLetsTheTableAssignTheKey()
    {
        using var db = Start();

        Assert.False(new row_probe { id = 5, name = "keyed" }.CreateRow());
        Assert.True(new row_probe { name = "new" }.CreateRow());

        // In an empty table SQLite gives out id 1. Had the refused row with id 5 gone in, the new
        // one would have got 6.
        Assert.Equal(["1|new"], Rows("select id, name from row_probe;"));
    }

    [Fact]
    public void DeleteRemovesTheRowByItsKey()
    {
        using var db = Start();
        new row_probe { id = 1, name = "a" }.Save();
        new row_probe { id = 2, name = "b" }.Save();

        // Delete goes by the key alone: a matching name without an id is refused, and an id
        // without a name is enough.
        Assert.False(new row_probe { name = "a" }.Delete());
        Assert.True(new row_probe { id = 1 }.Delete());

        Assert.Equal(["2"], DbFixture.Column("select id from row_probe;"));
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static DbFixture Start()
    {
        var db = DbFixture.Start();
        DbFixture.Exec(Tables);
        return db;
    }

    private static List<string> Rows(string sql) =>
        DbFixture.Query(sql).Rows.Cast<System.Data.DataRow>().Select(r => string.Join("|", r.ItemArray)).ToList();

    public sealed class row_probe : BaseTable
    {
        [Constraint(true)]
        public long? id { get; set; }

        public string? name { get; set; }

        public bool? flag { get; set; }

        public DateTime? at { get; set; }

        public long? n { get; set; }

        /// <summary>
        /// Makes Create callable from the tests.
        /// </summary>
        public bool CreateRow() => Create();
    }

    public sealed class row_nokey : BaseTable
    {
        public string? name { get; set; }
    }

    public sealed class row_dup : BaseTable
    {
        [Constraint(true)]
        public long? id { get; set; }

        /// <summary>
        /// This column takes no part in finding the row: saving name "c" still meets both rows with
        /// id 7.
        /// </summary>
        [Constraint(true, false, false)]
        public string? name { get; set; }
    }
}
