using System.Numerics;
using common;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using util;

namespace Layouts.Dialogs;

/// <summary>
/// The scene's four message boxes, made into a scene's canvas and set on its controller: the
/// first-visit box (a speech panel at the bottom), the quest-clear box ("Image/QuestTitle"), the
/// reward box ("RewardItem/RewardItemText" and "SubText") and the paged box. A tap anywhere on
/// the screen moves a shown box on; each pops in when shown.
/// </summary>
public static class MessageBoxLayouts
{
    public const string NextHint = "タップで次へ";

    /// <summary>Adds the four boxes, hidden, under <paramref name="canvas"/> and sets them on <paramref name="scene"/>.</summary>
    public static void AddTo(BaseScene scene, Node canvas)
    {
        scene.FirstMessageBox = canvas.Add(FirstMessageBox(scene));
        scene.ClearMessageBox = canvas.Add(ClearMessageBox(scene));
        scene.RewardMessageBox = canvas.Add(RewardMessageBox(scene));
        scene.DialogMessageBox = canvas.Add(DialogMessageBox(scene));
    }

    /// <summary>The first-visit box: its first text is the message.</summary>
    public static Node FirstMessageBox(BaseScene scene)
    {
        var box = Box("FirstMessageBox", new Vector2(600, 260), new Color(0, 0, 0, 60), new Color(28, 26, 40, 235), b => b.OnClick.Bind(scene, s => s.OnClick_NextFirstMessageBox()));
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0);
        box.Pivot = new Vector2(0.5f, 0);
        box.AnchoredPosition = new Vector2(0, 40);
        var message = box.Add(LayoutKit.Text(LayoutKit.Inset("Message", 28, 28, 28, 56), "", 26, DialogStyle.Ink, TextAlign.UpperLeft));
        box.Add(Hint());
        box.Add(new TextBoxFitter { Text = message.GetBehaviour<Label>(), MaxHeight = 640 });
        return box;
    }

    /// <summary>The quest-clear box: a banner "Image" with the quest's title in "QuestTitle".</summary>
    public static Node ClearMessageBox(BaseScene scene)
    {
        var box = Box("ClearMessageBox", new Vector2(580, 380), new Color(0, 0, 0, 140), DialogStyle.Panel, b => b.OnClick.Bind(scene, s => s.OnClick_NextQuestClearMessageBox()));
        foreach (var part in new[]
        {
                DialogStyle.Top("Heading", 36, new Vector2(520, 56)).With(DialogStyle.Text("クエスト達成！", 38, DialogStyle.TitleInk, TextAlign.MiddleCenter)),
                Shrinking(new Node("Image")
                {
                    AnchoredPosition = new Vector2(0, -10),
                    SizeDelta = new Vector2(520, 120),
                    Content =
                    {
                        new SpriteView { Sprite = new Sprite(DialogStyle.Plate(64, 24, new Color(120, 90, 40), new Color(70, 50, 24)), name: "quest_banner") },
                        LayoutKit.Text(LayoutKit.Inset("QuestTitle", 16, 16, 8, 8), "", 30, Color.White, TextAlign.MiddleCenter),
                    },
                }),
                Hint(),
        })
        {
            box.Add(part);
        }

        return box;
    }

    /// <summary>The reward box: the reward in "RewardItem/RewardItemText" and the line under it in "SubText".</summary>
    public static Node RewardMessageBox(BaseScene scene)
    {
        var box = Box("RewardMessageBox", new Vector2(580, 380), new Color(0, 0, 0, 140), DialogStyle.Panel, b => b.OnClick.Bind(scene, s => s.OnClick_NextRewardMessageBox()));
        foreach (var part in new[]
        {
                DialogStyle.Top("Heading", 36, new Vector2(520, 56)).With(DialogStyle.Text("報酬", 38, DialogStyle.TitleInk, TextAlign.MiddleCenter)),
                Shrinking(new Node("RewardItem")
                {
                    AnchoredPosition = new Vector2(0, 10),
                    SizeDelta = new Vector2(520, 96),
                    Content =
                    {
                        new SpriteView { Color = new Color(58, 52, 76) },
                        LayoutKit.Text(LayoutKit.Inset("RewardItemText", 12, 12, 6, 6), "", 30, Color.White, TextAlign.MiddleCenter),
                    },
                }),
                Shrinking(DialogStyle.Top("SubText", 250, new Vector2(520, 48)).With(new Label { FontSize = 26, Color = DialogStyle.Ink, Alignment = TextAlign.MiddleCenter, RaycastTarget = false }), maxHeight: 80),
                Hint(),
        })
        {
            box.Add(part);
        }

        return box;
    }

    /// <summary>The paged box: its first text is the page.</summary>
    public static Node DialogMessageBox(BaseScene scene)
    {
        var box = Box("DialogMessageBox", new Vector2(580, 520), new Color(0, 0, 0, 140), DialogStyle.Panel, b => b.OnClick.Bind(scene, s => s.OnClick_NextDialogMessageBoxPage()));
        var page = box.Add(LayoutKit.Text(LayoutKit.Inset("Page", 32, 32, 32, 64), "", 26, DialogStyle.Ink, TextAlign.MiddleCenter));
        box.Add(Hint());
        box.Add(new TextBoxFitter { Text = page.GetBehaviour<Label>(), MaxHeight = 1000 });
        return box;
    }

    /// <summary>
    /// Gives a fixed text area a fitter: its label (on the node or its first child) is set smaller
    /// when the text needs more room, after the area has grown to <paramref name="maxHeight"/> (0: it keeps its height).
    /// </summary>
    private static Node Shrinking(Node area, float maxHeight = 0)
    {
        area.Add(new TextBoxFitter { Text = area.GetBehaviourInChildren<Label>(includeInactive: true), MaxHeight = maxHeight });
        return area;
    }

    private static Node With(this Node node, Behaviour content)
    {
        node.Add(content);
        return node;
    }

    private static Node With(this Node node, Node content)
    {
        node.Add(content);
        return node;
    }

    /// <summary>
    /// A box the size of its panel, centred, that pops in as a whole: under the panel's face lies a
    /// shade far larger than the screen, so that a tap anywhere reaches the box's button.
    /// </summary>
    private static Node Box(string name, Vector2 size, Color shade, Color face, Action<Button> bind)
    {
        var button = new Button { Colors = VersatileDialogLayout.Untinted };
        bind(button);
        var box = new Node(name)
        {
            SizeDelta = size,
            Content =
            {
                button,
                new MessageBoxAppearance(),
                new Node("Shade") { SizeDelta = new Vector2(4000, 4000), Content = { new SpriteView { Color = shade } } },
                new Node("Face") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Content = { new SpriteView { Color = face } } },
                VersatileDialogLayout.Edge(),
            },
        };
        box.SetActive(false);
        return box;
    }

    private static Node Hint() => new Node("Hint")
    {
        AnchorMin = new Vector2(1, 0),
        AnchorMax = new Vector2(1, 0),
        Pivot = new Vector2(1, 0),
        AnchoredPosition = new Vector2(-20, 12),
        SizeDelta = new Vector2(220, 32),
    }.With(new Label { Text = NextHint, FontSize = 20, Color = DialogStyle.PanelEdge, Alignment = TextAlign.MiddleRight, RaycastTarget = false });
}
