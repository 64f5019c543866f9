/*
 * Checks the form fields that Party.MakeDungeonStartParam adds for the start of a dungeon run.
 * MakeFullParty stores a complete party through the same equip, skill and member methods the game
 * code offers, and the first test compares every field in order with a written-out list. The other
 * tests cover the choice of the rental character and the smaller form sent when there are no
 * characters. Each test case has its own WorldDb, and a party must be added with AddNewParty
 * before its form can be made.
 */
using Client.Tests.LocalDb;
using Engine;
using Local;
using static Local.Character;

namespace Client.Tests.Local;

public sealed class DungeonStartFormTests : StaticTest
{
    // The character's entries, in the order they are sent.
    private static readonly string[] CharacterKeys =
    [
        "[trn_character_stack_id]", "[equipment_weapon_1]", "[equipment_weapon_2]", "[equipment_shield]", "[equipment_helmet]",
        "[equipment_armor]", "[equipment_gloves]", "[equipment_foot]", "[equipment_mantle]", "[equipment_accessories_1]",
        "[equipment_accessories_2]", "[equipment_accessories_3]", "[skill_1]", "[skill_2]", "[skill_3]", "[skill_4]", "[skill_5]",
        "[skill_6]", "[skill_7]", "[skill_8]", "[skill_9]", "[skill_10]",
    ];

    private readonly WorldDb world;

    public DungeonStartFormTests()
    {
        world = WorldDb.Start();
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void FullPartySendsItsSetUpItemsBorrowedUnitRentalCharacterAndMembers()
    {
        Logs.ExpectRowCount(0);
        MakeFullParty();
        // The dictionary is not empty on purpose: the method must append to it and leave the
        // existing entry first.
        var post = new OrderedDictionary<string, string> { ["device_id"] = "test-device" };

        Assert.True(new Party(1).MakeDungeonStartParam(post));

        // Carried item slots count from 0 but are sent from 1, so slot 0 becomes item 1 and slot 9
        // becomes item 10. The emptied slot 1 is sent as 0, while slots never used are sent as
        // empty text.
        var expected = new List<string>
        {
            "device_id=test-device",
            "dungeon_start[1][mst_dungeon_id]=13",
            "dungeon_start[1][mst_search_policy_id]=1",
            "dungeon_start[1][search_value]=2",
            "dungeon_start[1][search_quantity_kind]=2",
            "dungeon_start[1][target_floor_num]=4",
            "dungeon_start[1][party_name]=第1パーティ",
            "dungeon_start[1][greeting_text]=よろしく",
            "dungeon_start[1][essay]=旅の記録",
            "dungeon_start[1][item][1]=10",
            "dungeon_start[1][item][2]=0",
            "dungeon_start[1][item][3]=",
            "dungeon_start[1][item][4]=",
            "dungeon_start[1][item][5]=",
            "dungeon_start[1][item][6]=",
            "dungeon_start[1][item][7]=",
            "dungeon_start[1][item][8]=",
            "dungeon_start[1][item][9]=",
            "dungeon_start[1][item][10]=11",
            "dungeon_start[1][rental_unit_id]=9001",
        };
        // id, weapon 1, weapon 2, shield, helmet, armour, gloves, boots, leg armour, accessories 1-3, skills 1-10
        expected.AddRange(Character("my_rental_unit", "107 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1"));
        // Stack 1 is weapon 1, 2 the shield, 4 the helmet, 5 the armour, 13 the gloves, 11 and 12
        // the next two parts, and 6 and 7 the first two accessories. Skills 201 and 202 follow in
        // skill slots 1 and 2, and -1 marks an empty place.
        expected.AddRange(Character("dungeon_start[1][character][1]", "101 1 -1 2 4 5 13 11 12 6 7 -1 201 202 -1 -1 -1 -1 -1 -1 -1 -1"));
        expected.AddRange(Character("dungeon_start[1][character][2]", "102 3 -1 -1 4 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1"));
        expected.AddRange(Character("dungeon_start[1][character][3]", "103 8 -1 -1 -1 9 -1 -1 -1 -1 -1 -1 203 -1 -1 -1 -1 -1 -1 -1 -1 -1"));
        expected.AddRange(Character("dungeon_start[1][character][4]", "104 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1"));
        expected.AddRange(Character("dungeon_start[1][character][5]", "105 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1"));
        expected.AddRange(Character("dungeon_start[1][character][6]", "106 14 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1 -1"));

        // Comparing sequences of key=value checks the order of the fields as well as their
        // content.
        Assert.Equal(expected, post.Select(p => p.Key + "=" + p.Value));
        // One existing entry, 8 party fields, 10 items, the rental unit id, and 22 fields for each
        // of 7 characters make 174.
        Assert.Equal(1 + 8 + 10 + 1 + (7 * 22), post.Count);
    }

    [Fact]
    public void WithoutAFlaggedCharacterTheFirstBecomesTheRentalUnitOnce()
    {
        WorldDb.Character(30);
        WorldDb.Character(31);
        DbFixture.Exec("update trn_player set greeting_text = '', essay = '';");
        Party.AddNewParty(1);

        var first = new OrderedDictionary<string, string>();
        Assert.True(new Party(1).MakeDungeonStartParam(first));
        // Neither character is flagged, so the lower id, 30, is taken.
        Assert.Equal("30", first["my_rental_unit[trn_character_stack_id]"]);
        // The choice is also stored, which is what lets the next call find a flagged character.
        Assert.Equal(["30"], DbFixture.Column("select id from trn_character_stack where rental_unit_flg = 1;"));

        // Tracing starts after the first call has written the flag, so an update seen here would
        // mean the choice was made again.
        var writes = DbFixture.TraceStatements();
        var second = new OrderedDictionary<string, string>();
        Assert.True(new Party(1).MakeDungeonStartParam(second));
        Assert.Equal(first, second);
        Assert.DoesNotContain(writes, t => t.Text.StartsWith("update", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void PartyWithoutCharactersOrPlayerSendsLess()
    {
        Logs.ExpectRowCount(0);
        Party.AddNewParty(1);
        var post = new OrderedDictionary<string, string>();

        Assert.True(new Party(1).MakeDungeonStartParam(post));
        // With no character at all there is nobody to offer for rental, so that block is left out,
        // yet the call still succeeds.
        Assert.DoesNotContain(post.Keys, k => k.StartsWith("my_rental_unit", StringComparison.Ordinal) || k.Contains("[character]", StringComparison.Ordinal));
        Assert.Equal("dungeon_start[1][mst_dungeon_id]", post.Keys.First());

        // The player row is required: once it is gone, the form is refused with false.
        DbFixture.Exec("delete from trn_player;");
        Assert.False(new Party(1).MakeDungeonStartParam(new OrderedDictionary<string, string>()));
        Assert.False(new Party(42).MakeDungeonStartParam(new OrderedDictionary<string, string>()));
    }

    /// <summary>
    /// Pairs the 22 keys with the numbers by position. Zip stops at the shorter side, so a row of
    /// values with a number missing would lose its last key.
    /// </summary>
    private static IEnumerable<string> Character(string prefix, string values) =>
        CharacterKeys.Zip(values.Split(' '), (key, value) => prefix + key + "=" + value);

    /// <summary>
    /// Server party 1 with six members, a borrowed unit, the player's rental character 107, carried
    /// items in slots 0 and 9, slot 1 emptied, and the set-up of a run into 灰の森 level 3.
    /// </summary>
    private static void MakeFullParty()
    {
        DbFixture.Exec("update trn_player set greeting_text = 'よろしく', essay = '旅の記録';");
        Assert.True(Party.AddNewParty(1));
        // The settings are written straight to the table, so they must be in place before a Party
        // is created that should read them.
        DbFixture.Exec("update local_parties set mst_dungeon_id = 13, mst_search_policy_id = 1, search_value = 2, target_floor_num = 4, times = 2 where id = 1;");

        WorldDb.Character(101);
        WorldDb.Character(102);
        WorldDb.Character(103, classId: 15);
        WorldDb.Character(104, classId: 8);
        WorldDb.Character(105, classId: 22);
        WorldDb.Character(106, tribeId: 3);
        WorldDb.Character(107, level: 20);
        // Character 107 is flagged although it is not the first one, so the form must follow the
        // flag and not the order of ids.
        DbFixture.Exec("update trn_character_stack set rental_unit_flg = 1 where id = 107;");

        // The position decides the stack id: masters[0] becomes stack 1 and masters[13] stack 14.
        // The equip calls below use those stack ids.
        long[] masters = [101, 201, 103, 204, 206, 301, 305, 113, 207, 401, 212, 213, 210, 106];
        for (var i = 0; i < masters.Length; i++)
        {
            // Stack 4 is worn by both 101 and 102, which a count of 2 leaves room for.
            WorldDb.Stack(i + 1, masters[i], count: 2);
        }

        var fighter = new Character(101);
        // No part is named, so the method finds it from the item. The order matters for the
        // accessories: stack 6 comes first and takes place 1, stack 7 then takes place 2.
        foreach (var stack in new long[] { 1, 2, 4, 5, 13, 11, 12, 6, 7 })
        {
            Assert.True(fighter.EquipStorageStack(stack));
        }

        // Two-handed: sent as the first weapon.
        Assert.True(new Character(102).EquipStorageStack(3));
        Assert.True(new Character(102).EquipStorageStack(4, EquipType.Helmet));
        Assert.True(new Character(103).EquipStorageStack(8));
        Assert.True(new Character(103).EquipStorageStack(9));
        Assert.True(new Character(106).EquipStorageStack(14));

        WorldDb.Skill(201, 101, 1);
        WorldDb.Skill(202, 101, 6);
        WorldDb.Skill(203, 103, 3);
        // Without a slot given, a skill goes into the first free one, so 201 lands in slot 1 and
        // 202 in slot 2. Swapping these calls would swap the two values in the expected form.
        Assert.True(new Character(101).EquipSkillSlot(201));
        Assert.True(new Character(101).EquipSkillSlot(202));
        Assert.True(new Character(103).EquipSkillSlot(203));

        var party = new Party(1);
        // Positions 1 to 6 receive characters 101 to 106. Position 0 is left out because it
        // belongs to the borrowed unit.
        for (var position = 1; position <= 6; position++)
        {
            party.SetMemberId(position, 100 + position);
        }

        // The borrowed unit's place holds the lending player, who travels only as the rental unit id.
        DbFixture.Exec("update local_party_members set character_stack_id = 9001 where local_party_id = 1 and position = 0;");
        WorldDb.Row("local_party_rental_units", new { local_party_id = 1, trn_player_id = 9001, unit_type = 1 });

        Assert.True(party.SetPartyItemId(0, 10));
        // Slot 1 is filled and then emptied with id 0, so that the form shows the difference
        // between an emptied slot and one never used.
        Assert.True(party.SetPartyItemId(1, 10));
        Assert.True(party.SetPartyItemId(1, 0));
        Assert.True(party.SetPartyItemId(9, 11));
    }
}
