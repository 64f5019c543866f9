using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Db;

/// <summary>The value kinds that the writers bind and the row casting parses.</summary>
internal enum ValueKind
{
    Other,
    Int32,
    Int64,
    Text,
    DateTime,
    Boolean,
    Single,
}

/// <summary>One column of a record (a public field) or of a row class (a public property).</summary>
internal sealed class ColumnMember
{
    public required string Name { get; init; }

    /// <summary>The name as written in a statement: the keyword "order" is quoted.</summary>
    public required string Column { get; init; }

    public required Type Type { get; init; }

    /// <summary>The kind of the type, a nullable type counting as the type it wraps.</summary>
    public required ValueKind Kind { get; init; }

    public required bool IsPrimaryKey { get; init; }

    public required Func<object, object?> Get { get; init; }

    /// <summary>Absent for a property without a public setter.</summary>
    public Action<object, object?>? Set { get; init; }

    /// <summary>
    /// The bound value of this member on <paramref name="target"/>: integers as 64-bit integers,
    /// texts as they are, date-times as "yyyy-MM-dd HH:mm:ss", flags as 1 or 0, 32-bit floats as
    /// floating numbers. False for a member without a value and for a member of another type.
    /// </summary>
    public bool TryGetBound(object target, out object? bound)
    {
        bound = SqlValue.ToBound(Kind, Get(target));
        return bound != null;
    }
}

/// <summary>
/// The column members of record and row types, read once per type and kept. Only the members a
/// type declares itself count, in declaration order (metadata order, which the compiler emits in
/// source order).
/// </summary>
internal static class ColumnMap
{
    // The column members of each row type, as reflection gives them.
    [Engine.PureCache]
    private static readonly ConcurrentDictionary<Type, ColumnMember[]> FieldCache = new();
    // The column members of each row type, as reflection gives them.
    [Engine.PureCache]
    private static readonly ConcurrentDictionary<Type, ColumnMember[]> PropertyCache = new();

    private const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static ColumnMember[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
        t.GetFields(Own)
            .OrderBy(f => f.MetadataToken)
            .Select(f => Make(f, f.FieldType, Expression.Field, canSet: !f.IsInitOnly))
            .ToArray());

    public static ColumnMember[] Properties(Type type) => PropertyCache.GetOrAdd(type, static t =>
        t.GetProperties(Own)
            .Where(p => p.GetIndexParameters().Length == 0 && p.GetGetMethod() != null)
            .OrderBy(p => p.MetadataToken)
            .Select(p => Make(p, p.PropertyType, Expression.Property, canSet: p.GetSetMethod() != null))
            .ToArray());

    /// <summary>The quoted form of a column name that is an SQL keyword.</summary>
    public static string ColumnName(string name) => name == "order" ? "\"order\"" : name;

    public static ValueKind KindOf(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(int))
        {
            return ValueKind.Int32;
        }

        if (t == typeof(long))
        {
            return ValueKind.Int64;
        }

        if (t == typeof(string))
        {
            return ValueKind.Text;
        }

        if (t == typeof(DateTime))
        {
            return ValueKind.DateTime;
        }

        if (t == typeof(bool))
        {
            return ValueKind.Boolean;
        }

        return t == typeof(float) ? ValueKind.Single : ValueKind.Other;
    }

    private static ColumnMember Make<TMember>(TMember member, Type type, Func<Expression, TMember, MemberExpression> access, bool canSet)
        where TMember : MemberInfo
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var typed = access(Expression.Convert(target, member.DeclaringType!), member);
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(typed, typeof(object)), target).Compile();
        Action<object, object?>? set = null;
        if (canSet)
        {
            set = Expression.Lambda<Action<object, object?>>(Expression.Assign(typed, Expression.Convert(value, type)), target, value).Compile();
        }

        return new ColumnMember
        {
            Name = member.Name,
            Column = ColumnName(member.Name),
            Type = type,
            Kind = KindOf(type),
            IsPrimaryKey = member.GetCustomAttribute<SqliteTable.ConstraintAttribute>()?.Primarykey == true,
            Get = get,
            Set = set,
        };
    }
}

/// <summary>Conversions between member values and bound values.</summary>
internal static class SqlValue
{
    /// <summary>A 32-bit float as the floating number of its shortest decimal form (1.1f binds 1.1).</summary>
    public static double Widen(float value) =>
        double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>The bound value of a member value of <paramref name="kind"/>, or null for none.</summary>
    public static object? ToBound(ValueKind kind, object? value)
    {
        if (value == null)
        {
            return null;
        }

        return kind switch
        {
            ValueKind.Int32 => (long)(int)value,
            ValueKind.Int64 => value,
            ValueKind.Text => value,
            ValueKind.DateTime => Engine.Clock.Format((DateTime)value),
            ValueKind.Boolean => (bool)value ? 1L : 0L,
            ValueKind.Single => Widen((float)value),
            _ => null,
        };
    }

    /// <summary>The text form of a result value: a number in decimal form, a text as it is.</summary>
    public static string? TextOf(object? value) => value switch
    {
        null or DBNull => null,
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        byte[] b => System.Text.Encoding.UTF8.GetString(b),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}

/// <summary>
/// Binds the column fields of a T record, in declaration order, to the placeholders 1 … n of a
/// statement, each as the writers bind it (<see cref="SqlValue.ToBound"/>; a text field without
/// a value as the empty text). One compiled method per type: no boxing and no value list per record.
/// </summary>
internal static class FieldBinder<T>
{
    /// <summary>The number of values a record binds.</summary>
    public static readonly int Count = ColumnMap.Fields(typeof(T)).Length;

    public static readonly Action<SQLitePCL.sqlite3_stmt, T> Bind = Make();

    private static Action<SQLitePCL.sqlite3_stmt, T> Make()
    {
        var stmt = Expression.Parameter(typeof(SQLitePCL.sqlite3_stmt), "stmt");
        var row = Expression.Parameter(typeof(T), "row");
        var calls = new List<Expression>();
        var index = 1;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
        {
            // A member of another kind binds no value, as the value lists do.
            var binder = ColumnMap.KindOf(field.FieldType) == ValueKind.Other
                ? null
                : typeof(SqliteConnection).GetMethod(nameof(SqliteConnection.BindColumn), BindingFlags.NonPublic | BindingFlags.Static, [typeof(SQLitePCL.sqlite3_stmt), typeof(int), field.FieldType]);
            calls.Add(binder != null
                ? Expression.Call(binder, stmt, Expression.Constant(index), Expression.Field(row, field))
                : Expression.Call(typeof(SqliteConnection), nameof(SqliteConnection.BindNullColumn), null, stmt, Expression.Constant(index)));
            index++;
        }

        calls.Add(Expression.Empty());
        return Expression.Lambda<Action<SQLitePCL.sqlite3_stmt, T>>(Expression.Block(calls), stmt, row).Compile();
    }
}
