using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;

namespace Layouts.Panels;

/// <summary>The look shared by the status bar, the menu, the right panels and the pickers.</summary>
internal static class PanelStyle
{
    public static readonly Color Bar = new(24, 26, 44, 240);
    public static readonly Color BarEdge = new(150, 130, 84);
    public static readonly Color Body = new(30, 34, 56);
    public static readonly Color Entry = new(58, 64, 104);
    public static readonly Color Ink = new(238, 234, 222);
    public static readonly Color Gold = new(240, 196, 80);
    public static readonly Color Gem = new(120, 200, 250);
    public static readonly Color Badge = new(210, 50, 50);
    public static readonly Color Arrow = new(255, 220, 60);
    public static readonly Color Dim = new(0, 0, 0, 150);

    /// <summary>The face of a button that goes ahead (make, build, accept); white and light ink on it read at 4.5:1 and more.</summary>
    public static readonly Color Go = new(40, 110, 68);

    /// <summary>The face of a button or mark that reports or settles (return report, appraisal, cart); white on it reads at 4.5:1 and more.</summary>
    public static readonly Color Amber = new(150, 96, 20);
    public static readonly Color Button = new(60, 110, 210);
    public static readonly Color Back = new(176, 72, 64);

    /// <summary>A label filling its node (which does not take taps) that overflows sideways instead of wrapping.</summary>
    public static Label Line(Node node, string text, float size, Color color, TextAlign align = TextAlign.MiddleLeft)
    {
        var label = new Label { Text = text, FontSize = size, Color = color, Alignment = align, HorizontalOverflow = HorizontalOverflow.Overflow, RaycastTarget = false };
        node.Add(label);
        return label;
    }

    /// <summary>A red round badge in the top-right corner of <paramref name="button"/> with its controller on the button.</summary>
    public static ButtonBadgeController AddBadge(Node button)
    {
        var badge = new Node("Badge")
        {
            AnchorMin = new Vector2(1, 1),
            AnchorMax = new Vector2(1, 1),
            SizeDelta = new Vector2(40, 40),
            AnchoredPosition = new Vector2(-14, -12),
        };
        badge.Add(new SpriteView { Sprite = Disc, Color = Badge, RaycastTarget = false });
        var number = LayoutKit.Stretch("Number");
        var label = Line(number, "0", 22, Color.White, TextAlign.MiddleCenter);
        badge.Add(number);
        button.Add(badge);
        var controller = new ButtonBadgeController { Badge = badge, BadgeNumberText = label };
        button.Add(controller);
        return controller;
    }

    [Engine.PureCache]
    private static Sprite? disc;

    /// <summary>A white filled circle (generated once), tinted by its picture's colour.</summary>
    public static Sprite Disc => disc ??= new Sprite(Shape(48, (x, y, r) => (x * x) + (y * y) <= r * r), name: "disc");

    [Engine.PureCache]
    private static Sprite? arrowDown;

    /// <summary>A white triangle pointing down.</summary>
    public static Sprite ArrowDown => arrowDown ??= new Sprite(Shape(48, (x, y, r) => y >= -r && Math.Abs(x) <= (y + r) / 2), name: "arrow_down");

    [Engine.PureCache]
    private static Sprite? arrowRight;

    /// <summary>A white triangle pointing right.</summary>
    public static Sprite ArrowRight => arrowRight ??= new Sprite(Shape(48, (x, y, r) => x <= r && Math.Abs(y) <= (r - x) / 2), name: "arrow_right");

    /// <summary>
    /// A guide arrow that the code puts on its target (as a child at the target's origin): a node
    /// stretched over the target, which marks it with a small blinking pointer in its top right
    /// corner, clear of the target's caption and picture, pointing down at it.
    /// </summary>
    public static Node GuideMarker(string name)
    {
        var marker = new Node(name) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        var pointer = new Node("Pointer")
        {
            AnchorMin = Vector2.One,
            AnchorMax = Vector2.One,
            Pivot = Vector2.One,
            SizeDelta = new Vector2(GuidePointerSize, GuidePointerSize),
        };
        var image = new SpriteView { Sprite = ArrowDown, Color = Arrow, RaycastTarget = false };
        pointer.Add(image);
        pointer.Add(new Blinker { Image = image });
        marker.Add(pointer);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The side of a guide marker's pointer.</summary>
    public const float GuidePointerSize = 22;

    [Engine.PureCache]
    private static Sprite? arrowLeft;

    /// <summary>A white triangle pointing left.</summary>
    public static Sprite ArrowLeft => arrowLeft ??= new Sprite(Shape(48, (x, y, r) => x >= -r && x < r && Math.Abs(y) <= (x + r) / 2), name: "arrow_left");

    // A square picture of side <paramref name="size"/>, white where inside holds (coordinates from the centre, y upwards).
    private static Image Shape(int size, Func<float, float, float, bool> inside)
    {
        var image = new Image(size, size, name: "shape");
        var px = image.Pixels;
        var r = (size / 2f) - 1;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = ((y * size) + x) * 4;
                var on = inside(x - (size / 2f) + 0.5f, (size / 2f) - y - 0.5f, r);
                px[i] = 255;
                px[i + 1] = 255;
                px[i + 2] = 255;
                px[i + 3] = on ? (byte)255 : (byte)0;
            }
        }

        image.MarkChanged();
        return image;
    }
}
