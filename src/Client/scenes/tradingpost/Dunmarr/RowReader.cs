using System.Data;
using System.Globalization;
using Db;

namespace Scene.Dunmarr;

/// <summary>
/// Reads the text form of a result row's columns as numbers; a missing column reads as nothing.
/// </summary>
internal readonly struct RowReader(DataRow row)
{
    internal static readonly string[] EnchantColumns = ["mst_enchant_id_1", "mst_enchant_id_2", "mst_enchant_id_3", "mst_enchant_id_4", "mst_enchant_id_5", "mst_enchant_id_6"];

    public string Text(string column) => SqlValue.TextOf(Cell(column)) ?? string.Empty;

    // An integer cell reads as its value directly; it is what its decimal text would parse to.
    public bool Long(string column, out long value) => LongOf(Cell(column), out value);

    public bool Int(string column, out int value) => IntOf(Cell(column), out value);

    /// <summary>A cell as a long, as <see cref="Long"/> reads it.</summary>
    public static bool LongOf(object? cell, out long value)
    {
        if (cell is long l)
        {
            value = l;
            return true;
        }

        return long.TryParse(SqlValue.TextOf(cell), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A cell as an int, as <see cref="Int"/> reads it.</summary>
    public static bool IntOf(object? cell, out int value)
    {
        if (cell is long l)
        {
            var fits = l is >= int.MinValue and <= int.MaxValue;
            value = fits ? (int)l : 0;
            return fits;
        }

        return int.TryParse(SqlValue.TextOf(cell), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A cell as its text, as <see cref="Text"/> reads it.</summary>
    public static string TextOf(object? cell) => SqlValue.TextOf(cell) ?? string.Empty;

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

    private object? Cell(string column) => row.Table.Columns.Contains(column) ? row[column] : null;
}
