/*
 * Draws one shop item from a single BuyWeaponPanel.DetailQuery row, with ItemDetailBody doing the
 * layout on a fresh copy of a template. OpenPanel takes the count already in the cart and the
 * cart's total, then redraws the player's figures and the item block. From there the panel keeps
 * its own BuyNum, TotalMoney and Price: the add button passes each copy to the parent
 * BuyWeaponController and advances these fields alongside it. MakeItemDetail has to run before
 * that button is of use, since it sets Price and binds the click to the item shown.
 */
using System.Data;
using Engine;
using Scene.Dunmarr;
using util;

/// <summary>
/// The buy flow's detail of one master item over the list: its block (name, quality, price,
/// copies, stock, who may equip it, figures, range and type, enchantments, description), an
/// add-one button under the list's limits and the enchantment dialog. The cart sub-menu is hidden
/// while it is open.
/// </summary>
public class ItemDetailPanel : DunmarrBaseRightDrawer
{
    // ----- set on the scene's layout -----
    public Node? ItemDetailObj;
    /// <summary>
    /// Template for the second and further equip types; when it is null only the first type is
    /// listed.
    /// </summary>
    public Node? EquipLimitObj;
    public IEnchantDialog? EnchantDialogScript;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;

    public long BuyNum;
    public long TotalMoney;
    /// <summary>
    /// Price of one copy, read by MakeItemDetail and added to TotalMoney on each accepted press.
    /// </summary>
    public long Price;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    private Node? Scroll => Node.Find("Scroll");

    /// <summary>
    /// An open panel skips the drawer steps and only swaps its content. The count and total must be
    /// stored before the redraw, because MakeItemDetail writes both into the new block.
    /// </summary>
    public void OpenPanel(long mstStorageId, long buyNum, long totalMoney)
    {
        if (CurrentDrawerState == DrawerState.Closed)
        {
            PrevSubMenuScript?.CloseDrawer();
            OpenDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, true);
        }

        BuyNum = buyNum;
        TotalMoney = totalMoney;
        MakeMyInfo();
        MakeItemDetail(mstStorageId);
    }

    /// <summary>
    /// Redraws in place, keeping the current BuyNum and TotalMoney.
    /// </summary>
    public void MakePanel(long mstStorageId)
    {
        MakeMyInfo();
        MakeItemDetail(mstStorageId);
    }

    public void ClosePanel()
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            PrevSubMenuScript?.OpenDrawer();
            CloseDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, false);
        }

        // The figures are reset even if the drawer was already closed. The badge is cleared on the
        // template, not on the copy last shown, which stays until the next Renew destroys it.
        BuyNum = 0;
        TotalMoney = 0;
        Price = 0;
        ItemDetailBody.SetBadge(ItemDetailObj?.Find("EquipInfo"), 0);
    }

    public void MakeMyInfo() => BuyWeaponPanel.WritePlayerInfo(Node, "InventoryBG/Inventory", "GoldBG/Gold");

    public void MakeItemDetail(long mstStorageId)
    {
        // With no row the method leaves early, so the earlier block and Price stay as they were.
        if (!SqliteManager.ExecQuery(BuyWeaponPanel.DetailQuery, [mstStorageId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var r = new RowReader(ds.Tables[0].Rows[0]);
        var body = ItemDetailBody.Renew(Scroll, ItemDetailObj);
        var info = body?.Find("EquipInfo");
        if (body == null || info == null)
        {
            return;
        }

        var kind = (int)r.LongOr0("kind");
        var part = (int)r.LongOr0("part");
        var storageType = (int)r.LongOr0("storage_type");
        var enchantCount = (int)r.LongOr0("enchant_count");
        var attackType = (int)r.LongOr0("attack_type");
        Price = r.LongOr0("price");
        // Without a scene the icon and its frame are hidden, while the texts are still filled.
        var scene = SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();
        ItemDetailBody.SetName(info, r.Text("fix_enchant_word") + r.Text("item_name"), DunmarrScene.GetItemNameTextColor(storageType, enchantCount));
        ComponentUtility.SetTextComponent(info, "Price", DunmarrScene.Num(Price) + " G");
        ComponentUtility.SetTextComponent(info, "Possession", "所持" + DunmarrScene.Num(r.LongOr0("count")));
        ComponentUtility.SetTextComponent(info, "Equip", "装備" + DunmarrScene.Num(r.LongOr0("equip_count")));
        ComponentUtility.SetTextComponent(info, "Sell", "在庫" + (r.LongOr0("stock_unlimited_flg") == 1 ? "∞" : DunmarrScene.Num(r.LongOr0("shop_count"))));
        ComponentUtility.SetTextComponent(info, "QualityBG/Quality", storageType == 1 ? "ユニーク" : "ノーマル");
        ItemDetailBody.SetEquipLimits(body, EquipLimitObj, mstStorageId, kind, appraised: true);
        ItemDetailBody.SetIcon(info, scene, kind, (int)r.LongOr0("category"), part, enchantCount, r.LongOr0("curse_flg") == 1, appraised: true);
        ComponentUtility.SetTextComponent(body, "EquipEfect", ItemDetailBody.Effect(kind, attackType, r.LongOr0("power_low"), r.LongOr0("power_high"), r.LongOr0("attack_num"), r.LongOr0("hit_rate"), r.LongOr0("ac"), r.LongOr0("mr"), appraised: true));
        r.Enchants(out var ids);
        SetEnchantData([ids[5], ids[0], ids[1], ids[2], ids[3], ids[4]], body);
        ItemDetailBody.SetRangeAndType(body, kind, (int)r.LongOr0("distance_type"), attackType, appraised: true);
        ItemDetailBody.SetDescription(body, r.Text("description"), appraised: true);
        ItemDetailBody.SetBadge(info, BuyNum);
        if (ItemDetailBody.Rebind(body, "Enchant/Image", enchantCount < 1 ? null : () => Onclick_EnchantButton(mstStorageId)) is { } enchant)
        {
            enchant.Interactable = enchantCount >= 1;
        }

        ItemDetailBody.Rebind(info, "DecisionButton", () => Onclick_Decidebutton(mstStorageId));
        ComponentUtility.SetTextComponent(Node, "Scroll/AllGold/AllGoldText", DunmarrScene.Num(TotalMoney) + "G");
    }

    public void SetEnchantData(long[] enchantIdList, Node rt) => ItemDetailBody.SetEnchantData(enchantIdList, rt, appraised: true);

    /// <summary>One more unit within the stock and 99; the list's total and line badge follow.</summary>
    public void Onclick_Decidebutton(long mstStorageId)
    {
        var stock = BuyWeaponController.ShopStock(mstStorageId);
        // With a stock of 3, a press at BuyNum 2 is accepted and gives 3; the next one is refused.
        if (stock <= 0 || BuyNum >= stock || BuyNum >= BuyWeaponController.MaxBuyNum)
        {
            return;
        }

        Node.GetBehaviourInParent<BuyWeaponController>()?.AddBuyWeaponShoppingCart(mstStorageId);
        BuyNum++;
        // Finds the block by the name Renew gave it, so both must build that name alike.
        ItemDetailBody.SetBadge(Scroll?.Find(ItemDetailBody.BlockName + Node.CloneSuffix + "/EquipInfo"), BuyNum);
        // At a Price of 500, a total of 1000 becomes 1500 without asking the cart again.
        TotalMoney += Price;
        ComponentUtility.SetTextComponent(Node, "Scroll/AllGold/AllGoldText", DunmarrScene.Num(TotalMoney) + "G");
    }

    public void Onclick_EnchantButton(long mst_storage_id) => EnchantDialogScript?.ShowEnchantDialogFromMst(DunmarrScene.Num(mst_storage_id));
}
