/*
 * Pins the wording of the item detail panel's static text helpers without opening a scene. Item
 * builds a permission master from short suffix lists, with Allow setting its class and race
 * columns by reflection, and the theories pass that master to ClassLimits, RaceLimit or
 * LimitLines. Lines are compared in order, several of them joined by " / ", so both the text and
 * its position matter. The name and count helpers are tested on plain values.
 */
using System.Reflection;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// Who may wear an item, as the detail panel words it, from the permission flags of its master;
/// and the name and count texts the panel shows.
/// </summary>
public sealed class ItemLimitTests
{
    /// <summary>
    /// GetFields returns the public fields, so the columns are found by name prefix and need no
    /// list here.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(mst.mst_storage).GetFields();

    /// <summary>An item allowing the given class and race columns (by their suffix, "*" for all), sexes ("m", "w") and alignments ("l", "n", "c").</summary>
    private static mst.mst_storage Item(string classes = "*", string races = "*", string sexes = "mw", string alignments = "lnc")
    {
        // The sex flags are numbers and the alignment flags booleans; an empty string clears its
        // whole group.
        var m = new mst.mst_storage
        {
            sex_man = sexes.Contains('m') ? 1 : 0,
            sex_woman = sexes.Contains('w') ? 1 : 0,
            lawful_flg = alignments.Contains('l'),
            neutral_flg = alignments.Contains('n'),
            chaos_flg = alignments.Contains('c'),
        };
        Allow(m, "class_", classes);
        Allow(m, "tribe_", races);
        return m;
    }

    private static void Allow(mst.mst_storage m, string prefix, string allowed)
    {
        // "fig ber" becomes class_fig and class_ber, an empty string an empty set, and "*" the
        // name class_*, which is no column.
        var names = allowed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => prefix + n).ToHashSet();
        foreach (var field in Fields.Where(f => f.Name.StartsWith(prefix, StringComparison.Ordinal)))
        {
            // The value is boxed as a long, and reflection does not narrow it, so an int column
            // under either prefix would throw here.
            field.SetValue(m, allowed == "*" || names.Contains(field.Name) ? 1L : 0L);
        }

        // A misspelt suffix would otherwise just leave its column at 0 and weaken the test; every
        // name given must match a column, and "*" must match none.
        Assert.Equal(allowed == "*" ? 0 : names.Count, names.Count(n => Fields.Any(f => f.Name == n)));
    }

    /// <summary>
    /// A class together with its hi_ form gives the line's name, as ber and hi_ber do, while hi_nin
    /// alone gives its own. In these rows a lone ber or lor beside a complete line adds no text.
    /// </summary>
    [Theory]
    [InlineData("*", "全職業装備可能")]
    [InlineData("fig ber hi_ber", "ファイター / バーサーカー系職業")]
    [InlineData("ber hi_ber lor", "バーサーカー系職業")]
    [InlineData("mag sor", "メイジ / ソーサラー")]
    [InlineData("fig ber lor hi_lor sam hi_sam", "ファイター / ロード系職業 / サムライ系職業")]
    [InlineData("ber sam hi_sam", "サムライ系職業")]
    [InlineData("fig ber hi_ber lor hi_lor sam hi_sam thi nin", "ファイター系職業 / シーフ / ニンジャ")]
    [InlineData("pri mon hi_mon bis hi_bis sha hi_sha", "プリースト系職業")]
    [InlineData("hi_sum hi_nin", "アークサモナー / マスターニンジャ")]
    [InlineData("", "")]
    public void Class_lines_name_whole_groups_and_lines_before_single_classes(string classes, string expected) =>
        Assert.Equal(expected, string.Join(" / ", ItemDetailPanelScript.ClassLimits(Item(classes))));

    /// <summary>
    /// All races and no race both give null. Leaving out only fai is worded as an exclusion, but
    /// leaving out only elf lists the nine others.
    /// </summary>
    [Theory]
    [InlineData("*", null)]
    [InlineData("", null)]
    [InlineData("hum elf dwf gno nub ser gar bog tit", "フェアリー不可")]
    [InlineData("elf dwf", "エルフ・ドワーフのみ")]
    [InlineData("dwf", "ドワーフのみ")]
    [InlineData("hum bog", "ヒューマン・ボーガのみ")]
    [InlineData("hum dwf gno nub ser gar bog fai tit", "ヒューマン・ドワーフ・ノーム・ヌビール・セルダン・ガルヴァー・ボーガ・フェアリー・ティターンのみ")]
    public void The_race_line_names_exactly_the_allowed_races(string races, string? expected) =>
        Assert.Equal(expected, ItemDetailPanelScript.RaceLimit(Item(races: races)));

    /// <summary>
    /// Both sexes or neither add no line, and the same holds for all three alignments or none.
    /// </summary>
    [Theory]
    [InlineData("mw", "lnc", "全職業装備可能")]
    [InlineData("m", "lnc", "全職業装備可能 / 男のみ")]
    [InlineData("w", "lnc", "全職業装備可能 / 女のみ")]
    [InlineData("", "", "全職業装備可能")]
    [InlineData("mw", "l", "全職業装備可能 / 秩序のみ")]
    [InlineData("mw", "lc", "全職業装備可能 / 秩序または混沌")]
    [InlineData("mw", "ln", "全職業装備可能 / 秩序または中立")]
    [InlineData("mw", "n", "全職業装備可能 / 中立のみ")]
    [InlineData("mw", "nc", "全職業装備可能 / 中立または混沌")]
    [InlineData("mw", "c", "全職業装備可能 / 混沌のみ")]
    public void Sex_and_alignment_lines_follow_the_class_lines(string sexes, string alignments, string expected) =>
        Assert.Equal(expected, string.Join(" / ", ItemDetailPanelScript.LimitLines(Item(sexes: sexes, alignments: alignments))));

    [Fact]
    public void The_race_line_comes_first()
    {
        // One restriction of each kind shows the whole order: race, classes, sex, alignment.
        var lines = ItemDetailPanelScript.LimitLines(Item("mag sor", "elf", "w", "n"));
        Assert.Equal(["エルフのみ", "メイジ", "ソーサラー", "女のみ", "中立のみ"], lines);
    }

    /// <summary>
    /// Training 0 adds nothing; other values follow a space with a full-width sign, so -2 reads －2.
    /// </summary>
    [Theory]
    [InlineData("", "ロングソード", 0, "ロングソード")]
    [InlineData("炎の", "ロングソード", 0, "炎のロングソード")]
    [InlineData("炎の", "ロングソード", 3, "炎のロングソード ＋3")]
    [InlineData("", "ダガー", -2, "ダガー －2")]
    [InlineData("", "ダガー", 99, "ダガー ＋99")]
    public void The_name_carries_the_fixed_enchant_word_and_the_signed_training(string prefix, string name, long training, string expected) =>
        Assert.Equal(expected, ItemDetailPanelScript.DisplayName(prefix, name, training));

    /// <summary>
    /// Small counts are padded with a zero and larger ones capped, so 120 reads 99.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(99, "99")]
    [InlineData(120, "99")]
    public void Counts_show_two_digits_up_to_99(long count, string expected) =>
        Assert.Equal(expected, ItemDetailPanelScript.TwoDigits(count));
}
