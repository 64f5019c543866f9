using Engine.Drawing;

namespace Layouts.Orsolin;

/// <summary>
/// The temple's pictures, drawn here (the same pixels every run): the nave behind the list and one
/// icon per ailment, a disc in the ailment's own hue over which the layout writes its sign.
/// </summary>
public static class OrsolinArt
{
    /// <summary>Icon side in pixels.</summary>
    public const int IconSize = 40;

    private static readonly Lazy<Image> NaveImage = new(DrawNave);
    private static readonly Lazy<Dictionary<string, Image>> Icons = new(() =>
        Scene.Orsolin.AbnormalCharacterStatus.Symptoms.Select((s, i) => (s.Value, DrawIcon(s.Value, i))).ToDictionary(x => x.Value, x => x.Item2));

    /// <summary>The sign written on each ailment's icon, by icon object name.</summary>
    public static readonly IReadOnlyDictionary<string, string> Signs = new Dictionary<string, string>
    {
        ["PetrifiedStatus"] = "石",
        ["ComaStatus"] = "昏",
        ["SleepStatus"] = "眠",
        ["SwoonStatus"] = "絶",
        ["DrunkStatus"] = "酔",
        ["MentalStatus"] = "心",
        ["ConfusionStatus"] = "混",
        ["ParalysisStatus"] = "麻",
        ["VomitiongStatus"] = "吐",
        ["ItchStatus"] = "痒",
        ["FascinationStatus"] = "魅",
        ["DizzinessStatus"] = "眩",
        ["DarknessStatus"] = "暗",
        ["PoisonStatus"] = "毒",
        ["ForgettingStatus"] = "忘",
        ["SilenceStatus"] = "黙",
    }.AsReadOnly();

    /// <summary>The background: a dim nave with a row of pale pillars, 320 × 568, drawn at twice its size.</summary>
    public static Image Nave => NaveImage.Value;

    /// <summary>The icon of an ailment by its icon object name.</summary>
    public static Image Icon(string name) => Icons.Value[name];

    private static Image DrawIcon(string name, int index)
    {
        var image = new Image(IconSize, IconSize, null, "orsolin_" + name);
        var fill = Color.FromHsv(index * 22.5f, 0.65f, 0.80f);
        var rim = Color.FromHsv(index * 22.5f, 0.80f, 0.40f);
        var c = (IconSize - 1) / 2f;
        for (var y = 0; y < IconSize; y++)
        {
            for (var x = 0; x < IconSize; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c)));
                image.SetPixel(x, y, d <= c - 3 ? fill : d <= c ? rim : Color.Clear);
            }
        }

        return image;
    }

    private static Image DrawNave()
    {
        const int W = 320, H = 568;
        var image = new Image(W, H, name: "orsolin_bg");
        var top = new Color(30, 24, 46);
        var bottom = new Color(58, 44, 62);
        var pillar = new Color(84, 74, 96);
        for (var y = 0; y < H; y++)
        {
            var t = y / (float)(H - 1);
            var row = new Color((byte)(top.R + ((bottom.R - top.R) * t)), (byte)(top.G + ((bottom.G - top.G) * t)), (byte)(top.B + ((bottom.B - top.B) * t)));
            for (var x = 0; x < W; x++)
            {
                // Five pillars with round arches between them, lit from the windows above.
                var inPillar = x % 64 is >= 4 and < 14;
                var archY = 60 + (int)(18 * MathF.Cos(((x % 64) - 9) / 64f * MathF.Tau / 2));
                image.SetPixel(x, y, inPillar && y > 40 ? pillar : y is > 36 and < 44 || (y > archY - 3 && y < archY) ? pillar : row);
            }
        }

        return image;
    }
}
