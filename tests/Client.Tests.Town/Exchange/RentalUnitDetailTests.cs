/*
 * These tests check how another player's character detail is built and shown: the JSON answer goes
 * through ExchangePlaceScene.CreateCharacterDetail, which joins its ids against master tables held
 * in a small SQLite database. The constructor seeds those tables, and the expected names, sums,
 * slots and ranks rest on the seeded rows. Item and Character make the JSON, Build turns it into a
 * RentalUnitDetail, and the tests then compare its parts as text. Some tests skip that path and
 * call the number formatter, the slot rule or the profile factory directly. Changing a seeded row
 * or a default in Character therefore shifts expectations in several tests at once.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Scene.ExchangePlace;
using Profile = Scene.ExchangePlace.StatusDrawerBehaviour.RentalUnitProfileFactory;

namespace Client.Tests.Exchange;

/// <summary>
/// Another player's character built from a detail answer over a small master of our own: item
/// names, sums, skills, traits and profiles, each list looked up in one join.
/// </summary>
public sealed class RentalUnitDetailTests : StaticTest
{
    private readonly DbFixture db;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each theory row also starts from freshly
    /// seeded tables.
    /// </summary>
    public RentalUnitDetailTests()
    {
        db = DbFixture.Start();
        Exec("insert into mst_tribe (id, name, name_short, specific_name, specific_effect) values (1, 'ヒューマン', 'hum', '適応', '人の力'), (2, 'エルフ', 'elf', '森の目', '森の力');");
        // The ids matter to the profile tests: 1, 22, 23 and 24 exist, while 77 is left out so
        // that it can stand for an unknown class.
        Exec("insert into mst_class (id, name, name_short, specific_name, specific_effect, treasure_trap_rank_correction, class_rank) values "
            + "(1, 'ファイター', 'fig', '剛腕', '力の技', 4, 1), (22, 'シーフ', 'thi', '忍び足', '鍵の技', 1, 1), (23, 'アーチャー', 'arc', '鷹の目', '弓の技', 2, 2), (24, 'バード', 'bar', '歌', '歌の技', 1, 2);");
        Exec("insert into mst_alignment (id, name) values (1, 'ロウフル'), (2, 'ニュートラル'), (3, 'カオス');");
        Exec("insert into mst_gene (id, specific_name, specific_effect) values (2, '頑健', '耐性の技'), (5, '俊足', '速さの技');");
        // Item 999 is absent on purpose, as the armour test needs an id that the join cannot find.
        // The categories decide which sums a weapon feeds: 1 and 5 count as physical, 11 as
        // magical.
        Exec("insert into mst_storage (id, name, category, part, storage_type, power_low, power_high, attack_num, hit_rate, ac, mr) values "
            + "(100, '長剣', 1, 1, 0, 10, 20, 2, 5, 0, 0), (101, '樫の杖', 11, 1, 0, 8, 12, 1, 3, 0, 0), (102, '革鎧', 21, 5, 0, 0, 0, 0, 0, 4, 2), "
            + "(103, '王家の指輪', 30, 9, 1, 0, 0, 0, 0, 1, 0), (104, '短剣', 5, 1, 0, 8, 9, 1, 2, 0, 0);");
        // Only trainings 0 and 3 have a row, so an item at +7 finds no percentages. At +3 the four
        // values differ by column (110, 150, 150, 50), which lets a mixed-up column show in the
        // sums.
        Exec("insert into mst_training (id, training, offense, defense, magic_offense, magic_defense) values (1, 0, 100, 100, 100, 100), (2, 3, 110, 150, 150, 50);");
        Exec("insert into mst_enchant (id, fix_enchant_word) values (7, '鋭い');");
        // Skill 1001 exists only here, and 6 and 11 only in the class table below, so a lookup in
        // the wrong table finds nothing.
        Exec("insert into mst_tribe_skill (id, name) values (1001, '夜目');");
        Exec("insert into mst_class_skill (id, name) values (6, '剣術'), (11, '両手持ち');");
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    private static void Exec(string sql, params object?[] values) => DbFixture.Exec(sql, values);

    /// <summary>
    /// Builds one equipment entry with its numbers as strings, as the answer carries them. The
    /// enchantments fill members 1, 2 and so on, so "0", "12" gives mst_enchant_id_2 = "12". Pass
    /// at most five: a sixth would overwrite the fixed enchantment in member 6.
    /// </summary>
    private static JsonObject Item(long storageId, long training = 0, string fixedEnchant = "0", params string[] enchantments)
    {
        var item = new JsonObject { ["mst_storage_id"] = storageId.ToString(), ["training_value"] = training.ToString(), ["mst_enchant_id_6"] = fixedEnchant };
        for (var i = 0; i < enchantments.Length; i++)
        {
            item["mst_enchant_id_" + (i + 1)] = enchantments[i];
        }

        return item;
    }

    /// <summary>
    /// Returns a new object on each call, so a test may remove or change members freely. The genes
    /// are 5, 2, 5, out of order and with a repeat, because the trait test depends on both. A list
    /// that is not given becomes a JSON null member, not an absent one.
    /// </summary>
    private static JsonObject Character(JsonObject? equipments = null, JsonArray? skills = null) => new()
    {
        ["name"] = "リオ", ["level"] = "12", ["mst_alignment_id"] = "2", ["sex"] = "1", ["hp"] = "40",
        ["str"] = "15", ["vit"] = "14", ["int"] = "9", ["pie"] = "8", ["agi"] = "11", ["dex"] = "10", ["luk"] = "7",
        ["str_growth_rate"] = "3", ["vit_growth_rate"] = "2", ["int_growth_rate"] = "1", ["pie_growth_rate"] = "0", ["agi_growth_rate"] = "2", ["dex_growth_rate"] = "1", ["luk_growth_rate"] = "3",
        ["ac"] = "6", ["exe"] = "1234", ["mst_tribe_id"] = "1", ["mst_class_id"] = "1",
        ["mst_gene_id_1"] = "5", ["mst_gene_id_2"] = "2", ["mst_gene_id_3"] = "5", ["mst_character_icon_id"] = "3",
        ["equipments"] = equipments, ["skills"] = skills,
    };

    /// <summary>
    /// Fails the test at once if the detail cannot be created, so callers need not check for it.
    /// The soul name comes from the first object, the character's own name from the second.
    /// </summary>
    private static RentalUnitDetail Build(JsonObject character)
    {
        Assert.True(ExchangePlaceScene.CreateCharacterDetail(new JsonObject { ["name"] = "旅の魂" }, character, out var detail));
        return detail;
    }

    [Fact]
    public void Each_list_costs_one_join_whatever_its_length()
    {
        // Tracing starts after the seeding and before the build, so the selects counted below are
        // those of the build alone.
        var trace = DbFixture.TraceStatements();
        var skills = new JsonArray(new JsonObject { ["mst_skill_id"] = "6", ["skill_flg"] = "2" }, new JsonObject { ["mst_skill_id"] = "1001", ["skill_flg"] = "1" }, new JsonObject { ["mst_skill_id"] = "11", ["skill_flg"] = "2" });
        // Three items and three skills, so one lookup per entry would push the count of selects
        // past four.
        var detail = Build(Character(new JsonObject { ["equipment_weapon_1"] = Item(100), ["equipment_armor"] = Item(102), ["equipment_accessories_1"] = Item(103) }, skills));

        var selects = trace.Select(t => t.Text).Where(t => t.TrimStart().StartsWith("select", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal(4, selects.Count);
        // Each of the four temporary tables must be read by exactly one select, and that select
        // must contain a join. With the total of four above, this leaves no room for an extra
        // lookup.
        Assert.All(["tmp_items", "tmp_skill", "tmp_attribute", "tmp_arms"], table => Assert.Single(selects, s => s.Contains("from " + table, StringComparison.Ordinal) && s.Contains(" join ", StringComparison.Ordinal)));
        // The counts of three show that the joins found their rows; a cheap query that matched
        // nothing would fail here.
        Assert.Equal(3, detail.Equipments.Count);
        Assert.Equal(3, detail.Skills.Count);
    }

    [Fact]
    public void The_texts_of_the_answer_fill_the_record_and_a_missing_member_is_empty()
    {
        var character = Character();
        // One member is removed and another set to null, since both forms must read as an empty
        // string and not as null or "0".
        character.Remove("hp");
        character["ac"] = null;
        var detail = Build(character);

        Assert.Equal(("旅の魂", "リオ", "12", "2", "1"), (detail.SoulName, detail.CharacterName, detail.CharacterLevel, detail.CharacterAlignmentId, detail.CharacterSexId));
        Assert.Equal((string.Empty, string.Empty), (detail.HitPoint, detail.CharacterArmorClass));
        Assert.Equal(("15", "14", "9", "8", "11", "10", "7"), (detail.CurrentStatus.Strength, detail.CurrentStatus.Vitality, detail.CurrentStatus.Intelligence, detail.CurrentStatus.Piety, detail.CurrentStatus.Agility, detail.CurrentStatus.Dextuality, detail.CurrentStatus.Luck));
        Assert.Equal(("3", "0", "3"), (detail.GrowthPitch.Strength, detail.GrowthPitch.Piety, detail.GrowthPitch.Luck));
        // The single member "exe" fills both experience fields.
        Assert.Equal(("1234", "1234"), (detail.CharacterExperience, detail.Experience));
        Assert.Equal(("1", "1", "3"), (detail.CharacterTribeId, detail.CharacterClass, detail.CharacterIconId));
    }

    /// <summary>
    /// The count adds the fixed enchantment to the other non-zero ones: fixed 7 with a lone "12"
    /// gives 1 + 1 = 2. An id without a word, 99, adds no prefix but still counts, so "4", "5" and
    /// 99 give 3. Training 0 leaves out the "+0".
    /// </summary>
    [Theory]
    [InlineData(0, "0", new string[0], "長剣", "0")]
    [InlineData(3, "0", new string[0], "長剣+3", "0")]
    [InlineData(0, "7", new[] { "0", "12", "0", "0", "0" }, "鋭い長剣", "2")]
    [InlineData(3, "99", new[] { "4", "5", "0" }, "長剣+3", "3")]
    public void An_item_is_named_by_its_fixed_word_name_and_training(long training, string fixedEnchant, string[] enchantments, string name, string count)
    {
        var detail = Build(Character(new JsonObject { ["equipment_weapon_1"] = Item(100, training, fixedEnchant, enchantments) }));

        var weapon = detail.Equipments[1];
        Assert.Equal((name, count, "100", "0"), (weapon.ItemName, weapon.EnchantedCount, weapon.MstStorageId, weapon.StorageType));
    }

    /// <summary>
    /// With no items the sums come out as empty strings, not "0"; only the unlock rank has a
    /// number.
    /// </summary>
    [Fact]
    public void Without_equipment_the_sums_are_empty_and_the_unlock_rank_is_zero()
    {
        var ability = Build(Character(equipments: null)).Ability;

        Assert.Equal(new RentalUnitDetail.RentalUnitAbility { LowestPhysicalPower = "", HighestPhysicalPower = "", LowestMagicalPower = "", HighestMagicalPower = "", HitCount = "", Accuracy = "", ArmorClass = "", MagicResist = "", UnlockRank = "0" }, ability);
    }

    /// <summary>
    /// The percentages touch the power values only: hit count and accuracy stay at the seeded 2 and
    /// 5 for the sword at +3. The wand at +3 gives 8 × 150 × 0.01 = 12 and 12 × 150 × 0.01 = 18.
    /// </summary>
    [Theory]
    // A sword at +3 (offense 110): 10 × 110 × 0.01 = 11, 20 × 110 × 0.01 = 22; a dirk at +3 gives 8.8.
    [InlineData(100, 3, "11", "22", "0", "0", "2", "5")]
    [InlineData(104, 3, "8.8", "9.9", "0", "0", "1", "2")]
    // A wand adds to the magical sums only (magic offense 150 at +3, 100 at +0).
    [InlineData(101, 3, "0", "0", "12", "18", "1", "3")]
    [InlineData(101, 0, "0", "0", "8", "12", "1", "3")]
    public void A_weapon_adds_to_the_physical_or_the_magical_sums_by_its_category(long storageId, long training, string lowP, string highP, string lowM, string highM, string hits, string accuracy)
    {
        var a = Build(Character(new JsonObject { ["equipment_weapon_1"] = Item(storageId, training) })).Ability;

        Assert.Equal((lowP, highP, lowM, highM, hits, accuracy), (a.LowestPhysicalPower, a.HighestPhysicalPower, a.LowestMagicalPower, a.HighestMagicalPower, a.HitCount, a.Accuracy));
    }

    [Fact]
    public void Armour_sums_use_the_defence_percentages_and_the_second_weapon_never_counts()
    {
        var equipments = new JsonObject
        {
            ["equipment_weapon_1"] = Item(100),
            ["equipment_weapon_2"] = Item(101, 3),
            ["equipment_armor"] = Item(102, 3),
            ["equipment_accessories_2"] = Item(103),
            ["equipment_helmet"] = Item(999),
        };
        var detail = Build(Character(equipments));

        // The ring was worn as the second accessory and lands in slot 9, not 8, although it is the
        // only accessory.
        Assert.Equal([1, 4, 9], detail.Equipments.Keys.Order());
        Assert.Equal("1", detail.Equipments[9].StorageType);
        var a = detail.Ability;
        // 4 × 150 × 0.01 + 1 × 100 × 0.01 = 7; 2 × 50 × 0.01 = 1; no magical power from the second weapon.
        Assert.Equal(("7", "1", "0", "10", "2"), (a.ArmorClass, a.MagicResist, a.LowestMagicalPower, a.LowestPhysicalPower, a.HitCount));
    }

    /// <summary>
    /// The name is formed from the training value itself, so "+7" appears without a training row.
    /// The sums need that row, and without it they read as empty, just as with no equipment.
    /// </summary>
    [Fact]
    public void An_item_trained_past_the_training_table_is_listed_but_adds_nothing()
    {
        var detail = Build(Character(new JsonObject { ["equipment_weapon_1"] = Item(100, 7) }));

        Assert.Equal("長剣+7", detail.Equipments[1].ItemName);
        Assert.Equal(string.Empty, detail.Ability.LowestPhysicalPower);
    }

    /// <summary>
    /// The first value is the same double as 8.8, which seventeen digits would print as
    /// 8.8000000000000007. Fifteen digits hide that tail, and a third keeps exactly fifteen threes.
    /// The weapon sums compared as text, such as "8.8", rely on this.
    /// </summary>
    [Theory]
    [InlineData(8.8000000000000007, "8.8")]
    [InlineData(10.0, "10")]
    [InlineData(0.0, "0")]
    [InlineData(1.0 / 3, "0.333333333333333")]
    [InlineData(12345678.5, "12345678.5")]
    public void A_real_number_reads_in_at_most_fifteen_digits_without_trailing_zeros(double value, string text) =>
        Assert.Equal(text, LocalTempQuery.Text(value));

    /// <summary>
    /// Parts 1 and 2 share slot 1 and the later one replaces the earlier. Parts 3, 5 and 8 go one
    /// slot lower, to 2, 4 and 7, and a repeated 5 leaves one entry. Parts 9 and 10 take slots 8
    /// and 9, the unreadable "x" takes 10, and 12 and 0 then find no place.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "2" }, new[] { "1:p2" })]
    [InlineData(new[] { "3", "5", "8", "5" }, new[] { "2:p3", "4:p5", "7:p8" })]
    [InlineData(new[] { "9", "10", "x", "12", "0" }, new[] { "8:p9", "9:p10", "10:px" })]
    public void An_item_goes_to_the_slot_of_its_part_and_a_fourth_accessory_is_dropped(string[] parts, string[] slots)
    {
        var detail = new RentalUnitDetail();
        foreach (var part in parts)
        {
            detail.AddEquipment(new RentalUnitEquipment { Part = part, ItemName = "p" + part });
        }

        Assert.Equal(slots, detail.Equipments.OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.Value.ItemName}"));
    }

    [Fact]
    public void Traits_come_race_first_then_class_then_genes_by_id_repeats_included()
    {
        var detail = Build(Character());

        // Each entry reads category, id and name: 1 for race, 2 for class, 3 for genes. The genes
        // 5, 2, 5 come back as 2, 5, 5, so they are sorted but not made distinct.
        Assert.Equal(["1:1:適応", "2:1:剛腕", "3:2:頑健", "3:5:俊足", "3:5:俊足"], detail.Attributes.Select(a => $"{a.Category}:{a.Id}:{a.AttributeName}"));
        Assert.Equal("人の力", detail.Attributes[0].AttributeDescription);
    }

    /// <summary>
    /// Flag 1 looks in the race skills and flag 2 in the class skills. Skill 6 with flag 1 finds
    /// nothing and leaves no gap: 1001 moves from position 2 to key 1, and the last entry from 3 to
    /// 2.
    /// </summary>
    [Fact]
    public void Skills_missing_from_the_table_of_their_flag_drop_out_and_the_rest_move_up()
    {
        var skills = new JsonArray(
            new JsonObject { ["mst_skill_id"] = "11", ["skill_flg"] = "2" },
            new JsonObject { ["mst_skill_id"] = "6", ["skill_flg"] = "1" },
            new JsonObject { ["mst_skill_id"] = "1001", ["skill_flg"] = "1" },
            new JsonObject { ["mst_skill_id"] = "6", ["skill_flg"] = "2" });
        var detail = Build(Character(skills: skills));

        Assert.Equal(["0:11:両手持ち", "1:1001:夜目", "2:6:剣術"], detail.Skills.OrderBy(s => s.Key).Select(s => $"{s.Key}:{s.Value.MstSkillId}:{s.Value.SkillName}"));
    }

    /// <summary>
    /// Alignment 0 and sex 0 leave their part out with no stray space. For the unknown class 77 the
    /// short text keeps an empty class after the hyphen, while full names and rank are null. For
    /// the unknown race 9 both texts are null, yet the rank is still "4", because it depends on the
    /// class row.
    /// </summary>
    [Theory]
    [InlineData("12", "1", "22", "2", "1", "Lv12 hum-thi N ♂", "ヒューマン シーフ ニュートラル ♂", "3")]
    [InlineData("13", "2", "23", "1", "2", "Lv13 elf-arc L ♀", "エルフ アーチャー ロウフル ♀", "3")]
    [InlineData("20", "1", "24", "3", "0", "Lv20 hum-bar C", "ヒューマン バード カオス", "3")]
    [InlineData("99", "1", "1", "0", "0", "Lv99 hum-fig", "ヒューマン ファイター", "4")]
    [InlineData("5", "1", "77", "1", "1", "Lv5 hum- L ♂", null, null)]
    [InlineData("5", "9", "1", "1", "1", null, null, "4")]
    public void A_profile_reads_level_race_class_alignment_and_sex(string level, string tribe, string cls, string alignment, string sex, string? abbreviation, string? fullNames, string? rank)
    {
        var profile = Profile.CreateProfile(level, tribe, cls, alignment, sex);

        Assert.Equal((abbreviation, fullNames, rank), (profile.Abbreviations, profile.FullNames, profile.LockpickerRank));
    }

    [Fact]
    public void The_short_profile_has_no_alignment_letter_or_sex_sign_and_no_database_gives_empty_fields()
    {
        Assert.Equal("Lv12 hum-thi", Profile.CreateProfile("12", "1", "22").Abbreviations);

        // Resetting the static state takes the database away, so this must come after the check
        // that reads the seeded rows. The lookup then logs the expected error and leaves the
        // fields null, not empty strings.
        Engine.StaticState.ResetAll();
        ExpectError("Sqlite not Initialized!");
        var none = Profile.CreateProfile("12", "1", "22");
        Assert.Equal(((string?)null, (string?)null, (string?)null), (none.Abbreviations, none.FullNames, none.LockpickerRank));
    }

    [Fact]
    public void Outside_the_exchange_place_the_status_drawer_names_no_soul_and_shows_the_next_experience()
    {
        var drawer = new StatusDrawerBehaviour { _soulNameField = new(), _nextExperienceField = new(), CharacterStatusField = new(), _unlockRankField = new() };
        var detail = Build(Character());
        // Set before the detail is handed over, because assigning Detail is what fills the
        // drawer's labels.
        detail.NextExperience = "321";
        drawer.Detail = detail;

        // The detail does carry a soul name, but here the drawer must show the fixed header
        // instead.
        Assert.Equal((StatusDrawerBehaviour.OtherSceneHeader, "321"), (drawer.SoulName, drawer._nextExperienceField.Text));
        Assert.Equal(("Lv12 hum-fig N ♂", "4"), (drawer.Abbreviations, drawer._unlockRankField.Text));
    }
}
