/*
 * Answers the game's tavern requests by checking the form against the player's stored rows and the
 * master data, then changing those rows. Routes hands the server a path and a handler for each
 * operation. A handler finds the player in the form, takes the shared gate, and makes its refusals
 * before its first write, so a refused request changes nothing. Making and JobChange share
 * ClassProblem and LearnSkills, while Independence hands the rental offer on through
 * KeepRentalUnit. The answers carry only the rows that were added, updated or deleted, for the
 * client to merge into its own data.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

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
    /// <summary>
    /// The server looks paths up by exact, case-sensitive text, and refuses to start when two route
    /// families name the same one.
    /// </summary>
    public const string MakingPath = "/charactermaking/making";
    public const string NamingPath = "/charactermaking/naming";
    public const string ChangeIconPath = "/charactermaking/change_icon";
    public const string IndependencePath = "/korvallenindependence/independence";
    public const string JobChangePath = "/korvallenjobchange/jobchange";
    public const string RentalPath = "/rentalunit/change";

    /// <summary>The code of a refused tavern operation.</summary>
    public const string RefusedCode = "250";

    /// <summary>
    /// The limit for one stat. Seven stats at 10 would make 70, so the total limit below refuses
    /// some makings that pass here.
    /// </summary>
    private const int BonusLimit = 10;
    private const int BonusTotalLimit = 60;
    private const string NoAilment = "0000000000000000";

    /// <summary>
    /// These names serve at once as form keys, as columns of the race and class rows and as columns
    /// of the stored character, so a name changed here must change in all of them.
    /// </summary>
    private static readonly string[] Stats = ["str", "vit", "int", "pie", "dex", "agi", "luk"];
    /// <summary>
    /// Likewise both the form keys and the stored columns; Making accepts 0 to 3 for each.
    /// </summary>
    private static readonly string[] GrowthRates =
        ["str_growth_rate", "int_growth_rate", "pie_growth_rate", "vit_growth_rate", "agi_growth_rate", "dex_growth_rate", "luk_growth_rate"];

    /// <summary>
    /// Ordered from the highest threshold down, because VitBonus takes the first entry the total
    /// reaches. A VIT of 45 passes over 71, 60 and 50 and stops at 41, giving 5; a VIT of 3 reaches
    /// none and gets the fallback of -2. An entry out of order would hide those after it.
    /// </summary>
    private static readonly (long From, long Bonus)[] VitTable =
        [(71, 8), (60, 7), (50, 6), (41, 5), (33, 4), (26, 3), (21, 2), (16, 1), (6, 0), (4, -1)];

    private readonly PlayerStore players;
    /// <summary>
    /// A function rather than the data itself: the server passes one that loads the master data on
    /// first use, so calling it in the constructor would bring that load forward to start-up.
    /// </summary>
    private readonly Func<MasterData> master;
    private readonly Lazy<JsonObject> contents;
    /// <summary>
    /// Held through the whole read, check and write of a handler. Without it two makings at once
    /// could both pass the free-slot check or draw the same new id. It is one lock for all players
    /// of this instance.
    /// </summary>
    private readonly object gate = new();

    public TavernRoutes(PlayerStore players, Func<MasterData> master)
    {
        this.players = players;
        this.master = master;
        // Read on the first making that hands out starting items and kept from then on, so later
        // edits to the file are not seen. A failed read is kept too: Lazy throws the same
        // exception again on each later use.
        contents = new(() => JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "contents.json")))!.AsObject());
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (MakingPath, Making),
        (NamingPath, Naming),
        (ChangeIconPath, ChangeIcon),
        (IndependencePath, Independence),
        (JobChangePath, JobChange),
        (RentalPath, Rental),
    ];

    /// <summary>
    /// The rental flag of a character about to join the player: the player's first character is
    /// the one offered to others, so it is 1 while none of the player's characters is offered.
    /// </summary>
    public static long FirstRentalFlag(PlayerStore players, string player) =>
        players.Rows(player, "trn_character_stack").Any(c => Long(c["rental_unit_flg"]) == 1) ? 0 : 1;

    /// <summary>When no character of the player is offered (the offered one left), the first by id is offered from now on.</summary>
    public static void KeepRentalUnit(PlayerStore players, string player)
    {
        // Call this after the leaving character's row is deleted; while that row is still stored
        // with its flag set, nothing is handed on.
        var characters = players.Rows(player, "trn_character_stack");
        if (characters.Count > 0 && !characters.Any(c => Long(c["rental_unit_flg"]) == 1))
        {
            // The count check above guarantees a row here, since MinBy gives null for an empty
            // list. With characters 5 and 8 left and neither offered, 5 is taken.
            var first = characters.MinBy(c => Long(c["id"]))!;
            first["rental_unit_flg"] = 1;
            players.Put(player, "trn_character_stack", first);
        }
    }

    /// <summary>The HP bonus of a VIT total.</summary>
    public static long VitBonus(long vit) => VitTable.FirstOrDefault(v => vit >= v.From, (0, -2)).Bonus;

    /// <summary>
    /// Checks run from name, race and stats to class, gene, HP, growth rates, portrait and free
    /// slot, and the first that fails decides the refusal text. Only then are the portrait,
    /// character, skills and items stored, in that order.
    /// </summary>
    private JsonObject Making(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        // A missing text becomes empty, which NameProblem refuses.
        string F(string key) => Field(fields, "character_stack_update[" + key + "]") ?? string.Empty;
        // A missing number becomes -1, which lies outside the accepted values of sex, alignment
        // and growth rate, so leaving one of these out is refused like a wrong value.
        long L(string key) => FieldLong(fields, "character_stack_update[" + key + "]") ?? -1;

        lock (gate)
        {
            var name = F("name");
            if (NameProblem(name) is { } nameProblem)
            {
                return Wire.Refuse(RefusedCode, nameProblem);
            }

            // The race must exist in the master data and also be released to this player; either
            // one alone is not enough.
            var tribe = Master("mst_tribe", L("mst_tribe_id"));
            if (tribe == null || !players.Rows(player, "trn_tribe_release").Any(r => Long(r["mst_tribe_id"]) == L("mst_tribe_id")))
            {
                return Wire.Refuse(RefusedCode, "その種族は選べません。");
            }

            var stats = Stats.ToDictionary(s => s, L);
            // The form sends final stats, so the points spent are what lies above the race's own
            // value. With a race value of 8, a sent 15 is 7 points and passes, 19 is 11 and is
            // refused, and 7 is -1 and is refused.
            var bonuses = Stats.ToDictionary(s => s, s => stats[s] - Long(tribe[s]));
            if (bonuses.Values.Any(b => b < 0 || b > BonusLimit) || bonuses.Values.Sum() > BonusTotalLimit)
            {
                return Wire.Refuse(RefusedCode, "ボーナスポイントの割り振りが正しくありません。");
            }

            var alignment = L("mst_alignment_id");
            var sex = L("sex");
            // The pattern also captures the alignment's flag column, which the gene check below
            // reads.
            if (sex is not (1 or 2) || AlignmentColumn(alignment) is not { } alignmentColumn)
            {
                return Wire.Refuse(RefusedCode, "性別か属性が正しくありません。");
            }

            var classId = L("mst_class_id");
            // A new character has no class yet; 0 is passed so that the "already that class"
            // refusal does not stop an ordinary class id.
            if (ClassProblem(player, classId, stats, alignment, sex, currentClass: 0) is { } classProblem)
            {
                return Wire.Refuse(RefusedCode, classProblem);
            }

            // The gene row must carry exactly 1 in the column of the chosen alignment.
            var gene = Master("mst_gene", L("mst_gene_id"));
            if (gene == null || Long(gene[alignmentColumn]) != 1)
            {
                return Wire.Refuse(RefusedCode, "その種族特性は選べません。");
            }

            // Cannot be null here: ClassProblem has already refused a class without a master row.
            var job = Master("mst_class", classId)!;
            // Takes the VIT bonus and the fixed 5 off the sent HP to get back the client's roll,
            // which must lie within the class's bounds, both included. With VIT 17 the bonus is 1,
            // so an HP of 14 means a roll of 8; with VIT 3 the bonus is -2, so an HP of 10 means a
            // roll of 7.
            var rolled = L("hp") - VitBonus(stats["vit"]) - 5;
            if (rolled < Long(job["hp_lower"]) || rolled > Long(job["hp_upper"]))
            {
                return Wire.Refuse(RefusedCode, "HPが正しくありません。");
            }

            if (GrowthRates.Any(g => L(g) is < 0 or > 3))
            {
                return Wire.Refuse(RefusedCode, "成長率が正しくありません。");
            }

            // The portrait is not a free choice: race and sex must lead to exactly one master row,
            // and the form must name that one. No match or several matches refuse the making
            // whatever id was sent.
            var icons = master().Rows("mst_character_icon").Where(i => Long(i["mst_tribe_id"]) == L("mst_tribe_id") && Long(i["sex"]) == sex).ToList();
            if (icons.Count != 1 || Long(icons[0]["id"]) != L("mst_character_icon_id"))
            {
                return Wire.Refuse(RefusedCode, "肖像が正しくありません。");
            }

            var me = players.Rows(player, "trn_player").FirstOrDefault();
            // Only characters of type 1, the type given to the new one below, use up making slots.
            // With a maximum of 5, a player who has 4 may make one more and a player who has 5 may
            // not.
            var made = players.Rows(player, "trn_character_stack").Count(c => Long(c["character_stack_type"]) == 1);
            if (me == null || made >= Long(me["max_making_character_number"]))
            {
                return Wire.Refuse(RefusedCode, "これ以上キャラクターを作成できません。");
            }

            // No refusal follows from here on, so writing may begin. The portrait row comes first
            // because the character refers to it by id.
            var playerId = Long(me["trn_player_id"]);
            var iconStack = new JsonObject { ["id"] = NextId(player, "trn_character_icon_stack"), ["trn_player_id"] = playerId, ["mst_character_icon_id"] = Long(icons[0]["id"]) };
            players.Put(player, "trn_character_icon_stack", iconStack);

            // The HP is stored as sent, VIT bonus included, not as the roll worked out above. The
            // rental flag is worked out before this character is stored, so it depends on the
            // player's other characters only.
            var character = new JsonObject
            {
                ["id"] = NextId(player, "trn_character_stack"),
                ["name"] = name,
                ["character_stack_type"] = 1,
                ["hp"] = L("hp"),
                ["level"] = 1,
                ["exe"] = 0,
                ["next_exe"] = Expedition.NextLevelAt(1),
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
                ["trn_character_icon_stack_id"] = Long(iconStack["id"]),
                ["mst_character_id"] = 0,
                ["rare"] = 0,
            };
            // The stats and growth rates must be on the row before it is stored below, as the same
            // object also goes into the answer.
            foreach (var s in Stats)
            {
                character[s] = stats[s];
            }

            foreach (var g in GrowthRates)
            {
                character[g] = L(g);
            }

            players.Put(player, "trn_character_stack", character);
            var skills = LearnSkills(player, Long(character["id"]), Text(job["name_short"]) ?? string.Empty);

            // The worn list goes out only in the answer, as pairs of stack id and character id;
            // nothing about wearing is stored with the character.
            var (added, updated, worn) = GiveStartingItems(player, character, job, tribe);
            return new JsonObject
            {
                ["character_stack"] = new JsonObject { ["add"] = new JsonArray(Wire.Texts(character)) },
                ["skill_stacks"] = new JsonObject { ["add"] = Wire.Texts(skills) },
                ["storage_stacks"] = new JsonObject { ["add"] = Wire.Texts(added), ["update"] = Wire.Texts(updated) },
                ["character_initial_equipments"] = new JsonArray([.. worn.Select(w => (JsonNode)Wire.Record(("trn_storage_stack_id", w), ("trn_character_stack_id", Long(character["id"]))))]),
                ["trn_character_icon_stack"] = new JsonObject { ["add"] = new JsonArray(Wire.Texts(iconStack)) },
            };
        }
    }

    /// <summary>
    /// A class change replaces the class skills and sends the character back to level 1 with no
    /// experience. Name, stats, HP, genes and portrait stay as they are, and no starting items are
    /// given.
    /// </summary>
    private JsonObject JobChange(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        long L(string key) => FieldLong(fields, "job_change_request[" + key + "]") ?? -1;
        lock (gate)
        {
            var character = Character(player, L("character_stack_id"));
            if (character == null)
            {
                return Wire.Refuse(RefusedCode, "キャラクターが見つかりません。");
            }

            // A character still out with its party keeps its class until the party is back.
            if (Away(player, Long(character["id"])))
            {
                return Wire.Refuse(RefusedCode, "待機中のキャラクターだけが転職できます。");
            }

            var classId = L("mst_class_id");
            // The stats come from the stored row, not from the form, so the request chooses only
            // the character and the class.
            var stats = Stats.ToDictionary(s => s, s => Long(character[s]));
            if (ClassProblem(player, classId, stats, Long(character["mst_alignment_id"]), Long(character["sex"]), Long(character["mst_class_id"])) is { } problem)
            {
                return Wire.Refuse(RefusedCode, problem);
            }

            var id = Long(character["id"]);
            var job = Master("mst_class", classId)!;
            // The old class's skills go (race skills, numbered from 1001, stay); the new ones take
            // fresh ids, so that no id is both added and deleted in one answer.
            var dropped = players.Rows(player, "trn_skill_stack").Where(s => Long(s["trn_character_stack_id"]) == id && Long(s["mst_skill_id"]) < 1000).ToList();
            // The dropped rows are listed before this call, as a later query would also catch the
            // skills just learned. The old rows are also still stored here, so with 7 as the
            // highest id the new ones start at 8; deleting first could hand out 7 again.
            var skills = LearnSkills(player, id, Text(job["name_short"]) ?? string.Empty);
            foreach (var skill in dropped)
            {
                players.Delete(player, "trn_skill_stack", Long(skill["id"]).ToString(CultureInfo.InvariantCulture));
            }

            character["mst_class_id"] = classId;
            character["level"] = 1;
            character["exe"] = 0;
            character["next_exe"] = Expedition.NextLevelAt(1);
            players.Put(player, "trn_character_stack", character);
            // Reached only once the change is stored, so a refused change is not counted.
            RecordRoutes.Tally(players, player, ("job_change_count", 1));
            return new JsonObject
            {
                ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(character)) },
                ["skill_stacks"] = new JsonObject { ["add"] = Wire.Texts(skills), ["delete"] = Wire.Texts(dropped) },
            };
        }
    }

    private JsonObject Naming(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            var character = Character(player, FieldLong(fields, "character_stack_update[trn_character_stack_id]") ?? -1);
            var name = Field(fields, "character_stack_update[name]") ?? string.Empty;
            if (character == null)
            {
                return Wire.Refuse(RefusedCode, "キャラクターが見つかりません。");
            }

            // Type 3 is the unique character, the same type that Independence pays for; its name
            // and portrait are fixed.
            if (Long(character["character_stack_type"]) == 3)
            {
                return Wire.Refuse(RefusedCode, "このキャラクターの名前は変更できません。");
            }

            if (NameProblem(name) is { } problem)
            {
                return Wire.Refuse(RefusedCode, problem);
            }

            character["name"] = name;
            players.Put(player, "trn_character_stack", character);
            return new JsonObject { ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(character)) } };
        }
    }

    /// <summary>
    /// The portrait is named by the id of one of the player's own portrait rows, not by a master
    /// id, so only portraits the player holds can be chosen. An unknown character gets the same
    /// refusal as an unknown portrait.
    /// </summary>
    private JsonObject ChangeIcon(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            var character = Character(player, FieldLong(fields, "character_stack_update[trn_character_stack_id]") ?? -1);
            var iconStack = FieldLong(fields, "character_stack_update[trn_character_icon_stack_id]") ?? -1;
            if (character == null || !players.Rows(player, "trn_character_icon_stack").Any(i => Long(i["id"]) == iconStack))
            {
                return Wire.Refuse(RefusedCode, "肖像が見つかりません。");
            }

            if (Long(character["character_stack_type"]) == 3)
            {
                return Wire.Refuse(RefusedCode, "このキャラクターの肖像は変更できません。");
            }

            // Only the reference changes; the portrait row itself stays and may be chosen again.
            character["trn_character_icon_stack_id"] = iconStack;
            players.Put(player, "trn_character_stack", character);
            return new JsonObject { ["character_stack"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(character)) } };
        }
    }

    // A character granted independence leaves with its skills; a unique character's independence
    // pays its sale amount.
    private JsonObject Independence(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            // The form has the shape of a list, but only its item 0 is read, so one request lets
            // one character go.
            var character = Character(player, FieldLong(fields, "character_stacks_update[item][0][character_stack_id]") ?? -1);
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            // The player's own row is needed even when nothing is paid, because the answer always
            // returns it.
            if (character == null || me == null)
            {
                return Wire.Refuse(RefusedCode, "キャラクターが見つかりません。");
            }

            var id = Long(character["id"]);
            var paid = 0L;
            if (Long(character["character_stack_type"]) == 3)
            {
                // A unique character without a master row leaves for nothing. With 500 gold and a
                // sale amount of 200 the player ends at 700 and the answer reports 200; for other
                // types the gold stays at 500 and the answer reports 0.
                paid = Master("mst_character", Long(character["mst_character_id"])) is { } row ? Long(row["sale_amount"]) : 0;
                me["gold"] = Long(me["gold"]) + paid;
                players.Put(player, "trn_player", me);
            }

            // Matched by owner alone, so race skills go as well, unlike in a class change, which
            // keeps them.
            foreach (var skill in players.Rows(player, "trn_skill_stack").Where(s => Long(s["trn_character_stack_id"]) == id))
            {
                players.Delete(player, "trn_skill_stack", Long(skill["id"]).ToString(CultureInfo.InvariantCulture));
            }

            players.Delete(player, "trn_character_stack", id.ToString(CultureInfo.InvariantCulture));
            // Must follow the deletion: before it, the leaving character could still count as the
            // one offered.
            KeepRentalUnit(players, player);
            return new JsonObject
            {
                ["independence_result"] = new JsonObject
                {
                    ["item"] = new JsonArray(Wire.Record(("character_stack_id", id), ("sale_amount", paid))),
                },
                ["move_player_data"] = new JsonObject(),
                ["trn_player"] = Wire.Texts(me),
            };
        }
    }

    private JsonObject Rental(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            var id = FieldLong(fields, "trn_character_stack_id") ?? -1;
            // Checked before the loop, which would otherwise clear the flag on all characters for
            // an unknown id and leave none offered.
            if (Character(player, id) == null)
            {
                return Wire.Refuse(RefusedCode, "キャラクターが見つかりません。");
            }

            // Each row is rewritten, not just the chosen one, so that the previous offer is
            // withdrawn in the same step.
            foreach (var character in players.Rows(player, "trn_character_stack"))
            {
                character["rental_unit_flg"] = Long(character["id"]) == id ? 1 : 0;
                players.Put(player, "trn_character_stack", character);
            }

            return new JsonObject { ["rentalunit_change_result"] = Wire.Record(("trn_character_stack_id", id)) };
        }
    }

    /// <summary>Why a class cannot be taken with these stats, alignment, sex and current class; null when it can.</summary>
    private string? ClassProblem(string player, long classId, Dictionary<string, long> stats, long alignment, long sex, long currentClass)
    {
        // The row is checked for null first because the tests below read its columns. A class
        // above rank 2 is refused even if the player has it released.
        var job = Master("mst_class", classId);
        if (job == null || Long(job["class_rank"]) > 2 || !players.Rows(player, "trn_class_release").Any(r => Long(r["mst_class_id"]) == classId))
        {
            return "その職業は選べません。";
        }

        if (classId == currentClass)
        {
            return "すでにその職業です。";
        }

        // The class row holds the minimum for each stat, and meeting it exactly is enough: a class
        // asking for 12 takes a 12 and refuses an 11.
        if (Stats.Any(s => stats[s] < Long(job[s])))
        {
            return "能力値が職業の条件に足りません。";
        }

        // An alignment outside 1 to 3 has no column and is refused here as well.
        if (AlignmentColumn(alignment) is not { } column || Long(job[column]) == 0)
        {
            return "その属性では就けない職業です。";
        }

        // Only the flag of the character's own sex counts; Making has already refused values other
        // than 1 and 2.
        if ((sex == 1 && Long(job["man_flg"]) == 0) || (sex == 2 && Long(job["woman_flg"]) == 0))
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
        // An outcome row shares its id with its party, which is how the two are joined. Both
        // halves are needed: the outcome tells who went, and a status above standby tells that
        // they are still out. A missing member list counts as empty.
        var parties = players.Rows(player, "trn_party");
        return players.Rows(player, ExpeditionRoute.OutcomeTable).Any(outcome =>
            parties.Any(p => Long(p["id"]) == Long(outcome["id"]) && Long(p["status"]) > ExpeditionRoute.Standby)
            && (outcome["members"] as JsonArray ?? []).OfType<JsonObject>().Any(m => Long(m["trn_character_stack_id"]) == characterId));
    }

    /// <summary>Gives the character the skills its class learns at level 1 (class skills, flag 2); the new skill rows.</summary>
    private List<JsonObject> LearnSkills(string player, long characterId, string nameShort)
    {
        // The master table has one level column per class, named with underscores where the short
        // name has hyphens: "A-B" becomes "A_B_level". If no row has the column, the character
        // learns nothing.
        var column = nameShort.Replace('-', '_') + "_level";
        // Read once and counted up in the loop: with 12 as the highest stored id, the new rows
        // take 13, 14 and so on.
        var next = NextId(player, "trn_skill_stack");
        var rows = new List<JsonObject>();
        foreach (var skill in master().Rows("mst_class_skill").Where(s => s.ContainsKey(column) && Long(s[column]) == 1))
        {
            var row = new JsonObject { ["id"] = next++, ["trn_character_stack_id"] = characterId, ["mst_skill_id"] = Long(skill["id"]), ["skill_flg"] = 2 };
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
        // The lists are keyed by the class id written as text. A class without a list, or a file
        // without the section, gives an empty one and the character starts with no items.
        var list = contents.Value["starting_items"]?[Long(job["id"]).ToString(CultureInfo.InvariantCulture)] as JsonArray ?? [];
        foreach (var storageId in list.Select(n => Long(n)))
        {
            // An id in the list that the master data does not know is skipped, and the remaining
            // items are still given.
            if (Master("mst_storage", storageId) is not { } item)
            {
                continue;
            }

            // A new copy joins only a stack of plain copies: appraised, untrained, with the item's own enchantments.
            var stack = players.Rows(player, "trn_storage_stack").FirstOrDefault(s => Long(s["mst_storage_id"]) == storageId && Long(s["judgment_flg"]) == 1 && Long(s["training_value"]) == 0
                && Enumerable.Range(1, 6).All(i => Long(s["mst_enchant_id_" + i]) == Long(item["mst_enchant_id_" + i])));
            if (stack == null)
            {
                stack = new JsonObject
                {
                    ["id"] = NextId(player, "trn_storage_stack"),
                    ["mst_storage_id"] = storageId,
                    ["kind"] = Long(item["kind"]),
                    ["training_value"] = 0,
                    ["judgment_flg"] = 1,
                    ["count"] = 1,
                };
                // The item's own enchantments are copied so that the next copy of it matches this
                // stack in the search above and joins it.
                for (var i = 1; i <= 6; i++)
                {
                    stack["mst_enchant_id_" + i] = Long(item["mst_enchant_id_" + i]);
                }

                added.Add(stack);
            }
            else
            {
                stack["count"] = Long(stack["count"]) + 1;
                updated.Add(stack);
            }

            // Stored inside the loop, so that the id drawn for the next new stack takes this one
            // into account.
            players.Put(player, "trn_storage_stack", stack);
            // Class, race, sex and alignment must each have exactly 1 on the item. The alignment
            // column cannot be null, as Making has checked the alignment before.
            var permitted = new[]
            {
                "class_" + (Text(job["name_short"]) ?? string.Empty).Replace('-', '_'),
                "tribe_" + Text(tribe["name_short"]) ?? string.Empty,
                Long(character["sex"]) == 1 ? "sex_man" : "sex_woman",
                AlignmentColumn(Long(character["mst_alignment_id"]))!,
            }.All(c => Long(item[c]) == 1);
            // An item of another kind, or one the character may not wear, is still handed over; it
            // is just not named as equipment. What is listed is the stack's id, not the item's.
            if (permitted && Long(item["kind"]) is 1 or 2 or 3)
            {
                worn.Add(Long(stack["id"]));
            }
        }

        return (added, updated, worn);
    }

    /// <summary>What is wrong with a character name: blank, only spaces or longer than 10 characters.</summary>
    private static string? NameProblem(string name)
    {
        // Must come before the test for spaces: All is true for an empty text, so a missing name
        // would otherwise be reported as a blank one.
        if (name.Length == 0)
        {
            return "キャラクター名を入力してください";
        }

        // Both the ordinary and the full-width space count as blank, also when mixed.
        if (name.All(c => c == ' ' || c == '　'))
        {
            return "空白のみの名前は使えません。";
        }

        // Counts characters as the reader sees them, not UTF-16 units, so a letter with a
        // combining mark is one. Ten pass, eleven are refused.
        return new System.Globalization.StringInfo(name).LengthInTextElements > 10 ? "名前は10文字までです。" : null;
    }

    /// <summary>
    /// The same three column names are read from gene, class and item rows. Null marks an alignment
    /// that does not exist, which callers turn into a refusal.
    /// </summary>
    private static string? AlignmentColumn(long alignment) => alignment switch
    {
        1 => "lawful_flg",
        2 => "neutral_flg",
        3 => "chaos_flg",
        _ => null,
    };

    /// <summary>
    /// Searches this player's rows only, so the id of another player's character finds nothing
    /// unless this player has the same id.
    /// </summary>
    private JsonObject? Character(string player, long id) =>
        players.Rows(player, "trn_character_stack").FirstOrDefault(c => Long(c["id"]) == id);

    private JsonObject? Master(string table, long id) => master().Rows(table).FirstOrDefault(r => Long(r["id"]) == id);

    /// <summary>
    /// One above the highest id stored, or 1 for an empty table: 2 and 7 give 8. The id is not
    /// reserved, so the row must be stored before the next call, and the id of a deleted highest
    /// row is given out again.
    /// </summary>
    private long NextId(string player, string table) => players.Rows(player, table).Select(r => Long(r["id"])).DefaultIfEmpty(0).Max() + 1;
}
