/*
 * Checks the temple's visit quest, revival, cure and curse lifting. One server serves the whole
 * class through ServerFixture, so tests that need a player register a new one: SeededPlayer does
 * that, and the login it returns goes to Post, Row and Gold. The expected sums start from the
 * 200000 gold of the seeded player. A revival's outcome is either forced by a switch or computed
 * with TempleRoutes.Draw, and then compared with the answer and the stored rows.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The temple's routes against the seeded player who carries each trouble.</summary>
public sealed class TempleRoutesTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public TempleRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        // The shared server keeps its switches between tests, so one set earlier would carry over
        // into the next.
        f.Server.Switches.Clear();
    }

    /// <summary>
    /// The random device id makes this a new registration, so the gold and visits of other tests do
    /// not count. The seed brings characters 9001 to 9004 and item 9105, which the tests name by
    /// id.
    /// </summary>
    private async Task<string> SeededPlayer()
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        f.Server.SeedPlayer(login, "temple");
        return login;
    }

    private async Task<JsonObject> Post(string login, string path, params (string, string)[] fields) =>
        await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. fields]));

    /// <summary>
    /// Single throws when the id is missing or doubled, so a wrong id ends the test here. Tests
    /// that change the row write it back with Put.
    /// </summary>
    private JsonObject Row(string login, string table, long id) =>
        f.Server.Players.Rows(login, table).Single(r => r["id"]!.GetValue<long>() == id);

    private long Gold(string login) => f.Server.Players.Rows(login, "trn_player").Single()["gold"]!.GetValue<long>();

    [Fact]
    public async Task The_tutorial_step_answers_1_at_the_first_visit_while_the_visit_quest_is_taken_and_the_inquiry_clears_it()
    {
        var login = await SeededPlayer();
        // The same request twice: nothing but the earlier visit can turn the flag from 1 to 0.
        var first = await Post(login, "/questinquire/temple");
        var second = await Post(login, "/questinquire/temple");
        Assert.Equal("1", first["quest_inquire_temple_result"]!["result_flg"]!.GetValue<string>());
        Assert.Equal("0", second["quest_inquire_temple_result"]!["result_flg"]!.GetValue<string>());

        // The visit is the quest's step; the inquiry reports the clear with the quest's rewards.
        var inquiry = await Post(login, "/questinquire/inquire");
        var row = inquiry["quest_result"]!["update"]!["item"]!.AsArray().Single(r => r!["mst_quest_id"]!.GetValue<string>() == "12")!;
        Assert.Equal("1", row["clear_flg"]!.GetValue<string>());
        // The rewarded stacks come in named groups, which are flattened so that item 402 is found
        // in whichever group it lies.
        Assert.Contains(row["rewards"]!["storage_stacks"]!.AsObject().SelectMany(g => g.Value!.AsArray()), s => s!["mst_storage_id"]!.GetValue<string>() == "402");
        // The clear must be stored as well as reported.
        Assert.Equal(1, Row(login, "trn_quest", 12)["clear_flg"]!.GetValue<long>());
    }

    [Theory]
    [InlineData(1, new[] { 0, 2 })]
    [InlineData(2, new[] { 0, 3 })]
    [InlineData(3, new[] { 0 })]
    public void A_revival_draw_comes_back_or_goes_one_state_worse_and_the_lost_always_come_back(long state, int[] outcomes)
    {
        // Draw needs no server, so 64 attempts are cheap. The set must match exactly: an expected
        // outcome that never comes up fails just like a foreign one.
        var drawn = Enumerable.Range(1, 64).Select(attempt => TempleRoutes.Draw("player-x", attempt, state)).ToHashSet();
        Assert.Equal(outcomes, drawn.Order());

        // The same player and attempt always draw the same; another player draws its own sequence.
        Assert.Equal(drawn.Count, Enumerable.Range(1, 64).Select(attempt => TempleRoutes.Draw("player-x", attempt, state)).ToHashSet().Count);
        // Sequences are compared here, because as sets both players could give the same {0, 2}.
        Assert.NotEqual(
            Enumerable.Range(1, 64).Select(attempt => TempleRoutes.Draw("player-x", attempt, 1)),
            Enumerable.Range(1, 64).Select(attempt => TempleRoutes.Draw("player-y", attempt, 1)));
    }

    [Fact]
    public async Task A_forced_revival_charges_the_price_and_the_lost_take_a_doll()
    {
        var login = await SeededPlayer();
        // Forces the outcome 0, a character who comes back, so that the rest can be checked
        // without the draw.
        f.Server.Switches.ReviveOutcome = 0;
        var answer = await Post(login, "/templerevive/revive", ("character_revive[trn_character_stack_id]", "9003"));
        Wire.AssertAllTexts(answer);
        Assert.Equal("0", answer["character_revive_result"]!["dead_flg"]!.GetValue<string>());
        // Reviving the lost costs 130000, which leaves 70000.
        Assert.Equal(200000 - 130000, Gold(login));
        // The last doll is used up, which the refusal below depends on.
        Assert.Equal("0", answer["valuable_stack"]!["update"]![0]!["count"]!.GetValue<string>());
        Assert.NotNull(answer["move_player_data"]);
        Assert.Equal(0, Row(login, "trn_character_stack", 9003)["dead_flg"]!.GetValue<int>());

        // No doll left: the next lost character is refused, and nothing is charged.
        var lost = Row(login, "trn_character_stack", 9002);
        lost["dead_flg"] = 3;
        f.Server.Players.Put(login, "trn_character_stack", lost);
        var account = f.Server.Players.Rows(login, "trn_player").Single();
        // More than enough gold, so the missing doll must be the cause of the refusal and not the
        // price.
        account["gold"] = 1000000;
        f.Server.Players.Put(login, "trn_player", account);
        var refused = await Post(login, "/templerevive/revive", ("character_revive[trn_character_stack_id]", "9002"));
        Assert.Equal("肉人形が足りません。", refused["message"]!["message"]!.GetValue<string>());
        Assert.Equal(1000000, Gold(login));
    }

    /// <summary>
    /// The price follows the state, 500 for state 1 and 130000 for state 3, and is charged whether
    /// the character comes back or gets worse.
    /// </summary>
    [Theory]
    [InlineData(9001, 1, 200000 - 500)]
    [InlineData(9003, 3, 200000 - 130000)]
    public async Task A_player_s_first_revivals_draw_their_outcome_and_charge_once_each(long id, long state, long gold)
    {
        var login = await SeededPlayer();
        var answer = await Post(login, "/templerevive/revive", ("character_revive[trn_character_stack_id]", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // The outcome depends on the login, which is new in each run, so it is computed here as
        // attempt 1. For 9001 it may be 0 or 2; 9003 is in state 3 and can only draw 0.
        var drawn = TempleRoutes.Draw(login, 1, state);
        Assert.Equal(drawn.ToString(System.Globalization.CultureInfo.InvariantCulture), answer["character_revive_result"]!["dead_flg"]!.GetValue<string>());
        Assert.Equal(gold, Gold(login));
        Assert.Equal(1, f.Server.Players.Rows(login, TempleRoutes.DrawTable).Single()["count"]!.GetValue<long>());
    }

    /// <summary>
    /// Each case takes away one condition of a revival that would otherwise go through. 9004 has an
    /// abnormal condition but is alive.
    /// </summary>
    [Theory]
    [InlineData("gold", "所持金が足りません。")]
    [InlineData("effect", "オルソリン寺院のレベルが足りません。")]
    [InlineData("alive", "蘇生の必要な仲間ではありません。")]
    public async Task A_revival_the_player_cannot_have_is_refused_with_a_message(string lack, string text)
    {
        var login = await SeededPlayer();
        var id = lack == "alive" ? "9004" : "9003";
        if (lack == "gold")
        {
            var account = f.Server.Players.Rows(login, "trn_player").Single();
            // One less than the 130000 that 9003 costs, so the limit itself is tested.
            account["gold"] = 129999;
            f.Server.Players.Put(login, "trn_player", account);
        }

        if (lack == "effect")
        {
            var temple = Row(login, "trn_facility", 10);
            // Facility 10 is the temple; with this value the revival of 9003 is refused over the
            // temple's level, though the gold would do.
            temple["unpublished"] = 2;
            f.Server.Players.Put(login, "trn_facility", temple);
        }

        var answer = await Post(login, "/templerevive/revive", ("character_revive[trn_character_stack_id]", id));
        Assert.Equal(text, answer["message"]!["message"]!.GetValue<string>());
        Assert.False(answer.ContainsKey("character_revive_result"));
    }

    [Fact]
    public async Task A_cure_clears_every_bit_and_a_lifting_takes_the_item_off_at_its_curse_price()
    {
        var login = await SeededPlayer();
        var cure = await Post(login, "/templeabnormal/abnormal", ("character_abnormal_restore[trn_character_stack_id]", "9004"), ("character_abnormal_restore[mst_skill_id]", "0"));
        // The condition is a text of 16 digits, and the cure must leave none of them at 1.
        Assert.Equal("0000000000000000", cure["character_abnormal_restore_result"]!["abnormal_condition"]!.GetValue<string>());
        Assert.Equal(200000 - 40, Gold(login));

        var lift = await Post(login, "/templecurse/curse", ("curse_stacks_update_request[trn_storage_stack_id]", "9105"));
        Assert.Equal("1", lift["curse_stacks_update_result"]!["result_flg"]!.GetValue<string>());
        // Both prices come off the same gold: 200000 - 40 - 125 = 199835.
        Assert.Equal(200000 - 40 - 125, Gold(login));
        // The worn row has the same id as the item's stack, so 9105 missing from the table means
        // the item is off.
        Assert.DoesNotContain(f.Server.Players.Rows(login, TempleRoutes.WornTable), w => w["id"]!.GetValue<long>() == 9105);

        // The first lifting took the item off, so the same request now has nothing to act on.
        var again = await Post(login, "/templecurse/curse", ("curse_stacks_update_request[trn_storage_stack_id]", "9105"));
        Assert.Equal("呪いを解く品がありません。", again["message"]!["message"]!.GetValue<string>());
    }
}
