using Engine.Drawing;

namespace BundleGen;

/// <summary>
/// How the pictures of one bundle look: their size, their shape and band of hues, and the short
/// labels made from their names (a prefix of the kind replaced by a letter, so that "mon_042"
/// reads "M042" and "sil_cha_s012_free" reads "S012F").
/// </summary>
public sealed class Kinds
{
    private static readonly Dictionary<string, Kinds> ByBundle = new(StringComparer.Ordinal)
    {
        ["dungeonicon"] = new(128, 128, PlaceholderArt.Shape.Diamond, 20, ("DangeonIcon_", string.Empty)),
        ["librarypicture"] = new(192, 192, PlaceholderArt.Shape.Square, 200, ("unqb_", "B")),
        ["logicon"] = new(96, 96, PlaceholderArt.Shape.Ring, 90, ("LogIcon_", string.Empty)),
        ["logimages"] = new(256, 128, PlaceholderArt.Shape.Square, 150, ("treasure_box", "BOX"), ("top_bg_", string.Empty), ("log_bg", "BG"), ("dun_", "D")),
        ["monster"] = new(160, 160, PlaceholderArt.Shape.Circle, 0, ("mon_", "M")),
        ["monster_unknown"] = new(160, 160, PlaceholderArt.Shape.Triangle, 260, ("monh0_", "H0 "), ("monh1_", "H1 "), ("monl_", "L ")),
        ["monsternavi"] = new(128, 128, PlaceholderArt.Shape.Circle, 300, ("momb_", "N")),
        ["partyicons"] = new(96, 128, PlaceholderArt.Shape.Triangle, 40, ("sil_cha_", string.Empty), ("sil_cha", "P"), ("unqm_", "M")),
        ["portrait"] = new(192, 240, PlaceholderArt.Shape.Square, 330, ("unql_", "L")),
        ["huntbutton"] = new(240, 96, PlaceholderArt.Shape.Diamond, 50, ("royal_cha", "R")),
        ["uniticons"] = new(96, 96, PlaceholderArt.Shape.Ring, 180, ("CharaIcon", "C"), ("sil_cha_s_", string.Empty), ("sil_cha_s", "S"), ("unqs_", "U")),
    };

    private readonly (string Prefix, string Letter)[] prefixes;

    private Kinds(int width, int height, PlaceholderArt.Shape shape, float hue, params (string, string)[] prefixes)
    {
        Width = width;
        Height = height;
        Shape = shape;
        Hue = hue;
        this.prefixes = prefixes;
    }

    public int Width { get; }

    public int Height { get; }

    public PlaceholderArt.Shape Shape { get; }

    public float Hue { get; }

    public static Kinds Of(string bundle) => ByBundle[bundle];

    /// <summary>The short label of <paramref name="name"/>: the kind's letter for its prefix, the rest without separators, "F" for a "_free" form.</summary>
    public string Label(string name)
    {
        var rest = name;
        var letter = string.Empty;
        foreach (var (prefix, l) in prefixes)
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                rest = name[prefix.Length..];
                letter = l;
                break;
            }
        }

        var free = rest.EndsWith("_free", StringComparison.Ordinal);
        if (free)
        {
            rest = rest[..^"_free".Length];
        }

        var text = new string(rest.Where(char.IsAsciiLetterOrDigit).ToArray()).ToUpperInvariant();
        if (text.Length > 4 && !text.Any(char.IsAsciiDigit))
        {
            text = text[..4];
        }

        var label = letter + text + (free ? "F" : string.Empty);
        return label.Trim().Length == 0 ? PlaceholderArt.LabelOf(name) : label;
    }

    /// <summary>The picture of <paramref name="name"/>, with <paramref name="label"/> in place of the name's short label when given.</summary>
    public Image Draw(string name, string? label = null) => PlaceholderArt.Create(name, Width, Height, Shape, label ?? Label(name), Hue);
}
