using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Scene.Common;
using RightPanelIndex = Scene.MainPage.DynamicRightPanel.RightPanelIndex;

/// <summary>
/// The controller of the hub scene "MainPage", the one object every main-page script reaches
/// (through the UI object "MainPageScript"). This file holds the scene's own flow: the opening
/// behind the fader, the per-scene start, the first-visit box, the back button and the main
/// page's part of the tutorial. The features hanging off the scene add their members in the
/// other files of the class (parties, expeditions, rental units, messages, right panels).
/// </summary>
public partial class MainPageScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_MAINPAGE;

    /// <summary>The name of the scene object that carries the controller; other scripts look it up.</summary>
    public const string ScriptObjectName = "MainPageScript";

    /// <summary>The error box of a failed main-page request; its OK returns to the title.</summary>
    public const string ConnectionErrorText = "通信エラーが発生しました\nタイトル画面に戻ります。";

    private const string AdventureTutorialKey = "IsFinishAdventureTutorial";

    /// <summary>The first-visit flag: the local preference named after the scene class.</summary>
    private const string FirstVisitKey = nameof(MainPageScene);

    private static readonly MasterManager.TextId[] FirstMessages =
    [
        MasterManager.TextId.MainPage_FirstMessage_001,
        MasterManager.TextId.MainPage_FirstMessage_002,
        MasterManager.TextId.MainPage_FirstMessage_003,
    ];

    /// <summary>Main quests whose tutorial step is a guided expedition from the main page.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_MAINPAGE_IDS = [4, 6, 11, 73, 15, 17, 75];

    /// <summary>The dungeon each entry of <see cref="DEF_TUTORIALARROW_MAINPAGE_IDS"/> asks to clear; -1 is any special dungeon.</summary>
    public static readonly IReadOnlyList<long> DEF_TUTORIALARROW_DUNGEON_IDS = [0, 1, 3, -1, 11, 12, 13];

    // ----- shared state of the main page's features -----

    /// <summary>The local party whose panel is open; 0 when none is.</summary>
    public long ActivePartyNo;

    /// <summary>The member position (0 the rental slot, 1 to 6 the members) last tapped in the open party's panel.</summary>
    public int SelectMemberNo;

    /// <summary>The supply-item slot (0 to 9) whose item is being chosen.</summary>
    public int PartyItemPosition;

    // ----- set in the scene -----

    /// <summary>The tutorial's own party view (child "PartyInfoFull"); removed outside the tutorial.</summary>
    public Node? TutorialPanel;

    /// <summary>The host of the lazily made right panels.</summary>
    public Scene.MainPage.DynamicRightPanel? DynamicRightPanel;

    /// <summary>The drawer of the character sort order.</summary>
    public RightPanelTweener? CharacterSortRightPanel;

    /// <summary>The guided expedition's step is done (local preference "IsFinishAdventureTutorial" is "1").</summary>
    public static bool IsFinishAdventureTutorial
    {
        get => SqliteManager.GetLocalPlayerPrefs(AdventureTutorialKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(AdventureTutorialKey, value ? "1" : "0");
    }

    /// <summary>The scene's start: the opening behind the fader that the previous scene left.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        StartRoutine(Opening());
    }

    /// <summary>
    /// The opening: with the previous scene's fader in place, the gauge goes from 60 % to 90 %
    /// around the scene's start, then follows the fade-in to 100 %, and the fader goes half a second
    /// later. Without a fader the scene starts at once.
    /// </summary>
    public IEnumerator Opening()
    {
        SceneLoadManager.CurrentSceneName = SceneName;
        var fader = SceneManager.Find("Fader");
        if (fader == null)
        {
            SceneInitialization();
            yield break;
        }

        var animator = fader.GetBehaviour<Animator>();
        var note = fader.Find("ProgressNote")?.GetBehaviour<Label>();
        SetNote(note, "60%");
        yield return null;
        SetNote(note, "70%");
        yield return null;
        SceneInitialization();
        SetNote(note, "90%");
        yield return null;
        animator?.SetTrigger(Layouts.Common.FaderLayout.ReadyTrigger);
        while (animator != null && animator.GetCurrentStateInfo().IsName(Layouts.Common.FaderLayout.Blackout))
        {
            yield return null;
        }

        while (animator != null && animator.GetCurrentStateInfo().NormalizedTime < 1)
        {
            SetNote(note, (90 + (10 * animator.GetCurrentStateInfo().NormalizedTime)).ToString("F0", CultureInfo.InvariantCulture) + "%");
            yield return null;
        }

        SetNote(note, "100%");
        yield return new WaitSeconds(0.5f);
        fader.Destroy();
    }

    /// <summary>
    /// The main page's own start: the guide arrows' state, then during the tutorial the chapter's
    /// step, otherwise the my-page request, the message box and the party list; the information
    /// page after a login; the hub's music.
    /// </summary>
    public override bool InitInheritanceScene()
    {
        if (!QuestManager.QuestArrowMode)
        {
            Scene.MainPage.data.MainPageDataManager.UpdateMainPageArrowProgress();
        }

        if (QuestManager.CheckTutorial())
        {
            NextTutorial();
            UpdateUpperPanel();
        }
        else
        {
            StartRoutine(SendMyPage_Get());
            InitMessageList();
            InitPartyList();
            if (TutorialPanel != null)
            {
                TutorialPanel.Destroy();
                TutorialPanel = null;
            }
        }

        if (SceneLoadManager.PreviousSceneName is "Title" or "Village(Tutorial)")
        {
            OpenWebView(WebViewMode.Information);
        }

        Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
        return true;
    }

    /// <summary>
    /// The first-visit box: three texts, once per installation. An older installation that had
    /// shown it left its engine preference set; that counts as shown.
    /// </summary>
    public override void InitializeFirstMessageBox()
    {
        if (FirstVisitShown(FirstVisitKey))
        {
            return;
        }

        FirstMessageList ??= new Queue<string>();
        FirstMessageList.Clear();
        foreach (var id in FirstMessages)
        {
            FirstMessageList.Enqueue(MasterManager.GetMstText(id));
        }

        OpenFirstMessageBox();
    }

    /// <summary>The first-visit texts are used up: the box counts as shown.</summary>
    public override void FinalizeFirstMessageBox()
    {
        SqliteManager.SetLocalPlayerPrefs(FirstVisitKey, "1");
        FirstMessageList.Clear();
    }

    public override void InitializeRewardMessageBox()
    {
    }

    /// <summary>The last reward was shown: the tutorial goes on.</summary>
    public override void FinalizeRewardMessageBox() => NextTutorial();

    /// <summary>
    /// The back button: closes the first open drawer in a fixed order, one per press (closing the
    /// message box also refreshes the unread count); with none open, reloads the hub.
    /// </summary>
    public void OnClick_ReturnButton()
    {
        if (IsOpen(MessageBoxRightPanel))
        {
            MessageBoxRightPanel!.Close();
            StartRoutine(SendMyPage_Get());
            return;
        }

        RightPanelTweener?[] drawers =
        [
            CharacterSortRightPanel,
            OpenedDrawer(RightPanelIndex.DungeonInfoPanelBase, () => DungeonInfoRightPanel),
            OpenedDrawer(RightPanelIndex.DungeonLevelPanelBase, () => DungeonLevelRightPanel),
            OpenedDrawer(RightPanelIndex.DungeonListPanelBase, () => DungeonListRightPanel),
            OpenedDrawer(RightPanelIndex.ItemListPanelBase, () => ItemListRightPanel),
            OpenedDrawer(RightPanelIndex.ItemEquipPanelBase, () => ItemEquipRightPanel),
            OpenedDrawer(RightPanelIndex.SearchPolicyPanelBase, () => SearchPolicyRightPanel),
            OpenedDrawer(RightPanelIndex.DungeonDetailPanelBase, () => DungeonDetailRightPanel),
            OpenedDrawer(RightPanelIndex.AdventureLogBase, () => AdventureLogRightPanel),
            OpenedDrawer(RightPanelIndex.CharacterListPanelBase, () => CharacterListRightPanel),
            OpenedDrawer(RightPanelIndex.CharacterStatusPanelBase, () => CharacterStatusRightPanel),
        ];
        foreach (var drawer in drawers)
        {
            if (IsOpen(drawer))
            {
                drawer!.Close();
                return;
            }
        }

        SceneLoadManager.ChangeScene(SceneName);
    }

    /// <summary>Opens the web page a banner names.</summary>
    public void OnClick_Banner(string mode) => OpenWebView(ConvertMode(mode));

    public void ShowQuestClear()
    {
    }

    public void LoadCharacterStacks()
    {
    }

    // ----- tutorial -----

    /// <summary>The chapter's view, then its next step.</summary>
    public void NextTutorial()
    {
        ShowTutorial();
        switch (QuestManager.NowChapter)
        {
            case QuestManager.Chapter.Chapter_0_1: NextChaptrer0_1(); break;
            case QuestManager.Chapter.Chapter_0_2: NextChaptrer0_2(); break;
            case QuestManager.Chapter.Chapter_0_3: NextChaptrer0_3(); break;
            case QuestManager.Chapter.Chapter_0_4: NextChaptrer0_4(); break;
            case QuestManager.Chapter.Chapter_0_5: NextChaptrer0_5(); break;
            case QuestManager.Chapter.Chapter_0_6: NextChaptrer0_6(); break;
        }
    }

    /// <summary>The chapter's view of the main page.</summary>
    public void ShowTutorial()
    {
        switch (QuestManager.NowChapter)
        {
            case QuestManager.Chapter.Chapter_0_1: ShowChaptrer0_1(); break;
            case QuestManager.Chapter.Chapter_0_2: ShowChaptrer0_2(); break;
            case QuestManager.Chapter.Chapter_0_3: ShowChaptrer0_3(); break;
            case QuestManager.Chapter.Chapter_0_4: ShowChaptrer0_4(); break;
            case QuestManager.Chapter.Chapter_0_5: ShowChaptrer0_5(); break;
            case QuestManager.Chapter.Chapter_0_6: ShowChaptrer0_6(); break;
        }
    }

    // The first two chapters happen in the quest scene and the tavern, never here.
    public void ShowChaptrer0_1() => Log.Error("MainPageScene: chapter 0_1 is not played on the main page");

    public void NextChaptrer0_1() => Log.Error("MainPageScene: chapter 0_1 has no step on the main page");

    public void ShowChaptrer0_2() => Log.Error("MainPageScene: chapter 0_2 is not played on the main page");

    public void NextChaptrer0_2() => Log.Error("MainPageScene: chapter 0_2 has no step on the main page");

    /// <summary>Chapter 0_3, the first expedition: the tutorial's view of party 1, and its newest log when it has one.</summary>
    public void ShowChaptrer0_3()
    {
        if (TutorialPanel != null && !TutorialPanel.ActiveSelf)
        {
            TutorialPanel.SetActive(true);
        }

        FillTutorialPartyPanel(1);
        const string query = "select ldl.id from local_parties as lp join local_dungeon_logs as ldl on lp.trn_party_id = ldl.trn_party_id where lp.id = ?;";
        if (SqliteManager.ExecQuery(query, [1L], out var ds) && ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
        {
            ActivePartyNo = 1;
            OpenTutorialDungeonLogList();
        }
    }

    /// <summary>Chapter 0_3's step: on to the quest scene to take (or report) the expedition's quest.</summary>
    public void NextChaptrer0_3()
    {
        ActivePartyNo = 1;
        switch (QuestManager.GetQuestStatus(4))
        {
            case QuestManager.QuestStatus.NotOpen:
                Log.Error("mst_quest_id = 4 is not open!");
                break;
            case QuestManager.QuestStatus.Clear:
                QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_4;
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_QUEST);
                break;
            case QuestManager.QuestStatus.Open:
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_QUEST);
                break;
        }
    }

    public void ShowChaptrer0_4()
    {
    }

    public void ShowChaptrer0_5()
    {
    }

    public void ShowChaptrer0_6()
    {
    }

    public void NextChaptrer0_4()
    {
    }

    public void NextChaptrer0_5()
    {
    }

    public void NextChaptrer0_6()
    {
    }

    private static bool IsOpen(PanelTweener? drawer) => drawer != null && drawer.GetOpenStatus;

    private static void SetNote(Label? note, string text)
    {
        if (note != null)
        {
            note.Text = text;
        }
    }
}
