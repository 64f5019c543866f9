using Engine.Drawing;

namespace Client.Tests.TradingPost;

/// <summary>Item value, appraisal cost, sell price, enchant cost, stats after training, colours, icons and equip restrictions.</summary>
public sealed class ValueRuleTests : DunmarrTest
{
    private static readonly long[] None = [0, 0, 0, 0, 0, 0];

    public ValueRuleTests()
    {
        foreach (var (id, price, kind) in new[] { (1L, 1000L, 1L), (2L, 1000L, 2L), (3L, 300L, 1L), (4L, 301L, 1L), (5L, 700L, 1L), (6L, 0L, 1L), (7L, 1001L, 1L) })
        {
            MasterManager.Storage[id] = new mst.mst_storage { id = id, price = price, kind = kind };
        }
    }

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
        DunmarrScene.judgeEffValue = correction;

        Assert.Equal(cost, DunmarrScene.GetJudgementCost(item, training, gold, kind, [e1, e2, 0, 0, 0, 0]));
    }

    [Fact]
    public void TheWorkedExampleGivesEveryPrice()
    {
        long[] half = [297, 0, 0, 0, 0, 0];
        Assert.Equal(700, DunmarrScene.GetValue(1, 3, 400, 1, half));
        Assert.Equal(175, DunmarrScene.GetSellItemCost(1, 3, 400, 1, half, 1));
        Assert.Equal(120, DunmarrScene.GetSellItemCost(1, 3, 400, 1, half, 0));
        Assert.Equal(70, DunmarrScene.GetEnchantItemCost(1, 1000, 3, 400, 1, half));
        Assert.Equal(101, DunmarrScene.GetEnchantItemCost(7, 1001, 0, 0, 1, None));
        Assert.Equal(600, DunmarrScene.GetValue(2, 3, 401, 2, half));
    }

    [Theory]
    [InlineData(new long[] { 297, 297, 0, 0, 0, 0 }, 0.25f)]
    [InlineData(new long[] { 297, 0, 0, 0, 0, 298 }, 1.0f)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 298 }, 2.0f)]
    [InlineData(new long[] { 0, 0, 0, 0, 0, 0 }, 1.0f)]
    public void EnchantmentsScaleTheValue(long[] enchants, float factor) => Assert.Equal(factor, DunmarrScene.GetEnchantEffect(enchants));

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

    [Theory]
    [InlineData(0, 2.1, 4.2)]
    [InlineData(1, 3.0, 6.0)]
    [InlineData(2, 0.0, 0.0)]
    public void TrainedStatsRoundHalvesAwayFromZero(int attackType, double low, double high)
    {
        Exec("insert into mst_training (id, training, offense, magic_offense, defense, magic_defense, gold) values (1, 4, 105, 150, 125, 105, 0);");

        var stats = DunmarrScene.GetItemParameter(4, attackType, 4, 2, 1, 10)!;

        Assert.Equal(low, stats["power_low"]);
        Assert.Equal(high, stats["power_high"]);
        Assert.Equal(1.3, stats["ac"]); // 1.25: away from zero, not to even
        Assert.Equal(10.5, stats["mr"]);
    }

    [Fact]
    public void WithoutATrainingRowThereAreNoTrainedStats() => Assert.Null(DunmarrScene.GetItemParameter(7, 0, 1, 1, 1, 1));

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

        Assert.Same(scene.ItemIconSpriteList[0], scene.GetItemIconSprite(1, 1, 9));
        Assert.Same(scene.ItemIconSpriteList[14], scene.GetItemIconSprite(1, 15, 0));
        Assert.Same(scene.ItemIconSpriteList[15], scene.GetItemIconSprite(2, 0, 3));
        Assert.Same(scene.ItemIconSpriteList[29], scene.GetItemIconSprite(4, 0, 17));
        Assert.Null(scene.GetItemIconSprite(-1, 1, 3));
        Assert.Null(scene.GetItemIconSprite(1, 16, 3));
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

        Assert.Equal(["ファイター", "男性", "なし"], types.Select(t => t.name));
        Assert.Equal("ファイターのみ", MasterManager.StorageType[2].name);
        Assert.True(DunmarrScene.CheckDouble([], MasterManager.StorageType[4]));
        Assert.False(DunmarrScene.CheckDouble([MasterManager.StorageType[3]], MasterManager.StorageType[4]));
    }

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
