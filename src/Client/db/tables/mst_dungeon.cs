namespace SqliteTable;

/// <summary>One level of a dungeon.</summary>
public partial class mst_dungeon
{
    public static mst_dungeon? Find(long id) => TableFinder.Find<mst_dungeon>(id);
}
