/*
 * Checks SqliteManager.Cast, which fills an object from a DataRow by matching column names to
 * property names and parsing each value by the property's type, and ColumnMap, which lists a
 * type's columns. Query results from the fixture's database supply the rows, and the nested
 * classes are the targets. Cast reports success by its return value and still hands out an object
 * or a list when it fails, so the tests check both.
 */
using System.Data;
using Engine;

namespace Client.Tests.LocalDb;

public sealed class CastTests : StaticTest
{
    /// <summary>
    /// A date of all zeros counts as no date and gives null with success. 9000000000 is beyond the
    /// range of an int, so it shows that long values are not narrowed. In the rows where the cast
    /// fails, the expected property value is not compared.
    /// </summary>
    public static TheoryData<string, string, bool, object?, string?> Cases => new()
    {
        // column, SQL value, cast result, property value after the cast, error log
        { "created", "'0000-00-00 00:00:00'", true, null, null },
        { "created", "'2024-05-06 07:08:09'", true, new DateTime(2024, 5, 6, 7, 8, 9), null },
        { "count", "'abc'", false, null, "TryParse Error for count" },
        { "count", "'12'", true, 12, null },
        { "big", "9000000000", true, 9000000000L, null },
        { "flag", "2", true, true, null },
        { "flag", "0", true, false, null },
        { "flag", "'yes'", false, null, "TryParse Error for flag" },
        { "rate", "'1.25'", true, 1.25f, null },
        { "name", "42", true, "42", null },
        { "name", "null", true, null, null },
        // A type the casting does not know fails without a log, unless the column is NULL.
        { "ratio", "1.5", false, null, null },
        { "ratio", "null", true, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RowValuesAreParsedByPropertyType(string column, string sqlValue, bool expected, object? value, string? error)
    {
        if (error != null)
        {
            ExpectError(error);
        }
        
        using var db = DbFixture.Start();
        // The value is put in as SQL text so that each case decides whether SQLite returns a
        // number, a text or NULL. The last column has no property to go to and must be ignored.
        var table = DbFixture.Query($"select 5 as id, {sqlValue} as {column}, 'x' as not_a_property;");
        using var log = Log.Capture();

        Assert.Equal(expected, SqliteManager.Cast(table.Rows[0], out cast_probe row));

        Assert.Equal(error == null ? [] : [error], log.Texts(LogLevel.Error));
        // After a failed cast only the result and the log are checked, not what the object holds.
        if (expected)
        {
            Assert.Equal(5L, row.id);
            // The column name is test data, so the property is found by reflection.
            Assert.Equal(value, typeof(cast_probe).GetProperty(column)!.GetValue(row));
        }
    }

    [Fact]
    public void PropertiesWithoutColumnsKeepTheirStart()
    {
        using var db = DbFixture.Start();
        var table = DbFixture.Query("select 1 as ID, 2 as count;");

        Assert.True(SqliteManager.Cast(table.Rows[0], out cast_probe row));

        // Names match exactly: "ID" is not "id".
        Assert.Null(row.id);
        Assert.Equal(2, row.count);
        // A property that cannot be null and has no column simply keeps its starting 0.
        Assert.Equal(0L, row.always);
        // A null row fails, yet the out value is a new object, so callers do not receive null.
        Assert.False(SqliteManager.Cast((DataRow?)null, out cast_probe empty));
        Assert.NotNull(empty);
    }

    [Fact]
    public void ListCastStopsAtTheFirstFailingRow()
    {
        ExpectError("TryParse Error for count");
        using var db = DbFixture.Start();
        // The text 'x' in the second row cannot become an int; the third row is valid but must not
        // be reached.
        var table = DbFixture.Query("select 1 as id, '1' as count union all select 2, 'x' union all select 3, '3';");

        Assert.False(SqliteManager.Cast(table, out List<cast_probe> list));
        // Rows cast before the failure stay in the list, so a false result can come with a partly
        // filled list.
        Assert.Equal([1L], list.Select(r => r.id));

        Assert.False(SqliteManager.Cast(table.Rows.Cast<DataRow>().ToList(), out list));
        Assert.Single(list);
        // Without the bad row the cast succeeds, and the result follows the order of the list
        // given, not that of the table.
        Assert.True(SqliteManager.Cast([table.Rows[2], table.Rows[0]], out list));
        Assert.Equal([3L, 1L], list.Select(r => r.id));
        Assert.False(SqliteManager.Cast((DataTable?)null, out list));
        // A null table also empties the list left over from the call before.
        Assert.Empty(list);
    }

    [Fact]
    public void ColumnsAreTheTypesOwnPropertiesInDeclarationOrder()
    {
        // The names are out of alphabetical order on purpose, so sorting would be noticed.
        Assert.Equal(["zeta", "alpha", "mid"], global::Db.ColumnMap.Properties(typeof(order_probe)).Select(c => c.Name));
        // Inherited properties are left out: only the one declared in the derived class is listed.
        Assert.Equal(["extra"], global::Db.ColumnMap.Properties(typeof(derived_probe)).Select(c => c.Name));
        Assert.Equal(["zeta", "alpha", "order"], global::Db.ColumnMap.Fields(typeof(order_record)).Select(c => c.Name));
        // Since order is an SQL keyword, Column carries quotes for use in statements while Name
        // stays bare.
        Assert.Equal("\"order\"", global::Db.ColumnMap.Fields(typeof(order_record))[2].Column);
    }

    /// <summary>
    /// The nullable types let a test tell "set to null" from "set to zero". The double stands for a
    /// type that Cast cannot parse.
    /// </summary>
    public class cast_probe
    {
        public long? id { get; set; }

        public int? count { get; set; }

        public long? big { get; set; }

        public string? name { get; set; }

        public DateTime? created { get; set; }

        public bool? flag { get; set; }

        public float? rate { get; set; }

        public double? ratio { get; set; }

        public long always { get; set; }
    }

    public sealed class derived_probe : cast_probe
    {
        public string? extra { get; set; }
    }

    public sealed class order_probe
    {
        public long? zeta { get; set; }

        public long? alpha { get; set; }

        public long? mid { get; set; }
    }

    /// <summary>
    /// Uses public fields instead of properties, which is what ColumnMap.Fields reads.
    /// </summary>
    public sealed class order_record
    {
        public long zeta;
        public long alpha;
        public long order;
    }
}
