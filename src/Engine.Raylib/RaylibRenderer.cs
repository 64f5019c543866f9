using System.Numerics;
using Engine.Drawing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineImage = Engine.Drawing.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>
/// Draws the engine's screen-space commands into the window through the letterbox. Pictures are
/// uploaded to textures when first drawn (again after they change) and dropped when disposed or
/// unused for a while; a picture that can decode its pixels again lets them go once uploaded; text is drawn glyph by glyph from the on-demand atlas, placed by the same
/// metrics that measure it headless.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int UnusedFramesBeforeUnload = 600;

    private readonly Dictionary<EngineImage, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly GlyphAtlas? atlas;
    private long frame;

    // The scissor box asked for and the one in force (none: the whole window): raylib draws what it
    // has batched whenever the box changes, so a new box is put in force only when something is
    // drawn that one of the two boxes would cut.
    private ScissorBox? wanted;
    private ScissorBox? applied;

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
        var r = Letterbox.ScreenToWindow(rect);
        if (applied != wanted && !ClipKept(r))
        {
            ApplyClip();
        }

        Rl.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), ToRl(color));
    }

    public void DrawImage(EngineImage image, Rect destination, Drawing.Color tint)
    {
        var r = Letterbox.ScreenToWindow(destination);
        if (applied != wanted && !ClipKept(r))
        {
            ApplyClip();
        }

        var texture = TextureOf(image);
        Rl.DrawTexturePro(
            texture, new Rectangle(0, 0, image.Width, image.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, ToRl(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Drawing.Color color, float widthScale = 1)
    {
        var p = Letterbox.ScreenToWindow(position);
        var pixelEm = size * Letterbox.Scale;
        if (applied != wanted && (atlas == null || !ClipKept(atlas.LineBounds(text, p.X, p.Y, pixelEm, widthScale))))
        {
            ApplyClip();
        }

        if (atlas != null)
        {
            atlas.DrawLine(text, p.X, p.Y, pixelEm, widthScale, ToRl(color));
            return;
        }

        // Without the font file: raylib's built-in font, placed by the approximate metrics.
        var pen = p.X;
        foreach (var rune in text.EnumerateRunes())
        {
            Rl.DrawTextCodepoint(Rl.GetFontDefault(), rune.Value, new Vector2(pen, p.Y), pixelEm, ToRl(color));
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
        wanted = new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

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

    internal void EndFrame()
    {
        if (applied != null)
        {
            Rl.EndScissorMode();
        }

        wanted = applied = null;
    }

    private static RlColor ToRl(Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Whether a drawing over <paramref name="drawn"/> (window pixels) comes out the same under the
    /// box in force as under the box asked for: both hold every pixel it can touch (those whose
    /// centres lie in it, within its rectangle rounded out to whole pixels), so neither cuts
    /// anything of it and the box need not change.
    /// </summary>
    private bool ClipKept(Rect drawn)
    {
        var x0 = (int)MathF.Floor(MathF.Min(drawn.X, drawn.XMax));
        var y0 = (int)MathF.Floor(MathF.Min(drawn.Y, drawn.YMax));
        var x1 = (int)MathF.Ceiling(MathF.Max(drawn.X, drawn.XMax));
        var y1 = (int)MathF.Ceiling(MathF.Max(drawn.Y, drawn.YMax));
        return Holds(wanted) && Holds(applied);

        bool Holds(ScissorBox? box) =>
            box is not { } b || (x0 >= b.X && y0 >= b.Y && x1 <= b.X + b.Width && y1 <= b.Y + b.Height);
    }

    /// <summary>Puts the box last asked for in force before something is drawn, unless it is already.</summary>
    private void ApplyClip()
    {
        if (applied == wanted)
        {
            return;
        }

        if (wanted is { } box)
        {
            Rl.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        }
        else
        {
            Rl.EndScissorMode();
        }

        applied = wanted;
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

    private readonly record struct ScissorBox(int X, int Y, int Width, int Height);

    private sealed class TextureEntry(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public int Version { get; set; }

        public long LastUsed { get; set; }
    }
}
