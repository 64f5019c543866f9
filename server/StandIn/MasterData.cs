using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The world's master data (server/World) as a login answer carries it: every table of world.json
/// as an array of row objects under the table's name, every member a JSON text (numbers in
/// decimal, flags "1" or "0"; a null stays null), and the world's version as "mst_version".
/// </summary>
public sealed class MasterData
{
    /// <summary>Digits a paced world's version carries after the world's own: its seconds per step.</summary>
    private const int PacingDigits = 6;

    private readonly Dictionary<string, JsonArray> tables;

    private MasterData(string worldVersion, string version, decimal versionNumber, Dictionary<string, JsonArray> tables)
    {
        WorldVersion = worldVersion;
        Version = version;
        VersionNumber = versionNumber;
        this.tables = tables;
    }

    /// <summary>
    /// The master-data version text sent: the world's ("32.69"), or for a paced world the world's
    /// followed by its seconds per step in six digits ("32.69000001"), so that the same world at
    /// another pacing never passes for the data a device already holds.
    /// </summary>
    public string Version { get; }

    /// <summary>The version of world.json, whatever the pacing.</summary>
    private string WorldVersion { get; }

    /// <summary>The tables sent, in the order of world.json.</summary>
    public IReadOnlyList<string> Tables => tables.Keys.ToList();

    /// <summary>
    /// The world with every dungeon's seconds per step set to <paramref name="logSeconds"/>, so that
    /// expeditions (and the client's estimate of their length) are short.
    /// </summary>
    public MasterData WithLogSeconds(long logSeconds)
    {
        var copy = tables.ToDictionary(t => t.Key, t => t.Value.DeepClone().AsArray(), StringComparer.Ordinal);
        if (copy.TryGetValue("mst_dungeon", out var dungeons))
        {
            foreach (var row in dungeons)
            {
                row!["log_seconds"] = logSeconds.ToString(CultureInfo.InvariantCulture);
            }
        }

        var version = WorldVersion + logSeconds.ToString("D" + PacingDigits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (!WorldVersion.Contains('.', StringComparison.Ordinal) || !TryReadVersion(version, out var number))
        {
            throw new InvalidDataException($"world.json: the version \"{WorldVersion}\" takes no pacing digits");
        }

        return new MasterData(WorldVersion, version, number, copy);
    }

    private decimal VersionNumber { get; }

    /// <summary>Reads the world in <paramref name="worldFolder"/> (default: <see cref="FindWorldFolder"/>).</summary>
    public static MasterData Load(string? worldFolder = null)
    {
        worldFolder ??= FindWorldFolder();
        using var world = JsonDocument.Parse(File.ReadAllText(Path.Combine(worldFolder, "world.json")));
        var version = world.RootElement.GetProperty("version").GetString() ?? string.Empty;
        if (!TryReadVersion(version, out var number))
        {
            throw new InvalidDataException($"world.json: the version \"{version}\" is no number");
        }

        var tables = new Dictionary<string, JsonArray>(StringComparer.Ordinal);
        foreach (var name in world.RootElement.GetProperty("tables").EnumerateArray().Select(t => t.GetString()!))
        {
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(worldFolder, name + ".json")));
            tables.Add(name, new JsonArray(file.RootElement.EnumerateArray().Select(r => (JsonNode?)WireRow(name, r)).ToArray()));
        }

        return new MasterData(version, version, number, tables);
    }

    /// <summary>The world beside the server's assembly, else server/World of the source tree above it.</summary>
    public static string FindWorldFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "World");
        if (File.Exists(Path.Combine(beside, "world.json")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var world = Path.Combine(dir.FullName, "server", "World");
            if (File.Exists(Path.Combine(world, "world.json")))
            {
                return world;
            }
        }

        throw new DirectoryNotFoundException("the world data (World/world.json) was not found");
    }

    /// <summary>
    /// The master-data members of a login answer for a client that holds <paramref name="clientVersion"/>
    /// ("client_info[mst_version]"): every table when that version is older than the one sent (an empty
    /// or unreadable one counts as older) or is this world at another pacing, none otherwise;
    /// "mst_version" always.
    /// </summary>
    public JsonObject LoginPart(string? clientVersion)
    {
        var part = new JsonObject();
        if (IsOlder(clientVersion) || IsOtherPacing(clientVersion))
        {
            foreach (var (name, rows) in tables)
            {
                part[name] = rows.DeepClone();
            }
        }

        part["mst_version"] = Version;
        return part;
    }

    /// <summary>The rows of one table as the wire sends them (every member a text); none for a table the world lacks.</summary>
    public IReadOnlyList<JsonObject> Rows(string table) =>
        tables.TryGetValue(table, out var rows) ? rows.OfType<JsonObject>().ToList() : [];

    /// <summary>Whether a client's version is older than the world's.</summary>
    public bool IsOlder(string? clientVersion) =>
        !TryReadVersion(clientVersion, out var client) || client < VersionNumber;

    /// <summary>Whether a client's version is this world's at a pacing other than the one sent (the world's own pacing is older than any other).</summary>
    private bool IsOtherPacing(string? clientVersion)
    {
        if (clientVersion == null || clientVersion == Version)
        {
            return false;
        }

        return clientVersion.Length == WorldVersion.Length + PacingDigits && clientVersion.StartsWith(WorldVersion, StringComparison.Ordinal)
            && clientVersion[WorldVersion.Length..].All(char.IsAsciiDigit);
    }

    private static bool TryReadVersion(string? text, out decimal number) =>
        decimal.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out number);

    private static JsonObject WireRow(string table, JsonElement row)
    {
        var wire = new JsonObject();
        foreach (var member in row.EnumerateObject())
        {
            wire[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => member.Value.GetString(),
                JsonValueKind.Number => member.Value.GetRawText(),
                JsonValueKind.True => "1",
                JsonValueKind.False => "0",
                _ => throw new InvalidDataException($"{table}.{member.Name}: a member must be a single value"),
            };
        }

        return wire;
    }
}
