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
        var behaviours = node.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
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

        for (var i = 0; i < behaviours.Count; i++)
        {
            // Sizes set by hand win over what the node's content asks for.
            if (behaviours[i] is LayoutElement le && le.Enabled && !le.IgnoreLayout)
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
        var behaviours = root.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b is ContentSizeFitter f && f.Enabled && root.GetBehaviour<LayoutGroup>() is not { Enabled: true })
            {
                f.Fit();
            }
            else if (b is LayoutGroup g && g.Enabled)
            {
                // As the group's own step: a fitter beside it sizes the node before the children are placed.
                if (root.GetBehaviour<ContentSizeFitter>() is { Enabled: true } fitter)
                {
                    fitter.Fit();
                }

                g.Arrange();
                g.MarkDirty();
            }
        }

        var children = root.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Rebuild(children[i]);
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
/// Base of the groups that place their active children. A group lays out in its every-frame step
/// when something it depends on changed since it last did (its settings, its size, a child added,
/// removed, moved, switched on or off, or asking for another size, a child's placement changed
/// from outside), and at once through <see cref="LayoutUtility.Rebuild"/>. It is itself a layout
/// element: its preferred size is what its children need.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private readonly List<Node> layoutChildren = new();
    private readonly Snapshot inputs = new();
    private readonly Snapshot placements = new();
    private Padding padding;
    private TextAlign childAlignment = TextAlign.UpperLeft;
    private bool dirty = true;

    public Padding Padding
    {
        get => padding;
        set => Set(ref padding, value);
    }

    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAlign ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    public float MinWidth => Measure(0).Min;

    public float PreferredWidth => Measure(0).Preferred;

    public float FlexibleWidth => -1;

    public float MinHeight => Measure(1).Min;

    public float PreferredHeight => Measure(1).Preferred;

    public float FlexibleHeight => -1;

    /// <summary>The children that take part, in sibling order (a list the group reuses: read it before asking the group again).</summary>
    protected List<Node> LayoutChildren()
    {
        var list = layoutChildren;
        list.Clear();
        var children = Node.children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPart(children[i]))
            {
                list.Add(children[i]);
            }
        }

        return list;
    }

    /// <summary>The sizes the group needs along an axis.</summary>
    protected abstract AxisSizes Measure(int axis);

    /// <summary>Places the children in the group's rectangle.</summary>
    public abstract void Arrange();

    /// <summary>Sets a setting of the group; a change lays it out again in its next step.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            dirty = true;
        }
    }

    /// <summary>Has the group fit and arrange in its next step whatever it notes (it was arranged from outside).</summary>
    internal void MarkDirty() => dirty = true;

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
        var inputsChanged = RecordInputs(fitter);
        var placementsChanged = RecordPlacements();
        if (!dirty && !inputsChanged && !placementsChanged)
        {
            return;
        }

        if (fitter is { Enabled: true })
        {
            fitter.Fit();
        }

        Arrange();

        // Placing the children can change what they ask for (a wrapped text in a new width), and
        // fitting changes the group's size: then the next step lays out again, as it would have.
        dirty = RecordInputs(fitter);
        RecordPlacements();
    }

    protected override void OnCloned(CloneContext context)
    {
        inputs.Clear();
        placements.Clear();
        dirty = true;
    }

    /// <summary>Notes what the layout depends on; true when anything differs from the last note.</summary>
    private bool RecordInputs(ContentSizeFitter? fitter)
    {
        var s = inputs;
        s.Begin();
        s.Add(Node.Size);
        s.Add(fitter is { Enabled: true } ? 1 + (int)fitter.HorizontalFit + (3 * (int)fitter.VerticalFit) : 0);
        var children = Node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            s.Add(c);
            if (!LayoutUtility.TakesPart(c))
            {
                s.Add(0);
                continue;
            }

            s.Add(1);
            s.Add(LayoutUtility.SizesOf(c, 0));
            s.Add(LayoutUtility.SizesOf(c, 1));
            s.Add(c.Pivot);
            s.Add(c.LocalScale);
        }

        return s.End();
    }

    /// <summary>Notes where the children stand; true when anything differs from the last note.</summary>
    private bool RecordPlacements()
    {
        var s = placements;
        s.Begin();
        var children = Node.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            s.Add(c.AnchorMin);
            s.Add(c.AnchorMax);
            s.Add(c.SizeDelta);
            s.Add(c.AnchoredPosition);
        }

        return s.End();
    }

    /// <summary>Values noted in order, compared with the previous note while writing over it (no allocation once grown).</summary>
    private sealed class Snapshot
    {
        private readonly List<float> values = new();
        private readonly List<Node> nodes = new();
        private int valueCount;
        private int nodeCount;
        private bool changed;

        public void Clear()
        {
            values.Clear();
            nodes.Clear();
        }

        public void Begin()
        {
            valueCount = 0;
            nodeCount = 0;
            changed = false;
        }

        public void Add(float value)
        {
            if (valueCount < values.Count)
            {
                if (!values[valueCount].Equals(value))
                {
                    values[valueCount] = value;
                    changed = true;
                }
            }
            else
            {
                values.Add(value);
                changed = true;
            }

            valueCount++;
        }

        public void Add(Vector2 value)
        {
            Add(value.X);
            Add(value.Y);
        }

        public void Add(AxisSizes value)
        {
            Add(value.Min);
            Add(value.Preferred);
            Add(value.Flexible);
        }

        public void Add(Node node)
        {
            if (nodeCount < nodes.Count)
            {
                if (nodes[nodeCount] != node)
                {
                    nodes[nodeCount] = node;
                    changed = true;
                }
            }
            else
            {
                nodes.Add(node);
                changed = true;
            }

            nodeCount++;
        }

        /// <summary>Ends the note; true when it differs from the previous one.</summary>
        public bool End()
        {
            if (valueCount < values.Count)
            {
                values.RemoveRange(valueCount, values.Count - valueCount);
                changed = true;
            }

            if (nodeCount < nodes.Count)
            {
                nodes.RemoveRange(nodeCount, nodes.Count - nodeCount);
                changed = true;
            }

            return changed;
        }
    }
}

/// <summary>Places its children in one column (<see cref="VerticalLayoutGroup"/>) or one row (<see cref="HorizontalLayoutGroup"/>).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly int axis;
    private float spacing;
    private bool controlWidth = true;
    private bool controlHeight = true;
    private bool expandWidth;
    private bool expandHeight;
    private AxisSizes[] sizes = [];

    protected LinearLayoutGroup(int axis)
    {
        this.axis = axis;
    }

    public float Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    /// <summary>The group sets its children's width (else each keeps its own).</summary>
    public bool ChildControlWidth
    {
        get => controlWidth;
        set => Set(ref controlWidth, value);
    }

    /// <summary>The group sets its children's height (else each keeps its own).</summary>
    public bool ChildControlHeight
    {
        get => controlHeight;
        set => Set(ref controlHeight, value);
    }

    /// <summary>Children stretch to fill the free room in width.</summary>
    public bool ChildForceExpandWidth
    {
        get => expandWidth;
        set => Set(ref expandWidth, value);
    }

    /// <summary>Children stretch to fill the free room in height.</summary>
    public bool ChildForceExpandHeight
    {
        get => expandHeight;
        set => Set(ref expandHeight, value);
    }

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

        if (sizes.Length < children.Count)
        {
            sizes = new AxisSizes[Math.Max(children.Count, sizes.Length * 2)];
        }

        var total = Spacing * Math.Max(0, children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = ChildSizes(children[i], axis);
            total += sizes[i].Preferred;
            flexTotal += sizes[i].Flexible;
        }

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
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint;
    private int constraintCount = 2;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Set(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Set(ref spacing, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Set(ref constraint, value);
    }

    public int ConstraintCount
    {
        get => constraintCount;
        set => Set(ref constraintCount, value);
    }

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
