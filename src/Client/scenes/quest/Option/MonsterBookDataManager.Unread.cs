namespace Scene.Option.data;

/// <summary>The monster guide's data; here the counts the main menu and the player information show.</summary>
public partial class MonsterBookDataManager
{
    /// <summary>Guide rows marked new; 0 when the count cannot be read.</summary>
    public static int notRead => (int)SqliteManager.CountQuery("select count(*) as num from trn_monster_book where new_flag = 1", null);

    /// <summary>Monsters identified (known at the book's limit or more); 0 when the count cannot be read.</summary>
    public static int MonsterBookCollectionCount =>
        (int)SqliteManager.CountQuery("select count(*) as num from trn_monster_book where knowledge_rate >= ?", [SqliteTable.trn_monster_book.DEF_KNOWLEDGE_RATE_LIMIT]);
}
