/*
 * Tests the small rules attached to records: finding a master by id, facility conditions, quest
 * state, released classes, flying monsters and the class skill view. The lookups work on the
 * static dictionaries of MasterManager, which are reset before and after each case. The rules that
 * depend on stored data start a fresh database fixture, insert just the rows they need and dispose
 * of it at the end.
 */
using Client.Tests.LocalDb;
using SqliteTable;

namespace Client.Tests.Schema;

/// <summary>The lookups and tests that records and the quest state carry.</summary>
public sealed class RecordBehaviourTests : StaticTest
{
    /// <summary>
    /// Each row pairs the name of a MasterManager property with a lookup for id 5. The name is
    /// resolved by reflection, so renaming a property breaks the test only at run time. The lookups
    /// are delegates so that they run after the reset, and again after each change to the table.
    /// </summary>
    public static TheoryData<string, Func<object?>> Lookups => new()
    {
        { "CharacterIcon", () => new trn.trn_character_icon_stack { mst_character_icon_id = 5 }.GetCharacterIcon() },
        { "Class", () => new trn.trn_class_release { mst_class_id = 5 }.GetClass() },
        { "Dungeon", () => new trn.trn_dungeon_release { mst_dungeon_id = 5 }.GetDungeon() },
        { "Facility", () => new trn.trn_facility { mst_facility_id = 5 }.GetFacility() },
        { "Facility", () => new trn.trn_facility_effect { mst_facility_id = 5 }.GetFacility() },
        { "FacilityLevel", () => new trn.trn_facility_effect { mst_facility_level = 5 }.GetFacilityLevel() },
        { "FacilityEffect", () => new trn.trn_facility_effect { mst_facility_effect_id = 5 }.GetFacilityEffect() },
        { "Quest", () => new trn.trn_quest { mst_quest_id = 5 }.GetQuest() },
        { "Quest", () => new trn.trn_quest_release { mst_quest_id = 5 }.GetQuest() },
        { "Tribe", () => new trn.trn_tribe_release { mst_tribe_id = 5 }.GetTribe() },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void PlayerRecordsLookTheirMastersUpInMemory(string dictionary, Func<object?> lookup)
    {
        // The tables are static, so they are emptied first to make the null check hold, and again
        // in the finally block so that no entry leaks into other tests, even after a failure.
        Engine.StaticState.Reset(typeof(MasterManager));
        try
        {
            Assert.Null(lookup());

            var table = (System.Collections.IDictionary)typeof(MasterManager).GetProperty(dictionary)!.GetValue(null)!;
            // The second type argument of the dictionary is its record type, so one test body
            // serves all the tables.
            var recordType = table.GetType().GetGenericArguments()[1];
            // A neighbour under key 4 must not be found: the lookup has to go by the id and not
            // take whatever is there.
            table[4L] = Activator.CreateInstance(recordType);
            Assert.Null(lookup());
            var master = Activator.CreateInstance(recordType)!;
            table[5L] = master;
            Assert.Same(master, lookup());
        }
        finally
        {
            Engine.StaticState.Reset(typeof(MasterManager));
        }
    }

    /// <summary>
    /// The type picks the rule: 1 a quest in progress, 2 a cleared quest, 3 enough of a valuable, 4
    /// a facility level. Types 0 and 5 are not met, although quest 9 is in progress.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 0, true)]    // quest 9 is taken
    [InlineData(1, 6, 0, false)]   // quest 6 is cleared, no longer in progress
    [InlineData(2, 6, 0, true)]
    [InlineData(2, 9, 0, false)]
    [InlineData(3, 20, 5, true)]   // one stack holds 5
    [InlineData(3, 21, 5, false)]  // 3 + 3 in two stacks is not enough
    [InlineData(3, 22, 1, false)]  // nobody holds valuable 22
    [InlineData(4, 2, 2, true)]    // level 2 under construction counts
    [InlineData(4, 2, 3, false)]
    [InlineData(0, 9, 0, false)]
    [InlineData(5, 9, 0, false)]
    public void FacilityConditionsTestThePlayersData(long type, long target, long value, bool met)
    {
        using var db = DbFixture.Start();
        DbFixture.Exec("""
            insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 9, 0, 0), (2, 6, 1, 1);
            insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 20, 5), (2, 21, 3), (3, 21, 3);
            insert into trn_facility (id, mst_facility_id, level, unpublished) values (1, 2, 2, 2);
            """);

        // The condition itself is never stored; only the player's data is read from the database.
        var condition = new mst.mst_facility_condition { id = 1, type = type, target_mst_id = target, condition_value = value };

        Assert.Equal(met, condition.CheckConditionClear());
    }

    /// <summary>
    /// The string fills status, clear_flg, progressAll and progressDone, in that order. Despite its
    /// name, CheckQuestDone is true for the rows with status 0, those still under way; a status of
    /// null or 2 is neither done nor cleared.
    /// </summary>
    [Theory]
    [InlineData("0, 0, 0, 0", true, false)]
    [InlineData("1, 1, 0, 0", false, true)]
    [InlineData("1, 0, 3, 3", false, true)]    // progress reached
    [InlineData("0, 0, 3, 2", true, false)]
    [InlineData("0, 0, 0, 5", true, false)]    // no count asked: not cleared by progress
    [InlineData("null, 0, 0, 0", false, false)]
    [InlineData("2, 0, null, null", false, false)]
    public void QuestChecksReadTheQuestRows(string statusClearAllDone, bool done, bool cleared)
    {
        using var db = DbFixture.Start();
        DbFixture.Exec($"insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (1, 4, {statusClearAllDone});");
        // A second quest with a different state, which must not affect the answers for quest 4.
        DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg) values (2, 5, 0, 1);");

        Assert.Equal(done, QuestManager.CheckQuestDone(4));
        Assert.Equal(cleared, QuestManager.CheckQuestClear(4));
    }

    [Fact]
    public void AClassIsReleasedByExactlyOneRow()
    {
        using var db = DbFixture.Start();
        // Class 8 has two rows and is reported as not released, just like class 15, which has
        // none.
        DbFixture.Exec("insert into trn_class_release (id, mst_class_id) values (1, 1), (2, 8), (3, 8);");

        Assert.True(trn.trn_class_release.IsReleasedClass(1));
        Assert.False(trn.trn_class_release.IsReleasedClass(8));
        Assert.False(trn.trn_class_release.IsReleasedClass(15));
    }

    [Fact]
    public void FlyingMonstersAreTheThirtyListed()
    {
        Assert.Equal(30, mst.mst_monster.FlyableMonsterIds.Count);
        // The count alone does not show which ids are listed, so 7 and 184 are tested as members
        // and their neighbours 8 and 183 as outsiders.
        Assert.True(new mst.mst_monster { id = 7 }.CheckFlyable());
        Assert.True(new mst.mst_monster { id = 184 }.CheckFlyable());
        Assert.False(new mst.mst_monster { id = 8 }.CheckFlyable());
        Assert.False(new mst.mst_monster { id = 183 }.CheckFlyable());
        // A separate record type of the same name with its own check; left without an id, it does
        // not fly.
        Assert.True(new SqliteTable.mst_monster { id = 26 }.CheckFlyable());
        Assert.False(new SqliteTable.mst_monster().CheckFlyable());
    }

    [Fact]
    public void TheClassSkillViewListsEveryClassThatLearnsASkill()
    {
        using var db = DbFixture.Start();
        // The view turns each class column into a row of its own, but only for levels above zero.
        // Skill 3 keeps levels 1 and 12 and loses the 0 and the null; skill 7 keeps 3 and loses
        // the -1.
        DbFixture.Exec("insert into mst_class_skill (id, name, fig_level, pri_level, mag_level, hi_nin_level) values (3, '火花の術', 0, null, 1, 12);");
        DbFixture.Exec("insert into mst_class_skill (id, name, thi_level, lor_level) values (7, '解錠術', 3, -1);");

        // The rows are compared in sequence, so the order must be fixed: by skill first, which
        // puts class 22 after class 28.
        var rows = TableFinder.SelectAll<mst_class_skill_view>("select * from mst_class_skill_view order by mst_class_skill_id, mst_class_id;", null)!;

        Assert.Equal(
            [(15L, 3L, 1L), (28L, 3L, 12L), (22L, 7L, 3L)],
            rows.Select(r => (r.mst_class_id, r.mst_class_skill_id, r.level)));
    }
}
