using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill growing from
/// the left and a handle; pressing or dragging on it sets the value from the pointer's place.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;

    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The node whose right edge follows the value (its anchors are set from 0 to the value).</summary>
    public Node? FillRect { get; set; }

    /// <summary>The node placed at the value (its anchors are set there).</summary>
    public Node? HandleRect { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from <see cref="MinValue"/> (0) to <see cref="MaxValue"/> (1).</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override bool DragsItself => true;

    protected override void PointerDown(PointerEvent e) => SetFromPointer(e.Position);

    protected override void DraggedOn(PointerEvent e) => SetFromPointer(e.Position);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        ShowValue();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        OnValueChanged = OnValueChanged.CloneFor(context);
        FillRect = context.Remap(FillRect);
        HandleRect = context.Remap(HandleRect);
    }

    private void SetFromPointer(Vector2 position)
    {
        var area = (FillRect?.Parent ?? Node).WorldRect;
        if (area.Width > 0)
        {
            NormalizedValue = (position.X - area.X) / area.Width;
        }
    }

    private void Set(float v, bool notify)
    {
        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        ShowValue();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void ShowValue()
    {
        var n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = FillRect.AnchorMin with { X = 0 };
            FillRect.AnchorMax = FillRect.AnchorMax with { X = n };
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMin with { X = n };
            HandleRect.AnchorMax = HandleRect.AnchorMax with { X = n };
        }
    }
}
