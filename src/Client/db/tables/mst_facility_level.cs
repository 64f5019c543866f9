namespace SqliteTable;

/// <summary>One level of a facility: its price, material, building time, opening condition and effects.</summary>
public partial class mst_facility_level
{
    // Effects found once are kept; an effect not found is asked for again.
    private mst_facility_effect? MstFacilityEffect_1;
    private mst_facility_effect? MstFacilityEffect_2;
    private mst_facility_effect? MstFacilityEffect_3;

    public static mst_facility_level? Find(long id) => TableFinder.Find<mst_facility_level>(id);

    /// <summary>The row of that facility and level, or null; a missing row is not logged, a failed run or cast is.</summary>
    public static mst_facility_level? FindByMstFacilityIdAndLevel(long mst_facility_id, long level) =>
        RowReads.SelectOneQuiet<mst_facility_level>(
            "select * from mst_facility_level where mst_facility_id = ? and level = ?;",
            [mst_facility_id, level]);

    public mst_facility_effect? GetMstFacilityEffect_1() => Effect(ref MstFacilityEffect_1, facility_effect_1);

    public mst_facility_effect? GetMstFacilityEffect_2() => Effect(ref MstFacilityEffect_2, facility_effect_2);

    public mst_facility_effect? GetMstFacilityEffect_3() => Effect(ref MstFacilityEffect_3, facility_effect_3);

    /// <summary>An effect id of 0 or less stands for no effect and runs no statement.</summary>
    private static mst_facility_effect? Effect(ref mst_facility_effect? slot, long? effectId) =>
        slot ??= effectId is { } key && key > 0 ? mst_facility_effect.Find(key) : null;
}
