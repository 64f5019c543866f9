namespace trn;

public partial class trn_tribe_release
{
    /// <summary>The released race, from the master data in memory, or null.</summary>
    public mst.mst_tribe? GetTribe() => MasterManager.Tribe.GetValueOrDefault(mst_tribe_id);
}
