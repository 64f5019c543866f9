namespace SqliteTable;

/// <summary>The account and login record of this device: at most one row.</summary>
public partial class user_info
{
    /// <summary>
    /// The account row, or null when there is none. Two rows, or a row that does not map, are a
    /// state no account can stand for and raise <see cref="SqliteManagerException"/>.
    /// </summary>
    public static user_info? Find()
    {
        // The version is read as text, whatever the column holds, so "32.69" never becomes a number.
        if (!SqliteManager.ExecQuery(
                "select trn_player_id, login_id, name, uuid, appli_version, cast(mst_version as text) as mst_version, "
                + "first_login, appli_download_url, phpSessId, validateUniqId, agreementFlg, regulationVer, saveDataVer, dlSound "
                + "from user_info;",
                null,
                out var ds)
            || ds.Tables.Count != 1)
        {
            return null;
        }

        var rows = ds.Tables[0].Rows;
        if (rows.Count == 0)
        {
            return null;
        }

        if (rows.Count > 1)
        {
            throw new SqliteManagerException("user_info multiple data!");
        }

        if (!SqliteManager.Cast(rows[0], out user_info info))
        {
            throw new SqliteManagerException("user_info Cast Error");
        }

        return info;
    }
}
