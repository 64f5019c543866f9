using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The gold the server charges and pays for items and treatments, by the rules the client shows
/// its prices with: an item's value, and from it the appraisal cost, the sell price and the enchant
/// cost; the training price; the temple's revival, cure and curse prices. The value and the
/// appraisal cost are reckoned in single precision and the sell and enchant prices in double, as
/// the client reckons them, so that a price shown is the price charged.
/// </summary>
public static class ItemValues
{
    /// <summary>The enchantments that halve and double an item's value.</summary>
    public const long HalfValueEnchant = 297;
    public const long DoubleValueEnchant = 298;

    /// <summary>The item kind whose training part is halved (armour).</summary>
    public const long Armour = 2;

    /// <summary>The training part of a value: none untrained, else the training gold (halved toward zero for armour).</summary>
    public static long TrainingPart(long trainingValue, long trainingGold, long kind) =>
        trainingValue <= 0 ? 0 : kind == Armour ? trainingGold / 2 : trainingGold;

    /// <summary>The value factor of the enchantments: ½ per slot holding 297, then × 2 per slot holding 298.</summary>
    public static float EnchantFactor(IReadOnlyList<long> slots)
    {
        var factor = 1f;
        foreach (var id in slots)
        {
            factor *= id == HalfValueEnchant ? 0.5f : 1f;
        }

        foreach (var id in slots)
        {
            factor *= id == DoubleValueEnchant ? 2f : 1f;
        }

        return factor;
    }

    /// <summary>An item's value: ⌈(price + training part) × enchant factor⌉ in single precision.</summary>
    public static long Value(long price, long trainingValue, long trainingGold, long kind, IReadOnlyList<long> slots) =>
        (long)MathF.Ceiling((float)(price + TrainingPart(trainingValue, trainingGold, kind)) * EnchantFactor(slots));

    /// <summary>The appraisal cost of one piece: ⌊(correction + 100) × ⌈value / 300⌉ × 20 / 100⌋ in single precision.</summary>
    public static long AppraisalCost(long value, float correction) =>
        (long)MathF.Floor((correction + 100f) * (MathF.Ceiling(value / 300f) * 20f) / 100f);

    /// <summary>The sell price of one piece: a quarter of the value, rounded down, when appraised, else 60 per whole 300.</summary>
    public static long SellPrice(long value, bool appraised) =>
        appraised ? (long)Math.Floor(value * 0.25) : (long)Math.Floor(value / 300.0) * 60;

    /// <summary>
    /// The enchant cost: a tenth, rounded up in single precision, of ⌈(price + training part) ×
    /// enchant factor⌉ taken in double precision as a 32-bit whole number.
    /// </summary>
    public static long EnchantCost(long price, long trainingValue, long trainingGold, long kind, IReadOnlyList<long> slots)
    {
        var value = (int)Math.Ceiling((price + TrainingPart(trainingValue, trainingGold, kind)) * (double)EnchantFactor(slots));
        return (int)MathF.Ceiling(value / 10f);
    }

    /// <summary>
    /// The price of one training: the gold of the item's current training value (halved for
    /// armour) less a tenth of it, the remainder kept, per extra stone.
    /// </summary>
    public static long TrainingPrice(long gold, long kind, long extraStones)
    {
        var g = kind == Armour ? gold / 2 : gold;
        return g - (extraStones * (g / 10));
    }

    /// <summary>
    /// The temple's price for lifting an item's curse, from its value reckoned with one enchant
    /// factor for the whole item (½ when any slot holds 297, else 2 when any holds 298) and rounded
    /// up: a quarter of it when appraised, else 60 per whole 300. None for a trained item without
    /// its training gold.
    /// </summary>
    public static long? CursePrice(long price, long trainingValue, long? trainingGold, long kind, IReadOnlyList<long> slots, bool appraised)
    {
        long gold = 0;
        if (trainingValue > 0)
        {
            if (trainingGold is not { } known)
            {
                return null;
            }

            gold = known;
        }

        var factor = slots.Contains(HalfValueEnchant) ? 0.5m : slots.Contains(DoubleValueEnchant) ? 2m : 1m;
        var whole = (long)decimal.Ceiling((price + (gold * (kind == Armour ? 0.5m : 1m))) * factor);
        return appraised ? whole / 4 : whole / 300 * 60;
    }

    /// <summary>The temple's price for reviving a character of that death state (the lost dearer) and level.</summary>
    public static long RevivalPrice(long deadState, long level) => deadState >= 3 ? 100000 + (level * 10000) : level * 100;

    /// <summary>The temple's price for curing a character's ailments.</summary>
    public static long CurePrice(long level) => level * 10;

    /// <summary>The gold of the world's training row one below <paramref name="trainingValue"/>, which an item's value counts; none without that row.</summary>
    public static long? TrainingGoldBelow(MasterData world, long trainingValue) =>
        world.Rows("mst_training").FirstOrDefault(r => Route.Long(r, "training") == trainingValue - 1) is { } row ? Route.Long(row, "gold") : null;

    /// <summary>The six enchantment slots of a stack.</summary>
    public static long[] Slots(JsonObject stack) => [.. Enumerable.Range(1, 6).Select(i => Route.Long(stack, "mst_enchant_id_" + Route.Num(i)))];
}
