/*
 * Builds the options scene's guide panels as node trees in code, creating each behaviour and
 * filling its fields by hand. AddTo is the way in: it makes the sprite cache and the two book data
 * managers, then runs the builders, which hang the sliding panels under the root and the monster
 * detail and book view directly under the canvas. Each builder writes the nodes it made into the
 * scene or into the behaviour that drives them, so the scene's panel fields are set only once
 * AddTo has run. The class keeps only constant captions and colours; the helpers at the end are
 * shared by the builders for rows, clipped lists, paging and gauges.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.Option;
using Scene.Option.data;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Option;

/// <summary>
/// The options scene's guides: the monster guide with its detail, the dungeon guide's series,
/// level, info and found-list panels, and the book view; one sprite cache shared by all of them.
/// </summary>
internal static class GuideLayout
{
    public const string MonsterGuideTitle = "モンスター図鑑";
    /// <summary>
    /// The series, level, info and found-list panels all carry this title.
    /// </summary>
    public const string DungeonGuideTitle = "ダンジョン図鑑";

    /// <summary>The series selector's items, in dungeon-type order.</summary>
    public static readonly IReadOnlyList<string> DungeonTypeCaptions = ["通常", "特殊", "期間限定", "シーズン"];

    /// <summary>The grade icons' labels, by rank number.</summary>
    public static readonly IReadOnlyList<string> RankLabels = ["SS", "S", "A", "B", "C"];

    private static readonly Color Ink = PanelStyle.Ink;
    private static readonly Color Gold = PanelStyle.Gold;
    /// <summary>
    /// The dark ground behind each list, also used for the monster detail's description area.
    /// </summary>
    private static readonly Color ListGround = new(20, 24, 40);
    /// <summary>
    /// White with zero alpha: an image tinted with it is invisible, so a row can exist before it
    /// has a sprite without showing a blank white square.
    /// </summary>
    private static readonly Color Clear = new(255, 255, 255, 0);
    private static readonly Color Paper = new(236, 226, 204);
    /// <summary>
    /// Dark text for the book's pages, which lie on Paper; the light-on-dark colours of the other
    /// panels are not used for the story text.
    /// </summary>
    private static readonly Color PaperInk = new(52, 40, 30);

    /// <summary>
    /// Builds all the guides for one scene. The order of the last steps matters: the found-list
    /// panel must exist before the monster detail and the book view can be linked to it, and the
    /// book view takes it as an argument because its controller points back to the list.
    /// </summary>
    public static void AddTo(OptionScene scene, Node controller, Node root, Node canvas)
    {
        // A one-by-one node that draws nothing and only carries the cache. It sits in the canvas
        // rather than in a panel, so it does not depend on which guide is open.
        var cacheNode = At("GuideCache", 0, 0, 1, 1);
        var cacher = cacheNode.AddBehaviour(new util.EasyCacher());
        canvas.Add(cacheNode);

        // The icons are found by position: grade icons follow RankLabels, so index 0 is SS and
        // index 4 is C, and the badges are limited first, season second. The number given to the
        // grade art steps by 50, from 40 for SS to 240 for C. Reordering either list changes which
        // icon an index yields.
        var dungeonData = new DungeonBookDataManager
        {
            dungeonGradeIcons = [.. RankLabels.Select((r, i) => (Sprite?)new Sprite(PlaceholderArt.Create("grade_" + r, 84, 84, PlaceholderArt.Shape.Circle, r, 40 + (i * 50), 20), name: "grade_" + r))],
            dungeonBadgeIcons = [new Sprite(PlaceholderArt.Create("badge_limited", 40, 40, PlaceholderArt.Shape.Triangle, "限", 0, 20), name: "badge_limited"), new Sprite(PlaceholderArt.Create("badge_season", 40, 40, PlaceholderArt.Shape.Triangle, "季", 120, 20), name: "badge_season")],
        };
        controller.Add(dungeonData);
        controller.Add(new MonsterBookDataManager());

        MonsterGuide(scene, root, cacher);
        // The found-list panel comes back so that the links below can be completed; the other
        // dungeon panels are reached through the scene's fields.
        var found = DungeonGuide(scene, root, cacher);
        scene.monsterDetailPanel = MonsterDetail(scene, canvas);
        // The scene and the found list share one monster detail panel, so a monster opened from
        // either place appears in the same node.
        found.monsterDetailPanel = scene.monsterDetailPanel;
        // This closes a two-way link: the controller already holds the found list from its
        // construction, and here the list receives the controller.
        found.bookStoryDitailPanel = BookView(found, canvas, cacher);
    }

    /// <summary>
    /// Builds the monster list with a single row under its content, which the panel receives as
    /// monsterScrollList. The row's parts that depend on the monster start inactive, so an unfilled
    /// row shows only its ground and the empty name.
    /// </summary>
    private static void MonsterGuide(OptionScene scene, Node root, util.EasyCacher cacher)
    {
        var guide = new MonsterGuidePanel { cacher = cacher };
        var panel = RightPanelLayouts.Panel(root, "MonsterGuidePanel", MonsterGuideTitle, out var body, guide);
        // The back button must go through the scene's own close method here, so the default
        // listener is replaced.
        Rebind(panel, b => b.OnClick.Bind(scene, s => s.OnClick_CloseMonsterGuidePanel()));
        // The 84 units kept free at the bottom leave room for the paging set, which is added to
        // the same body further down.
        var content = List(body, "MonsterList", "MonsterScrollArea", 84, out var scroll);
        guide.monsterScrollRect = scroll;
        guide.monsterScrollArea = content;

        var row = new MonsterList { cacher = cacher, sceneRoot = scene };
        // The height of 100 is the 84-unit picture with 8 units above and below. The tap is bound
        // to the row behaviour, which is added to this same node at the end.
        var template = ButtonNode(new Node("MonsterList") { Content = { new LayoutElement { PreferredHeight = 100 } } }, string.Empty, PanelStyle.Entry, b => b.OnClick.Bind(row, r => r.OnClick_MonsterDetailView()), 24);
        var image = Inactive(At("MonsterImage", 8, 8, 84, 84));
        row.myMonsterImage = image.AddBehaviour(new SpriteView { RaycastTarget = false, PreserveAspect = true });
        template.Add(image);
        var name = TextBox("MonsterName", 104, 4, 330, 48, string.Empty, 26, Ink, TextAlign.MiddleLeft);
        row.myMonsterName = name.GetBehaviour<Label>();
        template.Add(name);
        // This gauge and the BOSS label below start at the same point (104, 56), so a row is meant
        // to have one of them active at a time; both begin inactive.
        var volume = Inactive(At("InformationVolume", 104, 56, 380, 36));
        row.mySlider = Gauge(volume, 0, 8, 280, 20);
        var percent = TextBox("Percent", 290, 0, 90, 36, "0%", 22, Gold, TextAlign.MiddleRight);
        row.myPercent = percent.GetBehaviour<Label>();
        volume.Add(percent);
        row.myInformationVolume = volume;
        template.Add(volume);
        row.myBossName = Inactive(TextBox("BossName", 104, 56, 200, 36, "BOSS", 24, PanelStyle.Badge, TextAlign.MiddleLeft));
        template.Add(row.myBossName);
        row.myCommon_TxtNew = Inactive(TextBox("TxtNew", 440, 6, 80, 30, "NEW", 22, PanelStyle.Badge));
        template.Add(row.myCommon_TxtNew);
        var arrow = Inactive(At("DetailArrow", 520, 32, 36, 36));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow, RaycastTarget = false });
        row.myMonsterDetailArrow = arrow;
        template.Add(arrow);
        // The behaviour goes on the node after its fields are filled, so it never sits in the tree
        // with its label, image or gauge references still null.
        template.Add(row);
        content.Add(template);
        guide.monsterScrollList = template;
        guide.pagingSet = Paging(body);
        scene.monsterGuidePanel = panel;
    }

    /// <summary>
    /// Builds the monster detail, hidden until something activates it. It takes no sprite cache,
    /// unlike the guide's list, and it leaves storing the result to AddTo because two owners need
    /// it.
    /// </summary>
    private static MonsterDetailPanel MonsterDetail(OptionScene scene, Node canvas)
    {
        var detail = new MonsterDetailPanel { sceneRoot = scene };
        // The box starts 8 units below the upper panel and blocks taps, so touches on its empty
        // areas do not reach the guide behind it.
        var node = Inactive(Box(Inset("MonsterDetailPanel", 24, 0, UpperPanelLayout.Height + 8, 0), new Color(34, 40, 66), blocksTaps: true));
        node.Add(detail);
        var name = TextBox("MonsterName", 24, 16, 420, 56, string.Empty, 32, Gold, TextAlign.MiddleLeft);
        detail.textMonsterName = name.GetBehaviour<Label>();
        node.Add(name);
        node.Add(ButtonNode(At("CloseButton", 460, 12, 140, 64), "とじる", PanelStyle.Back, b => b.OnClick.Bind(detail, d => d.OnClick_CloseMonsterDetailPanel()), 26));
        var image = At("MonsterImage", 158, 90, 300, 300);
        detail.monsterImage = image.AddBehaviour(new SpriteView { PreserveAspect = true, RaycastTarget = false });
        node.Add(image);
        // The knowledge gauge and the BOSS label occupy the same rectangle (40, 404, 536 by 40).
        // Both start inactive, and activating both would draw one over the other.
        var gauge = Inactive(At("MonsterKnowlege", 40, 404, 536, 40));
        gauge.Add(TextBox("Caption", 0, 0, 120, 40, "知識", 24, Gold, TextAlign.MiddleLeft));
        detail.sliderKnowlege = Gauge(gauge, 120, 10, 300, 20);
        var text = TextBox("TextKnowlege", 436, 0, 100, 40, "0%", 24, Ink, TextAlign.MiddleRight);
        detail.textKnowlege = text.GetBehaviour<Label>();
        gauge.Add(text);
        detail.monsterKnowlege = gauge;
        node.Add(gauge);
        detail.bossMonster = Inactive(TextBox("BossMonster", 40, 404, 536, 40, "BOSS", 28, PanelStyle.Badge));
        node.Add(detail.bossMonster);
        // Adds one of three captioned boxes and returns its opacity group, so each step can be
        // faded on its own. With 168-wide boxes every 184 units they start at 40, 224 and 408; the
        // last ends at 576, level with the right edge of the description area below.
        OpacityGroup Tier(string tierName, int index, string caption)
        {
            var tier = Box(At(tierName, 40 + (index * 184), 456, 168, 56), PanelStyle.Entry);
            tier.Add(TextBox("Caption", 0, 0, 168, 56, caption, 22, Ink));
            node.Add(tier);
            return tier.AddBehaviour(new OpacityGroup());
        }

        detail.canvasGroupE1 = Tier("CanvasGroupE1", 0, "知識 30%");
        detail.canvasGroupE2 = Tier("CanvasGroupE2", 1, "知識 50%");
        detail.canvasGroupE3 = Tier("CanvasGroupE3", 2, "知識 100%");
        var info = Box(At("InfoArea", 40, 530, 536, 420), ListGround);
        var infoText = TextBox("TextMonsterInfomation", 16, 12, 504, 396, string.Empty, 24, Ink, TextAlign.UpperLeft, 1.2f);
        detail.textMonsterInfomation = infoText.GetBehaviour<Label>();
        info.Add(infoText);
        node.Add(info);
        canvas.Add(node);
        return detail;
    }

    /// <summary>
    /// Builds the four dungeon panels in the order in which they lead into each other and returns
    /// the last. Each block stores its panel in the scene and its behaviour's fields are filled
    /// from the nodes just made.
    /// </summary>
    private static DungeonGuideCorrectPanel DungeonGuide(OptionScene scene, Node root, util.EasyCacher cacher)
    {
        // The series panel: the type selector over the series rows.
        var series = new DungeonGuidePanel { cacher = cacher };
        var seriesPanel = RightPanelLayouts.Panel(root, "DungeonGuidePanel", DungeonGuideTitle, out var seriesBody, series);
        // A registered template is used if there is one; otherwise the selector is built directly.
        // Either result must carry a RollSelectorController, since its absence is not checked
        // below.
        var selector = Templates.Create(PickerLayouts.RollSelectorPath) ?? PickerLayouts.RollSelector();
        // Pins the selector to the body's top left corner at a fixed size of 568 by 80, whatever
        // anchors the template came with. The list beneath starts at 90, leaving a gap of 10.
        selector.AnchorMin = selector.AnchorMax = new Vector2(0, 1);
        selector.Pivot = new Vector2(0, 1);
        selector.AnchoredPosition = Vector2.Zero;
        selector.SizeDelta = new Vector2(568, 80);
        var roll = selector.GetBehaviour<RollSelectorController>()!;
        // The captions are copied into a new collection, so the selector does not share the static
        // list. Their order carries meaning: the selected index stands for the dungeon type.
        roll.menuListText = [.. DungeonTypeCaptions];
        series.rollSelector = roll;
        seriesBody.Add(selector);
        List(seriesBody, "SeriesList", "SeriesListRoot", 0, out var seriesScroll, top: 90);
        series.seriesListScrollRect = seriesScroll;
        series.seriesListObject = DungeonRow(seriesScroll.Content!, cacher, scene);
        scene.dungeonGuidePanel = seriesPanel;

        // The level panel: the levels with a result, and the way to the series' contents.
        var level = new DungeonGuideLevelPanel { SceneRoot = scene, cacher = cacher };
        var levelPanel = RightPanelLayouts.Panel(root, "DungeonGuideLevelPanel", DungeonGuideTitle, out var levelBody, level);
        // The 110 units at the bottom are for the button below, which starts 8 above the edge and
        // is 90 high; it therefore reaches 98 and leaves 12 free under the list.
        List(levelBody, "LevelList", "LevelListRoot", 110, out var levelScroll);
        level.levelListScrollRect = levelScroll;
        level.levelListObject = DungeonRow(levelScroll.Content!, cacher, scene);
        var infoButton = ButtonNode(new Node("InfoButton") { AnchorMin = new Vector2(0.5f, 0), AnchorMax = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), SizeDelta = new Vector2(400, 90), AnchoredPosition = new Vector2(0, 8) }, "見つけたものを見る", PanelStyle.Button, b => b.OnClick.Bind(level, l => l.OnClick_ViewDungeonInfo()), 28);
        levelBody.Add(infoButton);
        scene.dungeonGuideLevelPanel = levelPanel;

        // The info panel: picture, name, description and the four counts.
        var info = new DungeonGuideInfoPanel { sceneRoot = scene, cacher = cacher };
        var infoPanel = RightPanelLayouts.Panel(root, "DungeonGuideInfoPanel", DungeonGuideTitle, out var infoBody, info);
        var icon = At("DungeonIcon", 0, 0, 120, 120);
        info.dungeonIconImage = icon.AddBehaviour(new SpriteView { RaycastTarget = false, PreserveAspect = true });
        infoBody.Add(icon);
        var badge = At("DungeonBadge", 84, 0, 40, 40);
        info.dungeonBadgeImage = badge.AddBehaviour(new SpriteView { RaycastTarget = false });
        infoBody.Add(badge);
        var dungeonName = TextBox("DungeonName", 136, 0, 432, 60, string.Empty, 30, Gold, TextAlign.MiddleLeft);
        info.dungeonNameText = dungeonName.GetBehaviour<Label>();
        infoBody.Add(dungeonName);
        var description = TextBox("DungeonDescription", 136, 64, 432, 200, string.Empty, 22, Ink, TextAlign.UpperLeft, 1.2f);
        info.dungeonDescriptionText = description.GetBehaviour<Label>();
        infoBody.Add(description);
        // The order of this table is fixed by the assignment after the loop, which hands rows 0 to
        // 3 to the items, treasures, monsters and books fields. Moving an entry without changing
        // that assignment would put a count on the wrong row.
        var counts = new (string Name, string Caption, Action<DungeonGuideInfoPanel> Open)[]
        {
            ("GetItemList", "入手したアイテム", p => p.Onclick_GetItemNum()),
            ("GetTreasureList", "トレジャー", p => p.Onclick_GetgetTreasureNum()),
            ("MonsterList", "出会ったモンスター", p => p.Onclick_MonsterNum()),
            ("GetBookList", "書物", p => p.Onclick_GetBookNum()),
        };
        var rows = new DungeonInfoListObject[counts.Length];
        for (var i = 0; i < counts.Length; i++)
        {
            var (rowName, caption, open) = counts[i];
            var item = new DungeonInfoListObject();
            // The rows start at 290, 390, 490 and 590, each 88 high with a gap of 12. A tap runs
            // the table's action on the info panel, not on the row's own behaviour.
            var button = ButtonNode(At(rowName, 0, 290 + (i * 100), 568, 88), string.Empty, PanelStyle.Entry, b => b.OnClick.Bind(info, open), 24);
            button.Add(TextBox("Caption", 20, 0, 300, 88, caption, 26, Gold, TextAlign.MiddleLeft));
            InfoRow(button, item, 320, 180);
            rows[i] = item;
            infoBody.Add(button);
        }

        (info.getItemListObject, info.getTreasureListObject, info.monsterListObject, info.getBookListObject) = (rows[0], rows[1], rows[2], rows[3]);
        scene.dungeonGuideInfoPanel = infoPanel;

        // The found-list panel.
        var found = new DungeonGuideCorrectPanel { sceneRoot = scene };
        var foundPanel = RightPanelLayouts.Panel(root, "DungeonGuideCorrectPanel", DungeonGuideTitle, out var foundBody, found);
        var title = TextBox("PanelTitle", 0, 0, 568, 50, string.Empty, 28, Gold, TextAlign.MiddleLeft);
        found.panelTitleText = title.GetBehaviour<Label>();
        foundBody.Add(title);
        // The list starts at 60, below the 50-unit title, and ends 84 above the bottom, where the
        // paging set goes.
        List(foundBody, "CorrectList", "CorrectListRoot", 84, out var foundScroll, top: 60);
        found.correctionScrollRect = foundScroll;
        // Only the found list's row knows this panel, because its tap is handled by the row
        // itself. The count rows on the info panel leave the field unset and call the info panel
        // instead.
        var foundRow = new DungeonInfoListObject { dungeonGuideCorrectPanel = found };
        var template = ButtonNode(new Node("CorrectList") { Content = { new LayoutElement { PreferredHeight = 64 } } }, string.Empty, PanelStyle.Entry, b => b.OnClick.Bind(foundRow, r => r.OnClick_SelectCorrectList()), 24);
        InfoRow(template, foundRow, 20, 480);
        foundScroll.Content!.Add(template);
        found.correctionScrollList = template;
        found.pagingSet = Paging(foundBody);
        scene.dungeonGuideCorrectPanel = foundPanel;
        return found;
    }

    /// <summary>The book view: the story viewer over the guide, with the way back to the list.</summary>
    private static BookStoryDitailController BookView(DungeonGuideCorrectPanel found, Node canvas, util.EasyCacher cacher)
    {
        // All heights below are derived from this one. If it were 100, the panel would be 1036
        // high, the page would run from 176 to 906 and the buttons from 918 to 1018, always 12
        // below the page.
        var top = UpperPanelLayout.Height;
        var panel = Inactive(Box(At("BookStoryPanel", 0, top, 640, 1136 - top), new Color(20, 18, 30, 245), blocksTaps: true));
        panel.Add(new OpacityGroup());
        var viewer = new StoryDetailPanel { Cacher = cacher };
        panel.Add(viewer);
        // The controller goes on the same node as the viewer and holds both the viewer and the
        // list to return to, so the back button needs only the controller.
        var controller = new BookStoryDitailController { dungeonGuideCorrectPanel = found, storyDetailPanel = viewer };
        panel.Add(controller);

        var titles = Box(At("StoryTitlePanel", 20, 12, 600, 150), new Color(70, 50, 36));
        var type = TextBox("StoryTypeTitle", 20, 10, 420, 36, string.Empty, 24, Gold, TextAlign.MiddleLeft);
        var title = TextBox("StoryDetails", 20, 48, 560, 56, string.Empty, 36, Ink, TextAlign.MiddleLeft);
        var number = TextBox("StoryNumber", 20, 106, 560, 34, string.Empty, 22, new Color(220, 200, 170), TextAlign.MiddleLeft);
        titles.Add(type);
        titles.Add(title);
        titles.Add(number);
        titles.Add(ButtonNode(At("BackButton", 440, 8, 150, 56), "もどる", PanelStyle.Back, b => b.OnClick.Bind(controller, c => c.OnClick_BackBookList()), 24));
        panel.Add(titles);

        var body = Box(At("StoryDetailPanel", 20, 176, 600, 1136 - top - 176 - 130), Paper);
        var scrollNode = Inset("StoryScroll", 16, 16, 16, 16);
        // Anchored along the top edge with its pivot there, so the content takes the width of its
        // parent and grows downwards. The height of 100 is only a start: the fitter below replaces
        // it with the height of the stacked rows.
        var scrollRoot = new Node("StoryScrollRoot") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, 100) };
        scrollRoot.Add(new OpacityGroup());
        scrollRoot.Add(new VerticalLayoutGroup { Spacing = 14, Padding = new Padding(8, 8, 8, 24), ChildControlHeight = true, ChildControlWidth = true, ChildForceExpandWidth = true });
        scrollRoot.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var scroll = new ScrollView { Content = scrollRoot, Horizontal = false };
        scrollNode.Add(new ChildClip());
        scrollNode.Add(scroll);
        // The content must be a child of the clipping node as well as the scroll view's Content;
        // the reference alone would not place it in the tree.
        scrollNode.Add(scrollRoot);
        body.Add(scrollNode);
        panel.Add(body);
        // The base row for a passage of text. Its behaviour fills only storyText, while the image
        // row below fills only storyImage, so code reading a part has to expect the other field to
        // be null.
        var textRow = new Node("StoryTextBase");
        var textLabel = new Label { FontSize = StoryDetailPanel.DEF_TEXT_FONT_SIZE, Color = PaperInk, LineSpacing = 1.3f, RaycastTarget = false };
        textRow.Add(textLabel);
        textRow.Add(new StoryDetailParts { storyText = textLabel });
        scrollRoot.Add(textRow);
        var imageRow = new Node("StoryImageBase");
        var picture = new SpriteView { PreserveAspect = true, RaycastTarget = false };
        imageRow.Add(picture);
        // The picture keeps its aspect within a row of fixed height, so this element gives the
        // layout group the height to reserve.
        imageRow.Add(new LayoutElement { PreferredHeight = Layouts.Quest.StoryArt.Height });
        imageRow.Add(new StoryDetailParts { storyImage = picture });
        scrollRoot.Add(imageRow);

        var buttons = At("StoryConfirmButtonPanel", 20, 1136 - top - 118, 600, 100);
        var confirm = ButtonNode(At("StoryConfirmButton", 100, 10, 400, 84), string.Empty, new Color(170, 100, 40), b => { }, 30);
        buttons.Add(confirm);
        panel.Add(buttons);
        canvas.Add(panel);

        viewer.storyTitlePanel = titles;
        viewer.storyDetailPanel = body;
        viewer.storyConfirmButtonPanel = buttons;
        viewer.storyTypeTitle = type.GetBehaviour<Label>();
        viewer.storyDetails = title.GetBehaviour<Label>();
        viewer.storyNumber = number.GetBehaviour<Label>();
        viewer.storyScrollRect = scroll;
        viewer.storyScrollRoot = scrollRoot;
        viewer.storyTextBase = textRow;
        viewer.storyImageBase = imageRow;
        viewer.storyConfirmButton = confirm.GetBehaviour<Button>();
        // Relies on ButtonNode having made a child named "Text" even for an empty caption; without
        // it this line would fail on null.
        viewer.storyConfirmText = confirm.Find("Text")!.GetBehaviour<Label>();
        // The resting heights are read back from the placed nodes, so this has to come after they
        // were added to their parents. The cast drops any fraction.
        viewer.storyTitlePanelPos = (int)titles.LocalPosition.Y;
        viewer.storyDetailPanelPos = (int)body.LocalPosition.Y;
        viewer.storyConfirmButtonPanelPos = (int)buttons.LocalPosition.Y;
        // Y grows upwards, so the title's outer position is 300 higher, clear of the panel's top
        // edge, while the page and the buttons go 200 and 300 lower. They are offsets from the
        // resting values, so those must be set first.
        viewer.storyTitlePanelOutPos = viewer.storyTitlePanelPos + 300;
        viewer.storyDetailPanelOutPos = viewer.storyDetailPanelPos - 200;
        viewer.storyConfirmButtonPanelOutPos = viewer.storyConfirmButtonPanelPos - 300;
        return controller;
    }

    /// <summary>A series or level row template under <paramref name="content"/>.</summary>
    private static Node DungeonRow(Node content, util.EasyCacher cacher, OptionScene scene)
    {
        // One behaviour serves both series and level rows; which of them a row stands for is not
        // decided here.
        var row = new DungeonListObject { cacher = cacher, SceneRoot = scene };
        var template = ButtonNode(new Node("DungeonListObject") { Content = { new LayoutElement { PreferredHeight = 104 } } }, string.Empty, PanelStyle.Entry, b => b.OnClick.Bind(row, r => r.OnClick_List()), 24);
        var icon = At("DungeonIcon", 8, 8, 88, 88);
        // The icon's node is active but its tint is transparent, so whoever sets the sprite must
        // also set a visible colour.
        row.DungeonIcon = icon.AddBehaviour(new SpriteView { RaycastTarget = false, PreserveAspect = true, Color = Clear });
        template.Add(icon);
        // The badge is hidden twice, by an inactive node and by a transparent tint; showing it
        // takes both a change of activity and of colour.
        var badge = Inactive(At("DungeonBadge", 64, 4, 36, 36));
        row.DungeonBadge = badge.AddBehaviour(new SpriteView { RaycastTarget = false, Color = Clear });
        template.Add(badge);
        var name = TextBox("DungeonName", 110, 6, 400, 50, string.Empty, 26, Ink, TextAlign.MiddleLeft);
        row.DungeonName = name.GetBehaviour<Label>();
        template.Add(name);
        var comment = TextBox("DungeonText", 110, 56, 400, 40, string.Empty, 22, Gold, TextAlign.MiddleLeft);
        row.DungeonText = comment.GetBehaviour<Label>();
        template.Add(comment);
        var arrow = Inactive(At("DungeonArrow", 520, 34, 36, 36));
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow, RaycastTarget = false });
        row.DungeonArrow = arrow;
        template.Add(arrow);
        template.Add(row);
        content.Add(template);
        return template;
    }

    /// <summary>A count or found-list row's text and arrow on <paramref name="button"/>.</summary>
    private static void InfoRow(Node button, DungeonInfoListObject item, float x, float width)
    {
        // The right inset is what remains of the 568-wide row. Count rows pass 320 and 180, found
        // rows 20 and 480; both give 68, so the text ends at 500 and leaves the arrow's space
        // free.
        var text = Text(Inset("ViewText", x, 568 - x - width, 0, 0), string.Empty, 26, Ink, TextAlign.MiddleLeft);
        item.viewText = text.GetBehaviour<Label>();
        button.Add(text);
        var arrow = Inactive(new Node("ListArrow") { AnchorMin = new Vector2(1, 0.5f), AnchorMax = new Vector2(1, 0.5f), SizeDelta = new Vector2(32, 32), AnchoredPosition = new Vector2(-30, 0) });
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowRight, Color = PanelStyle.Arrow, RaycastTarget = false });
        item.listArrowObject = arrow;
        button.Add(arrow);
        // The node passed in must come from ButtonNode or otherwise carry a Button, as the row
        // keeps a reference to it.
        item.listButton = button.GetBehaviour<Button>();
        button.Add(item);
    }

    /// <summary>A clipped list filling the body between <paramref name="top"/> and <paramref name="bottom"/>; its content.</summary>
    private static Node List(Node body, string name, string contentName, float bottom, out ScrollView scroll, float top = 0)
    {
        // Top and bottom are distances kept free from the body's edges, not positions, so a list
        // with both at zero fills the body.
        var list = Box(Inset(name, 0, 0, top, bottom), ListGround, blocksTaps: true);
        list.Add(new ChildClip());
        var content = StackedRows(contentName, 8);
        // The same node is returned and set as the scroll view's Content, so callers may use
        // either. Clamped movement stops the list at its ends.
        scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        list.Add(scroll);
        list.Add(content);
        body.Add(list);
        return content;
    }

    /// <summary>
    /// Places a paging set at the body's bottom left corner. It does not shrink the list, so the
    /// caller has to reserve the space through the list's bottom distance.
    /// </summary>
    private static PagingSetScript Paging(Node body)
    {
        var paging = Templates.Create(PickerLayouts.PagingSetPath) ?? PickerLayouts.PagingSet();
        paging.AnchorMin = paging.AnchorMax = new Vector2(0, 0);
        paging.Pivot = new Vector2(0, 0);
        paging.AnchoredPosition = new Vector2(-16, 4);
        body.Add(paging);
        return paging.GetBehaviour<PagingSetScript>()!;
    }

    /// <summary>
    /// Builds a bar that only displays a value. The range is 0 to 1, so a percentage has to be
    /// divided by 100 first: 30% is 0.3.
    /// </summary>
    private static Slider Gauge(Node parent, float x, float y, float width, float height)
    {
        var bar = Box(At("Slider", x, y, width, height), new Color(20, 22, 36));
        var fill = Box(Stretch("Fill"), PanelStyle.Gem);
        bar.Add(fill);
        // Interactable is off so that a drag on the bar cannot change the shown progress.
        var slider = new Slider { MinValue = 0, MaxValue = 1, FillRect = fill, Interactable = false };
        bar.Add(slider);
        parent.Add(bar);
        return slider;
    }

    /// <summary>The panel's back button runs <paramref name="bind"/> instead of the root's plain close.</summary>
    private static void Rebind(Node panel, Action<Button> bind)
    {
        // The path depends on the frame that RightPanelLayouts.Panel builds; if that button is
        // renamed or moved, this fails on null when the guides are built.
        var back = panel.Find("Frame/BackButton")!.GetBehaviour<Button>()!;
        // Listeners add up, so without this a tap would run both the plain close and the new
        // action.
        back.OnClick.RemoveAllListeners();
        bind(back);
    }
}
