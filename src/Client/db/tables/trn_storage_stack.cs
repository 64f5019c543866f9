namespace SqliteTable;

/// <summary>A stack of identical stored items; worn pieces count in it.</summary>
public partial class trn_storage_stack
{
    private mst_storage? mstStorage;

    public static trn_storage_stack? Find(long id) => TableFinder.Find<trn_storage_stack>(id);

    /// <summary>Every stack's id; empty when the read fails.</summary>
    public static List<long> GetAllPrimaryKeyList() => TableFinder.GetAllPrimaryKeyList<trn_storage_stack>();

    /// <summary>
    /// The stacks of item <paramref name="mst_storage_id"/>; never null: a failed read gives an empty
    /// list, and only a failed cast is logged.
    /// </summary>
    public static List<trn_storage_stack> FindAllByMstStorageStackId(long mst_storage_id)
    {
        if (!SqliteManager.ExecQuery("select * from trn_storage_stack where mst_storage_id = ?;", [mst_storage_id], out var ds))
        {
            return [];
        }

        if (!SqliteManager.Cast(ds.Tables.Count > 0 ? ds.Tables[0] : null, out List<trn_storage_stack> list))
        {
            Engine.Log.Error("SqliteManager.Cast Error");
            return [];
        }

        return list;
    }

    /// <summary>Whether any stack holds the item; false also when the read fails.</summary>
    public static bool IsExistsByMstStorageId(long mst_storage_id) =>
        SqliteManager.ExecQuery("select id from trn_storage_stack where mst_storage_id = ?;", [mst_storage_id], out var ds)
        && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0;

    /// <summary>The pieces of the item over all its stacks; 0 when none or when the read fails.</summary>
    public static long SumCountByMstStorageId(long mst_storage_id) =>
        RowReads.FirstInteger("select sum(count) as cnt from trn_storage_stack where mst_storage_id = ?;", [mst_storage_id], "cnt");

    /// <summary>The item's master row, kept once found.</summary>
    public mst_storage? GetMstStorage() =>
        mstStorage ??= mst_storage_id is { } key ? mst_storage.Find(key) : null;
}
