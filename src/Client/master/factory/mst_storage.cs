using Db;

namespace factory;

public partial class mst_storage
{
    /// <summary>
    /// The name of an item from the local master table; "Unknown(se)" when the database cannot be
    /// asked, "Unknown(nc)" when it holds no such item or the item has no name.
    /// </summary>
    public static string GetNameFromId(long id)
    {
        if (!SqliteManager.ExecQuery("select name from mst_storage where id = ?;", [id], out var ds))
        {
            return "Unknown(se)";
        }

        if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1 && SqlValue.TextOf(ds.Tables[0].Rows[0]["name"]) is { } name)
        {
            return name;
        }

        return "Unknown(nc)";
    }
}
