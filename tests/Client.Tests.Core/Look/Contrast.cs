using Engine;
using Engine.Drawing;

namespace Client.Tests.Look;

/// <summary>
/// The contrast of every text drawn against what lies under it (<see cref="Color.ContrastWith"/>). The background of a text is what the
/// boxes and pictures drawn before it make at points along its glyphs' middle, blended by their
/// alpha (a picture is read at that point); the worst point counts. A text that something drawn
/// later covers whole (a panel over it, a shade of a dialog, the filter over a step not yet open)
/// is not read now and is left out.
/// </summary>
internal static class Contrast
{
    public const double Least = 4.5;

    /// <summary>Every text of <paramref name="drawn"/> below <see cref="Least"/>, as "'text' (path) ratio:1, #ink on #ground".</summary>
    public static List<string> TooLow(RecordingRenderer drawn)
    {
        var commands = drawn.Commands;
        var found = new List<string>();
        for (var i = 0; i < commands.Count; i++)
        {
            var text = commands[i];
            if (text.Kind != DrawKind.Text || text.Source == null || text.Color.A == 0 || string.IsNullOrWhiteSpace(text.Text))
            {
                continue;
            }

            var box = text.Visible.Intersect(Screen.Bounds);
            if (box.Width < 1 || box.Height < 1 || CoveredLater(commands, i, box))
            {
                continue;
            }

            var worst = double.MaxValue;
            (Color Ink, Color Ground) at = default;
            for (var k = 0; k < 5; k++)
            {
                var point = new System.Numerics.Vector2(box.X + (box.Width * (k + 0.5f) / 5), box.Y + (box.Height / 2));
                var ground = Ground(commands, i, point);
                var ink = Over(text.Color, ground);
                var ratio = ink.ContrastWith(ground);
                if (ratio < worst)
                {
                    worst = ratio;
                    at = (ink, ground);
                }
            }

            if (worst < Least)
            {
                found.Add(System.FormattableString.Invariant($"'{text.Text}' ({text.Source.Path}) {worst:0.0}:1, {at.Ink.WithAlpha(255)} on {at.Ground}"));
            }
        }

        return found.Distinct().ToList();
    }

    // What the boxes and pictures drawn before command <paramref name="before"/> make at the point.
    private static Color Ground(List<DrawCommand> commands, int before, System.Numerics.Vector2 point)
    {
        var ground = Color.Black;
        for (var i = 0; i < before; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawKind.Text || !c.Visible.Contains(point))
            {
                continue;
            }

            var colour = c.Color;
            if (c.Kind == DrawKind.Image && c.Image is { Width: > 0, Height: > 0 } image)
            {
                var x = Math.Clamp((int)((point.X - c.Rect.X) / c.Rect.Width * image.Width), 0, image.Width - 1);
                var y = Math.Clamp((int)((point.Y - c.Rect.Y) / c.Rect.Height * image.Height), 0, image.Height - 1);
                colour = image.GetPixel(x, y).Multiply(c.Color);
            }

            ground = Over(colour, ground);
        }

        return ground;
    }

    private static bool CoveredLater(List<DrawCommand> commands, int text, Rect box)
    {
        for (var i = text + 1; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text && c.Color.A > 0 && Contains(c.Visible, box))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static Color Over(Color top, Color under)
    {
        var a = top.A / 255.0;
        byte Mix(byte t, byte u) => (byte)Math.Round((t * a) + (u * (1 - a)));
        return new Color(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }
}
