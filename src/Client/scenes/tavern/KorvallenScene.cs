using Engine;
using Scene.Korvallen;
using Scene.Korvallen.data;
using Scene.panels;
using util;

/// <summary>
/// The tavern: making a character and changing a character's class through the tavern's data
/// managers; the sends of both flows and what follows their answers.
/// </summary>
public sealed class KorvallenScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_KORVALLEN;

    public const string BusyMessage = "時間をおいて再度お試しください。";

    /// <summary>The sheet's word on a class whose conditions the new character does not meet.</summary>
    public static string UnmetClassText(string? className, string? condition) =>
        $"\n{className}の条件を\n満たしていません。\n（{condition}）\n\n職業を選び直すか、\nポイントを振り直してください。\n";

    public const string JobChangedMessage = "転職しました。\n新しい職業で、装備出来ない装備、\nスキルは解除されました。\n再度、装備を行ってください。";

    // ----- set on the scene's layout -----
    public RightPanelRootBase? RightPanel;
    public CharacterMakePanel? CharacterMakePanel;
    public BonusPointPanel? BonusPointPanel;
    public RaceSelectPanel? RaceSelectPanel;
    public SexSelectPanel? SexSelectPanel;
    public AlignmentSelectPanel? AlignmentSelectPanel;
    public GeneTypeSelectPanel? GeneTypeSelectPanel;
    public JobSelectPanel? JobSelectPanel;
    public CharacterMakeButton? CharacterMakeButton;
    public CharacterSortPanel? CharacterSortPanel;
    public CharacterListPanel? CharacterListPanel;
    public JobChangePanel? JobChangePanel;
    public JobConfirm? JobConfirm;
    public DefaultConfirm? DefaultConfirm;
    public JobChangeDialog? JobChangeDialog;
    public Scene.Common.RightPanelTweener? CharacterStatustPanelBase;
    public CharacterStatusPanelAddScript? CharacterStatusPanel;
    public Node? TutorialArrow;

    private CharacterDataManager? characterData;
    private CharacterMakeManager? characterMake;

    /// <summary>The scene's roster data and requests.</summary>
    public CharacterDataManager? mgrCD => characterData ??= CharacterDataManager.instance;

    /// <summary>The scene's making data and request.</summary>
    public CharacterMakeManager? mgrCM => characterMake ??= CharacterMakeManager.instance;

    /// <summary>The shared creation record.</summary>
    public response.character_stack_update? CharacterMakeData => mgrCM?.GetCharacterMakeData();

    /// <summary>Bonus points confirmed on the bonus panel; 0 until confirmed.</summary>
    public int BonusPoint;

    /// <summary>The text that welcomes a character just made.</summary>
    public static string WelcomeText(string? name) =>
        "【　" + name + "　】\n\n\nコルヴァレンの酒場に\nやってきました。\n\n※名前やアイコンはいつでも\n変更が可能です。";

    public override bool InitInheritanceScene()
    {
        if (RightPanel != null)
        {
            foreach (var panel in new Behaviour?[] { CharacterMakePanel, BonusPointPanel, RaceSelectPanel, SexSelectPanel, AlignmentSelectPanel, GeneTypeSelectPanel, JobSelectPanel, CharacterSortPanel, CharacterListPanel, JobChangePanel })
            {
                if (panel != null)
                {
                    RightPanel.InitPanel(panel.Node);
                }
            }
        }

        if (QuestManager.CheckTutorial())
        {
            TutorialStep();
        }
        else
        {
            ComponentUtility.SetActiveSafe(TutorialArrow, false);
            TutorialArrow?.Destroy();
            TutorialArrow = null;
        }

        UpdateMaxmakingcharacterNumber();
        UpdateUpperPanel();
        Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN);
        return true;
    }

    /// <summary>The local preference that records the first-visit box as shown.</summary>
    public const string FirstVisitKey = "KorvallenScene";

    /// <summary>The first-visit box, once: its two texts one after the other.</summary>
    public override void InitializeFirstMessageBox()
    {
        if (FirstVisitShown(FirstVisitKey))
        {
            return;
        }

        FirstMessageList.Clear();
        FirstMessageList.Enqueue(MasterManager.GetMstText((long)MasterManager.TextId.Korvallen_FirstMessage_001));
        FirstMessageList.Enqueue(MasterManager.GetMstText((long)MasterManager.TextId.Korvallen_FirstMessage_002));
        common.DialogManager.ShowFirstMessageDialog(FirstMessageList, FinalizeFirstMessageBox);
    }

    public override void FinalizeFirstMessageBox()
    {
        SqliteManager.SetLocalPlayerPrefs(FirstVisitKey, "1");
        FirstMessageList.Clear();
    }

    /// <summary>Tutorial chapter 0-2: the quest of the tutorial character decides where the player goes.</summary>
    private static void TutorialStep()
    {
        if (QuestManager.NowChapter != QuestManager.Chapter.Chapter_0_2)
        {
            return;
        }

        switch (QuestManager.GetQuestStatus(3))
        {
            case QuestManager.QuestStatus.NotOpen:
                Log.Error("mst_quest_id = 3 is not open!");
                break;
            case QuestManager.QuestStatus.Open:
                SceneLoadManager.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_QUEST);
                break;
            case QuestManager.QuestStatus.Clear:
                QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_3;
                SceneLoadManager.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_QUEST);
                break;
        }
    }

    public void UpdateMaxmakingcharacterNumber() => CharacterMakeButton?.setStatus(CharacterDataManager.GetMaxMakingCharacterNumber());

    public void OnClick_ChangeSceneShop()
    {
        if (!QuestManager.CheckTutorial())
        {
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_SHOP);
        }
    }

    public void OnClick_BackMainPage()
    {
        if (!QuestManager.CheckTutorial())
        {
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
        }
    }

    /// <summary>Opens a cleared creation sheet, with a first bonus value already rolled.</summary>
    public void OnClick_OpenCharacterMakePanel()
    {
        if (CharacterMakeButton is { } button && !button.isMake())
        {
            return;
        }

        mgrCM?.ResetCharacterMakeData();
        mgrCM?.ResetCharacterMakeBonusParamater();
        BonusPoint = 0;
        BonusPointPanel?.Reset();
        CharacterMakePanel?.Reset();
        Sounds.PlayBGM(Sounds.BGM.SCENE_DUNMARR);
        Open(CharacterMakePanel);
    }

    public void OnClick_CloseCharacterMakePanel()
    {
        Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN);
        Close(CharacterMakePanel);
    }

    public void OnClick_OpenRaceSelectPanel()
    {
        RaceSelectPanel?.SetTribeList();
        Open(RaceSelectPanel);
    }

    public void OnClick_CloseRaceSelectPanel() => Close(RaceSelectPanel);

    /// <summary>
    /// The race confirmation's OK. A new race also takes the portrait again for the sex already
    /// chosen and clears the allocation and the class.
    /// </summary>
    public void OnClick_ConfirmTribeOk()
    {
        var id = RaceSelectPanel?.select_tribe_id ?? 0;
        if (!MasterManager.Tribe.ContainsKey(id) || CharacterMakeData is not { } d)
        {
            return;
        }

        var changed = d.mst_tribe_id != 0 && d.mst_tribe_id != id;
        d.mst_tribe_id = id;
        CharacterMakePanel?.SetTribe();
        if (changed)
        {
            if (d.sex is 1 or 2)
            {
                d.mst_charactere_icon_id = CharacterMakeManager.GetCharacterIconID(id, d.sex);
                CharacterMakePanel?.SetSex();
            }

            ResetJobSelect();
        }

        Close(RaceSelectPanel);
    }

    public void OnClick_OpenSexSelectPanel() => Open(SexSelectPanel);

    public void OnClick_CloseSexSelectPanel() => Close(SexSelectPanel);

    public void ConfirmSex(int sex_id)
    {
        if (sex_id is not (1 or 2) || CharacterMakeData is not { } d)
        {
            return;
        }

        d.sex = sex_id;
        d.mst_charactere_icon_id = CharacterMakeManager.GetCharacterIconID(d.mst_tribe_id, sex_id);
        CharacterMakePanel?.SetSex();
        Close(SexSelectPanel);
    }

    public void OnClick_OpenAlignmentSelectPanel() => Open(AlignmentSelectPanel);

    public void OnClick_CloseAlignmentSelectPanel() => Close(AlignmentSelectPanel);

    public void ConfirmAlignment(long alignment_id)
    {
        if (!MasterManager.Alignment.ContainsKey(alignment_id) || CharacterMakeData is not { } d)
        {
            Log.Error("MasterManager.Alignment.ContainsKey false");
            return;
        }

        d.mst_alignment_id = alignment_id;
        d.mst_gene_id = 0;
        mgrCM?.ResetCharacterMakeBonusParamater();
        d.mst_class_id = 0;
        CharacterMakePanel?.SetAlliment();
        CharacterMakePanel?.SetGene();
        CharacterMakePanel?.SetJob(0);
        Close(AlignmentSelectPanel);
    }

    public void OnClick_OpenGeneTypeSelectPanel()
    {
        GeneTypeSelectPanel?.SetView();
        Open(GeneTypeSelectPanel);
    }

    public void OnClick_CloseGeneTypeSelectPanel() => Close(GeneTypeSelectPanel);

    public void OnClick_ConfirmGene(long gene_id)
    {
        if (!MasterManager.Gene.ContainsKey(gene_id) || CharacterMakeData is not { } d)
        {
            return;
        }

        d.mst_gene_id = gene_id;
        mgrCM?.ResetCharacterMakeBonusParamater();
        d.mst_class_id = 0;
        CharacterMakePanel?.SetGene();
        CharacterMakePanel?.SetJob(0);
        Close(GeneTypeSelectPanel);
    }

    public void OnClick_OpenBonusPointPanel() => Open(BonusPointPanel);

    public void OnClick_CloseBonusPointPanel() => Close(BonusPointPanel);

    public void OnClick_ConfirmBonusPoint()
    {
        BonusPoint = BonusPointPanel?.bonusPoint ?? 0;
        ResetJobSelect();
        Close(BonusPointPanel);
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    public void OnClick_OpenJobSelectPanel()
    {
        ResetJobSelect();
        JobSelectPanel?.SetJobSelect(BonusPoint);
        Open(JobSelectPanel);
    }

    public void OnClick_CloseJobSelectPanel() => Close(JobSelectPanel);

    public void ConfirmJob()
    {
        CharacterMakePanel?.SetJob(BonusPoint);
        JobConfirm?.Close();
        Close(JobSelectPanel);
    }

    public void OnClick_CloseJobConfirm() => JobConfirm?.Close();

    public void OnClick_OpenCharacterSortList()
    {
        if (QuestManager.CheckTutorial() || CharacterSortPanel == null)
        {
            return;
        }

        mgrCD?.Reset();
        CharacterSortPanel.Node.SetActive(true);
        CharacterSortPanel.SetView(row => OpenCharacterStatustPanel(row));
        Open(CharacterSortPanel);
    }

    public void OnClick_CloseCharacterSortList() => Close(CharacterSortPanel);

    public void OnClick_OpenCharacterList()
    {
        if (QuestManager.CheckTutorial() || CharacterListPanel == null)
        {
            return;
        }

        mgrCD?.Reset();
        CharacterListPanel.Node.SetActive(true);
        CharacterListPanel.SetView(ViewJobList);
        Open(CharacterListPanel);
    }

    public void OnClick_CloseCharacterList() => Close(CharacterListPanel);

    public void OpenCharacterStatustPanel(CharacterListDataObj row) => OpenCharacterStatustPanel(row.id, false);

    /// <summary>Opens the status sheet's drawer for a character.</summary>
    public void OpenCharacterStatustPanel(long trn_character_stack_id, bool mute)
    {
        Log.Info("OpenCharacterStatustPanel trn_character_stack_id=" + trn_character_stack_id);
        StatusCharacterId = trn_character_stack_id;
        CharacterStatusPanel?.SetCharacter(trn_character_stack_id);
        CharacterStatustPanelBase?.Open(mute);
    }

    /// <summary>The character whose status sheet was opened last.</summary>
    public long StatusCharacterId { get; private set; }

    public void OnClick_CloseCharacterStatustPanel() => CharacterStatustPanelBase?.Close();

    public void ViewJobList(CharacterListDataObj row)
    {
        mgrCD?.SetSelectCharacter(row);
        if (JobChangePanel == null)
        {
            return;
        }

        JobChangePanel.Node.SetActive(true);
        JobChangePanel.SetView(row);
        Open(JobChangePanel);
    }

    public void OnClick_CloseJobList() => Close(JobChangePanel);

    private void ResetJobSelect()
    {
        mgrCM?.ResetCharacterMakeBonusParamater();
        if (CharacterMakeData != null)
        {
            CharacterMakeData.mst_class_id = 0;
        }

        CharacterMakePanel?.SetBonusPoint(BonusPoint);
        CharacterMakePanel?.SetJob(0);
    }

    private void Open(Behaviour? panel)
    {
        if (panel != null)
        {
            RightPanel?.OpenPanel(panel.Node);
        }
    }

    private void Close(Behaviour? panel)
    {
        if (panel != null && panel.Node.ActiveSelf)
        {
            RightPanel?.ClosePanel(panel.Node);
        }
    }

    /// <summary>The make button of the creation sheet: sends the making, unless the sheet's class is one its stats do not allow.</summary>
    public void OnClick_SendCreateCharacter()
    {
        // A greyed class can be confirmed on the sheet; the server would only refuse it, so the
        // sheet names what is missing and stays for another class or other points.
        if (JobSelectPanel?.UnmetClass() is { } unmet)
        {
            common.DialogManager.ShowMessageDialog(UnmetClassText(unmet.name, unmet.condition_text), false);
            return;
        }

        if (mgrCM == null || !mgrCM.SendCharacterMaking_Making(CreateCharacterComplete))
        {
            common.DialogManager.ShowMessageDialog(BusyMessage, false);
        }
    }

    /// <summary>After a making: the welcome, then in the tutorial the quest inquiry; the tavern music again.</summary>
    public void CreateCharacterComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        Close(CharacterMakePanel);
        UpdateMaxmakingcharacterNumber();

        // The making sheet's music stops with the sheet.
        Sounds.PlayBGM(Sounds.BGM.SCENE_KORVALLEN);
        common.DialogManager.ShowMessageDialog(WelcomeText(mgrCM?.GetCharacterMakeData().name), () =>
        {
            if (!QuestManager.CheckTutorial())
            {
                return;
            }

            if (mgrCM == null || !mgrCM.SendQuest_QuestInquire(CreateCharacterQuestComplete))
            {
                common.DialogManager.ShowMessageDialog(BusyMessage, false);
            }
        }, false);
    }

    /// <summary>After the tutorial's quest inquiry: the arrow goes and the queued clears are shown.</summary>
    public void CreateCharacterQuestComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        DeleteTutorialArrow();
        common.DialogManager.ShowQuestClearDialog(NextTutorial);
    }

    /// <summary>The class confirmation's OK: sends the class change of the picked character and class.</summary>
    public void JobChangeExec()
    {
        if (mgrCD == null || !mgrCD.SendKorvallenJobChange_JobChange(ViewJobChangeComplete))
        {
            common.DialogManager.ShowMessageDialog(BusyMessage, false);
            Log.Error("It is busy now. Take a pause, and, please carry it out again.");
        }
    }

    /// <summary>After a class change: the notice titled with the new class.</summary>
    public void ViewJobChangeComplete(bool result)
    {
        if (!result || mgrCD == null)
        {
            return;
        }

        common.DialogManager.ShowTitleMessageDialog(mgrCD.selectClassName, JobChangedMessage, false);
        JobConfirm?.Close();
        Close(JobChangePanel);
        Close(CharacterListPanel);
        OpenCharacterStatustPanel(mgrCD.selectTrnCharacterStackID, true);
    }

    public void DeleteTutorialArrow()
    {
        ComponentUtility.SetActiveSafe(TutorialArrow, false);
        TutorialArrow?.Destroy();
        TutorialArrow = null;
    }

    /// <summary>After the tutorial character's clear dialogs: the tavern's tutorial step again, which moves a cleared chapter on.</summary>
    public void NextTutorial() => TutorialStep();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneLoadManager.CurrentSceneName = SceneName;
        SceneInitialization();
    }
}
