using Db;

namespace Scene.Option.data;

/// <summary>The player information's data; here only the player's soul id, which the support page carries.</summary>
public partial class PlayerInfoDataManager
{
    /// <summary>The soul id of the one player row; empty when there is not exactly one.</summary>
    public static string GetSoulID()
    {
        if (!SqliteManager.ExecQuery("select soul_id FROM trn_player", null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return string.Empty;
        }

        return SqlValue.TextOf(ds.Tables[0].Rows[0]["soul_id"]) ?? string.Empty;
    }
}
