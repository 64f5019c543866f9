using Engine;
using Scene.Dunmarr;
using util;

/// <summary>
/// Buying and selling from the scene's side: the bottom menu's entries, the two requests started
/// from the confirmations and their results, and the lookups the flows' panels share.
/// </summary>
public partial class DunmarrScene
{
    public const string BuyDoneText = "件の購入が完了しました。";
    public const string SellDoneText = "件の売却が完了しました。";

    public const string BuyControllerPath = "DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel";
    public const string SellControllerPath = "DunmarrCanvas/mask/RightPanel/SellItemControllPanel";

    // ----- set on the scene's layout -----
    public BuyWeaponController? BuyWeaponController;
    public SellItemController? SellItemController;

    /// <summary>
    /// A node by its full path from the canvas: the first name is found among active objects, the
    /// rest as a child path (which also sees inactive objects, such as closed dialogs).
    /// </summary>
    public static Node? FindPath(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return SceneManager.Find(path);
        }

        return SceneManager.Find(path[..slash])?.Find(path[(slash + 1)..]);
    }

    /// <summary>"片手" for part 1, "両手" for part 2, else empty.</summary>
    public static string HandText(int part) => part switch { 1 => "片手", 2 => "両手", _ => string.Empty };

    public void OnClick_OpenBuyPanel() => BuyWeaponController?.OpenPanel();

    /// <summary>Opens the sell list at its first tab.</summary>
    public void OnClick_OpenSellItemPanel() => SellItemController?.OpenPanel();

    /// <summary>The buy confirmation's OK: sends the cart.</summary>
    public void OnClick_SendDunmarrBuy()
    {
        SendDunmarrShop_Buy();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The sell confirmation's OK: sends the cart.</summary>
    public void OnClick_SendDunmarrSell()
    {
        SendDunmarrShop_Sell();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    /// <summary>The purchase of the cart as it stands now; the result lists it as the answer finds it.</summary>
    public Routine SendDunmarrShop_Buy() =>
        SendDunmarrShop_Buy(BuyWeaponController.ShoppingCart.Select(e => new KeyValuePair<long, long>(e.Key, e.Value.BuyNum)).ToList(), BuySucceeded);

    /// <summary>The sale of the cart as it stands now.</summary>
    public Routine SendDunmarrShop_Sell()
    {
        var cart = SellItemController.SellShoppingCart.Select(e => new KeyValuePair<long, long>(e.Key, e.Value.Count)).ToList();
        foreach (var (id, count) in DunmarrScene.CartFields("sale_stacks_update_request[item][{0}][trn_storage_stack_id]", "sale_stacks_update_request[item][{0}][count]", cart))
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} = {1}", id, count));
        }

        return SendDunmarrShop_Sell(cart, SellSucceeded);
    }

    private void BuySucceeded()
    {
        var cart = BuyWeaponController.ShoppingCart;
        var rows = cart.Values.Select(e => new TextData { Contents = e.Name + "×" + Num(e.BuyNum), TextColor = e.TextColor }).ToList();
        var controller = FindPath(BuyControllerPath)?.GetBehaviour<BuyWeaponController>() ?? BuyWeaponController;
        OpenResultPanel(Num(cart.Count) + BuyDoneText, rows, () => controller?.ClosePanel());
        UpdatePlayerInfo();

        // The result shows over the pages of the purchase; their gold and storage count are the new ones.
        foreach (var kind in new[] { controller?.BuyWeaponSelectTypePanelObj, controller?.BuyArmerSelectTypePanelObj, controller?.BuyAccessorySelectTypePanelObj, controller?.BuyItemSelectTypePanelObj })
        {
            if (kind is { IsOpenPanel: true })
            {
                kind.MakePlayerInfo();
            }
        }

        if (controller?.BuyWeaponPanelObj is { IsOpenPanel: true } list)
        {
            list.MakePlayerInfo();
        }

        if (controller?.ItemDetailPanelObj is { IsOpenPanel: true } detail)
        {
            detail.MakeMyInfo();
        }
    }

    private void SellSucceeded()
    {
        var cart = SellItemController.SellShoppingCart;
        var rows = cart.Values.Select(e => new TextData { Contents = e.Name + "×" + Num(e.Count), TextColor = e.TextColor }).ToList();
        var controller = FindPath(SellControllerPath)?.GetBehaviour<SellItemController>() ?? SellItemController;
        OpenResultPanel(Num(cart.Count) + SellDoneText, rows, () => controller?.ClosePanel());
        UpdatePlayerInfo();

        // The result shows over the pages of the sale; their gold and storage count are the new ones.
        if (controller?.SellItemPanelObj is { IsOpenPanel: true } list)
        {
            list.MakePlayerInfo();
        }

        if (controller?.SellItemDetailPanelObj is { IsOpenPanel: true } detail)
        {
            detail.MakeMyInfo();
        }
    }
}
