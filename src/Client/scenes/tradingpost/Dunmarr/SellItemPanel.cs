using System.Data;
using System.Globalization;
using Db;
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// The sell list: the stored stacks of one kind (tabs 1 weapons, 2 armour, 3 ornaments, 4 items;
/// paid goods never), their sellable copies and prices, locked stacks after the others whatever
/// the key, select-all, the cart's total and badge and the confirmation.
/// </summary>
public class SellItemPanel : DunmarrBaseRightDrawer
{
    public const string SelectAllText = "すべて選択";
    public const string ReleaseAllText = "すべて解除";
    public const string TotalSellCostPath = "DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SellItemPanel/AllGold/AllGoldText";
    public const string TotalSellNumBadgePath = "DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart/Badge";
    public const string MessageBoxPath = "DunmarrCanvas/mask/DialogMessageBox";
    public const string ConfirmDialogPath = "DunmarrCanvas/mask/ConfirmScroll_Dialog";
    public const string SelectedTooManyFormat = "一度に売却できるのは\n{0}種類のため、\n項目の上から\n{0}アイテムを選択しました";

    /// <summary>Sort type → ORDER BY key; the key reaches the statement only from here.</summary>
    public static readonly IReadOnlyDictionary<int, string> SortTarget = ForgeRows.StackSortColumns("trnst.id", "price_sort_val");

    private const string Factor = "(case {0} when 297 then 0.5 when 298 then 2 else 1 end)";

    // An untrained stack needs no training row: its training gold counts as 0.
    private static readonly string Columns =
        "SELECT trnst.id, trnst.judgment_flg, mstst.name, mstst.uncertain_name, mstst.storage_type, trnst.mst_storage_id, trnst.training_value,"
        + " CASE WHEN trnst.training_value <= 0 THEN ifnull(training.gold, 0) ELSE training.gold END AS training_gold,"
        + " mstst.kind, mstst.part, mstst.category,"
        + " trnst.mst_enchant_id_1, trnst.mst_enchant_id_2, trnst.mst_enchant_id_3, trnst.mst_enchant_id_4, trnst.mst_enchant_id_5, trnst.mst_enchant_id_6,"
        + " trnst._lock_flg, mstst.attack_type, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.attack_num, mstst.hit_rate,"
        + " mstst.curse_flg, mstst.stock_unlimited_flg, msten.fix_enchant_word,"
        + " trnst.count - count(equip.trn_character_stack_id) AS count, count(equip.trn_character_stack_id) AS equip_count, trnsh.count AS shop_count,"
        + " (trnst.mst_enchant_id_1 != 0) + (trnst.mst_enchant_id_2 != 0) + (trnst.mst_enchant_id_3 != 0)"
        + " + (trnst.mst_enchant_id_4 != 0) + (trnst.mst_enchant_id_5 != 0) + (trnst.mst_enchant_id_6 != 0) AS enchant_count,"
        + " mstst.price + (CASE WHEN trnst.training_value > 0 THEN (CASE WHEN mstst.kind = 2 THEN training.gold / 2 ELSE training.gold END) ELSE 0 END)"
        + string.Concat(Enumerable.Range(1, 6).Select(i => " * " + string.Format(CultureInfo.InvariantCulture, Factor, "trnst.mst_enchant_id_" + i.ToString(CultureInfo.InvariantCulture))))
        + " AS price_sort_val";

    /// <summary>The joins of the list and the detail.</summary>
    public const string From =
        " FROM trn_storage_stack AS trnst"
        + " LEFT JOIN mst_storage AS mstst ON mstst.id = trnst.mst_storage_id"
        + " LEFT JOIN mst_training AS training ON training.training = trnst.training_value - 1"
        + " LEFT JOIN trn_shop_storage_stock AS trnsh ON trnsh.mst_storage_id = mstst.id AND trnst.judgment_flg = 1"
        + " LEFT JOIN equipment_stacks AS equip ON equip.trn_storage_stack_id = trnst.id"
        + " LEFT JOIN mst_enchant AS msten ON msten.id = trnst.mst_enchant_id_6";

    /// <summary>The detail's row of one stack, with the columns only the detail shows.</summary>
    public static readonly string DetailQuery =
        Columns + ", mstst.price, mstst.distance_type, mstst.description" + From + " WHERE trnst.id = ? GROUP BY trnst.id;";

    private static Label? totalSellCost;
    private static Node? totalSellNumBadgeObj;

    static SellItemPanel() => StaticState.Register(typeof(SellItemPanel), () =>
    {
        SellItemList.Clear();
        totalSellCost = null;
        totalSellNumBadgeObj = null;
    });

    /// <summary>The lines of the tab shown last, in list order.</summary>
    public static List<SellItemData> SellItemList { get; } = new();

    // ----- set on the scene's layout -----
    public Node? BackButtonObj;
    public ItemControllerLimited? SellItemView;
    public SideMenu? SideMenuScript;

    public int TabIndex = 1;
    public string sortString = SortTarget[0];
    public bool DescSort;
    public int lastSortType;
    public bool IsActiveAllSelect;

    private ReadLines? lastRead;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    /// <summary>The cart's total: Σ copies × price.</summary>
    public static long GetTotalSellCost() => SellItemController.SellShoppingCart.Values.Sum(e => e.Count * e.Price);

    public static void UpdateSellCostText() => CartPanels.WriteTotal(ref totalSellCost, TotalSellCostPath, GetTotalSellCost());

    /// <summary>The sub-menu's badge: hidden with an empty cart, else the copies in it.</summary>
    public static void ChangeTotalSellNum()
    {
        var cart = SellItemController.SellShoppingCart;
        CartPanels.WriteBadge(ref totalSellNumBadgeObj, TotalSellNumBadgePath, cart.Count, cart.Values.Sum(e => e.Count));
    }

    /// <summary>The list statement of a tab: unlocked stacks first, then by the key.</summary>
    public static string ListQuery(int tabIndex, string sortKey, bool desc)
    {
        if (!SortTarget.Values.Contains(sortKey))
        {
            throw new ArgumentException("not a sort key: " + sortKey, nameof(sortKey));
        }

        return Columns + From + " WHERE trnst.kind = ?" + (tabIndex == 4 ? " AND mstst.category != 25" : string.Empty)
            + " GROUP BY trnst.id HAVING trnst.count - count(equip.trn_character_stack_id) > 0"
            + " ORDER BY trnst._lock_flg, " + sortKey + (desc ? " DESC" : " ASC") + ", trnst.id;";
    }

    public void OpenPanel()
    {
        OpenDrawerWithBack(BackButtonObj);

        OnClick_SelectTab(1);
    }

    /// <summary>Closes the list and empties the cart.</summary>
    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);

        SellItemController.SellShoppingCart.Clear();
        foreach (var row in ShownRows())
        {
            row.ChangeBadgeNum(0);
        }
    }

    /// <summary>A tab returns to acquisition order; the direction flag and the cart stay.</summary>
    public void OnClick_SelectTab(int tabIndex)
    {
        TabIndex = tabIndex;
        IsActiveAllSelect = false;
        ComponentUtility.SetTextComponent(Node, "AllSelect/Image/Text", SelectAllText);
        sortString = SortTarget[0];
        SideMenuScript?.ResetObject();
        MakeSellItemPanel();
    }

    /// <summary>The same key again flips the direction; another key starts descending.</summary>
    public void OnClick_SortButton(int sortType)
    {
        if (!SortTarget.TryGetValue(sortType, out var key))
        {
            return;
        }

        DescSort = NextSortDescending(sortType, ref lastSortType, DescSort);
        sortString = key;
        SideMenuScript?.ChangeButton(sortType, DescSort);
        MakeSellItemPanel();
    }

    public void MakeSellItemPanel()
    {
        SideMenuScript?.ChangeActiveSideMenu(TabIndex);
        MakeSellItemList();
        MakePlayerInfo();
    }

    /// <summary>
    /// Fills <see cref="SellItemList"/> from the list statement and shows it. The lines' own reads
    /// (the training rates, read once per training value for the whole list) share one connection; a
    /// line whose numbers do not read is left out. When the database has not changed since the lines
    /// of the same tab were read, those lines are put in the statement's order again instead.
    /// </summary>
    public void MakeSellItemList()
    {
        SellItemList.Clear();
        var scene = SellItemController.getDunmarrSceneScript;

        // Lines read inside a caller's transaction could be rolled back after; they are not kept.
        var nested = SqliteScope.ConnectionFor(SqliteManager.LocalDatabasePath) != null;
        using (var scope = SqliteManager.BeginScope())
        {
            var stamp = nested ? null : ReadStamp.Of(scope.Connection, TabIndex, scene);
            if (stamp != null && lastRead is { } kept && kept.Stamp == stamp)
            {
                SellItemList.AddRange(kept.Lines);
                SellItemList.Sort(SellListOrder.Comparison(sortString, DescSort));
            }
            else
            {
                var pass = new ListPass();
                ForgeRows.AddRecords(SellItemList, ListQuery(TabIndex, sortString, DescSort), [TabIndex], row => SellItemData.From(row, scene, pass));
                lastRead = stamp == null ? null : new ReadLines(stamp, [.. SellItemList]);
            }

            scope.Commit();
        }

        SellItemView?.RefreshListObjects(SellItemList.Count);
        UpdateSellCostText();
    }

    public void MakePlayerInfo() => BuyWeaponPanel.WritePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");

    /// <summary>Select-all puts every copy of the first 30 unlocked stacks of the tab into an emptied cart; a second tap empties it.</summary>
    public void OnClick_AllSelectButton()
    {
        var cart = SellItemController.SellShoppingCart;
        cart.Clear();
        if (IsActiveAllSelect)
        {
            IsActiveAllSelect = false;
            ComponentUtility.SetTextComponent(Node, "AllSelect/Image/Text", SelectAllText);
        }
        else
        {
            var k = 0;
            foreach (var line in SellItemList)
            {
                if (line.LockFlg || k > DunmarrScene.LimitSellNum - 1)
                {
                    continue;
                }

                cart[line.TrnStorageId] = new SellItemController.ShoppingItem { Count = line.Count, Name = line.Name, Price = line.Price };
                k++;
            }

            if (k == DunmarrScene.LimitSellNum)
            {
                SellItemController.getDunmarrSceneScript?.ShowErrorMessage(string.Format(CultureInfo.InvariantCulture, SelectedTooManyFormat, k));
            }

            IsActiveAllSelect = true;
            ComponentUtility.SetTextComponent(Node, "AllSelect/Image/Text", ReleaseAllText);
        }

        foreach (var row in ShownRows())
        {
            row.ChangeBadgeNum(row.ItemData != null && cart.TryGetValue(row.ItemData.TrnStorageId, out var entry) ? entry.Count : 0);
        }

        ChangeTotalSellNum();
        ComponentUtility.SetTextComponent(Node, "AllGold/AllGoldText", DunmarrScene.Num(GetTotalSellCost()) + "G");
    }

    /// <summary>The list's total and the badge of the stack's shown line.</summary>
    public void UpdateDetailPanelInfo(long trnStorageId, long count)
    {
        UpdateSellCostText();
        foreach (var row in ShownRows())
        {
            if (row.ItemData?.TrnStorageId == trnStorageId)
            {
                row.ChangeBadgeNum(count);
            }
        }
    }

    /// <summary>The stack's detail, with its price from the list and the cart's count and total.</summary>
    public void OnClick_ItemDetailButton(long trnStorageId)
    {
        if (SellItemList.FirstOrDefault(l => l.TrnStorageId == trnStorageId) is not { } line)
        {
            return;
        }

        var count = SellItemController.SellShoppingCart.TryGetValue(trnStorageId, out var entry) ? entry.Count : 0;
        Node.GetBehaviourInParent<SellItemController>()?.OpenSellItemDetailPanel(trnStorageId, count, line.Price, GetTotalSellCost());
    }

    /// <summary>The empty-cart notice, or the confirmation with one line per entry.</summary>
    public void OnClick_SellCartButton()
    {
        var cart = SellItemController.SellShoppingCart;
        if (cart.Count == 0)
        {
            CartPanels.ShowBox(MessageBoxPath, DunmarrScene.EmptyCartText);

            Sounds.PlaySE(Sounds.SE.OPEN_WINDOW);
            return;
        }

        CartPanels.ShowConfirmList(ConfirmDialogPath, cart.Values.Select(e => (e.Name, e.Count)), GetTotalSellCost());
    }

    /// <summary>The confirmation's OK: the sale request.</summary>
    public void OnClick_ConfirmDialogOk()
    {
        ComponentUtility.SetActiveSafe(DunmarrScene.FindPath(ConfirmDialogPath), false);
        SellItemController.getDunmarrSceneScript?.OnClick_SendDunmarrSell();
    }

    public void OnClick_BackButton() => Node.GetBehaviourInParent<SellItemController>()?.ClosePanel();

    private IEnumerable<SellItem> ShownRows() => CartPanels.ShownRows<SellItem>(SellItemView);

    /// <summary>
    /// What a read of the list depends on: the tab, the scene (its icons), the connection and where
    /// that connection's database stands. The connection's count of rows it changed and SQLite's data
    /// version (which moves with every commit of another connection or process) together change
    /// with every write the connection could see.
    /// </summary>
    private sealed record ReadStamp(SqliteConnection Connection, long Changes, long Version, int Tab, DunmarrScene? Scene)
    {
        private const string Probe = "SELECT total_changes() AS changes, (SELECT data_version FROM pragma_data_version) AS version;";

        /// <summary>The stamp of a read on <paramref name="connection"/> now; null when the probe does not read.</summary>
        public static ReadStamp? Of(SqliteConnection connection, int tab, DunmarrScene? scene)
        {
            if (!SqliteManager.ExecQuery(Probe, null, out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0
                || ds.Tables[0].Rows[0]["changes"] is not long changes || ds.Tables[0].Rows[0]["version"] is not long version)
            {
                return null;
            }

            return new ReadStamp(connection, changes, version, tab, scene);
        }
    }

    /// <summary>The lines of one read of the list statement, in any order, with the stamp of that read.</summary>
    private sealed record ReadLines(ReadStamp Stamp, IReadOnlyList<SellItemData> Lines);
}
