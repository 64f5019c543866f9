using System.Text.Json.Nodes;
using Engine;
using Engine.Raylib;
using Engine.UI;
using Scene.Dunmarr;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// Buying a weapon and selling it back by taps in the real window against the stand-in: the
/// one-handed swords with the finds the shop never stocked masked ("shop-buy.png"), the purchase's
/// result ("shop-buy-result.png"), the weapons for sale with a locked long sword last
/// ("shop-sell.png"), the locked sword's detail ("shop-sell-detail.png") and the sale's result ("shop-sell-result.png"), in the test's output folder.
/// </summary>
public sealed class ShopWindowTests : StaticTest
{
    private const long LockedStack = 90;

    [WindowFact]
    public void A_weapon_is_bought_and_sold_back_by_taps()
    {
        using var game = StandInGame.StartNew("shop-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, "shop-window", (players, login) =>
        {
            SetGold(players, login, 5000);
            var sword = new JsonObject { ["id"] = LockedStack, ["mst_storage_id"] = 102, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 1, ["count"] = 1 };
            // Writes mst_enchant_id_1 to mst_enchant_id_6 as 0.
            for (var slot = 1; slot <= 6; slot++)
            {
                sword["mst_enchant_id_" + slot] = 0;
            }

            players.Put(login, "trn_storage_stack", sword);
        });
        // The lock is set in the client's table only, so it has to wait until the login has
        // brought the row there.
        Assert.True(SqliteManager.ExecQuery("update trn_storage_stack set _lock_flg = 1 where id = ?;", [LockedStack]));
        driver.LoadScene(SceneLoadManager.DEF_SCENE_NAME_DUNMARR);
        driver.Step();
        using var window = Open();
        var scene = SceneManager.Find(DunmarrScene.ControllerName)!.GetBehaviour<DunmarrScene>()!;
        var buy = scene.BuyWeaponController!;

        driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Buy");
        WindowPlay.Frames(window, 30);
        driver.Click(buy.BuyWeaponSelectTypePanelObj!.Node.Find("Category1")!);
        WindowPlay.Frames(window, 30);
        var rows = Rows<BuyItem>(buy.BuyWeaponPanelObj!.BuyItemView!);
        Assert.Contains(rows, r => r.WeaponNameTxt!.Text == BuyItemData.MaskedName);
        // Single makes the test fail if item 101 is listed twice or not at all.
        var shortSword = rows.Single(r => r.ItemData!.MastId == 101);
        driver.Click(shortSword.AddButton!.Node);
        var list = Shot(window, "shop-buy.png");
        Assert.True(Count(list, Area(shortSword.WeaponNameTxt!.Node), c => c.R > 200 && c.G > 190) > 50, "the first row's name is not drawn");
        // Relies on a masked row being last in the list; its filter has to darken more than 1000
        // of the sampled points.
        Assert.True(Count(list, Area(rows[^1].FilterObj!), c => c.R < 60 && c.G < 60 && c.B < 80) > 1000, "the masked row is not greyed");

        driver.Click("DunmarrCanvas/mask/RightPanel/BuyWeaponControllPanel/SubMenu/BuyCart");
        WindowPlay.Frames(window, 10);
        driver.Click(DunmarrScene.FindPath(BuyWeaponPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Wait(window, () => scene.ResultDialogObj!.ActiveSelf, "the purchase");
        var bought = Shot(window, "shop-buy-result.png");
        // The header starts with the number of goods bought, here one.
        Assert.Equal("1" + DunmarrScene.BuyDoneText, scene.ResultDialogObj!.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        Assert.True(Count(bought, Area(scene.ResultDialogObj.Find("Scroll")!), c => c.R > 200 && c.G > 190) > 50, "the result's line is not drawn");
        // A tap on the result closes it, and the frames after it let the scene get ready for the
        // next menu tap.
        driver.Click(scene.ResultDialogObj);
        WindowPlay.Frames(window, 40);

        driver.Click("DunmarrCanvas/mask/BottomPanel/Scroll/MenuSelect/Sell");
        WindowPlay.Frames(window, 30);
        var sell = scene.SellItemController!;
        var sellRows = Rows<SellItem>(sell.SellItemPanelObj!.SellItemView!);
        // The locked stack has to be last; the steps below reach it as sellRows[^1].
        Assert.Equal(LockedStack, sellRows[^1].ItemData!.TrnStorageId);
        Assert.True(sellRows[^1].LockSellItemButton!.ActiveSelf);
        driver.Click(sellRows[^1].OpenDetailButton!.Node);
        WindowPlay.Frames(window, 30);
        var detail = sell.SellItemDetailPanelObj!;
        var info = detail.Node.Find("Scroll/EquipItem(Clone)/EquipInfo")!;
        Assert.True(info.Find("LockButton")!.ActiveSelf);
        var shownDetail = Shot(window, "shop-sell-detail.png");
        Assert.True(Count(shownDetail, Area(info.Find("WeaponName")!), c => c.R > 200 && c.G > 190) > 50, "the detail's name is not drawn");
        driver.Click(detail.BackButtonObj!);
        WindowPlay.Frames(window, 30);
        // Found by name, as the bought stack's id is not known here; the player may hold no other
        // short sword.
        var boughtRow = sellRows.Single(r => r.ItemData!.Name == "ショートソード");
        driver.Click(boughtRow.AddSellItemButton!.Node);
        // Tapping the locked row must add nothing: two rows are tapped, yet the cart holds a
        // single entry.
        driver.Click(sellRows[^1].AddSellItemButton!.Node);
        Assert.Single(SellItemController.SellShoppingCart);
        var forSale = Shot(window, "shop-sell.png");
        Assert.True(Count(forSale, Area(sellRows[^1].LockSellItemButton!), c => c.R > 120) > 100, "the lock mark is not drawn");

        driver.Click("DunmarrCanvas/mask/RightPanel/SellItemControllPanel/SubMenu/SellCart");
        WindowPlay.Frames(window, 10);
        driver.Click(DunmarrScene.FindPath(SellItemPanel.ConfirmDialogPath)!.Find("OkButton")!);
        Wait(window, () => scene.ResultDialogObj!.ActiveSelf, "the sale");
        Shot(window, "shop-sell-result.png");
        Assert.Equal("1" + DunmarrScene.SellDoneText, scene.ResultDialogObj!.Find("HeaderText")!.GetBehaviour<Label>()!.Text);
        // 5000 less the price of 300 plus the 75 from the sale leaves 4775. The parse needs gold
        // to be a JSON number, since ToJsonString would put quotes around a string.
        Assert.Equal(5000 - 300 + 75, long.Parse(server.Players.Rows(LoginOf(server), "trn_player").Single()["gold"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture));
        EngineLoop.Shutdown();
    }

    private static string LoginOf(StandIn.StandInServer server) =>
        server.Forms.First(f => f.Path == "/player/login").Fields.First(f => f.Key == "client_info[login_id]").Value;

    /// <summary>
    /// Gives the rows in the order of the view's children, leaving out the first child and the
    /// inactive ones. Each child left must carry a T, as a missing one would enter the list as
    /// null.
    /// </summary>
    private static List<T> Rows<T>(ItemControllerLimited view)
        where T : Behaviour =>
        [.. view.Node.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.GetBehaviour<T>()!)];
}
