using System.Data;
using System.Globalization;
using Db;

namespace Scene.ExchangePlace;

/// <summary>
/// One list looked up in one join: a connection of its own to the local database with its
/// temporary tables in memory, a temporary table filled with the list's rows, the one query, and
/// the connection closed again (the table goes with it). Every value is bound.
/// </summary>
public static class LocalTempQuery
{
    /// <summary>
    /// Creates <paramref name="table"/> with the integer <paramref name="columns"/>, inserts
    /// <paramref name="rows"/> and returns the rows of <paramref name="query"/>.
    /// </summary>
    public static DataTable Run(string table, string[] columns, IEnumerable<object?[]> rows, string query)
    {
        var path = SqliteManager.LocalDatabasePath;
        using var connection = SqliteConnection.OpenConnectionString(SqliteManager.GetConnectionStringToLocalDatabase());
        connection.Execute("pragma temp_store = memory;", null);
        var create = $"create temp table {table} ({string.Join(", ", columns.Select(c => c + " integer"))});";
        SqliteManager.StatementTrace?.Invoke(path, create);
        connection.Execute(create, null);
        var insert = $"insert into {table} ({string.Join(", ", columns)}) values ({string.Join(", ", columns.Select(_ => "?"))});";
        foreach (var row in rows)
        {
            SqliteManager.StatementTrace?.Invoke(path, insert);
            connection.Execute(insert, row);
        }

        SqliteManager.StatementTrace?.Invoke(path, query);
        var used = 0;
        return connection.QueryStatement(query, null, ref used, last: true);
    }

    /// <summary>A text as the integer it spells, or null.</summary>
    public static object? Integer(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>
    /// A query result as text: an integer in decimal digits, a real number in its shortest form
    /// with at most 15 significant digits and no trailing zeros, null as the empty text.
    /// </summary>
    public static string Text(object? value) => value switch
    {
        null or DBNull => string.Empty,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => Real(d),
        string s => s,
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    private static string Real(double d)
    {
        var rounded = d.ToString("G15", CultureInfo.InvariantCulture);
        return decimal.TryParse(rounded, NumberStyles.Float, CultureInfo.InvariantCulture, out var exact)
            ? (exact == 0 ? 0m : exact).ToString(CultureInfo.InvariantCulture)
            : rounded;
    }
}
