using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Quest.data;
using util;

namespace Scene.Quest;

/// <summary>The pop-up of a mission: its description and reward and the one button that takes or gives it up.</summary>
public sealed class MissionDetail : Behaviour
{
    public const string DEF_ACCEPTANCE_TEXT = "依頼を引き受ける";
    public const string DEF_DESTRUCTION_TEXT = "依頼を破棄する";
    public const string DEF_ACCOMPLISHMENT_TEXT = "達成済み";

    public Label? descriptionText;
    public Label? rewardText;
    public Button? acceptButton;
    public Label? buttonText;
    public long mstQuestId;
    private long trnQuestReleaseId;

    /// <summary>The release row shown; 0 while empty.</summary>
    public long TrnQuestReleaseId => trnQuestReleaseId;

    public void SetView(long trn_quest_release_id, long mst_quest_id)
    {
        trnQuestReleaseId = trn_quest_release_id;
        mstQuestId = mst_quest_id;
        var quest = MasterManager.Quest.GetValueOrDefault(mst_quest_id);
        SetLabel(descriptionText, quest?.description ?? string.Empty);
        SetLabel(rewardText, quest?.reward_text ?? string.Empty);
        UpdateStatus();
    }

    /// <summary>The button by the mission's state; a state that cannot be read keeps the button as it was.</summary>
    public void UpdateStatus()
    {
        var status = QuestDataManager.instance?.GetMissionStatus(trnQuestReleaseId) ?? -1;
        if (status < 0)
        {
            return;
        }

        var (enabled, text) = status switch
        {
            (long)MissionInfo.StatusType.Progress => (true, DEF_DESTRUCTION_TEXT),
            (long)MissionInfo.StatusType.Attain => (false, DEF_ACCOMPLISHMENT_TEXT),
            _ => (true, DEF_ACCEPTANCE_TEXT),
        };
        if (acceptButton != null)
        {
            acceptButton.Interactable = enabled;
        }

        SetLabel(buttonText, text);
    }

    /// <summary>Empties and hides the pop-up.</summary>
    public void Reset()
    {
        trnQuestReleaseId = 0;
        mstQuestId = 0;
        SetLabel(descriptionText, string.Empty);
        SetLabel(rewardText, string.Empty);
        SetLabel(buttonText, string.Empty);
        if (acceptButton != null)
        {
            acceptButton.Interactable = false;
        }

        Node.SetActive(false);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private static void SetLabel(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
