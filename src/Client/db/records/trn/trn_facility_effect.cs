namespace trn;

public partial class trn_facility_effect
{
    /// <summary>The facility that grants the effect, from the master data in memory, or null.</summary>
    public mst.mst_facility? GetFacility() => MasterManager.Facility.GetValueOrDefault(mst_facility_id);

    /// <summary>The granting level: <c>mst_facility_level</c> holds the id of a level row.</summary>
    public mst.mst_facility_level? GetFacilityLevel() => MasterManager.FacilityLevel.GetValueOrDefault(mst_facility_level);

    /// <summary>The effect, from the master data in memory, or null.</summary>
    public mst.mst_facility_effect? GetFacilityEffect() => MasterManager.FacilityEffect.GetValueOrDefault(mst_facility_effect_id);
}
