/*
 * Checks the trading post's price, stat, colour, icon and equip rules against figures worked out
 * by hand. Price and equip rules are static methods that look items up in MasterManager, so each
 * test puts its records there before calling them; trained stats come from the mst_training table,
 * which is filled by SQL. The tests of icons and of the sell list also load the scene, because the
 * sprites and the list rows depend on it. Record and LayoutHost build the master records and icon
 * nodes that some of the tests need.
 */
using Engine.Drawing;
using Scene.Dunmarr;
using Client.Tests.LocalDb;

namespace Client.Tests.TradingPost;

/// <summary>Item value, appraisal cost, sell price, enchant cost, stats after training, colours, icons and equip restrictions.</summary>
public sealed class ValueRuleTests : DunmarrTest
{
    /// <summary>
    /// Six empty enchantment slots, which leave the value unscaled (factor 1).
    /// </summary>
    private static readonly long[] None = [0, 0, 0, 0, 0, 0];

    public ValueRuleTests()
    {
        // The prices sit at the edges of the rules: 300 and 301 lie on either side of a step, 1001
        // does not divide by ten, and items 1 and 2 differ only in kind. Item 99 is deliberately
        // absent.
        foreach (var (id, price, kind) in new[] { (1L, 1000L, 1L), (2L, 1000L, 2L), (3L, 300L, 1L), (4L, 301L, 1L), (5L, 700L, 1L), (6L, 0L, 1L), (7L, 1001L, 1L) })
        {
            MasterManager.Storage[id] = new mst.mst_storage { id = id, price = price, kind = kind };
        }
    }

    /// <summary>
    /// The value is price plus training gold, times the enchantment factor. The cost is 20 for each
    /// 300 begun: 300 gives 20, 301 gives 40. The first row has (1000 + 400) × 0.5 = 700, three
    /// steps, 60, less 10 percent, 54. Gold is ignored at a training value of 0 or -1, so both rows
    /// of item 3 stay at 20. An unknown item gives long.MinValue.
    /// </summary>
    public static readonly TheoryData<long, long, long, long, long, long, float, long> Values = new()
    {
        // item, training value, training gold, kind, enchant 1, enchant 2, correction → appraisal cost
        { 1, 3, 400, 1, 297, 0, -10, 54 },
        { 2, 3, 401, 2, 297, 0, 0, 40 },
        { 3, 0, 999, 1, 0, 0, 0, 20 },
        { 4, 0, 0, 1, 0, 0, 0, 40 },
        { 5, 0, 0, 1, 0, 0, 7.5f, 64 },
        { 6, 0, 0, 1, 0, 0, 0, 0 },
        { 3, -1, 500, 1, 0, 0, 0, 20 },
        { 5, 0, 0, 1, 297, 298, 0, 60 },
        { 99, 0, 0, 1, 0, 0, 0, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void TheAppraisalCostFollowsTheValue(long item, long training, long gold, long kind, long e1, long e2, float correction, long cost)
    {
        // The correction is a static percentage, set for each case before the call. With 7.5 a
        // cost of 60 becomes 64.5, and the expected result is 64.
        DunmarrScene.judgeEffValue = correction;

        Assert.Equal(cost, DunmarrScene.GetJudgementCost(item, training, gold, kind, [e1, e2, 0, 0, 0, 0]));
    }

    [Fact]
    public void TheWorkedExampleGivesEveryPrice()
    {
        long[] half = [297, 0, 0, 0, 0, 0];
        // Value is (1000 + 400) × 0.5 = 700. An appraised item sells for a quarter, 175; an
        // unappraised one for 60 per full 300, so 2 × 60 = 120.
        Assert.Equal(700, DunmarrScene.GetValue(1, 3, 400, 1, half));
        Assert.Equal(175, DunmarrScene.GetSellItemCost(1, 3, 400, 1, half, 1));
        Assert.Equal(120, DunmarrScene.GetSellItemCost(1, 3, 400, 1, half, 0));
        // Enchanting costs a tenth of the value, rounded up: 700 gives 70, while 1001 gives 101.
        Assert.Equal(70, DunmarrScene.GetEnchantItemCost(1, 1000, 3, 400, 1, half));
        Assert.Equal(101, DunmarrScene.GetEnchantItemCost(7, 1001, 0, 0, 1, None));
        // For kind 2 only half of the training gold counts: (1000 + 200) × 0.5 = 600.
        Assert.Equal(600, DunmarrScene.GetValue(2, 3, 401, 2, half));
    }

    /// <summary>
    /// Enchantment 297 halves the value and 298 doubles it, and the factors multiply: two of 297
    /// give 0.25, one of each gives 1. The 298 in the last slot shows that all six slots are read.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 297, 297, 0, 0, 0, 0 }, 0.25f)]
    [InlineData(new long[] { 297, 0, 0, 0, 0, 298 }, 1.0f)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 298 }, 2.0f)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 0 }, 1.0f)]
    public void EnchantmentsScaleTheValue(long[] enchants, float factor) => Assert.Equal(factor, DunmarrScene.GetEnchantEffect(enchants));

    /// <summary>
    /// Steps are rounded down here, whereas the appraisal cost rounds them up: 299 sells for
    /// nothing, and 599 still counts as one step.
    /// </summary>
    [Theory]
    [InlineData(299, 0)]
    [InlineData(300, 60)]
    [InlineData(599, 60)]
    [InlineData(600, 120)]
    public void UnappraisedGoodsSellInStepsOfSixty(long price, long sell)
    {
        MasterManager.Storage[50] = new mst.mst_storage { id = 50, price = price, kind = 1 };

        Assert.Equal(sell, DunmarrScene.GetSellItemCost(50, 0, 0, 1, None, 0));
    }

    /// <summary>
    /// Attack type 0 takes the offense rate, 1 the magic offense rate, and 2 has no power at all.
    /// Rates are percentages: low power 2 at 105 gives 2.1, and at 150 gives 3.0.
    /// </summary>
    [Theory]
    [InlineData(0, 2.1, 4.2)]
    [InlineData(1, 3.0, 6.0)]
    [InlineData(2, 0.0, 0.0)]
    public void TrainedStatsRoundHalvesAwayFromZero(int attackType, double low, double high)
    {
        Exec("insert into mst_training (id, training, offense, magic_offense, defense, magic_defense, gold) values (1, 4, 105, 150, 125, 105, 0);");

        // The high power, 4, is passed before the low one, 2; swapping them would swap the two
        // results.
        var stats = DunmarrScene.GetItemParameter(4, attackType, 4, 2, 1, 10)!;

        Assert.Equal(low, stats["power_low"]);
        Assert.Equal(high, stats["power_high"]);
        Assert.Equal(1.3, stats["ac"]); // 1.25: away from zero, not to even
        Assert.Equal(10.5, stats["mr"]);
    }

    [Fact]
    public void A_list_read_in_one_pass_gives_every_line_as_read_alone_and_reads_each_training_value_once()
    {
        // Training rows for values 0 to 2 only: stacks at 3 keep their master figures.
        foreach (var (t, rate) in new[] { (0, 100), (1, 105), (2, 133) })
        {
            // The four rates of a row all differ, for example 105, 125, 110 and 120 at value 1, so
            // a figure taken from the wrong column would show in the compared lines.
            Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (?, ?, 50, ?, ?, ?, ?);", t + 10, t, rate, rate + 20, rate + 5, rate + 15);
        }

        for (var i = 1; i <= 3; i++)
        {
            Exec("insert into mst_storage (id, name, uncertain_name, kind, part, category, storage_type, price, attack_type, distance_type, power_low, power_high, attack_num, hit_rate, curse_flg, ac, mr, stock_unlimited_flg,"
                + " mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, ?, ?, 1, ?, 0, ?, ?, 1, ?, ?, 2, 60, 0, ?, ?, 0, 0, 0, 0, 0, 0, 0);",
                100 + i, "剣" + i, "謎の剣" + i, i == 3 ? 2 : 1, i, i * 300, i - 1, i * 7, i * 13, i * 3, i * 11);
            // The items are needed twice, in the table that the list query reads and in
            // MasterManager, where the price rules look them up.
            MasterManager.Storage[100 + i] = new mst.mst_storage { id = 100 + i, name = "剣" + i, kind = i == 3 ? 2 : 1, price = i * 300 };
        }

        // Items repeat every 3 stacks and training values every 4, so within 24 stacks each item
        // meets each value from 0 to 3 twice. Each fifth stack is unappraised, and the stack's
        // kind matches that of its item.
        for (var s = 1; s <= 24; s++)
        {
            Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6)"
                + " values (?, ?, ?, 2, ?, ?, 0, 0, 0, 0, 0, 0);", s, 101 + (s % 3), s % 3 == 2 ? 2 : 1, s % 4, s % 5 == 0 ? 0 : 1);
        }

        var scene = LoadDunmarr();
        foreach (var tab in new[] { 1, 2 })
        {
            Assert.True(SqliteManager.ExecQuery(SellItemPanel.ListQuery(tab, SellItemPanel.SortTarget[0], false), [tab], out var ds));
            var rows = ds.Tables[0].Rows.Cast<System.Data.DataRow>().ToList();
            Assert.NotEmpty(rows);
            // These lines are built before the trace starts, so their own reads of the training
            // table are not counted.
            var alone = rows.Select(r => SellItemData.From(r, scene)).ToList();
            var trace = DbFixture.TraceStatements();
            // A fresh pass for each tab, so nothing remembered from the first tab can lower the
            // count of the second.
            var pass = new ListPass();
            var together = rows.Select(r => SellItemData.From(r, scene, pass)).ToList();
            // The trace hook is static, so it is taken off as soon as the measured lines are
            // built.
            SqliteManager.StatementTrace = null;

            static string Line(SellItemData? d) => d == null ? "none" : $"{d.TrnStorageId} {d.Price} {d.Name} {d.Count} {string.Join(",", d.displayInfo.Select(kv => kv.Key + "=" + kv.Value))}";
            Assert.Equal(alone.Select(Line), together.Select(Line));
            var values = rows.Select(r => Convert.ToInt64(r["training_value"], System.Globalization.CultureInfo.InvariantCulture)).Distinct().Count();
            // One read is expected for each different training value among the rows. A value
            // without a training row, such as 3, counts like the others, so the pass has to
            // remember a miss as well as a hit.
            Assert.Equal(values, trace.Count(t => t.Text.Contains("mst_training", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// No training rows are inserted here, so the lookup for value 7 finds nothing and the result
    /// is null rather than a set of unchanged figures.
    /// </summary>
    [Fact]
    public void WithoutATrainingRowThereAreNoTrainedStats() => Assert.Null(DunmarrScene.GetItemParameter(7, 0, 1, 1, 1, 1));

    /// <summary>
    /// Storage type 1 keeps its colour with 0 and with 3 enchantments. For type 0 the number
    /// decides: one gives the enchanted colour, none gives white.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 64, 128, 255)]
    [InlineData(1, 3, 64, 128, 255)]
    [InlineData(0, 1, 128, 255, 255)]
    [InlineData(0, 0, 255, 255, 255)]
    public void UniqueBeatsEnchantedInTheNameColour(int storageType, int enchants, byte r, byte g, byte b) =>
        Assert.Equal(new Color(r, g, b), DunmarrScene.GetItemNameTextColor(storageType, enchants));

    [Fact]
    public void IconsAndFramesFollowTheMapsAndKindMinusOneHasNeither()
    {
        var scene = LoadDunmarr();

        // Kind 1 picks its icon by category, at index category - 1, so 15 gives 14 and 16 has no
        // icon. Kinds 2 and 4 pick by part, at index part + 12, so 3 gives 15 and 17 gives 29.
        Assert.Same(scene.ItemIconSpriteList[0], scene.GetItemIconSprite(1, 1, 9));
        Assert.Same(scene.ItemIconSpriteList[14], scene.GetItemIconSprite(1, 15, 0));
        Assert.Same(scene.ItemIconSpriteList[15], scene.GetItemIconSprite(2, 0, 3));
        Assert.Same(scene.ItemIconSpriteList[29], scene.GetItemIconSprite(4, 0, 17));
        Assert.Null(scene.GetItemIconSprite(-1, 1, 3));
        Assert.Null(scene.GetItemIconSprite(1, 16, 3));
        // The frame is at index count - 1, so 3 enchantments give index 2. A count of 0 or 6 has
        // no frame.
        Assert.Same(scene.EnchantColorList[2], scene.GetEnchantColorSprite(1, 3));
        Assert.Null(scene.GetEnchantColorSprite(-1, 3));
        Assert.Null(scene.GetEnchantColorSprite(1, 0));
        Assert.Null(scene.GetEnchantColorSprite(1, 6));
    }

    [Theory]
    [InlineData(-1, 0, 0, "?", false)]
    [InlineData(1, 2, 0, "", true)]
    [InlineData(2, 0, 5, "", true)]
    public void AnEquipIconCopiesItsTemplateOrShowsAQuestionMark(int kind, int category, int part, string text, bool made)
    {
        var scene = LoadDunmarr();
        var host = LayoutHost(scene, kind, category, part, enchantCount: 2);

        var icon = host.GetBehaviour<EquipIcon>()!;
        Assert.Equal(text, host.Find("Text")!.GetBehaviour<Engine.UI.Label>()!.Text);
        Assert.Equal(made, icon.Icon != null);
        if (made)
        {
            // The same mapping as for the sprites: category 2 gives index 1, part 5 gives index
            // 17. The clone suffix in the name proves that the icon is a copy of the template, and
            // two enchantments put the frame at index 1 on it.
            var index = kind == 1 ? category - 1 : part + 12;
            Assert.Equal(scene.ItemIconList[index]!.Name + Engine.Node.CloneSuffix, icon.Icon!.Name);
            Assert.Same(scene.EnchantColorList[1], icon.Icon.GetBehaviour<Engine.UI.SpriteView>()!.Sprite);
        }
    }

    [Fact]
    public void EquipRestrictionsTakeTheFirstFittingTypesThatShareNoFlag()
    {
        // The item: fighters only, any race, men only, any alignment.
        var item = new mst.mst_storage { id = 80, class_fig = 1, sex_man = 1, lawful_flg = true, neutral_flg = true, chaos_flg = true };
        // Reflection sets each field whose name starts with tribe_, so the item stays open to any
        // race without listing the fields here.
        foreach (var f in typeof(mst.mst_storage).GetFields().Where(f => f.Name.StartsWith("tribe_", StringComparison.Ordinal)))
        {
            f.SetValue(item, 1L);
        }

        MasterManager.Storage[80] = item;
        MasterManager.StorageType[1] = new mst.mst_storage_type { id = 1, name = "女性のみ", sex_woman = 1 };
        MasterManager.StorageType[2] = new mst.mst_storage_type { id = 2, name = "ファイターのみ", class_fig = 1 };
        MasterManager.StorageType[3] = new mst.mst_storage_type { id = 3, name = "男性のみ", sex_man = 1 };
        MasterManager.StorageType[4] = new mst.mst_storage_type { id = 4, name = "ファイター・男性", class_fig = 1, sex_man = 1 };
        MasterManager.StorageType[5] = new mst.mst_storage_type { id = 5, name = "なし" };

        var types = DunmarrScene.GetEquipString(80);

        // Type 1 does not fit the item. Types 2 and 3 fit and share no flag, so both are taken;
        // type 4 fits but repeats their flags and is dropped; type 5 has no flags to clash. The
        // names come back without their "のみ" ending, while the master record checked next keeps
        // it, so the rule must not rename the stored record.
        Assert.Equal(["ファイター", "男性", "なし"], types.Select(t => t.name));
        Assert.Equal("ファイターのみ", MasterManager.StorageType[2].name);
        // CheckDouble answers true when the candidate shares no flag with the types already taken,
        // so an empty list gives true. Type 4 shares the men's flag with type 3 and gives false.
        Assert.True(DunmarrScene.CheckDouble([], MasterManager.StorageType[4]));
        Assert.False(DunmarrScene.CheckDouble([MasterManager.StorageType[3]], MasterManager.StorageType[4]));
    }

    // The world's item types name each class group that may use an item, as the tavern's detail
    // does from the item's own flags: a type carries only the flags of the restriction it names,
    // so the types of two groups never overlap and both are listed.
    [Theory]
    [InlineData(101)]
    [InlineData(106)]
    [InlineData(108)]
    [InlineData(110)]
    [InlineData(207)]
    [InlineData(308)]
    public void The_world_s_item_types_name_who_may_equip_an_item_as_the_tavern_does(long id)
    {
        var world = StandIn.MasterData.Load();
        var item = Record<mst.mst_storage>(world.Rows("mst_storage").Single(r => long.Parse((string?)r["id"] ?? "0", System.Globalization.CultureInfo.InvariantCulture) == id));
        // GetEquipString finds the item by id in MasterManager, while the tavern's method is
        // handed the record, so both sides work from the same flags.
        MasterManager.Storage[id] = item;
        foreach (var row in world.Rows("mst_storage_type"))
        {
            var type = Record<mst.mst_storage_type>(row);
            MasterManager.StorageType[type.id] = type;
        }

        // The two screens word an unrestricted item differently and only the tavern keeps the "のみ"
        // ending. The "no restriction" entries are dropped on both sides and the ending is cut, so
        // that only the restrictions and their order are compared.
        var shown = DunmarrScene.GetEquipString(id).Select(t => t.name).Where(n => n != "なし");

        Assert.Equal(global::Scene.MainPage.ItemDetailPanelScript.LimitLines(item).Where(l => l != "全職業装備可能").Select(l => l.Replace("のみ", string.Empty, StringComparison.Ordinal)), shown);
    }

    /// <summary>A master record from a world row, each column into the field of its name.</summary>
    private static T Record<T>(System.Text.Json.Nodes.JsonObject row)
        where T : new()
    {
        var record = new T();
        foreach (var field in typeof(T).GetFields())
        {
            // A column that is absent or null leaves the field at its default.
            if (row[field.Name] is not { } value)
            {
                continue;
            }

            var text = value.ToString();
            // Text is parsed by the type of the field: a bool is true for "1" or "true" and false
            // for any other text. A field of another type keeps the value it had.
            field.SetValue(record, field.FieldType == typeof(long) ? long.Parse(text, System.Globalization.CultureInfo.InvariantCulture)
                : field.FieldType == typeof(bool) ? text is "1" or "true"
                : field.FieldType == typeof(string) ? text
                : field.GetValue(record));
        }

        return record;
    }

    /// <summary>
    /// The host stays inactive until it has its Text child, its EquipIcon and its place under the
    /// scene. EquipIcon writes to that label and takes its templates from the scene, so it must not
    /// become active before they are in reach.
    /// </summary>
    private static Engine.Node LayoutHost(DunmarrScene scene, int kind, int category, int part, int enchantCount)
    {
        var host = new Engine.Node("IconHost");
        host.Add(Engine.Layouts.LayoutKit.Text(new Engine.Node("Text"), string.Empty, 20, Color.White));
        host.SetActive(false);
        host.Add(new EquipIcon { Kind = kind, Category = category, Part = part, EnchantCount = enchantCount });
        host.SetParent(scene.Node);
        host.SetActive(true);
        return host;
    }
}
