namespace Engine.UI;

/// <summary>
/// The root of a widget tree. Switching the canvas off (<see cref="Behaviour.Enabled"/>) hides the
/// widgets below it and keeps the pointer from them; switching off its <see cref="Raycaster"/>
/// keeps the pointer away while they stay drawn.
/// </summary>
public sealed class Canvas : Behaviour, IPointerGate
{
    private GraphicRaycaster? raycaster;

    /// <summary>The canvas's input receiver: the <see cref="GraphicRaycaster"/> on the same node, added when the canvas is created if missing.</summary>
    public GraphicRaycaster Raycaster => raycaster ??= Node.GetBehaviour<GraphicRaycaster>() ?? Node.AddBehaviour(new GraphicRaycaster());

    bool IPointerGate.PassesPointer => raycaster == null || raycaster.Enabled;

    /// <summary>The nearest canvas at or above <paramref name="node"/>, or null.</summary>
    public static Canvas? Of(Node node) => node.GetBehaviourInParent<Canvas>();

    protected override void OnCreated() => _ = Raycaster;

    protected override void OnCloned(CloneContext context) => raycaster = context.Remap(raycaster);
}

/// <summary>The input receiver of a <see cref="Canvas"/>: while it is off, no widget of the canvas takes the pointer.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}

/// <summary>
/// Opacity of a whole subtree: every widget below is drawn with its alpha multiplied by
/// <see cref="Alpha"/> (and by the groups above, unless <see cref="IgnoreParentGroups"/>).
/// <see cref="Interactable"/> off makes the widgets below ignore the pointer as if disabled;
/// <see cref="BlocksPointer"/> off lets the pointer pass through the subtree.
/// </summary>
public sealed class OpacityGroup : Behaviour, IPointerGate
{
    private float alpha = 1f;
    private bool blocksPointer = true;
    private bool ignoreParentGroups;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer
    {
        get => blocksPointer;
        set
        {
            if (blocksPointer != value)
            {
                blocksPointer = value;
                Node.PointerRulesChanged();

            }
        }
    }

    /// <summary>Whether the groups above count no more (the draw walk's view of a subtree changes with it).</summary>
    public bool IgnoreParentGroups
    {
        get => ignoreParentGroups;
        set
        {
            if (ignoreParentGroups != value)
            {
                ignoreParentGroups = value;
                Node.TreeChanged();
            }
        }
    }

    bool IPointerGate.PassesPointer => BlocksPointer;
}

/// <summary>What the ancestors of a widget's node say about it: its opacity, whether its canvas shows it, whether it may be used, and the clip it is drawn in.</summary>
public readonly record struct UIState(float Alpha, bool Visible, bool Interactable, Rect? Clip)
{
    /// <summary>The state of a root object's own parent: fully opaque, shown, usable, unclipped.</summary>
    internal static UIState Root => new(1f, true, true, null);

    /// <summary>Walks from <paramref name="node"/> up to its root.</summary>
    public static UIState Of(Node node) => Of(node, withClip: true);

    /// <summary>Walks from <paramref name="node"/> up to its root; the clip (screen rectangles of the clipping ancestors) only when asked.</summary>
    internal static UIState Of(Node node, bool withClip)
    {
        var alpha = 1f;
        var visible = true;
        var interactable = true;
        var groupsDone = false;
        Rect? clip = null;
        for (var n = node; n != null; n = n.Parent)
        {
            // Without a clip to gather, only opacity groups and canvases count.
            if (!withClip && n.StateBehaviours == 0)
            {
                continue;
            }

            var behaviours = n.behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                switch (behaviours[i])
                {
                    case OpacityGroup g when g.IsActiveAndEnabled:
                        if (!groupsDone)
                        {
                            alpha *= g.Alpha;
                            interactable &= g.Interactable;
                            groupsDone = g.IgnoreParentGroups;
                        }

                        break;
                    case Canvas c when !c.Enabled:
                        visible = false;
                        break;
                    case Drawing.ChildClip cc when withClip && cc.IsActiveAndEnabled && n != node:
                        var r = Screen.ToScreen(n.WorldRect);
                        clip = clip?.Intersect(r) ?? r;
                        break;
                }
            }
        }

        return new UIState(alpha, visible, interactable, clip);
    }

    /// <summary>
    /// The state of <paramref name="node"/> (an active node) from the state of its parent, as
    /// <see cref="Of(Node)"/> finds it walking up: the node's own opacity groups and switched-off
    /// canvas count; the clip is the parent's (what the clipping ancestors leave). The draw walk
    /// passes this down instead of walking up from every widget.
    /// </summary>
    internal UIState Enter(Node node)
    {
        if (node.StateBehaviours == 0)
        {
            return this;
        }

        var alpha = 1f;
        var interactable = true;
        var ignoresParents = false;
        var visible = Visible;
        var behaviours = node.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            switch (behaviours[i])
            {
                case OpacityGroup g when g.IsActiveAndEnabled:
                    // Walking up, the first group that ignores its parents ends the product, also for later groups of its node.
                    if (!ignoresParents)
                    {
                        alpha *= g.Alpha;
                        interactable &= g.Interactable;
                        ignoresParents = g.IgnoreParentGroups;
                    }

                    break;
                case Canvas c when !c.Enabled:
                    visible = false;
                    break;
            }
        }

        return ignoresParents
            ? new UIState(alpha, visible, interactable, Clip)
            : new UIState(Alpha * alpha, visible, Interactable && interactable, Clip);
    }
}
