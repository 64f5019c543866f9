namespace SqliteTable;

/// <summary>One item of a ready-made character's starting equipment.</summary>
public partial class mst_character_initial_equipment
{
    public static mst_character_initial_equipment? Find(long id) => TableFinder.Find<mst_character_initial_equipment>(id);
}
