using System.Numerics;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>What a scroll view does when its content is pulled past an end.</summary>
public enum MovementType
{
    /// <summary>No limits.</summary>
    Unrestricted,

    /// <summary>The content stretches past the end and springs back.</summary>
    Elastic,

    /// <summary>The content stops at the ends.</summary>
    Clamped,
}

/// <summary>
/// A scrolling area: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (the scroll
/// view's own node unless set), which clips it; released, the content glides on and slows down
/// (inertia) and springs back inside its ends. <see cref="NormalizedPosition"/> runs from 0 to 1 on
/// each axis; vertically 1 is the top. <see cref="OnValueChanged"/> hears every movement,
/// <see cref="OnEndDrag"/> the end of every drag.
/// </summary>
public sealed class ScrollView : Behaviour, IPointerHandler, IDragHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 previousNormalized = new(float.NaN);
    private Vector2 reportedPosition;
    private bool inLateStep;

    public Node? Content { get; set; }

    /// <summary>The visible area; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether the viewport clips the content (a clip is added to it when the view is created).</summary>
    public bool Clipping { get; set; } = true;

    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    public UIEvent OnEndDrag { get; private set; } = new();

    /// <summary>The content's speed in layout units a second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>The content's anchored position.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set
        {
            if (Content != null)
            {
                Content.AnchoredPosition = value;
            }
        }
    }

    /// <summary>Where the view stands on both axes, 0 to 1 (beyond while pulled past an end).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops the gliding.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    bool IDragHandler.WantsDrag => Content != null;

    void IPointerHandler.OnPointerDown(PointerEvent e) => DragRouter.Down(e, Node);

    void IDragHandler.OnPotentialDrag(PointerEvent e) => velocity = Vector2.Zero;

    void IPointerHandler.OnPointerUp(PointerEvent e) => DragRouter.Up(e);

    void IPointerHandler.OnPointerDrag(PointerEvent e) => DragRouter.Drag(e, Node);

    void IDragHandler.OnBeginDrag(PointerEvent e)
    {
        if (Content == null)
        {
            return;
        }

        velocity = Vector2.Zero;
        dragging = true;
        // The content follows the finger from where it went down, not from where the drag was recognised.
        pointerStart = ViewNode.WorldToLocal(e.PressPosition);
        contentStart = Content.AnchoredPosition;
    }

    void IDragHandler.OnDrag(PointerEvent e)
    {
        if (!dragging || Content == null)
        {
            return;
        }

        var delta = ViewNode.WorldToLocal(e.Position) - pointerStart;
        var position = contentStart + delta;
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var view = ViewNode.LocalRect.Size;
            if (offset.X != 0)
            {
                position.X -= Rubber(offset.X, view.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= Rubber(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    void IDragHandler.OnEndDrag(PointerEvent e)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        OnEndDrag.Invoke();
    }

    protected override void OnCreated()
    {
        if (Clipping && ViewNode.GetBehaviour<ChildClip>() == null)
        {
            ViewNode.AddBehaviour(new ChildClip());
        }
    }

    protected override void OnDisabled()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        inLateStep = true;
        try
        {
            Advance(Clock.Frame.UnscaledDeltaTime);
        }
        finally
        {
            inLateStep = false;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        Content = context.Remap(Content);
        Viewport = context.Remap(Viewport);
        OnValueChanged = OnValueChanged.CloneFor(context);
        OnEndDrag = OnEndDrag.CloneFor(context);
        velocity = Vector2.Zero;
        dragging = false;
        previousNormalized = new Vector2(float.NaN);
    }

    private Node ViewNode => Viewport ?? Node;

    private static float Rubber(float over, float viewSize) =>
        (1 - (1 / ((Math.Abs(over) * 0.55f / viewSize) + 1))) * viewSize * Math.Sign(over);

    private void Advance(float dt)
    {
        var content = Content!;
        var offset = Offset(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && dt > 0)
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (!Moves(axis))
                {
                    velocity[axis] = 0;
                    continue;
                }

                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    var speed = velocity[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
                    velocity[axis] = Math.Abs(speed) < 1 ? 0 : speed;
                }
                else if (Inertia)
                {
                    velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                    if (Math.Abs(velocity[axis]) < 1)
                    {
                        velocity[axis] = 0;
                    }

                    position[axis] += velocity[axis] * dt;
                }
                else
                {
                    velocity[axis] = 0;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                position += Offset(position - content.AnchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            var fresh = (content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, Math.Min(1, dt * 10));
        }

        previousPosition = content.AnchoredPosition;
        var normalized = NormalizedPosition;
        // Content no wider than the view has a normalised position of only 0 or 1 however far it
        // is dragged, so a move is heard by the content's position as well.
        if (normalized != previousNormalized || content.AnchoredPosition != reportedPosition)
        {
            var first = float.IsNaN(previousNormalized.X);
            previousNormalized = normalized;
            reportedPosition = content.AnchoredPosition;
            if (!first)
            {
                OnValueChanged.Invoke(normalized);
            }
        }
    }

    private bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        content.AnchoredPosition = position;
    }

    /// <summary>The view's and the content's bounds in the viewport's space; content smaller than the view counts as the view's size.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        var view = ViewNode.LocalRect;
        var content = Content!;
        var a = ViewNode.WorldToLocal(content.LocalToWorld(content.LocalRect.Min));
        var b = ViewNode.WorldToLocal(content.LocalToWorld(content.LocalRect.Max));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        var size = max - min;
        var pivot = content.Pivot;
        for (var axis = 0; axis < 2; axis++)
        {
            var excess = view.Size[axis] - size[axis];
            if (excess > 0)
            {
                min[axis] -= excess * pivot[axis];
                max[axis] += excess * (1 - pivot[axis]);
            }
        }

        return (view, Rect.FromMinMax(min, max));
    }

    /// <summary>How far the content must move, after moving by <paramref name="delta"/>, to sit inside its ends.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content == null)
        {
            return Vector2.Zero;
        }

        var (view, content) = Bounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.X)
            {
                offset.X = view.X - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.Y)
            {
                offset.Y = view.Y - min.Y;
            }
        }

        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0;
        }

        EnsureLayout();
        var (view, content) = Bounds();
        var hidden = content.Size[axis] - view.Size[axis];
        if (hidden <= 0.0001f)
        {
            return view.Min[axis] > content.Min[axis] + 0.0001f ? 1 : 0;
        }

        return (view.Min[axis] - content.Min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null)
        {
            return;
        }

        EnsureLayout();
        var (view, content) = Bounds();
        var hidden = content.Size[axis] - view.Size[axis];
        var contentMin = view.Min[axis] - (value * hidden);
        var position = Content.AnchoredPosition;
        position[axis] += contentMin - content.Min[axis];
        if (Math.Abs(Content.AnchoredPosition[axis] - position[axis]) > 0.01f)
        {
            Content.AnchoredPosition = position;
        }
    }

    private void EnsureLayout()
    {
        if (!inLateStep && Content != null)
        {
            LayoutUtility.Rebuild(Content);
        }
    }

    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }

        return result;
    }
}
