namespace Scene.ExchangePlace;

public partial class RentalUnitDetail
{
    // A category-11 item (a wand) adds its power to the magical sums only, every other item to the
    // physical sums only; each product is power × percentage × 0.01 in double precision.
    private const string AbilityQuery =
        "select sum((case when b.category = 11 then 0 else b.power_low end) * c.offense * 0.01) as lowest_physical, "
        + "sum((case when b.category = 11 then 0 else b.power_high end) * c.offense * 0.01) as highest_physical, "
        + "sum((case when b.category = 11 then b.power_low else 0 end) * c.magic_offense * 0.01) as lowest_magical, "
        + "sum((case when b.category = 11 then b.power_high else 0 end) * c.magic_offense * 0.01) as highest_magical, "
        + "sum(b.attack_num) as attack_num, sum(b.hit_rate) as hit_rate, "
        + "sum(b.ac * c.defense * 0.01) as ac, sum(b.mr * c.magic_defense * 0.01) as mr "
        + "from tmp_arms as a join mst_storage as b on b.id = a.mst_storage_id join mst_training as c on c.training = a.forged_count";

    /// <summary>
    /// The ability sums of <paramref name="equipments"/> at their training levels, looked up in one
    /// join; an item without a master or training row adds nothing, and with nothing joined every
    /// sum is the empty text. The weapon fields stay unset and the unlock rank is "0".
    /// </summary>
    public static RentalUnitAbility CalcurateAbility(IReadOnlyDictionary<int, RentalUnitEquipment> equipments)
    {
        var rows = equipments.Values.Select(e => new[] { LocalTempQuery.Integer(e.MstStorageId), LocalTempQuery.Integer(e.TrainingValue) });
        var result = LocalTempQuery.Run("tmp_arms", ["mst_storage_id", "forged_count"], rows.ToList(), AbilityQuery);
        var sums = result.Rows.Count > 0 ? result.Rows[0] : null;
        string Sum(int column) => sums == null ? string.Empty : LocalTempQuery.Text(sums[column]);
        return new RentalUnitAbility
        {
            LowestPhysicalPower = Sum(0),
            HighestPhysicalPower = Sum(1),
            LowestMagicalPower = Sum(2),
            HighestMagicalPower = Sum(3),
            HitCount = Sum(4),
            Accuracy = Sum(5),
            ArmorClass = Sum(6),
            MagicResist = Sum(7),
            UnlockRank = "0",
        };
    }
}
