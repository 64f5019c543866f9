/*
 * Feeds the training list: FromRow turns a row of the query result into a record, and each
 * TrainingItem binds itself by index to one record of the shared BlacksmithPanel.TrainingItemList.
 * UpdateItem has to run before a tap, because the decide button takes the stack's training value
 * from the bound record. Taps are passed on to the panel or to the BlacksmithController among the
 * row's parents.
 */
using System.Data;
using Engine;
using static Scene.Dunmarr.ForgeRows;

namespace Scene.Dunmarr;

/// <summary>One row of the training list: a stack with the gold of its next training.</summary>
public sealed class TrainingItemData : ForgeListRecord
{
    /// <summary>
    /// Columns checked before a record is built. FromRow also reads shop_count and the two texts,
    /// but those are not checked here.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "id", "training_value", "training_gold", "kind", "part", "category", "attack_type", "power_low", "power_high", "attack_num", "hit_rate",
        "curse_flg", "ac", "mr", "stock_unlimited_flg", "count", "equip_count", "enchant_count", "storage_type",
    ];

    public int TrainingValue { get; private set; }

    /// <summary>The record of a list row; null when one of its numbers does not read.</summary>
    public static TrainingItemData? FromRow(DataRow row, DunmarrScene.TrainingPass? pass = null)
    {
        if (FirstUnreadable(row, Numbers) != null)
        {
            return null;
        }

        int I(string c) => IntOr0(row, c);
        var kind = I("kind");
        var gold = LongOr0(row, "training_gold");
        // Kind 2 costs half the gold, in whole numbers: 101 becomes 50.
        var data = new TrainingItemData
        {
            TrnStorageId = LongOr0(row, "id"),
            Price = kind == 2 ? gold / 2 : gold,
            TrainingValue = I("training_value"),
            CurseFlg = I("curse_flg") == 1,
        };
        data.Describe(kind, I("part"), I("category"), I("attack_type"), I("power_low"), I("power_high"), I("ac"), I("mr"), I("attack_num"), I("hit_rate"),
            I("stock_unlimited_flg"), LongOr0(row, "shop_count"), LongOr0(row, "count"), LongOr0(row, "equip_count"), I("enchant_count"), I("storage_type"),
            data.TrainingValue, Text(row, "item_name"), Text(row, "fix_enchant_word"), pass);
        return data;
    }
}

/// <summary>A row of the training list.</summary>
public sealed class TrainingItem : ForgeListRow
{
    public TrainingItemData? ItemData { get; private set; }

    public override void UpdateItem(int index)
    {
        // An index outside the list leaves the row's earlier record and display untouched.
        if (index < 0 || index >= BlacksmithPanel.TrainingItemList.Count)
        {
            return;
        }

        ItemData = BlacksmithPanel.TrainingItemList[index];
        Show(ItemData);
    }

    /// <summary>
    /// The training value is passed only when the tapped id is that of the bound record; with
    /// another id, or before any binding, it is 0.
    /// </summary>
    public override void OnClick_DecideButton(long trnStorageStackId) =>
        BlacksmithPanel.Decide(Node, trnStorageStackId, ItemData?.TrnStorageId == trnStorageStackId ? ItemData.TrainingValue : 0);

    public override void OnClick_ItemDetailButton(long trnStorageId) => Node.GetBehaviourInParent<BlacksmithController>()?.OpenBlacksmithItemDetailPanel(trnStorageId);
}
