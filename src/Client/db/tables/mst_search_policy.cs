namespace SqliteTable;

/// <summary>An exploration policy that a party can follow.</summary>
public partial class mst_search_policy
{
    public static mst_search_policy? Find(long id) => TableFinder.Find<mst_search_policy>(id);
}
