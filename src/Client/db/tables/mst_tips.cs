namespace SqliteTable;

/// <summary>A tip of the status bar.</summary>
public partial class mst_tips
{
    public static mst_tips? Find(long id) => TableFinder.Find<mst_tips>(id);
}
