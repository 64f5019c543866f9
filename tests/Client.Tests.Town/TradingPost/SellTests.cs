/*
 * Drives the shop's sell screen end to end against a seeded database and checks what the list, the
 * cart and the detail drawer show. A test seeds items and stacks first, then calls LoadDunmarr and
 * OpenPanel, and only then taps, because the panel builds its lines from the rows present when it
 * reads. Taps go through Driver.Click, a button's click event or the handler itself, depending on
 * the step. Results are read back from the row and label nodes, from the static list and cart on
 * the panel and controller classes, and in the lock tests from the stored row.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Scene.Dunmarr;

namespace Client.Tests.TradingPost;

/// <summary>The sell list's statement and lines, the lock, the cart's limits and select-all, and the detail's adds.</summary>
public sealed class SellTests : ShopTest
{
    /// <summary>
    /// Fetched anew on each use and asserted non-null, so it can be used only once LoadDunmarr has
    /// built the scene.
    /// </summary>
    private SellItemController Controller => Scene.SellItemController!;

    private SellItemPanel List => Controller.SellItemPanelObj!;

    /// <summary>
    /// The active row nodes in child order, passing over the view's first child. The list is
    /// rebuilt on every access, so Rows[1] after a lock can be a different stack from Rows[1]
    /// before it; keep a row in a local when the same node is needed again.
    /// </summary>
    private List<SellItem> Rows => [.. List.SellItemView!.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<SellItem>()!)];

    /// <summary>
    /// Stack ids in list order, taken from the lines behind the rows, so stacks that have no row
    /// node at the moment count too.
    /// </summary>
    private static List<long> Listed => [.. SellItemPanel.SellItemList.Select(l => l.TrnStorageId)];

    /// <summary>Every path the buy and sell flows look up.</summary>
    public static readonly TheoryData<string> LookedUpPaths = new()
    {
        BuyWeaponPanel.TotalCostPath,
        BuyWeaponPanel.CartBadgePath + "/BadgeNo",
        BuyWeaponPanel.StorageFullDialogPath,
        BuyWeaponPanel.ConfirmDialogPath + "/Scroll/ScrollConfirm/Text",
        BuyWeaponPanel.MessageBoxPath + "/Text",
        SellItemPanel.TotalSellCostPath,
        SellItemPanel.TotalSellNumBadgePath + "/BadgeNo",
        SellItemPanel.ConfirmDialogPath + "/Scroll/ScrollConfirm/Text",
        SellItemPanel.ConfirmDialogPath + "/OkButton",
        DunmarrScene.BuyControllerPath,
        DunmarrScene.SellControllerPath + "/SellItemPanel/AllSelect/Image/Text",
        DunmarrScene.SellControllerPath + "/SellItemPanel/Scroll/View",
        DunmarrScene.SellControllerPath + "/SellItemDetailPanel/Scroll/AllGold/AllGoldText",
        DunmarrScene.SellControllerPath + "/SellItemDetailPanel/InventoryBG/Inventory",
        DunmarrScene.SellControllerPath + "/SellItemDetailPanel/GoldBG/Gold",
    };

    [Theory]
    [MemberData(nameof(LookedUpPaths))]
    public void EveryLookedUpPathResolves(string path)
    {
        // The scene must be loaded first, since the paths are resolved against its node tree. A
        // node renamed or moved in the scene fails here by its path.
        LoadDunmarr();
        Assert.NotNull(DunmarrScene.FindPath(path));
    }

    /// <summary>
    /// Worn copies are subtracted from the stack's count: stack 10 has 3 with 2 worn, leaving 1 to
    /// sell, while stack 11 has 1 with 1 worn, leaving none and so no line. The 200G shown is a
    /// quarter of the item's 800.
    /// </summary>
    [Fact]
    public void WornCopiesAreNotForSaleAndAFullyWornStackIsNotListed()
    {
        Item(1, "ロングソード", 1, 1, 1, 800);
        Stack(10, 1, kind: 1, count: 3);
        Worn(10, 2);
        Stack(11, 1, kind: 1, count: 1);
        Worn(11, 1);
        LoadDunmarr();

        Controller.OpenPanel();

        Assert.Equal([10L], Listed);
        var row = Rows.Single();
        Assert.Equal(("所持1", "装備2", "200G"), (row.PossessionTxt!.Text, row.EquipTxt!.Text, row.PriceTxt!.Text));
    }

    /// <summary>
    /// Pairs each sort key from 0 to 9 with one and two taps; a second tap on the same key turns
    /// the direction round, so both directions are covered.
    /// </summary>
    public static TheoryData<int, int> SortTypes()
    {
        var data = new TheoryData<int, int>();
        for (var type = 0; type <= 9; type++)
        {
            data.Add(type, 1);
            data.Add(type, 2);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SortTypes))]
    public void LockedStacksComeLastWhateverTheKeyAndDirection(int sortType, int taps)
    {
        for (var i = 1; i <= 6; i++)
        {
            // Most figures rise with i while mr falls (7 - i), and training and enchantment repeat
            // through i % 3, so the keys give differing orders and ties. Stacks 12 and 15 are the
            // locked ones and sit in the middle by id, so they reach the end only if the lock
            // outranks the key.
            Item(i, "剣" + i, 1, 1 + (i % 2), i, i * 100, enchant1: i % 3, low: i, high: 10 * i, ac: i, mr: 7 - i);
            Stack(10 + i, i, kind: 1, count: 1, training: i % 3, enchant1: i % 3, locked: i is 2 or 5 ? 1 : null);
        }

        LoadDunmarr();
        Controller.OpenPanel();
        for (var t = 0; t < taps; t++)
        {
            List.OnClick_SortButton(sortType);
        }

        Assert.Equal([false, false, false, false, true, true], SellItemPanel.SellItemList.Select(l => l.LockFlg));
    }

    [Fact]
    public void ItemsLeaveOutPaidGoodsAndTheStorageCountSkipsThem()
    {
        Item(1, "傷薬", 4, 15, 22, 50);
        Item(2, "時短の書", 4, 15, 25, 0);
        Stack(10, 1, kind: 4, count: 2);
        Stack(11, 2, kind: 4, count: 1);
        LoadDunmarr();
        Controller.OpenPanel();

        List.OnClick_SelectTab(4);

        Assert.Equal([10L], Listed);
        // The storage figure counts stacks, not copies: stack 10 holds two copies yet adds 1, and
        // stack 11 adds nothing.
        Assert.Equal("1/100", TextAt(List.Node, "ItemInventory/ItemInventoryText"));
    }

    public static readonly TheoryData<int, int, string, string, string, string> Unappraised = new()
    {
        // kind, attack type → attack, attack count, hit rate, icon text of an unappraised line
        { 1, 0, "攻撃???", "回数??", "命中??", "?" },
        { 1, 1, "魔法攻撃???", string.Empty, string.Empty, "?" },
        { 2, 0, "物理耐性 ?? 魔法耐性 ??", string.Empty, string.Empty, "?" },
    };

    [Theory]
    [MemberData(nameof(Unappraised))]
    public void AnUnappraisedStackShowsItsUncertainNameAndHidesItsFigures(int kind, int attackType, string attack, string number, string hit, string icon)
    {
        // The item is cursed on purpose, so that the hidden curse icon below proves the mark is
        // withheld until appraisal. The expected price is a fifth of 900, 180G, where the
        // appraised stacks in the other tests sell for a quarter.
        Item(1, "ロングソード", kind, kind == 1 ? 1 : 4, kind == 1 ? 1 : 19, 900, attackType: attackType, curse: 1);
        Stack(10, 1, kind: kind, count: 1, judged: 0);
        LoadDunmarr();
        Controller.OpenPanel();
        List.OnClick_SelectTab(kind);

        var row = Rows.Single();
        Assert.Equal(("謎のロングソード", attack, number, hit, icon, "180G"), (row.WeaponNameTxt!.Text, row.AttackTxt!.Text, row.NumberTxt!.Text, row.HitRateTxt!.Text, row.IconText!.Text, row.PriceTxt!.Text));
        Assert.False(row.IconImage!.Enabled);
        Assert.False(row.IconCurse!.ActiveSelf);

        // The detail hides the same and more.
        row.OpenDetailButton!.OnClick.Invoke();
        var block = Controller.SellItemDetailPanelObj!.Node.Find("Scroll/EquipItem(Clone)")!;
        Assert.Equal(("???", "???", "???", "?"), (TextAt(block, "EquipInfo/QualityBG/Quality"), TextAt(block, "Enchant/Fix/EnchantName"), TextAt(block, "AssociateEnchant1/EnchantName"), TextAt(block, "EquipInfo/EquipIcon/Text")));
        Assert.Equal("???", TextAt(block, "Description/Text"));
    }

    /// <summary>
    /// The limit of 30 is on different stacks in the cart, not on copies, so a full cart still
    /// accepts more of a stack it already holds.
    /// </summary>
    [Fact]
    public void AThirtyFirstStackIsRefusedWhileStacksInTheCartStillGrow()
    {
        Item(1, "ダガー", 1, 1, 5, 150);
        for (var i = 0; i < 31; i++)
        {
            Stack(100 + i, 1, kind: 1, count: 2);
        }

        LoadDunmarr();
        Controller.OpenPanel();
        var row = Rows[0];
        for (var i = 0; i < 30; i++)
        {
            // Points the one row at list line i, which is stack 100 + i because these equal stacks
            // are listed by id. Rebinding must come before the tap, so that the row and the id
            // passed to the handler agree.
            row.UpdateItem(i);
            row.OnClick_SellButton(100 + i);
        }

        row.UpdateItem(30);
        row.OnClick_SellButton(130);
        Assert.Equal(30, SellItemController.SellShoppingCart.Count);
        Assert.Contains(SceneManager.FindBehaviours<Label>(), l => l.Text == SellItem.TooManyKinds);

        // Stack 100 already has one copy in the cart from the loop. The first tap here makes it 2,
        // and the second is refused because the stack holds only 2.
        row.UpdateItem(0);
        row.OnClick_SellButton(100);
        row.OnClick_SellButton(100);
        Assert.Equal(2, SellItemController.SellShoppingCart[100].Count);
    }

    /// <summary>
    /// The message appears as soon as 30 stacks are taken, even when none is left over, so exactly
    /// 30 is told and 29 is not.
    /// </summary>
    [Theory]
    [InlineData(29, 29, false)]
    [InlineData(30, 30, true)]
    [InlineData(40, 30, true)]
    public void SelectAllTakesTheFirstThirtyUnlockedStacksWithAllTheirCopies(int stacks, int taken, bool told)
    {
        Item(1, "ダガー", 1, 1, 5, 150);
        // Has the lowest id of all, so it would be taken first if locked stacks were not passed
        // over.
        Stack(99, 1, kind: 1, count: 4, locked: 1);
        for (var i = 0; i < stacks; i++)
        {
            Stack(100 + i, 1, kind: 1, count: 3);
        }

        // An entry for a stack that is not in the list. The exact key comparison below requires it
        // to be gone after select-all, so the selection does not add to what the cart held.
        SellItemController.SellShoppingCart.Add(5000, new SellItemController.ShoppingItem { Name = "他の棚", Count = 1, Price = 1 });
        LoadDunmarr();
        Controller.OpenPanel();

        Driver.Click(List.Node.Find("AllSelect")!);

        Assert.Equal(Enumerable.Range(100, taken).Select(i => (long)i), SellItemController.SellShoppingCart.Keys);
        Assert.All(SellItemController.SellShoppingCart.Values, e => Assert.Equal(3, e.Count));
        Assert.Equal(told, SceneManager.FindBehaviours<Label>().Any(l => l.Text.StartsWith("一度に売却できるのは\n30種類", StringComparison.Ordinal)));
        Assert.Equal(SellItemPanel.ReleaseAllText, TextAt(List.Node, "AllSelect/Image/Text"));
        // Each copy sells for 37, a quarter of 150 rounded down per copy before multiplying: 29
        // stacks of 3 come to 3219, and 30 come to 3330.
        Assert.Equal(DunmarrScene.Num(taken * 3 * 37) + "G", TextAt(List.Node, "AllGold/AllGoldText"));

        // Puts away the limit message, which two of the three cases raise, before the same button
        // is tapped again. With a selection in place the button releases everything.
        Scene.ErrorMessage!.SetActive(false);
        Driver.Click(List.Node.Find("AllSelect")!);
        Assert.Empty(SellItemController.SellShoppingCart);
        Assert.Equal(SellItemPanel.SelectAllText, TextAt(List.Node, "AllSelect/Image/Text"));
    }

    [Fact]
    public void LockingDropsTheCartEntryMovesTheRowAndClosesTheDetailUnlockingWritesNull()
    {
        Item(1, "ロングソード", 1, 1, 1, 800);
        Stack(10, 1, kind: 1, count: 2);
        Stack(11, 1, kind: 1, count: 2);
        LoadDunmarr();
        Controller.OpenPanel();
        Driver.StepSeconds(1);
        // The cart now holds two copies of stack 10 and one of stack 11, 600G in all. Locking
        // stack 10 must take away both of its copies, leaving 200G and a badge of 1.
        Rows[0].OnClick_SellButton(10);
        Rows[0].OnClick_SellButton(10);
        Rows[1].OnClick_SellButton(11);
        Driver.Click(Rows[0].OpenDetailButton!.Node);
        // Gives the drawer time to finish sliding; its state is compared with Opened and later
        // Closed, not with a state in between.
        Driver.StepSeconds(1);
        var detail = Controller.SellItemDetailPanelObj!;
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Opened, detail.CurrentDrawerState);

        Driver.Click(detail.LockButtonObj!);
        Driver.StepSeconds(1);

        AssertLog(LogLevel.Log, SellItemDetailPanel.LockedText);
        Assert.Equal([11L], SellItemController.SellShoppingCart.Keys);
        Assert.Equal("200G", TextAt(List.Node, "AllGold/AllGoldText"));
        Assert.Equal("1", TextAt(Mask("RightPanel/SellItemControllPanel/SubMenu/SellCart/Badge"), "BadgeNo"));
        Assert.Equal([11L, 10], Listed);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, detail.CurrentDrawerState);
        // Stack 10 has moved to the second row, behind the unlocked stack 11.
        var locked = Rows[1];
        Assert.True(locked.LockSellItemButton!.ActiveSelf);
        Assert.False(locked.AddSellItemButton!.Interactable);
        // Raises the click event itself in addition to checking Interactable, so that the cart
        // staying without stack 10 does not rest on the button's look alone.
        locked.AddSellItemButton.OnClick.Invoke();
        Assert.False(SellItemController.SellShoppingCart.ContainsKey(10));

        // The locked stack's detail: no selling, the lock mark, the unlock picture; a tap unlocks.
        Driver.Click(locked.OpenDetailButton!.Node);
        Driver.StepSeconds(1);
        var info = detail.Node.Find("Scroll/EquipItem(Clone)/EquipInfo")!;
        Assert.False(info.Find("DecisionButton")!.GetBehaviour<Button>()!.Interactable);
        Assert.True(info.Find("LockButton")!.ActiveSelf);
        Assert.Same(detail.UnlockImage, detail.LockButtonObj!.GetBehaviour<SpriteView>()!.Sprite);
        Driver.Click(detail.LockButtonObj);
        Driver.StepSeconds(1);
        Assert.Equal([10L, 11], Listed);
        // Unlocking must store NULL, not 0, so the raw column value is compared.
        Assert.Equal(DBNull.Value, LocalDb.DbFixture.Query("select _lock_flg from trn_storage_stack where id = 10;").Rows[0][0]);
    }

    [Fact]
    public void TheLockSurvivesAServerUpdateOfTheStack()
    {
        Item(1, "ロングソード", 1, 1, 1, 800);
        Stack(10, 1, kind: 1, count: 2, locked: 1);
        // The server's row carries its numbers as strings and has no _lock_flg. The update must
        // therefore write only the columns it is given: count goes from 2 to 5 while the local
        // lock stays 1, which replacing the whole row would lose.
        var row = new JsonObject { ["id"] = "10", ["mst_storage_id"] = "1", ["kind"] = "1", ["training_value"] = "1", ["judgment_flg"] = "1", ["count"] = "5" };
        for (var slot = 1; slot <= 6; slot++)
        {
            row["mst_enchant_id_" + slot] = "0";
        }

        TransactionManager.EncodeData(new JsonObject { ["storage_stacks"] = new JsonObject { ["update"] = new JsonArray(row) } });

        var stored = LocalDb.DbFixture.Query("select count, training_value, _lock_flg from trn_storage_stack where id = 10;").Rows[0];
        Assert.Equal(("5", "1", "1"), (stored[0]!.ToString(), stored[1]!.ToString(), stored[2]!.ToString()));
    }

    /// <summary>
    /// The two ways of adding have different ceilings: the detail stops at 99 copies in the cart,
    /// while the row is held back only by what the stack has, here 150.
    /// </summary>
    [Fact]
    public void TheDetailStopsAtNinetyNineCopiesWhileTheRowGoesOn()
    {
        Item(1, "傷薬", 4, 15, 22, 40);
        Stack(10, 1, kind: 4, count: 150);
        LoadDunmarr();
        Controller.OpenPanel();
        List.OnClick_SelectTab(4);
        var row = Rows.Single();
        for (var i = 0; i < 5; i++)
        {
            row.OnClick_SellButton(10);
        }

        row.OnClick_ItemDetailButton(10, 10);
        var detail = Controller.SellItemDetailPanelObj!;
        var badge = "Scroll/EquipItem(Clone)/EquipInfo/DecisionButton/Badge/BadgeNo";
        Assert.Equal(("5", "50G"), (TextAt(detail.Node, badge), TextAt(detail.Node, "Scroll/AllGold/AllGoldText")));
        // With 5 copies already in the cart, 120 more taps would give 125, within the stack's 150,
        // so the stop at 99 comes from the detail's own limit. At 10G a copy, the total is 990G.
        for (var i = 0; i < 120; i++)
        {
            detail.Onclick_Decidebutton(10);
        }

        Assert.Equal(99, SellItemController.SellShoppingCart[10].Count);
        Assert.Equal(("99", "990G"), (TextAt(detail.Node, badge), TextAt(detail.Node, "Scroll/AllGold/AllGoldText")));
        Assert.Equal("99", TextAt(row.Node, SellItem.BadgeTextPath));
        row.OnClick_SellButton(10);
        Assert.Equal(100, SellItemController.SellShoppingCart[10].Count);
    }

    [Fact]
    public void TheDetailShowsWhoMayEquipTheTrainedFiguresAndTheSetEnchantments()
    {
        Item(1, "ロングソード", 1, 1, 1, 800, enchant1: 3, enchant6: 5, low: 10, high: 20);
        Exec("insert into mst_enchant (id, name, fix_enchant_word) values (3, '鋭さ', ''), (5, '炎', '燃える');");
        // Training 2 scales attack to 150 percent, turning the item's 10 to 20 into the 15 to 30
        // expected below.
        Exec("update mst_training set offense = 150 where training = 2;");
        var types = new[] { ("なし", 1L), ("戦士", 0L), ("男", 0L), ("僧侶", 0L) };
        for (var i = 0; i < types.Length; i++)
        {
            MasterManager.StorageType[i + 1] = new mst.mst_storage_type { id = i + 1, name = types[i].Item1 };
        }

        // A limit is shown when a flag set on the type is also set on the item. The item shares
        // class_fig and sex_man with types 2 and 3; type 4 has only class_pri and type 1 has no
        // flag, so neither of those appears.
        MasterManager.StorageType[2].class_fig = 1;
        MasterManager.StorageType[3].sex_man = 1;
        MasterManager.StorageType[4].class_pri = 1;
        MasterManager.Storage[1].class_fig = 1;
        MasterManager.Storage[1].sex_man = 1;
        Stack(10, 1, kind: 1, count: 1, training: 2, enchant1: 3, enchant6: 5);
        LoadDunmarr();
        Controller.OpenPanel();

        Rows.Single().OpenDetailButton!.OnClick.Invoke();

        var block = Controller.SellItemDetailPanelObj!.Node.Find("Scroll/EquipItem(Clone)")!;
        // The name is built from the fix word of the enchantment in slot 6, the item's name and
        // the training level. Slot 6 also fills the Fix line and slot 1 the first associate line;
        // slot 2 is empty, so its line is hidden.
        Assert.Equal("燃えるロングソード+2", TextAt(block, "EquipInfo/WeaponName"));
        Assert.Equal("攻撃15～30   回数2   命中70", TextAt(block, "EquipEfect"));
        Assert.Equal(("炎", "鋭さ"), (TextAt(block, "Enchant/Fix/EnchantName"), TextAt(block, "AssociateEnchant1/EnchantName")));
        Assert.False(block.Find("AssociateEnchant2")!.ActiveSelf);
        Assert.Equal(("近距離", "物理"), (TextAt(block, "Range/Range"), TextAt(block, "Type/Type")));
        // Leaves out the child named exactly EquipLimit and inactive ones, so only the lines made
        // for this item are compared, in order.
        var limits = block.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("EquipLimit", StringComparison.Ordinal) && c.Name != "EquipLimit").Select(c => TextAt(c, "EquipLimit"));
        Assert.Equal(["戦士", "男"], limits);
        // The description must remain the last child, below the limit lines added to the block.
        Assert.Equal("Description", block.Children[^1].Name);
    }
}
