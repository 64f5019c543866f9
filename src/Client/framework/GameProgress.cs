/// <summary>The main menu's buttons the tutorial arrow can point at.</summary>
public enum MenuTarget
{
    /// <summary>No target of its own: the arrow stays on the quest button without blinking.</summary>
    None,

    /// <summary>The main quest is open: the quest scene, to accept it.</summary>
    OpenQuest,

    /// <summary>The quest scene, to carry on with the accepted main quest there.</summary>
    Quest,
    Dunmarr,
    Village,
    Orsolin,
    Shop,
    MainPage,
}

/// <summary>
/// What the scene framework (scene base, scene loader, dialogs, main menu and boards) reads of the
/// game's progress, which the scenes keep: the tutorial, the quest-clear and reward queues, the
/// menu's counts and where the tutorial arrow sends the player.
/// </summary>
public interface IGameProgress
{
    /// <summary>Whether the guided opening chapters are on.</summary>
    bool InTutorial { get; }

    /// <summary>Whether the quest arrow is in its own mode (the menu then keeps no tutorial arrow).</summary>
    bool QuestArrowMode { get; }

    /// <summary>Whether the time-limited dungeon is open now.</summary>
    bool TimeLimitDungeonOpen { get; }

    /// <summary>Cleared quests waiting to be announced.</summary>
    int QuestClearCount { get; }

    /// <summary>Takes the title of the next cleared quest to announce, or null for an empty entry; there must be one waiting.</summary>
    string? TakeQuestClear();

    /// <summary>Rewards waiting to be announced.</summary>
    int RewardCount { get; }

    /// <summary>Takes the next reward to announce (its item and sub-text), or null for an empty entry; there must be one waiting.</summary>
    (string Item, string SubText)? TakeReward();

    /// <summary>The player's soul id, for the support page's form.</summary>
    string SoulId { get; }

    /// <summary>The village's name on the menu.</summary>
    string VillageName { get; }

    /// <summary>The village's badge: facilities that can be built.</summary>
    long VillageBadgeCount { get; }

    /// <summary>The options' badge: monster-book entries not yet read.</summary>
    long OptionBadgeCount { get; }

    /// <summary>The temple's badge: characters with an abnormal state.</summary>
    long OrsolinBadgeCount { get; }

    /// <summary>The last main quest, the one the tutorial arrow follows.</summary>
    long MainQuestLastId { get; }

    /// <summary>Where the tutorial arrow sends the player for main quest <paramref name="id"/>.</summary>
    MenuTarget TutorialArrowTarget(long id);

    /// <summary>Opens the trading post's training counter (the menu's shop button).</summary>
    void OpenDunmarrTraining();
}

/// <summary>
/// Where the scene framework finds the game's progress. <c>ClientSetup.Install</c> plugs the scenes'
/// own in (a test may plug its own); reading it when nothing plugged one in throws, naming it.
/// </summary>
public static class GameProgress
{
    private static IGameProgress? current;

    static GameProgress() => Engine.StaticState.Register(typeof(GameProgress), Unplug);

    public static IGameProgress Current
    {
        get => current ?? throw new InvalidOperationException("GameProgress.Current is read before ClientSetup.Install plugged one in");
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Takes the scenes' progress out again.</summary>
    internal static void Unplug() => current = null;
}
