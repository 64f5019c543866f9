using Engine.Drawing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// Glyphs of the game's font rasterised on demand into atlas pages. Glyphs are made at a few em
/// sizes (pixel buckets) and drawn from the smallest bucket at least as large as needed, so text
/// stays sharp at any scale; a codepoint seen for the first time is rasterised then.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // A page holds the few hundred glyphs of a screen at the common sizes; more pages come as needed.
    // Each page is a texture of PageSize² RGBA pixels held by the graphics driver (4 MB at 1024).
    private const int PageSize = 1024;
    private const int Padding = 2;
    private static readonly int[] Buckets = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160];

    private readonly FontMetrics metrics;
    private readonly Dictionary<(int Bucket, int Codepoint), Glyph> glyphs = new();
    private readonly List<Texture2D> pages = new();
    private int cursorX;
    private int cursorY;
    private int rowHeight;

    public GlyphAtlas(FontMetrics metrics)
    {
        this.metrics = metrics;
    }

    /// <summary>Glyphs rasterised so far (all buckets).</summary>
    public int GlyphCount => glyphs.Count;

    public int PageCount => pages.Count;

    /// <summary>The bucket (em size in pixels) used for text drawn at <paramref name="pixelEm"/> pixels.</summary>
    public static int BucketFor(float pixelEm)
    {
        foreach (var b in Buckets)
        {
            if (b >= pixelEm)
            {
                return b;
            }
        }

        return Buckets[^1];
    }

    /// <summary>Draws one line of text with the line box's top left at <paramref name="x"/>, <paramref name="y"/> (window pixels) into the renderer's frame.</summary>
    public void DrawLine(RaylibRenderer into, string text, float x, float y, float pixelEm, float widthScale, RlColor tint)
    {
        var bucket = BucketFor(pixelEm);
        var k = pixelEm / RasterisedEm(bucket);
        var pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = Displayable(rune.Value);
            if (!glyphs.TryGetValue((bucket, cp), out var g))
            {
                // A glyph not made yet: make all the line lacks at once, then go on with it.
                Prepare(text, bucket);
                g = glyphs[(bucket, cp)];
            }

            if (g.Page >= 0)
            {
                var dest = new Rectangle(
                    pen + (g.OffsetX * k * widthScale), y + (g.OffsetY * k), g.Source.Width * k * widthScale, g.Source.Height * k);
                into.AddTextured(pages[g.Page], g.Source, dest, tint);
            }

            pen += metrics.Advance(rune.Value, pixelEm) * widthScale;
        }
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            Rl.UnloadTexture(p);
        }

        pages.Clear();
        glyphs.Clear();
    }

    /// <summary>Rasterises, in one go, the codepoints of <paramref name="text"/> that the bucket lacks.</summary>
    private void Prepare(string text, int bucket)
    {
        List<int>? missing = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = Displayable(rune.Value);
            if (!glyphs.ContainsKey((bucket, cp)) && (missing == null || !missing.Contains(cp)))
            {
                (missing ??= new List<int>()).Add(cp);
            }
        }

        if (missing != null)
        {
            Rasterise(missing, bucket);
        }
    }

    /// <summary>The codepoint drawn for <paramref name="cp"/>: itself when the font has it, else a white square or "?".</summary>
    private int Displayable(int cp)
    {
        if (cp < 0x20 || metrics.HasGlyph(cp))
        {
            return cp;
        }

        return metrics.HasGlyph(0x25A1) ? 0x25A1 : '?';
    }

    private void Rasterise(List<int> codepoints, int bucket)
    {
        var pixelHeight = PixelHeight(bucket);
        var cps = codepoints.ToArray();
        GlyphInfo* infos;

        // The rasteriser reads the metrics' own bytes of the font file (no copy of its megabytes).
        var font = metrics.Data;
        using (var data = font.Pin())
        {
            fixed (int* cpp = cps)
            {
                infos = Rl.LoadFontData((byte*)data.Pointer, font.Length, pixelHeight, cpp, cps.Length, FontType.Default);
            }
        }

        if (infos == null)
        {
            foreach (var cp in cps)
            {
                glyphs[(bucket, cp)] = new Glyph(-1, default, 0, 0);
            }

            return;
        }

        try
        {
            for (var i = 0; i < cps.Length; i++)
            {
                var info = infos[i];
                var img = info.Image;
                if (cps[i] <= 0x20 || img.Data == null || img.Width <= 0 || img.Height <= 0)
                {
                    glyphs[(bucket, cps[i])] = new Glyph(-1, default, 0, 0);
                    continue;
                }

                var (page, x, y) = Allocate(img.Width, img.Height);
                Upload(page, x, y, img);
                glyphs[(bucket, cps[i])] = new Glyph(page, new Rectangle(x, y, img.Width, img.Height), info.OffsetX, info.OffsetY);
            }
        }
        finally
        {
            Rl.UnloadFontData(infos, cps.Length);
        }
    }

    // The rasteriser's size is the height from ascent to descent; a bucket is an em size.
    private int PixelHeight(int bucket) =>
        Math.Max(1, (int)MathF.Round(bucket * (metrics.Ascender - metrics.Descender) / (float)metrics.UnitsPerEm));

    /// <summary>The em size the glyphs of a bucket were actually rasterised at (the pixel height is whole).</summary>
    private float RasterisedEm(int bucket) => PixelHeight(bucket) * metrics.UnitsPerEm / (float)(metrics.Ascender - metrics.Descender);

    private (int Page, int X, int Y) Allocate(int w, int h)
    {
        if (pages.Count == 0 || cursorX + w + Padding > PageSize)
        {
            cursorX = Padding;
            cursorY += rowHeight + Padding;
            rowHeight = 0;
        }

        if (pages.Count == 0 || cursorY + h + Padding > PageSize)
        {
            var blank = Rl.GenImageColor(PageSize, PageSize, new RlColor(255, 255, 255, 0));
            var tex = Rl.LoadTextureFromImage(blank);
            Rl.UnloadImage(blank);
            Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
            pages.Add(tex);
            cursorX = Padding;
            cursorY = Padding;
            rowHeight = 0;
        }

        var at = (pages.Count - 1, cursorX, cursorY);
        cursorX += w + Padding;
        rowHeight = Math.Max(rowHeight, h);
        return at;
    }

    private void Upload(int page, int x, int y, RlImage img)
    {
        // The rasteriser gives one coverage byte a pixel; the atlas is white with that coverage as alpha.
        var src = (byte*)img.Data;
        var rgba = new byte[img.Width * img.Height * 4];
        for (var i = 0; i < img.Width * img.Height; i++)
        {
            rgba[(i * 4) + 0] = 255;
            rgba[(i * 4) + 1] = 255;
            rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = src[i];
        }

        Rl.UpdateTextureRec(pages[page], new Rectangle(x, y, img.Width, img.Height), rgba);
    }

    private readonly record struct Glyph(int Page, Rectangle Source, float OffsetX, float OffsetY);
}
