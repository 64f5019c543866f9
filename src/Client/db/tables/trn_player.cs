namespace SqliteTable;

/// <summary>The player's own record; the first row is the logged-in player's. Keyed by <c>soul_id</c>.</summary>
public partial class trn_player
{
    /// <summary>The player's record, or null; an empty table (no record yet) is not logged.</summary>
    public static trn_player? Find()
    {
        if (!SqliteManager.ExecQuery("select * from trn_player limit 1;", null, out var ds))
        {
            Engine.Log.Error("SqliteManager.ExecQuery Error");
            return null;
        }

        if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1)
        {
            return RowReads.CastLogged<trn_player>(ds.Tables[0].Rows[0]);
        }

        if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        RowReads.LogShape(ds);
        return null;
    }

    /// <summary>The record of that public id, or null (logged like any single-row read).</summary>
    public static trn_player? Find(string soul_id) => TableFinder.Find<trn_player>(soul_id);
}
