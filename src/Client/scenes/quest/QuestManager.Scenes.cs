// The tutorial test that the scene names depend on.
public static partial class QuestManager
{
    private const string OpeningTutorialFinishKey = "TutorialFinish";

    /// <summary>
    /// True while the opening tutorial runs: the local flag reads "0" (its default) and no older
    /// installation left a finished flag in the engine's preferences (which is carried over here).
    /// </summary>
    public static bool CheckTutorial()
    {
        if (SqliteManager.GetLocalPlayerPrefs(OpeningTutorialFinishKey, "0") != "0")
        {
            return false;
        }

        if (Engine.Preferences.GetInt(OpeningTutorialFinishKey, 0) != 0)
        {
            SetTutorialFinish();
            return false;
        }

        return true;
    }

    /// <summary>Records the opening tutorial as finished.</summary>
    public static void SetTutorialFinish() => SqliteManager.SetLocalPlayerPrefs(OpeningTutorialFinishKey, "1");
}
