/*
 * Covers the tavern's class and roster rules on data objects built by hand, with no scene or
 * server. The eligibility cases each change one thing in a job and a character that fit together.
 * The allocation cases drive a JobSelectPanel made by Allocation and read the points left and the
 * bonuses from it. Where points are placed at random, a generator is installed through ClientSetup
 * before the button is pressed. The remaining cases compare display texts and the order that
 * CharListSort gives the roster.
 */
using Scene.Korvallen;
using Scene.Korvallen.data;

namespace Client.Tests.Tavern;

/// <summary>Class eligibility, the class detail's texts, the bonus allocation and the roster's sort keys.</summary>
public sealed class ClassRulesTests : StaticTest
{
    /// <summary>
    /// Each name must match a case label in the switch below. A name without a label, such as ok,
    /// leaves the fitting pair unchanged, so a misspelt one would test nothing but that pair.
    /// </summary>
    public static TheoryData<string, bool> Eligibility => new()
    {
        { "ok", true },
        { "not released", false },
        { "current class", false },
        { "str at minimum", true },
        { "str one below", false },
        { "luk one below", false },
        { "alignment barred", false },
        { "alignment 0", false },
        { "woman for a men-only class", false },
        { "man for a men-only class", true },
        { "sex 0 for a men-only class", true },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void A_class_is_open_only_when_released_new_and_every_rule_is_met(string change, bool open)
    {
        // The unchanged pair is eligible: released, a different class, lawful allowed, STR 13
        // against 12 and LUK exactly at 9. Minimums left out are 0 and bar nobody.
        var job = new JobChangeListDataObj { id = 3, release = 3, man_flg = 1, woman_flg = 1, lawful_flg = 1, neutral_flg = 0, chaos_flg = 1, str = 12, luk = 9 };
        var chara = new CharacterListDataObj { id = 7, mst_class_id = 1, alignment = 1, sex = 1, str = 13, luk = 9 };
        switch (change)
        {
            case "not released": job.release = 0; break;
            case "current class": chara.mst_class_id = 3; break;
            case "str at minimum": chara.str = 12; break;
            case "str one below": chara.str = 11; break;
            case "luk one below": chara.luk = 8; break;
            // Alignment 2 is checked against neutral_flg, which is 0 here.
            case "alignment barred": chara.alignment = 2; break;
            // Alignment 0 matches none of the three flags and is refused, unlike sex 0, which a
            // men-only class accepts.
            case "alignment 0": chara.alignment = 0; break;
            case "woman for a men-only class": (job.woman_flg, chara.sex) = (0, 2); break;
            case "man for a men-only class": job.woman_flg = 0; break;
            case "sex 0 for a men-only class": (job.woman_flg, chara.sex) = (0, 0); break;
        }

        Assert.Equal(open, job.CheckAvailableJob(chara));
    }

    [Fact]
    public void The_class_detail_writes_conditions_skills_and_figures()
    {
        // Only STR and PIE get a minimum. The other stats stay 0 and must not appear among the
        // conditions.
        var job = new mst.mst_class
        {
            description = "説明", specific_effect = "特性", man_flg = 0, woman_flg = 1, lawful_flg = 0, neutral_flg = 1, chaos_flg = 0,
            str = 12, pie = 9, exp_power = 1.3f, hp_lower = 6, hp_upper = 9, treasure_trap_rank_correction = 2,
            attack_num = "1/2", hit_correction = "Lv/3", physic_refresh_turn = 3, magic_refresh_turn = 6,
        };
        var skills = new List<SkillListDataObj>
        {
            new() { level = 1, name = "強打", kind = 1, effect = "一撃" },
            new() { level = 5, name = "火球", kind = 2, effect = "炎" },
        };

        var texts = JobConfirm.Texts(job, skills);
        // The alignment line names those who are barred, not those who are allowed: with only
        // neutral_flg set it lists lawful and chaotic.
        Assert.Equal("woman only\nロウフル、カオスの者はこの職業に就けない。\n力 12 以上\n信仰心 9 以上\n", texts.Condition);
        // Levels are padded to two digits, and the dashed line stands between skills only, not
        // after the last one.
        Assert.Equal("LV01  強打  (アクティブ(物理))\n一撃\n-----------------\nLV05  火球  (アクティブ(魔法))\n炎", texts.Skills);
        // The slash in attack_num and hit_correction is shown as a division sign, so Lv/3 reads
        // Lv÷3.
        Assert.Equal("経験値倍率1.3倍\nHP上昇値6〜9\n宝箱解除ランク＋2\n攻撃回数補正レベル1÷2\n命中補正レベルLv÷3\n物理スキル再使用3ターン\n魔法スキル再使用6ターン", texts.Correction);
        Assert.Equal(("説明", "特性"), (texts.Description, texts.Effect));
    }

    /// <summary>
    /// Stars appear for 1 to 3 only; 0 and 4 give the same empty coloured tag instead of an error.
    /// </summary>
    [Theory]
    [InlineData(0, "<b><color=#F5DA81></color></b>")]
    [InlineData(1, "<b><color=#F5DA81>★</color></b>")]
    [InlineData(2, "<b><color=#F5DA81>★★</color></b>")]
    [InlineData(3, "<b><color=#F5DA81>★★★</color></b>")]
    [InlineData(4, "<b><color=#F5DA81></color></b>")]
    public void A_growth_rate_shows_as_stars(long rate, string text) => Assert.Equal(text, StatusGrowthPoint.GrowthText(rate));

    /// <summary>
    /// A step is taken whole or not at all: asking for 4 with 3 points left changes nothing, where
    /// 3 would be spent in full. Steps beyond 10 or below 0 are refused too, and a -1 from 4 puts
    /// one point back.
    /// </summary>
    [Theory]
    // rest, bonus on STR, step → rest after, bonus after
    [InlineData(3, 0, 4, 3, 0)]
    [InlineData(3, 0, 3, 0, 3)]
    [InlineData(5, 10, 1, 5, 10)]
    [InlineData(5, 0, -1, 5, 0)]
    [InlineData(0, 4, -1, 1, 3)]
    public void A_stat_step_takes_points_within_0_to_10(int rest, long bonus, int step, int restAfter, long bonusAfter)
    {
        // The base is the points left plus those already on STR, so the panel starts from a
        // consistent total; the rest is then set by hand.
        var panel = Allocation(rest + (int)bonus);
        panel.CharacterMakeData!.str = bonus;
        panel.restBonusPoint = rest;
        panel.OnClick_AdjustStr(step);
        Assert.Equal((restAfter, bonusAfter), (panel.restBonusPoint, panel.CharacterMakeData.str));
    }

    [Fact]
    public void The_automatic_allocation_places_every_point_at_most_10_a_stat_from_the_engine_generator()
    {
        using var client = ClientSetup.Install(new ClientOptions { EngineRandom = new Random(3) });
        var panel = Allocation(60);
        panel.OnClick_BonusPointAuto();
        var d = panel.CharacterMakeData!;
        var bonuses = new[] { d.str, d.vit, d.@int, d.pie, d.dex, d.agi, d.luk };
        // Seven stats of at most 10 can take 70 points, so all 60 fit and none may be left over.
        Assert.Equal(60, bonuses.Sum());
        Assert.All(bonuses, b => Assert.InRange(b, 0, 10));
        Assert.Equal((0, false), (panel.restBonusPoint, panel.bonusAssignManual));

        // Pressed again it does not roll again; a +1 with no point left is ignored and keeps the mode,
        // an accepted -1 goes back to by hand.
        var before = bonuses.ToArray();
        panel.OnClick_BonusPointAuto();
        panel.OnClick_AdjustStr(1);
        Assert.Equal(before, new[] { d.str, d.vit, d.@int, d.pie, d.dex, d.agi, d.luk });
        Assert.False(panel.bonusAssignManual);
        // This relies on the seed having put at least one point on LUK, because a step below 0
        // would be refused and leave the mode as it was.
        panel.OnClick_AdjustLuk(-1);
        Assert.True(panel.bonusAssignManual);
    }

    [Fact]
    public void The_automatic_allocation_draws_indices_over_the_candidates_left()
    {
        // One value for each of the 12 points. Ten zeros pick STR until it is full and drops out;
        // the eleventh zero then picks VIT, now first, and the final 1 picks INT.
        var random = new ScriptedRandom(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1);
        using var client = ClientSetup.Install(new ClientOptions { EngineRandom = random });
        var panel = Allocation(12);
        panel.OnClick_BonusPointAuto();
        var d = panel.CharacterMakeData!;
        Assert.Equal((10L, 1L, 1L), (d.str, d.vit, d.@int));
        // The bounds prove that the full stat left the candidates: ten draws over seven, then two
        // over six.
        Assert.Equal(Enumerable.Repeat((0, 7), 10).Concat(Enumerable.Repeat((0, 6), 2)), random.Asked);
    }

    /// <summary>
    /// Key 0 sorts by party_id, so 2 and 3 tie at 5 and come before 1. Key 1 sorts by level and
    /// puts 3 first. Key 12 sorts by ac, where 1 and 2 tie at 9. Ties go by ascending id.
    /// </summary>
    public static TheoryData<int, long[]> Sorts => new()
    {
        { 0, [2, 3, 1] },
        { 1, [3, 1, 2] },
        { 12, [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void A_sort_key_orders_descending_with_ties_by_id(int key, long[] ids)
    {
        var manager = new CharacterDataManager();
        // This is the manager's own list, not a copy, so the rows added here are the ones sorted.
        // The check holds only while CharListSort sorts in place.
        var list = RosterOf(manager);
        list.AddRange([
            new CharacterListDataObj { id = 1, lv = 3, party_id = 0, ac = 9 },
            new CharacterListDataObj { id = 2, lv = 3, party_id = 5, ac = 9 },
            new CharacterListDataObj { id = 3, lv = 4, party_id = 5, ac = 2 },
        ]);
        manager.CharListSort(key);
        Assert.Equal(ids, list.Select(r => r.id));
    }

    /// <summary>
    /// Places 1 to 3 are the front row and 4 to 6 the back row. The number shown is the place in
    /// the whole party and does not restart at the back row.
    /// </summary>
    [Theory]
    [InlineData(1, "前衛1")]
    [InlineData(3, "前衛3")]
    [InlineData(4, "後衛4")]
    [InlineData(6, "後衛6")]
    public void A_party_place_reads_front_or_back_row(int position, string text) => Assert.Equal(text, CharaStatusList.PositionText(position));

    /// <summary>
    /// Key 12 reads ac and key 14 hit_rate; key 15 has no value to show and gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(12, "4")]
    [InlineData(14, "50")]
    [InlineData(15, "")]
    public void A_sorted_row_shows_the_key_s_value(int key, string value) =>
        Assert.Equal(value, CharaSortList.SortValue(new CharacterListDataObj { ac = 4, hit_rate = 50 }, key));

    /// <summary>
    /// Builds a panel on which no point has been spent, since base and rest are equal. It starts in
    /// manual mode, so a switch to automatic can be seen, and its sound callback does nothing.
    /// </summary>
    private static JobSelectPanel Allocation(int points)
    {
        var panel = new JobSelectPanel
        {
            CharacterMakeData = new response.character_stack_update(),
            baseBonusPoint = points,
            restBonusPoint = points,
            bonusAssignManual = true,
            PlaySound = _ => { },
        };
        return panel;
    }

    /// <summary>
    /// The field is found by its name at run time. Renaming it still compiles, but GetField then
    /// returns null and the sort cases fail here.
    /// </summary>
    private static List<CharacterListDataObj> RosterOf(CharacterDataManager manager) =>
        (List<CharacterListDataObj>)typeof(CharacterDataManager).GetField("characterListDataList", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(manager)!;
}
