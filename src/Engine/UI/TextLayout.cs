using Engine.Drawing;

namespace Engine.UI;

/// <summary>A piece of one line in one look: its text, the span it comes from, its size and where it starts.</summary>
public readonly record struct TextPiece(string Text, int Span, float Size, float X, float Width);

/// <summary>One laid-out line: its pieces, its width (trailing spaces not counted) and its height.</summary>
public sealed class TextLine
{
    public List<TextPiece> Pieces { get; } = new();

    public float Width { get; internal set; }

    public float Height { get; internal set; }

    /// <summary>The largest text size on the line (the label's size on an empty line).</summary>
    public float MaxSize { get; internal set; }

    public string Text => string.Concat(Pieces.Select(p => p.Text));
}

/// <summary>
/// Lays out styled runs in lines: breaks at line feeds and, when a width is given, wraps at the
/// break opportunities of <see cref="LineBreaking"/>. A unit wider than a whole line is cut between
/// characters, still never before a character that may not begin a line. A wrapped paragraph does
/// not leave one character alone on its last line.
/// </summary>
public static class TextLayout
{
    /// <param name="spans">The runs; each has its size.</param>
    /// <param name="sizes">The size of each run.</param>
    /// <param name="baseSize">The size of an empty line.</param>
    /// <param name="wrapWidth">The width to wrap at; null for no wrapping.</param>
    /// <param name="lineSpacing">Multiplier of the line height.</param>
    /// <param name="measurer">The glyph measures.</param>
    public static List<TextLine> Lay(IReadOnlyList<string> spans, IReadOnlyList<float> sizes, float baseSize, float? wrapWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var glyphs = new List<Glyph>();
        for (var s = 0; s < spans.Count; s++)
        {
            var text = spans[s];
            for (var i = 0; i < text.Length; i++)
            {
                var len = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                var cp = len == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                if (cp == '\r')
                {
                    continue;
                }

                glyphs.Add(new Glyph(text.Substring(i, len), text[i], len == 2 ? text[i + 1] : text[i], s, sizes[s], measurer.Advance(cp, sizes[s])));
                i += len - 1;
            }
        }

        var lines = new List<TextLine>();
        var start = 0;
        while (start <= glyphs.Count)
        {
            var feed = glyphs.FindIndex(start, g => g.Text == "\n");
            var end = feed < 0 ? glyphs.Count : feed;
            LayParagraph(glyphs, start, end, wrapWidth, lines);
            if (feed < 0)
            {
                break;
            }

            start = feed + 1;
        }

        foreach (var line in lines)
        {
            var max = line.Pieces.Count == 0 ? baseSize : line.Pieces.Max(p => p.Size);
            line.MaxSize = max;
            line.Height = measurer.LineHeight(max) * lineSpacing;
        }

        return lines;
    }

    private static void LayParagraph(List<Glyph> glyphs, int start, int end, float? wrapWidth, List<TextLine> lines)
    {
        if (start >= end)
        {
            lines.Add(new TextLine());
            return;
        }

        if (wrapWidth is not { } width)
        {
            lines.Add(MakeLine(glyphs, start, end));
            return;
        }

        // Each line's first glyph and the end of its glyphs (the spaces after a break belong to no line).
        var starts = new List<int>();
        var ends = new List<int>();
        var lineStart = start;
        while (lineStart < end)
        {
            starts.Add(lineStart);
            var x = 0f;
            var lastBreak = -1;
            var i = lineStart;
            for (; i < end; i++)
            {
                if (i > lineStart && CanBreak(glyphs[i - 1], glyphs[i]))
                {
                    lastBreak = i;
                }

                var g = glyphs[i];
                if (i > lineStart && !LineBreaking.IsSpace(g.First) && x + g.Advance > width + 0.001f)
                {
                    break;
                }

                x += g.Advance;
            }

            if (i >= end)
            {
                ends.Add(end);
                break;
            }

            lineStart = lastBreak > lineStart ? lastBreak : ForcedCut(glyphs, lineStart, i, end);
            ends.Add(lineStart);
            while (lineStart < end && LineBreaking.IsSpace(glyphs[lineStart].First))
            {
                lineStart++;
            }
        }

        KeepLastLineCompany(glyphs, starts, ends, width);
        for (var k = 0; k < starts.Count; k++)
        {
            lines.Add(MakeLine(glyphs, starts[k], ends[k]));
        }
    }

    /// <summary>
    /// A wrapped paragraph does not end on a line of one character ("ありませ" / "ん"), nor of one
    /// with only the marks that close it ("します" / "か？"): the last break moves back to the
    /// break opportunity before it, so that the last line takes at least two characters, when that
    /// still leaves the line before with something on it.
    /// </summary>
    private static void KeepLastLineCompany(List<Glyph> glyphs, List<int> starts, List<int> ends, float width)
    {
        var end = ends[^1];
        if (starts.Count < 2)
        {
            return;
        }

        // Marks that only close what stands before them ("？", "。", small kana) keep no line company.
        var last = starts[^1];
        var company = 0;
        for (var i = last; i < end; i++)
        {
            if (!LineBreaking.IsSpace(glyphs[i].First) && LineBreaking.CanStartLine(glyphs[i].First))
            {
                company++;
            }
        }

        if (company > 1)
        {
            return;
        }

        var previous = starts[^2];
        for (var cut = last - 1; cut > previous; cut--)
        {
            if (!CanBreak(glyphs[cut - 1], glyphs[cut]) || LineBreaking.IsSpace(glyphs[cut].First))
            {
                continue;
            }

            var tail = 0f;
            for (var i = cut; i < end; i++)
            {
                tail += glyphs[i].Advance;
            }

            if (tail <= width + 0.001f)
            {
                starts[^1] = cut;
                ends[^2] = cut;
            }

            return;
        }
    }

    private static bool CanBreak(Glyph before, Glyph after) => LineBreaking.CanBreakBetween(before.Last, after.First);

    /// <summary>A cut inside an unbreakable unit: before the glyph that overflowed, moved back over characters that may not begin a line.</summary>
    private static int ForcedCut(List<Glyph> glyphs, int lineStart, int overflow, int end)
    {
        var cut = overflow;
        while (cut > lineStart + 1 && (!LineBreaking.CanStartLine(glyphs[cut].First) || !LineBreaking.CanEndLine(glyphs[cut - 1].Last)))
        {
            cut--;
        }

        if (cut <= lineStart + 1 && !LineBreaking.CanStartLine(glyphs[cut].First))
        {
            // Nothing on the line may be cut: let the characters that may not begin a line hang past the edge.
            cut = overflow;
            while (cut < end && !LineBreaking.CanStartLine(glyphs[cut].First))
            {
                cut++;
            }
        }

        return cut;
    }

    private static TextLine MakeLine(List<Glyph> glyphs, int start, int end)
    {
        var line = new TextLine();
        var x = 0f;
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var span = glyphs[i].Span;
            var from = i;
            var pieceX = x;
            var text = new System.Text.StringBuilder();
            while (i < end && glyphs[i].Span == span)
            {
                text.Append(glyphs[i].Text);
                x += glyphs[i].Advance;
                if (!LineBreaking.IsSpace(glyphs[i].First))
                {
                    width = x;
                }

                i++;
            }

            line.Pieces.Add(new TextPiece(text.ToString(), span, glyphs[from].Size, pieceX, x - pieceX));
        }

        line.Width = width;
        return line;
    }

    private readonly record struct Glyph(string Text, char First, char Last, int Span, float Size, float Advance);
}
