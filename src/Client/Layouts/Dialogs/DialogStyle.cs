using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

namespace Layouts.Dialogs;

/// <summary>The look shared by the dialog templates: colours and small node makers.</summary>
internal static class DialogStyle
{
    public static readonly Color Shade = new(0, 0, 0, 255);
    public static readonly Color Panel = new(22, 20, 32);
    public static readonly Color PanelEdge = new(196, 168, 110);
    public static readonly Color Ink = new(244, 238, 222);
    public static readonly Color TitleInk = new(255, 214, 130);
    public static readonly Color NgFace = new(150, 70, 66);

    [Engine.PureCache]
    private static Sprite? okArt;

    /// <summary>The OK button's face: a green plate lighter at the top, with a light rim (generated once).</summary>
    public static Sprite OkArt => okArt ??= new Sprite(Plate(64, 32, new Color(78, 150, 100), new Color(42, 106, 64)), name: "ok_face");

    [Engine.PureCache]
    private static Sprite? ngArt;

    /// <summary>The NG button's face, the OK face's red sibling.</summary>
    public static Sprite NgArt => ngArt ??= new Sprite(Plate(64, 32, new Color(176, 92, 86), new Color(120, 54, 50)), name: "ng_face");

    /// <summary>A child filling its parent that holds a label.</summary>
    public static Node Text(string text, float size, Color color, TextAlign align, string name = "Text") =>
        LayoutKit.Text(LayoutKit.Stretch(name), text, size, color, align);

    /// <summary>A plate of <paramref name="width"/> x <paramref name="height"/> pixels shading from <paramref name="top"/> to <paramref name="bottom"/>, rimmed.</summary>
    public static Image Plate(int width, int height, Color top, Color bottom)
    {
        var image = new Image(width, height, name: "plate");
        var px = image.Pixels;
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            for (var x = 0; x < width; x++)
            {
                var rim = x < 2 || y < 2 || x >= width - 2 || y >= height - 2;
                var i = ((y * width) + x) * 4;
                px[i] = rim ? (byte)230 : (byte)(top.R + ((bottom.R - top.R) * t));
                px[i + 1] = rim ? (byte)220 : (byte)(top.G + ((bottom.G - top.G) * t));
                px[i + 2] = rim ? (byte)180 : (byte)(top.B + ((bottom.B - top.B) * t));
                px[i + 3] = 255;
            }
        }

        image.MarkChanged();
        return image;
    }

    /// <summary>
    /// The root of an animated dialog: a full-screen node holding <paramref name="dialog"/>, the
    /// dimmer "FadeBG" and the centred panel "Dialog" of the given size (with its opacity group and
    /// frame line), wired to the dialog. Starts hidden.
    /// </summary>
    public static Node DialogRoot(string name, common.DialogBase dialog, Vector2 panelSize, out Node panel)
    {
        var fade = new SpriteView { Color = Shade };
        panel = new Node("Dialog")
        {
            SizeDelta = panelSize,
            Content = { new SpriteView { Color = Panel }, new OpacityGroup(), VersatileDialogLayout.Edge() },
        };
        dialog.FadeBGImage = fade;
        dialog.Dialog = panel;
        var root = new Node(name)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
            Content =
            {
                dialog,
                new Node("FadeBG") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero, Content = { fade } },
                panel,
            },
        };
        root.SetActive(false);
        return root;
    }

    /// <summary>A node of <paramref name="size"/> whose top edge sits <paramref name="top"/> below its parent's top, centred across.</summary>
    public static Node Top(string name, float top, Vector2 size) => new(name)
    {
        AnchorMin = new Vector2(0.5f, 1),
        AnchorMax = new Vector2(0.5f, 1),
        Pivot = new Vector2(0.5f, 1),
        AnchoredPosition = new Vector2(0, -top),
        SizeDelta = size,
    };

    /// <summary>A button node with a face colour and a caption; <paramref name="bind"/> binds its click.</summary>
    public static Node ButtonNode(string name, string caption, Color face, Action<Button> bind)
    {
        var button = new Button();
        bind(button);
        return new Node(name)
        {
            Content = { new SpriteView { Color = face }, button, Text(caption, 26, Color.White, TextAlign.MiddleCenter) },
        };
    }

    /// <summary>A node stretched over its parent with an inset of <paramref name="inset"/> on every side.</summary>
    public static Node Fill(string name, float inset = 0) => LayoutKit.Inset(name, inset, inset, inset, inset);
}
