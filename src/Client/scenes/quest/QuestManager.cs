/// <summary>Quest progress as the player's quest rows record it.</summary>
public static partial class QuestManager
{
    /// <summary>Whether the quest is taken and in progress: a row of it has status 0.</summary>
    public static bool CheckQuestDone(long mst_quest_id) => SqliteTable.trn_quest.IsInProgress(mst_quest_id);

    /// <summary>
    /// Whether the quest is cleared: a row of it carries the clear flag, or has reached the count
    /// its progress asks for.
    /// </summary>
    public static bool CheckQuestClear(long mst_quest_id) => SqliteTable.trn_quest.IsCleared(mst_quest_id);
}
