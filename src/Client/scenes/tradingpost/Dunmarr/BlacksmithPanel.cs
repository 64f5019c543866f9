using System.Data;
using Engine;
using Scene.Dunmarr;
using util;
using static Scene.Dunmarr.ForgeRows;

/// <summary>
/// The list of stacks that may be trained: appraised stacks of the tab's kind, except paid
/// supplies, with the gold of their next training and the stones held for the tab's kind.
/// </summary>
public class BlacksmithPanel : ForgeListPanel
{
    private static readonly IReadOnlyDictionary<int, string> SortColumns = StackSortColumns("mstst.id", "training_gold");

    /// <summary>
    /// The end of the training flow's statements: the enchantment count as the last column, the
    /// stack with its master row, the training row of its value, the shop's stock, the worn copies
    /// and the fixed enchantment's word.
    /// </summary>
    internal const string EnchantCountFrom =
        " (trnst.mst_enchant_id_1 != 0) + (trnst.mst_enchant_id_2 != 0) + (trnst.mst_enchant_id_3 != 0) + (trnst.mst_enchant_id_4 != 0) + (trnst.mst_enchant_id_5 != 0) + (trnst.mst_enchant_id_6 != 0) as enchant_count"
        + " from trn_storage_stack as trnst"
        + " left join mst_storage as mstst on mstst.id = trnst.mst_storage_id"
        + " left join mst_training as training on training.training = trnst.training_value"
        + " left join trn_shop_storage_stock as trnsh on trnsh.mst_storage_id = mstst.id"
        + " left join equipment_stacks as equip on equip.trn_storage_stack_id = trnst.id"
        + " left join mst_enchant as msten on msten.id = trnst.mst_enchant_id_6";

    private const string ListQuery =
        "select trnst.id, mstst.name as item_name, trnst.training_value, training.gold as training_gold, mstst.kind, mstst.storage_type, mstst.part, mstst.category,"
        + " mstst.attack_type, mstst.attack_num, mstst.hit_rate, mstst.power_low, mstst.power_high, mstst.ac, mstst.mr, mstst.stock_unlimited_flg, mstst.curse_flg,"
        + " trnst.judgment_flg, msten.fix_enchant_word, trnst.count - count(equip.id) as count, count(equip.id) as equip_count, trnsh.count as shop_count,"
        + EnchantCountFrom
        + " where trnst.kind = ? and mstst.category != 25 and trnst.judgment_flg = 1"
        + " group by trnst.id order by ";

    /// <summary>Stone ids of the weapon tab and of the others: plain, blessed, divine.</summary>
    public static readonly long[] WeaponStones = [1, 3, 5];
    public static readonly long[] ArmorStones = [2, 4, 6];

    private static readonly string[] StonePaths = ["RoyalShop/TrainingWeaponStone", "RoyalShop/BlessWeaponStone", "RoyalShop/GodWeaponStone"];
    private static readonly string[] WeaponCaptions = ["武器鍛錬石（最大1上昇）", "祝福の武器鍛錬石（最大2上昇）", "神の武器鍛錬石（最大4上昇）"];
    private static readonly string[] ArmorCaptions = ["防具鍛錬石（最大1上昇）", "祝福の防具鍛錬石（最大2上昇）", "神の防具鍛錬石（最大4上昇）"];

    static BlacksmithPanel() => StaticState.Register(typeof(BlacksmithPanel), () => TrainingItemList.Clear());

    public BlacksmithPanel()
        : base(SortColumns)
    {
    }

    public Node? TrainingItemPrefab;
    public ItemControllerLimited? TrainingItemView;

    public static List<TrainingItemData> TrainingItemList { get; } = new();

    public override void OnClick_BackButton() => Node.GetBehaviourInParent<BlacksmithController>()?.CloseBlacksmithPanel();

    /// <summary>Rebuilds the records; a stack whose numbers do not all read (no training row for its value) is left out.</summary>
    public override void MakeItemList(string sortStr)
    {
        TrainingItemList.Clear();
        if (SortColumns.Values.Contains(sortStr))
        {
            var pass = new DunmarrScene.TrainingPass();
            AddRecords(TrainingItemList, ListQuery + sortStr + (DescSort ? " DESC" : string.Empty) + ";", [TabIndex], row => TrainingItemData.FromRow(row, pass));
        }

        TrainingItemView?.RefreshListObjects(TrainingItemList.Count);
    }

    /// <summary>The gold and the stacks held, and the stones held for the tab's kind with their captions; no stones when their read fails.</summary>
    public override void MakePlayerInfo()
    {
        ForgeRows.MakePlayerInfo(Node, "ItemInventory/ItemInventoryText", "Gold/GoldText");
        var weapon = TabIndex == 1;
        var ids = weapon ? WeaponStones : ArmorStones;
        var query = weapon
            ? "select * from trn_training_stone_stack where mst_training_stone_id in(1, 3, 5);"
            : "select * from trn_training_stone_stack where mst_training_stone_id in(2, 4, 6);";
        if (!SqliteManager.ExecQuery(query, null, out var ds) || ds.Tables.Count == 0)
        {
            return;
        }

        var rows = ds.Tables[0].Rows.Cast<DataRow>().ToList();
        for (var i = 0; i < ids.Length; i++)
        {
            var held = rows.FirstOrDefault(r => LongOr0(r, "mst_training_stone_id") == ids[i]);
            ComponentUtility.SetTextComponent(Node, StonePaths[i], held == null ? "0" : Text(held, "count"));
            ComponentUtility.SetTextComponent(Node, StonePaths[i] + "/txt", (weapon ? WeaponCaptions : ArmorCaptions)[i]);
        }
    }

    /// <summary>
    /// The decision of the list row and of the detail: a value of 99 or more is refused; a worn copy
    /// first asks which copy is meant; otherwise the stones open for an unworn copy.
    /// </summary>
    public static void Decide(Node from, long stack, int trainingValue)
    {
        if (trainingValue > TopTrainingValue - 1)
        {
            SceneManager.Find(DunmarrScene.ControllerName)?.GetBehaviour<DunmarrScene>()?.ShowErrorMessage(CapReachedText);
            return;
        }

        if (from.GetBehaviourInParent<BlacksmithController>() is not { } controller)
        {
            return;
        }

        if (ForgeRows.CheckEquipCharacter(stack))
        {
            controller.OpenBlacksmithCharacterSelectPanel(stack);
        }
        else
        {
            controller.OpenBlacksmithStoneSelectPanel(stack, 0);
        }
    }
}
