using System.Globalization;
using Engine;
using Engine.UI;
using Scene.panels;
using Scene.Village.data;
using util;

namespace Scene.Village;

/// <summary>
/// The village: its name, funds, material, population by alignment and effects; the build
/// panel with the facilities and the detail panel that starts a construction; completion news
/// one dialog at a time, also for a construction that ends while the player waits here. In the
/// tutorial it shows the first-visit texts and ends the tutorial once the first facility stands.
/// </summary>
public sealed class VillageScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_VILLAGE;

    /// <summary>The local preference that records the first-visit texts as shown.</summary>
    public const string FirstVisitKey = "VillageScene";

    public const string DefaultVillageName = VillageDataManager.DefaultVillageName;

    /// <summary>The first-visit texts' boilerplate ids.</summary>
    public static readonly IReadOnlyList<long> FirstVisitTextIds = [1000013, 1000014, 1000015];

    /// <summary>What the tutorial says once the first facility stands.</summary>
    public static readonly IReadOnlyList<string> FirstBuildTexts =
    [
        "施設の設立おめでとうございます\n今よりも少し\n自由な冒険がはじまります。",
        "まずは案内人から\n今日のボーナスをもらってください\n毎日冒険にでるとお得な事がありますよ。",
        "プレゼントを受け取ったら\n左上の矢印にしたがって、\nグローバルナビを開いてください",
        "何をするのも自由ですが\nまずは「クエスト」ボタンを選んで\n「冒険者ギルド設立」達成を報告しましょう",
    ];

    // ----- set on the scene's layout -----
    public Label? VillageNameText;
    public Label? FacilityEffectText;
    public Label? FundText;
    public Label? LandsacpeText;
    public Label? BuildMaterialText;
    public Label? PopulationText;
    public Label? LawfulText;
    public Label? NeutralText;
    public Label? ChaosText;
    public Label? CrimeText;
    public RightPanelRootBase? rightPanel;
    public Node? VillageBuildPanelObj;
    public Node? VillageDetailPanel;
    public Node? BuildInfoRightPanel;
    public Node? TutorialArrow;

    public VillageDataManager? mgrVD;

    /// <summary>Seconds between two status requests for a construction that should stand and was not reported yet.</summary>
    public const float ConstructionRecheckSeconds = 5f;

    private DateTime nextConstructionCheck;

    public override bool InitInheritanceScene()
    {
        if (rightPanel != null)
        {
            rightPanel.Node.SetActive(true);
            if (VillageBuildPanelObj != null)
            {
                rightPanel.InitPanel(VillageBuildPanelObj);
            }

            if (VillageDetailPanel != null)
            {
                rightPanel.InitPanel(VillageDetailPanel);
            }
        }

        SetText(VillageNameText, DefaultVillageName);
        foreach (var text in new[] { FacilityEffectText, FundText, LandsacpeText, BuildMaterialText, PopulationText, LawfulText, NeutralText, ChaosText, CrimeText })
        {
            SetText(text, string.Empty);
        }

        mgrVD = VillageDataManager.instance;
        if (QuestManager.QuestArrowMode)
        {
            TutorialArrow?.Destroy();
            TutorialArrow = null;
        }
        else
        {
            ComponentUtility.SetActiveSafe(TutorialArrow, false);
        }

        if (QuestManager.CheckTutorial())
        {
            ComponentUtility.SetActiveSafe(SceneManager.Find("BackButton"), false);
            if (!ShowFirstVisitTexts())
            {
                TutorialCheck();
            }
        }
        else
        {
            SendCityOperation_Status();
        }

        UpdateUpperPanel();
        SetText(VillageNameText, VillageDataManager.VillageName);
        Sounds.PlayBGM(Sounds.BGM.SCENE_VILLAGE);
        InvokeRepeating(CheckFinishedConstructions, 1f, 1f);
        return true;
    }

    // A construction whose time passes while the player waits here is announced without a tap
    // (in the tutorial the village has no way out until the first facility stands), also over
    // the build list or a facility's detail, where its time is counted down: once a second,
    // while no request or dialog is under way, a construction that should stand by the clock and
    // is not recorded yet asks for the status, which records and announces it.
    private void CheckFinishedConstructions()
    {
        if (mgrVD == null || Clock.UtcNow < nextConstructionCheck || DataLoading?.ActiveSelf == true
            || common.DialogManager.instance?.dialog?.Node.ActiveInHierarchy == true
            || VillageDataManager.BuildCount <= 0)
        {
            return;
        }

        nextConstructionCheck = Clock.UtcNow.AddSeconds(ConstructionRecheckSeconds);
        SendCityOperation_Status();
    }

    /// <summary>Sends the status and redraws the texts from it (or, after a failed request, from what is stored).</summary>
    public void SendCityOperation_Status()
    {
        if (mgrVD == null || !mgrVD.SendCityOperation_Status(OnStatus))
        {
            ShowRetry();
        }
    }

    /// <summary>The build button: the facility inquiry, then the build panel filled and slid in.</summary>
    public void OnClick_OpenVillegeBuildPanel()
    {
        if (mgrVD == null || !mgrVD.SendVillage_Inquire(OnInquire))
        {
            ShowRetry();
        }
    }

    public void OnClick_ReturnButton() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);

    /// <summary>The news button has no action.</summary>
    public void OnClick_News()
    {
    }

    /// <summary>Fills the detail panel with one facility and slides it in.</summary>
    public void OpenVillegeDetailPanel(FacilityBuildStatus record)
    {
        if (VillageDetailPanel == null)
        {
            return;
        }

        VillageDetailPanel.GetBehaviour<VillageDetailPanelScript>()?.SetFacilityDetail(record);
        rightPanel?.OpenPanel(VillageDetailPanel);
    }

    /// <summary>The confirmed build: the detail panel slides out, the build is sent, and a started build is announced.</summary>
    public void SendVillegeInvestConfirm(long trn_facility_id)
    {
        if (VillageDetailPanel != null)
        {
            rightPanel?.ClosePanel(VillageDetailPanel);
        }

        if (mgrVD == null || !mgrVD.SendVillage_Invest(trn_facility_id, OnInvest))
        {
            ShowRetry();
        }
    }

    /// <summary>The build panel has slid out: the status is asked again.</summary>
    public void OnBuildPanelClosed() => SendCityOperation_Status();

    private void OnStatus(bool result)
    {
        if (!result || mgrVD == null)
        {
            return;
        }

        UpdateUpperPanel();
        if (mgrVD.UpdateCityStatus())
        {
            var status = mgrVD.nowCityStatus;
            SetText(FundText, status.GetGoldString());
            SetText(LandsacpeText, "0");
            SetText(BuildMaterialText, status.material.ToString(CultureInfo.InvariantCulture));
            SetText(PopulationText, CityStatus.GetCountString(status.all_count));
            SetText(LawfulText, CityStatus.GetCountString(status.lawful_count));
            SetText(NeutralText, CityStatus.GetCountString(status.neutral_count));
            SetText(ChaosText, CityStatus.GetCountString(status.chaos_count));
            SetText(CrimeText, CityStatus.GetCountString(status.criminal_count));
        }

        SetText(FacilityEffectText, mgrVD.villageEffectText);
        RefreshOpenPanels();
        MenuPanel.UpdateBadge();
        if (!QuestManager.QuestArrowMode)
        {
            var quest = QuestManager.ReceivingQuestID;
            var index = quest > 0 ? IndexOf(VillageDataManager.DEF_TUTORIALARROW_QUEST_IDS, quest) : -1;
            if (index >= 0)
            {
                var state = VillageDataManager.CheckFacilityPublishedStatus(VillageDataManager.DEF_TUTORIALARROW_FACILITY_IDS[index], VillageDataManager.DEF_TUTORIALARROW_FACILITY_LEVELS[index]);
                ComponentUtility.SetActiveSafe(TutorialArrow, state is not 1 and not 2);
            }
        }

        if (mgrVD.completeFacilityDialogQueue.Count > 0)
        {
            ShowNextNews();
        }
    }

    // A panel left open over a status shows the facilities as that status left them: a
    // construction it reports as standing is no longer listed as under way.
    private void RefreshOpenPanels()
    {
        if (VillageBuildPanelObj?.ActiveSelf == true && VillageBuildPanelObj.GetBehaviour<VillageBuildPanelScript>() is { isOpen: true } list)
        {
            list.SetView();
        }

        if (mgrVD != null && VillageDetailPanel?.ActiveSelf == true && VillageDetailPanel.GetBehaviour<VillageDetailPanelScript>() is { isOpen: true, facilityData: { } shown } detail
            && mgrVD.GetFacilityBuildStatusList()
            && mgrVD.facilityBuildStatusList.Concat(mgrVD.facilityBuildStatusOtherList).FirstOrDefault(r => r.trn_facility_id == shown.trn_facility_id) is { } record)
        {
            detail.SetFacilityDetail(record);
        }
    }

    // One dialog per finished facility, each opening the next; after the last, in the tutorial, the closing texts.
    private void ShowNextNews()
    {
        if (mgrVD != null && mgrVD.completeFacilityDialogQueue.TryDequeue(out var news))
        {
            common.DialogManager.ShowMessageDialog(news, ShowNextNews, false);
            SoundEffects.Play(Sounds.SE.DUNGEON_NEXT_SUMMARY);
            return;
        }

        if (QuestManager.CheckTutorial())
        {
            ShowFirstBuildTexts();
        }
    }

    private void OnInquire(bool result)
    {
        if (!result || VillageBuildPanelObj == null)
        {
            return;
        }

        VillageBuildPanelObj.GetBehaviour<VillageBuildPanelScript>()?.SetView();
        rightPanel?.OpenPanel(VillageBuildPanelObj);
    }

    private void OnInvest(bool result)
    {
        if (!result || mgrVD?.GetInvestDialogData() is not { } data)
        {
            if (mgrVD is { BuildRefused: false })
            {
                RefreshAfterFailedBuild();
            }

            return;
        }

        // The build has taken its gold: the status bar behind the announcement shows what is left.
        UpdateUpperPanel();
        var work = data.level <= 1 ? "建築" : "増築";
        common.DialogManager.ShowTitleMessageDialog(
            data.name,
            string.Format(CultureInfo.InvariantCulture, "{0}を開始しました\n完成まで {1}分", work, data.need_time),
            () =>
            {
                if (VillageBuildPanelObj != null)
                {
                    rightPanel?.ClosePanel(VillageBuildPanelObj);
                }
            },
            false);
    }

    // A build whose answer could not be used may still have been taken by the server (the gold
    // spent, the construction begun): the village is asked for again before the list offers the
    // build once more, so that the list and the figures show what the server holds.
    private void RefreshAfterFailedBuild()
    {
        if (mgrVD == null || !mgrVD.SendCityOperation_StatusAndInquire(OnStatus, _ =>
            {
                if (VillageBuildPanelObj?.ActiveSelf == true)
                {
                    VillageBuildPanelObj.GetBehaviour<VillageBuildPanelScript>()?.SetView();
                }
            }))
        {
            ShowRetry();
        }
    }

    /// <summary>The first-visit texts, once; false when they are not shown.</summary>
    private bool ShowFirstVisitTexts()
    {
        if (FirstVisitShown(FirstVisitKey))
        {
            return false;
        }

        FirstMessageList.Clear();
        foreach (var id in FirstVisitTextIds)
        {
            FirstMessageList.Enqueue(MasterManager.GetMstText(id));
        }

        common.DialogManager.ShowFirstMessageDialog(FirstMessageList, () =>
        {
            SqliteManager.SetLocalPlayerPrefs(FirstVisitKey, "1");
            TutorialCheck();
        });
        return true;
    }

    private void TutorialCheck()
    {
        FirstMessageList.Clear();
        if (!QuestManager.CheckTutorial())
        {
            return;
        }

        if (VillageDataManager.CheckFacilityPublishedStatus(1, 1) == 1)
        {
            ShowFirstBuildTexts();
        }
        else
        {
            SendCityOperation_Status();
        }
    }

    private void ShowFirstBuildTexts()
    {
        FirstMessageList.Clear();
        foreach (var text in FirstBuildTexts)
        {
            FirstMessageList.Enqueue(text);
        }

        common.DialogManager.ShowFirstMessageDialog(FirstMessageList, () =>
        {
            if (QuestManager.CheckTutorial())
            {
                QuestManager.SetTutorialFinish();
                SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
            }
        });
    }

    private static void ShowRetry() => common.DialogManager.ShowMessageDialog(common.DialogManager.DEF_CONNECT_WAIT_MESSAGE, false);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static int IndexOf(IReadOnlyList<long> list, long id)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneLoadManager.CurrentSceneName = SceneName;
        SceneInitialization();
    }
}
