/*
 * Checks how class skills are found from a class id or a class short name, together with skill
 * frames and the kind and range labels. The constructor loads the master tables, and the tests
 * compare separate routes to the same data, such as the level column of mst_class_skill and the
 * rows of mst_class_skill_view. Several cases use ids outside the known range or names without a
 * column, for which the lookups must give zero, an empty text, an empty list or null.
 */
using Client.Tests.LocalDb;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Classes, their skills and learning levels, skill frames and the skill labels.</summary>
public sealed class ClassSkillTests : StaticTest
{
    private readonly DbFixture db;

    public ClassSkillTests()
    {
        db = DbFixture.Start();
        WorldRows.Master("mst_class", "mst_class_skill", "mst_skill_frame");
    }

    [Theory]
    [InlineData(5, 22, 1)] // 忍び足: thi_level
    [InlineData(5, 28, 1)] // hi_nin_level, the last column
    [InlineData(1, 1, 1)] // 強打: fig_level, the first column
    [InlineData(4, 8, 1)] // 癒やしの祈り: pri_level, class 8
    [InlineData(3, 15, 1)] // 火花の術: mag_level, class 15
    [InlineData(2, 2, 0)] // 挑発 leaves ber_level empty
    [InlineData(5, 0, 0)]
    [InlineData(5, 29, 0)]
    [InlineData(5, -1, 0)]
    [InlineData(5, 4294967318, 0)] // 22 in the low 32 bits
    public void ClassLevelReadsTheColumnOfTheClassId(long skillId, long classId, long level)
    {
        var skill = mst_class_skill.Find(skillId);

        // The id has to be compared as a full 64-bit number: cut to 32 bits, 4294967318 would
        // become 22 and give level 1 instead of 0.
        Assert.Equal(level, skill!.GetClassLevel(classId));
    }

    [Fact]
    public void EveryClassListsTheSkillsItsLevelColumnGives()
    {
        for (long classId = 1; classId <= 28; classId++)
        {
            var byShortName = mst_class.Find(classId)!.GetMstClassSkillList();
            var byView = mst_class_skill_view.FindAllByMstClass(classId);

            Assert.NotNull(byShortName);
            Assert.NotEmpty(byShortName);
            // The two routes may return the skills in different orders, so the ids are sorted
            // before they are compared.
            Assert.Equal(byView!.Select(v => v.mst_class_skill_id).Order(), byShortName.Select(s => s.id!.Value).Order());
            Assert.All(byShortName, s => Assert.True(s.GetClassLevel(classId) > 0));
        }
    }

    [Theory]
    [InlineData("FIG", 1)]
    [InlineData("hi-ber", 5)]
    [InlineData("Hi-Nin", 28)]
    public void ShortNamesMatchTheirColumnWhateverTheCaseAndDash(string nameShort, long sameAsClass)
    {
        var expected = mst_class.Find(sameAsClass)!.GetMstClassSkillList()!.Select(s => s.id);

        // Id 99 belongs to no class here, so the result shows that the short name picks the
        // column: "Hi-Nin" is put in lower case with an underscore and matches hi_nin_level.
        var list = new mst_class { id = 99, name_short = nameShort }.GetMstClassSkillList();

        Assert.Equal(expected, list!.Select(s => s.id));
    }

    [Theory]
    [InlineData("fig = 1 or 1")]
    [InlineData("fig_level > 0 or fig")]
    [InlineData("fig_level; delete from mst_class; --")]
    [InlineData("nosuch")]
    [InlineData("")]
    [InlineData(null)]
    public void ShortNamesThatNameNoLevelColumnSelectNothingAndRunNoStatement(string? nameShort)
    {
        // Started before the call, so that the empty trace shows the name was refused before a
        // statement was run. The result is null, unlike the empty list for a class without skills
        // in the view.
        var trace = DbFixture.TraceStatements();

        var list = new mst_class { id = 1, name_short = nameShort }.GetMstClassSkillList();

        Assert.Null(list);
        Assert.Empty(trace);
    }

    [Fact]
    public void AClassWithoutIdHasNoSkillList() =>
        Assert.Null(new mst_class { name_short = "fig" }.GetMstClassSkillList());

    /// <summary>
    /// Picks, within the rank, the frame with the highest required level that is not above the
    /// given one. Rank 1 has 2 frames at level 1 and 3 at level 15; level 0 is below its first step
    /// and rank 4 has no rows, so both give null.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(1, 1, 2L)]
    [InlineData(1, 15, 3L)]
    [InlineData(1, 40, 6L)]
    [InlineData(2, 15, 4L)]
    [InlineData(3, 99, 10L)]
    [InlineData(4, 50, null)]
    public void CurrentFrameIsTheLargestReachedOfTheRank(long rank, long level, long? frame) =>
        Assert.Equal(frame, mst_skill_frame.GetCurrentFrame(rank, level)?.frame);

    [Fact]
    public void ViewListsOfAClassWithoutSkillsAreEmpty()
    {
        Assert.Empty(mst_class_skill_view.FindAllByMstClass(99)!);
        Assert.Equal(10, mst_class_skill_view.FindByMstClassAndMstClassSkill(22, 20)?.level);
    }

    /// <summary>
    /// Null, 0 and numbers past the last label give an empty text. The last case is 2^32 + 3 and
    /// 2^32 + 1, which would wrongly read as kind 3 and range 1 if cut to 32 bits.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", "")]
    [InlineData(0L, 0L, "", "")]
    [InlineData(1L, 1L, "アクティブ物理", "パーティ内1体")]
    [InlineData(2L, 8L, "アクティブ魔法", "全体から1体")]
    [InlineData(3L, 15L, "パッシブ", "自分")]
    [InlineData(4L, 16L, "", "")]
    [InlineData(4294967299L, 4294967297L, "", "")]
    public void KindAndRangeLabels(long? kind, long? range, string kindText, string rangeText)
    {
        var classSkill = new mst_class_skill { kind = kind, range = range };
        var raceSkill = new mst_tribe_skill { kind = kind, range = range };

        Assert.Equal((kindText, rangeText), (classSkill.GetSkillKindText(), classSkill.GetSkillRangeText()));
        // Race skills must give the same labels as class skills for the same numbers.
        Assert.Equal((kindText, rangeText), (raceSkill.GetSkillKindText(), raceSkill.GetSkillRangeText()));
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }
}
