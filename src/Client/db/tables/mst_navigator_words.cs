namespace SqliteTable;

/// <summary>A line of a guide character.</summary>
public partial class mst_navigator_words
{
    public static mst_navigator_words? Find(long id) => TableFinder.Find<mst_navigator_words>(id);
}
