using System.Data;
using System.Globalization;
using Db;

namespace Scene.Dunmarr;

/// <summary>Reads the text form of a result row's columns as numbers; a missing column reads as nothing.</summary>
internal readonly struct RowReader(DataRow row)
{
    public string Text(string column) => SqlValue.TextOf(Cell(column)) ?? string.Empty;

    public bool Long(string column, out long value) =>
        long.TryParse(SqlValue.TextOf(Cell(column)), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public bool Int(string column, out int value) =>
        int.TryParse(SqlValue.TextOf(Cell(column)), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The column's number, 0 when it does not read.</summary>
    public long LongOr0(string column) => Long(column, out var v) ? v : 0;

    /// <summary>The six enchantment slots 1 … 6; false when one does not read.</summary>
    public bool Enchants(out long[] ids)
    {
        ids = new long[6];
        for (var i = 0; i < 6; i++)
        {
            if (!Long("mst_enchant_id_" + (i + 1).ToString(CultureInfo.InvariantCulture), out ids[i]))
            {
                return false;
            }
        }

        return true;
    }

    private object? Cell(string column) => row.Table.Columns.Contains(column) ? row[column] : null;
}
