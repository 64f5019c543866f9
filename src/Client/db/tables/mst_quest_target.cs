namespace SqliteTable;

/// <summary>What a quest asks for.</summary>
public partial class mst_quest_target
{
    public static mst_quest_target? Find(long id) => TableFinder.Find<mst_quest_target>(id);
}
