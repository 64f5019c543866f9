namespace mst;

public partial class mst_facility_condition
{
    /// <summary>
    /// Whether the player meets this opening condition of a facility level, by its kind:
    /// 1 the quest is taken, 2 the quest is cleared, 3 one stack holds at least
    /// <c>condition_value</c> of the valuable, 4 the facility has reached level
    /// <c>condition_value</c> (a level under construction counts). Any other kind is not met.
    /// </summary>
    public bool CheckConditionClear() => type switch
    {
        1 => CheckDoneQuestCondition(),
        2 => CheckClearQuestCondition(),
        3 => CheckHaveItemCondition(),
        4 => CheckFacilityCondition(),
        _ => false,
    };

    private bool CheckDoneQuestCondition() => SqliteTable.trn_quest.IsInProgress(target_mst_id);

    private bool CheckClearQuestCondition() => SqliteTable.trn_quest.IsCleared(target_mst_id);

    private bool CheckHaveItemCondition() =>
        AnyRow("select id from trn_valuable_stack where mst_valuable_id = ? and count >= ?;");

    private bool CheckFacilityCondition() =>
        AnyRow("select id from trn_facility where mst_facility_id = ? and level >= ?;");

    private bool AnyRow(string query) =>
        SqliteManager.ExecQuery(query, [target_mst_id, condition_value], out var ds)
        && ds.Tables.Count == 1
        && ds.Tables[0].Rows.Count > 0;
}
