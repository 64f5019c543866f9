namespace SqliteTable;

/// <summary>A ready-made character, for hunts and stories.</summary>
public partial class mst_character
{
    public static mst_character? Find(long id) => TableFinder.Find<mst_character>(id);
}
