/*
 * Trades carts of goods between a player's gold, storage stacks and shop stock. Buy and Sell
 * refuse a malformed cart before taking the lock, then under it test every line against the stored
 * rows before changing any, so no cart is carried out in part because a later line is refused.
 * Only then are the lines applied one by one, each changed row being put or deleted, with the
 * player's gold written last. The answer reports the changed rows together with the gold gained or
 * spent.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The trading post's buying and selling. "/dunmarrshop/buy" charges the master prices of the
/// cart, takes limited stock down and puts the goods into the player's untrained appraised stack
/// of the item that carries the master's enchantments, or into a new stack. "/dunmarrshop/sell"
/// pays a quarter of each appraised copy's value (60 per whole 300 for an unappraised one) and
/// lowers or removes the stacks.
/// </summary>
internal sealed class ShopTradeRoutes
{
    public const string BuyPath = "/dunmarrshop/buy";
    public const string SellPath = "/dunmarrshop/sell";

    /// <summary>The cart costs more gold than the player holds.</summary>
    public const string ShortOfGoldCode = "115";

    /// <summary>A limited stock holds fewer units than the cart asks.</summary>
    public const string OutOfStockCode = "116";

    /// <summary>The goods would need more stacks than the player may hold.</summary>
    public const string StorageFullCode = "117";

    private const string StackTable = "trn_storage_stack";
    /// <summary>
    /// The player's own stock rows, one per item, looked up by mst_storage_id.
    /// </summary>
    private const string StockTable = "trn_shop_storage_stock";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    /// <summary>
    /// Covers both trades from the first read of the player's rows to the last write, so the gold,
    /// counts and ids that were checked are still current when they are written.
    /// </summary>
    private readonly object gate = new();

    public ShopTradeRoutes(PlayerStore players, Func<MasterData> master)
    {
        this.players = players;
        this.master = master;
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (BuyPath, Buy),
        (SellPath, Sell),
    ];

    /// <summary>
    /// The refusals come in a fixed order: player, cart, gold, stock, storage room. A cart that is
    /// both too dear and out of stock is answered with "115".
    /// </summary>
    private JsonObject Buy(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return UnknownPlayer();
        }

        var cart = Cart(fields, "shop_stacks_update_request", "mst_storage_id");
        var items = master().Rows("mst_storage").ToDictionary(r => Long(r["id"]));
        // An item may appear on one line only, because the stock check below looks at each line
        // alone: two lines of 3 against a stock of 5 would both pass and take 6. Counts must be
        // positive, as a negative one would lower the total.
        if (cart == null || cart.Count == 0 || cart.Any(e => e.Count <= 0 || !items.ContainsKey(e.Id)) || cart.Select(e => e.Id).Distinct().Count() != cart.Count)
        {
            return Wire.Refuse("400", "購入するアイテムが正しくありません。");
        }

        lock (gate)
        {
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            if (me == null)
            {
                return UnknownPlayer();
            }

            // Two units at 100 and one at 50 make 250, and a player with exactly 250 gold may buy.
            var total = cart.Sum(e => e.Count * Long(items[e.Id]["price"]));
            var gold = Long(me["gold"]);
            if (gold < total)
            {
                return Wire.Refuse(ShortOfGoldCode, "所持金が足りません。");
            }

            var stocks = players.Rows(player, StockTable).ToDictionary(r => Long(r["mst_storage_id"]));
            foreach (var (id, count) in cart)
            {
                // An item needs a stock row even when its stock is unlimited; the flag only lifts
                // the comparison of counts.
                if (!stocks.TryGetValue(id, out var stock) || (Long(items[id]["stock_unlimited_flg"]) != 1 && Long(stock["count"]) < count))
                {
                    return Wire.Refuse(OutOfStockCode, "在庫が存在しません。");
                }
            }

            var stacks = players.Rows(player, StackTable);
            // Each line's stack is found before anything is written, so the room check can count
            // the new stacks needed. As items are distinct, no two lines share a stack.
            var targets = cart.Select(e => (e.Id, e.Count, Stack: stacks.FirstOrDefault(s => Merges(s, items[e.Id])))).ToList();
            // Stacks of category 25, and those whose item is not in the master data, take up no
            // room here.
            var held = stacks.Count(s => items.TryGetValue(Long(s["mst_storage_id"]), out var item) && Long(item["category"]) != 25);
            // Growing a stack needs no room. With a limit of 100 and 98 stacks held, two new
            // stacks fit and three do not.
            if (held + targets.Count(t => t.Stack == null) > Long(me["max_storage_value"]))
            {
                return Wire.Refuse(StorageFullCode, "所持数の上限を超えています。");
            }

            var added = new JsonArray();
            var updated = new JsonArray();
            var stockUpdates = new JsonArray();
            var results = new JsonArray();
            // Counted up locally in the loop, because the list it comes from is not read again
            // after new stacks are put.
            var nextId = stacks.Select(s => Long(s["id"])).DefaultIfEmpty(0).Max() + 1;
            foreach (var (id, count, found) in targets)
            {
                var item = items[id];
                var stack = found;
                if (stack != null)
                {
                    // Raised before the row is turned into texts, so the client receives the new
                    // total.
                    stack["count"] = Long(stack["count"]) + count;
                    updated.Add(Wire.Texts(stack));
                }
                else
                {
                    stack = new JsonObject
                    {
                        ["id"] = nextId++,
                        ["mst_storage_id"] = id,
                        ["kind"] = Long(item["kind"]),
                        ["training_value"] = 0,
                        ["judgment_flg"] = 1,
                        ["count"] = count,
                    };
                    // With the master's enchantments copied, the new stack satisfies Merges and
                    // takes the next purchase of the item.
                    for (var slot = 1; slot <= 6; slot++)
                    {
                        stack[Enchant(slot)] = Long(item[Enchant(slot)]);
                    }

                    added.Add(Wire.Texts(stack));
                }

                players.Put(player, StackTable, stack);
                // Unlimited stock is never lowered, so it is neither written nor reported among
                // the stock updates.
                if (Long(item["stock_unlimited_flg"]) != 1)
                {
                    var stock = stocks[id];
                    stock["count"] = Long(stock["count"]) - count;
                    players.Put(player, StockTable, stock);
                    stockUpdates.Add(Wire.Texts(stock));
                }

                results.Add(Wire.Record(("mst_storage_id", id), ("count", count)));
            }

            me["gold"] = gold - total;
            players.Put(player, "trn_player", me);
            // "move_player_data" gives the change and "trn_player" the resulting balance: a cart
            // of 250 paid from 1000 reports -250 and 750.
            return new JsonObject
            {
                ["shop_stacks_update_result"] = results,
                ["move_player_data"] = new JsonArray(Wire.Record(("gold", -total), ("free_rg", 0), ("charge_rg", 0), ("adventure_point", 0))),
                ["storage_stacks"] = Delta(added, updated, null),
                ["shop_storage_stocks"] = new JsonObject { ["update"] = stockUpdates },
                ["trn_player"] = Wire.Texts(me),
            };
        }
    }

    /// <summary>
    /// Cart lines name the player's stacks here, not items as in Buy, since two stacks of one item
    /// can differ in training, appraisal and enchantments and so in price.
    /// </summary>
    private JsonObject Sell(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return UnknownPlayer();
        }

        var cart = Cart(fields, "sale_stacks_update_request", "trn_storage_stack_id");
        // A stack may be named once, as each line is compared with the full count: two lines of 3
        // from a stack of 5 would both pass and leave -1. The counts themselves are tested under
        // the lock.
        if (cart == null || cart.Count == 0 || cart.Select(e => e.Id).Distinct().Count() != cart.Count)
        {
            return Wire.Refuse("400", "売却するアイテムが正しくありません。");
        }

        lock (gate)
        {
            var me = players.Rows(player, "trn_player").FirstOrDefault();
            if (me == null)
            {
                return UnknownPlayer();
            }

            var stacks = players.Rows(player, StackTable).ToDictionary(r => Long(r["id"]));
            // A pass of its own, so that one bad line refuses the sale before a stack has been
            // lowered. Selling a stack's full count is allowed.
            foreach (var (id, count) in cart)
            {
                if (!stacks.TryGetValue(id, out var stack) || count <= 0 || count > Long(stack["count"]))
                {
                    return Wire.Refuse("400", "売却できないアイテムが含まれています。");
                }
            }

            var pay = 0L;
            var updated = new JsonArray();
            var deleted = new JsonArray();
            var results = new JsonArray();
            foreach (var (id, count) in cart)
            {
                var stack = stacks[id];
                // The price is per copy, so 4 copies at 60 add 240.
                pay += count * SellPrice(stack);
                var left = Long(stack["count"]) - count;
                // An emptied stack is removed instead of being kept at 0. Its count is not lowered
                // first, so the "delete" entry shows what it held before the sale.
                if (left == 0)
                {
                    players.Delete(player, StackTable, id.ToString(CultureInfo.InvariantCulture));
                    deleted.Add(Wire.Texts(stack));
                }
                else
                {
                    stack["count"] = left;
                    players.Put(player, StackTable, stack);
                    updated.Add(Wire.Texts(stack));
                }

                results.Add(Wire.Record(("trn_storage_stack_id", id), ("count", count)));
            }

            me["gold"] = Long(me["gold"]) + pay;
            players.Put(player, "trn_player", me);
            // Sold goods do not go back into the shop's stock, which is why the stock updates are
            // empty.
            return new JsonObject
            {
                ["sale_stacks_update_result"] = results,
                ["move_player_data"] = new JsonArray(Wire.Record(("gold", pay), ("free_rg", 0), ("charge_rg", 0), ("adventure_point", 0))),
                ["storage_stacks"] = Delta(null, updated, deleted),
                ["shop_storage_stocks"] = new JsonObject { ["update"] = new JsonArray() },
                ["trn_player"] = Wire.Texts(me),
            };
        }
    }

    /// <summary>An untrained appraised stack of the item with exactly the master's enchantments takes bought units.</summary>
    private static bool Merges(JsonObject stack, JsonObject item) =>
        Long(stack["mst_storage_id"]) == Long(item["id"]) && Long(stack["judgment_flg"]) == 1 && Long(stack["training_value"]) == 0
        && Enumerable.Range(1, 6).All(slot => Long(stack[Enchant(slot)]) == Long(item[Enchant(slot)]));

    /// <summary>The sell price of one copy from the item's value.</summary>
    private long SellPrice(JsonObject stack)
    {
        // Fetched once, so the item and the training gold come from the same master data.
        var world = master();
        var item = world.Rows("mst_storage").FirstOrDefault(r => Long(r["id"]) == Long(stack["mst_storage_id"]));
        // A stack whose item is not in the master data brings no gold, but does not stop the sale.
        if (item == null)
        {
            return 0;
        }

        var training = Long(stack["training_value"]);
        // Where the lookup finds no training gold, the value is worked out with 0.
        var gold = ItemValues.TrainingGoldBelow(world, training) ?? 0;
        var value = ItemValues.Value(Long(item["price"]), training, gold, Long(item["kind"]), ItemValues.Slots(stack));
        return ItemValues.SellPrice(value, Long(stack["judgment_flg"]) == 1);
    }

    /// <summary>
    /// Null and empty lists are treated alike and their keys left out, so a trade that only grows
    /// stacks sends just "update".
    /// </summary>
    private static JsonObject Delta(JsonArray? added, JsonArray? updated, JsonArray? deleted)
    {
        var delta = new JsonObject();
        if (added is { Count: > 0 })
        {
            delta["add"] = added;
        }

        if (updated is { Count: > 0 })
        {
            delta["update"] = updated;
        }

        if (deleted is { Count: > 0 })
        {
            delta["delete"] = deleted;
        }

        return delta;
    }

    /// <summary>
    /// The one place the column name is built, for slots 1 to 6: slot 1 gives "mst_enchant_id_1".
    /// </summary>
    private static string Enchant(int slot) => "mst_enchant_id_" + slot.ToString(CultureInfo.InvariantCulture);
}
