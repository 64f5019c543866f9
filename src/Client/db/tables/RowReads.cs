using System.Data;
using System.Globalization;

namespace SqliteTable;

/// <summary>
/// The reads of the row classes that report less than <see cref="TableFinder"/>'s: lookups that
/// stay quiet about an unexpected result shape, or about everything, and the small tests and sums
/// that read one value. Every value is bound; a database error passes through unchanged.
/// </summary>
internal static class RowReads
{
    /// <summary>
    /// The one row that <paramref name="query"/> selects, or null. A failed run and a failed cast are
    /// logged; no row or several rows give null without a log.
    /// </summary>
    public static T? SelectOneQuiet<T>(string query, IReadOnlyList<object?>? values)
        where T : class, new()
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return null;
        }

        return CastLogged<T>(ds.Tables[0].Rows[0]);
    }

    /// <summary>The one row that <paramref name="query"/> selects, or null; nothing is logged on any path.</summary>
    public static T? SelectOneSilent<T>(string query, IReadOnlyList<object?>? values)
        where T : class, new()
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return null;
        }

        return SqliteManager.Cast(ds.Tables[0].Rows[0], out T row) ? row : null;
    }

    /// <summary>
    /// Every row that <paramref name="query"/> selects, in result order (empty when none), or null
    /// when the run fails, the result is not one table or a row does not cast; nothing is logged.
    /// </summary>
    public static List<T>? SelectAllSilent<T>(string query, IReadOnlyList<object?>? values)
        where T : new()
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count != 1)
        {
            return null;
        }

        return SqliteManager.Cast(ds.Tables[0], out List<T> list) ? list : null;
    }

    /// <summary>Whether <paramref name="query"/> ran and gave exactly one result table with at least one row.</summary>
    public static bool HasRow(string query, IReadOnlyList<object?>? values) =>
        SqliteManager.ExecQuery(query, values, out var ds) && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count > 0;

    /// <summary>
    /// The integer in column <paramref name="column"/> of the first row of the first result table, or
    /// 0 when the run fails, there is no such value or it does not parse (a sum over no rows is NULL).
    /// </summary>
    public static long FirstInteger(string query, IReadOnlyList<object?>? values, string column)
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count == 0)
        {
            return 0;
        }

        var table = ds.Tables[0];
        if (table.Rows.Count == 0 || !table.Columns.Contains(column))
        {
            return 0;
        }

        return long.TryParse(Db.SqlValue.TextOf(table.Rows[0][column]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : 0;
    }

    /// <summary>Maps one row onto a new T, logging a failed cast.</summary>
    public static T? CastLogged<T>(DataRow row)
        where T : class, new()
    {
        if (!SqliteManager.Cast(row, out T data))
        {
            Engine.Log.Error("SqliteManager.Cast Error");
            return null;
        }

        return data;
    }

    /// <summary>The shape lines of a result that is not the one row asked for.</summary>
    public static void LogShape(DataSet ds)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "ds.Tables.Count = {0}", ds.Tables.Count));
        foreach (DataTable table in ds.Tables)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "Rows.Count = {0}", table.Rows.Count));
        }
    }
}
