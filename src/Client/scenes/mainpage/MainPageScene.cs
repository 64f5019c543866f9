/// <summary>The main page: what the main menu reads of it.</summary>
public partial class MainPageScene
{
    private const string AdventureTutorialKey = "IsFinishAdventureTutorial";

    /// <summary>Main quests whose tutorial step is a guided expedition from the main page.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_MAINPAGE_IDS = [4, 6, 11, 73, 15, 17, 75];

    /// <summary>The guided expedition's step is done (local preference "IsFinishAdventureTutorial" is "1").</summary>
    public static bool IsFinishAdventureTutorial
    {
        get => SqliteManager.GetLocalPlayerPrefs(AdventureTutorialKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(AdventureTutorialKey, value ? "1" : "0");
    }
}
