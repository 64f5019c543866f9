namespace SqliteTable;

/// <summary>The trading post's stock of one item.</summary>
public partial class trn_shop_storage_stock
{
    public static trn_shop_storage_stock? Find(long id) => TableFinder.Find<trn_shop_storage_stock>(id);
}
