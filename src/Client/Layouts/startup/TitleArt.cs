using Engine.Drawing;

namespace Layouts.Title;

/// <summary>
/// The title's pictures, drawn here from simple shapes (deterministic: the same pixels every
/// run): the night sky over the labyrinth's gate, the workshop's lantern emblem of the first
/// splash and the open book of the second. Each is made once per process.
/// </summary>
public static class TitleArt
{
    private static readonly Lazy<Image> BackgroundImage = new(DrawBackground);
    private static readonly Lazy<Image> LanternImage = new(DrawLantern);
    private static readonly Lazy<Image> BookImage = new(DrawBook);

    /// <summary>The title screen behind the logo: 320 × 568, drawn at twice its size.</summary>
    public static Image Background => BackgroundImage.Value;

    /// <summary>The first splash: a lantern with its flame, 256 × 256.</summary>
    public static Image Lantern => LanternImage.Value;

    /// <summary>The second splash: an open book, 256 × 192.</summary>
    public static Image Book => BookImage.Value;

    private static Image DrawBackground()
    {
        const int W = 320, H = 568;
        var img = new Image(W, H, name: "title_bg");
        var top = new Color(10, 14, 38);
        var bottom = new Color(26, 54, 70);
        for (var y = 0; y < H; y++)
        {
            var row = Lerp(top, bottom, y / (float)(H - 1));
            for (var x = 0; x < W; x++)
            {
                img.SetPixel(x, y, row);
            }
        }

        // Stars from a fixed sequence.
        var seed = 0x2545F491u;
        for (var i = 0; i < 140; i++)
        {
            seed = Next(seed);
            var x = (int)(seed % W);
            seed = Next(seed);
            var y = (int)(seed % (H * 55 / 100));
            seed = Next(seed);
            var shine = (byte)(120 + (seed % 136));
            Blend(img, x, y, new Color(shine, shine, (byte)Math.Min(255, shine + 20)), 1f);
        }

        // The moon.
        Disc(img, 246, 92, 22, new Color(236, 230, 200), 1f);
        Disc(img, 256, 86, 20, Lerp(top, bottom, 86f / H), 1f);

        // Hills, then the gate of the labyrinth carved into the rock.
        var rock = new Color(14, 22, 30);
        for (var x = 0; x < W; x++)
        {
            var ridge = 400 + (int)(18 * MathF.Sin(x / 37f)) + (int)(9 * MathF.Sin(x / 11f));
            for (var y = ridge; y < H; y++)
            {
                img.SetPixel(x, y, rock);
            }
        }

        var stone = new Color(58, 62, 74);
        Box(img, 96, 300, 224, 520, stone);
        Box(img, 84, 288, 236, 306, new Color(72, 76, 90));
        Arch(img, 160, 520, 44, 150, new Color(4, 6, 10));

        // Torches on both sides of the gate, with their glow.
        foreach (var tx in new[] { 104, 216 })
        {
            Glow(img, tx, 372, 38, new Color(255, 170, 60));
            Box(img, tx - 3, 376, tx + 3, 404, new Color(90, 60, 36));
            Flame(img, tx, 372, 10);
        }

        return img;
    }

    private static Image DrawLantern()
    {
        var img = new Image(256, 256, name: "splash_lantern");
        Glow(img, 128, 130, 110, new Color(255, 176, 72));
        var frame = new Color(196, 150, 80);
        Box(img, 104, 52, 152, 62, frame);
        Box(img, 122, 36, 134, 52, frame);
        Box(img, 84, 62, 172, 74, frame);
        Box(img, 84, 190, 172, 202, frame);
        Box(img, 92, 202, 164, 212, frame);
        for (var y = 74; y < 190; y++)
        {
            for (var x = 90; x < 166; x++)
            {
                Blend(img, x, y, new Color(255, 226, 160), 0.28f);
            }
        }

        Box(img, 84, 74, 92, 190, frame);
        Box(img, 164, 74, 172, 190, frame);
        Flame(img, 128, 150, 34);
        return img;
    }

    private static Image DrawBook()
    {
        var img = new Image(256, 192, name: "splash_book");
        var cover = new Color(110, 44, 40);
        Box(img, 16, 40, 240, 176, cover);
        var page = new Color(238, 228, 204);
        for (var x = 24; x < 232; x++)
        {
            // The pages bow down towards the spine.
            var dip = (int)(10 * MathF.Cos((x - 128) / 104f * MathF.PI / 2));
            for (var y = 30 + dip; y < 168; y++)
            {
                img.SetPixel(x, y, page);
            }
        }

        Box(img, 126, 36, 130, 168, new Color(160, 140, 110));
        var ink = new Color(120, 110, 96);
        for (var line = 0; line < 7; line++)
        {
            var y = 64 + (line * 14);
            Box(img, 40, y, 114, y + 3, ink);
            Box(img, 142, y, 216, y + 3, ink);
        }

        return img;
    }

    private static uint Next(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)(a.A + ((b.A - a.A) * t)));

    /// <summary>Paints <paramref name="c"/> over the pixel with the given opacity.</summary>
    private static void Blend(Image img, int x, int y, Color c, float opacity)
    {
        if ((uint)x >= (uint)img.Width || (uint)y >= (uint)img.Height || opacity <= 0)
        {
            return;
        }

        var under = img.GetPixel(x, y);
        var t = Math.Clamp(opacity * (c.A / 255f), 0f, 1f);
        var a = (byte)Math.Max(under.A, (byte)(255 * t));
        img.SetPixel(x, y, Lerp(under, c, t) with { A = a });
    }

    private static void Box(Image img, int x0, int y0, int x1, int y1, Color c)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                Blend(img, x, y, c, 1f);
            }
        }
    }

    private static void Disc(Image img, int cx, int cy, int r, Color c, float opacity)
    {
        for (var y = cy - r; y <= cy + r; y++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
                Blend(img, x, y, c, opacity * Math.Clamp(r + 0.5f - d, 0f, 1f));
            }
        }
    }

    /// <summary>A soft round light that fades out towards its rim.</summary>
    private static void Glow(Image img, int cx, int cy, int r, Color c)
    {
        for (var y = cy - r; y <= cy + r; y++)
        {
            for (var x = cx - r; x <= cx + r; x++)
            {
                var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) / r;
                if (d < 1)
                {
                    Blend(img, x, y, c, 0.45f * (1 - d) * (1 - d));
                }
            }
        }
    }

    /// <summary>A teardrop flame standing on (cx, baseY): orange outside, pale yellow inside.</summary>
    private static void Flame(Image img, int cx, int baseY, int size)
    {
        for (var y = baseY - (size * 2); y <= baseY; y++)
        {
            var t = (baseY - y) / (float)(size * 2);
            var half = size * 0.55f * MathF.Sin(MathF.PI * MathF.Pow(1 - t, 0.7f)) * (1 - (t * 0.35f));
            for (var x = (int)(cx - half - 1); x <= cx + half + 1; x++)
            {
                var edge = Math.Clamp(half + 0.5f - Math.Abs(x - cx), 0f, 1f);
                var core = Math.Abs(x - cx) < half * 0.45f && t < 0.6f;
                Blend(img, x, y, core ? new Color(255, 244, 190) : new Color(255, 140, 40), edge);
            }
        }
    }

    /// <summary>A doorway: a rectangle of <paramref name="height"/> standing on (cx, baseY) with a round top.</summary>
    private static void Arch(Image img, int cx, int baseY, int halfWidth, int height, Color c)
    {
        Box(img, cx - halfWidth, baseY - height + halfWidth, cx + halfWidth, baseY, c);
        Disc(img, cx, baseY - height + halfWidth, halfWidth, c, 1f);
    }
}
