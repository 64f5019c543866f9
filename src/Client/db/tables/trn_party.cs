namespace SqliteTable;

/// <summary>One of the player's parties as the server knows it.</summary>
public partial class trn_party
{
    /// <summary>A party's state, stored in <c>status</c> and compared as a number in SQL.</summary>
    public enum Status
    {
        None = -1,
        NoMember = 0,
        Standby = 1,
        Adventure = 2,
        Annihilation = 3,
        Return = 4,
        AnnihilationBefore = 5,
        Retire = 6,
        Recall = 7,
    }

    public static trn_party? Find(long id) => TableFinder.Find<trn_party>(id);

    /// <summary>Every party's id, skipping any that is not a number; empty when the read fails.</summary>
    public static List<long> GetAllPrimaryKeyList() => TableFinder.GetAllPrimaryKeyList<trn_party>();
}
