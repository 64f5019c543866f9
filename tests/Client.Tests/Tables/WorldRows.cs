using System.Text.Json;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>
/// Rows of the game world (server/World) put into the started test database: master tables from
/// their own files, player tables from what a new player starts with.
/// </summary>
internal static class WorldRows
{
    private static readonly Lazy<string> Folder = new(FindWorld);

    /// <summary>Inserts every row of the named master tables.</summary>
    public static void Master(params string[] tables)
    {
        foreach (var table in tables)
        {
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder.Value, table + ".json")));
            InsertAll(table, file.RootElement);
        }
    }

    /// <summary>Inserts a new player's rows of the named player tables.</summary>
    public static void NewPlayer(params string[] tables)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder.Value, "new_player.json")));
        foreach (var table in tables)
        {
            InsertAll(table, file.RootElement.GetProperty(table));
        }
    }

    /// <summary>Inserts one row given as column and value pairs.</summary>
    public static void Row(string table, params (string Column, object? Value)[] row)
    {
        var known = TableSchema.Columns[table];
        Assert.All(row, c => Assert.Contains(c.Column, known));
        var columns = string.Join(", ", row.Select(c => c.Column == "order" ? "\"order\"" : c.Column));
        var marks = string.Join(", ", row.Select(_ => "?"));
        Assert.True(SqliteManager.ExecQuery($"insert into {table} ({columns}) values ({marks});", row.Select(c => c.Value).ToArray()));
    }

    private static void InsertAll(string table, JsonElement rows)
    {
        // One connection and one transaction for the whole table keeps the set-up quick.
        using var scope = SqliteManager.BeginScope();
        foreach (var row in rows.EnumerateArray())
        {
            Row(table, row.EnumerateObject().Select(p => (p.Name, Value(p.Value))).ToArray());
        }

        scope.Commit();
    }

    private static object? Value(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => value.GetDouble(),
        _ => throw new InvalidDataException($"unexpected JSON value {value}"),
    };

    private static string FindWorld()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var world = Path.Combine(dir.FullName, "server", "World");
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && Directory.Exists(world))
            {
                return world;
            }
        }

        throw new DirectoryNotFoundException("server/World not found above the test's folder");
    }
}
