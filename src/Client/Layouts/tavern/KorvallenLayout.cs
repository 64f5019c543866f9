/*
 * Builds the node tree of the tavern scene in code. Register hands Build to the SceneManager;
 * Build creates the scene behaviour and the canvas, then calls one builder for each panel and
 * dialog and stores the behaviour that comes back in a field of the scene. The builders place the
 * nodes, bind the buttons either to the scene or to their own panel, and hand the labels and
 * covers to the panel that will fill them. The order of calls matters: the class panels read
 * scene.JobConfirm while they are built, and the race dialog is stored on the finished race panel.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.Korvallen;
using Scene.Korvallen.data;
using Scene.panels;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Tavern;

/// <summary>
/// The scene "Korvallen" for the 640 × 1136 surface: the status bar and the menu, the tavern's
/// buttons, the drawer root with the creation sheet, its pickers, the roster lists and the class
/// lists, the class detail dialog, the status sheet's drawer with its own panel host, then the
/// loading overlay and the dialogs.
/// </summary>
public static class KorvallenLayout
{
    public const string MakeButtonCaption = "キャラクター作成";
    /// <summary>
    /// Used twice, as the caption of the tavern's button and as the title of the sorted roster it
    /// opens, so one change alters both.
    /// </summary>
    public const string SortListCaption = "キャラクター一覧";
    public const string JobChangeCaption = "転職";

    /// <summary>The sort keys' captions, in the order of the roster's sort keys.</summary>
    public static readonly IReadOnlyList<string> SortCaptions =
    [
        "パーティ", "レベル", "HP", "力", "生命力", "知恵", "信仰心", "敏捷", "器用さ", "運の良さ", "物理攻撃", "魔法攻撃", "防御", "魔法防御", "命中",
    ];

    /// <summary>The stats of the allocation, by caption, with the step buttons' handler.</summary>
    private static readonly (string Name, string Caption, Action<JobSelectPanel, int> Adjust)[] StatRows =
    [
        ("Str", "力", (p, v) => p.OnClick_AdjustStr(v)),
        ("Vit", "生命力", (p, v) => p.OnClick_AdjustVit(v)),
        ("Int", "知恵", (p, v) => p.OnClick_AdjustInt(v)),
        ("Pie", "信仰心", (p, v) => p.OnClick_AdjustPie(v)),
        ("Dex", "器用さ", (p, v) => p.OnClick_AdjustDex(v)),
        ("Agi", "敏捷", (p, v) => p.OnClick_AdjustAgi(v)),
        ("Luk", "運の良さ", (p, v) => p.OnClick_AdjustLuk(v)),
    ];

    private static readonly Color Ink = PanelStyle.Ink;
    private static readonly Color Gold = PanelStyle.Gold;
    private static readonly Color Entry = PanelStyle.Entry;
    private static readonly Color Plain = PanelStyle.Button;
    private static readonly Color Back = PanelStyle.Back;
    private static readonly Color Go = PanelStyle.Go;
    /// <summary>
    /// Black with alpha 160 of 255, laid over a button, step or row to dim it. Whether it also
    /// stops taps is decided by blocksTaps where it is used.
    /// </summary>
    private static readonly Color Cover = new(0, 0, 0, 160);

    /// <summary>Registers the scene under its name.</summary>
    public static void Register() => SceneManager.Register(KorvallenScene.SceneName, Build);

    /// <summary>
    /// Fills an empty graph with one controller node, holding the managers and the scene behaviour,
    /// and one canvas with what is seen. Siblings added later lie over earlier ones, so the order
    /// of the Add calls is also the stacking order.
    /// </summary>
    public static void Build(SceneGraph graph)
    {
        // Created before any node because the buttons below bind their handlers to this instance
        // and the builders write their results into it.
        var scene = new KorvallenScene();
        var controller = new Node("KorvallenScene");

        // The data managers and the runner are created before the scene that takes them.
        controller.Add(new net.CommunicationManager());
        controller.Add(new CharacterMakeManager());
        controller.Add(new CharacterDataManager());
        controller.Add(scene);

        var canvas = MenuPanelLayout.PictureCanvas("KorvallenCanvas", new Color(40, 28, 22), "TavernView", 360, new Sprite(PlaceholderArt.Create("tavern_view", 484, 360, PlaceholderArt.Shape.Square, "TAVERN", 30, 40)));
        canvas.Add(TextBox("TavernName", 140, 124, 480, 60, "コルヴァレンの酒場", 38, Gold, TextAlign.MiddleLeft));

        var make = ButtonNode(At("CharacterMakeButton", 70, 590, 500, 110), MakeButtonCaption, Go, b => b.OnClick.Bind(scene, s => s.OnClick_OpenCharacterMakePanel()), 34);
        // Raises the caption 14 units from its usual place, since positive y points up, to leave
        // the lower part of the 110 high button to the count, which takes the band from 64 to 104.
        make.Find("Text")!.AnchoredPosition = new Vector2(0, 14);
        var count = TextBox("MakeNumber", 0, 64, 500, 40, string.Empty, 22, Ink);
        make.Add(count);
        // Starts hidden and is added after the caption and the count, so it dims both once
        // CharacterMakeButton, which receives it as nonActiveFilter, shows it.
        var filter = Inactive(Box(Stretch("Image"), Cover, blocksTaps: true));
        make.Add(filter);
        scene.CharacterMakeButton = make.AddBehaviour(new CharacterMakeButton { nonActiveFilter = filter, makeNumber = count.GetBehaviour<Label>() });
        canvas.Add(make);
        canvas.Add(ButtonNode(At("CharacterSortButton", 70, 720, 500, 90), SortListCaption, Plain, b => b.OnClick.Bind(scene, s => s.OnClick_OpenCharacterSortList()), 30));
        canvas.Add(ButtonNode(At("JobChangeButton", 70, 830, 500, 90), JobChangeCaption, Plain, b => b.OnClick.Bind(scene, s => s.OnClick_OpenCharacterList()), 30));
        canvas.Add(ButtonNode(At("ShopButton", 70, 940, 240, 80), "ショップ", Entry, b => b.OnClick.Bind(scene, s => s.OnClick_ChangeSceneShop()), 28));
        canvas.Add(ButtonNode(At("BackButton", 330, 940, 240, 80), "もどる", Back, b => b.OnClick.Bind(scene, s => s.OnClick_BackMainPage()), 28));
        // Anchored to the canvas's top left with the pivot at its own top centre: x 320 is the
        // middle of the 640 wide surface, and the arrow spans 540 to 588 from the top, ending 2
        // units above the creation button at 590. It takes no raycasts, so it can't catch a tap
        // meant for what lies below it.
        var arrow = new Node("TutorialArrow") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0.5f, 1), AnchoredPosition = new Vector2(320, -540), SizeDelta = new Vector2(48, 48) };
        arrow.Add(new SpriteView { Sprite = PanelStyle.ArrowDown, Color = PanelStyle.Arrow, RaycastTarget = false });
        canvas.Add(arrow);
        scene.TutorialArrow = arrow;

        UpperPanelLayout.AddTo(scene, canvas);
        // Takes the menu from the template under this path when there is one and builds it in code
        // when Create returns null. The roster's sort selector and paging bar are obtained in the
        // same way.
        canvas.Add(Templates.Create(MenuPanelLayout.Path) ?? MenuPanelLayout.Build());

        // Common parent of the creation sheet, the pickers, the class lists and the rosters. The
        // dialogs go to the canvas instead, so that they can be stacked over this root and the
        // status drawer.
        var root = RightPanelLayouts.Root("RightPanel");
        canvas.Add(root);
        scene.RightPanel = root.GetBehaviour<RightPanelRootBase>();
        scene.CharacterMakePanel = MakePanel(scene, root);
        scene.BonusPointPanel = BonusPanel(scene, root);
        scene.RaceSelectPanel = RacePanel(scene, root);
        scene.SexSelectPanel = SexPanel(scene, root);
        scene.AlignmentSelectPanel = AlignmentPanel(scene, root);
        scene.GeneTypeSelectPanel = GenePanel(scene, root);
        // Must come before both JobPanel calls, because JobPanel copies scene.JobConfirm into the
        // panel at that moment; built later, the panels would keep the value the field had before.
        scene.JobConfirm = ConfirmDialog(scene, canvas);
        // Needs the race panel from above, since the dialog is stored on that panel and not on the
        // scene.
        scene.RaceSelectPanel.raceConfirm = RaceDialog(scene, canvas);
        scene.DefaultConfirm = DefaultDialog(canvas);
        scene.JobChangeDialog = JobChangeNotice(canvas);
        // One builder serves both class lists. With allocation true it puts the stat rows above
        // the list; the class change below gets the list alone.
        scene.JobSelectPanel = JobPanel(scene, root, new JobSelectPanel(), "JobSelectPanel", "職業と割り振り", allocation: true);
        scene.JobChangePanel = JobPanel(scene, root, new JobChangePanel(), "JobChangePanel", "転職先を選ぶ", allocation: false);
        // The sorted roster and the one for changing class differ by this flag: it adds the sort
        // selector and picks the row behaviour that can show a sorted value.
        scene.CharacterSortPanel = RosterPanel(scene, root, new CharacterSortPanel(), "CharacterSortPanel", SortListCaption, sorted: true);
        scene.CharacterListPanel = RosterPanel(scene, root, new CharacterListPanel(), "CharacterListPanel", "転職するキャラクター", sorted: false);

        // The status sheet's drawer; closing it reads the sorted roster again.
        var drawer = RightPanelLayouts.Drawer(canvas, "CharacterStatustPanelBase", "ステータス", out var sheetBody);
        scene.CharacterStatustPanelBase = drawer.GetBehaviour<Scene.Common.RightPanelTweener>();
        var sheetPart = Stretch("CharacterStatustPanel");
        sheetBody.Add(sheetPart);
        // StatusSheet is declared with a more general type, so the cast states that this scene
        // needs a CharacterStatusPanelAddScript; a sheet of another type would fail here with an
        // InvalidCastException, while the scene is being built.
        scene.CharacterStatusPanel = (CharacterStatusPanelAddScript)SheetLayouts.StatusSheet(sheetPart, scene, scene.CharacterStatustPanelBase);
        if (drawer.Find("CloseButton")?.GetBehaviour<Button>() is { } closeSheet)
        {
            // Clears the button before binding, so that a tap runs only the sheet's own
            // OnClick_CloseStatusPanel and not also a handler the drawer gave it. If the drawer
            // has no such button, the rebinding is skipped.
            closeSheet.OnClick.RemoveAllListeners();
            closeSheet.OnClick.Bind(scene.CharacterStatusPanel, p => p.OnClick_CloseStatusPanel());
        }
        // A separate host for panels opened from the status sheet. It is added after the drawer
        // and therefore lies over it.
        var host = Stretch("DynamicRightPanel");
        host.Add(new Scene.MainPage.DynamicRightPanel());
        canvas.Add(host);

        // The tavern's dialogs lie over every panel and drawer.
        foreach (var dialog in new Behaviour?[] { scene.JobConfirm, scene.RaceSelectPanel.raceConfirm, scene.DefaultConfirm, scene.JobChangeDialog })
        {
            // Needed because JobConfirm and the other dialogs joined the canvas before the drawer
            // and the host. Each call moves one dialog to the end, so the array's order becomes
            // the stacking order, with JobChangeDialog topmost; a null entry is passed over.
            dialog?.Node.SetAsLastSibling();
        }

        // Comes after the reordering, so that whatever it adds to the canvas is not covered by the
        // tavern's dialogs.
        Layouts.Common.CommonLayouts.AttachSceneBase(scene, canvas);
        graph.Add(controller);
        graph.Add(canvas);
        Layouts.Dialogs.DialogLayouts.AddManager(graph);
    }

    /// <summary>
    /// Builds the creation sheet: portrait and name at the top, six step rows, the growth grid and
    /// the two final buttons. The step rows and the send button call the scene, which owns the
    /// pickers; the name field and the cancel button call the panel itself.
    /// </summary>
    internal static CharacterMakePanel MakePanel(KorvallenScene scene, Node root)
    {
        var panel = new CharacterMakePanel { SceneRoot = scene };
        RightPanelLayouts.Panel(root, "CharacterMakePanel", "キャラクター作成", out var body, panel);

        var icon = At("CharacterIcon", 0, 0, 110, 110);
        panel.CharacterIcon = icon.AddBehaviour(new SpriteView { Sprite = EmptyPortrait(), RaycastTarget = false });
        body.Add(icon);
        // The cacher sits on the sheet's body, not on the portrait node, and the panel keeps the
        // reference.
        panel.Cacher = body.AddBehaviour(new util.EasyCacher());
        var shortStatus = TextBox("ShortStatusText", 124, 0, 444, 50, "Lv1 ???-???", 28, Gold, TextAlign.MiddleLeft);
        body.Add(shortStatus);
        panel.ShortStatusText = shortStatus.GetBehaviour<Label>();
        var name = Box(At("NameText", 124, 56, 444, 54), new Color(20, 22, 36));
        var nameLabel = Text(Inset("Text", 12, 12, 0, 0), string.Empty, 26, Ink, TextAlign.MiddleLeft).GetBehaviour<Label>()!;
        name.Add(nameLabel.Node);
        // The field writes what is typed into the label made just before, so the label must exist
        // first. The panel hears of the name through OnEndEdit, when editing ends, not at each
        // keystroke.
        var input = new InputField { TextComponent = nameLabel, CharacterLimit = 0 };
        name.Add(input);
        input.OnEndEdit.Bind(panel, (p, text) => p.EndEditName(text));
        panel.NameText = input;
        body.Add(name);

        // The position in this array is the index into texts and filters, which are handed to the
        // panel by number after the loop. Adding or moving a step means changing those two
        // assignments as well; swapping the first two entries alone would put the race into the
        // sex row.
        var steps = new (string Name, string Caption, Action<KorvallenScene> Open)[]
        {
            ("RaceSelect", "種族", s => s.OnClick_OpenRaceSelectPanel()),
            ("SexSelect", "性別", s => s.OnClick_OpenSexSelectPanel()),
            ("AlignmentSelect", "属性", s => s.OnClick_OpenAlignmentSelectPanel()),
            ("GeneTypeSelect", "種族特性", s => s.OnClick_OpenGeneTypeSelectPanel()),
            ("BonusPoint", "ボーナス", s => s.OnClick_OpenBonusPointPanel()),
            ("JobSelect", "職業", s => s.OnClick_OpenJobSelectPanel()),
        };
        var texts = new Label[steps.Length];
        // The covers are not made inactive, so all six steps start dimmed and closed to taps, the
        // race included; a step can be opened only once its filter has been hidden.
        var filters = new Node[steps.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            var (stepName, caption, open) = steps[i];
            // Rows are 68 high with a gap of 8. The sixth, i = 5, starts at 124 + 380 = 504 and
            // ends at 572, which leaves 12 units before the growth grid at 584; a seventh row
            // would run into the grid.
            var y = 124 + (i * 76);
            var row = ButtonNode(At(stepName + "Button", 0, y, 568, 68), string.Empty, Entry, b => b.OnClick.Bind(scene, open), 24);
            row.Add(TextBox("Caption", 16, 0, 200, 68, caption, 26, Gold, TextAlign.MiddleLeft));
            // The step's word stands on a plate that keeps it readable: light under the dark red of
            // a step not chosen yet, dark under the white of the value chosen.
            var plate = Box(At(stepName + "Plate", 208, 8, 348, 52), Entry);
            row.Add(plate);
            var text = TextBox(stepName + "Text", 220, 0, 332, 68, CharacterMakePanel.DEF_EMPTY_TEXT, 26, CharacterMakePanel.DEF_EMPTY_TEXT_COLOR, TextAlign.MiddleLeft);
            row.Add(text);
            texts[i] = text.GetBehaviour<Label>()!;
            // The plate's behaviour gets the label, the plate's own sprite view and the dark
            // colour, so it can pick the plate's shade from the label without the panel having to
            // know of it.
            plate.Add(new util.TextPlate { Text = texts[i], Plate = plate.GetBehaviour<SpriteView>(), Dark = Entry });
            body.Add(row);

            // Over the row, not inside it: a tap on a child would still reach the row's button.
            filters[i] = Box(At(stepName + "Filter", 0, y, 568, 68), Cover, blocksTaps: true);
            body.Add(filters[i]);
        }

        (panel.RaceSelectText, panel.SexSelectText, panel.AlignmentSelectText, panel.GeneTypeSelectText, panel.BonusPointText, panel.JobSelectText) =
            (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5]);
        (panel.RaceSelectFilter, panel.SexSelectFilter, panel.AlignmentSelectFilter, panel.GeneTypeSelectFilter, panel.BonusPointFilter, panel.JobSelectFilter) =
            (filters[0], filters[1], filters[2], filters[3], filters[4], filters[5]);

        var growth = Box(At("Growth", 0, 584, 568, 176), new Color(24, 28, 46));
        var widgets = new StatusGrowthPoint[7];
        // AGI stands before DEX here, while StatRows has Dex before Agi. Index 4 is therefore AGI
        // in this grid but Dex in the allocation, and the assignments after each loop follow their
        // own array; don't copy one order to the other.
        var order = new[] { "STR", "VIT", "INT", "PIE", "AGI", "DEX", "LUK" };
        for (var i = 0; i < order.Length; i++)
        {
            // Two columns of 284 and rows of 44, filled left to right. LUK, i = 6, lands in column
            // 0 and row 3 at y = 132, so seven cells need four rows, exactly the 176 units of the
            // box.
            var cell = At(order[i] + "StatusGrowthPoint", (i % 2) * 284, (i / 2) * 44, 284, 44);
            cell.Add(TextBox("Caption", 8, 0, 60, 44, order[i], 22, Gold, TextAlign.MiddleLeft));
            var stars = TextBox("Star", 70, 0, 110, 44, string.Empty, 22, Ink, TextAlign.MiddleLeft);
            var point = TextBox("Point", 184, 0, 90, 44, "000", 24, Ink, TextAlign.MiddleRight);
            cell.Add(stars);
            cell.Add(point);
            widgets[i] = cell.AddBehaviour(new StatusGrowthPoint { starText = stars.GetBehaviour<Label>(), pointText = point.GetBehaviour<Label>() });
            growth.Add(cell);
        }

        (panel.StrStatusGrowthPoint, panel.VitStatusGrowthPoint, panel.IntStatusGrowthPoint, panel.PieStatusGrowthPoint) = (widgets[0], widgets[1], widgets[2], widgets[3]);
        (panel.AgiStatusGrowthPoint, panel.DexStatusGrowthPoint, panel.LukStatusGrowthPoint) = (widgets[4], widgets[5], widgets[6]);
        body.Add(growth);

        var send = ButtonNode(At("MakeButton", 0, 776, 360, 96), "作成する", Go, b => b.OnClick.Bind(scene, s => s.OnClick_SendCreateCharacter()), 32);
        body.Add(send);
        // Same rectangle as the send button, but added to the body after it, so it catches the
        // taps instead of passing them to the button. It starts active: nothing can be sent until
        // the panel's filter is hidden.
        panel.MakeButtonFilter = Box(At("MakeButtonFilter", 0, 776, 360, 96), Cover, blocksTaps: true);
        body.Add(panel.MakeButtonFilter);
        body.Add(ButtonNode(At("CancelButton", 376, 776, 192, 96), "やめる", Back, b => b.OnClick.Bind(panel, p => p.OnClick_CloseMakePanell()), 28));
        return panel;
    }

    /// <summary>
    /// Builds the picker for the bonus points. Rolling again stays within the panel, while
    /// confirming goes to the scene, which takes the value over into the creation.
    /// </summary>
    internal static BonusPointPanel BonusPanel(KorvallenScene scene, Node root)
    {
        var panel = new BonusPointPanel();
        RightPanelLayouts.Panel(root, "BonusPointPanel", "ボーナスポイント", out var body, panel);
        body.Add(TextBox("Lead", 0, 40, 568, 80, "ふりなおすたびに\nボーナスポイントが決まります。", 26, Ink, TextAlign.MiddleCenter, 1.1f));
        // The two boxes run from 144 to 274 and from 294 to 424, centred on the 568 wide body. The
        // panel gets one label for each box and both begin at "0".
        var ten = Box(At("BonusPointTen", 144, 160, 130, 180), Entry);
        panel.bonusPointTextTen = PanelStyle.Line(ten, "0", 120, Gold, TextAlign.MiddleCenter);
        var one = Box(At("BonusPointOne", 294, 160, 130, 180), Entry);
        panel.bonusPointTextOne = PanelStyle.Line(one, "0", 120, Gold, TextAlign.MiddleCenter);
        body.Add(ten);
        body.Add(one);
        // The caption is the first entry of the panel's messageList, so the list must be filled as
        // soon as the panel is constructed. The label is kept in redoButtonText so that the panel
        // can change the caption later.
        var redo = ButtonNode(At("RedoButton", 84, 400, 400, 96), panel.messageList[0], Plain, b => b.OnClick.Bind(panel, p => p.OnClick_RedoBonusPoint()), 30);
        panel.redoButtonText = redo.Find("Text")!.GetBehaviour<Label>();
        body.Add(redo);
        body.Add(ButtonNode(At("ConfirmButton", 84, 540, 400, 96), "この値で決定", Go, b => b.OnClick.Bind(scene, s => s.OnClick_ConfirmBonusPoint()), 30));
        return panel;
    }

    internal static RaceSelectPanel RacePanel(KorvallenScene scene, Node root)
    {
        var panel = new RaceSelectPanel();
        RightPanelLayouts.Panel(root, "RaceSelectPanel", "種族を選ぶ", out var body, panel);
        // The order is the numbering: the first name has id 1 and the tenth id 10, and that id is
        // what a tap sends. A name inserted in the middle would shift the ids of all that follow
        // it.
        string[] names = ["ヒューマン", "エルフ", "ドワーフ", "ノーム", "ヌビール", "セルダン", "ガルヴァー", "ボーガ", "フェアリー", "ティターン"];
        for (var i = 0; i < names.Length; i++)
        {
            // A local of the loop body, so each handler keeps its own number. A handler that used
            // i + 1 directly would read i after the loop, when it is 10, and all the buttons would
            // send 11.
            var id = i + 1;
            var row = ButtonNode(At("Race" + id, (i % 2) * 288, (i / 2) * 150, 280, 140), string.Empty, Entry, b => b.OnClick.Bind(panel, p => p.OnClick_SelectTribe(id)), 24);
            var icon = At("TribeIcon", 10, 10, 120, 120);
            icon.Add(new SpriteView { Sprite = new Sprite(PlaceholderArt.Create("tribe_" + id, 120, 120, PlaceholderArt.Shape.Circle, id.ToString(System.Globalization.CultureInfo.InvariantCulture), id * 36, 40)), RaycastTarget = false });
            row.Add(icon);
            var name = TextBox("TribeName", 136, 0, 140, 140, names[i], 22, Ink, TextAlign.MiddleLeft);
            row.Add(name);
            // Rows are appended in id order, so entry 0 of tribeItemList is race 1. The list item
            // receives the icon and the name as nodes, not as their sprite view and label.
            panel.tribeItemList.Add(row.AddBehaviour(new RaceList { selectButton = row.GetBehaviour<Button>(), tribeIcon = icon, tribeName = name }));
            body.Add(row);
        }

        return panel;
    }

    internal static SexSelectPanel SexPanel(KorvallenScene scene, Node root)
    {
        // The panel needs the scene as sceneRoot because its two buttons call the panel, passing 1
        // for 男性 and 2 for 女性.
        var panel = new SexSelectPanel { sceneRoot = scene };
        RightPanelLayouts.Panel(root, "SexSelectPanel", "性別を選ぶ", out var body, panel);
        body.Add(ButtonNode(At("ManButton", 84, 100, 400, 120), "男性", Plain, b => b.OnClick.Bind(panel, p => p.OnClick_SelectSex(1)), 34));
        body.Add(ButtonNode(At("WomanButton", 84, 260, 400, 120), "女性", Back, b => b.OnClick.Bind(panel, p => p.OnClick_SelectSex(2)), 34));
        return panel;
    }

    internal static AlignmentSelectPanel AlignmentPanel(KorvallenScene scene, Node root)
    {
        var panel = new AlignmentSelectPanel { sceneRoot = scene };
        RightPanelLayouts.Panel(root, "AlignmentSelectPanel", "属性を選ぶ", out var body, panel);
        var rows = new (string Name, string Caption, int Id, Color Color)[] { ("LawfulButton", "ロウフル", 1, Plain), ("NeutralButton", "ニュートラル", 2, Entry), ("ChaosButton", "カオス", 3, Back) };
        for (var i = 0; i < rows.Length; i++)
        {
            // Read out before the handler is made. The handler runs on a tap, when i has already
            // reached 3, so rows[i] inside it would be out of range. The ids here come from the
            // tuple and not from the position, so rows may be reordered freely.
            var id = rows[i].Id;
            body.Add(ButtonNode(At(rows[i].Name, 84, 80 + (i * 150), 400, 120), rows[i].Caption, rows[i].Color, b => b.OnClick.Bind(panel, p => p.OnClick_SelectAlignment(id)), 34));
        }

        return panel;
    }

    /// <summary>
    /// Builds a scrolling list with one row, which also goes to the panel as ListBaseObject. The
    /// row's behaviour, not the panel, receives the scene, since a tap is handled by the row.
    /// </summary>
    internal static GeneTypeSelectPanel GenePanel(KorvallenScene scene, Node root)
    {
        var panel = new GeneTypeSelectPanel();
        RightPanelLayouts.Panel(root, "GeneTypeSelectPanel", "種族特性を選ぶ", out var body, panel);
        var list = Box(Inset("GeneList", 0, 0, 0, 0), new Color(20, 24, 40), blocksTaps: true);
        list.Add(new ChildClip());
        var content = Content("ListRoot");
        list.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        list.Add(content);
        body.Add(list);
        panel.ListRoot = content;
        // Created before the button because the button's handler binds to it, and added to the row
        // only when its label is set.
        var gene = new GeneList { sceneRoot = scene };
        var row = ButtonNode(new Node("GeneList") { Content = { new LayoutElement { PreferredHeight = 88 } } }, string.Empty, Entry, b => b.OnClick.Bind(gene, g => g.OnClick_SelectGene()), 24);
        var text = TextBox("GeneText", 20, 0, 528, 88, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        row.Add(text);
        gene.geneText = text.GetBehaviour<Label>();
        row.Add(gene);
        content.Add(row);
        panel.ListBaseObject = row;
        return panel;
    }

    /// <summary>
    /// Builds a class list for either panel type. T lets the caller store the result in a typed
    /// field without a cast, and the constraint gives the shared list fields that both panels have.
    /// </summary>
    internal static T JobPanel<T>(KorvallenScene scene, Node root, T panel, string name, string title, bool allocation)
        where T : JobChangePanel
    {
        panel.sceneRoot = scene;
        panel.jobConfirm = scene.JobConfirm;
        RightPanelLayouts.Panel(root, name, title, out var body, panel);
        var listTop = 0f;
        // Both conditions must hold: allocation asks for the stat rows, and only a JobSelectPanel
        // has the fields for them. With any other panel the flag has no effect and the list fills
        // the body.
        if (allocation && panel is JobSelectPanel select)
        {
            // Room for what stands above: the rest bar to 56, seven stat rows of which the last
            // runs from 364 to 410, and the two mode buttons from 418 to 464. Another stat row
            // would need the buttons and this value moved by 50.
            listTop = 470;
            var rest = Box(At("RestBonusPoint", 0, 0, 568, 56), Entry);
            rest.Add(TextBox("Caption", 16, 0, 300, 56, "残りボーナスポイント", 24, Gold, TextAlign.MiddleLeft));
            var restText = TextBox("RestBonusPointText", 380, 0, 172, 56, "0", 32, Ink, TextAlign.MiddleRight);
            rest.Add(restText);
            select.restBonusPointText = restText.GetBehaviour<Label>();
            body.Add(rest);
            // Indexed as StatRows, so 4 is Dex and 5 is Agi. The assignment after the loop relies
            // on that order.
            var texts = new Label[StatRows.Length];
            for (var i = 0; i < StatRows.Length; i++)
            {
                var (statName, caption, adjust) = StatRows[i];
                var row = At(statName + "Point", 0, 64 + (i * 50), 568, 46);
                row.Add(TextBox("Caption", 16, 0, 160, 46, caption, 24, Gold, TextAlign.MiddleLeft));
                var value = TextBox(statName + "PointText", 180, 0, 100, 46, "0", 26, Ink, TextAlign.MiddleRight);
                row.Add(value);
                texts[i] = value.GetBehaviour<Label>()!;
                // The same handler serves both step buttons: minus passes -1 and plus passes 1.
                // This method checks no limits; a tap goes straight to the panel's adjust method
                // for that stat.
                row.Add(ButtonNode(At("Minus", 320, 0, 110, 46), "－", Back, b => b.OnClick.Bind(select, p => adjust(p, -1)), 26));
                row.Add(ButtonNode(At("Plus", 446, 0, 110, 46), "＋", Plain, b => b.OnClick.Bind(select, p => adjust(p, 1)), 26));
                body.Add(row);
            }

            (select.strPointText, select.vitPointText, select.intPointText, select.piePointText, select.dexPointText, select.agiPointText, select.lukPointText) =
                (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
            var manual = ButtonNode(At("ManualButton", 0, 418, 276, 46), "手動で割り振る", Entry, b => b.OnClick.Bind(select, p => p.OnClick_BonusPointManual()), 22);
            // Inset by 40 from the top of a 46 high button, the mark is a gold strip of 6 along
            // the lower edge. Both marks start hidden, so neither mode looks chosen until the
            // panel shows one.
            select.ajustSelf = Inactive(Box(Inset("Mark", 0, 0, 40, 0), Gold));
            manual.Add(select.ajustSelf);
            body.Add(manual);
            var auto = ButtonNode(At("AutoButton", 292, 418, 276, 46), "おまかせ", Entry, b => b.OnClick.Bind(select, p => p.OnClick_BonusPointAuto()), 22);
            select.ajustAuto = Inactive(Box(Inset("Mark", 0, 0, 40, 0), Gold));
            auto.Add(select.ajustAuto);
            body.Add(auto);
        }

        // The list starts at listTop, 470 under the allocation and 0 without it, and takes the
        // rest of the body.
        var list = Box(Inset("JobListArea", 0, 0, listTop, 0), new Color(20, 24, 40), blocksTaps: true);
        list.Add(new ChildClip());
        var content = Content("JobListRoot");
        var scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        list.Add(scroll);
        list.Add(content);
        body.Add(list);
        panel.JobListRoot = content;
        panel.JobListScroll = scroll;
        var job = new JobList();
        // The row has no position or size of its own: the stacking content places it and the
        // LayoutElement asks for a height of 76, which is also the height of the name's box.
        var template = ButtonNode(new Node("JobList") { Content = { new LayoutElement { PreferredHeight = 76 } } }, string.Empty, Entry, b => b.OnClick.Bind(job, j => j.OnClic_ViewJobConfirm()), 24);
        var jobName = TextBox("JobName", 20, 0, 528, 76, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        template.Add(jobName);
        job.JobName = jobName.GetBehaviour<Label>();
        // Dims a row but takes no taps, unlike the covers of the creation sheet, so a dimmed class
        // still passes the tap to its row's handler.
        job.Filter = Inactive(Box(Stretch("Filter"), Cover, blocksTaps: false));
        template.Add(job.Filter);
        template.Add(job);
        content.Add(template);
        panel.JobList = template;
        // A row of its own between classes, with its own preferred height so the stacking content
        // leaves it 40 units. It goes into the same content as the class rows, since its meaning
        // depends on its place among them.
        var divider = new Node("NotOpen") { Content = { new LayoutElement { PreferredHeight = 40 } } };
        divider.Add(TextBox("Text", 0, 0, 568, 40, "―― 未開放・条件未達 ――", 22, Gold, TextAlign.MiddleCenter));
        content.Add(divider);
        panel.NotOpen = divider;
        return panel;
    }

    /// <summary>
    /// Builds a roster: an optional sort selector at the top, the scrolling list in the middle and
    /// the paging bar at the bottom. The flag and the panel type belong together: sorted true is
    /// meant for a CharacterSortPanel.
    /// </summary>
    internal static T RosterPanel<T>(KorvallenScene scene, Node root, T panel, string name, string title, bool sorted)
        where T : CharacterListPanel
    {
        RightPanelLayouts.Panel(root, name, title, out var body, panel);
        var top = 0f;
        if (sorted && panel is CharacterSortPanel sortPanel)
        {
            var selector = Templates.Create(PickerLayouts.RollSelectorPath) ?? PickerLayouts.RollSelector();
            // Sets the whole rectangle, whether the selector came from a template or from code, so
            // both stand alike at the body's top left, 568 by 80. The list then starts at 90,
            // leaving a gap of 10.
            selector.AnchorMin = selector.AnchorMax = new Vector2(0, 1);
            selector.Pivot = new Vector2(0, 1);
            selector.AnchoredPosition = Vector2.Zero;
            selector.SizeDelta = new Vector2(568, 80);
            var roll = selector.GetBehaviour<Scene.Common.RollSelectorController>()!;
            // Copies the captions into a new collection, so the selector doesn't share the static
            // list. Their order must stay that of the sort keys, or a caption would stand for
            // another key.
            roll.menuListText = [.. SortCaptions];
            sortPanel.rollSelectorController = roll;
            body.Add(selector);
            top = 90;
        }

        // The 84 at the bottom is kept free for the paging bar, which is anchored to the body's
        // lower left corner.
        var list = Box(Inset("CharaListArea", 0, 0, top, 84), new Color(20, 24, 40), blocksTaps: true);
        list.Add(new ChildClip());
        var content = Content("CharaListRoot");
        var scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        list.Add(scroll);
        list.Add(content);
        body.Add(list);
        panel.CharaListRoot = content;
        panel.CharaListScroll = scroll;

        // Mind the name: on the row, rollSelectorController takes the panel itself, while the
        // panel's field of the same name holds the selector. The as cast gives null if the panel
        // is not a CharacterSortPanel.
        CharaStatusList row = sorted ? new CharaSortList { rollSelectorController = panel as CharacterSortPanel } : new CharaStatusList();
        var template = ButtonNode(new Node("CharaStatusList") { Content = { new LayoutElement { PreferredHeight = 110 } } }, string.Empty, Entry, b => b.OnClick.Bind(row, r => r.OnClick_SelectList()), 24);
        var icon = At("Icon", 8, 8, 94, 94);
        row.Icon = icon.AddBehaviour(new SpriteView { Sprite = EmptyPortrait(), RaycastTarget = false });
        template.Add(icon);
        row.Cacher = template.AddBehaviour(new util.EasyCacher());
        // Lies on the lowest 24 units of the portrait, 78 to 102, while the other mark takes the
        // top from 8 to 32, so both can be shown together.
        row.Icon_Rental = Inactive(Box(At("Icon_Rental", 8, 78, 94, 24), new Color(20, 22, 36, 220)));
        row.Icon_Rental.Add(TextBox("Text", 0, 0, 94, 24, "貸出", 16, Gold));
        template.Add(row.Icon_Rental);
        row.Icon_Dead = Inactive(Box(At("Icon_Dead", 8, 8, 94, 24), SheetLayouts.DeadMarkColor));
        row.Icon_Dead.Add(TextBox("Text", 0, 0, 94, 24, string.Empty, 16, Color.White));
        template.Add(row.Icon_Dead);
        var info = TextBox("CharacterInfoText", 114, 8, 300, 40, string.Empty, 22, Gold, TextAlign.MiddleLeft);
        row.CharacterInfoText = info.GetBehaviour<Label>();
        template.Add(info);
        var charaName = TextBox("CharacterName", 114, 52, 300, 50, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        row.CharacterName = charaName.GetBehaviour<Label>();
        template.Add(charaName);
        // Belonging, Affiliation and, in the sorted roster, SortStatus share the column from x 420
        // to 560. All start hidden; showing two at once would print their texts over each other.
        row.Belonging = Inactive(TextBox("Belonging", 420, 30, 140, 50, "待機中", 22, Ink));
        template.Add(row.Belonging);
        var affiliation = Inactive(At("Affiliation", 420, 8, 140, 94));
        var partyName = TextBox("PartyName", 0, 0, 140, 46, string.Empty, 20, Ink);
        var partyPosition = TextBox("PartyPosition", 0, 48, 140, 46, string.Empty, 22, Gold);
        affiliation.Add(partyName);
        affiliation.Add(partyPosition);
        row.Affiliation = affiliation;
        row.PartyName = partyName.GetBehaviour<Label>();
        row.PartyPosition = partyPosition.GetBehaviour<Label>();
        template.Add(affiliation);
        // Goes by the row's real type, chosen above from the flag, so the plain roster's row never
        // gets these nodes.
        if (row is CharaSortList sortRow)
        {
            var status = Inactive(At("SortStatus", 420, 8, 140, 94));
            var caption = TextBox("SortStatusText", 0, 0, 140, 46, string.Empty, 20, Gold);
            var number = TextBox("SortStatusNum", 0, 48, 140, 46, string.Empty, 26, Ink);
            status.Add(caption);
            status.Add(number);
            sortRow.SortStatus = status;
            sortRow.SortStatusText = caption.GetBehaviour<Label>();
            sortRow.SortStatusNum = number.GetBehaviour<Label>();
            template.Add(status);
        }

        template.Add(row);
        content.Add(template);
        panel.CharaStatusList = template;
        // An inactive node without content or size; it fills the panel's CharaTakeOff field and
        // shows nothing.
        panel.CharaTakeOff = Inactive(new Node("CharaTakeOff"));
        body.Add(panel.CharaTakeOff);

        var paging = Templates.Create(PickerLayouts.PagingSetPath) ?? PickerLayouts.PagingSet();
        // Anchor and pivot both at the lower left, so the position is measured from that corner:
        // 16 to the left of the body and 4 up.
        paging.AnchorMin = paging.AnchorMax = new Vector2(0, 0);
        paging.Pivot = new Vector2(0, 0);
        paging.AnchoredPosition = new Vector2(-16, 4);
        body.Add(paging);
        panel.pagingSet = paging.GetBehaviour<Scene.Common.PagingSetScript>();
        return panel;
    }

    /// <summary>The class detail: five texts in a scroll, a title and caution line in change mode, OK and close.</summary>
    internal static JobConfirm ConfirmDialog(KorvallenScene scene, Node canvas)
    {
        var confirm = new JobConfirm();
        var root = Layouts.Dialogs.DialogStyle.DialogRoot("JobConfirm", confirm, new Vector2(580, 900), out var frame);
        // The title and the caution line start hidden, and the frame keeps their places free:
        // title to 60, texts 64 to 704, caution 710 to 774, buttons from 784. Showing them moves
        // nothing.
        var title = Inactive(At("JobChangeTitle", 0, 0, 580, 60));
        confirm.jobChangeTitleText = PanelStyle.Line(title, string.Empty, 30, Gold, TextAlign.MiddleCenter);
        frame.Add(title);
        confirm.jobChangeTitle = title;
        // The five texts stand one under the other, each as tall as it needs; the view scrolls.
        var texts = InfoScroll(frame, At("Info", 16, 64, 548, 640), 640, out confirm.infoScrollRect);
        // The group sets the place and height of the blocks, so the numbers given in Block are
        // only starting values, and the fitter then sizes the content to their sum. Without the
        // fitter the content would stay 640 high, as high as the view, and longer texts could not
        // be scrolled to.
        texts.Add(new VerticalLayoutGroup { Padding = new Padding(10, 10, 8, 8), Spacing = 10, ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = true });
        texts.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Adds a block to the scrolled content, so the order of the calls below is the reading
        // order.
        Label Block(string blockName)
        {
            var block = TextBox(blockName, 10, 0, 528, 40, string.Empty, 19, Ink, TextAlign.UpperLeft, 1.05f);
            texts.Add(block);
            return block.GetBehaviour<Label>()!;
        }

        confirm.DescriptionText = Block("DescriptionText");
        confirm.ConditionText = Block("ConditionText");
        confirm.SpecificEffectText = Block("SpecificEffectText");
        confirm.ClassSkillText = Block("ClassSkillText");
        confirm.ClassCorrectionText = Block("ClassCorrectionText");

        // Two lines for a class's condition text.
        var caution = Inactive(TextBox("Caution", 16, 710, 548, 64, string.Empty, 20, Ink));
        confirm.Caution = caution.GetBehaviour<Label>();
        frame.Add(caution);
        // OK is handled by the dialog, which knows the class it shows, while the close button goes
        // to the scene.
        var ok = ButtonNode(At("OKButton", 40, 784, 240, 92), "OK", Go, b => b.OnClick.Bind(confirm, c => c.OnClick_OKJobConfirm()), 32);
        confirm.okButton = ok.GetBehaviour<Button>();
        confirm.OKMaskPanel = Inactive(Box(Stretch("OKMaskPanel"), Cover, blocksTaps: true));
        ok.Add(confirm.OKMaskPanel);
        frame.Add(ok);
        frame.Add(ButtonNode(At("CloseButton", 300, 784, 240, 92), "とじる", Back, b => b.OnClick.Bind(scene, s => s.OnClick_CloseJobConfirm()), 30));
        canvas.Add(root);
        return confirm;
    }

    /// <summary>The race dialog: description, base stats, trait and race skills in a scroll; OK takes the race.</summary>
    internal static RaceConfirm RaceDialog(KorvallenScene scene, Node canvas)
    {
        var confirm = new RaceConfirm();
        var root = Layouts.Dialogs.DialogStyle.DialogRoot("RaceConfirm", confirm, new Vector2(580, 860), out var frame);

        // The heading names the race the texts below describe.
        var heading = TextBox("RaceConfirmNameText", 16, 16, 548, 52, string.Empty, 32, Gold, TextAlign.MiddleCenter);
        frame.Add(heading);
        confirm.RaceConfirmNameText = heading.GetBehaviour<Label>();
        // The blocks here have fixed places, and the lowest ends at 444 + 250 = 694, so the
        // content is 700 high in a view of 652 and scrolls by 48. A taller block needs the later
        // ones and this height adjusted.
        var texts = InfoScroll(frame, At("Info", 16, 76, 548, 652), 700, out confirm.infoScrollRect);
        Label Block(string blockName, float x, float y, float width, float height)
        {
            var block = TextBox(blockName, x, y, width, height, string.Empty, 20, Ink, TextAlign.UpperLeft, 1.05f);
            texts.Add(block);
            return block.GetBehaviour<Label>()!;
        }

        confirm.RaceConfirmDescriptionText = Block("RaceConfirmDescriptionText", 10, 8, 528, 110);
        // Seven lines in one label. The values beside it use the same top, font size and line
        // spacing, so line n of one meets line n of the other; the value text must keep this
        // order, with 敏捷 before 器用さ.
        var captions = string.Concat(new[] { "力", "生命力", "知恵", "信仰心", "敏捷", "器用さ", "運の良さ" }.Select(c => c + "\n"));
        texts.Add(TextBox("StatusCaption", 10, 126, 160, 200, captions, 20, Gold, TextAlign.UpperLeft, 1.05f));
        confirm.RaceConfirmStatusText = Block("RaceConfirmStatusText", 180, 126, 120, 200);
        confirm.RaceConfirmEffectText = Block("RaceConfirmEffectText", 10, 336, 528, 100);
        confirm.RaceConfirmSkillText = Block("RaceConfirmSkillText", 10, 444, 528, 250);
        // Closes the dialog first and then tells the scene, so whatever the scene opens next does
        // not appear with this dialog still up. The other button only closes, and the scene is not
        // told of a race.
        frame.Add(ButtonNode(At("OKButton", 40, 744, 240, 92), "OK", Go, b => b.OnClick.Bind(scene, s =>
        {
            confirm.CloseDialog();
            s.OnClick_ConfirmTribeOk();
        }), 32));
        frame.Add(ButtonNode(At("NGButton", 300, 744, 240, 92), "やめる", Back, b => b.OnClick.Bind(confirm, c => c.CloseDialog()), 30));
        canvas.Add(root);
        return confirm;
    }

    /// <summary>The plain confirmation with one text and its close button.</summary>
    internal static DefaultConfirm DefaultDialog(Node canvas)
    {
        var confirm = new DefaultConfirm();
        var root = Layouts.Dialogs.DialogStyle.DialogRoot("DefaultConfirm", confirm, new Vector2(540, 420), out var frame);
        var info = TextBox("Info", 30, 30, 480, 250, string.Empty, 26, Ink, TextAlign.MiddleCenter, 1.1f);
        confirm.Info = info.GetBehaviour<Label>();
        frame.Add(info);
        frame.Add(ButtonNode(At("CloseButton", 150, 300, 240, 92), "とじる", Back, b => b.OnClick.Bind(confirm, c => c.CloseDialog()), 30));
        canvas.Add(root);
        return confirm;
    }

    /// <summary>The class-change notice: a title and the notice text; a tap closes it.</summary>
    internal static JobChangeDialog JobChangeNotice(Node canvas)
    {
        // No button is made here, unlike in the other dialogs, so the closing tap is left to the
        // notice and its dialog root.
        var notice = new JobChangeDialog();
        var root = Layouts.Dialogs.DialogStyle.DialogRoot("JobChangeDialog", notice, new Vector2(540, 420), out var frame);
        var title = TextBox("TitleText", 20, 20, 500, 60, string.Empty, 30, Gold);
        notice.TitleText = title.GetBehaviour<Label>();
        frame.Add(title);
        var info = TextBox("InfomationText", 30, 100, 480, 280, string.Empty, 24, Ink, TextAlign.MiddleCenter, 1.1f);
        notice.InfomationText = info.GetBehaviour<Label>();
        frame.Add(info);
        canvas.Add(root);
        return notice;
    }

    /// <summary>A clipped scroll over a content of fixed height; the content, to which the texts go.</summary>
    private static Node InfoScroll(Node frame, Node area, float height, out ScrollView scroll)
    {
        var box = Box(area, new Color(20, 24, 40), blocksTaps: true);
        box.Add(new ChildClip());
        // Stretched over the view's width and hung from its top, so height alone decides how far
        // it scrolls: the range is height less the area's height, and Clamped stops it at both
        // ends. The caller adds its texts to this node, not to the box.
        var content = new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = new Vector2(0, height) };
        scroll = new ScrollView { Content = content, MovementType = MovementType.Clamped };
        box.Add(scroll);
        box.Add(content);
        frame.Add(box);
        return content;
    }

    /// <summary>The portrait shown while none is chosen or loaded.</summary>
    private static Sprite EmptyPortrait() =>
        new(PlaceholderArt.Create(CharacterMakePanel.DEF_EMPTY_ICON_KEY, 96, 96, PlaceholderArt.Shape.Ring, "?", 220, 20));

    /// <summary>A list content stacking rows from the top of the list.</summary>
    private static Node Content(string name)
    {
        // The gene, class and roster lists all get their content here, so a change to the 8
        // reaches all three.
        var content = StackedRows(name, 8);
        return content;
    }
}
