using System.Globalization;

/// <summary>Quest progress as the player's quest rows record it.</summary>
public static partial class QuestManager
{
    /// <summary>Whether the quest is taken and in progress: a row of it has status 0.</summary>
    public static bool CheckQuestDone(long mst_quest_id) =>
        CountIsPositive("select count(*) as cnt from trn_quest where mst_quest_id = ? and ifnull(status, 99) = 0;", mst_quest_id);

    /// <summary>
    /// Whether the quest is cleared: a row of it carries the clear flag, or has reached the count
    /// its progress asks for.
    /// </summary>
    public static bool CheckQuestClear(long mst_quest_id) =>
        CountIsPositive(
            "select count(*) as cnt from trn_quest where mst_quest_id = ?"
            + " and ((progressAll > 0 and progressDone >= progressAll) or clear_flg != 0);",
            mst_quest_id);

    private static bool CountIsPositive(string query, long mst_quest_id) =>
        SqliteManager.ExecQuery(query, [mst_quest_id], out var ds)
        && ds.Tables.Count == 1
        && ds.Tables[0].Rows.Count == 1
        && long.TryParse(Convert.ToString(ds.Tables[0].Rows[0]["cnt"], CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
        && count > 0;
}
