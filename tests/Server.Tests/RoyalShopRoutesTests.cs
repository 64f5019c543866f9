/*
 * Buys goods and hunts characters through the shop's routes, then checks both the answer and the
 * rows left in the player store. NewPlayer registers a player and overwrites the balances in its
 * stored row, so a test starts from known amounts of free royal gold, charged royal gold and
 * points; Me and Of read the row back after a request. A refusal is recognised by the message
 * member of the answer. The tests share the fixture's server but work on players they registered
 * themselves. The test of the draw calls RoyalShopRoutes.Pick directly, without a request.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The royal shop's purchases and hunts against newly registered players.</summary>
public sealed class RoyalShopRoutesTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public RoyalShopRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        f.Server.Switches.Clear();
    }

    private async Task<string> NewPlayer(long free, long charged, long points = 0)
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        // The stored row is read, changed and put back whole, so the columns not named here keep
        // what the registration gave them.
        var me = Me(login);
        me["free_rg"] = free;
        me["charge_rg"] = charged;
        me["adventure_point"] = points;
        f.Server.Players.Put(login, "trn_player", me);
        return login;
    }

    /// <summary>
    /// Single also guards the store: it throws if putting a changed row back had added a second
    /// one. Tests that change the row hand it to Put again.
    /// </summary>
    private JsonObject Me(string login) => f.Server.Players.Rows(login, "trn_player").Single();

    /// <summary>
    /// Stored columns are numbers and are read as long, whereas the same columns in an answer come
    /// as texts.
    /// </summary>
    private long Of(string login, string column) => Me(login)[column]!.GetValue<long>();

    private async Task<JsonObject> Post(string login, string path, params (string, string)[] fields) =>
        await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. fields]));

    /// <summary>
    /// The price is 300. With 100 free and 500 charged, the free gold goes first and the charged
    /// pays the other 200, which leaves 0 and 300. The first and third cases pay exactly from one
    /// kind alone. The last is short by one, and its -1 values mark it as a refusal; they are not
    /// balances.
    /// </summary>
    [Theory]
    [InlineData(300, 0, 0, 0)]
    [InlineData(100, 500, 0, 300)]
    [InlineData(0, 300, 0, 0)]
    [InlineData(299, 0, -1, -1)]
    public async Task Royal_gold_is_paid_free_first_and_a_shortfall_is_refused_unchanged(long free, long charged, long freeAfter, long chargedAfter)
    {
        // Good 5 (valuable 10) costs 300 royal gold.
        var login = await NewPlayer(free, charged);
        var answer = await Post(login, RoyalShopRoutes.BuyPath, ("royal_shop[mst_royal_shop_id]", "5"));
        if (freeAfter < 0)
        {
            Assert.Equal(RoyalShopRoutes.ShortOfRoyalGoldText, answer["message"]!["message"]!.GetValue<string>());
            // A refusal must leave no trace: both balances stay as they were and no valuable is
            // stored.
            Assert.Equal((free, charged), (Of(login, "free_rg"), Of(login, "charge_rg")));
            Assert.Empty(f.Server.Players.Rows(login, "trn_valuable_stack"));
            return;
        }

        Wire.AssertAllTexts(answer);
        Assert.NotNull(answer["move_player_data"]);
        Assert.Equal((freeAfter, chargedAfter), (Of(login, "free_rg"), Of(login, "charge_rg")));
        // The answer itself has to carry the balance after the payment, not the one from before
        // it.
        Assert.Equal(freeAfter.ToString(), answer["trn_player"]!["free_rg"]!.GetValue<string>());
        var stack = answer["valuable_stack"]!["add"]![0]!;
        Assert.Equal(("10", "1"), (stack["mst_valuable_id"]!.GetValue<string>(), stack["count"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Points_buy_only_point_goods_and_a_second_purchase_grows_the_stack()
    {
        // Good 12 is five of item 401 for 30 points; a new player holds some of them already.
        var login = await NewPlayer(free: 0, charged: 0, points: 70);
        // The starting amount is read and not assumed. With the three salves a new player holds,
        // the two purchases bring the stack to 8 and then 13.
        var held = f.Server.Players.Rows(login, "trn_storage_stack").Where(s => s["mst_storage_id"]!.GetValue<long>() == 401).Sum(s => s["count"]!.GetValue<long>());
        var first = await Post(login, RoyalShopRoutes.BuyAdventurePath, ("royal_shop[mst_royal_shop_id]", "12"));
        Assert.Equal((held + 5).ToString(), first["storage_stacks"]!["update"]![0]!["count"]!.GetValue<string>());
        // 70 points less the price of 30; the second purchase then leaves 10, too few for a third.
        Assert.Equal(40, Of(login, "adventure_point"));

        var second = await Post(login, RoyalShopRoutes.BuyAdventurePath, ("royal_shop[mst_royal_shop_id]", "12"));
        Assert.Equal((held + 10).ToString(), second["storage_stacks"]!["update"]![0]!["count"]!.GetValue<string>());
        Assert.Equal(10, Of(login, "adventure_point"));

        var shortOf = await Post(login, RoyalShopRoutes.BuyAdventurePath, ("royal_shop[mst_royal_shop_id]", "12"));
        Assert.Equal(RoyalShopRoutes.ShortOfPointsText, shortOf["message"]!["message"]!.GetValue<string>());

        // A royal-gold good is not sold for points, nor a point good for royal gold.
        Assert.NotNull((await Post(login, RoyalShopRoutes.BuyAdventurePath, ("royal_shop[mst_royal_shop_id]", "1")))["message"]);
        // This player has 1000 royal gold, so a lack of it cannot be what refuses the point good.
        Assert.NotNull((await Post(await NewPlayer(1000, 0), RoyalShopRoutes.BuyPath, ("royal_shop[mst_royal_shop_id]", "12")))["message"]);
    }

    [Fact]
    public async Task A_hunt_makes_a_unique_character_of_its_series_with_its_icon_skills_and_worn_items()
    {
        // 300 royal gold pays for exactly one hunt, so the balance ends at 0 and a second try must
        // fail.
        var login = await NewPlayer(free: 300, charged: 0);
        var answer = await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "1"));
        Wire.AssertAllTexts(answer);
        // Here add is a single object, while the icon, skill and storage members hold arrays under
        // the same name.
        var add = answer["character_stacks"]!["add"]!;
        var id = add["trn_character_stack_id"]!.GetValue<string>();
        // Which of the series' two characters comes depends on the draw, so either is accepted.
        Assert.Contains(add["mst_character_id"]!.GetValue<string>(), new[] { "1", "2" });
        Assert.Equal("3", add["character_stack_type"]!.GetValue<string>());
        Assert.Equal(0, Of(login, "free_rg"));

        var stored = f.Server.Players.Rows(login, "trn_character_stack").Single();
        // ToJsonString writes a stored number as bare digits, which can be compared with the text
        // in the answer. An id stored as a text would come out in quotes and fail.
        Assert.Equal(id, stored["id"]!.ToJsonString());
        Assert.Equal(add["trn_character_icon_stack_id"]!.GetValue<string>(), answer["trn_character_icon_stack"]!["add"]![0]!["id"]!.GetValue<string>());
        Assert.All(answer["skill_stacks"]!["add"]!.AsArray(), s => Assert.Equal(id, s!["trn_character_stack_id"]!.GetValue<string>()));
        // Assert.All passes on an empty list, so the worn items are first checked to be there at
        // all.
        Assert.NotEmpty(answer["character_initial_equipments"]!.AsArray());
        Assert.All(answer["character_initial_equipments"]!.AsArray(), e => Assert.Equal(id, e!["trn_character_stack_id"]!.GetValue<string>()));

        // No royal gold left: refused, nothing made.
        Assert.Equal(RoyalShopRoutes.ShortOfRoyalGoldText, (await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "1")))["message"]!["message"]!.GetValue<string>());
        Assert.Single(f.Server.Players.Rows(login, "trn_character_stack"));
    }

    [Fact]
    public async Task A_hunted_character_s_items_go_beside_finds_not_yet_appraised_not_into_them()
    {
        // An unappraised copy of every item a hunted character may bring.
        var login = await NewPlayer(free: 300, charged: 0);
        // Takes the items of the whole master table and not of one series, so it does not matter
        // which character is drawn. Distinct leaves one stack for each item; the ids are texts in
        // the table and are parsed into the numbers the store holds.
        var items = StandIn.MasterData.Load().Rows("mst_character_initial_equipment").Select(r => long.Parse((string)r["mst_storage_id"]!, System.Globalization.CultureInfo.InvariantCulture)).Distinct().ToList();
        // Raised before each use, so the prepared rows get the ids from 901 to 900 + items.Count.
        // The last assertion finds them by that range.
        var id = 900L;
        foreach (var item in items)
        {
            var row = new JsonObject { ["id"] = ++id, ["mst_storage_id"] = item, ["kind"] = 1, ["training_value"] = 0, ["judgment_flg"] = 0, ["count"] = 1 };
            for (var slot = 1; slot <= 6; slot++)
            {
                row["mst_enchant_id_" + slot] = 0;
            }

            f.Server.Players.Put(login, "trn_storage_stack", row);
        }

        var answer = await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "1"));
        var worn = answer["character_initial_equipments"]!.AsArray().Select(e => e!["trn_storage_stack_id"]!.GetValue<string>()).ToList();
        Assert.NotEmpty(worn);
        var stacks = f.Server.Players.Rows(login, "trn_storage_stack");
        // Each worn item must point to a stored stack with judgment_flg 1, which the prepared
        // stacks do not have. Single fails if the id is missing from the store or is there twice.
        Assert.All(worn, w => Assert.Equal("1", stacks.Single(s => s["id"]!.ToJsonString() == w)["judgment_flg"]!.ToJsonString()));
        // Picks out the prepared rows by id, for example 901 to 905 for five items, and checks
        // that they still have a count of 1 and judgment_flg 0. Stacks made by the hunt need ids
        // outside this range.
        Assert.All(stacks.Where(s => long.Parse(s["id"]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture) is > 900 and var n && n <= 900 + items.Count), s => Assert.Equal(("1", "0"), (s["count"]!.ToJsonString(), s["judgment_flg"]!.ToJsonString())));
    }

    [Fact]
    public async Task The_unique_limit_refuses_a_hunt_before_charging()
    {
        // The gold would pay for ten hunts, so only the limit can refuse the second one.
        var login = await NewPlayer(free: 3000, charged: 0);
        var me = Me(login);
        me["max_unique_character_number"] = 1;
        f.Server.Players.Put(login, "trn_player", me);
        Assert.Null((await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "2")))["message"]);
        Assert.NotNull((await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "3")))["message"]);
        // 3000 less one price of 300: the refused hunt took nothing.
        Assert.Equal(2700, Of(login, "free_rg"));
    }

    /// <summary>
    /// The lecture must be taken and the step below 11. Step 10 is the last that passes and 11 the
    /// first that fails; the first case has a low step but no lecture.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 10, true)]
    [InlineData(true, 11, false)]
    public async Task The_tutorial_hunt_answers_only_while_the_lecture_is_taken_before_step_11(bool lectureTaken, long step, bool answered)
    {
        var login = await NewPlayer(free: 0, charged: 0);
        var me = Me(login);
        me["tutorial_step"] = step;
        f.Server.Players.Put(login, "trn_player", me);
        if (lectureTaken)
        {
            // Stores quest 74 as taken and not cleared, without going through the quest routes.
            f.Server.Players.Put(login, "trn_quest", new JsonObject { ["id"] = 74, ["mst_quest_id"] = 74, ["status"] = 0, ["clear_flg"] = 0 });
        }

        // The player has no royal gold of either kind, so an answered hunt also shows that this
        // series costs nothing.
        var answer = await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "5"));
        Assert.Equal(answered, answer["message"] == null);
        if (answered)
        {
            Assert.Equal("9", answer["character_stacks"]!["add"]!["mst_character_id"]!.GetValue<string>());
            // The hunt itself moves the step from 10 to 11 and so ends its own condition, which is
            // why the same request is refused next.
            Assert.Equal(11, Of(login, "tutorial_step"));
            Assert.NotNull((await Post(login, RoyalShopRoutes.SummonPath, ("summon_series", "5")))["message"]);
        }
    }

    [Fact]
    public void The_draw_is_the_same_for_a_player_and_hunt_and_spreads_over_the_series()
    {
        // The last argument is the number of choices, so a draw out of two gives 0 or 1. The
        // second argument stands for the player's hunts 1 to 40.
        var draws = Enumerable.Range(1, 40).Select(n => RoyalShopRoutes.Pick("player-x", n, 2)).ToList();
        // Drawing again with the same arguments must repeat the whole sequence, which a draw from
        // a running random generator would not do.
        Assert.Equal(draws, Enumerable.Range(1, 40).Select(n => RoyalShopRoutes.Pick("player-x", n, 2)));
        // Distinct keeps the order of first appearance, so the values are sorted before comparing.
        // As the draw is fixed by its arguments, this cannot fail by chance on some runs only.
        Assert.Equal(new[] { 0, 1 }, draws.Distinct().Order());
    }
}
