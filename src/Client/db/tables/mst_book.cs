namespace SqliteTable;

/// <summary>A book that can be found in the dungeons.</summary>
public partial class mst_book
{
    public static mst_book? Find(long id) => TableFinder.Find<mst_book>(id);
}
