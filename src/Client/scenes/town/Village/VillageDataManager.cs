using System.Globalization;
using Db;

namespace Scene.Village.data;

/// <summary>The village's data: what the main menu reads of it (finished constructions, the tutorial step, the name).</summary>
public partial class VillageDataManager
{
    /// <summary>The name shown while the player has no village row.</summary>
    public const string DefaultVillageName = "移民の村";

    /// <summary>Main quests whose tutorial step is a construction in the village.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_QUEST_IDS = [5, 9, 16, 18, 76, 77];

    /// <summary>The facility each of those quests asks for, by the same index.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_FACILITY_IDS = [1, 6, 2, 5, 3, 3];

    /// <summary>The level of that facility, by the same index.</summary>
    public static readonly IReadOnlyList<int> DEF_TUTORIALARROW_FACILITY_LEVELS = [1, 1, 2, 2, 2, 3];

    // Facilities whose construction has started and is not recorded as ended (the server keeps
    // the end before the start while it builds), and whose building time has passed on the Japan
    // clock; now is bound from the engine's clock. An unset date reads as null and never counts.
    private const string BuildCountQuery =
        "select count(*) as num from trn_facility as tf"
        + " inner join mst_facility as mf on mf.id = tf.mst_facility_id"
        + " left join mst_facility_level as mfl on mfl.mst_facility_id = tf.mst_facility_id"
        + " and mfl.level = (case when tf.unpublished = 1 then tf.level + 1 else tf.level end)"
        + " where cast(strftime('%s', tf.construction_end_time) as integer)"
        + " < cast(strftime('%s', tf.construction_start_time) as integer)"
        + " and cast(strftime('%s', ?) as integer) - cast(strftime('%s', tf.construction_start_time) as integer) > ifnull(mfl.construction_time, 0) * 60;";

    private const string PublishedQuery =
        "select unpublished from trn_facility where mst_facility_id = ? and level = ?;";

    private const string VillageNameQuery = "select city_name from trn_city limit 1;";

    private static string villageName = string.Empty;

    static VillageDataManager() => Engine.StaticState.Register(typeof(VillageDataManager), () => villageName = string.Empty);

    /// <summary>The village badge: constructions finished but not yet recorded; 0 when the count cannot be read.</summary>
    public static long BuildCount
    {
        get
        {
            return SqliteManager.CountQuery(BuildCountQuery, [JapanNow()]);
        }
    }

    /// <summary>
    /// Where the construction asked by the main quest taken last stands: the facility row's
    /// <c>unpublished</c> (1 built, 2 under construction), 99 when that quest is no village step.
    /// </summary>
    public static long TutorialArrowStatus
    {
        get
        {
            var id = QuestManager.ReceivingQuestID;
            var index = id > 0 ? IndexOf(DEF_TUTORIALARROW_QUEST_IDS, id) : -1;
            return index < 0 ? 99 : CheckFacilityPublishedStatus(DEF_TUTORIALARROW_FACILITY_IDS[index], DEF_TUTORIALARROW_FACILITY_LEVELS[index]);
        }
    }

    /// <summary>The village step of the main quest taken last is built.</summary>
    public static bool TutorialArrowDone => TutorialArrowStatus == 1;

    /// <summary>The village step of the main quest taken last is under construction.</summary>
    public static bool TutorialArrowProgress => TutorialArrowStatus == 2;

    /// <summary>The village's name, read on first use (and again while it reads empty).</summary>
    public static string VillageName
    {
        get
        {
            if (string.IsNullOrEmpty(villageName))
            {
                GetVillageName();
            }

            return villageName;
        }
    }

    /// <summary>Reads the name of the one village row into the cache; "移民の村" without one.</summary>
    public static void GetVillageName()
    {
        if (!SqliteManager.ExecQuery(VillageNameQuery, null, out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            villageName = DefaultVillageName;
            return;
        }

        villageName = SqlValue.TextOf(ds.Tables[0].Rows[0]["city_name"]) ?? string.Empty;
    }

    /// <summary><c>unpublished</c> of the player's row of that facility at exactly that level; 99 without exactly one.</summary>
    public static long CheckFacilityPublishedStatus(long mst_facility_id, int target_facility_level)
    {
        if (!SqliteManager.ExecQuery(PublishedQuery, [mst_facility_id, (long)target_facility_level], out var ds) || ds.Tables.Count != 1 || ds.Tables[0].Rows.Count != 1)
        {
            return 99;
        }

        return long.TryParse(SqlValue.TextOf(ds.Tables[0].Rows[0]["unpublished"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var status) ? status : 99;
    }

    /// <summary>The engine's UTC clock in Japan time, as the server's construction times are written.</summary>
    internal static string JapanNow() => Engine.Clock.Format(Engine.Clock.UtcNow.AddHours(9));

    private static int IndexOf(IReadOnlyList<long> list, long id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
