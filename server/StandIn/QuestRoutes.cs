using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The quest routes: soul naming, village naming, quest start, give-up and the inquiry that
/// clears quests. What clears a quest, its rewards, the dungeons it opens and the order the main
/// story is released in come from the world's quest_clear.json. Every answer's quest rows go out
/// under "quest_result" in the change form ("add"/"update" groups of "item" rows, "mst_quest_id"
/// before "clear_flg"), new releases under "trn_quest_release" and "trn_dungeon_release".
/// </summary>
internal sealed class QuestRoutes
{
    public const string PlayerNamingPath = "/player/naming";
    public const string CityNamingPath = "/cityoperation/naming";
    public const string StartPath = "/queststart/start";
    public const string DestroyPath = "/questdestroy/destroy";
    public const string InquirePath = "/questinquire/inquire";

    /// <summary>Names a soul or a village may be: 1 to 10 characters, not only blanks.</summary>
    public const int NameLimit = 10;

    /// <summary>Rows of this table record a dungeon the player cleared ("mst_dungeon_id"); the expedition routes write them.</summary>
    public const string DungeonClearTable = "dungeon_clear";

    /// <summary>Rows of this table record a visit to the temple; the temple's route writes them.</summary>
    public const string TempleVisitTable = "temple_visit";

    /// <summary>Rows of this table record an appraisal at the trading post; the trading post's route writes them.</summary>
    public const string AppraisalTable = "appraisal";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Func<DateTime> utcNow;
    private readonly Lazy<QuestWorld> world;
    private readonly VillageRoutes village;

    public QuestRoutes(PlayerStore players, Func<MasterData> master, Func<DateTime> utcNow, string? worldFolder = null, VillageRoutes? village = null)
    {
        this.players = players;
        this.master = master;
        this.utcNow = utcNow;
        this.village = village ?? new VillageRoutes(players, master, utcNow);
        world = new(() => QuestWorld.Load(worldFolder ?? MasterData.FindWorldFolder()));
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (PlayerNamingPath, PlayerNaming),
        (CityNamingPath, CityNaming),
        (StartPath, Start),
        (DestroyPath, Destroy),
        (InquirePath, Inquire),
    ];

    public JsonObject PlayerNaming(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (Player(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        var name = Field(fields, "player_name_update_request[soul_name]") ?? string.Empty;
        var ok = Acceptable(name);
        if (ok && players.Rows(player, "trn_player").FirstOrDefault() is { } row)
        {
            row["name"] = name;
            players.Put(player, "trn_player", row);
        }

        return new JsonObject { ["player_name_update_result"] = Wire.Record(("result_flg", ok)) };
    }

    public JsonObject CityNaming(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (Player(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        var name = Field(fields, "city_name_update_request[city_name]") ?? string.Empty;
        var city = players.Rows(player, "trn_city").FirstOrDefault();
        var ok = Acceptable(name) && city != null;
        if (ok)
        {
            city!["city_name"] = name;
            players.Put(player, "trn_city", city);
        }

        return new JsonObject { ["city_name_update_result"] = Wire.Record(("result_flg", ok)) };
    }

    /// <summary>Takes a released quest: a mission within the cap, one sub story at a time.</summary>
    public JsonObject Start(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (Player(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        if (FieldLong(fields, "quest_request[mst_quest_id]") is not { } questId
            || !Released(player, questId) || QuestType(questId) is not { } type)
        {
            return Wire.Refuse("300", "その依頼は受けられません。");
        }

        var quests = players.Rows(player, "trn_quest");
        var row = quests.FirstOrDefault(q => Long(q, "mst_quest_id") == questId);
        if (row != null && Long(row, "status") is 0 or 1)
        {
            return Wire.Refuse("301", "その依頼はすでに受けています。");
        }

        if (type is 2 or 5)
        {
            var held = quests.Count(q => Long(q, "status") == 0 && QuestType(Long(q, "mst_quest_id")) is 2 or 5);
            var cap = Long(players.Rows(player, "trn_player").FirstOrDefault(), "max_quest_order_number");
            if (held >= cap)
            {
                return Wire.Refuse("302", "一度に受けられる依頼を超えています。");
            }
        }

        if (type == 3 && quests.Any(q => Long(q, "status") == 0 && QuestType(Long(q, "mst_quest_id")) == 3))
        {
            return Wire.Refuse("303", "ほかの物語を進めています。");
        }

        var created = row == null;
        row ??= new JsonObject { ["id"] = quests.Select(q => Long(q, "id")).DefaultIfEmpty(0).Max() + 1, ["trn_player_id"] = PlayerId(player), ["mst_quest_id"] = questId };
        row["status"] = 0;
        row["clear_flg"] = 0;
        row["progressDone"] = 0;
        row["progressAll"] = TargetCount(questId);
        row["order_received_time"] = utcNow().AddHours(9).ToString(Wire.DateFormat, CultureInfo.InvariantCulture);
        players.Put(player, "trn_quest", row);

        var answer = new JsonObject { ["quest_result"] = Group(created ? "add" : "update", [WireQuest(row, null)]) };
        var entry = world.Value.Entry(questId);
        var released = Release(player, entry?.ReleaseOnTake ?? []);
        if (released.Count > 0)
        {
            answer["trn_quest_release"] = new JsonObject { ["add"] = new JsonArray([.. released]) };
        }

        // The dungeon the quest sends the player to opens as it is taken.
        var opened = DungeonReleases.Release(players, player, master(), entry?.ReleaseDungeonsOnTake ?? []);
        if (opened.Count > 0)
        {
            answer[DungeonReleases.Table] = DungeonReleases.Added(opened);
        }

        return answer;
    }

    /// <summary>Gives a taken quest up: its row's status becomes 2.</summary>
    public JsonObject Destroy(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (Player(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        var id = FieldLong(fields, "quest_reward[trn_quest_id]") ?? 0;
        var row = players.Rows(player, "trn_quest").FirstOrDefault(q => Long(q, "id") == id);
        if (row == null || Long(row, "status") != 0)
        {
            return Wire.Refuse("304", "その依頼は進めていません。");
        }

        row["status"] = 2;
        players.Put(player, "trn_quest", row);
        return new JsonObject { ["quest_result"] = Group("update", [WireQuest(row, null)]) };
    }

    /// <summary>
    /// Clears every taken quest whose condition the player's data now meets, with its rewards, and
    /// releases what follows: the next main quest in chain order and the quest's own releases.
    /// </summary>
    public JsonObject Inquire(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (Player(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        // A construction whose minutes have passed stands for its quest wherever the player is,
        // not only once the village has asked for its status.
        village.RecordFinished(player);
        var cleared = new List<JsonNode>();
        var releases = new List<long>();
        foreach (var row in players.Rows(player, "trn_quest"))
        {
            var questId = Long(row, "mst_quest_id");
            if (Long(row, "status") != 0 || Long(row, "clear_flg") != 0 || world.Value.Entry(questId) is not { } entry || !Met(player, entry))
            {
                continue;
            }

            row["status"] = 1;
            row["clear_flg"] = 1;
            row["progressDone"] = Math.Max(Long(row, "progressAll"), 1);
            players.Put(player, "trn_quest", row);
            cleared.Add(WireQuest(row, Rewards(player, entry)));
            var next = world.Value.Chain.IndexOf(questId);
            if (next >= 0 && next + 1 < world.Value.Chain.Count)
            {
                releases.Add(world.Value.Chain[next + 1]);
            }

            releases.AddRange(entry.Release);
        }

        // The player row goes with every inquiry, so that the soul's name and the rewarded gold reach the device.
        var answer = new JsonObject();
        if (players.Rows(player, "trn_player").FirstOrDefault() is { } me)
        {
            answer["trn_player"] = Wire.Texts(me);
        }

        if (cleared.Count > 0)
        {
            answer["quest_result"] = Group("update", cleared);
        }

        var released = Release(player, releases);
        if (released.Count > 0)
        {
            answer["trn_quest_release"] = new JsonObject { ["add"] = new JsonArray([.. released]) };
        }

        return answer;
    }

    private static JsonObject Group(string method, IEnumerable<JsonNode> rows) => new() { [method] = new JsonObject { ["item"] = new JsonArray([.. rows]) } };

    /// <summary>A quest row as the wire carries it: every member a text, progress as an object, the rewards when it was cleared.</summary>
    private static JsonObject WireQuest(JsonObject row, JsonObject? rewards)
    {
        var wire = Wire.Record(
            ("id", Long(row, "id")),
            ("trn_player_id", Long(row, "trn_player_id")),
            ("mst_quest_id", Long(row, "mst_quest_id")),
            ("status", Long(row, "status")),
            ("clear_flg", Long(row, "clear_flg")),
            ("order_received_time", row["order_received_time"]?.GetValue<string>() ?? "0000-00-00 00:00:00"));
        wire["progress"] = Wire.Record(("all", Long(row, "progressAll")), ("done", Long(row, "progressDone")));
        if (rewards != null)
        {
            wire["rewards"] = rewards;
        }

        return wire;
    }

    private bool Acceptable(string name)
    {
        var trimmed = name.Trim();
        return trimmed.Length > 0 && name.Length <= NameLimit && !world.Value.ForbiddenWords.Any(w => name.Contains(w, StringComparison.Ordinal));
    }

    private string? Player(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = PlayerOf(fields);
        return player != null && players.Exists(player) && players.Rows(player, PlayerRoutes.AccountTable).Count > 0 ? player : null;
    }

    private long PlayerId(string player) => Long(players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault(), "trn_player_id");

    private bool Released(string player, long questId) => players.Rows(player, "trn_quest_release").Any(r => Long(r, "mst_quest_id") == questId);

    private JsonObject? MasterRow(string table, Func<JsonObject, bool> match) =>
        master().Rows(table).FirstOrDefault(match);

    private long? QuestType(long questId) => MasterRow("mst_quest", r => Long(r, "id") == questId) is { } q ? Long(q, "quest_type") : null;

    private long TargetCount(long questId) => MasterRow("mst_quest_target", r => Long(r, "mst_quest_id") == questId) is { } t ? Long(t, "count") : 1;

    /// <summary>Releases the quests not released yet; their new release rows, as the wire carries them.</summary>
    private List<JsonNode> Release(string player, IEnumerable<long> questIds)
    {
        var rows = players.Rows(player, "trn_quest_release");
        var nextId = rows.Select(r => Long(r, "id")).DefaultIfEmpty(0).Max();
        var added = new List<JsonNode>();
        foreach (var questId in questIds.Distinct())
        {
            if (rows.Any(r => Long(r, "mst_quest_id") == questId) || QuestType(questId) == null)
            {
                continue;
            }

            var row = new JsonObject
            {
                ["id"] = ++nextId,
                ["trn_player_id"] = PlayerId(player),
                ["mst_quest_id"] = questId,
                ["start_datetime"] = "2025-04-01 00:00:00",
                ["end_datetime"] = "2099-12-31 23:59:59",
            };
            players.Put(player, "trn_quest_release", row);
            rows.Add(row);
            added.Add(Wire.Record(
                ("id", nextId), ("trn_player_id", PlayerId(player)), ("mst_quest_id", questId),
                ("start_datetime", "2025-04-01 00:00:00"), ("end_datetime", "2099-12-31 23:59:59")));
        }

        return added;
    }

    /// <summary>Whether the player's data meets every condition the quest's entry names.</summary>
    private bool Met(string player, QuestWorld.QuestClear entry)
    {
        if (entry.SoulNamed && string.IsNullOrEmpty(players.Rows(player, "trn_player").FirstOrDefault()?["name"]?.GetValue<string>()))
        {
            return false;
        }

        if (entry.CharactersMade is { } made && players.Rows(player, "trn_character_stack").Count < made)
        {
            return false;
        }

        if (entry.DungeonCleared is { } dungeon && !DungeonCleared(player, dungeon))
        {
            return false;
        }

        if (entry.Facility is { } facility
            && !players.Rows(player, "trn_facility").Any(f => Long(f, "mst_facility_id") == facility
                && (Long(f, "level") > entry.Level || (Long(f, "level") == entry.Level && Long(f, "unpublished") == 1))))
        {
            return false;
        }

        if (entry.TempleVisited && players.Rows(player, TempleVisitTable).Count == 0)
        {
            return false;
        }

        if (entry.VillageNamed && players.Rows(player, "trn_city").FirstOrDefault()?["city_name"]?.GetValue<string>() == world.Value.StartingVillageName)
        {
            return false;
        }

        if (entry.MissionsTaken is { } taken && players.Rows(player, "trn_quest").Count(q => QuestType(Long(q, "mst_quest_id")) is 2 or 5) < taken)
        {
            return false;
        }

        if (entry.Appraised && players.Rows(player, AppraisalTable).Count == 0)
        {
            return false;
        }

        return entry.Taken || entry.SoulNamed || entry.CharactersMade != null || entry.DungeonCleared != null || entry.Facility != null
            || entry.TempleVisited || entry.VillageNamed || entry.MissionsTaken != null || entry.Appraised;
    }

    /// <summary>A dungeon counts as cleared when a clear of it is recorded or the next level of its series is released.</summary>
    private bool DungeonCleared(string player, long dungeonId)
    {
        if (players.Rows(player, DungeonClearTable).Any(r => Long(r, "mst_dungeon_id") == dungeonId))
        {
            return true;
        }

        if (MasterRow("mst_dungeon", d => Long(d, "id") == dungeonId) is not { } dungeon)
        {
            return false;
        }

        var next = MasterRow("mst_dungeon", d => Long(d, "series_id") == Long(dungeon, "series_id") && Long(d, "level") == Long(dungeon, "level") + 1);
        return next != null && players.Rows(player, "trn_dungeon_release").Any(r => Long(r, "mst_dungeon_id") == Long(next, "id"));
    }

    /// <summary>
    /// Grants the entry's rewards and answers them as the player-data keys that carry them (the
    /// amounts of gold and royal gold moved as "move_player_data", which the reward lines name);
    /// null without rewards. Goods pile up on the stack the player already holds of them.
    /// </summary>
    private JsonObject? Rewards(string player, QuestWorld.QuestClear entry)
    {
        var rewards = new JsonObject();
        if ((entry.Gold > 0 || entry.RoyalGold > 0) && players.Rows(player, "trn_player").FirstOrDefault() is { } me)
        {
            me["gold"] = Long(me, "gold") + entry.Gold;
            me["free_rg"] = Long(me, "free_rg") + entry.RoyalGold;
            players.Put(player, "trn_player", me);
            rewards["trn_player"] = Wire.Texts(me);
            rewards["move_player_data"] = new JsonArray(Wire.Record(("gold", entry.Gold), ("free_rg", entry.RoyalGold), ("charge_rg", 0), ("adventure_point", 0)));
        }

        if (entry.Material > 0 && players.Rows(player, "trn_city").FirstOrDefault() is { } city)
        {
            city["material"] = Long(city, "material") + entry.Material;
            players.Put(player, "trn_city", city);
            rewards["trn_city"] = Wire.Texts(city);
        }

        if (entry.Items.Count > 0)
        {
            rewards["storage_stacks"] = Goods(player, entry.Items);
        }

        if (entry.Valuables.Count > 0)
        {
            rewards["valuable_stack"] = Piles(player, "trn_valuable_stack", "mst_valuable_id", "count", entry.Valuables, (id, valuable) =>
                new JsonObject { ["id"] = id, ["mst_valuable_id"] = valuable, ["count"] = 0 });
        }

        if (entry.Stones.Count > 0)
        {
            rewards["training_stone_stack"] = Piles(player, "trn_training_stone_stack", "mst_training_stone_id", "count", entry.Stones, (id, stone) =>
                new JsonObject { ["id"] = id, ["mst_training_stone_id"] = stone, ["count"] = 0 });
        }

        // Tickets are given free.
        if (entry.Tickets.Count > 0)
        {
            rewards["ticket_stacks"] = Piles(player, "trn_ticket_stack", "mst_ticket_id", "free_count", entry.Tickets, (id, ticket) =>
                new JsonObject { ["id"] = id, ["trn_player_id"] = PlayerId(player), ["mst_ticket_id"] = ticket, ["charge_count"] = 0, ["free_count"] = 0 });
        }

        return rewards.Count == 0 ? null : rewards;
    }

    /// <summary>The items onto the judged, untrained, unenchanted stack of each that the player holds, else onto a new one.</summary>
    private JsonObject Goods(string player, List<(long Id, long Count)> items)
    {
        var stacks = players.Rows(player, "trn_storage_stack");
        var group = new Changes();
        foreach (var (storageId, count) in items)
        {
            var stack = stacks.FirstOrDefault(s => Long(s, "mst_storage_id") == storageId && Long(s, "judgment_flg") == 1 && Long(s, "training_value") == 0
                && Enumerable.Range(1, 6).All(n => Long(s, "mst_enchant_id_" + n.ToString(CultureInfo.InvariantCulture)) == 0));
            if (stack == null)
            {
                var kind = MasterRow("mst_storage", r => Long(r, "id") == storageId) is { } item ? Long(item, "kind") : 4;
                stack = new JsonObject
                {
                    ["id"] = stacks.Select(r => Long(r, "id")).DefaultIfEmpty(0).Max() + 1, ["mst_storage_id"] = storageId, ["kind"] = kind, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 0,
                    ["mst_enchant_id_1"] = 0, ["mst_enchant_id_2"] = 0, ["mst_enchant_id_3"] = 0, ["mst_enchant_id_4"] = 0, ["mst_enchant_id_5"] = 0, ["mst_enchant_id_6"] = 0,
                };
                stacks.Add(stack);
                group.Added(stack);
            }
            else
            {
                group.Updated(stack);
            }

            stack["count"] = Long(stack, "count") + count;
            players.Put(player, "trn_storage_stack", stack);
        }

        return group.Wire();
    }

    /// <summary>
    /// The gifts onto the player's newest row of each master id in <paramref name="table"/>, its
    /// <paramref name="countColumn"/> growing, else onto a new row that <paramref name="newRow"/>
    /// makes from the next id and the master id.
    /// </summary>
    private JsonObject Piles(string player, string table, string masterColumn, string countColumn, List<(long Id, long Count)> gifts, Func<long, long, JsonObject> newRow)
    {
        var rows = players.Rows(player, table);
        var group = new Changes();
        foreach (var (masterId, count) in gifts)
        {
            var row = rows.Where(r => Long(r, masterColumn) == masterId).OrderByDescending(r => Long(r, "id")).FirstOrDefault();
            if (row == null)
            {
                row = newRow(rows.Select(r => Long(r, "id")).DefaultIfEmpty(0).Max() + 1, masterId);
                rows.Add(row);
                group.Added(row);
            }
            else
            {
                group.Updated(row);
            }

            row[countColumn] = Long(row, countColumn) + count;
            players.Put(player, table, row);
        }

        return group.Wire();
    }

    /// <summary>Rows new to the player and rows changed, as the "add" and "update" groups of an answer key.</summary>
    private sealed class Changes
    {
        private readonly List<JsonObject> added = [];
        private readonly List<JsonObject> updated = [];

        public void Added(JsonObject row) => added.Add(row);

        public void Updated(JsonObject row)
        {
            if (!added.Contains(row) && !updated.Contains(row))
            {
                updated.Add(row);
            }
        }

        public JsonObject Wire() => new()
        {
            ["add"] = new JsonArray([.. added.Select(r => (JsonNode)StandIn.Wire.Texts(r))]),
            ["update"] = new JsonArray([.. updated.Select(r => (JsonNode)StandIn.Wire.Texts(r))]),
        };
    }
}

/// <summary>The world's quest_clear.json: the main story's release order, the names refused, and per quest what clears it.</summary>
internal sealed class QuestWorld
{
    private readonly Dictionary<long, QuestClear> entries;

    private QuestWorld(List<long> chain, List<string> forbidden, Dictionary<long, QuestClear> entries, string startingVillageName)
    {
        Chain = chain;
        ForbiddenWords = forbidden;
        this.entries = entries;
        StartingVillageName = startingVillageName;
    }

    public List<long> Chain { get; }

    public List<string> ForbiddenWords { get; }

    /// <summary>The village's name at registration: a village still called so is not named yet.</summary>
    public string StartingVillageName { get; }

    public QuestClear? Entry(long questId) => entries.GetValueOrDefault(questId);

    public static QuestWorld Load(string folder)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "quest_clear.json")))!.AsObject();
        var start = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "new_player.json")))!["trn_city"]![0]!["city_name"]!.GetValue<string>();
        var entries = new Dictionary<long, QuestClear>();
        foreach (var node in root["quests"]!.AsArray())
        {
            var e = node!.AsObject();
            var rewards = e["rewards"] as JsonObject;
            entries[e["id"]!.GetValue<long>()] = new QuestClear
            {
                Taken = e["taken"]?.GetValue<bool>() ?? false,
                SoulNamed = e["soul_named"]?.GetValue<bool>() ?? false,
                CharactersMade = e["characters_made"]?.GetValue<long>(),
                DungeonCleared = e["dungeon_cleared"]?.GetValue<long>(),
                Facility = e["facility"]?.GetValue<long>(),
                Level = e["level"]?.GetValue<long>() ?? 1,
                TempleVisited = e["temple_visited"]?.GetValue<bool>() ?? false,
                VillageNamed = e["village_named"]?.GetValue<bool>() ?? false,
                MissionsTaken = e["missions_taken"]?.GetValue<long>(),
                Appraised = e["appraised"]?.GetValue<bool>() ?? false,
                Gold = rewards?["gold"]?.GetValue<long>() ?? 0,
                RoyalGold = rewards?["royal_gold"]?.GetValue<long>() ?? 0,
                Material = rewards?["material"]?.GetValue<long>() ?? 0,
                Items = Pairs(rewards?["items"]),
                Valuables = Pairs(rewards?["valuables"]),
                Stones = Pairs(rewards?["training_stones"]),
                Tickets = Pairs(rewards?["tickets"]),
                Release = Ids(e["release"]),
                ReleaseOnTake = Ids(e["release_on_take"]),
                ReleaseDungeonsOnTake = Ids(e["release_dungeons_on_take"]),
            };
        }

        return new QuestWorld(
            root["chain"]!.AsArray().Select(i => i!.GetValue<long>()).ToList(),
            root["forbidden_words"]!.AsArray().Select(i => i!.GetValue<string>()).ToList(),
            entries,
            start);
    }

    private static List<(long Id, long Count)> Pairs(JsonNode? list) =>
        list?.AsArray().Select(i => (i![0]!.GetValue<long>(), i[1]!.GetValue<long>())).ToList() ?? [];

    private static List<long> Ids(JsonNode? list) => list?.AsArray().Select(i => i!.GetValue<long>()).ToList() ?? [];

    /// <summary>What clears one quest, what its clear brings, and what taking it opens.</summary>
    internal sealed class QuestClear
    {
        public bool Taken { get; init; }

        public bool SoulNamed { get; init; }

        public long? CharactersMade { get; init; }

        public long? DungeonCleared { get; init; }

        public long? Facility { get; init; }

        public long Level { get; init; }

        public bool TempleVisited { get; init; }

        public bool VillageNamed { get; init; }

        public long? MissionsTaken { get; init; }

        public bool Appraised { get; init; }

        public long Gold { get; init; }

        public long RoyalGold { get; init; }

        /// <summary>Building material of the village (trn_city.material).</summary>
        public long Material { get; init; }

        public List<(long StorageId, long Count)> Items { get; init; } = [];

        public List<(long ValuableId, long Count)> Valuables { get; init; } = [];

        public List<(long StoneId, long Count)> Stones { get; init; } = [];

        public List<(long TicketId, long Count)> Tickets { get; init; } = [];

        public List<long> Release { get; init; } = [];

        public List<long> ReleaseOnTake { get; init; } = [];

        public List<long> ReleaseDungeonsOnTake { get; init; } = [];
    }
}
