using System.Data;
using System.Globalization;
using Db;

public static partial class SqliteManager
{
    /// <summary>
    /// Maps one result row onto a new <typeparamref name="T"/> by column name: T's own public
    /// properties, in declaration order. A NULL, a missing column or a date that does not parse
    /// leaves a property without a value; a number or flag that does not parse fails the cast.
    /// </summary>
    public static bool Cast<T>(DataRow? dr, out T data)
        where T : new()
    {
        data = new T();
        if (dr == null)
        {
            return false;
        }

        var columns = dr.Table.Columns;
        foreach (var member in ColumnMap.Properties(typeof(T)))
        {
            if (member.Set == null)
            {
                continue;
            }

            var column = columns[member.Name];
            if (column == null || !string.Equals(column.ColumnName, member.Name, StringComparison.Ordinal))
            {
                continue;
            }

            var value = dr[column];
            if (value is DBNull)
            {
                continue;
            }

            CheckNullable(member.Type, out var typeName);
            var text = SqlValue.TextOf(value) ?? string.Empty;
            object? converted;
            switch (typeName)
            {
                case nameof(Int32):
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i32))
                    {
                        return ParseFailed(member.Name);
                    }

                    converted = i32;
                    break;
                case nameof(Int64):
                    if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i64))
                    {
                        return ParseFailed(member.Name);
                    }

                    converted = i64;
                    break;
                case nameof(String):
                    converted = text;
                    break;
                case nameof(DateTime):
                    if (!Engine.Clock.TryParse(text, out var date))
                    {
                        continue;
                    }

                    converted = date;
                    break;
                case nameof(Boolean):
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var flag))
                    {
                        return ParseFailed(member.Name);
                    }

                    converted = flag != 0;
                    break;
                case nameof(Single):
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var single))
                    {
                        return ParseFailed(member.Name);
                    }

                    converted = single;
                    break;
                default:
                    return false;
            }

            member.Set(data, converted);
        }

        return true;
    }

    /// <summary>Maps the rows of a result table in order; stops at the first row that fails.</summary>
    public static bool Cast<T>(DataTable? dt, out List<T> list)
        where T : new() =>
        CastRows(dt?.Rows.Cast<DataRow>(), out list);

    /// <summary>Maps a list of rows in order; stops at the first row that fails.</summary>
    public static bool Cast<T>(IReadOnlyList<DataRow>? drList, out List<T> list)
        where T : new() =>
        CastRows(drList, out list);

    /// <summary>The name of the type that <paramref name="type"/> stands for, a nullable type counting as the type it wraps.</summary>
    private static bool CheckNullable(Type type, out string name)
    {
        var wrapped = Nullable.GetUnderlyingType(type);
        name = (wrapped ?? type).Name;
        return wrapped != null;
    }

    private static bool ParseFailed(string property)
    {
        Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "TryParse Error for {0}", property));
        return false;
    }

    private static bool CastRows<T>(IEnumerable<DataRow>? rows, out List<T> list)
        where T : new()
    {
        list = new List<T>();
        if (rows == null)
        {
            return false;
        }

        foreach (var row in rows)
        {
            if (!Cast(row, out T item))
            {
                return false;
            }

            list.Add(item);
        }

        return true;
    }
}
