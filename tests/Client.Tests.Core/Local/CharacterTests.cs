/*
 * Checks how a Character is built from database rows and how its skill-slot methods write back to
 * them. xUnit creates a new instance for each test case, so the constructor and Dispose give every
 * case its own WorldDb. A test inserts rows through WorldDb and SetSlots, creates the Character
 * that reads them, then compares its properties or the stored columns. A skill's place is in
 * trn_character_stack and its set flag in trn_skill_stack, so the slot tests read both back
 * through Slot and SetFlag.
 */
using System.Data;
using Client.Tests.LocalDb;
using Engine;
using Local;
using static Local.Character;

namespace Client.Tests.Local;

public sealed class CharacterTests : StaticTest
{
    private readonly WorldDb world;

    public CharacterTests()
    {
        world = WorldDb.Start();
    }

    public override void Dispose()
    {
        // The database goes first and the base class last, the reverse of the order in which they
        // were set up.
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void MissingCharacterReadsEmptyAndRefusesSlotChanges()
    {
        Logs.ExpectRowCount(0);
        var character = new Character(404);

        Assert.False(character.IsExists);
        Assert.Equal((0L, string.Empty, "0000000000000000", 0L), (character.Id, character.Name, character.AbnormalCondition, character.Level));
        Assert.All(Enum.GetValues<EquipType>(), part => Assert.Equal(-1L, character.GetEquipStackId(part)));
        // Tracing starts after the constructor has done its reading, so an empty trace shows that
        // the three refusals return before sending a statement.
        var trace = DbFixture.TraceStatements();
        Assert.False(character.RemoveSkillSlot(SkillSlot.Slot_1));
        Assert.False(character.RemoveSkillSlot(5L));
        Assert.False(character.EquipSkillSlot(SkillSlot.Slot_1, 5L));
        Assert.Empty(trace);
    }

    [Fact]
    public void WornRowsFillTheMapByPartTheLaterRowWinning()
    {
        WorldDb.Character(1);
        WorldDb.Worn(1, 50, 4);
        // Same part as the row before, so the helmet must show this later row.
        WorldDb.Worn(1, 51, 4);
        // Parts 0 and 12 and the row of stack 54, which names no part, must all be left out of the
        // map.
        WorldDb.Worn(1, 52, 0);
        WorldDb.Worn(1, 53, 12);
        WorldDb.Row("equipment_stacks", new { trn_storage_stack_id = 54, trn_character_stack_id = 1 });
        WorldDb.Worn(1, 55, 9);
        WorldDb.Worn(2, 56, 5);

        var character = new Character(1);

        // Ids are read in insertion order: ids[1] is the row of stack 51 and ids[5] that of stack
        // 55.
        var ids = DbFixture.Column("select id from equipment_stacks order by id;").Select(t => long.Parse(t!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(ids[1], character.GetEquipStackId(EquipType.Helmet));
        Assert.Equal(ids[5], character.GetEquipStackId(EquipType.Accessories_1));
        Assert.Equal(2, character.EquipmentIds.Values.Count(v => v > 0));
        // A part with nothing worn keeps its entry, so the map has 11 entries although just two
        // hold an id above 0.
        Assert.Equal(11, character.EquipmentIds.Count);
    }

    [Theory]
    [InlineData(0L, "sil_cha001")]
    [InlineData(1L, "sil_cha000")]
    [InlineData(3L, "sil_cha000")]
    public void NamesComeFromTheMasterRowsAndTheDeadShowASilhouette(long deadFlg, string partyImage)
    {
        WorldDb.Row("trn_character_icon_stack", new { id = 70, mst_character_icon_id = 1 });
        WorldDb.Character(1, classId: 15, tribeId: 2, alignmentId: 3, sex: 2, deadFlg: deadFlg, name: "リーネ");
        DbFixture.Exec("update trn_character_stack set trn_character_icon_stack_id = 70 where id = 1;");

        var c = new Character(1);

        Assert.Equal(
            ("リーネ", "メイジ", "mag", "エルフ", "elf", "カオス", "C", "女", "♀"),
            (c.Name, c.ClassName, c.ClassShortName, c.TribeName, c.TribeShortName, c.AlignmentName, c.AlignmentShortName, c.SexTypeName, c.SexTypeSymbol));
        // The icon id is the master id 1 reached through icon stack row 70, not 70 itself. Dead
        // flags 1 and 3 both give sil_cha000, so the test is not for 1 alone.
        Assert.Equal((1L, "sil_cha_s001", partyImage), (c.IconId, c.IconImageName, c.PartyImageName));
    }

    [Theory]
    [InlineData(1L, 1L, 2L)]
    [InlineData(1L, 15L, 3L)]
    [InlineData(5L, 40L, 10L)] // a rank-3 class at level 40
    public void UsableSlotsFollowTheSkillFrameOfTheClassRank(long classId, long level, long slots)
    {
        WorldDb.Character(1, classId: classId, level: level);

        Assert.Equal(slots, new Character(1).MaxSkillSlot);
    }

    /// <summary>
    /// Skill 11 moves from slot 5 to slot 2, leaving -1 behind. The displaced skill 10 loses its
    /// set flag unless another slot still holds it, as slot 3 does in the second case.
    /// </summary>
    [Theory]
    [InlineData(false, 0L)]
    [InlineData(true, 1L)]
    public void SkillPutIntoAnOccupiedSlotMovesAndDisplaces(bool displacedAlsoInSlot3, long displacedFlag)
    {
        WorldDb.Character(1, level: 40);
        WorldDb.Skill(10, 1, 1, setFlg: 1); // A, in slot 2
        WorldDb.Skill(11, 1, 2, setFlg: 1); // B, in slot 5
        SetSlots(1, (2, 10), (5, 11));
        if (displacedAlsoInSlot3)
        {
            SetSlots(1, (3, 10));
        }

        Assert.True(new Character(1).EquipSkillSlot(SkillSlot.Slot_2, 11));

        Assert.Equal(11L, Slot(1, 2));
        Assert.Equal(-1L, Slot(1, 5));
        Assert.Equal(1L, SetFlag(11));
        Assert.Equal(displacedFlag, SetFlag(10));
    }

    [Fact]
    public void SkillPutIntoNoSlotLeavesItsSlotAndIsRefused()
    {
        WorldDb.Character(1);
        WorldDb.Skill(10, 1, 1, setFlg: 1);
        SetSlots(1, (1, 10));

        // The refusal is not free of effects: the skill is taken out of slot 1 and its flag
        // cleared before false is returned.
        Assert.False(new Character(1).EquipSkillSlot(SkillSlot.SlotMax, 10));

        Assert.Equal((-1L, 0L), (Slot(1, 1), SetFlag(10)));
    }

    [Fact]
    public void SkillAlreadyInASlotStaysWithoutAWrite()
    {
        WorldDb.Character(1, level: 40);
        WorldDb.Skill(10, 1, 1, setFlg: 1);
        SetSlots(1, (3, 10));
        var trace = DbFixture.TraceStatements();

        Assert.True(new Character(1).EquipSkillSlot(10));

        // Reads are allowed because the constructor needs them; any other statement would mean the
        // skill in slot 3 was written again.
        Assert.DoesNotContain(trace, t => !t.Text.StartsWith("select", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData(1L, new long[0], 1)] // level 1: two usable slots, both free
    [InlineData(1L, new long[] { 1 }, 2)]
    [InlineData(1L, new long[] { 1, 2 }, 0)] // both usable slots taken: refused, slot 3 stays empty
    [InlineData(10L, new long[] { 1, 2 }, 3)]
    public void UnslottedSkillGoesIntoTheFirstFreeUsableSlot(long level, long[] taken, int expectedSlot)
    {
        WorldDb.Character(1, level: level);
        WorldDb.Skill(20, 1, 5, setFlg: 0);
        foreach (var slot in taken)
        {
            WorldDb.Skill(30 + slot, 1, 1, setFlg: 1);
            SetSlots(1, ((int)slot, 30 + slot));
        }

        var done = new Character(1).EquipSkillSlot(20);

        Assert.Equal(expectedSlot != 0, done);
        // Slots count from 1, so the 0 that FirstOrDefault returns when nothing matches can stand
        // for "in no slot".
        Assert.Equal(expectedSlot, Enumerable.Range(1, 10).FirstOrDefault(s => Slot(1, s) == 20));
        Assert.Equal(done ? 1L : 0L, SetFlag(20));
    }

    [Fact]
    public void RemovingASkillEmptiesEverySlotItHolds()
    {
        WorldDb.Character(1);
        WorldDb.Skill(10, 1, 1, setFlg: 1);
        WorldDb.Skill(11, 1, 2, setFlg: 1);
        SetSlots(1, (1, 10), (4, 10), (2, 11));

        // The long argument selects the overload that takes a skill id; a SkillSlot argument would
        // empty one slot instead.
        Assert.True(new Character(1).RemoveSkillSlot(10L));

        // Slots 1 and 4 held skill 10 and become -1. Slot 3 was never filled and stays NULL, which
        // shows that slots without the skill are not written.
        Assert.Equal([-1L, 11L, null, -1L], Enumerable.Range(1, 4).Select(s => Slot(1, s)));
        Assert.Equal((0L, 1L), (SetFlag(10), SetFlag(11)));
    }

    [Fact]
    public void EmptyingASlotClearsOnlyTheSkillThatSatThere()
    {
        WorldDb.Character(1);
        WorldDb.Skill(10, 1, 1, setFlg: 1);
        WorldDb.Skill(11, 1, 2, setFlg: 1);
        SetSlots(1, (1, 10), (2, 11));
        var character = new Character(1);

        // Emptying a slot that is still NULL succeeds too and stores -1.
        Assert.True(character.RemoveSkillSlot(SkillSlot.Slot_3));
        Assert.True(character.RemoveSkillSlot(SkillSlot.Slot_1));

        Assert.Equal([-1L, 11L, -1L], Enumerable.Range(1, 3).Select(s => Slot(1, s)));
        Assert.Equal((0L, 1L), (SetFlag(10), SetFlag(11)));

        // Empties all ten slots at once, and the flag of skill 11, still in slot 2, must fall with
        // them.
        character.UnarmedSkillSlot();
        Assert.All(Enumerable.Range(1, 10), s => Assert.Equal(-1L, Slot(1, s)));
        Assert.Equal(0L, SetFlag(11));
    }

    [Fact]
    public void SkillsInUsableSlotsUnlockTheirItemCategories()
    {
        WorldDb.Character(1); // two usable slots
        WorldDb.Skill(10, 1, 11);
        WorldDb.Skill(11, 1, 79);
        WorldDb.Skill(12, 1, 16);
        // Skill 12 sits in slot 3, beyond the two usable ones, so it must add nothing to the list.
        SetSlots(1, (1, 10), (2, 11), (3, 12));

        Assert.Equal("0,2,4,10,9,14", new Character(1).GetAllowEquipCategoryOnSkill());

        WorldDb.Character(2);
        // Without skills the list is just the leading 0.
        Assert.Equal("0", new Character(2).GetAllowEquipCategoryOnSkill());
    }

    /// <summary>
    /// Writes the slot columns alone and leaves set_flg as it is, so callers pass a matching setFlg
    /// when they insert the skill.
    /// </summary>
    private static void SetSlots(long character, params (int Slot, long Skill)[] slots)
    {
        foreach (var (slot, skill) in slots)
        {
            // A column name cannot be a bound parameter, so the slot number is put into the text
            // while the values are bound.
            DbFixture.Exec($"update trn_character_stack set skill_{slot} = ? where id = ?;", skill, character);
        }
    }

    /// <summary>
    /// Returns null for a slot never written and -1 for one that was emptied.
    /// </summary>
    private static long? Slot(long character, int slot) => WorldDb.Long($"select skill_{slot} from trn_character_stack where id = ?;", character);

    private static long? SetFlag(long skill) => WorldDb.Long("select set_flg from trn_skill_stack where id = ?;", skill);
}
