using System.Globalization;
using Db;

namespace Scene.Quest.data;

/// <summary>The quest scene's data; here only the count of missions held, which the main menu reads.</summary>
public partial class QuestDataManager
{
    private const string MissionReceivingQuery =
        "select count(*) as receiving from trn_quest as tq inner join mst_quest as mq on tq.mst_quest_id = mq.id"
        + " where mq.quest_type in (2, 5) and ifnull(tq.status, 99) = 0;";

    /// <summary>Missions accepted and not finished (quest types 2 and 5, status 0); 0 when the count cannot be read.</summary>
    public static long MissionReceivingNum
    {
        get
        {
            if (!SqliteManager.ExecQuery(MissionReceivingQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
            {
                Engine.Log.Error("GetMissionReceivingNum failed\n" + MissionReceivingQuery);
                return 0;
            }

            return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["receiving"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
        }
    }
}
