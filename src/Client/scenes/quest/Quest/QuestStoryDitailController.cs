using Engine;
using Engine.Layouts;
using Scene.Common;
using Scene.Quest.data;
using static QuestManager;

namespace Scene.Quest;

/// <summary>The quest story view: a quest's story in the story viewer, under one button that fits the quest's state.</summary>
public sealed class QuestStoryDitailController : Behaviour
{
    public const string DEF_TITLE_TYPE_MAIN = "メインストーリー";
    public const string DEF_TITLE_TYPE_SUB = "サブストーリー";
    public const string DEF_TITLE_TYPE_LIMITED = "期間限定サブストーリー";

    public const string ReturnTopText = "クエストトップにもどる";
    public const string GiveUpText = "依頼をあきらめる";
    public const string ComingSoonText = "Coming Soon ...";

    public QuestScene? sceneRoot;
    public StoryDetailPanel? storyDetailPanel;
    public bool isInit;

    /// <summary>What the view's button does.</summary>
    public enum ClickMode
    {
        NoAction = 0,
        ReturnTop = 1,
        ContractQuest = 2,
        GiveUpQuest = 3,
        ShowNextStory = 4,
    }

    /// <summary>The button of a quest in a state; null text means the default text. Null for a quest not open: the view stays as it was.</summary>
    public readonly record struct StoryButton(string? Text, ClickMode Mode, bool Arrow, bool Enabled);

    /// <summary>
    /// The button table: by the quest's state, its flags, and (for a cleared quest) the next-story
    /// query's result and id. Null when the quest is not open.
    /// </summary>
    public static StoryButton? DecideButton(QuestStatus status, mst.mst_quest quest, bool nextFound, long nextId)
    {
        switch (status)
        {
            case QuestStatus.Open:
                return new StoryButton(quest.epilogue_flg ? ReturnTopText : null, ClickMode.ContractQuest, true, true);
            case QuestStatus.Done when quest.cancel_flg:
                return new StoryButton(GiveUpText, ClickMode.GiveUpQuest, false, true);
            case QuestStatus.Done:
                Log.Info("No Cancel");
                return new StoryButton(null, ClickMode.NoAction, false, false);
            case QuestStatus.Clear when !nextFound:
                Log.Info("次のクエストの取得に失敗しました。");
                return new StoryButton(null, ClickMode.NoAction, false, true);
            case QuestStatus.Clear when nextId <= 0:
                return new StoryButton(ComingSoonText, ClickMode.NoAction, false, false);
            case QuestStatus.Clear when quest.quest_type is 3 or 4 && quest.epilogue_flg:
                return new StoryButton(ReturnTopText, ClickMode.ReturnTop, false, true);
            case QuestStatus.Clear:
                return new StoryButton(MasterManager.GetMstText(MasterManager.TextId.Quest_StoryPanel_ConfirmBtn_Next), ClickMode.ShowNextStory, false, true);
            default:
                return null;
        }
    }

    /// <summary>The button's text on a quest: the tutorial chapters have their own.</summary>
    public static string DefaultButtonText(long mst_quest_id) => MasterManager.GetMstText(mst_quest_id switch
    {
        2 => MasterManager.TextId.Quest_Tutorial_1_StartBtn,
        3 => MasterManager.TextId.Quest_Tutorial_2_StartBtn,
        4 => MasterManager.TextId.Quest_Tutorial_3_StartBtn,
        5 => MasterManager.TextId.Quest_Tutorial_4_StartBtn,
        _ => MasterManager.TextId.Quest_StoryPanel_ConfirmBtn_Confirm,
    });

    /// <summary>Shows the quest's story; nothing when the quest is unknown, has no story, or is not open.</summary>
    public void SetStory(long mst_quest_id)
    {
        if (!isInit)
        {
            storyDetailPanel ??= GetBehaviour<StoryDetailPanel>();
            isInit = true;
        }

        if (!MasterManager.Quest.TryGetValue(mst_quest_id, out var quest) || string.IsNullOrEmpty(quest.file_name))
        {
            return;
        }

        var typeTitle = QuestScene.StoryTypeTitle(quest.quest_type);
        var group = quest.sub_id != 0 && MasterManager.Quest.TryGetValue(quest.sub_id, out var g) ? g.title ?? string.Empty : string.Empty;
        var story = StoryText.LoadQuestStory(quest.file_name);
        var status = GetQuestStatus(mst_quest_id);
        long next = 0;
        var found = true;
        if (status == QuestStatus.Clear)
        {
            found = QuestDataManager.instance?.GetNextStoryMasterId(mst_quest_id, out next) ?? false;
        }

        if (DecideButton(status, quest, found, next) is not { } button || storyDetailPanel == null)
        {
            return;
        }

        var scene = sceneRoot;
        var mode = button.Mode;
        storyDetailPanel.SetView(
            typeTitle,
            quest.title ?? string.Empty,
            group,
            story,
            button.Text ?? DefaultButtonText(mst_quest_id),
            button.Enabled,
            () => scene?.StoryDitailNextButton(mode, next),
            button.Arrow,
            quest.description,
            quest.reward_text);
    }

    protected override void OnCloned(CloneContext context) => context.RemapFields(this);
}
