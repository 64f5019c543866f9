using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The temple: the tutorial step (it clears the temple-visit quest while the quest is taken),
/// revival, the cure of ailments and the lifting of a worn item's curse. Prices follow the
/// client's rules; a treatment the player cannot pay, or one that does not apply, is refused
/// with an error object. A revival's outcome is drawn from the player and the number of the
/// attempt, so the same player sees the same sequence every run.
/// </summary>
internal sealed class TempleRoutes
{
    public const string InquirePath = "/questinquire/temple";
    public const string RevivePath = "/templerevive/revive";
    public const string AbnormalPath = "/templeabnormal/abnormal";
    public const string CursePath = "/templecurse/curse";

    /// <summary>The stand-in's own table of worn items (id = the storage stack): the server's side of the device's equipment.</summary>
    public const string WornTable = "worn_item";

    /// <summary>The stand-in's own count of a player's revivals (one row, id 1).</summary>
    public const string DrawTable = "temple_draw";

    public const long TempleVisitQuest = 12;
    public const long TempleFacility = 10;
    public const long LostRevivalEffect = 7;
    public const string Doll = "肉人形";
    public const string NoAilments = "0000000000000000";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Switches switches;

    public TempleRoutes(PlayerStore players, Func<MasterData> master, Switches switches)
    {
        this.players = players;
        this.master = master;
        this.switches = switches;
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (InquirePath, Inquire),
        (RevivePath, Revive),
        (AbnormalPath, Abnormal),
        (CursePath, Curse),
    ];

    /// <summary>
    /// "result_flg" "1" at the first visit while the temple-visit quest is taken, which is
    /// recorded for the quest inquiry that clears the quest (with its rewards); else "0".
    /// </summary>
    public JsonObject Inquire(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var taken = players.Rows(player, "trn_quest").Any(q => Long(q, "mst_quest_id") == TempleVisitQuest && Long(q, "status") == 0);
        var first = taken && players.Rows(player, QuestRoutes.TempleVisitTable).Count == 0;
        if (first)
        {
            players.Put(player, QuestRoutes.TempleVisitTable, new JsonObject { ["id"] = 1, ["mst_quest_id"] = TempleVisitQuest });
        }

        return new JsonObject { ["quest_inquire_temple_result"] = Wire.Record(("result_flg", first ? "1" : "0")) };
    });

    /// <summary>
    /// Revives a dead, ashen or lost character: the dead come back or turn to ashes, the ashen
    /// come back or are lost, the lost come back; the lost take a doll and the temple's effect.
    /// </summary>
    public JsonObject Revive(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var character = Character(player, Field(fields, "character_revive[trn_character_stack_id]"));
        var state = character == null ? 0 : Long(character, "dead_flg");
        if (character == null || state == 0)
        {
            return Wire.Refuse("400", "蘇生の必要な仲間ではありません。");
        }

        var level = Long(character, "level");
        var lost = state >= 3;
        var price = ItemValues.RevivalPrice(state, level);
        var account = Account(player);
        var doll = players.Rows(player, "trn_valuable_stack").FirstOrDefault(v => DollIds.Contains(Long(v, "mst_valuable_id")) && Long(v, "count") > 0);
        if (lost && !CanReviveLost(player))
        {
            return Wire.Refuse("400", "オルソリン寺院のレベルが足りません。");
        }

        if (Long(account, "gold") < price)
        {
            return Wire.Refuse("115", "所持金が足りません。");
        }

        if (lost && doll == null)
        {
            return Wire.Refuse("400", "肉人形が足りません。");
        }

        account["gold"] = Long(account, "gold") - price;
        players.Put(player, "trn_player", account);
        var answer = new JsonObject();
        if (lost)
        {
            doll!["count"] = Long(doll, "count") - 1;
            players.Put(player, "trn_valuable_stack", doll);
            answer["valuable_stack"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(doll)) };
        }

        var outcome = switches.ReviveOutcome ?? Draw(player, NextAttempt(player), state);
        character["dead_flg"] = outcome;
        if (outcome == 0)
        {
            character["abnormal_condition"] = NoAilments;
        }

        players.Put(player, "trn_character_stack", character);
        answer["move_player_data"] = Moved(character);
        answer["trn_player"] = Wire.Texts(account);
        answer["character_revive_result"] = Wire.Record(("trn_character_stack_id", Long(character, "id")), ("dead_flg", outcome));
        return answer;
    });

    /// <summary>Cures every ailment of a living character for level × 10 gold.</summary>
    public JsonObject Abnormal(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var character = Character(player, Field(fields, "character_abnormal_restore[trn_character_stack_id]"));
        if (character == null || Long(character, "dead_flg") != 0 || (character["abnormal_condition"]?.GetValue<string>() ?? NoAilments) == NoAilments)
        {
            return Wire.Refuse("400", "治療の必要な仲間ではありません。");
        }

        var account = Account(player);
        var price = ItemValues.CurePrice(Long(character, "level"));
        if (Long(account, "gold") < price)
        {
            return Wire.Refuse("115", "所持金が足りません。");
        }

        account["gold"] = Long(account, "gold") - price;
        players.Put(player, "trn_player", account);
        character["abnormal_condition"] = NoAilments;
        players.Put(player, "trn_character_stack", character);
        return new JsonObject
        {
            ["move_player_data"] = Moved(character),
            ["trn_player"] = Wire.Texts(account),
            ["character_abnormal_restore_result"] = Wire.Record(("trn_character_stack_id", Long(character, "id")), ("abnormal_condition", NoAilments)),
        };
    });

    /// <summary>Lifts the curse of a worn cursed item for its curse price; the item comes off its wearer.</summary>
    public JsonObject Curse(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var id = Field(fields, "curse_stacks_update_request[trn_storage_stack_id]");
        var stack = players.Rows(player, "trn_storage_stack").FirstOrDefault(s => Long(s, "id").ToString(CultureInfo.InvariantCulture) == id);
        var worn = players.Rows(player, WornTable).FirstOrDefault(w => Long(w, "trn_storage_stack_id").ToString(CultureInfo.InvariantCulture) == id);
        var price = stack == null ? null : CursePrice(stack);
        if (stack == null || worn == null || price == null)
        {
            return Wire.Refuse("400", "呪いを解く品がありません。");
        }

        var account = Account(player);
        if (Long(account, "gold") < price)
        {
            return Wire.Refuse("115", "所持金が足りません。");
        }

        account["gold"] = Long(account, "gold") - price.Value;
        players.Put(player, "trn_player", account);
        players.Delete(player, WornTable, Long(worn, "id").ToString(CultureInfo.InvariantCulture));
        return new JsonObject
        {
            ["trn_player"] = Wire.Texts(account),
            ["storage_stacks"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(stack)) },
            ["curse_stacks_update_result"] = Wire.Record(("trn_storage_stack_id", Long(stack, "id")), ("result_flg", "1")),
        };
    });

    /// <summary>
    /// The curse price of a stack, as the client reckons it from the item's value: null for an item
    /// that is not cursed, or whose training has no row.
    /// </summary>
    public long? CursePrice(JsonObject stack)
    {
        var item = MasterRow("mst_storage", Long(stack, "mst_storage_id"));
        if (item == null || Long(item, "curse_flg") == 0)
        {
            return null;
        }

        var training = Long(stack, "training_value");
        return ItemValues.CursePrice(Long(item, "price"), training, ItemValues.TrainingGoldBelow(master(), training), Long(item, "kind"), ItemValues.Slots(stack), Long(stack, "judgment_flg") != 0);
    }

    /// <summary>A revival's outcome from the player, the attempt and the state: alive three times in four, else one state worse (the lost always come back).</summary>
    public static int Draw(string player, long attempt, long state)
    {
        if (state >= 3)
        {
            return 0;
        }

        var roll = SHA256.HashData(Encoding.UTF8.GetBytes(player + "/" + attempt.ToString(CultureInfo.InvariantCulture)))[0];
        return roll < 192 ? 0 : (int)state + 1;
    }

    /// <summary>Adds the rows of the world's seed <paramref name="name"/> ("seed_" + name + ".json") to the player's.</summary>
    public static void Seed(PlayerStore players, string player, string name)
    {
        var file = Path.Combine(MasterData.FindWorldFolder(), "seed_" + name + ".json");
        var seed = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        foreach (var (table, rows) in seed)
        {
            foreach (var row in rows!.AsArray().OfType<JsonObject>())
            {
                var copy = row.DeepClone().AsObject();
                if (table == "trn_player")
                {
                    // The seed changes the player's row, whose key is the player's own.
                    var account = players.Rows(player, table).FirstOrDefault() ?? new JsonObject { ["soul_id"] = player };
                    foreach (var (column, value) in copy)
                    {
                        account[column] = value?.DeepClone();
                    }

                    copy = account;
                }
                else if (copy.ContainsKey("trn_player_id"))
                {
                    copy["trn_player_id"] = players.Rows(player, PlayerRoutes.AccountTable).FirstOrDefault()?["trn_player_id"]?.DeepClone() ?? 0;
                }

                players.Put(player, table, copy);
            }
        }
    }

    private HashSet<long> DollIds => master().Rows("mst_valuable").Where(v => v["name"]?.GetValue<string>() == Doll).Select(v => Long(v, "id")).ToHashSet();

    /// <summary>Whether a temple level up to the counted one (its level when built, else the one below) grants the lost-revival effect.</summary>
    private bool CanReviveLost(string player)
    {
        var facility = players.Rows(player, "trn_facility").FirstOrDefault(f => Long(f, "mst_facility_id") == TempleFacility);
        if (facility == null)
        {
            return false;
        }

        var counted = Long(facility, "unpublished") == 1 ? Long(facility, "level") : Long(facility, "level") - 1;
        var effects = master().Rows("mst_facility_effect").Where(e => Long(e, "effect_type") == LostRevivalEffect).Select(e => Long(e, "id")).ToHashSet();
        return master().Rows("mst_facility_level")
            .Where(l => Long(l, "mst_facility_id") == TempleFacility && Long(l, "level") <= counted)
            .Any(l => new[] { "facility_effect_1", "facility_effect_2", "facility_effect_3" }.Any(c => effects.Contains(Long(l, c))));
    }

    private long NextAttempt(string player)
    {
        var row = players.Rows(player, DrawTable).FirstOrDefault() ?? new JsonObject { ["id"] = 1, ["count"] = 0 };
        row["count"] = Long(row, "count") + 1;
        players.Put(player, DrawTable, row);
        return Long(row, "count");
    }

    private JsonObject? Character(string player, string? id) =>
        players.Rows(player, "trn_character_stack").FirstOrDefault(c => Long(c, "id").ToString(CultureInfo.InvariantCulture) == id);

    private JsonObject Account(string player) => players.Rows(player, "trn_player").First();

    private JsonObject? MasterRow(string table, long id) => master().Rows(table).FirstOrDefault(r => Long(r, "id") == id);

    /// <summary>The changed character, as the answers report a move of player data.</summary>
    private static JsonObject Moved(JsonObject character) =>
        new() { ["character_stacks"] = new JsonObject { ["update"] = new JsonArray(Wire.Texts(character)) } };
}
