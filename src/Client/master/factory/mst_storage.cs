using Db;

namespace factory;

public partial class mst_storage
{
    /// <summary>
    /// The name of an item from the local master table; "Unknown(se)" when the database cannot be
    /// asked, "Unknown(nc)" when it holds no such item.
    /// </summary>
    public static string GetNameFromId(long id)
    {
        if (!SqliteManager.ExecQuery("select name from mst_storage where id = ?;", [id], out var ds))
        {
            return "Unknown(se)";
        }

        if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1)
        {
            return SqlValue.TextOf(ds.Tables[0].Rows[0]["name"]) ?? string.Empty;
        }

        return "Unknown(nc)";
    }
}
