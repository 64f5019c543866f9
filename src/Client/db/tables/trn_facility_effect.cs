namespace SqliteTable;

/// <summary>An effect in force, granted by a built facility level.</summary>
public partial class trn_facility_effect
{
    public static trn_facility_effect? Find(long id) => TableFinder.Find<trn_facility_effect>(id);

    public mst.mst_facility? GetFacility() => TableFinder.Master(MasterManager.Facility, mst_facility_id);

    /// <summary>The granting level's record: <c>mst_facility_level</c> holds that level row's id.</summary>
    public mst.mst_facility_level? GetFacilityLevel() => TableFinder.Master(MasterManager.FacilityLevel, mst_facility_level);

    public mst.mst_facility_effect? GetFacilityEffect() => TableFinder.Master(MasterManager.FacilityEffect, mst_facility_effect_id);
}
