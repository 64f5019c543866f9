using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Layouts.Common;

/// <summary>Small builders shared by the layouts: placed nodes, texts, boxes and buttons on the 640 x 1136 surface.</summary>
public static class LayoutKit
{
    /// <summary>A node anchored to fill its parent.</summary>
    public static Node Stretch(string name) => new(name)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = Vector2.Zero,
    };

    /// <summary>A node of the given size whose top-left corner is at (x, y) from its parent's top left.</summary>
    public static Node At(string name, float x, float y, float width, float height) => new(name)
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(0, 1),
        Pivot = new Vector2(0, 1),
        AnchoredPosition = new Vector2(x, -y),
        SizeDelta = new Vector2(width, height),
    };

    /// <summary>A node stretched over its parent, kept the given distances in from its edges (so it grows with the parent).</summary>
    public static Node Inset(string name, float left, float right, float top, float bottom) => new(name)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = new Vector2(-(left + right), -(top + bottom)),
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2),
    };

    /// <summary>A node of the given size centred across its parent, its bottom edge <paramref name="bottom"/> above the parent's.</summary>
    public static Node AtBottom(string name, float bottom, float width, float height) => new(name)
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 0),
        Pivot = new Vector2(0.5f, 0),
        AnchoredPosition = new Vector2(0, bottom),
        SizeDelta = new Vector2(width, height),
    };

    /// <summary>A node of the given size centred on its parent, moved by (x, y) (y upwards).</summary>
    public static Node Centered(string name, float width, float height, float x = 0, float y = 0) => new(name)
    {
        SizeDelta = new Vector2(width, height),
        AnchoredPosition = new Vector2(x, y),
    };

    /// <summary>A filled rectangle.</summary>
    public static Node Box(Node node, Color color, bool blocksTaps = false)
    {
        node.Add(new SpriteView { Color = color, RaycastTarget = blocksTaps });
        return node;
    }

    /// <summary>A label that does not take taps.</summary>
    public static Node Text(Node node, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        node.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = align, RaycastTarget = false });
        return node;
    }

    /// <summary>A button with a caption; <paramref name="bind"/> binds its click.</summary>
    public static Node ButtonNode(Node node, string caption, Color color, Action<Button> bind)
    {
        node.Add(new SpriteView { Color = color });
        var button = new Button();
        node.Add(button);
        node.Add(Text(Stretch("Text"), caption, 28, Color.White));
        bind(button);
        return node;
    }

    public static Node Inactive(Node node)
    {
        node.SetActive(false);
        return node;
    }
}
