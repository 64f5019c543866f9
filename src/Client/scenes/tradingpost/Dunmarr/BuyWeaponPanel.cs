using System.Data;
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using util;

/// <summary>
/// The buy list: every master item of one weapon category or one part, the shop's stock and the
/// player's untrained copies beside it (stocked items first, then owned ones, then the rest), the
/// sort keys, the cart's total and badge and the checkout checks.
/// </summary>
public class BuyWeaponPanel : DunmarrBaseRightDrawer
{
    public const string WeaponTitle = "武器購入";
    public const string ArmorTitle = "防具購入";
    public const string AccessoryTitle = "装飾購入";
    public const string ItemTitle = "道具購入";
    public const string ShortOfGoldText = "所持金が足りません";
    public const string StorageFullText = "所持数の上限を超えるため\n購入できません";

    public const string TotalCostPath = "DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel/BuyWeaponPanel/AllGold/AllGoldText";
    public const string CartBadgePath = "DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel/SubMenu/BuyCart/Badge";
    public const string MessageBoxPath = "DunmarrCanvas/mask/DialogMessageBox";
    public const string StorageFullDialogPath = "DunmarrCanvas/mask/BuyItem_Error_Dialog";
    public const string ConfirmDialogPath = "DunmarrCanvas/mask/ConfirmScroll_BuyItem_Dialog";

    /// <summary>Sort key index → sort column; the column reaches the statement only from here.</summary>
    public static readonly IReadOnlyDictionary<int, string> SortTarget = new Dictionary<int, string>
    {
        [0] = "A.id",
        [1] = "A.category",
        [2] = "A.power_high",
        [3] = "A.hit_rate",
        [4] = "A.ac",
        [5] = "A.mr",
        [6] = "A.attack_num",
        [7] = "enchant_count",
        [8] = "A.price",
    };

    private const string PlayerInfoQuery =
        "SELECT gold,max_storage_value FROM trn_player;"
        + "SELECT count(*) AS total_num FROM trn_storage_stack AS storage LEFT JOIN mst_storage AS mst ON storage.mst_storage_id = mst.id WHERE mst.category != 25;";

    // Stocked items (2) with the player's appraised stacks of them, and appraised stacks of items
    // not in stock (1); an item matches only through an untrained stack with the master's enchantments,
    // or through its stock when the player holds no appraised stack of it.
    private const string Derived =
        " LEFT JOIN (SELECT 2 AS priority, S.mst_storage_id, ifnull(T.training_value, 0) AS training_value,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_1 ELSE T.mst_enchant_id_1 END AS mst_enchant_id_1,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_2 ELSE T.mst_enchant_id_2 END AS mst_enchant_id_2,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_3 ELSE T.mst_enchant_id_3 END AS mst_enchant_id_3,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_4 ELSE T.mst_enchant_id_4 END AS mst_enchant_id_4,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_5 ELSE T.mst_enchant_id_5 END AS mst_enchant_id_5,"
        + " CASE WHEN T.id IS NULL THEN D.mst_enchant_id_6 ELSE T.mst_enchant_id_6 END AS mst_enchant_id_6,"
        + " S.count AS shop_count, T.count AS inventory_count, count(E.id) AS equipped_count"
        + " FROM trn_shop_storage_stock AS S"
        + " LEFT JOIN trn_storage_stack AS T ON T.mst_storage_id = S.mst_storage_id AND T.judgment_flg = 1"
        + " LEFT JOIN equipment_stacks AS E ON E.trn_storage_stack_id = T.id"
        + " LEFT JOIN mst_storage AS D ON D.id = S.mst_storage_id"
        + " WHERE S.count > 0 GROUP BY S.id, T.id"
        + " UNION ALL SELECT 1 AS priority, T.mst_storage_id, T.training_value, T." + "mst_enchant_id_1, T.mst_enchant_id_2, T.mst_enchant_id_3, T.mst_enchant_id_4, T.mst_enchant_id_5, T.mst_enchant_id_6,"
        + " 0 AS shop_count, T.count AS inventory_count, count(E.id) AS equipped_count"
        + " FROM trn_storage_stack AS T LEFT JOIN equipment_stacks AS E ON E.trn_storage_stack_id = T.id"
        + " WHERE T.judgment_flg = 1 AND NOT EXISTS (SELECT 1 FROM trn_shop_storage_stock AS S2 WHERE S2.mst_storage_id = T.mst_storage_id AND S2.count > 0)"
        + " GROUP BY T.id) AS B"
        + " ON B.mst_storage_id = A.id AND B.training_value = 0"
        + " AND B.mst_enchant_id_1 = A.mst_enchant_id_1 AND B.mst_enchant_id_2 = A.mst_enchant_id_2 AND B.mst_enchant_id_3 = A.mst_enchant_id_3"
        + " AND B.mst_enchant_id_4 = A.mst_enchant_id_4 AND B.mst_enchant_id_5 = A.mst_enchant_id_5 AND B.mst_enchant_id_6 = A.mst_enchant_id_6"
        + " LEFT JOIN mst_enchant AS C ON C.id = A.mst_enchant_id_6";

    private const string Columns =
        "SELECT ifnull(B.priority, 0) AS priority, A.id, A.name AS item_name, A.storage_type, A.kind, A.part, A.category, A.price,"
        + " A.attack_type, A.distance_type, A.power_low, A.power_high, A.attack_num, A.hit_rate, A.curse_flg, A.ac, A.mr, A.stock_unlimited_flg,"
        + " A." + "mst_enchant_id_1, A.mst_enchant_id_2, A.mst_enchant_id_3, A.mst_enchant_id_4, A.mst_enchant_id_5, A.mst_enchant_id_6,"
        + " ifnull(B.shop_count, 0) AS shop_count, ifnull(B.inventory_count, 0) - ifnull(B.equipped_count, 0) AS count,"
        + " ifnull(B.equipped_count, 0) AS equip_count, C.fix_enchant_word,"
        + " min(A.mst_enchant_id_1, 1) + min(A.mst_enchant_id_2, 1) + min(A.mst_enchant_id_3, 1) + min(A.mst_enchant_id_4, 1)"
        + " + min(A.mst_enchant_id_5, 1) + min(A.mst_enchant_id_6, 1) AS enchant_count";

    /// <summary>The detail's row: the list row of one master item, with its description.</summary>
    public const string DetailQuery = Columns + ", A.description FROM mst_storage AS A" + Derived + " WHERE A.id = ?;";

    private static Label? totalCost;
    private static Node? cartBadge;

    static BuyWeaponPanel() => StaticState.Register(typeof(BuyWeaponPanel), () =>
    {
        BuyItemList.Clear();
        totalCost = null;
        cartBadge = null;
    });

    /// <summary>The lines of the list shown last, in list order.</summary>
    public static List<BuyItemData> BuyItemList { get; } = new();

    // ----- set on the scene's layout -----
    public Node? BackButtonObj;
    public ItemControllerLimited? BuyItemView;
    public SideMenu? SideMenuScript;
    public Label? TitleText;

    public int KindIndex = 1;
    public int CategoryIndex = 1;
    public int PartIndex = 4;
    public bool DescSort;
    public int lastSortType;

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    private static DunmarrScene? Scene => SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>();

    /// <summary>The cart's cost: Σ units × price.</summary>
    public static long GetTotalBuyCost() => BuyWeaponController.ShoppingCart.Values.Sum(e => e.BuyNum * e.Price);

    public static void UpdateBuyCostText() => CartPanels.WriteTotal(ref totalCost, TotalCostPath, GetTotalBuyCost());

    /// <summary>The sub-menu's badge: hidden with an empty cart, else the units in it.</summary>
    public static void ChangeTotalBuyNum()
    {
        var cart = BuyWeaponController.ShoppingCart;
        CartPanels.WriteBadge(ref cartBadge, CartBadgePath, cart.Count, cart.Values.Sum(e => e.BuyNum));
    }

    /// <summary>The list statement of a kind and its selection value, ordered by <paramref name="sortColumn"/> after the priority.</summary>
    public static string ListQuery(int kindIndex, int selection, string sortColumn, bool desc)
    {
        if (!SortTarget.Values.Contains(sortColumn))
        {
            throw new ArgumentException("not a sort column: " + sortColumn, nameof(sortColumn));
        }

        var where = kindIndex == 1 ? " WHERE A.category = ?" : " WHERE A.part = ?" + (selection == 15 ? " AND A.price > 0" : string.Empty);
        return Columns + " FROM mst_storage AS A" + Derived + where + " ORDER BY B.priority DESC, " + sortColumn + (desc ? " DESC" : " ASC") + ";";
    }

    public void OpenPanel(int kindIndex, int categoryIndex)
    {
        OpenDrawerWithBack(BackButtonObj);

        SetTitle(WeaponTitle);
        CategoryIndex = categoryIndex;
        KindIndex = kindIndex;
        OnClick_SelectCategory(categoryIndex);
    }

    public void OpenPanelForArmer(int kindIndex, int partIndex)
    {
        SetTitle(kindIndex switch { 2 => ArmorTitle, 3 => AccessoryTitle, _ => ItemTitle });
        KindIndex = kindIndex;
        PartIndex = partIndex;
        Node.SetActive(true);
        OnClick_SelectPart(partIndex);
        ComponentUtility.SetActiveSafe(BackButtonObj, true);
        if (CurrentDrawerState == DrawerState.Closed)
        {
            OpenDrawer();
        }
    }

    public void ClosePanel()
    {
        CloseDrawerWithBack(BackButtonObj);
    }

    public void OnClick_SelectCategory(int categoryIndex)
    {
        CategoryIndex = categoryIndex;
        DescSort = false;
        SideMenuScript?.ResetObject();
        MakeBuyWeaponPanel(SortTarget[0]);
    }

    public void OnClick_SelectPart(int partIndex)
    {
        PartIndex = partIndex;
        DescSort = false;
        SideMenuScript?.ResetObject();
        MakeBuyWeaponPanel(SortTarget[0]);
    }

    /// <summary>The same key again flips the direction; another key starts descending.</summary>
    public void OnClick_SortButton(int sortType)
    {
        if (!SortTarget.TryGetValue(sortType, out var column))
        {
            return;
        }

        DescSort = NextSortDescending(sortType, ref lastSortType, DescSort);
        MakeBuyWeaponPanel(column);
        SideMenuScript?.ChangeButton(sortType, DescSort);
    }

    public void MakeBuyWeaponPanel(string sortType)
    {
        SideMenuScript?.ChangeActiveSideMenu(KindIndex);
        MakeBuyWeaponList(sortType);
        MakePlayerInfo();
        UpdateBuyCostText();
    }

    /// <summary>Fills <see cref="BuyItemList"/> from the list statement and shows it; a line whose numbers do not read is left out.</summary>
    public void MakeBuyWeaponList(string sortStr)
    {
        BuyItemList.Clear();
        var selection = KindIndex == 1 ? CategoryIndex : PartIndex;
        var scene = Scene;
        ForgeRows.AddRecords(BuyItemList, ListQuery(KindIndex, selection, sortStr, DescSort), [selection], row => BuyItemData.From(row, scene));

        BuyItemView?.RefreshListObjects(BuyItemList.Count);
        UpdateBuyCostText();
    }

    public void MakePlayerInfo() => WritePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");

    /// <summary>The list's total and the badge of every shown line of the item.</summary>
    public void UpdateDetailPanelInfo(long mstStorageId, long buyCount)
    {
        UpdateBuyCostText();
        foreach (var row in ShownRows())
        {
            if (row.ItemData?.MastId == mstStorageId)
            {
                row.ChangeBadgeNum(buyCount);
            }
        }
    }

    /// <summary>The checkout: empty cart, gold, storage (kinds count, not units), then the confirmation.</summary>
    public void OnClick_BuyCartButton()
    {
        var cart = BuyWeaponController.ShoppingCart;
        if (cart.Count == 0)
        {
            CartPanels.ShowBox(MessageBoxPath, DunmarrScene.EmptyCartText);
            Sounds.PlaySE(Sounds.SE.OPEN_WINDOW);
            return;
        }

        if (ReadPlayerInfo() is not { } info)
        {
            return;
        }

        if (info.Gold < GetTotalBuyCost())
        {
            CartPanels.ShowBox(MessageBoxPath, ShortOfGoldText);
            return;
        }

        if (info.Stored + cart.Count > info.Limit)
        {
            ComponentUtility.SetActiveSafe(DunmarrScene.FindPath(StorageFullDialogPath), true);
            return;
        }

        CartPanels.ShowConfirmList(ConfirmDialogPath, cart.Values.Select(e => (e.Name, e.BuyNum)), GetTotalBuyCost());
    }

    /// <summary>The confirmation's OK: the purchase request.</summary>
    public void OnClick_ConfirmDialogOk()
    {
        ComponentUtility.SetActiveSafe(DunmarrScene.FindPath(ConfirmDialogPath), false);
        Scene?.OnClick_SendDunmarrBuy();
    }

    public void OnClick_ItemDetailButton(int mstStorageId) => OpenDetail(this, mstStorageId);

    public void OnClick_BackButton() => Node.GetBehaviourInParent<BuyWeaponController>()?.CloseBuyWeaponPanel();

    /// <summary>Opens the detail of an item with its cart count and the cart's total.</summary>
    internal static void OpenDetail(Behaviour from, long mstStorageId)
    {
        var count = BuyWeaponController.ShoppingCart.TryGetValue(mstStorageId, out var entry) ? entry.BuyNum : 0;
        from.Node.GetBehaviourInParent<BuyWeaponController>()?.OpenItemDetailPanel(mstStorageId, count, GetTotalBuyCost());
    }

    /// <summary>Gold, storage limit and stored stacks (paid goods not counted); null when the statement fails.</summary>
    internal static (long Gold, long Limit, long Stored)? ReadPlayerInfo()
    {
        if (!SqliteManager.ExecQuery(PlayerInfoQuery, null, out var ds) || ds.Tables.Count < 2)
        {
            return null;
        }

        long Cell(DataTable table, string column) => table.Rows.Count > 0 && DunmarrScene.TryLong(table.Rows[0][column], out var v) ? v : 0;
        return (Cell(ds.Tables[0], "gold"), Cell(ds.Tables[0], "max_storage_value"), Cell(ds.Tables[1], "total_num"));
    }

    /// <summary>Writes "stored/limit" and the gold under <paramref name="panel"/>; nothing when they cannot be read.</summary>
    internal static void WritePlayerInfo(Node panel, string storagePath, string goldPath)
    {
        if (ReadPlayerInfo() is not { } info)
        {
            return;
        }

        ComponentUtility.SetTextComponent(panel, storagePath, DunmarrScene.Num(info.Stored) + "/" + DunmarrScene.Num(info.Limit));
        ComponentUtility.SetTextComponent(panel, goldPath, DunmarrScene.Num(info.Gold));
    }

    private IEnumerable<BuyItem> ShownRows() => CartPanels.ShownRows<BuyItem>(BuyItemView);

    private void SetTitle(string title)
    {
        if (TitleText != null)
        {
            TitleText.Text = title;
        }
    }
}
