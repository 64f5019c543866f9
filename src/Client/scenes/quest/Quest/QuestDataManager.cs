using System.Data;
using System.Globalization;
using System.Text.Json.Nodes;
using Db;
using Engine;
using net;
using Protocol;
using static Scene.Quest.MissionInfo;

namespace Scene.Quest.data;

/// <summary>
/// The quest scene's data: the player's missions and story quests read from the local database,
/// the missions held against the cap, and the scene's requests (soul and village naming, quest
/// start, give-up and inquiry). It lives with the quest scene and takes the scene's request
/// runner when it is created, so it must exist before the scene's own start sends anything.
/// </summary>
public partial class QuestDataManager : util.LocalMonoManager<QuestDataManager>
{
    private const string MissionListQuery =
        "select tqr.id as tqr_id, mq.id as id, mq.reward_text as reward_text, mq.title as title,"
        + " ifnull(tq.status, 99) as status, mqt.count as count, ifnull(tq.progressDone, 0) as progressDone, mq.quest_type as quest_type"
        + " from trn_quest_release as tqr inner join mst_quest as mq on tqr.mst_quest_id = mq.id"
        + " inner join mst_quest_target as mqt on mqt.mst_quest_id = mq.id"
        + " left join trn_quest as tq on tq.mst_quest_id = mq.id"
        + " where mq.quest_type in (2, 5) and ifnull(tq.status, 99) {0} ? order by tqr.id;";

    private const string MaxMissionQuery = "select max_quest_order_number as num from trn_player;";

    private const string SubQuestReceivingQuery =
        "select mq.id as receiving from trn_quest as tq inner join mst_quest as mq on tq.mst_quest_id = mq.id"
        + " where mq.quest_type = 3 and ifnull(tq.status, 99) = 0 order by tq.id desc limit 1;";

    // The window is compared as text with the device's date, so a window that opens today is not
    // open yet and one that closes today still is.
    private const string LimitedSubQuestReceivingQuery =
        "select mq.id as receiving from trn_quest as tq inner join trn_quest_release as tqr on tq.mst_quest_id = tqr.mst_quest_id"
        + " inner join mst_quest as mq on tqr.mst_quest_id = mq.id"
        + " where mq.quest_type = 4 and ifnull(tq.status, 99) = 0 and tqr.start_datetime < ? and tqr.end_datetime > ?"
        + " order by tqr.id limit 1;";

    private const string MissionStatusQuery =
        "select ifnull(tq.status, 99) as status from trn_quest_release as tqr left join trn_quest as tq on tqr.mst_quest_id = tq.mst_quest_id where tqr.id = ?;";

    private const string TrnQuestIdQuery = "select ifnull(max(id), 0) as id from trn_quest where mst_quest_id = ?;";

    // Stories follow in the order the server released them, not in the order of their ids.
    private const string NextStoryQuery =
        "select tqr.mst_quest_id as mst_quest_id from trn_quest_release as tqr inner join mst_quest as mq on tqr.mst_quest_id = mq.id"
        + " where mq.quest_type = (select quest_type from mst_quest where id = ?)"
        + " and tqr.id > (select id from trn_quest_release where mst_quest_id = ?) order by tqr.id limit 1;";

    private const string QuestGroupQuery =
        "select g.id as id, g.title as title, g.quest_type as quest_type,"
        + " (select count(*) from trn_quest_release as r left join trn_quest as t on r.mst_quest_id = t.mst_quest_id"
        + " inner join mst_quest as q on r.mst_quest_id = q.id where q.sub_id = g.id and ifnull(t.status, 99) = 99) as status"
        + " from mst_quest as g where g.id in (select q.sub_id from trn_quest_release as r inner join mst_quest as q on r.mst_quest_id = q.id"
        + " where q.quest_type not in (2, 5))"
        + " order by case when g.quest_type = 4 then 0 else 1 end, g.quest_type, g.id;";

    private const string QuestDetailQuery =
        "select mq.id as id, mq.title as title, mq.quest_type as quest_type, ifnull(tq.status, 99) as status"
        + " from trn_quest_release as tqr left join trn_quest as tq on tqr.mst_quest_id = tq.mst_quest_id"
        + " left join mst_quest as mq on tqr.mst_quest_id = mq.id where mq.sub_id = ? order by tqr.id;";

    /// <summary>The scene's request runner.</summary>
    public CommunicationManager? mgrCom;

    /// <summary>Story groups by quest type.</summary>
    public Dictionary<long, List<QuestListDataObj>>? questListData;

    /// <summary>The quests of the group last asked for.</summary>
    public List<QuestListDataObj>? detailListData;

    /// <summary>The missions last asked for.</summary>
    public List<MissionListDataObj>? missionListData { get; set; }

    /// <summary>Story groups holding at least one quest not taken.</summary>
    public int questListNewCount { get; set; }

    /// <summary>Such groups among the sub stories.</summary>
    public int questSubStoryNewCount { get; set; }

    /// <summary>Such groups among the time-limited sub stories.</summary>
    public int questLimitedSubStoryNewCount { get; set; }

    /// <summary>The player's cap on missions held at once; 0 when it cannot be read.</summary>
    public long MaxMissionReceivingNum
    {
        get
        {
            if (!SingleRow(MaxMissionQuery, null, out var row) || !TryLong(row["num"], out var max))
            {
                Log.Error("GetMaxMissionReceivingNum failed");
                return 0;
            }

            return max;
        }
    }

    /// <summary>Takes the scene's request runner, which sits on the same object.</summary>
    public override void Initialize() => mgrCom = GetBehaviour<CommunicationManager>();

    /// <summary>Refills <see cref="missionListData"/> with the missions whose state is (or, exclusive, is not) <paramref name="status"/>.</summary>
    public bool GetMissionListDataSet(StatusType status, bool exclusive)
    {
        missionListData ??= [];
        missionListData.Clear();
        var query = string.Format(CultureInfo.InvariantCulture, MissionListQuery, exclusive ? "<>" : "=");
        if (!SqliteManager.ExecQuery(query, [(long)status], out var ds) || ds.Tables.Count != 1)
        {
            Log.Error("GetMissionListDataSet failed");
            return false;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out MissionListDataObj mission))
            {
                missionListData.Add(mission);
            }
        }

        return true;
    }

    /// <summary>Every mission not achieved, given-up ones included.</summary>
    public bool GetNonattainmentMissionListDataSet() => GetMissionListDataSet(StatusType.Attain, true);

    /// <summary>Whether one more mission may be taken.</summary>
    public bool CheckMissionReceiving() => MissionReceivingNum < MaxMissionReceivingNum;

    /// <summary>"(held/cap)".</summary>
    public string GetMissionReceivingText() =>
        string.Format(CultureInfo.InvariantCulture, "({0}/{1})", MissionReceivingNum, MaxMissionReceivingNum);

    /// <summary>The running sub story taken last; -1 when none runs.</summary>
    public long GetSubQuestReceivingID() => ReceivingId(SubQuestReceivingQuery, null, "GetSubQuestReceivingID failed");

    public bool CheckSubQuestReceiving() => GetSubQuestReceivingID() > 0;

    /// <summary>A running time-limited sub story whose window holds today's device-local date; -1 when none.</summary>
    public long GetLimitedSubQuestReceivingID()
    {
        var today = Clock.LocalNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return ReceivingId(LimitedSubQuestReceivingQuery, [today, today], "GetLimitedSubQuestReceivingID failed");
    }

    /// <summary>The taking state of the quest of a release row (99 when not taken); -1 when it cannot be read.</summary>
    public long GetMissionStatus(long trn_quest_release_id) =>
        SingleRow(MissionStatusQuery, [trn_quest_release_id], out var row) && TryLong(row["status"], out var status) ? status : -1;

    /// <summary>The newest quest row of a master quest; 0 when there is none, -1 when it cannot be read.</summary>
    public long GetTrnQuestId(long mst_quest_id)
    {
        if (!SingleRow(TrnQuestIdQuery, [mst_quest_id], out var row))
        {
            Log.Error("GetTrnQuestId ExecQuery failed!");
            return -1;
        }

        return TryLong(row["id"], out var id) ? id : -1;
    }

    /// <summary>The next released story of the same kind; true with 0 when none follows, false with -1 when it cannot be read.</summary>
    public bool GetNextStoryMasterId(long mst_quest_id, out long next_quest_id)
    {
        next_quest_id = -1;
        if (!SqliteManager.ExecQuery(NextStoryQuery, [mst_quest_id, mst_quest_id], out var ds) || ds.Tables.Count != 1)
        {
            Log.Error("GetNextStoryMasterId failed");
            return false;
        }

        next_quest_id = ds.Tables[0].Rows.Count == 1 && TryLong(ds.Tables[0].Rows[0]["mst_quest_id"], out var next) ? next : 0;
        return true;
    }

    /// <summary>Refills the story groups by type and the three new counts.</summary>
    public Dictionary<long, List<QuestListDataObj>> GetQuestListData()
    {
        questListData ??= [];
        questListData.Clear();
        if (!SqliteManager.ExecQuery(QuestGroupQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count == 0)
        {
            return questListData;
        }

        int all = 0, sub = 0, limited = 0;
        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!SqliteManager.Cast(row, out QuestListDataObj group))
            {
                continue;
            }

            if (!questListData.TryGetValue(group.quest_type, out var list))
            {
                list = [];
                questListData[group.quest_type] = list;
            }

            list.Add(group);
            if (group.status > 0)
            {
                all++;
                sub += group.quest_type == 3 ? 1 : 0;
                limited += group.quest_type == 4 ? 1 : 0;
            }
        }

        questListNewCount = all;
        questSubStoryNewCount = sub;
        questLimitedSubStoryNewCount = limited;
        return questListData;
    }

    /// <summary>Refills the released quests of the group <paramref name="sub_id"/>, in release order.</summary>
    public List<QuestListDataObj> GetQuestDetailListData(long sub_id)
    {
        detailListData ??= [];
        detailListData.Clear();
        if (!SqliteManager.ExecQuery(QuestDetailQuery, [sub_id], out var ds) || ds.Tables.Count != 1)
        {
            return detailListData;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (SqliteManager.Cast(row, out QuestListDataObj quest))
            {
                detailListData.Add(quest);
            }
        }

        return detailListData;
    }

    // ----- requests -----

    /// <summary>Names the player's soul, then asks for the quests' state inside the same overlay.</summary>
    public bool SendPlayer_Naming(string soul_name, ComSetting.ComCompleteCallBack? view_callback, ComSetting.ComCompleteCallBack? view_quest_callback)
    {
        var setting = NewSetting(ProtocolNo.Player_Naming, ResultPlayer_Naming, view_callback);
        if (setting == null)
        {
            return false;
        }

        setting.post["player_name_update_request[soul_name]"] = soul_name;
        setting.consecutiveSetting = GetQuestInquire_Inquire(view_quest_callback);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Names the village; the caller's step belongs to the chained quest inquiry.</summary>
    public bool SendCityOperation_Naming(string village_name, ComSetting.ComCompleteCallBack? view_callback)
    {
        var setting = NewSetting(ProtocolNo.CityOperation_Naming, json => ResultCityOperation_Naming(json, village_name), null);
        if (setting == null)
        {
            return false;
        }

        setting.post["city_name_update_request[city_name]"] = village_name;
        setting.consecutiveSetting = GetQuestInquire_Inquire(view_callback);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Takes a quest; nothing is sent for an id of 0 or less.</summary>
    public bool SendQuestStart_Start(long mst_quest_id, ComSetting.ComCompleteCallBack? view_callback)
    {
        if (mst_quest_id <= 0)
        {
            return false;
        }

        var setting = NewSetting(ProtocolNo.QuestStart_Start, ResultQuestStart_Start, view_callback);
        if (setting == null)
        {
            return false;
        }

        setting.post["quest_request[mst_quest_id]"] = mst_quest_id.ToString(CultureInfo.InvariantCulture);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Gives a taken quest up by its quest row; nothing is sent for an id of 0 or less.</summary>
    public bool SendQuestDestroy_Destroy(long trn_quest_id, ComSetting.ComCompleteCallBack? view_callback)
    {
        if (trn_quest_id <= 0)
        {
            return false;
        }

        var setting = NewSetting(ProtocolNo.QuestDestroy_Destroy, ResultQuestDestroy_Destroy, view_callback);
        if (setting == null)
        {
            return false;
        }

        setting.post["quest_reward[trn_quest_id]"] = trn_quest_id.ToString(CultureInfo.InvariantCulture);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>
    /// Asks the server which quests are cleared. With <paramref name="keepOnError"/> a failed
    /// inquiry still hands true to the view step, which then works from the stored data.
    /// </summary>
    public bool SendQuestInquire_Inquire(ComSetting.ComCompleteCallBack? view_callback, bool keepOnError = false)
    {
        var setting = GetQuestInquire_Inquire(view_callback);
        if (setting == null)
        {
            return false;
        }

        if (keepOnError)
        {
            setting.resultErrorCallBack = _ => true;
        }

        return mgrCom!.LoadStart(setting);
    }

    /// <summary>The quest inquiry's setting, not started; null without a runner.</summary>
    public ComSetting? GetQuestInquire_Inquire(ComSetting.ComCompleteCallBack? view_callback) =>
        NewSetting(ProtocolNo.QuestInquire_Inquire, ResultQuestInquire_Inquire, view_callback);

    /// <summary>The soul-naming answer: the server's verdict; nothing of it is stored.</summary>
    public bool ResultPlayer_Naming(EncodedResponse response)
    {
        var result = new response.player_name_update_result();
        if (response.Contails("player_name_update_result"))
        {
            factory.player_name_update_result.Encode(response.Json!["player_name_update_result"], result);
        }

        return result.result_flg;
    }

    /// <summary>The village-naming answer: on the server's yes, the village row takes the name.</summary>
    public bool ResultCityOperation_Naming(EncodedResponse response, string village_name)
    {
        if (!response.Contails("city_name_update_result"))
        {
            return false;
        }

        var result = new response.player_name_update_result();
        if (factory.player_name_update_result.Encode(response.Json!["city_name_update_result"], result) != factory.JsonFactory.EncodeResult.S_OK || !result.result_flg)
        {
            return false;
        }

        var city = SqliteTable.trn_city.Find();
        if (city == null)
        {
            return false;
        }

        city.city_name = village_name;
        if (!city.Save())
        {
            return false;
        }

        Scene.Village.data.VillageDataManager.GetVillageName();
        return true;
    }

    public bool ResultQuestStart_Start(EncodedResponse response)
    {
        StoreWithRewards(response.Json);
        return true;
    }

    public bool ResultQuestDestroy_Destroy(EncodedResponse response)
    {
        if (!response.Contails("quest_result"))
        {
            Log.Error("quest_result parse error");
            return false;
        }

        TransactionManager.EncodeData(response.Json);
        return true;
    }

    public bool ResultQuestInquire_Inquire(EncodedResponse response)
    {
        StoreWithRewards(response.Json);
        if (!QuestManager.QuestArrowMode)
        {
            MenuPanel.CheckTutorialArrow();
        }

        MenuPanel.UpdateBadge();
        return true;
    }

    /// <summary>
    /// Reads the answer's reward lines against the data as it was, stores the answer, and only then
    /// hands the lines (with the clears storing found) to the scene's queues.
    /// </summary>
    internal static void StoreWithRewards(JsonNode? json)
    {
        var found = new AnswerLines();
        factory.QuestRewardLines.Read(json, found);
        TransactionManager.EncodeData(json, found);
        NetServices.Answers.Receive(found);
    }

    private ComSetting? NewSetting(ProtocolNo route, ComSetting.ComResponsCallBack data, ComSetting.ComCompleteCallBack? view)
    {
        mgrCom ??= GetBehaviour<CommunicationManager>() ?? SceneManager.FindBehaviour<CommunicationManager>();
        return mgrCom?.GetComSetting(route, data, view);
    }

    private static long ReceivingId(string query, IReadOnlyList<object?>? values, string failure)
    {
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count != 1)
        {
            Log.Error(failure);
            return -1;
        }

        return ds.Tables[0].Rows.Count == 1 && TryLong(ds.Tables[0].Rows[0]["receiving"], out var id) ? id : -1;
    }

    private static bool SingleRow(string query, IReadOnlyList<object?>? values, out DataRow row)
    {
        row = null!;
        if (!SqliteManager.ExecQuery(query, values, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return false;
        }

        row = ds.Tables[0].Rows[0];
        return true;
    }

    private static bool TryLong(object? value, out long number) =>
        long.TryParse(SqlValue.TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out number);
}
