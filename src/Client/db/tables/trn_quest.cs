namespace SqliteTable;

/// <summary>A quest the player has accepted, with its progress.</summary>
public partial class trn_quest
{
    public static trn_quest? Find(long id) => TableFinder.Find<trn_quest>(id);

    /// <summary>The quest's master record from memory, or null; the database is not read.</summary>
    public mst.mst_quest? GetQuest() => TableFinder.Master(MasterManager.Quest, mst_quest_id);
}
