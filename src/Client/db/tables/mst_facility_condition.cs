namespace SqliteTable;

/// <summary>A condition that must be met before a facility level can be built.</summary>
public partial class mst_facility_condition
{
    public static mst_facility_condition? Find(long id) => TableFinder.Find<mst_facility_condition>(id);

    /// <summary>
    /// Whether the player meets the condition: 1 quest accepted, 2 quest cleared, 3 one stack holds
    /// enough of a valuable, 4 a facility has reached a level (under construction counts). Any other
    /// kind is never met.
    /// </summary>
    public bool CheckConditionClear() => type switch
    {
        1 => CheckDoneQuestCondition(),
        2 => CheckClearQuestCondition(),
        3 => CheckHaveItemCondition(),
        4 => CheckFacilityCondition(),
        _ => false,
    };

    private bool CheckDoneQuestCondition() => target_mst_id is { } quest && trn_quest.IsInProgress(quest);

    private bool CheckClearQuestCondition() => target_mst_id is { } quest && trn_quest.IsCleared(quest);

    // One stack must hold the amount by itself: the counts of several stacks are not added.
    private bool CheckHaveItemCondition() =>
        target_mst_id is { } valuable && condition_value is { } amount
        && RowReads.HasRow("select id from trn_valuable_stack where mst_valuable_id = ? and count >= ?;", [valuable, amount]);

    private bool CheckFacilityCondition() =>
        target_mst_id is { } facility && condition_value is { } level
        && RowReads.HasRow("select id from trn_facility where mst_facility_id = ? and level >= ?;", [facility, level]);
}
