using System.Globalization;

namespace Engine.UI;

/// <summary>One run of text with the colour and size tags that enclose it (null: the label's own) and whether a bold tag does.</summary>
public readonly record struct TextSpan(string Text, string? Color, float? Size, bool Bold = false);

/// <summary>
/// The rich-text markup of labels: <c>&lt;color=…&gt;…&lt;/color&gt;</c> (a "#RRGGBB", "#RRGGBBAA"
/// or "#RGB" code or a colour name, bare or in double or single quotes), <c>&lt;size=…&gt;…&lt;/size&gt;</c>
/// (a number of units) and <c>&lt;b&gt;…&lt;/b&gt;</c> (bold), nested in any order. A tag without its
/// partner, or with a value that does not read, is shown as the text it is.
/// </summary>
public static class RichText
{
    /// <summary>Splits <paramref name="text"/> into runs; adjacent runs of the same look are merged.</summary>
    public static List<TextSpan> Parse(string text)
    {
        var tags = FindTags(text);
        Pair(tags);
        var spans = new List<TextSpan>();
        var colors = new Stack<string>();
        var sizes = new Stack<float>();
        var bold = 0;
        var plain = new System.Text.StringBuilder();
        var at = 0;

        void Flush()
        {
            if (plain.Length == 0)
            {
                return;
            }

            var color = colors.Count > 0 ? colors.Peek() : null;
            float? size = sizes.Count > 0 ? sizes.Peek() : null;
            if (spans.Count > 0 && spans[^1].Color == color && spans[^1].Size == size && spans[^1].Bold == bold > 0)
            {
                spans[^1] = spans[^1] with { Text = spans[^1].Text + plain };
            }
            else
            {
                spans.Add(new TextSpan(plain.ToString(), color, size, bold > 0));
            }

            plain.Clear();
        }

        foreach (var tag in tags)
        {
            if (!tag.Matched)
            {
                continue;
            }

            plain.Append(text, at, tag.Start - at);
            at = tag.Start + tag.Length;
            Flush();
            switch (tag)
            {
                case { Closing: false, Name: "color" }: colors.Push(tag.Value); break;
                case { Closing: false, Name: "size" }: sizes.Push(float.Parse(tag.Value, CultureInfo.InvariantCulture)); break;
                case { Closing: true, Name: "color" }: colors.Pop(); break;
                case { Closing: true, Name: "size" }: sizes.Pop(); break;
                case { Closing: false, Name: "b" }: bold++; break;
                case { Closing: true, Name: "b" }: bold--; break;
            }
        }

        plain.Append(text, at, text.Length - at);
        Flush();
        return spans;
    }

    /// <summary>The text without its (valid) tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(s => s.Text));

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        var i = 0;
        while ((i = text.IndexOf('<', i)) >= 0)
        {
            var end = text.IndexOf('>', i + 1);
            if (end < 0)
            {
                break;
            }

            var inner = text.AsSpan(i + 1, end - i - 1);
            Tag? tag = null;
            if (inner is "/color" or "/size" or "/b")
            {
                tag = new Tag(i, end - i + 1, inner[1..].ToString(), "", Closing: true);
            }
            else if (inner is "b")
            {
                tag = new Tag(i, end - i + 1, "b", "", Closing: false);
            }
            else
            {
                var eq = inner.IndexOf('=');
                if (eq > 0)
                {
                    var name = inner[..eq].ToString();
                    var value = Unquoted(inner[(eq + 1)..].Trim()).ToString();
                    if ((name == "color" && value.Length > 0 && ColorCode.TryParse(value, out _))
                        || (name == "size" && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0))
                    {
                        tag = new Tag(i, end - i + 1, name, value, Closing: false);
                    }
                }
            }

            if (tag != null)
            {
                tags.Add(tag);
                i = end + 1;
            }
            else
            {
                i++;
            }
        }

        return tags;
    }

    // A value in matching double or single quotes stands for what is between them.
    private static ReadOnlySpan<char> Unquoted(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    private static void Pair(List<Tag> tags)
    {
        var open = new List<Tag>();
        foreach (var tag in tags)
        {
            if (!tag.Closing)
            {
                open.Add(tag);
                continue;
            }

            // A closing tag closes the innermost open tag of its name, and every tag opened inside
            // that one must have been closed already: markup nests.
            var k = open.FindLastIndex(t => t.Name == tag.Name);
            if (k >= 0 && k == open.Count - 1)
            {
                open[k].Matched = true;
                tag.Matched = true;
                open.RemoveAt(k);
            }
        }
    }

    private sealed record Tag(int Start, int Length, string Name, string Value, bool Closing)
    {
        public bool Matched { get; set; }
    }
}
