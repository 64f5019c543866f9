using System.Data;
using Engine;
using static Scene.Dunmarr.ForgeRows;

namespace Scene.Dunmarr;

/// <summary>One row of the enchant list: a stack with its enchant cost.</summary>
public sealed class EnchantItemData : ForgeListRecord
{
    private static readonly string[] Numbers =
    [
        "id", "mst_storage_id", "price", "training_value", "training_gold", "kind", "part", "category",
        "mst_enchant_id_1", "mst_enchant_id_2", "mst_enchant_id_3", "mst_enchant_id_4", "mst_enchant_id_5", "mst_enchant_id_6",
        "attack_type", "power_low", "power_high", "attack_num", "hit_rate", "curse_flg", "ac", "mr", "stock_unlimited_flg",
    ];

    private static readonly string[] Counts = ["count", "equip_count", "enchant_count", "storage_type"];

    /// <summary>The record of a list row; null when one of its numbers does not read (the stack is then not listed).</summary>
    public static EnchantItemData? FromRow(DataRow row, DunmarrScene.TrainingPass? pass = null)
    {
        if (FirstUnreadable(row, Numbers) != null || FirstUnreadable(row, Counts) != null)
        {
            return null;
        }

        var shop = Text(row, "shop_count");
        long shopCount = 0;
        if (shop.Length > 0 && !TryLong(row, "shop_count", out shopCount))
        {
            return null;
        }

        int I(string c) => IntOr0(row, c);
        var training = I("training_value");
        long[] slots = [.. Enumerable.Range(1, 6).Select(s => LongOr0(row, "mst_enchant_id_" + Num(s)))];
        var data = new EnchantItemData
        {
            TrnStorageId = LongOr0(row, "id"),
            Price = DunmarrScene.GetEnchantItemCost(LongOr0(row, "mst_storage_id"), LongOr0(row, "price"), training, LongOr0(row, "training_gold"), I("kind"), slots),
            CurseFlg = I("curse_flg") == 1,
        };
        data.Describe(I("kind"), I("part"), I("category"), I("attack_type"), I("power_low"), I("power_high"), I("ac"), I("mr"), I("attack_num"), I("hit_rate"),
            I("stock_unlimited_flg"), shopCount, LongOr0(row, "count"), LongOr0(row, "equip_count"), I("enchant_count"), I("storage_type"), training, Text(row, "name"), Text(row, "fix_enchant_word"), pass);
        return data;
    }
}

/// <summary>A row of the enchant list; its decide button goes on like the detail's.</summary>
public sealed class EnchantItem : ForgeListRow
{
    public EnchantItemData? ItemData { get; private set; }

    public override void UpdateItem(int index)
    {
        if (index < 0 || index >= EnchantSelectItemPanel.EnchantItemList.Count)
        {
            return;
        }

        ItemData = EnchantSelectItemPanel.EnchantItemList[index];
        Show(ItemData);
    }

    /// <summary>A worn copy first asks which copy is meant; otherwise the confirmation opens for an unworn copy.</summary>
    public override void OnClick_DecideButton(long trnStorageStackId) => Decide(Node, trnStorageStackId);

    public override void OnClick_ItemDetailButton(long trnStorageId) => Node.GetBehaviourInParent<EnchantController>()?.OpenEnchantItemDetailPanel(trnStorageId);

    /// <summary>The decision of the list row and of the detail.</summary>
    public static void Decide(Node from, long stack)
    {
        if (from.GetBehaviourInParent<EnchantController>() is not { } controller)
        {
            return;
        }

        if (ForgeRows.CheckEquipCharacter(stack))
        {
            controller.OpenEnchantCharacterSelectPanel(stack);
        }
        else
        {
            controller.OpenEnchantConfirmPanel(stack, 0);
        }
    }
}
