/*
 * Fills one mission row from a MissionListDataObj: SetView writes the texts and the bar, then lets
 * the mission's status decide which icons show. It also keeps the row's two ids, which a click
 * hands to the quest scene together with the row's own node. SetView must therefore have run
 * before a click carries the ids of a real mission.
 */
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Quest.data;
using util;

namespace Scene.Quest;

/// <summary>One mission row of the board: icons by state, title, reward, progress and its bar.</summary>
public sealed class MissionInfo : Behaviour
{
    public QuestScene? sceneRoot;
    public Node? LimitedIconObj;
    public Node? NewIconObj;
    public Node? ProgressIconObj;
    public Node? NonOrderIconObj;
    public Node? AttainIconObj;
    public Label? MissionTitleText;
    public Label? MissionRewardText;
    public Label? MissionCountText;
    public Slider? MissionProgressSlider;
    /// <summary>
    /// Id of the release row, by which MissionDetail looks up the mission's state; mstQuestId finds
    /// its description and reward.
    /// </summary>
    public long trnQuestReleaseId;
    public long mstQuestId;
    public bool isInit;

    /// <summary>A mission's taking state.</summary>
    public enum StatusType
    {
        Progress = 0,
        Attain = 1,
        Cancel = 2,
        /// <summary>
        /// Matches the 99 that the mission queries put in place of a missing status, so a mission
        /// without a quest row counts as new.
        /// </summary>
        New = 99,
    }

    /// <summary>The bar's value: done over asked, within 0..1; 0 when nothing is asked.</summary>
    public static float ProgressRatio(long progressDone, long count) =>
        count <= 0 ? 0f : Math.Clamp(progressDone / (float)count, 0f, 1f);

    public void SetView(MissionListDataObj m)
    {
        if (!isInit)
        {
            SetLabel(MissionTitleText, string.Empty);
            SetLabel(MissionRewardText, string.Empty);
            SetLabel(MissionCountText, string.Empty);
            MissionProgressSlider?.SetValueWithoutNotify(0);
            isInit = true;
        }

        trnQuestReleaseId = m.tqr_id;
        mstQuestId = m.id;
        SetLabel(MissionTitleText, m.title ?? string.Empty);
        SetLabel(MissionRewardText, m.reward_text ?? string.Empty);
        SetLabel(MissionCountText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m.progressDone, m.count));
        // Only the bar is clamped: 12 done of 10 reads "12/10" in the label, while the ratio 1.2
        // becomes 1.
        MissionProgressSlider?.SetValueWithoutNotify(ProgressRatio(m.progressDone, m.count));
        // Depends on the quest type alone, so this icon can show beside a state icon. The four
        // below compare one status with different values, so at most one of them shows, and an
        // unlisted status hides them all.
        ComponentUtility.SetActiveSafe(LimitedIconObj, m.quest_type == 5);
        ComponentUtility.SetActiveSafe(NewIconObj, m.status == (long)StatusType.New);
        ComponentUtility.SetActiveSafe(ProgressIconObj, m.status == (long)StatusType.Progress);
        ComponentUtility.SetActiveSafe(NonOrderIconObj, m.status == (long)StatusType.Cancel);
        ComponentUtility.SetActiveSafe(AttainIconObj, m.status == (long)StatusType.Attain);
        ComponentUtility.SetActiveSafe(MissionProgressSlider?.Node, m.status == (long)StatusType.Progress);
    }

    /// <summary>The row's button: the pop-up over this row.</summary>
    public void OnClick_MissionInfo() => sceneRoot?.OpenMissionPanel(trnQuestReleaseId, mstQuestId, Node);

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
