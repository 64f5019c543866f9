/*
 * Fills the item drawers with their controls and connects those to the panel scripts. Fill picks
 * one of three builders by template name; Detail, Slots and List then work on named nodes the
 * drawer already holds, add their own beneath them and attach a script that receives the taps.
 * SupplyRow stands apart: Register hands it to Templates as the builder of one list row. The
 * helpers at the end create labels, captions and buttons; item values start empty here.
 */
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Dunmarr;
using Layouts.Panels;
using Scene.Common;
using Scene.MainPage;
using static Engine.Layouts.LayoutKit;

namespace Layouts.MainPage;

/// <summary>
/// The item drawers' contents for the 492-wide content area of a drawer: the item detail
/// ("ItemDetailPanelBase", shared by the weapon and the armour detail), a party's ten supply
/// slots ("ItemEquipPanelBase"), the list of stored supplies ("ItemListPanelBase") and its row
/// template ("UIPrefabs/MainPage/PartyItemSelectButton").
/// </summary>
public static class ItemPanelLayouts
{
    public const float Width = 492;

    /// <summary>Limit lines of the detail; the world's items need at most four.</summary>
    public const int LimitLines = 6;

    public const string EmptySlotText = "持ち物なし";
    public const string RemoveCaption = "外す";
    public const string ShopCaption = "ショップへ";

    private static readonly Color Row = new(58, 64, 104);
    private static readonly Color Caption = PanelStyle.Gold;
    private static readonly Color Curse = new(150, 40, 160);

    /// <summary>
    /// Created on the first read of Help and reused afterwards, so the detail panels share one
    /// sprite.
    /// </summary>
    [PureCache]
    private static Sprite? help;

    /// <summary>The help mark shown for an unidentified item.</summary>
    public static Sprite Help => help ??= new Sprite(PlaceholderArt.Create("item_help", 96, 96, PlaceholderArt.Shape.Circle, "HELP", 200, 10), name: "item_help");

    /// <summary>
    /// Passes the method, not a finished row; it must run before a row is created from this
    /// template path.
    /// </summary>
    public static void Register() => Templates.Register(MainPageScene.PartyItemSelectButtonPrefab, SupplyRow);

    /// <summary>Fills the drawer of template <paramref name="name"/> when it is one of the item drawers.</summary>
    public static void Fill(string name, Node drawer)
    {
        // A name outside these three leaves the drawer as it is. Slots gets the whole drawer, not
        // only its panel, because it also binds the drawer's close button.
        switch (name)
        {
            case "ItemDetailPanelBase": Detail(drawer.Find("ItemDetailPanel")!, drawer.GetBehaviour<RightPanelTweener>()); break;
            case "ItemEquipPanelBase": Slots(drawer); break;
            case "ItemListPanelBase": List(drawer.Find("ItemListPanel")!); break;
        }
    }

    /// <summary>
    /// Lays the panel out from top to bottom with y as a running cursor, so changing one block's
    /// height shifts those after it. Traced through: enchantments start at 116, weapon figures at
    /// 322, the effect line at 356, limits at 396, the description at 600, counts at 696, and the
    /// buttons run from 774 to 830.
    /// </summary>
    private static void Detail(Node panel, RightPanelTweener? drawer)
    {
        var p = new ItemDetailPanelScript { RightPanel = drawer };

        // The head: the kind icon in its enchant frame, the curse mark, the name and the rarity.
        var frame = At("EnchantBack", 0, 0, 104, 104);
        p.EnchantBackImage = frame.AddBehaviour(new SpriteView { Color = Color.Clear, RaycastTarget = false });
        var icon = Centered("EquipIcon", 96, 96);
        p.EquipIconImage = icon.AddBehaviour(new SpriteView { RaycastTarget = false, PreserveAspect = true });
        frame.Add(icon);
        // Sits in the frame's top right corner (72 + 32 = 104) and is added after the icon so that
        // it is drawn over it.
        var curse = Inactive(Box(At("CurseIcon", 72, 0, 32, 32), Curse));
        curse.Add(TextBox("Text", 0, 0, 32, 32, "呪", 20, Color.White));
        frame.Add(curse);
        p.EquipCurseIconImage = curse;
        panel.Add(frame);
        p.ItemName = Label(panel, "ItemName", 116, 4, 376, 48, 30, Color.White);
        CaptionText(panel, "QualityCaption", 116, 60, 80, "品質");
        p.Quality = Label(panel, "Quality", 200, 60, 180, 36, 24, PanelStyle.Ink);
        p.EquipIconText = Label(panel, "EquipIconText", 392, 60, 100, 36, 24, PanelStyle.Ink, TextAlign.MiddleRight);

        // Enchantments: the inherent one, then up to five added ones (the second to fifth on their own lines).
        var y = 116f;
        CaptionText(panel, "EnchantCaption", 0, y, 200, "エンチャント");
        y += 30;
        CaptionText(panel, "InherentCaption", 12, y, 80, "固有");
        p.InherentEnchantName = Label(panel, "InherentEnchantName", 96, y, 396, 28, 22, PanelStyle.Ink);
        y += 28;
        // Five names but four line nodes: the first added enchantment's line stays visible and has
        // no entry in lines.
        var added = new Label?[5];
        var lines = new Node?[4];
        for (var i = 0; i < 5; i++)
        {
            var line = At("AdditiveEnchant" + (i + 1), 12, y, Width - 12, 28);
            line.Add(TextBox("Caption", 0, 0, 80, 28, "付与" + (i + 1), 20, Caption, TextAlign.MiddleLeft));
            added[i] = Label(line, "Name", 84, 0, 396, 28, 22, PanelStyle.Ink);
            panel.Add(line);
            if (i > 0)
            {
                // Shifted by one: the second enchantment (i = 1) is lines[0], the fifth is
                // lines[3]. Hidden lines keep their 28 of height, as the positions are fixed.
                lines[i - 1] = Inactive(line);
            }

            y += 28;
        }

        p.AdditiveEnchantName = added;
        p.AdditiveEnchantObj = lines;

        // Figures: range and attack kind of a weapon, then the attack or resistance line.
        y += 8;
        // One node around range and attack kind, so a single switch hides both; the effect line
        // lies outside it and is not affected.
        var weapon = At("WeaponParameter", 0, y, Width, 30);
        weapon.Add(TextBox("RangeCaption", 0, 0, 70, 30, "射程", 20, Caption, TextAlign.MiddleLeft));
        p.Range = Label(weapon, "Range", 70, 0, 110, 30, 22, PanelStyle.Ink);
        weapon.Add(TextBox("AttackTypeCaption", 190, 0, 70, 30, "属性", 20, Caption, TextAlign.MiddleLeft));
        p.AttackType = Label(weapon, "AttackType", 260, 0, 110, 30, 22, PanelStyle.Ink);
        panel.Add(weapon);
        p.WeaponParameter = weapon;
        y += 34;
        p.EquipEfect = Label(panel, "EquipEfect", 0, y, Width, 32, 24, Color.White);
        y += 40;

        // Who may wear it.
        CaptionText(panel, "LimitCaption", 0, y, 200, "装備条件");
        y += 28;
        // Text and line share an index. The lines start hidden but their 6 × 28 = 168 is reserved,
        // so the description stays at y 600 however many are shown.
        var limitTexts = new Label?[LimitLines];
        var limitLines = new Node?[LimitLines];
        for (var i = 0; i < LimitLines; i++)
        {
            var line = Inactive(At("EquipLimit" + (i + 1), 12, y, Width - 12, 28));
            limitTexts[i] = Label(line, "Text", 0, 0, Width - 12, 28, 22, PanelStyle.Ink);
            panel.Add(line);
            limitLines[i] = line;
            y += 28;
        }

        p.EquipLimitText = limitTexts;
        p.EquipLimitObj = limitLines;

        y += 8;
        var description = Box(At("ItemDescription", 0, y, Width, 88), PanelStyle.Body);
        var text = Text(Inset("Text", 10, 10, 6, 6), string.Empty, 20, PanelStyle.Ink, TextAlign.UpperLeft);
        description.Add(text);
        panel.Add(description);
        p.ItemDescriptionObj = description;
        p.ItemDescriptionText = text.GetBehaviour<Label>();
        y += 96;

        // Copies worn and free; the storage and the gold.
        CaptionText(panel, "EquipCaption", 0, y, 100, "装備中");
        p.Equip = Label(panel, "Equip", 100, y, 80, 34, 24, Color.White);
        CaptionText(panel, "PossessionCaption", 200, y, 100, "所持");
        p.Possession = Label(panel, "Possession", 300, y, 80, 34, 24, Color.White);
        y += 34;
        CaptionText(panel, "InventoryCaption", 0, y, 100, "倉庫");
        p.InventoryText = Label(panel, "Inventory", 100, y, 120, 30, 22, PanelStyle.Ink);
        CaptionText(panel, "GoldCaption", 230, y, 100, "所持金");
        p.GoldText = Label(panel, "Gold", 330, y, 162, 30, 22, PanelStyle.Ink);
        y += 44;

        // Three buttons of 156 at 0, 168 and 336 fill the width exactly, with gaps of 12: 336 +
        // 156 = 492.
        var equip = Button(panel, "EquipButton", 0, y, "装備", PanelStyle.Button, p, s => s.OnClick_EquipButton());
        p.EquipButton = equip.GetBehaviour<Button>();
        // Gives the script the caption's label as well as the button; the lookup relies on
        // ButtonNode naming that child "Text".
        p.EquipText = equip.Find("Text")!.GetBehaviour<Label>();
        var blacksmith = Button(panel, "BlacksmithButton", 168, y, "鍛錬", new Color(150, 100, 50), p, s => s.OnClick_Training());
        p.BlacksmithButton = blacksmith.GetBehaviour<Button>();
        p.BlacksmithLockedObj = LockedMark(blacksmith, p, DunmarrScene.TrainingEffect);
        var enchant = Button(panel, "EnchantButton", 336, y, "エンチャント", new Color(110, 70, 160), p, s => s.OnClick_Enchant());
        p.EnchantButton = enchant.GetBehaviour<Button>();
        p.EnchantLockedObj = LockedMark(enchant, p, DunmarrScene.EnchantEffect);

        // The kind icons and frames are the trading post's generated pictures, so both places show the same.
        var icons = DunmarrArt.ItemIcons;
        p._Sprite_OneSword = icons[0];
        p._Sprite_TwoSword = icons[1];
        p._Sprite_OneAxe = icons[2];
        p._Sprite_TwoAxe = icons[3];
        p._Sprite_SmallSword = icons[4];
        p._Sprite_SamuraiSword = icons[5];
        p._Sprite_OneHummer = icons[6];
        p._Sprite_Spear = icons[7];
        p._Sprite_Sling = icons[8];
        p._Sprite_TwoHummer = icons[9];
        p._Sprite_Wand = icons[10];
        p._Sprite_Claw = icons[11];
        p._Sprite_Kunai = icons[12];
        p._Sprite_Bow = icons[13];
        p._Sprite_Gun = icons[14];
        p._Sprite_Sheld = icons[15];
        p._Sprite_Helmet = icons[16];
        p._Sprite_BodyArmor = icons[17];
        p._Sprite_Gauntlet = icons[18];
        p._Sprite_Boots = icons[19];
        p._Sprite_LegGuard = icons[20];
        p._Sprite_Accessory = icons[21];
        p._Sprite_Necklace = icons[22];
        p._Sprite_Earring = icons[23];
        p._Sprite_Cloak = icons[24];
        p._Sprite_Instrument = icons[25];
        p._Sprite_Item = icons[27];
        p._Sprite_Help = Help;
        // The spread makes a separate collection, so changing the panel's list leaves the shared
        // EnchantFrames alone.
        p.EnchantImageList = [.. DunmarrArt.EnchantFrames];
        panel.Add(p);
    }

    // The ten slots; each opens the supply list for itself. Closing the drawer redraws the party panel.
    private static void Slots(Node drawer)
    {
        var panel = drawer.Find("ItemEquipPanel")!;
        var script = new ItemEquipPanelScript();
        panel.Add(script);
        var scroll = Stretch("Scroll");
        var list = Stretch("ItemList");
        scroll.Add(list);
        panel.Add(scroll);
        // Slots are 76 high and start every 84, a gap of 8; the tenth (i = 9) starts at 756 and
        // ends at 832.
        for (var i = 0; i < ConstParameter.TrnPartyItemMax; i++)
        {
            // A copy per turn: the lambda would otherwise capture the loop variable itself, and
            // each slot would open the list for the value i has after the loop.
            var position = i;
            var slot = Box(At("PartyItem" + i, 0, i * 84, Width, 76), Row);
            var button = new Button { TargetGraphic = slot.GetBehaviour<SpriteView>() };
            button.OnClick.Bind(script, s => s.OnClick_OpenItemListPanel(position));
            slot.Add(button);
            slot.Add(Box(At("Icon", 10, 10, 56, 56), new Color(120, 190, 120)));
            slot.Add(TextBox("ItemName", 80, 4, 400, 38, string.Empty, 26, Color.White, TextAlign.MiddleLeft));
            slot.Add(TextBox("ItemNum", 80, 42, 400, 30, string.Empty, 20, PanelStyle.Ink, TextAlign.MiddleLeft));
            // Covers the same area as the name and number, which start empty, so a fresh slot
            // reads as unoccupied; once an item is set, this text has to be hidden or it overlaps
            // them.
            slot.Add(TextBox("NoItemMessage", 80, 0, 400, 76, EmptySlotText, 24, new Color(150, 150, 170), TextAlign.MiddleLeft));
            list.Add(slot);
        }

        // The scene is looked up at the tap, not now, and a missing button or scene is passed over
        // silently. The lambda ignores the script, which serves only as the binding's target.
        drawer.Find("CloseButton")?.GetBehaviour<Button>()?.OnClick.Bind(script, _ => SceneManager.FindBehaviour<MainPageScene>()?.OnClick_CloseItemEquipPanel());
    }

    // The stored supplies with the button that empties the slot and the way to the shop; rows
    // taken off the list wait in the hidden holder.
    private static void List(Node panel)
    {
        var script = new ItemListPanelScript();
        panel.Add(script);
        // Emptying the slot goes through the same handler as choosing a supply, with "0" in place
        // of an item id.
        Button(panel, "RemoveButton", 0, 0, RemoveCaption, PanelStyle.Back, script, s => s.OnClick_SelectPartyItem("0"));
        var scroll = panel.Find("ItemListScroll")!;
        // Replaces the scroll node's rectangle: y 72 to 812, between the remove button ending at
        // 56 and the shop button at 828.
        Place(scroll, 0, 72, Width, 740);
        var list = scroll.Find("SupplyItemList")!;
        // Stretched across the scroll's width and pinned to its top; the height of zero is filled
        // in by the fitter from the rows.
        list.AnchorMin = new System.Numerics.Vector2(0, 1);
        list.AnchorMax = new System.Numerics.Vector2(1, 1);
        list.Pivot = new System.Numerics.Vector2(0.5f, 1);
        list.AnchoredPosition = System.Numerics.Vector2.Zero;
        list.SizeDelta = System.Numerics.Vector2.Zero;
        list.Add(new VerticalLayoutGroup { Spacing = 8, ChildForceExpandWidth = true, ChildControlHeight = true, ChildControlWidth = true });
        list.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Add(new ScrollView { Content = list, Inertia = false });
        // Inactive, so rows parked under it are not drawn; the name comes from MainPageScene, so
        // both places agree on it.
        panel.Add(Inactive(new Node(MainPageScene.SpareRowsName)));
        var shop = Button(panel, "ChangeSceneShop", 324, 828, ShopCaption, PanelStyle.Go, script, s => s.OnClick_ChangeSceneShop());
        script.ChangeSceneShop = shop.GetBehaviour<Button>();
    }

    /// <summary>
    /// The Button has no handler and the value texts are empty: the code that uses a row has to
    /// bind and fill them, with the node names as the way to find them.
    /// </summary>
    private static Node SupplyRow()
    {
        var row = Box(new Node("PartyItemSelectButton") { SizeDelta = new System.Numerics.Vector2(Width, 92) }, Row);
        // The list's layout group controls child heights, so the row states its 92 here; SizeDelta
        // alone would not hold.
        row.Add(new LayoutElement { PreferredHeight = 92 });
        row.Add(new Button { TargetGraphic = row.GetBehaviour<SpriteView>() });
        row.Add(TextBox("ItemName", 12, 4, 330, 40, string.Empty, 26, Color.White, TextAlign.MiddleLeft));
        row.Add(TextBox("ItemDetail", 12, 46, 330, 42, string.Empty, 18, PanelStyle.Ink, TextAlign.UpperLeft));
        row.Add(TextBox("PossessCaption", 350, 8, 70, 34, "所持", 20, Caption, TextAlign.MiddleLeft));
        row.Add(TextBox("Possess", 420, 8, 60, 34, string.Empty, 24, Color.White, TextAlign.MiddleRight));
        row.Add(TextBox("CarryingCaption", 350, 50, 70, 34, "携帯", 20, Caption, TextAlign.MiddleLeft));
        row.Add(TextBox("Carrying", 420, 50, 60, 34, string.Empty, 24, Color.White, TextAlign.MiddleRight));
        return row;
    }

    /// <summary>
    /// Adds an empty text box and returns its Label rather than the node, ready to be stored in a
    /// script field.
    /// </summary>
    private static Label Label(Node parent, string name, float x, float y, float w, float h, float size, Color color, TextAlign align = TextAlign.MiddleLeft)
    {
        var node = TextBox(name, x, y, w, h, string.Empty, size, color, align);
        parent.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    private static void CaptionText(Node parent, string name, float x, float y, float w, string text) =>
        parent.Add(TextBox(name, x, y, w, 28, text, 20, Caption, TextAlign.MiddleLeft));

    // A button of 156 × 56 whose face dims while it cannot be used.
    private static Node Button<T>(Node parent, string name, float x, float y, string caption, Color color, T target, Action<T> click)
        where T : class
    {
        var node = ButtonNode(At(name, x, y, 156, 56), caption, color, b => b.OnClick.Bind(target, click), 24);
        // Makes the node's own background the graphic the button tints, which needs ButtonNode to
        // put Button and SpriteView on the same node.
        node.GetBehaviour<Button>()!.TargetGraphic = node.GetBehaviour<SpriteView>();
        parent.Add(node);
        return node;
    }

    /// <summary>The trading post's "not yet opened" cover over a button, hidden until the panel shows it; a tap on it says what opens the feature.</summary>
    private static Node LockedMark(Node button, ItemDetailPanelScript p, int effect)
    {
        // Lies over the whole button and takes the taps, so while it is shown the notice button
        // answers instead of the feature's own click.
        var cover = Inactive(Box(Stretch("Fillter"), new Color(0, 0, 0, 150), blocksTaps: true));
        var notice = new Button();
        cover.Add(notice);
        notice.OnClick.Bind(p, s => s.OnClick_LockedFunction(effect));
        // The word stands just below the button: inside it, it would be drawn over the caption.
        cover.Add(Text(At("Text", 0, 56, 156, 22), DunmarrScene.LockedText, 16, PanelStyle.Ink));
        button.Add(cover);
        return cover;
    }

    /// <summary>
    /// Takes y as a distance down from the parent's top left corner and negates it for the anchored
    /// position: 72 becomes -72.
    /// </summary>
    private static void Place(Node node, float x, float y, float width, float height)
    {
        node.AnchorMin = new System.Numerics.Vector2(0, 1);
        node.AnchorMax = new System.Numerics.Vector2(0, 1);
        node.Pivot = new System.Numerics.Vector2(0, 1);
        node.AnchoredPosition = new System.Numerics.Vector2(x, -y);
        node.SizeDelta = new System.Numerics.Vector2(width, height);
    }
}
