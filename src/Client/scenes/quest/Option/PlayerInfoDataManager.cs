using Db;
using Engine;
using factory;
using Protocol;

namespace Scene.Option.data;

/// <summary>
/// The player information page's data: the statistics request (stored in <c>trn_record</c>),
/// the one local query behind the page, and the server's checks of the greeting and the
/// self-introduction, stored locally once the server accepts them.
/// </summary>
public class PlayerInfoDataManager
{
    public const string PlayerInfoQuery = "select soul_id, greeting_text, essay, city_name, trn_record.* FROM trn_player left join trn_city left join trn_record;";

    private readonly net.CommunicationManager? mgrCom;

    public PlayerInfoDataManager()
    {
        mgrCom = SceneManager.FindBehaviour<net.CommunicationManager>();
    }

    /// <summary>The last loaded row of the page.</summary>
    public PlayerInfoDataObj playerInfoData { get; private set; } = new();

    /// <summary>The soul id of the one player row; empty when there is not exactly one.</summary>
    public static string GetSoulID()
    {
        if (!SqliteManager.ExecQuery("select soul_id FROM trn_player", null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return string.Empty;
        }

        return SqlValue.TextOf(ds.Tables[0].Rows[0]["soul_id"]) ?? string.Empty;
    }

    /// <summary>Reads the page's row; the last row stays when the query does not give exactly one.</summary>
    public PlayerInfoDataObj GetPlayerInfoData()
    {
        if (SqliteManager.ExecQuery(PlayerInfoQuery, null, out var ds))
        {
            Log.Info("PlayerInfo tables " + ds.Tables.Count + (ds.Tables.Count > 0 ? " rows " + ds.Tables[0].Rows.Count : string.Empty));
            if (ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1 && SqliteManager.Cast<PlayerInfoDataObj>(ds.Tables[0].Rows[0], out var row))
            {
                row.input_greeting_text = playerInfoData.input_greeting_text;
                row.input_essay = playerInfoData.input_essay;
                playerInfoData = row;
            }
        }

        return playerInfoData;
    }

    public bool SendRecord_Get(net.ComSetting.ComCompleteCallBack view_callback) =>
        Send(ProtocolNo.Record_Get, null, ResultRecord_Get, view_callback);

    public bool SendWordCheck_Greeting(string input_text)
    {
        Log.Info("SendWordCheck_Greeting " + input_text);
        playerInfoData.input_greeting_text = input_text;
        return Send(ProtocolNo.WordCheck_Greeting, input_text, ResultWordCheck_Greeting, null);
    }

    public bool SendWordCheck_Essay(string input_text)
    {
        Log.Info("SendWordCheck_Essay " + input_text);
        playerInfoData.input_essay = input_text;
        return Send(ProtocolNo.WordCheck_Essay, input_text, ResultWordCheck_Essay, null);
    }

    /// <summary>Stores the statistics; true whatever the decoder makes of them, so the page shows what is stored.</summary>
    public bool ResultRecord_Get(EncodedResponse response)
    {
        if (!JsonFactory.Present(response.Json, "record"))
        {
            Log.Info("record is not exists !!");
            return false;
        }

        Log.Info(response.Json!["record"]!.ToJsonString());
        factory.trn_record.EncodeData(response.Json["record"]);
        return true;
    }

    public bool ResultWordCheck_Greeting(EncodedResponse response) =>
        StoreChecked(response, "greeting_update_result", p => p.greeting_text = playerInfoData.input_greeting_text);

    public bool ResultWordCheck_Essay(EncodedResponse response) =>
        StoreChecked(response, "essay_update_result", p => p.essay = playerInfoData.input_essay);

    private bool StoreChecked(EncodedResponse response, string key, Action<SqliteTable.trn_player> write)
    {
        if (!JsonFactory.Present(response.Json, key))
        {
            return false;
        }

        Log.Info(response.Json![key]!.ToJsonString());
        var player = SqliteTable.trn_player.Find(playerInfoData.soul_id);
        if (player == null)
        {
            return false;
        }

        write(player);
        return player.Save();
    }

    // The statistics step's error step hands true on, so the page shows the stored figures after a failure.
    private bool Send(ProtocolNo route, string? word, net.ComSetting.ComResponsCallBack data, net.ComSetting.ComCompleteCallBack? view)
    {
        var setting = mgrCom?.GetComSetting();
        if (setting == null)
        {
            return false;
        }

        setting.target = RouteList.GetRoute(route);
        if (word != null)
        {
            setting.post["word"] = word;
        }
        else
        {
            setting.resultErrorCallBack = _ => true;
        }

        setting.resultDataCallBack = data;
        setting.resultViewCallBack = view;
        return mgrCom!.LoadStart(setting);
    }
}

/// <summary>One row of the player information query; unset texts read as their defaults.</summary>
public class PlayerInfoDataObj
{
    private string? soulId;
    private string? greetingText;
    private string? essayText;
    private string? cityName;

    public string soul_id { get => soulId ?? "NO ID"; set => soulId = value; }

    public string greeting_text { get => greetingText ?? string.Empty; set => greetingText = value; }

    public string essay { get => essayText ?? string.Empty; set => essayText = value; }

    public string city_name { get => cityName ?? "No No_Name"; set => cityName = value; }

    public string? input_greeting_text { get; set; }

    public string? input_essay { get; set; }

    public long trn_player_id { get; set; }

    public long monster_book_num { get; set; }

    public long dangeon_clear_count { get; set; }

    public long result_best_count { get; set; }

    public long drop_item_count { get; set; }

    public long dead_count { get; set; }

    public long ash_count { get; set; }

    public long lost_count { get; set; }

    public long win_monster_count { get; set; }

    public long treasure_release_count { get; set; }

    public long trap_count { get; set; }

    public long quest_clear_count { get; set; }

    public long job_change_count { get; set; }

    public long child_count { get; set; }

    public long training_count { get; set; }

    public long population_max { get; set; }

    public long scout_count { get; set; }

    public long login_count { get; set; }
}
