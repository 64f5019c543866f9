using System.Numerics;
using Engine.Drawing;

namespace Engine.UI;

/// <summary>What a label does with lines wider than its rectangle.</summary>
public enum HorizontalOverflow
{
    /// <summary>Breaks them (Japanese line-breaking rules).</summary>
    Wrap,

    /// <summary>Lets them run past the edges.</summary>
    Overflow,
}

/// <summary>What a label does with lines below its rectangle.</summary>
public enum VerticalOverflow
{
    /// <summary>Leaves out the lines that do not fit whole.</summary>
    Truncate,

    /// <summary>Draws them past the bottom.</summary>
    Overflow,
}

/// <summary>
/// A text widget: its text laid out in the node's rectangle with <see cref="Alignment"/>, wrapped
/// by the Japanese rules (<see cref="LineBreaking"/>) or overflowing, with <c>&lt;color&gt;</c>,
/// <c>&lt;size&gt;</c> and <c>&lt;b&gt;</c> markup when <see cref="RichText"/> is on. Its preferred width is that of its
/// longest line unwrapped; its preferred height that of its lines at the current width.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    private string text = "";
    private Layout? wrapped;
    private Layout? unwrapped;

    public Label()
    {
        Color = Color.Black;
    }

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The size of the text in reference units (the height from ascent to descent).</summary>
    public float FontSize { get; set; } = 24;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    public bool RichText { get; set; } = true;

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing { get; set; } = 1;

    public HorizontalOverflow HorizontalOverflow { get; set; } = HorizontalOverflow.Wrap;

    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Truncate;

    /// <summary>Where an input field's caret stands (a character index), or null for none.</summary>
    internal int? CaretIndex { get; set; }

    /// <summary>The width of the longest line, unwrapped.</summary>
    public float PreferredWidth
    {
        get
        {
            var width = 0f;
            foreach (var line in GetLayout(null).Lines)
            {
                width = Math.Max(width, line.Width);
            }

            return width;
        }
    }

    /// <summary>The height of all lines as laid out at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var height = 0f;
            foreach (var line in GetLayout(WrapWidth).Lines)
            {
                height += line.Height;
            }

            return height;
        }
    }

    float ILayoutElement.MinWidth => 0;

    float ILayoutElement.MinHeight => 0;

    float ILayoutElement.FlexibleWidth => -1;

    float ILayoutElement.FlexibleHeight => -1;

    /// <summary>The lines as laid out in the current rectangle.</summary>
    public IReadOnlyList<TextLine> Lines => GetLayout(WrapWidth).Lines;

    /// <summary>The text without markup.</summary>
    public string PlainText => RichText ? UI.RichText.Strip(text) : text;

    protected override bool DrawsOutside => HorizontalOverflow == HorizontalOverflow.Overflow || VerticalOverflow == VerticalOverflow.Overflow;

    private float? WrapWidth => HorizontalOverflow == HorizontalOverflow.Wrap ? Node.Size.X : null;

    protected override void OnCloned(CloneContext context)
    {
        wrapped = null;
        unwrapped = null;
    }

    protected override void DrawGraphic(IRenderer renderer, Rect rect, UIState state)
    {
        var scale = Node.WorldScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return;
        }

        var layout = GetLayout(WrapWidth);
        var lines = layout.Lines;
        var measurer = TextMetrics.Measurer;
        var localHeight = Node.Size.Y;
        var count = lines.Count;
        if (VerticalOverflow == VerticalOverflow.Truncate)
        {
            var used = 0f;
            count = 0;
            while (count < lines.Count && used + lines[count].Height <= localHeight + 0.01f)
            {
                used += lines[count].Height;
                count++;
            }
        }

        var blockHeight = 0f;
        for (var i = 0; i < count; i++)
        {
            blockHeight += lines[i].Height;
        }

        var sx = Math.Abs(scale.X);
        var sy = Math.Abs(scale.Y);
        var widthScale = sx / sy;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - (blockHeight * sy)) / 2),
            _ => rect.YMax - (blockHeight * sy),
        };

        var caretDrawn = false;
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            var width = line.Width * sx;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - width) / 2),
                _ => rect.XMax - width,
            };
            var ascent = measurer.Ascent(line.MaxSize);
            foreach (var piece in line.Pieces)
            {
                var color = Effective(layout.Colors[piece.Span] ?? Color, state.Alpha);
                if (color.A == 0)
                {
                    continue;
                }

                var top = y + ((ascent - measurer.Ascent(piece.Size)) * sy);
                var at = new Vector2(x + (piece.X * sx), top);
                if (layout.Bold[piece.Span])
                {
                    renderer.DrawBoldText(piece.Text, at, piece.Size * sy, color, widthScale);
                }
                else
                {
                    renderer.DrawText(piece.Text, at, piece.Size * sy, color, widthScale);
                }
            }

            if (CaretIndex is { } caret && !caretDrawn && i == 0)
            {
                var prefix = text[..Math.Clamp(caret, 0, text.Length)];
                var cx = x + (TextMetrics.LineWidth(prefix, FontSize) * sx);
                renderer.FillRect(new Rect(cx, y, Math.Max(1, 2 * sx), line.Height * sy), Effective(Color, state.Alpha));
                caretDrawn = true;
            }

            y += line.Height * sy;
        }

        if (CaretIndex != null && !caretDrawn)
        {
            var h = TextMetrics.LineHeight(FontSize) * sy;
            var cx = column switch
            {
                0 => rect.X,
                1 => rect.Center.X,
                _ => rect.XMax,
            };
            var cy = row switch
            {
                0 => rect.Y,
                1 => rect.Y + ((rect.Height - h) / 2),
                _ => rect.YMax - h,
            };
            renderer.FillRect(new Rect(cx, cy, Math.Max(1, 2 * sx), h), Effective(Color, state.Alpha));
        }
    }

    private Layout GetLayout(float? wrapWidth)
    {
        var measurer = TextMetrics.Measurer;
        var key = new LayoutKey(text, FontSize, RichText, wrapWidth, LineSpacing, measurer);
        var cache = wrapWidth == null ? unwrapped : wrapped;
        if (cache != null && cache.Key == key)
        {
            return cache;
        }

        var spans = RichText ? UI.RichText.Parse(text) : [new TextSpan(text, null, null)];
        var texts = spans.Select(s => s.Text).ToList();
        var sizes = spans.Select(s => s.Size ?? FontSize).ToList();
        var colors = spans.Select(s => s.Color != null && ColorCode.TryParse(s.Color, out var c) ? c : (Color?)null).ToArray();
        var bold = spans.Select(s => s.Bold).ToArray();
        var lines = TextLayout.Lay(texts, sizes, FontSize, wrapWidth, LineSpacing, measurer);
        cache = new Layout(key, lines, colors, bold);
        if (wrapWidth == null)
        {
            unwrapped = cache;
        }
        else
        {
            wrapped = cache;
        }

        return cache;
    }

    private readonly record struct LayoutKey(string Text, float Size, bool Rich, float? Wrap, float Spacing, ITextMeasurer Measurer);

    private sealed record Layout(LayoutKey Key, List<TextLine> Lines, Color?[] Colors, bool[] Bold);
}
