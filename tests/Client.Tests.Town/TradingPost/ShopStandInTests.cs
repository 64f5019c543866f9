using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.Dunmarr;
using StandIn;

namespace Client.Tests.TradingPost;

/// <summary>
/// Buying and selling against the stand-in: the new player's shop stock on both sides, a stack of
/// the short sword (unlimited stock) and the great sword (five in stock) as the world prices them.
/// </summary>
public sealed class ShopStandInTests : StandInDunmarrTest
{
    /// <summary>
    /// The two item ids must match the literal ids that SeedShop picks from the master data. The
    /// short sword costs 300 and the great sword 1500, which gives the totals asserted below.
    /// </summary>
    private const long ShortSword = 101;
    private const long GreatSword = 103;
    /// <summary>
    /// Id of the owned short sword stack on both sides. OwnGreatSword takes the next id, 71.
    /// </summary>
    private const long OwnedStack = 70;
    private const string BuyPath = "/dunmarrshop/buy";
    private const string SellPath = "/dunmarrshop/sell";
    private const string SyncPath = "/player/sync";

    /// <summary>
    /// Looked up through the current scene at each use, so it works only once the trading post has
    /// been loaded.
    /// </summary>
    private BuyWeaponController Buy => Scene.BuyWeaponController!;

    private SellItemController Sell => Scene.SellItemController!;

    /// <summary>Items, stock and the player on both sides; the sword stack of three owned.</summary>
    private void SeedShop(long gold)
    {
        var world = MasterData.Load();
        foreach (var row in world.Rows("mst_storage").Where(r => (string?)r["id"] is "101" or "103"))
        {
            // A column missing from the row becomes an empty string instead of a null, so each
            // placeholder below still gets a value.
            string T(string c) => (string?)row[c] ?? string.Empty;
            var columns = new[] { "id", "name", "uncertain_name", "kind", "part", "category", "storage_type", "price", "attack_type", "distance_type", "power_low", "power_high",
                "attack_num", "hit_rate", "curse_flg", "ac", "mr", "stock_unlimited_flg", "mst_enchant_id_1", "mst_enchant_id_2", "mst_enchant_id_3", "mst_enchant_id_4", "mst_enchant_id_5", "mst_enchant_id_6" };
            // Column names, placeholders and values are all built from the one array, so they keep
            // the same order and number. Adding a column there is enough.
            Exec("insert into mst_storage (" + string.Join(", ", columns) + ") values (" + string.Join(", ", columns.Select(_ => "?")) + ");", [.. columns.Select(T)]);
            // The in-memory master table is filled beside the database row, since the insert does
            // not touch it. A test that changes a price has to change both.
            MasterManager.Storage[long.Parse(T("id"), CultureInfo.InvariantCulture)] = new mst.mst_storage { id = long.Parse(T("id"), CultureInfo.InvariantCulture), name = T("name"), kind = 1, price = long.Parse(T("price"), CultureInfo.InvariantCulture) };
        }

        foreach (var row in world.Rows("mst_training").Take(5))
        {
            Exec("insert into mst_training (id, training, gold, offense, magic_offense, defense, magic_defense) values (?, ?, ?, 100, 100, 100, 100);", (string?)row["id"], (string?)row["training"], (string?)row["gold"]);
        }

        // Copies the stock the server gave the new player, row ids included. The tests can then
        // compare the two sides item by item: 5 great swords, and 999 short swords that a purchase
        // leaves alone.
        foreach (var stock in Server.Players.Rows(LoginId, "trn_shop_storage_stock"))
        {
            Exec("insert into trn_shop_storage_stock (id, mst_storage_id, kind, part, category, count) values (?, ?, ?, ?, ?, ?);",
                (long)stock["id"]!, (long)stock["mst_storage_id"]!, (long)stock["kind"]!, (long)stock["part"]!, (long)stock["category"]!, (long)stock["count"]!);
        }

        // Judged, untrained and without enchantments, the stack matches a freshly bought short
        // sword. That is why a purchase of two raises this stack from 3 to 5 instead of adding
        // another.
        var stack = new System.Text.Json.Nodes.JsonObject { ["id"] = OwnedStack, ["mst_storage_id"] = ShortSword, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 3 };
        for (var slot = 1; slot <= 6; slot++)
        {
            stack["mst_enchant_id_" + slot] = 0;
        }

        Server.Players.Put(LoginId, "trn_storage_stack", stack);
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, 1, 3, 0, 1, 0, 0, 0, 0, 0, 0);", OwnedStack, ShortSword);
        // The server's player row is changed in place and put back, so its other fields stay. The
        // local row takes the same soul id and gold, with room for 100 stacks.
        var player = Server.Players.Rows(LoginId, "trn_player").Single();
        player["gold"] = gold;
        Server.Players.Put(LoginId, "trn_player", player);
        Exec("insert into trn_player (soul_id, gold, max_storage_value) values (?, ?, 100);", (string)player["soul_id"]!, gold);
        Exec("insert into mst_quest (id, quest_type) values (2, 1);");
        Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 2);");
    }

    /// <summary>A stack of one great sword on both sides, next to the owned short swords.</summary>
    private void OwnGreatSword()
    {
        // With a count of one, selling a single copy uses up the whole stack. The short sword
        // stack of three can be lowered and still remain.
        var other = new System.Text.Json.Nodes.JsonObject { ["id"] = OwnedStack + 1, ["mst_storage_id"] = GreatSword, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 1 };
        for (var slot = 1; slot <= 6; slot++)
        {
            other["mst_enchant_id_" + slot] = 0;
        }

        Server.Players.Put(LoginId, "trn_storage_stack", other);
        Exec("insert into trn_storage_stack (id, mst_storage_id, kind, count, training_value, judgment_flg, mst_enchant_id_1, mst_enchant_id_2, mst_enchant_id_3, mst_enchant_id_4, mst_enchant_id_5, mst_enchant_id_6) values (?, ?, 1, 1, 0, 1, 0, 0, 0, 0, 0, 0);", OwnedStack + 1, GreatSword);
    }

    /// <summary>
    /// Single makes the test fail if the server holds no stock row, or more than one, for the item.
    /// </summary>
    private long ServerStock(long item) => (long)Server.Players.Rows(LoginId, "trn_shop_storage_stock").Single(r => (long)r["mst_storage_id"]! == item)["count"]!;

    private long ServerGold => (long)Server.Players.Rows(LoginId, "trn_player").Single()["gold"]!;

    /// <summary>Two short swords and three great swords into the cart from the lists, then the confirmation's OK.</summary>
    private string CheckOut(bool settle = true)
    {
        // The data must be seeded before this point, because the scene and its lists are opened
        // here and show what they find.
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Buy");
        Driver.StepSeconds(1);
        Driver.Click(Buy.BuyWeaponSelectTypePanelObj!.Node.Find("Category1")!);
        Driver.StepSeconds(1);
        // The row is found by item id and not by position, so the order of the list does not
        // matter.
        var sword = Rows<BuyItem>(Buy.BuyWeaponPanelObj!.BuyItemView!).Single(r => r.ItemData!.MastId == ShortSword);
        Driver.Click(sword.AddButton!.Node);
        Driver.Click(sword.AddButton.Node);
        // The great sword is listed under the second category. The switch is made by calling the
        // handler directly, and the rows are read again afterwards because the earlier ones belong
        // to the first category.
        Buy.BuyWeaponPanelObj.OnClick_SelectCategory(2);
        var great = Rows<BuyItem>(Buy.BuyWeaponPanelObj.BuyItemView!).Single(r => r.ItemData!.MastId == GreatSword);
        for (var i = 0; i < 3; i++)
        {
            Driver.Click(great.AddButton!.Node);
        }

        // The total is read before the confirmation is opened, so a test can compare the figure
        // shown on the list with the one in the dialog and the one charged.
        var shown = Buy.BuyWeaponPanelObj.Node.Find("AllGold/AllGoldText")!.GetBehaviour<Label>()!.Text;
        Driver.Click("DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel/SubMenu/BuyCart");
        Driver.Click(DunmarrScene.FindPath(BuyWeaponPanel.ConfirmDialogPath)!.Find("OkButton")!);
        // With settle off, the method returns while the request is still running. Tests of
        // time-outs and maintenance need this, as they step the frames themselves.
        if (settle)
        {
            Settle();
        }

        return shown;
    }

    /// <summary>Two of the three swords of the owned stack into the sell cart, then the confirmation's OK.</summary>
    private string SellOut(bool settle = true)
    {
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Sell");
        Driver.StepSeconds(1);
        var rows = Rows<SellItem>(Sell.SellItemPanelObj!.SellItemView!);
        // Each listed row is clicked twice. With SeedShop alone there is one row, so the sell cart
        // holds one entry of two copies and one short sword would be left.
        for (var i = 0; i < rows.Count; i++)
        {
            Driver.Click(rows[i].AddSellItemButton!.Node);
            Driver.Click(rows[i].AddSellItemButton!.Node);
        }

        var shown = Sell.SellItemPanelObj.Node.Find("AllGold/AllGoldText")!.GetBehaviour<Label>()!.Text;
        Driver.Click("DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart");
        Driver.Click(DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("OkButton")!);
        if (settle)
        {
            Settle();
        }

        return shown;
    }

    /// <summary>
    /// The cart is 2 × 300 + 3 × 1500 = 5100, so 10000 gold falls to 4900 on both sides. Great
    /// sword stock goes from 5 to 2, the unlimited short sword stock stays at 999, the owned stack
    /// grows from 3 to 5, and the great swords arrive as a new stack of 3.
    /// </summary>
    [Fact]
    public void APurchaseChargesTheShownTotalLowersLimitedStockAndMergesOrAddsStacks()
    {
        SeedShop(gold: 10000);

        var shown = CheckOut();

        Assert.Equal("5100G", shown);
        Assert.Equal("合計 5100G", DunmarrScene.FindPath(BuyWeaponPanel.ConfirmDialogPath)!.Find("TotalText")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(10000 - 5100, LocalLong("select gold from trn_player;"));
        Assert.Equal(10000 - 5100, ServerGold);
        // Server and local stock are compared as a pair, so one side being lowered without the
        // other fails here.
        Assert.Equal((2, 2), (ServerStock(GreatSword), LocalLong("select count from trn_shop_storage_stock where mst_storage_id = ?;", GreatSword)));
        Assert.Equal(999, LocalLong("select count from trn_shop_storage_stock where mst_storage_id = ?;", ShortSword));
        Assert.Equal(5, LocalLong("select count from trn_storage_stack where id = ?;", OwnedStack));
        Assert.Equal(3, LocalLong("select count from trn_storage_stack where mst_storage_id = ? and judgment_flg = 1 and training_value = 0;", GreatSword));

        var result = Scene.ResultDialogObj!;
        // The header counts the different items bought, not the pieces: five swords of two sorts
        // give 2.
        Assert.Equal("2" + DunmarrScene.BuyDoneText, result.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        // Destroyed children are left out because a destroyed node can still be among the children
        // when they are read.
        Assert.Equal(["ショートソード×2", "グレートソード×3"], result.Find("Scroll/ScrollConfirm")!.Children.Where(c => !c.IsDestroyed).Select(c => c.GetBehaviour<Label>()!.Text));
        // The purchase flow is finished by clicking the result away. The second of stepping lets
        // both drawers reach their closed state before they are checked.
        Driver.Click(result);
        Driver.StepSeconds(1);
        Assert.Empty(BuyWeaponController.ShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Buy.BuyWeaponPanelObj!.CurrentDrawerState);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Buy.BuyWeaponSelectTypePanelObj!.CurrentDrawerState);
    }

    public static readonly TheoryData<string, string, string, string> Shortages = new()
    {
        // what the server holds short → the text shown, the server's message and the logged error of the code
        { "gold", DunmarrScene.ShortOfGoldText, "所持金が足りません。", DunmarrScene.ShortOfGoldText },
        { "stock", DunmarrScene.OutOfStockText, "在庫が存在しません。", DunmarrScene.OutOfStockText },
        { "storage", DunmarrScene.BuyFailureText + "117", "所持数の上限を超えています。", "（コード117）" },
    };

    /// <summary>
    /// Each case lowers one value on the server only, so the client still sees enough and sends the
    /// purchase, and the refusal comes from the server. Nothing local may change, and both cart
    /// entries must stay so the player can adjust the order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shortages))]
    public void AServerShortageShowsItsTextAndKeepsCartAndData(string shortage, string text, string message, string logged)
    {
        // Two errors are expected for each case: the server's own message and the one the client
        // logs for the code. They are announced before the purchase that raises them.
        ExpectError(message);
        ExpectErrorContaining(logged);
        SeedShop(gold: 10000);
        switch (shortage)
        {
            case "gold":
                // One gold less than the cart's total of 5100, the smallest shortage possible.
                SetServer("trn_player", r => r["gold"] = 5099);
                break;
            case "stock":
                // Two great swords against the three in the cart. The change runs on every stock
                // row, so the other items are given back their own count.
                SetServer("trn_shop_storage_stock", r => r["count"] = (long)r["mst_storage_id"]! == GreatSword ? 2 : (long)r["count"]!);
                break;
            default:
                // One stack is already owned, and the great swords would need a second, so a limit
                // of 1 is passed. The short swords alone would have merged into the owned stack.
                SetServer("trn_player", r => r["max_storage_value"] = 1);
                break;
        }

        CheckOut();

        Assert.Contains(SceneManager.FindBehaviours<Label>(), l => l.Text == text);
        Assert.Equal(2, BuyWeaponController.ShoppingCart.Count);
        Assert.Equal(10000, LocalLong("select gold from trn_player;"));
        Assert.Equal(5, LocalLong("select count from trn_shop_storage_stock where mst_storage_id = ?;", GreatSword));
        Assert.Equal(3, LocalLong("select count from trn_storage_stack where id = ?;", OwnedStack));
        // A refusal must not be answered by sending the same purchase again.
        Assert.Equal(1, Server.Received.Count(p => p == BuyPath));
    }

    /// <summary>
    /// Two short swords and the only great sword are sold for 525, a quarter of 2 × 300 + 1500.
    /// Gold goes from 1000 to 1525 on both sides, the short sword stack drops from 3 to 1, and the
    /// emptied great sword stack is deleted rather than kept at zero.
    /// </summary>
    [Fact]
    public void ASalePaysTheShownTotalAndLowersOrRemovesTheStacks()
    {
        SeedShop(gold: 1000);
        OwnGreatSword();
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Sell");
        Driver.StepSeconds(1);
        var rows = Rows<SellItem>(Sell.SellItemPanelObj!.SellItemView!);
        // This relies on the list order: the first row is the short sword stack 70 and the second
        // the great sword stack 71. The counts checked after the sale would be wrong if the order
        // changed.
        Driver.Click(rows[0].AddSellItemButton!.Node);
        Driver.Click(rows[0].AddSellItemButton!.Node);
        Driver.Click(rows[1].AddSellItemButton!.Node);
        var shown = Sell.SellItemPanelObj.Node.Find("AllGold/AllGoldText")!.GetBehaviour<Label>()!.Text;
        Driver.Click("DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart");
        Assert.Equal("合計 " + shown, DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("TotalText")!.GetBehaviour<Label>()!.Text);
        Driver.Click(DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Settle();

        Assert.Equal("525G", shown);
        Assert.Equal(1000 + 525, LocalLong("select gold from trn_player;"));
        Assert.Equal(1000 + 525, ServerGold);
        Assert.Equal(1, LocalLong("select count from trn_storage_stack where id = ?;", OwnedStack));
        Assert.Equal(0, LocalLong("select count(*) from trn_storage_stack where id = ?;", OwnedStack + 1));
        // The result counts the stacks sold from, so three pieces out of two stacks give 2.
        Assert.Equal("2" + DunmarrScene.SellDoneText, Scene.ResultDialogObj!.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        // Single also checks that just one form was posted to the sale path.
        Assert.Contains(Server.Forms.Single(f => f.Path == SellPath).Fields, f => f.Key == "sale_stacks_update_request[item][1][count]" && f.Value == "1");
        Driver.Click(Scene.ResultDialogObj);
        Driver.StepSeconds(1);
        Assert.Empty(SellItemController.SellShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Sell.SellItemPanelObj.CurrentDrawerState);
    }

    /// <summary>
    /// The list stays open beneath the result dialog, so its labels have to be refreshed by the
    /// answer and not only when the list is next opened.
    /// </summary>
    [Fact]
    public void While_a_purchase_s_result_shows_the_open_list_s_count_and_gold_are_those_after_it()
    {
        SeedShop(gold: 10000);
        CheckOut();

        Assert.True(Scene.ResultDialogObj!.ActiveSelf);
        var count = LocalLong("select count(*) from trn_storage_stack;") + "/100";
        // The expected figure is pinned first: the short swords merged and the great swords added
        // a stack, so there are two stacks although eight pieces are owned. The label is then
        // compared with a known value.
        Assert.Equal("2/100", count);
        var list = Buy.BuyWeaponPanelObj!.Node;
        Assert.Equal(count, list.Find("ItemInventory/ItemInventoryText")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(LocalLong("select gold from trn_player;").ToString(CultureInfo.InvariantCulture), list.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text);
    }

    // what is sold (copies of the stack of three, copies of the single great sword, from the list or
    // from the detail) → the stacks counted after the sale; while its result shows over the open
    // page, that page's storage count and gold are the scene's own, as the answer left them. The
    // count is of stacks, not pieces, so a sale that leaves every stack keeps it.
    [Theory]
    [InlineData(2, 0, false, 2)]
    [InlineData(0, 1, false, 1)]
    [InlineData(3, 1, false, 0)]
    [InlineData(0, 1, true, 1)]
    public void While_a_sale_s_result_shows_the_open_pages_count_and_gold_are_those_after_it(int swords, int greatSwords, bool fromDetail, long stacksLeft)
    {
        SeedShop(gold: 1000);
        OwnGreatSword();
        LoadDunmarr();
        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Sell");
        Driver.StepSeconds(1);
        var list = Sell.SellItemPanelObj!;
        // The starting count is checked so that a later 1/100 or 0/100 proves a refresh. In the
        // case that keeps both stacks, the gold is the figure that has to change.
        Assert.Equal("2/100", list.Node.Find("ItemInventory/ItemInventoryText")!.GetBehaviour<Label>()!.Text);
        var rows = Rows<SellItem>(list.SellItemView!);
        for (var i = 0; i < swords; i++)
        {
            // Rows are matched by stack id, so this test does not depend on the list order.
            Driver.Click(rows.Single(r => r.ItemData!.TrnStorageId == OwnedStack).AddSellItemButton!.Node);
        }

        var great = rows.Single(r => r.ItemData!.TrnStorageId == OwnedStack + 1);
        var page = list.Node;
        // The detail page has its own count and gold labels, so the page to check is swapped here.
        // Its decision button is pressed once and puts the one great sword into the cart;
        // greatSwords is not read on this branch.
        if (fromDetail)
        {
            Driver.Click(great.OpenDetailButton!.Node);
            Driver.StepSeconds(1);
            page = Sell.SellItemDetailPanelObj!.Node;
            Driver.Click(page.Find("Scroll/EquipItem(Clone)/EquipInfo/DecisionButton")!);
        }
        else
        {
            for (var i = 0; i < greatSwords; i++)
            {
                Driver.Click(great.AddSellItemButton!.Node);
            }
        }

        // The list and the detail page each have their own submenu with a cart button, so the path
        // has to follow the page that is open.
        Driver.Click(fromDetail ? "DunmarrCanvas/mask/RightPanel/SellItemControllPanel/DetailSubMenu/SellCart" : "DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart");
        Driver.Click(DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Settle();

        Assert.True(Scene.ResultDialogObj!.ActiveSelf);
        Assert.Equal(stacksLeft, LocalLong("select count(*) from trn_storage_stack;"));
        var count = stacksLeft + "/100";
        var gold = LocalLong("select gold from trn_player;").ToString(CultureInfo.InvariantCulture);
        // The same count must show in the scene's own text and in the list, and on the detail page
        // too when the sale began there. The gold is compared with the database value after the
        // sale.
        Assert.Equal(count, Scene.ItemInventoryText!.Text);
        Assert.Equal(count, list.Node.Find("ItemInventory/ItemInventoryText")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(gold, list.Node.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text);
        if (fromDetail)
        {
            Assert.Equal(count, page.Find("InventoryBG/Inventory")!.GetBehaviour<Label>()!.Text);
            Assert.Equal(gold, page.Find("GoldBG/Gold")!.GetBehaviour<Label>()!.Text);
        }
    }

    // A purchase's unusable answer is below: it brings the server's data again.
    [Theory]
    [InlineData(BuyPath, null)]
    [InlineData(SellPath, "sale_stacks_update_result")]
    [InlineData(SellPath, null)]
    public void AMissingKeyOrATimeOutStoresNothingAndKeepsTheCart(string path, string? dropped)
    {
        SeedShop(gold: 10000);
        // The fault is tied to the path under test, and is set before the scene is loaded.
        Server.Switches.Path = path;
        if (dropped != null)
        {
            Server.Switches.Drop = dropped;
            ExpectError(dropped + " parse error");
        }
        else
        {
            // The answer is held back far longer than the test runs, so the client gives up first
            // and logs its time-out.
            Server.Switches.Delay = TimeSpan.FromSeconds(30);
            ExpectErrorContaining("Session Timeout");
        }

        // Settle is used only for the dropped key, where an answer does arrive. For the time-out
        // the request is left running and the six seconds below carry the client past its limit.
        // The returned total is not needed.
        _ = path == BuyPath ? CheckOut(settle: dropped != null) : SellOut(settle: dropped != null);
        if (dropped == null)
        {
            Driver.StepSeconds(6);
        }

        Assert.False(OverlayOpen);
        Assert.True(ShowsPart(dropped == null ? net.RequestVariants.TimeOutText : net.RequestVariants.ErrorOccurredText), Screen());
        Assert.Equal(10000, LocalLong("select gold from trn_player;"));
        Assert.Equal(3, LocalLong("select count from trn_storage_stack where id = ?;", OwnedStack));
        // The carts count entries, not pieces: the purchase has two sorts of sword, the sale one
        // stack.
        Assert.Equal(path == BuyPath ? 2 : 1, path == BuyPath ? BuyWeaponController.ShoppingCart.Count : SellItemController.SellShoppingCart.Count);
        Assert.False(Scene.ResultDialogObj!.ActiveSelf);
    }

    // what went wrong → whether the stand-in sold the cart before its answer went wrong. Either way
    // the trading post asks for the player's data again: the gold, the stacks and the stock shown
    // are the server's, the sell lock the device keeps stays, and the purchase flow closes with its
    // cart emptied, so the same cart is not sent a second time.
    [Theory]
    [InlineData("html", false)]
    [InlineData("shop_storage_stocks", true)]
    [InlineData("broken", true)]
    public void A_purchase_whose_answer_cannot_be_used_is_told_and_the_post_shows_what_the_server_holds(string fault, bool taken)
    {
        SeedShop(gold: 10000);
        // The lock is set in the local database alone, so the server cannot send it back. Finding
        // it still set at the end shows that taking over the server's stacks did not wipe it. The
        // stack must exist first, hence after SeedShop.
        Exec("update trn_storage_stack set _lock_flg = 1 where id = ?;", OwnedStack);

        // A ticket, without which the status bar reads nothing.
        Exec("insert or ignore into mst_ticket (id) values (1);");
        Exec("insert into trn_ticket_stack (id, mst_ticket_id, free_count, charge_count) values (1, 1, 0, 0);");
        Server.Switches.Path = BuyPath;
        switch (fault)
        {
            case "html":
                Server.Switches.Html = true;
                // A page of HTML holds none of the keys the client reads from a purchase, so an
                // error is expected for each of the four.
                foreach (var key in new[] { "shop_stacks_update_result", "move_player_data", "storage_stacks", "shop_storage_stocks" })
                {
                    ExpectError(key + " parse error");
                }

                break;
            case "broken":
                Server.Switches.BrokenBody = true;
                // A broken body is logged with the request's path, not with the name of a key.
                ExpectErrorContaining(BuyPath);
                break;
            default:
                Server.Switches.Drop = fault;
                ExpectError(fault + " parse error");
                break;
        }

        // Requests made before the purchase are skipped when the order of calls is checked further
        // down.
        var before = Server.Received.Count;
        CheckOut();

        Assert.True(ShowsPart(net.RequestVariants.ErrorOccurredText), Screen());
        Assert.Equal(taken ? 10000 - 5100 : 10000, ServerGold);
        Assert.Equal(ServerGold, LocalLong("select gold from trn_player;"));
        Assert.Equal(ServerGold.ToString(CultureInfo.InvariantCulture), Scene.UpperPanel!.GoldText!.Text);
        Assert.Equal(taken ? 2 : 5, ServerStock(GreatSword));
        Assert.Equal(ServerStock(GreatSword), LocalLong("select count from trn_shop_storage_stock where mst_storage_id = ?;", GreatSword));
        // Both lists are sorted by id, so they can be compared as sequences. After a taken order
        // stack 70 holds 5 and the great swords have a stack of their own; otherwise stack 70
        // alone is left with 3.
        var stacks = Server.Players.Rows(LoginId, "trn_storage_stack").Select(r => ((long)r["id"]!, (long)r["count"]!)).Order().ToList();
        Assert.Contains((OwnedStack, taken ? 5L : 3L), stacks);
        Assert.Equal(stacks, DbFixture.Query("select id, count from trn_storage_stack order by id;").Rows.Cast<System.Data.DataRow>().Select(r => (Convert.ToInt64(r[0], CultureInfo.InvariantCulture), Convert.ToInt64(r[1], CultureInfo.InvariantCulture))));
        // Worked out from the local rows: 2/100 after a taken order, 1/100 otherwise. The same
        // text is expected again when the list is reopened.
        var counted = LocalLong("select count(*) from trn_storage_stack as s join mst_storage as m on m.id = s.mst_storage_id where m.category != 25;") + "/100";
        Assert.Equal(counted, Scene.ItemInventoryText!.Text);
        Assert.Equal(1, LocalLong("select _lock_flg from trn_storage_stack where id = ?;", OwnedStack));

        // Asked again even where nothing changed: the device cannot tell.
        Assert.Equal([BuyPath, SyncPath], Server.Received.Skip(before).Where(p => p is BuyPath or SyncPath));
        Assert.False(Scene.ResultDialogObj!.ActiveSelf);
        Assert.False(OverlayOpen);
        // The drawer and the cart are checked a second later, to let the closing finish.
        Driver.StepSeconds(1);
        Assert.Empty(BuyWeaponController.ShoppingCart);
        Assert.Equal(DunmarrBaseRightDrawer.DrawerState.Closed, Buy.BuyWeaponPanelObj!.CurrentDrawerState);

        // The player closes the box that told the failure; the list opened again reads the server's figures.
        Server.Switches.Clear();
        Scene.ErrorMessage!.SetActive(false);
        // The failure may be shown in the scene's own dialog or, if the scene has none, in the
        // shared one. It is dismissed only if it is open, after a short wait, so that it does not
        // cover the menu.
        var dialog = Scene.VersatileDialogScript ?? common.DialogManager.instance!.dialog!;
        if (dialog.Node.ActiveSelf)
        {
            Driver.StepSeconds(0.4);
            Driver.Click(dialog.okButton!.Node);
            Driver.StepSeconds(1);
        }

        Driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Buy");
        Driver.StepSeconds(1);
        Driver.Click(Buy.BuyWeaponSelectTypePanelObj!.Node.Find("Category1")!);
        Driver.StepSeconds(1);
        var list = Buy.BuyWeaponPanelObj.Node;
        Assert.Equal(ServerGold.ToString(CultureInfo.InvariantCulture), list.Find("Gold/GoldText")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(counted, list.Find("ItemInventory/ItemInventoryText")!.GetBehaviour<Label>()!.Text);
        // Reopening the shop must not send the purchase again; the count is still one from the
        // whole test.
        Assert.Equal(1, Server.Received.Count(p => p == BuyPath));
    }

    /// <summary>
    /// Maintenance is tried once for the purchase path and once with no path set. Both must leave
    /// the trading post for the title scene and leave the local gold untouched.
    /// </summary>
    [Theory]
    [InlineData(BuyPath)]
    [InlineData(null)]
    public void Maintenance_during_a_purchase_goes_back_to_the_title_and_shows_the_maintenance_notice(string? path)
    {
        SeedShop(gold: 10000);
        Server.Switches.Maintenance();
        Server.Switches.Path = path;
        ExpectError(Server.Switches.ErrorText);
        ExpectError(MasterManager.GetMstText(200001));

        // Settle would look for the overlay in a scene that is about to be left, so the wait is
        // for the title scene instead.
        CheckOut(settle: false);
        // The limit is written in frames: 2000 frames of 0.05 seconds are 100 seconds of driver
        // time. The pause between frames gives the answer real time to arrive.
        Driver.StepUntil("the title", () => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_TITLE, TimeSpan.FromSeconds(2000 * Driver.FrameDelta), TimeSpan.FromMilliseconds(2));

        // The title (a marker here) opens the maintenance page when it starts.
        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
        Assert.True(SceneLoadManager.TakeMaintenanceNotice());
        Assert.Equal(10000, LocalLong("select gold from trn_player;"));
    }

    /// <summary>
    /// Changes the server's rows only and leaves the local database behind on purpose. The change
    /// runs on every row of the table, so a caller after one row has to pick it out itself, and the
    /// whole set is then put back.
    /// </summary>
    private void SetServer(string table, Action<System.Text.Json.Nodes.JsonObject> change)
    {
        var rows = Server.Players.Rows(LoginId, table);
        rows.ForEach(change);
        Server.Players.Put(LoginId, table, [.. rows]);
    }

    /// <summary>
    /// The first child of the list is always skipped, and inactive children are left out, so what
    /// remains are the rows a player could click. Call it again after the list changes, as the
    /// result is a snapshot.
    /// </summary>
    private static List<T> Rows<T>(ItemControllerLimited view)
        where T : Behaviour =>
        [.. view.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<T>()!)];
}
