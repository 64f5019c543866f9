using System.Globalization;
using Db;

// The main quests the guide arrows follow: the one released last and the one taken last.
public static partial class QuestManager
{
    private const string MainQuestLastQuery =
        "select mst_quest_id from trn_quest_release where mst_quest_id in (select id from mst_quest where quest_type = 1) order by id desc limit 1;";

    private const string ReceivingQuestQuery =
        "select mq.id as receiving from trn_quest as tq join mst_quest as mq on tq.mst_quest_id = mq.id"
        + " where mq.quest_type = 1 and ifnull(tq.status, 99) = 0 order by tq.id desc limit 1;";

    /// <summary>The newest released main quest (by release row); 0, with an error line, when there is none.</summary>
    public static long MainQuestLastId
    {
        get
        {
            if (GetMainQuestLastId(out var id))
            {
                return id;
            }

            Engine.Log.Error("GetMainQuestLastId failed!");
            return 0;
        }
    }

    /// <summary>The newest accepted main quest; -1 when none is taken.</summary>
    public static long ReceivingQuestID
    {
        get
        {
            if (!SqliteManager.ExecQuery(ReceivingQuestQuery, null, out var ds))
            {
                Engine.Log.Error("GetSubQuestReceivingID failed : \n" + ReceivingQuestQuery);
                return -1;
            }

            if (ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
            {
                return -1;
            }

            return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["receiving"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;
        }
    }

    /// <summary>The newest released main quest into <paramref name="questId"/> (0 when none); false when there is none.</summary>
    public static bool GetMainQuestLastId(out long questId)
    {
        questId = 0;
        if (!SqliteManager.ExecQuery(MainQuestLastQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["mst_quest_id"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out questId);
    }
}
