using Engine;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The training flow's detail of one stack: a fresh card each opening with the master price, the
/// counts, restrictions, stats after training (the master's without a training row) and
/// enchantments, a button for the enchantment dialog and a decide button that goes on like the row.
/// </summary>
public class BlacksmithItemDetailPanel : ForgeDetailPanel
{
    public const string ScrollPath = BlacksmithController.ScenePath + "/BlacksmithItemDetailPanel/Scroll";

    private const string DetailQuery =
        "select mstst.id, trnst.id as trn_storage_id, mstst.name as item_name, mstst.price, mstst.kind, mstst.part, mstst.category, mstst.storage_type,"
        + " mstst.attack_type, mstst.attack_num, mstst.hit_rate, mstst.curse_flg, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.distance_type, mstst.description,"
        + " trnst.training_value, trnst.mst_enchant_id_1, trnst.mst_enchant_id_2, trnst.mst_enchant_id_3, trnst.mst_enchant_id_4, trnst.mst_enchant_id_5, trnst.mst_enchant_id_6,"
        + " msten.fix_enchant_word, trnst.count - count(equip.id) as count, count(equip.id) as equip_count,"
        + BlacksmithPanel.EnchantCountFrom
        + " where trnst.id = ? group by trnst.id;";

    /// <summary>Closes with the cancel sound; the price here is the master price of the stack.</summary>
    public void ClosePanel()
    {
        CloseDetail(false);
        ComponentUtility.SetActiveSafe(ItemDetailObj, "EquipInfo/DecisionButton/Badge", false);
    }

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithItemDetailPanel();

    public void Onclick_Decidebutton(long trnStorageId, int trainingValue) => BlacksmithPanel.Decide(Node, trnStorageId, trainingValue);

    public override void MakeItemDetail(long trnStorageId)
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
