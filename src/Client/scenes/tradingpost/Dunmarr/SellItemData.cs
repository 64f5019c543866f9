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

    private Dictionary<string, string>? texts;
    private Figures figures;

    /// <summary>
    /// "name", "price", "attack_num", "hit_rate", "shop_count", "count", "equip_count", "attack". A line
    /// of a list writes them the first time they are asked for: most lines of a long list are never shown.
    /// </summary>
    public Dictionary<string, string> displayInfo
    {
        get => texts ??= figures.Texts();
        set => texts = value;
    }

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
        if (DunmarrScene.Trained(training, attackType, powerHigh, powerLow, ac, mr, pass?.Training) is { } trained)
        {
            low = (long)Math.Floor(trained.PowerLow);
            high = (long)Math.Floor(trained.PowerHigh);
            acTrained = (long)Math.Floor(trained.Ac);
            mrTrained = (long)Math.Floor(trained.Mr);
        }

        var appraised = judgment == 1;
        var name = appraised ? r.Text("fix_enchant_word") + r.Text("name") + (training >= 1 ? "+" + DunmarrScene.Num(training) : string.Empty) : r.Text("uncertain_name");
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
            figures = new Figures(name, price, appraised, kind, attackType == 0, attackNum, hitRate, unlimited == 1, shopCount, count, equipCount, low, high, acTrained, mrTrained),
            ItemIconSprite = scene?.GetItemIconSprite(kind, category, part),
            EnchantColorSprite = scene?.GetEnchantColorSprite(kind, enchantCount),
            ItemIconHandText = DunmarrScene.HandText(part),
            NameTextColor = DunmarrScene.GetItemNameTextColor(storageType, enchantCount),
            Keys = SellLineKeys.Of(row, id, pass?.Columns ?? new ColumnLookup()),
        };
    }

    /// <summary>What the texts of a line are written from (the stats after training).</summary>
    private readonly record struct Figures(string Name, long Price, bool Appraised, int Kind, bool Physical, long AttackNum, long HitRate, bool Unlimited, long ShopCount, long Count, long EquipCount,
        long Low, long High, long Ac, long Mr)
    {
        public Dictionary<string, string> Texts()
        {
            var appraised = Appraised;
            string Shown(long value) => appraised ? DunmarrScene.Num(value) : Hidden;
            return new Dictionary<string, string>
            {
                ["name"] = Name,
                ["price"] = DunmarrScene.Num(Price) + "G",
                ["attack_num"] = Kind == 1 && Physical ? "回数" + Shown(AttackNum) : string.Empty,
                ["hit_rate"] = Kind == 1 && Physical ? "命中" + Shown(HitRate) : string.Empty,
                ["shop_count"] = "在庫" + (Unlimited ? "∞" : DunmarrScene.Num(ShopCount)),
                ["count"] = "所持" + DunmarrScene.Num(Count),
                ["equip_count"] = "装備" + DunmarrScene.Num(EquipCount),
                ["attack"] = Kind switch
                {
                    2 or 3 => "物理耐性 " + Shown(Ac) + " 魔法耐性 " + Shown(Mr),
                    1 => (Physical ? "攻撃" : "魔法攻撃") + (appraised ? DunmarrScene.Num(Low) + "～" + DunmarrScene.Num(High) : "???"),
                    _ => string.Empty,
                },
            };
        }
    }
}

/// <summary>What the lines of one list read once for all of them: the training rates by value and the result columns by name.</summary>
public sealed class ListPass
{
    public DunmarrScene.TrainingPass Training { get; } = new();

    internal ColumnLookup Columns { get; } = new();
}
