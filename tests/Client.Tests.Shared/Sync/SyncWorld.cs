using System.Data;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Sync;

/// <summary>
/// A started database with the game world's master data (see <see cref="Local.WorldDb"/>), fresh quest
/// queues and expedition result taking the lines of applied answers. For a <see cref="StaticTest"/>, whose log it shares.
/// </summary>
internal sealed class SyncWorld : IDisposable
{
    private readonly Local.WorldDb world;

    private SyncWorld(LogWatch logs)
    {
        net.NetServices.Answers = new SceneAnswers();
        world = Local.WorldDb.Start();
        Logs = logs;
    }

    public LogWatch Logs { get; }

    public static SyncWorld Start(LogWatch logs) => new(logs);

    /// <summary>A fixture answer from Fixtures/<paramref name="name"/>.</summary>
    public static JsonNode Fixture(string name) => JsonNode.Parse(File.ReadAllText(Path.Combine(FixtureFolder.Value, name)))!;

    /// <summary>Parses a JSON text written in a test.</summary>
    public static JsonNode Json(string text) => JsonNode.Parse(text)!;

    /// <summary>Every row of the query, each as its values joined by "|" ("null" for SQL null).</summary>
    public static List<string> Rows(string sql, params object?[] values) =>
        DbFixture.Query(sql, values).Rows.Cast<DataRow>().Select(Line).ToList();

    /// <summary>The rows of a fixture's expectation in the form of <see cref="Rows"/>.</summary>
    public static List<string> Lines(JsonNode? rows) =>
        rows!.AsArray().Select(r => string.Join("|", r!.AsArray().Select(v => v switch
        {
            null => "null",
            JsonValue s when s.GetValueKind() == JsonValueKind.String => s.GetValue<string>(),
            _ => v.ToJsonString(),
        }))).ToList();

    /// <summary>Every row of every table, in a stable order, for comparing whole databases.</summary>
    public static Dictionary<string, List<string>> Snapshot()
    {
        var snapshot = new Dictionary<string, List<string>>();
        foreach (var table in DbFixture.Column("select name from sqlite_master where type = 'table' order by name;"))
        {
            var rows = Rows($"select * from \"{table}\";");
            rows.Sort(StringComparer.Ordinal);
            snapshot[table!] = rows;
        }

        return snapshot;
    }

    public void AssertLog(LogLevel level, string text) => Logs.AssertLog(level, text);

    public void Dispose() => world.Dispose();

    private static string Line(DataRow row) =>
        string.Join("|", row.ItemArray.Select(v => v switch
        {
            null or DBNull => "null",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString(),
        }));

    private static readonly Lazy<string> FixtureFolder = new(() =>
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Game.slnx")))
        {
            folder = Path.GetDirectoryName(folder) ?? throw new DirectoryNotFoundException("Game.slnx");
        }

        return Path.Combine(folder, "tests", "Client.Tests.Core", "Sync", "Fixtures");
    });
}
