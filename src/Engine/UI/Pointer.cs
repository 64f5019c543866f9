using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A behaviour that takes drags: a press that moves more than <see cref="DragRouter.Threshold"/>
/// on its node, or on a widget below it that does not take drags itself (a button in a list
/// row), becomes a drag of the nearest such behaviour upwards. Once a drag begins, the press no
/// longer counts as a click.
/// </summary>
public interface IDragHandler
{
    /// <summary>Whether the behaviour takes drags now (a widget may take them only when someone listens).</summary>
    bool WantsDrag => true;

    /// <summary>A press went down on the node or below it (a drag may follow): a gliding list stops here.</summary>
    void OnPotentialDrag(PointerEvent e)
    {
    }

    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Turns the engine's pointer presses and moves into drags for <see cref="IDragHandler"/>s. The
/// widgets that handle the pointer pass their down, drag and up events here; each event counts
/// once, however many behaviours of a node pass it on.
/// </summary>
public static class DragRouter
{
    static DragRouter() => StaticState.Register(typeof(DragRouter), Reset);

    /// <summary>How far (layout units) a press must move to become a drag.</summary>
    public const float Threshold = 10;

    private static PointerEvent? lastDown;
    private static PointerEvent? lastDrag;
    private static PointerEvent? lastUp;
    private static IDragHandler? target;

    /// <summary>Whether the current (or last) press turned into a drag; such a press is no click.</summary>
    public static bool Dragged { get; private set; }

    /// <summary>The behaviour that takes the current drag, or null.</summary>
    public static IDragHandler? Current => target;

    public static void Down(PointerEvent e, Node handlerNode)
    {
        if (ReferenceEquals(e, lastDown))
        {
            return;
        }

        lastDown = e;
        target = null;
        Dragged = false;
        Find(handlerNode)?.OnPotentialDrag(e);
    }

    public static void Drag(PointerEvent e, Node handlerNode)
    {
        if (ReferenceEquals(e, lastDrag))
        {
            return;
        }

        lastDrag = e;
        if (target == null)
        {
            if (Dragged || (e.Position - e.PressPosition).Length() < Threshold)
            {
                return;
            }

            target = Find(handlerNode);
            if (target == null)
            {
                return;
            }

            Dragged = true;
            target.OnBeginDrag(e);
        }

        if (target is Behaviour { IsDestroyed: true })
        {
            target = null;
            return;
        }

        target.OnDrag(e);
    }

    public static void Up(PointerEvent e)
    {
        if (ReferenceEquals(e, lastUp))
        {
            return;
        }

        lastUp = e;
        var t = target;
        target = null;
        if (t is Behaviour { IsDestroyed: false })
        {
            t.OnEndDrag(e);
        }
    }

    private static void Reset()
    {
        lastDown = lastDrag = lastUp = null;
        target = null;
        Dragged = false;
    }

    private static IDragHandler? Find(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var behaviours = n.behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is IDragHandler d && behaviours[i].IsActiveAndEnabled && d.WantsDrag)
                {
                    return d;
                }
            }
        }

        return null;
    }
}

/// <summary>
/// Which node the pointer is over, found once a frame: hit-tested again only when the pointer
/// moved or the tree, a node's layout or a pointer switch changed since the last test.
/// </summary>
public static class PointerHover
{
    static PointerHover() => StaticState.Register(typeof(PointerHover), Reset);

    private static long frame = -1;
    private static Node? hit;
    private static bool tested;
    private static Vector2 testedAt;
    private static long testedTree;
    private static long testedLayout;

    /// <summary>How many times the tree was hit-tested for the hover.</summary>
    internal static long Tests { get; private set; }

    /// <summary>The topmost node under the pointer this frame (null before the pointer has been anywhere).</summary>
    public static Node? Hit
    {
        get
        {
            var now = Clock.Frame.FrameCount;
            if (now != frame)
            {
                frame = now;
                var at = Input.PointerPosition;
                if (!Input.PointerHeld && at == default)
                {
                    tested = false;
                    hit = null;
                }
                else if (!tested || at != testedAt || Node.TreeVersion != testedTree || Node.LayoutVersion != testedLayout)
                {
                    tested = true;
                    testedAt = at;
                    testedTree = Node.TreeVersion;
                    testedLayout = Node.LayoutVersion;
                    hit = Input.HitTest(at);
                    Tests++;
                }
            }

            return hit;
        }
    }

    private static void Reset()
    {
        frame = -1;
        hit = null;
        tested = false;
    }

    /// <summary>Whether the pointer is over <paramref name="node"/> or one of its descendants (and not over something on top of them).</summary>
    public static bool IsOver(Node node)
    {
        for (var n = Hit; n != null; n = n.Parent)
        {
            if (n == node)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>
/// Pointer events of a node as events that a layout binds: enter and leave (the pointer comes
/// over the node, by a press on it or a move onto it, or goes off it, checked once a frame), down,
/// up, click, and drag begin, drag and end (taken only while something listens to them).
/// </summary>
public sealed class PointerEvents : Behaviour, IPointerHandler, IDragHandler
{
    private bool over;

    public UIEvent<PointerEvent?> Enter { get; private set; } = new();

    public UIEvent<PointerEvent?> Leave { get; private set; } = new();

    public UIEvent<PointerEvent> Down { get; private set; } = new();

    public UIEvent<PointerEvent> Up { get; private set; } = new();

    public UIEvent<PointerEvent> Click { get; private set; } = new();

    public UIEvent<PointerEvent> BeginDrag { get; private set; } = new();

    public UIEvent<PointerEvent> Drag { get; private set; } = new();

    public UIEvent<PointerEvent> EndDrag { get; private set; } = new();

    /// <summary>Whether the pointer is over the node.</summary>
    public bool IsPointerOver => over;

    bool IDragHandler.WantsDrag => BeginDrag.ListenerCount + Drag.ListenerCount + EndDrag.ListenerCount > 0;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        DragRouter.Down(e, Node);
        UpdateOver(e);
        Down.Invoke(e);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        Up.Invoke(e);
        DragRouter.Up(e);
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (!DragRouter.Dragged)
        {
            Click.Invoke(e);
        }
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e) => DragRouter.Drag(e, Node);

    void IDragHandler.OnBeginDrag(PointerEvent e) => BeginDrag.Invoke(e);

    void IDragHandler.OnDrag(PointerEvent e) => Drag.Invoke(e);

    void IDragHandler.OnEndDrag(PointerEvent e) => EndDrag.Invoke(e);

    protected override void OnUpdate() => UpdateOver(null);

    protected override void OnDisabled()
    {
        if (over)
        {
            over = false;
            Leave.Invoke(null);
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        over = false;
        Enter = Enter.CloneFor(context);
        Leave = Leave.CloneFor(context);
        Down = Down.CloneFor(context);
        Up = Up.CloneFor(context);
        Click = Click.CloneFor(context);
        BeginDrag = BeginDrag.CloneFor(context);
        Drag = Drag.CloneFor(context);
        EndDrag = EndDrag.CloneFor(context);
    }

    private void UpdateOver(PointerEvent? e)
    {
        var now = e != null || PointerHover.IsOver(Node);
        if (now == over)
        {
            return;
        }

        over = now;
        (now ? Enter : Leave).Invoke(e);
    }
}
