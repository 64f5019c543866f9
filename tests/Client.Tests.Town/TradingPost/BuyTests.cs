/*
 * Covers buying at the trading post: which lines the list has and how they look, the sort, how
 * units get into the cart, and the checks at checkout. Items, stock and stacks go into the
 * database first; LoadDunmarr and a call that opens a panel then fill the static BuyItemList
 * behind the rows. Rows and the detail panel both add to the static ShoppingCart, keyed by item
 * id, and badges and totals follow from it. Some tests put entries straight into that cart to
 * start from a given amount.
 */
using Engine;
using Engine.UI;
using Scene.Dunmarr;

namespace Client.Tests.TradingPost;

/// <summary>The buy list's statement, lines and sort, the cart's adds and the checkout checks.</summary>
public sealed class BuyTests : ShopTest
{
    private BuyWeaponController Controller => Scene.BuyWeaponController!;

    private BuyWeaponPanel List => Controller.BuyWeaponPanelObj!;

    /// <summary>
    /// Built anew at each read from the active children, leaving out the first. A test that keeps
    /// the list, as the detail test does, holds the same row objects while their labels change.
    /// </summary>
    private List<BuyItem> Rows => [.. List.BuyItemView!.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<BuyItem>()!)];

    /// <summary>
    /// The stack has 3 copies and one is worn, so a matching stack shows 2 free ones. Priority 2 is
    /// a stocked line, 1 an owned one without stock, 0 a masked one. Owning just a trained or
    /// differently enchanted copy gives 0 even with 5 in stock, and the stock shown is then 0 too.
    /// </summary>
    public static readonly TheoryData<string, long?, int?, int, int, long, long> Priorities = new()
    {
        // case, stock (none: no row), the player's stack (training, enchant 1) → priority, stock, free copies shown
        { "stocked, not owned", 5, null, 0, 2, 5, 0 },
        { "stocked, owned untrained", 5, 0, 0, 2, 5, 2 },
        { "stocked, only a trained copy", 5, 1, 0, 0, 0, 0 },
        { "stocked, only a copy with other enchantments", 5, 0, 7, 0, 0, 0 },
        { "stock of 0, owned", 0, 0, 0, 1, 0, 2 },
        { "no stock row, owned", null, 0, 0, 1, 0, 2 },
        { "never stocked, never owned", null, null, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Priorities))]
    public void StockAndOwnedCopiesDecideTheLine(string name, long? stock, int? training, int enchant, int priority, long shown, long free)
    {
        _ = name;
        Item(1, "ロングソード", kind: 1, part: 1, category: 1, price: 800);
        // Null leaves the row out, while 0 is a real value: an empty stock here, an untrained
        // stack below.
        if (stock is { } s)
        {
            Stock(1, s);
        }

        if (training is { } t)
        {
            Stack(10, 1, kind: 1, count: 3, training: t, enchant1: enchant);
            Worn(10, 1);
        }

        LoadDunmarr();
        Controller.OpenBuyWeaponPanel(1);

        var line = Assert.Single(BuyWeaponPanel.BuyItemList);
        Assert.Equal(priority != 0, line.ViewFlg);
        Assert.Equal(priority == 0 ? BuyItemData.MaskedName : "ロングソード", line.Name);
        Assert.Equal(shown, line.ShopCount);
        Assert.Equal("所持" + free, line.displayInfo["count"]);
    }

    /// <summary>
    /// There is one item per group: 1 is in stock, 2 is owned, 3 is neither. Sort type 8 descending
    /// gives 3, 2, 1 within a single group, as the table below shows, so an unchanged 1, 2, 3
    /// proves that the group ranks above the key.
    /// </summary>
    [Fact]
    public void StockedItemsComeFirstThenOwnedThenTheRestWhateverTheKey()
    {
        Item(1, "安い剣", 1, 1, 1, 100);
        Item(2, "並の剣", 1, 1, 1, 500);
        Item(3, "高い剣", 1, 1, 1, 900);
        Stock(1, 5);
        Stack(10, 2, kind: 1, count: 1);
        LoadDunmarr();
        Controller.OpenBuyWeaponPanel(1);

        foreach (var tap in new[] { 8, 8, 0 })
        {
            List.OnClick_SortButton(tap);
            Assert.Equal([1L, 2, 3], BuyWeaponPanel.BuyItemList.Select(l => l.MastId));
        }
    }

    /// <summary>
    /// None of these items is stocked or owned, so they share a group and the key decides. A
    /// repeated tap flips the direction; 8 then 0 gives true twice because a new key starts
    /// descending instead of flipping.
    /// </summary>
    public static readonly TheoryData<int[], bool[], long[]> Sorts = new()
    {
        // taps on sort types → direction after each tap, and the order after the last
        { [8], [true], [3, 2, 1] },
        { [8, 8], [true, false], [1, 2, 3] },
        { [8, 8, 8], [true, false, true], [3, 2, 1] },
        { [8, 0], [true, true], [3, 2, 1] },
    };

    [Theory]
    [MemberData(nameof(Sorts))]
    public void TheSameKeyTogglesAndAnotherKeyStartsDescending(int[] taps, bool[] desc, long[] order)
    {
        Item(1, "安い剣", 1, 1, 1, 100);
        Item(2, "並の剣", 1, 1, 1, 500);
        Item(3, "高い剣", 1, 1, 1, 900);
        LoadDunmarr();
        Controller.OpenBuyWeaponPanel(1);

        for (var i = 0; i < taps.Length; i++)
        {
            List.OnClick_SortButton(taps[i]);
            Assert.Equal(desc[i], List.DescSort);
        }

        Assert.Equal(order, BuyWeaponPanel.BuyItemList.Select(l => l.MastId));

        // A category change starts ascending again but remembers the key, so that key's next tap sorts descending.
        List.OnClick_SelectCategory(1);
        Assert.False(List.DescSort);
        List.OnClick_SortButton(taps[^1]);
        Assert.True(List.DescSort);
    }

    /// <summary>
    /// Both parts hold an item of price 0. Part 15 drops its own, item 1, while part 16 keeps item
    /// 3, so the price filter must stay tied to the part.
    /// </summary>
    [Theory]
    [InlineData(15, new long[] { 2 })]
    [InlineData(16, new long[] { 3, 4 })]
    public void PartFifteenLeavesOutItemsOfPriceZero(int part, long[] listed)
    {
        Item(1, "無料の札", 4, 15, 25, 0);
        Item(2, "傷薬", 4, 15, 22, 50);
        Item(3, "ただの石", 4, 16, 22, 0);
        Item(4, "気付け薬", 4, 16, 22, 150);
        LoadDunmarr();

        Controller.OpenBuyItemPanel(part);

        Assert.Equal(listed, BuyWeaponPanel.BuyItemList.Select(l => l.MastId));
        Assert.Equal(BuyWeaponPanel.ItemTitle, List.TitleText!.Text);
    }

    /// <summary>
    /// A masked line still tells what sort of figure it hides: weapons show theirs by attack type,
    /// with attack count and hit rate for type 0 but not for 1, kinds 2 and 3 show resistances, and
    /// kind 4 nothing.
    /// </summary>
    public static readonly TheoryData<int, int, int, string, string, string> Masked = new()
    {
        // kind, part, attack type → attack, attack count, hit rate of a masked line
        { 1, 1, 0, "攻撃???", "回数???", "命中???" },
        { 1, 2, 1, "魔法攻撃???", string.Empty, string.Empty },
        { 2, 4, 0, "物理耐性 ??? 魔法耐性 ???", string.Empty, string.Empty },
        { 3, 9, 0, "物理耐性 ??? 魔法耐性 ???", string.Empty, string.Empty },
        { 4, 16, 0, string.Empty, string.Empty, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Masked))]
    public void AMaskedLineHidesItsNameAndFiguresButNotItsPriceAndItsButtonsDoNothing(int kind, int part, int attackType, string attack, string number, string hit)
    {
        // Curse and enchantment are set so that the icon and the colour would have something to
        // show; the mask has to suppress them.
        Item(1, "謎の品", kind, part, kind == 1 ? 1 : 19, 1234, attackType: attackType, curse: 1, enchant6: 5);
        LoadDunmarr();
        if (kind == 1)
        {
            Controller.OpenBuyWeaponPanel(1);
        }
        else
        {
            Controller.OpenBuyArmerPanel(part);
        }

        var row = Rows.Single();
        Assert.Equal((BuyItemData.MaskedName, "1234G", attack, number, hit), (row.WeaponNameTxt!.Text, row.PriceTxt!.Text, row.AttackTxt!.Text, row.NumberTxt!.Text, row.HitRateTxt!.Text));
        Assert.False(row.IconCurse!.ActiveSelf);
        Assert.False(row.EnchantColorImage!.Enabled);
        Assert.True(row.FilterObj!.ActiveSelf);
        // Stock is added after the list was built, so the line is still masked while units exist:
        // if the buttons do nothing, the mask stops them and not an empty stock.
        Stock(1, 5);
        row.AddButton!.OnClick.Invoke();
        row.DetailButton!.OnClick.Invoke();
        Assert.Empty(BuyWeaponController.ShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Controller.ItemDetailPanelObj!.CurrentDrawerState);
    }

    [Fact]
    public void AStockedLineShowsItsFiguresHandAndUnlimitedStock()
    {
        // The item has both a stock of 3 and the unlimited flag; the flag wins and the line shows
        // ∞. The enchantment's fixed word goes in front of the name.
        Item(1, "魔術師のワンド", 1, 1, 11, 900, attackType: 1, unlimited: 1, curse: 1);
        Exec("insert into mst_enchant (id, name, fix_enchant_word) values (5, '炎', '燃える');");
        Exec("update mst_storage set mst_enchant_id_6 = 5 where id = 1;");
        Stock(1, 3);
        LoadDunmarr();
        Controller.OpenBuyWeaponPanel(11);

        var row = Rows.Single();
        Assert.Equal(("燃える魔術師のワンド", "魔法攻撃10～20", string.Empty, "在庫∞", "片手"), (row.WeaponNameTxt!.Text, row.AttackTxt!.Text, row.NumberTxt!.Text, row.StockTxt!.Text, row.IconHandTypeText!.Text));
        Assert.True(row.IconCurse!.ActiveSelf);
        Assert.True(row.EnchantColorImage!.Enabled);
        Assert.False(row.FilterObj!.ActiveSelf);
    }

    /// <summary>
    /// The limit is the lower of the stock and 99: with a stock of 3 a tap takes 2 to 3 and the
    /// next adds nothing, with 500 the cart stops at 99.
    /// </summary>
    public static readonly TheoryData<long, long, long> Refusals = new()
    {
        // stock, units already in the cart → units after one more tap
        { 0, 0, 0 },
        { 3, 2, 3 },
        { 3, 3, 3 },
        { 500, 98, 99 },
        { 500, 99, 99 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnAddStopsAtTheStockAndAtNinetyNine(long stock, long before, long after)
    {
        Item(1, "ロングソード", 1, 1, 1, 800);
        Stock(1, stock);
        // An owned copy keeps the line visible when the stock is 0. Without it the line would be
        // masked, and the add would fail for that reason instead of for the stock.
        Stack(10, 1, kind: 1, count: 1);
        if (before > 0)
        {
            BuyWeaponController.ShoppingCart.Add(1, new BuyWeaponController.ShoppingBuyItem { Name = "ロングソード", Price = 800, BuyNum = before });
        }

        LoadDunmarr();
        Controller.OpenPanel();
        Controller.OpenBuyWeaponPanel(1);
        var row = Rows.Single();
        row.AddButton!.OnClick.Invoke();

        Assert.Equal(after, BuyWeaponController.ShoppingCart.TryGetValue(1, out var e) ? e.BuyNum : 0);

        // The detail refuses at the same limits.
        Controller.OpenItemDetailPanel(1, after, BuyWeaponPanel.GetTotalBuyCost());
        // In each case the units are at the limit by now, so a tap in the detail must leave them
        // as they are.
        Controller.ItemDetailPanelObj!.Onclick_Decidebutton(1);
        Assert.Equal(after, BuyWeaponController.ShoppingCart.TryGetValue(1, out e) ? e.BuyNum : 0);
    }

    [Fact]
    public void TheDetailAddsAUnitAndTheListFollows()
    {
        Item(1, "ロングソード", 1, 1, 1, 200);
        Item(2, "ショートソード", 1, 1, 1, 300);
        Stock(1, 10);
        Stock(2, 10);
        LoadDunmarr();
        Controller.OpenPanel();
        Controller.OpenBuyWeaponPanel(1);
        Driver.StepSeconds(1);
        var rows = Rows;
        for (var i = 0; i < 3; i++)
        {
            Driver.Click(rows[0].AddButton!.Node);
        }

        // The cart is at 3 × 200 = 600, and this adds 3 × 300 = 900 without going through the
        // list, so the detail must total the cart itself to show 1500G. One more unit at 200 gives
        // 1700G, and the cart badge counts units over both items, 4 + 3 = 7.
        BuyWeaponController.ShoppingCart.Add(2, new BuyWeaponController.ShoppingBuyItem { Name = "ショートソード", Price = 300, BuyNum = 3 });
        Driver.Click(rows[0].DetailButton!.Node);
        Driver.StepSeconds(1);
        var detail = Controller.ItemDetailPanelObj!;
        var block = detail.Node.Find("Scroll/EquipItem(Clone)")!;
        Assert.Equal(("3", "1500G"), (TextAt(block, "EquipInfo/DecisionButton/Badge/BadgeNo"), TextAt(detail.Node, "Scroll/AllGold/AllGoldText")));

        Driver.Click(block.Find("EquipInfo/DecisionButton")!);

        Assert.Equal(("4", "1700G"), (TextAt(block, "EquipInfo/DecisionButton/Badge/BadgeNo"), TextAt(detail.Node, "Scroll/AllGold/AllGoldText")));
        Assert.Equal("4", TextAt(rows[0].Node, BuyItem.BadgeTextPath));
        Assert.Equal("1700G", TextAt(List.Node, "AllGold/AllGoldText"));
        Assert.Equal("7", TextAt(Mask("RightPanel/BuyWeaponControllPanel/SubMenu/BuyCart/Badge"), "BadgeNo"));
    }

    /// <summary>
    /// The full cart is worth (99 + 1 + 5) × 10 = 1050, so 1049 gold fails and 1050 passes. Storage
    /// is counted in kinds, not units: 97 held stacks and 3 new kinds fit, 98 and 3 do not.
    /// </summary>
    public static readonly TheoryData<string, long, long, long[], string?> Checkouts = new()
    {
        // case, gold, stacks held, cart units of items priced 10 → what is shown (null: the confirmation)
        { "empty cart", 1000, 0, [], "DialogMessageBox" },
        { "gold one short", 1049, 0, [99, 1, 5], "DialogMessageBox" },
        { "gold equal", 1050, 0, [99, 1, 5], null },
        { "storage exactly filled by kinds", 5000, 97, [99, 1, 5], null },
        { "one kind over the storage", 5000, 98, [99, 1, 5], "BuyItem_Error_Dialog" },
    };

    [Theory]
    [MemberData(nameof(Checkouts))]
    public void TheCheckoutChecksCartGoldAndStorageInThatOrder(string name, long gold, long held, long[] units, string? shown)
    {
        _ = name;
        Exec("update trn_player set gold = ?;", gold);
        for (var i = 0; i < units.Length; i++)
        {
            Item(i + 1, "品" + i, 1, 1, 1, 10);
            BuyWeaponController.ShoppingCart.Add(i + 1, new BuyWeaponController.ShoppingBuyItem { Name = "品" + i, Price = 10, BuyNum = units[i] });
        }

        Item(90, "石", 4, 17, 34, 1);
        Item(91, "札", 4, 15, 25, 0);
        for (var i = 0; i < held; i++)
        {
            Stack(1000 + i, 90, kind: 4, count: 1);
        }

        // This stack of a price-0 item in part 15 is held in each case on top of the count in the
        // table, which calls 97 + 3 exactly filled without it.
        Stack(2000, 91, kind: 4, count: 1);
        LoadDunmarr();

        List.OnClick_BuyCartButton();

        var confirm = Mask("ConfirmScroll_BuyItem_Dialog");
        Assert.Equal(shown == null, confirm.ActiveSelf);
        // At most one of the three boxes may be open. An empty cart and a lack of gold share
        // DialogMessageBox, so its text has to tell them apart.
        foreach (var box in new[] { "DialogMessageBox", "BuyItem_Error_Dialog" })
        {
            Assert.Equal(box == shown, Mask(box).ActiveSelf);
        }

        if (shown == "DialogMessageBox")
        {
            Assert.Equal(units.Length == 0 ? DunmarrScene.EmptyCartText : BuyWeaponPanel.ShortOfGoldText, TextAt(Mask(shown), "Text"));
        }

        if (shown == null)
        {
            var lines = confirm.Find("Scroll/ScrollConfirm")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<Label>()!.Text);
            Assert.Equal(["品0×99", "品1×1", "品2×5"], lines);
        }
    }

    [Fact]
    public void ClosingATypePanelEmptiesTheCartClosingTheListKeepsIt()
    {
        Item(1, "ロングソード", 1, 1, 1, 200);
        Stock(1, 10);
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Buy");
        Driver.StepSeconds(1);
        Driver.Click(Controller.BuyWeaponSelectTypePanelObj!.Node.Find("Category1")!);
        Driver.StepSeconds(1);
        Driver.Click(Rows[0].AddButton!.Node);
        Assert.Single(BuyWeaponController.ShoppingCart);

        // The list is closed first, with one entry in the static cart, so the emptying seen at the
        // end can be laid to the type panel behind it.
        Driver.Click(List.BackButtonObj!);
        Driver.StepSeconds(1);
        Assert.Single(BuyWeaponController.ShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, List.CurrentDrawerState);

        Driver.Click(Controller.BuyWeaponSelectTypePanelObj.BackButtonObj!);
        Driver.StepSeconds(1);
        Assert.Empty(BuyWeaponController.ShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Controller.BuyWeaponSelectTypePanelObj.CurrentDrawerState);
    }
}
