namespace SqliteTable;

/// <summary>An offer of the royal shop.</summary>
public partial class mst_royal_shop
{
    public static mst_royal_shop? Find(long id) => TableFinder.Find<mst_royal_shop>(id);
}
