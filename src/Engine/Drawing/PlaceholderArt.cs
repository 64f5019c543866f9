using System.Text;

namespace Engine.Drawing;

/// <summary>
/// Generated stand-in pictures: the same name always gives the same picture, a shape on a
/// background whose colours come from the name, with a short label (up to four letters or digits
/// of the name, or a code made from it).
/// </summary>
public static class PlaceholderArt
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;

    // Rows of a 5 x 7 pixel font, the left pixel in bit 4: 0-9, then A-Z.
    private static readonly byte[][] Glyphs =
    [
        [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E], [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F], [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02], [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E], [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E], [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        [0x0E, 0x11, 0x11, 0x11, 0x1F, 0x11, 0x11], [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E], [0x1C, 0x12, 0x11, 0x11, 0x11, 0x12, 0x1C],
        [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F], [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F], [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E], [0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C],
        [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11], [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        [0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11], [0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11],
        [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E], [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D], [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E], [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E], [0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04],
        [0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A], [0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11],
        [0x11, 0x11, 0x11, 0x0A, 0x04, 0x04, 0x04], [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
    ];

    /// <summary>The shapes a placeholder can carry.</summary>
    public enum Shape
    {
        Circle,
        Diamond,
        Square,
        Triangle,
        Ring,
    }

    /// <summary>The label drawn on the placeholder of <paramref name="name"/>.</summary>
    public static string LabelOf(string name)
    {
        var sb = new StringBuilder();
        foreach (var c in name)
        {
            if (char.IsAsciiLetterOrDigit(c))
            {
                sb.Append(char.ToUpperInvariant(c));
                if (sb.Length == 4)
                {
                    break;
                }
            }
        }

        return sb.Length > 0 ? sb.ToString() : (Hash(name) & 0xFFFF).ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The shape of the placeholder of <paramref name="name"/>.</summary>
    public static Shape ShapeOf(string name) => (Shape)((Hash(name) >> 12) % 5);

    /// <summary>Makes the placeholder picture of <paramref name="name"/>.</summary>
    public static Image Create(string name, int width = 128, int height = 128) =>
        Draw(name, width, height, ShapeOf(name), LabelOf(name), Hash(name) % 360);

    /// <summary>
    /// Makes a placeholder of a kind of picture: the kind gives the shape and a band of hues,
    /// the name the hue within the band (<paramref name="hueBand"/> degrees wide from <paramref name="hueBase"/>).
    /// The label keeps its letters A to Z and digits (lower case is raised); other characters leave a gap.
    /// </summary>
    public static Image Create(string name, int width, int height, Shape shape, string label, float hueBase, float hueBand = 60)
    {
        var hue = (hueBase + (Hash(name) % 1000 / 1000f * hueBand)) % 360;
        return Draw(name, width, height, shape, label.ToUpperInvariant(), hue);
    }

    private static Image Draw(string name, int width, int height, Shape shape, string label, float hue)
    {
        var background = Color.FromHsv(hue, 0.30f, 0.95f);
        var fill = Color.FromHsv(hue, 0.70f, 0.70f);
        var edge = Color.FromHsv(hue, 0.80f, 0.35f);
        var image = new Image(width, height, null, name);
        var border = Math.Max(1, Math.Min(width, height) / 32);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var onBorder = x < border || y < border || x >= width - border || y >= height - border;
                var u = ((x + 0.5f) / width * 2) - 1;
                var v = ((y + 0.5f) / height * 2) - 1;
                image.SetPixel(x, y, onBorder ? edge : Inside(shape, u, v) ? fill : background);
            }
        }

        DrawLabel(image, label, Color.White, edge);
        return image;
    }

    private static bool Inside(Shape shape, float u, float v)
    {
        const float r = 0.72f;
        return shape switch
        {
            Shape.Circle => (u * u) + (v * v) <= r * r,
            Shape.Diamond => Math.Abs(u) + Math.Abs(v) <= r * 1.2f,
            Shape.Square => Math.Abs(u) <= r * 0.85f && Math.Abs(v) <= r * 0.85f,
            Shape.Triangle => v <= r * 0.8f && v >= -r && Math.Abs(u) <= (v + r) / (r * 1.8f) * r,
            _ => (u * u) + (v * v) <= r * r && (u * u) + (v * v) >= r * r * 0.36f,
        };
    }

    private static void DrawLabel(Image image, string label, Color color, Color shadow)
    {
        if (label.Length == 0)
        {
            return;
        }

        var columns = (label.Length * (GlyphWidth + 1)) - 1;
        var scale = Math.Max(1, Math.Min(image.Width * 8 / 10 / columns, image.Height * 3 / 10 / GlyphHeight));
        var left = (image.Width - (columns * scale)) / 2;
        var top = (image.Height - (GlyphHeight * scale)) / 2;
        var offset = Math.Max(1, scale / 3);
        DrawString(image, label, left + offset, top + offset, scale, shadow);
        DrawString(image, label, left, top, scale, color);
    }

    private static void DrawString(Image image, string label, int left, int top, int scale, Color color)
    {
        for (var i = 0; i < label.Length; i++)
        {
            var c = label[i];
            var index = c is >= '0' and <= '9' ? c - '0' : c is >= 'A' and <= 'Z' ? 10 + (c - 'A') : -1;
            if (index < 0)
            {
                continue;
            }

            var x0 = left + (i * (GlyphWidth + 1) * scale);
            for (var row = 0; row < GlyphHeight; row++)
            {
                for (var col = 0; col < GlyphWidth; col++)
                {
                    if ((Glyphs[index][row] & (0x10 >> col)) == 0)
                    {
                        continue;
                    }

                    for (var dy = 0; dy < scale; dy++)
                    {
                        for (var dx = 0; dx < scale; dx++)
                        {
                            var x = x0 + (col * scale) + dx;
                            var y = top + (row * scale) + dy;
                            if (x >= 0 && y >= 0 && x < image.Width && y < image.Height)
                            {
                                image.SetPixel(x, y, color);
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>FNV-1a over the name's UTF-8 bytes: stable across runs and platforms.</summary>
    private static uint Hash(string name)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            hash = (hash ^ b) * 16777619u;
        }

        return hash;
    }
}
