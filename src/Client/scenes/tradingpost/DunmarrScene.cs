/// <summary>
/// The trading post's state that outlives the scene: the pending deep link, the tutorial flag,
/// the appraisal list and cart, and what the main menu and the main page's item detail read.
/// </summary>
public partial class DunmarrScene
{
    /// <summary>Deep link: the training stone choice of an item.</summary>
    public const int CalledMethodTraining = 7;

    /// <summary>Deep link: the enchant confirmation of an item.</summary>
    public const int CalledMethodEnchant = 8;

    /// <summary>The deep link that opens the training page from the top.</summary>
    public const int CalledMethodTrainingTop = 9;

    /// <summary>The largest number of kinds in the sell cart.</summary>
    public const int LimitSellNum = 30;

    private const string FinishTutorialKey = "IsFinishDunmarrTutorial";

    /// <summary>Main quests whose tutorial step takes place at the trading post: appraisal, training, enchanting.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_DUNMARR_IDS = [10, 76, 77];

    static DunmarrScene() => Engine.StaticState.Register(typeof(DunmarrScene), ResetStatics);

    /// <summary>The deep link the trading post runs when it starts next (0: none).</summary>
    public static int calledMethodKind { get; private set; }

    /// <summary>The storage stack of the pending deep link.</summary>
    public static long calledMethodTargetItemId { get; private set; }

    /// <summary>The character of the pending deep link.</summary>
    public static long calledMethodCharacterId { get; private set; }

    /// <summary>Appraisal-cost correction in percent (negative: cheaper).</summary>
    public static float judgeEffValue { get; set; }

    /// <summary>Rows of the appraisal list, in query order.</summary>
    public static List<Scene.Dunmarr.JudgeItemData> JudgeItemList { get; } = new();

    /// <summary>The appraisal cart: storage stack id → pieces, in the order the stacks were added.</summary>
    public static OrderedDictionary<long, long> JudgeShoppingCart { get; } = new();

    /// <summary>The trading post's tutorial step is done (local preference "IsFinishDunmarrTutorial" is "1").</summary>
    public static bool IsFinishDunmarrTutorial
    {
        get => SqliteManager.GetLocalPlayerPrefs(FinishTutorialKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(FinishTutorialKey, value ? "1" : "0");
    }

    /// <summary>Remembers the training stone choice of an item for a character and asks for the change to the trading post.</summary>
    public static void MoveDunmarrTraining(long trnStorageId, long trnCharacterId) => Move(CalledMethodTraining, trnStorageId, trnCharacterId);

    /// <summary>Remembers the enchant confirmation of an item for a character and asks for the change to the trading post.</summary>
    public static void MoveDunmarrEnchant(long trnStorageId, long trnCharacterId) => Move(CalledMethodEnchant, trnStorageId, trnCharacterId);

    /// <summary>Remembers to open the training page and asks for the change to the trading post.</summary>
    public static void MoveDunmarrTrainingTop() => Move(CalledMethodTrainingTop, 0, 0);

    /// <summary>No pending deep link.</summary>
    public static void ResetCalledMethodParameter()
    {
        calledMethodKind = 0;
        calledMethodTargetItemId = 0;
        calledMethodCharacterId = 0;
    }

    private static void Move(int kind, long item, long character)
    {
        calledMethodKind = kind;
        calledMethodTargetItemId = item;
        calledMethodCharacterId = character;
        SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
    }

    private static void ResetStatics()
    {
        ResetCalledMethodParameter();
        judgeEffValue = 0;
        JudgeItemList.Clear();
        JudgeShoppingCart.Clear();
    }
}
