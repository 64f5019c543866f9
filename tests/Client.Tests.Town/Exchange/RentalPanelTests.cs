/*
 * Feeds hand-made detail answers to the rental status and equipment panels and reads their labels,
 * with no scene or server. The constructor fills the database tables and the in-memory masters,
 * then wires the panels by hand, the equipment panel hanging on the status panel. Answer builds
 * the JSON, and Show resets both panels before filling them, which matters because the resistances
 * add up from one fill to the next. The expected texts follow from the small master set up here,
 * so changing a row there changes them.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine.UI;
using Scene.MainPage;

namespace Client.Tests.Exchange;

/// <summary>What the main page's rental status and equipment panels show of a detail answer, over a small master of our own.</summary>
public sealed class RentalPanelTests : StaticTest
{
    private readonly DbFixture db;
    private readonly RentalUnitStatustPanel status;
    private readonly RentalUnitEquipPanel equip;

    public RentalPanelTests()
    {
        // Starts the database before the inserts that need it. Item stats go into tables, while
        // names and class data go into the MasterManager dictionaries.
        db = DbFixture.Start();
        DbFixture.Exec("insert into mst_storage (id, name, category, part, storage_type, power_low, power_high, attack_num, hit_rate, ac, mr) values "
            + "(100, '長剣', 1, 1, 0, 10, 20, 2, 5, 0, 0), (101, '樫の杖', 11, 1, 0, 8, 12, 1, 3, 0, 0), (102, '法衣', 21, 5, 0, 0, 0, 0, 0, 0, 0), (103, '短剣', 5, 1, 0, 3, 4, 1, 2, 0, 0);");
        // The 100s for training 0 leave an item's power as it is: the long sword's 10 and 20 are
        // shown as 10～20.
        DbFixture.Exec("insert into mst_training (id, training, offense, defense, magic_offense, magic_defense) values (1, 0, 100, 100, 100, 100);");
        MasterManager.Tribe[1] = new mst.mst_tribe { id = 1, name = "ヒューマン", name_short = "hum", specific_effect = "人の技" };
        MasterManager.Tribe[3] = new mst.mst_tribe { id = 3, name = "ドワーフ", name_short = "dwf", specific_effect = "酒に強い" };
        MasterManager.Class[1] = new mst.mst_class { id = 1, name = "ファイター", name_short = "fig", treasure_trap_rank_correction = 4, specific_effect = "力の技" };
        MasterManager.Class[24] = new mst.mst_class { id = 24, name = "バード", name_short = "bar", treasure_trap_rank_correction = 1 };
        MasterManager.Gene[2] = new mst.mst_gene { id = 2, specific_effect = "守りの血" };
        MasterManager.Gene[18] = new mst.mst_gene { id = 18, specific_effect = "繊細" };
        MasterManager.TribeSkill[1001] = new mst.mst_tribe_skill { id = 1001, name = "夜目" };
        MasterManager.ClassSkill[6] = new mst.mst_class_skill { id = 6, name = "剣術" };
        foreach (var (id, name) in new[] { (100L, "長剣"), (101L, "樫の杖"), (103L, "短剣") })
        {
            MasterManager.Storage[id] = new mst.mst_storage { id = id, name = name };
        }

        // Labels not set here stay null, and the panel has to cope with that while it fills the
        // others.
        equip = new RentalUnitEquipPanel { WeaponText = new(), SheildText = new(), ArmorText = new(), ResistanceText = new(), SpecialRaceText = new(), SpecialType1Text = new(), SpecialType2Text = new(), CharacterRaceText = new() };
        for (var i = 0; i < 10; i++)
        {
            equip.SkillInfo[i] = new Label();
        }

        // The status panel passes the answer on to the equipment panel through this link; Show
        // itself fills only the status panel.
        status = new RentalUnitStatustPanel
        {
            RentalUnitEquipPanelScript = equip,
            TitleText = new(), CharacterBaseText = new(), BaseStatusRaceText = new(), PhysicalAttackText = new(), MagicAttackText = new(), AtackNoText = new(), HitRateText = new(),
            ACText = new(), MRText = new(), TreasureRankText = new(), NextExpText = new(), GrowthStatusStrengthText = new(),
        };
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The training value "0" matches the single mst_training row set up above.
    /// </summary>
    private static JsonObject Item(long id) => new() { ["mst_storage_id"] = id.ToString(), ["training_value"] = "0" };

    /// <summary>
    /// By default a level 20 human fighter without genes, items or skills. A test changes only what
    /// it is about, and gene "0" means none.
    /// </summary>
    private static JsonObject Answer(string tribe = "1", string cls = "1", string level = "20", JsonObject? equipments = null, JsonArray? skills = null, string gene1 = "0", string gene2 = "0") => new()
    {
        ["trn_player"] = new JsonObject { ["name"] = "旅の魂" },
        ["character_detail"] = new JsonObject
        {
            ["name"] = "リオ", ["level"] = level, ["mst_alignment_id"] = "2", ["sex"] = "1", ["mst_tribe_id"] = tribe, ["mst_class_id"] = cls,
            ["str_growth_rate"] = "2", ["mst_gene_id_1"] = gene1, ["mst_gene_id_2"] = gene2, ["mst_gene_id_3"] = "0", ["exe"] = "10",
            ["equipments"] = equipments, ["skills"] = skills,
        },
    };

    /// <summary>
    /// Both resets come before the fill. Without them the resistances of the last character would
    /// be added to those of the new one.
    /// </summary>
    private void Show(JsonObject answer)
    {
        status.InitilizeParameter();
        equip.InitilizeParameter();
        status.DataSetFromJsonFromPassed(answer);
    }

    /// <summary>
    /// Builds new objects at each read, because Answer attaches the equipment to its own tree and a
    /// JsonNode can have only one parent.
    /// </summary>
    public static TheoryData<JsonObject?, string, string, string, string> Attacks => new()
    {
        { null, "1～2", "1", "50", "" },
        { new JsonObject { ["equipment_weapon_1"] = Item(101), ["equipment_armor"] = Item(102) }, "", "", "", "8～12" },
        { new JsonObject { ["equipment_weapon_1"] = Item(100) }, "10～20", "2", "5", "" },
        { new JsonObject { ["equipment_weapon_1"] = Item(999) }, "1～2", "1", "50", "" },
    };

    /// <summary>
    /// No weapon gives the bare-hand values 1～2, 1 and 50. The staff (101) has only magic power, so
    /// the physical lines go blank instead of falling back. Item 999 is not in the master and
    /// counts as no weapon.
    /// </summary>
    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_attack_lines_fall_back_to_bare_hands_unless_one_kind_of_power_is_there(JsonObject? equipments, string physical, string count, string rate, string magical)
    {
        Show(Answer(equipments: equipments));

        Assert.Equal((physical, count, rate, magical), (status.PhysicalAttackText!.Text, status.AtackNoText!.Text, status.HitRateText!.Text, status.MagicAttackText!.Text));
        Assert.Equal(("0", "0", "---"), (status.ACText!.Text, status.MRText!.Text, status.NextExpText!.Text));
    }

    /// <summary>
    /// The closing colour tag stands after as many stars as the rate says: rate 2 colours two and
    /// leaves the third plain. Rate 0 keeps an empty pair of tags, while 4 and null give no stars
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("0", "<b><color=#F5DA81></color>★★★</b>")]
    [InlineData("2", "<b><color=#F5DA81>★★</color>★</b>")]
    [InlineData("3", "<b><color=#F5DA81>★★★</color></b>")]
    [InlineData("4", "")]
    [InlineData(null, "")]
    public void A_growth_rate_colours_that_many_of_three_stars(string? rate, string stars) =>
        Assert.Equal(stars, RentalUnitStatustPanel.GetGrowthStar(rate));

    /// <summary>
    /// Class 24 starts at 1 and has gained two ranks by level 20 but none by level 6. Class 1 is
    /// not stepped and stays at its 4 even at level 99.
    /// </summary>
    [Theory]
    [InlineData("24", "20", "3")]
    [InlineData("24", "6", "1")]
    [InlineData("1", "99", "4")]
    [InlineData("77", "20", "before")]
    [InlineData("1", "x", "before")]
    public void The_lockpicker_rank_adds_a_rank_per_step_for_the_stepped_classes(string cls, string level, string rank)
    {
        // A marker text, to show that an unknown class or an unreadable level leaves the label
        // untouched.
        status.TreasureRankText!.Text = "before";
        status.SetTreasureLevel(level, cls);
        Assert.Equal(rank, status.TreasureRankText.Text);
    }

    [Fact]
    public void The_base_line_of_a_character_of_an_unknown_race_keeps_nothing_of_the_last_character()
    {
        // The first fill puts real text into the labels, so that anything left over would show
        // after the second.
        Show(Answer());
        Assert.Equal(("Lv20 hum-fig N ♂", "旅の魂"), (status.CharacterBaseText!.Text, status.TitleText!.Text));

        Show(Answer(tribe: "8", cls: "55"));
        // With race and class both unknown, a single "-" replaces the whole pair and no half of
        // "hum-fig" remains.
        Assert.Equal("Lv20 - N ♂", status.CharacterBaseText.Text);
        Assert.Equal(string.Empty, status.BaseStatusRaceText!.Text);
    }

    [Fact]
    public void The_resistances_sum_race_and_genes_and_a_second_fill_adds_again()
    {
        Show(Answer(tribe: "3", gene1: "2", gene2: "18"));

        // Dwarf: drunkenness +30; gene 2: all +15; gene 18: poison, vomiting and paralysis −5.
        string[] expected = ["10", "15", "15", "15", "15", "15", "15", "10", "10", "15", "15", "45", "15", "15", "15", "15", "15"];
        Assert.Equal(expected, equip.ResistanceText!.Text.Split('\n'));
        Assert.Equal(("dwf", "酒に強い", "守りの血", "繊細"), (equip.CharacterRaceText!.Text, equip.SpecialRaceText!.Text, equip.SpecialType1Text!.Text, equip.SpecialType2Text!.Text));

        // Fills again without a reset and without genes, so only the dwarf's 30 is added: 45 + 30
        // = 75.
        equip.DataSetFromJson(Answer()["trn_player"] as JsonObject, Answer(tribe: "3")["character_detail"] as JsonObject);
        Assert.Equal("75", equip.ResistanceText.Text.Split('\n')[11]);

        // With the reset, a human without genes ends at 0 on every line, so nothing of the earlier
        // sums is left.
        Show(Answer());
        Assert.All(equip.ResistanceText.Text.Split('\n'), line => Assert.Equal("0", line));
    }

    [Fact]
    public void The_equipment_lines_show_master_names_the_second_weapon_wins_and_skills_keep_their_array_index()
    {
        // Both weapons share one label, and the second one's name stays. The shield 555 is not in
        // the master and the armor is null; both leave an empty text.
        var equipments = new JsonObject { ["equipment_weapon_1"] = Item(100), ["equipment_weapon_2"] = Item(103), ["equipment_shield"] = Item(555), ["equipment_armor"] = null };
        // The flag picks the table: 1 is a race skill, 2 a class skill, and 3 shows nothing. Skill
        // 42 is not in the master, so its line is empty too.
        var skills = new JsonArray(
            new JsonObject { ["mst_skill_id"] = "6", ["skill_flg"] = "2" },
            new JsonObject { ["mst_skill_id"] = "6", ["skill_flg"] = "3" },
            new JsonObject { ["mst_skill_id"] = "1001", ["skill_flg"] = "1" },
            new JsonObject { ["mst_skill_id"] = "42", ["skill_flg"] = "1" });
        // Brings the array to 12 entries, two more than the ten labels; the surplus must be
        // dropped without an error.
        for (var i = 0; i < 8; i++)
        {
            skills.Add(new JsonObject { ["mst_skill_id"] = "1001", ["skill_flg"] = "1" });
        }

        Show(Answer(equipments: equipments, skills: skills));

        Assert.Equal(("短剣", "", ""), (equip.WeaponText!.Text, equip.SheildText!.Text, equip.ArmorText!.Text));
        Assert.Equal(["剣術", "", "夜目", "", "夜目", "夜目", "夜目", "夜目", "夜目", "夜目"], equip.SkillInfo.Select(l => l!.Text));
        // Index 10 is just past the last label and gives null, not an exception.
        Assert.Null(equip.GetSkillInfoText(10));
    }
}
