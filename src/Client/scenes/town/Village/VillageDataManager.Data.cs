using System.Data;
using Db;
using Engine;

namespace Scene.Village.data;

/// <summary>
/// The village scene's data manager, made with the scene: the village's figures, the facility
/// list with each facility's build check, the texts of a level and of the facility just started.
/// </summary>
public partial class VillageDataManager : util.LocalMonoManager<VillageDataManager>
{
    // The four alignments, their sum, the building material, and the gold of the player row.
    private const string CityStatusQuery =
        "select tc.material, tc.lawful_count, tc.neutral_count, tc.chaos_count, tc.criminal_count,"
        + " ifnull(tc.lawful_count, 0) + ifnull(tc.neutral_count, 0) + ifnull(tc.chaos_count, 0) + ifnull(tc.criminal_count, 0) as all_count,"
        + " (select gold from trn_player limit 1) as gold"
        + " from trn_city as tc;";

    // Every facility with the level to build next (the one above a built level, else its own
    // level) and that level's opening condition; values of a missing level or condition read 0.
    // end_sec compares the Japan-time start with the engine's now in Japan time.
    private const string FacilityListQuery =
        "select tf.id as trn_facility_id, tf.level, tf.level_max, tf.unpublished,"
        + " cast(strftime('%s', tf.construction_start_time) as integer) + ifnull(mfl.construction_time, 0) * 60 - cast(strftime('%s', ?) as integer) as end_sec,"
        + " mf.name, mf.destroy_flg,"
        + " ifnull(mfl.id, 0) as mst_facility_level_id, ifnull(mfl.level, 0) as next_level, ifnull(mfl.price, 0) as price,"
        + " ifnull(mfl.required_material_count, 0) as required_material_count, ifnull(mfl.condition_open_flg, 0) as condition_open_flg,"
        + " ifnull(mfl.construction_time, 0) as construction_time,"
        + " ifnull(mfc.id, 0) as mst_facility_condition_id, ifnull(mfc.type, 0) as condition_type,"
        + " ifnull(mfc.condition_value, 0) as condition_value, ifnull(mfc.target_mst_id, 0) as condition_mst_id"
        + " from trn_facility as tf"
        + " left join mst_facility as mf on mf.id = tf.mst_facility_id"
        + " left join mst_facility_level as mfl on mfl.mst_facility_id = tf.mst_facility_id"
        + " and mfl.level = (case when tf.unpublished = 1 then tf.level + 1 else tf.level end)"
        + " left join mst_facility_condition as mfc on mfc.id = mfl.open_condition"
        + " order by tf.mst_facility_id;";

    private const string EffectTextsQuery =
        "select ifnull(e1.description, '') as effect_1_text, ifnull(e2.description, '') as effect_2_text,"
        + " ifnull(e3.description, '') as effect_3_text, ifnull(mfl.condition_text, '') as condition_text"
        + " from mst_facility_level as mfl"
        + " left join mst_facility_effect as e1 on e1.id = ifnull(mfl.facility_effect_1, 0)"
        + " left join mst_facility_effect as e2 on e2.id = ifnull(mfl.facility_effect_2, 0)"
        + " left join mst_facility_effect as e3 on e3.id = ifnull(mfl.facility_effect_3, 0)"
        + " where mfl.id = ?;";

    private const string InvestDialogQuery =
        "select mf.name, mfl.level, mfl.construction_time as need_time"
        + " from mst_facility as mf inner join mst_facility_level as mfl on mfl.mst_facility_id = mf.id"
        + " where mf.id = ? and mfl.level = ?;";

    /// <summary>The scene's request runner.</summary>
    public net.CommunicationManager? mgrCom;

    /// <summary>The facility of the last successful build answer.</summary>
    public trn.trn_facility? updateFacilityData;

    public CityStatus nowCityStatus = new();

    /// <summary>The village has a rank: the operation routes instead of the investment routes.</summary>
    public bool operationalPhase;

    /// <summary>The village's effect lines of the last status answer.</summary>
    public string villageEffectText = string.Empty;

    /// <summary>Completion news of the last status answer.</summary>
    public Queue<string> completeFacilityDialogQueue = new();

    public List<FacilityBuildStatus> facilityBuildStatusList = new();

    public List<FacilityBuildStatus> facilityBuildStatusOtherList = new();

    public override void Initialize()
    {
        mgrCom = SceneManager.FindBehaviour<net.CommunicationManager>();
        nowCityStatus = new CityStatus();
        operationalPhase = SqliteTable.trn_city.Find() is { rank: > 0 };
    }

    /// <summary>Reads the village's figures into <see cref="nowCityStatus"/> (its rank is kept); false without exactly one village.</summary>
    public bool UpdateCityStatus()
    {
        if (SqliteManager.ExecQuery(CityStatusQuery, null, out var ds) && ds.Tables.Count == 1 && ds.Tables[0].Rows.Count == 1
            && SqliteManager.Cast(ds.Tables[0].Rows[0], out CityStatus read))
        {
            read.rank = nowCityStatus.rank;
            nowCityStatus = read;
            return true;
        }

        Log.Error("[UpdateCityStatus] に失敗");
        return false;
    }

    /// <summary>Refills both facility lists, each facility judged against the village's gold and material; false when no facility reads.</summary>
    public bool GetFacilityBuildStatusList()
    {
        facilityBuildStatusList.Clear();
        facilityBuildStatusOtherList.Clear();
        if (!SqliteManager.ExecQuery(FacilityListQuery, [JapanNow()], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return false;
        }

        foreach (DataRow row in ds.Tables[0].Rows)
        {
            if (!SqliteManager.Cast(row, out FacilityBuildStatus status))
            {
                continue;
            }

            status.BuildJudgment(nowCityStatus.gold, nowCityStatus.material);
            (status.type != 0 ? facilityBuildStatusOtherList : facilityBuildStatusList).Add(status);
        }

        return true;
    }

    /// <summary>The effect and condition texts of one level; null unless exactly one level row reads.</summary>
    public FacilityEffectDescriptions? GetFacilityEffectDescriptions(long mst_facility_level_id)
    {
        if (!SqliteManager.ExecQuery(EffectTextsQuery, [mst_facility_level_id], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return null;
        }

        return SqliteManager.Cast(ds.Tables[0].Rows[0], out FacilityEffectDescriptions texts) ? texts : null;
    }

    /// <summary>The name, level and minutes of the facility just started; null without a build answer or its master rows.</summary>
    public InvestDialogData? GetInvestDialogData()
    {
        if (updateFacilityData == null)
        {
            return null;
        }

        if (!SqliteManager.ExecQuery(InvestDialogQuery, [updateFacilityData.mst_facility_id, updateFacilityData.level], out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return null;
        }

        return SqliteManager.Cast(ds.Tables[0].Rows[0], out InvestDialogData data) ? data : null;
    }
}
