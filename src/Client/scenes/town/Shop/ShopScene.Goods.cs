using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

/// <summary>The goods: the list, the confirmation with the held count and the balance check, the purchases and the reply handlers every shop request shares.</summary>
public partial class ShopScene
{
    public const string ItemErrorLog = "ERROR: Failed to select item.";
    public const string HoldingLimitText = "最大所持数に到達したため\nこれ以上拡張する事ができません";
    public const string HeldCountCaption = "\n\n現在の所持数: ";
    public const string ThanksText = "を\n買いました。\n\nありがとうございました。";

    /// <summary>The valuable whose holding is limited, and the most of it that may be held before buying.</summary>
    public const long LimitedValuableId = 10;
    public const long LimitedValuableMost = 34;

    // The held count of a good by its category; the first row is taken.
    private static readonly IReadOnlyDictionary<long, string> HeldCountQueries = new Dictionary<long, string>
    {
        [1] = "select count as num from trn_training_stone_stack where mst_training_stone_id = ?;",
        [2] = "select count as num from trn_storage_stack where mst_storage_id = ?;",
        [3] = "select ifnull(charge_count, 0) + ifnull(free_count, 0) as num from trn_ticket_stack where mst_ticket_id = ? order by id desc;",
        [4] = "select count as num from trn_valuable_stack where mst_valuable_id = ?;",
    }.AsReadOnly();

    /// <summary>The player's free and bought royal gold and adventure points; false when the query fails or finds no row (values that are not integers stay 0).</summary>
    public static bool SelectRoyalGoldAndAdventurePoint(out long freeRg, out long chargedRg, out long adventurePoint)
    {
        freeRg = 0;
        chargedRg = 0;
        adventurePoint = 0;
        if (!SqliteManager.ExecQuery("select free_rg, charge_rg, adventure_point from trn_player limit 1;", null, out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return false;
        }

        var row = ds.Tables[0].Rows[0];
        freeRg = Integer(row["free_rg"]);
        chargedRg = Integer(row["charge_rg"]);
        adventurePoint = Integer(row["adventure_point"]);
        return true;
    }

    /// <summary>One row per good of the section, by id.</summary>
    public void LoadProducts(bool isAdventurePoint)
    {
        if (!SqliteManager.ExecQuery(
            "select id, set_name, quantity, price_rg, category, mst_id from mst_royal_shop where adventure_point_flg = ? order by id asc;",
            [isAdventurePoint ? 1 : 0],
            out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        foreach (System.Data.DataRow row in ds.Tables[0].Rows)
        {
            AddProduct(Text(row["id"]), isAdventurePoint, Text(row["set_name"]), Text(row["quantity"]), Text(row["price_rg"]), Text(row["category"]), Text(row["mst_id"]));
        }
    }

    public void AddProduct(string id, bool isAdventurePoint, string name, string quantity, string price, string category, string mstId) =>
        _contentsPanel?.AddProduct(id, isAdventurePoint, name, quantity, price, category, mstId, () => OnClickProductPanel(id));

    /// <summary>
    /// The good's price, payment kind, description and held count, and the refusal text when the
    /// limited valuable is held to its limit; false when a query fails or a count is not an integer.
    /// A good of another category than 1 to 4 counts as none held.
    /// </summary>
    public static bool SelectItem(string id, out long price, out long adventurePointFlg, out string description, out long count, out string error)
    {
        price = 0;
        adventurePointFlg = 0;
        description = string.Empty;
        count = 0;
        error = string.Empty;
        if (!SqliteManager.ExecQuery("select mst_id, price_rg, adventure_point_flg, description, category, set_name from mst_royal_shop where id = ?;", [id], out var ds))
        {
            return false;
        }

        if (ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return false;
        }

        var good = ds.Tables[0].Rows[0];
        var mstId = Integer(good["mst_id"]);
        price = Integer(good["price_rg"]);
        adventurePointFlg = Integer(good["adventure_point_flg"]);
        description = Text(good["description"]);
        var category = Integer(good["category"]);
        if (HeldCountQueries.TryGetValue(category, out var query))
        {
            if (!SqliteManager.ExecQuery(query, [mstId], out var held))
            {
                return false;
            }

            if (held.Tables.Count > 0 && held.Tables[0].Rows.Count > 0
                && !long.TryParse(Db.SqlValue.TextOf(held.Tables[0].Rows[0]["num"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out count))
            {
                return false;
            }
        }

        if (category == 4 && mstId == LimitedValuableId && count > LimitedValuableMost)
        {
            error = HoldingLimitText;
        }

        return true;
    }

    /// <summary>Whether the balance pays the good: points for a point good, free and bought royal gold together otherwise; equal is enough.</summary>
    public static bool IsEnough(long price, long adventurePointFlg, long freeRg, long chargedRg, long adventurePoint) =>
        adventurePointFlg != 0 ? adventurePoint >= price : freeRg + chargedRg >= price;

    /// <summary>The confirmation of a good, its OK off when the balance falls short; or the holding-limit text.</summary>
    public void OnClickProductPanel(string id)
    {
        if (!SelectRoyalGoldAndAdventurePoint(out var freeRg, out var chargedRg, out var adventurePoint))
        {
            Log.Error(BalanceErrorLog);
            return;
        }

        if (!SelectItem(id, out var price, out var adventurePointFlg, out var description, out var count, out var error))
        {
            Log.Error(ItemErrorLog);
            return;
        }

        if (error.Length > 0)
        {
            common.DialogManager.ShowMessageDialog(error, false);
            return;
        }

        var text = description + HeldCountCaption + count.ToString(CultureInfo.InvariantCulture);
        common.DialogManager.ShowOKNGDialog(
            text,
            ok =>
            {
                if (ok)
                {
                    OnClickConfirmDialogOk(id);
                }
            },
            false,
            IsEnough(price, adventurePointFlg, freeRg, chargedRg, adventurePoint));
    }

    public void OnClickConfirmDialogOk(string id)
    {
        if (_contentsPanel?.Item(id) is not { } row)
        {
            return;
        }

        StartRoutine(row.IsAdventurePoint ? SendRoyalShop_BuyAdventure(id, row.ProductName) : SendRoyalShop_Buy(id, row.ProductName));
    }

    /// <summary>Sends the route through the shop's request routine behind the loading overlay; <paramref name="answered"/> gets the good answer or null.</summary>
    public IEnumerator HttpCallWebApi(ProtocolNo apiId, IReadOnlyDictionary<string, string>? parameters, Func<JsonObject?, IEnumerator?> answered) =>
        net.RequestVariants.HttpCallWebApi(RouteList.GetRoute(apiId)!, parameters, net.ProbeStyle.RoyalShop, this, answered);

    /// <summary>A purchase for royal gold (route 54).</summary>
    public IEnumerator SendRoyalShop_Buy(string id, string name) => Purchase(ProtocolNo.RoyalShop_Buy, id, name);

    /// <summary>A purchase for adventure points (route 55).</summary>
    public IEnumerator SendRoyalShop_BuyAdventure(string id, string name) => Purchase(ProtocolNo.RoyalShop_BuyAdventure, id, name);

    public static void ShowThanksMessageBox(string productName) => common.DialogManager.ShowMessageDialog(productName + ThanksText, false);

    /// <summary>Only that the key is there is checked; its content is not used.</summary>
    public static void OnReceivedMovePlayerData(JsonObject json)
    {
        if (!JsonFactory.Present(json, "move_player_data"))
        {
            Log.Error("move_player_data parse error");
        }
    }

    public static void OnReceivedStorageStacks(JsonObject json) =>
        Decode(json, "storage_stacks", factory.trn_storage_stack.EncodeData, "error:not_found, error_description:storage_stacks");

    public static void OnReceivedTicketStacks(JsonObject json) =>
        Decode(json, "ticket_stacks", factory.trn_ticket_stack.EncodeData, "error:not_found, error_description:ticket_stacks");

    public static void OnReceivedTrainingStoneStack(JsonObject json) =>
        Decode(json, "training_stone_stack", factory.trn_training_stone_stack.EncodeData, "error:invalid_response, error_description:training_stone_stack");

    public static void OnReceivedValuableStack(JsonObject json) =>
        Decode(json, "valuable_stack", factory.trn_valuable_stack.EncodeData, "error:invalid_response, error_description:valuable_stack");

    /// <summary>Stores the player and, decoded or not, redraws the balances, the status bar and the balloon.</summary>
    public void OnReceivedTrnPlayer(JsonObject json)
    {
        if (!JsonFactory.Present(json, "trn_player"))
        {
            return;
        }

        Decode(json, "trn_player", factory.trn_player.EncodeData, "error:invalid_response, error_description:trn_player");
        _ = SelectRoyalGoldAndAdventurePoint(out _, out _, out var adventurePoint);
        SetText(_adventurePointBalance, adventurePoint.ToString(CultureInfo.InvariantCulture));
        UpdateUpperPanel();
        InitializeBonusTimeBalloon();
    }

    private static void Decode(JsonObject json, string key, Func<JsonNode?, JsonFactory.EncodeResult> decoder, string errorLog)
    {
        if (JsonFactory.Present(json, key) && decoder(json[key]) != JsonFactory.EncodeResult.S_OK)
        {
            Log.Error(errorLog);
        }
    }

    // The purchase: the server decides what the player gets; the thanks only after a good answer.
    private IEnumerator Purchase(ProtocolNo route, string id, string name) =>
        HttpCallWebApi(route, new Dictionary<string, string> { ["royal_shop[mst_royal_shop_id]"] = id }, answer =>
        {
            if (answer == null)
            {
                return null;
            }

            var stored = net.RequestVariants.Stored(() =>
            {
                using var scope = SqliteManager.BeginScope();
                OnReceivedMovePlayerData(answer);
                OnReceivedStorageStacks(answer);
                OnReceivedTicketStacks(answer);
                OnReceivedTrainingStoneStack(answer);
                OnReceivedValuableStack(answer);
                OnReceivedTrnPlayer(answer);
                scope.Commit();
            });
            if (!stored)
            {
                return null;
            }

            CloseNowLoading();
            ShowThanksMessageBox(name);
            return null;
        });

    private static long Integer(object? value) =>
        long.TryParse(Db.SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private static string Text(object? value) => Db.SqlValue.TextOf(value) ?? string.Empty;
}
