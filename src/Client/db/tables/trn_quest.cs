using System.Globalization;

namespace SqliteTable;

/// <summary>A quest the player has accepted, with its progress.</summary>
public partial class trn_quest
{
    public static trn_quest? Find(long id) => TableFinder.Find<trn_quest>(id);

    /// <summary>Whether the quest is taken and in progress: a row of it has status 0.</summary>
    public static bool IsInProgress(long mst_quest_id) =>
        CountIsPositive("select count(*) as cnt from trn_quest where mst_quest_id = ? and ifnull(status, 99) = 0;", mst_quest_id);

    /// <summary>
    /// Whether the quest is cleared: a row of it carries the clear flag, or has reached the count
    /// its progress asks for.
    /// </summary>
    public static bool IsCleared(long mst_quest_id) =>
        CountIsPositive(
            "select count(*) as cnt from trn_quest where mst_quest_id = ?"
            + " and ((progressAll > 0 and progressDone >= progressAll) or clear_flg != 0);",
            mst_quest_id);

    /// <summary>The quest's master record from memory, or null; the database is not read.</summary>
    public mst.mst_quest? GetQuest() => TableFinder.Master(MasterManager.Quest, mst_quest_id);

    private static bool CountIsPositive(string query, long mst_quest_id) =>
        SqliteManager.ExecQuery(query, [mst_quest_id], out var ds)
        && ds.Tables.Count == 1
        && ds.Tables[0].Rows.Count == 1
        && long.TryParse(Convert.ToString(ds.Tables[0].Rows[0]["cnt"], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
        && count > 0;
}
