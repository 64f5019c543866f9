/*
 * Checks the SQL writers and the query builder against an SQLite database, by reading back stored
 * rows or the traced statements. A database test starts DbFixture, creates its probe table, passes
 * a probe record to SqlQuery or factory.TableDelta, then reads the result through DbFixture.Query
 * or Column. The writers build their statements from the record's member names, so a stored probe
 * class must match its table column for column. TraceStatements is called after the set-up, which
 * keeps the set-up's statements out of the counts.
 */
using SqliteTable;
using DbError = global::Db.SqliteException;

namespace Client.Tests.LocalDb;

public sealed class SqlQueryTests : StaticTest
{
    /// <summary>
    /// The column order is quoted because it is an SQL keyword. As name is not null, a null name
    /// sent as NULL would be refused.
    /// </summary>
    private const string RecordTable =
        "create table rec_probe (id integer primary key, name text not null, created text, flag integer, rate real, \"order\" integer);";

    /// <summary>
    /// Id 5 goes in twice, so the second insert must replace the row instead of failing on the
    /// primary key. The null name arrives as an empty string, and 0.5 is exact in both float and
    /// double, so the value read back compares equal.
    /// </summary>
    [Fact]
    public void InsertWritesEveryFieldAndReplacesTheKey()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(RecordTable);

        Assert.True(SqlQuery.Insert(new rec_probe { id = 5, name = "a", order = 2 }));
        Assert.True(SqlQuery.Insert(new rec_probe { id = 5, name = null, created = new DateTime(2024, 1, 2, 3, 4, 5), flag = true, rate = 0.5f, order = 3 }));

        var row = DbFixture.Query("select * from rec_probe;");
        Assert.Single(row.Rows);
        Assert.Equal(new object[] { 5L, "", "2024-01-02 03:04:05", 1L, 0.5, 3L }, row.Rows[0].ItemArray);
    }

    /// <summary>
    /// A null property is left out of the statement, so the column default "dflt" applies; flag is
    /// false, not null, and is therefore written as 0.
    /// </summary>
    [Fact]
    public void InsertPropertiesLeavesOutPropertiesWithoutValue()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec("create table row_props (id integer primary key, name text default 'dflt', flag integer);");

        Assert.True(SqlQuery.InsertProperties(new row_props { id = 1, flag = false }));
        // row_props has properties but no public fields, so the field-based Insert has no column
        // to write and gives false.
        Assert.False(SqlQuery.Insert(new row_props { id = 2 }));

        Assert.Equal(new object[] { 1L, "dflt", 0L }, DbFixture.Query("select * from row_props;").Rows[0].ItemArray);
    }

    /// <summary>
    /// Found by reflection, so a new row class gets its own case without an edit here. Sorting by
    /// name keeps the case order stable, which GetTypes does not promise.
    /// </summary>
    public static TheoryData<Type> RowClasses => new(typeof(BaseTable).Assembly.GetTypes()
        .Where(t => t.Namespace == "SqliteTable" && t.IsSubclassOf(typeof(BaseTable)) && !t.IsAbstract)
        .OrderBy(t => t.Name));

    // Row classes keep their columns as properties, and some hold a loaded related row beside
    // them; the field writer must find nothing to write in any of them, however they are filled.
    [Theory]
    [MemberData(nameof(RowClasses))]
    public void InsertOfARowClassWritesNothingAndGivesFalse(Type rowClass)
    {
        using var db = DbFixture.Start();
        var row = Activator.CreateInstance(rowClass)!;
        // Filling the fields shows that a loaded related row is not taken for a column. A field
        // type without a parameterless constructor would make CreateInstance throw.
        foreach (var field in rowClass.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            field.SetValue(row, Activator.CreateInstance(field.FieldType));
        }

        var trace = DbFixture.TraceStatements();
        // The row type is known only at run time, so the generic method is closed through
        // reflection. Single also means that a second Insert overload with one parameter would
        // break this lookup.
        var insert = typeof(SqlQuery).GetMethods().Single(m => m.Name == nameof(SqlQuery.Insert) && m.GetParameters().Length == 1);

        Assert.False((bool)insert.MakeGenericMethod(rowClass).Invoke(null, [row])!);
        Assert.Empty(trace);
    }

    [Fact]
    public void MultipleInsertCommitsBatchesOfJustOverTenThousandCharacters()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(BatchProbe.Table);
        // The batch sizes below rest on this length. It is measured on an empty record but holds
        // for filled ones too, as the counts of 37 show.
        Assert.Equal(276, SqlQuery.MakeInsertQuery(new BatchProbe.batch_probe(), out _).Length);
        Assert.True(SqlQuery.MultipleInsert(Array.Empty<BatchProbe.batch_probe>()));

        // 7 + 36 × 277 characters stay within the limit; the 37th record passes it and ends the batch.
        var records = BatchProbe.Make(40);
        // Index 39 is the 40th record, so it falls in the second batch. The table's check refuses
        // it and records 38 and 39 are lost with it, while the 37 of the first batch are already
        // committed.
        records[39].name = "bad";
        Assert.Throws<DbError>(() => SqlQuery.MultipleInsert(records));
        Assert.Equal(37, SqliteManager.CountQuery("select count(*) as num from batch_probe;", null));

        var trace = DbFixture.TraceStatements();
        Assert.True(SqlQuery.MultipleInsert(BatchProbe.Make(80)));
        // 80 records split into 37 + 37 + 6. Ids 1 to 37 are still stored from the failed call, so
        // they are replaced and the total is 80, not 117.
        Assert.Equal([37, 37, 6], trace.Select(t => t.Text.Split('\n').Count(l => l.StartsWith("insert"))));
        Assert.Equal(80, SqliteManager.CountQuery("select count(*) as num from batch_probe;", null));
        var first = DbFixture.Query("select * from batch_probe where id = 1;").Rows[0];
        Assert.Equal(new object[] { 1L, "n1", 1L, "t1", "2024-01-01 00:00:01", 1L, 1.5 }, first.ItemArray.Take(7));
    }

    /// <summary>
    /// The field marked with Constraint picks the row and the others are set. The null order is
    /// written as NULL over the 0 stored by the insert, so an update does not skip null fields; row
    /// 1 must keep its name.
    /// </summary>
    [Fact]
    public void UpdateAndDeleteBindEveryKindOfField()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(RecordTable);
        SqlQuery.Insert(new rec_probe { id = 1, name = "a" });
        SqlQuery.Insert(new rec_probe { id = 2, name = "b" });

        var changed = new keyed_rec { id = 2, name = "B", created = new DateTime(2025, 6, 7, 8, 9, 10), flag = true, rate = 2.25f };
        Assert.True(SqlQuery.UpdateFields(changed, "rec_probe"));

        Assert.Equal(new object[] { 2L, "B", "2025-06-07 08:09:10", 1L, 2.25, DBNull.Value }, DbFixture.Query("select * from rec_probe where id = 2;").Rows[0].ItemArray);
        Assert.Equal(["a"], DbFixture.Column("select name from rec_probe where id = 1;"));
    }

    /// <summary>
    /// Writes the same rows outside and inside a scope and compares what is stored. In the scope, a
    /// refused row raises an error but does not undo the rows around it: 1, 2 and 4 remain after
    /// the commit.
    /// </summary>
    [Fact]
    public void TheRecordWriterStoresTheSameRowsInAScopeAsStatementByStatement()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec("create table bind_probe (id integer primary key, name text check (name <> 'bad'), created text, flag integer, rate real, small integer, maybe integer, other);");
        var rows = new[]
        {
            new bind_probe { id = 1, created = new DateTime(2024, 1, 2, 3, 4, 5), flag = true, rate = 1.1f, small = -3, other = [1] },
            new bind_probe { id = 2, name = "名前", maybe = 7 },
        };
        object[][] Stored() => DbFixture.Query("select * from bind_probe order by id;").Rows.Cast<System.Data.DataRow>().Select(r => r.ItemArray).ToArray()!;

        factory.TableDelta.Write(rows);
        var alone = Stored();
        // The rate 1.1f must come back as 1.1, although widening the float directly would give
        // about 1.10000002. The list in other is stored as NULL.
        Assert.Equal(new object[] { 1L, "", "2024-01-02 03:04:05", 1L, 1.1, -3L, DBNull.Value, DBNull.Value }, alone[0]);
        // Unset members show the defaults: an unset DateTime becomes the all-zero text, while the
        // unset number and flag become 0.
        Assert.Equal(new object[] { 2L, "名前", "0000-00-00 00:00:00", 0L, 0.0, 0L, 7L, DBNull.Value }, alone[1]);

        DbFixture.Exec("delete from bind_probe;");
        var trace = DbFixture.TraceStatements();
        using (var scope = SqliteManager.BeginScope())
        {
            factory.TableDelta.Write(rows);

            // A row that fails leaves the statement ready for the next write of the scope.
            Assert.Throws<DbError>(() => factory.TableDelta.Write([new bind_probe { id = 3, name = "bad" }]));
            factory.TableDelta.Write([new bind_probe { id = 4, name = "d" }]);
            scope.Commit();
        }

        Assert.Equal(alone, Stored().Take(2));
        Assert.Equal(["1", "2", "4"], DbFixture.Column("select id from bind_probe order by id;"));
        // Two rows, the refused one and the last one make four statements, so the failed attempt
        // counts as well.
        Assert.Equal(4, trace.Count(t => t.Text.StartsWith("insert or replace into bind_probe ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The two rows differ in each field used as a key, so one of them matches. The key is given as
    /// it must appear in SQL, which is why order carries its quotes yet still has to find the field
    /// order.
    /// </summary>
    [Theory]
    [InlineData("id")]
    [InlineData("created")]
    [InlineData("flag")]
    [InlineData("rate")]
    [InlineData("\"order\"")]
    public void DeleteMatchesTheNamedKeyField(string key)
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(RecordTable);
        var keep = new rec_probe { id = 1, name = "a", created = new DateTime(2024, 1, 1), flag = false, rate = 1f, order = 1 };
        var gone = new rec_probe { id = 2, name = "b", created = new DateTime(2024, 2, 2), flag = true, rate = 1.5f, order = 2 };
        SqlQuery.Insert(keep);
        SqlQuery.Insert(gone);

        Assert.True(SqlQuery.Delete(gone, key));

        Assert.Equal(["1"], DbFixture.Column("select id from rec_probe;"));
    }

    /// <summary>
    /// A writer that lacks a key, a condition, values or columns gives false without sending SQL; a
    /// delete without conditions must not empty the table.
    /// </summary>
    [Fact]
    public void WritersWithNothingToWriteRunNothing()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(RecordTable);
        SqlQuery.Insert(new rec_probe { id = 1, name = "a" });
        var trace = DbFixture.TraceStatements();

        Assert.False(SqlQuery.Delete(new no_id { key = 1 }));
        Assert.False(new SqlQuery("rec_probe", SqlQuery.QueryType.Delete).Exec());
        Assert.False(new SqlQuery("rec_probe", SqlQuery.QueryType.Update).Exec());
        Assert.False(new SqlQuery("rec_probe", SqlQuery.QueryType.Select).Exec(out var ds));
        Assert.Null(ds);

        // Checked before the count below, which would itself be traced.
        Assert.Empty(trace);
        Assert.Equal(1, SqliteManager.CountQuery("select count(*) as num from rec_probe;", null));
    }

    [Fact]
    public void BuilderSelectsWithConditionsGroupsAndHaving()
    {
        using var db = DbFixture.Start();
        DbFixture.Exec(RecordTable);
        foreach (var (id, name) in new[] { (1L, "a"), (2L, "b"), (3L, "b"), (4L, "c") })
        {
            SqlQuery.Insert(new rec_probe { id = id, name = name });
        }

        // Each condition stands alone: "id = 1 or id = 2" does not swallow the next one.
        var select = new SqlQuery("rec_probe", SqlQuery.QueryType.Select).Select(" id , name ")
            .Where("id = ? or id = ?", 1, 2).Where("name = ?", "b");
        // Ids 1 and 2 pass the first condition and only 2 has the name "b". Without grouping,
        // "and" would bind tighter than "or" and id 1 would be returned too.
        Assert.True(select.Exec(out var ds));
        Assert.Equal(["id", "name"], select.ColumnsList!);
        Assert.Equal([2L], ds!.Tables[0].Rows.Cast<System.Data.DataRow>().Select(r => r["id"]));

        // Name "b" occurs twice, "a" and "c" once, so having leaves one group. Parameters must be
        // bound in the order where, having: swapped, id > 1 and count(*) > 0 would return both "b"
        // and "c", and Single would throw.
        var grouped = new SqlQuery("rec_probe", SqlQuery.QueryType.Select).Select("name, count(*) as n").Where("id > ?", 0);
        grouped.GroupList!.Add("name");
        grouped.HavingList!.Add(new SqlQuery.Condition("count(*) > ?", [1]));
        Assert.True(grouped.Exec(out ds));
        Assert.Equal("b", ds!.Tables[0].Rows.Cast<System.Data.DataRow>().Single()["name"]);
    }

    public sealed class rec_probe
    {
        public long id;
        public string? name;
        public DateTime created;
        public bool flag;
        public float rate;
        public int order;
    }

    /// <summary>
    /// Fits the table rec_probe, but marks id as the key for UpdateFields and has a nullable order,
    /// so that NULL can be written.
    /// </summary>
    public sealed class keyed_rec
    {
        [Constraint(true)]
        public long id;
        public string? name;
        public DateTime created;
        public bool flag;
        public float rate;
        public long? order;
    }

    public sealed class bind_probe
    {
        public long id;
        public string? name;
        public DateTime created;
        public bool flag;
        public float rate;
        public int small;
        public long? maybe;
        public List<long>? other;
    }

    /// <summary>
    /// Has no field called id, so a Delete that names no key finds nothing to match on.
    /// </summary>
    public sealed class no_id
    {
        public long key;
    }

    /// <summary>
    /// The properties are nullable so that "no value" can be told apart from 0 or false.
    /// </summary>
    public sealed class row_props
    {
        public long? id { get; set; }

        public string? name { get; set; }

        public bool? flag { get; set; }
    }
}

/// <summary>A 20-column record whose insert statement is 276 characters long.</summary>
internal static class BatchProbe
{
    public const string Table =
        "create table batch_probe (id integer primary key, name text check (name <> 'bad'), value01, value02, value03, value04, value05, value06, "
        + "value07, value08, value09, value10, value11, value12, value13, value14, value15, value16, value17, value18);";

    /// <summary>
    /// Ids run from 1 to count, so a second call yields records that replace those of the first.
    /// Adding 0.5 keeps value05 exact as a float for these small numbers.
    /// </summary>
    public static batch_probe[] Make(int count) => Enumerable.Range(1, count).Select(i => new batch_probe
    {
        id = i,
        name = "n" + i,
        value01 = i,
        value02 = "t" + i,
        value03 = new DateTime(2024, 1, 1).AddSeconds(i),
        value04 = i % 2 == 1,
        value05 = i + 0.5f,
        value06 = i * 10,
        value07 = "u" + i,
        value08 = i,
        value09 = "v" + i,
        value10 = i,
        value11 = "w" + i,
        value12 = i,
        value13 = "x" + i,
        value14 = i,
        value15 = "y" + i,
        value16 = i,
        value17 = "z" + i,
        value18 = i,
    }).ToArray();

    /// <summary>
    /// Adding or renaming a field changes the length of the insert, and with it the expected 276
    /// and the batch sizes.
    /// </summary>
    public sealed class batch_probe
    {
        public long id;
        public string? name;
        public long value01;
        public string? value02;
        public DateTime value03;
        public bool value04;
        public float value05;
        public int value06;
        public string? value07;
        public long value08;
        public string? value09;
        public long value10;
        public string? value11;
        public long value12;
        public string? value13;
        public long value14;
        public string? value15;
        public long value16;
        public string? value17;
        public long value18;
    }
}
