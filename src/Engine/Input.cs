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
            foreach (var root in scene.RootNode.children)
            {
                HitNode(root, position, null, ref hit);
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
                Send(pressedNode, h => h.OnPointerDown, new PointerEvent(e.Position, e.Position, delta, hit));
                break;
            }

            case Kind.Move:
            {
                var delta = e.Position - PointerPosition;
                PointerPosition = e.Position;
                if (PointerHeld && pressedNode != null)
                {
                    Send(pressedNode, h => h.OnPointerDrag, new PointerEvent(e.Position, pressPosition, delta, HitTest(e.Position)));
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
                Send(pressed, h => h.OnPointerUp, ev);
                if (HandlerFor(hit) == pressed)
                {
                    LastClicked = pressed;
                    Send(pressed, h => h.OnPointerClick, ev);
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

    private static void Send(Node? node, Func<IPointerHandler, Action<PointerEvent>> pick, PointerEvent e)
    {
        if (node == null || !node.activeInHierarchy || node.destroyed)
        {
            return;
        }

        foreach (var b in node.behaviours.ToArray())
        {
            if (b is IPointerHandler h && b.enabledState)
            {
                try
                {
                    pick(h)(e);
                }
                catch (Exception ex)
                {
                    Log.Error(ex);
                }
            }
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

        var accepts = false;
        var clipsChildren = false;
        foreach (var b in node.behaviours)
        {
            if (!b.enabledState)
            {
                continue;
            }

            if (b is IPointerGate { PassesPointer: false })
            {
                return;
            }

            if (b is IPointerHandler || b is IPointerTarget { AcceptsPointer: true })
            {
                accepts = true;
            }

            if (b is Drawing.ChildClip)
            {
                clipsChildren = true;
            }
        }

        if (accepts && node.WorldRect.Contains(position) && (clip == null || clip.Value.Contains(position)))
        {
            hit = node;
        }

        if (node.children.Count == 0)
        {
            return;
        }

        var childClip = clip;
        if (clipsChildren)
        {
            var rect = node.WorldRect;
            childClip = clip?.Intersect(rect) ?? rect;
        }

        foreach (var c in node.children)
        {
            HitNode(c, position, childClip, ref hit);
        }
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
