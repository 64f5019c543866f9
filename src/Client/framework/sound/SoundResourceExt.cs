/// <summary>The clip name of every sound key.</summary>
public static class SoundResourceExt
{
    /// <summary>
    /// Position is the numeric value of the `Sounds.SE` key, so both must keep the same order:
    /// DECISION = 15 gives "SE516".
    /// </summary>
    public static readonly string[] seNames =
    [
        "", "ME001", "ME002", "po01", "po02", "po03", "SE047", "SE061", "SE088", "SE205",
        "SE207", "SE252", "SE507", "SE510", "SE511", "SE516", "SE517", "SE520", "SE528", "SE535",
    ];

    /// <summary>
    /// Indexed by `Sounds.BGM` value in the same way: SCENE_TITLE = 7 gives "BGM22".
    /// </summary>
    public static readonly string[] bgmNames =
    [
        "", "BGM01", "BGM04", "BGM07", "BGM08", "BGM18", "BGM20", "BGM22", "BGM25", "BGM26", "BGM31", "BGM40", "BGM55",
    ];

    /// <summary>
    /// A key value outside the table throws IndexOutOfRangeException.
    /// </summary>
    public static string Name(this Sounds.SE key) => seNames[(int)key];

    public static string Name(this Sounds.BGM key) => bgmNames[(int)key];
}
