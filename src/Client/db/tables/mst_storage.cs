namespace SqliteTable;

/// <summary>An item: weapon, protector, accessory or other goods, with its equipment permissions.</summary>
public partial class mst_storage
{
    public static mst_storage? Find(long id) => TableFinder.Find<mst_storage>(id);
}
