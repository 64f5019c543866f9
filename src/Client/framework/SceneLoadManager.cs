using Engine;

/// <summary>
/// The switchboard of scene changes: a one-slot mailbox of the scene asked for, which the running
/// scene's <see cref="BaseScene"/> takes on its next frame and changes to with the fader; immediate
/// and background loads; and the current and previous scene names.
/// </summary>
public static class SceneLoadManager
{
    static SceneLoadManager() => Engine.StaticState.Register(typeof(SceneLoadManager), Reset);

    public const string DEF_SCENE_NAME_TITLE = "Title";
    public const string DEF_SCENE_NAME_MAINPAGE = "MainPage";
    public const string DEF_SCENE_NAME_KORVALLEN = "Korvallen";
    public const string DEF_SCENE_NAME_QUEST = "Quest";
    public const string DEF_SCENE_NAME_ORSOLIN = "Orsolin";
    public const string DEF_SCENE_NAME_SHOP = "Shop";
    public const string DEF_SCENE_NAME_DUNMARR = "Dunmarr";
    public const string DEF_SCENE_NAME_EXCHANGEPLACE = "ExchangePlace";
    public const string DEF_SCENE_NAME_VILLAGE = "Village";
    public const string DEF_SCENE_NAME_OPTION = "Option";

    private const string TutorialSuffix = "(Tutorial)";

    private static string nextScene = string.Empty;
    private static string currentSceneName = string.Empty;
    private static bool maintenanceNotice;

    /// <summary>The value <see cref="CurrentSceneName"/> held before its last change; null at start.</summary>
    public static string? PreviousSceneName { get; private set; }

    /// <summary>
    /// The scene the game is in, as the scenes record it. Writing moves the old value to
    /// <see cref="PreviousSceneName"/> and stores the name with "(Tutorial)" appended while the
    /// opening tutorial runs.
    /// </summary>
    public static string CurrentSceneName
    {
        get => currentSceneName;
        set
        {
            PreviousSceneName = currentSceneName;
            currentSceneName = GameProgress.Current.InTutorial ? value + TutorialSuffix : value;
        }
    }

    /// <summary>The name of the scene the engine has active.</summary>
    public static string loadedLevelName => SceneManager.ActiveScene.Name;

    /// <summary>Asks for a faded change to <paramref name="scene_name"/>; a later request before it is taken replaces it.</summary>
    public static void ChangeScene(string scene_name) => nextScene = scene_name;

    /// <summary>The scene asked for, emptying the mailbox ("" when none).</summary>
    public static string PopNextScene()
    {
        var name = nextScene;
        nextScene = string.Empty;
        return name;
    }

    /// <summary>Replaces the running scene with <paramref name="page_name"/> at once, without the fader.</summary>
    public static void LoadLevel(string page_name) => SceneManager.LoadScene(page_name);

    /// <summary>
    /// Back to the title at once because the server is in maintenance: the title shows the
    /// maintenance page when it starts, as after a login refused for maintenance.
    /// </summary>
    public static void LoadTitleInMaintenance()
    {
        maintenanceNotice = true;
        LoadLevel(DEF_SCENE_NAME_TITLE);
    }

    /// <summary>Whether the title was loaded for a maintenance and has not yet shown its notice; reading clears it.</summary>
    public static bool TakeMaintenanceNotice()
    {
        var notice = maintenanceNotice;
        maintenanceNotice = false;
        return notice;
    }

    /// <summary>Starts loading <paramref name="page_name"/> in the background; it replaces the running scene once loaded unless the caller holds its activation.</summary>
    public static SceneLoadOperation? LoadLevelAsync(string page_name) => SceneManager.LoadSceneAsync(page_name);

    /// <summary>Back to the start: empty mailbox and names; for tests.</summary>
    private static void Reset()
    {
        nextScene = string.Empty;
        currentSceneName = string.Empty;
        PreviousSceneName = null;
        maintenanceNotice = false;
    }
}
