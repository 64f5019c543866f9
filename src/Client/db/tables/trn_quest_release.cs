using System.Globalization;

namespace SqliteTable;

/// <summary>A quest opened to the player.</summary>
public partial class trn_quest_release
{
    public static trn_quest_release? Find(long id) => TableFinder.Find<trn_quest_release>(id);

    /// <summary>Whether the quest has a release row.</summary>
    public static bool IsReleased(long mst_quest_id) =>
        SqliteManager.ExecQuery("select count(*) as cnt from trn_quest_release where mst_quest_id = ?;", [mst_quest_id], out var ds)
        && ds.Tables.Count == 1
        && ds.Tables[0].Rows.Count == 1
        && int.TryParse(Convert.ToString(ds.Tables[0].Rows[0]["cnt"], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
        && count > 0;

    /// <summary>The quest's master record from memory, or null; the database is not read.</summary>
    public mst.mst_quest? GetQuest() => TableFinder.Master(MasterManager.Quest, mst_quest_id);
}
