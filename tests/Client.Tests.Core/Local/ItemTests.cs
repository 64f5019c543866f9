/*
 * Checks how Item, EquipItem, WeaponItem, ProtectorItem and Skill fill themselves from the
 * database when built with an id. A test writes the rows through WorldDb, builds the object and
 * compares its properties. A load that fails does not throw: it logs the reason and leaves the
 * object reset, with id -1. The constructor adds a training level of its own, which the tests of
 * trained power and guard use for their percentages.
 */
using Client.Tests.LocalDb;
using Engine;
using Local;

namespace Client.Tests.Local;

public sealed class ItemTests : StaticTest
{
    // A training level of our own whose physical and magical percentages differ.
    private const long Trained = 500;

    private readonly WorldDb world;

    public ItemTests()
    {
        world = WorldDb.Start();
        // The level is found by its training value of 500, not by its id of 900. It can be
        // inserted only once the world's database is there.
        WorldDb.Row("mst_training", new { id = 900, training = Trained, success_percent = 50, offense = 150, defense = 150, magic_offense = 110, magic_defense = 120, gold = 0, update_datetime = "2025-01-01 00:00:00", create_datetime = "2025-01-01 00:00:00" });
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The trained value is the base times the percentage over 100: 12 × 150 / 100 = 18 and 5 × 150
    /// / 100 = 7.5 for the physical weapon, 9 × 110 / 100 = 9.9 for the magical one.
    /// </summary>
    [Theory]
    [InlineData(102L, Trained, 18f, 7.5f)] // physical: power 12/5 at offense 150
    [InlineData(113L, Trained, 9.9f, 4.4f)] // magical: power 9/4 at magic_offense 110
    [InlineData(102L, 999L, 12f, 5f)] // a level without a row leaves the power as it is
    public void WeaponPowerGrowsWithThePercentageOfItsAttackType(long master, long training, float high, float low)
    {
        StackAt(master, training);

        var weapon = new WeaponItem(1);

        // Compared to four decimals, because a float cannot hold 9.9 exactly.
        Assert.Equal(high, weapon.TrainingedPowerHigh, 4);
        Assert.Equal(low, weapon.TrainingedPowerLow, 4);
    }

    /// <summary>
    /// The physical guard grows from ac by defense and the magical one from mr by magic_defense: 1
    /// × 1.5 = 1.5 and 2 × 1.2 = 2.4. A base of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(209L, Trained, 12f, 0f)] // ac 8, mr 0 at defense 150
    [InlineData(207L, Trained, 1.5f, 2.4f)] // ac 1, mr 2 at defense 150, magic_defense 120
    [InlineData(207L, 999L, 1f, 2f)]
    public void ProtectorGuardsGrowWithDefenceAndMagicDefence(long master, long training, float physical, float magical)
    {
        StackAt(master, training);

        var protector = new ProtectorItem(1);

        Assert.Equal(physical, protector.TrainingedPhysicalGuard, 4);
        Assert.Equal(magical, protector.TrainingedMagicalGuard, 4);
    }

    /// <summary>Stack 1 of the item at the training level given.</summary>
    private void StackAt(long master, long training)
    {
        // The report has to be registered here, before the caller builds the item that triggers
        // the lookup.
        if (training != Trained)
        {
            // The training level has no row: its lookup reports that.
            Logs.ExpectRowCount(0);
        }

        WorldDb.Stack(1, master, training: training);
    }

    [Fact]
    public void EquipItemCountsWornCopiesOfEveryCharacterAndReadsItsPercentages()
    {
        WorldDb.Stack(1, 204, count: 3, training: Trained);
        WorldDb.Worn(10, 1, 4);
        WorldDb.Worn(11, 1, 4);

        var item = new EquipItem(1);

        // Two of the three copies are worn, by characters 10 and 11, so one is free.
        Assert.Equal((2L, 1L), (item.EquipNum, item.FreeCount));
        Assert.Equal((150L, 150L, 110L, 120L), (item.Offence, item.Defence, item.MagicOffence, item.MagicDefence));
    }

    [Fact]
    public void UnidentifiedStackShowsTheUncertainNameUntilReloadedIdentified()
    {
        WorldDb.Stack(1, 120, judgment: 0);
        var item = new Item(1);
        Assert.Equal("剣", item.Name);
        Assert.False(item.JudgmentFlg);

        // The loaded object keeps the old name until Reload reads the row again; the update alone
        // does not reach it.
        DbFixture.Exec("update trn_storage_stack set judgment_flg = 1 where id = 1;");
        Assert.True(item.Reload());
        Assert.Equal("聖剣アルスレイン", item.Name);
        Assert.Equal((1L, 1L, 1L, 1L), (item.Kind, item.Part, item.Category, item.JudgmentFlgNum));
    }

    /// <summary>
    /// Three ways to fail: a needed column is null, the master item is unknown, or the row is gone.
    /// The last text is the same in all three; the ones before it tell the cause.
    /// </summary>
    public static TheoryData<string, string[]> FailedLoads => new()
    {
        { "update trn_storage_stack set mst_enchant_id_3 = null where id = 7;", ["Local.Item Initialize Error!"] },
        { "update trn_storage_stack set mst_storage_id = 1234 where id = 7;", ["mst_storage is not found! id(7) mst_storage_id(1234)", "Local.Item Initialize Error!"] },
        { "delete from trn_storage_stack where id = 7;", ["Local.Item Reload Error (id=7)", "Local.Item Initialize Error!"] },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void FailedLoadLogsWhyAndLeavesTheResetItem(string change, string[] errors)
    {
        Array.ForEach(errors, ExpectError);
        WorldDb.Stack(7, 101);
        DbFixture.Exec(change);
        using var log = Log.Capture();

        var item = new Item(7);

        // Checked before the EquipItem below loads the same broken stack and can log again.
        Assert.Equal(errors, log.Texts(LogLevel.Error));
        Assert.Equal((-1L, string.Empty, 0L), (item.Id, item.Name, item.MstStorageId));
        var equip = new EquipItem(7);
        Assert.Equal((-1L, 0L, 0L), (equip.Id, equip.Offence, equip.MagicDefence));
    }

    /// <summary>
    /// A negative id is not looked up at all, and it is not kept either: -5 becomes -1, the id of a
    /// reset item.
    /// </summary>
    [Fact]
    public void NegativeIdResetsWithoutAStatement()
    {
        var trace = DbFixture.TraceStatements();
        using var log = Log.Capture();

        var item = new Item(-5);

        Assert.Equal((-1L, string.Empty), (item.Id, item.Name));
        Assert.Empty(trace);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Has the id and empty name of a reset item but real fighting values, so an unarmed character
    /// can be reckoned like an armed one. One shared instance is returned, so a change to it would
    /// show everywhere.
    /// </summary>
    [Fact]
    public void EmptyHandedIsTheBareFist()
    {
        var fist = WeaponItem.EmptyHanded;

        Assert.Equal(
            (-1L, 1L, 1L, 2L, 1L, 1L, 50L, 0L, string.Empty),
            (fist.Id, fist.Kind, fist.Part, fist.PowerHigh, fist.PowerLow, fist.AttackNum, fist.HitRate, fist.AttackType, fist.Name));
        Assert.Same(fist, WeaponItem.EmptyHanded);
    }

    /// <summary>
    /// The flag chooses the master table: 1 for race skills, 2 for class skills. For a class skill
    /// the level depends on the owner, so master 8 gives 5 for class 15 and 0 for class 1.
    /// </summary>
    [Theory]
    [InlineData(1L, 1001L, 1L, "工夫", 1L)] // race skill: the master's level
    [InlineData(15L, 8L, 2L, "氷の矢", 5L)] // class skill: the level at which the owner's class learns it
    [InlineData(1L, 8L, 2L, "氷の矢", 0L)] // a class skill the owner's class never learns
    public void SkillReadsItsMasterAndLevel(long ownerClass, long master, long flag, string name, long level)
    {
        WorldDb.Character(5, classId: ownerClass);
        WorldDb.Skill(3, 5, master, flag, setFlg: 1);

        var skill = new Skill(3);

        Assert.Equal((3L, 5L, master, flag, true), (skill.Id, skill.TrnCharacterStackId, skill.MstSkillId, skill.SkillFlag, skill.SetFlag));
        Assert.Equal((name, level), (skill.Name, skill.Level));
    }

    [Fact]
    public void SkillOfNoKnownKindFailsToLoad()
    {
        ExpectError("Local.Skill Initialize Error!");
        WorldDb.Character(5);
        // Kind 3 is neither 1 nor 2, so no master is chosen although character and skill row
        // exist.
        WorldDb.Skill(3, 5, 8, skillFlg: 3);
        using var log = Log.Capture();

        var skill = new Skill(3);

        Assert.Equal(-1L, skill.Id);
        Assert.Equal(["Local.Skill Initialize Error!"], log.Texts(LogLevel.Error));
    }
}
