using System.Numerics;

namespace Engine.Drawing;

/// <summary>
/// A behaviour that draws its node. The engine calls <see cref="Draw"/> for enabled drawables of
/// active nodes in hierarchy order, so children appear over their parents and later siblings over
/// earlier ones. A drawable is a pointer target while <see cref="BlocksPointer"/> is on.
/// </summary>
public abstract class Drawable : Behaviour, IPointerTarget
{
    /// <summary>Whether the node's rectangle takes the pointer (and hides what lies under it).</summary>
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

    private bool blocksPointer = true;

    bool IPointerTarget.AcceptsPointer => BlocksPointer;

    /// <summary>The node's rectangle in screen space.</summary>
    protected Rect ScreenRect => Screen.ToScreen(Node.WorldRect);

    protected abstract void Draw(IRenderer renderer);

    /// <summary>Draws with the state the draw walk brought down from the node's ancestors (the widgets use it, plain drawables not).</summary>
    internal virtual void DrawNow(IRenderer renderer, in UI.UIState state) => Draw(renderer);
}

/// <summary>Keeps the drawing and the pointer of its node's children inside the node's rectangle.</summary>
public sealed class ChildClip : Behaviour
{
}

/// <summary>A filled rectangle over the node's rectangle.</summary>
public sealed class RectShape : Drawable
{
    public Color Color { get; set; } = Color.White;

    protected override void Draw(IRenderer renderer)
    {
        if (Color.A > 0)
        {
            renderer.FillRect(ScreenRect, Color);
        }
    }
}

/// <summary>A picture stretched over the node's rectangle (or fitted inside it); without an image it fills its colour.</summary>
public sealed class Picture : Drawable
{
    public Image? Image { get; set; }

    /// <summary>The tint the image is multiplied by (the fill colour without an image).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Fits the image inside the rectangle keeping its proportions, centred.</summary>
    public bool PreserveAspect { get; set; }

    protected override void Draw(IRenderer renderer)
    {
        var rect = ScreenRect;
        if (Image == null)
        {
            if (Color.A > 0)
            {
                renderer.FillRect(rect, Color);
            }

            return;
        }

        if (PreserveAspect && Image.Width > 0 && Image.Height > 0 && rect.Width > 0 && rect.Height > 0)
        {
            var scale = Math.Min(rect.Width / Image.Width, rect.Height / Image.Height);
            var size = new Vector2(Image.Width * scale, Image.Height * scale);
            var min = rect.Center - (size / 2);
            rect = new Rect(min.X, min.Y, size.X, size.Y);
        }

        renderer.DrawImage(Image, rect, Color);
    }
}

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Plain text in the node's rectangle: lines split at "\n" only (no wrapping), aligned as
/// <see cref="Align"/> says, scaled with the node.
/// </summary>
public sealed class TextBlock : Drawable
{
    private string? splitText;
    private string[] lines = [];

    public string Text { get; set; } = "";

    /// <summary>The font size (em size) in reference units.</summary>
    public float FontSize { get; set; } = 24;

    public Color Color { get; set; } = Color.Black;

    public TextAlign Align { get; set; } = TextAlign.UpperLeft;

    /// <summary>The size the text needs at <see cref="FontSize"/>, in the node's units.</summary>
    public Vector2 PreferredSize => TextMetrics.Measure(Text, FontSize);

    protected override void Draw(IRenderer renderer)
    {
        if (string.IsNullOrEmpty(Text) || Color.A == 0)
        {
            return;
        }

        var rect = ScreenRect;
        var scale = Node.WorldScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return;
        }

        var size = FontSize * Math.Abs(scale.Y);
        var widthScale = Math.Abs(scale.X / scale.Y);
        if (!ReferenceEquals(splitText, Text))
        {
            // Split once per text, not once a frame.
            lines = Text.Split('\n');
            splitText = Text;
        }

        var lineHeight = TextMetrics.LineHeight(size);
        var blockHeight = lineHeight * lines.Length;
        var column = (int)Align % 3;
        var row = (int)Align / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - blockHeight) / 2),
            _ => rect.YMax - blockHeight,
        };
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                var width = TextMetrics.LineWidth(line, size) * widthScale;
                var x = column switch
                {
                    0 => rect.X,
                    1 => rect.X + ((rect.Width - width) / 2),
                    _ => rect.XMax - width,
                };
                renderer.DrawText(line, new Vector2(x, y), size, Color, widthScale);
            }

            y += lineHeight;
        }
    }
}
