/// <summary>Quest progress as the player's quest rows record it.</summary>
public static partial class QuestManager
{
    /// <summary>The trading post's appraisal lecture.</summary>
    public const long MstQuestId_DunmarrJudgement = 10;

    /// <summary>The first visit to the temple.</summary>
    public const long MstQuestId_OrsolinVisit = 12;

    /// <summary>The mission lecture.</summary>
    public const long MstQuestId_MissionLecture = 72;

    /// <summary>The special-dungeon lecture: a return from any special dungeon.</summary>
    public const long MstQuestId_SPDungeonLecture = 73;

    /// <summary>The adventurer-hunt lecture.</summary>
    public const long MstQuestId_HuntLecture = 74;

    /// <summary>The trading post's blacksmith lecture.</summary>
    public const long MstQuestId_DunmarrBlacksmith = 76;

    /// <summary>The trading post's enchanting lecture.</summary>
    public const long MstQuestId_DunmarrEnchant = 77;

    /// <summary>The kinds of condition a quest asks for; the server judges them.</summary>
    public enum QuestConditionType
    {
        DefeatEnemy = 1,
        ItemCollection = 2,
        DungeonClear = 4,
        Construction = 5,
        ExtensionBuild = 6,
        AssessmentTermSS = 8,
        JudgementItem = 9,
        TrainingItem = 10,
        EnchantItem = 11,
        Scout = 12,
        BookCollection = 13,
        DunmarrDisplay = 15,
        MonsterDictionary = 23,
        Treasure = 25,
        QuestClear_0_1 = 26,
        QuestClear_0_2 = 27,
        QuestClear_2_8 = 28,
        QuestClear_Sub_1 = 29,
        QuestClear_1_7 = 30,
        QuestClear_1_4 = 31,
        QuestClear_1_5 = 32,
        QuestClear_1_6 = 33,
        AssessmentSS = 34,
    }

    /// <summary>Whether the quest has been released to the player: a release row of it exists.</summary>
    public static bool CheckQuestOpen(long mst_quest_id) => SqliteTable.trn_quest_release.IsReleased(mst_quest_id);

    /// <summary>Whether the quest is taken and in progress: a row of it has status 0.</summary>
    public static bool CheckQuestDone(long mst_quest_id) => SqliteTable.trn_quest.IsInProgress(mst_quest_id);

    /// <summary>
    /// Whether the quest is cleared: a row of it carries the clear flag, or has reached the count
    /// its progress asks for.
    /// </summary>
    public static bool CheckQuestClear(long mst_quest_id) => SqliteTable.trn_quest.IsCleared(mst_quest_id);
}
