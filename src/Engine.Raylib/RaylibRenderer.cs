using System.Numerics;
using Engine.Drawing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineImage = Engine.Drawing.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's screen-space commands into the window through the letterbox. Every command
/// becomes quads, cut to the clip in force and handed to raylib at the end of the frame grouped by
/// texture, in an order that leaves every pixel as the commands' own order would. Pictures are
/// uploaded to textures when first drawn (again after they change) and dropped when disposed or
/// unused for a while; a picture that can decode its pixels again lets them go once uploaded; text
/// is drawn glyph by glyph from the on-demand atlas, placed by the same metrics that measure it headless.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<EngineImage, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly GlyphAtlas? atlas;
    private long frame;

    // The clip in force in window pixels, x0 and y0 inclusive, x1 and y1 exclusive (none: the
    // whole window). Quads are cut to it here rather than by GL's scissor box: a new box makes
    // raylib hand over what it has batched, and a quad wholly outside it need not be handed over at all.
    private (int X0, int Y0, int X1, int Y1)? clip;

    // The frame's quads, drawn at the end of the frame grouped by texture (see QuadOrder).
    private readonly QuadOrder order = new();
    private Quad[] quads = new Quad[256];
    private int[] sequence = new int[256];
    private uint shapesTexture;

    internal RaylibRenderer(FontMetrics? font)
    {
        atlas = font == null ? null : new GlyphAtlas(font);
    }

    /// <summary>How the design surface sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(Screen.Width, Screen.Height);

    /// <summary>Textures held for pictures.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Glyphs rasterised so far.</summary>
    public int GlyphCount => atlas?.GlyphCount ?? 0;

    public void FillRect(Rect rect, Drawing.Color color)
    {
        if (color.A == 0)
        {
            return;
        }

        var r = Letterbox.ScreenToWindow(rect);
        Add(shapesTexture, default, new Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(color), fill: true);
    }

    public void DrawImage(EngineImage image, Rect destination, Drawing.Color tint)
    {
        if (tint.A == 0)
        {
            return;
        }

        var r = Letterbox.ScreenToWindow(destination);
        var texture = TextureOf(image);
        AddTextured(texture, new Rectangle(0, 0, image.Width, image.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Drawing.Color color, float widthScale = 1)
    {
        if (color.A == 0)
        {
            return;
        }

        var p = Letterbox.ScreenToWindow(position);
        var pixelEm = size * Letterbox.Scale;
        if (atlas != null)
        {
            atlas.DrawLine(this, text, p.X, p.Y, pixelEm, widthScale, ToRl(color));
            return;
        }

        // Without the font file: raylib's built-in font, placed by the approximate metrics, each
        // glyph where raylib's own codepoint drawing puts it.
        var font = Rl.GetFontDefault();
        var k = pixelEm / font.BaseSize;
        var pad = (float)font.GlyphPadding;
        var pen = p.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var index = Rl.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[index];
                var glyph = font.Glyphs[index];
                AddTextured(
                    font.Texture,
                    new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad)),
                    new Rectangle(pen + ((glyph.OffsetX - pad) * k), p.Y + ((glyph.OffsetY - pad) * k), (rec.Width + (2 * pad)) * k, (rec.Height + (2 * pad)) * k),
                    ToRl(color));
            }

            pen += TextMetrics.Advance(rune.Value, pixelEm) * widthScale;
        }
    }

    public void SetClip(Rect? rect)
    {
        var view = Letterbox.Viewport;
        var area = rect == null ? view : Letterbox.ScreenToWindow(rect.Value).Intersect(view);
        var x0 = (int)MathF.Floor(area.X);
        var y0 = (int)MathF.Floor(area.Y);
        var x1 = (int)MathF.Ceiling(area.XMax);
        var y1 = (int)MathF.Ceiling(area.YMax);
        clip = (x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    /// <summary>Adds a quad of <paramref name="texture"/> (source in its pixels) to the frame, cut to the clip in force.</summary>
    internal void AddTextured(Texture2D texture, Rectangle source, Rectangle destination, RlColor tint) =>
        Add(texture.Id, texture, destination, tint, fill: false, source);

    public void Dispose()
    {
        foreach (var e in textures.Values)
        {
            Rl.UnloadTexture(e.Texture);
        }

        textures.Clear();
        atlas?.Dispose();
    }

    /// <summary>Starts a frame in a window of the given size: sets the letterbox and drops stale textures.</summary>
    internal void BeginFrame(int windowWidth, int windowHeight)
    {
        frame++;
        Letterbox = Letterbox.Fit(windowWidth, windowHeight);
        shapesTexture = Rl.GetShapesTexture().Id;
        List<EngineImage>? drop = null;
        foreach (var (image, entry) in textures)
        {
            if (image.IsDisposed || frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                (drop ??= new List<EngineImage>()).Add(image);
            }
        }

        if (drop != null)
        {
            foreach (var image in drop)
            {
                Rl.UnloadTexture(textures[image].Texture);
                textures.Remove(image);
            }
        }
    }

    /// <summary>Hands the frame's quads to raylib, grouped by texture, and lifts the clip.</summary>
    internal void EndFrame()
    {
        var count = order.QuadCount;
        if (sequence.Length < count)
        {
            sequence = new int[quads.Length];
        }

        order.Order(sequence);
        for (var i = 0; i < count; i++)
        {
            ref var q = ref quads[sequence[i]];
            if (q.Fill)
            {
                Rl.DrawRectangleRec(q.Destination, q.Tint);
            }
            else
            {
                Rl.DrawTexturePro(q.Texture, q.Source, q.Destination, Vector2.Zero, 0, q.Tint);
            }
        }

        order.Clear();
        clip = null;
    }

    private static RlColor ToRl(Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    private void Add(uint textureId, Texture2D texture, Rectangle destination, RlColor tint, bool fill, Rectangle source = default)
    {
        // raylib spans a rectangle of negative size back from its corner, and a picture's forward
        // from it with the size made positive; the quad kept covers the same pixels.
        if (destination.Width < 0)
        {
            destination.X += fill ? destination.Width : 0;
            destination.Width = -destination.Width;
        }

        if (destination.Height < 0)
        {
            destination.Y += fill ? destination.Height : 0;
            destination.Height = -destination.Height;
        }

        if (!QuadClip.Cut(ref destination, ref source, clip))
        {
            return;
        }

        var x0 = (int)MathF.Floor(destination.X);
        var y0 = (int)MathF.Floor(destination.Y);
        var x1 = (int)MathF.Ceiling(destination.X + destination.Width);
        var y1 = (int)MathF.Ceiling(destination.Y + destination.Height);
        var at = order.Add(textureId, x0, y0, x1, y1);
        if (at == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }

        quads[at] = new Quad(fill, texture, source, destination, tint);
    }

    private Texture2D TextureOf(EngineImage image)
    {
        if (textures.TryGetValue(image, out var entry))
        {
            if (entry.Version != image.Version)
            {
                fixed (byte* changed = image.PixelData)
                {
                    Rl.UpdateTexture(entry.Texture, changed);
                }

                entry.Version = image.Version;
            }

            entry.LastUsed = frame;
            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* pixels = image.PixelData)
        {
            var raw = new RlImage
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Rl.LoadTextureFromImage(raw);
        }

        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        textures[image] = new TextureEntry(texture) { Version = image.Version, LastUsed = frame };

        // The texture holds the pixels now; a picture that can decode them again need not keep them.
        image.ReleasePixels();
        return texture;
    }

    private readonly record struct Quad(bool Fill, Texture2D Texture, Rectangle Source, Rectangle Destination, RlColor Tint);

    private sealed class TextureEntry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
