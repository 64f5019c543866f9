namespace SqliteTable;

/// <summary>A skill learnt through a class: every class's learning level sits in its own column.</summary>
public partial class mst_class_skill
{
    /// <summary>
    /// The 28 learning-level columns, in class-id order: class id n reads column n - 1. Only these
    /// names ever reach a statement as a level column.
    /// </summary>
    internal static readonly IReadOnlyList<string> LevelColumns =
    [
        "fig_level", "ber_level", "lor_level", "sam_level", "hi_ber_level", "hi_lor_level", "hi_sam_level",
        "pri_level", "mon_level", "bis_level", "sha_level", "hi_mon_level", "hi_bis_level", "hi_sha_level",
        "mag_level", "sor_level", "dru_level", "sum_level", "hi_sor_level", "hi_dru_level", "hi_sum_level",
        "thi_level", "arc_level", "bar_level", "nin_level", "hi_arc_level", "hi_bar_level", "hi_nin_level",
    ];

    public static mst_class_skill? Find(long id) => TableFinder.Find<mst_class_skill>(id);

    /// <summary>
    /// The level column that a class short name leads to ("-" read as "_", then "_level"), in its
    /// declared spelling; null when it names none of the 28, whatever the letter case.
    /// </summary>
    internal static string? LevelColumnOf(string? nameShort)
    {
        var wanted = (nameShort ?? string.Empty).Replace('-', '_') + "_level";
        return LevelColumns.FirstOrDefault(c => string.Equals(c, wanted, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The level from which class <paramref name="mst_class_id"/> learns this skill; 0 when it does not.</summary>
    public long GetClassLevel(long mst_class_id)
    {
        var level = mst_class_id switch
        {
            1 => fig_level,
            2 => ber_level,
            3 => lor_level,
            4 => sam_level,
            5 => hi_ber_level,
            6 => hi_lor_level,
            7 => hi_sam_level,
            8 => pri_level,
            9 => mon_level,
            10 => bis_level,
            11 => sha_level,
            12 => hi_mon_level,
            13 => hi_bis_level,
            14 => hi_sha_level,
            15 => mag_level,
            16 => sor_level,
            17 => dru_level,
            18 => sum_level,
            19 => hi_sor_level,
            20 => hi_dru_level,
            21 => hi_sum_level,
            22 => thi_level,
            23 => arc_level,
            24 => bar_level,
            25 => nin_level,
            26 => hi_arc_level,
            27 => hi_bar_level,
            28 => hi_nin_level,
            _ => null,
        };
        return level ?? 0;
    }

    public string GetSkillKindText() => SkillLabels.Kind(kind);

    public string GetSkillRangeText() => SkillLabels.Range(range);
}

/// <summary>The labels of skill kinds and target ranges, shared by class, race and stored skills.</summary>
internal static class SkillLabels
{
    private static readonly string[] Kinds = ["アクティブ物理", "アクティブ魔法", "パッシブ"];

    private static readonly string[] Ranges =
    [
        "パーティ内1体",
        "パーティ内前衛1体",
        "パーティ内後衛1体",
        "パーティ前衛または後衛",
        "パーティ前衛",
        "パーティ後衛",
        "パーティ全体",
        "全体から1体",
        "全体",
        "モンスター1体",
        "モンスター後衛1体",
        "モンスター1グループ",
        "モンスター後衛1グループ",
        "モンスター全体",
        "自分",
    ];

    /// <summary>The label of skill kind 1 to 3; the empty text for anything else.</summary>
    public static string Kind(long? kind) => Label(Kinds, kind);

    /// <summary>The label of target range 1 to 15; the empty text for anything else.</summary>
    public static string Range(long? range) => Label(Ranges, range);

    private static string Label(string[] labels, long? number) =>
        number is { } n && n >= 1 && n <= labels.Length ? labels[n - 1] : string.Empty;
}
