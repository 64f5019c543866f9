namespace trn;

public partial class trn_dungeon_release
{
    /// <summary>The released dungeon level, from the master data in memory, or null.</summary>
    public mst.mst_dungeon? GetDungeon() => MasterManager.Dungeon.GetValueOrDefault(mst_dungeon_id);
}
