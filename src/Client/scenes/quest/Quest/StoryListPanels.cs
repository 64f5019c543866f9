using Engine;
using Scene.panels;
using Scene.Quest.data;

namespace Scene.Quest;

/// <summary>The slide-in list of story groups, in blocks by kind: time-limited, main, then sub stories.</summary>
public sealed class StoryListPanel : RightPanelBase
{
    /// <summary>The kinds shown, in their order.</summary>
    public static readonly IReadOnlyList<long> BlockOrder = [4, 1, 3];

    public Node? storyListRoot;
    public Node? missionTitlePrefab;
    public Node? storyPartPrefab;
    public ListManager? mgrMT;
    public ListManager? mgrSP;

    public override void Init()
    {
        base.Init();
        mgrMT = new ListManager(storyListRoot);
        mgrMT.SetChildPrefabAndEmpty(missionTitlePrefab);
        mgrSP = new ListManager(storyListRoot);
        mgrSP.SetChildPrefabAndEmpty(storyPartPrefab);
        isInit = true;
    }

    /// <summary>A heading and the group rows of each kind that has groups.</summary>
    public void SetView(Dictionary<long, List<QuestListDataObj>> groups)
    {
        if (!isInit)
        {
            Init();
        }

        mgrMT!.ReleaseAllLink();
        mgrSP!.ReleaseAllLink();
        foreach (var type in BlockOrder)
        {
            if (!groups.TryGetValue(type, out var list) || list.Count == 0)
            {
                continue;
            }

            var heading = mgrMT.GetEmptyChildTail();
            heading.GetBehaviour<StoryListParts>()?.SetTitle(QuestScene.StoryTypeTitle(type));
            foreach (var group in list)
            {
                mgrSP.GetEmptyChildTail().GetBehaviour<StoryListParts>()?.SetListView(group, false);
            }
        }
    }
}

/// <summary>The slide-in list of one story group's released quests.</summary>
public sealed class DetailListPanel : RightPanelBase
{
    public Node? storyListRoot;
    public StoryListParts? missionTitle;
    public StoryListParts? storyTitle;
    public Node? storyPartPrefab;
    public ListManager? mgrSP;

    public override void Init()
    {
        base.Init();
        mgrSP = new ListManager(storyListRoot);
        mgrSP.SetChildPrefabAndEmpty(storyPartPrefab);
        isInit = true;
    }

    /// <summary>The group's headings and one row per quest; an empty list leaves the panel as it was.</summary>
    public void SetView(string type_title, string group_title, List<QuestListDataObj> quests)
    {
        if (!isInit)
        {
            Init();
        }

        if (quests.Count == 0)
        {
            return;
        }

        mgrSP!.ReleaseAllLink();
        missionTitle?.SetTitle(type_title);
        storyTitle?.SetTitle(group_title);
        foreach (var quest in quests)
        {
            mgrSP.GetEmptyChildTail().GetBehaviour<StoryListParts>()?.SetListView(quest, true);
        }
    }
}
