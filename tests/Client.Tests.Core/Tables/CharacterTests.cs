/*
 * Checks the lookups of stored characters, skills and releases against master tables and a small
 * set of player rows. The constructor starts the database, loads the master tables and stores
 * character 1, a thief, which many of the cases build on. Some tests read rows from the database,
 * while others create records in memory and call their methods directly. Where caching or the
 * number of queries matters, a statement trace is started after the preparation, so that it counts
 * only the calls under test.
 */
using Client.Tests.LocalDb;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Characters, their skills, and the classes and races the player has unlocked.</summary>
public sealed class CharacterTests : StaticTest
{
    private readonly DbFixture db;

    public CharacterTests()
    {
        // Has to come first, because the master, new player and character rows below are written
        // to this database.
        db = DbFixture.Start();
        WorldRows.Master("mst_class", "mst_class_skill", "mst_tribe", "mst_tribe_skill", "mst_alignment");
        WorldRows.NewPlayer("trn_class_release");
        // A thief (class 22), human, lawful.
        WorldRows.Row("trn_character_stack", ("id", 1L), ("name", "リオ"), ("mst_class_id", 22L), ("mst_tribe_id", 1L), ("mst_alignment_id", 1L), ("rental_unit_flg", 1L));
    }

    /// <summary>
    /// Slot contents on the left, expected category list on the right. The list starts with -1 even
    /// when nothing is unlocked, and null, -1 and 0 count as empty slots. For [1, 2], stored skill
    /// 1 gives 16,17,18 and stored skill 2 gives 8, joined in slot order.
    /// </summary>
    public static TheoryData<long?[], string> SlottedSkills => new()
    {
        { [], "-1" },
        { [null, -1, 0], "-1" },
        { [1, 2], "-1,16,17,18,8" },
        { [-1, 3, 4], "-1,6" },
        // A slot whose stored skill is gone adds nothing.
        { [9, 4], "-1,6" },
        // A race skill and a class skill of the same number unlock twice.
        { [5, 6], "-1,1,3,1,3" },
        // One stored skill in two slots is read once.
        { [1, null, 1], "-1,16,17,18" },
        { [null, null, null, null, null, null, null, null, null, 2], "-1,8" },
    };

    [Theory]
    [MemberData(nameof(SlottedSkills))]
    public void SlottedSkillsUnlockTheirEquipmentCategories(long?[] slots, string categories)
    {
        // Stored id, master skill and flag. Rows 5 and 6 have the same skill number under
        // different flags, 1 for race and 2 for class, so their categories 1,3 come up twice; id 9
        // is deliberately absent.
        foreach (var (id, skill, flag) in new[] { (1L, 16L, 2L), (2L, 17L, 2L), (3L, 5L, 2L), (4L, 21L, 2L), (5L, 6L, 1L), (6L, 6L, 2L) })
        {
            WorldRows.Row("trn_skill_stack", ("id", id), ("trn_character_stack_id", 1L), ("mst_skill_id", skill), ("skill_flg", flag));
        }

        var character = WithSlots(slots);
        var trace = DbFixture.TraceStatements();

        Assert.Equal(categories, character.GetAllowEquipCategoryOnSkill());
        // One statement reads the skills of all slots together, and none runs when no slot holds a
        // positive id. A null slot compares as false here.
        Assert.Equal(slots.Any(s => s > 0) ? 1 : 0, trace.Count);
    }

    /// <summary>
    /// Flag 1 looks the skill up among the race skills and flag 2 among the class skills; 3 matches
    /// neither and gives empty texts. The texts do not need a character, but the level does, so
    /// character 77 and null still get the name and have level 0.
    /// </summary>
    public static TheoryData<long?, long, long, string, string, string, long> StoredSkills => new()
    {
        // character, flag, master skill: name, kind, range, level
        { 1, 2, 5, "忍び足", "パッシブ", "自分", 1 },
        // The thief does not learn 強打: no learning level, but its texts.
        { 1, 2, 1, "強打", "アクティブ物理", "モンスター1体", 0 },
        { 77, 2, 5, "忍び足", "パッシブ", "自分", 0 },
        { null, 2, 5, "忍び足", "パッシブ", "自分", 0 },
        { 1, 1, 1012, "不屈", "パッシブ", "自分", 20 },
        { 1, 2, 999, "", "", "", 0 },
        { 1, 3, 5, "", "", "", 0 },
    };

    [Theory]
    [MemberData(nameof(StoredSkills))]
    public void StoredSkillsTakeTheirTextsFromTheMasterOfTheirFlag(long? character, long flag, long skill, string name, string kind, string range, long level)
    {
        if (character == 77 || skill == 999)
        {
            // The missing character or master skill is reported by its lookup.
            Logs.ExpectRowCount(0);
        }
        
        var stored = new trn_skill_stack { id = 1, trn_character_stack_id = character, mst_skill_id = skill, skill_flg = flag };

        Assert.Equal((name, kind, range, level), (stored.GetSkillName(), stored.GetSkillKindText(), stored.GetSkillRangeText(), stored.GetSkillLevel()));
        // The effect text must be empty exactly when the name is, as both come from the same
        // master row.
        Assert.Equal(name == string.Empty, stored.GetSkillEffect() == string.Empty);
    }

    [Fact]
    public void SkillsOfOneCharacterAndKind()
    {
        WorldRows.Row("trn_skill_stack", ("id", 1L), ("trn_character_stack_id", 1L), ("mst_skill_id", 5L), ("skill_flg", 2L));
        WorldRows.Row("trn_skill_stack", ("id", 2L), ("trn_character_stack_id", 1L), ("mst_skill_id", 1001L), ("skill_flg", 1L));

        Assert.Equal([1L], trn_skill_stack.FindAllByTrnCharacterStackAndSkillFlg(1, 2)!.Select(s => s.id!.Value));
        // A character without skills gets an empty list, not null.
        Assert.Empty(trn_skill_stack.FindAllByTrnCharacterStackAndSkillFlg(2, 2)!);
    }

    /// <summary>
    /// Classes 1 and 22 are among the release rows loaded for a new player; 5 and 99 are not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(22, true)]
    [InlineData(5, false)]
    [InlineData(99, false)]
    public void ReleasedClassesAreTheNewPlayersOnes(long classId, bool released) =>
        Assert.Equal(released, trn_class_release.IsReleasedClass(classId));

    [Fact]
    public void AClassReleasedTwiceCountsAsNotReleased()
    {
        // The new player already has class 1, so this makes two rows for it. The check accepts a
        // class with exactly one row, so code that adds releases must not store a class twice.
        WorldRows.Row("trn_class_release", ("id", 100L), ("trn_player_id", 0L), ("mst_class_id", 1L));

        Assert.False(trn_class_release.IsReleasedClass(1));
    }

    [Fact]
    public void RentalUnitFindersLeaveOutCharactersWithoutTheFlag()
    {
        WorldRows.Row("trn_character_stack", ("id", 2L), ("rental_unit_flg", 0L));
        // This row has no flag value. In SQL a null is neither equal nor unequal to 1, so both
        // finders leave the character out, while the list of keys still contains it.
        WorldRows.Row("trn_character_stack", ("id", 3L));

        Assert.Equal([1L], trn_character_stack.FindAllByRentalUnitFlg(1)!.Select(c => c.id!.Value));
        Assert.Equal([2L], trn_character_stack.FindAllByRentalUnitFlgNot(1)!.Select(c => c.id!.Value));
        Assert.Empty(trn_character_stack.FindAllByRentalUnitFlg(2)!);
        Assert.Equal([1L, 2L, 3L], trn_character_stack.GetAllPrimaryKeyList());
    }

    [Fact]
    public void RelatedRowsAreKeptOnceFoundAndAskedForAgainWhileMissing()
    {
        Logs.ExpectRowCount(0);
        var character = trn_character_stack.Find(1)!;
        // Class 99 has no master row, and the race id is missing altogether; the two cases differ
        // in how many statements they cost.
        var lost = new trn_character_stack { mst_class_id = 99, mst_tribe_id = null };
        var trace = DbFixture.TraceStatements();

        Assert.Equal("シーフ", character.GetMstClass()?.name);
        Assert.Same(character.GetMstClass(), character.GetMstClass());
        Assert.Equal("L", character.GetMstAlignment()?.GetShortName());
        Assert.Equal("hum", character.GetMstTribe()?.name_short);
        Assert.Null(lost.GetMstClass());
        Assert.Null(lost.GetMstClass());
        Assert.Null(lost.GetMstTribe());

        // Three statements for the class, alignment and race of the stored character, whose
        // repeated class calls are answered from the kept record, and two for the missing class
        // 99, asked for each time. The null race id runs none.
        Assert.Equal(5, trace.Count);
    }

    [Fact]
    public void UnlockedClassAndRaceRecordsComeFromMemory()
    {
        var release = new trn_class_release { mst_class_id = 22 };
        var race = new trn_tribe_release { mst_tribe_id = 3 };
        // The class is in the database table but not yet in MasterManager, so the result is null.
        // That miss is not remembered: the same release finds the class once the dictionary is
        // filled.
        Assert.Null(release.GetClass());

        var thief = new mst.mst_class { id = 22, name = "シーフ" };
        MasterManager.Class[22] = thief;
        MasterManager.Tribe[3] = new mst.mst_tribe { id = 3, name = "ドワーフ" };

        Assert.Same(thief, release.GetClass());
        Assert.Equal("ドワーフ", race.GetTribe()?.name);
        Assert.Null(new trn_class_release().GetClass());
        Assert.Null(new trn_tribe_release { mst_tribe_id = 4 }.GetTribe());
    }

    /// <summary>
    /// Values other than 1 and 2, including null, give empty labels and no exception.
    /// </summary>
    [Theory]
    [InlineData(1L, "男", "♂")]
    [InlineData(2L, "女", "♀")]
    [InlineData(0L, "", "")]
    [InlineData(3L, "", "")]
    [InlineData(null, "", "")]
    public void SexLabels(long? sex, string name, string symbol)
    {
        var character = new trn_character_stack { sex = sex };

        Assert.Equal((name, symbol), (character.GetSexTypeName(), character.GetSexTypeSymbol()));
    }

    [Theory]
    [InlineData(1L, "L")]
    [InlineData(2L, "N")]
    [InlineData(3L, "C")]
    [InlineData(0L, "")]
    [InlineData(null, "")]
    public void AlignmentShortNames(long? id, string shortName) =>
        Assert.Equal(shortName, new mst_alignment { id = id }.GetShortName());

    /// <summary>
    /// Slots are counted from 1, so slot 1 gives 11 and slot 10 gives 20. An empty slot and a
    /// number outside 1 to 10 give the same -1.
    /// </summary>
    [Theory]
    [InlineData(1, 11)]
    [InlineData(10, 20)]
    [InlineData(3, -1)] // the slot holds -1
    [InlineData(4, -1)] // the slot has no value
    [InlineData(0, -1)]
    [InlineData(11, -1)]
    public void SkillSlotIds(long slot, long id)
    {
        var character = WithSlots([11, 12, -1, null, 15, 16, 17, 18, 19, 20]);

        Assert.Equal(id, character.GetTrnSkillStackId(slot));
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a character in memory without storing it. Array index 0 goes to skill_1, and slots
    /// beyond the end of the array stay null. The properties are found by name, so an array longer
    /// than the slots that exist would fail with a null reference.
    /// </summary>
    private static trn_character_stack WithSlots(long?[] slots)
    {
        var character = new trn_character_stack { id = 1 };
        for (var i = 0; i < slots.Length; i++)
        {
            typeof(trn_character_stack).GetProperty($"skill_{i + 1}")!.SetValue(character, slots[i]);
        }

        return character;
    }
}
