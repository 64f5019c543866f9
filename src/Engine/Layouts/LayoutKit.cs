using System.Numerics;
using Engine.Drawing;
using Engine.UI;

namespace Engine.Layouts;

/// <summary>
/// Small builders for layouts written in code: nodes placed from their parent's top left,
/// stretched or centred, and the filled boxes, text boxes and captioned buttons put on them.
/// Positions are reference units of the design surface (<see cref="Screen"/>), y downwards from
/// the parent's top edge for <see cref="At"/>.
/// </summary>
public static class LayoutKit
{
    /// <summary>A node anchored to fill its parent.</summary>
    public static Node Stretch(string name) => Stretch(new Node(name));

    /// <summary>Anchors <paramref name="node"/> to fill its parent and returns it.</summary>
    public static Node Stretch(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>
    /// A node across its parent's width, hanging from its top edge, that stacks its children
    /// downwards <paramref name="spacing"/> apart at their full width and grows to hold them all:
    /// the content of a vertical list that scrolls. It starts <paramref name="height"/> high.
    /// </summary>
    public static Node StackedRows(string name, float spacing, float height = 0)
    {
        var node = new Node(name)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            SizeDelta = new Vector2(0, height),
        };
        node.Add(new VerticalLayoutGroup { Spacing = spacing, ChildForceExpandWidth = true });
        node.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        return node;
    }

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

    /// <summary>Fills <paramref name="node"/> with <paramref name="color"/>; the box takes taps only when <paramref name="blocksTaps"/>.</summary>
    public static Node Box(Node node, Color color, bool blocksTaps = false)
    {
        node.Add(new SpriteView { Color = color, RaycastTarget = blocksTaps });
        return node;
    }

    /// <summary>Puts a label on <paramref name="node"/> that does not take taps.</summary>
    public static Node Text(Node node, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, float lineSpacing = 1)
    {
        node.Add(new Label { Text = text, FontSize = size, Color = color, Alignment = align, LineSpacing = lineSpacing, RaycastTarget = false });
        return node;
    }

    /// <summary>A text box: a node placed as by <see cref="At"/> holding a label that does not take taps.</summary>
    public static Node TextBox(string name, float x, float y, float width, float height, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter, float lineSpacing = 1) =>
        Text(At(name, x, y, width, height), text, size, color, align, lineSpacing);

    /// <summary>
    /// Makes <paramref name="node"/> a button: a face of <paramref name="color"/> (the tinted
    /// graphic), the button and a white caption over the whole node; <paramref name="bind"/>
    /// binds its click.
    /// </summary>
    public static Node ButtonNode(Node node, string caption, Color color, Action<Button> bind, float captionSize = 28)
    {
        node.Add(new SpriteView { Color = color });
        var button = new Button();
        node.Add(button);
        node.Add(Text(Stretch("Text"), caption, captionSize, Color.White));
        bind(button);
        return node;
    }

    /// <summary>Switches <paramref name="node"/> off and returns it.</summary>
    public static Node Inactive(Node node)
    {
        node.SetActive(false);
        return node;
    }
}
