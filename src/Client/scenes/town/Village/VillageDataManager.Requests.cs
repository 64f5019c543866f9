using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

namespace Scene.Village.data;

/// <summary>The village's requests: the status, the event log, the facility inquiry and the build.</summary>
public partial class VillageDataManager
{
    /// <summary>Server codes the facility inquiry takes as an answer.</summary>
    public static readonly IReadOnlyList<string> InquireHarmlessCodes = ["220", "240"];

    /// <summary>The keys a status answer must carry, in the order their absence is logged.</summary>
    public static readonly IReadOnlyList<string> StatusKeys =
    [
        "trn_facility", "trn_facility_effect", "shop_storage_stocks", "trn_quest_release", "trn_dungeon_release",
        "storage_stacks", "character_stack", "skill_stacks", "trn_party", "city_status", "trn_city_events",
        "trn_player", "can_clear_quest_count",
    ];

    /// <summary>The village status (route 59). A failed request still redraws from the stored data.</summary>
    public bool SendCityOperation_Status(net.ComSetting.ComCompleteCallBack? view) =>
        Start(Setting(ProtocolNo.CityOperation_Status, ResultCityOperation_Status, view, redrawAfterError: true));

    /// <summary>The village's event log (route 60); nothing is stored.</summary>
    public bool SendCityOperation_Log(net.ComSetting.ComCompleteCallBack? view) =>
        Start(Setting(ProtocolNo.CityOperation_Log, ResultCityOperation_Log, view, redrawAfterError: false));

    /// <summary>The facility inquiry (route 62 with a ranked village, else 63); a failed request still redraws.</summary>
    public bool SendVillage_Inquire(net.ComSetting.ComCompleteCallBack? view) =>
        Start(InquireSetting(view));

    /// <summary>
    /// The status, then the facility inquiry within the same overlay: after a build whose answer
    /// could not be used, what the server holds is brought again, the figures and the facilities.
    /// </summary>
    public bool SendCityOperation_StatusAndInquire(net.ComSetting.ComCompleteCallBack? statusView, net.ComSetting.ComCompleteCallBack? inquireView)
    {
        var setting = Setting(ProtocolNo.CityOperation_Status, ResultCityOperation_Status, statusView, redrawAfterError: true);
        if (setting == null)
        {
            return false;
        }

        setting.consecutiveSetting = InquireSetting(inquireView);
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Starts building the next level of a facility (route 61 with a ranked village, else 64).</summary>
    public bool SendVillage_Invest(long trn_facility_id, net.ComSetting.ComCompleteCallBack? view)
    {
        // The facility kept is that of this answer only: a failed or refused build names none.
        updateFacilityData = null;
        BuildRefused = false;
        var field = (operationalPhase ? "operation_request" : "invest_request") + "[trn_facility_id]";
        var setting = Setting(
            operationalPhase ? ProtocolNo.CityOperation_Operation : ProtocolNo.Invest_Invest,
            ResultVillage_Invest,
            view,
            redrawAfterError: false,
            fields: [new(field, trn_facility_id.ToString(CultureInfo.InvariantCulture))],
            reportUnapplied: true);
        if (setting == null)
        {
            return false;
        }

        // Only a server's refusal comes with an answer; every other failure leaves open whether the build was taken.
        setting.resultErrorCallBack = answer =>
        {
            BuildRefused = answer != null;
            return false;
        };
        return mgrCom!.LoadStart(setting);
    }

    /// <summary>Whether the last build failed as the server's refusal (nothing was taken), not as an answer that did not come or could not be used.</summary>
    public bool BuildRefused { get; private set; }

    /// <summary>Stores a status answer and takes its completion news, effects and quest count.</summary>
    public bool ResultCityOperation_Status(EncodedResponse response)
    {
        var json = response.Json;
        var missing = StatusKeys.Where(k => !JsonFactory.Contails(json, k)).ToList();
        if (missing.Count > 0)
        {
            foreach (var key in missing)
            {
                Log.Error(key + " parse error");
            }

            return false;
        }

        TransactionManager.EncodeData(json);
        completeFacilityDialogQueue.Clear();
        foreach (var facility in Facilities(json!["trn_facility"], "add").Concat(Facilities(json["trn_facility"], "update")))
        {
            if (facility.unpublished == 1 && MasterManager.Facility.TryGetValue(facility.mst_facility_id, out var master))
            {
                completeFacilityDialogQueue.Enqueue(string.Format(CultureInfo.InvariantCulture, "「{0} Lv{1}」が完成！", master.name, facility.level));
            }
        }

        if (!QuestManager.QuestArrowMode)
        {
            MenuPanel.CheckTutorialArrow();
        }

        var cityStatus = json["city_status"];
        TransactionManager.EncodeData(cityStatus);
        var effects = new StringBuilder();
        if (JsonFactory.Present(cityStatus, "effects") && cityStatus!["effects"] is JsonArray list)
        {
            foreach (var effect in list.OfType<JsonObject>())
            {
                if (TextOf(effect["description"]) is { } description)
                {
                    effects.Append(description).Append('\n');
                }
            }
        }
        else
        {
            Log.Error("city_status.effects is not exists!");
        }

        villageEffectText = effects.ToString();
        JsonFactory.SafeSetIntValue(json, "can_clear_quest_count", out var clearable);
        MenuPanel.QuestCount(clearable);
        return true;
    }

    /// <summary>An event-log answer is taken when it carries the events.</summary>
    public static bool ResultCityOperation_Log(EncodedResponse response)
    {
        if (JsonFactory.Present(response.Json, "trn_city_events"))
        {
            return true;
        }

        Log.Error("trn_city_events parse error");
        return false;
    }

    /// <summary>Stores the facilities of an inquiry answer; always true, so that a harmless code still counts.</summary>
    public bool ResultVillage_Inquire(EncodedResponse response)
    {
        var json = response.Json;
        if (!JsonFactory.Present(json, "trn_facility"))
        {
            Log.Info("trn_facility parse error");
            return true;
        }

        if (operationalPhase)
        {
            TransactionManager.EncodeData(json);
            return true;
        }

        var facilities = json!["trn_facility"] switch
        {
            JsonArray array => array.OfType<JsonObject>().ToList(),
            JsonObject one => [one],
            _ => [],
        };
        foreach (var facility in facilities)
        {
            if (!SqliteManager.ExecQuery(InquireWrite, [.. InquireColumns.Select(c => (object?)TextOf(facility[c]))]))
            {
                Log.Info(InquireWrite);
            }
        }

        return true;
    }

    /// <summary>Stores a build answer and keeps its facility; false for a missing key, a refused build or no facility.</summary>
    public bool ResultVillage_Invest(EncodedResponse response)
    {
        var json = response.Json;
        var resultKey = operationalPhase ? "operation_result" : "invest_result";
        var required = new[] { (resultKey, "invest_result"), ("move_player_data", "move_player_data"), ("trn_facility", "trn_facility"), ("trn_city", "trn_city"), ("trn_player", "trn_player") };
        var missing = required.Where(k => !JsonFactory.Present(json, k.Item1)).ToList();
        if (missing.Count > 0)
        {
            foreach (var (_, logged) in missing)
            {
                Log.Error(logged + " parse error");
            }

            return false;
        }

        TransactionManager.EncodeData(json);
        if (JsonFactory.SafeSetIntValue(json![resultKey], "result_flg", out var flag) != JsonFactory.EncodeResult.S_OK)
        {
            return false;
        }

        if (flag < 1)
        {
            Log.Info("施設作成失敗");
            return false;
        }

        var updated = new List<trn.trn_facility>();
        if (JsonFactory.AutoEncode(json["trn_facility"], "update", updated) != JsonFactory.EncodeResult.S_OK || updated.Count == 0)
        {
            return false;
        }

        updateFacilityData = updated[0];
        return true;
    }

    // The inquiry's own write of a facility, values bound in the order of the answer's members.
    private static readonly string[] InquireColumns =
    [
        "id", "trn_player_id", "trn_city_id", "mst_facility_id", "level", "level_max", "unpublished",
        "construction_start_time", "construction_end_time", "mst_facility_level_id",
    ];

    private const string InquireWrite =
        "insert or replace into trn_facility (id, trn_player_id, trn_city_id, mst_facility_id, level, level_max, unpublished,"
        + " construction_start_time, construction_end_time, _facility_level) values (?, ?, ?, ?, ?, ?, ?, ?, ?, ?);";

    /// <summary>A member as text (a string as it is, any other value in its JSON form); null when absent or null.</summary>
    private static string? TextOf(JsonNode? value) => value switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.String => v.GetValue<string>(),
        _ => value.ToJsonString(),
    };

    private static List<trn.trn_facility> Facilities(JsonNode? delta, string method)
    {
        var list = new List<trn.trn_facility>();
        if (JsonFactory.Contails(delta, method))
        {
            JsonFactory.AutoEncode(delta, method, list);
        }

        return list;
    }

    private bool Start(net.ComSetting? setting) => setting != null && mgrCom!.LoadStart(setting);

    private net.ComSetting? InquireSetting(net.ComSetting.ComCompleteCallBack? view) =>
        Setting(operationalPhase ? ProtocolNo.CityOperation_Inquire : ProtocolNo.Invest_Inquire, ResultVillage_Inquire, view, redrawAfterError: true, [.. InquireHarmlessCodes]);

    private net.ComSetting? Setting(
        ProtocolNo route,
        net.ComSetting.ComResponsCallBack data,
        net.ComSetting.ComCompleteCallBack? view,
        bool redrawAfterError,
        string[]? harmless = null,
        IEnumerable<KeyValuePair<string, string>>? fields = null,
        bool reportUnapplied = false)
    {
        if (mgrCom == null)
        {
            Initialize();
        }

        var setting = mgrCom?.GetComSetting(route, data, view);
        if (setting == null)
        {
            return null;
        }

        setting.disableErrorCode = harmless;
        setting.reportUnappliedAnswer = reportUnapplied;
        if (redrawAfterError)
        {
            // The view then works from what is stored.
            setting.resultErrorCallBack = _ => true;
        }

        foreach (var (key, value) in fields ?? [])
        {
            setting.post[key] = value;
        }

        return setting;
    }
}
