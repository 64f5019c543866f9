using System.Globalization;
using Db;

namespace SqliteTable;

/// <summary>
/// Base of every row class. The columns of a row are the public properties its class declares
/// itself, in declaration order; the table is named like the class. A row writes itself keyed by
/// the property marked <see cref="ConstraintAttribute"/> with <c>Primarykey</c>; columns without a
/// value are left out of its statements.
/// </summary>
public abstract class BaseTable
{
    /// <summary>
    /// Updates the row when its key exists once, inserts it when the key is new. The result is that
    /// of the write that ran; false without a key value or when the key is held by several rows.
    /// </summary>
    public bool Save()
    {
        var key = Columns.FirstOrDefault(c => c.IsPrimaryKey);
        if (key == null)
        {
            return Insert();
        }

        if (!key.TryGetBound(this, out var keyValue))
        {
            return false;
        }

        var count = Count(key.Column, keyValue);
        if (count == 1)
        {
            return Update();
        }

        if (count == 0)
        {
            return Insert();
        }

        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} table primarykey({1}) is duplicated", TableName, keyValue));
        return false;
    }

    /// <summary>Deletes the row whose key equals this row's key.</summary>
    public bool Delete()
    {
        var key = Columns.FirstOrDefault(c => c.IsPrimaryKey);
        if (key == null || !key.TryGetBound(this, out var keyValue))
        {
            return false;
        }

        return SqliteManager.ExecQuery($"delete from {TableName} where {key.Column} = ?;", [keyValue]);
    }

    /// <summary>Inserts the row without its key, so that the table assigns one; false when the key is already set.</summary>
    protected bool Create() => WriteInsert(withKey: false);

    private string TableName => GetType().Name;

    private ColumnMember[] Columns => ColumnMap.Properties(GetType());

    private bool Insert() => WriteInsert(withKey: true);

    private bool WriteInsert(bool withKey)
    {
        var columns = new List<string>();
        var values = new List<object?>();
        foreach (var column in Columns)
        {
            var has = column.TryGetBound(this, out var value);
            if (column.IsPrimaryKey)
            {
                if (has != withKey)
                {
                    return false;
                }

                if (!has)
                {
                    continue;
                }
            }
            else if (!has)
            {
                continue;
            }

            columns.Add(column.Column);
            values.Add(value);
        }

        if (columns.Count == 0)
        {
            return false;
        }

        var marks = string.Join(", ", Enumerable.Repeat("?", columns.Count));
        return SqliteManager.ExecQuery($"insert into {TableName} ({string.Join(", ", columns)}) values ({marks});", values);
    }

    private bool Update()
    {
        string? keyColumn = null;
        object? keyValue = null;
        var sets = new List<string>();
        var values = new List<object?>();
        foreach (var column in Columns)
        {
            if (column.IsPrimaryKey && keyColumn == null)
            {
                keyColumn = column.Column;
                column.TryGetBound(this, out keyValue);
            }
            else if (column.TryGetBound(this, out var value))
            {
                sets.Add(column.Column + " = ?");
                values.Add(value);
            }
        }

        if (sets.Count == 0 || keyColumn == null)
        {
            return false;
        }

        values.Add(keyValue);
        return SqliteManager.ExecQuery($"update {TableName} set {string.Join(", ", sets)} where {keyColumn} = ?;", values);
    }

    private long Count(string key, object? value)
    {
        if (!SqliteManager.ExecQuery($"select count(*) as cnt from {TableName} where {key} = ?;", [value], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return 0;
        }

        return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["cnt"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
    }
}
