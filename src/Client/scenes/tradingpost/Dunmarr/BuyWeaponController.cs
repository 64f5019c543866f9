using Engine;
using Engine.Drawing;
using Engine.UI;
using util;

/// <summary>
/// The buy flow's controller: it owns the cart and opens and closes the four type-choice panels,
/// the list and the detail. The cart belongs to no panel; closing a type-choice panel through the
/// controller empties it, closing the list or the detail keeps it.
/// </summary>
public class BuyWeaponController : Behaviour
{
    /// <summary>The most units of one item in the cart.</summary>
    public const long MaxBuyNum = 99;

    static BuyWeaponController() => StaticState.Register(typeof(BuyWeaponController), () => ShoppingCart.Clear());

    /// <summary>The cart: master item id → entry, in the order the items were added.</summary>
    public static OrderedDictionary<long, ShoppingBuyItem> ShoppingCart { get; } = new();

    // ----- set on the scene's layout -----
    public BuyWeaponSelectTypePanel? BuyWeaponSelectTypePanelObj;
    public BuyWeaponSelectTypePanel? BuyArmerSelectTypePanelObj;
    public BuyWeaponSelectTypePanel? BuyItemSelectTypePanelObj;
    public BuyWeaponSelectTypePanel? BuyAccessorySelectTypePanelObj;
    public BuyWeaponPanel? BuyWeaponPanelObj;
    public ItemDetailPanel? ItemDetailPanelObj;
    public SellItemSubMenu? SubMenu;
    public SpriteView? InputFilterObj;

    /// <summary>Enters the buy flow at the weapon types.</summary>
    public void OpenPanel()
    {
        SetFilter(true);
        OpenBuyWeaponSelectTypePanel();
    }

    public void OpenBuyWeaponSelectTypePanel() => OpenType(BuyWeaponSelectTypePanelObj);

    public void OpenBuyArmerSelectTypePanel() => OpenType(BuyArmerSelectTypePanelObj);

    public void OpenBuyItemSelectTypePanel() => OpenType(BuyItemSelectTypePanelObj);

    public void OpenBuyAccessorySelectTypePanel() => OpenType(BuyAccessorySelectTypePanelObj);

    public void CloseBuyWeaponSelectTypePanel() => CloseType(BuyWeaponSelectTypePanelObj);

    public void CloseBuyArmerSelectTypePanel() => CloseType(BuyArmerSelectTypePanelObj);

    public void CloseBuyItemSelectTypePanel() => CloseType(BuyItemSelectTypePanelObj);

    public void CloseBuyAccessorySelectTypePanel() => CloseType(BuyAccessorySelectTypePanelObj);

    public void OpenBuyWeaponPanel(int categoryIndex)
    {
        SubMenu?.OpenDrawer();
        BuyWeaponPanelObj?.OpenPanel(1, categoryIndex);
    }

    public void OpenBuyArmerPanel(int partIndex) => OpenList(2, partIndex);

    public void OpenBuyAccessoryPanel(int partIndex) => OpenList(3, partIndex);

    public void OpenBuyItemPanel(int partIndex) => OpenList(4, partIndex);

    public void CloseBuyWeaponPanel()
    {
        SubMenu?.CloseDrawer();
        BuyWeaponPanelObj?.ClosePanel();
    }

    public void OpenItemDetailPanel(long mstStorageId, long buyNum, long totalMoney) => ItemDetailPanelObj?.OpenPanel(mstStorageId, buyNum, totalMoney);

    public void CloseItemDetailPanel() => ItemDetailPanelObj?.ClosePanel();

    /// <summary>One more unit without checks (the detail checks first): name and price from the list's first line of the item.</summary>
    public void AddBuyWeaponShoppingCart(long mstStorageId)
    {
        if (ShoppingCart.TryGetValue(mstStorageId, out var entry))
        {
            entry.BuyNum++;
        }
        else
        {
            var line = BuyWeaponPanel.BuyItemList.FirstOrDefault(l => l.MastId == mstStorageId);
            entry = new ShoppingBuyItem { Name = line?.displayInfo.GetValueOrDefault("name") ?? string.Empty, Price = line?.Price ?? 0, BuyNum = 1 };
            ShoppingCart.Add(mstStorageId, entry);
        }

        BuyWeaponPanelObj?.UpdateDetailPanelInfo(mstStorageId, entry.BuyNum);
    }

    /// <summary>
    /// The add-one rule of the list and the detail: refused silently without stock, at the stock
    /// or at 99 units; otherwise one more unit (a new entry takes the given name and price).
    /// Gives the new count, or null when refused.
    /// </summary>
    public static long? AddOne(long mstStorageId, string name, long price)
    {
        var stock = ShopStock(mstStorageId);
        if (stock <= 0)
        {
            return null;
        }

        if (ShoppingCart.TryGetValue(mstStorageId, out var entry))
        {
            if (entry.BuyNum >= stock || entry.BuyNum >= MaxBuyNum)
            {
                return null;
            }

            entry.BuyNum++;
            return entry.BuyNum;
        }

        ShoppingCart.Add(mstStorageId, new ShoppingBuyItem { Name = name, Price = price, BuyNum = 1 });
        return 1;
    }

    /// <summary>The shop's stock of an item; 0 without a row or when it does not read.</summary>
    public static long ShopStock(long mstStorageId)
    {
        if (!SqliteManager.ExecQuery("SELECT count FROM trn_shop_storage_stock WHERE mst_storage_id = ?;", [mstStorageId], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return 0;
        }

        return DunmarrScene.TryLong(ds.Tables[0].Rows[0]["count"], out var count) ? count : 0;
    }

    /// <summary>Closes the whole flow (the result of a purchase runs it): every panel, and the cart emptied.</summary>
    public void ClosePanel()
    {
        SetFilter(false);
        CloseBuyWeaponSelectTypePanel();
        CloseBuyArmerSelectTypePanel();
        CloseBuyItemSelectTypePanel();
        CloseBuyAccessorySelectTypePanel();
        CloseBuyWeaponPanel();
        CloseItemDetailPanel();
    }

    private void OpenType(BuyWeaponSelectTypePanel? panel)
    {
        SetFilter(true);
        panel?.OpenPanel();
    }

    private void CloseType(BuyWeaponSelectTypePanel? panel)
    {
        SetFilter(false);
        panel?.ClosePanel();
        ShoppingCart.Clear();
    }

    private void OpenList(int kind, int partIndex)
    {
        SubMenu?.OpenDrawer();
        BuyWeaponPanelObj?.OpenPanelForArmer(kind, partIndex);
    }

    private void SetFilter(bool on)
    {
        ComponentUtility.SetActiveSafe(InputFilterObj?.Node, true);
        if (InputFilterObj != null)
        {
            InputFilterObj.Enabled = on;
        }
    }

    /// <summary>One cart entry.</summary>
    public sealed class ShoppingBuyItem
    {
        public string Name = string.Empty;

        public Color TextColor = Color.White;

        /// <summary>Units to buy, 1 to 99.</summary>
        public long BuyNum;

        /// <summary>The master price of one unit.</summary>
        public long Price;
    }
}
