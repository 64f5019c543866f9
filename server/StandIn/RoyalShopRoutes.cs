/*
 * Serves three shop requests against a player's stored rows: two purchases that differ in
 * currency, and a hunt that creates a character with its icon, skills and equipment. Each request
 * enters through Locked, which resolves the player and runs the handler under one lock, because
 * ids and draw numbers are worked out from the rows already stored. A handler takes the price off
 * the player's row object, writes the goods through the stack helpers, and puts the player's row
 * last. The answer is then built from those same row objects, so the client receives the state
 * after the change.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The royal shop: goods for royal gold (route 54; free royal gold is spent before bought royal
/// gold) or for adventure points (route 55), and the adventurer hunt (route 56), which draws one
/// character of the series from the world's contents, the same draw for the same player and
/// hunt number every run. A purchase or hunt the player cannot pay, or one that does not apply,
/// is refused with "message". Goods arrive as their stack's change.
/// </summary>
internal sealed class RoyalShopRoutes
{
    public const string BuyPath = "/royalshop/buy";
    public const string BuyAdventurePath = "/royalshop/buy_adeventure";
    public const string SummonPath = "/gacha/do_summon";

    /// <summary>The code of a refused shop operation.</summary>
    public const string RefusedCode = "300";

    public const string ShortOfRoyalGoldText = "RGが足りません。";
    public const string ShortOfPointsText = "冒険ポイントが足りません。";

    /// <summary>The tutorial hunt: only while the hunt lecture is taken and the tutorial step is below this.</summary>
    public const long TutorialSeries = 5;
    /// <summary>
    /// Summon looks for this quest in the player's rows with status 0; a row with another status
    /// does not open the tutorial hunt.
    /// </summary>
    public const long HuntLectureQuest = 74;
    /// <summary>
    /// Both the limit and the value written on success, so the tutorial hunt closes itself: a
    /// player at step 10 is let in, is moved to 11 and is refused the next time.
    /// </summary>
    public const long TutorialStepAfterHunt = 11;

    /// <summary>The stand-in's own count of a player's hunts (one row, id 1), which seeds the draw.</summary>
    public const string DrawTable = "hunt_draw";

    private const string NoAilment = "0000000000000000";
    /// <summary>
    /// Each name stands for two columns copied from the master character, such as "str" and
    /// "str_growth_rate".
    /// </summary>
    private static readonly string[] Stats = ["str", "vit", "int", "pie", "dex", "agi", "luk"];

    private readonly PlayerStore players;
    /// <summary>
    /// Called at each lookup instead of being kept as a result, so a lookup uses whatever the
    /// function returns at that moment.
    /// </summary>
    private readonly Func<MasterData> master;
    /// <summary>
    /// Parsed at the first hunt, so purchases work without the file and a missing one shows up only
    /// then. The result is kept for the life of this object, and so is a failure: later hunts
    /// rethrow it without reading again.
    /// </summary>
    private readonly Lazy<JsonObject> contents;
    /// <summary>
    /// Held for a whole handler. NextId and NextDraw read the stored rows and add one, so two
    /// requests running side by side could otherwise get the same number.
    /// </summary>
    private readonly object gate = new();

    public RoyalShopRoutes(PlayerStore players, Func<MasterData> master)
    {
        this.players = players;
        this.master = master;
        contents = new(() => JsonNode.Parse(File.ReadAllText(Path.Combine(MasterData.FindWorldFolder(), "contents.json")))!.AsObject());
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (BuyPath, fields => Buy(fields, adventurePoints: false)),
        (BuyAdventurePath, fields => Buy(fields, adventurePoints: true)),
        (SummonPath, Summon),
    ];

    /// <summary>
    /// Both purchase paths end here. The flag must agree with the good's adventure_point_flg, so a
    /// good sold for points cannot be had for gold by calling the other path, or the reverse.
    /// </summary>
    private JsonObject Buy(IReadOnlyList<KeyValuePair<string, string>> fields, bool adventurePoints) => Locked(fields, player =>
    {
        // Without a usable id the lookup runs with -1, which leads to the refusal below as long as
        // no good has that id.
        var good = Master("mst_royal_shop", FieldLong(fields, "royal_shop[mst_royal_shop_id]") ?? -1);
        var me = players.Rows(player, "trn_player").FirstOrDefault();
        if (good == null || me == null || Long(good, "adventure_point_flg") != (adventurePoints ? 1 : 0))
        {
            return Wire.Refuse(RefusedCode, "その商品は購入できません。");
        }

        // One column holds the price in either currency; the flag decides what it is taken from.
        var price = Long(good, "price_rg");
        if (adventurePoints)
        {
            if (Long(me, "adventure_point") < price)
            {
                return Wire.Refuse(RefusedCode, ShortOfPointsText);
            }

            // Holding exactly the price is enough: 300 points against a price of 300 leaves 0.
            me["adventure_point"] = Long(me, "adventure_point") - price;
        }
        else if (!PayRoyalGold(me, price))
        {
            return Wire.Refuse(RefusedCode, ShortOfRoyalGoldText);
        }

        var answer = new JsonObject { ["move_player_data"] = new JsonObject() };
        var quantity = Long(good, "quantity");
        var mstId = Long(good, "mst_id");
        // The category decides which table mst_id points into, and so which stack grows and under
        // which key the client finds it. A new category needs its own case here, since others are
        // refused.
        switch (Long(good, "category"))
        {
            case 1:
                answer["training_stone_stack"] = Grow(player, "trn_training_stone_stack", "mst_training_stone_id", mstId, "count", quantity);
                break;
            case 2:
                answer["storage_stacks"] = GrowStorage(player, mstId, quantity);
                break;
            case 3:
                // Tickets keep two counts in one stack: those bought with points go to free_count,
                // those bought with royal gold to charge_count.
                answer["ticket_stacks"] = Grow(player, "trn_ticket_stack", "mst_ticket_id", mstId, adventurePoints ? "free_count" : "charge_count", quantity);
                break;
            case 4:
                answer["valuable_stack"] = Grow(player, "trn_valuable_stack", "mst_valuable_id", mstId, "count", quantity);
                break;
            default:
                return Wire.Refuse(RefusedCode, "その商品は購入できません。");
        }

        // Written after the goods; the answer's copy is taken from the same object and so shows
        // the balance after the charge.
        players.Put(player, "trn_player", me);
        answer["trn_player"] = Wire.Texts(me);
        return answer;
    });

    /// <summary>
    /// Runs in a fixed order: checks, payment or tutorial step, draw number, then the icon,
    /// character, skill and equipment rows. Later rows carry the ids of earlier ones, so the order
    /// of creation matters.
    /// </summary>
    private JsonObject Summon(IReadOnlyList<KeyValuePair<string, string>> fields) => Locked(fields, player =>
    {
        var seriesId = FieldLong(fields, "summon_series") ?? -1;
        var series = Master("mst_summon_series", seriesId);
        var me = players.Rows(player, "trn_player").FirstOrDefault();
        // An array of mst_character ids, found by the series id written as text. An unknown series
        // gives null, and an empty array is refused with it, because Pick divides by the count.
        var drawn = contents.Value["summon_series"]?[seriesId.ToString(CultureInfo.InvariantCulture)] as JsonArray;
        if (series == null || me == null || drawn == null || drawn.Count == 0)
        {
            return Wire.Refuse(RefusedCode, "その冒険者ハントはありません。");
        }

        // The tutorial series takes no royal gold and skips the limit on unique characters; the
        // quest and step checks guard it instead.
        if (seriesId == TutorialSeries)
        {
            var lecture = players.Rows(player, "trn_quest").Any(q => Long(q, "mst_quest_id") == HuntLectureQuest && Long(q, "status") == 0);
            if (!lecture || Long(me, "tutorial_step") >= TutorialStepAfterHunt)
            {
                return Wire.Refuse(RefusedCode, "その冒険者ハントはありません。");
            }

            me["tutorial_step"] = TutorialStepAfterHunt;
        }
        else
        {
            // Type 3 is also what a hunted character is stored as below, so each hunt uses up one
            // place. With a limit of 5, a player holding 4 may hunt and one holding 5 may not.
            var unique = players.Rows(player, "trn_character_stack").Count(c => Long(c, "character_stack_type") == 3);
            if (unique >= Long(me, "max_unique_character_number"))
            {
                return Wire.Refuse(RefusedCode, "ユニークキャラクターが所持限界数に達しています。");
            }

            if (!PayRoyalGold(me, Long(series, "use_point")))
            {
                return Wire.Refuse(RefusedCode, ShortOfRoyalGoldText);
            }
        }

        // Taken only after the checks and the payment, so a hunt refused above does not use up a
        // number and the next one draws what it would have drawn.
        var draw = NextDraw(player);
        // The pick is a position in the array, not an id; an id listed twice would have twice the
        // chance.
        var pick = Long(drawn[Pick(player, draw, drawn.Count)]);
        var character = Master("mst_character", pick);
        if (character == null)
        {
            return Wire.Refuse(RefusedCode, "その冒険者ハントはありません。");
        }

        // Created before the character because the character's row stores this icon stack's id.
        var iconStack = new JsonObject { ["id"] = NextId(player, "trn_character_icon_stack"), ["trn_player_id"] = Long(me, "trn_player_id"), ["mst_character_icon_id"] = Long(character, "mst_character_icon_id") };
        players.Put(player, "trn_character_icon_stack", iconStack);

        var id = NextId(player, "trn_character_stack");
        var made = new JsonObject
        {
            ["id"] = id,
            ["name"] = Text(character["name"]) ?? string.Empty,
            ["character_stack_type"] = 3,
            ["hp"] = Long(character, "hp"),
            ["level"] = Long(character, "level"),
            ["exe"] = 0,
            ["next_exe"] = Expedition.NextLevelAt(Long(character, "level")),
            ["mst_tribe_id"] = Long(character, "mst_tribe_id"),
            ["mst_class_id"] = Long(character, "mst_class_id"),
            ["mst_gene_id_1"] = Long(character, "mst_gene_id_1"),
            ["mst_gene_id_2"] = Long(character, "mst_gene_id_2"),
            ["mst_gene_id_3"] = Long(character, "mst_gene_id_3"),
            ["mst_alignment_id"] = Long(character, "mst_alignment_id"),
            ["sex"] = Long(character, "sex"),
            ["dead_flg"] = 0,
            ["abnormal_condition"] = NoAilment,
            ["rental_unit_flg"] = TavernRoutes.FirstRentalFlag(players, player),
            ["trn_character_icon_stack_id"] = Long(iconStack, "id"),
            ["mst_character_id"] = pick,
            ["rare"] = Long(character, "rare"),
        };
        foreach (var s in Stats)
        {
            made[s] = Long(character, s);
            made[s + "_growth_rate"] = Long(character, s + "_growth_rate");
        }

        players.Put(player, "trn_character_stack", made);
        var skills = LearnSkills(player, id, Long(character, "mst_class_id"), Long(character, "level"));
        var (added, updated) = (new List<JsonObject>(), new List<JsonObject>());
        var worn = new List<long>();
        // Each piece of starting equipment enters storage as one copy, joining a matching stack if
        // there is one. The worn list therefore names the stack, which may also hold copies the
        // player already had.
        foreach (var item in master().Rows("mst_character_initial_equipment").Where(r => Long(r, "mst_character_id") == pick))
        {
            var (stack, isNew) = AddStorage(player, Long(item, "mst_storage_id"), 1);
            // Equipment missing from the master storage table is left out, and the hunt still
            // succeeds.
            if (stack == null)
            {
                continue;
            }

            (isNew ? added : updated).Add(stack);
            worn.Add(Long(stack, "id"));
        }

        // Carries either the new tutorial step or the reduced royal gold, depending on the branch
        // taken above.
        players.Put(player, "trn_player", me);

        // The new character travels as one object under "add", keyed by "trn_character_stack_id".
        var add = Wire.Texts(made);
        add.Remove("id");
        add["trn_character_stack_id"] = id.ToString(CultureInfo.InvariantCulture);
        return new JsonObject
        {
            ["move_player_data"] = new JsonObject(),
            ["trn_player"] = Wire.Texts(me),
            ["storage_stacks"] = new JsonObject { ["add"] = Wire.Texts(added), ["update"] = Wire.Texts(updated) },
            ["character_stacks"] = new JsonObject { ["add"] = add },
            ["character_initial_equipments"] = new JsonArray([.. worn.Select(w => (JsonNode)Wire.Record(("trn_storage_stack_id", w), ("trn_character_stack_id", id)))]),
            ["skill_stacks"] = new JsonObject { ["add"] = Wire.Texts(skills) },
            ["trn_character_icon_stack"] = new JsonObject { ["add"] = new JsonArray(Wire.Texts(iconStack)) },
        };
    });

    /// <summary>The index of the character drawn for the player's hunt number <paramref name="draw"/> among <paramref name="count"/>.</summary>
    internal static int Pick(string player, long draw, int count)
    {
        // The player, a fixed word and the number form the seed text: player "p1" on hunt 3 hashes
        // "p1/hunt/3". Changing this text changes every player's future draws.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(player + "/hunt/" + draw.ToString(CultureInfo.InvariantCulture)));
        // The first four bytes are read as an unsigned number, so the remainder lies between 0 and
        // count - 1: 4294967295 with a count of 10 gives 5, where a signed reading would be -1.
        // The count must be above zero.
        return (int)(BitConverter.ToUInt32(hash, 0) % (uint)count);
    }

    // Free royal gold goes first, then the bought; false, changing nothing, when both together fall short.
    private static bool PayRoyalGold(JsonObject me, long price)
    {
        var free = Long(me, "free_rg");
        var charged = Long(me, "charge_rg");
        if (free + charged < price)
        {
            return false;
        }

        // With 30 free and 100 bought, a price of 50 takes 30 free and 20 bought, leaving 0 and
        // 80. A price of 20 takes only free gold and leaves 10 and 100.
        var fromFree = Math.Min(free, price);
        me["free_rg"] = free - fromFree;
        me["charge_rg"] = charged - (price - fromFree);
        return true;
    }

    private long NextDraw(string player)
    {
        // A player without a row starts from count 0, so the first hunt is number 1. The raised
        // count is stored before the number is returned.
        var row = players.Rows(player, DrawTable).FirstOrDefault() ?? new JsonObject { ["id"] = 1, ["count"] = 0 };
        var draw = Long(row, "count") + 1;
        row["count"] = draw;
        players.Put(player, DrawTable, row);
        return draw;
    }

    /// <summary>The class's skills learnt by the character's level, as new skill rows.</summary>
    private List<JsonObject> LearnSkills(string player, long characterId, long classId, long level)
    {
        // A class missing from the master data gives no skills and does not stop the hunt.
        if (Master("mst_class", classId) is not { } job)
        {
            return [];
        }

        // The skill table has one level column per class, named after the short name with hyphens
        // turned into underscores: "x-y" reads "x_y_level".
        var column = (Text(job["name_short"]) ?? string.Empty).Replace('-', '_') + "_level";
        // Read once and counted up in the loop, which holds because no other request can add rows
        // meanwhile.
        var next = NextId(player, "trn_skill_stack");
        var rows = new List<JsonObject>();
        // The column holds the level at which the class learns the skill; values below 1 are
        // passed over. A level 5 character gets the skills marked 1 to 5.
        foreach (var skill in master().Rows("mst_class_skill").Where(s => s.ContainsKey(column) && Long(s, column) is var at && at >= 1 && at <= level))
        {
            var row = new JsonObject { ["id"] = next++, ["trn_character_stack_id"] = characterId, ["mst_skill_id"] = Long(skill, "id"), ["skill_flg"] = 2, ["set_flg"] = 1 };
            players.Put(player, "trn_skill_stack", row);
            rows.Add(row);
        }

        return rows;
    }

    // A stack keyed by its good grows by the quantity; a good not held yet gets a new stack.
    private JsonObject Grow(string player, string table, string goodColumn, long goodId, string countColumn, long quantity)
    {
        // If several stacks hold the same good, the one with the highest id grows.
        var stack = players.Rows(player, table).Where(s => Long(s, goodColumn) == goodId).OrderByDescending(s => Long(s, "id")).FirstOrDefault();
        var isNew = stack == null;
        // A ticket stack starts with both counts, so the one not being bought is present as 0.
        stack ??= table == "trn_ticket_stack"
            ? new JsonObject { ["id"] = NextId(player, table), [goodColumn] = goodId, ["charge_count"] = 0, ["free_count"] = 0 }
            : new JsonObject { ["id"] = NextId(player, table), [goodColumn] = goodId, [countColumn] = 0 };
        stack[countColumn] = Long(stack, countColumn) + quantity;
        players.Put(player, table, stack);
        // The client gets the whole stack with its new total, not the quantity added, under "add"
        // or "update" depending on whether it existed.
        return new JsonObject { [isNew ? "add" : "update"] = new JsonArray(Wire.Texts(stack)) };
    }

    private JsonObject GrowStorage(string player, long storageId, long quantity)
    {
        var (stack, isNew) = AddStorage(player, storageId, quantity);
        return stack == null ? new JsonObject() : new JsonObject { [isNew ? "add" : "update"] = new JsonArray(Wire.Texts(stack)) };
    }

    // An untrained stack of the item grows; else a new judged stack with the item's fixed enchantments.
    private (JsonObject? Stack, bool IsNew) AddStorage(string player, long storageId, long quantity)
    {
        if (Master("mst_storage", storageId) is not { } item)
        {
            return (null, false);
        }

        // New copies join only a stack of plain copies: appraised, untrained, with the item's own enchantments.
        var stack = players.Rows(player, "trn_storage_stack").FirstOrDefault(s => Long(s, "mst_storage_id") == storageId && Long(s, "judgment_flg") == 1 && Long(s, "training_value") == 0
            && Enumerable.Range(1, 6).All(i => Long(s, "mst_enchant_id_" + i) == Long(item, "mst_enchant_id_" + i)));
        // Must be read before the block below fills in the missing stack, or no stack would count
        // as new.
        var isNew = stack == null;
        if (stack == null)
        {
            stack = new JsonObject
            {
                ["id"] = NextId(player, "trn_storage_stack"),
                ["mst_storage_id"] = storageId,
                ["kind"] = Long(item, "kind"),
                ["training_value"] = 0,
                ["judgment_flg"] = 1,
                ["count"] = 0,
            };
            // Copying the item's enchantments makes this stack pass the match above, so the next
            // copy joins it.
            for (var i = 1; i <= 6; i++)
            {
                stack["mst_enchant_id_" + i] = Long(item, "mst_enchant_id_" + i);
            }
        }

        stack["count"] = Long(stack, "count") + quantity;
        players.Put(player, "trn_storage_stack", stack);
        return (stack, isNew);
    }

    /// <summary>
    /// An unresolved player is answered without waiting for the lock, so handlers receive a player
    /// that is not null.
    /// </summary>
    private JsonObject Locked(IReadOnlyList<KeyValuePair<string, string>> fields, Func<string, JsonObject> answer)
    {
        if (PlayerOf(fields) is not { } player)
        {
            return UnknownPlayer();
        }

        lock (gate)
        {
            return answer(player);
        }
    }

    private JsonObject? Master(string table, long id) => master().Rows(table).FirstOrDefault(r => Long(r, "id") == id);

    /// <summary>
    /// Highest id plus one: 1 for an empty table, 6 after ids 1, 2 and 5. The row has to be put
    /// before asking again for the same table, or the same id comes back.
    /// </summary>
    private long NextId(string player, string table) => players.Rows(player, table).Select(r => Long(r, "id")).DefaultIfEmpty(0).Max() + 1;
}
