namespace SqliteTable;

/// <summary>An entry of the player's monster guide.</summary>
public partial class trn_monster_book
{
    /// <summary>The knowledge rate from which a monster counts as identified.</summary>
    public const int DEF_KNOWLEDGE_RATE_LIMIT = 10;

    public static trn_monster_book? Find(long id) => TableFinder.Find<trn_monster_book>(id);
}
