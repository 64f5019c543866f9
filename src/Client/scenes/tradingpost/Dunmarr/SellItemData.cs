using System.Data;
using Engine.Drawing;
using Engine.UI;

namespace Scene.Dunmarr;

/// <summary>
/// One line of the sell list: a stored stack with the sell price of one copy, its sellable
/// copies (the stack less its worn copies) and whether it is locked against selling. Figures of an
/// unappraised stack are hidden.
/// </summary>
public sealed class SellItemData
{
    public const string Hidden = "??";

    public long TrnStorageId;

    /// <summary>The sell price of one copy.</summary>
    public long Price;

    public string Name = string.Empty;

    /// <summary>Copies that may be sold: the stack's count less its worn copies.</summary>
    public long Count;

    public bool LockFlg;

    public bool JudgementFlg;

    public bool CurseFlg;

    /// <summary>"name", "price", "attack_num", "hit_rate", "shop_count", "count", "equip_count", "attack".</summary>
    public Dictionary<string, string> displayInfo = new();

    public Sprite? ItemIconSprite;

    public Sprite? EnchantColorSprite;

    public string ItemIconHandText = string.Empty;

    public Color NameTextColor = Color.White;

    /// <summary>What the list statement ordered the line by, to order the lines of one read again.</summary>
    internal SellLineKeys? Keys;

    /// <summary>
    /// The line of a query row; null when one of its numbers does not read or the item has no master
    /// row. The lines of one list share <paramref name="pass"/>: its training reads and column lookups.
    /// </summary>
    public static SellItemData? From(DataRow row, DunmarrScene? scene, ListPass? pass = null)
    {
        var r = new RowReader(row, pass?.Columns);
        if (!r.Long("id", out var id) || !r.Int("judgment_flg", out var judgment) || !r.Long("mst_storage_id", out var mstId)
            || !r.Int("training_value", out var training) || !r.Long("training_gold", out var trainingGold)
            || !r.Int("kind", out var kind) || !r.Int("part", out var part) || !r.Int("category", out var category)
            || !r.Enchants(out var enchants) || !r.Int("attack_type", out var attackType)
            || !r.Int("power_low", out var powerLow) || !r.Int("power_high", out var powerHigh) || !r.Long("attack_num", out var attackNum)
            || !r.Long("hit_rate", out var hitRate) || !r.Int("curse_flg", out var curse) || !r.Int("stock_unlimited_flg", out var unlimited)
            || !r.Int("ac", out var ac) || !r.Int("mr", out var mr) || !r.Long("count", out var count) || !r.Long("equip_count", out var equipCount)
            || !r.Int("enchant_count", out var enchantCount) || !r.Int("storage_type", out var storageType))
        {
            return null;
        }

        var price = DunmarrScene.GetSellItemCost(mstId, training, trainingGold, kind, enchants, judgment);
        if (price == long.MinValue)
        {
            return null;
        }

        // Without a training row at the stack's value the master figures stand.
        long low = powerLow, high = powerHigh, acTrained = ac, mrTrained = mr;
        if (DunmarrScene.GetItemParameter(training, attackType, powerHigh, powerLow, ac, mr, pass?.Training) is { } trained)
        {
            low = (long)Math.Floor(trained["power_low"]);
            high = (long)Math.Floor(trained["power_high"]);
            acTrained = (long)Math.Floor(trained["ac"]);
            mrTrained = (long)Math.Floor(trained["mr"]);
        }

        var appraised = judgment == 1;
        var name = appraised ? r.Text("fix_enchant_word") + r.Text("name") + (training >= 1 ? "+" + DunmarrScene.Num(training) : string.Empty) : r.Text("uncertain_name");
        string Shown(long value) => appraised ? DunmarrScene.Num(value) : Hidden;
        var physical = attackType == 0;
        r.Long("shop_count", out var shopCount);
        return new SellItemData
        {
            TrnStorageId = id,
            Price = price,
            Name = name,
            Count = count,
            LockFlg = r.Text("_lock_flg") == "1",
            JudgementFlg = appraised,
            CurseFlg = curse == 1,
            displayInfo = new Dictionary<string, string>
            {
                ["name"] = name,
                ["price"] = DunmarrScene.Num(price) + "G",
                ["attack_num"] = kind == 1 && physical ? "回数" + Shown(attackNum) : string.Empty,
                ["hit_rate"] = kind == 1 && physical ? "命中" + Shown(hitRate) : string.Empty,
                ["shop_count"] = "在庫" + (unlimited == 1 ? "∞" : DunmarrScene.Num(shopCount)),
                ["count"] = "所持" + DunmarrScene.Num(count),
                ["equip_count"] = "装備" + DunmarrScene.Num(equipCount),
                ["attack"] = kind switch
                {
                    2 or 3 => "物理耐性 " + Shown(acTrained) + " 魔法耐性 " + Shown(mrTrained),
                    1 => (physical ? "攻撃" : "魔法攻撃") + (appraised ? DunmarrScene.Num(low) + "～" + DunmarrScene.Num(high) : "???"),
                    _ => string.Empty,
                },
            },
            ItemIconSprite = scene?.GetItemIconSprite(kind, category, part),
            EnchantColorSprite = scene?.GetEnchantColorSprite(kind, enchantCount),
            ItemIconHandText = DunmarrScene.HandText(part),
            NameTextColor = DunmarrScene.GetItemNameTextColor(storageType, enchantCount),
            Keys = SellLineKeys.Of(row, id, pass?.Columns ?? new ColumnLookup()),
        };
    }
}

/// <summary>What the lines of one list read once for all of them: the training rates by value and the result columns by name.</summary>
public sealed class ListPass
{
    public DunmarrScene.TrainingPass Training { get; } = new();

    internal ColumnLookup Columns { get; } = new();
}
