/*
 * Runs the shop scene without a display through ShopFixture and checks what the player would see
 * and what reaches the server. A scenario makes the fixture first, writes the player rows that the
 * start of the shop reads, and then calls Open. From there taps, clock jumps and steps move the
 * scene on, and the checks read nodes, dialog text, received forms and database rows. Notices may
 * cover the shop after Open, so scenarios that tap buttons first call TapThroughDialogs. The
 * fixture is kept in a field so that Dispose can end it even when a check fails.
 */
using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using StandIn;

namespace Client.Tests.Shop;

/// <summary>The shop's start, notice, balloon and hunt panel on the headless driver against the stand-in.</summary>
public sealed class ShopSceneTests : StaticTest
{
    private const string SummonPath = "/gacha/do_summon";

    /// <summary>
    /// Stays null in cases that only call a static method, which is why Dispose tests for null.
    /// </summary>
    private ShopFixture? fixture;

    public override void Dispose()
    {
        fixture?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Times are offsets from the client's own clock, so they stay right after AdvanceClock; a
    /// negative span gives a past time.
    /// </summary>
    private static string LocalText(TimeSpan fromNow) => Clock.Format(Clock.LocalNow + fromNow);

    /// <summary>
    /// Seconds are cut off, not rounded: 3959 is 1 h 5 min 59 s and shows 01:05. Hours do not roll
    /// over into days, so 360000 shows 100:00.
    /// </summary>
    [Theory]
    [InlineData(3959, "01:05")]
    [InlineData(59, "00:00")]
    [InlineData(360000, "100:00")]
    public void The_balloon_shows_hours_and_minutes_left(long seconds, string shown) =>
        Assert.Equal($"<color=#FFFF00>★ポイント大増量★</color>\nあと<color=red>{shown}</color>で終了！", ShopScene.BonusTimeText(seconds));

    [Fact]
    public void The_balloon_counts_down_once_a_second_and_goes_a_whole_second_past_the_end()
    {
        var f = fixture = new ShopFixture(Logs);
        // 61 seconds leave a second to spare: the balloon still reads 00:01 after the shop has
        // opened, where exactly 60 would soon fall to 00:00.
        DbFixture.Exec("update trn_player set purchase_reward_grant_end_datetime = ?;", LocalText(TimeSpan.FromSeconds(61)));
        f.Open();
        f.TapThroughDialogs();
        var balloon = f.Scene.BonusTimeBalloon!;
        Assert.True(balloon.ActiveSelf);
        Assert.Contains(">00:01<", balloon.Find("Text")!.GetBehaviour<Label>()!.Text);

        // Half a second past the end the cut-off seconds still read 0.
        f.Driver.AdvanceClock(f.Scene._bonusTimeLimit - Clock.LocalNow + TimeSpan.FromSeconds(0.5));
        f.Step(1);
        Assert.Equal(ShopScene.BonusTimeText(0), balloon.Find("Text")!.GetBehaviour<Label>()!.Text);
        Assert.True(balloon.ActiveSelf);

        // Now 1.5 seconds past the end, the remainder cuts to -1, the first value below 0, and
        // that hides the balloon.
        f.Driver.AdvanceClock(TimeSpan.FromSeconds(1));
        f.Step(1);
        Assert.False(balloon.ActiveSelf);
    }

    [Fact]
    public void A_bonus_end_that_is_past_or_unset_shows_no_balloon()
    {
        var f = fixture = new ShopFixture(Logs);
        // Month 0 and day 0 form no valid DateTime, so the shop has to take this value as no bonus
        // at all instead of failing to start.
        DbFixture.Exec("update trn_player set purchase_reward_grant_end_datetime = '0000-00-00 00:00:00';");
        f.Open();
        Assert.False(f.Scene.BonusTimeBalloon!.ActiveSelf);
    }

    [Fact]
    public void The_points_notice_comes_once_for_each_new_tally_and_on_the_first_visit()
    {
        var f = fixture = new ShopFixture(Logs);
        DbFixture.Exec("update trn_player set rental_unit_base_datetime = ?, rental_unit_yesterday_adventure_point = 0;", LocalText(TimeSpan.FromHours(-3)));
        f.Open();
        // DialogText joins title and body with a bar and without the outer line breaks, so the
        // expected body is trimmed as well.
        Assert.Equal("冒険ポイント:0 | " + ShopScene.NoPointsText.Trim('\n'), ShopFixture.DialogText());
        f.TapOk();
        // The visit is stored as a local preference. Later openings compare the tally's base time
        // with it to decide whether the notice is due.
        Assert.True(Clock.TryParse(SqliteManager.GetLocalPlayerPrefs(ShopScene.LastVisitedKey, string.Empty), out var visited));
        Assert.InRange((Clock.LocalNow - visited).TotalSeconds, 0, 5);

        // Again before the base changes: nothing.
        f.Open();
        Assert.Null(ShopFixture.DialogText());

        // If the visit was at T, the clock now stands at about T + 5 min and the new base at T + 4
        // min. The base is later than the stored visit, so the notice is due again.
        f.Driver.AdvanceClock(TimeSpan.FromMinutes(5));
        DbFixture.Exec("update trn_player set rental_unit_base_datetime = ?, rental_unit_yesterday_adventure_point = 120;", LocalText(TimeSpan.FromMinutes(-1)));
        f.Open();
        Assert.Equal("冒険ポイント:120 | " + string.Format(CultureInfo.InvariantCulture, ShopScene.PointsEarnedText, 120).Trim('\n'), ShopFixture.DialogText());
    }

    [Fact]
    public void The_tutorial_hunt_is_sent_at_once_without_the_panel_and_ends_the_shop_tutorial()
    {
        // The quest is seeded on the server for this login and inserted again below in the
        // client's database, so both sides hold the hunt lecture as taken and not cleared.
        var f = fixture = new ShopFixture(Logs, seed: (players, login) =>
            players.Put(login, "trn_quest", new System.Text.Json.Nodes.JsonObject { ["id"] = 74, ["mst_quest_id"] = 74, ["status"] = 0, ["clear_flg"] = 0 }));
        DbFixture.Exec("insert or replace into trn_quest (id, mst_quest_id, status, clear_flg) values (74, 74, 0, 0);");
        // With no gold of either kind, a hunt that goes out shows that the tutorial hunt is not
        // held back by the price.
        DbFixture.Exec("update trn_player set free_rg = 0, charge_rg = 0;");
        f.Open();
        f.TapThroughDialogs();
        Assert.True(f.Scene.tutorialArrow!.ActiveSelf);

        f.Tap("ShopCanvas/HuntButton");

        Assert.False(f.Scene.GachaPanel!.ActiveSelf);
        // Comparing the whole list also proves that one tap sent exactly one request.
        Assert.Equal(["5"], f.FormsOf(SummonPath).Select(form => form.Single(x => x.Key == "summon_series").Value));
        Assert.True(ShopScene.IsShopTutorialFinished);
        Assert.False(f.Scene.tutorialArrow.ActiveSelf);
        Assert.Equal(5, f.Scene.SelectGachaType);
        // The hunted character must have reached the client's own database as a unique one, type
        // 3.
        Assert.Equal(["見習い剣士ノア"], DbFixture.Column("select name from trn_character_stack where character_stack_type = 3;"));
    }

    [Fact]
    public void Past_the_guided_progress_the_arrow_is_removed_even_with_the_hunt_due()
    {
        var f = fixture = new ShopFixture(Logs);
        DbFixture.Exec("insert or replace into trn_quest (id, mst_quest_id, status, clear_flg) values (74, 74, 0, 0);");
        // This mode decides over the quest row. Unlike the finished tutorial, which only hides the
        // arrow, it takes the node out of the scene, so the field is null as well.
        QuestManager.QuestArrowMode = true;
        f.Open();
        Assert.Null(f.Scene.tutorialArrow);
        Assert.Null(SceneManager.Find("ShopCanvas/TutorialArrow"));
    }

    [Fact]
    public void At_the_unique_limit_the_panel_offers_the_tavern_and_one_below_it_hunts_at_exactly_the_price()
    {
        var f = fixture = new ShopFixture(Logs);
        DbFixture.Exec("update trn_player set max_unique_character_number = 10;");
        // Ids 101 to 110 become unique characters, which reaches the maximum of 10 exactly.
        for (var i = 1; i <= 10; i++)
        {
            Local.WorldDb.Character(100 + i);
            DbFixture.Exec("update trn_character_stack set character_stack_type = 3 where id = ?;", 100 + i);
        }

        f.Open();
        f.TapThroughDialogs();
        f.Tap("ShopCanvas/HuntButton");
        Assert.True(f.Scene.GachaPanel!.ActiveSelf);
        // The buy panel stays hidden until a type button is tapped, so the type has to be chosen
        // before OK can be reached.
        Assert.False(f.Scene.GachaPanel.Find("RGList/BuyGachaPanel")!.ActiveSelf);
        f.Tap("GachaPanel/RGList/FighterTypeButton");
        f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        Assert.Equal(ShopScene.UniqueLimitText, ShopFixture.DialogText());
        f.TapOk();
        // The fixture records the scene asked for, and the shop stays usable, so the same panel
        // can be tapped again below.
        Assert.Equal([SceneLoadManager.DEF_SCENE_NAME_KORVALLEN], f.Asked);
        Assert.Empty(f.FormsOf(SummonPath));

        // Nine held, 300 royal gold for a series of 300: the hunt goes out.
        DbFixture.Exec("delete from trn_character_stack where id = 110;");
        // Character 110 is gone from the table, and this tap already goes through without
        // reopening the shop, so the number held is counted anew on OK.
        f.Tap("GachaPanel/RGList/BuyGachaPanel/OkButton");
        Assert.Equal(["1"], f.FormsOf(SummonPath).Select(form => form.Single(x => x.Key == "summon_series").Value));
    }

    /// <summary>
    /// The order of the names given does not matter: Thief is listed before Priest, yet Priest wins
    /// with 3. With no active button the answer is 0, which is no series.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Mage", "Thief" }, 2)]
    [InlineData(new[] { "Thief", "Priest" }, 3)]
    [InlineData(new string[0], 0)]
    public void The_panel_s_ok_takes_the_first_active_type_in_the_order_fighter_mage_priest_thief(string[] active, long series)
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        f.Scene.GachaPanel!.SetActive(true);
        // Each type button is set, on or off, so the state the panel was loaded with cannot
        // influence the result.
        foreach (var (_, name) in ShopScene.HuntTypes)
        {
            f.Scene.GachaPanel.Find(ShopScene.TypeButtonPath(name))!.SetActive(active.Contains(name));
        }

        Assert.Equal(series, f.Scene.FirstActiveHuntType());
    }

    [Fact]
    public void The_type_buttons_take_their_faces_from_the_hunt_button_bundle()
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        // The faces arrive some steps after opening. Waiting for the bundle request alone would be
        // too early, so the wait also needs the new sprite on Thief, the last type in HuntTypes.
        f.StepUntil(() => f.Server.Received.Any(p => p.EndsWith("/wineditor/huntbutton", StringComparison.Ordinal))
            && f.Scene.GachaPanel!.Find(ShopScene.TypeButtonPath("Thief"))!.GetBehaviour<SpriteView>()!.Sprite!.Name == "royal_cha04");
        var faces = ShopScene.HuntTypes.Select(t => f.Scene.GachaPanel!.Find(ShopScene.TypeButtonPath(t.Name))!.GetBehaviour<SpriteView>()!.Sprite!.Name);
        Assert.Equal(["royal_cha01", "royal_cha02", "royal_cha03", "royal_cha04"], faces);
    }

    [Fact]
    public void The_first_independence_question_is_titled_with_the_name_and_the_sale_gold()
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        f.TapThroughDialogs();
        // The row is added after the shop has opened, so the handler must find the character in
        // the database by the id it is given.
        Local.WorldDb.Character(300, name: "A");
        DbFixture.Exec("update trn_character_stack set mst_character_id = 9, character_stack_type = 3 where id = 300;");

        f.Scene.OnClickStandOnButton("300");
        // The handler is called directly and not through a tap, so the fixture has to settle
        // before the dialog can be read.
        f.Settle();
        Assert.Equal("A\n500G | " + ShopScene.IndependenceQuestion, ShopFixture.DialogText());
        f.TapOk();
        Assert.Equal(ShopScene.IndependenceWarning, ShopFixture.DialogText());

        // A character without a row asks nothing.
        ShopFixture.Dialog.CloseDialog();
        // The warning must be gone before the next call, or the null check below would read the
        // old dialog.
        f.Settle();
        f.Scene.OnClickStandOnButton("404");
        Assert.Null(ShopFixture.DialogText());
    }

    [Fact]
    public void The_line_up_page_hands_the_touches_back_to_the_shop_when_it_closes()
    {
        var f = fixture = new ShopFixture(Logs);
        f.Open();
        f.TapThroughDialogs();
        // The web page view is built from its template, which has to be registered before the
        // button opens a page.
        OrvaneWebView3.Initialize(Templates.Create(OrvaneWebView3.TemplatePath)!);
        var raycaster = f.Scene.ShopCanvas!.GetBehaviour<Canvas>()!.Raycaster!;

        f.Tap("ShopCanvas/LineupButton");
        var page = SceneManager.FindBehaviour<OrvaneWebView3>()!;
        Assert.EndsWith("/web/lineup2", page.Url.Split('?')[0], StringComparison.Ordinal);
        // The touches are switched off here by hand, so finding them on at the end proves that the
        // shop turned them back on.
        raycaster.Enabled = false;
        // The page's close command switches the view off.
        page.Node.SetActive(false);
        // The shop notices the inactive page while stepping; it then removes the view and enables
        // its raycaster.
        f.Step(2);

        Assert.True(raycaster.Enabled);
        Assert.Null(SceneManager.FindBehaviour<OrvaneWebView3>());
    }
}
