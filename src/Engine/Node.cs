using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// An object of a scene: a named node of the tree with an ordered list of children, an active
/// flag, a layout rectangle and behaviours.
/// <para>
/// The rectangle follows the usual anchor model, in layout space (y upwards, units of the
/// design surface, <see cref="Screen"/>): the anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>,
/// fractions of the parent's rectangle) give a reference area; the size is that area's size plus
/// <see cref="SizeDelta"/>; the <see cref="Pivot"/> (a fraction of the node's own rectangle) sits at
/// the pivot's point of the reference area moved by <see cref="AnchoredPosition"/>;
/// <see cref="LocalScale"/> scales the node and its children around the pivot. A node without a
/// parent lays out against the whole design surface. Defaults: anchors and pivot at the centre,
/// size 100 x 100.
/// </para>
/// <para>
/// A node built on its own belongs to no scene (it is "detached": no lifecycle, not drawn, not
/// found). It joins a scene when added under a node of the scene or with <see cref="SceneGraph.Add"/>.
/// Builders can nest nodes and behaviours with collection initialisers:
/// <c>new Node("Panel") { new Picture(), new Node("Title") { new TextBlock { Text = "…" } } }</c>, or,
/// together with properties, through <see cref="Content"/>:
/// <c>new Node("Panel") { SizeDelta = new(300, 200), Content = { new Picture(), new Node("Title") } }</c>.
/// Compare nodes by reference (<c>Assert.Same</c>): a node enumerates its children.
/// </para>
/// </summary>
public sealed class Node : IEnumerable
{
    /// <summary>The suffix given to the name of a copy.</summary>
    public const string CloneSuffix = "(Clone)";

    internal readonly List<Node> children = new();
    internal readonly List<Behaviour> behaviours = new();
    internal Node? parent;
    internal SceneGraph? scene;
    internal bool isSceneRoot;
    internal bool activeInHierarchy = true;
    internal bool destroyRequested;
    internal bool destroyed;

    private bool activeSelf = true;
    private IReadOnlyList<Node>? childrenView;
    private IReadOnlyList<Behaviour>? behavioursView;
    private NodeContent? content;

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;
    private Vector2 localScale = Vector2.One;

    private long drawReachAt = -1;
    private DrawReach drawReach;

    private bool layoutDirty = true;
    private Vector2 worldOrigin;
    private Vector2 worldScale = Vector2.One;
    private Rect localRect;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The parent node; null for a scene's root objects and for detached nodes.</summary>
    public Node? Parent => parent is { isSceneRoot: true } ? null : parent;

    /// <summary>The children in sibling order (drawn in this order, later ones on top).</summary>
    public IReadOnlyList<Node> Children => childrenView ??= children.AsReadOnly();

    public int ChildCount => children.Count;

    /// <summary>The behaviours in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behavioursView ??= behaviours.AsReadOnly();

    /// <summary>The scene the node belongs to, or null when detached.</summary>
    public SceneGraph? Scene => scene;

    /// <summary>The topmost ancestor below the scene (the node itself when it is a root object or detached root).</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null)
            {
                n = n.Parent;
            }

            return n;
        }
    }

    /// <summary>The "/"-separated names from the root object down to this node.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>The node's own active flag; setting it is <see cref="SetActive"/>.</summary>
    public bool ActiveSelf
    {
        get => activeSelf;
        set => SetActive(value);
    }

    /// <summary>Whether this node and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>True from the moment this node or an ancestor was asked to be destroyed.</summary>
    public bool IsDestroyed => destroyRequested || destroyed;

    /// <summary>The position among the parent's children; setting it moves the node there (clamped).</summary>
    public int SiblingIndex
    {
        get => parent?.children.IndexOf(this) ?? 0;
        set
        {
            if (parent == null)
            {
                return;
            }

            var list = parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            TreeChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public Node GetChild(int index) => children[index];

    /// <summary>Children and behaviours to add in an object initialiser (<c>Content = { child, behaviour }</c>).</summary>
    public NodeContent Content => content ??= new NodeContent(this);

    /// <summary>Adds <paramref name="child"/> as the last child and returns it.</summary>
    public Node Add(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Adds a behaviour (collection-initialiser form of <see cref="AddBehaviour{T}(T)"/>).</summary>
    public void Add(Behaviour behaviour) => AddBehaviour(behaviour);

    /// <summary>
    /// Moves the node under <paramref name="newParent"/> as its last child (under its own parent
    /// too: it moves to the end). Null makes it a root object of its scene (or keeps it detached).
    /// With <paramref name="keepWorldPosition"/> the pivot's world position and the world scale stay
    /// as they were.
    /// </summary>
    public void SetParent(Node? newParent, bool keepWorldPosition = false)
    {
        var target = newParent ?? (scene != null && !isSceneRoot ? scene.RootNode : null);
        if (isSceneRoot)
        {
            throw new InvalidOperationException("a scene's root cannot be moved");
        }

        for (var p = target; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of itself or its descendant");
            }
        }

        if (target == parent)
        {
            if (target != null)
            {
                SetAsLastSibling();
            }

            return;
        }

        var worldPos = Position;
        var scale = WorldScale;
        AttachTo(target);
        if (keepWorldPosition)
        {
            var parentScale = Parent?.WorldScale ?? Vector2.One;
            LocalScale = new Vector2(
                parentScale.X == 0 ? localScale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? localScale.Y : scale.Y / parentScale.Y);
            Position = worldPos;
        }

        Lifecycle.Refresh(this);
    }

    /// <summary>Sets the node's own active flag; behaviours below follow (enabled, disabled, routines stopped).</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        UpdateHierarchyState();
        Lifecycle.Refresh(this);
    }

    /// <summary>Creates a behaviour of type <typeparamref name="T"/> on this node.</summary>
    public T AddBehaviour<T>()
        where T : Behaviour, new() => AddBehaviour(new T());

    /// <summary>Attaches <paramref name="behaviour"/>; on an active node of a loaded scene it is created and enabled at once.</summary>
    public T AddBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.node != null)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to {behaviour.node.Path}");
        }

        behaviour.node = this;
        behaviours.Add(behaviour);
        CountStateBehaviour(behaviour, 1);
        TreeChanged();
        Lifecycle.UpdateState(behaviour);
        return behaviour;
    }

    /// <summary>Removes a behaviour at the end of the frame (disabled and destroyed steps first).</summary>
    public void RemoveBehaviour(Behaviour behaviour)
    {
        if (behaviour.node != this || behaviour.destroyRequested)
        {
            return;
        }

        behaviour.destroyRequested = true;
        EngineLoop.QueueDestroy(behaviour);
    }

    /// <summary>The first behaviour that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetBehaviour<T>()
        where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour)
        where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    /// <summary>Every behaviour of this node that is a <typeparamref name="T"/>.</summary>
    public List<T> GetBehaviours<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
        {
            if (b is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this node or below it in hierarchy order (active nodes only unless asked).</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }

        var own = GetBehaviour<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var c in children)
        {
            var found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this node and below it, in hierarchy order.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectBehaviours(list, includeInactive);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this node or its nearest ancestor that has one.</summary>
    public T? GetBehaviourInParent<T>()
        where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var found = n.GetBehaviour<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The descendant at a "/"-separated path of child names below this node (inactive ones
    /// included; the first child of a name wins); the node itself for an empty path; null when any
    /// step is missing.
    /// </summary>
    public Node? Find(string childPath)
    {
        var node = this;
        foreach (var part in childPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node.children)
            {
                if (c.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>
    /// Destroys the node and everything below it at the end of the current frame. Until then the
    /// nodes answer as before, with <see cref="IsDestroyed"/> set.
    /// </summary>
    public void Destroy()
    {
        if (destroyRequested || destroyed || isSceneRoot)
        {
            return;
        }

        MarkDestroyRequested();
        EngineLoop.QueueDestroy(this);
    }

    /// <summary>Keeps the node's root object (with everything below it) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Root;
        if (root.IsDestroyed)
        {
            return;
        }

        var persistent = SceneManager.PersistentScene;
        if (root.parent == persistent.RootNode)
        {
            return;
        }

        root.AttachTo(persistent.RootNode);
        Lifecycle.Refresh(root);
    }

    /// <summary>
    /// A deep copy of this node, its children and behaviours, named <see cref="Name"/> + "(Clone)",
    /// detached (no scene). Each copied behaviour's <see cref="Behaviour.OnCloned"/> remaps its references.
    /// </summary>
    public Node Clone()
    {
        var context = new CloneContext(this);
        var copy = CopyTree(context);
        copy.Name = Name + CloneSuffix;
        copy.UpdateHierarchyState();
        context.Finish(copy);
        return copy;
    }

    /// <summary>
    /// Copies <paramref name="original"/> (as <see cref="Clone"/>) under <paramref name="parent"/>, or
    /// as a root object of the active scene (of the scene being built, inside a scene builder).
    /// </summary>
    public static Node Instantiate(Node original, Node? parent = null)
    {
        var copy = original.Clone();
        if (parent != null)
        {
            copy.SetParent(parent);
        }
        else
        {
            SceneManager.TargetSceneForNewRoots.Add(copy);
        }

        return copy;
    }

    // ----- rectangle -----

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    /// <summary>The point of the node's own rectangle (fraction) that is placed and scaled around.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    /// <summary>The size beyond the anchors' area (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from its point in the anchors' area.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetLayout(ref anchoredPosition, value);
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set => SetLayout(ref localScale, value);
    }

    /// <summary>The rectangle's size in the node's own units.</summary>
    public Vector2 Size
    {
        get
        {
            UpdateLayout();
            return localRect.Size;
        }
    }

    /// <summary>The rectangle in the node's own space (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            UpdateLayout();
            return localRect;
        }
    }

    /// <summary>The pivot's position in the parent's space (origin at the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + anchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>The pivot's position in layout (world) space.</summary>
    public Vector2 Position
    {
        get
        {
            UpdateLayout();
            return worldOrigin;
        }
        set
        {
            var p = LayoutParent;
            LocalPosition = p == null ? value : p.WorldToLocal(value);
        }
    }

    /// <summary>The accumulated scale of this node and its ancestors.</summary>
    public Vector2 WorldScale
    {
        get
        {
            UpdateLayout();
            return worldScale;
        }
    }

    /// <summary>The rectangle in layout (world) space.</summary>
    public Rect WorldRect
    {
        get
        {
            UpdateLayout();
            var a = LocalToWorld(localRect.Min);
            var b = LocalToWorld(localRect.Max);
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The four world corners: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = WorldRect;
        return [new(r.X, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax), new(r.XMax, r.Y)];
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets <paramref name="size"/> under the current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ((anchorMax - anchorMin) * ParentRect().Size);

    /// <summary>Converts a point of this node's space (origin at the pivot) to layout space.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        UpdateLayout();
        return worldOrigin + (worldScale * local);
    }

    /// <summary>Converts a layout-space point to this node's space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        UpdateLayout();
        return new Vector2(
            worldScale.X == 0 ? 0 : (world.X - worldOrigin.X) / worldScale.X,
            worldScale.Y == 0 ? 0 : (world.Y - worldOrigin.Y) / worldScale.Y);
    }

    public override string ToString() => Path;

    IEnumerator IEnumerable.GetEnumerator() => children.GetEnumerator();

    // ----- internals -----

    /// <summary>
    /// Counts changes to what the frame loop walks: a node attached, detached, moved among its
    /// siblings or (de)activated, a behaviour added, enabled, disabled or removed, a scene made live
    /// or not. Lists built from the tree are good while it stays the same.
    /// </summary>
    /// <remarks>Only compared with what a user last saw (who forgets that on a reset), so no reset of its own.</remarks>
    [field: PureCache]
    internal static long TreeVersion { get; private set; }

    /// <summary>Counts changes to the layout values of nodes that hold something taking the pointer (its rectangle may have moved).</summary>
    [field: PureCache]
    internal static long LayoutVersion { get; private set; }

    internal static void TreeChanged() => TreeVersion++;

    /// <summary>How many opacity groups and canvases sit on this node: without any, the node passes its parent's widget state on unchanged.</summary>
    internal int StateBehaviours { get; private set; }

    internal void CountStateBehaviour(Behaviour b, int by)
    {
        if (b is UI.OpacityGroup or UI.Canvas)
        {
            StateBehaviours += by;
        }
    }

    /// <summary>
    /// What in this subtree could still draw where the widget state says nothing shows (under a
    /// switched-off canvas or a group at zero opacity): drawables that are no widgets, which draw
    /// whatever the state, and opacity groups that ignore the groups above them, which give their
    /// widgets an opacity of their own again. Counted whether enabled and active or not; kept until the tree changes.
    /// </summary>
    internal DrawReach SubtreeDrawReach
    {
        get
        {
            if (drawReachAt == TreeVersion)
            {
                return drawReach;
            }

            var reach = DrawReach.None;
            foreach (var b in behaviours)
            {
                if (b is Drawing.Drawable and not UI.Graphic)
                {
                    reach |= DrawReach.PlainDrawable;
                }
                else if (b is UI.OpacityGroup { IgnoreParentGroups: true })
                {
                    reach |= DrawReach.OwnOpacity;
                }
            }

            foreach (var c in children)
            {
                reach |= c.SubtreeDrawReach;
            }

            drawReach = reach;
            drawReachAt = TreeVersion;
            return reach;
        }
    }

    /// <summary>Something that decides which node takes the pointer changed (the screen, a widget's pointer switch).</summary>
    internal static void PointerRulesChanged() => LayoutVersion++;

    private Node? LayoutParent => parent;

    internal static Node NewSceneRoot(SceneGraph scene) => new("<" + scene.Name + ">")
    {
        isSceneRoot = true,
        scene = scene,
        anchorMin = Vector2.Zero,
        anchorMax = Vector2.One,
        pivot = Vector2.Zero,
        sizeDelta = Vector2.Zero,
    };

    /// <summary>Moves the node under <paramref name="target"/> without lifecycle steps.</summary>
    internal void AttachTo(Node? target)
    {
        parent?.children.Remove(this);
        parent = target;
        target?.children.Add(this);
        TreeChanged();
        UpdateHierarchyState();
        MarkLayoutDirty();
    }

    /// <summary>Takes the node out of the tree for good (destruction).</summary>
    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        TreeChanged();
    }

    internal void MarkDestroyRequested()
    {
        destroyRequested = true;
        foreach (var c in children)
        {
            c.MarkDestroyRequested();
        }
    }

    /// <summary>Recomputes the cached scene and active-in-hierarchy flags of this subtree.</summary>
    internal void UpdateHierarchyState()
    {
        if (!isSceneRoot)
        {
            scene = parent?.scene;
            var active = activeSelf && (parent?.activeInHierarchy ?? true);
            if (active != activeInHierarchy)
            {
                activeInHierarchy = active;
                TreeChanged();
            }
        }

        foreach (var c in children)
        {
            c.UpdateHierarchyState();
        }
    }

    /// <summary>Appends this node and its descendants in hierarchy order.</summary>
    internal void CollectSubtree(List<Node> into)
    {
        into.Add(this);
        foreach (var c in children)
        {
            c.CollectSubtree(into);
        }
    }

    private void CollectBehaviours<T>(List<T> into, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }

        foreach (var b in behaviours)
        {
            if (b is T t)
            {
                into.Add(t);
            }
        }

        foreach (var c in children)
        {
            c.CollectBehaviours(into, includeInactive);
        }
    }

    private Node CopyTree(CloneContext context)
    {
        var copy = new Node(Name)
        {
            activeSelf = activeSelf,
            activeInHierarchy = activeSelf,
            anchorMin = anchorMin,
            anchorMax = anchorMax,
            pivot = pivot,
            sizeDelta = sizeDelta,
            anchoredPosition = anchoredPosition,
            localScale = localScale,
        };
        context.Map(this, copy);
        foreach (var b in behaviours)
        {
            if (b.destroyRequested || b.destroyed)
            {
                continue;
            }

            var bc = b.CopyForClone();
            bc.node = copy;
            copy.behaviours.Add(bc);
            copy.CountStateBehaviour(bc, 1);
            context.Map(b, bc);
        }

        foreach (var c in children)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = c.CopyTree(context);
            cc.parent = copy;
            copy.children.Add(cc);
        }

        return copy;
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        if (MayTakePointer())
        {
            LayoutVersion++;
        }

        MarkLayoutDirty();
    }

    /// <summary>
    /// Whether this live subtree holds a node that can take the pointer, so that moving it may
    /// change which node is under the pointer (a scrolling caption or a bobbing arrow does not).
    /// </summary>
    private bool MayTakePointer()
    {
        if (!activeInHierarchy || destroyed || scene is not { IsLive: true })
        {
            return false;
        }

        foreach (var b in behaviours)
        {
            if (b.enabledState && (b is IPointerHandler || b is IPointerTarget { AcceptsPointer: true }))
            {
                return true;
            }
        }

        foreach (var c in children)
        {
            if (c.MayTakePointer())
            {
                return true;
            }
        }

        return false;
    }

    private void MarkLayoutDirty()
    {
        // A dirty node's descendants are dirty too (a clean one got clean through its ancestors), so the walk stops at dirty nodes.
        if (layoutDirty)
        {
            return;
        }

        layoutDirty = true;
        foreach (var c in children)
        {
            c.MarkLayoutDirty();
        }
    }

    private Rect ParentRect()
    {
        if (parent == null)
        {
            return Screen.Bounds;
        }

        parent.UpdateLayout();
        return parent.localRect;
    }

    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        return pr.Min + ((anchorMin + ((anchorMax - anchorMin) * pivot)) * pr.Size);
    }

    private void UpdateLayout()
    {
        if (!layoutDirty)
        {
            return;
        }

        Rect pr;
        Vector2 parentOrigin, parentScale;
        if (parent == null)
        {
            pr = Screen.Bounds;
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
        }
        else
        {
            parent.UpdateLayout();
            pr = parent.localRect;
            parentOrigin = parent.worldOrigin;
            parentScale = parent.worldScale;
        }

        var size = ((anchorMax - anchorMin) * pr.Size) + sizeDelta;
        var local = pr.Min + ((anchorMin + ((anchorMax - anchorMin) * pivot)) * pr.Size) + anchoredPosition;
        localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        worldScale = parentScale * localScale;
        worldOrigin = parentOrigin + (parentScale * local);
        layoutDirty = false;
    }
}

/// <summary>Adds children and behaviours to a node from a collection initialiser.</summary>
public sealed class NodeContent : IEnumerable
{
    private readonly Node node;

    internal NodeContent(Node node)
    {
        this.node = node;
    }

    public void Add(Node child) => node.Add(child);

    public void Add(Behaviour behaviour) => node.AddBehaviour(behaviour);

    IEnumerator IEnumerable.GetEnumerator() => node.Children.GetEnumerator();
}

/// <summary>What a subtree holds that draws although the widget state hides it (see <see cref="Node.SubtreeDrawReach"/>).</summary>
[Flags]
internal enum DrawReach
{
    None = 0,

    /// <summary>A drawable that is no widget: it draws under a switched-off canvas and at any opacity.</summary>
    PlainDrawable = 1,

    /// <summary>An opacity group that ignores the groups above it: its widgets show again below a group at zero.</summary>
    OwnOpacity = 2,
}
