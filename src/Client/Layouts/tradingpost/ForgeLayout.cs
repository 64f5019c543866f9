/*
 * Builds, in code, the node trees for the enchant and training flows. Enchant and Blacksmith make
 * a root and a controller, store the controller on the scene, then add drawers, back buttons, a
 * sub-menu bar and pop-ups, writing references into the controller and panel components as they
 * go. The roots are returned unattached, so the caller places them in the scene. Order matters in
 * both: the sub-menu script must be on the controller before the panels that copy it are made, and
 * the dialog is created early but added last. The class itself keeps only constants and fixed
 * colours; what the flows remember lives in the components.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.UI;
using Layouts.Common;
using Layouts.Dialogs;
using Layouts.Panels;
using Scene.Dunmarr;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Dunmarr;

/// <summary>
/// The enchant and training flows of the trading post on its right panel: each controller holds
/// its input blocker, its drawers (list, detail, worn-copy choice, stones), their back buttons, its
/// sub-menu bar and its pop-ups (confirmation, result), plus the enchantment list dialog.
/// </summary>
public static class ForgeLayout
{
    /// <summary>
    /// Eight rows of ListRowSize span 8 * 120 = 960 units, more than the 816 - Top of the taller
    /// list area (the enchant one, PanelHeight - 190 - 10). Check this margin when changing either
    /// constant or an area's height, because too few reused rows would leave a gap while scrolling.
    /// </summary>
    public const int ListRowCount = 8;
    public const float ListRowSize = 120;

    private const float Top = UpperPanelLayout.Height;
    /// <summary>
    /// The drawers start below the upper panel and end at y = 1016, the same y at which SubMenu
    /// places its bar, so the two meet without overlapping. Change both places together.
    /// </summary>
    private const float PanelHeight = 1016 - Top;

    private static readonly Color PanelColor = new(30, 34, 56);
    private static readonly Color RowColor = new(52, 58, 92);
    private static readonly Color TabColor = new(70, 80, 130);
    private static readonly Color Go = new(60, 130, 80);
    private static readonly Color Red = new(190, 70, 60);
    private static readonly Color Blue = new(60, 100, 190);
    /// <summary>
    /// Black with an alpha of 140 out of 255, so a choice row covered by it stays readable
    /// underneath.
    /// </summary>
    private static readonly Color Grey = new(0, 0, 0, 140);

    /// <summary>The enchant flow's controller object "EnchantControllPanel".</summary>
    public static Node Enchant(DunmarrScene dunmarr)
    {
        // The root takes its name from the DunmarrRightPanel constant, which keeps it in step with
        // code that looks it up through the same constant. Besides returning the tree, this method
        // replaces the scene's EnchantController, so a second call would leave the scene pointing
        // at the newer tree.
        var root = Stretch(new Node(DunmarrRightPanel.EnchantPath));
        var controller = new EnchantController();
        root.Add(controller);
        dunmarr.EnchantController = controller;
        // The blocker goes in before the drawers, buttons and pop-ups, so it lies beneath them: it
        // can hold back taps on what is behind the flow without covering the flow's own controls.
        controller.InputFilterObj = Filter(root);
        // Created here because the detail panel needs the script, but attached only at the end,
        // after the pop-ups, so the dialog lies above everything else in this flow.
        var dialog = EnchantDialogNode(out var enchantDialog);

        var list = new EnchantSelectItemPanel();
        var listPanel = Drawer("EnchantSelectItemPanel", list);
        controller.EnchantSelectItemPanelObj = listPanel;
        Header(listPanel, "エンチャント");
        // The numbers are the kinds handed to OnClick_SelectTab, not tab positions; they also
        // become part of the node names, here Tab1, Tab2 and Tab3.
        Tabs(listPanel, [("武器", 1), ("防具", 2), ("装飾品", 3)], k => list.OnClick_SelectTab(k));
        list.SideMenuObj = SortBar(listPanel, k => list.OnClick_SortButton(k));
        // The list starts at 190 because the sort bar above it runs from 128 to 178. The type
        // argument picks the row component, while the row's layout is the same as in the training
        // list.
        list.EnchantItemView = ListArea(listPanel, 190, name => Row<EnchantItem>(name, "選択"));
        root.Add(listPanel);
        // The back button is a sibling of the drawer and not its child, so it keeps its place in
        // the corner while the drawer slides. It starts inactive and is reached through
        // BackButtonObj, so the panel must be given this reference to be able to show it.
        list.BackButtonObj = root.Add(Back("EnchantListBack", () => list.OnClick_BackButton()));

        var sub = SubMenu("EnchantSubMenu", () => controller.ClosePanel());
        // This must come before the detail, choice and confirm panels below. They copy
        // controller.EnchantSubMenu while being constructed, so a panel made earlier would keep
        // whatever the property held at that moment instead of this bar.
        controller.EnchantSubMenu = sub.GetBehaviour<SellItemSubMenu>();
        root.Add(sub);

        var detail = new EnchantItemDetailPanel { EnchantDialogScript = enchantDialog, PrevSubMenuScript = controller.EnchantSubMenu };
        controller.EnchantItemDetailPanelObj = DetailDrawer(root, "EnchantItemDetailPanel", detail, "エンチャントする", withBadge: false, "EnchantDetailBack");

        var choice = new EnchantCharacterSelectPanel { PrevSubMenuScript = controller.EnchantSubMenu };
        controller.EnchantCharacterSelectPanelObj = ChoiceDrawer(root, "EnchantCharacterSelectPanel", choice, "エンチャントする装備を選んでください", "EnchantChoiceBack");

        var confirm = new EnchantConfirmPanel { PrevSubMenuScript = controller.EnchantSubMenu };
        controller.EnchantConfirmPanelObj = root.Add(EnchantConfirm(confirm));
        var result = new EnchantResultPanel();
        controller.EnchantResultPanelObj = root.Add(EnchantResult(result));
        // Added last so that it is drawn over the drawers and pop-ups; anything added after it
        // would cover the list of enchantments.
        root.Add(dialog);
        return root;
    }

    /// <summary>The training flow's controller object "BlacksmithControllPanel"; its list has a weapon and an armour tab.</summary>
    public static Node Blacksmith(DunmarrScene dunmarr)
    {
        // Follows the same order as Enchant, with its own dialog and sub-menu bar, and adds two
        // more drawers for the stones. It replaces the scene's BlacksmithController in the same
        // way.
        var root = Stretch(new Node(DunmarrRightPanel.BlacksmithPath));
        var controller = new BlacksmithController();
        root.Add(controller);
        dunmarr.BlacksmithController = controller;
        controller.InputFilterObj = Filter(root);
        var dialog = EnchantDialogNode(out var enchantDialog);

        var list = new BlacksmithPanel();
        var listPanel = Drawer("BlacksmithPanel", list);
        controller.BlacksmithPanelObj = listPanel;
        Header(listPanel, "鍛錬");
        Tabs(listPanel, [("武器", 1), ("防具", 2)], k => list.OnClick_SelectTab(k));
        // The stone counts take the band from y = 120 to 216. That is why the sort bar below is
        // moved from its default 128 to 220 and the list from 190 to 274; a change of height here
        // has to be passed on to both.
        var stones = At("RoyalShop", 20, 120, 600, 96);
        // The index gives the line's place: 0, 32 and 64, each 30 high, which fills the 96 of the
        // box. The node names are the handles for finding the lines later, since no reference to
        // them is stored here.
        foreach (var (name, i) in new[] { "TrainingWeaponStone", "BlessWeaponStone", "GodWeaponStone" }.Select((n, i) => (n, i)))
        {
            // The outer text box is the count itself, right-aligned and starting at 0. The stone's
            // name is a child called txt, so code that sets the count writes to the line and code
            // that sets the name writes to its child.
            var line = TextBox(name, 0, i * 32, 600, 30, "0", 20, Palette.Accent, TextAlign.MiddleRight);
            line.Add(TextBox("txt", 0, 0, 480, 30, string.Empty, 20, Palette.Ink, TextAlign.MiddleLeft));
            stones.Add(line);
        }

        listPanel.Add(stones);
        list.SideMenuObj = SortBar(listPanel, k => list.OnClick_SortButton(k), 220);
        list.TrainingItemView = ListArea(listPanel, 274, name => Row<TrainingItem>(name, "鍛錬"));
        root.Add(listPanel);
        list.BackButtonObj = root.Add(Back("BlacksmithListBack", () => list.OnClick_BackButton()));

        var sub = SubMenu("BlacksmithSubMenu", () => controller.ClosePanel());
        // Set before the panels below for the same reason as in Enchant: the detail, choice and
        // stone panels copy this reference when they are constructed.
        controller.BlacksmithSubMenu = sub.GetBehaviour<SellItemSubMenu>();
        root.Add(sub);

        var detail = new BlacksmithItemDetailPanel { EnchantDialogScript = enchantDialog, PrevSubMenuScript = controller.BlacksmithSubMenu };
        controller.BlacksmithItemDetailPanelObj = DetailDrawer(root, "BlacksmithItemDetailPanel", detail, "鍛錬する", withBadge: true, "BlacksmithDetailBack");

        var choice = new BlacksmithCharacterSelectPanel { PrevSubMenuScript = controller.BlacksmithSubMenu };
        controller.BlacksmithCharacterSelectPanelObj = ChoiceDrawer(root, "BlacksmithCharacterSelectPanel", choice, "鍛錬する装備を選んでください", "BlacksmithChoiceBack");

        var stone = new BlacksmithStoneSelectPanel { PrevSubMenuScript = controller.BlacksmithSubMenu };
        var stonePanel = Drawer("BlacksmithStoneSelectPanel", stone);
        controller.BlacksmithStoneSelectPanelObj = stonePanel;
        stonePanel.Add(TextBox("Title", 132, 10, 480, 56, "鍛錬石を選んでください", 30, Palette.Accent, TextAlign.MiddleLeft));
        // The third argument names the container inside the scroll, and the Find on the next line
        // must use the same text. If the two differ, Find has no container to give and Template
        // fails when it adds the row.
        var stoneList = Column("Scroll", 90, "SelectTrainingItem");
        // Template returns the row, not the list, so the field points at the inactive pattern row
        // that sits in the container. This row carries a TrainingStone component; the rows for
        // extra stones do not.
        stone.TrainingStonePrefab = Template(stoneList.Find("SelectTrainingItem")!, StoneRow("TrainingStone", withComponent: true));
        stonePanel.Add(stoneList);
        root.Add(stonePanel);
        stone.BackButtonObj = root.Add(Back("BlacksmithStoneBack", () => stone.OnClick_BackButton()));

        var extra = new BlacksmithStoneUsedPanel();
        var extraPanel = Drawer("BlacksmithStoneUsedPanel", extra);
        controller.BlacksmithStoneUsedPanelObj = extraPanel;
        extraPanel.Add(TextBox("Title", 132, 10, 480, 56, "追加する鍛錬石", 30, Palette.Accent, TextAlign.MiddleLeft));
        var extraList = Column("Scroll", 90, "TrainingStoneNumList");
        // These rows are built without a component, so whatever fills them has to reach the texts
        // and the button through their node names.
        extra.TrainingStoneNumPrefab = Template(extraList.Find("TrainingStoneNumList")!, StoneRow("TrainingStoneNum", withComponent: false));
        extraPanel.Add(extraList);
        root.Add(extraPanel);
        extra.BackButtonObj = root.Add(Back("BlacksmithExtraBack", () => extra.OnClick_BackButton()));

        var confirm = new BlacksmithConfirmPanel();
        controller.BlacksmithConfirmPanelObj = root.Add(BlacksmithConfirm(confirm));
        var result = new BlacksmithResultPanel();
        controller.BlacksmithResultPanelObj = root.Add(BlacksmithResult(result));
        root.Add(dialog);
        return root;
    }

    /// <summary>A right-hand drawer that stands off screen until it slides in.</summary>
    internal static Node Drawer(string name, DunmarrBaseRightDrawer drawer)
    {
        // The panel is exactly one drawer wide (640) and blocks taps, so a touch on an empty spot
        // of an open drawer does not reach what lies behind it.
        var panel = Inactive(DunmarrLayout.CoverToBottom(Box(At(name, 0, Top, 640, PanelHeight), PanelColor, blocksTaps: true), PanelColor));
        // Shifts the resting place right by one full panel width, from x = 0 to x = 640. The same
        // 640 is the distance between ClosedPosition and OpenedPosition below, so a change of
        // panel width has to be made in all of these places or the drawer will not line up with
        // the screen.
        panel.AnchoredPosition = panel.AnchoredPosition with { X = panel.AnchoredPosition.X + 640 };
        drawer.ClosedPosition = Vector3.Zero;
        drawer.OpenedPosition = new Vector3(640, 0, 0);
        drawer.SlidingDuration = 0.3f;
        // The curve runs from 0 to 1 over a time of 0 to 1, so it describes progress through the
        // slide, and SlidingDuration sets the length separately. SubMenu uses the same duration
        // and curve, which lets the bar and a drawer move in step.
        drawer.SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        panel.Add(drawer);
        return panel;
    }

    /// <summary>A back button in the bottom left corner, shown while its panel is open.</summary>
    internal static Node Back(string name, Action click) =>
        Inactive(ButtonNode(At(name, 10, 1030, 150, 90), "戻る", Palette.Cancel, b => b.OnClick.AddListener(click)));

    /// <summary>The controller's input blocker over the start page, off until the flow opens.</summary>
    internal static SpriteView Filter(Node root)
    {
        var filter = Stretch(new Node("InputFilter"));
        // Clear colour keeps the blocker invisible even when it is on, so switching Enabled
        // changes only whether it catches taps. The sprite is returned, not the node, because
        // Enabled is what gets switched.
        var image = new SpriteView { Color = Color.Clear, Enabled = false };
        filter.Add(image);
        root.Add(filter);
        return image;
    }

    /// <summary>The title right of the main menu's tab, and the gold and storage count.</summary>
    private static void Header(Node panel, string title)
    {
        // The title is 205 wide and ends at x = 337, just before the first tab at 340. A longer
        // title needs the tabs to move as well.
        panel.Add(TextBox("Title", 132, 10, 205, 56, title, 30, Palette.Accent, TextAlign.MiddleLeft));
        panel.Add(Labelled("Gold", 132, 70, "所持金", "GoldText"));
        panel.Add(Labelled("ItemInventory", 332, 70, "所持数", "ItemInventoryText"));
    }

    /// <summary>
    /// Places the tabs 96 apart, each 90 wide: with three tabs the last one runs from 340 + 2 * 96
    /// = 532 to 622, inside the 640 panel. A fourth would start at 628 and run off the edge.
    /// </summary>
    private static void Tabs(Node panel, (string Caption, int Kind)[] tabs, Action<int> select)
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            // Copied into a local because the click handler runs later. A lambda that read tabs[i]
            // would share the single loop variable, which equals tabs.Length once the loop has
            // ended, and would index past the array.
            var kind = tabs[i].Kind;
            panel.Add(ButtonNode(At("Tab" + kind, 340 + (i * 96), 12, 90, 50), tabs[i].Caption, TabColor, b => b.OnClick.AddListener(() => select(kind)), 22));
        }
    }

    /// <summary>The sort keys; both key sets share places, the tab shows its own.</summary>
    private static SideMenu SortBar(Node panel, Action<int> sort, float y = 128)
    {
        // Type is the value passed to the sort callback and stored on the button; Place is the
        // column. Ten keys share seven columns: Type and Type2 both stand in column 1, AttackFull
        // and PhysicalRegist in 2, HitRate and MagicRegist in 3. When adding a key, choose a Type
        // that is not taken and a Place that clashes only with a key of the other set.
        var keys = new (string Name, string Caption, int Type, int Place)[]
        {
            ("Get", "入手", 0, 0), ("Type", "種類", 1, 1), ("Type2", "部位", 9, 1), ("AttackFull", "攻撃", 2, 2), ("PhysicalRegist", "物耐", 4, 2),
            ("HitRate", "命中", 3, 3), ("MagicRegist", "魔耐", 5, 3), ("Number", "回数", 6, 4), ("Enchant", "付与", 7, 5), ("Price", "価格", 8, 6),
        };
        var bar = At("SideMenu", 10, y, 620, 50);
        var menu = new SideMenu();
        bar.Add(menu);
        var buttons = Stretch(new Node("SideMenuList"));
        foreach (var (name, caption, type, place) in keys)
        {
            // Columns are 88 apart, so column 6 starts at 528 and ends at 612, inside the 620 of
            // the bar. The loop variables are new in each pass, so the handler can capture type
            // directly, without the copy that Tabs needs.
            var button = ButtonNode(At(name, place * 88, 0, 84, 48), caption, TabColor, b => b.OnClick.AddListener(() => sort(type)), 20);
            var arrow = Centered("Image", 16, 16, 30, 0);
            arrow.Add(new SpriteView { Sprite = DunmarrArt.Arrow, RaycastTarget = false });
            button.Add(arrow);
            // The sort type is stored on the button as well as captured in the click handler, so
            // the menu can tell from the node which key it stands for. Both come from the same
            // table entry and must stay equal.
            button.Add(new SideMenuObject { SortType = type });
            buttons.Add(button);
        }

        bar.Add(buttons);
        // The buttons' container is handed over, not the separate buttons, so SideMenu has to work
        // from the children of this node.
        menu.SideMenuListObj = buttons;
        panel.Add(bar);
        return menu;
    }

    /// <summary>The recycling list below <paramref name="top"/>: the template first, then the rows it reuses.</summary>
    private static ItemControllerLimited ListArea(Node panel, float top, Func<string, Node> row)
    {
        // Leaves 10 units free under the list: with top = 190 the area is PanelHeight - 200 high.
        var scroll = At("Scroll", 0, top, 640, PanelHeight - top - 10);
        // The first factory makes the template and the second the further rows, whose index is
        // ignored, so those rows all have the same name and cannot be told apart by it. Both
        // factories call the same builder, so a change to the row reaches the template and the
        // reused rows alike.
        var controller = DunmarrLayout.RecyclingRows(scroll, ListRowSize, ListRowCount, () => row("Row"), _ => row("Row" + Node.CloneSuffix));
        panel.Add(scroll);
        return controller;
    }

    /// <summary>One list row: icon with frame, curse mark and hand, name, counts, stats, price and the two buttons.</summary>
    private static Node Row<T>(string name, string decide)
        where T : ForgeListRow, new()
    {
        // The height must equal ListRowSize, since the recycling list is given the same constant
        // as its row step. The constraint on T lets one builder serve both flows: it creates the
        // component itself and fills the fields that ForgeListRow declares.
        var row = At(name, 0, 0, 640, ListRowSize);
        var item = new T();
        row.Add(item);
        // The background is added before the frame, texts and buttons so that it lies behind them.
        // Its 6 unit margin above and below leaves a 12 unit gap between neighbouring rows.
        row.Add(Box(At("Back", 12, 6, 616, ListRowSize - 12), RowColor));
        var frame = At("EnchantFrame", 22, 14, 92, 92);
        // The frame's sprite sits on the frame node itself and starts disabled, so a row shows no
        // frame until the component turns it on. The icon is inset by 10 on each side, giving 72
        // by 72 inside the 92 frame, which leaves the frame visible around it.
        item.EnchantColorImage = frame.AddBehaviour(new SpriteView { Enabled = false, RaycastTarget = false });
        var icon = Inset("Icon", 10, 10, 10, 10);
        item.IconImage = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        frame.Add(icon);
        var curse = At("Curse", 60, 0, 32, 32);
        item.IconCurse = curse.AddBehaviour(new SpriteView { Sprite = DunmarrArt.Arrow, Color = new Color(200, 60, 200), Enabled = false, RaycastTarget = false });
        frame.Add(curse);
        frame.Add(TextBox("Hand", 0, 66, 92, 26, string.Empty, 18, Palette.Ink).Also(n => item.IconHandTypeText = n.GetBehaviour<Label>()));
        row.Add(frame);
        // Adds an empty text box to the row and returns its Label, so the caller can store it in a
        // field in one step. The height follows from the font size: size 24 gives a box 33.6 high.
        Label L(string n, float x, float y, float w, float size, Color color, TextAlign align = TextAlign.MiddleLeft)
        {
            var node = TextBox(n, x, y, w, size * 1.4f, string.Empty, size, color, align);
            row.Add(node);
            return node.GetBehaviour<Label>()!;
        }

        item.WeaponNameTxt = L("Name", 124, 4, 330, 24, Palette.Ink);
        item.AttackTxt = L("Attack", 124, 40, 330, 19, Palette.Ink);
        item.NumberTxt = L("Number", 124, 66, 100, 18, Palette.Ink);
        item.HitRateTxt = L("HitRate", 226, 66, 110, 18, Palette.Ink);
        item.PriceTxt = L("Price", 336, 66, 98, 20, Palette.Accent, TextAlign.MiddleRight);
        L("Gold", 436, 66, 20, 18, Palette.Accent);
        item.PossessionTxt = L("Possession", 124, 90, 100, 16, Palette.Ink);
        item.EquipTxt = L("Equip", 226, 90, 100, 16, Palette.Ink);
        item.StockTxt = L("Stock", 328, 90, 120, 16, Palette.Ink);
        // The click action given here does nothing. The row only hands the Button to its
        // component, which suits a reused row, as the item behind it changes while the list
        // scrolls.
        item.DecideButton = ButtonNode(At("DecisionButton", 462, 22, 78, 76), decide, Go, _ => { }, 22).Also(n => row.Add(n)).GetBehaviour<Button>();
        item.OpenDetailButton = ButtonNode(At("DetailButton", 546, 22, 74, 76), "詳細", TabColor, _ => { }, 22).Also(n => row.Add(n)).GetBehaviour<Button>();
        return row;
    }

    /// <summary>The sub-menu bar beside a list: it closes the whole flow.</summary>
    private static Node SubMenu(string name, Action close)
    {
        // The bar covers x = 170 to 640, leaving the corner to the left free for the back button,
        // which ends at 160. It starts inactive and is moved a full 640 to the right, the same
        // distance as a drawer.
        var bar = Inactive(Box(At(name, 170, 1016, 470, 120), new Color(20, 24, 40, 250), blocksTaps: true));
        bar.AnchoredPosition = bar.AnchoredPosition with { X = 170 + 640 };
        bar.Add(new SellItemSubMenu
        {
            ClosedPosition = Vector3.Zero,
            OpenedPosition = new Vector3(640, 0, 0),
            SlidingDuration = 0.3f,
            SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        bar.Add(ButtonNode(At("CloseButton", 220, 16, 230, 88), "店先に戻る", Palette.Cancel, b => b.OnClick.AddListener(close), 28));
        return bar;
    }

    /// <summary>The detail drawer: gold and storage count, and the hidden card template in "Scroll" with its extra restriction line.</summary>
    /// <summary>A flow's detail drawer under <paramref name="root"/>, with its decide caption and its back button <paramref name="backName"/>; returns the drawer.</summary>
    private static Node DetailDrawer(Node root, string name, ForgeDetailPanel detail, string decide, bool withBadge, string backName)
    {
        var panel = Drawer(name, detail);
        // The two results are written straight into the panel's members. C# allows this only for
        // fields, so turning ItemDetailObj or EquipLimitObj into properties would stop this line
        // from compiling.
        DetailPanel(panel, decide, out detail.ItemDetailObj, out detail.EquipLimitObj, withBadge);
        root.Add(panel);
        detail.BackButtonObj = root.Add(Back(backName, () => detail.OnClick_BackButton()));
        return panel;
    }

    /// <summary>A flow's worn-copy choice drawer under <paramref name="root"/>, titled <paramref name="title"/>, with its back button <paramref name="backName"/>; returns the drawer.</summary>
    private static Node ChoiceDrawer(Node root, string name, EquippedCopySelectPanel choice, string title, string backName)
    {
        var panel = Drawer(name, choice);
        // Keeps the inactive row template that ChoicePanel returns; the entry for unworn copies is
        // not returned and has to be found by its name, DefaultItem.
        choice.SelectTraningItem = ChoicePanel(panel, title);
        root.Add(panel);
        choice.BackButtonObj = root.Add(Back(backName, () => choice.OnClick_BackButton()));
        return panel;
    }

    /// <summary>
    /// Builds the card as a column of fixed-height blocks and returns two nodes: the inactive card
    /// and the inactive restriction line. Values have no stored references, so the names given here
    /// are what other code must use to find them; renaming a node can break that lookup without a
    /// compile error.
    /// </summary>
    private static void DetailPanel(Node panel, string decide, out Node? card, out Node? limitLine, bool withBadge)
    {
        panel.Add(Labelled("GoldBG", 132, 12, "所持金", "Gold"));
        panel.Add(Labelled("InventoryBG", 332, 12, "所持数", "Inventory"));
        var scroll = At("Scroll", 0, 64, 640, PanelHeight - 64);
        var body = Inactive(At("EquipItem", 0, 0, 640, PanelHeight - 64));
        // The side padding of 16 and 16 leaves 608 of the 640 width, the width that Sized gives
        // its blocks. The 13 blocks are 738 high in total; with 12 gaps of 4 and the padding of 8
        // the column needs 794 before any restriction lines are added.
        body.Add(new VerticalLayoutGroup { Spacing = 4, ChildForceExpandWidth = true, ChildForceExpandHeight = false, Padding = new Padding(16, 16, 4, 4) });

        var info = Sized("EquipInfo", 270);
        info.Add(Box(Stretch("Back"), RowColor));
        info.Add(TextBox("WeaponName", 16, 8, 576, 44, string.Empty, 30, Palette.Ink, TextAlign.MiddleLeft));
        var iconHolder = At("EquipIcon", 16, 60, 120, 120);
        var icon = Stretch(new Node("EquipIcon_OneSword"));
        // Starts disabled like the frame in a list row, while the item icon inside it is enabled
        // from the start.
        icon.Add(new SpriteView { Enabled = false, RaycastTarget = false });
        icon.Add(Inset("IconImage", 12, 12, 12, 12).Also(n => n.Add(new SpriteView { RaycastTarget = false })));
        icon.Add(At("IconCurse", 84, 0, 36, 36).Also(n => n.Add(new SpriteView { Sprite = DunmarrArt.Arrow, Color = new Color(200, 60, 200), Enabled = false, RaycastTarget = false })));
        icon.Add(TextBox("Text", 0, 90, 120, 30, string.Empty, 20, Palette.Ink));
        iconHolder.Add(icon);
        iconHolder.Add(TextBox("Text", 0, 0, 0, 0, string.Empty, 1, Palette.Ink));
        info.Add(iconHolder);
        info.Add(TextBox("Price", 150, 60, 220, 40, string.Empty, 28, Palette.Accent, TextAlign.MiddleLeft));
        var quality = Box(At("QualityBG", 430, 60, 160, 40), new Color(80, 60, 40));
        quality.Add(Text(Stretch("Quality"), string.Empty, 22, Palette.Ink));
        info.Add(quality);
        info.Add(TextBox("Possession", 150, 104, 140, 36, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        info.Add(TextBox("Equip", 300, 104, 140, 36, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        info.Add(TextBox("EquipEfect", 150, 144, 450, 40, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        var decision = ButtonNode(At("DecisionButton", 360, 196, 230, 64), decide, Go, _ => { }, 26);
        if (withBadge)
        {
            // The badge hangs over the button's corner on purpose: the button is 230 wide, and the
            // badge spans 196 to 236 and starts 10 above the top edge. It is inactive until
            // something switches it on, and exists only in the training flow.
            decision.Add(Inactive(Box(At("Badge", 196, -10, 40, 40), PanelStyle.Badge)));
        }

        info.Add(decision);
        body.Add(info);
        body.Add(Line("Range", "射程"));
        body.Add(Line("Type", "攻撃属性"));
        var enchant = Sized("Enchant", 76);
        var fix = At("Fix", 0, 0, 608, 36);
        fix.Add(TextBox("Caption", 0, 0, 150, 36, "固定", 22, Palette.Accent, TextAlign.MiddleLeft));
        fix.Add(TextBox("EnchantName", 150, 0, 300, 36, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        enchant.Add(fix);
        enchant.Add(ButtonNode(At("Image", 440, 4, 168, 64), "エンチャント一覧", TabColor, _ => { }, 20));
        enchant.Add(TextBox("Associate", 0, 40, 300, 36, "付属エンチャント", 22, Palette.Accent, TextAlign.MiddleLeft));
        body.Add(enchant);
        // Numbered from 1, so the names run from AssociateEnchant1 to AssociateEnchant5. The lines
        // are active and empty at first, and take up their height in the column even without text.
        for (var i = 1; i <= 5; i++)
        {
            var line = Sized("AssociateEnchant" + i, 32);
            line.Add(TextBox("EnchantName", 24, 0, 560, 32, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
            body.Add(line);
        }

        body.Add(Sized("EquipLimit", 32).Also(n => n.Add(TextBox("Caption", 0, 0, 300, 32, "装備制限", 22, Palette.Accent, TextAlign.MiddleLeft))));
        body.Add(LimitLine("EquipLimitBase"));
        var description = Sized("Description", 96);
        description.Add(TextBox("Text", 0, 0, 608, 96, string.Empty, 20, Palette.Ink, TextAlign.UpperLeft));
        body.Add(description);
        body.Add(Sized("Bottom", 8));
        scroll.Add(body);
        panel.Add(scroll);
        card = body;
        // The pattern for further restriction lines hangs on the panel and not in the card, so the
        // card's column does not contain it. EquipLimitBase, inside the card, is the first line
        // and is built by the same helper, so the two look alike.
        limitLine = panel.Add(Inactive(LimitLine("EquipLimitLine")));
    }

    /// <summary>
    /// The text inside is called EquipLimit whatever the line itself is called, so the same lookup
    /// works on the base line and on the pattern line.
    /// </summary>
    private static Node LimitLine(string name)
    {
        var line = Sized(name, 32);
        line.Add(TextBox("EquipLimit", 24, 0, 560, 32, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        return line;
    }

    /// <summary>
    /// The name is used twice, for the line and for the value text inside it: the range value is
    /// the node Range under the node Range. The caption is fixed text and is called Caption.
    /// </summary>
    private static Node Line(string name, string caption)
    {
        var line = Sized(name, 32);
        line.Add(TextBox("Caption", 0, 0, 150, 32, caption, 22, Palette.Accent, TextAlign.MiddleLeft));
        line.Add(TextBox(name, 150, 0, 300, 32, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        return line;
    }

    /// <summary>
    /// Makes a block for a vertical layout group. Minimum and preferred height are equal, so the
    /// group gives the block this height and does not squeeze it when space is short; the groups
    /// here also have forced height expansion off, so spare space does not stretch it.
    /// </summary>
    private static Node Sized(string name, float height)
    {
        var node = new Node(name) { SizeDelta = new Vector2(608, height) };
        node.Add(new LayoutElement { PreferredHeight = height, MinHeight = height });
        return node;
    }

    /// <summary>The worn-copy choice: the unworn entry "DefaultItem" and the hidden row template in "Scroll/SelectTraining".</summary>
    private static Node ChoicePanel(Node panel, string title)
    {
        panel.Add(TextBox("Title", 132, 10, 480, 56, title, 26, Palette.Accent, TextAlign.MiddleLeft));
        var scroll = At("Scroll", 0, 80, 640, PanelHeight - 90);
        var list = Stretch(new Node("SelectTraining"));
        list.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, ChildForceExpandHeight = false, Padding = new Padding(16, 16, 4, 4), ChildAlignment = TextAlign.UpperCenter });
        // This entry is a plain box with a Button and no SelectTrainingItem component, because it
        // stands for no particular wearer. It comes before the template, so it is at the top of
        // the column.
        var free = Inactive(Box(Sized("DefaultItem", 110), RowColor));
        free.Add(new Button());
        free.Add(TextBox("Text", 20, 0, 560, 110, "装備していないものを選ぶ", 26, Palette.Ink, TextAlign.MiddleLeft));
        list.Add(free);
        var template = Inactive(Box(Sized("SelectTrainingItem", 110), RowColor));
        var item = new SelectTrainingItem();
        template.Add(item);
        // The Button is on the row's own node, so the whole row can be tapped and not just a part
        // of it.
        item.ButtonObj = template.AddBehaviour(new Button());
        var icon = At("PlayerIcon", 8, 8, 94, 94);
        item.PlayerIcon = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        template.Add(icon);
        item.CharacterNameTxt = TextBox("CharacterName", 116, 6, 300, 34, string.Empty, 24, Palette.Ink, TextAlign.MiddleLeft).Also(n => template.Add(n)).GetBehaviour<Label>();
        item.StatusTxt = TextBox("Status", 420, 6, 170, 34, string.Empty, 20, Palette.Ink, TextAlign.MiddleRight).Also(n => template.Add(n)).GetBehaviour<Label>();
        item.ItemNameTxt = TextBox("ItemName", 116, 50, 470, 40, string.Empty, 24, Palette.Accent, TextAlign.MiddleLeft).Also(n => template.Add(n)).GetBehaviour<Label>();
        // The cover is added after the row's other contents and blocks taps, so while it is active
        // the row is greyed out and its Button cannot be reached. It starts inactive, which leaves
        // the row open to choice.
        var cover = Inactive(Box(Stretch("Filter"), Grey, blocksTaps: true));
        cover.Add(Text(Inset("Text", 0, 20, 0, 0), "冒険中", 24, Palette.Ink, TextAlign.MiddleRight));
        item.FilterObj = template.Add(cover);
        list.Add(template);
        scroll.Add(list);
        panel.Add(scroll);
        return template;
    }

    /// <summary>A scroll column at <paramref name="top"/> holding the container <paramref name="listName"/>.</summary>
    private static Node Column(string name, float top, string listName)
    {
        var scroll = At(name, 0, top, 640, PanelHeight - top - 10);
        var list = Stretch(new Node(listName));
        list.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, ChildForceExpandHeight = false, Padding = new Padding(16, 16, 4, 4) });
        scroll.Add(list);
        return scroll;
    }

    /// <summary>
    /// Switches the row off, puts it in the list and returns the row itself, so the caller can
    /// store it as the pattern to copy. Since it stays in the container, code that clears or counts
    /// the children has to allow for it.
    /// </summary>
    private static Node Template(Node list, Node template)
    {
        list.Add(Inactive(template));
        return template;
    }

    /// <summary>A stone row: name, count held, price (extra stones) and the decide button.</summary>
    private static Node StoneRow(string name, bool withComponent)
    {
        var row = Box(Sized(name, 96), RowColor);
        if (withComponent)
        {
            // Only rows for the main stone choice get the component; the node names and places are
            // the same in both kinds of row.
            row.Add(new TrainingStone());
        }

        row.Add(TextBox("ItemName", 16, 0, 340, 56, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        row.Add(TextBox("CountCaption", 16, 56, 80, 36, "所持", 20, Palette.Ink, TextAlign.MiddleLeft));
        row.Add(TextBox("ItemCount", 96, 56, 100, 36, "0", 20, Palette.Accent, TextAlign.MiddleLeft));
        row.Add(TextBox("PayGold", 200, 56, 200, 36, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft));
        row.Add(ButtonNode(At("DecisionButton", 430, 14, 160, 68), "選ぶ", Go, _ => { }, 24));
        return row;
    }

    /// <summary>A pop-up: a dim cover with its window "Common_Dialog02".</summary>
    private static Node Popup(string name, float height, out Node window)
    {
        // The cover fills its parent and blocks taps, so nothing beneath can be pressed while a
        // pop-up is open. Callers add their component to the returned cover and their contents to
        // the window, so switching the cover off hides both.
        var popup = Inactive(Box(Stretch(name), Palette.Dim, blocksTaps: true));
        window = Box(Centered("Common_Dialog02", 580, height), Palette.Window);
        popup.Add(window);
        return popup;
    }

    /// <summary>
    /// Adds a text to the window and returns its Label. Callers keep the result for values that
    /// change and ignore it for fixed captions, which pass their wording through the text argument.
    /// </summary>
    private static Label Write(Node window, string name, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.MiddleLeft, string text = "") =>
        TextBox(name, x, y, w, h, text, size, color, align).Also(n => window.Add(n)).GetBehaviour<Label>()!;

    /// <summary>
    /// From top to bottom the window holds the target item, the five attached enchantments, a
    /// message, the money lines and the buttons. The contents end at 880 in a window 900 high, so a
    /// further line means raising the height passed to Popup.
    /// </summary>
    private static Node EnchantConfirm(EnchantConfirmPanel confirm)
    {
        var popup = Popup("EnchantConfirmPanel", 900, out var window);
        popup.Add(confirm);
        confirm.TitleTxt = Write(window, "Title", 20, 16, 540, 50, 32, Palette.Accent, TextAlign.MiddleCenter);
        confirm.TargetItemNameTxt = Write(window, "ItemName", 30, 80, 360, 44, 28, Palette.Ink);
        confirm.TargetItemNumTxt = Write(window, "ItemNum", 400, 80, 150, 44, 22, Palette.Ink, TextAlign.MiddleRight);
        confirm.TargetItemEffectTxt = Write(window, "ItemEffect", 30, 126, 520, 36, 20, Palette.Ink);
        Write(window, "AttachedCaption", 30, 170, 400, 34, 22, Palette.Accent, text: "付属エンチャント");
        for (var i = 1; i <= 5; i++)
        {
            var line = At("AttachedEnchant" + i, 50, 200 + ((i - 1) * 36), 500, 34);
            line.Add(TextBox("EnchantEffect", 0, 0, 500, 34, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
            window.Add(line);
        }

        confirm.InformationTxt = Write(window, "Information", 30, 390, 520, 130, 22, Palette.Ink, TextAlign.MiddleCenter);
        Money(window, 540, out confirm.CostTxt, out confirm.MyGoldTxt, out confirm.CreditTxt);
        // Red and blue start with no caption and an empty action; the panel receives the Buttons
        // and has to supply both before they are of use. The back button below is wired at once,
        // because its action does not vary.
        confirm.RedButton = ButtonNode(At("RedButton", 30, 700, 250, 90), string.Empty, Red, _ => { }, 24).Also(n => window.Add(n)).GetBehaviour<Button>();
        confirm.BlueButton = ButtonNode(At("BlueButton", 300, 700, 250, 90), string.Empty, Blue, _ => { }, 24).Also(n => window.Add(n)).GetBehaviour<Button>();
        window.Add(ButtonNode(At("BackButton", 165, 804, 250, 76), "戻る", Palette.Cancel, b => b.OnClick.AddListener(confirm.OnClick_BackButton), 24));
        return popup;
    }

    /// <summary>
    /// Writes three rows 44 apart and returns the value labels through out parameters, so both
    /// confirmation panels must keep these members as fields. The block takes 128 units: called
    /// with y = 540 it ends at 668, and with 480 at 608.
    /// </summary>
    private static void Money(Node window, float y, out Label? cost, out Label? gold, out Label? credit)
    {
        Write(window, "CostCaption", 60, y, 200, 40, 24, Palette.Ink, text: "費用");
        cost = Write(window, "Cost", 260, y, 260, 40, 26, Palette.Accent, TextAlign.MiddleRight);
        Write(window, "GoldCaption", 60, y + 44, 200, 40, 24, Palette.Ink, text: "所持金");
        gold = Write(window, "MyGold", 260, y + 44, 260, 40, 26, Palette.Ink, TextAlign.MiddleRight);
        Write(window, "CreditCaption", 60, y + 88, 200, 40, 24, Palette.Ink, text: "残り");
        credit = Write(window, "Credit", 260, y + 88, 260, 40, 26, Palette.Ink, TextAlign.MiddleRight);
    }

    private static Node EnchantResult(EnchantResultPanel result)
    {
        var popup = Popup("EnchantResultPanel", 760, out var window);
        popup.Add(result);
        Write(window, "Title", 20, 16, 540, 50, 32, Palette.Accent, TextAlign.MiddleCenter, "エンチャント結果");
        result.BeforeNameTxt = Write(window, "BeforeName", 30, 80, 520, 44, 26, Palette.Ink, TextAlign.MiddleCenter);
        Write(window, "Arrow", 30, 124, 520, 36, 26, Palette.Accent, TextAlign.MiddleCenter, "▼");
        result.AfterNameTxt = Write(window, "AfterName", 30, 160, 520, 44, 28, Palette.Accent, TextAlign.MiddleCenter);
        // Collected in an array so the loop can build them, then spread over the five numbered
        // fields below. Index 0 becomes the node Enchant1 and the field Enchant1Obj. Each line
        // starts inactive, so only those that are switched on appear in the result.
        var lines = new Node?[5];
        for (var i = 0; i < 5; i++)
        {
            var line = Inactive(At("Enchant" + (i + 1), 60, 230 + (i * 44), 460, 40));
            line.Add(TextBox("EnchantEffect", 0, 0, 460, 40, string.Empty, 24, Palette.Ink));
            window.Add(line);
            lines[i] = line;
        }

        (result.Enchant1Obj, result.Enchant2Obj, result.Enchant3Obj, result.Enchant4Obj, result.Enchant5Obj) = (lines[0], lines[1], lines[2], lines[3], lines[4]);
        window.Add(ButtonNode(At("NextButton", 30, 480, 250, 84), "続けてエンチャント", Go, b => b.OnClick.AddListener(result.OnClick_NextEnchant), 22));
        window.Add(ButtonNode(At("OtherButton", 300, 480, 250, 84), "他のアイテム", Blue, b => b.OnClick.AddListener(result.OnClick_OtherEnchant), 22));
        window.Add(ButtonNode(At("BackButton", 165, 600, 250, 84), "閉じる", Palette.Cancel, b => b.OnClick.AddListener(result.OnClick_BackButton), 24));
        return popup;
    }

    /// <summary>
    /// Its upper half shows the item and the stones to be used, and the inset box shows the values
    /// after training. Money starts at 480, below the box, which ends at 256 + 200 = 456.
    /// </summary>
    private static Node BlacksmithConfirm(BlacksmithConfirmPanel confirm)
    {
        var popup = Popup("BlacksmithConfirmPanel", 940, out var window);
        popup.Add(confirm);
        Write(window, "Title", 20, 16, 540, 50, 32, Palette.Accent, TextAlign.MiddleCenter, "鍛錬の確認");
        confirm.ItemName1Txt = Write(window, "ItemName1", 30, 76, 520, 40, 28, Palette.Ink);
        confirm.WeaponStatusTxt = Write(window, "WeaponStatus", 30, 118, 520, 34, 20, Palette.Ink);
        Write(window, "StoneCaption", 30, 164, 160, 36, 22, Palette.Accent, text: "鍛錬石");
        confirm.StoneNameTxt = Write(window, "StoneName", 190, 164, 260, 36, 22, Palette.Ink);
        confirm.StoneCountTxt = Write(window, "StoneCount", 450, 164, 100, 36, 22, Palette.Ink, TextAlign.MiddleRight);
        Write(window, "AddStoneCaption", 30, 204, 160, 36, 22, Palette.Accent, text: "追加");
        confirm.AddStoneCountTxt = Write(window, "AddStoneCount", 190, 204, 360, 36, 22, Palette.Ink);
        var up = At("UpStatus", 30, 256, 520, 200);
        up.Add(Box(Stretch("Back"), new Color(44, 50, 80)));
        confirm.ItemName2Txt = TextBox("ItemName2", 10, 6, 300, 40, string.Empty, 24, Palette.Ink, TextAlign.MiddleLeft).Also(n => up.Add(n)).GetBehaviour<Label>();
        confirm.AfterTrainingValueTxt = TextBox("AfterValue", 310, 6, 200, 40, string.Empty, 26, Palette.Accent, TextAlign.MiddleRight).Also(n => up.Add(n)).GetBehaviour<Label>();
        var main = At("MainText", 10, 56, 500, 60);
        // The caption labels are stored as well as the value labels, so the panel can reword them
        // for the item at hand. This one starts with a default wording and the second one starts
        // empty.
        confirm.TargetEffect1Txt = TextBox("Caption", 0, 0, 140, 60, "攻撃力", 22, Palette.Ink, TextAlign.MiddleLeft).Also(n => main.Add(n)).GetBehaviour<Label>();
        confirm.TrainingAfter1Txt = TextBox("Value", 140, 0, 360, 60, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft).Also(n => main.Add(n)).GetBehaviour<Label>();
        up.Add(main);
        var sub = At("SubText", 10, 124, 500, 60);
        confirm.TargetEffect2Txt = TextBox("Caption", 0, 0, 140, 60, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft).Also(n => sub.Add(n)).GetBehaviour<Label>();
        confirm.TrainingAfter2Txt = TextBox("Value", 140, 0, 360, 60, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft).Also(n => sub.Add(n)).GetBehaviour<Label>();
        up.Add(sub);
        window.Add(up);
        Money(window, 480, out confirm.CostTxt, out confirm.MyGoldTxt, out confirm.CreditTxt);
        // The Button is both wired and stored: the click goes to the panel's own method, and the
        // reference lets the panel change the button's state.
        confirm.DicideButton = ButtonNode(At("DecideButton", 30, 640, 250, 90), "鍛錬する", Red, b => b.OnClick.AddListener(confirm.OnClick_DecideButton), 26).Also(n => window.Add(n)).GetBehaviour<Button>();
        window.Add(ButtonNode(At("BackButton", 300, 640, 250, 90), "やめる", Palette.Cancel, b => b.OnClick.AddListener(confirm.OnClick_BackButton), 26));
        return popup;
    }

    private static Node BlacksmithResult(BlacksmithResultPanel result)
    {
        var popup = Popup("BlacksmithResultPanel", 700, out var window);
        popup.Add(result);
        Write(window, "Title", 20, 16, 540, 50, 32, Palette.Accent, TextAlign.MiddleCenter, "鍛錬結果");
        result.BeforeNameTxt = Write(window, "BeforeName", 30, 80, 520, 44, 26, Palette.Ink, TextAlign.MiddleCenter);
        Write(window, "Arrow", 30, 124, 520, 36, 26, Palette.Accent, TextAlign.MiddleCenter, "▼");
        result.AfterNameTxt = Write(window, "AfterName", 30, 160, 520, 44, 28, Palette.Accent, TextAlign.MiddleCenter);
        // Builds one before-and-after pair, adds it to the window and returns it. Both halves have
        // a child called ResultStatusNumber, so a lookup must go through OriginStatus for the old
        // value or ResultStatus for the new one; searching by the child's name alone is ambiguous.
        Node Change(string name, float y)
        {
            var line = At(name, 30, y, 520, 80);
            var origin = At("OriginStatus", 0, 0, 520, 40);
            origin.Add(TextBox("ResultStatusType", 0, 0, 160, 40, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft));
            origin.Add(TextBox("ResultStatusNumber", 160, 0, 360, 40, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
            line.Add(origin);
            var after = At("ResultStatus", 0, 40, 520, 40);
            after.Add(TextBox("Caption", 0, 0, 160, 40, "→", 22, Palette.Accent, TextAlign.MiddleCenter));
            after.Add(TextBox("ResultStatusNumber", 160, 0, 360, 40, string.Empty, 24, Palette.Accent, TextAlign.MiddleLeft));
            line.Add(after);
            window.Add(line);
            return line;
        }

        result.ChangeValueObj1 = Change("ChangeValue1", 230);
        result.ChangeValueObj2 = Change("ChangeValue2", 320);
        // Unlike the other two buttons here, this one has an empty action and is passed to the
        // panel, which therefore has to attach the action itself.
        result.NextTrainingButton = ButtonNode(At("NextButton", 30, 430, 250, 84), "続けて鍛錬", Go, _ => { }, 24).Also(n => window.Add(n)).GetBehaviour<Button>();
        window.Add(ButtonNode(At("OtherButton", 300, 430, 250, 84), "他のアイテム", Blue, b => b.OnClick.AddListener(result.OnClick_OtherTrainig), 22));
        window.Add(ButtonNode(At("BackButton", 165, 560, 250, 84), "閉じる", Palette.Cancel, b => b.OnClick.AddListener(result.OnClick_BackButton), 24));
        return popup;
    }

    /// <summary>The enchantment list dialog: six slots, the fixed one first, each a title with "Name" and a detail text.</summary>
    internal static Node EnchantDialogNode(out EnchantDialog dialog)
    {
        dialog = new EnchantDialog();
        var root = DialogStyle.DialogRoot("EnchantDialog", dialog, new Vector2(560, 760), out var panel);
        panel.Add(TextBox("Header", 20, 12, 520, 50, "エンチャント一覧", 30, Palette.Accent));
        // Insets of 20 at the sides leave 520 of the 560 width, the width of the slots. The 70 at
        // the top clears the header, which ends at 62, and leaves 760 - 70 - 20 = 670 for the
        // slots. Six titles of 36, six details of 70 and 11 gaps of 2 need 658, so a seventh slot
        // would not fit.
        var column = Inset("Slots", 20, 20, 70, 20);
        column.Add(new VerticalLayoutGroup { Spacing = 2, ChildForceExpandWidth = true, ChildForceExpandHeight = false });
        var nodes = new List<Node>();
        // This order fixes both the display order and the positions in nodes that the assignments
        // below rely on. Slot 6 comes first, at 0 and 1; slot n from 1 to 5 is then at 2n and 2n +
        // 1, so slot 3 has its title at 6 and its detail at 7. Reordering the array without
        // changing those indexes would mix up the slots.
        foreach (var slot in new[] { 6, 1, 2, 3, 4, 5 })
        {
            var title = new Node("Enchant" + slot + "_Title") { SizeDelta = new Vector2(520, 36) };
            title.Add(new LayoutElement { PreferredHeight = 36, MinHeight = 36 });
            title.Add(TextBox("Name", 0, 0, 520, 36, string.Empty, 24, slot == 6 ? Palette.Accent : Palette.Ink, TextAlign.MiddleLeft));
            var detail = WithHeight(Text(new Node("Enchant" + slot + "_Detail") { SizeDelta = new Vector2(520, 70) }, string.Empty, 20, Palette.Ink, TextAlign.UpperLeft), 70);
            column.Add(title);
            column.Add(detail);
            nodes.Add(title);
            nodes.Add(detail);
        }

        panel.Add(column);
        (dialog.Enchant6_Title, dialog.Enchant6_Detail, dialog.Enchant1_Title, dialog.Enchant1_Detail) = (nodes[0], nodes[1], nodes[2], nodes[3]);
        (dialog.Enchant2_Title, dialog.Enchant2_Detail, dialog.Enchant3_Title, dialog.Enchant3_Detail) = (nodes[4], nodes[5], nodes[6], nodes[7]);
        (dialog.Enchant4_Title, dialog.Enchant4_Detail, dialog.Enchant5_Title, dialog.Enchant5_Detail) = (nodes[8], nodes[9], nodes[10], nodes[11]);
        return root;
    }

    /// <summary>
    /// Gives an existing node a fixed height in a layout group, as Sized does for a node it creates
    /// itself, and returns the same node so that the call can be nested.
    /// </summary>
    private static Node WithHeight(Node node, float height)
    {
        node.Add(new LayoutElement { PreferredHeight = height, MinHeight = height });
        return node;
    }

    /// <summary>
    /// Fixes the last two arguments, so the gold and storage counts look the same in the list
    /// header and in the detail drawer. The value's node name is passed in because the two places
    /// differ: GoldText in the header, Gold in the drawer.
    /// </summary>
    internal static Node Labelled(string name, float x, float y, string caption, string valueName) =>
        DunmarrLayout.Labelled(name, x, y, caption, valueName, 70, 126);
}
