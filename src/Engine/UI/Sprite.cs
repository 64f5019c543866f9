using Engine.Drawing;

namespace Engine.UI;

/// <summary>
/// A picture to show in a <see cref="SpriteView"/>: an image, or a region of one (pixels from its
/// top left). Sprites are shared freely; a copy over the same image costs nothing.
/// </summary>
public sealed class Sprite
{
    private Image? cropped;

    public Sprite(Image image, Rect? region = null, string? name = null)
    {
        Image = image;
        Region = region ?? new Rect(0, 0, image.Width, image.Height);
        Name = name ?? image.Name;
    }

    public Image Image { get; }

    /// <summary>The part of <see cref="Image"/> shown, in pixels from its top left.</summary>
    public Rect Region { get; }

    public string Name { get; }

    public float Width => Region.Width;

    public float Height => Region.Height;

    /// <summary>A new sprite over the same image and region (what a cache keeps).</summary>
    public Sprite Duplicate() => new(Image, Region, Name);

    /// <summary>The pixels of the region as an image of its own (the image itself when the region is all of it).</summary>
    public Image Texture
    {
        get
        {
            var whole = Region.X == 0 && Region.Y == 0 && (int)Region.Width == Image.Width && (int)Region.Height == Image.Height;
            if (whole)
            {
                return Image;
            }

            return cropped ??= Crop();
        }
    }

    public override string ToString() => Name;

    private Image Crop()
    {
        var x0 = Math.Clamp((int)Region.X, 0, Image.Width - 1);
        var y0 = Math.Clamp((int)Region.Y, 0, Image.Height - 1);
        var w = Math.Clamp((int)Region.Width, 1, Image.Width - x0);
        var h = Math.Clamp((int)Region.Height, 1, Image.Height - y0);
        var pixels = new byte[w * h * 4];
        var from = Image.PixelData;
        for (var y = 0; y < h; y++)
        {
            from.Slice((((y0 + y) * Image.Width) + x0) * 4, w * 4).CopyTo(pixels.AsSpan(y * w * 4));
        }

        return new Image(w, h, pixels, Name);
    }
}
