/*
 * Prices one stack for enchanting and leads on to the next step. MakeItemDetail runs a single
 * query for the stack, works out the cost from that row, passes both to the shared card helpers
 * and then wires the card's two buttons. Back goes through the EnchantController above this panel,
 * and the decision goes through EnchantItem.Decide, so the card and the list row follow the same
 * route.
 */
using Engine;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The enchant flow's detail of one stack: a fresh card each opening with the enchant cost, the
/// counts, restrictions, stats after training and enchantments, a button for the enchantment
/// dialog and a decide button that goes on like the list row.
/// </summary>
public class EnchantItemDetailPanel : ForgeDetailPanel
{
    public const string ScrollPath = EnchantController.ScenePath + "/EnchantItemDetailPanel/Scroll";

    /// <summary>
    /// Here id is the master item's id and trn_storage_id the stack's. The training join is one
    /// step lower, so training value 3 takes the gold of row 2. count holds the unworn copies: 5
    /// with 2 worn give count 3 and equip_count 2. Grouping by the stack also makes an unknown id
    /// return no row, where a bare aggregate would return one.
    /// </summary>
    private const string DetailQuery =
        "select mstst.id, trnst.id as trn_storage_id, mstst.name as item_name, mstst.price, mstst.kind, mstst.part, mstst.category, mstst.storage_type,"
        + " mstst.attack_type, mstst.attack_num, mstst.hit_rate, mstst.curse_flg, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.distance_type,"
        + " mstst.stock_unlimited_flg, msten.fix_enchant_word, mstst.description, trnst.training_value, training.gold as training_gold,"
        + " trnst.mst_enchant_id_1, trnst.mst_enchant_id_2, trnst.mst_enchant_id_3, trnst.mst_enchant_id_4, trnst.mst_enchant_id_5, trnst.mst_enchant_id_6,"
        + " trnst.judgment_flg, trnst.count - count(equip.id) as count, count(equip.id) as equip_count, trnsh.count as shop_count,"
        + " (trnst.mst_enchant_id_1 != 0) + (trnst.mst_enchant_id_2 != 0) + (trnst.mst_enchant_id_3 != 0) + (trnst.mst_enchant_id_4 != 0) + (trnst.mst_enchant_id_5 != 0) + (trnst.mst_enchant_id_6 != 0) as enchant_count"
        + " from trn_storage_stack as trnst"
        + " left join mst_storage as mstst on mstst.id = trnst.mst_storage_id"
        + " left join mst_training as training on training.training = trnst.training_value - 1"
        + " left join trn_shop_storage_stock as trnsh on trnsh.mst_storage_id = trnst.mst_storage_id"
        + " left join equipment_stacks as equip on equip.trn_storage_stack_id = trnst.id"
        + " left join mst_enchant as msten on msten.id = trnst.mst_enchant_id_6"
        + " where trnst.id = ? group by trnst.id;";

    public void ClosePanel() => ClosePanel(false);

    /// <summary>Closes, silent when <paramref name="mute"/>; the price here is the enchant cost of the stack.</summary>
    public void ClosePanel(bool mute) => CloseDetail(mute);

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<EnchantController>()?.CloseEnchantItemDetailPanel();

    public void OnClick_DecideButton(long trnStorageStackId) => EnchantItem.Decide(Node, trnStorageStackId);

    public override void MakeItemDetail(long trnStorageId)
    {
        // On null there is no card to fill, so Price keeps its former value and no button is
        // wired.
        if (NewDetailCard(ItemDetailObj, ScrollPath, DetailQuery, trnStorageId) is not var (row, body))
        {
            return;
        }

        int I(string c) => IntOr0(row, c);
        long[] slots = [.. Enumerable.Range(1, 6).Select(s => LongOr0(row, "mst_enchant_id_" + Num(s)))];
        // The row's id matches the mst_storage_id that EnchantItemData.FromRow passes, so list and
        // detail price a stack from the same inputs. FillCard prints Price, so it is set first.
        Price = DunmarrScene.GetEnchantItemCost(LongOr0(row, "id"), LongOr0(row, "price"), I("training_value"), LongOr0(row, "training_gold"), I("kind"), slots);
        FillCard(body, row, Num(Price) + " G", EquipLimitObj);

        // The dialog looks up a stack, so it needs trn_storage_id; id would name the master item.
        WireEnchantButton(body, row, LongOr0(row, "trn_storage_id"), Onclick_EnchantButton);
        WireDecideButton(body, () => OnClick_DecideButton(trnStorageId));
    }
}
