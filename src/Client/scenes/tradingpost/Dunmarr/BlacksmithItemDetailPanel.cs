using System.Globalization;
using Engine;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The training flow's detail of one stack: a fresh card each opening with the master price, the
/// counts, restrictions, stats after training (the master's without a training row) and
/// enchantments, a button for the enchantment dialog and a decide button that goes on like the row.
/// </summary>
public class BlacksmithItemDetailPanel : DunmarrBaseRightDrawer
{
    public const string ScrollPath = BlacksmithController.ScenePath + "/BlacksmithItemDetailPanel/Scroll";

    private const string DetailQuery =
        "select mstst.id, trnst.id as trn_storage_id, mstst.name as item_name, mstst.price, mstst.kind, mstst.part, mstst.category, mstst.storage_type,"
        + " mstst.attack_type, mstst.attack_num, mstst.hit_rate, mstst.curse_flg, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.distance_type, mstst.description,"
        + " trnst.training_value, trnst.mst_enchant_id_1, trnst.mst_enchant_id_2, trnst.mst_enchant_id_3, trnst.mst_enchant_id_4, trnst.mst_enchant_id_5, trnst.mst_enchant_id_6,"
        + " msten.fix_enchant_word, trnst.count - count(equip.id) as count, count(equip.id) as equip_count,"
        + " (trnst.mst_enchant_id_1 != 0) + (trnst.mst_enchant_id_2 != 0) + (trnst.mst_enchant_id_3 != 0) + (trnst.mst_enchant_id_4 != 0) + (trnst.mst_enchant_id_5 != 0) + (trnst.mst_enchant_id_6 != 0) as enchant_count"
        + " from trn_storage_stack as trnst"
        + " left join mst_storage as mstst on mstst.id = trnst.mst_storage_id"
        + " left join mst_training as training on training.training = trnst.training_value"
        + " left join trn_shop_storage_stock as trnsh on trnsh.mst_storage_id = mstst.id"
        + " left join equipment_stacks as equip on equip.trn_storage_stack_id = trnst.id"
        + " left join mst_enchant as msten on msten.id = trnst.mst_enchant_id_6"
        + " where trnst.id = ? group by trnst.id;";

    public Node? ItemDetailObj;
    public Node? EquipLimitObj;
    public Node? EnchantButtonObj;
    public EnchantDialog? EnchantDialogScript;
    public Node? BackButtonObj;
    public SellItemSubMenu? PrevSubMenuScript;
    public bool prebSubMenuFlg;

    /// <summary>The master price of the stack shown; 0 once closed.</summary>
    public long Price { get; private set; }

    public bool IsOpenPanel => CurrentDrawerState != DrawerState.Closed;

    public void OpenPanel(long trnStorageId)
    {
        if (CurrentDrawerState == DrawerState.Closed)
        {
            prebSubMenuFlg = HideSubMenu(PrevSubMenuScript);
            OpenDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, true);
        }

        MakePanel(trnStorageId);
    }

    public void ClosePanel()
    {
        if (CurrentDrawerState != DrawerState.Closed)
        {
            prebSubMenuFlg = RestoreSubMenu(PrevSubMenuScript, prebSubMenuFlg);
            CloseDrawer();
            ComponentUtility.SetActiveSafe(BackButtonObj, false);
        }

        Price = 0;
        ComponentUtility.SetActiveSafe(ItemDetailObj, "EquipInfo/DecisionButton/Badge", false);
    }

    public void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithItemDetailPanel();

    public void MakePanel(long trnStorageId)
    {
        MakeMyInfo();
        MakeItemDetail(trnStorageId);
    }

    public void Onclick_EnchantButton(long trn_storage_id) => EnchantDialogScript?.ShowEnchantDialogFromTrn(trn_storage_id.ToString(CultureInfo.InvariantCulture));

    public void Onclick_Decidebutton(long trnStorageId, int trainingValue) => BlacksmithPanel.Decide(Node, trnStorageId, trainingValue);

    public bool CheckEquipCharacter(long trnStorageId) => ForgeRows.CheckEquipCharacter(trnStorageId);

    public void MakeMyInfo() => MakePlayerInfo(Node, "InventoryBG/Inventory", "GoldBG/Gold");

    public void MakeItemDetail(long trnStorageId)
    {
        if (NewDetailCard(ItemDetailObj, ScrollPath, DetailQuery, trnStorageId) is not var (row, body))
        {
            return;
        }

        Price = LongOr0(row, "price");
        FillCard(body, row, Num(Price) + " G", EquipLimitObj);
        var id = LongOr0(row, "trn_storage_id");
        WireEnchantButton(body, row, id, Onclick_EnchantButton);
        var value = IntOr0(row, "training_value");
        WireDecideButton(body, () => Onclick_Decidebutton(id, value));
    }
}
