/*
 * Checks the character-making rules by controlling the random numbers they use. Use installs a
 * ScriptedRandom that hands out the given values and records the bounds of each draw in Asked, so
 * the number, order and ranges of the draws are tested along with the results. It has to be called
 * before the code that draws. CharacterMakeManager covers growth rates, HP and the form sent to
 * the server, while BonusPointPanel covers the bonus lottery and its button caption. The last test
 * runs the growth rules in full to judge the characters stored in the world files.
 */
using System.Text.Json.Nodes;
using Engine.UI;
using Scene.Korvallen;
using Scene.Korvallen.data;

namespace Client.Tests.Tavern;

/// <summary>The making rules on scripted generators: the bonus lottery and its captions, growth, HP and the form.</summary>
public sealed class MakingRulesTests : StaticTest
{
    /// <summary>
    /// The weights add up as the draw rises: by hand 0 to 57 gives 0, 58 to 87 gives 1, 88 to 97
    /// gives 2, and 98 and 99 give 3. Automatic borders are 42, 82 and 97. Gene 28 stops at 3, and
    /// gene 8 lifts nothing here.
    /// </summary>
    [Theory]
    // Manual weights 58/30/10/2, automatic 42/40/15/3; gene 1 lifts a 0, gene 28 lifts 0..2 by one.
    [InlineData(0, true, 0, 0)]
    [InlineData(0, true, 57, 0)]
    [InlineData(0, true, 58, 1)]
    [InlineData(0, true, 87, 1)]
    [InlineData(0, true, 88, 2)]
    [InlineData(0, true, 97, 2)]
    [InlineData(0, true, 98, 3)]
    [InlineData(0, false, 41, 0)]
    [InlineData(0, false, 42, 1)]
    [InlineData(0, false, 82, 2)]
    [InlineData(0, false, 97, 3)]
    [InlineData(1, true, 0, 1)]
    [InlineData(1, true, 58, 1)]
    [InlineData(1, true, 88, 2)]
    [InlineData(28, true, 0, 1)]
    [InlineData(28, true, 58, 2)]
    [InlineData(28, true, 88, 3)]
    [InlineData(28, true, 99, 3)]
    [InlineData(8, true, 0, 0)]
    public void A_growth_draw_follows_the_weights_and_the_gene(long gene, bool manual, int drawn, int rate)
    {
        var random = Use(drawn);
        var maker = new CharacterMakeManager();
        maker.GetCharacterMakeData().mst_gene_id = gene;
        Assert.Equal(rate, maker.GetGrowthRate(manual));
        // One draw from 0 up to but not including 100. The gene's lift is applied afterwards and
        // costs no draw.
        Assert.Equal([(0, 100)], random.Asked);
    }

    [Theory]
    [InlineData(8, 3)]
    [InlineData(1, 1)]
    [InlineData(28, 1)]
    public void Seven_draws_fill_the_rates_in_order_and_gene_8_fixes_luk(long gene, long luk)
    {
        // By the manual weights these draws give 0, 1, 2, 3, 0, 1, 0 for STR, INT, PIE, VIT, AGI,
        // DEX and LUK. Swapping the order of the stats in the code would swap their rates.
        var random = Use(0, 58, 88, 98, 0, 58, 0);
        var maker = new CharacterMakeManager();
        var d = maker.GetCharacterMakeData();
        d.mst_gene_id = gene;
        maker.RedoGrowthBonus(manual: true);
        // lift is what genes 1 and 28 add to a drawn 0; raise is what gene 28 alone adds to a
        // higher draw. Under gene 28 the rates become 1, 2, 3, 3, 1, 2, 1.
        var lift = gene is 1 or 28 ? 1 : 0;
        var raise = gene == 28 ? 1 : 0;
        Assert.Equal(
            [0 + lift, 1 + raise, Math.Min(3, 2 + raise), 3, 0 + lift, 1 + raise, luk],
            new[] { d.str_growth_rate, d.int_growth_rate, d.pie_growth_rate, d.vit_growth_rate, d.agi_growth_rate, d.dex_growth_rate, d.luk_growth_rate });
        // Gene 8 fixes LUK at 3 but still uses up the seventh draw.
        Assert.Equal(7, random.Asked.Count);
    }

    /// <summary>
    /// The cases stand on the borders of the steps: 5 still gives -1 and 6 gives 0, 15 gives 0 and
    /// 16 gives 1, 70 gives 7 and 71 gives 8.
    /// </summary>
    [Theory]
    [InlineData(3, -2)]
    [InlineData(4, -1)]
    [InlineData(5, -1)]
    [InlineData(6, 0)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(26, 3)]
    [InlineData(33, 4)]
    [InlineData(41, 5)]
    [InlineData(50, 6)]
    [InlineData(70, 7)]
    [InlineData(71, 8)]
    public void The_vit_total_gives_its_hp_bonus(long vit, long bonus)
    {
        var maker = new CharacterMakeManager();
        maker.GetCharacterMakeData().vit = 2;
        // The method adds its argument to the VIT bonus already in the data. A total of 16 is
        // passed as 14 with 2 stored, so ignoring either part gives a wrong step.
        Assert.Equal(bonus, maker.GetVitCompensation(vit - 2));
    }

    [Fact]
    public void Starting_hp_is_the_class_range_plus_the_vit_bonus_plus_five()
    {
        MasterManager.Class[9] = new mst.mst_class { id = 9, hp_lower = 8, hp_upper = 8 };
        MasterManager.Class[10] = new mst.mst_class { id = 10, hp_lower = 4, hp_upper = 7 };
        var maker = new CharacterMakeManager();
        var d = maker.GetCharacterMakeData();
        d.vit = 6;

        d.mst_class_id = 9;
        // The first value serves class 9 and the second class 10. VIT is 10 + 6 = 16 in both,
        // which adds 1.
        var random = Use(8, 7);
        maker.SetCharacterHP(10);
        Assert.Equal(8 + 1 + 5, d.hp);

        d.mst_class_id = 10;
        maker.SetCharacterHP(10);
        Assert.Equal(7 + 1 + 5, d.hp);
        // hp_upper can itself be drawn, so the exclusive bound is one higher: 4 to 7 is asked as 4
        // and 8. Even the fixed range 8 to 8 takes a draw.
        Assert.Equal([(8, 9), (4, 8)], random.Asked);

        // A class the master does not hold leaves the HP as it was.
        d.mst_class_id = 99;
        maker.SetCharacterHP(10);
        Assert.Equal(13, d.hp);
    }

    [Fact]
    public void The_making_form_has_23_fields_in_order_with_the_race_base_added()
    {
        // Race values are added to the seven stats only: STR is 4 + 10 = 14 and DEX 2 + 9 = 11. HP
        // and the growth rates go out as they stand.
        MasterManager.Tribe[3] = new mst.mst_tribe { id = 3, str = 10, @int = 7, pie = 8, vit = 10, agi = 6, dex = 9, luk = 5 };
        var maker = new CharacterMakeManager();
        var d = maker.GetCharacterMakeData();
        (d.name, d.hp, d.mst_tribe_id, d.mst_class_id, d.mst_gene_id, d.mst_alignment_id, d.sex, d.mst_charactere_icon_id) = ("ガルド", 15, 3, 1, 2, 1, 1, 5);
        (d.str, d.@int, d.pie, d.vit, d.agi, d.dex, d.luk) = (4, 0, 1, 3, 0, 2, 0);
        (d.str_growth_rate, d.int_growth_rate, d.pie_growth_rate, d.vit_growth_rate, d.agi_growth_rate, d.dex_growth_rate, d.luk_growth_rate) = (3, 0, 1, 2, 0, 1, 0);

        var fields = CharacterMakeManager.MakingFields(d);
        // The lists are compared in order, so a moved field fails as well as a missing one. Note
        // that the icon's form key is spelled differently from the property it comes from.
        Assert.Equal(
            [
                ("customize_flg", "1"), ("name", "ガルド"), ("hp", "15"), ("str", "14"), ("int", "7"), ("pie", "9"), ("vit", "13"),
                ("agi", "6"), ("dex", "11"), ("luk", "5"), ("mst_tribe_id", "3"), ("mst_class_id", "1"), ("mst_gene_id", "2"),
                ("mst_alignment_id", "1"), ("sex", "1"), ("mst_character_icon_id", "5"), ("str_growth_rate", "3"), ("int_growth_rate", "0"),
                ("pie_growth_rate", "1"), ("vit_growth_rate", "2"), ("agi_growth_rate", "0"), ("dex_growth_rate", "1"), ("luk_growth_rate", "0"),
            ],
            fields.Select(f => (f.Key["character_stack_update[".Length..^1], f.Value)).ToList());
        // The comparison above cuts the prefix off by length alone and would not notice a wrong
        // one, so it is checked separately.
        Assert.All(fields, f => Assert.StartsWith("character_stack_update[", f.Key));
    }

    [Theory]
    // The lottery walk: r 0..9 rows 0 and 1 (1..5), 10..64 row 2 (6..9), ..., 104 the last row (50..60).
    [InlineData(0, 1, 5, 3, "0", "3")]
    [InlineData(9, 1, 5, 5, "0", "5")]
    [InlineData(10, 6, 9, 7, "0", "7")]
    [InlineData(64, 6, 9, 9, "0", "9")]
    [InlineData(65, 10, 11, 11, "1", "1")]
    [InlineData(90, 12, 12, 12, "1", "2")]
    [InlineData(97, 13, 20, 20, "2", "0")]
    [InlineData(101, 21, 40, 40, "4", "0")]
    [InlineData(104, 50, 60, 60, "6", "0")]
    public void A_roll_draws_a_row_by_weight_then_a_value_in_it(int r, int min, int max, int value, string ten, string one)
    {
        var panel = Panel();
        // Initialization uses up the 50. The next two values are the row draw and the value within
        // that row.
        var random = Use(50, r, value);
        panel.Initialization();
        // Drops the draws made by Initialization, so that only those of the roll are compared.
        random.Asked.Clear();
        panel.RedoBonusPoint();
        Assert.Equal([(0, 105), (min, max + 1)], random.Asked);
        Assert.Equal(value, panel.bonusPoint);
        // The digits go to two labels, and a value below 10 shows a 0 for the tens.
        Assert.Equal((ten, one), (panel.bonusPointTextTen!.Text, panel.bonusPointTextOne!.Text));
    }

    [Fact]
    public void The_caption_changes_on_the_roll_that_finds_the_counter_spent()
    {
        var panel = Panel();
        var sounds = new List<Sounds.SE>();
        // Replaces the silent callback from Panel with one that records each sound.
        panel.PlaySound = sounds.Add;

        // The reset draws counter 20 (caption plain), then rolls once: 19 rolls left.
        var script = new List<int> { 20, 20, 0, 3 };
        for (var i = 0; i < 19; i++)
        {
            // A roll takes two values: 0 picks the first row, and 3 is the bonus within it.
            script.AddRange([0, 3]);
        }

        // The 20th player's roll finds 0: a new counter and caption 4.
        script.AddRange([0, 3, 100, 4]);
        Use([.. script]);
        panel.Reset();
        Assert.Equal("ふりなおし", panel.redoButtonText!.Text);
        for (var i = 0; i < 19; i++)
        {
            panel.OnClick_RedoBonusPoint();
        }

        // The counter has reached 0, but the caption stays until the next press.
        Assert.Equal(("ふりなおし", 0), (panel.redoButtonText.Text, panel.buttonCount));
        panel.OnClick_RedoBonusPoint();
        Assert.Equal(("もういっちょ！", 100), (panel.redoButtonText.Text, panel.buttonCount));
        // Twenty presses and the one roll made by Reset.
        Assert.Equal(21, sounds.Count(s => s == Sounds.SE.DECISION));
    }

    [Fact]
    public void Over_many_rolls_the_lottery_keeps_its_weights_and_never_gives_41_to_49()
    {
        // A fixed seed makes the run repeatable, so the ranges below cannot fail by chance from
        // one run to the next.
        RandomManager.UseGenerator(new Random(7));
        var panel = Panel();
        var counts = new int[61];
        for (var i = 0; i < 21000; i++)
        {
            panel.RedoBonusPoint();
            counts[panel.bonusPoint]++;
        }

        Assert.All(Enumerable.Range(41, 9), v => Assert.Equal(0, counts[v]));
        Assert.Equal(0, counts[0]);
        // 21000 rolls over a total weight of 105 make about 200 for each unit of weight. Values 1
        // to 5 weigh 10 and should come near 2000, 6 to 9 weigh 55 and near 11000, and the last
        // row weighs 1 and near 200.
        Assert.InRange(counts[1..6].Sum(), 1700, 2300);
        Assert.InRange(counts[6..10].Sum(), 10400, 11600);
        Assert.InRange(counts[50..61].Sum(), 120, 300);
    }

    /// <summary>
    /// Every character the world hands out (ready-made, another player's, seeded) carries growth
    /// rates that the making could have given it under each of its genes: the sheets show the
    /// stored rates, so a gene that fixes a rate must be seen in them (LUK ★★★ beside 幸運の星).
    /// </summary>
    [Fact]
    public void Every_character_of_the_world_has_growth_rates_its_genes_allow_in_the_making()
    {
        // The order must match the made array below, because a shared index links each name to its
        // set of allowed values.
        string[] rates = ["str_growth_rate", "int_growth_rate", "pie_growth_rate", "vit_growth_rate", "agi_growth_rate", "dex_growth_rate", "luk_growth_rate"];
        // Keeps the sets of each gene, so the 200 simulated makings run only once for it.
        var allowed = new Dictionary<long, HashSet<long>[]>();
        HashSet<long>[] Allowed(long gene)
        {
            if (allowed.TryGetValue(gene, out var known))
            {
                return known;
            }

            // Every draw of both weight tables, the same draw for all seven rates.
            var sets = rates.Select(_ => new HashSet<long>()).ToArray();
            foreach (var manual in new[] { true, false })
            {
                for (var drawn = 0; drawn < 100; drawn++)
                {
                    // Each rate depends on its own draw alone, so giving all seven the same draw
                    // still reaches every possible value of each. The sets hold values per rate,
                    // not combinations.
                    Use(Enumerable.Repeat(drawn, rates.Length).ToArray());
                    var maker = new CharacterMakeManager();
                    var d = maker.GetCharacterMakeData();
                    d.mst_gene_id = gene;
                    maker.RedoGrowthBonus(manual);
                    long[] made = [d.str_growth_rate, d.int_growth_rate, d.pie_growth_rate, d.vit_growth_rate, d.agi_growth_rate, d.dex_growth_rate, d.luk_growth_rate];
                    for (var i = 0; i < rates.Length; i++)
                    {
                        sets[i].Add(made[i]);
                    }
                }
            }

            return allowed[gene] = sets;
        }

        // The files are read in a fixed order, so the list of wrong rates comes out the same on
        // every machine.
        var characters = Directory.GetFiles(Client.Tests.Schema.Repository.World, "*.json").Order(StringComparer.Ordinal)
            .SelectMany(file => Characters(JsonNode.Parse(File.ReadAllText(file))).Select(c => (File: Path.GetFileName(file), Character: c)))
            .ToList();
        // Without these two checks an empty search would pass, because there would be no character
        // to find wrong.
        Assert.Contains(characters, c => c.File == "other_players.json");
        Assert.Contains(characters, c => c.File == "mst_character.json");

        var wrong = new List<string>();
        foreach (var (file, character) in characters)
        {
            // The files carry either a single gene or up to three numbered ones. Missing and zero
            // genes are dropped, and a character left with none is not checked.
            var genes = new[] { "mst_gene_id", "mst_gene_id_1", "mst_gene_id_2", "mst_gene_id_3" }
                .Select(k => Client.Tests.World.WorldData.Long(character[k]) ?? 0).Where(g => g != 0);
            foreach (var gene in genes)
            {
                for (var i = 0; i < rates.Length; i++)
                {
                    // Characters selects on the LUK rate only, so an object that lacks one of the
                    // other six rates stops the test here with an exception.
                    var rate = Client.Tests.World.WorldData.Long(character[rates[i]])!.Value;
                    // The rate has to be possible under each gene taken by itself; one gene that
                    // rules it out is enough to report it.
                    if (!Allowed(gene)[i].Contains(rate))
                    {
                        wrong.Add($"{file} {character["name"]}: {rates[i]} {rate} under gene {gene}");
                    }
                }
            }
        }

        // Everything wrong is collected first, so a single run names all the rates that need
        // correcting.
        Assert.Empty(wrong);
    }

    /// <summary>The objects of a world file that carry a character's growth rates, wherever they stand in it.</summary>
    private static IEnumerable<JsonObject> Characters(JsonNode? node) => node switch
    {
        JsonObject o when o.ContainsKey("luk_growth_rate") => [o],
        JsonObject o => o.SelectMany(kv => Characters(kv.Value)),
        JsonArray a => a.SelectMany(Characters),
        _ => [],
    };

    /// <summary>
    /// Makes the script the generator for the whole client, replacing the one before, and returns
    /// it so that the test can read which bounds were asked.
    /// </summary>
    private static ScriptedRandom Use(params int[] values)
    {
        var random = new ScriptedRandom(values);
        RandomManager.UseGenerator(random);
        return random;
    }

    /// <summary>
    /// Builds the panel without a template: the labels it writes to and its sound callback are set
    /// by hand, and it is attached to a node that has a parent.
    /// </summary>
    private static BonusPointPanel Panel()
    {
        var panel = new BonusPointPanel
        {
            bonusPointTextTen = new Label(),
            bonusPointTextOne = new Label(),
            redoButtonText = new Label(),
            PlaySound = _ => { },
        };
        var parent = new Engine.Node("Drawer");
        var node = new Engine.Node("BonusPointPanel");
        parent.Add(node);
        node.Add(panel);
        return panel;
    }
}
