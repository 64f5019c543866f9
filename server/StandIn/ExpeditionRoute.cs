using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// "/dungeon/start": computes the party's whole expedition from the world (the dungeon's row,
/// its monsters and finds in contents.json) and the player's characters and items, answers its
/// adventure log as "dungeon_log", marks the party as out and keeps the outcome for the finish
/// in the player's table "expedition" (one row per party, keyed by its trn_party id).
/// </summary>
public sealed partial class ExpeditionRoute
{
    public const string StartPath = "/dungeon/start";

    public const string FinishPath = "/dungeon/finish";

    /// <summary>trn_party.status of a party at rest.</summary>
    public const long Standby = 1;

    /// <summary>Monster-book knowledge gained per defeated monster, capped at 100.</summary>
    public const long KnowledgePerDefeat = 20;

    /// <summary>The store's table of the kept outcomes (not a player table: no answer sends it).</summary>
    public const string OutcomeTable = "expedition";

    /// <summary>The drop line of the building material brought home, before its amount.</summary>
    public const string MaterialLine = "建築素材 × ";

    /// <summary>trn_party.status of a party on an expedition.</summary>
    public const long Adventure = 2;

    /// <summary>The member of an outcome that names the time book the run carried, until the run's end uses it up.</summary>
    private const string TimeBookKey = "time_book";

    /// <summary>The member of a taken outcome that keeps the finish's answer.</summary>
    private const string AnswerKey = "answer";

    /// <summary>The code of a finish or give-up asked at the wrong moment of a run: the client tells the player to try again later.</summary>
    public const string NotYetCode = "1051";

    /// <summary>A finish asked while the party is still out.</summary>
    public const string NotBackText = "パーティはまだ帰還していません。";

    /// <summary>A give-up asked once the party's run has already ended.</summary>
    public const string AlreadyBackText = "パーティは既に帰還しています。";

    /// <summary>Japan time, in which the server's dates are written.</summary>
    private static readonly TimeSpan ServerZone = TimeSpan.FromHours(9);

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Func<DateTime> utcNow;
    private readonly Lazy<JsonObject> contents;
    private readonly object gate = new();
    private readonly int? seed;

    internal ExpeditionRoute(PlayerStore players, Func<MasterData> master, Func<DateTime> utcNow, string? worldFolder = null, int? seed = null)
    {
        this.players = players;
        this.seed = seed;
        this.master = master;
        this.utcNow = utcNow;
        contents = new(() => JsonNode.Parse(File.ReadAllText(Path.Combine(worldFolder ?? MasterData.FindWorldFolder(), "contents.json")))!.AsObject());
    }

    internal IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (StartPath, Start),
        (FinishPath, Finish),
        (GiveupPath, Giveup),
        (ContinuePath, Continue),
        (CollectionPath, Collection),
        (RetryPath, Retry),
    ];

    internal JsonObject Start(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var loginId = Field(fields, "client_info[login_id]");
        if (string.IsNullOrEmpty(loginId) || !players.Exists(loginId) || players.Rows(loginId, PlayerRoutes.AccountTable).Count == 0)
        {
            return UnknownPlayer();
        }

        var prefix = fields.Select(f => f.Key).FirstOrDefault(k => k.StartsWith("dungeon_start[", StringComparison.Ordinal));
        if (prefix == null || !long.TryParse(prefix["dungeon_start[".Length..prefix.IndexOf(']')], NumberStyles.Integer, CultureInfo.InvariantCulture, out var partyId))
        {
            return Wire.Refuse("400", "探索の内容が足りません。");
        }

        var head = "dungeon_start[" + Num(partyId) + "]";
        lock (gate)
        {
            var party = players.Rows(loginId, "trn_party").FirstOrDefault(p => Long(p["id"]) == partyId);
            if (party == null)
            {
                return Wire.Refuse("400", "パーティが見つかりません。");
            }

            if (Long(party["status"]) == Adventure)
            {
                return Wire.Refuse("400", "このパーティは探索中です。");
            }

            var world = master();
            var dungeonId = Long(Field(fields, head + "[mst_dungeon_id]"));
            var dungeon = world.Rows("mst_dungeon").FirstOrDefault(d => Long(d["id"]) == dungeonId);
            if (dungeon == null)
            {
                return Wire.Refuse("400", "ダンジョンが見つかりません。");
            }

            var characters = players.Rows(loginId, "trn_character_stack");
            var members = new List<ExpeditionMember>();
            foreach (var field in fields.Where(f => f.Key.StartsWith(head + "[character][", StringComparison.Ordinal) && f.Key.EndsWith("[trn_character_stack_id]", StringComparison.Ordinal)))
            {
                var row = characters.FirstOrDefault(c => Long(c["id"]) == Long(field.Value));
                if (row != null && Long(row["dead_flg"]) == 0)
                {
                    members.Add(new ExpeditionMember(Long(row["id"]), Text(row["name"]) ?? string.Empty, Math.Max(1, Long(row["hp"])), Long(row["str"]), Math.Max(1, Long(row["level"])), Long(row["exe"])));
                }
            }

            if (members.Count == 0)
            {
                return Wire.Refuse("400", "パーティにメンバーがいません。");
            }

            var stacks = players.Rows(loginId, "trn_storage_stack");
            var carried = fields.Where(f => f.Key.StartsWith(head + "[item][", StringComparison.Ordinal)).Select(f => Long(f.Value)).ToHashSet();
            var book = stacks.FirstOrDefault(s => carried.Contains(Long(s["id"])) && Long(s["mst_storage_id"]) == Expedition.TimeBookId && Long(s["count"]) > 0);
            var timeBook = book != null;

            var floors = Long(dungeon["floor_num"]);
            var target = Long(Field(fields, head + "[target_floor_num]"));
            var times = Long(Field(fields, head + "[search_quantity_kind]"));
            var outcomes = players.Rows(loginId, OutcomeTable);
            var encounters = Encounters(world, contents.Value, dungeonId);
            var number = 1 + (outcomes.FirstOrDefault(o => Long(o["id"]) == partyId) is { } before ? Long(before["number"]) : 0);
            var setup = new ExpeditionSetup(
                partyId,
                dungeonId,
                Text(dungeon["name"]) ?? string.Empty,
                new DateTime((utcNow() + ServerZone).Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Unspecified),
                Math.Max(1, Long(dungeon["log_seconds"])),
                Long(dungeon["log_num"]),
                times is >= 1 and <= 3 ? times : 1,
                target >= 1 && target <= floors ? target : Math.Max(1, floors),
                timeBook,
                members,
                encounters.Monsters,
                encounters.Finds,
                encounters.Books,
                encounters.MostFoes);
            var expedition = Expedition.Compute(setup, seed ?? Seed(loginId, partyId, number));

            var outcome = expedition.Outcome;
            outcome["number"] = number;
            outcome["entries"] = expedition.Log["li"]!.AsArray().Count;
            outcome["steps"] = (long)(DateTime.Parse(Text(expedition.Log["edate"]) ?? string.Empty, CultureInfo.InvariantCulture) - setup.Start).TotalSeconds / setup.LogSeconds;
            if (book != null)
            {
                outcome[TimeBookKey] = Long(book["id"]);
            }

            players.Put(loginId, OutcomeTable, outcome);
            party["status"] = Adventure;

            // The name the player gave the party on the device reaches the server with its departure.
            if (Field(fields, head + "[party_name]") is { Length: > 0 } name)
            {
                party["name"] = name;
            }

            players.Put(loginId, "trn_party", party);
            return new JsonObject { ["dungeon_log"] = new JsonArray(expedition.Log) };
        }
    }

    /// <summary>
    /// "/dungeon/finish": applies the outcome kept at the start to the player (gold, the members'
    /// experience, levels and deaths, the finds, the monster book, the dungeon book, a recorded
    /// clear of the dungeon that the quest inquiry counts, the next level of a cleared one), puts the party at rest, forgets the
    /// outcome and answers it as one "dungeon_result" element with the player-data keys it changed.
    /// </summary>
    internal JsonObject Finish(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var loginId = Field(fields, "client_info[login_id]");
        if (string.IsNullOrEmpty(loginId) || !players.Exists(loginId) || players.Rows(loginId, PlayerRoutes.AccountTable).Count == 0)
        {
            return UnknownPlayer();
        }

        var partyId = Long(Field(fields, "trn_party_id"));
        lock (gate)
        {
            var party = players.Rows(loginId, "trn_party").FirstOrDefault(p => Long(p["id"]) == partyId);
            var outcome = players.Rows(loginId, OutcomeTable).FirstOrDefault(o => Long(o["id"]) == partyId);
            if (party != null && outcome != null && outcome["reason_no"] == null && outcome[AnswerKey] is JsonObject given)
            {
                // Asked again before the party leaves anew (its answer was lost on the way): the
                // same answer once more, changing nothing.
                return given.DeepClone().AsObject();
            }

            if (party == null || outcome == null || outcome["reason_no"] == null)
            {
                return Wire.Refuse("400", "探索の結果がありません。");
            }

            // The result is the party's only once it is back: asked before the recorded end, the
            // finish is answered with the code the client takes as "try again later", and nothing
            // is paid or stored.
            if (!Back(outcome))
            {
                return Wire.Refuse(NotYetCode, NotBackText);
            }

            var world = master();
            var reason = Long(outcome["reason_no"]);
            if (reason == 2)
            {
                return Annihilated(loginId, party, outcome);
            }

            var element = new JsonObject { ["trn_party"] = Wire.Record(("id", partyId), ("status", Standby)) };
            var result = Wire.Record(
                ("result_rank", outcome["result_rank"] is { } rank ? Text(rank) ?? string.Empty : null),
                ("reason_no", reason),
                ("sum_gold", Long(outcome["sum_gold"])),
                ("sum_exp", Long(outcome["sum_exp"])),
                ("floor_num", Long(outcome["floor_num"])),
                ("drop_item_num", Long(outcome["drop_item_num"])),
                ("monster_num", Long(outcome["monster_num"])),
                ("book_num", Long(outcome["book_num"])),
                ("trap_count", Long(outcome["trap_count"])),
                ("live_num", Long(outcome["live_num"])),
                ("dead_num", Long(outcome["dead_num"])),
                ("abnormal_num", Long(outcome["abnormal_num"])));
            result["level_up_list"] = new JsonArray();
            element["result_data"] = result;

            if (players.Rows(loginId, "trn_player").FirstOrDefault() is { } me)
            {
                me["gold"] = Long(me["gold"]) + Long(outcome["sum_gold"]);
                players.Put(loginId, "trn_player", me);
                element["trn_player"] = Wire.Record(("soul_id", Text(me["soul_id"]) ?? string.Empty), ("gold", Long(me["gold"])));
            }

            element["character_stacks"] = new JsonObject { ["update"] = Members(loginId, outcome, (JsonArray)result["level_up_list"]!) };
            var names = new List<string>();
            element["storage_stacks"] = SpendTimeBook(loginId, outcome, Stacks(loginId, world, Ids(outcome["items"]), names));
            element["valuable_stacks"] = Valuables(loginId, world, Ids(outcome["valuables"]), names);
            if (reason == 1 && Material(loginId, Long(outcome["mst_dungeon_id"])) is { } material)
            {
                element["trn_city"] = Wire.Texts(material.Row);
                names.Add(MaterialLine + material.Gained.ToString(CultureInfo.InvariantCulture));
            }

            element["drop_item_string"] = string.Join("\n", names);
            element["monster_books"] = new JsonObject { ["update"] = MonsterBooks(loginId, outcome["monsters"] as JsonArray) };
            var dungeonId = Long(outcome["mst_dungeon_id"]);
            var books = Ids(outcome["books"]).Select(b => Wire.Record(("mst_book_id", b), ("mst_dungeon_id", dungeonId))).ToArray();
            players.Put(loginId, "trn_book", books);
            element["books"] = new JsonObject { ["add"] = new JsonArray(books.Select(b => (JsonNode?)b.DeepClone()).ToArray()) };
            if (reason == 1)
            {
                players.Put(loginId, QuestRoutes.DungeonClearTable, Wire.Record(("id", dungeonId), ("mst_dungeon_id", dungeonId)));

                // A cleared level opens the next level of its series.
                var opened = DungeonReleases.Release(players, loginId, world, DungeonReleases.NextLevel(world, dungeonId));
                if (opened.Count > 0)
                {
                    element[DungeonReleases.Table] = DungeonReleases.Added(opened);
                }
            }

            // Every chest of the world holds one find, so the chests opened are the finds.
            var finds = Long(outcome["drop_item_num"]);
            RecordRoutes.Tally(
                players,
                loginId,
                ("treasure_release_count", finds),
                ("trap_count", Long(outcome["trap_count"])),
                ("drop_item_count", finds),
                ("result_best_count", Text(outcome["result_rank"]) == "SS" ? 1 : 0));

            party["status"] = Standby;
            players.Put(loginId, "trn_party", party);
            return Answered(loginId, outcome, new JsonObject { ["dungeon_result"] = new JsonArray(element) });
        }
    }

    /// <summary>
    /// Whether the run of <paramref name="outcome"/> has come to its recorded end ("edate") on this
    /// server's clock: the one moment from which the finish pays and a give-up is refused. The end
    /// is a whole second, so the server's now is taken to the whole second as well, as the start
    /// was, and the answer's "current_datetime" gives it.
    /// </summary>
    private bool Back(JsonObject outcome)
    {
        var now = new DateTime((utcNow() + ServerZone).Ticks / TimeSpan.TicksPerSecond * TimeSpan.TicksPerSecond, DateTimeKind.Unspecified);
        return !DateTime.TryParse(Text(outcome["edate"]), CultureInfo.InvariantCulture, DateTimeStyles.None, out var end) || now >= end;
    }

    /// <summary>The outcome is taken: kept with its answer, which a finish asked again gets once more.</summary>
    private JsonObject Answered(string loginId, JsonObject outcome, JsonObject answer)
    {
        outcome.Remove("reason_no");
        outcome[AnswerKey] = answer.DeepClone();
        players.Put(loginId, OutcomeTable, outcome);
        return answer;
    }

    /// <summary>The members' experience, levels, hit points and deaths written back, as the rows sent.</summary>
    private JsonArray Members(string loginId, JsonObject outcome, JsonArray levelUps)
    {
        var characters = players.Rows(loginId, "trn_character_stack");
        var sent = new JsonArray();
        foreach (var member in (outcome["members"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var row = characters.FirstOrDefault(c => Long(c["id"]) == Long(member["trn_character_stack_id"]));
            if (row == null)
            {
                continue;
            }

            var before = Long(member["level_before"]);
            var level = Long(member["level"]);
            row["exe"] = Long(member["exe"]);
            row["level"] = level;
            row["next_exe"] = Expedition.NextLevelAt(level);
            row["dead_flg"] = Long(member["dead_flg"]);
            if (member["max_hp"] != null)
            {
                // A level-up's growth is the character's from now on: the next start reads it from the row.
                row["hp"] = Long(member["max_hp"]);
            }

            if (level > before)
            {
                levelUps.Add(Wire.Record(("character_name", Text(row["name"]) ?? string.Empty), ("before_level", before), ("current_level", level)));
            }

            players.Put(loginId, "trn_character_stack", row);
            sent.Add(Wire.Record(("id", Long(row["id"])), ("level", level), ("exe", Long(row["exe"])), ("next_exe", Long(row["next_exe"])), ("hp", Long(row["hp"])), ("dead_flg", Long(row["dead_flg"]))));
        }

        return sent;
    }

    /// <summary>
    /// Uses up the time book the run carried, now that the run has ended (come home, given up or
    /// rescued): one copy less, the stack gone with its last. The stack goes into
    /// <paramref name="storage"/>'s "update" or "delete" group, so the device's store follows.
    /// Nothing when the run carried none or the stack is no longer held.
    /// </summary>
    private JsonObject SpendTimeBook(string loginId, JsonObject outcome, JsonObject storage)
    {
        var id = Long(outcome[TimeBookKey]);
        outcome.Remove(TimeBookKey);
        if (id <= 0 || players.Rows(loginId, "trn_storage_stack").FirstOrDefault(s => Long(s["id"]) == id) is not { } stack || Long(stack["count"]) <= 0)
        {
            return storage;
        }

        stack["count"] = Long(stack["count"]) - 1;
        if (Long(stack["count"]) > 0)
        {
            players.Put(loginId, "trn_storage_stack", stack);
            storage["update"] = new JsonArray(Wire.Texts(stack));
        }
        else
        {
            players.Delete(loginId, "trn_storage_stack", id.ToString(CultureInfo.InvariantCulture));
            storage["delete"] = new JsonArray(Wire.Texts(stack));
        }

        return storage;
    }

    /// <summary>Each found item as a new stack, in the "add" group.</summary>
    private JsonObject Stacks(string loginId, MasterData world, List<long> items, List<string> names)
    {
        var nextId = players.Rows(loginId, "trn_storage_stack").Select(s => Long(s["id"])).DefaultIfEmpty(0).Max();
        var added = new JsonArray();
        foreach (var storageId in items)
        {
            var item = world.Rows("mst_storage").FirstOrDefault(s => Long(s["id"]) == storageId);
            names.Add(item == null ? string.Empty : UnappraisedName(item));
            var stack = Wire.Record(
                ("id", ++nextId), ("mst_storage_id", storageId), ("kind", item == null ? 4 : Long(item["kind"])), ("training_value", 0), ("judgment_flg", 0), ("count", 1),
                ("mst_enchant_id_1", 0), ("mst_enchant_id_2", 0), ("mst_enchant_id_3", 0), ("mst_enchant_id_4", 0), ("mst_enchant_id_5", 0), ("mst_enchant_id_6", 0));
            players.Put(loginId, "trn_storage_stack", stack);
            added.Add(stack.DeepClone());
        }

        return new JsonObject { ["add"] = added };
    }

    /// <summary>
    /// The village's building material a completed expedition brings home: the amount the world's
    /// contents give the dungeon level, added to the player's village; null when there is none or
    /// no village. The row comes back whole, as every answer writes it.
    /// </summary>
    private (JsonObject Row, long Gained)? Material(string loginId, long dungeonId)
    {
        var gained = Long(DungeonContents(dungeonId)?["material"]);
        if (gained <= 0 || players.Rows(loginId, "trn_city").FirstOrDefault() is not { } city)
        {
            return null;
        }

        city["material"] = Long(city["material"]) + gained;
        players.Put(loginId, "trn_city", city);
        return (city, gained);
    }

    /// <summary>Each found valuable added to the player's stack of it, in the "update" group.</summary>
    private JsonObject Valuables(string loginId, MasterData world, List<long> valuables, List<string> names)
    {
        var stacks = players.Rows(loginId, "trn_valuable_stack");
        var changed = new Dictionary<long, JsonObject>();
        foreach (var valuableId in valuables)
        {
            names.Add(world.Rows("mst_valuable").FirstOrDefault(v => Long(v["id"]) == valuableId) is { } v ? Text(v["name"]) ?? string.Empty : string.Empty);
            var stack = stacks.FirstOrDefault(s => Long(s["mst_valuable_id"]) == valuableId);
            if (stack == null)
            {
                stack = Wire.Record(("id", stacks.Select(s => Long(s["id"])).DefaultIfEmpty(0).Max() + 1), ("mst_valuable_id", valuableId), ("count", 0));
                stacks.Add(stack);
            }

            stack["count"] = Long(stack["count"]) + 1;
            players.Put(loginId, "trn_valuable_stack", stack);
            changed[Long(stack["id"])] = stack;
        }

        return new JsonObject { ["update"] = new JsonArray(changed.Values.Select(s => (JsonNode?)Wire.Record(("id", Long(s["id"])), ("mst_valuable_id", Long(s["mst_valuable_id"])), ("count", Long(s["count"])))).ToArray()) };
    }

    /// <summary>The defeated monsters counted into the monster book, knowledge growing with each defeat.</summary>
    private JsonArray MonsterBooks(string loginId, JsonArray? defeated)
    {
        var rows = players.Rows(loginId, "trn_monster_book");
        var sent = new JsonArray();
        foreach (var monster in (defeated ?? []).OfType<JsonObject>())
        {
            var monsterId = Long(monster["mst_monster_id"]);
            var row = rows.FirstOrDefault(r => Long(r["mst_monster_id"]) == monsterId);
            if (row == null)
            {
                row = Wire.Record(("id", rows.Select(r => Long(r["id"])).DefaultIfEmpty(0).Max() + 1), ("mst_monster_id", monsterId), ("count", 0), ("view_flg", 1), ("knowledge_rate", 0), ("new_flag", 1));
                rows.Add(row);
            }

            var count = Long(row["count"]) + Long(monster["count"]);
            row["count"] = count;
            row["knowledge_rate"] = Math.Min(100, count * KnowledgePerDefeat);
            players.Put(loginId, "trn_monster_book", row);
            sent.Add(Wire.Record(("id", Long(row["id"])), ("mst_monster_id", monsterId), ("count", count), ("view_flg", 1), ("knowledge_rate", Long(row["knowledge_rate"])), ("new_flag", Long(row["new_flag"]))));
        }

        return sent;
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

    /// <summary>
    /// What a dungeon level holds for an expedition, from the world's contents: its monsters, its
    /// finds (items, then valuables), its books and the most foes one of its battles brings
    /// ("most_foes"; <see cref="Expedition.DefaultMostFoes"/> when the level names none).
    /// </summary>
    internal static DungeonEncounters Encounters(MasterData world, JsonObject contents, long dungeonId)
    {
        var found = contents["dungeons"]?[Num(dungeonId)] as JsonObject;
        var monsterIds = Ids(found?["monsters"]);
        var items = Ids(found?["items"]);
        var valuables = Ids(found?["valuables"]);
        var monsters = world.Rows("mst_monster")
            .Where(m => monsterIds.Contains(Long(m["id"])))
            .Select(m => new ExpeditionMonster(Long(m["id"]), Text(m["name"]) ?? string.Empty, Math.Max(1, Long(m["hp"])), Math.Max(1, Long(m["attack_min"])), Math.Max(1, Long(m["attack_max"])), Long(m["exp"])))
            .ToList();
        var finds = world.Rows("mst_storage").Where(s => items.Contains(Long(s["id"]))).Select(s => (Long(s["id"]), false, UnappraisedName(s)))
            .Concat(world.Rows("mst_valuable").Where(v => valuables.Contains(Long(v["id"]))).Select(v => (Long(v["id"]), true, Text(v["name"]) ?? string.Empty)))
            .ToList();
        var mostFoes = found?["most_foes"] is { } most ? (int)Math.Max(1, Long(most)) : Expedition.DefaultMostFoes;
        return new DungeonEncounters(monsters, finds, Ids(found?["books"]), mostFoes);
    }

    /// <summary>
    /// A found item comes home unappraised, so the log and the result name it as the player's
    /// storage does until it is appraised: by its uncertain name.
    /// </summary>
    private static string UnappraisedName(JsonObject item) =>
        Text(item["uncertain_name"]) is { Length: > 0 } uncertain ? uncertain : Text(item["name"]) ?? string.Empty;

    private JsonObject? DungeonContents(long dungeonId) => contents.Value["dungeons"]?[Num(dungeonId)] as JsonObject;

    private static List<long> Ids(JsonNode? list) => list is JsonArray a ? a.Select(n => Long(n)).ToList() : [];
}

/// <summary>What an expedition meets in one dungeon level.</summary>
internal sealed record DungeonEncounters(
    IReadOnlyList<ExpeditionMonster> Monsters,
    IReadOnlyList<(long Id, bool Valuable, string Name)> Finds,
    IReadOnlyList<long> Books,
    int MostFoes);
