using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.ExchangePlace;

namespace Client.Tests.Shop;

/// <summary>A series hunt and the new character's independence, played on the headless driver against the stand-in.</summary>
public sealed class ShopHuntTests : StaticTest
{
    private ShopFixture? fixture;

    public override void Dispose()
    {
        fixture?.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_hunt_s_type_buttons_carry_their_series_names_from_the_world()
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        f.TapThroughDialogs();

        f.Tap("ShopCanvas/HuntButton");

        var world = DbFixture.Column("select name from mst_summon_series where id between 1 and 4 order by id;");
        // Makes sure that all four series exist before the captions are compared with them.
        Assert.Equal(4, world.Count);
        // The captions are compared by position, so HuntTypes must follow the order of the series
        // ids. A missing button or label yields null and fails the comparison.
        var shown = ShopScene.HuntTypes.Select(t => f.Scene.GachaPanel!.Find(ShopScene.TypeButtonPath(t.Name) + "/Caption")?.GetBehaviour<Label>()?.Text);
        Assert.Equal(world, shown);
    }

    [Fact]
    public void A_fighter_hunt_stores_the_character_plays_its_portrait_opens_its_drawer_and_independence_pays_its_sale()
    {
        var f = fixture = new ShopFixture(Logs);
        // Started before the shop opens, as the manager stays alive over scene loads and the
        // portrait is waited for further down.
        f.StartBundleManager();
        f.Open();
        f.TapThroughDialogs();

        f.Tap("ShopCanvas/HuntButton");
        f.Tap("GachaPanel/RGList/FighterTypeButton");
        f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");

        // Packs id, name and master id into one column, as DbFixture.Column reads a single one;
        // the split below relies on names without a colon.
        var stored = DbFixture.Column("select id || ':' || name || ':' || mst_character_id from trn_character_stack where character_stack_type = 3;");
        var parts = Assert.Single(stored)!.Split(':');
        var (id, name, character) = (parts[0], parts[1], parts[2]);
        // A fighter hunt may give either of two characters, so the portrait, rarity and sale price
        // below are chosen by the one that was drawn.
        Assert.Contains(character, new[] { "1", "2" });
        Assert.Equal(["0"], DbFixture.Column("select free_rg from trn_player;"));
        Assert.NotEmpty(DbFixture.Column("select trn_storage_stack_id from equipment_stacks where trn_character_stack_id = ?;", id));

        // The window shows the portrait and the greeting; the drawer opens as the adventurer appears.
        var window = f.Scene.huntingWindow!;
        Assert.True(window.Node.ActiveSelf);
        Assert.Equal("【 " + name + " 】", window.Node.Find("MessageBox/Caption")!.GetBehaviour<Label>()!.Text);
        Assert.Equal(Scene.Shop.HuntingWindow2.BodyText, window.Node.Find("MessageBox/Body")!.GetBehaviour<Label>()!.Text);
        // The sprite is not there at once, so the test steps until it arrives before reading its
        // name, for example "unql_001".
        f.StepUntil(() => window.Adventurer!.Sprite != null);
        Assert.Equal("unql_00" + character, window.Adventurer!.Sprite!.Name);
        Assert.Equal(character == "1" ? 3 : 4, window.Node.GetBehaviour<Engine.Animation.Animator>()!.GetInteger("Rarity"));

        f.Driver.StepSeconds(1.6);
        Assert.True(window.Node.Find("MessageBox")!.ActiveSelf);
        var drawer = f.Scene._statusDrawer!;
        // After 1.6 seconds the drawer may still be sliding, so the test only asks that it is no
        // longer closed. The message box is still up at this point.
        Assert.NotEqual(RightBaseDrawerBehaviour.DrawerState.Closed, drawer.CurrentDrawerState);
        Assert.Equal(name, drawer.CharacterName);
        Assert.Equal(name, drawer.Detail!.CharacterName);
        Assert.Equal(ShopScene.IndependenceButtonText, drawer._functionButtonText!.Text);
        // Together with the 1.6 seconds above this makes 4.8, by which time the window has closed
        // itself.
        f.Driver.StepSeconds(3.2);
        Assert.False(window.Node.ActiveSelf);

        // Independence: two questions, then the sale gold arrives and the character is gone.
        var sale = character == "1" ? 1500 : 3000;
        f.Driver.Click(drawer._functionButton!.Node);
        f.Settle();
        Assert.Equal(name + "\n" + sale + "G | " + ShopScene.IndependenceQuestion, ShopFixture.DialogText());
        f.TapOk();
        Assert.Equal(ShopScene.IndependenceWarning, ShopFixture.DialogText());
        // The first OK only leads to the warning, so the drawer must stay open until the second
        // question is answered.
        Assert.True(drawer.IsOpened);
        f.TapOk();
        Assert.Equal(ShopScene.IndependenceDoneText, ShopFixture.DialogText());
        Assert.NotEqual(RightBaseDrawerBehaviour.DrawerState.Opened, drawer.CurrentDrawerState);
        Assert.Equal([(3000 + sale).ToString()], DbFixture.Column("select gold from trn_player;"));
        Assert.Empty(DbFixture.Column("select id from trn_character_stack where id = ?;", id));
        Assert.Equal((3000 + sale).ToString(), f.Scene.UpperPanel!.GoldText!.Text);
    }

    // The server has hunted or let go of the character; the device's store of its answer fails as
    // on a full disk (in a table the answer writes late). Nothing of it is kept, the player is told
    // and the box's OK goes to the title.
    [Theory]
    [InlineData("hunt", "equipment_stacks")]
    [InlineData("independence", "trn_player")]
    public void A_hunt_or_independence_whose_store_fails_keeps_none_of_it_is_told_and_its_box_returns_to_the_title(string request, string refused)
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        f.TapThroughDialogs();
        const string Kept = "select (select free_rg || '|' || gold from trn_player) || '|' || (select group_concat(id) from trn_character_stack where character_stack_type = 3);";
        // Independence needs a hunted character, and this hunt has to finish before the triggers
        // exist or its own store would fail. The five seconds let the window close and the drawer
        // open.
        if (request == "independence")
        {
            f.Tap("ShopCanvas/HuntButton");
            f.Tap("GachaPanel/RGList/FighterTypeButton");
            f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
            f.Driver.StepSeconds(5);
        }

        // Blocks all three kinds of write, so the test does not depend on which one the answer
        // uses for the table.
        foreach (var write in new[] { "insert", "update", "delete" })
        {
            DbFixture.Exec($"create trigger full_disk_{write} before {write} on {refused} begin select raise(fail, 'database or disk is full'); end;");
        }

        // Read after any preparatory hunt and before the request under test. For independence it
        // holds 0|3000| and the character's id, so a stored sale or removal would change it.
        var before = DbFixture.Column(Kept);
        ExpectErrorContaining("database or disk is full");
        if (request == "hunt")
        {
            f.Tap("ShopCanvas/HuntButton");
            f.Tap("GachaPanel/RGList/FighterTypeButton");
            f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        }
        else
        {
            // The drawer is already open from the preparatory hunt; the two OKs answer the
            // question and the warning.
            f.Driver.Click(f.Scene._statusDrawer!._functionButton!.Node);
            f.Settle();
            f.TapOk();
            f.TapOk();
        }

        f.Settle();
        Assert.Equal(net.RequestVariants.StoreFailedText, ShopFixture.DialogText());
        Assert.Equal(before, DbFixture.Column(Kept));
        // After a failed hunt the window must not present a character that was never stored.
        Assert.False(f.Scene.huntingWindow!.Node.ActiveSelf);
        // Counts only the route under test, since the independence case has also sent its
        // preparatory hunt. A second entry would mean that the request was repeated after the
        // failed store.
        Assert.Single(f.Server.Received, p => p == (request == "hunt" ? "/gacha/do_summon" : "/korvallenindependence/independence"));
        f.Driver.Click(ShopFixture.Dialog.okButton!.Node);
        for (var i = 0; i < 60 && SceneManager.ActiveScene.Name != SceneLoadManager.DEF_SCENE_NAME_TITLE; i++)
        {
            f.Driver.Step();
        }

        Assert.Equal(SceneLoadManager.DEF_SCENE_NAME_TITLE, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_hunted_adventurer_sheet_is_offered_only_once_someone_was_hunted_and_then_shows_them()
    {
        var f = fixture = new ShopFixture(Logs);
        f.StartBundleManager();
        f.Open();
        f.TapThroughDialogs();

        // Nobody hunted in this visit: no empty sheet behind the button, so no button.
        Assert.Null(f.Driver.Find("ShopCanvas/HuntedCharacterButton"));

        f.Tap("ShopCanvas/HuntButton");
        f.Tap("GachaPanel/RGList/FighterTypeButton");
        f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        // Long enough for the hunting window to finish, after which the drawer is open and has to
        // be closed by hand.
        f.Driver.StepSeconds(5);
        var name = DbFixture.Column("select name from trn_character_stack where character_stack_type = 3;").Single();
        var drawer = f.Scene._statusDrawer!;
        f.Driver.Click(drawer.Node.Find("CloseButton")!);
        f.Driver.StepSeconds(1.5);
        Assert.Equal(RightBaseDrawerBehaviour.DrawerState.Closed, drawer.CurrentDrawerState);

        // The hunt panel is closed first, so that the button is reached from the shop itself.
        f.Driver.Click(f.Scene.GachaPanel!.Find("Frame/CloseButton")!);
        f.Settle();
        f.Tap("ShopCanvas/HuntedCharacterButton");
        f.Driver.StepSeconds(1.5);
        // The same drawer object is used again, and it must show the hunted character with the
        // independence button and not come up empty.
        Assert.Equal((RightBaseDrawerBehaviour.DrawerState.Opened, name, ShopScene.IndependenceButtonText), (drawer.CurrentDrawerState, drawer.CharacterName, drawer._functionButtonText!.Text));
    }

    [Fact]
    public void A_hunt_without_enough_royal_gold_is_refused_before_sending()
    {
        var f = fixture = new ShopFixture(Logs);
        // Set before the shop scene opens, and only in the device's row: one less than the 300 a
        // fighter hunt costs. The refusal thus comes from the device's own check, which the empty
        // list of forms confirms.
        DbFixture.Exec("update trn_player set free_rg = 299;");
        f.Open();
        f.TapThroughDialogs();
        f.Tap("ShopCanvas/HuntButton");
        f.Tap("GachaPanel/RGList/MageTypeButton");
        f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        Assert.Equal(ShopScene.ShortOfRoyalGoldText, ShopFixture.DialogText());
        Assert.Empty(f.FormsOf("/gacha/do_summon"));
    }
}
