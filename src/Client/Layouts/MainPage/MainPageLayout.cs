using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;

namespace Layouts.MainPage;

/// <summary>
/// The scene "MainPage" for the 640 × 1136 surface: the hub under the status bar (the party list,
/// the tutorial's party view, the open party's panel, the message button and the back button),
/// the main menu, the host of the right panels (the message box is its panel) with the sort order's
/// drawers, the status bar over them, the scene's message boxes, loading overlay and dialogs.
/// </summary>
public static class MainPageLayout
{
    public const string PartyListTitle = "パーティー";
    public const string MessageButtonCaption = "メッセージ";
    public const string ReturnButtonCaption = "もどる";

    // The hub's frames start below the menu's tab and its guiding arrow, which stand at the left edge under the status bar.
    private const float HubTop = 292;
    private const float HubHeight = 640;

    private static readonly Color Ground = new(34, 46, 40);
    private static readonly Color Frame = new(24, 30, 52, 230);

    /// <summary>Registers the scene and the right panels' templates.</summary>
    public static void Register()
    {
        SceneManager.Register(MainPageScene.SceneName, Build);
        RightPanelTemplates.Register();
    }

    public static void Build(SceneGraph scene)
    {
        var main = new MainPageScene();
        var canvas = LayoutKit.Box(LayoutKit.Stretch("MainPageCanvas"), Ground);
        canvas.Add(new Canvas());
        var script = LayoutKit.Stretch("MainPageScript");
        script.Add(main);

        // The request runner of the message box's data manager.
        script.Add(new net.CommunicationManager());
        canvas.Add(script);

        // The party list between the menu's tab and the buttons at the bottom.
        var parties = LayoutKit.Box(LayoutKit.At("PartyScroll", 20, HubTop, 600, HubHeight), Frame);
        parties.Add(LayoutKit.TextBox("Title", 24, 12, 552, 52, PartyListTitle, 32, PanelStyle.Gold, TextAlign.MiddleLeft));
        var content = LayoutKit.Inset("PartyScrollBase", 16, 16, 76, 16);
        var list = LayoutKit.Stretch("PartyList");
        content.Add(list);
        parties.Add(content);
        canvas.Add(parties);

        // The tutorial's view of party 1 over the list (shown by the tutorial's chapter) and the open party's panel.
        var tutorial = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.At("TutorialPanel", 20, HubTop, 600, HubHeight), Frame));
        tutorial.Add(LayoutKit.Inset("PartyInfoFull", 16, 16, 16, 16));
        canvas.Add(tutorial);
        var active = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.At("ActivePartyPanel", 20, HubTop, 600, HubHeight), Frame));
        canvas.Add(active);

        var message = LayoutKit.Inactive(LayoutKit.ButtonNode(LayoutKit.At("MessageBoxButton", 400, 960, 220, 80), MessageButtonCaption, PanelStyle.Button, b => b.OnClick.Bind(main, m => m.OnClick_OpenMessageBoxPanel()), 28));
        PanelStyle.AddBadge(message);
        canvas.Add(message);
        canvas.Add(LayoutKit.ButtonNode(LayoutKit.At("ReturnButton", 20, 960, 180, 80), ReturnButtonCaption, PanelStyle.Back, b => b.OnClick.Bind(main, m => m.OnClick_ReturnButton()), 28));

        canvas.Add(Templates.Create(MenuPanelLayout.Path)!);

        // The right panels slide in over the hub and the menu, under the status bar.
        var host = LayoutKit.Stretch("DynamicRightPanel");
        var panels = new Scene.MainPage.DynamicRightPanel();
        host.Add(panels);
        canvas.Add(host);
        var sort = RightPanelLayouts.Drawer(canvas, "CharacterSortRightPanel", RightPanelTemplates.Titles["CharacterSortPanelBase"], out _);

        var viewer = Templates.Create(PickerLayouts.CharacterImageViewPath);
        if (viewer != null)
        {
            canvas.Add(viewer);
            panels.CharacterImageView = viewer.GetBehaviour<CharacterImageViewScript>();
        }

        UpperPanelLayout.AddTo(main, canvas);
        Layouts.Dialogs.MessageBoxLayouts.AddTo(main, canvas);
        Layouts.Common.CommonLayouts.AttachSceneBase(main, canvas);

        main.PartyScroll = parties;
        main.PartyScrollBase = content;
        main.PartyList = list;
        main.TutorialPanel = tutorial;
        main.ActivePartyPanel = active;
        main.MessageBoxButton = message;
        main.DynamicRightPanel = panels;
        main.CharacterSortRightPanel = sort.GetBehaviour<RightPanelTweener>();
        scene.Add(canvas);

        var dialogs = Templates.Create(Layouts.Dialogs.DialogLayouts.DialogManager);
        if (dialogs != null)
        {
            scene.Add(dialogs);
        }
    }
}
