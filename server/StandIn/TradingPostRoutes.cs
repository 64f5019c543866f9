using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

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

    public JsonObject Judgment(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = SyncRoute.PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return Wire.Refuse("401", "プレイヤーが見つかりません。");
        }

        var cart = Cart(fields);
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
                return Wire.Refuse("401", "プレイヤーが見つかりません。");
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

    /// <summary>
    /// The appraisal cost of one piece: the value ⌈(price + training part) × enchant factor⌉ in
    /// single precision, then ⌊(correction + 100) × ⌈value / 300⌉ × 20 / 100⌋.
    /// </summary>
    private static float CostOfValue(float value, float correction) =>
        MathF.Floor((correction + 100f) * (MathF.Ceiling(value / 300f) * 20f) / 100f);

    private long Cost(JsonObject stack, float correction)
    {
        var world = master();
        var item = world.Rows("mst_storage").FirstOrDefault(r => Long(r["id"]) == Long(stack["mst_storage_id"]));
        if (item == null)
        {
            return 0;
        }

        var training = Long(stack["training_value"]);
        var part = 0L;
        if (training > 0)
        {
            var gold = world.Rows("mst_training").FirstOrDefault(r => Long(r["training"]) == training - 1) is { } row ? Long(row["gold"]) : 0;
            part = Long(item["kind"]) == 2 ? gold / 2 : gold;
        }

        var factor = 1f;
        for (var slot = 1; slot <= 6; slot++)
        {
            var enchant = Long(stack["mst_enchant_id_" + slot.ToString(CultureInfo.InvariantCulture)]);
            factor *= enchant == 297 ? 0.5f : 1f;
        }

        for (var slot = 1; slot <= 6; slot++)
        {
            var enchant = Long(stack["mst_enchant_id_" + slot.ToString(CultureInfo.InvariantCulture)]);
            factor *= enchant == 298 ? 2f : 1f;
        }

        var value = MathF.Ceiling((float)(Long(item["price"]) + part) * factor);
        return (long)CostOfValue(value, correction);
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

    /// <summary>The cart's entries in their order; null when an entry lacks its id or count.</summary>
    private static List<(long Id, long Count)>? Cart(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var cart = new List<(long, long)>();
        for (var i = 0; ; i++)
        {
            var prefix = "storage_stacks_update[item][" + i.ToString(CultureInfo.InvariantCulture) + "]";
            var id = fields.LastOrDefault(f => f.Key == prefix + "[trn_storage_stack_id]").Value;
            var count = fields.LastOrDefault(f => f.Key == prefix + "[count]").Value;
            if (id == null && count == null)
            {
                return cart;
            }

            if (!long.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stack)
                || !long.TryParse(count, NumberStyles.Integer, CultureInfo.InvariantCulture, out var pieces))
            {
                return null;
            }

            cart.Add((stack, pieces));
        }
    }

    private static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => node.ToJsonString(),
    };

    private static long Long(JsonNode? node) =>
        long.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

}
