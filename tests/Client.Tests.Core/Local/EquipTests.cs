/*
 * Checks how a Character puts storage stacks on, swaps them, refuses them and takes them off, and
 * which ones automatic equipping picks. A test writes characters, stacks and worn rows through
 * WorldDb or DbFixture, acts through a Character, then reads equipment_stacks back with Worn as
 * "part:stack" text. Where errors are expected, they are registered before the act that logs them.
 * Several tests build a second Character for the same id, so that state passes through the table
 * and not through one object's map.
 */
using Client.Tests.LocalDb;
using Engine;
using Local;
using static Local.Character;

namespace Client.Tests.Local;

public sealed class EquipTests : StaticTest
{
    /// <summary>
    /// Held only so that Dispose can end it; the tests reach the rows through static members of
    /// WorldDb.
    /// </summary>
    private readonly WorldDb world;

    /// <summary>
    /// xUnit builds a new instance for each test case, so rows written by one case are not carried
    /// into the next through this class.
    /// </summary>
    public EquipTests()
    {
        world = WorldDb.Start();
    }

    public override void Dispose()
    {
        // The world goes before base.Dispose, the reverse of the order in which the two were set
        // up.
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Columns: stacks put on beforehand, in order; the stack under test; the part asked for, where
    /// None lets the stack's own part decide; the expected result; the worn rows afterwards; the
    /// logged error, or null for none. In the first row stack 9 takes part 1 from stack 1, while
    /// stack 3 keeps part 3, giving "1:9 3:3".
    /// </summary>
    public static TheoryData<long[], long, EquipType, bool, string, string?> Placements => new()
    {
        // One-handed weapon beside a shield: the old weapon goes, the shield stays.
        { [1, 3], 9, EquipType.None, true, "1:9 3:3", null },
        // Two-handed weapon: both weapon parts and the shield are emptied.
        { [1, 3], 2, EquipType.None, true, "2:2", null },
        // A two-handed weapon blocks the shield.
        { [2], 3, EquipType.None, false, "2:2", null },
        // An accessory of part 12 goes to the lowest free accessory slot.
        { [5], 8, EquipType.None, true, "9:5 10:8", null },
        // All three accessory slots worn: parts 12 and 13 have nowhere to go, part 10 replaces its slot.
        { [5, 6, 7], 8, EquipType.None, false, "9:5 10:6 11:7", "装備場所が正しくない(EquipMax)" },
        { [5, 6, 7], 11, EquipType.None, false, "9:5 10:6 11:7", "装備場所が正しくない(13)" },
        { [5, 6, 7], 10, EquipType.None, true, "9:5 10:10 11:7", null },
        // The stack already worn in the target part.
        { [1], 1, EquipType.Weapon_1, false, "1:1", null },
        // An explicit part is taken as it is.
        { [], 4, EquipType.Armor, true, "5:4", null },
        { [], 4, EquipType.EquipMax, false, "", "装備場所が正しくない(EquipMax)" },
        { [], 1, EquipType.Shield, true, "3:1", null },
    };

    /// <summary>
    /// Covers three outcomes: placed, refused with an error, and refused in silence. The rows left
    /// in the table are compared in all three, so a refusal must also leave the earlier equipment
    /// as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void EquippingFollowsThePartAndHandRules(long[] worn, long stack, EquipType part, bool done, string after, string? error)
    {
        if (error != null)
        {
            ExpectError(error);
        }
        
        MakeFighterWithStacks();
        // Each stack goes on through its own Character, so the object under test gets the earlier
        // equipment from the table.
        foreach (var w in worn)
        {
            Assert.True(new Character(1).EquipStorageStack(w));
        }

        // Trace and log start after the set-up, so its inserts and messages do not count. The
        // Character is built after them, so its own reads are in the trace.
        var writes = DbFixture.TraceStatements();
        using var log = Log.Capture();
        var character = new Character(1);

        Assert.Equal(done, character.EquipStorageStack(stack, part));

        Assert.Equal(after, Worn(1));
        Assert.Equal(error == null ? [] : [error], log.Texts(LogLevel.Error));
        // Reached by the two silent refusals: shield 3 against two-handed stack 2, and stack 1
        // already in Weapon_1. Only select statements may have run, which rules out a delete
        // followed by an insert of the same row.
        if (!done && error == null && worn.Length > 0)
        {
            Assert.DoesNotContain(writes, t => !t.Text.StartsWith("select", StringComparison.OrdinalIgnoreCase));
        }

        // The object's map names the rows now in the table.
        var fresh = new Character(1);
        // The new object loads from the table, so a part that the acting object forgot to update,
        // or updated without writing, shows up as a difference.
        Assert.Equal(
            Enum.GetValues<EquipType>().Select(fresh.GetEquipStackId),
            Enum.GetValues<EquipType>().Select(character.GetEquipStackId));
    }

    /// <summary>
    /// Copies are counted over all characters. Of the two copies of stack 4, character 2 takes one
    /// and character 1 the other, so character 3 gets none.
    /// </summary>
    [Fact]
    public void StackOfTwoCopiesCanBeWornTwiceOverAllCharacters()
    {
        MakeFighterWithStacks();
        WorldDb.Character(2);
        WorldDb.Character(3);
        DbFixture.Exec("update trn_storage_stack set count = 2 where id = 4;");

        Assert.True(new Character(2).EquipStorageStack(4));
        Assert.True(new Character(1).EquipStorageStack(4));
        Assert.False(new Character(3).EquipStorageStack(4));
        // Placements shows that stack 4 is accepted for Armor when nothing is worn, so the part
        // itself is not what fails here.
        Assert.False(new Character(1).EquipStorageStack(4, EquipType.Armor));
        Assert.Equal("4:4", Worn(1));
    }

    [Fact]
    public void MissingCharacterOrStackIsRefusedWithItsLog()
    {
        // Stands for the two messages "ds.Tables.Count = 1" and "Rows.Count = 0", logged when the
        // lookup of character 404 finds no row.
        Logs.ExpectRowCount(0);
        ExpectError("このキャラクターは存在しません trn_storage_stack_id=1");
        ExpectError("Local.Item Reload Error (id=777)");
        ExpectError("Local.Item Initialize Error!");
        ExpectError("このアイテムは(777)は存在しません");
        MakeFighterWithStacks();
        using var log = Log.Capture();

        Assert.False(new Character(404).EquipStorageStack(1));
        Assert.False(new Character(1).EquipStorageStack(777));

        // The whole list is compared in order: the first three texts come from the missing
        // character, the last three from the missing stack, where the item's failed load is logged
        // before the refusal itself.
        Assert.Equal(
            ["ds.Tables.Count = 1", "Rows.Count = 0", "このキャラクターは存在しません trn_storage_stack_id=1", "Local.Item Reload Error (id=777)", "Local.Item Initialize Error!", "このアイテムは(777)は存在しません"],
            log.Texts(LogLevel.Error));
        Assert.Equal(string.Empty, Worn(1));
    }

    [Fact]
    public void TakingOffByStackLeavesAStackNotWornOnceAlone()
    {
        // Stack 4 sits in two rows and stack 9 in none: the one-row lookup reports both; part EquipMax is refused.
        ExpectError("select * from equipment_stacks where trn_character_stack_id = ? and trn_storage_stack_id = ?;");
        // Two rows for stack 4, then none for stack 9, in the order of the two removals below.
        Logs.ExpectRowCount(2);
        Logs.ExpectRowCount(0);
        ExpectError("装備場所が正しくない(EquipMax)");
        MakeFighterWithStacks();
        // Written straight to the table, before the Character is built, so that one stack sits in
        // parts 4 and 5.
        WorldDb.Worn(1, 4, 4);
        WorldDb.Worn(1, 4, 5);
        var character = new Character(1);
        character.EquipStorageStack(1);

        // The long overload goes by stack, the EquipType one by part. True does not mean that
        // something came off: both calls return it and the rows stay as they were.
        Assert.True(character.RemoveStorageStack(4L));
        Assert.True(character.RemoveStorageStack(9L));
        Assert.Equal("1:1 4:4 5:4", Worn(1));

        Assert.True(character.RemoveStorageStack(1L));
        Assert.Equal((-1L, "4:4 5:4"), (character.GetEquipStackId(EquipType.Weapon_1), Worn(1)));

        // A stray row of no slot goes without making a slot of its part.
        WorldDb.Worn(1, 8, 12);
        // Part 12 lies past the accessory slots 9 to 11. The count of 11 afterwards shows that the
        // map gained no key for it.
        Assert.True(character.RemoveStorageStack(8L));
        Assert.Equal(11, character.EquipmentIds.Count);
        Assert.False(character.EquipStorageStack(8, EquipType.EquipMax));
    }

    [Fact]
    public void TakingOffAnEmptyPartSucceedsAndEverythingComesOffTogether()
    {
        MakeFighterWithStacks();
        WorldDb.Character(2);
        new Character(2).EquipStorageStack(3);
        var character = new Character(1);
        character.EquipStorageStack(1);
        character.EquipStorageStack(5);

        // Stack 5 went to Accessories_1, so this part is empty; removing nothing still counts as
        // success, while EquipMax is refused because it is no slot.
        Assert.True(character.RemoveStorageStack(EquipType.Accessories_2));
        Assert.False(character.RemoveStorageStack(EquipType.EquipMax));
        var trace = DbFixture.TraceStatements();
        Assert.Equal(-1L, character.GetStorageStackIdFromEquipStack(EquipType.Helmet));
        // An empty part is answered with -1 without a statement. This must be asserted before the
        // next lookup, which may query for the stack.
        Assert.Empty(trace);
        Assert.Equal(5L, character.GetStorageStackIdFromEquipStack(EquipType.Accessories_1));

        // Clears character 1 only: character 2 keeps its shield, and the object's map reads -1 for
        // all parts.
        character.UnarmedEquipment();

        Assert.Equal(string.Empty, Worn(1));
        Assert.Equal("3:3", Worn(2));
        Assert.All(Enum.GetValues<EquipType>(), p => Assert.Equal(-1L, character.GetEquipStackId(p)));
    }

    [Fact]
    public void AutomaticEquippingPicksTheBestPermittedFreeIdentifiedStacks()
    {
        WorldDb.Character(1);
        WorldDb.Character(2);
        WorldDb.Stack(1, 101); // power 8 × 1 × hit 5 = 40
        WorldDb.Stack(2, 102); // 12 × 1 × 5 = 60
        WorldDb.Stack(3, 119, judgment: 0); // 112, not identified
        WorldDb.Stack(4, 120); // 720, its only copy worn by another character
        // Character 2 exists to hold the only copy of stack 4, which takes the highest score out
        // of the choice.
        WorldDb.Worn(2, 4, 1);
        WorldDb.Stack(5, 117); // not for fighters
        WorldDb.Stack(6, 201); // shields: ac + mr 2, 7
        WorldDb.Stack(7, 203);
        WorldDb.Stack(8, 205); // helmets 2, 4
        WorldDb.Stack(9, 215);
        WorldDb.Stack(10, 214); // a woman's robe, ac + mr 6
        WorldDb.Stack(11, 208); // armour 5
        WorldDb.Stack(12, 303); // accessories 2, 1, 0
        WorldDb.Stack(13, 301);
        WorldDb.Stack(14, 307);
        WorldDb.Stack(15, 212); // boots

        new Character(1).BestEffortEquip();

        // Weapon 60 beats 40, shield 7 beats 2, helmet 4 beats 2, and armour 5 wins because the
        // robe of 6 is barred by sex. Accessories fill parts 9, 10 and 11 from the best down, and
        // the one scoring 0 is still worn.
        Assert.Equal("1:2 3:7 4:9 5:11 7:15 9:12 10:13 11:14", Worn(1));
    }

    [Theory]
    [InlineData(false, "2:2")] // the two-handed bow outscores the sword and keeps the shield off
    [InlineData(true, "1:1 3:3")]
    public void WornShieldLimitsTheAutomaticWeaponToOneHand(bool shieldWorn, string after)
    {
        WorldDb.Character(1);
        WorldDb.Stack(1, 101); // 40
        WorldDb.Stack(2, 116); // two-handed, 9 × 1 × 5 = 45
        WorldDb.Stack(3, 201);
        if (shieldWorn)
        {
            new Character(1).EquipStorageStack(3);
        }
        else
        {
            // With the shield out of storage, the result rests on the weapon scores alone: 45 for
            // the bow against 40 for the sword.
            DbFixture.Exec("delete from trn_storage_stack where id = 3;");
        }

        new Character(1).BestEffortEquip();

        Assert.Equal(after, Worn(1));
    }

    /// <summary>
    /// The magical choice compares power, 9 against 6, and the physical choices skip both magical
    /// weapons.
    /// </summary>
    [Theory]
    [InlineData(15L, "1:3")] // a mage: the strongest magical weapon by power alone
    [InlineData(8L, "1:4")] // a priest (class 8) fights physically
    [InlineData(22L, "1:5")]
    public void MagicalClassesTakeMagicalWeapons(long classId, string after)
    {
        WorldDb.Character(1, classId: classId);
        WorldDb.Stack(2, 112); // magical, two-handed, power 6
        WorldDb.Stack(3, 113); // magical, one-handed, power 9
        WorldDb.Stack(4, 108); // physical mace
        WorldDb.Stack(5, 106); // physical dagger

        new Character(1).BestEffortEquip();

        // Compares only the first worn entry, the weapon part.
        Assert.Equal(after, Worn(1).Split(' ')[0]);
    }

    /// <summary>
    /// Stack 1 is a weapon this fighter would otherwise put on, so an empty result shows that the
    /// run stopped. A missing alignment gives the same message as a position out of range.
    /// </summary>
    [Theory]
    [InlineData("update trn_character_stack set sex = 0 where id = 1;", "CharacterStack.sex illegal!")]
    [InlineData("update mst_alignment set position = 4 where id = 1;", "Alignment.position illegal! ")]
    [InlineData("update trn_character_stack set mst_alignment_id = null where id = 1;", "Alignment.position illegal! ")]
    public void AutomaticEquippingStopsForAnIllegalSexOrAlignment(string change, string error)
    {
        ExpectError(error);
        WorldDb.Character(1);
        WorldDb.Stack(1, 101);
        DbFixture.Exec(change);
        using var log = Log.Capture();

        new Character(1).BestEffortEquip();

        Assert.Equal([error], log.Texts(LogLevel.Error));
        Assert.Equal(string.Empty, Worn(1));
    }

    [Fact]
    public void ClassNameThatIsNoPermissionColumnSelectsNothing()
    {
        WorldDb.Character(1);
        WorldDb.Stack(1, 101);
        DbFixture.Exec("update mst_class set name_short = 'fig = 1 or 1' where id = 1;");
        // Starts after the update, whose own text contains "or 1" and would fail the check below.
        var trace = DbFixture.TraceStatements();

        new Character(1).BestEffortEquip();

        Assert.Equal(string.Empty, Worn(1));
        Assert.DoesNotContain(trace, t => t.Text.Contains("or 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case spoils one of the two column names and leaves the other valid, so both are checked
    /// separately.
    /// </summary>
    [Theory]
    [InlineData("lawful_flg = 1 or 1", "sex_man")]
    [InlineData("lawful_flg", "sex_man = 1 or 1")]
    public void SelectionTakesOnlyPermissionColumnsForAlignmentAndSex(string alignment, string sex)
    {
        WorldDb.Character(1);
        WorldDb.Stack(1, 101);
        var trace = DbFixture.TraceStatements();

        new Character(1).SetBestEfforPhisicaltWeapon(alignment, sex);

        Assert.Equal(string.Empty, Worn(1));
        Assert.DoesNotContain(trace, t => t.Text.Contains("or 1", StringComparison.Ordinal));
        // The same call with valid names equips stack 1, which proves that the empty result above
        // came from the names and not from the data.
        new Character(1).SetBestEfforPhisicaltWeapon("lawful_flg", "sex_man");
        Assert.Equal("1:1", Worn(1));
    }

    /// <summary>Character 1, a human lawful male fighter, and two copies of each stack 1 to 11.</summary>
    private static void MakeFighterWithStacks()
    {
        WorldDb.Character(1);
        // The index gives the stack id less one: masters[0] makes stack 1 from item 101, and
        // masters[8] makes stack 9 from item 102. Placements relies on this order.
        long[] masters = [101, 103, 201, 204, 301, 303, 304, 305, 102, 309, 306];
        for (var i = 0; i < masters.Length; i++)
        {
            WorldDb.Stack(i + 1, masters[i], count: 2);
        }
    }

    /// <summary>The character's worn rows as "part:stack", by part.</summary>
    private static string Worn(long character) =>
        string.Join(' ', DbFixture.Column(
            "select part || ':' || trn_storage_stack_id from equipment_stacks where trn_character_stack_id = ? order by part, id;", character));
}
