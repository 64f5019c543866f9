using System.Data;
using System.Globalization;
using Db;

namespace SqliteTable;

/// <summary>
/// The reads that row classes share: one row by key or by column values, every matching row, every
/// key, and the cached related row. Failures are reported by the result and by error-level log
/// lines; a database error passes through unchanged.
/// </summary>
public static class TableFinder
{
    /// <summary>The row whose primary key equals <paramref name="id"/>, or null.</summary>
    public static T? Find<T>(object? id)
        where T : BaseTable, new() =>
        FindBy<T>((KeyColumn(typeof(T)), id));

    /// <summary>The one row whose named columns equal the values, or null.</summary>
    public static T? FindBy<T>(params (string Column, object? Value)[] where)
        where T : new() =>
        FindBy<T>(null, where);

    /// <summary>
    /// The one row whose named columns equal the values, or null; <paramref name="orderAndLimit"/>
    /// (written in code, for instance "order by id desc limit 1") follows the condition.
    /// </summary>
    public static T? FindBy<T>(string? orderAndLimit, params (string Column, object? Value)[] where)
        where T : new() =>
        SelectOne<T>(SelectText(typeof(T), orderAndLimit, where), where.Select(w => w.Value).ToArray());

    /// <summary>Every row whose named columns equal the values, in the order the database returns them; null on failure.</summary>
    public static List<T>? FindAllBy<T>(params (string Column, object? Value)[] where)
        where T : new() =>
        FindAllBy<T>(null, where);

    /// <summary>Every matching row, in the order that <paramref name="orderBy"/> (written in code) asks for; null on failure.</summary>
    public static List<T>? FindAllBy<T>(string? orderBy, params (string Column, object? Value)[] where)
        where T : new() =>
        SelectAll<T>(SelectText(typeof(T), orderBy, where), where.Select(w => w.Value).ToArray());

    /// <summary>The one row that <paramref name="query"/> selects, mapped onto a new T, or null (logged).</summary>
    public static T? SelectOne<T>(string query, IReadOnlyList<object?>? values)
        where T : new()
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return default;
        }

        if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1)
        {
            if (!SqliteManager.Cast(ds.Tables[0].Rows[0], out T row))
            {
                Engine.Log.Error("SqliteManager.Cast Error");
                return default;
            }

            return row;
        }

        LogShape(ds);
        return default;
    }

    /// <summary>Every row that <paramref name="query"/> selects, mapped in result order; an empty list when none; null on failure (logged).</summary>
    public static List<T>? SelectAll<T>(string query, IReadOnlyList<object?>? values)
        where T : new()
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        if (ds.Tables.Count == 1)
        {
            if (!SqliteManager.Cast(ds.Tables[0], out List<T> list))
            {
                Engine.Log.Error("SqliteManager.Cast Error");
                return null;
            }

            return list;
        }

        LogShape(ds);
        return null;
    }

    /// <summary>The <c>id</c> of every row of T's table, skipping any that does not parse; empty on failure, without a log.</summary>
    public static List<long> GetAllPrimaryKeyList<T>()
    {
        var ids = new List<long>();
        if (!SqliteManager.ExecQuery($"select id from {typeof(T).Name};", null, out var ds) || ds.Tables.Count != 1)
        {
            return ids;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (long.TryParse(SqlValue.TextOf(row["id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>
    /// The related row that <paramref name="key"/> names, kept in <paramref name="slot"/> once found.
    /// A key without a value gives null without a statement; a row not found is asked for again next time.
    /// </summary>
    public static T? Related<T>(ref T? slot, object? key)
        where T : BaseTable, new()
    {
        if (slot != null)
        {
            return slot;
        }

        if (key == null)
        {
            return null;
        }

        slot = Find<T>(key);
        return slot;
    }

    /// <summary>The master record that <paramref name="key"/> names in an in-memory table, or null.</summary>
    public static TRecord? Master<TRecord>(IReadOnlyDictionary<long, TRecord> table, long? key)
        where TRecord : class =>
        key is { } id && table.TryGetValue(id, out var record) ? record : null;

    private static string KeyColumn(Type type) =>
        ColumnMap.Properties(type).FirstOrDefault(c => c.IsPrimaryKey)?.Column
            ?? throw new InvalidOperationException($"{type.Name} has no primary key");

    private static string SelectText(Type type, string? tail, (string Column, object? Value)[] where)
    {
        var text = "select * from " + type.Name;
        if (where.Length > 0)
        {
            text += " where " + string.Join(" and ", where.Select(w => ColumnMap.ColumnName(w.Column) + " = ?"));
        }

        if (!string.IsNullOrEmpty(tail))
        {
            text += " " + tail;
        }

        return text + ";";
    }

    private static void LogShape(DataSet ds)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "ds.Tables.Count = {0}", ds.Tables.Count));
        foreach (DataTable table in ds.Tables)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "Rows.Count = {0}", table.Rows.Count));
        }
    }
}
