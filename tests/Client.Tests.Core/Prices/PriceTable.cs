namespace Client.Tests.Prices;

/// <summary>
/// The price cases that the client's rules and the stand-in's must both give: what the player is
/// shown is what the server charges or pays.
/// </summary>
public static class PriceTable
{
    public static TheoryData<string, ItemCase> Items => new()
    {
        // name, item (price, kind, training value, gold of the training row below, enchantments, appraised, appraisal correction) → value, appraisal, sell, enchant, curse
        { "a trained weapon halved, appraised, 10 % off", new(1000, 1, 3, 400, [297], true, -10, 700, 54, 175, 70, 175) },
        { "the same not appraised", new(1000, 1, 3, 400, [297], false, 0, 700, 60, 120, 70, 120) },
        { "armour counts half the training gold, toward zero", new(1000, 2, 3, 401, [297], true, 0, 600, 40, 150, 60, 150) },
        { "a fractional correction rounds down", new(1001, 1, 0, 0, [], true, 7.5f, 1001, 86, 250, 101, 250) },
        { "two halving slots quarter the value, the curse halves once", new(1000, 1, 0, 0, [297, 297], true, 0, 250, 20, 62, 25, 125) },
        { "halving and doubling cancel, the curse takes the half", new(1000, 1, 0, 0, [297, 298], true, 0, 1000, 80, 250, 100, 125) },
        { "doubled trained armour not appraised", new(1000, 2, 5, 500, [0, 0, 0, 0, 0, 298], false, 0, 2500, 180, 480, 250, 480) },
        { "half a gold rounds up before the quarter is taken", new(1207, 1, 0, 0, [297], true, 0, 604, 60, 151, 61, 151) },
        { "worth less than 300 sells for nothing unappraised", new(299, 1, 0, 0, [], false, 0, 299, 20, 0, 30, 0) },
        { "no training part untrained, whatever the gold", new(300, 1, 0, 999, [], true, 0, 300, 20, 75, 30, 75) },
        { "above 2^24 the value loses single precision", new(16777217, 1, 0, 0, [], true, 0, 16777216, 1118500, 4194304, 1677722, 4194304) },
    };

    public static TheoryData<long, long, long, long> Trainings => new()
    {
        // gold of the current training value, kind, extra stones → price
        { 1234, 1, 0, 1234 },
        { 1234, 1, 1, 1111 },
        { 1234, 1, 5, 619 },
        { 1234, 2, 0, 617 },
        { 1234, 2, 3, 434 },
        { 0, 1, 2, 0 },
    };

    public static TheoryData<int, long, long> Treatments => new()
    {
        // death state (0: alive with ailments, cured), level → price
        { 1, 5, 500 },
        { 2, 8, 800 },
        { 3, 3, 130000 },
        { 0, 4, 40 },
    };

    /// <summary>An item stack and the prices it must have.</summary>
    public sealed record ItemCase(
        long Price,
        long Kind,
        long TrainingValue,
        long TrainingGold,
        long[] Enchantments,
        bool Appraised,
        float Correction,
        long Value,
        long Appraisal,
        long Sell,
        long Enchant,
        long Curse)
    {
        /// <summary>The six slots, the given enchantments first.</summary>
        public long[] Slots => [.. Enchantments, .. Enumerable.Repeat(0L, 6 - Enchantments.Length)];
    }
}
