using System.Data;
using System.Globalization;
using Db;

namespace Scene.Dunmarr;

/// <summary>
/// Reads the text form of a result row's columns as numbers; a missing column reads as nothing.
/// With a <see cref="ColumnLookup"/> the rows of one table find each column by name once.
/// </summary>
internal readonly struct RowReader(DataRow row, ColumnLookup? lookup = null)
{
    private static readonly string[] EnchantColumns = ["mst_enchant_id_1", "mst_enchant_id_2", "mst_enchant_id_3", "mst_enchant_id_4", "mst_enchant_id_5", "mst_enchant_id_6"];

    public string Text(string column) => SqlValue.TextOf(Cell(column)) ?? string.Empty;

    // An integer cell reads as its value directly; it is what its decimal text would parse to.
    public bool Long(string column, out long value)
    {
        var cell = Cell(column);
        if (cell is long l)
        {
            value = l;
            return true;
        }

        return long.TryParse(SqlValue.TextOf(cell), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool Int(string column, out int value)
    {
        var cell = Cell(column);
        if (cell is long l)
        {
            var fits = l is >= int.MinValue and <= int.MaxValue;
            value = fits ? (int)l : 0;
            return fits;
        }

        return int.TryParse(SqlValue.TextOf(cell), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The column's number, 0 when it does not read.</summary>
    public long LongOr0(string column) => Long(column, out var v) ? v : 0;

    /// <summary>The six enchantment slots 1 … 6; false when one does not read.</summary>
    public bool Enchants(out long[] ids)
    {
        ids = new long[6];
        for (var i = 0; i < 6; i++)
        {
            if (!Long(EnchantColumns[i], out ids[i]))
            {
                return false;
            }
        }

        return true;
    }

    private object? Cell(string column)
    {
        if (lookup == null)
        {
            return row.Table.Columns.Contains(column) ? row[column] : null;
        }

        return lookup.Find(row.Table, column) is { } c ? row[c] : null;
    }
}

/// <summary>The columns of a result table by name, each name looked up in the table once for all its rows.</summary>
internal sealed class ColumnLookup
{
    private readonly Dictionary<string, DataColumn?> found = new(StringComparer.Ordinal);
    private DataTable? table;
    private int columnCount;

    /// <summary>The column of <paramref name="of"/> named <paramref name="column"/> (as the table matches names), or null.</summary>
    public DataColumn? Find(DataTable of, string column)
    {
        if (!ReferenceEquals(of, table) || of.Columns.Count != columnCount)
        {
            table = of;
            columnCount = of.Columns.Count;
            found.Clear();
        }

        if (!found.TryGetValue(column, out var c))
        {
            found[column] = c = of.Columns[column];
        }

        return c;
    }
}
