namespace SqliteTable;

/// <summary>A quest opened to the player.</summary>
public partial class trn_quest_release
{
    public static trn_quest_release? Find(long id) => TableFinder.Find<trn_quest_release>(id);

    /// <summary>The quest's master record from memory, or null; the database is not read.</summary>
    public mst.mst_quest? GetQuest() => TableFinder.Master(MasterManager.Quest, mst_quest_id);
}
