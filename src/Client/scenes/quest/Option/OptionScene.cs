using System.Collections;
using Engine;
using Scene.Common;
using Scene.Option;
using util;

/// <summary>
/// The controller of the scene "Option": a menu that slides in, and from it the message box, the
/// volume page, the player information page, the web pages and, once the guided progress is
/// over, the review dialog. The back button returns to the main page.
/// </summary>
public sealed partial class OptionScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_OPTION;

    // ----- set in the scene -----
    public Scene.panels.RightPanelRootBase? rightPanel;
    public Node? middlePanel;
    public Node? playerInfoPanel;
    public Node? messageBoxPanel;
    public Node? optionPanel;
    public ButtonBadgeController? messageBoxBadge;
    public Node? reviewButton;
    public ReviewDialog? reviewDialog;

    private OptionMiddlePanel? Menu => middlePanel?.GetBehaviour<OptionMiddlePanel>();

    private PlayerInfoPanel? PlayerInfo => playerInfoPanel?.GetBehaviour<PlayerInfoPanel>();

    public override bool InitInheritanceScene()
    {
        ComponentUtility.SetActiveSafe(rightPanel?.Node, true);
        ComponentUtility.SetActiveSafe(middlePanel, true);
        ComponentUtility.SetActiveSafe(playerInfoPanel, true);
        ComponentUtility.SetActiveSafe(reviewButton, QuestManager.QuestArrowMode);
        ComponentUtility.SetActiveSafe(monsterDetailPanel?.Node, false);
        foreach (var panel in new[] { monsterGuidePanel, messageBoxPanel, optionPanel, dungeonGuidePanel, dungeonGuideLevelPanel, dungeonGuideInfoPanel, dungeonGuideCorrectPanel })
        {
            if (panel != null)
            {
                rightPanel?.InitPanel(panel);
            }
        }

        SetUnreadMessageNum();
        SetUnreadMonsterGuideNum();
        UpdateUpperPanel();
        Menu?.Open();
        Sounds.PlayBGM(Sounds.BGM.SCENE_MAINPAGE);
        return true;
    }

    /// <summary>The message button's badge: the unread count, hidden at 0.</summary>
    public void SetUnreadMessageNum() => messageBoxBadge?.SetBadge(Scene.Option.data.MessageBoxDataManager.notRead);

    /// <summary>The back button: the menu slides out, then the main page.</summary>
    public void OnClick_BackTitle() => Menu?.Close(() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE));

    public void OnClick_OpenPlayerInfo()
    {
        Sounds.PlaySE(Sounds.SE.DECISION);
        Menu?.Close(ViewPlayerInfo);
    }

    public void ViewPlayerInfo()
    {
        ComponentUtility.SetActiveSafe(playerInfoPanel, true);
        ComponentUtility.SetActiveSafe(middlePanel, false);
        PlayerInfo?.SetPlayerInfoView();
    }

    public void OnClick_ClosePlayerInfo() => PlayerInfo?.Close(ViewMiddlePanel);

    public void ViewMiddlePanel()
    {
        ComponentUtility.SetActiveSafe(middlePanel, true);
        ComponentUtility.SetActiveSafe(playerInfoPanel, false);
        Menu?.Open();
    }

    /// <summary>The message button.</summary>
    public void OnClick_OpenMessageBoxPanel() => StartRoutine(OpenMessageBoxPanel());

    /// <summary>Asks for the list and slides the box in once it is shown; ends at once when the list cannot be asked for.</summary>
    public IEnumerator OpenMessageBoxPanel()
    {
        if (messageBoxPanel == null || messageBoxPanel.GetBehaviour<Scene.MessageBoxPanel>() is not { } box)
        {
            yield break;
        }

        if (!messageBoxPanel.ActiveSelf)
        {
            messageBoxPanel.SetActive(true);
        }

        if (!box.OpenMessageList())
        {
            yield break;
        }

        while (!box.isDone)
        {
            yield return null;
        }

        messageBoxPanel.SetActive(true);
        rightPanel?.OpenPanel(messageBoxPanel);
    }

    /// <summary>The box's close: it slides out; the badge keeps the count of the scene's start.</summary>
    public void OnClick_CloseMessageBoxPanel()
    {
        if (messageBoxPanel != null)
        {
            rightPanel?.ClosePanel(messageBoxPanel);
        }
    }

    public void OnClick_OpenOptionPanel()
    {
        if (optionPanel == null)
        {
            return;
        }

        if (!optionPanel.ActiveSelf)
        {
            optionPanel.SetActive(true);
        }

        optionPanel.GetBehaviour<OptionPanel>()?.SetView();
        rightPanel?.OpenPanel(optionPanel);
    }

    public void OnClick_CloseOptionPanel()
    {
        if (optionPanel != null)
        {
            rightPanel?.ClosePanel(optionPanel);
        }
    }

    /// <summary>A web page button with its page's name; an unknown name opens the help page.</summary>
    public void OnClick_OpenWebView(string mode) => OpenWebView(ConvertMode(mode));

    public void OnClick_Review() => reviewDialog?.SetView();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Log.Info("OptionScene Start");
        SceneLoadManager.CurrentSceneName = SceneName;
        SceneInitialization();
    }
}
