namespace trn;

public partial class trn_quest_release
{
    /// <summary>The released quest, from the master data in memory, or null.</summary>
    public mst.mst_quest? GetQuest() => MasterManager.Quest.GetValueOrDefault(mst_quest_id);
}
