namespace SqliteTable;

/// <summary>A valuable: goods that are counted rather than worn.</summary>
public partial class mst_valuable
{
    public static mst_valuable? Find(long id) => TableFinder.Find<mst_valuable>(id);
}
