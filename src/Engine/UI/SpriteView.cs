using System.Numerics;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>How a <see cref="SpriteView"/> shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>All of it.</summary>
    None,

    /// <summary>A part from one side, <see cref="SpriteView.FillAmount"/> of its width.</summary>
    Horizontal,

    /// <summary>A part from the top or bottom, <see cref="SpriteView.FillAmount"/> of its height.</summary>
    Vertical,

    /// <summary>A sector around the centre, <see cref="SpriteView.FillAmount"/> of a full turn.</summary>
    Radial360,
}

/// <summary>Where a fill starts: the left or bottom side (or the top for radial fills), or the opposite one.</summary>
public enum FillOrigin
{
    /// <summary>Horizontal: from the left; vertical: from the bottom; radial: from the top.</summary>
    Start,

    /// <summary>Horizontal: from the right; vertical: from the top; radial: from the bottom.</summary>
    End,
}

/// <summary>
/// A picture widget: a <see cref="Sprite"/> stretched over the node's rectangle (or fitted inside
/// it), tinted by its colour; without a sprite it fills its colour. A fill shows only
/// <see cref="FillAmount"/> (0 to 1) of it, from one side or as a clockwise sector. In a layout
/// group it asks for the sprite's pixel size.
/// </summary>
public sealed class SpriteView : Graphic, ILayoutElement
{
    private const int RadialMaskSize = 96;
    private float fillAmount = 1f;
    private Image? radialMask;
    private (Image? Source, float Amount, FillOrigin Origin, bool Clockwise) radialKey;
    private Image? turned;
    private (Image? Source, int Version, bool X, bool Y) turnedKey;

    public Sprite? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>For radial fills: the sector grows clockwise (true) or anticlockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1 (kept in range).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    float ILayoutElement.MinWidth => 0;

    /// <summary>The sprite's pixel width (0 without a sprite).</summary>
    public float PreferredWidth => Sprite?.Width ?? 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.MinHeight => 0;

    /// <summary>The sprite's pixel height (0 without a sprite).</summary>
    public float PreferredHeight => Sprite?.Height ?? 0;

    float ILayoutElement.FlexibleHeight => -1;

    /// <summary>Sizes the node to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            Node.SetSize(new Vector2(Sprite.Width, Sprite.Height));
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        radialMask = null;
        radialKey = default;
    }

    protected override void DrawGraphic(IRenderer renderer, Rect rect, UIState state)
    {
        var color = Effective(Color, state.Alpha);
        if (color.A == 0 || (FillMethod != FillMethod.None && fillAmount <= 0))
        {
            return;
        }

        var texture = Sprite?.Texture;
        if (texture != null && PreserveAspect && rect.Width > 0 && rect.Height > 0)
        {
            var scale = Math.Min(rect.Width / texture.Width, rect.Height / texture.Height);
            var size = new Vector2(texture.Width * scale, texture.Height * scale);
            var min = rect.Center - (size / 2);
            rect = new Rect(min.X, min.Y, size.X, size.Y);
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal or FillMethod.Vertical when fillAmount < 1:
                DrawLinearFill(renderer, rect, texture, color, state.Clip);
                break;
            case FillMethod.Radial360 when fillAmount < 1:
                renderer.DrawImage(RadialMask(texture), rect, color);
                break;
            default:
                Paint(renderer, rect, Turned(texture), color);
                break;
        }
    }

    private static void Paint(IRenderer renderer, Rect rect, Image? texture, Color color)
    {
        if (texture == null)
        {
            renderer.FillRect(rect, color);
        }
        else
        {
            renderer.DrawImage(texture, rect, color);
        }
    }

    /// <summary>The filled part of the rectangle (screen space, y downwards).</summary>
    private Rect FilledPart(Rect rect)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * fillAmount;
            return FillOrigin == FillOrigin.Start ? rect with { Width = w } : new Rect(rect.XMax - w, rect.Y, w, rect.Height);
        }

        var h = rect.Height * fillAmount;
        return FillOrigin == FillOrigin.Start ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : rect with { Height = h };
    }

    private void DrawLinearFill(IRenderer renderer, Rect rect, Image? texture, Color color, Rect? clip)
    {
        var part = FilledPart(rect);
        if (texture == null)
        {
            renderer.FillRect(clip?.Intersect(part) ?? part, color);
            return;
        }

        // The picture keeps its place and size; only the filled part of it shows.
        renderer.SetClip(clip?.Intersect(part) ?? part);
        renderer.DrawImage(texture, rect, color);
        renderer.SetClip(clip);
    }

    /// <summary>
    /// The picture as the node shows it: turned over on each axis its world scale is negative on.
    /// The node's rectangle keeps a positive size whatever its scale, so the turn is made here
    /// (an arrow scaled by -1 to point the other way).
    /// </summary>
    private Image? Turned(Image? source)
    {
        var scale = Node.WorldScale;
        var (x, y) = (scale.X < 0, scale.Y < 0);
        if (source == null || (!x && !y))
        {
            return source;
        }

        var key = (source, source.Version, x, y);
        if (turned != null && turnedKey == key)
        {
            return turned;
        }

        var (w, h) = (source.Width, source.Height);
        var from = source.PixelData;
        var to = new byte[from.Length];
        for (var row = 0; row < h; row++)
        {
            for (var col = 0; col < w; col++)
            {
                var i = ((row * w) + col) * 4;
                var j = (((y ? h - 1 - row : row) * w) + (x ? w - 1 - col : col)) * 4;
                from.Slice(j, 4).CopyTo(to.AsSpan(i, 4));
            }
        }

        turned?.Dispose();
        turned = new Image(w, h, to, source.Name + " turned");
        turnedKey = key;
        return turned;
    }

    /// <summary>The picture (or a plain white square) with everything outside the filled sector made transparent.</summary>
    private Image RadialMask(Image? source)
    {
        var amount = MathF.Round(fillAmount * 360) / 360;
        var key = (source, amount, FillOrigin, FillClockwise);
        if (radialMask != null && radialKey == key)
        {
            return radialMask;
        }

        var w = source?.Width ?? RadialMaskSize;
        var h = source?.Height ?? RadialMaskSize;
        if (radialMask == null || radialMask.Width != w || radialMask.Height != h)
        {
            radialMask = new Image(w, h, name: "radial fill");
        }

        var pixels = radialMask.Pixels;
        var from = source == null ? default : source.PixelData;
        var limit = amount * MathF.Tau;
        var start = FillOrigin == FillOrigin.Start ? -MathF.PI / 2 : MathF.PI / 2;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Angle from the start direction, in screen space (y down), measured the way the fill grows.
                var dx = x + 0.5f - (w / 2f);
                var dy = y + 0.5f - (h / 2f);
                var a = MathF.Atan2(dy, dx) - start;
                if (!FillClockwise)
                {
                    a = -a;
                }

                a = ((a % MathF.Tau) + MathF.Tau) % MathF.Tau;
                var i = ((y * w) + x) * 4;
                var inside = a <= limit;
                if (source == null)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                    pixels[i + 3] = inside ? (byte)255 : (byte)0;
                }
                else
                {
                    pixels[i] = from[i];
                    pixels[i + 1] = from[i + 1];
                    pixels[i + 2] = from[i + 2];
                    pixels[i + 3] = inside ? from[i + 3] : (byte)0;
                }
            }
        }

        radialMask.MarkChanged();
        radialKey = key;
        return radialMask;
    }
}
