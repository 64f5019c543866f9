/*
 * Turns the current tab and sort choice into the enchant list. MakeItemList queries the matching
 * stacks, converts the rows with EnchantItemData.FromRow into the static EnchantItemList and then
 * gives the list view its new length. EnchantItem rows fetch their records from that static list
 * by index, so the records must be in place before the view refreshes. Closing goes through the
 * EnchantController, which also moves the side menu.
 */
using Engine;
using Scene.Dunmarr;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The list of stacks that may be enchanted: appraised, ordinary (storage type 0) stacks of the
/// tab's kind, except paid supplies (category 25), with the enchant cost, sorted by the side menu.
/// </summary>
public class EnchantSelectItemPanel : ForgeListPanel
{
    private static readonly IReadOnlyDictionary<int, string> SortColumns = StackSortColumns("trnst.id", "price_sort_val");

    /// <summary>
    /// price_sort_val lets SQL order by a cost, while the cost shown comes from
    /// DunmarrScene.GetEnchantItemCost, so a change to one formula may need the other changed too.
    /// The 297 and 298 factors multiply only the training part: price 100, training gold 200, kind
    /// 2 and one slot of 298 give 100 + 100 * 2 = 300. A stack without a master item drops out,
    /// because comparing its null category is not true.
    /// </summary>
    private const string ListQuery =
        "select trnst.id, mstst.name, trnst.judgment_flg, mstst.storage_type, mstst.curse_flg, mstst.kind, mstst.part, mstst.category, mstst.price,"
        + " trnst.mst_storage_id, trnst.training_value, training.gold as training_gold,"
        + " trnst.mst_enchant_id_1, trnst.mst_enchant_id_2, trnst.mst_enchant_id_3, trnst.mst_enchant_id_4, trnst.mst_enchant_id_5, trnst.mst_enchant_id_6,"
        + " mstst.attack_type, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.stock_unlimited_flg, mstst.attack_num, mstst.hit_rate, msten.fix_enchant_word,"
        + " trnst.count - count(equip.id) as count, count(equip.id) as equip_count, trnsh.count as shop_count,"
        + " (trnst.mst_enchant_id_1 != 0) + (trnst.mst_enchant_id_2 != 0) + (trnst.mst_enchant_id_3 != 0) + (trnst.mst_enchant_id_4 != 0) + (trnst.mst_enchant_id_5 != 0) + (trnst.mst_enchant_id_6 != 0) as enchant_count,"
        + " ifnull(mstst.price, 0) + (case when trnst.training_value > 0 then (case when mstst.kind = 2 then training.gold / 2 else training.gold end) else 0 end)"
        + " * (case trnst.mst_enchant_id_1 when 297 then 0.5 when 298 then 2 else 1 end) * (case trnst.mst_enchant_id_2 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case trnst.mst_enchant_id_3 when 297 then 0.5 when 298 then 2 else 1 end) * (case trnst.mst_enchant_id_4 when 297 then 0.5 when 298 then 2 else 1 end)"
        + " * (case trnst.mst_enchant_id_5 when 297 then 0.5 when 298 then 2 else 1 end) * (case trnst.mst_enchant_id_6 when 297 then 0.5 when 298 then 2 else 1 end) as price_sort_val"
        + " from trn_storage_stack as trnst"
        + " left join equipment_stacks as equip on equip.trn_storage_stack_id = trnst.id"
        + " left join mst_storage as mstst on mstst.id = trnst.mst_storage_id"
        + " left join trn_shop_storage_stock as trnsh on trnsh.mst_storage_id = trnst.mst_storage_id"
        + " left join mst_training as training on training.training = trnst.training_value - 1"
        + " left join mst_enchant as msten on msten.id = trnst.mst_enchant_id_6"
        + " where trnst.kind = ? and mstst.category != 25 and trnst.judgment_flg == 1 and mstst.storage_type == 0"
        + " group by trnst.id order by ";

    /// <summary>
    /// The list is static and outlives any one panel, so its clearing is registered with
    /// StaticState.
    /// </summary>
    static EnchantSelectItemPanel() => StaticState.Register(typeof(EnchantSelectItemPanel), () => EnchantItemList.Clear());

    public EnchantSelectItemPanel()
        : base(SortColumns)
    {
    }

    public Node? EnchantItemPrefab;
    public ItemControllerLimited? EnchantItemView;

    /// <summary>The records of the list now shown; the rows read them by index.</summary>
    public static List<EnchantItemData> EnchantItemList { get; } = new();

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<EnchantController>()?.CloseEnchantSelectItemPanel();

    /// <summary>Rebuilds the records for the tab; rows whose numbers do not all read are left out.</summary>
    public override void MakeItemList(string sortStr)
    {
        EnchantItemList.Clear();
        // sortStr is joined into the statement as text, since a bound parameter cannot name a
        // column, so only the values of SortColumns may pass.
        if (!SortColumns.Values.Contains(sortStr))
        {
            return;
        }

        // One pass serves all rows of this rebuild, and the next rebuild starts with a new one.
        var pass = new DunmarrScene.TrainingPass();
        // TabIndex is bound to trnst.kind, so the tab numbers have to equal the stored kind
        // values.
        AddRecords(EnchantItemList, ListQuery + sortStr + (DescSort ? " DESC" : string.Empty) + ";", [TabIndex], row => EnchantItemData.FromRow(row, pass));

        EnchantItemView?.RefreshListObjects(EnchantItemList.Count);
    }

    public override void MakePlayerInfo() => ForgeRows.MakePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");
}
