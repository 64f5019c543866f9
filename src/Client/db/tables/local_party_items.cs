namespace SqliteTable;

/// <summary>One of the ten carried-item slots of a party.</summary>
public partial class local_party_items
{
    /// <summary>The stack id of an emptied slot; a slot never filled holds no value.</summary>
    public const long BlankStorageStackId = 0;

    public static local_party_items? Find(long id) => TableFinder.Find<local_party_items>(id);

    public static List<local_party_items>? FindAllByPartyid(long local_party_id) =>
        TableFinder.FindAllBy<local_party_items>(("local_party_id", local_party_id));

    public static local_party_items? FindByLocalPartyIdAndPosition(long local_party_id, long position) =>
        TableFinder.FindBy<local_party_items>(("local_party_id", local_party_id), ("position", position));
}
