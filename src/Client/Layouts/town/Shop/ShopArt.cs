using Engine.Drawing;
using Engine.UI;

namespace Layouts.Shop;

/// <summary>
/// The royal shop's generated pictures: the hall behind the list, the balloon, the royal-gold and
/// point marks, the tutorial arrow, the hunt buttons' blank face (until the bundle's faces come)
/// and the hunting window's glow. Each is made once per process and is the same every run.
/// </summary>
public static class ShopArt
{
    private static readonly Lazy<Sprite> HallSprite = new(() => new Sprite(DrawHall(), name: "shop_hall"));
    private static readonly Lazy<Sprite> BalloonSprite = new(() => new Sprite(DrawBalloon(), name: "shop_balloon"));
    private static readonly Lazy<Sprite> RoyalGoldSprite = new(() => new Sprite(PlaceholderArt.Create("shop_rg", 40, 40, PlaceholderArt.Shape.Diamond, "RG", 40, 10), name: "shop_rg"));
    private static readonly Lazy<Sprite> PointSprite = new(() => new Sprite(PlaceholderArt.Create("shop_ap", 40, 40, PlaceholderArt.Shape.Circle, "P", 190, 10), name: "shop_ap"));
    private static readonly Lazy<Sprite> ArrowSprite = new(() => new Sprite(PlaceholderArt.Create("shop_arrow", 56, 56, PlaceholderArt.Shape.Triangle, "V", 50, 10), name: "shop_arrow"));
    private static readonly Lazy<Sprite> BlankSprite = new(() => new Sprite(PlaceholderArt.Create("shop_hunt_blank", 240, 96, PlaceholderArt.Shape.Square, "HUNT", 280, 20), name: "shop_hunt_blank"));
    private static readonly Lazy<Sprite> GlowSprite = new(() => new Sprite(DrawGlow(), name: "shop_glow"));

    /// <summary>The hall: a deep red gradient with a gold frieze, 320 × 568, drawn at twice its size.</summary>
    public static Sprite Hall => HallSprite.Value;

    public static Sprite Balloon => BalloonSprite.Value;

    public static Sprite RoyalGold => RoyalGoldSprite.Value;

    public static Sprite Point => PointSprite.Value;

    public static Sprite Arrow => ArrowSprite.Value;

    public static Sprite Blank => BlankSprite.Value;

    /// <summary>A white disc fading to clear at its rim; the window tints it by rarity.</summary>
    public static Sprite Glow => GlowSprite.Value;

    private static Image DrawHall()
    {
        const int W = 320, H = 568;
        var image = new Image(W, H, name: "shop_hall");
        var top = new Color(58, 18, 34);
        var bottom = new Color(24, 10, 30);
        var gold = new Color(150, 112, 44);
        for (var y = 0; y < H; y++)
        {
            var t = y / (float)(H - 1);
            var row = new Color((byte)(top.R + ((bottom.R - top.R) * t)), (byte)(top.G + ((bottom.G - top.G) * t)), (byte)(top.B + ((bottom.B - top.B) * t)));
            for (var x = 0; x < W; x++)
            {
                // A frieze of small diamonds under the status bar.
                var frieze = y is >= 50 and < 58 && Math.Abs((x % 16) - 8) + Math.Abs(y - 54) <= 4;
                image.SetPixel(x, y, frieze || y is 48 or 59 ? gold : row);
            }
        }

        return image;
    }

    private static Image DrawBalloon()
    {
        const int W = 150, H = 42;
        var image = new Image(W, H, name: "shop_balloon");
        var fill = new Color(40, 30, 70, 235);
        var rim = new Color(250, 210, 90);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                // A rounded box with a tail at the bottom left.
                var inBox = y < H - 7 && !Corner(x, y, W, H - 7, 6);
                var inTail = y >= H - 7 && x >= 18 && x <= 18 + (H - 1 - y) * 2 && x < 32;
                var edge = inBox && (x < 2 || x >= W - 2 || y < 2 || y >= H - 9 || Corner(x, y, W, H - 7, 8));
                image.SetPixel(x, y, !(inBox || inTail) ? Color.Clear : edge ? rim : fill);
            }
        }

        return image;
    }

    private static bool Corner(int x, int y, int w, int h, int r)
    {
        var cx = x < r ? r : x >= w - r ? w - r - 1 : x;
        var cy = y < r ? r : y >= h - r ? h - r - 1 : y;
        return ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) > r * r;
    }

    private static Image DrawGlow()
    {
        const int S = 128;
        var image = new Image(S, S, name: "shop_glow");
        var c = (S - 1) / 2f;
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                var a = d >= 1 ? 0 : (1 - d) * (1 - d);
                image.SetPixel(x, y, new Color(255, 255, 255, (byte)(a * 255)));
            }
        }

        return image;
    }
}
