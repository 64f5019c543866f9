/// <summary>The royal shop: what the main menu reads of it.</summary>
public partial class ShopScene
{
    private const string TutorialFinishedKey = "IsShopTutorialFinished";

    /// <summary>The shop's tutorial step is done (local preference "IsShopTutorialFinished" is "1").</summary>
    public static bool IsShopTutorialFinished
    {
        get => SqliteManager.GetLocalPlayerPrefs(TutorialFinishedKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(TutorialFinishedKey, value ? "1" : "0");
    }
}
