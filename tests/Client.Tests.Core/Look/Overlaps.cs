using Engine;
using Engine.Drawing;

namespace Client.Tests.Look;

/// <summary>
/// What covers part of something else on screen, as a scene stands when drawn: a text that another
/// element (a picture, a box, a text) partly hides, or a box or picture that another one overlaps
/// without either lying inside the other. An element wholly hidden under another is a layer over
/// it (a panel slid in); one wholly inside another sits on it (a button on its frame); an element
/// and its own parts (its node's ancestors and descendants) belong together. Clipped parts count
/// as not drawn; see-through shades and faint marks do not cover.
/// </summary>
internal static class Overlaps
{
    /// <summary>The overlaps of <paramref name="drawn"/>, one line each: "covered ← over"; only among the parts of <paramref name="within"/> when given.</summary>
    public static List<string> Find(RecordingRenderer drawn, Node? within = null)
    {
        var items = drawn.Commands
            .Where(c => c.Source != null && (within == null || Under(c.Source, within)))
            .Where(c => c.Color.A >= 128 && !(c.Kind == DrawKind.Text && string.IsNullOrWhiteSpace(c.Text)))
            .Select(c => (Command: c, Box: Box(c)))
            .Where(i => i.Box.Width > 1 && i.Box.Height > 1)
            .ToList();
        var found = new List<string>();
        for (var i = 0; i < items.Count; i++)
        {
            var (under, a) = items[i];
            for (var j = i + 1; j < items.Count; j++)
            {
                var (over, b) = items[j];
                if (Related(under.Source!, over.Source!))
                {
                    continue;
                }

                if (over.Kind != DrawKind.Text && over.Color.A >= 220 && Contains(b, a))
                {
                    // Hidden from here on: what comes later covers nothing that shows.
                    break;
                }

                var common = a.Intersect(b);
                if (common.Width < 2 || common.Height < 2 || Contains(b, a) || (under.Kind != DrawKind.Text && Contains(a, b)))
                {
                    continue;
                }

                found.Add($"{Name(under)} ← {Name(over)}");
            }
        }

        return found.Distinct().ToList();
    }

    // A text's box is the band its glyphs fill, not its whole line box with the leading.
    private static Rect Box(DrawCommand c)
    {
        var r = c.Visible.Intersect(Screen.Bounds);
        return c.Kind == DrawKind.Text ? new Rect(r.X, r.Y + (r.Height * 0.2f), r.Width, r.Height * 0.6f) : r;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Related(Node a, Node b) => Under(a, b) || Under(b, a);

    private static bool Under(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static string Name(DrawCommand c) => c.Kind == DrawKind.Text ? $"'{c.Text}' ({c.Source!.Path})" : c.Source!.Path;
}
