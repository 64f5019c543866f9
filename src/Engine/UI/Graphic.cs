using Engine.Drawing;

namespace Engine.UI;

/// <summary>
/// Base of the drawn widgets. Its colour is multiplied by the <see cref="Tint"/> that a button or
/// toggle gives it (its pressed or disabled look) and by the opacity groups above it; a widget
/// under a switched-off <see cref="Canvas"/> is neither drawn nor hit, and a widget wholly outside
/// its clip is not drawn. It takes the pointer while <see cref="RaycastTarget"/> is on.
/// </summary>
public abstract class Graphic : Drawable, IPointerTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The look a selectable widget gives this graphic (white: none).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic's rectangle.</summary>
    public bool RaycastTarget
    {
        get => BlocksPointer;
        set => BlocksPointer = value;
    }

    bool IPointerTarget.AcceptsPointer => BlocksPointer && UIState.Of(Node, withClip: false).Visible;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>, its alpha times <paramref name="alpha"/>.</summary>
    protected Color Effective(Color color, float alpha)
    {
        var c = color.Multiply(Tint);
        return c.WithAlpha((byte)Math.Clamp((int)MathF.Round(c.A * alpha), 0, 255));
    }

    protected sealed override void Draw(IRenderer renderer) => DrawNow(renderer, UIState.Of(Node));

    internal sealed override void DrawNow(IRenderer renderer, in UIState state)
    {
        if (!state.Visible || state.Alpha <= 0)
        {
            return;
        }

        var rect = ScreenRect;
        if (state.Clip is { } clip && (rect.XMax <= clip.X || rect.X >= clip.XMax || rect.YMax <= clip.Y || rect.Y >= clip.YMax) && !DrawsOutside)
        {
            return;
        }

        DrawGraphic(renderer, rect, state);
    }

    /// <summary>Whether the graphic may draw outside its rectangle (overflowing text), so it is not culled by its clip.</summary>
    protected virtual bool DrawsOutside => false;

    /// <summary>Draws the widget over <paramref name="rect"/> (screen space).</summary>
    protected abstract void DrawGraphic(IRenderer renderer, Rect rect, UIState state);
}
