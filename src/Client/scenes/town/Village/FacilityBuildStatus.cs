using System.Globalization;

namespace Scene.Village.data;

/// <summary>
/// One of the player's facilities with the level to build next, as the facility list reads it,
/// and the result of its build check. Columns of the list query map onto the properties by name.
/// </summary>
public sealed class FacilityBuildStatus
{
    /// <summary>Whether the next level can be started, and if not, why.</summary>
    public enum PreparatoryStatus
    {
        Ready = 0,
        Building = 1,
        LackMoney = 2,
        LackMaterials = 3,
        LackMoneyAndMaterials = 4,
        LackConditions = 5,
        Limit = 6,
        Break = 7,
    }

    /// <summary>Condition kinds of <c>mst_facility_condition.type</c>.</summary>
    public const long ConditionQuestAccepted = 1;
    public const long ConditionQuestCleared = 2;
    public const long ConditionValuableHeld = 3;
    public const long ConditionFacilityLevel = 4;

    public long trn_facility_id { get; set; }

    public long level { get; set; }

    public long level_max { get; set; }

    /// <summary>Build state of <see cref="level"/>: 1 built, 2 under construction, other values not yet built.</summary>
    public long unpublished { get; set; }

    /// <summary>Seconds until the running construction ends; negative once it has passed.</summary>
    public long end_sec { get; set; }

    public string name { get; set; } = string.Empty;

    public long destroy_flg { get; set; }

    /// <summary>List selector: 0 the main list, other values the second one. The list query gives none, so every facility is main.</summary>
    public long type { get; set; }

    /// <summary>The next level's master row; 0 when the facility has no further level.</summary>
    public long mst_facility_level_id { get; set; }

    public long next_level { get; set; }

    /// <summary>Price in thousands of gold.</summary>
    public long price { get; set; }

    public long required_material_count { get; set; }

    public long condition_open_flg { get; set; }

    /// <summary>Minutes.</summary>
    public long construction_time { get; set; }

    public long mst_facility_condition_id { get; set; }

    public long condition_type { get; set; }

    public long condition_value { get; set; }

    public long condition_mst_id { get; set; }

    public PreparatoryStatus preparatoryStatus { get; set; }

    /// <summary>Minutes left, rounded up.</summary>
    public int end_time => (int)Math.Ceiling(end_sec / 60.0);

    // When the construction ends on the engine's clock, fixed the first time the record is counted down.
    private DateTime? endsAt;

    /// <summary>
    /// Moves <see cref="end_sec"/> on to <paramref name="utcNow"/>, counting from the moment the
    /// record was first counted (just after it was read). The list's row and the detail share one
    /// record, so each compares what it shows rather than what the last count changed.
    /// </summary>
    public void CountDown(DateTime utcNow)
    {
        endsAt ??= utcNow.AddSeconds(end_sec);
        end_sec = (long)Math.Ceiling((endsAt.Value - utcNow).TotalSeconds);
    }

    public string GetPriceString() => string.Format(CultureInfo.InvariantCulture, "{0} G", price * 1000);

    /// <summary>
    /// Sets <see cref="preparatoryStatus"/> from the first rule that applies: no next level, under
    /// construction, money, material, then the level's opening condition.
    /// </summary>
    public void BuildJudgment(long gold, long material)
    {
        preparatoryStatus = Judge(gold, material);
    }

    private PreparatoryStatus Judge(long gold, long material)
    {
        if (mst_facility_level_id == 0)
        {
            return PreparatoryStatus.Limit;
        }

        if (unpublished == 2)
        {
            return PreparatoryStatus.Building;
        }

        var lackMaterial = material < required_material_count;
        if (gold < price * 1000)
        {
            return lackMaterial ? PreparatoryStatus.LackMoneyAndMaterials : PreparatoryStatus.LackMoney;
        }

        if (lackMaterial)
        {
            return PreparatoryStatus.LackMaterials;
        }

        if (mst_facility_condition_id <= 0)
        {
            return PreparatoryStatus.Ready;
        }

        return ConditionMet() ? PreparatoryStatus.Ready : PreparatoryStatus.LackConditions;
    }

    private bool ConditionMet() => condition_type switch
    {
        ConditionQuestAccepted => QuestManager.CheckQuestDone(condition_mst_id),
        ConditionQuestCleared => QuestManager.CheckQuestClear(condition_mst_id),
        ConditionValuableHeld => SqliteTable.trn_valuable_stack.SumCountByMstValuableId(condition_mst_id) >= condition_value,
        ConditionFacilityLevel => SqliteTable.trn_facility.FindByMstFacilityId(condition_mst_id) is { } facility && (facility.level ?? 0) >= condition_value,
        _ => false,
    };
}

/// <summary>The village's figures for the status texts.</summary>
public sealed class CityStatus
{
    public long all_count { get; set; }

    public long lawful_count { get; set; }

    public long neutral_count { get; set; }

    public long chaos_count { get; set; }

    public long criminal_count { get; set; }

    public long material { get; set; }

    public long rank { get; set; }

    public long gold { get; set; }

    public static string GetCountString(long n) => string.Format(CultureInfo.InvariantCulture, "{0} 人", n);

    public string GetGoldString() => string.Format(CultureInfo.InvariantCulture, "{0} G", gold);

    public string GetGoldFormatString() => string.Format(CultureInfo.InvariantCulture, "{0:#,0} G", gold);
}

/// <summary>The texts of one facility level: up to three effects and its condition.</summary>
public sealed class FacilityEffectDescriptions
{
    public string effect_1_text { get; set; } = string.Empty;

    public string effect_2_text { get; set; } = string.Empty;

    public string effect_3_text { get; set; } = string.Empty;

    public string condition_text { get; set; } = string.Empty;
}

/// <summary>What the build-start dialog names: the facility, the level started and its minutes.</summary>
public sealed class InvestDialogData
{
    public string name { get; set; } = string.Empty;

    public long level { get; set; }

    public long need_time { get; set; }
}
