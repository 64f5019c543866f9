namespace Scene.Option.data;

/// <summary>The monster guide's data; here only the count of entries not yet seen, which the main menu shows.</summary>
public partial class MonsterBookDataManager
{
    /// <summary>Guide rows marked new; 0 when the count cannot be read.</summary>
    public static int notRead => (int)SqliteManager.CountQuery("select count(*) as num from trn_monster_book where new_flag = 1", null);
}
