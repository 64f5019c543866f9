using Engine;

/// <summary>
/// Settings for development and testing, all off by default. "dev.tutorial_finished" records the
/// opening tutorial as finished when the title starts, as the tutorial's own end does, so that the
/// main page and the scenes after it can be played by a new player (with a server that has cleared
/// the tutorial's quests for that player).
/// </summary>
public static class DeveloperSettings
{
    public const string TutorialFinished = "dev.tutorial_finished";

    /// <summary>Applies the settings that are on; run once the local database is open.</summary>
    public static void Apply()
    {
        // Written only while the tutorial is not yet recorded: the title is entered again after a
        // store that failed, and a write there on a full disk would stop the title's start.
        if (Settings.GetBool(TutorialFinished, false) && QuestManager.CheckTutorial())
        {
            QuestManager.SetTutorialFinish();
        }
    }
}
