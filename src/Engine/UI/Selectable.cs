using Engine.Drawing;

namespace Engine.UI;

/// <summary>The tints a selectable widget gives its target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(Color.White, new Color(245, 245, 245), new Color(200, 200, 200), new Color(200, 200, 200, 128));
}

/// <summary>
/// Base of the widgets the player presses: buttons, toggles, sliders, input fields. While not
/// <see cref="Interactable"/> (or under an opacity group that is not) it ignores the pointer and
/// shows its disabled look; otherwise its <see cref="TargetGraphic"/> is tinted for the normal,
/// pointer-over and pressed states. A press that turns into a drag is handed to the nearest
/// <see cref="IDragHandler"/> above (a scroll view) and is then no click.
/// </summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted to show the state (usually the widget's own background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether the pointer is held down on the widget.</summary>
    public bool IsPressed => pressed;

    /// <summary>Whether the widget takes the pointer now: interactable, with nothing above it switching it off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        var state = UIState.Of(Node, withClip: false);
        return state.Interactable && state.Visible;
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        DragRouter.Down(e, Node);
        InputField.BlurAllBut(this);
        if (!IsInteractable())
        {
            return;
        }

        pressed = true;
        ApplyTint();
        PointerDown(e);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyTint();
        DragRouter.Up(e);
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (!DragRouter.Dragged && IsInteractable())
        {
            Clicked(e);
        }
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (DragsItself && pressed)
        {
            DraggedOn(e);
            return;
        }

        DragRouter.Drag(e, Node);
        if (DragRouter.Dragged && pressed)
        {
            pressed = false;
            ApplyTint();
        }
    }

    /// <summary>Whether the widget uses moves of a press itself (a slider) instead of passing them up as a drag.</summary>
    protected virtual bool DragsItself => false;

    protected virtual void PointerDown(PointerEvent e)
    {
    }

    protected virtual void Clicked(PointerEvent e)
    {
    }

    protected virtual void DraggedOn(PointerEvent e)
    {
    }

    protected override void OnCreated() => TargetGraphic ??= Node.GetBehaviour<Graphic>();

    protected override void OnEnabled() => ApplyTint();

    protected override void OnDisabled()
    {
        pressed = false;
    }

    protected override void OnUpdate() => ApplyTint();

    protected override void OnCloned(CloneContext context)
    {
        pressed = false;
        TargetGraphic = context.Remap(TargetGraphic);
    }

    /// <summary>Gives the target graphic the tint of the current state.</summary>
    protected void ApplyTint()
    {
        if (TargetGraphic == null || !IsAttached)
        {
            return;
        }

        TargetGraphic.Tint = !IsInteractable() ? Colors.Disabled
            : pressed ? Colors.Pressed
            : PointerHover.IsOver(Node) ? Colors.Highlighted
            : Colors.Normal;
    }
}

/// <summary>A button: a click while interactable fires <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    /// <summary>Fired on every click; listeners are added and removed freely.</summary>
    public UIEvent OnClick { get; private set; } = new();

    protected override void Clicked(PointerEvent e) => OnClick.Invoke();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnClick = OnClick.CloneFor(context);
    }
}
