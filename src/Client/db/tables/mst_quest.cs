namespace SqliteTable;

/// <summary>A quest, story chapter or mission.</summary>
public partial class mst_quest
{
    public static mst_quest? Find(long id) => TableFinder.Find<mst_quest>(id);
}
