using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The trading post's routes. "/dunmarrjudgment/judgment" appraises pieces of the player's
/// unappraised stacks: each entry must name a stack of the player that is not appraised and has
/// that many pieces; the cost is charged from the world's prices with the player's appraisal
/// correction (facility effect type 13). A whole stack is appraised in place; fewer pieces are
/// split off into a new appraised stack.
/// </summary>
internal sealed class TradingPostRoutes
{
    public const string JudgmentPath = "/dunmarrjudgment/judgment";

    /// <summary>The refusal of a cart that costs more gold than the player holds.</summary>
    public const string ShortOfGoldCode = "115";

    private const string StackTable = "trn_storage_stack";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly object gate = new();

    public TradingPostRoutes(PlayerStore players, Func<MasterData> master)
    {
        this.players = players;
        this.master = master;
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (JudgmentPath, Judgment),
    ];

    public JsonObject Judgment(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return UnknownPlayer();
        }

        var cart = Cart(fields, "storage_stacks_update", "trn_storage_stack_id");
        if (cart == null || cart.Count == 0)
        {
            return Wire.Refuse("400", "鑑定するアイテムが正しくありません。");
        }

        lock (gate)
        {
            var stacks = players.Rows(player, StackTable).ToDictionary(r => Long(r["id"]));
            foreach (var (id, count) in cart)
            {
                if (!stacks.TryGetValue(id, out var stack) || Long(stack["judgment_flg"]) != 0 || count <= 0 || count > Long(stack["count"]))
                {
                    return Wire.Refuse("400", "鑑定できないアイテムが含まれています。");
                }
            }

            var correction = Correction(player);
            var total = cart.Sum(e => e.Count * Cost(stacks[e.Id], correction));
            var playerRow = players.Rows(player, "trn_player").FirstOrDefault();
            if (playerRow == null)
            {
                return UnknownPlayer();
            }

            var gold = Long(playerRow["gold"]);
            if (gold < total)
            {
                return Wire.Refuse(ShortOfGoldCode, "所持金が足りません。");
            }

            var added = new JsonArray();
            var updated = new JsonArray();
            var nextId = stacks.Keys.DefaultIfEmpty(0).Max() + 1;
            foreach (var (id, count) in cart)
            {
                var stack = stacks[id];
                if (count == Long(stack["count"]))
                {
                    stack["judgment_flg"] = 1;
                    players.Put(player, StackTable, stack);
                    updated.Add(Wire.Texts(stack));
                    continue;
                }

                stack["count"] = Long(stack["count"]) - count;
                players.Put(player, StackTable, stack);
                updated.Add(Wire.Texts(stack));
                var piece = stack.DeepClone().AsObject();
                piece["id"] = nextId++;
                piece["count"] = count;
                piece["judgment_flg"] = 1;
                players.Put(player, StackTable, piece);
                added.Add(Wire.Texts(piece));
            }

            playerRow["gold"] = gold - total;
            players.Put(player, "trn_player", playerRow);

            // The appraisal lecture's quest asks whether the player has had an item appraised.
            players.Put(player, QuestRoutes.AppraisalTable, new JsonObject { ["id"] = players.Rows(player, QuestRoutes.AppraisalTable).Count + 1, ["pieces"] = cart.Sum(e => e.Count) });
            var storage = new JsonObject();
            if (added.Count > 0)
            {
                storage["add"] = added;
            }

            if (updated.Count > 0)
            {
                storage["update"] = updated;
            }

            return new JsonObject
            {
                ["storage_stacks"] = storage,
                ["move_player_data"] = new JsonArray(Wire.Record(("gold", -total), ("free_rg", 0), ("charge_rg", 0), ("adventure_point", 0))),
                ["trn_player"] = Wire.Texts(playerRow),
            };
        }
    }

    /// <summary>The appraisal cost of one piece from the item's value, with the player's correction.</summary>
    private long Cost(JsonObject stack, float correction)
    {
        var world = master();
        var item = world.Rows("mst_storage").FirstOrDefault(r => Long(r["id"]) == Long(stack["mst_storage_id"]));
        if (item == null)
        {
            return 0;
        }

        var training = Long(stack["training_value"]);
        var gold = ItemValues.TrainingGoldBelow(world, training) ?? 0;
        return ItemValues.AppraisalCost(ItemValues.Value(Long(item["price"]), training, gold, Long(item["kind"]), ItemValues.Slots(stack)), correction);
    }

    /// <summary>The player's appraisal correction in percent: the one type-13 effect, negative unless it raises; 0 otherwise.</summary>
    private float Correction(string player)
    {
        var effects = players.Rows(player, "trn_facility_effect").Where(r => Long(r["effect_type"]) == 13).ToList();
        if (effects.Count != 1)
        {
            return 0;
        }

        var value = float.TryParse(Text(effects[0]["effect_value"]), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Long(effects[0]["is_up"]) != 0 ? value : -value;
    }
}
