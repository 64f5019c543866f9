using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Tests.World;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>
/// Rows of the game world put into the started test database: the named master tables through
/// their records, as the master-data store writes them, and a new player's rows of the named
/// player tables.
/// </summary>
internal static class WorldRows
{
    private static readonly System.Reflection.MethodInfo MultipleInsert = typeof(SqlQuery).GetMethod(nameof(SqlQuery.MultipleInsert))!;

    /// <summary>Writes every row of the named master tables.</summary>
    public static void Master(params string[] tables)
    {
        foreach (var table in tables)
        {
            var rows = WorldData.Instance[table];
            var record = Client.Tests.Schema.Repository.Record(table)!;
            var array = Array.CreateInstance(record, rows.Count);
            for (var i = 0; i < rows.Count; i++)
            {
                array.SetValue(WorldData.ToRecord(record, rows[i]), i);
            }

            Assert.True((bool)MultipleInsert.MakeGenericMethod(record).Invoke(null, [array])!, table);
        }
    }

    /// <summary>Inserts a new player's rows of the named player tables, column by column as the rows name them.</summary>
    public static void NewPlayer(params string[] tables)
    {
        using var scope = SqliteManager.BeginScope();
        foreach (var table in tables)
        {
            foreach (var row in WorldData.Instance.Player(table))
            {
                Row(table, row.Select(p => (p.Key, Value(p.Value))).ToArray());
            }
        }

        scope.Commit();
    }

    /// <summary>Inserts one row given as column and value pairs.</summary>
    public static void Row(string table, params (string Column, object? Value)[] row)
    {
        var known = TableSchema.Columns[table];
        Assert.All(row, c => Assert.Contains(c.Column, known));
        var columns = string.Join(", ", row.Select(c => c.Column));
        var marks = string.Join(", ", row.Select(_ => "?"));
        Assert.True(SqliteManager.ExecQuery($"insert into {table} ({columns}) values ({marks});", row.Select(c => c.Value).ToArray()));
    }

    private static object? Value(JsonNode? value) => value?.GetValueKind() switch
    {
        null or JsonValueKind.Null => null,
        JsonValueKind.String => (string?)value,
        JsonValueKind.Number => WorldData.Long(value),
        _ => throw new InvalidDataException($"unexpected value {value.ToJsonString()}"),
    };
}
