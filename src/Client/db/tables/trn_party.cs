namespace SqliteTable;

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
}
