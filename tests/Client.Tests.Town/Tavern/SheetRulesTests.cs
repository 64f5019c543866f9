/*
 * Builds the status sheet, the equipment sheet and the pickers on bare nodes and compares what
 * they show with rows written straight into the database. The constructor starts the world and
 * adds character 1 with known stats; a test then adds stacks, worn rows, skills or a party through
 * the helpers at the end. After that it builds a panel from SheetLayouts and hands it the
 * character, which makes it read those rows, so data has to be in place before that call. Stacks
 * mostly share their id with the master item, so 101 can mean both. A party status of -1 means
 * that the character is in no party.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Layouts.Tavern;
using Scene.Common;
using Scene.Korvallen;
using EquipType = Local.Character.EquipType;

namespace Client.Tests.Tavern;

/// <summary>The sheets, pickers and rows built from their layouts over the world's master data, without a scene.</summary>
public sealed class SheetRulesTests : StaticTest
{
    private const string Stats = "Scroll/CharacterStatus/";
    private readonly WorldDb world;

    public SheetRulesTests()
    {
        world = WorldDb.Start();
        WorldDb.Character(1, name: "ガルド");
        // These are the figures the sheet tests expect to read back: 20 hit points, a strength of
        // 12, and a strength growth rate of 2, which shows as two coloured stars out of three.
        DbFixture.Exec("update trn_character_stack set hp = 20, str = 12, vit = 11, int = 8, pie = 9, agi = 10, dex = 7, luk = 6, str_growth_rate = 2 where id = 1;");
    }

    public override void Dispose()
    {
        // The world is closed before the base class, the reverse of the order in which they were
        // set up.
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The rate comes in as text. From 0 to 3 it tells how many of the three stars are coloured, so
    /// "2" colours two and leaves one plain; 4 and null are outside that range and give an empty
    /// text without any markup.
    /// </summary>
    [Theory]
    [InlineData("0", "<b><color=#F5DA81></color>★★★</b>")]
    [InlineData("1", "<b><color=#F5DA81>★</color>★★</b>")]
    [InlineData("2", "<b><color=#F5DA81>★★</color>★</b>")]
    [InlineData("3", "<b><color=#F5DA81>★★★</color></b>")]
    [InlineData("4", "")]
    [InlineData(null, "")]
    public void Growth_rates_show_three_stars_the_first_rate_of_them_coloured(string? rate, string stars) =>
        Assert.Equal(stars, CharacterStatusPanelScript.GetGrowthStar(rate));

    /// <summary>
    /// Unarmed, the character shows 1～2 with a hit rate of 50. Item 101 changes that to 3～8 and 5,
    /// and adding 206 raises only the armour class, from 0 to 2. Item 113 fills the magic attack
    /// and leaves the physical attack, the number of attacks and the hit rate blank. Unappraised, a
    /// blank field stays blank and the others turn into question marks, even when the unappraised
    /// piece is the armour 206 alone.
    /// </summary>
    public static TheoryData<long[], long, string[]> SheetCases => new()
    {
        // worn master items, appraisal of them, then STR, AC, physical, magic, attacks, hit rate
        { [], 1, ["12", "0", "1～2", "", "1", "50"] },
        { [101], 1, ["12", "0", "3～8", "", "1", "5"] },
        { [113], 1, ["12", "0", "", "4～9", "", ""] },
        { [101, 206], 1, ["12", "2", "3～8", "", "1", "5"] },
        { [101], 0, ["???", "???", "???", "", "???", "???"] },
        { [113], 0, ["???", "???", "", "???", "", ""] },
        { [206], 0, ["???", "???", "???", "", "???", "???"] },
    };

    [Theory]
    [MemberData(nameof(SheetCases))]
    public void The_status_sheet_hides_figures_behind_question_marks_while_anything_worn_is_unappraised(long[] worn, long judgment, string[] expected)
    {
        foreach (var item in worn)
        {
            // The stack gets the id of its master item, and the appraisal applies to everything
            // worn in the case.
            Wear(1, item, item, judgment: judgment);
        }

        var sheet = StatusSheet();
        sheet.SetCharacter(1);

        Assert.Equal(expected, new[] { "Strength", "AC", "PhysicalAttack", "MagicAttack", "AtackNo", "HitRate" }.Select(p => Text(sheet.Node, Stats + p + "/No")));
        // Hit points, growth stars, name and status line do not depend on what is worn, so they
        // must be readable in the unappraised cases as well.
        Assert.Equal("20", Text(sheet.Node, Stats + "HP/No"));
        Assert.Equal("<b><color=#F5DA81>★★</color>★</b>", Text(sheet.Node, Stats + "Strength/Star"));
        Assert.Equal("ガルド", sheet.Node.Find(Stats + "CharacterInfo/CharacterName")!.GetBehaviour<InputField>()!.Text);
        Assert.Equal("Lv1 hum-fig L ♂", sheet.CharacterStatusText!.Text);
        // The treasure rank follows the same rule as strength: both are hidden or neither is.
        Assert.Equal(expected[0] == "???", Text(sheet.Node, Stats + "Treasure Rank/No") == "???");
    }

    /// <summary>
    /// An unknown id must be logged and change nothing. The sheet still holds character 1, so later
    /// actions on it do not go to a character that does not exist.
    /// </summary>
    [Fact]
    public void A_character_without_a_row_leaves_the_sheet_as_it_was()
    {
        var sheet = StatusSheet();
        sheet.SetCharacter(1);
        sheet.SetCharacter(99);
        ExpectError("CharacterStatusPanelScript.SetCharacter: no character 99");
        Assert.Equal(1, sheet.TrnCharacterStackId);
        Assert.Equal("12", Text(sheet.Node, Stats + "Strength/No"));
    }

    /// <summary>
    /// Item 122 appears twice: before appraisal it goes by its uncertain name and its curse stays
    /// unmarked, and appraisal reveals both. Training adds a full-width sign and number, so 3 gives
    /// "＋3" and -2 gives "－2", while 0 adds nothing.
    /// </summary>
    public static TheoryData<long, long, long, long, string, bool, string> PartCases => new()
    {
        // master item, appraisal, training, sixth enchant; weapon text, curse mark, hand text
        { 103, 1, 0, 0, "グレートソード", false, "両手" },
        { 122, 0, 0, 0, "?", false, "両手" },
        { 122, 1, 0, 0, "呪われた大剣", true, "両手" },
        { 119, 1, 3, 10, "名工のロングソード ＋3", false, "片手" },
        { 119, 1, -2, 10, "名工のロングソード －2", false, "片手" },
        { 120, 1, 0, 12, "聖剣アルスレイン", false, "片手" },
    };

    [Theory]
    [MemberData(nameof(PartCases))]
    public void The_equipment_sheet_names_what_is_worn_with_its_marks(long item, long judgment, long training, long enchant6, string text, bool cursed, string hand)
    {
        Wear(1, item, item, judgment: judgment, training: training, enchant6: enchant6);
        var sheet = EquipSheet();
        sheet.SetCharacter(1);

        // The "?" in the table is a marker that is swapped for the uncertain name of the item in
        // the master data.
        var expected = text == "?" ? MasterManager.Storage[item].uncertain_name : text;
        Assert.Equal((expected, cursed, hand), (sheet.WeaponEquipText!.Text, sheet.WeaponCurseIcon!.Enabled, sheet.WeaponHandText!.Text));
        // Only a one-handed weapon leaves the shield slot open; a two-handed one locks it,
        // appraised or not.
        Assert.Equal(hand == "片手", sheet.SheildEquipButton!.Interactable);
        // The unique item is tested first on purpose: 120 also has a sixth enchantment, 12, yet
        // must keep the unique colour and not take the enchanted one.
        var colour = item == 120 ? ConstParameter.UniqueItemColor : enchant6 != 0 ? ConstParameter.EnchantItemColor : ConstParameter.NormalItemColor;
        Assert.Equal(colour, sheet.WeaponEquipText.Color);
        Assert.Equal(CharacterEquipPanelScript.EmptyPart, sheet.HelmetEquipText!.Text);
    }

    [Fact]
    public void A_character_with_nothing_worn_shows_equip_everywhere_and_taking_off_a_two_handed_weapon_frees_the_shield()
    {
        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        var texts = new[] { sheet.WeaponEquipText, sheet.SheildEquipText, sheet.HelmetEquipText, sheet.ArmorEquipText, sheet.GauntletEquipText, sheet.LegGuardEquipText, sheet.BootsEquipText, sheet.Accessory1EquipText, sheet.Accessory2EquipText, sheet.Accessory3EquipText };
        Assert.All(texts, t => Assert.Equal(CharacterEquipPanelScript.EmptyPart, t!.Text));
        Assert.Equal((sheet.WeaponSprites[0], "", true), (sheet.WeaponEquipIcon!.Sprite, sheet.WeaponHandText!.Text, sheet.SheildEquipButton!.Interactable));

        // The stack has to be in the storage before it can be equipped, and the sheet has to be
        // told which slot is meant before EquipWeapon runs.
        WorldDb.Stack(103, 103);
        sheet.SelectedEquipType = EquipType.Weapon_1;
        sheet.EquipWeapon(103);
        Assert.Equal(("両手", false, sheet.WeaponSprites[1]), (sheet.WeaponHandText.Text, sheet.SheildEquipButton.Interactable, sheet.WeaponEquipIcon.Sprite));
        sheet.RemoveWeapon(103);
        // Taking the weapon off has to undo the lock on the shield as well as the text.
        Assert.Equal((CharacterEquipPanelScript.EmptyPart, true), (sheet.WeaponEquipText!.Text, sheet.SheildEquipButton.Interactable));
    }

    [Fact]
    public void A_weapon_of_an_unknown_category_keeps_the_icon_and_a_dead_character_cannot_be_changed()
    {
        Wear(1, 101, 101);
        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        // Gives the worn sword a category that has no sprite of its own. ShowEquipment redraws it,
        // and the icon must stay on the first sprite instead of failing on the lookup.
        DbFixture.Exec("update mst_storage set category = 16 where id = 101;");
        sheet.ShowEquipment();
        Assert.Equal(sheet.WeaponSprites[0], sheet.WeaponEquipIcon!.Sprite);

        DbFixture.Exec("update trn_character_stack set dead_flg = 1 where id = 1;");
        // The character is set again so that the sheet takes up the death. Neither way of taking
        // the weapon off, by stack or by the unarmed button, may then remove the worn row.
        sheet.SetCharacter(1);
        sheet.SelectedEquipType = EquipType.Weapon_1;
        sheet.RemoveWeapon(101);
        sheet.OnClick_UnarmedEquipment();
        Assert.Equal(["101"], DbFixture.Column("select trn_storage_stack_id from equipment_stacks;"));
    }

    [Fact]
    public void Every_trait_of_the_world_stands_whole_on_the_special_tab()
    {
        var sheet = EquipSheet();
        var tribes = DbFixture.Column("select id from mst_tribe order by id;");
        var classes = DbFixture.Column("select id from mst_class order by id;");
        var genes = DbFixture.Column("select id from mst_gene order by id;");
        // One round shows one race, one class and three genes, so the genes need a third of their
        // count, rounded up: 7 genes take (7 + 2) / 3 = 3 rounds. The largest of the three numbers
        // makes sure that each list is gone through.
        var rounds = new[] { tribes.Count, classes.Count, (genes.Count + 2) / 3 }.Max();
        for (var i = 0; i < rounds; i++)
        {
            // The shorter lists start over through the remainder. With 7 genes, the round with i =
            // 2 shows the genes at indexes 6, 0 and 1.
            DbFixture.Exec(
                "update trn_character_stack set mst_tribe_id = ?, mst_class_id = ?, mst_gene_id_1 = ?, mst_gene_id_2 = ?, mst_gene_id_3 = ? where id = 1;",
                tribes[i % tribes.Count], classes[i % classes.Count], genes[(3 * i) % genes.Count], genes[((3 * i) + 1) % genes.Count], genes[((3 * i) + 2) % genes.Count]);
            sheet.SetCharacter(1);
            sheet.ChangeSpecialTab();
            // Positions and sizes are compared next, so the layout has to be worked out now; no
            // driver is stepping frames here that would do it.
            Engine.UI.LayoutUtility.Rebuild(sheet.Node);
            var blocks = new[] { sheet.SpecialRaceObj, sheet.SpecialClassObj, sheet.SpecialType1Obj, sheet.SpecialType2Obj, sheet.SpecialType3Obj }.Where(b => b!.ActiveSelf).ToList();
            Assert.Equal(5, blocks.Count);
            foreach (var block in blocks)
            {
                var label = block!.Find("Text")!.GetBehaviour<Label>()!;
                // The height the text needs must fit its label, with half a unit allowed for
                // rounding. The message carries the text, so a failure names the trait that is too
                // long.
                Assert.True(label.PreferredHeight <= label.Node.Size.Y + 0.5f, "cut: " + label.Text);
                // Cutting the label's rectangle with the block's must leave it unchanged, which
                // holds only if the label lies wholly inside the block.
                Assert.Equal(label.Node.WorldRect, block.WorldRect.Intersect(label.Node.WorldRect));
            }

            for (var b = 1; b < blocks.Count; b++)
            {
                // Layout space grows upwards: each block stands wholly below the one before it.
                Assert.True(blocks[b - 1]!.WorldRect.Min.Y >= blocks[b]!.WorldRect.Max.Y - 0.5f, "blocks overlap");
            }

            Assert.True(blocks[^1]!.WorldRect.Min.Y >= sheet.ScrollSpecialObj!.WorldRect.Min.Y, "the last trait runs off the tab");
        }
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(7, false)]
    public void The_side_menu_shows_only_while_the_party_stands_by(long status, bool shown)
    {
        // For -1 no party is written at all; the sheet must come to that value by itself and treat
        // it like a party standing by.
        if (status != -1)
        {
            InParty(1, status);
        }

        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        Assert.Equal((status, shown), (sheet.PartyStatus, sheet.SideMenuEquipObj!.ActiveSelf));
        // The menu belongs to the equipment tab, so changing to the skill tab hides it even where
        // the party would allow it.
        sheet.ChangeSkillTab();
        Assert.False(sheet.SideMenuEquipObj.ActiveSelf);
    }

    /// <summary>
    /// The number of slots grows with the level: none at 0, two at 1, three at 10 and six at 40. No
    /// skill has been set, so the slots shown must offer their equip object.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(10, 3)]
    [InlineData(40, 6)]
    public void The_skill_tab_shows_the_slots_of_the_class_rank_at_the_level(long level, int shown)
    {
        DbFixture.Exec("update trn_character_stack set level = ? where id = 1;", level);
        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        Assert.Equal(shown, sheet.SkillInfos.Count(s => s!.ActiveSelf));
        Assert.All(sheet.SkillInfos.Take(shown), s => Assert.True(s!.GetBehaviour<SkillInfo>()!.Equip!.ActiveSelf));
    }

    [Fact]
    public void A_skill_moves_from_slot_2_to_slot_5_and_nothing_is_set_before_a_slot_was_opened()
    {
        // Level 40 opens six slots; at a lower level slot 5 might not be there to receive the
        // skill.
        DbFixture.Exec("update trn_character_stack set level = 40 where id = 1;");
        WorldDb.Skill(7, 1, 1);
        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        // No slot has been selected yet, so this call must write nothing to the two columns the
        // test watches.
        sheet.SetSkill(7);
        Assert.Empty(DbFixture.Column("select id from trn_character_stack where skill_2 = 7 or skill_5 = 7;"));

        sheet.SelectedSkillSlot = 2;
        sheet.SetSkill(7);
        sheet.SelectedSkillSlot = 5;
        sheet.SetSkill(7);
        // Moving the skill leaves -1 in slot 2, not null. The ifnull calls are needed because
        // joining a null would turn the whole text into null.
        Assert.Equal(["-1|7"], DbFixture.Column("select ifnull(skill_2, '') || '|' || ifnull(skill_5, '') from trn_character_stack where id = 1;"));
        // Slots are numbered from 1 and the list from 0, so slot 5 is entry 4 and slot 2 is entry
        // 1.
        var slot5 = sheet.SkillInfos[4]!.GetBehaviour<SkillInfo>()!;
        Assert.Equal(("強打", false), (slot5.SkillName!.GetBehaviour<Label>()!.Text, slot5.Equip!.ActiveSelf));
        Assert.True(sheet.SkillInfos[1]!.GetBehaviour<SkillInfo>()!.Equip!.ActiveSelf);
    }

    [Fact]
    public void The_special_tab_sums_race_and_gene_resistances_and_hides_a_gene_without_master_row()
    {
        // Gene 999 has no master row. Its block must be hidden and the miss logged, while gene 1
        // still counts towards the sums.
        DbFixture.Exec("update trn_character_stack set mst_gene_id_1 = 1, mst_gene_id_2 = 999 where id = 1;");
        var sheet = EquipSheet();
        sheet.SetCharacter(1);
        ExpectError("mstGene is null id=999");
        ExpectFinderMiss();
        Assert.Equal((true, true, true, false, false), (sheet.SpecialRaceObj!.ActiveSelf, sheet.SpecialClassObj!.ActiveSelf, sheet.SpecialType1Obj!.ActiveSelf, sheet.SpecialType2Obj!.ActiveSelf, sheet.SpecialType3Obj!.ActiveSelf));
        var tribe = SqliteTable.mst_tribe.GetResistant(1);
        var gene = SqliteTable.mst_gene.GetResistant(1);
        var lines = sheet.ResistanceText!.Text.Split('\n');
        // One line for each resistance, with poison first and critical last. Both ends are checked
        // against race plus gene, where a missing value counts as 0, so a shifted line would show.
        Assert.Equal(17, lines.Length);
        Assert.Equal(((tribe?.poison ?? 0) + (gene?.poison ?? 0)).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[0]);
        Assert.Equal(((tribe?.critical ?? 0) + (gene?.critical ?? 0)).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[16]);
        // The captions stand in a separate list, and the two must have the same length for each
        // figure to stand beside its name.
        Assert.Equal(17, SheetLayouts.ResistanceCaptions.Length);
    }

    /// <summary>
    /// Character 1 wears 102, which belongs in the top row and not in the list. Character 2 takes
    /// the single copy of 103, so that stack has nothing free and drops below 104, although its id
    /// is lower.
    /// </summary>
    [Fact]
    public void The_weapon_picker_admits_by_flags_or_unlocked_category_worn_stack_apart_free_copies_first()
    {
        WorldDb.Character(2);
        Wear(1, 102, 102);
        foreach (var id in new long[] { 101, 103, 107, 112, 201 })
        {
            WorldDb.Stack(id, id);
        }

        WorldDb.Stack(104, 104, count: 2);
        Assert.True(new global::Local.Character(2).EquipStorageStack(103));
        var picker = WeaponPicker();
        picker.SetCharacter(1);
        Assert.Equal(102, Row<WeaponItemScript>(picker.NowWeaponObj!).TrnStorageStackId);
        Assert.True(picker.NowWeaponObj!.ActiveSelf);
        Assert.Equal([101, 104, 103], Listed(picker));

        // A slotted skill that unlocks category 6 lets the sword of a class without its flag in.
        WorldDb.Skill(9, 1, 21);
        DbFixture.Exec("update trn_character_stack set skill_1 = 9 where id = 1;");
        picker.SetCharacter(1);
        // Item 107 is now admitted and takes its place by id among the stacks with free copies,
        // still ahead of 103.
        Assert.Equal([101, 104, 107, 103], Listed(picker));
    }

    /// <summary>
    /// The results separate three situations: -99 when the character has no row, -1 when no server
    /// party can be found, and otherwise the status of the party itself.
    /// </summary>
    [Theory]
    [InlineData("no character row", 99L, -99L)]
    [InlineData("in no party", 1L, -1L)]
    [InlineData("standing by", 1L, 1L)]
    [InlineData("on an expedition", 1L, 2L)]
    [InlineData("in a slot without a server party", 1L, -1L)]
    public void A_picker_without_its_sheet_reads_the_party_status_of_its_character(string state, long character, long status)
    {
        switch (state)
        {
            case "standing by":
                InParty(1, 1);
                break;
            case "on an expedition":
                InParty(1, 2);
                break;
            case "in a slot without a server party":
                // The slot points to party 77, which has no row, so the picker must fall back to
                // -1 as if the character were in no party.
                WorldDb.Row("local_parties", new { id = 9, trn_party_id = 77 });
                WorldDb.Row("local_party_members", new { local_party_id = 9, position = 1, character_stack_id = 1 });
                break;
        }

        foreach (var picker in new EquipPickerBase[] { WeaponPicker(), ProtectorPicker() })
        {
            // Only the id is set, without SetCharacter and without a sheet to ask, so the picker
            // has to look the status up itself.
            picker.TrnCharacterStackId = character;
            Assert.Equal(status, picker.PartyStatus);
        }
    }

    [Fact]
    public void A_character_without_a_weapon_has_no_top_row_and_a_sort_places_rows_from_the_top()
    {
        foreach (var id in new long[] { 101, 102, 104 })
        {
            WorldDb.Stack(id, id);
        }

        var picker = WeaponPicker();
        picker.SetCharacter(1);
        Assert.False(picker.NowWeaponObj!.ActiveSelf);
        // The top row is hidden here, and the list read from the children must still come out in
        // sorted order.
        picker.OnClick_Sort(7);
        Assert.Equal([102, 104, 101], Listed(picker));
    }

    /// <summary>
    /// The sign holds the direction: pressing 7 gives 7, then -7, then 7 again, and pressing
    /// another key starts that one as positive. Stack 105 is unappraised and stays last even when
    /// the order is turned round. Stack 104 has no key under 3, so it comes after 102 and 101
    /// there, and before them under -3.
    /// </summary>
    public static TheoryData<int[], int, long[]> Sorts => new()
    {
        // presses, then the sort in force and the order of the stacks
        { [7], 7, [102, 104, 101, 105] },
        { [7, 7], -7, [101, 104, 102, 105] },
        { [7, 7, 7], 7, [102, 104, 101, 105] },
        { [7, 2], 2, [104, 101, 102, 105] },
        { [3], 3, [102, 101, 104, 105] },
        { [3, 3], -3, [104, 101, 102, 105] },
        { [9], 9, [101, 102, 104, 105] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void Sorting_turns_round_on_the_second_press_and_keeps_unappraised_stacks_last(int[] presses, int sort, long[] order)
    {
        // 104 is trained to a value without a training row: no attack key.
        WorldDb.Stack(101, 101);
        WorldDb.Stack(102, 102);
        WorldDb.Stack(104, 104, training: -5);
        WorldDb.Stack(105, 105, judgment: 0);
        var picker = WeaponPicker();
        picker.SetCharacter(1);
        foreach (var press in presses)
        {
            picker.OnClick_Sort(press);
        }

        Assert.Equal(sort, picker.OldSortType);
        Assert.Equal(order, Listed(picker));
        // A sort type without a button, such as 9, may be in force without marking anything, so
        // the expected list is then empty.
        var marked = picker.SortButtons.Where(b => b.Value.Text!.Color == EquipPickerBase.Orange).Select(b => b.Key).ToList();
        Assert.Equal(picker.SortTypes.Contains(Math.Abs(sort)) ? [Math.Abs(sort)] : [], marked);
        if (marked.Count == 1)
        {
            // A positive sort shows the arrow pointing down and a negative one pointing up; the
            // direction is made by the scale of the same arrow.
            Assert.Equal(sort > 0 ? EquipPickerBase.SortArrowDown : EquipPickerBase.SortArrowUp, picker.SortButtons[marked[0]].Arrow!.LocalScale);
        }

        // Another character starts unsorted.
        picker.SetCharacter(1);
        Assert.Equal(0, picker.OldSortType);
        Assert.DoesNotContain(picker.SortButtons.Values, b => b.Text!.Color == EquipPickerBase.Orange);
    }

    [Fact]
    public void The_armour_picker_offers_any_accessory_for_any_accessory_slot_and_never_another_part()
    {
        WorldDb.Stack(301, 301, count: 2);
        WorldDb.Stack(305, 305);
        WorldDb.Stack(205, 205);
        WorldDb.Stack(201, 201);
        // One of the two rings goes into the first accessory slot. The picker is then opened for
        // the second slot, where nothing is worn, so its top row is hidden while the ring's other
        // copy is still on offer.
        Assert.True(new global::Local.Character(1).EquipStorageStack(301, EquipType.Accessories_1));
        var picker = ProtectorPicker();
        picker.SetCharacterAndPart(1, (long)EquipType.Accessories_2);
        Assert.False(picker.NowProtectorObj!.ActiveSelf);
        Assert.Equal([301, 305], Listed(picker));
        var ring = Row<ProtectorItemScript>(picker.ParentObj!.Children.First(n => n.ActiveSelf && n != picker.NowProtectorObj));
        // Two copies with one worn leave one free, so both counts read 1.
        Assert.Equal(("1", "1"), (ring.PossessionText!.Text, ring.EquipText!.Text));
        var cloak = Row<ProtectorItemScript>(picker.ParentObj.Children.Last(n => n.ActiveSelf));
        // The cloak's picture is drawn at 0.6 of its size. The helmet row further down comes from
        // the same picker and must be back at full scale.
        Assert.Equal((picker.Sprite_Cloak, new System.Numerics.Vector2(0.6f, 0.6f)), (cloak.EquipIconImage!.Sprite, cloak.EquipIconImage.Node.LocalScale));

        // The shield slot: a helmet is never offered, even in a category a skill unlocks.
        picker.SetCharacterAndPart(1, (long)EquipType.Shield);
        Assert.Equal([201], Listed(picker));
        picker.SetCharacterAndPart(1, (long)EquipType.Helmet);
        var helmet = Row<ProtectorItemScript>(picker.ParentObj.Children.Last(n => n.ActiveSelf));
        Assert.Equal(new System.Numerics.Vector2(1, 1), helmet.EquipIconImage!.Node.LocalScale);
    }

    // the shields held (201 a buckler), whether one is worn → the list says it has nothing to offer
    [Theory]
    [InlineData(new long[0], false, true)]
    [InlineData(new long[] { 201 }, false, false)]
    [InlineData(new long[] { 201 }, true, false)]
    public void A_picker_with_nothing_to_offer_says_so(long[] shields, bool wearIt, bool empty)
    {
        WorldDb.Stack(301, 301);
        foreach (var shield in shields)
        {
            WorldDb.Stack(shield, shield);
        }

        // With its only buckler worn the character has no free shield left, yet the note must stay
        // hidden.
        if (wearIt)
        {
            Assert.True(new global::Local.Character(1).EquipStorageStack(shields[0], EquipType.Shield));
        }

        var picker = ProtectorPicker();
        picker.SetCharacterAndPart(1, (long)EquipType.Shield);

        var note = picker.Node.Find("EmptyText");
        // The note has to exist in each case; its active state alone tells whether the list is
        // empty.
        Assert.NotNull(note);
        Assert.Equal(empty, note.ActiveSelf);
        Assert.Equal(EquipPickerBase.EmptyListText, note.GetBehaviour<Engine.UI.Label>()!.Text);

        // The same picker opened for the accessories has rows again.
        picker.SetCharacterAndPart(1, (long)EquipType.Accessories_1);
        Assert.False(note.ActiveSelf);
    }

    /// <summary>
    /// Free copies are the copies less the wearers: 2 - 2 leaves 0 and disables equipping, 3 - 1
    /// leaves 2. A party on an expedition, status 2, disables both buttons whatever the count. Item
    /// 113 has neither a number of attacks nor a hit rate, so these texts are empty.
    /// </summary>
    public static TheoryData<long, long, int, long, string[]> RowCases => new()
    {
        // item, copies, wearers, party status; name, free, worn, attack, number, hit, equip, remove
        { 101, 2, 2, -1, ["ショートソード", "0", "2", "攻撃3～8", "回数1", "命中5", "False", "True"] },
        { 101, 3, 1, 1, ["ショートソード", "2", "1", "攻撃3～8", "回数1", "命中5", "True", "True"] },
        { 101, 3, 1, 2, ["ショートソード", "2", "1", "攻撃3～8", "回数1", "命中5", "False", "False"] },
        { 113, 1, 0, -1, ["魔術師のワンド", "1", "0", "攻撃4～9", "", "", "True", "True"] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_weapon_row_shows_free_and_worn_copies_and_follows_the_party_gate(long item, long copies, int wearers, long status, string[] expected)
    {
        WorldDb.Stack(item, item, count: copies);
        for (var c = 0; c < wearers; c++)
        {
            // The wearers are characters 10 and up, so the copies are in use by others while the
            // picker belongs to character 1.
            WorldDb.Character(10 + c);
            WorldDb.Worn(10 + c, item, 1);
        }

        if (status != -1)
        {
            InParty(1, status);
        }

        var picker = WeaponPicker();
        picker.TrnCharacterStackId = 1;
        var row = Row<WeaponItemScript>(picker.WeaponItemPrefab!);
        // The row needs its picker before it gets a stack, because its buttons follow the party
        // status of the picker's character.
        row.WeaponPanelScript = picker;
        Assert.True(row.SetStorageStackId(item));
        Assert.Equal(expected, new[] { row.ItemNameText!.Text, row.PossessionText!.Text, row.EquipText!.Text, row.AttackText!.Text, row.NumberText!.Text, row.HitRateText!.Text, row.EquipButton!.Interactable.ToString(), row.RemoveButton!.Interactable.ToString() });
        // The colour follows the free count, not the number of copies: two copies that are both
        // worn still show a coloured zero.
        Assert.Equal(expected[1] == "0" ? PickerItemScript.NothingNumColor : PickerItemScript.NormalNumColor, row.PossessionText.Color);
    }

    /// <summary>
    /// The frame is the number of enchantments less one, so 4 uses frame 3. It stops at frame 4,
    /// which is why six enchantments do not ask for a sixth picture, and without enchantments the
    /// image is switched off.
    /// </summary>
    [Theory]
    [InlineData(0, false, -1)]
    [InlineData(1, true, 0)]
    [InlineData(4, true, 3)]
    [InlineData(6, true, 4)]
    public void The_enchant_frame_counts_the_enchantments(int enchantments, bool shown, int frame)
    {
        WorldDb.Stack(101, 101);
        for (var e = 1; e <= enchantments; e++)
        {
            // The loop number is written into the column name, because a column cannot be passed
            // as a parameter.
            DbFixture.Exec($"update trn_storage_stack set mst_enchant_id_{e} = 1 where id = 101;");
        }

        var picker = WeaponPicker();
        var row = Row<WeaponItemScript>(picker.WeaponItemPrefab!);
        row.WeaponPanelScript = picker;
        row.SetStorageStackId(101);
        Assert.Equal(shown, row.EnchantFrameImage!.Enabled);
        if (shown)
        {
            Assert.Equal(picker.EnchantFrames[frame], row.EnchantFrameImage.Sprite);
        }
    }

    /// <summary>
    /// The row reports the failure through its return value and still fills its fields, so that a
    /// reused row cannot keep the figures of an earlier stack.
    /// </summary>
    [Fact]
    public void A_missing_stack_shows_an_error_row_with_a_red_zero()
    {
        var picker = WeaponPicker();
        var row = Row<WeaponItemScript>(picker.WeaponItemPrefab!);
        row.WeaponPanelScript = picker;
        Assert.False(row.SetStorageStackId(404));
        ExpectErrorContaining("from trn_storage_stack as tss");
        Assert.Equal(("Error", "0", "0", PickerItemScript.NothingNumColor, false), (row.ItemNameText!.Text, row.PossessionText!.Text, row.EquipText!.Text, row.PossessionText.Color, row.EquipButton!.Interactable));
    }

    [Fact]
    public void The_skill_list_leads_with_learned_skills_then_follows_the_level_that_teaches()
    {
        // Skill 30 is added before 20, yet 20 must lead: learned skills count as level 0 and are
        // then ordered by their stack id.
        WorldDb.Skill(30, 1, 6);
        WorldDb.Skill(20, 1, 1001, skillFlg: 1);
        var skills = EquipSkillPanelScript.ReadSkills(1)!;
        Assert.Equal([(0L, 20L), (0L, 30L)], skills.Take(2).Select(s => (s.level!.Value, s.id!.Value)));
        // A null id marks a skill that has not been learned. These must rise by level and must not
        // repeat 6 or 1001, which are already at the top.
        Assert.All(skills.Skip(2), s => Assert.Null(s.id));
        var levels = skills.Skip(2).Select(s => s.level!.Value).ToList();
        Assert.Equal(levels.Order(), levels);
        Assert.DoesNotContain(skills.Skip(2), s => s.mst_skill_id is 6 or 1001);

        // A race skill of level 20 sits among the class skills by its level.
        Assert.Contains(skills, s => s is { skill_flg: 1, mst_skill_id: 1012, level: 20 });
    }

    [Fact]
    public void A_picker_for_a_character_without_class_stays_empty_and_logs()
    {
        DbFixture.Exec("update trn_character_stack set mst_class_id = 999 where id = 1;");
        Assert.Null(EquipSkillPanelScript.ReadSkills(1));
        ExpectError("EquipSkillPanelScript: no character, class or race 1");
        ExpectFinderMiss();
        // A usable sword is in the storage, so the empty list is due to the missing class and not
        // to a lack of weapons.
        WorldDb.Stack(101, 101);
        var picker = WeaponPicker();
        picker.SetCharacter(1);
        ExpectError("EquipPicker: no character, class or race 1");
        Assert.Empty(Listed(picker));
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_skill_picker_lets_skills_change_only_while_the_party_stands_by(long status, bool usable)
    {
        if (status != -1)
        {
            InParty(1, status);
        }

        // The skill is slotted and then added as a learned row with the same id, 30, so the picker
        // opens on a slot that is already filled.
        DbFixture.Exec("update trn_character_stack set level = 10, skill_1 = 30 where id = 1;");
        WorldDb.Skill(30, 1, 1);
        var picker = SkillPicker();
        picker.SetCharacterAndSlot(1, 1);
        var learned = picker.SkillList.GetActiveList().Select(n => n.GetBehaviour<EquipSkill>()!).First(r => r.TrnSkillStackId == 30);
        Assert.Equal(usable, learned.EquipButton!.Interactable);
        // The rows after the first are skills not yet learned, so their buttons stay disabled
        // whatever the party does.
        Assert.All(picker.SkillList.GetActiveList().Skip(1), n => Assert.False(n.GetBehaviour<EquipSkill>()!.EquipButton!.Interactable));
        Assert.Equal("アクティブ物理", learned.EnableSkillObj!.Find("SkillType")!.GetBehaviour<Label>()!.Text);
    }

    /// <summary>
    /// Values without a label give an empty text: kind 4 and range 16 lie past the known ones, "x"
    /// is not a number, and the range may be null.
    /// </summary>
    [Theory]
    [InlineData("4", "16", "", "")]
    [InlineData("2", "15", "アクティブ魔法", "自分")]
    [InlineData("x", null, "", "")]
    public void Skill_kind_and_range_labels(string kind, string? range, string kindText, string rangeText) =>
        Assert.Equal((kindText, rangeText), (EquipSkill.GetSkillTypeString(kind), EquipSkill.GetSkillAreaString(range)));

    [Fact]
    public void The_icon_lists_sort_owned_portraits_by_their_type()
    {
        // The owned row and the portrait have different ids: owned row 2 holds portrait 31, the
        // only story one of the four.
        foreach (var (id, icon) in new[] { (1L, 1L), (2L, 31L), (3L, 21L), (4L, 2L) })
        {
            WorldDb.Row("trn_character_icon_stack", new { id, mst_character_icon_id = icon });
        }

        // The ids are sorted before the comparison, so this checks which portraits are listed and
        // not their order.
        Assert.Equal([1L, 3L, 4L], Scene.MainPage.IconSelectPanel.ReadIcons(Scene.MainPage.IconSelectPanel.IconType.Original)!.Select(i => i.Id).Order());
        Assert.Equal([(2L, "unqs_201")], Scene.MainPage.IconSelectPanel.ReadIcons(Scene.MainPage.IconSelectPanel.IconType.Story)!);
    }

    /// <summary>
    /// Pressing the key in force flips its sign, so 7 becomes -7 and -7 becomes 7. Another key
    /// starts as positive whatever the old direction was, and 0 means that no sort is in force.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 7)]
    [InlineData(7, 7, -7)]
    [InlineData(-7, 7, 7)]
    [InlineData(-7, 2, 2)]
    [InlineData(3, 11, 11)]
    public void A_sort_press_turns_its_own_key_round_and_starts_another(int old, int pressed, int next) =>
        Assert.Equal(next, EquipPickerBase.NextSort(old, pressed));

    /// <summary>
    /// Writes the worn row directly instead of going through the equipping rules, so a test can
    /// dress a character in anything, even unappraised or cursed pieces.
    /// </summary>
    private static void Wear(long character, long stack, long item, long judgment = 1, long training = 0, long enchant6 = 0)
    {
        // A stack that already exists is kept as it is, except that its sixth enchantment is
        // overwritten below, with 0 unless the caller gives one.
        if (WorldDb.Long("select count(*) from trn_storage_stack where id = ?;", stack) == 0)
        {
            WorldDb.Stack(stack, item, judgment: judgment, training: training);
        }

        DbFixture.Exec("update trn_storage_stack set mst_enchant_id_6 = ? where id = ?;", enchant6, stack);
        var master = MasterManager.Storage[item];
        // The kind and part come from the master item, so the piece lands in its proper slot;
        // training and appraisal are repeated from the arguments so that worn row and stack agree
        // when the stack is new.
        WorldDb.Row("equipment_stacks", new { mst_storage_id = item, trn_storage_stack_id = stack, kind = master.kind, part = master.part, training_value = training, judgment_flg = judgment, trn_character_stack_id = character });
    }

    // The table finders log a key they do not find.
    private void ExpectFinderMiss()
    {
        // One missed key gives two log lines: a table came back, and it had no rows.
        ExpectError("ds.Tables.Count = 1");
        ExpectError("Rows.Count = 0");
    }

    /// <summary>
    /// A character's status is reached through three rows, from the member's slot to the local
    /// party to the server party. The ids are fixed at 9, so a test can call this once.
    /// </summary>
    private static void InParty(long character, long status)
    {
        WorldDb.Row("trn_party", new { id = 9, name = "第9パーティ", status });
        WorldDb.Row("local_parties", new { id = 9, trn_party_id = 9 });
        WorldDb.Row("local_party_members", new { local_party_id = 9, position = 1, character_stack_id = character });
    }

    private static string Text(Node node, string path) => node.Find(path)?.GetBehaviour<Label>()?.Text ?? "<none>";

    private static T Row<T>(Node node)
        where T : Behaviour => node.GetBehaviour<T>()!;

    /// <summary>
    /// Reads the stack ids in the order of the children, leaving out hidden rows and the worn one
    /// at the top. A picker that is not for weapons is cast to the armour picker, so another kind
    /// would throw.
    /// </summary>
    private static List<long> Listed(EquipPickerBase picker) =>
        [.. picker.ParentObj!.Children.Where(n => n.ActiveSelf && n != (picker is EquipWeaponPanelScript w ? w.NowWeaponObj : ((EquipProtectorPanelScript)picker).NowProtectorObj))
            .Select(n => n.GetBehaviour<PickerItemScript>()!.TrnStorageStackId)];

    /// <summary>
    /// These builders make a new panel on its own root node for each call, so nothing shown by one
    /// panel carries over to the next.
    /// </summary>
    private static CharacterStatusPanelScript StatusSheet() => SheetLayouts.StatusSheet(new Node("CharacterStatustPanel"), null, null);

    private static CharacterEquipPanelScript EquipSheet() => SheetLayouts.EquipSheet(new Node("CharacterEquipPanel"), null);

    private static EquipWeaponPanelScript WeaponPicker() => SheetLayouts.WeaponPicker(new Node("EquipWeaponPanel"), null);

    private static EquipProtectorPanelScript ProtectorPicker() => SheetLayouts.ProtectorPicker(new Node("EquipProtectorPanel"), null);

    private static EquipSkillPanelScript SkillPicker() => SheetLayouts.SkillPicker(new Node("EquipSkillPanel"), null);
}
