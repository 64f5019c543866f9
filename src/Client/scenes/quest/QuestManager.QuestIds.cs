// The quests the quest scene names.
public static partial class QuestManager
{
    /// <summary>The mission lecture: taking it opens the mission board.</summary>
    public const long MstQuestId_MissionLecture = 72;

    /// <summary>The adventurer-hunt lecture.</summary>
    public const long MstQuestId_HuntLecture = 74;
}
