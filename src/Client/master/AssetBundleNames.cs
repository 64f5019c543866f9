namespace nuvro;

/// <summary>
/// The fixed names of the pictures in the image bundles, in the order the preload makes them.
/// This file has no dependencies: the bundle generator (tools/BundleGen) compiles it too, so that
/// the bundles it writes hold every name the client asks for.
/// </summary>
public static class AssetBundleNames
{
    /// <summary>
    /// The 270 picture numbers shared by library pictures, party icons, portraits and unit icons,
    /// in this order; numbers below 1000 are written with three digits.
    /// </summary>
    public static IReadOnlyList<string> SharedNumbers { get; } = Numbers(
        (1, 169), (201, 216), (401, 407), (50101, 50102), (50201, 50208), (50301, 50302),
        (2166, 2171), (2174, 2195), (2200, 2207), (2211, 2214), (2431, 2433), (50001, 50001),
        (50501, 50520), (50701, 50702));

    /// <summary>The portraits' order: the shared numbers with 50001 right after 50302.</summary>
    public static IReadOnlyList<string> PortraitNumbers { get; } = Numbers(
        (1, 169), (201, 216), (401, 407), (50101, 50102), (50201, 50208), (50301, 50302),
        (50001, 50001), (2166, 2171), (2174, 2195), (2200, 2207), (2211, 2214), (2431, 2433),
        (50501, 50520), (50701, 50702));

    /// <summary>The unit icons' order of the shared numbers.</summary>
    public static IReadOnlyList<string> UnitIconNumbers { get; } = Numbers(
        (1, 169), (201, 216), (2166, 2171), (2174, 2195), (2200, 2207), (2211, 2214), (2431, 2433),
        (401, 407), (50101, 50102), (50201, 50208), (50301, 50302), (50001, 50001),
        (50501, 50520), (50701, 50702));

    public static IReadOnlyList<string> DungeonIcon { get; } =
    [
        "DangeonIcon_AncientRuins", "DangeonIcon_Ashes", "DangeonIcon_Cemetery", "DangeonIcon_Mansion",
        "DangeonIcon_Ruins", "DangeonIcon_Timelimit", "DangeonIcon_UnderGround",
    ];

    public static IReadOnlyList<string> LibraryPicture { get; } = [.. SharedNumbers.Select(n => "unqb_" + n)];

    public static IReadOnlyList<string> LogIcon { get; } =
    [
        "LogIcon_Camp", "LogIcon_Continue", "LogIcon_Dead", "LogIcon_Encount", "LogIcon_End", "LogIcon_Inn",
        "LogIcon_Passing", "LogIcon_Reaching", "LogIcon_Return", "LogIcon_Trap", "LogIcon_Treasure",
    ];

    public static IReadOnlyList<string> LogImages { get; } =
    [
        .. Range("dun_", 1, 10, 2), "dun_18", "dun_22", "dun_23",
        .. Range("log_bg", 1, 4, 1), "log_bg6", "log_bg8", "top_bg_inn", "treasure_box1", "treasure_box2",
    ];

    public static IReadOnlyList<string> Monster { get; } = [.. Range("mon_", 1, 187, 3), .. Range("mon_", 190, 206, 3)];

    public static IReadOnlyList<string> MonsterUnknown { get; } =
        [.. Range("monh0_", 1, 29, 2), .. Range("monh1_", 1, 29, 2), .. Range("monl_", 1, 29, 2)];

    public static IReadOnlyList<string> MonsterNavi { get; } = [.. Range("momb_", 1, 187, 3), .. Range("momb_", 190, 206, 3)];

    public static IReadOnlyList<string> PartyIcons { get; } =
    [
        "sil_cha000", .. Silhouettes("sil_cha"), "sil_cha_nuru", .. SharedNumbers.Select(n => "unqm_" + n),
    ];

    public static IReadOnlyList<string> Portrait { get; } = [.. PortraitNumbers.Select(n => "unql_" + n)];

    public static IReadOnlyList<string> HuntButton { get; } = [.. Range("royal_cha", 1, 4, 2), .. Range("royal_cha", 11, 14, 2)];

    public static IReadOnlyList<string> UnitIcons { get; } =
    [
        "CharaIcon00", "sil_cha_s000", .. Silhouettes("sil_cha_s"), "sil_cha_s_nuru", .. UnitIconNumbers.Select(n => "unqs_" + n),
    ];

    /// <summary>The music tracks of the sound bundle.</summary>
    public static IReadOnlyList<string> Sound { get; } =
        ["BGM01", "BGM04", "BGM07", "BGM08", "BGM18", "BGM20", "BGM25", "BGM26", "BGM31", "BGM40", "BGM55"];

    /// <summary>The image bundles by file name, with their fixed names.</summary>
    public static IReadOnlyList<(string FileName, IReadOnlyList<string> Names)> ImageBundles { get; } =
    [
        ("dungeonicon", DungeonIcon), ("librarypicture", LibraryPicture), ("logicon", LogIcon),
        ("logimages", LogImages), ("monster", Monster), ("monster_unknown", MonsterUnknown),
        ("monsternavi", MonsterNavi), ("partyicons", PartyIcons), ("portrait", Portrait),
        ("huntbutton", HuntButton), ("uniticons", UnitIcons),
    ];

    /// <summary>For 001 to 033 the plain name and its "_free" form, then the "_free" forms of 034 to 037.</summary>
    private static IEnumerable<string> Silhouettes(string prefix)
    {
        for (var i = 1; i <= 33; i++)
        {
            yield return prefix + Pad(i, 3);
            yield return prefix + Pad(i, 3) + "_free";
        }

        for (var i = 34; i <= 37; i++)
        {
            yield return prefix + Pad(i, 3) + "_free";
        }
    }

    private static IEnumerable<string> Range(string prefix, int first, int last, int digits)
    {
        for (var i = first; i <= last; i++)
        {
            yield return prefix + Pad(i, digits);
        }
    }

    private static string[] Numbers(params (int First, int Last)[] ranges) =>
        [.. ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).Select(n => Pad(n, 3))];

    private static string Pad(int n, int digits) => n.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(digits, '0');
}
