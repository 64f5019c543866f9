/*
 * Builds the tree of the general dialog and connects it to one VersatileDialog behaviour. Build
 * first creates the buttons, pictures and row templates as locals, then nests them into nodes, and
 * finally assigns them to the dialog's fields, through which the dialog reaches its parts at run
 * time. Row makes the two text templates, while Edge and Untinted are internal so that other
 * layouts in the assembly can use them too. The tree is returned inactive.
 */
using System.Numerics;
using common;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>
/// "UIPrefabs/Common/VersatileDialog": the general dialog. A full-screen dimmer (whose taps close a
/// tap-closing dialog through the button on the root) under a panel that grows with its rows:
/// the hidden row templates "Title" and "Info", then the OK/NG block "OKNG".
/// </summary>
public static class VersatileDialogLayout
{
    // Wide enough for the lines of twenty full-width characters the game's notices are written in.
    public const float PanelWidth = 600;

    /// <summary>
    /// Each call creates a new dialog with its own nodes and handlers, so no state is shared
    /// between two results.
    /// </summary>
    public static Node Build()
    {
        var dialog = new VersatileDialog();
        var close = new Button();
        // Bind passes the dialog to the handler as d, so the lambda captures nothing.
        close.OnClick.Bind(dialog, d => d.CloseDialog());
        var fade = new SpriteView { Color = DialogStyle.Shade };

        // Row returns the node for the tree and, as an out value, the VersatileDialogObject that
        // the dialog keeps as its template.
        var titleRow = Row("Title", 30, DialogStyle.TitleInk, out var titlePart);
        var infoRow = Row("Info", 26, DialogStyle.Ink, out var infoPart);

        // With Untinted, the button's normal colour is white, so the colour set on okFace is what
        // shows. The NG button keeps the default colours, and its face is not handed to the
        // dialog.
        var ok = new Button { Colors = Untinted };
        ok.OnClick.Bind(dialog, d => d.OnClick_OK());
        // The face covers the OK button and greys it out when OK may not be pressed.
        var okFace = new SpriteView { Sprite = DialogStyle.OkArt, Color = Color.White };
        var ng = new Button();
        ng.OnClick.Bind(dialog, d => d.OnClick_NG());
        // Both buttons prefer 200, and with the spacing of 28 and the side padding of 32 they need
        // 460. In a row 536 wide, forced expansion shares out the other 76, making each button 238
        // wide.
        var okng = new Node("OKNG")
        {
            Content =
            {
                new HorizontalLayoutGroup { Padding = new Padding(16, 16, 20, 4), Spacing = 28, ChildForceExpandWidth = true, ChildForceExpandHeight = true },
                new LayoutElement { PreferredHeight = 112 },
                new Node("OkButton")
                {
                    Content =
                    {
                        okFace,
                        ok,
                        new LayoutElement { PreferredWidth = 200 },
                        DialogStyle.Text("ＯＫ", 28, Color.White, TextAlign.MiddleCenter),
                    },
                },
                new Node("NgButton")
                {
                    Content =
                    {
                        new SpriteView { Sprite = DialogStyle.NgArt, Color = Color.White },
                        ng,
                        new LayoutElement { PreferredWidth = 200 },
                        DialogStyle.Text("キャンセル", 28, Color.White, TextAlign.MiddleCenter),
                    },
                },
            },
        };

        // The height of 200 is only a starting value: the fitter replaces it with the preferred
        // height of the rows, while the width stays at PanelWidth. Edge opts out of the layout, so
        // it adds nothing to that height. The rows stack in the order they are added: title, info,
        // buttons.
        var panel = new Node("Dialog")
        {
            SizeDelta = new Vector2(PanelWidth, 200),
            Content =
            {
                new SpriteView { Color = DialogStyle.Panel },
                new OpacityGroup(),
                new VerticalLayoutGroup { Padding = new Padding(32, 32, 24, 28), ChildForceExpandWidth = true },
                new ContentSizeFitter { VerticalFit = FitMode.PreferredSize },
                new util.TextRowsShrinker(),
                Edge(),
                titleRow,
                infoRow,
                okng,
            },
        };

        // These fields must be set before the dialog is used. A part that is replaced in the tree
        // must be replaced here too, or the dialog goes on driving a node that is not shown.
        dialog.FadeBGImage = fade;
        dialog.Dialog = panel;
        dialog.closeButton = close;
        dialog.title = titlePart;
        dialog.info = infoPart;
        dialog.okngObject = okng;
        dialog.okButton = ok;
        dialog.okButtonFace = okFace;

        // FadeBG is added before the panel, which keeps the dimmer beneath it.
        var root = new Node("VersatileDialog")
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content =
            {
                dialog,
                close,
                new Node("FadeBG") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Content = { fade } },
                panel,
            },
        };
        // Only the root is switched off, and that hides the whole tree; showing the dialog means
        // activating this node.
        root.SetActive(false);
        return root;
    }

    /// <summary>Buttons whose face colour alone shows their state.</summary>
    internal static ColorBlock Untinted => new(Color.White, Color.White, new Color(220, 220, 220), Color.White);

    /// <summary>A frame line around the panel, outside the layout.</summary>
    internal static Node Edge() => new("Edge")
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = new Vector2(-10, -10),
        Content =
        {
            new LayoutElement { IgnoreLayout = true },
            new Node("Top") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), SizeDelta = new Vector2(0, 3), Content = { new SpriteView { Color = DialogStyle.PanelEdge, RaycastTarget = false } } },
            new Node("Bottom") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), SizeDelta = new Vector2(0, 3), Content = { new SpriteView { Color = DialogStyle.PanelEdge, RaycastTarget = false } } },
            new Node("Left") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), SizeDelta = new Vector2(3, 0), Content = { new SpriteView { Color = DialogStyle.PanelEdge, RaycastTarget = false } } },
            new Node("Right") { AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 1), SizeDelta = new Vector2(3, 0), Content = { new SpriteView { Color = DialogStyle.PanelEdge, RaycastTarget = false } } },
        },
    };

    /// <summary>
    /// The label and the part sit on the same node, and viewText gives the part its label.
    /// </summary>
    private static Node Row(string name, float fontSize, Color color, out VersatileDialogObject part)
    {
        var label = new Label { FontSize = fontSize, Color = color, Alignment = TextAlign.MiddleCenter, LineSpacing = 1.15f, RaycastTarget = false };
        part = new VersatileDialogObject { viewText = label };
        // The 64 is the panel's side padding, 32 on each side, which leaves 536 for text. Twenty
        // full-width characters at the info size of 26 take 520 and fit. Changing the padding
        // means changing this number as well.
        return new Node(name) { SizeDelta = new Vector2(PanelWidth - 64, 40), Content = { label, part } };
    }
}
