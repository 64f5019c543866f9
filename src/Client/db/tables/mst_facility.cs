namespace SqliteTable;

/// <summary>A facility of the village.</summary>
public partial class mst_facility
{
    /// <summary>The facility's row, or null; a missing row is not logged, a failed run or cast is.</summary>
    public static mst_facility? Find(long id) =>
        RowReads.SelectOneQuiet<mst_facility>("select * from mst_facility where id = ?;", [id]);
}
