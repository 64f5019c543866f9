using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// "/dungeon/start": computes the party's whole expedition from the world (the dungeon's row,
/// its monsters and finds in contents.json) and the player's characters and items, answers its
/// adventure log as "dungeon_log", marks the party as out and keeps the outcome for the finish
/// in the player's table "expedition" (one row per party, keyed by its trn_party id).
/// </summary>
public sealed class ExpeditionRoute
{
    public const string StartPath = "/dungeon/start";

    /// <summary>The store's table of the kept outcomes (not a player table: no answer sends it).</summary>
    public const string OutcomeTable = "expedition";

    /// <summary>trn_party.status of a party on an expedition.</summary>
    public const long Adventure = 2;

    /// <summary>Japan time, in which the server's dates are written.</summary>
    private static readonly TimeSpan ServerZone = TimeSpan.FromHours(9);

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Func<DateTime> utcNow;
    private readonly Lazy<JsonObject> contents;
    private readonly object gate = new();

    internal ExpeditionRoute(PlayerStore players, Func<MasterData> master, Func<DateTime> utcNow, string? worldFolder = null)
    {
        this.players = players;
        this.master = master;
        this.utcNow = utcNow;
        contents = new(() => JsonNode.Parse(File.ReadAllText(Path.Combine(worldFolder ?? MasterData.FindWorldFolder(), "contents.json")))!.AsObject());
    }

    internal JsonObject Start(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var loginId = Field(fields, "client_info[login_id]");
        if (string.IsNullOrEmpty(loginId) || !players.Exists(loginId) || players.Rows(loginId, PlayerRoutes.AccountTable).Count == 0)
        {
            return Refuse("401", "プレイヤーが見つかりません。");
        }

        var prefix = fields.Select(f => f.Key).FirstOrDefault(k => k.StartsWith("dungeon_start[", StringComparison.Ordinal));
        if (prefix == null || !long.TryParse(prefix["dungeon_start[".Length..prefix.IndexOf(']')], NumberStyles.Integer, CultureInfo.InvariantCulture, out var partyId))
        {
            return Refuse("400", "探索の内容が足りません。");
        }

        var head = "dungeon_start[" + Num(partyId) + "]";
        lock (gate)
        {
            var party = players.Rows(loginId, "trn_party").FirstOrDefault(p => Long(p["id"]) == partyId);
            if (party == null)
            {
                return Refuse("400", "パーティが見つかりません。");
            }

            if (Long(party["status"]) == Adventure)
            {
                return Refuse("400", "このパーティは探索中です。");
            }

            var world = master();
            var dungeonId = Long(Field(fields, head + "[mst_dungeon_id]"));
            var dungeon = world.Rows("mst_dungeon").FirstOrDefault(d => Long(d["id"]) == dungeonId);
            if (dungeon == null)
            {
                return Refuse("400", "ダンジョンが見つかりません。");
            }

            var characters = players.Rows(loginId, "trn_character_stack");
            var members = new List<ExpeditionMember>();
            foreach (var field in fields.Where(f => f.Key.StartsWith(head + "[character][", StringComparison.Ordinal) && f.Key.EndsWith("[trn_character_stack_id]", StringComparison.Ordinal)))
            {
                var row = characters.FirstOrDefault(c => Long(c["id"]) == Long(field.Value));
                if (row != null && Long(row["dead_flg"]) == 0)
                {
                    members.Add(new ExpeditionMember(Long(row["id"]), Str(row["name"]), Math.Max(1, Long(row["hp"])), Long(row["str"]), Math.Max(1, Long(row["level"])), Long(row["exe"])));
                }
            }

            if (members.Count == 0)
            {
                return Refuse("400", "パーティにメンバーがいません。");
            }

            var stacks = players.Rows(loginId, "trn_storage_stack");
            var carried = fields.Where(f => f.Key.StartsWith(head + "[item][", StringComparison.Ordinal)).Select(f => Long(f.Value)).ToHashSet();
            var timeBook = stacks.Any(s => carried.Contains(Long(s["id"])) && Long(s["mst_storage_id"]) == Expedition.TimeBookId && Long(s["count"]) > 0);

            var floors = Long(dungeon["floor_num"]);
            var target = Long(Field(fields, head + "[target_floor_num]"));
            var times = Long(Field(fields, head + "[search_quantity_kind]"));
            var outcomes = players.Rows(loginId, OutcomeTable);
            var number = 1 + (outcomes.FirstOrDefault(o => Long(o["id"]) == partyId) is { } before ? Long(before["number"]) : 0);
            var setup = new ExpeditionSetup(
                partyId,
                dungeonId,
                Str(dungeon["name"]),
                new DateTime((utcNow() + ServerZone).Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Unspecified),
                Math.Max(1, Long(dungeon["log_seconds"])),
                Long(dungeon["log_num"]),
                times is >= 1 and <= 3 ? times : 1,
                target >= 1 && target <= floors ? target : Math.Max(1, floors),
                timeBook,
                members,
                Monsters(world, dungeonId),
                Finds(world, dungeonId),
                Ids(DungeonContents(dungeonId)?["books"]));
            var expedition = Expedition.Compute(setup, Seed(loginId, partyId, number));

            var outcome = expedition.Outcome;
            outcome["number"] = number;
            players.Put(loginId, OutcomeTable, outcome);
            party["status"] = Adventure;
            players.Put(loginId, "trn_party", party);
            return new JsonObject { ["dungeon_log"] = new JsonArray(expedition.Log) };
        }
    }

    /// <summary>The same player, party and expedition number give the same expedition.</summary>
    internal static int Seed(string loginId, long partyId, long number)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(loginId + "/" + Num(partyId) + "/" + Num(number)))
        {
            hash = (hash ^ b) * 16777619u;
        }

        return (int)(hash & 0x7fffffff);
    }

    private List<ExpeditionMonster> Monsters(MasterData world, long dungeonId)
    {
        var ids = Ids(DungeonContents(dungeonId)?["monsters"]);
        return world.Rows("mst_monster")
            .Where(m => ids.Contains(Long(m["id"])))
            .Select(m => new ExpeditionMonster(Long(m["id"]), Str(m["name"]), Math.Max(1, Long(m["hp"])), Math.Max(1, Long(m["attack_min"])), Math.Max(1, Long(m["attack_max"])), Long(m["exp"])))
            .ToList();
    }

    private List<(long Id, bool Valuable, string Name)> Finds(MasterData world, long dungeonId)
    {
        var found = DungeonContents(dungeonId);
        var items = Ids(found?["items"]);
        var valuables = Ids(found?["valuables"]);
        return world.Rows("mst_storage").Where(s => items.Contains(Long(s["id"]))).Select(s => (Long(s["id"]), false, Str(s["name"])))
            .Concat(world.Rows("mst_valuable").Where(v => valuables.Contains(Long(v["id"]))).Select(v => (Long(v["id"]), true, Str(v["name"]))))
            .ToList();
    }

    private JsonObject? DungeonContents(long dungeonId) => contents.Value["dungeons"]?[Num(dungeonId)] as JsonObject;

    private static List<long> Ids(JsonNode? list) => list is JsonArray a ? a.Select(n => Long(n)).ToList() : [];

    private static JsonObject Refuse(string code, string text) => new() { ["message"] = Wire.Message(code, text) };

    private static string? Field(IReadOnlyList<KeyValuePair<string, string>> fields, string name) =>
        fields.LastOrDefault(f => f.Key == name).Value;

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Str(JsonNode? node) => node == null ? string.Empty : node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();

    private static long Long(JsonNode? node) => Long(node == null ? null : Str(node));

    private static long Long(string? text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
