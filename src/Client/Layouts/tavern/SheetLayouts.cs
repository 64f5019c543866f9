/*
 * Builds the node trees of the character sheets and pickers in code. Each sheet builder creates
 * the script that drives the sheet, adds it to the given part, hangs the visible nodes beside it
 * and stores in the script's fields the nodes, labels and buttons it works with. Taps then run
 * from a button's OnClick through Bind to a method of that script. No character values are set
 * here: value texts start empty or with a filler word, and most marks start hidden. The builders
 * share small private helpers and one piece of changing state, the icon cache. Order matters
 * inside a builder, because a later sibling lies over an earlier one and some helpers read fields
 * set before them.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.Panels;
using Scene.Common;
using Scene.Korvallen;
using static Engine.Layouts.LayoutKit;
using static Layouts.Panels.PanelStyle;

namespace Layouts.Tavern;

/// <summary>
/// The character sheets on the 640 x 1136 surface, shared by the main page's right panels and
/// the tavern: the status sheet with its settings buttons, the equipment sheet with its three
/// tabs, the weapon, armour and skill pickers with their rows, the skill detail and the icon
/// picker. Each fills the part node that code finds by path below a drawer.
/// </summary>
public static class SheetLayouts
{
    /// <summary>
    /// The positions below are plain numbers worked out from this width, such as two 240-wide
    /// buttons with a gap of 12, or a 120 offset plus a 372-wide text. Changing it alone moves only
    /// what uses the constant and leaves those columns behind.
    /// </summary>
    public const float Width = 492;

    /// <summary>The colour of the death marks (the colour of a fallen member's party picture).</summary>
    public static readonly Color DeadMarkColor = new(204, 0, 51);

    /// <summary>The captions of the 17 ailment resistances, in the order of their sums.</summary>
    public static readonly string[] ResistanceCaptions =
    [
        "毒", "沈黙", "忘却", "暗闇", "眩暈", "魅了", "痒み", "嘔吐", "麻痺", "混乱", "精神汚染", "泥酔", "気絶", "睡眠", "昏睡", "石化", "致命",
    ];

    /// <summary>
    /// Path becomes the name of the row's node and Caption the word shown in it. The order sets the
    /// position from top to bottom, and the first entry is the one row built without a star text.
    /// </summary>
    private static readonly (string Path, string Caption)[] Parameters =
    [
        ("HP", "HP"), ("Strength", "力"), ("Life", "生命力"), ("Intelligence", "知恵"), ("Religious", "信仰心"), ("Agility", "敏捷"), ("Dex", "器用さ"), ("Luck", "運の良さ"),
    ];

    /// <summary>
    /// The right-hand column, read like the table above. The paths are node names, spelling and
    /// spaces included, so a change to one must be matched wherever the row is looked up by name.
    /// </summary>
    private static readonly (string Path, string Caption)[] Figures =
    [
        ("Treasure Rank", "罠解除"), ("AC", "AC"), ("MR", "MR"), ("PhysicalAttack", "物理攻撃"), ("MagicAttack", "魔法攻撃"), ("AtackNo", "攻撃回数"), ("HitRate", "命中率"), ("Exp", "経験値"), ("NextExp", "次まで"),
    ];

    /// <summary>
    /// The index ties three things together: entry i fills sprite slot i, is cached as
    /// weapon_kind_(i + 1) and gets the hue i * 24. The 15 entries therefore run from hue 0 to 336
    /// without repeating one. Inserting an entry shifts all that follow.
    /// </summary>
    private static readonly string[] WeaponKinds =
        ["片手剣", "両手剣", "片手斧", "両手斧", "短剣", "刀", "片手槌", "槍", "投石", "両手槌", "杖", "爪", "苦無", "弓", "銃"];

    /// <summary>
    /// Entry i fills sprite slot i but is cached under the number i + 3, so the first is
    /// part_kind_3 and the twelfth part_kind_14. The order differs from the rows of the equipment
    /// tab, where the leg guard comes before the boots, so an index of one doesn't fit the other.
    /// </summary>
    private static readonly string[] PartKinds =
        ["盾", "兜", "鎧", "籠手", "靴", "脛当て", "装飾", "首飾", "耳飾", "外套", "楽器", "道具"];

    // Generated icons by name, each made once.
    [PureCache]
    private static readonly Dictionary<string, Sprite> Icons = new();

    /// <summary>A generated icon of a kind, made once.</summary>
    public static Sprite Icon(string name, string label, float hue)
    {
        // Only the name is the key. A second call with the same name but another label or hue gets
        // the first sprite back, so each different picture needs a name of its own.
        if (!Icons.TryGetValue(name, out var sprite))
        {
            sprite = new Sprite(PlaceholderArt.Create(name, 64, 64, PlaceholderArt.Shape.Square, label, hue, 40), name: name);
            Icons[name] = sprite;
        }

        return sprite;
    }

    /// <summary>
    /// The status sheet in <paramref name="part"/>; the tavern's variant adds deletion and closes
    /// itself. A <paramref name="viewOnly"/> sheet (the trading post's equipment check, which
    /// changes nothing) shows the character without the equip, member-change and settings buttons.
    /// </summary>
    public static CharacterStatusPanelScript StatusSheet(Node part, KorvallenScene? tavern, RightPanelTweener? drawer, bool viewOnly = false)
    {
        // The tavern argument alone picks the script: null gives the plain one, a scene gives the
        // subclass that also receives the drawer and the scene's sort panel. Without a tavern the
        // drawer isn't used here. The later steps rely on this choice.
        CharacterStatusPanelScript sheet = tavern == null ? new CharacterStatusPanelScript() : new CharacterStatusPanelAddScript { SceneRoot = tavern, characterStatusRightPanel = drawer, characterSortPanel = tavern.CharacterSortPanel };
        part.Add(sheet);
        var scroll = Stretch("Scroll");
        part.Add(scroll);
        var status = At("CharacterStatus", 0, 44, Width, 760);
        scroll.Add(status);

        var info = At("CharacterInfo", 0, 0, Width, 120);
        Portrait(info, 110);
        // Kept in a local because the settings at the end wire renaming to this same field.
        var nameField = NameField(info, 120, 0, 372, 48);
        status.Add(info);
        var shortLine = TextBox("CharacterStatusText", 120, 52, 372, 30, string.Empty, 22, Gold, TextAlign.MiddleLeft);
        // Four words and three full-width spaces: the world's longest (フェアリー マスターニンジャ ニュートラル ♂) fit in one line at this size.
        var longLine = TextBox("CharacterBaseStatusText", 120, 82, 372, 30, string.Empty, 16, Ink, TextAlign.MiddleLeft);
        info.Add(shortLine);
        info.Add(longLine);
        sheet.CharacterStatusText = shortLine.GetBehaviour<Label>();
        sheet.CharacterBaseStatusText = longLine.GetBehaviour<Label>();
        // The two badges line the bottom edge of the 110-high portrait: 84 + 26 = 110. They were
        // given separate halves so that both can show at once, and each starts inactive until the
        // sheet's script has reason to show it.
        var unique = Inactive(Box(At("UniqueIcon", 0, 84, 56, 26), new Color(60, 110, 220)));
        unique.Add(Text(Stretch("Text"), "固有", 18, Color.White));
        info.Add(unique);
        sheet.UniqueIconObj = unique;
        var rental = Inactive(Box(At("RentalFrame", 54, 84, 56, 26), new Color(200, 120, 40)));
        rental.Add(Text(Stretch("Text"), "貸出", 18, Color.White));
        info.Add(rental);
        sheet.rentalFrame = rental;
        // Covers the top 26 of the portrait, clear of the badges at its bottom edge. It starts
        // hidden and without a word, so whatever shows it must also set its text.
        var dead = Inactive(Box(At("DeadMark", 0, 0, 110, 26), DeadMarkColor));
        dead.Add(Text(Stretch("Text"), string.Empty, 18, Color.White));
        info.Add(dead);
        sheet.deadMark = dead;

        // Eight rows of 44, one each 50: the last starts at 128 + 7 * 50 = 478 and ends at 522,
        // just above the buttons at 540. A ninth row would run into them.
        for (var i = 0; i < Parameters.Length; i++)
        {
            var row = Box(At(Parameters[i].Path, 0, 128 + (i * 50), 240, 44), Body);
            row.Add(TextBox("Caption", 8, 0, 90, 44, Parameters[i].Caption, 20, Gold, TextAlign.MiddleLeft));
            row.Add(TextBox("No", 96, 0, 60, 44, string.Empty, 22, Ink, TextAlign.MiddleRight));
            // Row 0 is HP, which gets no Star node. Code that looks for one by path must expect it
            // to be missing there.
            if (i > 0)
            {
                row.Add(TextBox("Star", 160, 0, 80, 44, string.Empty, 18, Ink));
            }

            status.Add(row);
        }

        // Nine rows stand 44 apart, closer than on the left, so that the column ends at 128 + 8 *
        // 44 + 40 = 520, also above the buttons.
        for (var i = 0; i < Figures.Length; i++)
        {
            var row = Box(At(Figures[i].Path, 252, 128 + (i * 44), 240, 40), Body);
            row.Add(TextBox("Caption", 8, 0, 100, 40, Figures[i].Caption, 19, Gold, TextAlign.MiddleLeft));
            row.Add(TextBox("No", 104, 0, 128, 40, string.Empty, 21, Ink, TextAlign.MiddleRight));
            status.Add(row);
        }

        // Leaving here means that ChangeMemberButton, CharacterSettingButton and, for the tavern's
        // script, deleteButtonText aren't assigned by this method, and that the name field gets no
        // rename handler. Code shared with full sheets has to allow for that.
        if (viewOnly)
        {
            return sheet;
        }

        var equip = ButtonNode(At("EquipButton", 0, 540, 240, 64), "装備", Entry, b => b.OnClick.Bind(sheet, s => s.OnClick_OpenEquipPanel()), 26);
        status.Add(equip);
        // True exactly when a tavern was given, by the choice made at the top. Deletion and member
        // change take the same place at 252, 540, so a sheet has one or the other.
        if (sheet is CharacterStatusPanelAddScript add)
        {
            var delete = ButtonNode(At("DeleteButton", 252, 540, 240, 64), "削 除", new Color(150, 60, 60), b => b.OnClick.Bind(add, s => s.OnClick_DeleteCharacter()), 26);
            add.deleteButtonText = delete.Find("Text")!.GetBehaviour<Label>();
            status.Add(delete);
        }
        else
        {
            var member = ButtonNode(At("ChangeMemberButton", 252, 540, 240, 64), "メンバー変更", Entry, b => b.OnClick.Bind(sheet, s => s.OnClick_OpenCharacterList()), 24);
            sheet.ChangeMemberButton = member.GetBehaviour<Button>();
            status.Add(member);
        }

        // Must come after the badges are built, because Settings copies sheet.rentalFrame at once;
        // called earlier it would copy a value that isn't set yet.
        var settings = Settings(part, sheet, tavern, nameField);
        sheet.CharacterSettingButton = settings;
        return sheet;
    }

    /// <summary>The equipment sheet in <paramref name="part"/>.</summary>
    public static CharacterEquipPanelScript EquipSheet(Node part, RightPanelTweener? drawer)
    {
        var sheet = new CharacterEquipPanelScript();
        part.Add(sheet);
        var info = At("CharacterInfo", 0, 0, Width, 96);
        Portrait(info, 88);
        NameField(info, 96, 0, 396, 44);
        info.Add(TextBox("CharacterBase", 96, 48, 300, 40, string.Empty, 22, Gold, TextAlign.MiddleLeft));
        var rental = Inactive(Box(At("RentalIcon", 420, 52, 72, 32), new Color(200, 120, 40)));
        rental.Add(Text(Stretch("Text"), "貸出", 18, Color.White));
        info.Add(rental);
        sheet.RentalIconObj = rental;
        part.Add(info);

        var tabs = new (string Name, string Caption, Action<CharacterEquipPanelScript> Tap)[]
        {
            ("TabEquip", "装備", s => s.OnClick_ChangeEquipTab()), ("TabSkill", "スキル", s => s.OnClick_ChageSkillTab()), ("TabSpecial", "特性", s => s.OnClick_ChangeSpecialTab()),
        };
        // One gold bar for each tab, 6 high at y 46, which is the bottom edge of the 52-high
        // button. All start inactive, and the index follows the tabs array, so reordering that
        // array also means reordering the assignment after the loop.
        var backgrounds = new Node[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, caption, tap) = tabs[i];
            // The variables taken apart inside the loop body are new on each pass, so each handler
            // keeps its own tap. The tabs stand 164 apart, and the third ends at 2 * 164 + 160 =
            // 488.
            var tab = ButtonNode(At(name, i * 164, 100, 160, 52), caption, Entry, b => b.OnClick.Bind(sheet, s => tap(s)), 24);
            backgrounds[i] = Inactive(Box(At("BG", 0, 46, 160, 6), Gold));
            tab.Add(backgrounds[i]);
            part.Add(tab);
        }

        (sheet.TabEquipBGObj, sheet.TabSkillBGObj, sheet.TabSpecialBGObj) = (backgrounds[0], backgrounds[1], backgrounds[2]);
        // All three tabs fill the same area, from 164 to 774. The equipment tab is built active
        // and the other two inactive, so they don't cover one another at the start.
        sheet.ScrollEquipObj = EquipTab(part, sheet);
        sheet.ScrollSkillObj = SkillTab(part, sheet);
        sheet.ScrollSpecialObj = SpecialTab(part, sheet);

        // Starts 6 below the tab area, which ends at 774. It belongs to the sheet rather than to
        // the equipment tab, so hiding that tab doesn't hide it; the script gets the node to
        // switch it itself.
        var side = At("SideMenuEquip", 0, 780, Width, 64);
        side.Add(ButtonNode(At("UnarmedButton", 0, 0, 240, 64), "全て外す", Back, b => b.OnClick.Bind(sheet, s => s.OnClick_UnarmedEquipment()), 24));
        side.Add(ButtonNode(At("BestEffortButton", 252, 0, 240, 64), "おまかせ装備", Entry, b => b.OnClick.Bind(sheet, s => s.OnClick_BestEffortEquip()), 24));
        part.Add(side);
        sheet.SideMenuEquipObj = side;

        // Closing the drawer shows the changes on the status sheet behind it.
        drawer?.Node.Find("CloseButton")?.GetBehaviour<Button>()?.OnClick.Bind(sheet, s => s.Close());
        // The close handler is bound only if there is a drawer, it has a CloseButton node and that
        // node has a Button. If any of these is missing, the chain yields null, nothing is bound
        // and the sheet is returned all the same.
        return sheet;
    }

    /// <summary>The weapon picker in <paramref name="part"/>.</summary>
    public static EquipWeaponPanelScript WeaponPicker(Node part, RightPanelTweener? drawer)
    {
        var picker = new EquipWeaponPanelScript { RightPanel = drawer };
        part.Add(picker);
        // WeaponSprites must already have room for all 15 kinds, since the loop only writes to its
        // slots. Slot 0 holds kind 1.
        for (var i = 0; i < WeaponKinds.Length; i++)
        {
            picker.WeaponSprites[i] = Icon("weapon_kind_" + (i + 1), WeaponKinds[i], i * 24);
        }

        Frames(picker);
        // The number is what OnClick_Sort receives and also the key under which the picker finds
        // the button again; it isn't the position. Seven buttons make two rows ending at 60 + 54 =
        // 114, so the list can start at 128.
        SortButtons(part, picker, [(1, "取得"), (2, "種類"), (3, "攻撃"), (4, "命中"), (5, "回数"), (6, "付与"), (7, "価格")]);
        var list = List(part, 128);
        picker.ParentObj = list;
        // The row for the worn weapon is a real child of the list and goes in first, which keeps
        // it above rows added later. It knows its picker from the start and stays inactive until
        // the picker has something to show in it.
        var now = ItemRow(new WeaponItemScript { IsEquipedItem = true, WeaponPanelScript = picker }, isWeapon: true, picker, worn: true);
        now.SetActive(false);
        list.Add(now);
        picker.NowWeaponObj = now;
        picker.EmptyListObj = EmptyNote(part);
        // The template is held only by this field and isn't added to the part, so it never shows
        // among the rows. Unlike the worn row it has no WeaponPanelScript yet; whoever makes rows
        // from it has to supply that.
        picker.WeaponItemPrefab = ItemRow(new WeaponItemScript(), isWeapon: true, picker, worn: false);
        return picker;
    }

    /// <summary>The armour and accessory picker in <paramref name="part"/>.</summary>
    public static EquipProtectorPanelScript ProtectorPicker(Node part, RightPanelTweener? drawer)
    {
        var picker = new EquipProtectorPanelScript { RightPanel = drawer };
        part.Add(picker);
        // The slot counts from 0 and the icon name from 3: the helmet, entry 1, goes to slot 1 as
        // part_kind_4. The hues run from 200 to 354.
        for (var i = 0; i < PartKinds.Length; i++)
        {
            picker.PartSprites[i] = Icon("part_kind_" + (i + 3), PartKinds[i], 200 + (i * 14));
        }

        Frames(picker);
        // Types 11 and 12 stand in for the attack, hit and count orders of the weapon picker,
        // while 1, 2, 6 and 7 are used by both. Here the type and the button's position differ
        // clearly: 11 is the third button.
        SortButtons(part, picker, [(1, "取得"), (2, "種類"), (11, "AC"), (12, "MR"), (6, "付与"), (7, "価格")]);
        var list = List(part, 128);
        picker.ParentObj = list;
        // Built like the worn weapon's row: first in the list, inactive, and tied to this picker,
        // whereas the template below gets neither a parent nor a panel.
        var now = ItemRow(new ProtectorItemScript { IsEquipedItem = true, ProtectorPanelScript = picker }, isWeapon: false, picker, worn: true);
        now.SetActive(false);
        list.Add(now);
        picker.NowProtectorObj = now;
        picker.EmptyListObj = EmptyNote(part);
        picker.ProtectorItemPrefab = ItemRow(new ProtectorItemScript(), isWeapon: false, picker, worn: false);
        return picker;
    }

    // The picker's word in place of rows when it has none, over the top of its list.
    private static Node EmptyNote(Node part)
    {
        // Added after the list, so it lies over it, 16 below the list's top. It is hidden at
        // first, and as a child of the part it isn't counted among the list's rows.
        var note = Inactive(TextBox("EmptyText", 0, 144, Width, 48, EquipPickerBase.EmptyListText, 24, Ink, TextAlign.MiddleCenter));
        part.Add(note);
        return note;
    }

    /// <summary>The skill picker in <paramref name="part"/>.</summary>
    public static EquipSkillPanelScript SkillPicker(Node part, RightPanelTweener? drawer)
    {
        var picker = new EquipSkillPanelScript { RightPanel = drawer };
        part.Add(picker);
        part.Add(ButtonNode(At("UnarmedSkillButton", 0, 0, 240, 56), "スキルを外す", Back, b => b.OnClick.Bind(picker, p => p.OnClick_UnarmedSkill()), 24));
        // The button above is 56 high, so the list begins at 68 with a gap of 12.
        picker.SkillListParentObj = List(part, 68);

        var row = new EquipSkill();
        // The preferred height repeats the height of 84 for the list that stacks the rows; the two
        // numbers should change together.
        var template = Box(new Node("EquipSkill") { SizeDelta = new Vector2(Width, 84), Content = { new LayoutElement { PreferredHeight = 84 } } }, Body);
        template.Add(row);
        // The row itself is a button that selects the skill, and the smaller equip button inside
        // it has a handler of its own on the same script.
        var select = new Button();
        template.Add(select);
        select.OnClick.Bind(row, r => r.OnClick_SelectSkill());
        template.Add(TextBox("SkillName", 12, 4, 340, 40, string.Empty, 24, Ink, TextAlign.MiddleLeft));
        // With rich text off, a name holding something like a tag is shown letter by letter
        // instead of being read as formatting. The other name labels do the same.
        template.Find("SkillName")!.GetBehaviour<Label>()!.RichText = false;
        var enabled = At("EnableSkill", 12, 44, 340, 36);
        enabled.Add(TextBox("SkillType", 0, 0, 140, 36, string.Empty, 18, Gold, TextAlign.MiddleLeft));
        enabled.Add(TextBox("SkillArea", 144, 0, 196, 36, string.Empty, 18, Gold, TextAlign.MiddleLeft));
        template.Add(enabled);
        // Takes exactly the place of EnableSkill, so only one of the two should be active at a
        // time. The template starts with type and area showing and the level line hidden.
        var disabled = Inactive(At("DisableSkill", 12, 44, 340, 36));
        disabled.Add(TextBox("SkillLevel", 0, 0, 340, 36, string.Empty, 18, new Color(170, 170, 180), TextAlign.MiddleLeft));
        template.Add(disabled);
        var equip = ButtonNode(At("EquipButton", 372, 14, 112, 56), "装備", Entry, b => b.OnClick.Bind(row, r => r.OnClick_EquipSkillSlot()), 22);
        template.Add(equip);
        (row.EnableSkillObj, row.DisableSkillObj, row.EquipButton) = (enabled, disabled, equip.GetBehaviour<Button>());
        picker.SkillListPrefab = template;
        return picker;
    }

    /// <summary>The skill detail in <paramref name="part"/>.</summary>
    public static SkillDetailPanelScript SkillDetail(Node part, RightPanelTweener? drawer)
    {
        var detail = new SkillDetailPanelScript { RightPanel = drawer };
        part.Add(detail);
        var texts = At("SkillDetail", 0, 0, Width, 600);
        // Makes the chain Scroll, Skill, SkillDetail, three nodes of the same size. The nesting
        // matters only as a path: code that finds the texts by path goes through all three names.
        part.Add(At("Scroll", 0, 0, Width, 600).Also(s => s.Add(At("Skill", 0, 0, Width, 600).Also(k => k.Add(texts)))));
        texts.Add(TextBox("SkillName", 0, 0, Width, 48, string.Empty, 28, Gold, TextAlign.MiddleLeft));
        texts.Find("SkillName")!.GetBehaviour<Label>()!.RichText = false;
        texts.Add(TextBox("SkillType", 0, 56, 240, 36, string.Empty, 20, Ink, TextAlign.MiddleLeft));
        texts.Add(TextBox("SkillArea", 244, 56, 248, 36, string.Empty, 20, Ink, TextAlign.MiddleLeft));
        texts.Add(TextBox("SkillLearning", 0, 96, Width, 36, string.Empty, 20, Ink, TextAlign.MiddleLeft));
        var effect = Box(At("EffectBG", 0, 140, Width, 300), Body);
        effect.Add(Text(Inset("EffectText", 12, 12, 12, 12), string.Empty, 20, Ink, TextAlign.UpperLeft));
        texts.Add(effect);
        var equip = ButtonNode(At("EquipButton", 0, 620, 240, 64), "装備する", Entry, b => b.OnClick.Bind(detail, d => d.OnClick_EquipSkill()), 24);
        part.Add(equip);
        detail.EquipButton = equip.GetBehaviour<Button>();
        part.Add(ButtonNode(At("UnarmedButton", 252, 620, 240, 64), "外す", Back, b => b.OnClick.Bind(detail, d => d.OnClick_UnarmedSkill()), 24));
        return detail;
    }

    /// <summary>The icon picker in <paramref name="part"/>: the tavern's variant in the tavern, the main page's elsewhere.</summary>
    public static Scene.MainPage.IconSelectPanel IconPicker(Node part, bool tavern)
    {
        // Only the script's type depends on the flag. The nodes below are the same for both, and
        // the tavern's script must be a subclass for the shared fields to be filled through this
        // variable.
        Scene.MainPage.IconSelectPanel picker = tavern ? new IconSelectPanelAddScript() : new Scene.MainPage.IconSelectPanel();
        part.Add(picker);
        part.Add(ButtonNode(At("ToggleButton", 0, 0, 240, 56), "オリジナル／ストーリー", Entry, b => b.OnClick.Bind(picker, p => p.OnClick_ToggleChangeIconType()), 20));
        (picker.OriginalIconScroll, picker.OriginalIconListObj, picker.OriginalIconObj) = IconGrid(part, "OriginalIconScroll", "オリジナル");
        (picker.StoryIconScroll, picker.StoryIconListObj, picker.StoryIconObj) = IconGrid(part, "StoryIconScroll", "ストーリー");
        return picker;
    }

    // The portrait over its frame; the picture comes from the portrait bundle.
    private static void Portrait(Node parent, float size)
    {
        parent.Add(Box(At("IconFrame", 0, 0, size, size), Entry));
        var icon = At("CharacterIcon", 0, 0, size, size);
        icon.Add(new SpriteView { RaycastTarget = false, PreserveAspect = true, Color = Color.White });
        parent.Add(icon);
    }

    /// <summary>
    /// Runs an action on a node and returns the node, so that children can be added in the middle
    /// of an expression.
    /// </summary>
    private static T Also<T>(this T node, Action<T> act)
    {
        act(node);
        return node;
    }

    /// <summary>
    /// Builds the name as an input field that starts locked: it shows text but takes no input until
    /// other code sets Interactable. The equipment sheet ignores the returned field, while the
    /// status sheet passes it on for renaming.
    /// </summary>
    private static InputField NameField(Node parent, float x, float y, float w, float h)
    {
        var box = Box(At("CharacterName", x, y, w, h), new Color(20, 22, 36));
        var label = Text(Inset("Text", 10, 10, 0, 0), string.Empty, 26, Ink, TextAlign.MiddleLeft).GetBehaviour<Label>()!;
        label.RichText = false;
        box.Add(label.Node);
        var field = new InputField { TextComponent = label, Interactable = false };
        box.Add(field);
        parent.Add(box);
        return field;
    }

    /// <summary>
    /// Wires renaming, icon change and rental to one script. It expects the sheet's rentalFrame to
    /// be set. With a tavern the cast of the sheet succeeds, because StatusSheet picked the
    /// matching subclass from the same argument.
    /// </summary>
    private static CharacterSettingButtonScript Settings(Node part, CharacterStatusPanelScript sheet, KorvallenScene? tavern, InputField nameField)
    {
        CharacterSettingButtonScript settings = tavern == null
            ? new CharacterSettingButtonScript()
            : new CharacterSettingButtonAddScript { characterSortPanel = tavern.CharacterSortPanel, characterStatusPanel = sheet as CharacterStatusPanelAddScript };
        settings.CharacterNameField = nameField;
        // The handler gets the finished text along with the script, so the rename runs when
        // editing ends and not at each key.
        nameField.OnEndEdit.Bind(settings, (s, text) => s.EndEdit_CharacterName(text));

        // The buttons' panel stands off the sheet's right edge until the settings button slides it in.
        var panel = Inactive(Box(At("SettingButtons", Width + 40, 676, 300, 216), new Color(24, 26, 44, 230), blocksTaps: true));
        // The script sits on a holder of its own and not on the panel. The panel starts inactive,
        // and a script living on it would go inactive with it.
        var holder = Stretch("CharacterSetting");
        holder.Add(settings);
        part.Add(holder);
        settings.SlidingPanel = panel;
        // Closed is 492 + 40 = 532, the x the panel was built at; open is 492 - 300 = 192, which
        // puts its right edge flush with the sheet's. A new panel width of other than 300 must
        // change the open position too.
        settings.ClosePosX = Width + 40;
        settings.OpenPosX = Width - 300;
        var rename = ButtonNode(At("ChangeNameButton", 12, 12, 276, 56), "名前変更", Entry, b => b.OnClick.Bind(settings, s => s.OnClick_ChangeCharacterNameButton()), 24);
        var icon = ButtonNode(At("ChangeIconButton", 12, 80, 276, 56), "アイコン変更", Entry, b => b.OnClick.Bind(settings, s => s.OnClick_ChangeCharacterIconButton()), 24);
        var rentalButton = ButtonNode(At("RegisterRentalButton", 12, 148, 276, 56), "レンタル登録", Entry, b => b.OnClick.Bind(settings, s => s.OnClick_RegisterRentalUnitButton()), 24);
        panel.Add(rename);
        panel.Add(icon);
        panel.Add(rentalButton);
        (settings.ChangeCharacterNameButton, settings.ChangeCharacterIconButton, settings.RegisterRentalUnitButton) =
            (rename.GetBehaviour<Button>(), icon.GetBehaviour<Button>(), rentalButton.GetBehaviour<Button>());
        settings.RentalFrameObj = sheet.rentalFrame;
        // The toggle ends at x 180 and the open panel begins at 192 on the same height, so the
        // toggle stays free to be tapped again and close the panel.
        part.Add(ButtonNode(At("SettingToggle", 0, 676, 180, 56), "設定", Back, b => b.OnClick.Bind(settings, s => s.OnClick_TogglePanelOpen()), 24));
        part.Add(panel);
        return settings;
    }

    private static Node EquipTab(Node part, CharacterEquipPanelScript sheet)
    {
        var tab = At("ScrollEquip", 0, 164, Width, 610);
        // The order is a contract: the index gives the row's height on the sheet and is also used
        // after the loop to hand texts and curse marks to named fields. Moving an entry without
        // changing those assignments would show one part's item in another's row.
        var rows = new (string Name, string Caption, Action<CharacterEquipPanelScript> Tap)[]
        {
            ("Weapon", "武器", s => s.OnClick_SelectWeaponButton()), ("Shield", "盾", s => s.OnClick_SelectSheildButton()),
            ("Helmet", "兜", s => s.OnClick_SelectHelmetButton()), ("Armor", "鎧", s => s.OnClick_SelectArmorButton()),
            ("Gauntlet", "籠手", s => s.OnClick_SelectGauntletButton()), ("LegGuard", "脛当て", s => s.OnClick_SelectLegGuardButton()),
            ("Boots", "靴", s => s.OnClick_SelectBootsButton()), ("Accessory1", "装飾1", s => s.OnClick_SelectAccessory1Button()),
            ("Accessory2", "装飾2", s => s.OnClick_SelectAccessory2Button()), ("Accessory3", "装飾3", s => s.OnClick_SelectAccessory3Button()),
        };
        var texts = new Label[rows.Length];
        var curses = new SpriteView[rows.Length];
        // Ten rows 60 apart end at 9 * 60 + 54 = 594, inside the tab's 610.
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, tap) = rows[i];
            var row = ButtonNode(At(name, 0, i * 60, Width, 54), string.Empty, Body, b => b.OnClick.Bind(sheet, s => tap(s)), 20);
            row.Add(TextBox("Caption", 8, 0, 72, 54, caption, 20, Gold, TextAlign.MiddleLeft));
            // Where the item's name begins. The weapon row moves it from 84 to 188 to make room
            // for the kind icon and the hand text.
            var x = 84f;
            if (i == 0)
            {
                var kind = At("Icon", 84, 5, 44, 44);
                sheet.WeaponEquipIcon = kind.AddBehaviour(new SpriteView { RaycastTarget = false });
                row.Add(kind);
                var hand = TextBox("Hand", 132, 0, 52, 54, string.Empty, 18, Ink);
                sheet.WeaponHandText = hand.GetBehaviour<Label>();
                row.Add(hand);
                x = 188;
            }

            // The width is taken from the start, so the name always ends at 440, 4 before the
            // curse mark: 356 wide in a plain row, 252 in the weapon row. Until an item is set it
            // shows the word for an empty part.
            var text = TextBox("EquipText", x, 0, 440 - x, 54, CharacterEquipPanelScript.EmptyPart, 22, Ink, TextAlign.MiddleLeft);
            texts[i] = text.GetBehaviour<Label>()!;
            texts[i].RichText = false;
            row.Add(text);
            var curse = At("Curse", 444, 9, 36, 36);
            // All curse marks share one cached sprite. The view is disabled instead of its node
            // being inactive, so it is shown through Enabled.
            curses[i] = curse.AddBehaviour(new SpriteView { Sprite = Icon("curse_mark", "呪", 280), RaycastTarget = false, Enabled = false });
            row.Add(curse);
            tab.Add(row);
            // Row 1 is the shield, the only row whose button the sheet keeps for itself, so that
            // its script can reach it after building.
            if (i == 1)
            {
                sheet.SheildEquipButton = row.GetBehaviour<Button>();
            }
        }

        sheet.WeaponEquipText = texts[0];
        (sheet.SheildEquipText, sheet.HelmetEquipText, sheet.ArmorEquipText, sheet.GauntletEquipText, sheet.LegGuardEquipText) = (texts[1], texts[2], texts[3], texts[4], texts[5]);
        (sheet.BootsEquipText, sheet.Accessory1EquipText, sheet.Accessory2EquipText, sheet.Accessory3EquipText) = (texts[6], texts[7], texts[8], texts[9]);
        sheet.WeaponCurseIcon = curses[0];
        (sheet.ShieldCurseIcon, sheet.HelmetCurseIcon, sheet.ArmorCurseIcon, sheet.GauntletCurseIcon, sheet.LegGuardCurseIcon) = (curses[1], curses[2], curses[3], curses[4], curses[5]);
        (sheet.BootsCurseIcon, sheet.Accessory1CurseIcon, sheet.Accessory2CurseIcon, sheet.Accessory3CurseIcon) = (curses[6], curses[7], curses[8], curses[9]);
        // Same names, labels and hues as in WeaponPicker, so whichever is built second takes the
        // finished sprites from the cache. If one loop changes, the other must follow, or the
        // result depends on which ran first.
        for (var c = 0; c < WeaponKinds.Length; c++)
        {
            sheet.WeaponSprites[c] = Icon("weapon_kind_" + (c + 1), WeaponKinds[c], c * 24);
        }

        part.Add(tab);
        return tab;
    }

    private static Node SkillTab(Node part, CharacterEquipPanelScript sheet)
    {
        var tab = Inactive(At("ScrollSkill", 0, 164, Width, 610));
        for (var k = 1; k <= 10; k++)
        {
            // The handler needs this copy. A for loop has a single k for all passes, and a handler
            // that captured it would see 11 after the loop, whichever row was tapped.
            var slot = k;
            var info = new SkillInfo { SkillSlot = slot };
            var row = ButtonNode(At("SkillInfo" + k, 0, (k - 1) * 60, Width, 54), string.Empty, Body, b => b.OnClick.Bind(sheet, s => s.OnClick_OpenSkillPanel(slot)), 20);
            row.Add(info);
            row.Add(TextBox("Caption", 8, 0, 72, 54, "枠" + k, 20, Gold, TextAlign.MiddleLeft));
            var name = TextBox("SkillName", 84, 0, 400, 54, string.Empty, 22, Ink, TextAlign.MiddleLeft);
            name.GetBehaviour<Label>()!.RichText = false;
            row.Add(name);
            // Lies on the same place as the skill's name; the row's SkillInfo gets both nodes, so
            // it can show one and hide the other.
            var empty = TextBox("Equip", 84, 0, 400, 54, "EQUIP", 22, new Color(170, 170, 180), TextAlign.MiddleLeft);
            row.Add(empty);
            (info.SkillName, info.Equip) = (name, empty);
            tab.Add(row);
            // Slots count from 1 and the array from 0: slot 10 is at index 9.
            sheet.SkillInfos[k - 1] = row;
        }

        part.Add(tab);
        return tab;
    }

    private static Node SpecialTab(Node part, CharacterEquipPanelScript sheet)
    {
        var tab = Inactive(At("ScrollSpecial", 0, 164, Width, 610));

        // The traits stand one under the other, each as tall as its name and effect need.
        var column = At("Traits", 0, 0, 300, 600);
        // The group sets its children's width and height, so the 300 by 70 given to each block
        // below is only a starting size. A long effect text makes its block taller and pushes down
        // those after it.
        column.Add(new VerticalLayoutGroup { Spacing = 6, ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = true });
        var blocks = new (Node Obj, Label Text)[5];
        string[] names = ["SpecialRace", "SpecialClass", "SpecialType1", "SpecialType2", "SpecialType3"];
        for (var i = 0; i < names.Length; i++)
        {
            var block = Box(At(names[i], 0, 0, 300, 70), Body);
            // Passes the text's own height on to the block, with 8 on each side. Without this
            // inner group the column would have no text height to go by.
            block.Add(new VerticalLayoutGroup { Padding = new Padding(8, 8, 8, 8), ChildControlWidth = true, ChildControlHeight = true, ChildForceExpandWidth = true });
            var text = Text(At("Text", 8, 8, 284, 54), string.Empty, 16, Ink, TextAlign.UpperLeft, 0.9f);
            block.Add(text);
            column.Add(block);
            blocks[i] = (block, text.GetBehaviour<Label>()!);
        }

        tab.Add(column);

        (sheet.SpecialRaceObj, sheet.SpecialClassObj, sheet.SpecialType1Obj, sheet.SpecialType2Obj, sheet.SpecialType3Obj) = (blocks[0].Obj, blocks[1].Obj, blocks[2].Obj, blocks[3].Obj, blocks[4].Obj);
        (sheet.SpecialRaceText, sheet.SpecialClassText, sheet.SpecialType1Text, sheet.SpecialType2Text, sheet.SpecialType3Text) = (blocks[0].Text, blocks[1].Text, blocks[2].Text, blocks[3].Text, blocks[4].Text);
        var resistance = Box(At("Resistance", 308, 0, 184, 600), Body);
        // The captions are one text with a line for each of the 17 resistances, and the numbers
        // are a second text beside it. They line up only while both keep the same top, height and
        // font size, and the numbers come one to a line in the order of ResistanceCaptions.
        resistance.Add(TextBox("Captions", 8, 8, 110, 584, string.Join("\n", ResistanceCaptions), 18, Gold, TextAlign.UpperLeft));
        var numbers = TextBox("ResistanceText", 112, 8, 64, 584, string.Empty, 18, Ink, TextAlign.UpperRight);
        resistance.Add(numbers);
        sheet.ResistanceText = numbers.GetBehaviour<Label>();
        tab.Add(resistance);
        part.Add(tab);
        return tab;
    }

    /// <summary>
    /// Fills five frames, where index 0 is marked +1 and index 4 is marked +5, with hues from 170
    /// to 290. Both equipment pickers get the same cached sprites.
    /// </summary>
    private static void Frames(EquipPickerBase picker)
    {
        for (var i = 0; i < 5; i++)
        {
            picker.EnchantFrames[i] = Icon("enchant_frame_" + i, "+" + (i + 1), 170 + (i * 30));
        }
    }

    private static void SortButtons(Node part, EquipPickerBase picker, (int Type, string Caption)[] buttons)
    {
        // Lays the buttons out four to a row. The seventh, i = 6, gets column 2 and row 1, so it
        // stands at 246, 60; a ninth would open a third row at 120 and reach below the list's top
        // at 128.
        for (var i = 0; i < buttons.Length; i++)
        {
            // Taken apart inside the loop, so each handler keeps its own type and not the last
            // one.
            var (type, caption) = buttons[i];
            var button = ButtonNode(At("Sort" + type, (i % 4) * 123, (i / 4) * 60, 119, 54), string.Empty, Entry, b => b.OnClick.Bind(picker, p => p.OnClick_Sort(type)), 20);
            var text = TextBox("SortText", 4, 0, 80, 54, caption, 20, Color.White);
            var arrow = TextBox("SortArrow", 84, 0, 30, 54, "▲", 18, Color.White);
            button.Add(text);
            button.Add(arrow);
            part.Add(button);
            // Stored by type, not by position, so SortButtons must accept keys up to 12. The arrow
            // is kept as a node and the caption as a label.
            picker.SortButtons[type] = (arrow, text.GetBehaviour<Label>());
        }
    }

    /// <summary>
    /// Makes a scrolling list that starts the given distance below the part's top. It returns the
    /// content node and not the scroll around it, because that is where rows have to be added.
    /// </summary>
    private static Node List(Node part, float top)
    {
        var scroll = Inset("Scroll", 0, 0, top, 0);
        var content = StackedRows("List", 6);
        scroll.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        scroll.Add(content);
        part.Add(scroll);
        return content;
    }

    // One row of a picker: name, figures, counts, marks and its three buttons.
    private static Node ItemRow(PickerItemScript item, bool isWeapon, EquipPickerBase picker, bool worn)
    {
        // Worn rows differ only in name and colours. The height of 132 is given twice, as the
        // node's size and as the preferred height for the stacking list.
        var row = Box(new Node(worn ? "NowItem" : "Item") { SizeDelta = new Vector2(Width, 132), Content = { new LayoutElement { PreferredHeight = 132 } } }, worn ? new Color(70, 60, 40) : Body);
        row.Add(item);
        var icon = At("EquipIcon", 8, 8, 56, 56);
        item.EquipIconImage = icon.AddBehaviour(new SpriteView { RaycastTarget = false });
        row.Add(icon);
        var hand = TextBox("EquipIconText", 8, 66, 56, 28, string.Empty, 16, Ink);
        item.EquipIconText = hand.GetBehaviour<Label>();
        row.Add(hand);
        // Reaches 4 beyond the 56-wide icon on each side. It is added after the icon and so lies
        // over it, half transparent to let it show through, and is disabled until there is a frame
        // to show.
        var frame = At("EnchantFrame", 4, 4, 64, 64);
        item.EnchantFrameImage = frame.AddBehaviour(new SpriteView { RaycastTarget = false, Enabled = false, Color = new Color(255, 255, 255, 120) });
        row.Add(frame);
        var name = TextBox("ItemName", 72, 4, 370, 36, string.Empty, 22, worn ? Gold : Ink, TextAlign.MiddleLeft);
        item.ItemNameText = name.GetBehaviour<Label>();
        item.ItemNameText!.RichText = false;
        row.Add(name);
        var curse = At("Curse", 446, 4, 36, 36);
        item.EquipCurseIconImage = curse.AddBehaviour(new SpriteView { Sprite = Icon("curse_mark", "呪", 280), RaycastTarget = false, Enabled = false });
        row.Add(curse);
        // The type of the script decides which figures the row gets: three short texts for a
        // weapon, one wide text for armour. All stand on the same line at y 42.
        if (item is WeaponItemScript weapon)
        {
            weapon.AttackText = AddText(row, "AttackText", 72, 42, 150);
            weapon.NumberText = AddText(row, "NumberText", 226, 42, 100);
            weapon.HitRateText = AddText(row, "HitRateText", 330, 42, 150);
        }
        else if (item is ProtectorItemScript protector)
        {
            protector.ParametersText = AddText(row, "ParametersText", 72, 42, 400);
        }

        item.PossessionCaption = AddText(row, "PossessionCaption", 72, 76, 60, "所持");
        item.PossessionText = AddText(row, "PossessionText", 132, 76, 40);
        AddText(row, "EquipCaption", 176, 76, 60, "装備");
        item.EquipText = AddText(row, "EquipText", 236, 76, 40);
        // Adds one of the row's buttons at a fixed height. The handler works on the item that Bind
        // hands to it, not on one captured here, so the tap function goes by its argument alone.
        Node Add(string nodeName, string caption, float x, Action<PickerItemScript> tap, Color color)
        {
            var b = ButtonNode(At(nodeName, x, 98, 100, 30), caption, color, button => button.OnClick.Bind(item, i => tap(i)), 18);
            row.Add(b);
            return b;
        }

        item.EquipButton = Add("EquipButton", "装備", 280, i => Tap(i, equip: true), Entry).GetBehaviour<Button>();
        item.RemoveButton = Add("RemoveButton", "外す", 384, i => Tap(i, equip: false), Back).GetBehaviour<Button>();
        Add("DetailButton", "詳細", 176, i => Detail(i), new Color(70, 90, 120));
        return row;
    }

    /// <summary>
    /// Passes a button of the shared row on to the method of the item's own type. The guarded case
    /// must stand before the plain one of the same type, which then means removal. An item of
    /// another type does nothing.
    /// </summary>
    private static void Tap(PickerItemScript item, bool equip)
    {
        switch (item)
        {
            case WeaponItemScript w when equip:
                w.OnClick_EquipButton();
                break;
            case WeaponItemScript w:
                w.OnClick_RemoveButton();
                break;
            case ProtectorItemScript p when equip:
                p.OnClick_EquipButton();
                break;
            case ProtectorItemScript p:
                p.OnClick_RemoveButton();
                break;
        }
    }

    /// <summary>
    /// Picks by type like Tap, with the same silent result when no case fits.
    /// </summary>
    private static void Detail(PickerItemScript item)
    {
        switch (item)
        {
            case WeaponItemScript w:
                w.OnClick_ShowDetail();
                break;
            case ProtectorItemScript p:
                p.OnClick_ShowDetail();
                break;
        }
    }

    /// <summary>
    /// Adds a text of the fixed height 30 to the row and returns its label, so that the caller can
    /// store it. A fixed caption passes its word and may ignore the result.
    /// </summary>
    private static Label AddText(Node row, string name, float x, float y, float w, string text = "")
    {
        var node = TextBox(name, x, y, w, 30, text, 18, Ink, TextAlign.MiddleLeft);
        row.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    /// <summary>
    /// Builds one of the icon picker's two scrolls. Both use the same inset and so fill the same
    /// area, which is why the picker gets each scroll node to switch between them.
    /// </summary>
    private static (Node Scroll, Node List, Node Template) IconGrid(Node part, string name, string caption)
    {
        var scroll = Inset(name, 0, 0, 68, 0);
        scroll.Add(TextBox("Caption", 0, 0, Width, 36, caption, 22, Gold, TextAlign.MiddleLeft));
        // Anchored to the top edge and stretched across the width, so the zero size leaves the
        // height to the fitter below. The offset of 40 clears the 36-high caption.
        var content = new Node("IconList") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero, AnchoredPosition = new Vector2(0, -40) };
        // At a width of 492 four icons fit in a row: 4 * 112 + 3 * 8 = 472, while a fifth would
        // need 592.
        content.Add(new GridLayoutGroup { CellSize = new Vector2(112, 112), Spacing = new Vector2(8, 8) });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        scroll.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        scroll.Add(content);
        var row = new Scene.MainPage.IconSelect();
        var template = Box(new Node("IconSelect") { SizeDelta = new Vector2(112, 112) }, Entry);
        template.Add(row);
        var button = new Button();
        template.Add(button);
        button.OnClick.Bind(row, r => r.OnClick_SelectIcon());
        var picture = Inset("Icon", 6, 6, 6, 6);
        row.Icon = picture.AddBehaviour(new SpriteView { RaycastTarget = false, PreserveAspect = true });
        template.Add(picture);
        // Unlike the templates of the equipment and skill rows, this one is a child of its own
        // list. Code that walks or clears the list's children meets it there too.
        content.Add(template);
        part.Add(scroll);
        return (scroll, content, template);
    }
}
