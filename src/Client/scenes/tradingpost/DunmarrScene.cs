/// <summary>The trading post: what the main menu reads of it and the menu's shortcut into its training page.</summary>
public partial class DunmarrScene
{
    /// <summary>The deep link that opens the training page from the top.</summary>
    public const int CalledMethodTrainingTop = 9;

    private const string FinishTutorialKey = "IsFinishDunmarrTutorial";

    /// <summary>Main quests whose tutorial step takes place at the trading post.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_DUNMARR_IDS = [10, 76, 77];

    static DunmarrScene() => Engine.StaticState.Register(typeof(DunmarrScene), ResetCalledMethodParameter);

    /// <summary>The deep link the trading post runs when it starts next (0: none).</summary>
    public static int calledMethodType { get; private set; }

    public static long calledMethodTargetItemId { get; private set; }

    public static long calledMethodCharacterId { get; private set; }

    /// <summary>The trading post's tutorial step is done (local preference "IsFinishDunmarrTutorial" is "1").</summary>
    public static bool IsFinishDunmarrTutorial
    {
        get => SqliteManager.GetLocalPlayerPrefs(FinishTutorialKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(FinishTutorialKey, value ? "1" : "0");
    }

    /// <summary>Remembers to open the training page and asks for the change to the trading post.</summary>
    public static void MoveDunmarrTrainingTop()
    {
        calledMethodType = CalledMethodTrainingTop;
        calledMethodTargetItemId = 0;
        calledMethodCharacterId = 0;
        SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
    }

    /// <summary>No pending deep link.</summary>
    public static void ResetCalledMethodParameter()
    {
        calledMethodType = 0;
        calledMethodTargetItemId = 0;
        calledMethodCharacterId = 0;
    }
}
