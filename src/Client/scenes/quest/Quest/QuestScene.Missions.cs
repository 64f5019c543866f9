using System.Globalization;
using Engine;
using Engine.UI;
using Scene.Common;
using util;
using static QuestManager;
using StatusType = Scene.Quest.MissionInfo.StatusType;

namespace Scene.Quest;

// The mission board of the top page: four tabs, pages of 16 missions, a pop-up over the tapped
// row with its one button, and the count of missions held against the cap.
public partial class QuestScene
{
    public const int DEF_PAGE_ARRANGE_NUM = 16;

    // ----- set in the scene -----
    public Node? MissionFrame;
    public Node? MissionTutorialArrow;
    public Node? MissionListRoot;
    public Node? MissionInfoPrefab;
    public Label? MissionReceivingText;
    public Node? MissionDetailObj;
    public PagingSetScript? pagingSet;
    public Node? ActiveFilterMissionAll;
    public Node? ActiveFilterMissionProgress;
    public Node? ActiveFilterMissionNew;
    public Node? ActiveFilterMissionAttain;

    /// <summary>The board's rows, kept by release row.</summary>
    public ListManager? NormalMissionList;

    private MissionDetail? Detail => MissionDetailObj?.GetBehaviour<MissionDetail>();

    public void OnClick_MissionTabMain()
    {
        InitializeMissionTabMain();
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    public void OnClick_MissionTabProgress() => SwitchTab(ActiveFilterMissionProgress, StatusType.Progress);

    public void OnClick_MissionTabNew() => SwitchTab(ActiveFilterMissionNew, StatusType.New);

    public void OnClick_MissionTabAttain() => SwitchTab(ActiveFilterMissionAttain, StatusType.Attain);

    /// <summary>The All tab (every mission not achieved), without the tab's sound.</summary>
    public void InitializeMissionTabMain()
    {
        Detail?.Reset();
        LightTab(ActiveFilterMissionAll);
        ShowMissionList(mgrQD?.GetNonattainmentMissionListDataSet() ?? false);
    }

    /// <summary>Reloads the board: all missions not achieved, first page, no pop-up; the tab's light stays.</summary>
    public void UpdateMissionStatus() => ShowMissionList(false);

    /// <summary>
    /// Shows the board once the mission lecture is taken (with its arrow while it is running), reads
    /// every mission not achieved unless <paramref name="listRead"/>, sets the pages and shows the first.
    /// </summary>
    public void ShowMissionList(bool listRead)
    {
        switch (GetQuestStatus(MstQuestId_MissionLecture))
        {
            case QuestStatus.Done:
                ComponentUtility.SetActiveSafe(MissionFrame, true);
                if (!QuestArrowMode)
                {
                    ComponentUtility.SetActiveSafe(MissionTutorialArrow, true);
                }

                break;
            case QuestStatus.Clear:
                ComponentUtility.SetActiveSafe(MissionFrame, true);
                if (!QuestArrowMode)
                {
                    ComponentUtility.SetActiveSafe(MissionTutorialArrow, false);
                }

                break;
            default:
                return;
        }

        if (!listRead)
        {
            mgrQD?.GetNonattainmentMissionListDataSet();
        }

        var count = mgrQD?.missionListData?.Count ?? 0;
        if (pagingSet != null)
        {
            pagingSet.Node.SetActive(count > DEF_PAGE_ARRANGE_NUM);
            if (count > DEF_PAGE_ARRANGE_NUM)
            {
                pagingSet.PagingSetting(count);
                pagingSet.ResetPage();
            }
        }

        ViewMissionList(0);
    }

    /// <summary>One page of 16 missions, each in the row kept for its release row.</summary>
    public void ViewMissionList(int page)
    {
        NormalMissionList?.ReleaseAllLink();
        ComponentUtility.SetActiveSafe(MissionDetailObj, false);
        var missions = mgrQD?.missionListData;
        if (missions != null && NormalMissionList != null)
        {
            foreach (var mission in missions.Skip(page * DEF_PAGE_ARRANGE_NUM).Take(DEF_PAGE_ARRANGE_NUM))
            {
                NormalMissionList.GetEmptyChildDictionary(mission.tqr_id).GetBehaviour<MissionInfo>()?.SetView(mission);
            }
        }

        if (MissionReceivingText != null && mgrQD != null)
        {
            MissionReceivingText.Text = mgrQD.GetMissionReceivingText();
        }

        pagingSet?.Node.SetAsLastSibling();
    }

    /// <summary>Toggles the pop-up over the tapped row: another row's or a hidden pop-up opens, the same row's closes.</summary>
    public void OpenMissionPanel(long trn_quest_releas_id, long mst_quest_id, Node target)
    {
        if (!MasterManager.Quest.ContainsKey(mst_quest_id))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "mst_quest_id({0}) not found!", mst_quest_id));
            return;
        }

        MstQuestId = mst_quest_id;
        var detail = Detail;
        if (detail == null || MissionDetailObj == null)
        {
            return;
        }

        if (!MissionDetailObj.ActiveSelf || detail.TrnQuestReleaseId != trn_quest_releas_id)
        {
            detail.SetView(trn_quest_releas_id, mst_quest_id);
            MissionDetailObj.SetAsLastSibling();
            ComponentUtility.SetOverSibling(target, MissionDetailObj);
            MissionDetailObj.SetActive(true);
            Sounds.PlaySE(Sounds.SE.DECISION);
        }
        else
        {
            MissionDetailObj.SetActive(false);
            Sounds.PlaySE(Sounds.SE.CANCEL);
        }
    }

    /// <summary>The pop-up's button: give up a taken mission, or take an open one within the cap.</summary>
    public void OnClick_SelectMission()
    {
        if (mgrQD == null)
        {
            return;
        }

        switch (GetQuestStatus(MstQuestId))
        {
            case QuestStatus.Done:
                AskGiveUp(MstQuestId, QuestDestroyComplete);
                break;
            case QuestStatus.Open when !mgrQD.CheckMissionReceiving():
                common.DialogManager.ShowMessageDialog(OverCapText, false);
                break;
            case QuestStatus.Open:
                var id = MstQuestId;
                common.DialogManager.ShowOKNGDialog(ContractQuestion, ok =>
                {
                    if (ok)
                    {
                        mgrQD.SendQuestStart_Start(id, QuestStartComplete);
                    }
                }, false, true);
                break;
        }
    }

    public void QuestStartComplete(bool result)
    {
        if (!result)
        {
            return;
        }

        UpdateMissionStatus();
        UpdateUpperPanel();
        common.DialogManager.ShowQuestClearDialog(MissionStartFinalizeRewardDialog);
    }

    public void QuestDestroyComplete(bool result)
    {
        if (result)
        {
            UpdateMissionStatus();
        }
    }

    public void MissionStartFinalizeRewardDialog()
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
    }

    private void SwitchTab(Node? highlight, StatusType status)
    {
        Detail?.Reset();
        LightTab(highlight);
        var read = mgrQD?.GetMissionListDataSet(status, false) ?? false;
        if (!read)
        {
            read = mgrQD?.GetNonattainmentMissionListDataSet() ?? false;
        }

        ShowMissionList(read);
        Sounds.PlaySE(Sounds.SE.DECISION);
    }

    private void LightTab(Node? highlight)
    {
        foreach (var tab in new[] { ActiveFilterMissionAll, ActiveFilterMissionProgress, ActiveFilterMissionNew, ActiveFilterMissionAttain })
        {
            ComponentUtility.SetActiveSafe(tab, tab == highlight);
        }
    }
}
