/*
 * Loads a folder of JSON files into memory and hands its rows out as raw JSON objects or as typed
 * records. The first use of Instance triggers the load: world.json gives the version and the table
 * names, and each name leads to a file of rows. ToRecord fills a record by reflection from one
 * row, and WriteToDatabase does so for each table before inserting it in bulk, which needs a
 * started database. Callers share the loaded JSON objects, so a test that changes a row changes it
 * for later readers too.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Tests.Schema;

namespace Client.Tests.World;

/// <summary>The authored world of server/World, read as its JSON files say it.</summary>
internal sealed class WorldData
{
    /// <summary>
    /// Lazy keeps a failed load as well: if a file is missing or malformed, each later access
    /// throws the same exception without reading again.
    /// </summary>
    private static readonly Lazy<WorldData> Loaded = new(() => new WorldData(Repository.World));

    private WorldData(string folder)
    {
        var world = Parse(Path.Combine(folder, "world.json")).AsObject();
        Version = (string)world["version"]!;
        Tables = world["tables"]!.AsArray().Select(t => (string)t!).ToList();
        // A listed table without its file, a name listed twice or a row that is not an object
        // fails the whole load here.
        Rows = Tables.ToDictionary(t => t, t => Parse(Path.Combine(folder, t + ".json")).AsArray().Select(r => r!.AsObject()).ToList());
        NewPlayer = Parse(Path.Combine(folder, "new_player.json")).AsObject();
        Contents = Parse(Path.Combine(folder, "contents.json")).AsObject();
        // Holds the names of world, new_player and contents beside those of the tables, in
        // whatever order the file system returns them.
        Files = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToList()!;
    }

    public static WorldData Instance => Loaded.Value;

    public string Version { get; }

    public IReadOnlyList<string> Tables { get; }

    public IReadOnlyDictionary<string, List<JsonObject>> Rows { get; }

    public JsonObject NewPlayer { get; }

    public JsonObject Contents { get; }

    public IReadOnlyList<string> Files { get; }

    public List<JsonObject> this[string table] => Rows[table];

    /// <summary>The rows of a player table in the new player's data.</summary>
    public List<JsonObject> Player(string table) => NewPlayer[table]!.AsArray().Select(r => r!.AsObject()).ToList();

    /// <summary>Every id of a master table.</summary>
    public HashSet<long> Ids(string table) => Rows[table].Select(r => Long(r["id"])!.Value).ToHashSet();

    /// <summary>A number as a login answer may send it: a JSON number or a string of digits; null for JSON null.</summary>
    public static long? Long(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long l) => l,
        JsonValue v when v.GetValueKind() == JsonValueKind.String
            && long.TryParse((string)v!, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) => s,
        _ => throw new FormatException($"not an integer: {node.ToJsonString()}"),
    };

    public static double Number(JsonNode node) => node.GetValueKind() == JsonValueKind.String
        ? double.Parse((string)node!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : node.GetValue<double>();

    /// <summary>
    /// A missing column and a JSON null both read as null from the indexer, so both throw here.
    /// </summary>
    public static long L(JsonObject row, string column) => Long(row[column]) ?? throw new FormatException($"{column} is null");

    public static string? S(JsonObject row, string column) => (string?)row[column];

    /// <summary>A master row as its record, each field parsed by its type; a JSON null leaves the field unset.</summary>
    public static object ToRecord(Type record, JsonObject row)
    {
        var value = Activator.CreateInstance(record)!;
        foreach (var field in Repository.Fields(record))
        {
            // A column that is absent is an error, while one that is present but null is allowed
            // below, so a record field with no counterpart in the data is noticed.
            if (!row.TryGetPropertyValue(field.Name, out var node))
            {
                throw new FormatException($"{record.Name} row lacks {field.Name}");
            }

            if (node == null)
            {
                continue;
            }

            var t = field.FieldType;
            // Out-of-range values throw instead of wrapping: 3000000000 for an int field overflows
            // the checked cast, and a flag of 2 is refused. A type not listed falls through to the
            // string cast, which throws if the JSON holds a number.
            object parsed =
                t == typeof(long) ? Long(node)!.Value
                : t == typeof(int) ? checked((int)Long(node)!.Value)
                : t == typeof(bool) ? Long(node) switch { 0 => false, 1 => true, _ => throw new FormatException($"{field.Name} is no flag") }
                : t == typeof(float) ? (float)Number(node)
                : t == typeof(DateTime) ? DateTime.ParseExact((string)node!, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
                : (string)node!;
            field.SetValue(value, parsed);
        }

        return value;
    }

    /// <summary>Writes every master table of the world through its records, as the master-data store does.</summary>
    public void WriteToDatabase()
    {
        var multipleInsert = typeof(SqlQuery).GetMethod(nameof(SqlQuery.MultipleInsert))!;
        foreach (var table in Tables)
        {
            var record = Repository.Record(table)!;
            // The record type is known only at run time, so the array is created with that element
            // type to fit the generic method closed over it below.
            var array = Array.CreateInstance(record, Rows[table].Count);
            for (var i = 0; i < array.Length; i++)
            {
                array.SetValue(ToRecord(record, Rows[table][i]), i);
            }

            Assert.True((bool)multipleInsert.MakeGenericMethod(record).Invoke(null, [array])!, table);
        }
    }

    private static JsonNode Parse(string path) => JsonNode.Parse(File.ReadAllText(path))!;
}
