namespace SqliteTable;

/// <summary>A master portrait, by race and sex.</summary>
public partial class mst_character_icon
{
    public static mst_character_icon? Find(long id) => TableFinder.Find<mst_character_icon>(id);
}
