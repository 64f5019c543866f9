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
        var c = pass?.ColumnsOf(row.Table) ?? new SellColumns(row.Table);
        bool Long(DataColumn? column, out long value) => RowReader.LongOf(SellColumns.Read(row, column), out value);
        bool Int(DataColumn? column, out int value) => RowReader.IntOf(SellColumns.Read(row, column), out value);
        string Text(DataColumn? column) => RowReader.TextOf(SellColumns.Read(row, column));
        if (!Long(c.Id, out var id) || !Int(c.Judgment, out var judgment) || !Long(c.MstStorageId, out var mstId)
            || !Int(c.TrainingValue, out var training) || !Long(c.TrainingGold, out var trainingGold)
            || !Int(c.Kind, out var kind) || !Int(c.Part, out var part) || !Int(c.Category, out var category)
            || !c.Enchants(row, out var enchants) || !Int(c.AttackType, out var attackType)
            || !Int(c.PowerLow, out var powerLow) || !Int(c.PowerHigh, out var powerHigh) || !Long(c.AttackNum, out var attackNum)
            || !Long(c.HitRate, out var hitRate) || !Int(c.Curse, out var curse) || !Int(c.Unlimited, out var unlimited)
            || !Int(c.Ac, out var ac) || !Int(c.Mr, out var mr) || !Long(c.Count, out var count) || !Long(c.EquipCount, out var equipCount)
            || !Int(c.EnchantCount, out var enchantCount) || !Int(c.StorageType, out var storageType))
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
        var name = appraised
            ? (training >= 1 ? string.Concat(Text(c.FixEnchantWord), Text(c.Name), "+", DunmarrScene.Num(training)) : Text(c.FixEnchantWord) + Text(c.Name))
            : Text(c.UncertainName);
        Long(c.ShopCount, out var shopCount);
        var lockCell = SellColumns.Read(row, c.Lock);
        return new SellItemData
        {
            TrnStorageId = id,
            Price = price,
            Name = name,
            Count = count,
            LockFlg = lockCell is long lockFlag ? lockFlag == 1 : RowReader.TextOf(lockCell) == "1",
            JudgementFlg = appraised,
            CurseFlg = curse == 1,
            figures = new Figures(name, price, appraised, kind, attackType == 0, attackNum, hitRate, unlimited == 1, shopCount, count, equipCount, low, high, acTrained, mrTrained),
            ItemIconSprite = scene?.GetItemIconSprite(kind, category, part),
            EnchantColorSprite = scene?.GetEnchantColorSprite(kind, enchantCount),
            ItemIconHandText = DunmarrScene.HandText(part),
            NameTextColor = DunmarrScene.GetItemNameTextColor(storageType, enchantCount),
            Keys = SellLineKeys.Of(row, id, lockCell, c),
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

/// <summary>What the lines of one list read once for all of them: the training rates by value and the result columns.</summary>
public sealed class ListPass
{
    private SellColumns? columns;

    public DunmarrScene.TrainingPass Training { get; } = new();

    /// <summary>The columns of <paramref name="table"/>, found once for all its rows.</summary>
    internal SellColumns ColumnsOf(DataTable table)
    {
        if (columns == null || !columns.Of(table))
        {
            columns = new SellColumns(table);
        }

        return columns;
    }
}

/// <summary>
/// The columns of a result table that a sell line reads, each found by name once (as the table
/// matches names); a column the table lacks is null and reads as nothing.
/// </summary>
internal sealed class SellColumns
{
    private readonly DataTable table;
    private readonly int columnCount;
    private readonly DataColumn?[] enchants;

    public SellColumns(DataTable table)
    {
        this.table = table;
        columnCount = table.Columns.Count;
        var columns = table.Columns;
        Id = columns["id"];
        Judgment = columns["judgment_flg"];
        MstStorageId = columns["mst_storage_id"];
        TrainingValue = columns["training_value"];
        TrainingGold = columns["training_gold"];
        Kind = columns["kind"];
        Part = columns["part"];
        Category = columns["category"];
        AttackType = columns["attack_type"];
        PowerLow = columns["power_low"];
        PowerHigh = columns["power_high"];
        AttackNum = columns["attack_num"];
        HitRate = columns["hit_rate"];
        Curse = columns["curse_flg"];
        Unlimited = columns["stock_unlimited_flg"];
        Ac = columns["ac"];
        Mr = columns["mr"];
        Count = columns["count"];
        EquipCount = columns["equip_count"];
        EnchantCount = columns["enchant_count"];
        StorageType = columns["storage_type"];
        FixEnchantWord = columns["fix_enchant_word"];
        Name = columns["name"];
        UncertainName = columns["uncertain_name"];
        ShopCount = columns["shop_count"];
        Lock = columns["_lock_flg"];
        enchants = [.. RowReader.EnchantColumns.Select(n => columns[n])];
        Keys = [.. SellListOrder.Columns.Select(n => columns[n])];
    }

    public DataColumn? Id { get; }

    public DataColumn? Judgment { get; }

    public DataColumn? MstStorageId { get; }

    public DataColumn? TrainingValue { get; }

    public DataColumn? TrainingGold { get; }

    public DataColumn? Kind { get; }

    public DataColumn? Part { get; }

    public DataColumn? Category { get; }

    public DataColumn? AttackType { get; }

    public DataColumn? PowerLow { get; }

    public DataColumn? PowerHigh { get; }

    public DataColumn? AttackNum { get; }

    public DataColumn? HitRate { get; }

    public DataColumn? Curse { get; }

    public DataColumn? Unlimited { get; }

    public DataColumn? Ac { get; }

    public DataColumn? Mr { get; }

    public DataColumn? Count { get; }

    public DataColumn? EquipCount { get; }

    public DataColumn? EnchantCount { get; }

    public DataColumn? StorageType { get; }

    public DataColumn? FixEnchantWord { get; }

    public DataColumn? Name { get; }

    public DataColumn? UncertainName { get; }

    public DataColumn? ShopCount { get; }

    public DataColumn? Lock { get; }

    /// <summary>The column of each sort key, in the order of <see cref="SellListOrder.Columns"/>.</summary>
    public DataColumn?[] Keys { get; }

    /// <summary>Whether these are the columns of <paramref name="of"/> as it stands.</summary>
    public bool Of(DataTable of) => ReferenceEquals(of, table) && of.Columns.Count == columnCount;

    public static object? Read(DataRow row, DataColumn? column) => column == null ? null : row[column];

    /// <summary>The six enchantment slots 1 … 6; false when one does not read.</summary>
    public bool Enchants(DataRow row, out long[] ids)
    {
        ids = new long[6];
        for (var i = 0; i < 6; i++)
        {
            if (!RowReader.LongOf(Read(row, enchants[i]), out ids[i]))
            {
                return false;
            }
        }

        return true;
    }
}
