using System.Data;
using System.Globalization;
using Db;

namespace Local;

/// <summary>Reads result values by their text form, as the domain objects and device tables parse them.</summary>
internal static class DbText
{
    /// <summary>The text form of a column of <paramref name="row"/>; null for NULL or a missing column.</summary>
    public static string? Of(DataRow row, string column) =>
        row.Table.Columns.Contains(column) ? SqlValue.TextOf(row[column]) : null;

    /// <summary>Parses the column as a 64-bit integer; an empty column does not parse.</summary>
    public static bool TryLong(DataRow row, string column, out long value) => TryLong(Of(row, column), out value);

    public static bool TryLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>Whether <paramref name="ds"/> holds exactly one table with exactly one row.</summary>
    public static bool IsOneRow(DataSet ds) => ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1;

    public static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
