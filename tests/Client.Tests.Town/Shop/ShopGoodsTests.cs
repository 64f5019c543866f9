using Client.Tests.LocalDb;
using Engine;
using StandIn;

namespace Client.Tests.Shop;

/// <summary>Buying goods at the royal shop on the headless driver against the stand-in.</summary>
public sealed class ShopGoodsTests : StaticTest
{
    private const string Thanks = "を\n買いました。\n\nありがとうございました。";

    /// <summary>
    /// Kept in a field so that Dispose can release the fixture even when an assertion ends the test
    /// early.
    /// </summary>
    private ShopFixture? fixture;

    public override void Dispose()
    {
        fixture?.Dispose();
        base.Dispose();
    }

    private ShopFixture Open(Action<PlayerStore, string>? seed = null)
    {
        var f = fixture = new ShopFixture(Logs, seed: seed);
        f.Open();
        f.TapThroughDialogs();
        return f;
    }

    [Fact]
    public void The_list_holds_the_royal_gold_goods_by_id_a_separator_then_the_point_goods()
    {
        var f = Open();
        var content = f.Scene._contentsPanel!._royalGoldDoner!.Parent!;
        // The content node also holds inactive children, which must not count as shown goods.
        var shown = content.Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(i => "RoyalGoldProduct(Clone)").Append("Separator(Clone)").Concat(["AdventurePointProduct(Clone)", "AdventurePointProduct(Clone)", "AdventurePointProduct(Clone)"]), shown.Select(c => c.Name));
        var row = f.Scene._contentsPanel.Item("2")!;
        Assert.Equal(("SPダンジョンチケット x 5", "450"), (row._nameTag!.Text, row._priceTag!.Text));
        Assert.True(f.Scene._contentsPanel.Item("12")!.IsAdventurePoint);
        Assert.Equal("傷薬", f.Scene._contentsPanel.Item("12")!.ProductName);
    }

    [Fact]
    public void A_royal_gold_purchase_thanks_the_player_and_shows_the_new_balances()
    {
        var f = Open();
        Assert.Equal("300", f.Scene.UpperPanel!.RGText!.Text);

        f.TapGood("5");
        Assert.Equal("アイテムの所持数の上限を増やします。\n\n現在の所持数: 0", ShopFixture.DialogText());
        Assert.True(ShopFixture.Dialog.okButton!.Interactable);
        f.TapOk();

        Assert.Equal("アイテム所持数拡張" + Thanks, ShopFixture.DialogText());
        // Good 5 costs the whole starting balance of 300, so 0 remains, and it gives one of
        // valuable 10.
        Assert.Equal(["0"], DbFixture.Column("select free_rg from trn_player;"));
        Assert.Equal(["1"], DbFixture.Column("select count from trn_valuable_stack where mst_valuable_id = 10;"));
        Assert.Equal("0", f.Scene.UpperPanel.RGText.Text);
        Assert.Equal(["5"], f.FormsOf("/royalshop/buy").Select(form => form.Single(x => x.Key == "royal_shop[mst_royal_shop_id]").Value));
    }

    // The server has sold the good; the device's store of the answer fails as on a full disk.
    [Fact]
    public void A_purchase_whose_store_fails_keeps_none_of_it_is_told_and_its_box_returns_to_the_title()
    {
        var f = Open();
        // The trigger is created after the shop is open, so it meets the purchase's answer and not
        // the login. In SQLite, raise(fail) does not undo earlier changes by itself.
        DbFixture.Exec("create trigger full_disk before update on trn_player begin select raise(fail, 'database or disk is full'); end;");
        ExpectErrorContaining("database or disk is full");

        f.TapGood("5");
        f.TapOk();

        Assert.Equal(net.RequestVariants.StoreFailedText, ShopFixture.DialogText());
        Assert.Equal(["300"], DbFixture.Column("select free_rg from trn_player;"));
        // The trigger guards trn_player only, so this shows that the valuable is not kept either
        // when the player's row cannot be written.
        Assert.Empty(DbFixture.Column("select count from trn_valuable_stack where mst_valuable_id = 10;"));
        f.Driver.Click(ShopFixture.Dialog.okButton!.Node);
        // Steps at most 60 frames, so a missing return to the title fails the assertion below and
        // does not hang.
        for (var i = 0; i < 60 && SceneManager.ActiveScene.Name != SceneLoadManager.DEF_SCENE_NAME_TITLE; i++)
        {
            f.Driver.Step();
        }

        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
        // Exactly one form: the failed store must not make the device send the purchase again.
        Assert.Single(f.FormsOf("/royalshop/buy"));
    }

    [Fact]
    public void A_point_purchase_pays_points_only_and_a_short_balance_leaves_ok_off()
    {
        var f = Open((players, login) => ShopFixture.SetPlayer(players, login, ("adventure_point", 70), ("free_rg", 0)));
        Assert.Equal("70", f.Scene._adventurePointBalance!.Text);

        f.TapGood("12");
        Assert.StartsWith("傷薬5個のセットです。\n\n現在の所持数: ", ShopFixture.DialogText());
        f.TapOk();
        Assert.Equal("傷薬" + Thanks, ShopFixture.DialogText());
        f.TapOk();
        // The good costs 30 points, so 70 becomes 40.
        Assert.Equal("40", f.Scene._adventurePointBalance.Text);

        // No royal gold: a royal-gold good's confirmation comes with OK off, and nothing is sent.
        f.TapGood("1");
        Assert.False(ShopFixture.Dialog.okButton!.Interactable);
        // This covers the whole test, so it also shows that the point purchase above did not use
        // the royal-gold route.
        Assert.Empty(f.FormsOf("/royalshop/buy"));
    }

    [Fact]
    public void A_refusal_shows_the_server_s_text_only_and_no_thanks()
    {
        // The device believes in more royal gold than the server holds.
        var f = Open();
        // Only the device's row changes. With 1000 it enables OK and sends the request, and the
        // refusal then has to come from the server.
        DbFixture.Exec("update trn_player set free_rg = 1000;");
        ExpectError("RGが足りません。");
        ExpectErrorContaining("コード300");
        f.TapGood("7");
        f.TapOk();

        Assert.Equal("RGが足りません。", ShopFixture.DialogText());
        f.TapOk();
        Assert.Null(ShopFixture.DialogText());
        Assert.False(f.OverlayOpen);
        Assert.Empty(DbFixture.Column("select count from trn_valuable_stack where mst_valuable_id = 11;"));
    }

    [Theory]
    [InlineData("/royalshop/buy")]
    [InlineData(null)]
    public void Maintenance_during_a_purchase_goes_back_to_the_title_and_shows_the_maintenance_notice(string? path)
    {
        var f = Open();
        f.Server.Switches.Maintenance();
        f.Server.Switches.Path = path;
        ExpectError(f.Server.Switches.ErrorText);
        ExpectError(MasterManager.GetMstText(200001));

        f.TapGood("5");
        f.Driver.Click(ShopFixture.Dialog.okButton!.Node);
        // Waits for the notice among the labels of the scene, since it appears only after the
        // change to the title.
        f.StepUntil(() => SceneManager.FindBehaviours<Engine.UI.Label>().Any(l => l.Text.Contains("ただいまメンテナンス中です", StringComparison.Ordinal)));

        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
        Assert.Equal(["300"], DbFixture.Column("select free_rg from trn_player;"));
    }

    [Fact]
    public void The_limited_valuable_held_35_times_shows_the_limit_instead_of_the_confirmation()
    {
        var f = Open();
        // Valuable 10 is the one good 5 gives, and at 35 held the tap must stop before any
        // confirmation or request.
        DbFixture.Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (90, 10, 35);");
        f.TapGood("5");
        Assert.Equal(ShopScene.HoldingLimitText, ShopFixture.DialogText());
        f.TapOk();
        Assert.Empty(f.FormsOf("/royalshop/buy"));
    }
}
