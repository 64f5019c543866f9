using System.Numerics;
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
    public const string FilterAllCaption = "すべて";
    public const string FilterAdventureCaption = "冒険中";
    public const string FilterStandbyCaption = "待機中";

    // The hub's frames start below the menu's tab and its guiding arrow, which stand at the left edge under the status bar.
    private const float HubTop = 292;
    private const float HubHeight = 640;

    private static readonly Color Ground = new(34, 46, 40);
    private static readonly Color Frame = new(24, 30, 52, 230);

    /// <summary>The scroll menu's buttons: caption and the scene each leads to; the second leads to the quests.</summary>
    public static readonly (string Caption, string Scene)[] ScrollMenuButtons =
    [
        ("酒場", SceneLoadManager.DEF_SCENE_NAME_KORVALLEN),
        ("クエスト", SceneLoadManager.DEF_SCENE_NAME_QUEST),
        ("商店", SceneLoadManager.DEF_SCENE_NAME_DUNMARR),
        ("村", SceneLoadManager.DEF_SCENE_NAME_VILLAGE),
    ];

    /// <summary>
    /// The scroll menu right of the menu's tab, over the hub: a clipped horizontal view whose
    /// content holds the buttons 400 apart, placed so that at rest the second one is centred.
    /// </summary>
    public static Node ScrollMenu(MainPageScene main)
    {
        const float ViewWidth = 500;
        const float ButtonWidth = 360;
        var view = LayoutKit.At("ScrollMenu", 124, 122, ViewWidth, 160);
        var content = new Node("MenuScrollRoot")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            SizeDelta = new Vector2(Scene.MainPage.ScrollMenu.WrapWidth * 2, 160),
        };
        var scroll = new ScrollView { Content = content, Horizontal = true, Vertical = false, MovementType = MovementType.Unrestricted, Inertia = false };
        view.Add(new SpriteView { Color = new Color(0, 0, 0, 0) });
        view.Add(scroll);
        view.Add(content);
        var menu = new Scene.MainPage.ScrollMenu { MenuScrollRect = scroll };
        var buttons = new Node[ScrollMenuButtons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var target = ScrollMenuButtons[i].Scene;
            var centre = (Scene.MainPage.ScrollMenu.DEF_MENU_WIDTH * (i - 1)) + (ViewWidth / 2);
            var place = new Node("MenuButton" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(0, 1),
                Pivot = new Vector2(0.5f, 0),
                AnchoredPosition = new Vector2(centre, -150),
                SizeDelta = new Vector2(ButtonWidth, 140),
            };
            var button = LayoutKit.ButtonNode(place, ScrollMenuButtons[i].Caption, PanelStyle.Entry, b => b.OnClick.AddListener(() => SceneLoadManager.ChangeScene(target)), 34);
            // The button centred at rest (the second) stands at full height from the start, as the
            // menu draws whichever button a drag settles on; its neighbours are drawn lower.
            button.LocalScale = new Vector2(1, i == 1 ? 1f : 0.8f);
            if (i == menu.QuestButtonIndex)
            {
                PanelStyle.AddBadge(button);
                var arrow = LayoutKit.Inactive(LayoutKit.At("TutorialArrow", (ButtonWidth / 2) - 24, -44, 48, 48));
                arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowDown, Color = PanelStyle.Arrow, RaycastTarget = false });
                button.Add(arrow);
            }

            content.Add(button);
            buttons[i] = button;
        }

        menu.MenuObjectList = buttons;
        scroll.OnValueChanged.AddListener(_ => menu.OnValueChanged_Scroll());
        scroll.OnEndDrag.AddListener(() => menu.EndScroll());
        view.Add(menu);
        main.ScrollMenu = menu;
        return view;
    }

    /// <summary>Registers the scene and the right panels' templates.</summary>
    public static void Register()
    {
        SceneManager.Register(MainPageScene.SceneName, Build);
        RightPanelTemplates.Register();
        PartyLayouts.Register();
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

        // The party list between the menu's tab and the buttons at the bottom: the filters, then
        // the rows in a scroll view; the open party's panel sits among the rows, after its own.
        var parties = LayoutKit.Box(LayoutKit.At("PartyScroll", 20, HubTop, 600, HubHeight), Frame);
        parties.Add(LayoutKit.TextBox("Title", 24, 12, 200, 52, PartyListTitle, 32, PanelStyle.Gold, TextAlign.MiddleLeft));
        (string Name, string Caption, Action<MainPageScene> Call)[] filters =
        [
            ("ShowAllButton", FilterAllCaption, m => m.OnClick_ShowPartyAll()),
            ("ShowAdventureButton", FilterAdventureCaption, m => m.OnClick_ShowPartyOnAdventure()),
            ("ShowStandbyButton", FilterStandbyCaption, m => m.OnClick_ShowPartyOnStandby()),
        ];
        for (var i = 0; i < filters.Length; i++)
        {
            var call = filters[i].Call;
            parties.Add(LayoutKit.ButtonNode(LayoutKit.At(filters[i].Name, 224 + (i * 124), 14, 116, 48), filters[i].Caption, PanelStyle.Entry, b => b.OnClick.Bind(main, call), 22));
        }

        var view = LayoutKit.Inset("PartyView", 16, 16, 76, 16);
        var content = new Node("PartyScrollBase")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        content.Add(new VerticalLayoutGroup { ChildForceExpandWidth = true });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var list = new Node("PartyList");
        list.Add(new VerticalLayoutGroup { Spacing = 10, ChildForceExpandWidth = true });
        content.Add(list);
        var scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        view.Add(scroll);
        view.Add(content);
        parties.Add(view);
        canvas.Add(parties);
        var active = LayoutKit.Inactive(PartyLayouts.ActivePartyPanel(main));
        list.Add(active);

        // The tutorial's view of party 1 over the list, shown by the tutorial's chapter.
        var tutorial = LayoutKit.Inactive(LayoutKit.Box(LayoutKit.At("TutorialPanel", 20, HubTop, 600, HubHeight), Frame, blocksTaps: true));
        // The party panel is taller than the hub's frame: it scrolls inside the frame, as the party list
        // does, instead of running under the back button and off the screen.
        var full = LayoutKit.Inset("PartyInfoFull", 16, 16, 16, 16);
        var fullContent = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, PartyLayouts.PanelHeight),
        };
        full.Add(new ScrollView { Content = fullContent, MovementType = MovementType.Clamped });
        full.Add(fullContent);
        var tutorialParty = PartyLayouts.ActivePartyPanel(main);
        tutorialParty.AnchorMin = tutorialParty.AnchorMax = new Vector2(0.5f, 1);
        tutorialParty.Pivot = new Vector2(0.5f, 1);
        fullContent.Add(tutorialParty);
        tutorial.Add(full);

        // The guided variant: the members open their sheets and the start asks only a short confirmation.
        for (var position = 1; position <= 6; position++)
        {
            var slot = position;
            if (tutorialParty.Find("PartyMember" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetBehaviour<Button>() is { } member)
            {
                member.OnClick.RemoveAllListeners();
                member.OnClick.Bind(main, m => m.OnClick_TutorialMemberIcon(slot));
            }
        }

        if (tutorialParty.Find("ButtonDeparture")?.GetBehaviour<Button>() is { } start)
        {
            start.OnClick.RemoveAllListeners();
            start.OnClick.Bind(main, m => m.OnClick_TutorialDungeonStart());
        }
        canvas.Add(tutorial);

        canvas.Add(ScrollMenu(main));

        var message = LayoutKit.Inactive(LayoutKit.ButtonNode(LayoutKit.At("MessageBoxButton", 400, 960, 220, 80), MessageButtonCaption, PanelStyle.Button, b => b.OnClick.Bind(main, m => m.OnClick_OpenMessageBoxPanel()), 28));
        PanelStyle.AddBadge(message);
        canvas.Add(message);
        canvas.Add(LayoutKit.ButtonNode(LayoutKit.At("ReturnButton", 20, 960, 180, 80), ReturnButtonCaption, PanelStyle.Back, b => b.OnClick.Bind(main, m => m.OnClick_ReturnButton()), 28));

        canvas.Add(Templates.Create(MenuPanelLayout.Path)!);
        UpperPanelLayout.AddTo(main, canvas);

        // The right panels slide in over the hub, the menu and the status bar; their dialogs lie over all three.
        var host = LayoutKit.Stretch("DynamicRightPanel");
        var panels = new Scene.MainPage.DynamicRightPanel();
        host.Add(panels);
        canvas.Add(host);
        var sort = RightPanelLayouts.Drawer(canvas, "CharacterSortRightPanel", RightPanelTemplates.Titles["CharacterSortPanelBase"], out _);
        DungeonLayouts.AddStartDialog(main, canvas);

        var viewer = Templates.Create(PickerLayouts.CharacterImageViewPath);
        if (viewer != null)
        {
            canvas.Add(viewer);
            panels.CharacterImageView = viewer.GetBehaviour<CharacterImageViewScript>();
        }

        canvas.Add(ExpeditionEndLayouts.DetailPanel(main));

        // The pickers of the party panels.
        var roll = Templates.Create(PickerLayouts.RollDialogPath);
        if (roll != null)
        {
            canvas.Add(roll);
            foreach (var panel in new[] { active, tutorialParty })
            {
                panel.GetBehaviour<Scene.MainPage.ActivePartyPanel>()!.commonRollDialog = roll.GetBehaviour<Scene.Common.RollDialog>();
            }
        }

        canvas.Add(ExpeditionEndLayouts.ResultDialog(main));
        canvas.Add(ExpeditionEndLayouts.AbortConfirmDialog(main));
        Layouts.Dialogs.MessageBoxLayouts.AddTo(main, canvas);
        Layouts.Common.CommonLayouts.AttachSceneBase(main, canvas);

        // The scroll view itself (the frame around it also holds the title and the filters): the
        // panel's scrolling finds the view's scroller on it and measures the visible part by it.
        main.PartyScroll = view;
        main.PartyScrollBase = content;
        main.PartyList = list;
        main.TutorialPanel = tutorial;
        main.ActivePartyPanel = active;
        main.MessageBoxButton = message;
        main.DynamicRightPanel = panels;
        main.RentalCharaStatusPrefab = RentalPanelLayouts.CandidateRow();
        main.CharacterSortRightPanel = sort.GetBehaviour<RightPanelTweener>();
        scene.Add(canvas);

        Layouts.Dialogs.DialogLayouts.AddManager(scene);
    }
}
