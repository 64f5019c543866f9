namespace SqliteTable;

public partial class trn_monster_book
{
    /// <summary>The knowledge rate from which a monster counts as identified.</summary>
    public const int DEF_KNOWLEDGE_RATE_LIMIT = 10;
}
