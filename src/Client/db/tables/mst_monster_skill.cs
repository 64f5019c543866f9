namespace SqliteTable;

/// <summary>A skill of a monster; stored for the server's battles.</summary>
public partial class mst_monster_skill
{
    public static mst_monster_skill? Find(long id) => TableFinder.Find<mst_monster_skill>(id);
}
