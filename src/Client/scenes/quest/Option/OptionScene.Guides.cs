/*
 * Moves the player between the guide panels, the monster detail and the found list. Openings share
 * one order: find the panel's behaviour, activate its node, fill it with SetView, then let
 * rightPanel open it; a missing node or behaviour means nothing happens. InitInheritanceScene has
 * to hand the guide panels to rightPanel through InitPanel beforehand. The monster detail is not
 * among them and is shown and hidden by its node alone.
 */
using Engine;
using Scene.Option;
using util;

// The monster and dungeon guides of the options scene: their panels slide in on the right-panel
// root, and the monster detail and the book view take the guide panels' place while they show.
public sealed partial class OptionScene
{
    // ----- set in the scene -----
    public Node? monsterGuidePanel;
    public MonsterDetailPanel? monsterDetailPanel;
    public Scene.Common.ButtonBadgeController? monsterGuideBadge;
    public Node? dungeonGuidePanel;
    public Node? dungeonGuideLevelPanel;
    public Node? dungeonGuideInfoPanel;
    public Node? dungeonGuideCorrectPanel;

    /// <summary>The guide button's badge: the unread book rows, hidden at 0; then the main menu's badges.</summary>
    public void SetUnreadMonsterGuideNum()
    {
        // Counted from the book table on each call, so it has to run after marks are cleared, not
        // before.
        monsterGuideBadge?.SetBadge(Scene.Option.data.MonsterBookDataManager.notRead);
        MenuPanel.UpdateBadge();
    }

    public void OnClick_OpenMonsterGuidePanel()
    {
        if (monsterGuidePanel?.GetBehaviour<MonsterGuidePanel>() is not { } guide)
        {
            return;
        }

        monsterGuidePanel.SetActive(true);
        guide.SetView();
        rightPanel?.OpenPanel(monsterGuidePanel);
    }

    public void OnClick_CloseMonsterGuidePanel()
    {
        // Closing the guide panel does not touch the detail, so it is hidden separately.
        ComponentUtility.SetActiveSafe(monsterDetailPanel?.Node, false);
        CloseMonsterGuidePanel();
    }

    public void CloseMonsterGuidePanel()
    {
        // Paging through the guide may have cleared marks in the book rows, so the badges are
        // counted again here.
        SetUnreadMonsterGuideNum();
        if (monsterGuidePanel != null)
        {
            rightPanel?.ClosePanel(monsterGuidePanel);
        }
    }

    public void OpenMonsterDetailPanel(Scene.Option.data.MonsterDataObj data)
    {
        if (monsterDetailPanel == null)
        {
            return;
        }

        monsterDetailPanel.Node.SetActive(true);
        monsterDetailPanel.MonsterDetailView(data, MonsterDetailPanel.OpenMode.MonsterGuide);
        // Comes after MonsterDetailView, which may clear this monster's mark: closing recounts the
        // badge, and in the other order it would still include that monster.
        CloseMonsterGuidePanel();
    }

    public void CloseMonsterDetailPanelForMonsterGuide()
    {
        if (monsterGuidePanel != null)
        {
            // No SetView here, so the rows stay as they were and no second preload starts.
            rightPanel?.OpenPanel(monsterGuidePanel);
        }
    }

    public void OnClick_OpenDungeonGuidePanel()
    {
        if (dungeonGuidePanel?.GetBehaviour<DungeonGuidePanel>() is not { } guide)
        {
            return;
        }

        dungeonGuidePanel.SetActive(true);
        guide.SetView();
        rightPanel?.OpenPanel(dungeonGuidePanel);
    }

    public void OnClick_CloseDungeonGuidePanel() => Close(dungeonGuidePanel);

    public void OnClick_CloseDungeonGuideLevelPanel() => Close(dungeonGuideLevelPanel);

    public void OnClick_CloseDungeonGuideInfoPanel() => Close(dungeonGuideInfoPanel);

    public void OnClick_CloseDungeonGuideCorrectPanel() => Close(dungeonGuideCorrectPanel);

    /// <summary>
    /// Second step of the dungeon guide: the level panel, filled for one series before it slides
    /// in.
    /// </summary>
    public void OpenDungeonSeries(long dungeon_series_id)
    {
        if (dungeonGuideLevelPanel?.GetBehaviour<DungeonGuideLevelPanel>() is { } level)
        {
            dungeonGuideLevelPanel.SetActive(true);
            level.SetView(dungeon_series_id);
            rightPanel?.OpenPanel(dungeonGuideLevelPanel);
        }
    }

    public void OpenDungeonInfo(long mst_dungeon_id)
    {
        if (dungeonGuideInfoPanel?.GetBehaviour<DungeonGuideInfoPanel>() is { } info)
        {
            dungeonGuideInfoPanel.SetActive(true);
            info.SetView(mst_dungeon_id);
            rightPanel?.OpenPanel(dungeonGuideInfoPanel);
        }
    }

    /// <summary>
    /// The mode is passed on to the found list's SetView, so one panel serves each ListMode.
    /// </summary>
    public void OpenDungeonCorrect(long mst_dungeon_id, DungeonGuideCorrectPanel.ListMode mode)
    {
        if (dungeonGuideCorrectPanel?.GetBehaviour<DungeonGuideCorrectPanel>() is { } found)
        {
            dungeonGuideCorrectPanel.SetActive(true);
            found.SetView(mst_dungeon_id, mode);
            rightPanel?.OpenPanel(dungeonGuideCorrectPanel);
        }
    }

    /// <summary>The series, level and info panels come back, and the found list opens again.</summary>
    public void OpenDungeonGuidePaneles()
    {
        // Must name the same panels as CloseDungeonGuidePaneles, or one hidden there would not
        // return.
        foreach (var panel in new[] { dungeonGuidePanel, dungeonGuideLevelPanel, dungeonGuideInfoPanel })
        {
            if (panel != null)
            {
                rightPanel?.TemporarilyReturn(panel);
            }
        }

        if (dungeonGuideCorrectPanel != null)
        {
            // Opened without SetView, so its list is not rebuilt on the way back.
            rightPanel?.OpenPanel(dungeonGuideCorrectPanel);
        }
    }

    /// <summary>The series, level and info panels step aside and the found list closes, for a book or a monster.</summary>
    public void CloseDungeonGuidePaneles()
    {
        foreach (var panel in new[] { dungeonGuidePanel, dungeonGuideLevelPanel, dungeonGuideInfoPanel })
        {
            if (panel != null)
            {
                rightPanel?.TemporarilyHide(panel);
            }
        }

        // Closed rather than hidden, which is why the way back uses OpenPanel for this one.
        Close(dungeonGuideCorrectPanel);
    }

    /// <summary>
    /// Called by the detail's close in DungeonGuide mode, which leaves hiding the detail to this
    /// method.
    /// </summary>
    public void CloseMonsterDetailPanelForDungeonGuide()
    {
        ComponentUtility.SetActiveSafe(monsterDetailPanel?.Node, false);
        OpenDungeonGuidePaneles();
    }

    private void Close(Node? panel)
    {
        if (panel != null)
        {
            rightPanel?.ClosePanel(panel);
        }
    }
}
