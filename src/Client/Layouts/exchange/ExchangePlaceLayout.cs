/*
 * Builds the exchange scene's node tree and hands the scene behaviour and the drawers' behaviours
 * the labels, buttons and nodes they work with. Register ties Build to the scene name; Build then
 * lays out the canvas, asks one method per drawer for its tree and adds the drawers to a shared
 * right panel. Those methods start from Drawer, which supplies the face, title, close button and
 * slide positions, and fill it through the small Label, Icon and ScrollList helpers. Nodes are
 * drawn in the order they are added, so the order of the Add calls is part of the layout. Lists
 * start with one inactive row, already wired, that is given to the list's behaviour.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.ExchangePlace;
using static Engine.Layouts.LayoutKit;

namespace Layouts.ExchangePlace;

/// <summary>
/// The scene "ExchangePlace" for the 640 × 1136 surface: the status bar, the place's name, the
/// two list buttons (the scout one with its new mark), the back and help buttons, and the right
/// panel with its four drawers, which wait off the right edge: the passer-by and scout lists,
/// the status drawer over them and the abilities drawer over that. The loading overlay, the error
/// box and the dialogs lie over all of it.
/// </summary>
public static class ExchangePlaceLayout
{
    public const string PlaceName = "交換所";
    public const string PlaceCaption = "すれ違った冒険者とスカウトした冒険者";
    public const string CloseCaption = "とじる";
    public const string EquipmentsCaption = "装備・スキル・特性";

    /// <summary>A drawer's size and its centre's x when it waits off the right edge and when it is open.</summary>
    public const float DrawerWidth = 600;
    public const float DrawerHeight = 960;
    /// <summary>
    /// Measured from the centre of the 640-wide surface, whose right edge is at 320. A closed
    /// drawer spans 640 ± 300, so its left edge at 340 is 20 past that edge; an open one spans −300
    /// to 300 and leaves 20 on either side. A wider drawer needs a larger ClosedX to stay out of
    /// sight.
    /// </summary>
    public const float ClosedX = 640;
    public const float OpenedX = 0;

    /// <summary>The stats in the order of the status drawer's rows.</summary>
    public static readonly string[] StatNames = ["力", "生命力", "知恵", "信仰心", "敏捷", "器用さ", "運の良さ"];

    private static readonly Color Ink = PanelStyle.Ink;
    private static readonly Color Gold = PanelStyle.Gold;
    private static readonly Color Sky = new(24, 30, 52);
    private static readonly Color DrawerColor = new(30, 34, 58);
    private static readonly Color RowColor = new(52, 58, 96);
    private static readonly Color FrameColor = new(80, 74, 110);

    public static void Register() => SceneManager.Register(SceneLoadManager.DEF_SCENE_NAME_EXCHANGEPLACE, Build);

    public static void Build(SceneGraph scene)
    {
        // Created before any button so that the callbacks can bind to it, but put in the graph
        // only at the end, on a controller node of its own, when its fields have been filled.
        var place = new ExchangePlaceScene();
        var canvas = Stretch(new Node("ExchangePlaceCanvas"));
        canvas.Add(new Canvas());
        canvas.Add(Box(Stretch("Background"), Sky));

        canvas.Add(TextBox("PlaceName", 40, 150, 560, 60, PlaceName, 44, Gold));
        canvas.Add(TextBox("PlaceCaption", 40, 210, 560, 36, PlaceCaption, 22, Ink));

        var passers = ButtonNode(At("PasserbyListButton", 60, 300, 520, 110), ExchangePlaceScene.PasserbyCaption, PanelStyle.Button, b => b.OnClick.Bind(place, p => p.OnClickPasserbyListButton()), 30);
        canvas.Add(passers);
        // ButtonNode's caption is reached by its child name "Text". If that child were renamed,
        // Find would give null and Build would throw here.
        place._openPasserbyDrawerText = passers.Find("Text")!.GetBehaviour<Label>();

        var scouts = ButtonNode(At("ScoutListButton", 60, 440, 520, 110), ExchangePlaceScene.ScoutCaption, PanelStyle.Button, b => b.OnClick.Bind(place, p => p.OnClickScoutListButton()), 30);
        // Starts hidden and is a child of the scout button, so it moves with it; the scene reaches
        // it through _openScoutDrawerNewIcon.
        var newIcon = Inactive(Box(At("NewIcon", 440, 8, 70, 32), PanelStyle.Badge));
        newIcon.Add(Text(Stretch("Text"), "NEW", 20, Color.White));
        scouts.Add(newIcon);
        canvas.Add(scouts);
        place._openScoutDrawerText = scouts.Find("Text")!.GetBehaviour<Label>();
        place._openScoutDrawerNewIcon = newIcon;

        canvas.Add(ButtonNode(At("BackButton", 60, 600, 250, 80), "もどる", PanelStyle.Back, b => b.OnClick.Bind(place, p => p.OnClickBackButton()), 28));
        canvas.Add(ButtonNode(At("HelpButton", 330, 600, 250, 80), "ヘルプ", new Color(90, 90, 120), b => b.OnClick.Bind(place, p => p.OnClick_WebView("help")), 28));

        var upper = Templates.Create(UpperPanelLayout.Path);
        // With no template for the status bar the scene is still built, only without a bar, and
        // place.UpperPanel is not assigned here.
        if (upper != null)
        {
            canvas.Add(upper);
            place.UpperPanel = upper.GetBehaviour<UpperPanel>();
        }

        var right = Stretch(new Node("ExchangePlaceRightPanel"));
        var panel = new CrossingRoadRightPanel();
        right.Add(panel);
        panel._passerbyDrawer = PasserbyDrawer(place);
        panel._scoutDrawer = ScoutDrawer(place);
        panel._statusDrawer = StatusDrawer(b => b.OnClick.Bind(place, p => p.OnClickShowEquipmentsButton()));
        panel._abilitiesDrawer = AbilitiesDrawer();
        // The four drawers open to the same place, so the one added last covers the others. The
        // status drawer opens over a list and the abilities drawer over the status drawer; another
        // order would open them behind what they should cover.
        right.Add(panel._passerbyDrawer);
        right.Add(panel._scoutDrawer);
        right.Add(panel._statusDrawer);
        right.Add(panel._abilitiesDrawer);
        canvas.Add(right);
        place.ExchangePlaceRightPanel = right;

        // Runs after the drawers are on the canvas, so that the loading overlay and error box come
        // to lie over them. Add new canvas content above this call.
        Common.CommonLayouts.AttachSceneBase(place, canvas);
        var controller = new Node("ExchangePlaceScene");
        controller.Add(place);
        scene.Add(controller);
        scene.Add(canvas);
        Dialogs.DialogLayouts.AddManager(scene);
    }

    /// <summary>A drawer waiting off the right edge with its title and close button; opening moves it by ClosedPosition − OpenedPosition.</summary>
    private static Node Drawer<T>(string name, string title, out T drawer)
        where T : RightBaseDrawerBehaviour, new()
    {
        // At 960 high and 40 below the centre, the drawer reaches from 440 above the centre to 520
        // below it. On the 1136-high surface that leaves 128 at the top, enough to clear the
        // 112-high status bar, and 48 at the bottom.
        var node = Centered(name, DrawerWidth, DrawerHeight, ClosedX, -40);
        // Takes taps on the drawer's face, so they do not reach the buttons of the screen or
        // drawer beneath.
        node.Add(new SpriteView { Color = DrawerColor, RaycastTarget = true });
        // The two positions are used only for their difference, so they look swapped against the
        // constants: ClosedPosition − OpenedPosition = 0 − 640 = −640, which carries the drawer
        // from its resting x of 640 to 0. Exchanging them would send it further right.
        drawer = new T { ClosedPosition = new Vector2(OpenedX, 0), OpenedPosition = new Vector2(ClosedX, 0) };
        node.Add(drawer);
        node.Add(TextBox("Title", 24, 16, 400, 50, title, 30, Gold, TextAlign.MiddleLeft));
        // A lambda cannot capture an out parameter, so the close button binds through this local
        // copy.
        var close = drawer;
        node.Add(ButtonNode(At("CloseButton", 440, 14, 140, 54), CloseCaption, PanelStyle.Back, b => b.OnClick.Bind(close, d => d.CloseDrawer()), 24));
        return node;
    }

    /// <summary>
    /// Adds a text box to the parent and returns its label, so that a caller can place a field and
    /// keep it in one expression. A null colour means Ink, which cannot be the default itself
    /// because a default argument must be a compile-time constant.
    /// </summary>
    private static Label Label(Node parent, string name, float x, float y, float width, float height, string text, float size, TextAlign align = TextAlign.MiddleLeft, Color? color = null)
    {
        var node = TextBox(name, x, y, width, height, text, size, color ?? Ink, align);
        parent.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    /// <summary>A vertical list in a scroll view: the content that rows are added to.</summary>
    private static (Node View, Node Content) ScrollList(string name, float x, float y, float width, float height)
    {
        var view = At(name, x, y, width, height);
        var content = StackedRows("Content", 8);
        // The content has to be both the scroll view's Content and a child of the view: the first
        // makes it move, the second makes it part of the tree. Clamped movement stops the list at
        // its ends.
        view.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        view.Add(content);
        return (view, content);
    }

    private static SpriteView Icon(Node parent, float x, float y, float size)
    {
        parent.Add(Box(At("IconFrame", x, y, size, size), FrameColor));
        var node = At("Icon", x, y, size, size);
        // The image starts disabled, so that only the frame shows, not a white square, until the
        // owner sets a sprite and enables it.
        var image = new SpriteView { Color = Color.White, RaycastTarget = false, PreserveAspect = true, Enabled = false };
        node.Add(image);
        parent.Add(node);
        return image;
    }

    private static Node PasserbyDrawer(ExchangePlaceScene place)
    {
        var node = Drawer<PasserbyDrawerBehaviour>("PasserbyDrawer", ExchangePlaceScene.PasserbyCaption, out var drawer);
        drawer._counterField = Label(node, "Counter", 24, 70, 300, 40, RowIcons.Counter(0, PasserbyDrawerBehaviour.MaximumOfPasserby), 24);
        var (view, content) = ScrollList("List", 20, 120, 560, 820);
        // This row stays inactive in the content and reaches the drawer as _donner. Its summary
        // already points at the row's own labels, icon and mark. The height of 110 is the 90 icon
        // with 10 above and below.
        var row = Inactive(new Node("PasserbyRow"));
        row.Add(new LayoutElement { PreferredHeight = 110 });
        row.Add(new SpriteView { Color = RowColor });
        row.Add(new Button());
        var summary = new PasserbySummaryPanelBehaviour();
        row.Add(summary);
        summary._characterIconImage = Icon(row, 10, 10, 90);
        summary.CharacterNameText = Label(row, "CharacterName", 116, 10, 330, 44, string.Empty, 28);
        summary.CharacterStatusText = Label(row, "CharacterStatus", 116, 56, 400, 40, string.Empty, 24);
        var mark = Inactive(Box(At("NewIcon", 460, 12, 80, 32), PanelStyle.Badge));
        mark.Add(Text(Stretch("Text"), "NEW", 20, Color.White));
        row.Add(mark);
        summary.NewIcon = mark;
        content.Add(row);
        drawer._donner = row;
        node.Add(view);
        return node;
    }

    private static Node ScoutDrawer(ExchangePlaceScene place)
    {
        var node = Drawer<ScoutDrawerBehaviour>("ScoutDrawer", ExchangePlaceScene.ScoutCaption, out var drawer);
        drawer._counterField = Label(node, "Counter", 24, 70, 300, 40, RowIcons.Counter(0, 0), 24);
        var (view, content) = ScrollList("List", 20, 120, 560, 820);
        var row = Inactive(new Node("ScoutRow"));
        row.Add(new LayoutElement { PreferredHeight = 110 });
        row.Add(new SpriteView { Color = RowColor });
        var button = new Button();
        row.Add(button);
        // Unlike the passer-by row, this summary is also given the row's button.
        var summary = new ScoutSummaryPanelBehaviour { RowButton = button };
        row.Add(summary);
        summary._characterIconImage = Icon(row, 10, 10, 90);
        // Finds the node that the Icon call above has just added, so it must come after it. The
        // summary then holds both the node and the image on it.
        summary.CharacterIcon = row.Find("Icon");
        summary.SoulNameField = Label(row, "SoulName", 116, 10, 330, 44, string.Empty, 28);
        summary.PlayerStatusField = Label(row, "PlayerStatus", 116, 56, 400, 40, string.Empty, 24);
        summary.NewIconField = Inactive(Box(At("NewIcon", 460, 12, 80, 32), PanelStyle.Badge));
        row.Add(summary.NewIconField);
        content.Add(row);
        drawer._doner = row;
        node.Add(view);
        return node;
    }

    /// <summary>The status drawer, also placed by the royal shop; <paramref name="bindEquipments"/> binds its equipment button.</summary>
    internal static Node StatusDrawer(Action<Button> bindEquipments)
    {
        var node = Drawer<StatusDrawerBehaviour>("StatusDrawer", string.Empty, out var d);
        // The drawer's title box doubles as the soul name field, which is why the title is passed
        // empty. The lookup depends on the name "Title" given in Drawer.
        d._soulNameField = node.Find("Title")!.GetBehaviour<Label>();
        d.CharacterIconImage = Icon(node, 24, 80, 120);
        d.CharacterNameField = Label(node, "CharacterName", 160, 80, 420, 44, string.Empty, 30);
        d.CharacterStatusField = Label(node, "CharacterStatus", 160, 126, 420, 36, string.Empty, 24);
        d.CharacterAttributeField = Label(node, "CharacterAttribute", 160, 164, 420, 36, string.Empty, 22);
        Label(node, "HpCaption", 24, 214, 140, 40, "HP", 24, TextAlign.MiddleLeft, Gold);
        d.CharacterHpField = Label(node, "Hp", 164, 214, 160, 40, string.Empty, 26);

        // Both arrays are indexed like StatNames and dealt out to the named fields below by
        // position. Reordering StatNames without the two assignments would put values beside the
        // wrong captions.
        var current = new Label[7];
        var growth = new Label[7];
        for (var i = 0; i < 7; i++)
        {
            // Rows are 46 apart: the first is at 262, the seventh at 262 + 6 × 46 = 538 and ends
            // at 578, just above the next block at 594.
            var y = 262 + (i * 46);
            Label(node, "StatCaption" + i, 24, y, 140, 40, StatNames[i], 24, TextAlign.MiddleLeft, Gold);
            current[i] = Label(node, "Stat" + i, 164, y, 100, 40, string.Empty, 26, TextAlign.MiddleRight);
            growth[i] = Label(node, "Growth" + i, 290, y, 160, 40, string.Empty, 24, TextAlign.MiddleLeft, new Color(245, 218, 129));
        }

        (d.CurrentStrengthText, d.CurrentVitalityText, d.CurrentIntelligenceText, d.CurrentPietyText, d.CurrentAgilityText, d.CurrentDextualityText, d.CurrentLuckText) =
            (current[0], current[1], current[2], current[3], current[4], current[5], current[6]);
        (d.StrengthGrowthPitchText, d.VitalityGrowthPitchText, d.IntelligenceGrowthPitchText, d.PietyGrowthPitchText, d.AgilityGrowthPitchText, d.DextualityGrowthPitchText, d.LuckGrowthPitchText) =
            (growth[0], growth[1], growth[2], growth[3], growth[4], growth[5], growth[6]);

        // The order must match the field list in the assignment after the loop: index 0 becomes
        // the physical attack field, index 8 the next experience field.
        string[] captions = ["物理攻撃", "魔法攻撃", "攻撃回数", "命中", "AC", "魔法抵抗", "解錠", "経験値", "次のLvまで"];
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // The ninth row is at 594 + 8 × 34 = 866 and ends at 898, 2 above the buttons at 900.
            // A tenth row would run into them.
            var y = 594 + (i * 34);
            Label(node, "AbilityCaption" + i, 24, y, 200, 32, captions[i], 22, TextAlign.MiddleLeft, Gold);
            values[i] = Label(node, "Ability" + i, 230, y, 340, 32, string.Empty, 24);
        }

        (d._physicalAttackPowerField, d._magicalAttackPowerField, d._hitCountField, d._accuracyField, d._armorClassField, d._magicResistField, d._unlockRankField, d._experienceField, d._nextExperienceField) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7], values[8]);
        d._nextExperienceField.Text = "---";

        // Has neither caption nor action yet; the drawer's behaviour receives the button and its
        // label and can give them both according to where the drawer is used.
        var function = ButtonNode(At("FunctionButton", 24, 900, 270, 50), string.Empty, PanelStyle.Go, _ => { }, 24);
        node.Add(function);
        d._functionButton = function.GetBehaviour<Button>();
        d._functionButtonText = function.Find("Text")!.GetBehaviour<Label>();
        // The action comes from the caller because the drawer is shared: this scene binds its own
        // OnClickShowEquipmentsButton.
        node.Add(ButtonNode(At("EquipmentsButton", 306, 900, 270, 50), EquipmentsCaption, PanelStyle.Button, bindEquipments, 22));
        return node;
    }

    /// <summary>The abilities drawer, also placed by the royal shop.</summary>
    internal static Node AbilitiesDrawer()
    {
        var node = Drawer<AbilitiesDrawerBehaviour>("AbilitiesDrawer", string.Empty, out var d);
        d._soulNameField = node.Find("Title")!.GetBehaviour<Label>();
        d._characterIconImage = Icon(node, 24, 80, 100);
        d._characterNameField = Label(node, "CharacterName", 140, 80, 440, 44, string.Empty, 28);
        d._abbreviationsField = Label(node, "Abbreviations", 140, 126, 440, 36, string.Empty, 24);

        var tabs = new Button[3];
        string[] names = ["装備", "スキル", "特性"];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one i for all its passes, so a lambda using i would see 3 when
            // tapped. This copy is new in each pass and gives SelectTab 1 for equipment, 2 for
            // skills and 3 for attributes.
            var tab = i + 1;
            var button = ButtonNode(At("Tab" + tab, 24 + (i * 188), 190, 176, 50), names[i], PanelStyle.Entry, b => b.OnClick.Bind(d, a => a.SelectTab(tab)), 24);
            node.Add(button);
            tabs[i] = button.GetBehaviour<Button>()!;
        }

        (d._equipmentButton, d._skillButton, d._attributeButton) = (tabs[0], tabs[1], tabs[2]);

        // The three tab pages share this rectangle, 552 x 690 at (24, 256). Equipment is the one
        // left active, so it is what shows before SelectTab is called.
        var equipments = At("EquipmentsList", 24, 256, 552, 690);
        var list = new EquipmentsListPanelBehaviour();
        equipments.Add(list);
        // Slot 6 holds the boots ("equipment_foot"), slot 7 the leg guard; the words are those of our own equipment sheet.
        string[] slots = ["武器", "盾", "兜", "鎧", "籠手", "靴", "脛当て", "装飾1", "装飾2", "装飾3"];
        // Rows follow the order of the slot words and go to the list's fields by position, so
        // _legs gets the sixth row, the boots, and _foot the seventh, the leg guard.
        var rows = new EquipmentPanelBehaviour[10];
        for (var i = 0; i < 10; i++)
        {
            // Ten fixed rows 66 apart need no scrolling: the last is at 594 and ends at 654,
            // inside the 690-high page.
            var row = Box(At("Slot" + (i + 1), 0, i * 66, 552, 60), RowColor);
            row.Add(TextBox("Part", 8, 0, 90, 60, slots[i], 20, Gold, TextAlign.MiddleLeft));
            var panel = new EquipmentPanelBehaviour();
            row.Add(panel);
            panel._itemName = Label(row, "ItemName", 100, 0, 444, 60, EquipmentPanelBehaviour.EmptyText, 24, TextAlign.MiddleCenter);
            equipments.Add(row);
            rows[i] = panel;
        }

        (list._hand, list._shield, list._head, list._armor, list._glove, list._legs, list._foot, list._accessory1, list._accessory2, list._accessory3) =
            (rows[0], rows[1], rows[2], rows[3], rows[4], rows[5], rows[6], rows[7], rows[8], rows[9]);
        node.Add(equipments);
        d._equipmentsList = list;

        var (skillView, skillContent) = ScrollList("SkillList", 24, 256, 552, 690);
        var skills = new SkillListPanelBehaviour();
        skillView.Add(skills);
        // The inactive row given to the skill list as _doner; its 60 height matches the caption
        // label, which fills it.
        var skillRow = Inactive(Box(new Node("SkillRow"), RowColor));
        skillRow.Add(new LayoutElement { PreferredHeight = 60 });
        var skillPanel = new SkillPanelBehaviour();
        skillRow.Add(skillPanel);
        skillPanel._captionField = Label(skillRow, "Caption", 16, 0, 520, 60, string.Empty, 24);
        skillContent.Add(skillRow);
        skills._doner = skillRow;
        node.Add(Inactive(skillView));
        d._skillList = skills;

        var (traitView, traitContent) = ScrollList("AttributeList", 24, 256, 552, 690);
        // This list also takes the scroll view itself, which ScrollList has put on the view node.
        var traits = new AttributeListPanelBehaviour { _scrollView = traitView.GetBehaviour<ScrollView>() };
        traitView.Add(traits);
        var traitRow = Inactive(Box(new Node("AttributeRow"), RowColor));
        // Taller than a skill row because it holds a description of several lines: the 134-high
        // label sits 8 from the top and leaves 8 below.
        traitRow.Add(new LayoutElement { PreferredHeight = 150 });
        var traitPanel = new AttributePanelBehaviour();
        traitRow.Add(traitPanel);
        traitPanel._attributeDescriptionField = Label(traitRow, "Description", 16, 8, 520, 134, string.Empty, 22, TextAlign.UpperLeft);
        traitContent.Add(traitRow);
        traits._attributePanelDoner = traitRow;
        node.Add(Inactive(traitView));
        d._attributeList = traits;
        return node;
    }
}
