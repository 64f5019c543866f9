/*
 * Shows one stored stack in a drawer beside the sell list, where copies can be added to the cart
 * and the stack locked or unlocked. OpenPanel takes the cart count, unit price and cart total from
 * its caller, then MakeItemDetail reads the stack's row and fills a renewed block. SellNum and
 * TotalMoney are running copies of the cart's figures, stepped here on each added copy, while the
 * cart itself is SellItemController.SellShoppingCart. LockFlg comes from the row and decides how
 * ChangeSellButton binds the buttons and which way OnClick_SellLock toggles.
 */
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// The sell flow's detail of one stored stack: its block, an add-one button (99 copies at most
/// through this panel), the enchantment dialog and the lock. A locked stack stays listed, after the
/// others, but no path puts it into the cart; the lock is the device's own mark and sends nothing.
/// </summary>
public class SellItemDetailPanel : DunmarrBaseRightDrawer
{
    /// <summary>
    /// Logged after either change, locking or unlocking.
    /// </summary>
    public const string LockedText = "Set _LockFlg OK";

    /// <summary>The most copies one stack reaches through the detail.</summary>
    public const long MaxSellNum = 99;

    // ----- set on the scene's layout -----
    public Node? ItemDetailObj;
    public Node? EquipLimitObj;
    public Node? LockButtonObj;
    public IEnchantDialog? EnchantDialogScript;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;
    public Sprite? LockImage;
    public Sprite? UnlockImage;

    /// <summary>
    /// Copies of the shown stack in the cart: handed in by OpenPanel, then counted up here without
    /// reading the cart again.
    /// </summary>
    public long SellNum;
    /// <summary>
    /// Total of the whole cart, not of this stack alone.
    /// </summary>
    public long TotalMoney;
    /// <summary>
    /// Sell price of one copy as the caller worked it out. The row's own price column is the master
    /// price, without training or enchantments, so it is not used for display.
    /// </summary>
    public long Price;

    /// <summary>1 while the shown stack is locked.</summary>
    public int LockFlg;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    private Node? Scroll => Node.Find("Scroll");

    public void OpenPanel(long trnStorageId, long sellCount, long price, long totalMoney)
    {
        // Only a closed drawer swaps places with the sub-menu; a call while it is open just shows
        // another stack.
        if (CurrentDrawerState == DrawerState.Closed)
        {
            PrevSubMenuScript?.CloseDrawer();
            OpenDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, true);
        }

        // Set before MakeItemDetail, which writes all three into the block and the total text.
        SellNum = sellCount;
        TotalMoney = totalMoney;
        Price = price;
        MakeMyInfo();
        MakeItemDetail(trnStorageId);
    }

    public void ClosePanel()
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            PrevSubMenuScript?.OpenDrawer();
            CloseDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, false);
        }

        // Runs even when the drawer was already closed, so no figures carry over to the next
        // stack.
        SellNum = 0;
        TotalMoney = 0;
        Price = 0;
        ItemDetailBody.SetBadge(ItemDetailObj?.Find("EquipInfo"), 0);
    }

    /// <summary>
    /// Redraws with SellNum, TotalMoney and Price as they stand; OpenPanel is the one that sets
    /// them.
    /// </summary>
    public void MakePanel(long trnStorageId)
    {
        MakeMyInfo();
        MakeItemDetail(trnStorageId);
    }

    public void MakeMyInfo() => BuyWeaponPanel.WritePlayerInfo(Node, "InventoryBG/Inventory", "GoldBG/Gold");

    public void MakeItemDetail(long trnStorageId)
    {
        // The read comes before the block is renewed, so a failed read or a missing stack leaves
        // the shown block and LockFlg as they were.
        if (!SqliteManager.ExecQuery(SellItemPanel.DetailQuery, [trnStorageId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var body = ItemDetailBody.Renew(Scroll, ItemDetailObj);
        var info = body?.Find("EquipInfo");
        if (body == null || info == null)
        {
            return;
        }

        var r = new RowReader(ds.Tables[0].Rows[0]);
        LockFlg = r.LongOr0("_lock_flg") == 1 ? 1 : 0;
        var appraised = r.LongOr0("judgment_flg") == 1;
        var kind = (int)r.LongOr0("kind");
        var part = (int)r.LongOr0("part");
        var training = r.LongOr0("training_value");
        var storageType = (int)r.LongOr0("storage_type");
        var enchantCount = (int)r.LongOr0("enchant_count");
        var attackType = (int)r.LongOr0("attack_type");
        long low = r.LongOr0("power_low"), high = r.LongOr0("power_high"), ac = r.LongOr0("ac"), mr = r.LongOr0("mr");
        // A null result leaves the master figures in place. Trained values are rounded down, so
        // 12.7 shows as 12.
        if (DunmarrScene.GetItemParameter((int)training, attackType, (int)high, (int)low, (int)ac, (int)mr) is { } trained)
        {
            low = (long)Math.Floor(trained["power_low"]);
            high = (long)Math.Floor(trained["power_high"]);
            ac = (long)Math.Floor(trained["ac"]);
            mr = (long)Math.Floor(trained["mr"]);
        }

        var scene = SellItemController.getDunmarrSceneScript;
        // With word "A", name "B" and training 3 this gives "AB+3"; training 0 adds no suffix. An
        // unappraised stack shows only its uncertain name, so its training stays hidden.
        var name = appraised ? r.Text("fix_enchant_word") + r.Text("name") + (training > 0 ? "+" + DunmarrScene.Num(training) : string.Empty) : r.Text("uncertain_name");
        ItemDetailBody.SetName(info, name, DunmarrScene.GetItemNameTextColor(storageType, enchantCount));
        ComponentUtility.SetTextComponent(info, "Price", DunmarrScene.Num(Price) + " G");
        // The query's count already excludes worn copies: a stack of 5 with 2 worn shows 3 here
        // and 2 under Equip.
        ComponentUtility.SetTextComponent(info, "Possession", "所持" + DunmarrScene.Num(r.LongOr0("count")));
        ComponentUtility.SetTextComponent(info, "Equip", "装備" + DunmarrScene.Num(r.LongOr0("equip_count")));
        // The query joins shop stock only for appraised stacks, so an unappraised one shows 0
        // unless its stock is unlimited.
        ComponentUtility.SetTextComponent(info, "Sell", "在庫" + (r.LongOr0("stock_unlimited_flg") == 1 ? "∞" : DunmarrScene.Num(r.LongOr0("shop_count"))));
        ComponentUtility.SetTextComponent(info, "QualityBG/Quality", !appraised ? ItemDetailBody.Unknown : storageType == 1 ? "ユニーク" : "ノーマル");
        ItemDetailBody.SetEquipLimits(body, EquipLimitObj, r.LongOr0("mst_storage_id"), kind, appraised);
        ItemDetailBody.SetIcon(info, scene, kind, (int)r.LongOr0("category"), part, enchantCount, r.LongOr0("curse_flg") == 1, appraised);
        ComponentUtility.SetTextComponent(body, "EquipEfect", ItemDetailBody.Effect(kind, attackType, low, high, r.LongOr0("attack_num"), r.LongOr0("hit_rate"), ac, mr, appraised));
        r.Enchants(out var ids);
        // Slot 6 goes first, then 1 to 5; slot 6 is also the one whose word is put before the
        // name.
        SetEnchantData([ids[5], ids[0], ids[1], ids[2], ids[3], ids[4]], body, appraised);
        ItemDetailBody.SetRangeAndType(body, kind, (int)r.LongOr0("distance_type"), attackType, appraised);
        ItemDetailBody.SetDescription(body, r.Text("description"), appraised);
        ItemDetailBody.SetBadge(info, SellNum);
        ChangeSellButton(info, trnStorageId);
        if (ItemDetailBody.Rebind(body, "Enchant/Image", enchantCount < 1 ? null : () => Onclick_EnchantButton(trnStorageId)) is { } enchant)
        {
            enchant.Interactable = enchantCount >= 1;
        }

        ComponentUtility.SetTextComponent(Node, "Scroll/AllGold/AllGoldText", DunmarrScene.Num(TotalMoney) + "G");
    }

    public void SetEnchantData(long[] enchantIds, Node body, bool appraised) => ItemDetailBody.SetEnchantData(enchantIds, body, appraised);

    /// <summary>A locked stack: the lock mark, a disabled sell button and the unlock picture; else the reverse. The lock button toggles either way.</summary>
    public void ChangeSellButton(Node info, long trnStorageId)
    {
        // Relies on LockFlg already holding the state of this stack, which MakeItemDetail reads
        // from the row first.
        var locked = LockFlg == 1;
        ItemDetailBody.Rebind(LockButtonObj, string.Empty, () => OnClick_SellLock(trnStorageId));
        if (ItemDetailBody.Rebind(info, "DecisionButton", locked ? null : () => Onclick_Decidebutton(trnStorageId)) is { } sell)
        {
            sell.Interactable = !locked;
        }

        ComponentUtility.SetActiveSafe(info.Find("LockButton"), locked);
        if (LockButtonObj?.GetBehaviour<SpriteView>() is { } picture)
        {
            picture.Sprite = locked ? UnlockImage : LockImage;
        }
    }

    /// <summary>One more copy: the list's limits first, then at most the stored count and 99 through this panel.</summary>
    public void Onclick_Decidebutton(long trnStorageId)
    {
        if (SellItem.NextCount(trnStorageId) == null)
        {
            return;
        }

        // Read afresh on each tap. This is the raw stack count, worn copies included, unlike the
        // count shown in the detail.
        if (!SqliteManager.ExecQuery("SELECT count FROM trn_storage_stack WHERE id = ?", [trnStorageId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0
            || !DunmarrScene.TryLong(ds.Tables[0].Rows[0]["count"], out var stored) || stored == 0)
        {
            return;
        }

        // Both bounds refuse at equality: a stack of 3 stops at 3, and a stack of 120 stops at 99.
        if (SellNum >= stored || SellNum >= MaxSellNum)
        {
            return;
        }

        Node.GetBehaviourInParent<SellItemController>()?.AddSellItemShoppingCart(trnStorageId);
        // The block is not rebuilt after an add, so the count, badge and total are stepped here to
        // follow the cart. With a total of 500 and a price of 120, the text becomes 620G.
        SellNum++;
        ItemDetailBody.SetBadge(Scroll?.Find(ItemDetailBody.BlockName + Node.CloneSuffix + "/EquipInfo"), SellNum);
        TotalMoney += Price;
        ComponentUtility.SetTextComponent(Node, "Scroll/AllGold/AllGoldText", DunmarrScene.Num(TotalMoney) + "G");
    }

    /// <summary>Locks or unlocks the stack (unlocking writes NULL), drops its cart entry, rebuilds the list and closes the detail.</summary>
    public void OnClick_SellLock(long trnStorageId)
    {
        // Unlocking writes NULL rather than 0 because the list orders by _lock_flg ascending and
        // SQLite puts NULL first; a 0 would sort after the never-locked stacks.
        var sql = LockFlg == 1 ? "UPDATE trn_storage_stack SET _lock_flg = NULL WHERE id = ?" : "UPDATE trn_storage_stack SET _lock_flg = 1 WHERE id = ?";
        if (!SqliteManager.ExecQuery(sql, [trnStorageId]))
        {
            return;
        }

        Log.Info(LockedText);
        // Flipped only once the update has succeeded, so a failed write leaves the flag and the
        // cart alone.
        LockFlg = LockFlg == 1 ? 0 : 1;
        // Removed before the list is refreshed, so a total computed then no longer includes this
        // stack. Removing an id that is not in the cart does nothing.
        SellItemController.SellShoppingCart.Remove(trnStorageId);
        var controller = Node.GetBehaviourInParent<SellItemController>();
        controller?.RefreshSellItemPanel();
        controller?.CloseSellItemDetailPanel();
    }

    public void Onclick_EnchantButton(long trnStorageId) => EnchantDialogScript?.ShowEnchantDialogFromTrn(DunmarrScene.Num(trnStorageId));
}
