using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The tavern's routes: making a character, renaming, portrait change, independence, class change
/// and rental registration. A making or class change checks what the client checks (released race
/// and class of rank 2 or lower, stat minima, alignment and sex, the gene of the alignment, bonus
/// points, starting HP, the race-and-sex portrait, a free making slot); a refusal answers "message".
/// Answer rows carry the server's columns only: skill slots, party places and worn items are the
/// device's.
/// </summary>
internal sealed class TavernRoutes
{
    public const string MakingPath = "/charactermaking/making";
    public const string NamingPath = "/charactermaking/naming";
    public const string ChangeIconPath = "/charactermaking/change_icon";
    public const string IndependencePath = "/korvallenindependence/independence";
    public const string JobChangePath = "/korvallenjobchange/jobchange";
    public const string RentalPath = "/rentalunit/change";

    /// <summary>The code of a refused tavern operation.</summary>
    public const string RefusedCode = "250";

    private const int BonusLimit = 10;
    private const int BonusTotalLimit = 60;
    private const string NoAilment = "0000000000000000";

    private static readonly string[] Stats = ["str", "vit", "int", "pie", "dex", "agi", "luk"];
    private static readonly string[] GrowthRates =
        ["str_growth_rate", "int_growth_rate", "pie_growth_rate", "vit_growth_rate", "agi_growth_rate", "dex_growth_rate", "luk_growth_rate"];

    private static readonly (long From, long Bonus)[] VitTable =
        [(71, 8), (60, 7), (50, 6), (41, 5), (33, 4), (26, 3), (21, 2), (16, 1), (6, 0), (4, -1)];

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Lazy<JsonObject> contents;
    private readonly object gate = new();

    public TavernRoutes(PlayerStore players, Func<MasterData> master)
    {
        this.players = players;
        this.master = master;
        contents = new(() => JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "contents.json")))!.AsObject());
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<KeyValuePair<string, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject>>> Routes() =>
    [
        new(MakingPath, Making),
        new(NamingPath, Naming),
        new(ChangeIconPath, ChangeIcon),
        new(IndependencePath, Independence),
        new(JobChangePath, JobChange),
        new(RentalPath, Rental),
    ];

    /// <summary>
    /// The rental flag of a character about to join the player: the player's first character is
    /// the one offered to others, so it is 1 while none of the player's characters is offered.
    /// </summary>
    public static long FirstRentalFlag(PlayerStore players, string player) =>
        players.Rows(player, "trn_character_stack").Any(c => Number(c["rental_unit_flg"]) == 1) ? 0 : 1;

    /// <summary>When no character of the player is offered (the offered one left), the first by id is offered from now on.</summary>
    public static void KeepRentalUnit(PlayerStore players, string player)
    {
        var characters = players.Rows(player, "trn_character_stack");
        if (characters.Count > 0 && !characters.Any(c => Number(c["rental_unit_flg"]) == 1))
        {
            var first = characters.MinBy(c => Number(c["id"]))!;
            first["rental_unit_flg"] = 1;
            players.Put(player, "trn_character_stack", first);
        }
    }

    /// <summary>The HP bonus of a VIT total.</summary>
    public static long VitBonus(long vit) => VitTable.FirstOrDefault(v => vit >= v.From, (0, -2)).Bonus;

    private JsonObject Making(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        string F(string key) => fields.LastOrDefault(f => f.Key == "character_stack_update[" + key + "]").Value ?? string.Empty;
        long L(string key) => long.TryParse(F(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

        lock (gate)
        {
            var name = F("name");
            if (NameProblem(name) is { } nameProblem)
            {
                return Refuse(nameProblem);
            }

            var tribe = Master("mst_tribe", L("mst_tribe_id"));
            if (tribe == null || !players.Rows(player, "trn_tribe_release").Any(r => Number(r["mst_tribe_id"]) == L("mst_tribe_id")))
            {
                return Refuse("その種族は選べません。");
            }

            var stats = Stats.ToDictionary(s => s, L);
            var bonuses = Stats.ToDictionary(s => s, s => stats[s] - Number(tribe[s]));
            if (bonuses.Values.Any(b => b < 0 || b > BonusLimit) || bonuses.Values.Sum() > BonusTotalLimit)
            {
                return Refuse("ボーナスポイントの割り振りが正しくありません。");
            }

            var alignment = L("mst_alignment_id");
            var sex = L("sex");
            if (sex is not (1 or 2) || AlignmentColumn(alignment) is not { } alignmentColumn)
            {
                return Refuse("性別か属性が正しくありません。");
            }

            var classId = L("mst_class_id");
            if (ClassProblem(player, classId, stats, alignment, sex, currentClass: 0) is { } classProblem)
            {
                return Refuse(classProblem);
            }

            var gene = Master("mst_gene", L("mst_gene_id"));
            if (gene == null || Number(gene[alignmentColumn]) != 1)
            {
                return Refuse("その種族特性は選べません。");
            }

            var job = Master("mst_class", classId)!;
            var rolled = L("hp") - VitBonus(stats["vit"]) - 5;
            if (rolled < Number(job["hp_lower"]) || rolled > Number(job["hp_upper"]))
            {
                return Refuse("HPが正しくありません。");
            }

            if (GrowthRates.Any(g => L(g) is < 0 or > 3))
            {
                return Refuse("成長率が正しくありません。");
            }

            var icons = master().Rows("mst_character_icon").Where(i => Number(i["mst_tribe_id"]) == L("mst_tribe_id") && Number(i["sex"]) == sex).ToList();
            if (icons.Count != 1 || Number(icons[0]["id"]) != L("mst_character_icon_id"))
            {
                return Refuse("肖像が正しくありません。");
            }

            var me = players.Rows(player, "trn_player").FirstOrDefault();
            var made = players.Rows(player, "trn_character_stack").Count(c => Number(c["character_stack_type"]) == 1);
            if (me == null || made >= Number(me["max_making_character_number"]))
            {
                return Refuse("これ以上キャラクターを作成できません。");
            }

            var playerId = Number(me["trn_player_id"]);
            var iconStack = new JsonObject { ["id"] = NextId(player, "trn_character_icon_stack"), ["trn_player_id"] = playerId, ["mst_character_icon_id"] = Number(icons[0]["id"]) };
            players.Put(player, "trn_character_icon_stack", iconStack);

            var character = new JsonObject
            {
                ["id"] = NextId(player, "trn_character_stack"),
                ["name"] = name,
                ["character_stack_type"] = 1,
                ["hp"] = L("hp"),
                ["level"] = 1,
                ["exe"] = 0,
                ["next_exe"] = 100,
                ["mst_tribe_id"] = L("mst_tribe_id"),
                ["mst_class_id"] = classId,
                ["mst_gene_id_1"] = L("mst_gene_id"),
                ["mst_gene_id_2"] = 0,
                ["mst_gene_id_3"] = 0,
                ["mst_alignment_id"] = alignment,
                ["sex"] = sex,
                ["dead_flg"] = 0,
                ["abnormal_condition"] = NoAilment,
                ["rental_unit_flg"] = FirstRentalFlag(players, player),
                ["trn_character_icon_stack_id"] = Number(iconStack["id"]),
                ["mst_character_id"] = 0,
                ["rare"] = 0,
            };
            foreach (var s in Stats)
            {
                character[s] = stats[s];
            }

            foreach (var g in GrowthRates)
            {
                character[g] = L(g);
            }

            players.Put(player, "trn_character_stack", character);
            var skills = LearnSkills(player, Number(character["id"]), Text(job["name_short"]));

            var (added, updated, worn) = GiveStartingItems(player, character, job, tribe);
            return new JsonObject
            {
                ["character_stack"] = new JsonObject { ["add"] = new JsonArray(Wired(character)) },
                ["skill_stacks"] = new JsonObject { ["add"] = Texts(skills) },
                ["storage_stacks"] = new JsonObject { ["add"] = Texts(added), ["update"] = Texts(updated) },
                ["character_initial_equipments"] = new JsonArray([.. worn.Select(w => (JsonNode)Wire.Record(("trn_storage_stack_id", w), ("trn_character_stack_id", Number(character["id"]))))]),
                ["trn_character_icon_stack"] = new JsonObject { ["add"] = new JsonArray(Wired(iconStack)) },
            };
        }
    }

    private JsonObject JobChange(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        long L(string key) => long.TryParse(fields.LastOrDefault(f => f.Key == "job_change_request[" + key + "]").Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
        lock (gate)
        {
            var character = Character(player, L("character_stack_id"));
            if (character == null)
            {
                return Refuse("キャラクターが見つかりません。");
            }

            if (Away(player, Number(character["id"])))
            {
                return Refuse("待機中のキャラクターだけが転職できます。");
            }

            var classId = L("mst_class_id");
            var stats = Stats.ToDictionary(s => s, s => Number(character[s]));
            if (ClassProblem(player, classId, stats, Number(character["mst_alignment_id"]), Number(character["sex"]), Number(character["mst_class_id"])) is { } problem)
            {
                return Refuse(problem);
            }

            var id = Number(character["id"]);
            var job = Master("mst_class", classId)!;
            // The old class's skills go (race skills, numbered from 1001, stay); the new ones take
            // fresh ids, so that no id is both added and deleted in one answer.
            var dropped = players.Rows(player, "trn_skill_stack").Where(s => Number(s["trn_character_stack_id"]) == id && Number(s["mst_skill_id"]) < 1000).ToList();
            var skills = LearnSkills(player, id, Text(job["name_short"]));
            foreach (var skill in dropped)
            {
                players.Delete(player, "trn_skill_stack", Number(skill["id"]).ToString(CultureInfo.InvariantCulture));
            }

            character["mst_class_id"] = classId;
            character["level"] = 1;
            character["exe"] = 0;
            players.Put(player, "trn_character_stack", character);
            RecordRoutes.Tally(players, player, ("job_change_count", 1));
            return new JsonObject
            {
                ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wired(character)) },
                ["skill_stacks"] = new JsonObject { ["add"] = Texts(skills), ["delete"] = Texts(dropped) },
            };
        }
    }

    private JsonObject Naming(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            var character = Character(player, Field(fields, "character_stack_update[trn_character_stack_id]"));
            var name = fields.LastOrDefault(f => f.Key == "character_stack_update[name]").Value ?? string.Empty;
            if (character == null)
            {
                return Refuse("キャラクターが見つかりません。");
            }

            if (Number(character["character_stack_type"]) == 3)
            {
                return Refuse("このキャラクターの名前は変更できません。");
            }

            if (NameProblem(name) is { } problem)
            {
                return Refuse(problem);
            }

            character["name"] = name;
            players.Put(player, "trn_character_stack", character);
            return new JsonObject { ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wired(character)) } };
        }
    }

    private JsonObject ChangeIcon(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            var character = Character(player, Field(fields, "character_stack_update[trn_character_stack_id]"));
            var iconStack = Field(fields, "character_stack_update[trn_character_icon_stack_id]");
            if (character == null || !players.Rows(player, "trn_character_icon_stack").Any(i => Number(i["id"]) == iconStack))
            {
                return Refuse("肖像が見つかりません。");
            }

            if (Number(character["character_stack_type"]) == 3)
            {
                return Refuse("このキャラクターの肖像は変更できません。");
            }

            character["trn_character_icon_stack_id"] = iconStack;
            players.Put(player, "trn_character_stack", character);
            return new JsonObject { ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wired(character)) } };
        }
    }

    // A character granted independence leaves with its skills; a unique character's independence
    // pays its sale amount.
    private JsonObject Independence(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            var character = Character(player, Field(fields, "character_stacks_update[item][0][character_stack_id]"));
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            if (character == null || me == null)
            {
                return Refuse("キャラクターが見つかりません。");
            }

            var id = Number(character["id"]);
            var paid = 0L;
            if (Number(character["character_stack_type"]) == 3)
            {
                paid = Master("mst_character", Number(character["mst_character_id"])) is { } row ? Number(row["sale_amount"]) : 0;
                me["gold"] = Number(me["gold"]) + paid;
                players.Put(player, "trn_player", me);
            }

            foreach (var skill in players.Rows(player, "trn_skill_stack").Where(s => Number(s["trn_character_stack_id"]) == id))
            {
                players.Delete(player, "trn_skill_stack", Number(skill["id"]).ToString(CultureInfo.InvariantCulture));
            }

            players.Delete(player, "trn_character_stack", id.ToString(CultureInfo.InvariantCulture));
            KeepRentalUnit(players, player);
            return new JsonObject
            {
                ["independence_result"] = new JsonObject
                {
                    ["item"] = new JsonArray(Wire.Record(("character_stack_id", id), ("sale_amount", paid))),
                },
                ["move_player_data"] = new JsonObject(),
                ["trn_player"] = Wired(me),
            };
        }
    }

    private JsonObject Rental(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (SyncRoute.PlayerOf(fields) is not { } player)
        {
            return Unknown();
        }

        lock (gate)
        {
            var id = Field(fields, "trn_character_stack_id");
            if (Character(player, id) == null)
            {
                return Refuse("キャラクターが見つかりません。");
            }

            foreach (var character in players.Rows(player, "trn_character_stack"))
            {
                character["rental_unit_flg"] = Number(character["id"]) == id ? 1 : 0;
                players.Put(player, "trn_character_stack", character);
            }

            return new JsonObject { ["rentalunit_change_result"] = Wire.Record(("trn_character_stack_id", id)) };
        }
    }

    /// <summary>Why a class cannot be taken with these stats, alignment, sex and current class; null when it can.</summary>
    private string? ClassProblem(string player, long classId, Dictionary<string, long> stats, long alignment, long sex, long currentClass)
    {
        var job = Master("mst_class", classId);
        if (job == null || Number(job["class_rank"]) > 2 || !players.Rows(player, "trn_class_release").Any(r => Number(r["mst_class_id"]) == classId))
        {
            return "その職業は選べません。";
        }

        if (classId == currentClass)
        {
            return "すでにその職業です。";
        }

        if (Stats.Any(s => stats[s] < Number(job[s])))
        {
            return "能力値が職業の条件に足りません。";
        }

        if (AlignmentColumn(alignment) is not { } column || Number(job[column]) == 0)
        {
            return "その属性では就けない職業です。";
        }

        if ((sex == 1 && Number(job["man_flg"]) == 0) || (sex == 2 && Number(job["woman_flg"]) == 0))
        {
            return "その性別では就けない職業です。";
        }

        return null;
    }

    /// <summary>
    /// Whether the character went out with a party that has not come back to standing by: the
    /// kept expedition of a party lists who went, and the party's status says whether it is back.
    /// </summary>
    private bool Away(string player, long characterId)
    {
        var parties = players.Rows(player, "trn_party");
        return players.Rows(player, ExpeditionRoute.OutcomeTable).Any(outcome =>
            parties.Any(p => Number(p["id"]) == Number(outcome["id"]) && Number(p["status"]) > ExpeditionRoute.Standby)
            && (outcome["members"] as JsonArray ?? []).OfType<JsonObject>().Any(m => Number(m["trn_character_stack_id"]) == characterId));
    }

    /// <summary>Gives the character the skills its class learns at level 1 (class skills, flag 2); the new skill rows.</summary>
    private List<JsonObject> LearnSkills(string player, long characterId, string nameShort)
    {
        var column = nameShort.Replace('-', '_') + "_level";
        var next = NextId(player, "trn_skill_stack");
        var rows = new List<JsonObject>();
        foreach (var skill in master().Rows("mst_class_skill").Where(s => s.ContainsKey(column) && Number(s[column]) == 1))
        {
            var row = new JsonObject { ["id"] = next++, ["trn_character_stack_id"] = characterId, ["mst_skill_id"] = Number(skill["id"]), ["skill_flg"] = 2 };
            players.Put(player, "trn_skill_stack", row);
            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// Hands over the class's starting items (one copy each; a stack already owned grows by one) and
    /// names those the character may wear as its initial equipment.
    /// </summary>
    private (List<JsonObject> Added, List<JsonObject> Updated, List<long> Worn) GiveStartingItems(string player, JsonObject character, JsonObject job, JsonObject tribe)
    {
        var added = new List<JsonObject>();
        var updated = new List<JsonObject>();
        var worn = new List<long>();
        var list = contents.Value["starting_items"]?[Number(job["id"]).ToString(CultureInfo.InvariantCulture)] as JsonArray ?? [];
        foreach (var storageId in list.Select(Number))
        {
            if (Master("mst_storage", storageId) is not { } item)
            {
                continue;
            }

            var stack = players.Rows(player, "trn_storage_stack").FirstOrDefault(s => Number(s["mst_storage_id"]) == storageId && Number(s["training_value"]) == 0);
            if (stack == null)
            {
                stack = new JsonObject
                {
                    ["id"] = NextId(player, "trn_storage_stack"),
                    ["mst_storage_id"] = storageId,
                    ["kind"] = Number(item["kind"]),
                    ["training_value"] = 0,
                    ["judgment_flg"] = 1,
                    ["count"] = 1,
                };
                for (var i = 1; i <= 6; i++)
                {
                    stack["mst_enchant_id_" + i] = Number(item["mst_enchant_id_" + i]);
                }

                added.Add(stack);
            }
            else
            {
                stack["count"] = Number(stack["count"]) + 1;
                updated.Add(stack);
            }

            players.Put(player, "trn_storage_stack", stack);
            var permitted = new[]
            {
                "class_" + Text(job["name_short"]).Replace('-', '_'),
                "tribe_" + Text(tribe["name_short"]),
                Number(character["sex"]) == 1 ? "sex_man" : "sex_woman",
                AlignmentColumn(Number(character["mst_alignment_id"]))!,
            }.All(c => Number(item[c]) == 1);
            if (permitted && Number(item["kind"]) is 1 or 2 or 3)
            {
                worn.Add(Number(stack["id"]));
            }
        }

        return (added, updated, worn);
    }

    /// <summary>What is wrong with a character name: blank, only spaces or longer than 10 characters.</summary>
    private static string? NameProblem(string name)
    {
        if (name.Length == 0)
        {
            return "キャラクター名を入力してください";
        }

        if (name.All(c => c == ' ' || c == '　'))
        {
            return "空白のみの名前は使えません。";
        }

        return new System.Globalization.StringInfo(name).LengthInTextElements > 10 ? "名前は10文字までです。" : null;
    }

    private static string? AlignmentColumn(long alignment) => alignment switch
    {
        1 => "lawful_flg",
        2 => "neutral_flg",
        3 => "chaos_flg",
        _ => null,
    };

    private JsonObject? Character(string player, long id) =>
        players.Rows(player, "trn_character_stack").FirstOrDefault(c => Number(c["id"]) == id);

    private JsonObject? Master(string table, long id) => master().Rows(table).FirstOrDefault(r => Number(r["id"]) == id);

    private long NextId(string player, string table) => players.Rows(player, table).Select(r => Number(r["id"])).DefaultIfEmpty(0).Max() + 1;

    private static long Field(IReadOnlyList<KeyValuePair<string, string>> fields, string key) =>
        long.TryParse(fields.LastOrDefault(f => f.Key == key).Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    private static JsonObject Refuse(string text) => new() { ["message"] = Wire.Message(RefusedCode, text) };

    private static JsonObject Unknown() => new() { ["message"] = Wire.Message("401", "プレイヤーが見つかりません。") };

    private static JsonArray Texts(IEnumerable<JsonObject> rows) => new([.. rows.Select(r => (JsonNode)Wired(r))]);

    /// <summary>A row with every member as a text, as the wire sends records.</summary>
    private static JsonObject Wired(JsonObject row)
    {
        var copy = new JsonObject();
        foreach (var (name, value) in row)
        {
            copy[name] = value switch
            {
                null => null,
                JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
                _ => value.ToJsonString(),
            };
        }

        return copy;
    }

    private static string Text(JsonNode? value) => value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : value?.ToJsonString() ?? string.Empty;

    private static long Number(JsonNode? value) => value switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<long>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.String
            && long.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        _ => 0,
    };
}
