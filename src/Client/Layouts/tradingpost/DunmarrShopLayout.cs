/*
 * Builds the node trees of the shop's buy and sell flows and wires them to their controllers,
 * leaving the item data to be filled in elsewhere. BuyHost and SellHost follow one pattern: create
 * the controller, build sliding drawers with Drawer, fill them through the shared row, detail and
 * header helpers, then store the resulting behaviours on the controller and on each other. Both
 * copy dunmarr.InputFilterObj, so it must be set before they run. Dialogs builds separate overlays
 * whose OK buttons look up the controllers when tapped. Siblings added later lie over earlier
 * ones, so the order of the Add calls matters.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Common;
using Layouts.Panels;
using Scene.Dunmarr;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Dunmarr;

/// <summary>
/// The buy and sell flows of the trading post: under "RightPanel" the controllers
/// "BuyWeaponControllPanel" (four type-choice panels, the list, the detail, the cart sub-menu and
/// back buttons) and "SellItemControllPanel" (the list with its tabs, the detail with the lock,
/// two sub-menus and back buttons); under the mask their confirmations and the storage-full dialog.
/// Every panel stands right of the screen until it slides in.
/// </summary>
public static class DunmarrShopLayout
{
    /// <summary>
    /// Nine rows of 120 make 1080 pixels, while the list's window is 816 less the status bar's
    /// height, so at most eight rows can be partly in view at once. Lower RowSize only together
    /// with a higher RowCount, or the recycling list runs out of rows to reuse.
    /// </summary>
    public const int RowCount = 9;
    public const float RowSize = 120;

    /// <summary>Weapon categories 1 to 15 in button order.</summary>
    public static readonly IReadOnlyList<string> WeaponTypes =
        ["片手剣", "両手剣", "片手斧", "両手斧", "短剣", "刀", "片手槌", "槍", "スリング", "両手槌", "杖", "爪", "クナイ", "弓", "銃"];

    /// <summary>
    /// The part number, not the position in the list, names the button and goes to the controller.
    /// The three part lists together run from 3 to 17 without a gap, in the same order as the icons
    /// after the 15 weapon categories in DunmarrArt.IconLabels: part 3 has icon index 15, part 17
    /// has 29.
    /// </summary>
    public static readonly IReadOnlyList<(int Part, string Caption)> ArmorParts = [(3, "盾"), (4, "兜"), (5, "鎧"), (6, "籠手"), (7, "靴"), (8, "脛当て")];

    public static readonly IReadOnlyList<(int Part, string Caption)> AccessoryParts = [(9, "指輪"), (10, "首飾り"), (11, "耳飾り"), (12, "外套"), (13, "楽器"), (14, "その他")];

    public static readonly IReadOnlyList<(int Part, string Caption)> ItemParts = [(15, "消耗品"), (16, "薬品"), (17, "雑貨")];

    /// <summary>Sort buttons: (child name, caption, sort type of the buy list, of the sell list).</summary>
    public static readonly IReadOnlyList<(string Key, string Caption, int Buy, int Sell)> SortKeys =
    [
        ("Get", "入手順", 0, 0), ("Type", "種類", 1, 1), ("Type2", "部位", 1, 9), ("AttackFull", "攻撃力", 2, 2), ("HitRate", "命中", 3, 3),
        ("PhysicalRegist", "物理耐性", 4, 4), ("MagicRegist", "魔法耐性", 5, 5), ("Number", "回数", 6, 6), ("Enchant", "付与", 7, 7), ("Price", "価格", 8, 8),
    ];

    /// <summary>
    /// Drawers start below the status bar, so the y values inside them count from here and not from
    /// the top of the screen.
    /// </summary>
    private const float Top = UpperPanelLayout.Height;
    /// <summary>
    /// Ends the drawers at y 1016, where the cart bars begin; the remaining 120 pixels down to 1136
    /// are filled by the footer that CoverToBottom adds.
    /// </summary>
    private const float PanelHeight = 1016 - Top;

    private static readonly Color PanelColor = new(30, 34, 56);
    private static readonly Color RowColor = new(52, 58, 92);
    private static readonly Color TypeColor = new(86, 70, 120);
    private static readonly Color TabColor = new(70, 80, 130);
    private static readonly Color AddColor = new(60, 130, 80);
    /// <summary>
    /// The colour of the buttons that take an item out of the cart; not to be confused with the
    /// transparent Color.Clear.
    /// </summary>
    private static readonly Color Clear = new(150, 70, 60);
    private static readonly Color Detail = new(70, 90, 140);
    /// <summary>
    /// Partly see-through, so the texts of a row remain readable under its filter.
    /// </summary>
    private static readonly Color Grey = new(20, 20, 20, 140);
    private static readonly Color Cart = PanelStyle.Amber;

    /// <summary>The buy controller and its panels.</summary>
    public static Node BuyHost(DunmarrScene dunmarr)
    {
        var host = Stretch(new Node("BuyWeaponControllPanel"));
        // The filter is copied here by value of the reference: if dunmarr.InputFilterObj were set
        // only after this call, the controller would keep null. DunmarrLayout.Build creates the
        // filter before it builds the right panel.
        var controller = host.AddBehaviour(new BuyWeaponController { InputFilterObj = dunmarr.InputFilterObj });
        dunmarr.BuyWeaponController = controller;

        // The controller's panel fields are still unset while the buttons are built. That works
        // because the handlers only hold the controller and read its panels when a tap comes,
        // after the assignments below.
        var weapon = TypePanel(host, "BuyWeaponSelectTypePanel", "武器購入", 1, controller);
        for (var i = 0; i < WeaponTypes.Count; i++)
        {
            // A fresh local for each pass. A lambda capturing i itself would see the loop's final
            // value, and the 15 buttons would then all open category 16.
            var category = i + 1;
            weapon.Node.Add(TypeButton("Category" + category, i, WeaponTypes[i], () => controller.OpenBuyWeaponPanel(category)));
        }

        var armor = TypePanel(host, "BuyArmerSelectTypePanel", "防具購入", 2, controller);
        var accessory = TypePanel(host, "BuyAccessorySelectTypePanel", "装飾購入", 3, controller);
        var item = TypePanel(host, "BuyItemSelectTypePanel", "道具購入", 4, controller);
        // The controller's methods are passed as the action, and PartButtons supplies the part
        // number: the first armour button calls OpenBuyArmerPanel(3).
        PartButtons(armor, ArmorParts, controller.OpenBuyArmerPanel);
        PartButtons(accessory, AccessoryParts, controller.OpenBuyAccessoryPanel);
        PartButtons(item, ItemParts, controller.OpenBuyItemPanel);
        controller.BuyWeaponSelectTypePanelObj = weapon;
        controller.BuyArmerSelectTypePanelObj = armor;
        controller.BuyAccessorySelectTypePanelObj = accessory;
        controller.BuyItemSelectTypePanelObj = item;

        var list = Drawer<BuyWeaponPanel>("BuyWeaponPanel", out var panel);
        panel.TitleText = list.Add(TextBox("Title", 132, 10, 200, 56, BuyWeaponPanel.WeaponTitle, 32, Palette.Accent, TextAlign.MiddleLeft)).GetBehaviour<Label>();
        AddPlayerInfo(list, withTotal: true);
        panel.SideMenuScript = SideMenuNode(list, panel.OnClick_SortButton, buy: true);
        // The row index is ignored, so the nine reused rows share one name, the template's with
        // the clone suffix. They can't be told apart by name.
        panel.BuyItemView = ListView(list, 196, () => BuyRow("BuyItem"), i => BuyRow("BuyItem" + Node.CloneSuffix));
        controller.BuyWeaponPanelObj = panel;
        host.Add(list);

        var detail = Drawer<ItemDetailPanel>("ItemDetailPanel", out var detailPanel);
        DetailHeader(detail);
        var scroll = DetailScroll(detail);
        // The item block and the limit line both start inactive and go to the drawer's behaviour
        // by reference. The block sits inside the scroll node, the limit line directly on the
        // drawer.
        detailPanel.ItemDetailObj = scroll.Add(Inactive(DetailBlock(withLock: false)));
        detailPanel.EquipLimitObj = detail.Add(Inactive(LimitLine("EquipLimitTemplate")));
        controller.ItemDetailPanelObj = detailPanel;
        host.Add(detail);

        // One cart bar serves both the list and the detail here: the controller and the detail
        // drawer get the same object. The sell flow uses two bars instead.
        var menu = SubMenu("SubMenu", "BuyCart", "購入する", () => panel.OnClick_BuyCartButton());
        controller.SubMenu = menu;
        detailPanel.PrevSubMenuScript = menu;
        host.Add(menu.Node);

        // Back buttons are children of the host, not of their drawers, so they don't slide along,
        // and they come after the drawers so that the footers don't cover them. They share one
        // spot on the screen; if two were active together, the one added later would lie on top.
        weapon.BackButtonObj = host.Add(Back("WeaponBackButton", controller.CloseBuyWeaponSelectTypePanel));
        armor.BackButtonObj = host.Add(Back("ArmerBackButton", controller.CloseBuyArmerSelectTypePanel));
        accessory.BackButtonObj = host.Add(Back("AccessoryBackButton", controller.CloseBuyAccessorySelectTypePanel));
        item.BackButtonObj = host.Add(Back("ItemBackButton", controller.CloseBuyItemSelectTypePanel));
        panel.BackButtonObj = host.Add(Back("ListBackButton", panel.OnClick_BackButton));
        detailPanel.BackButtonObj = host.Add(Back("DetailBackButton", controller.CloseItemDetailPanel));
        // Added last so that the enchant dialog lies over the drawers, the cart bar and the back
        // buttons.
        host.Add(ForgeLayout.EnchantDialogNode(out var enchantDialog));
        detailPanel.EnchantDialogScript = enchantDialog;
        return host;
    }

    /// <summary>The sell controller and its panels.</summary>
    public static Node SellHost(DunmarrScene dunmarr)
    {
        var host = Stretch(new Node("SellItemControllPanel"));
        // Needs dunmarr.InputFilterObj already set, as in BuyHost.
        var controller = host.AddBehaviour(new SellItemController { InputFilterObj = dunmarr.InputFilterObj });
        dunmarr.SellItemController = controller;
        host.Add(new sale_stacks_update_request());
        host.Add(new sale_stacks_update_result());

        var list = Drawer<SellItemPanel>("SellItemPanel", out var panel);
        list.Add(TextBox("Title", 132, 10, 100, 56, "売却", 32, Palette.Accent, TextAlign.MiddleLeft));
        var tabs = new[] { "武器", "防具", "装飾", "道具" };
        for (var i = 0; i < tabs.Length; i++)
        {
            // Tabs are numbered from 1, and the copy keeps each handler's own number; capturing i
            // would send 5 from all four. The last tab spans x 458 to 528, just left of the
            // select-all button at 534.
            var tab = i + 1;
            list.Add(ButtonNode(At("Tab" + tab, 236 + (i * 74), 12, 70, 52), tabs[i], TabColor, b => b.OnClick.AddListener(() => panel.OnClick_SelectTab(tab)), 22));
        }

        // The button's own caption stays empty. The visible text is the label at "Image/Text"
        // below it, so code that switches the caption has to change that one.
        var all = ButtonNode(At("AllSelect", 534, 12, 100, 52), string.Empty, TabColor, b => b.OnClick.AddListener(panel.OnClick_AllSelectButton), 20);
        var image = Stretch(new Node("Image"));
        image.Add(Text(Stretch("Text"), SellItemPanel.SelectAllText, 18, Palette.Ink));
        all.Add(image);
        list.Add(all);
        AddPlayerInfo(list, withTotal: true);
        panel.SideMenuScript = SideMenuNode(list, panel.OnClick_SortButton, buy: false);
        panel.SellItemView = ListView(list, 196, () => SellRow("SellItem"), i => SellRow("SellItem" + Node.CloneSuffix));
        controller.SellItemPanelObj = panel;
        host.Add(list);

        var detail = Drawer<SellItemDetailPanel>("SellItemDetailPanel", out var detailPanel);
        DetailHeader(detail);
        var scroll = DetailScroll(detail);
        detailPanel.ItemDetailObj = scroll.Add(Inactive(DetailBlock(withLock: true)));
        detailPanel.EquipLimitObj = detail.Add(Inactive(LimitLine("EquipLimitTemplate")));
        // This is the real lock button, fixed in the drawer's header. The item block holds another
        // node named "LockButton" that is only a picture, so a search by name must start from the
        // right parent. No listener is attached here; the drawer's behaviour receives the node.
        var lockButton = ButtonNode(At("LockButton", 540, 10, 80, 80), string.Empty, Color.White, _ => { });
        lockButton.GetBehaviour<SpriteView>()!.Sprite = DunmarrShopArt.Lock;
        detailPanel.LockButtonObj = detail.Add(lockButton);
        // Both faces are handed over so that the behaviour can swap them; the button starts with
        // the face for an unlocked stack.
        detailPanel.LockImage = DunmarrShopArt.Lock;
        detailPanel.UnlockImage = DunmarrShopArt.Unlock;
        controller.SellItemDetailPanelObj = detailPanel;
        host.Add(detail);

        // Two bars in the same place, one for the list and one for the detail. Both check out
        // through the list's panel, so there is a single checkout path. The detail drawer also
        // gets the list's bar as its previous one.
        var menu = SubMenu("SubMenu", "SellCart", "売却する", () => panel.OnClick_SellCartButton());
        var detailMenu = SubMenu("DetailSubMenu", "SellCart", "売却する", () => panel.OnClick_SellCartButton());
        controller.SellItemSubMenu = menu;
        controller.SellItemDetailSubMenu = detailMenu;
        detailPanel.PrevSubMenuScript = menu;
        host.Add(menu.Node);
        host.Add(detailMenu.Node);
        panel.BackButtonObj = host.Add(Back("ListBackButton", panel.OnClick_BackButton));
        detailPanel.BackButtonObj = host.Add(Back("DetailBackButton", controller.CloseSellItemDetailPanel));
        host.Add(ForgeLayout.EnchantDialogNode(out var enchantDialog));
        detailPanel.EnchantDialogScript = enchantDialog;
        return host;
    }

    /// <summary>The confirmations of both carts and the storage-full notice, for the mask above the panels.</summary>
    public static IEnumerable<Node> Dialogs(DunmarrScene dunmarr)
    {
        // As an iterator, this method builds nothing until it is enumerated, and a second
        // enumeration would build a second set of dialogs. The OK action finds the list by the
        // name "BuyWeaponPanel" at tap time; if that node were renamed in BuyHost, the
        // null-conditional chain would make the button do nothing without an error.
        yield return ConfirmDialog("ConfirmScroll_BuyItem_Dialog", "以下のアイテムを購入しますか？", "購入する", () => dunmarr.BuyWeaponController?.Node.Find("BuyWeaponPanel")?.GetBehaviour<BuyWeaponPanel>()?.OnClick_ConfirmDialogOk());
        // Goes through the controller's field instead of a name, so it depends on SellHost having
        // set SellItemPanelObj; with a null on the way the tap has no effect.
        yield return ConfirmDialog("ConfirmScroll_Dialog", "以下のアイテムを売却しますか？", "売却する", () => dunmarr.SellItemController?.SellItemPanelObj?.OnClick_ConfirmDialogOk());
        var error = Inactive(Box(Stretch("BuyItem_Error_Dialog"), Palette.Dim, blocksTaps: true));
        var close = new Button();
        error.Add(close);
        // The button sits on the full-screen backdrop, so a tap outside the window closes the
        // notice too.
        close.OnClick.AddListener(() => error.SetActive(false));
        var window = Box(Centered("Window", 540, 320), Palette.Window);
        window.Add(TextBox("TapHint", 20, 260, 500, 40, "タップで閉じる", 22, Palette.Ink));
        error.Add(window);
        // Text and hint share the window without touching: measured from the centre, the text
        // reaches down to 23 - 113 = -90, and the hint starts at 160 - 260 = -100.
        error.Add(Text(Centered("Text", 492, 226, 0, 23), BuyWeaponPanel.StorageFullText, 28, Palette.Ink));
        yield return error;
    }

    private static Node Drawer<T>(string name, out T drawer)
        where T : DunmarrBaseRightDrawer, new()
    {
        // CoverToBottom reads the node's height, so the size must be set first. The footer comes
        // out as 1136 - Top - (1016 - Top) = 120 pixels whatever the status bar's height, exactly
        // that of the cart bars.
        var node = Inactive(DunmarrLayout.CoverToBottom(Box(At(name, 0, Top, 640, PanelHeight), PanelColor, blocksTaps: true), PanelColor));
        // Shifts the node one screen width to the right, the same distance as lies between the two
        // slide positions below. A change of width has to be made in both places.
        node.AnchoredPosition = node.AnchoredPosition with { X = 640 };
        drawer = node.AddBehaviour(new T
        {
            ClosedPosition = Vector3.Zero,
            OpenedPosition = new Vector3(640, 0, 0),
            SlidingDuration = 0.3f,
            SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        return node;
    }

    private static BuyWeaponSelectTypePanel TypePanel(Node host, string name, string title, int kind, BuyWeaponController controller)
    {
        // The argument kind is the 1-based place of this panel in the array below, so the numbers
        // passed by BuyHost and the order of the array must agree.
        var node = Drawer<BuyWeaponSelectTypePanel>(name, out var panel);
        node.Add(TextBox("Title", 132, 10, 200, 56, title, 32, Palette.Accent, TextAlign.MiddleLeft));
        var kinds = new (string Caption, Action Open)[]
        {
            ("武器", controller.OpenBuyWeaponSelectTypePanel), ("防具", controller.OpenBuyArmerSelectTypePanel),
            ("装飾", controller.OpenBuyAccessorySelectTypePanel), ("道具", controller.OpenBuyItemSelectTypePanel),
        };
        for (var i = 0; i < kinds.Length; i++)
        {
            // The panel's own kind gets no button, but its slot stays empty so that the others
            // keep their places from panel to panel. For kind 2 the buttons stand at x 340, 488
            // and 562, with a gap at 414.
            if (i + 1 == kind)
            {
                continue;
            }

            var open = kinds[i].Open;
            node.Add(ButtonNode(At("Kind" + (i + 1), 340 + (i * 74), 12, 70, 52), kinds[i].Caption, TabColor, b => b.OnClick.AddListener(open), 22));
        }

        AddPlayerInfo(node, withTotal: false);
        host.Add(node);
        return panel;
    }

    private static void PartButtons(BuyWeaponSelectTypePanel panel, IReadOnlyList<(int Part, string Caption)> parts, Action<int> open)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            // Declared inside the loop, so each handler keeps its own part number. The number also
            // goes into the node name, for example "Part9" for the first accessory.
            var part = parts[i].Part;
            panel.Node.Add(TypeButton("Part" + part, i, parts[i].Caption, () => open(part)));
        }
    }

    private static Node TypeButton(string name, int index, string caption, Action open) =>
        ButtonNode(At(name, 20 + (index % 3 * 205), 140 + (index / 3 * 130), 190, 110), caption, TypeColor, b => b.OnClick.AddListener(open), 28);

    private static void AddPlayerInfo(Node panel, bool withTotal)
    {
        // Each figure is 64 + 102 = 166 wide, so the three end at 298, 468 and 638 and just fit
        // the panel. The start at 132 leaves the left edge free, where the closed main menu's tab
        // stands.
        panel.Add(DunmarrLayout.Labelled("Gold", 132, 76, "所持金", "GoldText"));
        panel.Add(DunmarrLayout.Labelled("ItemInventory", 302, 76, "所持数", "ItemInventoryText"));
        // The type-choice panels pass false because they show no cart total.
        if (withTotal)
        {
            panel.Add(DunmarrLayout.Labelled("AllGold", 472, 76, "合計", "AllGoldText"));
        }
    }

    private static SideMenu SideMenuNode(Node panel, Action<int> sort, bool buy)
    {
        var node = At("SideMenu", 0, 128, 640, 60);
        var menu = node.AddBehaviour(new SideMenu());
        var buttons = Stretch(new Node("SideMenuList"));
        buttons.Add(new HorizontalLayoutGroup { Spacing = 4, ChildForceExpandHeight = true });
        foreach (var (key, caption, buyType, sellType) in SortKeys)
        {
            // The two lists use different numbers for some keys: "Type2" sorts the buy list by
            // type 1, the same as "Type", but the sell list by type 9.
            var type = buy ? buyType : sellType;
            var button = ButtonNode(new Node(key) { SizeDelta = new Vector2(86, 56) }, caption, TabColor, b => b.OnClick.AddListener(() => sort(type)), 18);
            // The minimum equals the preferred width, so the layout group has no room to squeeze a
            // button below 86.
            button.Add(new LayoutElement { PreferredWidth = 86, MinWidth = 86 });
            var arrow = Centered("Image", 16, 16, 32, 18);
            arrow.Add(new SpriteView { Sprite = DunmarrArt.Arrow, RaycastTarget = false });
            button.Add(arrow);
            // The node carries the same number as its click handler; both come from type, so the
            // marked button and the sort that runs can't drift apart.
            button.AddBehaviour(new SideMenuObject { SortType = type });
            buttons.Add(button);
        }

        node.Add(buttons);
        menu.SideMenuListObj = buttons;
        panel.Add(node);
        return menu;
    }

    private static ItemControllerLimited ListView(Node panel, float y, Func<Node> template, Func<int, Node> row)
    {
        // Takes the rest of the drawer below y and stops 4 pixels above its bottom edge. With y at
        // 196 the list starts 8 pixels under the sort buttons, which end at 188.
        var scroll = At("Scroll", 0, y, 640, PanelHeight - y - 4);
        var controller = DunmarrLayout.RecyclingRows(scroll, RowSize, RowCount, template, row);
        panel.Add(scroll);
        return controller;
    }

    private static Node BuyRow(string name)
    {
        var row = At(name, 0, 0, 640, RowSize);
        var item = row.AddBehaviour(new BuyItem());
        // The last label, the text over the icon, is discarded: the node exists in buy rows too,
        // but BuyItem gets no reference to it.
        RowTexts(row, out var icon, out var hand, out var curse, out var frame, out item.WeaponNameTxt, out item.PriceTxt, out item.AttackTxt, out item.NumberTxt, out item.HitRateTxt, out item.StockTxt, out item.PossessionTxt, out item.EquipTxt, out _);
        (item.IconImage, item.IconHandTypeText, item.IconCurse, item.EnchantColorImage) = (icon, hand, curse, frame);
        // Has the size of the row's back plate and is added after the texts but before the
        // buttons, so it dims the icon and texts and leaves the buttons bright. With RaycastTarget
        // off it takes no taps or drags.
        var filter = Box(At("Filter", 16, 6, 608, RowSize - 12), Grey);
        filter.GetBehaviour<SpriteView>()!.RaycastTarget = false;
        row.Add(Inactive(filter));
        item.FilterObj = filter;
        RowButtons(row, out var add, out var clear, out var detail, out item.BadgeObj);
        (item.AddButton, item.ClearButton, item.DetailButton) = (add, clear, detail);
        return row;
    }

    private static Node SellRow(string name)
    {
        var row = At(name, 0, 0, 640, RowSize);
        var item = row.AddBehaviour(new SellItem());
        RowTexts(row, out var icon, out var hand, out var curse, out var frame, out item.WeaponNameTxt, out item.PriceTxt, out item.AttackTxt, out item.NumberTxt, out item.HitRateTxt, out item.StockTxt, out item.PossessionTxt, out item.EquipTxt, out item.IconText);
        (item.IconImage, item.IconHandTypeText, item.IconCurse, item.EnchantColorImage) = (icon, hand, curse, frame);
        RowButtons(row, out var add, out var clear, out var detail, out item.BadgeObj);
        (item.AddSellItemButton, item.ClearSellItemButton, item.OpenDetailButton) = (add, clear, detail);
        // Only a picture in the lower right corner of the icon, although the field it goes to is
        // called LockSellItemButton: it has no Button and takes no taps.
        var mark = Inactive(At("LockMark", 80, 66, 40, 40));
        mark.Add(new SpriteView { Sprite = DunmarrShopArt.LockMark, RaycastTarget = false });
        row.Add(mark);
        item.LockSellItemButton = mark;
        return row;
    }

    private static void RowTexts(Node row, out SpriteView icon, out Label hand, out Node curse, out SpriteView frame,
        out Label? name, out Label? price, out Label? attack, out Label? number, out Label? hit, out Label? stock, out Label? possession, out Label? equip, out Label? iconText)
    {
        // The label out parameters share one type, so swapping two of them, here or in BuyRow and
        // SellRow, still compiles and shows figures in the wrong places. Keep the order the same
        // in all three methods.
        row.Add(Box(At("Back", 16, 6, 608, RowSize - 12), RowColor));
        var iconNode = At("Icon", 26, 14, 92, 92);
        // Picture and frame start disabled, so a row shows no empty box before it has been given a
        // sprite.
        icon = new SpriteView { Enabled = false, RaycastTarget = false, PreserveAspect = true };
        iconNode.Add(icon);
        row.Add(iconNode);
        var frameNode = At("EnchantFrame", 26, 14, 92, 92);
        frame = new SpriteView { Enabled = false, RaycastTarget = false };
        frameNode.Add(frame);
        row.Add(frameNode);
        iconText = Add(row, TextBox("IconText", 26, 14, 92, 92, string.Empty, 40, Palette.Ink));
        hand = Add(row, TextBox("Hand", 26, 80, 92, 26, string.Empty, 18, Palette.Ink))!;
        var curseNode = Inactive(Box(At("Curse", 96, 14, 22, 22), new Color(150, 40, 160)));
        row.Add(curseNode);
        curse = curseNode;
        name = Add(row, TextBox("Name", 130, 8, 310, 36, string.Empty, 24, Palette.Ink, TextAlign.MiddleLeft));
        // Item names are shown literally; markup characters in a name would otherwise be read as
        // formatting.
        name!.RichText = false;
        price = Add(row, TextBox("Price", 130, 44, 120, 30, string.Empty, 20, Palette.Accent, TextAlign.MiddleLeft));
        attack = Add(row, TextBox("Attack", 250, 44, 190, 30, string.Empty, 18, Palette.Ink, TextAlign.MiddleLeft));
        number = Add(row, TextBox("Number", 130, 76, 80, 28, string.Empty, 18, Palette.Ink, TextAlign.MiddleLeft));
        hit = Add(row, TextBox("HitRate", 210, 76, 80, 28, string.Empty, 18, Palette.Ink, TextAlign.MiddleLeft));
        stock = Add(row, TextBox("Stock", 290, 76, 60, 28, string.Empty, 16, Palette.Ink, TextAlign.MiddleLeft));
        possession = Add(row, TextBox("Possession", 350, 76, 50, 28, string.Empty, 16, Palette.Ink, TextAlign.MiddleLeft));
        // The last text column ends at x 450, and the buttons begin at 452. Widening a text column
        // makes it run under them.
        equip = Add(row, TextBox("Equip", 400, 76, 50, 28, string.Empty, 16, Palette.Ink, TextAlign.MiddleLeft));
    }

    private static void RowButtons(Node row, out Button add, out Button clear, out Button detail, out Node? badge)
    {
        // The three buttons get empty setup actions and no listeners here. They are returned so
        // that BuyRow and SellRow can store them on the row's item.
        var addNode = ButtonNode(At("DecisionButton", 452, 12, 84, 52), "追加", AddColor, _ => { }, 22);
        // The count sits in the button's top right corner, above its caption and clear of the next button.
        var badgeNode = Inactive(Box(At("Badge", 62, 0, 22, 18), PanelStyle.Badge));
        badgeNode.Add(Text(Stretch("BadgeNo"), "0", 14, Color.White));
        addNode.Add(badgeNode);
        badge = badgeNode;
        row.Add(addNode);
        add = addNode.GetBehaviour<Button>()!;
        var clearNode = ButtonNode(At("ClearButton", 542, 12, 76, 52), "取消", Clear, _ => { }, 20);
        row.Add(clearNode);
        clear = clearNode.GetBehaviour<Button>()!;
        var detailNode = ButtonNode(At("DetailButton", 452, 68, 166, 42), "詳細", Detail, _ => { }, 20);
        row.Add(detailNode);
        detail = detailNode.GetBehaviour<Button>()!;
    }

    private static void DetailHeader(Node detail)
    {
        detail.Add(TextBox("Title", 132, 10, 200, 56, "詳細", 32, Palette.Accent, TextAlign.MiddleLeft));
        // These node names differ from those of AddPlayerInfo ("InventoryBG/Inventory" against
        // "ItemInventory/ItemInventoryText"), so code that finds the figures by path can't treat
        // both headers alike. The two boxes end at 532, which leaves room for the sell drawer's
        // lock button at 540.
        var inventory = At("InventoryBG", 132, 76, 200, 44);
        inventory.Add(TextBox("Caption", 0, 0, 70, 44, "所持数", 20, Palette.Ink, TextAlign.MiddleLeft));
        inventory.Add(TextBox("Inventory", 70, 0, 130, 44, "0/0", 22, Palette.Accent, TextAlign.MiddleLeft));
        detail.Add(inventory);
        var gold = At("GoldBG", 332, 76, 200, 44);
        gold.Add(TextBox("Caption", 0, 0, 70, 44, "所持金", 20, Palette.Ink, TextAlign.MiddleLeft));
        gold.Add(TextBox("Gold", 70, 0, 130, 44, "0", 22, Palette.Accent, TextAlign.MiddleLeft));
        detail.Add(gold);
    }

    private static Node DetailScroll(Node detail)
    {
        // A plain node despite its name: no ScrollView is attached, so its content doesn't scroll.
        var scroll = At("Scroll", 0, 124, 640, PanelHeight - 128);
        // Stands 50 pixels above the scroll node's lower edge and is 46 high, which leaves 4 below
        // it. It is added before the item block, so the block would lie over it where they
        // overlap.
        var total = At("AllGold", 20, PanelHeight - 128 - 50, 600, 46);
        total.Add(TextBox("Caption", 0, 0, 120, 46, "カート合計", 20, Palette.Ink, TextAlign.MiddleLeft));
        total.Add(TextBox("AllGoldText", 120, 0, 200, 46, "0G", 24, Palette.Accent, TextAlign.MiddleLeft));
        scroll.Add(total);
        detail.Add(scroll);
        return scroll;
    }

    /// <summary>The item block: "EquipInfo" (name, price, copies, stock, quality, icon, add button, lock mark), then its lines in a column.</summary>
    private static Node DetailBlock(bool withLock)
    {
        // The lines' heights add up to 668, and twelve gaps of 2 bring that to 692, padding aside,
        // so the block's 700 is nearly used up. One more line of 34 would go past it.
        var block = At(ItemDetailBody.BlockName, 0, 0, 640, 700);
        // Stacks the children in the order they are added, so moving an Add call moves the line on
        // the screen.
        block.Add(new VerticalLayoutGroup { Spacing = 2, ChildForceExpandWidth = true, Padding = new Padding(16, 0, 0, 0) });

        var info = Line("EquipInfo", 200);
        var name = TextBox("WeaponName", 130, 4, 490, 44, string.Empty, 28, Palette.Ink, TextAlign.MiddleLeft);
        name.GetBehaviour<Label>()!.RichText = false;
        info.Add(name);
        info.Add(TextBox("Price", 130, 50, 160, 36, string.Empty, 24, Palette.Accent, TextAlign.MiddleLeft));
        var quality = At("QualityBG", 300, 50, 130, 36);
        quality.Add(Text(Stretch("Quality"), string.Empty, 22, Palette.Ink));
        info.Add(quality);
        info.Add(TextBox("Possession", 130, 90, 120, 32, string.Empty, 20, Palette.Ink, TextAlign.MiddleLeft));
        info.Add(TextBox("Equip", 250, 90, 120, 32, string.Empty, 20, Palette.Ink, TextAlign.MiddleLeft));
        info.Add(TextBox("Sell", 370, 90, 120, 32, string.Empty, 20, Palette.Ink, TextAlign.MiddleLeft));
        var icon = At("EquipIcon", 20, 10, 100, 100);
        var oneSword = Stretch(new Node("EquipIcon_OneSword"));
        oneSword.Add(new SpriteView { Enabled = false, RaycastTarget = false });
        var iconImage = Stretch(new Node("IconImage"));
        iconImage.Add(new SpriteView { Enabled = false, RaycastTarget = false, PreserveAspect = true });
        oneSword.Add(iconImage);
        oneSword.Add(TextBox("Text", 0, 70, 100, 28, string.Empty, 18, Palette.Ink));
        oneSword.Add(Inactive(Box(At("IconCurse", 76, 0, 24, 24), new Color(150, 40, 160))));
        icon.Add(oneSword);
        icon.Add(Text(Stretch("Text"), string.Empty, 44, Palette.Ink));
        info.Add(icon);
        // The flag withLock also tells the flows apart: true gives the sell caption, false the buy
        // caption.
        var add = ButtonNode(At("DecisionButton", 130, 130, 200, 60), withLock ? "売却に追加" : "カートに追加", AddColor, _ => { }, 24);
        var badge = Inactive(Box(At("Badge", 170, -12, 44, 40), PanelStyle.Badge));
        badge.Add(Text(Stretch("BadgeNo"), "0", 20, Color.White));
        add.Add(badge);
        info.Add(add);
        if (withLock)
        {
            // The lock mark beside the add button; it bears the name "LockButton" but has no
            // Button and takes no taps.
            var mark = Inactive(At("LockButton", 344, 136, 48, 48));
            mark.Add(new SpriteView { Sprite = DunmarrShopArt.LockMark, RaycastTarget = false });
            info.Add(mark);
        }

        block.Add(info);
        block.Add(TextLine("EquipEfect", string.Empty));
        block.Add(Captioned("Range", "射程"));
        block.Add(Captioned("Type", "攻撃種別"));
        var enchant = Line("Enchant", 40);
        var fix = At("Fix", 20, 0, 460, 40);
        fix.Add(TextBox("Caption", 0, 0, 120, 40, "固定付与", 20, Palette.Ink, TextAlign.MiddleLeft));
        fix.Add(TextBox("EnchantName", 120, 0, 340, 40, string.Empty, 22, Palette.Accent, TextAlign.MiddleLeft));
        enchant.Add(fix);
        // A button in spite of the name "Image"; no listener is attached here.
        enchant.Add(ButtonNode(At("Image", 490, 2, 130, 36), "付与一覧", Detail, _ => { }, 18));
        block.Add(enchant);
        // The names count from 1, "AssociateEnchant1" to "AssociateEnchant5", matching the
        // captions and the number of enchant frames.
        for (var i = 1; i <= 5; i++)
        {
            var line = Line("AssociateEnchant" + i, 34);
            line.Add(TextBox("Caption", 20, 0, 120, 34, "付与" + i, 20, Palette.Ink, TextAlign.MiddleLeft));
            line.Add(TextBox("EnchantName", 140, 0, 480, 34, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
            block.Add(line);
        }

        // A heading for the limit lines. The label inside LimitLine is also named "EquipLimit", so
        // a search by that name alone can hit either one.
        block.Add(TextLine("EquipLimit", "装備可能"));
        block.Add(LimitLine("EquipLimitBase"));
        var description = Line("Description", 90);
        description.Add(Text(Inset("Text", 20, 20, 0, 0), string.Empty, 20, Palette.Ink, TextAlign.UpperLeft));
        block.Add(description);
        return block;
    }

    private static Node LimitLine(string name)
    {
        var line = Line(name, 32);
        line.Add(TextBox("EquipLimit", 40, 0, 580, 32, string.Empty, 20, Palette.Ink, TextAlign.MiddleLeft));
        return line;
    }

    private static Node Line(string name, float height)
    {
        var line = new Node(name) { SizeDelta = new Vector2(640, height) };
        // The layout element tells the column the line's height; SizeDelta alone sets the node's
        // own size. Both come from one argument so that they agree.
        line.Add(new LayoutElement { PreferredHeight = height, MinHeight = height });
        return line;
    }

    private static Node TextLine(string name, string text)
    {
        var line = Line(name, 34);
        // The label sits on the line itself, without a child node, unlike in Captioned.
        line.Add(new Label { Text = text, FontSize = 22, Color = Palette.Ink, Alignment = TextAlign.MiddleLeft });
        return line;
    }

    private static Node Captioned(string name, string caption)
    {
        var line = Line(name, 34);
        line.Add(TextBox("Caption", 20, 0, 140, 34, caption, 20, Palette.Ink, TextAlign.MiddleLeft));
        // The value has the same name as its line, so its path is doubled, such as "Range/Range".
        line.Add(TextBox(name, 160, 0, 300, 34, string.Empty, 22, Palette.Ink, TextAlign.MiddleLeft));
        return line;
    }

    private static SellItemSubMenu SubMenu(string name, string buttonName, string caption, Action checkout)
    {
        // Begins at x 170, just right of the back button, which ends at 160. The bar isn't
        // attached to a parent here: the caller adds menu.Node to its host.
        var bar = Inactive(Box(At(name, 170, 1016, 470, 120), new Color(20, 24, 40, 250), blocksTaps: true));
        // Moves the bar one screen width to the right, to x 810, where it waits hidden.
        bar.AnchoredPosition = bar.AnchoredPosition with { X = 170 + 640 };
        var menu = bar.AddBehaviour(new SellItemSubMenu
        {
            ClosedPosition = Vector3.Zero,
            OpenedPosition = new Vector3(640, 0, 0),
            SlidingDuration = 0.3f,
            SlidingSpeedCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        var button = ButtonNode(At(buttonName, 120, 16, 330, 88), caption, Cart, b => b.OnClick.AddListener(checkout), 30);
        // The badge overhangs the button by 20 pixels, and its right edge lands at 120 + 290 + 60
        // = 470, exactly the bar's width.
        var badge = Inactive(Box(At("Badge", 290, -14, 60, 44), PanelStyle.Badge));
        badge.Add(Text(Stretch("BadgeNo"), "0", 22, Color.White));
        button.Add(badge);
        bar.Add(button);
        return menu;
    }

    private static Node Back(string name, Action close) =>
        Inactive(ButtonNode(At(name, 10, 1030, 150, 90), "戻る", Palette.Cancel, b => b.OnClick.AddListener(close)));

    private static Node ConfirmDialog(string name, string header, string ok, Action confirm)
    {
        var dialog = Inactive(Box(Stretch(name), Palette.Dim, blocksTaps: true));
        dialog.Add(Box(Centered("Window", 560, 720), Palette.Window));
        dialog.Add(Text(Centered("HeaderText", 520, 60, 0, 310), header, 28, Palette.Accent));
        var scroll = Centered("Scroll", 520, 440, 0, 40);
        var view = new ScrollView { Vertical = true };
        scroll.Add(view);
        var column = StackedRows("ScrollConfirm", 4, 480);
        // The hidden pattern for a line of the cart. It lives inside the column that holds the
        // lines, so code that empties the column must leave this child in place.
        var template = Inactive(Text(new Node("Text") { SizeDelta = new Vector2(520, 44) }, string.Empty, 26, Palette.Ink));
        template.GetBehaviour<Label>()!.RichText = false;
        template.Add(new LayoutElement { PreferredHeight = 44, MinHeight = 44 });
        column.Add(template);
        view.Content = column;
        scroll.Add(column);
        dialog.Add(scroll);
        dialog.Add(Text(Centered(DunmarrScene.ConfirmTotalPath, 520, 50, 0, -215), string.Empty, 28, Palette.Accent));
        // OK only runs the given action and doesn't hide the dialog; closing it is left to that
        // action.
        dialog.Add(ButtonNode(Centered("OkButton", 220, 80, -130, -300), ok, Cart, b => b.OnClick.AddListener(confirm)));
        dialog.Add(ButtonNode(Centered("CancelButton", 220, 80, 130, -300), "やめる", Palette.Cancel, b =>
        {
            // Cancelling plays the sound and hides the dialog without calling a controller, so
            // nothing here changes the cart.
            b.OnClick.AddListener(() => Sounds.PlaySE(Sounds.SE.CANCEL));
            b.OnClick.AddListener(() => dialog.SetActive(false));
        }));
        return dialog;
    }

    private static Label? Add(Node row, Node text)
    {
        row.Add(text);
        // Null if the node has no Label. The nodes passed in come from TextBox, which is why
        // RowTexts can assert a value with "!".
        return text.GetBehaviour<Label>();
    }
}
