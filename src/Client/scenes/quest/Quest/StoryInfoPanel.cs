/*
 * Drives one button that shows either a quest or the new-story hint, by switching child nodes on
 * and off. SetView and SetNewSubStory both run Init, then Reset, and then turn on just the nodes
 * their face needs, so nothing from the previous face carries over. The state mark comes from
 * QuestManager.GetQuestStatus, and QuestManager.QuestArrowMode decides whether the tutorial arrow
 * takes part.
 */
using System.Globalization;
using Engine;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Scene.Quest;

/// <summary>A story button of the quest top page: a story's group and title and whether it is taken, or the hint that new stories wait.</summary>
public sealed class StoryInfoPanel : Behaviour
{
    public Node? storyInfo;
    public Node? newStory;
    public Label? storyTitle;
    public Label? storySubTitle;
    public Node? storyStatusDoing;
    public Node? storyStatusStandby;
    public Node? tutorialArrow;
    public Node? commingSoonPanel;
    public bool isInit;

    /// <summary>The quest the button opens; -1 while it shows none (a tap then opens the story list).</summary>
    public long SelectMstQuestID { get; set; } = -1;

    /// <summary>Shows the quest <paramref name="mst_quest_id"/> with its state.</summary>
    public void SetView(long mst_quest_id)
    {
        Init();
        Reset();
        if (!MasterManager.Quest.TryGetValue(mst_quest_id, out var quest))
        {
            // Reset has already run, so an unknown id leaves the faces hidden and SelectMstQuestID
            // at -1; the node's own active state is not touched.
            Log.Error(string.Format(CultureInfo.InvariantCulture, "MasterManager にデータが見つかりませんでした({0})", mst_quest_id));
            return;
        }

        ComponentUtility.SetActiveSafe(storyInfo, true);
        // The group title is the title of the quest that sub_id points to. With sub_id 0 or an
        // unknown parent it is empty, which also clears the text of the quest shown before.
        var group = quest.sub_id != 0 && MasterManager.Quest.TryGetValue(quest.sub_id, out var g) ? g.title ?? string.Empty : string.Empty;
        if (storyTitle != null)
        {
            storyTitle.Text = group;
        }

        if (storySubTitle != null)
        {
            storySubTitle.Text = quest.title ?? string.Empty;
        }

        // A state without a case shows no mark: a cleared quest of type 3, for example, gets its
        // titles only, as does one that is NotOpen.
        switch (QuestManager.GetQuestStatus(mst_quest_id))
        {
            case QuestManager.QuestStatus.Clear when quest.quest_type == 1:
                ComponentUtility.SetActiveSafe(commingSoonPanel, true);
                break;
            case QuestManager.QuestStatus.Done:
                ComponentUtility.SetActiveSafe(storyStatusDoing, true);
                break;
            case QuestManager.QuestStatus.Open:
                ComponentUtility.SetActiveSafe(storyStatusStandby, true);
                if (!QuestManager.QuestArrowMode && tutorialArrow != null && quest.quest_type == 1)
                {
                    tutorialArrow.SetActive(true);
                }

                break;
        }

        SelectMstQuestID = mst_quest_id;
        Node.SetActive(true);
    }

    /// <summary>The face that says new stories wait; a tap opens the story list.</summary>
    public void SetNewSubStory()
    {
        Init();
        Reset();
        ComponentUtility.SetActiveSafe(newStory, true);
        ComponentUtility.SetActiveSafe(storyStatusStandby, true);
        Node.SetActive(true);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    private void Init()
    {
        if (isInit)
        {
            return;
        }

        // Runs once, on the first view. Clearing the field after Destroy lets the later null
        // checks skip the arrow.
        if (QuestManager.QuestArrowMode && tutorialArrow != null)
        {
            tutorialArrow.Destroy();
            tutorialArrow = null;
        }

        isInit = true;
    }

    private void Reset()
    {
        // SetNewSubStory relies on this -1, since it sets no id itself.
        SelectMstQuestID = -1;
        ComponentUtility.SetActiveSafe(storyInfo, false);
        ComponentUtility.SetActiveSafe(storyStatusStandby, false);
        ComponentUtility.SetActiveSafe(storyStatusDoing, false);
        ComponentUtility.SetActiveSafe(newStory, false);
        ComponentUtility.SetActiveSafe(commingSoonPanel, false);
        if (!QuestManager.QuestArrowMode)
        {
            ComponentUtility.SetActiveSafe(tutorialArrow, false);
        }
    }
}
