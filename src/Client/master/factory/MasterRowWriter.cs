using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace factory;

/// <summary>
/// Writes one master row from its JSON object, by the table's columns in <see cref="MasterColumns"/>:
/// every column is read and converted first, then one insert-or-replace with one bound value per
/// column runs. A row that does not fit its table raises <see cref="MasterRowException"/> before
/// anything is written.
/// </summary>
internal static partial class MasterRowWriter
{
    // The insert statement of each table, made from its fixed columns.
    [Engine.PureCache]
    private static readonly ConcurrentDictionary<string, string> Statements = new(StringComparer.Ordinal);

    // The sixth race column is stored under the race's short name, but a server may name the
    // member "tribe_sel"; a row sent that way is the same row, not one that lacks the column.
    private const string StoredSixthRace = "tribe_ser";
    private const string SentSixthRace = "tribe_sel";

    /// <summary>True once the row is stored; false when the local database is not ready (nothing stored).</summary>
    public static bool InsertOrReplace(string table, JsonNode? row)
    {
        var columns = MasterColumns.Of(table);
        if (row is not JsonObject members)
        {
            throw new MasterRowException($"{table}: a row must be a JSON object");
        }

        var values = new object?[columns.Count];
        for (var i = 0; i < columns.Count; i++)
        {
            values[i] = BoundValue(table, columns[i], members);
        }

        return SqliteManager.ExecQuery(Statements.GetOrAdd(table, MakeStatement), values);
    }

    /// <summary>The text form of a scalar member: a text as it is, a number in decimal, a boolean as "True" or "False".</summary>
    internal static string TextForm(JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                return value.GetValue<string>();
            case JsonValueKind.Number:
                var raw = value.ToJsonString();
                return WholeNumber().IsMatch(raw)
                    ? raw
                    : double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture);
            case JsonValueKind.True:
                return bool.TrueString;
            case JsonValueKind.False:
                return bool.FalseString;
            default:
                throw new InvalidOperationException("not a scalar");
        }
    }

    private static object? BoundValue(string table, MasterColumn column, JsonObject members)
    {
        if (!members.TryGetPropertyValue(column.Name, out var node)
            && !(column.Name == StoredSixthRace && members.TryGetPropertyValue(SentSixthRace, out node)))
        {
            throw new MasterRowException($"{table}: the row has no {column.Name}");
        }

        if (node == null)
        {
            return column.Null switch
            {
                NullMark.Null => column.IsNumber ? null : "null",
                NullMark.Empty => string.Empty,
                _ => throw new MasterRowException($"{table}: {column.Name} must not be null"),
            };
        }

        if (node is not JsonValue value)
        {
            throw new MasterRowException($"{table}: {column.Name} must be a single value");
        }

        var text = TextForm(value);
        if (!column.IsNumber)
        {
            return text;
        }

        return Number(text) ?? throw new MasterRowException($"{table}: {column.Name} is no number: \"{text}\"");
    }

    /// <summary>The number a text spells: an integer for digits with an optional sign, a real with a fraction or an exponent.</summary>
    private static object? Number(string text)
    {
        if (WholeNumber().IsMatch(text))
        {
            return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
                ? whole
                : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        return RealNumber().IsMatch(text) ? double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : null;
    }

    private static string MakeStatement(string table)
    {
        var columns = MasterColumns.Of(table).Select(c => Db.ColumnMap.ColumnName(c.Name)).ToList();
        var marks = string.Join(", ", Enumerable.Repeat("?", columns.Count));
        return $"insert or replace into {table} ({string.Join(", ", columns)}) values ({marks});";
    }

    [GeneratedRegex(@"^[+-]?[0-9]+$", RegexOptions.CultureInvariant)]
    private static partial Regex WholeNumber();

    [GeneratedRegex(@"^[+-]?([0-9]+(\.[0-9]*)?|\.[0-9]+)([eE][+-]?[0-9]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex RealNumber();
}

/// <summary>A master row that does not fit its table: a missing or refused member, or a number column that spells no number.</summary>
public sealed class MasterRowException(string message) : Exception(message)
{
}
