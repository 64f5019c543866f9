using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Common;
using Scene.panels;
using Scene.Quest.data;
using util;
using static QuestManager;

namespace Scene.Quest;

/// <summary>
/// The controller of the scene "Quest": the top page (story buttons, the story lists and the
/// mission board), the quest story view, the name input, and the tutorial's chapter steps that
/// lead a new player from quest to quest. Everything it reads or sends goes through the scene's
/// <see cref="QuestDataManager"/>.
/// </summary>
public partial class QuestScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_QUEST;

    public const int DEF_BOTTOM_SCROLL_Y = -630;
    public const int DEF_BOTTOM_SCROLL_AREA = 946;
    public const int DEF_BGIMG_SCROLL_Y = 160;

    /// <summary>The quest that takes a village name.</summary>
    public const long MstQuestId_VillageNaming = 19;

    public const string ContractQuestion = "引き受けますか？";
    public const string GiveUpQuestion = "依頼を諦めますか？\n※再度、依頼を引き受けることも出来ます。";
    public const string OverCapText = "一度に受けられる依頼を\n超えているため受注できません。";

    /// <summary>The first-visit flag: the local preference named after the scene class.</summary>
    private const string FirstVisitKey = nameof(QuestScene);

    // ----- set in the scene -----
    public Node? BGPanel;
    public Node? MiddlePanel;
    public Node? BottomPanel;
    public ScrollView? BottomPanelScrollPanel;
    public Node? StoryPanel;
    public NameInputPanel? InputNamePanel;
    public Node? storyListBadge;
    public Label? storyListBadgeNum;
    public RightPanelRootBase? rightPanel;
    public StoryListPanel? StoryListPanel;
    public DetailListPanel? DetailListPanel;
    public StoryInfoPanel? MainStoryPanel;
    public StoryInfoPanel? SubStoryPanel;
    public StoryInfoPanel? LimitedSubStoryPanel;
    public ReviewDialog? reviewDialog;

    // ----- state -----

    /// <summary>The quest the scene works on: the story shown, the mission of the open pop-up, or the chapter's quest.</summary>
    public long MstQuestId;

    public QuestDataManager? mgrQD;

    /// <summary>What a tutorial step does.</summary>
    public enum TutorialAction
    {
        Nothing,
        NotOpen,
        ShowStory,
        SoulNameInput,
        ToTavern,
        ToMainPage,
        ToVillage,
        NextChapter,
    }

    /// <summary>The quest of a tutorial chapter (1 to 4: quests 2 to 5); 0 for any other chapter.</summary>
    public static long TutorialQuestOf(Chapter chapter) => chapter is >= Chapter.Chapter_0_1 and <= Chapter.Chapter_0_4 ? (long)chapter + 1 : 0;

    /// <summary>The tutorial table: what the chapter's step does in the state of its quest.</summary>
    public static TutorialAction TutorialStepFor(Chapter chapter, QuestStatus status)
    {
        if (TutorialQuestOf(chapter) == 0)
        {
            return TutorialAction.Nothing;
        }

        return status switch
        {
            QuestStatus.NotOpen => TutorialAction.NotOpen,
            QuestStatus.Open => TutorialAction.ShowStory,
            QuestStatus.Clear => TutorialAction.NextChapter,
            _ => chapter switch
            {
                Chapter.Chapter_0_1 => TutorialAction.SoulNameInput,
                Chapter.Chapter_0_2 => TutorialAction.ToTavern,
                Chapter.Chapter_0_3 => TutorialAction.ToMainPage,
                _ => TutorialAction.ToVillage,
            },
        };
    }

    /// <summary>The title of a story kind; empty for the mission kinds.</summary>
    public static string StoryTypeTitle(long quest_type) => quest_type switch
    {
        1 => QuestStoryDitailController.DEF_TITLE_TYPE_MAIN,
        3 => QuestStoryDitailController.DEF_TITLE_TYPE_SUB,
        4 => QuestStoryDitailController.DEF_TITLE_TYPE_LIMITED,
        _ => string.Empty,
    };

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneLoadManager.CurrentSceneName = SceneName;
        SceneInitialization();
    }

    /// <summary>The first-visit texts, once; an older installation that showed them counts.</summary>
    public override void InitializeFirstMessageBox()
    {
        if (FirstVisitShown(FirstVisitKey))
        {
            return;
        }

        common.DialogManager.ShowFirstMessageDialog(
            [MasterManager.GetMstText(MasterManager.TextId.Quest_FirstMessage_001), MasterManager.GetMstText(MasterManager.TextId.Quest_FirstMessage_002)],
            FinalizeFirstMessageBox);
    }

    public override void FinalizeFirstMessageBox()
    {
        SqliteManager.SetLocalPlayerPrefs(FirstVisitKey, "1");
        FirstMessageList.Clear();
    }

    public override bool InitInheritanceScene()
    {
        if (QuestArrowMode)
        {
            InputNamePanel?.Node.Destroy();
            InputNamePanel = null;
            MissionTutorialArrow?.Destroy();
            MissionTutorialArrow = null;
        }
        else
        {
            ComponentUtility.SetActiveSafe(InputNamePanel?.Node, false);
            ComponentUtility.SetActiveSafe(MissionTutorialArrow, false);
        }

        ComponentUtility.SetActiveSafe(StoryPanel, false);
        if (BottomPanelScrollPanel != null)
        {
            BottomPanelScrollPanel.Enabled = false;
            if (BottomPanelScrollPanel.Content is { } content)
            {
                ComponentUtility.SetYPos(content, DEF_BOTTOM_SCROLL_Y);
            }
        }

        if (rightPanel != null)
        {
            if (StoryListPanel != null)
            {
                rightPanel.InitPanel(StoryListPanel.Node);
            }

            if (DetailListPanel != null)
            {
                rightPanel.InitPanel(DetailListPanel.Node);
            }
        }

        ComponentUtility.SetActiveSafe(storyListBadge, false);
        var chapterQuest = (long)NowChapter;
        MstQuestId = chapterQuest is >= 1 and <= 6 ? chapterQuest + 1 : 0;

        UpdateUpperPanel();
        ComponentUtility.SetActiveSafe(MissionFrame, false);
        NormalMissionList = new ListManager(MissionListRoot);
        NormalMissionList.SetChildPrefabAndEmpty(MissionInfoPrefab);
        mgrQD = QuestDataManager.instance;
        if (MissionReceivingText != null)
        {
            MissionReceivingText.Text = string.Empty;
        }

        if (CheckTutorial())
        {
            ComponentUtility.SetActiveSafe(StoryPanel, true);
            NextTutorial();
        }
        else if (GetQuestStatus(MstQuestId_VillageNaming) == QuestStatus.Done)
        {
            MstQuestId = MstQuestId_VillageNaming;
            Sounds.PlayBGM(Sounds.BGM.NAME_INPUT);
            SetVillageNameInputView();
        }
        else
        {
            if (GetQuestStatus(DEF_MST_QUEST_ID_END_PROGRESS) == QuestStatus.Done)
            {
                MstQuestId = DEF_MST_QUEST_ID_END_PROGRESS;
            }

            pagingSet?.PagingInit(DEF_PAGE_ARRANGE_NUM, ViewMissionList);
            MissionDetailObj?.GetBehaviour<MissionDetail>()?.Reset();

            // The top page is built from the stored data even when the inquiry fails.
            mgrQD?.SendQuestInquire_Inquire(InitializeTopPage, keepOnError: true);
            Sounds.PlayBGM(Sounds.BGM.SCENE_QUEST);
        }

        return true;
    }

    // ----- top page -----

    /// <summary>The top page after the opening inquiry: scroll on, story buttons, the board, then the queued clears and rewards.</summary>
    public void InitializeTopPage(bool result)
    {
        if (!result)
        {
            return;
        }

        if (BottomPanelScrollPanel != null)
        {
            BottomPanelScrollPanel.Enabled = true;
        }

        UpdateUpperPanel();
        ShowQuestButton();
        InitializeMissionTabMain();
        UpdateMissionStatus();
        common.DialogManager.ShowQuestClearDialog(QuestInquireFinalizeRewardDialog);
    }

    /// <summary>The story list and the three story buttons.</summary>
    public void ShowQuestButton()
    {
        if (mgrQD == null)
        {
            return;
        }

        StoryListPanel?.SetView(mgrQD.GetQuestListData());
        if (storyListBadgeNum != null)
        {
            storyListBadgeNum.Text = mgrQD.questListNewCount.ToString(CultureInfo.InvariantCulture);
        }

        ComponentUtility.SetActiveSafe(storyListBadge, mgrQD.questListNewCount > 0);
        MainStoryPanel?.SetView(MainQuestLastId);
        ShowSideStory(SubStoryPanel, mgrQD.GetSubQuestReceivingID(), mgrQD.questSubStoryNewCount);
        ShowSideStory(LimitedSubStoryPanel, mgrQD.GetLimitedSubQuestReceivingID(), mgrQD.questLimitedSubStoryNewCount);
    }

    public void OnClick_ReturnButton()
    {
        if (CheckTutorial())
        {
            return;
        }

        if (StoryPanel is { ActiveSelf: true })
        {
            SceneLoadManager.LoadLevel(SceneName);
            return;
        }

        SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
    }

    public void OnClick_OpenMainStoryPanel() => ShowStoryPanel(MainQuestLastId);

    /// <summary>A side-story button: its quest's story, or the story list when it shows none.</summary>
    public void OnClick_OpenSubStoryPanel(Node target)
    {
        var panel = target.GetBehaviour<StoryInfoPanel>();
        if (panel == null)
        {
            return;
        }

        if (panel.SelectMstQuestID <= 0)
        {
            if (rightPanel != null && StoryListPanel != null)
            {
                rightPanel.OpenPanel(StoryListPanel.Node);
            }

            return;
        }

        ShowStoryPanel(panel.SelectMstQuestID);
    }

    public void OnClick_NextMessageBox() => NextTutorial();

    /// <summary>The background follows a long top page as it scrolls.</summary>
    public void OnValueChanged_ScrollQuestBG()
    {
        if (BottomPanelScrollPanel?.Content is not { } content || BGPanel == null || content.Size.Y <= DEF_BOTTOM_SCROLL_AREA)
        {
            return;
        }

        ComponentUtility.SetYPos(BGPanel, (1 - BottomPanelScrollPanel.VerticalNormalizedPosition) * DEF_BGIMG_SCROLL_Y);
    }

    /// <summary>A group row: its quests slide in.</summary>
    public void OnClick_ShowDetailListPanel(QuestListDataObj q_data)
    {
        if (mgrQD == null || DetailListPanel == null)
        {
            return;
        }

        DetailListPanel.SetView(StoryTypeTitle(q_data.quest_type), q_data.title ?? string.Empty, mgrQD.GetQuestDetailListData(q_data.id));
        rightPanel?.OpenPanel(DetailListPanel.Node);
    }

    /// <summary>A quest row: both lists slide out and the story opens.</summary>
    public void OnClick_OpenStoryPanel(long mst_quest_id)
    {
        if (rightPanel != null)
        {
            if (StoryListPanel is { Node.ActiveSelf: true })
            {
                rightPanel.ClosePanel(StoryListPanel.Node);
            }

            if (DetailListPanel is { Node.ActiveSelf: true })
            {
                rightPanel.ClosePanel(DetailListPanel.Node);
            }
        }

        ShowStoryPanel(mst_quest_id);
    }

    /// <summary>Opens the story view of a quest; the scene works on that quest from now on.</summary>
    public void ShowStoryPanel(long mst_quest_id)
    {
        StoryPanel?.GetBehaviour<QuestStoryDitailController>()?.SetStory(mst_quest_id);
        MstQuestId = mst_quest_id;
    }

    // ----- the story view's button -----

    public void StoryDitailNextButton(QuestStoryDitailController.ClickMode mode, long next_quest_id)
    {
        if (!MasterManager.Quest.TryGetValue(MstQuestId, out var quest) || mgrQD == null)
        {
            return;
        }

        switch (mode)
        {
            case QuestStoryDitailController.ClickMode.ReturnTop:
                ComponentUtility.SetActiveSafe(StoryPanel, false);
                break;
            case QuestStoryDitailController.ClickMode.ContractQuest when quest.epilogue_flg:
                mgrQD.SendQuestStart_Start(MstQuestId, StoryQuestStartComplete);
                break;
            case QuestStoryDitailController.ClickMode.ContractQuest when quest.quest_type == 3 && mgrQD.GetSubQuestReceivingID() > 0:
                common.DialogManager.ShowMessageDialog(OverCapText, false);
                break;
            case QuestStoryDitailController.ClickMode.ContractQuest:
                var id = MstQuestId;
                common.DialogManager.ShowOKNGDialog(ContractQuestion, ok =>
                {
                    if (ok)
                    {
                        mgrQD.SendQuestStart_Start(id, StoryQuestStartComplete);
                    }
                }, false, true);
                break;
            case QuestStoryDitailController.ClickMode.GiveUpQuest:
                AskGiveUp(MstQuestId, StoryQuestDestroyComplete);
                break;
            case QuestStoryDitailController.ClickMode.ShowNextStory:
                ShowStoryPanel(next_quest_id);
                break;
        }
    }

    /// <summary>A story quest was taken; a failed start changes nothing.</summary>
    public void StoryQuestStartComplete(bool result)
    {
        if (result)
        {
            AfterStoryQuestChange();
            common.DialogManager.ShowQuestClearDialog(QuestStartFinalizeRewardDialog);
        }
    }

    /// <summary>A story quest was given up; a failed give-up changes nothing.</summary>
    public void StoryQuestDestroyComplete(bool result)
    {
        if (result)
        {
            AfterStoryQuestChange();
        }
    }

    /// <summary>After a story quest was taken or given up: the quest button, the story panel closed unless the tutorial runs, the status bar.</summary>
    private void AfterStoryQuestChange()
    {
        ShowQuestButton();
        if (!CheckTutorial())
        {
            ComponentUtility.SetActiveSafe(StoryPanel, false);
        }

        UpdateUpperPanel();
    }

    // ----- end steps of the dialog sequences -----

    /// <summary>While the tutorial runs its step runs, and nothing else does; true then.</summary>
    public bool CommonFinalizeRewardDialog()
    {
        if (!CheckTutorial())
        {
            return false;
        }

        NextTutorial();
        return true;
    }

    public void QuestInquireFinalizeRewardDialog()
    {
        if (CommonFinalizeRewardDialog() || !QuestClearFlg)
        {
            return;
        }

        QuestClearFlg = false;
        if (GetQuestStatus(MstQuestId_MissionLecture) == QuestStatus.Done)
        {
            mgrQD?.SendQuestInquire_Inquire(InitializeTopPage);
        }
        else if (MstQuestId == MstQuestId_VillageNaming && GetQuestStatus(MstQuestId_VillageNaming) == QuestStatus.Clear)
        {
            SceneLoadManager.LoadLevel(SceneName);
        }
        else if (MstQuestId == DEF_MST_QUEST_ID_END_PROGRESS && GetQuestStatus(DEF_MST_QUEST_ID_END_PROGRESS) == QuestStatus.Clear)
        {
            reviewDialog?.SetView();
        }
    }

    public void QuestStartFinalizeRewardDialog()
    {
        if (CommonFinalizeRewardDialog() || !MasterManager.Quest.TryGetValue(MstQuestId, out var quest))
        {
            return;
        }

        if (quest.epilogue_flg)
        {
            SceneLoadManager.LoadLevel(SceneName);
        }
        else if (MstQuestId == MstQuestId_VillageNaming)
        {
            Sounds.PlayBGM(Sounds.BGM.NAME_INPUT);
            SetVillageNameInputView();
        }
        else if (MstQuestId == MstQuestId_HuntLecture)
        {
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP);
        }
        else
        {
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        }
    }

    // ----- names -----

    public void SetSoulNameInputView() => InputNamePanel?.SetView(NameInputPanel.InputMode.SoulName);

    public void SetVillageNameInputView() => InputNamePanel?.SetView(NameInputPanel.InputMode.VillageName);

    /// <summary>Sends the soul name: a yes runs the tutorial's step; the chained inquiry's answer shows the clears.</summary>
    public void PlayerNamingConfirm(string soul_name) =>
        mgrQD?.SendPlayer_Naming(soul_name, ok =>
        {
            if (ok)
            {
                NextTutorial();
            }
        }, PlayerNamingQuestComplete);

    public void PlayerNamingQuestComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        UpdateUpperPanel();
        common.DialogManager.ShowQuestClearDialog(QuestInquireFinalizeRewardDialog);
    }

    public void VillageNamingConfirm(string village_name) => mgrQD?.SendCityOperation_Naming(village_name, VillageNamingComplete);

    public void VillageNamingComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        UpdateMissionStatus();
        UpdateUpperPanel();
        MenuPanel.UpdateVillegeName();
        common.DialogManager.ShowQuestClearDialog(QuestInquireFinalizeRewardDialog);
    }

    // ----- tutorial -----

    /// <summary>Runs the step of the current tutorial chapter for the state of its quest.</summary>
    public void NextTutorial()
    {
        var chapter = NowChapter;
        var quest = TutorialQuestOf(chapter);
        switch (TutorialStepFor(chapter, quest == 0 ? QuestStatus.NotOpen : GetQuestStatus(quest)))
        {
            case TutorialAction.NotOpen:
                Log.Info(string.Format(CultureInfo.InvariantCulture, "mst_quest_id = {0} is not open!", quest));
                break;
            case TutorialAction.ShowStory:
                ShowStoryPanel(MstQuestId);
                break;
            case TutorialAction.SoulNameInput:
                Sounds.PlayBGM(Sounds.BGM.NAME_INPUT);
                SetSoulNameInputView();
                break;
            case TutorialAction.ToTavern:
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_KORVALLEN);
                break;
            case TutorialAction.ToMainPage:
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
                break;
            case TutorialAction.ToVillage:
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_VILLAGE);
                break;
            case TutorialAction.NextChapter:
                NowChapter = chapter + 1;
                SceneLoadManager.LoadLevel(SceneName);
                break;
        }
    }

    private static void ShowSideStory(StoryInfoPanel? panel, long running, int newCount)
    {
        if (panel == null)
        {
            return;
        }

        panel.Node.SetActive(false);
        if (running > 0)
        {
            panel.SetView(running);
        }
        else if (newCount > 0)
        {
            panel.SetNewSubStory();
        }
    }

    /// <summary>Asks whether to give up the quest's newest row and sends the give-up on yes.</summary>
    private void AskGiveUp(long mst_quest_id, net.ComSetting.ComCompleteCallBack done)
    {
        var trnQuestId = mgrQD?.GetTrnQuestId(mst_quest_id) ?? 0;
        if (trnQuestId <= 0)
        {
            return;
        }

        common.DialogManager.ShowOKNGDialog(GiveUpQuestion, ok =>
        {
            if (ok)
            {
                mgrQD?.SendQuestDestroy_Destroy(trnQuestId, done);
            }
        }, false, true);
    }
}
