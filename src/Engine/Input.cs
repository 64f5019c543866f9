using System.Numerics;

namespace Engine;

/// <summary>Keys that text entry needs besides the text itself.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
}

/// <summary>One pointer event as a handler sees it (positions in layout space).</summary>
public sealed class PointerEvent
{
    internal PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, Node? target)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        Target = target;
    }

    public Vector2 Position { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; }

    /// <summary>The topmost node under the pointer (the handler may be one of its ancestors).</summary>
    public Node? Target { get; }
}

/// <summary>A behaviour that makes its node's rectangle hit-testable when <see cref="AcceptsPointer"/> is on.</summary>
public interface IPointerTarget
{
    bool AcceptsPointer { get; }
}

/// <summary>
/// A behaviour that receives pointer events. The pointer hits the topmost node (last drawn) whose
/// rectangle contains it and that carries an enabled <see cref="IPointerTarget"/> accepting it or an
/// enabled handler; the events go to the handlers of that node or, failing any, of its nearest
/// ancestor that has some. A click is a press and a release on the same handler node.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e)
    {
    }

    void OnPointerUp(PointerEvent e)
    {
    }

    void OnPointerClick(PointerEvent e)
    {
    }

    /// <summary>The pointer moved while pressed on this handler.</summary>
    void OnPointerDrag(PointerEvent e)
    {
    }
}

/// <summary>A behaviour that, while enabled and <see cref="PassesPointer"/> is off, keeps the pointer from its node's subtree.</summary>
public interface IPointerGate
{
    bool PassesPointer { get; }
}

/// <summary>
/// Input of the game: the pointer (touch or mouse, in layout space), typed text, pasted text and a
/// few editing keys. The window (or the headless driver) queues events here; they are dispatched at
/// the start of the next frame.
/// </summary>
public static class Input
{
    static Input() => StaticState.Register(typeof(Input), Reset);

    private static readonly Queue<Event> Queue = new();
    private static Node? pressedNode;
    private static Vector2 pressPosition;

    /// <summary>Typed text (any Unicode), dispatched at the start of a frame.</summary>
    public static event Action<string>? TextEntered;

    /// <summary>Pasted text.</summary>
    public static event Action<string>? Pasted;

    public static event Action<Key>? KeyPressed;

    /// <summary>The last pointer position dispatched.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the pointer is held down.</summary>
    public static bool PointerHeld { get; private set; }

    /// <summary>The handler node the pointer was pressed on, while it is held.</summary>
    public static Node? PressedNode => pressedNode;

    /// <summary>The handler node of the last click dispatched; the headless driver reads and clears it.</summary>
    internal static Node? LastClicked { get; set; }

    public static void PointerDown(Vector2 position) => Queue.Enqueue(new Event(Kind.Down, position, null, default));

    public static void PointerUp(Vector2 position) => Queue.Enqueue(new Event(Kind.Up, position, null, default));

    public static void PointerMove(Vector2 position) => Queue.Enqueue(new Event(Kind.Move, position, null, default));

    public static void Text(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Queue.Enqueue(new Event(Kind.Text, default, text, default));
        }
    }

    public static void Paste(string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            Queue.Enqueue(new Event(Kind.Paste, default, text, default));
        }
    }

    public static void Press(Key key) => Queue.Enqueue(new Event(Kind.Key, default, null, key));

    /// <summary>The topmost node that takes the pointer at <paramref name="position"/> (layout space), or null.</summary>
    public static Node? HitTest(Vector2 position)
    {
        Node? hit = null;
        foreach (var scene in SceneManager.LiveScenes())
        {
            var roots = scene.RootNode.children;
            for (var i = 0; i < roots.Count; i++)
            {
                HitNode(roots[i], position, null, ref hit);
            }
        }

        return hit;
    }

    /// <summary>The node whose handlers get the pointer events of a hit on <paramref name="hit"/>.</summary>
    public static Node? HandlerFor(Node? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            if (HasHandler(n))
            {
                return n;
            }
        }

        return null;
    }

    internal static void Dispatch()
    {
        while (Queue.Count > 0)
        {
            var e = Queue.Dequeue();
            try
            {
                Dispatch(e);
            }
            catch (Exception ex)
            {
                Log.Error(ex);
            }
        }
    }

    internal static void Reset()
    {
        Queue.Clear();
        pressedNode = null;
        LastClicked = null;
        PointerHeld = false;
        PointerPosition = default;
        TextEntered = null;
        Pasted = null;
        KeyPressed = null;
    }

    private static void Dispatch(Event e)
    {
        switch (e.Kind)
        {
            case Kind.Down:
            {
                var delta = e.Position - PointerPosition;
                PointerPosition = e.Position;
                PointerHeld = true;
                pressPosition = e.Position;
                var hit = HitTest(e.Position);
                pressedNode = HandlerFor(hit);

                // A press anywhere but on the field being edited ends its editing, as Enter does;
                // the press then goes to what lies there once the entry has ended (a row it unlocks).
                if (UI.InputField.EndEditingUnless(pressedNode))
                {
                    hit = HitTest(e.Position);
                    pressedNode = HandlerFor(hit);
                }

                Send(pressedNode, PointerStep.Down, new PointerEvent(e.Position, e.Position, delta, hit));
                break;
            }

            case Kind.Move:
            {
                var delta = e.Position - PointerPosition;
                PointerPosition = e.Position;
                if (PointerHeld && pressedNode != null)
                {
                    Send(pressedNode, PointerStep.Drag, new PointerEvent(e.Position, pressPosition, delta, HitTest(e.Position)));
                }

                break;
            }

            case Kind.Up:
            {
                var delta = e.Position - PointerPosition;
                PointerPosition = e.Position;
                PointerHeld = false;
                var pressed = pressedNode;
                pressedNode = null;
                if (pressed == null)
                {
                    break;
                }

                var hit = HitTest(e.Position);
                var ev = new PointerEvent(e.Position, pressPosition, delta, hit);
                Send(pressed, PointerStep.Up, ev);
                if (HandlerFor(hit) == pressed)
                {
                    LastClicked = pressed;
                    Send(pressed, PointerStep.Click, ev);
                }

                break;
            }

            case Kind.Text:
                TextEntered?.Invoke(e.Text!);
                break;
            case Kind.Paste:
                Pasted?.Invoke(e.Text!);
                break;
            case Kind.Key:
                KeyPressed?.Invoke(e.Key);
                break;
        }
    }

    private static void Send(Node? node, PointerStep step, PointerEvent e)
    {
        if (node == null || !node.activeInHierarchy || node.destroyed)
        {
            return;
        }

        // The handlers may add or remove behaviours: the event goes to those the node had when it came.
        var count = node.behaviours.Count;
        var handlers = System.Buffers.ArrayPool<Behaviour>.Shared.Rent(count);
        node.behaviours.CopyTo(handlers);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (handlers[i] is IPointerHandler h && handlers[i].enabledState)
                {
                    try
                    {
                        switch (step)
                        {
                            case PointerStep.Down:
                                h.OnPointerDown(e);
                                break;
                            case PointerStep.Up:
                                h.OnPointerUp(e);
                                break;
                            case PointerStep.Click:
                                h.OnPointerClick(e);
                                break;
                            default:
                                h.OnPointerDrag(e);
                                break;
                        }
                    }
                    catch (Exception ex)
                    {
                        Log.Error(ex);
                    }
                }
            }
        }
        finally
        {
            System.Buffers.ArrayPool<Behaviour>.Shared.Return(handlers, clearArray: true);
        }
    }

    private static bool HasHandler(Node n)
    {
        foreach (var b in n.behaviours)
        {
            if (b is IPointerHandler && b.enabledState)
            {
                return true;
            }
        }

        return false;
    }

    private static void HitNode(Node node, Vector2 position, Rect? clip, ref Node? hit)
    {
        if (!node.activeInHierarchy || node.destroyed)
        {
            return;
        }

        var candidate = false;
        var clipsChildren = false;
        var behaviours = node.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.enabledState)
            {
                continue;
            }

            if (b is IPointerGate { PassesPointer: false })
            {
                return;
            }

            candidate |= b is IPointerHandler or IPointerTarget;
            clipsChildren |= b is Drawing.ChildClip;
        }

        // The rectangle first: a target's own rules (a widget asks its ancestors) are read only under the pointer.
        if (candidate && node.WorldRect.Contains(position) && (clip == null || clip.Value.Contains(position)) && Accepts(node))
        {
            hit = node;
        }

        var children = node.children;
        if (children.Count == 0)
        {
            return;
        }

        var childClip = clip;
        if (clipsChildren)
        {
            var rect = node.WorldRect;
            childClip = clip?.Intersect(rect) ?? rect;
        }

        for (var i = 0; i < children.Count; i++)
        {
            HitNode(children[i], position, childClip, ref hit);
        }
    }

    private static bool Accepts(Node node)
    {
        var behaviours = node.behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.enabledState && (b is IPointerHandler || b is IPointerTarget { AcceptsPointer: true }))
            {
                return true;
            }
        }

        return false;
    }

    private enum PointerStep
    {
        Down,
        Up,
        Click,
        Drag,
    }

    private enum Kind
    {
        Down,
        Up,
        Move,
        Text,
        Paste,
        Key,
    }

    private readonly record struct Event(Kind Kind, Vector2 Position, string? Text, Key Key);
}
