using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The trading post's forge: granting and erasing enchantments ("/dunmarrenchantgrant/enchantgrant",
/// "/dunmarrenchanterase/enchanterase") and training ("/training/training"). A grant draws one to
/// three distinct enchantments that are not fixed ones into slots 1 to 5 (slot 6, the fixed one,
/// stays), never both of the price enchantments 297 and 298 on one item; an erase empties slots 1
/// to 5. A training takes one chosen stone and the extra plain stones of its kind and raises the
/// value by the stone's least rise plus each further step up to its most, each step with the
/// value's success percent, capped at 99. A stack of one copy changes in place; a larger stack
/// gives up the changed copy as a new stack. Draws come from one seeded generator per server.
/// </summary>
internal sealed class ForgeRoutes
{
    public const string GrantPath = "/dunmarrenchantgrant/enchantgrant";
    public const string ErasePath = "/dunmarrenchanterase/enchanterase";
    public const string TrainingPath = "/training/training";

    /// <summary>The player holds less gold than the work costs.</summary>
    public const string ShortOfGoldCode = "301";

    /// <summary>The stack is not the player's, or may not be enchanted or trained.</summary>
    public const string NotAllowedCode = "302";

    /// <summary>The stones of the training are not held.</summary>
    public const string ShortOfStonesCode = "303";

    /// <summary>The training value has reached its top.</summary>
    public const string TopValueCode = "304";

    /// <summary>The highest training value.</summary>
    public const long TopValue = 99;

    /// <summary>The enchantments that halve and double an item's value.</summary>
    public const long HalfValueEnchant = ItemValues.HalfValueEnchant;
    public const long DoubleValueEnchant = ItemValues.DoubleValueEnchant;

    private const string StackTable = "trn_storage_stack";
    private const string StoneTable = "trn_training_stone_stack";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly Random random;
    private readonly object gate = new();

    public ForgeRoutes(PlayerStore players, Func<MasterData> master, int seed)
    {
        this.players = players;
        this.master = master;
        random = new Random(seed);
    }

    /// <summary>The routes by path.</summary>
    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (GrantPath, fields => Enchant(fields, grant: true)),
        (ErasePath, fields => Enchant(fields, grant: false)),
        (TrainingPath, Training),
    ];

    private JsonObject Enchant(IReadOnlyList<KeyValuePair<string, string>> fields, bool grant)
    {
        var player = PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return UnknownPlayer();
        }

        if (FieldLong(fields, "enchant_request[trn_storage_stack_id]") is not { } stackId)
        {
            return Wire.Refuse(NotAllowedCode, "エンチャントできないアイテムです。");
        }

        lock (gate)
        {
            var world = master();
            var stacks = players.Rows(player, StackTable).ToDictionary(r => Long(r["id"]));
            var item = stacks.TryGetValue(stackId, out var s) ? world.Rows("mst_storage").FirstOrDefault(r => Long(r["id"]) == Long(s["mst_storage_id"])) : null;
            if (s == null || item == null || Long(s["judgment_flg"]) != 1 || Long(item["storage_type"]) != 0 || Long(item["category"]) == 25 || Long(s["count"]) < 1)
            {
                return Wire.Refuse(NotAllowedCode, "エンチャントできないアイテムです。");
            }

            var stack = s;
            var training = Long(stack["training_value"]);
            var gold = ItemValues.TrainingGoldBelow(world, training) ?? 0;
            var cost = ItemValues.EnchantCost(Long(item["price"]), training, gold, Long(item["kind"]), ItemValues.Slots(stack));
            if (players.Rows(player, "trn_player").FirstOrDefault() is not { } playerRow)
            {
                return UnknownPlayer();
            }

            var held = Long(playerRow["gold"]);
            if (held < cost)
            {
                return Wire.Refuse(ShortOfGoldCode, "所持金が足りません。");
            }

            var changed = grant ? Draw(world, Long(stack["mst_enchant_id_6"])) : [0, 0, 0, 0, 0];
            var storage = Change(player, stacks, stack, copy =>
            {
                for (var slot = 1; slot <= 5; slot++)
                {
                    copy["mst_enchant_id_" + Num(slot)] = changed[slot - 1];
                }
            });
            playerRow["gold"] = held - cost;
            players.Put(player, "trn_player", playerRow);
            var answer = new JsonObject
            {
                ["storage_stacks"] = storage,
                ["move_player_data"] = Moved(-cost),
                ["trn_player"] = Wire.Texts(playerRow),
            };
            if (grant)
            {
                answer["enchant_result"] = Wire.Record(("status", 1));
            }

            return answer;
        }
    }

    private JsonObject Training(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return UnknownPlayer();
        }

        if (FieldLong(fields, "equipment_training[mst_training_stone_id]") is not { } stoneId
            || FieldLong(fields, "equipment_training[trn_storage_stack_id]") is not { } stackId
            || FieldLong(fields, "equipment_training[add_training_stone_count]") is not { } extra
            || extra is < 0 or > 5)
        {
            return Wire.Refuse(NotAllowedCode, "鍛錬できないアイテムです。");
        }

        lock (gate)
        {
            var world = master();
            var stacks = players.Rows(player, StackTable).ToDictionary(r => Long(r["id"]));
            var stone = world.Rows("mst_training_stone").FirstOrDefault(r => Long(r["id"]) == stoneId);
            if (!stacks.TryGetValue(stackId, out var stack) || stone == null || Long(stack["judgment_flg"]) != 1 || Long(stack["kind"]) != Long(stone["kind"]) || Long(stack["count"]) < 1)
            {
                return Wire.Refuse(NotAllowedCode, "鍛錬できないアイテムです。");
            }

            var value = Long(stack["training_value"]);
            var level = world.Rows("mst_training").FirstOrDefault(r => Long(r["training"]) == value);
            if (value >= TopValue || level == null)
            {
                return Wire.Refuse(TopValueCode, "これ以上鍛錬できません。");
            }

            var kind = Long(stone["kind"]);
            var held = players.Rows(player, StoneTable).ToDictionary(r => Long(r["mst_training_stone_id"]));
            var plainNeeded = extra + (stoneId == kind ? 1 : 0);
            if (!held.TryGetValue(stoneId, out var chosen) || Long(chosen["count"]) < 1
                || (plainNeeded > 0 && (!held.TryGetValue(kind, out var plain) || Long(plain["count"]) < plainNeeded)))
            {
                return Wire.Refuse(ShortOfStonesCode, "鍛錬石が足りません。");
            }

            var price = ItemValues.TrainingPrice(Long(level["gold"]), kind, extra);
            if (players.Rows(player, "trn_player").FirstOrDefault() is not { } playerRow)
            {
                return UnknownPlayer();
            }

            var gold = Long(playerRow["gold"]);
            if (gold < price)
            {
                return Wire.Refuse(ShortOfGoldCode, "所持金が足りません。");
            }

            var rise = Long(stone["effect_min"]);
            var percent = Long(level["success_percent"]);
            for (var step = rise; step < Long(stone["effect_max"]) && random.Next(100) < percent; step++)
            {
                rise++;
            }

            var after = Math.Min(TopValue, value + rise);
            var storage = Change(player, stacks, stack, copy => copy["training_value"] = after);

            var stones = new JsonArray();
            var taken = new Dictionary<long, long> { [stoneId] = 1 };
            taken[kind] = taken.GetValueOrDefault(kind) + extra;
            foreach (var (id, count) in taken.Where(t => t.Value > 0))
            {
                var row = held[id];
                row["count"] = Long(row["count"]) - count;
                players.Put(player, StoneTable, row);
                stones.Add(Wire.Texts(row));
            }

            playerRow["gold"] = gold - price;
            players.Put(player, "trn_player", playerRow);
            return new JsonObject
            {
                ["storage_stacks"] = storage,
                ["training_stone_stack"] = new JsonObject { ["update"] = stones },
                ["move_player_data"] = Moved(-price),
                ["trn_player"] = Wire.Texts(playerRow),
            };
        }
    }

    /// <summary>
    /// Applies <paramref name="change"/> to one copy of the stack: in place for a single copy (the
    /// "update" list), else on a new stack split off it (the "add" list; the rest in "update").
    /// </summary>
    private JsonObject Change(string player, Dictionary<long, JsonObject> stacks, JsonObject stack, Action<JsonObject> change)
    {
        if (Long(stack["count"]) <= 1)
        {
            change(stack);
            players.Put(player, StackTable, stack);
            return new JsonObject { ["update"] = new JsonArray(Wire.Texts(stack)) };
        }

        stack["count"] = Long(stack["count"]) - 1;
        players.Put(player, StackTable, stack);
        var copy = stack.DeepClone().AsObject();
        copy["id"] = stacks.Keys.DefaultIfEmpty(0).Max() + 1;
        copy["count"] = 1;
        change(copy);
        players.Put(player, StackTable, copy);
        return new JsonObject { ["add"] = new JsonArray(Wire.Texts(copy)), ["update"] = new JsonArray(Wire.Texts(stack)) };
    }

    /// <summary>One to three distinct enchantments that are not fixed ones, then empty slots; at most one price enchantment, none beside a fixed one of those.</summary>
    private long[] Draw(MasterData world, long fixedSlot)
    {
        var pool = world.Rows("mst_enchant").Where(r => Long(r["fix_enchant_flg"]) == 0).Select(r => Long(r["id"])).Where(id => id > 0).ToList();
        if (fixedSlot is HalfValueEnchant or DoubleValueEnchant)
        {
            pool.RemoveAll(id => id is HalfValueEnchant or DoubleValueEnchant);
        }

        var drawn = new List<long>();
        var wanted = random.Next(1, 4);
        while (drawn.Count < wanted && pool.Count > 0)
        {
            var id = pool[random.Next(pool.Count)];
            pool.Remove(id);
            if (id is HalfValueEnchant or DoubleValueEnchant)
            {
                pool.RemoveAll(p => p is HalfValueEnchant or DoubleValueEnchant);
            }

            drawn.Add(id);
        }

        var slots = new long[5];
        drawn.CopyTo(slots);
        return slots;
    }

    private static JsonArray Moved(long gold) => new(Wire.Record(("gold", gold), ("free_rg", 0), ("charge_rg", 0), ("adventure_point", 0)));
}
