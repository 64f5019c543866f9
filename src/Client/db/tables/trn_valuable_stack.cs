namespace SqliteTable;

/// <summary>Valuables the player holds; several rows may hold the same valuable.</summary>
public partial class trn_valuable_stack
{
    public static trn_valuable_stack? Find(long id) => TableFinder.Find<trn_valuable_stack>(id);

    /// <summary>How many of the valuable the player holds over all rows; 0 when none or when the read fails.</summary>
    public static long SumCountByMstValuableId(long mst_valuable_id) =>
        RowReads.FirstInteger("select sum(count) as cnt from trn_valuable_stack where mst_valuable_id = ?;", [mst_valuable_id], "cnt");
}
