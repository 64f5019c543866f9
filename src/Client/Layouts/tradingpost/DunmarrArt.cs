using Engine.Drawing;
using Engine.UI;

namespace Layouts.Dunmarr;

/// <summary>
/// The trading post's generated pictures: the shopkeeper, the 30 item icons (15 weapon categories, then the
/// parts 3 to 17), the five enchant frames (one ring colour per enchant count) and the tutorial
/// arrow. Each is made once per process and is the same every run.
/// </summary>
public static class DunmarrArt
{
    /// <summary>Short labels of the icons by icon index: weapon categories 1–15, then parts 3–17.</summary>
    public static readonly IReadOnlyList<string> IconLabels =
    [
        "SW1", "SW2", "AX1", "AX2", "DAG", "KAT", "HM1", "SPR", "SLG", "HM2", "ROD", "CLW", "KUN", "BOW", "GUN",
        "SHD", "HLM", "ARM", "GLV", "BTS", "LEG", "RNG", "NCK", "EAR", "CLK", "INS", "ACC", "IT1", "IT2", "IT3",
    ];

    private static readonly Color[] FrameColors =
    [
        new(120, 200, 255), new(120, 255, 160), new(255, 220, 90), new(255, 140, 60), new(230, 90, 230),
    ];

    private static readonly Lazy<Sprite[]> Icons = new(() =>
        [.. IconLabels.Select((label, i) => new Sprite(PlaceholderArt.Create("dunmarr_icon_" + label, 96, 96,
            i < 15 ? PlaceholderArt.Shape.Diamond : i < 27 ? PlaceholderArt.Shape.Square : PlaceholderArt.Shape.Circle,
            label, i < 15 ? 0 : i < 27 ? 180 : 90), name: "item_icon_" + i))]);

    private static readonly Lazy<Sprite[]> Frames = new(() => [.. FrameColors.Select((c, i) => new Sprite(Frame(c, i + 1), name: "enchant_frame_" + (i + 1)))]);

    private static readonly Lazy<Sprite> ArrowSprite = new(() => new Sprite(DrawArrow(), name: "tutorial_arrow"));

    private static readonly Lazy<Sprite> KeeperSprite = new(() => new Sprite(PlaceholderArt.Create("dunmarr_keeper", 240, 300, PlaceholderArt.Shape.Circle, "SHOP", 30), name: "dunmarr_keeper"));

    public static IReadOnlyList<Sprite> ItemIcons => Icons.Value;

    /// <summary>The shopkeeper behind the counter, 240 × 300.</summary>
    public static Sprite Keeper => KeeperSprite.Value;

    public static IReadOnlyList<Sprite> EnchantFrames => Frames.Value;

    public static Sprite Arrow => ArrowSprite.Value;

    /// <summary>A square frame of <paramref name="thickness"/> × 3 pixels in the colour, clear inside.</summary>
    private static Image Frame(Color color, int thickness)
    {
        const int Size = 96;
        var img = new Image(Size, Size, name: "enchant_frame_" + thickness);
        var edge = 3 + (thickness * 2);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var border = x < edge || y < edge || x >= Size - edge || y >= Size - edge;
                img.SetPixel(x, y, border ? color : Color.Clear);
            }
        }

        return img;
    }

    /// <summary>A yellow arrow pointing down, 64 × 64.</summary>
    private static Image DrawArrow()
    {
        const int Size = 64;
        var img = new Image(Size, Size, name: "tutorial_arrow");
        var fill = new Color(255, 220, 60);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var shaft = y < 32 && x >= 22 && x < 42;
                var head = y >= 32 && Math.Abs(x - 31.5f) <= (Size - y) * 0.95f;
                img.SetPixel(x, y, shaft || head ? fill : Color.Clear);
            }
        }

        return img;
    }
}
