/*
 * Builds the village scene's node tree in code and hands its live parts to the scripts that fill
 * them. Register gives Build to the SceneManager; Build makes the VillageScene behaviour first,
 * then the canvas, and stores labels, arrow and panels in the scene's fields as it creates them.
 * BuildPanel and DetailPanel do the same for their own scripts, which reach the scene through
 * SceneRoot and share one right-panel root. The small helpers at the end return the node or label
 * they made, so that the caller can both place it and keep it.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Layouts.Panels;
using Scene.panels;
using Scene.Village;
using Scene.Village.data;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Village;

/// <summary>
/// The scene "Village" for the 640 × 1136 surface: the status bar and the menu, the village's
/// name over a generated view of it, its figures and effects, the back, news and build buttons;
/// the build panel with its facility rows and the detail panel on a right-panel root; then the
/// loading overlay and the dialogs.
/// </summary>
public static class VillageLayout
{
    public const string BuildButtonCaption = "施設を建てる";
    public const string NewsButtonCaption = "お知らせ";
    public const string BackButtonCaption = "もどる";
    public const string BuildPanelTitle = "施設一覧";
    public const string DetailPanelTitle = "施設の詳細";
    public const string MainTabCaption = "村の施設";
    public const string OtherTabCaption = "その他";

    /// <summary>The row height of the build panel's facility list.</summary>
    public const float RowHeight = 132;

    private static readonly Color Ink = new(238, 234, 222);
    private static readonly Color Gold = new(240, 196, 80);
    /// <summary>
    /// The fourth number is the alpha: 235 of 255 lets a little of the background show through the
    /// boxes.
    /// </summary>
    private static readonly Color Frame = new(30, 34, 56, 235);
    /// <summary>
    /// Shared by the facility rows, the purse and the second tab button, so a change here recolours
    /// all three.
    /// </summary>
    private static readonly Color Entry = new(58, 64, 104);
    private static readonly Color BuildColor = PanelStyle.Go;
    private static readonly Color Plain = new(60, 110, 210);
    private static readonly Color Back = new(176, 72, 64);

    /// <summary>The generated state icons of a facility row, by their object names.</summary>
    public static readonly IReadOnlyList<(string Name, PlaceholderArt.Shape Shape, string Label, float Hue)> StateIcons =
    [
        ("ConstructionIcon", PlaceholderArt.Shape.Triangle, "BLD", 30),
        ("ConstructibilityIcon", PlaceholderArt.Shape.Circle, "OK", 120),
        ("DemolitionIcon", PlaceholderArt.Shape.Square, "DEM", 0),
        ("ImpossibleIcon", PlaceholderArt.Shape.Ring, "NG", 260),
    ];

    /// <summary>Registers the scene under its name.</summary>
    public static void Register() => SceneManager.Register(VillageScene.SceneName, Build);

    public static void Build(SceneGraph graph)
    {
        // The scene object comes before the canvas because the button bindings take it as their
        // target and its fields receive the labels. It sits on a controller node of its own,
        // beside the canvas in the graph and not under it.
        var scene = new VillageScene();
        var controller = new Node("VillageScene");
        controller.Add(scene);
        controller.Add(new net.CommunicationManager());
        controller.Add(new VillageDataManager());

        var canvas = MenuPanelLayout.PictureCanvas("VillageCanvas", new Color(22, 30, 40), "VillageView", 330, new Sprite(PlaceholderArt.Create("village_view", 484, 330, PlaceholderArt.Shape.Triangle, "VILLAGE", 90, 40)));
        // The menu's tab stands at the left under the status bar; the name begins beside it.
        var name = TextBox("VillageName", 140, 124, 480, 60, VillageScene.DefaultVillageName, 38, Gold, TextAlign.MiddleLeft);
        canvas.Add(name);
        scene.VillageNameText = name.GetBehaviour<Label>();

        // The figures fill two columns of 300 and four rows of 60, so the last row ends at 180 +
        // 60 = 240 inside the box's 250. The box itself ends at 530 + 250 = 780, 12 above the
        // effects box at 792; a fifth row would need both moved.
        var status = Box(At("Status", 20, 530, 600, 250), Frame);
        scene.FundText = Figure(status, "Fund", 0, 0, "資金");
        scene.BuildMaterialText = Figure(status, "BuildMaterial", 300, 0, "建築素材");
        scene.LandsacpeText = Figure(status, "Landscape", 0, 60, "景観");
        scene.PopulationText = Figure(status, "Population", 300, 60, "人口");
        scene.LawfulText = Figure(status, "Lawful", 0, 120, "秩序");
        scene.NeutralText = Figure(status, "Neutral", 300, 120, "中立");
        scene.ChaosText = Figure(status, "Chaos", 0, 180, "混沌");
        scene.CrimeText = Figure(status, "Crime", 300, 180, "犯罪者");
        canvas.Add(status);

        var effects = Box(At("Effects", 20, 792, 600, 218), Frame);
        effects.Add(TextBox("Caption", 16, 8, 300, 36, "村の効果", 24, Gold, TextAlign.MiddleLeft));
        // Made with TextBox directly, since Line centres its text vertically, while this longer
        // text must begin at the top.
        var effectText = TextBox("FacilityEffectText", 16, 46, 568, 166, string.Empty, 20, Ink, TextAlign.UpperLeft, 1.1f);
        effects.Add(effectText);
        scene.FacilityEffectText = effectText.GetBehaviour<Label>();
        canvas.Add(effects);

        // The bottom row has three places with gaps of 20: 20 to 200, 220 to 400 and 420 to 620.
        // The middle one stays empty while the news button is hidden.
        canvas.Add(ButtonNode(At("BackButton", 20, 1030, 180, 84), BackButtonCaption, Back, b => b.OnClick.Bind(scene, s => s.OnClick_ReturnButton()), 28));
        // The news button's handler does nothing, so the button stays hidden rather than answer no tap.
        canvas.Add(Inactive(ButtonNode(At("NewsButton", 220, 1030, 180, 84), NewsButtonCaption, Plain, b => b.OnClick.Bind(scene, s => s.OnClick_News()), 28)));
        canvas.Add(ButtonNode(At("BuildButton", 420, 1030, 200, 84), BuildButtonCaption, BuildColor, b => b.OnClick.Bind(scene, s => s.OnClick_OpenVillegeBuildPanel()), 28));
        // Centred over the build button: 492 + 28 = 520 = 420 + 100. Its foot, 966 + 56 = 1022,
        // stands 8 above the button's top at 1030, so the arrow must move whenever the button
        // does.
        scene.TutorialArrow = Arrow("TutorialArrow", 492, 966);
        canvas.Add(scene.TutorialArrow);

        UpperPanelLayout.AddTo(scene, canvas);
        // A registered menu template is preferred; when Create returns null the menu is built
        // directly, so the scene has one either way.
        canvas.Add(Templates.Create(MenuPanelLayout.Path) ?? MenuPanelLayout.Build());

        // The root must exist before the two panels, which are built on it. Their nodes are not
        // added to the canvas here: the helpers pass the root on to RightPanelLayouts.Panel, and
        // the results are kept in the scene's fields.
        var root = RightPanelLayouts.Root("RightPanel");
        canvas.Add(root);
        scene.rightPanel = root.GetBehaviour<RightPanelRootBase>();
        scene.VillageBuildPanelObj = BuildPanel(scene, root);
        scene.VillageDetailPanel = DetailPanel(scene, root);

        Layouts.Common.CommonLayouts.AttachSceneBase(scene, canvas);
        graph.Add(controller);
        graph.Add(canvas);
        Layouts.Dialogs.DialogLayouts.AddManager(graph);
    }

    /// <summary>
    /// Builds the facility list panel: the purse on top, two tab buttons, and below them two lists
    /// that share one clipped area. The script is made first, because Panel takes it and the out
    /// arguments and bindings write to it or call it.
    /// </summary>
    internal static Node BuildPanel(VillageScene scene, Node root)
    {
        var script = new VillageBuildPanelScript { SceneRoot = scene };
        var panel = RightPanelLayouts.Panel(root, "VillageBuildPanel", BuildPanelTitle, out var body, script);
        // An out argument must be a field or variable, so these three members of the script cannot
        // become properties without changing Purse.
        Purse(body, out script.VillegeNameText, out script.AllGoldText, out script.AllMaterialText);

        // The top inset of 168 clears the tab buttons, which end at 100 + 60 = 160, by 8.
        var list = Box(Inset("BuildList", 0, 0, 168, 0), new Color(20, 24, 40), blocksTaps: true);
        list.Add(new ChildClip());
        var main = Content("MainFacilityParentObj");
        var other = Content("OtherFacilityParentObj");
        // One ScrollView serves both lists and starts on the main one. Each tab button passes its
        // own list to OnClick_SelectTab, so a further tab needs a content node and a button but no
        // second ScrollView.
        var scroll = new ScrollView { Content = main, MovementType = MovementType.Clamped };
        list.Add(scroll);
        list.Add(main);
        list.Add(other);
        body.Add(list);
        script.BuildListScrollRect = scroll;
        script.MainFacilityParentObj = main;
        script.OtherFacilityParentObj = other;
        // Row already adds the template to the main list; the script's field points at that same
        // node, not at a copy.
        script.BuildStructurePrefab = Row(main);

        body.Add(ButtonNode(At("MainTabButton", 0, 100, 200, 60), MainTabCaption, Plain, b => b.OnClick.Bind(script, s => s.OnClick_SelectTab(main)), 26));
        body.Add(ButtonNode(At("OtherTabButton", 210, 100, 200, 60), OtherTabCaption, Entry, b => b.OnClick.Bind(script, s => s.OnClick_SelectTab(other)), 26));
        // The pointer stands over the list's first row, among the scrolled rows themselves (outside
        // their layout, before every row, so that the rows' places count as before), so that it moves
        // with them and is cut off with them at the list's edge.
        script.TutorialArrow = Arrow("TutorialArrow", 470, 8);
        script.TutorialArrow.Add(new LayoutElement { IgnoreLayout = true });
        main.Add(script.TutorialArrow);
        // The row template is already in the list, so the arrow, added after it, has to be moved
        // to the front. IgnoreLayout keeps it from taking up a row's height there.
        script.TutorialArrow.SetAsFirstSibling();
        return panel;
    }

    /// <summary>
    /// Builds the panel for one facility: name, level, cost, effect and description, with the build
    /// button at the foot. Like BuildPanel, it leaves the texts that vary empty and gives their
    /// labels to the script.
    /// </summary>
    internal static Node DetailPanel(VillageScene scene, Node root)
    {
        var script = new VillageDetailPanelScript { SceneRoot = scene };
        var panel = RightPanelLayouts.Panel(root, "VillageDetailPanel", DetailPanelTitle, out var body, script);
        Purse(body, out script.VillegeNameText, out script.AllGoldText, out script.AllMaterialText);

        // The purse ends at 88, so the top inset of 100 leaves a gap of 12.
        var card = Box(Inset("Card", 0, 0, 100, 0), Frame);
        script.BuildNameText = Line(card, "BuildNameText", 16, 10, 536, 50, 34, Gold);
        script.BuildLevelText = Line(card, "BuildLevelText", 16, 62, 536, 40, 26, Ink);
        script.BuildText = Line(card, "BuildText", 16, 104, 536, 36, 22, Ink);

        card.Add(TextBox("GoldCaption", 16, 150, 150, 40, "必要資金", 22, Gold, TextAlign.MiddleLeft));
        script.BuildUseGoldText = Line(card, "BuildUseGoldText", 170, 150, 366, 40, 26, Ink);
        card.Add(TextBox("MaterialCaption", 16, 194, 150, 40, "建築素材", 22, Gold, TextAlign.MiddleLeft));
        script.BuildUseMaterialText = Line(card, "BuildUseMaterialText", 170, 194, 366, 40, 26, Ink);

        card.Add(TextBox("EffectCaption", 16, 246, 300, 36, "施設の効果", 22, Gold, TextAlign.MiddleLeft));
        var effect = TextBox("StructureEffectText", 16, 284, 536, 150, string.Empty, 22, Ink, TextAlign.UpperLeft, 1.1f);
        card.Add(effect);
        script.StructureEffectText = effect.GetBehaviour<Label>();
        var detail = TextBox("StructureDetailText", 16, 446, 536, 110, string.Empty, 22, Ink, TextAlign.UpperLeft, 1.1f);
        card.Add(detail);
        script.StructureDetailText = detail.GetBehaviour<Label>();

        // Centred on the purse's width of 568: (568 - 272) / 2 = 148. The button's caption is
        // given to the script as well, so its text can be changed later.
        var button = ButtonNode(At("BuildButton", 148, 590, 272, 88), "建築", BuildColor, b => b.OnClick.Bind(script, s => s.OnClick_OpenBuildConfirmDialog()), 32);
        script.BuildButton = button.GetBehaviour<Button>();
        // Relies on ButtonNode naming its caption child "Text"; under another name Find would give
        // null and this line would throw while the scene is being built.
        script.BuildButtonText = button.Find("Text")!.GetBehaviour<Label>();
        // A dimming cover over the whole button, hidden at first. It is built with blocksTaps,
        // unlike the ButtonMask of a facility row.
        var cover = Inactive(Box(Stretch("BuildButtonFillter"), new Color(0, 0, 0, 150), blocksTaps: true));
        button.Add(cover);
        script.BuildButtonFillter = cover;
        card.Add(button);
        // Centred on the button, 256 + 28 = 148 + 136 = 284, with its foot at 582, 8 above the
        // button's top.
        script.TutorialArrow = Arrow("TutorialArrow", 256, 526);
        card.Add(script.TutorialArrow);
        body.Add(card);
        return panel;
    }

    /// <summary>The village name, gold and material line of both panels.</summary>
    private static void Purse(Node body, out Label? name, out Label? gold, out Label? material)
    {
        // Two lines: the name across the full width, then gold and material side by side. The
        // captions end where the values begin (12 + 80 = 92, 290 + 110 = 400), and both lines end
        // at 556, 12 short of the right edge.
        var purse = Box(At("Purse", 0, 0, 568, 88), Entry);
        name = Line(purse, "VillegeNameText", 12, 4, 544, 40, 26, Gold);
        purse.Add(TextBox("GoldCaption", 12, 46, 80, 36, "資金", 20, Gold, TextAlign.MiddleLeft));
        gold = Line(purse, "AllGoldText", 92, 46, 190, 36, 22, Ink);
        purse.Add(TextBox("MaterialCaption", 290, 46, 110, 36, "建築素材", 20, Gold, TextAlign.MiddleLeft));
        material = Line(purse, "AllMaterialText", 400, 46, 156, 36, 22, Ink);
        body.Add(purse);
    }

    /// <summary>A list content stacking rows from the top of the list.</summary>
    private static Node Content(string name)
    {
        var content = StackedRows(name, 8);
        return content;
    }

    /// <summary>The facility row template, in the list it first serves.</summary>
    private static Node Row(Node parent)
    {
        // RowHeight is given twice: as the node's own size and as the height the list's layout
        // asks for. The two must agree.
        var row = new Node("BuildStructure") { SizeDelta = new Vector2(568, RowHeight) };
        row.Add(new LayoutElement { PreferredHeight = RowHeight });
        // The face is both the row's background and the button's target graphic, so it has to
        // exist before the button.
        var face = new SpriteView { Color = Entry };
        row.Add(face);
        var structure = new BuildStructure();
        var button = new Button { TargetGraphic = face };
        button.OnClick.Bind(structure, s => s.OnClick_BuildStructure());
        row.Add(button);
        row.Add(structure);

        var icons = new List<Node>();
        foreach (var (iconName, shape, label, hue) in StateIcons)
        {
            // All four icons lie on the same spot and start hidden, so showing two at once would
            // stack them. The spot is centred in the row's height: 16 + 100 + 16 = 132.
            var icon = Inactive(At(iconName + "Obj", 12, 16, 100, 100));
            icon.Add(new SpriteView { Sprite = new Sprite(PlaceholderArt.Create(iconName, 100, 100, shape, label, hue, 20)), RaycastTarget = false });
            row.Add(icon);
            icons.Add(icon);
        }

        // The icons are matched by position, so the order of StateIcons matters: swapping two
        // entries there would show the wrong picture for a state without any error.
        structure.ConstructionIconObj = icons[0];
        structure.ConstructibilityIconObj = icons[1];
        structure.DemolitionIconObj = icons[2];
        structure.ImpossibleIconObj = icons[3];
        // The texts begin at 126, 14 past the icons' right edge at 112, and end at 556, 12 short
        // of the row's width. The third line ends at 88 + 34 = 122, inside RowHeight.
        structure.BuildNameText = Line(row, "BuildNameText", 126, 10, 430, 42, 30, Color.White);
        structure.BuildLevelText = Line(row, "BuildLevelText", 126, 52, 430, 36, 24, Color.White);
        structure.BuildTextText = Line(row, "BuildTextText", 126, 88, 430, 34, 21, Color.White);

        // The cover only dims the row: a facility that cannot be built still opens its detail.
        var mask = Inactive(Box(Stretch("ButtonMask"), new Color(0, 0, 0, 110)));
        // Added after the icons and texts, so that it dims them along with the face.
        row.Add(mask);
        structure.ButtonMask = mask;
        parent.Add(row);
        return row;
    }

    /// <summary>A named line of text at a place of <paramref name="parent"/>.</summary>
    private static Label Line(Node parent, string name, float x, float y, float width, float height, float size, Color color)
    {
        // The text starts empty for a script to fill. TextBox puts a Label on its node, which is
        // why the result is taken as not null.
        var node = TextBox(name, x, y, width, height, string.Empty, size, color, TextAlign.MiddleLeft);
        parent.Add(node);
        return node.GetBehaviour<Label>()!;
    }

    /// <summary>A caption and its value text, the value returned.</summary>
    private static Label Figure(Node parent, string name, float x, float y, string caption)
    {
        // The one name serves twice: "Fund" gives the node "Fund" and the value node "FundText".
        // Caption and value meet at 16 + 120 = 136, and the value ends at 286 of the cell's 300.
        var node = At(name, x, y, 300, 60);
        node.Add(TextBox("Caption", 16, 8, 120, 44, caption, 24, Gold, TextAlign.MiddleLeft));
        var value = TextBox(name + "Text", 136, 8, 150, 44, string.Empty, 26, Ink, TextAlign.MiddleLeft);
        node.Add(value);
        parent.Add(node);
        return value.GetBehaviour<Label>()!;
    }

    /// <summary>
    /// A hidden pointer of 56 × 56; whoever holds the returned node must activate it. It is no
    /// raycast target, so a tap on it can reach the button or row beneath.
    /// </summary>
    private static Node Arrow(string name, float x, float y)
    {
        var arrow = Inactive(At(name, x, y, 56, 56));
        arrow.Add(new SpriteView { Sprite = new Sprite(PlaceholderArt.Create("tutorial_arrow", 56, 56, PlaceholderArt.Shape.Triangle, "V", 50, 10)), RaycastTarget = false });
        return arrow;
    }
}
