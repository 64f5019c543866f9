using System.Numerics;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>
/// What a behaviour tells the layout groups about the size its node wants. A negative value
/// means "no opinion" (another element of the node may give one).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }
}

/// <summary>Sizes set by hand for a node in a layout group (negative: not set), or its removal from the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>Space kept free inside a layout group's rectangle.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all)
        : this(all, all, all, all)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>The sizes a node asks for along one axis.</summary>
public readonly record struct AxisSizes(float Min, float Preferred, float Flexible);

/// <summary>Reads the sizes of nodes for the layout groups and lays out subtrees at once.</summary>
public static class LayoutUtility
{
    /// <summary>The sizes of <paramref name="node"/> along an axis (0 horizontal, 1 vertical): the largest opinion of its enabled elements.</summary>
    public static AxisSizes SizesOf(Node node, int axis)
    {
        float min = 0, preferred = 0, flexible = 0;
        foreach (var b in node.Behaviours)
        {
            if (b is not ILayoutElement e || !b.Enabled || b is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }

            var m = axis == 0 ? e.MinWidth : e.MinHeight;
            var p = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            var f = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (b is LayoutElement)
            {
                continue;
            }

            min = Math.Max(min, m);
            preferred = Math.Max(preferred, p);
            flexible = Math.Max(flexible, f);
        }

        foreach (var b in node.Behaviours)
        {
            // Sizes set by hand win over what the node's content asks for.
            if (b is LayoutElement le && le.Enabled && !le.IgnoreLayout)
            {
                var m = axis == 0 ? le.MinWidth : le.MinHeight;
                var p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
                var f = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
                min = m >= 0 ? m : min;
                preferred = p >= 0 ? p : preferred;
                flexible = f >= 0 ? f : flexible;
            }
        }

        return new AxisSizes(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>Whether a child takes part in its parent's layout (active, not ignored).</summary>
    public static bool TakesPart(Node child)
    {
        if (!child.ActiveSelf || child.IsDestroyed)
        {
            return false;
        }

        var e = child.GetBehaviour<LayoutElement>();
        return e is not { IgnoreLayout: true, Enabled: true };
    }

    /// <summary>
    /// Lays out <paramref name="root"/> and everything below it now (size fitters and groups,
    /// parents before children), instead of waiting for the next frame.
    /// </summary>
    public static void Rebuild(Node root)
    {
        foreach (var b in root.Behaviours)
        {
            if (b is ContentSizeFitter f && f.Enabled && root.GetBehaviour<LayoutGroup>() is not { Enabled: true })
            {
                f.Fit();
            }
            else if (b is LayoutGroup g && g.Enabled)
            {
                g.Arrange();
            }
        }

        foreach (var c in root.Children)
        {
            if (c.ActiveSelf)
            {
                Rebuild(c);
            }
        }
    }

    /// <summary>Places a child at (x, y) from its parent's top left with the given size, anchored there.</summary>
    internal static void Place(Node child, float x, float y, float width, float height)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        var pivot = child.Pivot;
        var scale = child.LocalScale;
        child.AnchoredPosition = new Vector2(x + (pivot.X * width * scale.X), -(y + ((1 - pivot.Y) * height * scale.Y)));
    }
}

/// <summary>
/// Base of the groups that place their active children. A group lays out every frame (before the
/// late steps), and at once through <see cref="LayoutUtility.Rebuild"/>. It is itself a layout
/// element: its preferred size is what its children need.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public Padding Padding { get; set; }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    public float MinWidth => Measure(0).Min;

    public float PreferredWidth => Measure(0).Preferred;

    public float FlexibleWidth => -1;

    public float MinHeight => Measure(1).Min;

    public float PreferredHeight => Measure(1).Preferred;

    public float FlexibleHeight => -1;

    /// <summary>The children that take part, in sibling order.</summary>
    protected List<Node> LayoutChildren()
    {
        var list = new List<Node>();
        foreach (var c in Node.Children)
        {
            if (LayoutUtility.TakesPart(c))
            {
                list.Add(c);
            }
        }

        return list;
    }

    /// <summary>The sizes the group needs along an axis.</summary>
    protected abstract AxisSizes Measure(int axis);

    /// <summary>Places the children in the group's rectangle.</summary>
    public abstract void Arrange();

    /// <summary>Where a block of <paramref name="used"/> starts in <paramref name="space"/> along an axis, by <see cref="ChildAlignment"/>.</summary>
    protected float AlignOffset(int axis, float space, float used)
    {
        var free = space - used;
        var part = axis == 0 ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        return part switch
        {
            0 => 0,
            1 => free / 2,
            _ => free,
        };
    }

    protected override void OnUpdate()
    {
        var fitter = Node.GetBehaviour<ContentSizeFitter>();
        if (fitter is { Enabled: true })
        {
            fitter.Fit();
        }

        Arrange();
    }
}

/// <summary>Places its children in one column (<see cref="VerticalLayoutGroup"/>) or one row (<see cref="HorizontalLayoutGroup"/>).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly int axis;

    protected LinearLayoutGroup(int axis)
    {
        this.axis = axis;
    }

    public float Spacing { get; set; }

    /// <summary>The group sets its children's width (else each keeps its own).</summary>
    public bool ChildControlWidth { get; set; } = true;

    /// <summary>The group sets its children's height (else each keeps its own).</summary>
    public bool ChildControlHeight { get; set; } = true;

    /// <summary>Children stretch to fill the free room in width.</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>Children stretch to fill the free room in height.</summary>
    public bool ChildForceExpandHeight { get; set; }

    protected override AxisSizes Measure(int a)
    {
        var children = LayoutChildren();
        var pad = a == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = 0, preferred = 0;
        foreach (var c in children)
        {
            var s = ChildSizes(c, a);
            if (a == axis)
            {
                min += s.Min;
                preferred += s.Preferred;
            }
            else
            {
                min = Math.Max(min, s.Min);
                preferred = Math.Max(preferred, s.Preferred);
            }
        }

        if (a == axis && children.Count > 1)
        {
            min += Spacing * (children.Count - 1);
            preferred += Spacing * (children.Count - 1);
        }

        return new AxisSizes(min + pad, preferred + pad, -1);
    }

    public override void Arrange()
    {
        var children = LayoutChildren();
        var size = Node.Size;
        var inner = new Vector2(size.X - Padding.Horizontal, size.Y - Padding.Vertical);
        var along = inner[axis];
        var across = inner[1 - axis];

        var sizes = children.Select(c => ChildSizes(c, axis)).ToList();
        var total = sizes.Sum(s => s.Preferred) + (Spacing * Math.Max(0, children.Count - 1));
        var flexTotal = sizes.Sum(s => s.Flexible);
        var free = Math.Max(0, along - total);
        var pos = AlignOffset(axis, along, flexTotal > 0 ? along : Math.Min(along, total));

        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var s = sizes[i];
            var length = s.Preferred + (flexTotal > 0 ? free * s.Flexible / flexTotal : 0);
            var crossSizes = ChildSizes(c, 1 - axis);
            var cross = Controls(1 - axis) ? (Expands(1 - axis) ? across : Math.Min(across, crossSizes.Preferred)) : c.Size[1 - axis];
            var crossPos = AlignOffset(1 - axis, across, cross);
            if (axis == 0)
            {
                LayoutUtility.Place(c, Padding.Left + pos, Padding.Top + crossPos, length, cross);
            }
            else
            {
                LayoutUtility.Place(c, Padding.Left + crossPos, Padding.Top + pos, cross, length);
            }

            pos += length + Spacing;
        }
    }

    private bool Controls(int a) => a == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int a) => a == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>A child's sizes as this group sees them: its own size when the group does not control that axis.</summary>
    private AxisSizes ChildSizes(Node child, int a)
    {
        if (!Controls(a))
        {
            var own = child.Size[a] * Math.Abs(child.LocalScale[a]);
            return new AxisSizes(own, own, Expands(a) ? 1 : 0);
        }

        var s = LayoutUtility.SizesOf(child, a);
        return Expands(a) ? s with { Flexible = Math.Max(1, s.Flexible) } : s;
    }
}

/// <summary>Places its active children in a column from the top, <see cref="LinearLayoutGroup.Spacing"/> apart.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(1)
    {
    }
}

/// <summary>Places its active children in a row from the left, <see cref="LinearLayoutGroup.Spacing"/> apart.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(0)
    {
    }
}

/// <summary>How a <see cref="GridLayoutGroup"/> decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    FixedColumnCount,

    FixedRowCount,
}

/// <summary>Places its active children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    /// <summary>The number of columns for <paramref name="count"/> children in the current width.</summary>
    public int Columns(int count)
    {
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, ConstraintCount);
            case GridConstraint.FixedRowCount:
                return Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)));
            default:
                var width = Node.Size.X - Padding.Horizontal;
                return Math.Max(1, (int)Math.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    protected override AxisSizes Measure(int axis)
    {
        var count = LayoutChildren().Count;
        var columns = Math.Min(Columns(count), Math.Max(1, count));
        if (axis == 0)
        {
            var w = Padding.Horizontal + (columns * CellSize.X) + ((columns - 1) * Spacing.X);
            return new AxisSizes(w, w, -1);
        }

        var rows = count == 0 ? 0 : (int)Math.Ceiling(count / (double)Columns(count));
        var h = Padding.Vertical + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);
        return new AxisSizes(h, h, -1);
    }

    public override void Arrange()
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        var columns = Columns(children.Count);
        var rows = (int)Math.Ceiling(children.Count / (double)columns);
        var usedColumns = Math.Min(columns, children.Count);
        var size = Node.Size;
        var blockW = (usedColumns * CellSize.X) + ((usedColumns - 1) * Spacing.X);
        var blockH = (rows * CellSize.Y) + ((rows - 1) * Spacing.Y);
        var x0 = Padding.Left + AlignOffset(0, size.X - Padding.Horizontal, blockW);
        var y0 = Padding.Top + AlignOffset(1, size.Y - Padding.Vertical, blockH);
        for (var i = 0; i < children.Count; i++)
        {
            var col = i % columns;
            var row = i / columns;
            LayoutUtility.Place(children[i], x0 + (col * (CellSize.X + Spacing.X)), y0 + (row * (CellSize.Y + Spacing.Y)), CellSize.X, CellSize.Y);
        }
    }
}

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its node to what the node's content asks for (a label's text, a group's children), every frame.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    /// <summary>Applies the fit now.</summary>
    public void Fit()
    {
        var size = Node.Size;
        for (var axis = 0; axis < 2; axis++)
        {
            var mode = axis == 0 ? HorizontalFit : VerticalFit;
            if (mode == FitMode.Unconstrained)
            {
                continue;
            }

            var s = LayoutUtility.SizesOf(Node, axis);
            size[axis] = mode == FitMode.MinSize ? s.Min : s.Preferred;
            if (axis == 0)
            {
                Node.SetSize(size);
            }
        }

        Node.SetSize(size);
    }

    protected override void OnUpdate()
    {
        // A group on the same node fits first and then arranges, in its own step.
        if (Node.GetBehaviour<LayoutGroup>() is not { Enabled: true })
        {
            Fit();
        }
    }
}
