/*
 * Checks SqliteManager's query runners: the one that fills a DataSet, the one that only executes,
 * the list runner and CountQuery. The tests cover how a text is split into statements and its
 * values shared out, what is rolled back on failure, and how scopes nest. They also cover how
 * values are bound and read, and whether result tables behave like ordinary DataTables. Most tests
 * start from StartWithTable's rows 1 and 2 and compare the ids left in t; the DataTable tests
 * build a stock table beside the result and compare rendered text.
 */
using System.Data;
using Engine;
using DbError = global::Db.SqliteException;
using SqlStatement = global::Db.SqlStatement;

namespace Client.Tests.LocalDb;

public sealed class RunnerTests : StaticTest
{
    /// <summary>
    /// Holds a text, its values, the row count of each table and the ids left in t. In the second
    /// entry the delete takes 1 and the insert takes 3 and "c"; both give an empty table, and ids 2
    /// and 3 remain.
    /// </summary>
    public static TheoryData<string, object?[], int[], string> DataSetTexts => new()
    {
        // A final ";" leaves an empty piece, which is skipped.
        { "select * from t where id = ?;", [1], [1], "1,2" },
        { "delete from t where id = ?; insert into t (id, name) values (?, ?)", [1, 3, "c"], [0, 0], "2,3" },
        // Each piece commits by itself: "begin" and "commit" do not pass the keyword test.
        { "begin; insert into t (id) values (5); insert into t (id) values (6); commit;", [], [0, 0], "1,2,5,6" },
        { "select id from t order by id; select name from t where id = ?", [2], [2, 1], "1,2" },
    };

    [Theory]
    [MemberData(nameof(DataSetTexts))]
    public void DataSetRunnerGivesOneTablePerRunStatement(string text, object?[] values, int[] rowCounts, string idsAfter)
    {
        using var db = StartWithTable();

        Assert.True(SqliteManager.ExecQuery(text, values, out var ds));

        Assert.Equal(rowCounts, ds.Tables.Cast<DataTable>().Select(t => t.Rows.Count));
        // The names follow a DataSet's own numbering: "Table", "Table1", "Table2".
        Assert.Equal(rowCounts.Select((_, i) => i == 0 ? "Table" : "Table" + i), ds.Tables.Cast<DataTable>().Select(t => t.TableName));
        // Tables are found by name without regard to case.
        Assert.Same(ds.Tables[0], ds.Tables["TABLE"]);
        Assert.Equal(idsAfter, string.Join(",", DbFixture.Column("select id from t order by id;")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_statement_gives_the_columns_of_the_table_as_it_is_now(bool inScope)
    {
        using var db = StartWithTable();
        using var scope = inScope ? SqliteManager.BeginScope() : null;
        // Runs the text for id 2 and joins its columns as name=value, so a wrong column set and a
        // misplaced value both show.
        string Columns(string text)
        {
            Assert.True(SqliteManager.ExecQuery(text, [2], out var ds));
            var table = ds.Tables[0];
            return string.Join(",", table.Columns.Cast<DataColumn>().Select(c => c.ColumnName + "=" + table.Rows[0][c]));
        }

        const string all = "select * from t where id = ?;";
        Assert.Equal("id=2,name=b", Columns(all));
        // The same text again, so that a kept statement is used before the table changes.
        Assert.Equal("id=2,name=b", Columns(all));

        // The table changes under the kept statement: the same text now has three columns.
        Assert.True(SqliteManager.ExecQuery("alter table t add column rank integer default 9;", null));
        Assert.Equal("id=2,name=b,rank=9", Columns(all));

        // Texts that share pieces keep their own columns, and a repeated name is made unique.
        Assert.Equal("name=b,id=2", Columns("select name, id from t where id = ?;"));
        // Column names collide without regard to case, so ID beside id becomes ID1.
        Assert.Equal("id=2,ID1=b", Columns("select id, name as ID from t where id = ?;"));
        Assert.Equal("id=2,name=b,rank=9", Columns(all));
        Assert.True(SqliteManager.ExecQuery("pragma user_version; select rank from t where id = ?; select name from t where id = ?;", [2, 1], out var two));
        Assert.Equal(["rank=9", "name=a"], two.Tables.Cast<DataTable>().Select(t => t.Columns[0].ColumnName + "=" + t.Rows[0][0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ValuesAreHandedOutStatementByStatement(bool dataSetRunner)
    {
        using var db = StartWithTable();
        // The "?" inside the quoted text is no placeholder, as SQLite counts them.
        const string text = "insert into t (id, name) values (?, '?'); update t set name = name || ? where id = ?; delete from t where id = ?;";
        // The insert takes 7, the update "!" and 7, the delete 1. Row 7 then has the name "?!",
        // and rows 2 and 7 remain.
        object?[] values = [7, "!", 7, 1];

        Assert.True(dataSetRunner ? SqliteManager.ExecQuery(text, values, out _) : SqliteManager.ExecQuery(text, values));

        Assert.Equal(["2", "7"], DbFixture.Column("select id from t order by id;"));
        Assert.Equal(["?!"], DbFixture.Column("select name from t where id = 7;"));
    }

    /// <summary>
    /// The text has two placeholders, so one value is too few and three are too many; both runners
    /// must raise, not ignore the difference.
    /// </summary>
    [Theory]
    [InlineData(true, new object[] { 1 })]
    [InlineData(true, new object[] { 1, 2, 3 })]
    [InlineData(false, new object[] { 1 })]
    [InlineData(false, new object[] { 1, 2, 3 })]
    public void ValuesThatDoNotMatchThePlaceholdersRaise(bool dataSetRunner, object[] values)
    {
        using var db = StartWithTable();
        const string text = "select * from t where id = ?; select * from t where id = ?;";

        Assert.Throws<DbError>(() => dataSetRunner ? SqliteManager.ExecQuery(text, values, out _) : SqliteManager.ExecQuery(text, values));
    }

    /// <summary>
    /// The DataSet runner skips "begin", so row 5 is already committed when the third piece fails.
    /// The other runner honours "begin", and the failure takes row 5 back.
    /// </summary>
    [Theory]
    [InlineData(true, "1,2,5")]
    [InlineData(false, "1,2")]
    public void FailureKeepsEarlierPiecesUnlessTheScriptBeganATransaction(bool dataSetRunner, string idsAfter)
    {
        using var db = StartWithTable();
        const string text = "begin; insert into t (id) values (5); insert into no_such_table values (1); commit;";

        Assert.Throws<DbError>(() => dataSetRunner ? SqliteManager.ExecQuery(text, null, out _) : SqliteManager.ExecQuery(text, null));

        Assert.Equal(idsAfter, string.Join(",", DbFixture.Column("select id from t order by id;")));
    }

    [Fact]
    public void FailingListEntryRollsTheListBack()
    {
        using var db = StartWithTable();
        // The second entry repeats primary key 1; its failure must also undo row 10 from the
        // first, and row 11 must not appear.
        SqlStatement[] list =
        [
            new("insert into t (id, name) values (?, ?);", [10, "x"]),
            new("insert into t (id) values (?);", [1]),
            new("insert into t (id) values (?);", [11]),
        ];

        Assert.Throws<DbError>(() => SqliteManager.ExecArrayQuery(list));

        Assert.Equal(["1", "2"], DbFixture.Column("select id from t order by id;"));
        // Entries without a text are skipped. The call answers true if something ran, and false if
        // the list is empty or holds nothing to run.
        Assert.True(SqliteManager.ExecArrayQuery([new(null, null), new("insert into t (id) values (?);", [12])]));
        Assert.False(SqliteManager.ExecArrayQuery([new(null, null), new(string.Empty, null)]));
        Assert.False(SqliteManager.ExecArrayQuery([]));
        Assert.Equal(["1", "2", "12"], DbFixture.Column("select id from t order by id;"));
    }

    [Fact]
    public void CountQueryReadsTheNumColumn()
    {
        ExpectError("CountQuery TryParse failed : \nx");
        using var db = StartWithTable();
        using var log = Log.Capture();

        Assert.Equal(0, SqliteManager.CountQuery("select count(*) as num from t where id > ?;", [5]));
        Assert.Equal(2, SqliteManager.CountQuery("select count(*) as num from t where id > ?;", [0]));
        // The query gives two rows, not one: the answer is 0, and nothing is logged.
        Assert.Equal(0, SqliteManager.CountQuery("select id as num from t;", null));
        Assert.Empty(log.Entries);

        // A single value that is not a number also gives 0, but this one is logged with its query
        // text.
        Assert.Equal(0, SqliteManager.CountQuery("select 'x' as num;", null));
        Assert.Equal(["CountQuery TryParse failed : \nx"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void BeforeStartUpEveryPublicRunnerRefuses()
    {
        ExpectError("Sqlite not Initialized!");
        ExpectError("CountQuery failed : \nselect 1 as num;");
        using var db = DbFixture.Prepare();
        using var log = Log.Capture();

        Assert.False(SqliteManager.ExecQuery("select 1;", null, out var ds));
        // The out DataSet is an empty set, not null, even when the runner refuses.
        Assert.Empty(ds.Tables);
        Assert.False(SqliteManager.ExecQuery("select 1;", null));
        Assert.False(SqliteManager.ExecArrayQuery([new("select 1;", null)]));
        Assert.Equal(0, SqliteManager.CountQuery("select 1 as num;", null));

        // The four runners each log a refusal, and CountQuery adds its own message with the query
        // text.
        Assert.Equal(
            ["Sqlite not Initialized!", "Sqlite not Initialized!", "Sqlite not Initialized!", "Sqlite not Initialized!", "CountQuery failed : \nselect 1 as num;"],
            log.Texts(LogLevel.Error));
        Assert.False(File.Exists(db.LocalDb));
    }

    /// <summary>
    /// Holds a value, the SQLite type it must be bound as, and its text when read back. A date
    /// becomes text to the second, a bool becomes 1 or 0, and 1.1f must arrive as 1.1, without the
    /// extra digits of a plain widening to double. The text with a NUL inside must not end there.
    /// </summary>
    public static TheoryData<object?, string, string> BoundKinds => new()
    {
        { new DateTime(2024, 1, 2, 3, 4, 5), "text", "2024-01-02 03:04:05" },
        { true, "integer", "1" },
        { false, "integer", "0" },
        { 7, "integer", "7" },
        { 1.1f, "real", "1.1" },
        { 2.5, "real", "2.5" },
        { null, "null", "" },
        { DBNull.Value, "null", "" },
        { long.MinValue, "integer", "-9223372036854775808" },
        { "文字", "text", "文字" },
        { "a\0b", "text", "a\0b" },
    };

    [Theory]
    [MemberData(nameof(BoundKinds))]
    public void ValuesAreBoundInTheirSqlForms(object? value, string sqlType, string text)
    {
        using var db = DbFixture.Start();

        // The value is bound twice: once for SQLite to name its type, once to be read back.
        var row = DbFixture.Query("select typeof(?) as kind, ? as value;", value, value).Rows[0];

        Assert.Equal(sqlType, row["kind"]);
        // DBNull converts to an empty text, which is what the two null entries expect.
        Assert.Equal(text, Convert.ToString(row["value"], System.Globalization.CultureInfo.InvariantCulture));
    }

    // What a select gives for each SQLite value: a text is read whole, to its stored length.
    public static TheoryData<string, string> ReadKinds => new()
    {
        { "'a' || char(0) || 'b'", "String a\\0b" },
        { "char(0)", "String \\0" },
        { "''", "String " },
        { "'名前' || char(12354)", "String 名前あ" },
        { "cast(x'ff41' as text)", "String \uFFFDA" },
        { "replace(printf('%.5000c', 'x'), 'x', 'xé')", "String " + string.Concat(Enumerable.Repeat("xé", 5000)) },
        { "x'00ff'", "Byte[] 00FF" },
        { "x''", "Byte[] " },
        { "zeroblob(3)", "Byte[] 000000" },
        { "9223372036854775807", "Int64 9223372036854775807" },
        { "-0.5", "Double -0.5" },
        { "null", "DBNull " },
    };

    /// <summary>
    /// In the cast entry the byte FF is not valid UTF-8 and reads as U+FFFD, while 41 reads as "A".
    /// The printf entry makes 10,000 characters in 15,000 bytes, so a length counted in the wrong
    /// unit would show.
    /// </summary>
    [Theory]
    [MemberData(nameof(ReadKinds))]
    public void Selects_read_each_value_whole_in_its_type(string expression, string expected)
    {
        using var db = DbFixture.Start();
        // The type name comes first, so a text and a blob cannot pass for each other; a NUL is
        // written out to be visible in a failure.
        static string Render(object value) => value.GetType().Name + " " + (value switch
        {
            byte[] bytes => Convert.ToHexString(bytes),
            string text => text.Replace("\0", "\\0", StringComparison.Ordinal),
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
        });

        // Twice: the kept statement reads its second run as its first.
        for (var run = 0; run < 2; run++)
        {
            Assert.Equal(expected, Render(DbFixture.Query($"select {expression} as v;").Rows[0]["v"]));
            // Disposed at the end of each pass, so the first select runs outside a scope and the
            // second, with a bound value beside the expression, inside one.
            using var scope = SqliteManager.BeginScope();
            Assert.Equal(expected, Render(DbFixture.Query($"select {expression} as v, ? as k;", 1L).Rows[0]["v"]));
        }
    }

    [Fact]
    public void ScopeKeepsOneTransactionForEveryRunner()
    {
        using var db = StartWithTable();

        using (var scope = SqliteManager.BeginScope())
        {
            DbFixture.Exec("insert into t (id) values (?);", 20);
            Assert.True(SqliteManager.ExecArrayQuery([new("insert into t (id) values (?);", [21])]));
            Assert.True(SqliteManager.ExecQuery("insert into t (id) values (?);", [22], out _));
            // The record type's name, t, is also the table's name.
            Assert.True(SqlQuery.MultipleInsert([new t { id = 23, name = "m" }]));
            // Two starting rows and the four just inserted: the count sees the scope's uncommitted
            // writes.
            Assert.Equal(6, SqliteManager.CountQuery("select count(*) as num from t;", null));
        }

        // Without Commit, disposing the scope undoes what all four runners wrote.
        Assert.Equal(["1", "2"], DbFixture.Column("select id from t order by id;"));

        using (var scope = SqliteManager.BeginScope())
        {
            DbFixture.Exec("insert into t (id) values (?);", 30);
            // Ends without Commit, which drops 31 but leaves the outer scope and its row 30
            // intact.
            using (var inner = SqliteManager.BeginScope())
            {
                DbFixture.Exec("insert into t (id) values (?);", 31);
            }

            using (var inner = SqliteManager.BeginScope())
            {
                DbFixture.Exec("insert into t (id) values (?);", 32);
                // Keeps 32 within the outer scope; the row becomes permanent with the outer
                // Commit.
                inner.Commit();
            }

            scope.Commit();
        }

        Assert.Equal(["1", "2", "30", "32"], DbFixture.Column("select id from t order by id;"));
    }

    [Fact]
    public void ScriptInsideAScopeStaysAllOrNothing()
    {
        using var db = StartWithTable();
        using var scope = SqliteManager.BeginScope();

        // The second insert repeats primary key 1. Row 40 must go with it, while the scope stays
        // usable: it then takes row 41 and commits it.
        Assert.Throws<DbError>(() => SqliteManager.ExecQuery("begin; insert into t (id) values (40); insert into t (id) values (1); commit;", null));
        DbFixture.Exec("insert into t (id) values (41);");
        scope.Commit();

        Assert.Equal(["1", "2", "41"], DbFixture.Column("select id from t order by id;"));
    }

    // Result columns as SQLite names them, and names looked up in them: exact, in other cases,
    // missing, and names that the culture holds equal though their characters differ (width,
    // kana type, a composed and a decomposed accent, which makes the lookup ambiguous).
    public static TheoryData<string[], string> ColumnLookups => new()
    {
        { ["id", "name", "open_flg", "count(*)"], "name" },
        { ["id", "name", "open_flg", "count(*)"], "NAME" },
        { ["id", "name", "open_flg", "count(*)"], "Open_Flg" },
        { ["id", "name", "open_flg", "count(*)"], "COUNT(*)" },
        { ["id", "name", "open_flg", "count(*)"], "nam" },
        { ["id", "name", "open_flg", "count(*)"], "ｎａｍｅ" },
        { ["id", "名前", "ｶﾅ"], "カナ" },
        { ["id", "名前", "ｶﾅ"], "かな" },
        { ["name", "Name"], "NAME" },
        { ["café", "cafe\u0301"], "CAFÉ" },
        { ["straße", "x"], "STRASSE" },
    };

    [Theory]
    [MemberData(nameof(ColumnLookups))]
    public void Result_tables_find_columns_by_name_as_any_invariant_DataTable_does(string[] names, string lookup)
    {
        using var db = DbFixture.Start();
        // Each column's value is its own index, such as 0 as "id", 1 as "name", so the value found
        // tells which column the lookup chose.
        var select = "select " + string.Join(", ", names.Select((n, i) => $"{i} as \"{n}\"")) + ";";

        Assert.True(SqliteManager.ExecQuery(select, null, out var ds));

        var result = ds.Tables[0];
        // The reference is a plain DataTable with the invariant culture. It takes its column names
        // from the result, after any repeated name was made unique, so both tables search the same
        // names.
        var stock = new DataTable { Locale = System.Globalization.CultureInfo.InvariantCulture };
        foreach (DataColumn column in result.Columns)
        {
            stock.Columns.Add(column.ColumnName, typeof(object));
        }

        stock.Rows.Add(result.Rows[0].ItemArray);
        // The expected side is computed by System.Data itself, so no outcome is written down for
        // the culture-dependent cases.
        Assert.Equal(Lookup(stock, lookup), Lookup(result, lookup));
    }

    /// <summary>
    /// Puts four ways of looking up a name into one text, so that a single comparison covers them.
    /// </summary>
    private static string Lookup(DataTable table, string name)
    {
        string Try(Func<object?> read)
        {
            try
            {
                return read()?.ToString() ?? "null";
            }
            catch (Exception e)
            {
                // A failed lookup becomes the exception's type name: the two tables must also fail
                // alike, for example on an ambiguous name.
                return e.GetType().Name;
            }
        }

        return $"contains {table.Columns.Contains(name)}, index {table.Columns.IndexOf(name)}, "
            + $"column {Try(() => table.Columns[name]?.ColumnName)}, value {Try(() => table.Rows[0][name])}";
    }

    // A result table is sized for the rows read; the ordinary table beside it is loaded with the
    // same values the way System.Data loads any table. Both take the same changes: rows added past
    // the first capacity and past the next, a value changed, a row deleted, then accepted.
    // "runner" reads the rows through a select; "sized" and "unsized" load them directly, the
    // second as the runner does where the sizing cannot be used.
    public static TheoryData<string, int> ResultShapes => new()
    {
        { "runner", 0 }, { "runner", 1 }, { "runner", 3 }, { "runner", 130 },
        { "sized", 0 }, { "sized", 1 }, { "sized", 130 },
        { "unsized", 0 }, { "unsized", 1 }, { "unsized", 130 },
    };

    [Theory]
    [MemberData(nameof(ResultShapes))]
    public void Result_tables_hold_and_take_rows_as_an_ordinary_DataTable_does(string path, int rows)
    {
        using var db = DbFixture.Start();
        string[] names = ["id", "rate", "name", "data", "note"];
        // Row(2) is 2, 0.5, "r2", the bytes 01 02 and DBNull. The id is a long because SQLite
        // integers are read as Int64.
        object[] Row(long i) => [i, i / 4.0, "r" + i, new byte[] { 1, 2 }, DBNull.Value];
        var stock = new DataTable { Locale = System.Globalization.CultureInfo.InvariantCulture };
        foreach (var name in names)
        {
            stock.Columns.Add(name, typeof(object));
        }

        stock.BeginLoadData();
        for (var i = 1; i <= rows; i++)
        {
            // With true the row is accepted as it is loaded, so it starts as Unchanged and not as
            // Added.
            stock.LoadDataRow(Row(i), true);
        }

        stock.EndLoadData();

        DataTable result;
        if (path == "runner")
        {
            // Produces the same cells as Row. The recursion stops at 200, above the largest case
            // of 130, and the limit sets the count; 0 gives a table with columns but no rows.
            const string select = "with recursive n(i) as (select 1 union all select i + 1 from n where i < 200) "
                + "select i as id, i / 4.0 as rate, 'r' || i as name, x'0102' as data, null as note from n limit ?;";
            Assert.True(SqliteManager.ExecQuery(select, [rows], out var ds));
            result = ds.Tables[0];
        }
        else
        {
            result = global::Db.ResultTable.Create();
            // Cells lie in one flat list, row after row, five to a row: 130 rows make 650 cells.
            var cells = Enumerable.Range(1, rows).SelectMany(i => Row(i)).ToList();
            global::Db.ResultTable.Load(result, names, cells, rows, path == "sized", path == "sized", path == "sized");
        }

        Assert.Equal(Render(stock), Render(result));
        foreach (var table in new[] { stock, result })
        {
            // Adding 300 rows also ensures that rows 0 and 1 exist for the changes below when the
            // table was loaded empty.
            for (var i = rows + 1; i <= rows + 300; i++)
            {
                table.Rows.Add(Row(i));
            }

            table.Rows[0]["name"] = "changed";
            // With 3 or 130 loaded rows, this row stays in the table as Deleted until the changes
            // are accepted. With 0 or 1 it was only just added, so it leaves at once.
            table.Rows[1].Delete();
        }

        Assert.Equal(Render(stock), Render(result));
        stock.AcceptChanges();
        result.AcceptChanges();
        // Accepting drops the deleted row and turns the others to Unchanged, so the states and the
        // row count are compared again.
        Assert.Equal(Render(stock), Render(result));
        Assert.Equal(Render(stock.Copy()), Render(result.Copy()));
        // Ids reach at least 300 in each case, so the filter finds rows even where none were
        // loaded.
        Assert.Equal(
            stock.Select("id > 100", "rate desc").Select(r => r["name"]),
            result.Select("id > 100", "rate desc").Select(r => r["name"]));
    }

    /// <summary>
    /// Writes a table's settings, columns, view and rows as lines of text, so that comparing two
    /// tables is comparing two strings and a failure points at the first difference.
    /// </summary>
    private static string Render(DataTable table)
    {
        static string Value(object value) => value.GetType().Name + "=" + (value is byte[] bytes ? Convert.ToHexString(bytes) : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));

        var lines = new List<string>
        {
            $"{table.Locale.Name} {table.CaseSensitive} {table.MinimumCapacity} {table.Columns.Count} {table.Rows.Count}",
        };
        lines.AddRange(table.Columns.Cast<DataColumn>().Select(c => $"{c.Ordinal} {c.ColumnName} {c.DataType.Name} {c.AllowDBNull}"));

        // A table of element columns refuses a text-content column; a view shows every column.
        var textColumn = Record.Exception(() => table.Columns.Add(new DataColumn("text", typeof(string), null, MappingType.SimpleContent)));
        lines.Add("text-content column: " + (textColumn?.GetType().Name ?? "added"));
        lines.Add("view: " + string.Join(",", ((System.ComponentModel.ITypedList)table.DefaultView).GetItemProperties(null).Cast<System.ComponentModel.PropertyDescriptor>().Select(p => p.Name)));
        lines.AddRange(table.Rows.Cast<DataRow>().Select(r =>
        {
            // A deleted row has no current values and reading them would throw, so its original
            // ones are rendered.
            var version = r.RowState == DataRowState.Deleted ? DataRowVersion.Original : DataRowVersion.Current;
            // The row state is part of the line, so equal values in a different state still count
            // as a difference.
            return r.RowState + " " + string.Join(" ", table.Columns.Cast<DataColumn>().Select(c => Value(r[c, version])));
        }));
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Gives a started database whose table t holds ids 1 and 2, the base of the ids expected
    /// above; the caller disposes it.
    /// </summary>
    private static DbFixture StartWithTable()
    {
        var db = DbFixture.Start();
        DbFixture.Exec("create table t (id integer primary key, name text); insert into t (id, name) values (1, 'a'), (2, 'b');");
        return db;
    }

    /// <summary>A record of the test table.</summary>
    private sealed class t
    {
        /// <summary>
        /// The fields bear the column names, which is how the record's values match the table in
        /// MultipleInsert.
        /// </summary>
        public long id;
        public string? name;
    }
}
