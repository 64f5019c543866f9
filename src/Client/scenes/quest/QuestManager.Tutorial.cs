// The tutorial flag and the guided-progress mode. These members move to the quest queues' file
// once it is merged; until then they live here.
public static partial class QuestManager
{
    /// <summary>The main quest whose clear ends the guided chapters.</summary>
    public const long DEF_MST_QUEST_ID_END_PROGRESS = 20;

    private const string TutorialFinishKey = "TutorialFinish";

    /// <summary>True once the guided chapters are over.</summary>
    public static bool QuestArrowMode { get; set; }

    /// <summary>
    /// True while the opening tutorial runs: the local flag reads "0" and no older installation
    /// left a finished flag in the engine's preferences (which is carried over here).
    /// </summary>
    public static bool CheckTutorial()
    {
        if (SqliteManager.GetLocalPlayerPrefs(TutorialFinishKey, "0") != "0")
        {
            return false;
        }

        if (Engine.Preferences.GetInt(TutorialFinishKey, 0) != 0)
        {
            SetTutorialFinish();
            return false;
        }

        return true;
    }

    /// <summary>Records the opening tutorial as finished.</summary>
    public static void SetTutorialFinish() => SqliteManager.SetLocalPlayerPrefs(TutorialFinishKey, "1");
}
