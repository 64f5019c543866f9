namespace SqliteTable;

/// <summary>The provisional name and picture of a monster the player knows little about.</summary>
public partial class mst_monster_unname
{
    public static mst_monster_unname? Find(long id) => TableFinder.Find<mst_monster_unname>(id);
}
