/*
 * Builds the temple scene's node tree in code and wires it to the behaviours that run it. Register
 * hands Build to the scene manager; Build creates the scene behaviour first, then fills its fields
 * as the matching nodes come into being, and adds it to the scene once they are set. Both patient
 * rows pass through Row, which takes the differing part from DeadTemplate or AbnormalTemplate and
 * adds the common face, texts and fold-out. Siblings are added from back to front, so the order of
 * the Add calls is also the drawing order.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Scene.Orsolin;
using static Engine.Layouts.LayoutKit;

namespace Layouts.Orsolin;

/// <summary>
/// The scene "Orsolin" for the 640 × 1136 surface: the nave with the status bar and the menu,
/// the temple's name, the patient list with its two hidden row templates, the back button to the
/// main page, the note shown when no one needs the temple, and the praying box; the loading overlay, the error box and the
/// dialogs over all of it.
/// </summary>
public static class OrsolinLayout
{
    public const string TempleName = "オルソリン寺院";
    public const string TempleCaption = "蘇生・治療・解呪を承ります";
    public const string NoPatientsText = "治療が必要な仲間はいません。";
    public const string PrayingTitle = "祈祷";
    public const string YesCaption = "はい";
    public const string BackCaption = "もどる";

    /// <summary>Height of a row's status part and of its fold-out confirmation.</summary>
    public const float StatusHeight = 160;
    public const float ConfirmationHeight = 120;

    /// <summary>
    /// A compile-time constant taken from the menu's layout, so the list moves with the menu's
    /// closed corner; the source must stay a const for this to compile.
    /// </summary>
    private const float ListTop = Panels.MenuPanelLayout.ClosedCornerBottom;
    /// <summary>
    /// Leaves 14 pixels above the back button, which starts at 1036 and ends at 1116 on the
    /// 1136-high surface. Moving the button means changing this too.
    /// </summary>
    private const float ListBottom = 1022;

    private static readonly Color Ink = new(240, 234, 222);
    private static readonly Color Gold = new(236, 200, 120);
    private static readonly Color RowColor = new(40, 34, 58, 235);
    private static readonly Color FoldColor = new(26, 22, 40, 240);
    private static readonly Color YesColor = new(70, 130, 90);
    private static readonly Color PanelColor = new(22, 20, 36, 245);
    private static readonly Color FaceFrameColor = new(70, 62, 92);

    /// <summary>
    /// Only stores the builder under the scene's name; no node is made here.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneLoadManager.DEF_SCENE_NAME_ORSOLIN, Build);

    public static void Build(SceneGraph scene)
    {
        // Created before any node because the back button's handler binds to this instance and the
        // fields below are set on it.
        var temple = new OrsolinScene();

        var canvas = Stretch(new Node("OrsolinCanvas"));
        canvas.Add(new Canvas());
        var background = Stretch(new Node("Background"));
        // The 320 × 568 picture stretches over the whole canvas, and it takes no raycasts, so it
        // cannot catch a tap.
        background.Add(new SpriteView { Sprite = new Sprite(OrsolinArt.Nave), RaycastTarget = false });
        canvas.Add(background);

        canvas.Add(TextBox("TempleName", 130, 124, 490, 56, TempleName, 40, Gold, TextAlign.MiddleCenter));
        canvas.Add(TextBox("TempleCaption", 130, 180, 490, 36, TempleCaption, 22, Ink, TextAlign.MiddleCenter));

        // The list begins under the corner that the closed menu's tab and blinking arrow keep, and
        // ends above the back button.
        var view = At("PatientList", 20, ListTop, 600, ListBottom - ListTop);
        // Anchored to the view's top edge with its pivot there too, so the content is as wide as
        // the view and grows downwards. Its height starts at zero and comes from the fitter below.
        var content = new Node("Content")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = Vector2.Zero,
        };
        content.Add(new VerticalLayoutGroup { Spacing = 12, ChildForceExpandWidth = true });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Both templates live inside the content under the names that Scroll defines, and Row
        // leaves them inactive, so neither shows as a patient.
        content.Add(Row(DeadTemplate()));
        content.Add(Row(AbnormalTemplate()));
        view.Add(new ScrollView { Content = content, MovementType = MovementType.Clamped });
        var list = new Scroll();
        view.Add(list);
        // The scroll view's Content property above names the node to move; this call is what makes
        // it a child of the view.
        view.Add(content);
        canvas.Add(view);
        temple.scrollPanel = list;

        canvas.Add(ButtonNode(At("BackButton", 20, 1036, 180, 80), BackCaption, Panels.PanelStyle.Back, b => b.OnClick.Bind(temple, t => t.OnClick_ReturnButton()), 28));

        // Starts hidden; the scene behaviour receives the node itself, so it can switch the whole
        // note on or off.
        var none = Inactive(TextBox("noPatients", 20, 560, 600, 80, NoPatientsText, 30, Ink, TextAlign.MiddleCenter));
        canvas.Add(none);
        temple.noPatients = none;

        // Create may return null; the scene is then built without the status bar and UpperPanel is
        // left unset. The menu and the dialogs below tolerate null in the same way.
        var upper = Templates.Create(Panels.UpperPanelLayout.Path);
        if (upper != null)
        {
            canvas.Add(upper);
            temple.UpperPanel = upper.GetBehaviour<UpperPanel>();
        }

        var menu = Templates.Create(Panels.MenuPanelLayout.Path);
        if (menu != null)
        {
            canvas.Add(menu);
        }

        Common.CommonLayouts.AttachSceneBase(temple, canvas);

        // The praying box lies over the loading overlay that its revival opens: its close button takes the tap.
        var praying = PrayingBox();
        canvas.Add(praying.Node);
        temple.PrayingMessageBox = praying;

        // Added only now, when the list, the note, the panel and the praying box have been
        // assigned, so the behaviour enters the scene with its references in place.
        var controller = new Node("OrsolinScene");
        controller.Add(temple);
        scene.Add(controller);
        scene.Add(canvas);

        var dialogs = Templates.Create(Dialogs.DialogLayouts.DialogManager);
        if (dialogs != null)
        {
            scene.Add(dialogs);
        }
    }

    /// <summary>A hidden row template: the status part, whose tap folds the confirmation out, and the confirmation with the Yes button.</summary>
    private static Node Row((Node Node, CharacterStatusPanel Panel, Node Status) row)
    {
        var (node, panel, status) = row;
        node.Add(new VerticalLayoutGroup { ChildForceExpandWidth = true });
        node.Add(panel);
        node.SetActive(false);

        // The status part's children are placed by coordinates, so its height has to be stated for
        // the row's vertical layout: 160 closed, and 160 + 120 = 280 with the confirmation open.
        status.Add(new LayoutElement { PreferredHeight = StatusHeight });
        status.Add(new SpriteView { Color = RowColor });
        var tap = new Button();
        // The handler is bound to this row's own panel, so a tap acts on that row alone.
        tap.OnClick.Bind(panel, p => p.OnClickStatusPanel());
        status.Add(tap);
        status.Add(Box(At("FaceFrame", 14, 24, 110, 110), FaceFrameColor));
        var face = At("FaceIcon", 14, 24, 110, 110);
        // Lies exactly over the frame and ignores raycasts, so a tap on the face is left to the
        // row's button.
        var faceImage = new SpriteView { Color = Color.White, RaycastTarget = false };
        face.Add(faceImage);
        status.Add(face);
        var name = TextBox("CharacterName", 136, 10, 300, 40, string.Empty, 28, Ink, TextAlign.MiddleLeft);
        var attribute = TextBox("Attribute", 136, 50, 300, 30, string.Empty, 22, Ink, TextAlign.MiddleLeft);
        var price = TextBox("PriceGold", 420, 10, 166, 40, string.Empty, 26, Gold, TextAlign.MiddleRight);
        status.Add(name);
        status.Add(attribute);
        status.Add(price);

        // Inactive at first, and added after the status part so that the vertical layout puts it
        // underneath.
        var fold = Inactive(new Node("Accordion"));
        fold.Add(new LayoutElement { PreferredHeight = ConfirmationHeight });
        fold.Add(new SpriteView { Color = FoldColor });
        var question = TextBox("ConfirmationText", 20, 10, 400, 100, string.Empty, 24, Ink, TextAlign.MiddleLeft);
        fold.Add(question);
        fold.Add(ButtonNode(At("YesButton", 440, 25, 140, 70), YesCaption, YesColor, _ => { }, 30));
        node.Add(fold);

        // Hands the panel the nodes and behaviours it works on. Some fields take the node and
        // others the Label or SpriteView on it, so a replaced element must still supply the right
        // kind.
        panel.NameField = name;
        panel.CharacterAttribute = attribute.GetBehaviour<Label>();
        panel.DonationField = price;
        panel.ConfirmationTextField = question;
        panel.ConfirmationPanel = fold;
        panel._faceIcon = faceImage;
        return node;
    }

    private static (Node, CharacterStatusPanel, Node) DeadTemplate()
    {
        var node = new Node(Scroll.DeadTemplateName);
        var status = new Node("CharacterStatus");
        node.Add(status);
        // A child of the row, not of the status part, so it must be ignored by the row's vertical
        // layout or it would be stacked as a further block. Its coordinates still fall on the
        // status part, which is the row's first block.
        var list = Ignored(At("StatusList", 436, 62, 150, 80));
        var indicator = Box(Stretch("CursedStatus"), Color.White);
        indicator.Add(Text(Stretch("Caption"), string.Empty, 30, Color.White));
        list.Add(indicator);
        node.Add(list);
        return (node, new DeadCharacterStatus(), status);
    }

    private static (Node, CharacterStatusPanel, Node) AbnormalTemplate()
    {
        var node = new Node(Scroll.AbnormalTemplateName);
        var status = new Node("CharacterStatus");
        node.Add(status);
        var list = Ignored(At("StatusList", 136, 84, 450, 72));
        // Eleven cells take 11 × 34 + 10 × 4 = 414 of the 450 pixels; a twelfth would need 452.
        // Two lines take 34 + 4 + 34 = 72, the full height, so there is room for 22 icons.
        list.Add(new GridLayoutGroup { CellSize = new Vector2(34, 34), Spacing = new Vector2(4, 4), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 11 });
        foreach (var (_, iconName) in AbnormalCharacterStatus.Symptoms)
        {
            // One hidden icon per symptom, named after it, so a single icon can be found and shown
            // by name.
            var icon = Inactive(new Node(iconName) { SizeDelta = new Vector2(34, 34) });
            icon.Add(new SpriteView { Sprite = new Sprite(OrsolinArt.Icon(iconName)), RaycastTarget = false });
            // The indexer throws for a name without an entry, so a symptom added to the table
            // needs a sign in OrsolinArt as well, or building the scene fails.
            icon.Add(Text(Stretch("Sign"), OrsolinArt.Signs[iconName], 20, Color.White));
            list.Add(icon);
        }

        node.Add(list);
        return (node, new AbnormalCharacterStatus(), status);
    }

    /// <summary>A node placed over its parent's layout without taking part in it.</summary>
    private static Node Ignored(Node node)
    {
        node.Add(new LayoutElement { IgnoreLayout = true });
        return node;
    }

    /// <summary>The praying box: a dim background, the panel with its title and the incantation's text; a tap anywhere is its close button.</summary>
    private static PrayingMessageBox PrayingBox()
    {
        // Built inactive, with a fully transparent shade that the box receives as FadeBGImage
        // along with the panel and the text's label.
        var node = Stretch(new Node("PrayingMessageBox") { ActiveSelf = false });
        var shade = new SpriteView { Color = new Color(0, 0, 0, 0) };
        node.Add(shade);
        var panel = Centered("Dialog", 520, 480);
        panel.Add(new OpacityGroup());
        panel.Add(new SpriteView { Color = PanelColor });
        panel.Add(TextBox("Title", 0, 24, 520, 60, PrayingTitle, 36, Gold, TextAlign.MiddleCenter));
        var text = TextBox("LargeTextArea", 40, 100, 440, 340, string.Empty, 40, Ink, TextAlign.MiddleCenter, 1.2f);
        panel.Add(text);
        node.Add(panel);
        var box = new PrayingMessageBox { FadeBGImage = shade, Dialog = panel, LargeTextArea = text.GetBehaviour<Label>() };
        node.Add(box);
        return box;
    }
}
