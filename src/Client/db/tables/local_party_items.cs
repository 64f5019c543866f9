namespace SqliteTable;

public partial class local_party_items
{
    /// <summary>The storage stack id of an emptied slot.</summary>
    public const long BlankStorageStackId = 0;
}
