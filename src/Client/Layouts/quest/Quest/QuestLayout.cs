/*
 * Builds the quest scene's node tree in code and wires its behaviours to one another. Register
 * gives Build to the scene manager, and Build creates the QuestScene that the helpers bind taps to
 * and fill with references. The helpers fall into three groups: the top page with its story cards
 * and mission board, the story view with the name input, and the two lists on the right-panel
 * root. Row templates are made once and stored in the fields of the behaviour that uses them. The
 * order in which Build adds nodes to the canvas decides what lies over what.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.panels;
using Scene.Quest;
using Scene.Quest.data;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Quest;

/// <summary>
/// The scene "Quest" for the 640 × 1136 surface: under the status bar a scrolling top page (the
/// main story, the running side stories, the story list's button and the mission board with its
/// tabs, rows, pop-up and pages), the story view over it, the name input, the two slide-in story
/// lists, the main menu, the return button, and the scene's message boxes, overlay and dialogs.
/// </summary>
public static class QuestLayout
{
    public const string StoryListCaption = "ストーリー一覧";
    public const string BoardTitle = "依頼掲示板";
    public const string ReturnCaption = "もどる";
    public const string ConfirmCaption = "決定";
    public const string DoingCaption = "進行中";
    public const string StandbyCaption = "受注可能";
    public const string NewCaption = "NEW";
    public const string NewStoryCaption = "新しい物語が届いています";
    public const string ComingSoonCaption = "つづきは近日公開";
    /// <summary>
    /// The index ties a caption to its tap and its light in MissionBoard, where the order is all,
    /// in progress, new, attained. The loop there runs over four entries, so a fifth caption alone
    /// would not appear.
    /// </summary>
    public static readonly string[] TabCaptions = ["すべて", "進行中", "未受注", "達成"];

    /// <summary>The top page's content: tall enough for the story buttons, 16 rows, the pop-up and the pages.</summary>
    public const float ContentHeight = 1960;

    /// <summary>
    /// Row and pop-up heights are each used twice, as the node's size and as the preferred height
    /// of its layout element. The list controls its children's heights, so the preferred height is
    /// the one that counts there.
    /// </summary>
    public const float RowHeight = 84;
    public const float DetailHeight = 230;

    private const float Top = UpperPanelLayout.Height;
    /// <summary>
    /// Left edge and width of the return button. StoryView uses them as well, to place its tutorial
    /// arrow just right of that button.
    /// </summary>
    private const float ReturnLeft = 20;
    private const float ReturnWidth = 180;
    /// <summary>
    /// The page stops 96 above the bottom, at 1040, so the return button, which spans 1048 to 1124,
    /// does not cover the scrolling content.
    /// </summary>
    private const float ViewportHeight = 1136 - Top - 96;

    private static readonly Color Ground = new(30, 36, 58);
    private static readonly Color Card = new(46, 54, 88, 235);
    private static readonly Color Row = new(58, 64, 104);
    private static readonly Color Ink = PanelStyle.Ink;
    private static readonly Color Gold = PanelStyle.Gold;
    private static readonly Color Paper = new(236, 226, 204);
    private static readonly Color PaperInk = new(52, 40, 30);

    // The story's page is dark: the palette's colours of a story's words (yellow, orange, green,
    // the light blues) read on it at 4.5:1 and more, as the light ink does.
    private static readonly Color StoryPage = new(28, 26, 40);
    private static readonly Color StoryInk = new(242, 234, 216);

    /// <summary>Registers the scene and the stories' pictures.</summary>
    public static void Register()
    {
        // Only the delegate is stored here; the nodes are made when the scene manager calls Build.
        // The pictures are registered along with it, so they are in place before a story view asks
        // for one.
        SceneManager.Register(QuestScene.SceneName, Build);
        StoryArt.Register();
    }

    /// <summary>
    /// Puts everything under a single canvas, scripts included, and adds that canvas to the graph
    /// only when it is complete. The dialog manager follows as a separate addition.
    /// </summary>
    public static void Build(SceneGraph scene)
    {
        var quest = new QuestScene();
        var canvas = Box(Stretch("QuestCanvas"), Ground);
        canvas.Add(new Canvas());

        // The runner first: the data manager takes it when it is created, before the scene's start sends anything.
        var script = Stretch("QuestScript");
        script.Add(new net.CommunicationManager());
        script.Add(new QuestDataManager());
        // This one cacher serves the whole scene: it lives on the script node, and StoryView
        // passes the same instance to the story viewer.
        var cacher = new util.EasyCacher();
        script.Add(cacher);
        script.Add(quest);
        canvas.Add(script);

        // The backdrop is 1300 high on a surface of 1136. The spare 164 lets it be moved up by
        // that much before the plain canvas colour shows below it; the scene receives it as
        // BGPanel.
        var bg = Box(At("BGPanel", 0, 0, 640, 1300), new Color(38, 46, 74));
        bg.Add(Box(At("Horizon", 0, 640, 640, 660), new Color(28, 34, 54)));
        canvas.Add(bg);
        quest.BGPanel = bg;

        TopPage(quest, canvas);

        // There is no fallback here, so the menu template has to be registered under this path
        // before the scene is built.
        canvas.Add(Templates.Create(MenuPanelLayout.Path)!);

        // The return button lies over the story view, which it closes, and under the story lists, which have their own.
        StoryView(quest, canvas, cacher);
        canvas.Add(ButtonNode(At("ReturnButton", ReturnLeft, 1136 - 88, ReturnWidth, 76), ReturnCaption, PanelStyle.Back, b => b.OnClick.Bind(quest, q => q.OnClick_ReturnButton()), 28));

        // The root must exist before the two lists, which hang their panels on it. The story list
        // button made in TopPage reads rightPanel and StoryListPanel only when it is tapped, so it
        // does not matter that both are set after it.
        var root = RightPanelLayouts.Root("rightPanel");
        canvas.Add(root);
        quest.rightPanel = root.GetBehaviour<RightPanelRootBase>();
        quest.StoryListPanel = StoryList(quest, root);
        quest.DetailListPanel = DetailList(quest, root);

        // Comes after the right-panel root, so the status bar stays visible over an open story
        // list.
        UpperPanelLayout.AddTo(quest, canvas);

        // The name input takes the whole screen: over the status bar too.
        quest.InputNamePanel = NameInput(quest, canvas);
        Layouts.Dialogs.MessageBoxLayouts.AddTo(quest, canvas);
        quest.reviewDialog = Layouts.Dialogs.DialogLayouts.AddReview(canvas);

        Layouts.Common.CommonLayouts.AttachSceneBase(quest, canvas);
        scene.Add(canvas);

        Layouts.Dialogs.DialogLayouts.AddManager(scene);
    }

    /// <summary>The scrolling top page with the story buttons and the mission board.</summary>
    private static void TopPage(QuestScene quest, Node canvas)
    {
        // The view is the window and the content the 1960-high page that moves behind it. The
        // scene keeps both the scroll view and this node.
        var view = At("BottomPanelScrollPanel", 0, Top, 640, ViewportHeight);

        // The scene puts the content's pivot DEF_BOTTOM_SCROLL_Y below the view's top edge when it
        // starts; the pivot lies that far below the content's top, so the page starts at its top.
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0.5f, 1),
            AnchorMax = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1 + (QuestScene.DEF_BOTTOM_SCROLL_Y / ContentHeight)),
            SizeDelta = new Vector2(640, ContentHeight),
            AnchoredPosition = new Vector2(0, QuestScene.DEF_BOTTOM_SCROLL_Y),
        };
        // Scrolls only vertically, and Clamped keeps the page from being dragged past its ends.
        // The handler below ignores the reported position and receives just the scene.
        var scroll = new ScrollView { Content = content, Horizontal = false, MovementType = MovementType.Clamped };
        scroll.OnValueChanged.Bind(quest, (q, _) => q.OnValueChanged_ScrollQuestBG());
        view.Add(scroll);
        view.Add(content);
        canvas.Add(view);
        quest.BottomPanelScrollPanel = scroll;
        quest.BottomPanel = view;

        // The cards stack with gaps of 10: 16 to 166, 176 to 306 and 316 to 446. The list button
        // follows at 456 and ends at 520, and the mission board starts at 540. The button is a
        // child of the content, not of this panel, so hiding the panel leaves it in place.
        var middle = At("MiddlePanel", 0, 0, 640, 500);
        content.Add(middle);
        quest.MiddlePanel = middle;
        quest.MainStoryPanel = StoryButton(quest, middle, "MainStoryPanel", 136, 16, 150, main: true);
        quest.SubStoryPanel = StoryButton(quest, middle, "SubStoryPanel", 176, 176, 130, main: false);
        quest.LimitedSubStoryPanel = StoryButton(quest, middle, "LimitedSubStoryPanel", 176, 316, 130, main: false);

        var list = ButtonNode(At("StoryListButton", 136, 456, 480, 64), StoryListCaption, PanelStyle.Button, b => b.OnClick.Bind(quest, q => q.rightPanel?.OpenPanel(q.StoryListPanel!.Node)), 28);
        // Both anchors sit on the button's upper right corner, so the badge keeps its place there
        // if the button's size changes. Its disc takes no raycasts, which leaves taps on it to the
        // button.
        var badge = Inactive(new Node("StoryListBadge") { AnchorMin = Vector2.One, AnchorMax = Vector2.One, SizeDelta = new Vector2(44, 44), AnchoredPosition = new Vector2(-16, -14) });
        badge.Add(new SpriteView { Sprite = PanelStyle.Disc, Color = PanelStyle.Badge, RaycastTarget = false });
        var badgeNumber = Stretch("Number");
        quest.storyListBadgeNum = PanelStyle.Line(badgeNumber, "0", 24, Color.White, TextAlign.MiddleCenter);
        badge.Add(badgeNumber);
        list.Add(badge);
        quest.storyListBadge = badge;
        content.Add(list);

        MissionBoard(quest, content);
    }

    /// <summary>A story button: the group and title, the state marks, the new-story face and the tutorial arrow.</summary>
    private static StoryInfoPanel StoryButton(QuestScene quest, Node parent, string name, float x, float y, float height, bool main)
    {
        // The width follows from x and a right margin of 24: the main card at 136 is 480 wide, and
        // the side cards at 176 are 440. All of the cards thus end at 616, and they start hidden.
        var node = Inactive(Box(At(name, x, y, 640 - x - 24, height), main ? new Color(86, 60, 40, 240) : Card, blocksTaps: true));
        var panel = new StoryInfoPanel();
        node.Add(panel);
        var button = new Button();
        node.Add(button);
        var target = node;
        // The two side cards share one handler, which tells them apart by the node it is given.
        // The main story has a handler of its own and needs no node.
        button.OnClick.Bind(quest, q =>
        {
            if (main)
            {
                q.OnClick_OpenMainStoryPanel();
            }
            else
            {
                q.OnClick_OpenSubStoryPanel(target);
            }
        });

        // Group and title sit under a node of their own so that they can be hidden together. The
        // new-story text below covers the same area, so showing both at once would print one over
        // the other.
        var info = At("StoryInfo", 0, 0, 640 - x - 24, height);
        var title = TextBox("StoryTitle", 20, 12, 360, 36, string.Empty, 24, Gold, TextAlign.MiddleLeft);
        // The subtitle takes what is left under the title line, less a margin of 12: on the
        // 150-high card it is 88 high and ends at 138, on a 130-high card it is 68 high.
        var sub = TextBox("StorySubTitle", 20, 50, 440, height - 62, string.Empty, main ? 34 : 30, Ink, TextAlign.UpperLeft);
        info.Add(title);
        info.Add(sub);
        node.Add(info);
        panel.storyInfo = info;
        panel.storyTitle = title.GetBehaviour<Label>();
        panel.storySubTitle = sub.GetBehaviour<Label>();

        // Both state marks occupy the same spot, so only one of them can be readable at a time. On
        // the main card that spot runs from 350 to 462, which leaves 18 to the right edge.
        panel.storyStatusDoing = Inactive(Mark(At("StatusDoing", 640 - x - 24 - 130, 12, 112, 40), DoingCaption, new Color(200, 110, 40)));
        panel.storyStatusStandby = Inactive(Mark(At("StatusStandby", 640 - x - 24 - 130, 12, 112, 40), StandbyCaption, PanelStyle.Go));
        node.Add(panel.storyStatusDoing);
        node.Add(panel.storyStatusStandby);
        var fresh = Inactive(TextBox("NewStory", 20, 0, 420, height, NewStoryCaption, 28, Ink, TextAlign.MiddleLeft));
        node.Add(fresh);
        panel.newStory = fresh;
        // Only the main card gets these two parts. On the side cards commingSoonPanel and
        // tutorialArrow are never assigned here, so code that handles a StoryInfoPanel in general
        // has to check them first.
        if (main)
        {
            var soon = Inactive(Mark(At("ComingSoon", 640 - x - 24 - 230, height - 52, 212, 40), ComingSoonCaption, new Color(90, 90, 120)));
            node.Add(soon);
            panel.commingSoonPanel = soon;
            // Inside the card's free lower right, pointing at its title: left of the card stands the menu's tab.
            var arrow = Inactive(At("TutorialArrow", 640 - x - 24 - 112, height - 88, 96, 80));
            // Taps go through the arrow to the card beneath, so it does not block the very button
            // it points out.
            arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowLeft, Color = PanelStyle.Arrow, RaycastTarget = false });
            arrow.Add(new Blinker());
            node.Add(arrow);
            panel.tutorialArrow = arrow;
        }

        parent.Add(node);
        return panel;
    }

    /// <summary>The mission board: title, held/cap, four tabs, the list with its pop-up and pages.</summary>
    private static void MissionBoard(QuestScene quest, Node content)
    {
        // Starts at 540, below the story list button, and is 1400 high, which leaves 20 free at
        // the end of the content. It is built hidden, so the tabs, rows and arrow inside it stay
        // out of sight until the frame is shown.
        var frame = Inactive(Box(At("MissionFrame", 16, 540, 608, ContentHeight - 560), Card));
        frame.Add(TextBox("Title", 20, 10, 300, 52, BoardTitle, 32, Gold, TextAlign.MiddleLeft));
        var held = TextBox("MissionReceivingText", 380, 10, 208, 52, string.Empty, 28, Ink, TextAlign.MiddleRight);
        frame.Add(held);
        quest.MissionReceivingText = held.GetBehaviour<Label>();
        // The negative offset puts the arrow above the frame's top edge, with its last 10 reaching
        // into the board. As a child of the frame it can only show while the frame does.
        var arrow = Inactive(At("MissionTutorialArrow", 260, -70, 96, 80));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowDown, Color = PanelStyle.Arrow, RaycastTarget = false });
        arrow.Add(new Blinker());
        frame.Add(arrow);
        quest.MissionTutorialArrow = arrow;

        // Must keep the order of TabCaptions: the loop pairs caption, tap and light by index
        // alone.
        Action<QuestScene>[] taps = [q => q.OnClick_MissionTabMain(), q => q.OnClick_MissionTabProgress(), q => q.OnClick_MissionTabNew(), q => q.OnClick_MissionTabAttain()];
        var lights = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            // Tabs are 140 wide at a step of 148, so they start at 12, 160, 308 and 456 and end at
            // 596 inside the 608-wide frame. The lambda captures the loop variable itself, so it
            // relies on ButtonNode calling it at once: run after the loop, i would be 4 and
            // taps[i] out of range.
            var tab = ButtonNode(At("MissionTab" + i, 12 + (i * 148), 72, 140, 60), TabCaptions[i], new Color(70, 78, 120), b => b.OnClick.Bind(quest, taps[i]), 26);
            // A gold strip along the lower edge of the 60-high tab, from 52 to 60. The scene gets
            // the four strips through its ActiveFilter fields, to switch on the one for the chosen
            // filter.
            var light = Inactive(Box(At("Active", 0, 52, 140, 8), Gold));
            tab.Add(light);
            lights[i] = light;
            frame.Add(tab);
        }

        quest.ActiveFilterMissionAll = lights[0];
        quest.ActiveFilterMissionProgress = lights[1];
        quest.ActiveFilterMissionNew = lights[2];
        quest.ActiveFilterMissionAttain = lights[3];

        var rows = At("MissionListRoot", 12, 146, 584, ContentHeight - 560 - 160);
        // Stacks the children in sibling order, so a node's place among its siblings decides where
        // it appears. That is how the pop-up can open under a row: it only has to be moved to the
        // position after it.
        rows.Add(new VerticalLayoutGroup { Spacing = 6, ChildControlHeight = true, ChildControlWidth = true, ChildForceExpandWidth = true });
        frame.Add(rows);
        quest.MissionListRoot = rows;
        // The row template is itself a child of the list and is not hidden here.
        quest.MissionInfoPrefab = MissionRow(quest);
        rows.Add(quest.MissionInfoPrefab);

        var detail = MissionPopUp(quest);
        rows.Add(detail);
        quest.MissionDetailObj = detail;

        var paging = Templates.Create(PickerLayouts.PagingSetPath)!;
        // The list sets its children's heights, so the page control needs a preferred height of
        // its own to keep its 72.
        paging.Add(new LayoutElement { PreferredHeight = 72 });
        rows.Add(paging);
        quest.pagingSet = paging.GetBehaviour<PagingSetScript>();
        content.Add(frame);
        quest.MissionFrame = frame;
    }

    /// <summary>The row template: state icons, title, reward, count and bar; a tap opens the pop-up.</summary>
    private static Node MissionRow(QuestScene quest)
    {
        // A tap on the row goes to its own MissionInfo, which knows the scene through sceneRoot,
        // so the handler can tell which row was hit without an index.
        var row = Box(new Node("MissionInfo") { SizeDelta = new Vector2(584, RowHeight) }, Row, blocksTaps: true);
        row.Add(new LayoutElement { PreferredHeight = RowHeight });
        var info = new MissionInfo { sceneRoot = quest };
        row.Add(info);
        var button = new Button();
        button.OnClick.Bind(info, i => i.OnClick_MissionInfo());
        row.Add(button);

        // The four state tags made with this helper share one position, so at most one of them is
        // readable at a time. The limited tag lies below them at 46 and can show next to a state.
        Node Icon(string name, string caption, Color color) => Inactive(Mark(At(name, 8, 10, 88, 30), caption, color));
        info.NewIconObj = Icon("NewIcon", NewCaption, new Color(210, 60, 60));
        info.ProgressIconObj = Icon("ProgressIcon", DoingCaption, new Color(200, 110, 40));
        info.NonOrderIconObj = Icon("NonOrderIcon", "破棄", new Color(110, 110, 130));
        info.AttainIconObj = Icon("AttainIcon", "達成", PanelStyle.Go);
        info.LimitedIconObj = Inactive(Mark(At("LimitedIcon", 8, 46, 88, 30), "期間限定", new Color(150, 70, 160)));
        // The tags are created detached, so without this step they would be set in MissionInfo but
        // never be part of the row.
        foreach (var icon in new[] { info.NewIconObj, info.ProgressIconObj, info.NonOrderIconObj, info.AttainIconObj, info.LimitedIconObj })
        {
            row.Add(icon);
        }

        var title = TextBox("MissionTitleText", 108, 6, 330, 40, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        var reward = TextBox("MissionRewardText", 108, 46, 330, 32, string.Empty, 22, Gold, TextAlign.MiddleLeft);
        var count = TextBox("MissionCountText", 446, 6, 130, 40, string.Empty, 26, Ink, TextAlign.MiddleRight);
        row.Add(title);
        row.Add(reward);
        row.Add(count);
        info.MissionTitleText = title.GetBehaviour<Label>();
        info.MissionRewardText = reward.GetBehaviour<Label>();
        info.MissionCountText = count.GetBehaviour<Label>();

        // The bar is hidden at first, and MissionInfo keeps the slider and not this node; the
        // slider's own Node is the bar. Values run from 0 to 1, so progress has to be given as a
        // fraction, and the slider cannot be dragged.
        var bar = Inactive(Box(At("MissionProgressSlider", 446, 54, 130, 16), new Color(20, 22, 36)));
        var fill = Box(Stretch("Fill"), PanelStyle.Gem);
        bar.Add(fill);
        var slider = new Slider { MinValue = 0, MaxValue = 1, FillRect = fill, Interactable = false };
        bar.Add(slider);
        row.Add(bar);
        info.MissionProgressSlider = slider;
        return row;
    }

    /// <summary>The mission pop-up, placed right after the tapped row.</summary>
    private static Node MissionPopUp(QuestScene quest)
    {
        // One pop-up serves the whole board. It is hidden until needed, and its height takes part
        // in the list's layout, so the rows after it move down while it shows.
        var node = Inactive(Box(new Node("MissionDetail") { SizeDelta = new Vector2(584, DetailHeight) }, Paper, blocksTaps: true));
        node.Add(new LayoutElement { PreferredHeight = DetailHeight });
        var detail = new MissionDetail();
        node.Add(detail);
        var description = TextBox("DescriptionText", 20, 12, 544, 92, string.Empty, 24, PaperInk, TextAlign.UpperLeft);
        var reward = TextBox("RewardText", 20, 106, 544, 36, string.Empty, 24, new Color(140, 80, 20), TextAlign.MiddleLeft);
        node.Add(description);
        node.Add(reward);
        // The tap carries only the scene and no mission, so the scene itself has to know which
        // mission the pop-up stands for.
        var button = ButtonNode(At("AcceptButton", 132, 150, 320, 68), string.Empty, PanelStyle.Button, b => b.OnClick.Bind(quest, q => q.OnClick_SelectMission()), 28);
        node.Add(button);
        detail.descriptionText = description.GetBehaviour<Label>();
        detail.rewardText = reward.GetBehaviour<Label>();
        detail.acceptButton = button.GetBehaviour<Button>();
        // Relies on ButtonNode naming its caption child "Text". The caption starts empty, and this
        // label is what MissionDetail uses to set it.
        detail.buttonText = button.Find("Text")!.GetBehaviour<Label>();
        return node;
    }

    /// <summary>The story view: title block, scrolling parts, end parts and the confirm button, with its slide-in positions.</summary>
    private static void StoryView(QuestScene quest, Node canvas, util.EasyCacher cacher)
    {
        // Covers everything below the status bar and takes the taps there, so the top page under
        // it cannot be hit while a story is open. It starts hidden.
        var panel = Inactive(Box(At("StoryPanel", 0, Top, 640, 1136 - Top), new Color(20, 18, 30, 245), blocksTaps: true));
        panel.Add(new OpacityGroup());
        // Two behaviours share the panel node: the viewer holds the parts of the view and the
        // cacher, while the controller links the scene to the viewer.
        var controller = new QuestStoryDitailController { sceneRoot = quest };
        var viewer = new StoryDetailPanel { Cacher = cacher };
        panel.Add(viewer);
        panel.Add(controller);
        controller.storyDetailPanel = viewer;

        var titles = Box(At("StoryTitlePanel", 20, 12, 600, 150), new Color(70, 50, 36));
        var type = TextBox("StoryTypeTitle", 20, 10, 560, 36, string.Empty, 24, Gold, TextAlign.MiddleLeft);
        var title = TextBox("StoryDetails", 20, 48, 560, 56, string.Empty, 36, Ink, TextAlign.MiddleLeft);
        var number = TextBox("StoryNumber", 20, 106, 560, 34, string.Empty, 22, new Color(220, 200, 170), TextAlign.MiddleLeft);
        titles.Add(type);
        titles.Add(title);
        titles.Add(number);
        panel.Add(titles);

        // The height leaves 130 free at the bottom of the panel. The button panel starts 118 above
        // that bottom, so 12 remain between the page and the buttons, much like the 14 between
        // title block and page.
        var body = Box(At("StoryDetailPanel", 20, 176, 600, 1136 - Top - 176 - 130), StoryPage);
        var scrollNode = Inset("StoryScroll", 16, 16, 16, 16);
        var root = new Node("StoryScrollRoot")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, 100),
        };
        root.Add(new OpacityGroup());
        root.Add(new VerticalLayoutGroup { Spacing = 14, Padding = new Padding(8, 8, 8, 24), ChildControlHeight = true, ChildControlWidth = true, ChildForceExpandWidth = true });
        // Sets the root's height from its rows, so the 100 given above is only a starting value.
        // With the pivot at the top edge, a longer story grows downwards and its beginning stays
        // in place.
        root.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroll = new ScrollView { Content = root, Horizontal = false };
        scrollNode.Add(scroll);
        scrollNode.Add(root);
        body.Add(scrollNode);
        panel.Add(body);

        var textRow = new Node("StoryTextBase");
        // The label serves twice: it draws the row, and StoryDetailParts refers to it as storyText
        // so that the viewer can fill it in. This row has no layout element, unlike the picture
        // row, which is held at StoryArt.Height.
        var textLabel = new Label { FontSize = StoryDetailPanel.DEF_TEXT_FONT_SIZE, Color = StoryInk, LineSpacing = 1.3f, RaycastTarget = false };
        textRow.Add(textLabel);
        textRow.Add(new StoryDetailParts { storyText = textLabel });
        root.Add(textRow);
        var imageRow = new Node("StoryImageBase");
        var picture = new SpriteView { PreserveAspect = true, RaycastTarget = false };
        imageRow.Add(picture);
        imageRow.Add(new LayoutElement { PreferredHeight = StoryArt.Height });
        imageRow.Add(new StoryDetailParts { storyImage = picture });
        root.Add(imageRow);

        // Makes a hidden text part directly under the panel, outside the scroll root, so that it
        // is not laid out among the story's rows as built here. The viewer receives the part's
        // behaviour, not its node.
        StoryDetailParts EndPart(string name, Color color)
        {
            var node = Inactive(new Node(name));
            var label = new Label { FontSize = 26, Color = color, LineSpacing = 1.2f, RaycastTarget = false };
            node.Add(label);
            var part = new StoryDetailParts { storyText = label };
            node.Add(part);
            panel.Add(node);
            return part;
        }

        // Right of the scene's return button, with the tutorial arrow between them.
        var buttons = At("StoryConfirmButtonPanel", 20, 1136 - Top - 118, 600, 100);
        // The empty action means that no tap is bound here. The viewer receives the button through
        // storyConfirmButton, together with its caption label, which is empty at first.
        var confirm = ButtonNode(At("StoryConfirmButton", 260, 10, 340, 84), string.Empty, new Color(170, 100, 40), b => { }, 28);
        buttons.Add(confirm);
        // The -20 turns a screen position into one inside the button panel, which itself starts at
        // 20. That gives 184 here, or 204 to 276 on screen: 4 right of the return button, which
        // ends at 200, and 4 left of the confirm button at 280.
        var arrow = Inactive(At("StoryPanelTutorialArrow", ReturnLeft + ReturnWidth - 20 + 4, 14, 72, 76));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow, RaycastTarget = false });
        arrow.Add(new Blinker());
        buttons.Add(arrow);
        panel.Add(buttons);
        canvas.Add(panel);

        viewer.storyTitlePanel = titles;
        viewer.storyDetailPanel = body;
        viewer.storyConfirmButtonPanel = buttons;
        viewer.storyTypeTitle = type.GetBehaviour<Label>();
        viewer.storyDetails = title.GetBehaviour<Label>();
        viewer.storyNumber = number.GetBehaviour<Label>();
        viewer.storyScrollRect = scroll;
        viewer.storyScrollRoot = root;
        viewer.storyTextBase = textRow;
        viewer.storyImageBase = imageRow;
        // The end parts are created only at this point, so they follow the button panel among the
        // panel's children.
        viewer.storyDescription = EndPart("StoryDescription", new Color(150, 180, 240));
        viewer.storyReward = EndPart("StoryReward", new Color(240, 180, 100));
        viewer.storyConfirmButton = confirm.GetBehaviour<Button>();
        viewer.storyConfirmText = confirm.Find("Text")!.GetBehaviour<Label>();
        viewer.storyPanelTutorialArrow = arrow;

        // Resting places, and where each block starts its slide from.
        viewer.storyTitlePanelPos = (int)titles.LocalPosition.Y;
        // The resting places are read back from the placed nodes, not repeated as numbers, so
        // moving a block above also moves the end of its slide. The cast drops any fraction.
        viewer.storyDetailPanelPos = (int)body.LocalPosition.Y;
        viewer.storyConfirmButtonPanelPos = (int)buttons.LocalPosition.Y;
        // Y grows upwards, so the title block starts above its place and the other two below
        // theirs. Its 300 carries the 150-high title from a lower edge 162 below the panel's top
        // to 138 above it. The buttons start wholly below the screen, as their top normally lies
        // 118 above the bottom.
        viewer.storyTitlePanelOutPos = viewer.storyTitlePanelPos + 300;
        viewer.storyDetailPanelOutPos = viewer.storyDetailPanelPos - 200;
        viewer.storyConfirmButtonPanelOutPos = viewer.storyConfirmButtonPanelPos - 300;
        quest.StoryPanel = panel;
    }

    /// <summary>The name input: title, field with its hint, the confirm button and its arrow.</summary>
    private static NameInputPanel NameInput(QuestScene quest, Node canvas)
    {
        // Stretched over the whole screen and taking the taps, so nothing behind the dimming can
        // be pressed while a name is being entered. Hidden at first.
        var node = Inactive(Box(Stretch("InputNamePanel"), PanelStyle.Dim, blocksTaps: true));
        var panel = new NameInputPanel { sceneRoot = quest };
        node.Add(panel);
        var window = Box(Centered("Window", 560, 420), new Color(46, 54, 88));
        var title = TextBox("TitleText", 20, 20, 520, 56, string.Empty, 34, Gold, TextAlign.MiddleCenter);
        window.Add(title);
        var field = Box(At("NameInputField", 40, 120, 480, 84), new Color(250, 246, 236));
        var text = TextBox("Text", 16, 0, 448, 84, string.Empty, 32, PaperInk, TextAlign.MiddleLeft);
        var hint = TextBox("Placeholder", 16, 0, 448, 84, string.Empty, 28, new Color(110, 100, 90), TextAlign.MiddleLeft);
        // Hint and text fill the same rectangle; the text is added second and therefore lies over
        // the hint.
        field.Add(hint);
        field.Add(text);
        var input = new InputField { TextComponent = text.GetBehaviour<Label>(), Placeholder = hint.GetBehaviour<Label>() };
        // The handler receives the panel without the entered text, so the panel reads it through
        // nameInputField, which is set below.
        input.OnEndEdit.Bind(panel, (p, _) => p.OnEndEdit_InputName());
        field.Add(input);
        window.Add(field);
        window.Add(ButtonNode(At("ConfirmButton", 140, 260, 280, 88), ConfirmCaption, new Color(170, 100, 40), b => b.OnClick.Bind(panel, p => p.OnClick_InputNamingConfirm()), 32));
        // Fits between the window's edge and the confirm button: it spans 36 to 132, and the
        // button starts at 140. It points right, towards that button.
        var arrow = Inactive(At("TutorialArrow", 36, 266, 96, 76));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow, RaycastTarget = false });
        arrow.Add(new Blinker());
        window.Add(arrow);
        node.Add(window);
        canvas.Add(node);
        panel.titleText = title.GetBehaviour<Label>();
        panel.placeholderText = hint.GetBehaviour<Label>();
        panel.nameInputField = input;
        panel.tutorialArrow = arrow;
        return panel;
    }

    /// <summary>The story groups' panel: heading rows and group rows in a scrolling list.</summary>
    private static StoryListPanel StoryList(QuestScene quest, Node root)
    {
        // Heading and row are both templates here, since the list mixes several of each. They hang
        // in the list root itself, and neither is hidden by this method.
        var behaviour = new StoryListPanel();
        RightPanelLayouts.Panel(root, "StoryListPanel", StoryListCaption, out var body, behaviour);
        behaviour.storyListRoot = ScrollList(body, "StoryListRoot");
        behaviour.missionTitlePrefab = Heading(quest, "MissionTitle");
        behaviour.storyPartPrefab = ListRow(quest, "StoryPart");
        behaviour.storyListRoot.Add(behaviour.missionTitlePrefab);
        behaviour.storyListRoot.Add(behaviour.storyPartPrefab);
        return behaviour;
    }

    /// <summary>One group's panel: its kind and title, then a row per quest.</summary>
    private static DetailListPanel DetailList(QuestScene quest, Node root)
    {
        // Unlike in StoryList, the two headings are the real ones, which is why the panel keeps
        // their StoryListParts and not their nodes. Only the quest row is a template. The headings
        // are added first because the list stacks its children in order.
        var behaviour = new DetailListPanel();
        RightPanelLayouts.Panel(root, "DetailListPanel", StoryListCaption, out var body, behaviour);
        behaviour.storyListRoot = ScrollList(body, "StoryListRoot");
        var type = Heading(quest, "MissionTitleHeading");
        var group = Heading(quest, "StoryTitleHeading");
        behaviour.storyListRoot.Add(type);
        behaviour.storyListRoot.Add(group);
        behaviour.missionTitle = type.GetBehaviour<StoryListParts>();
        behaviour.storyTitle = group.GetBehaviour<StoryListParts>();
        behaviour.storyPartPrefab = ListRow(quest, "StoryPart");
        behaviour.storyListRoot.Add(behaviour.storyPartPrefab);
        return behaviour;
    }

    /// <summary>
    /// Turns the body into the window of a vertical list and returns the list node, to which the
    /// caller adds its rows. The list hangs from the top edge and takes its height from its rows,
    /// so it grows downwards as rows are added.
    /// </summary>
    private static Node ScrollList(Node body, string name)
    {
        var list = new Node(name) { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 100) };
        list.Add(new VerticalLayoutGroup { Spacing = 8, ChildControlHeight = true, ChildControlWidth = true, ChildForceExpandWidth = true });
        list.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        body.Add(new ScrollView { Content = list, Horizontal = false });
        body.Add(list);
        return list;
    }

    /// <summary>
    /// Makes a row with only a title. Its StoryListParts has neither newIcon nor listButton set, so
    /// code shared with the tappable rows has to allow for both being absent.
    /// </summary>
    private static Node Heading(QuestScene quest, string name)
    {
        var row = new Node(name) { SizeDelta = new Vector2(544, 52) };
        row.Add(new LayoutElement { PreferredHeight = 52 });
        var label = PanelStyle.Line(row, string.Empty, 28, Gold);
        row.Add(new StoryListParts { sceneRoot = quest, titleText = label });
        return row;
    }

    /// <summary>
    /// Makes a tappable row. No handler is bound here: the button is passed on as listButton, so
    /// whoever fills in the row also decides what a tap does. The title ends at 420 and the hidden
    /// new mark starts at 440, so a long title does not run under it.
    /// </summary>
    private static Node ListRow(QuestScene quest, string name)
    {
        var row = Box(new Node(name) { SizeDelta = new Vector2(544, 80) }, Row, blocksTaps: true);
        row.Add(new LayoutElement { PreferredHeight = 80 });
        var button = new Button();
        row.Add(button);
        var title = TextBox("Title", 20, 0, 400, 80, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        row.Add(title);
        var fresh = Inactive(Mark(At("NewIcon", 440, 22, 84, 36), NewCaption, new Color(210, 60, 60)));
        row.Add(fresh);
        row.Add(new StoryListParts { sceneRoot = quest, titleText = title.GetBehaviour<Label>(), newIcon = fresh, listButton = button });
        return row;
    }

    /// <summary>A small coloured tag with a white caption.</summary>
    private static Node Mark(Node node, string caption, Color color)
    {
        // Box changes the node it is given, so its result can be ignored, and returning the same
        // node lets callers wrap the call in Inactive.
        Box(node, color);
        node.Add(Text(Stretch("Text"), caption, 20, Color.White));
        return node;
    }
}
