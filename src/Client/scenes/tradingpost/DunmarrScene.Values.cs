using Db;
using System.Data;
using System.Globalization;
using Engine.Drawing;
using Engine.UI;

/// <summary>
/// Item value, prices and display rules. Every price derives from one item value; the value and
/// the appraisal cost are computed in single precision and the sell and enchant prices in double,
/// as the server does, so that the figures shown match what it charges.
/// </summary>
public partial class DunmarrScene
{
    /// <summary>Halves an item's value.</summary>
    public const long EnchantIdHalf = 297;

    /// <summary>Doubles an item's value.</summary>
    public const long EnchantIdDouble = 298;

    /// <summary>Weapon category 1 … 15 → icon index 0 … 14.</summary>
    public static readonly IReadOnlyDictionary<int, int> WeaponIcon = Enumerable.Range(1, 15).ToDictionary(k => k, k => k - 1);

    /// <summary>Armour and accessory part 3 … 17 → icon index 15 … 29.</summary>
    public static readonly IReadOnlyDictionary<int, int> ArmorIcon = Enumerable.Range(3, 15).ToDictionary(k => k, k => k + 12);

    // (column, how a storage type or an item reads it as set)
    private static readonly string[] LongFlagColumns =
    [
        "class_fig", "class_ber", "class_lor", "class_sam", "class_hi_ber", "class_hi_lor", "class_hi_sam",
        "class_mag", "class_sor", "class_dru", "class_sum", "class_hi_sor", "class_hi_dru", "class_hi_sum",
        "class_pri", "class_mon", "class_bis", "class_sha", "class_hi_mon", "class_hi_bis", "class_hi_sha",
        "class_thi", "class_arc", "class_bar", "class_nin", "class_hi_arc", "class_hi_bar", "class_hi_nin",
        "tribe_hum", "tribe_elf", "tribe_dwf", "tribe_gno", "tribe_nub", "tribe_ser", "tribe_gar", "tribe_bog", "tribe_fai", "tribe_tit",
        "sex_man", "sex_woman",
    ];

    private static readonly string[] BoolFlagColumns = ["lawful_flg", "neutral_flg", "chaos_flg"];

    private static readonly Lazy<(System.Reflection.FieldInfo Type, System.Reflection.FieldInfo Item, bool IsBool)[]> FlagFields = new(() =>
        [.. LongFlagColumns.Select(c => (typeof(mst.mst_storage_type).GetField(c)!, typeof(mst.mst_storage).GetField(c)!, false))
            .Concat(BoolFlagColumns.Select(c => (typeof(mst.mst_storage_type).GetField(c)!, typeof(mst.mst_storage).GetField(c)!, true)))]);

    /// <summary>An item's value: (price + training part) × enchant factor, rounded up in single precision; the smallest long without a master row.</summary>
    public static long GetValue(long mstStorageId, long trainingValue, long trainigGold, long kind, long[] enchantList)
    {
        if (!MasterManager.Storage.TryGetValue(mstStorageId, out var item))
        {
            return long.MinValue;
        }

        var sum = (float)(item.price + TrainingPart(trainingValue, trainigGold, kind));
        return (long)MathF.Ceiling(sum * GetEnchantEffect(enchantList));
    }

    /// <summary>The value factor of the enchantments: ½ per 297, then × 2 per 298.</summary>
    public static float GetEnchantEffect(long[] enchantList)
    {
        var factor = 1.0f;
        foreach (var id in enchantList)
        {
            if (id == EnchantIdHalf)
            {
                factor *= 0.5f;
            }
        }

        foreach (var id in enchantList)
        {
            if (id == EnchantIdDouble)
            {
                factor *= 2f;
            }
        }

        return factor;
    }

    /// <summary>The appraisal cost of one piece: 20 per started 300 of value, corrected by <see cref="judgeEffValue"/> percent, rounded down.</summary>
    public static long GetJudgementCost(long mstStorageId, long trainingValue, long trainingGold, long kind, long[] enchantList)
    {
        var value = GetValue(mstStorageId, trainingValue, trainingGold, kind, enchantList);
        if (value == long.MinValue)
        {
            return long.MinValue;
        }

        var v = (float)value;
        return (long)MathF.Floor((judgeEffValue + 100f) * (MathF.Ceiling(v / 300f) * 20f) / 100f);
    }

    /// <summary>The appraisal cost of a list row; the smallest long when a column does not read (a missing training gold too).</summary>
    public static long GetJudgementCost(DataRow row)
    {
        if (!TryLong(Cell(row, "mst_storage_id"), out var mstStorageId)
            || !TryInt(Cell(row, "training_value"), out var trainingValue)
            || !TryLong(Cell(row, "training_gold"), out var trainingGold)
            || !TryInt(Cell(row, "kind"), out var kind)
            || !TryEnchants(row, out var enchants))
        {
            return long.MinValue;
        }

        return GetJudgementCost(mstStorageId, trainingValue, trainingGold, kind, enchants);
    }

    /// <summary>The sell price of one piece: a quarter of the value when appraised, else 60 per whole 300.</summary>
    public static long GetSellItemCost(long mstStorageId, long trainingValue, long trainigGold, long kind, long[] enchantList, int judgementFlg)
    {
        var value = GetValue(mstStorageId, trainingValue, trainigGold, kind, enchantList);
        if (value == long.MinValue)
        {
            return long.MinValue;
        }

        var v = (double)value;
        return judgementFlg == 1 ? (long)Math.Floor(v * 0.25) : (long)Math.Floor(v / 300.0) * 60;
    }

    /// <summary>The enchant cost: a tenth of the value from the master price, rounded up.</summary>
    public static long GetEnchantItemCost(long mstStorageId, long itemPrice, long trainingValue, long trainingGold, long kind, long[] enchantList)
    {
        var e = (double)GetEnchantEffect(enchantList);
        var a = (int)Math.Ceiling((double)(itemPrice + TrainingPart(trainingValue, trainingGold, kind)) * e);
        return (int)MathF.Ceiling(a / 10.0f);
    }

    /// <summary>
    /// Attack and defence after training by the <c>mst_training</c> row of the value, each to one
    /// decimal (halves away from zero); null when the row is missing. Attack type 0 scales by the
    /// physical rate, 1 by the magic rate, any other by 0. With <paramref name="pass"/> the row is
    /// the one that pass read for the value (read once for all the rows of a list).
    /// </summary>
    public static Dictionary<string, double>? GetItemParameter(int trainingValue, int AttackType, int powerHigh, int powerLow, int ac, int mr, TrainingPass? pass = null)
    {
        if (Trained(trainingValue, AttackType, powerHigh, powerLow, ac, mr, pass) is not { } t)
        {
            return null;
        }

        return new Dictionary<string, double>
        {
            ["power_high"] = t.PowerHigh,
            ["power_low"] = t.PowerLow,
            ["ac"] = t.Ac,
            ["mr"] = t.Mr,
        };
    }

    /// <summary>The figures of <see cref="GetItemParameter"/> without a map, for the lines of a list.</summary>
    internal static TrainedFigures? Trained(int trainingValue, int attackType, int powerHigh, int powerLow, int ac, int mr, TrainingPass? pass)
    {
        if ((pass != null ? pass.Rates(trainingValue) : TrainingPass.Read(trainingValue)) is not { } rates)
        {
            return null;
        }

        var attack = attackType switch
        {
            0 => rates.Offense,
            1 => rates.MagicOffense,
            _ => 0.0,
        };
        static double Round(double x) => Math.Round(x, 1, MidpointRounding.AwayFromZero);
        return new TrainedFigures(Round(powerHigh * (attack / 100)), Round(powerLow * (attack / 100)), Round(ac * (rates.Defense / 100)), Round(mr * (rates.MagicDefense / 100)));
    }

    /// <summary>Attack and defence after training, each to one decimal.</summary>
    internal readonly record struct TrainedFigures(double PowerHigh, double PowerLow, double Ac, double Mr);

    /// <summary>
    /// The training rates one pass over a list reads: each training value's <c>mst_training</c>
    /// row is read the first time a row of the list asks for it, and kept for the rest of the pass.
    /// </summary>
    public sealed class TrainingPass
    {
        private readonly Dictionary<int, TrainingRates?> read = new();

        /// <summary>The rates of <paramref name="trainingValue"/>; null when the master has no row for it.</summary>
        public TrainingRates? Rates(int trainingValue)
        {
            if (!read.TryGetValue(trainingValue, out var rates))
            {
                read[trainingValue] = rates = Read(trainingValue);
            }

            return rates;
        }

        /// <summary>How many values this pass has read.</summary>
        public int Reads => read.Count;

        internal static TrainingRates? Read(int trainingValue)
        {
            if (!SqliteManager.ExecQuery("SELECT offense, magic_offense, defense, magic_defense FROM mst_training WHERE training = ?;", [trainingValue], out var ds)
                || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
            {
                return null;
            }

            var row = ds.Tables[0].Rows[0];
            return new TrainingRates(Rate(row, "offense"), Rate(row, "magic_offense"), Rate(row, "defense"), Rate(row, "magic_defense"));
        }
    }

    /// <summary>The four rates (percent) of one <c>mst_training</c> row.</summary>
    public sealed record TrainingRates(double Offense, double MagicOffense, double Defense, double MagicDefense);

    /// <summary>Unique items blue, enchanted ones cyan, the rest white.</summary>
    public static Color GetItemNameTextColor(int storageType, int enchantCount) =>
        storageType == 1 ? Rgba(0.25f, 0.5f, 1.0f)
        : enchantCount >= 1 ? Rgba(0.5f, 1.0f, 1.0f)
        : Rgba(1.0f, 1.0f, 1.0f);

    /// <summary>The icon of a weapon by category, of anything else by part; none for kind −1 or an unknown key.</summary>
    public Sprite? GetItemIconSprite(int kind, int category, int part)
    {
        if (kind == -1)
        {
            return null;
        }

        var map = kind == 1 ? WeaponIcon : ArmorIcon;
        var key = kind == 1 ? category : part;
        return map.TryGetValue(key, out var index) && index < ItemIconSpriteList.Length ? ItemIconSpriteList[index] : null;
    }

    /// <summary>The enchant frame of a count of enchantments; none for kind −1, no enchantment or a count beyond the frames.</summary>
    public Sprite? GetEnchantColorSprite(int kind, int enchantCount)
    {
        if (kind == -1 || enchantCount < 1 || enchantCount > EnchantColorList.Length)
        {
            return null;
        }

        return EnchantColorList[enchantCount - 1];
    }

    /// <summary>
    /// The item's equip restrictions as storage types that share no flag, the first fitting type
    /// in table order winning. The names are returned without "のみ" on copies; the master keeps its own.
    /// </summary>
    public static List<mst.mst_storage_type> GetEquipString(long mstStorageId)
    {
        var result = new List<mst.mst_storage_type>();
        if (!MasterManager.Storage.TryGetValue(mstStorageId, out var item))
        {
            return result;
        }

        foreach (var type in MasterManager.StorageType.Values)
        {
            if (!CheckDouble(result, type))
            {
                continue;
            }

            if (FlagFields.Value.Any(f => IsSet(f.Type.GetValue(type), f.IsBool) && !IsSet(f.Item.GetValue(item), f.IsBool)))
            {
                continue;
            }

            var copy = type.Copy();
            copy.name = copy.name?.Replace("のみ", string.Empty, StringComparison.Ordinal);
            result.Add(copy);
        }

        return result;
    }

    /// <summary>True when no type of <paramref name="list"/> shares a set flag with <paramref name="type"/>.</summary>
    public static bool CheckDouble(List<mst.mst_storage_type> list, mst.mst_storage_type type) =>
        !list.Any(listed => FlagFields.Value.Any(f => IsSet(f.Type.GetValue(listed), f.IsBool) && IsSet(f.Type.GetValue(type), f.IsBool)));

    /// <summary>The training part of a value: 0 untrained, the gold (halved toward zero for kind 2) otherwise.</summary>
    private static long TrainingPart(long trainingValue, long trainingGold, long kind) =>
        trainingValue <= 0 ? 0 : kind == 2 ? trainingGold / 2 : trainingGold;

    private static bool IsSet(object? value, bool isBool) => isBool ? value is true : value is 1L;

    private static Color Rgba(float r, float g, float b, float a = 1.0f) =>
        new((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255), (byte)MathF.Round(a * 255));

    private static double Rate(DataRow row, string column) =>
        double.TryParse(SqlValue.TextOf(Cell(row, column)), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static object? Cell(DataRow row, string column) => row.Table.Columns.Contains(column) ? row[column] : null;

    private static bool TryInt(object? value, out int result) =>
        int.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    private static bool TryEnchants(DataRow row, out long[] enchants)
    {
        enchants = new long[6];
        for (var i = 0; i < 6; i++)
        {
            if (!TryLong(Cell(row, "mst_enchant_id_" + (i + 1).ToString(CultureInfo.InvariantCulture)), out enchants[i]))
            {
                return false;
            }
        }

        return true;
    }
}
