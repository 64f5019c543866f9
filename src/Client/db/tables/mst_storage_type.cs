namespace SqliteTable;

/// <summary>A named set of equipment permissions.</summary>
public partial class mst_storage_type
{
    public static mst_storage_type? Find(long id) => TableFinder.Find<mst_storage_type>(id);
}
