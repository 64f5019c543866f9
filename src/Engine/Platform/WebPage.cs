/*
 * Reduces HTML to plain text with regular expressions, without building a document tree. Parse
 * takes the title out first, because the next step drops the whole head, then walks the remaining
 * tags from left to right. AppendText sends the text between tags to the page's buffer and, while
 * a link is open, to that link's buffer too. Tags add only line breaks and list marks; Tidy then
 * removes the surplus breaks and spaces.
 */
using System.Collections.Frozen;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Platform;

/// <summary>A link of a page: its text and its address as written.</summary>
public sealed record PageLink(string Text, string Href);

/// <summary>
/// A web page read as text: its title, its text with line breaks where the page has blocks,
/// and its links. Scripts, styles and the head are dropped; entities are decoded.
/// </summary>
public sealed partial record WebPage(string Title, string Text, IReadOnlyList<PageLink> Links)
{
    private static readonly FrozenSet<string> BlockTags = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "p", "div", "section", "article", "header", "footer", "main", "nav", "ul", "ol", "li", "table", "tr",
        "h1", "h2", "h3", "h4", "h5", "h6", "dl", "dt", "dd", "blockquote", "pre", "form", "hr",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// For example, `&lt;li&gt;A &amp;amp; &lt;a href="/x"&gt;B&lt;/a&gt;&lt;/li&gt;` gives the
    /// text "・A &amp; B" and one link with text "B" and address "/x".
    /// </summary>
    public static WebPage Parse(string html)
    {
        var title = "";
        var titleMatch = TitleTag().Match(html);
        if (titleMatch.Success)
        {
            title = Clean(WebUtility.HtmlDecode(titleMatch.Groups[1].Value)).Trim();
            // Cutting the title out keeps it from showing up in the text when it stands outside a
            // head.
            html = html.Remove(titleMatch.Index, titleMatch.Length);
        }

        html = Dropped().Replace(html, "");

        var links = new List<PageLink>();
        var text = new StringBuilder();
        var at = 0;
        PendingLink? link = null;
        foreach (Match tag in AnyTag().Matches(html))
        {
            // Must run before the tag is handled, so that text ahead of a closing "a" still goes
            // to the open link.
            AppendText(html[at..tag.Index], text, link);
            at = tag.Index + tag.Length;
            var closing = tag.Groups[1].Value == "/";
            var name = tag.Groups[2].Value.ToLowerInvariant();
            var attributes = tag.Groups[3].Value;
            if (name == "br")
            {
                text.Append('\n');
            }
            else if (name == "a" && !closing)
            {
                var href = Href().Match(attributes);
                // An "a" without a quoted href clears the link, and a new "a" replaces one still
                // open; the earlier text then stays in the page but yields no link.
                link = href.Success ? new PendingLink(WebUtility.HtmlDecode(href.Groups[2].Value)) : null;
            }
            else if (name == "a" && closing && link != null)
            {
                var linkText = Clean(link.Text.ToString()).Trim();
                // A link without text, such as one around a picture, shows its address instead.
                links.Add(new PageLink(linkText.Length > 0 ? linkText : link.Href, link.Href));
                link = null;
            }
            else if (BlockTags.Contains(name))
            {
                text.Append('\n');
                if (name == "li" && !closing)
                {
                    text.Append("・");
                }
            }
        }

        AppendText(html[at..], text, link);
        return new WebPage(title, Tidy(text.ToString()), links);
    }

    /// <summary>
    /// Decoding comes after the tags are split, so "&amp;lt;b&amp;gt;" ends up as visible
    /// "&lt;b&gt;" and is not taken for a tag.
    /// </summary>
    private static void AppendText(string raw, StringBuilder text, PendingLink? link)
    {
        // Line breaks of the source are spaces; lines come from the tags.
        var decoded = WebUtility.HtmlDecode(raw.Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' '));
        text.Append(decoded);
        link?.Text.Append(decoded);
    }

    private static string Clean(string s) => Spaces().Replace(s.Replace('\n', ' ').Replace('\r', ' '), " ");

    /// <summary>Runs of spaces become one, lines are trimmed and empty lines dropped.</summary>
    private static string Tidy(string s)
    {
        var lines = s.Replace("\r", "", StringComparison.Ordinal).Split('\n').Select(l => Spaces().Replace(l, " ").Trim());
        var result = new StringBuilder();
        foreach (var line in lines)
        {
            if (line.Length == 0)
            {
                continue;
            }

            if (result.Length > 0)
            {
                result.Append('\n');
            }

            result.Append(line);
        }

        return result.ToString();
    }

    /// <summary>
    /// The \b keeps "header" from matching as "head", and \1 makes the closing tag carry the
    /// opening tag's name.
    /// </summary>
    [GeneratedRegex(@"<(script|style|head)\b[^>]*>.*?</\1\s*>|<!--.*?-->|<![^>]*>|<\?.*?\?>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Dropped();

    [GeneratedRegex(@"<title\b[^>]*>(.*?)</title\s*>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex(@"<(/?)([a-zA-Z][a-zA-Z0-9]*)\b([^>]*)>", RegexOptions.Singleline)]
    private static partial Regex AnyTag();

    /// <summary>
    /// Group 2 is the address; \1 demands the same quote at both ends, so "it's" in double quotes
    /// is read whole.
    /// </summary>
    [GeneratedRegex(@"\bhref\s*=\s*(""|')(.*?)\1", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex Href();

    [GeneratedRegex(@"[ \t\f\v\u00A0]+")]
    private static partial Regex Spaces();

    private sealed class PendingLink(string href)
    {
        public string Href { get; } = href;

        public StringBuilder Text { get; } = new();
    }
}
