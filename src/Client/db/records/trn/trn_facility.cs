namespace trn;

public partial class trn_facility
{
    /// <summary>The facility, from the master data in memory, or null.</summary>
    public mst.mst_facility? GetFacility() => MasterManager.Facility.GetValueOrDefault(mst_facility_id);
}
