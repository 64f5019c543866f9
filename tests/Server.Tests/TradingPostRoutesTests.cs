using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>"/dunmarrjudgment/judgment": the checks of each entry, the charge with the player's correction, appraisal in place and split stacks.</summary>
public sealed class TradingPostRoutesTests : IClassFixture<ServerFixture>
{
    private const string Path = "/dunmarrjudgment/judgment";

    private readonly ServerFixture f;

    public TradingPostRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        // The server outlives a single test, so switches set on it earlier are cleared before each
        // one.
        f.Server.Switches.Clear();
    }

    /// <summary>A new player with two unappraised stacks of the 800-gold sword (one piece, three pieces), an appraised one and <paramref name="gold"/>.</summary>
    private async Task<string> Player(long gold, double? correction = null)
    {
        // A new GUID as device id gives each call its own player, so the fixed stack ids 10 to 12
        // can be reused.
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        JsonObject Stack(long id, long count, int judged) => new()
        {
            ["id"] = id, ["mst_storage_id"] = 102, ["kind"] = 1, ["count"] = count, ["training_value"] = 0, ["judgment_flg"] = judged,
            ["mst_enchant_id_1"] = 0, ["mst_enchant_id_2"] = 0, ["mst_enchant_id_3"] = 0, ["mst_enchant_id_4"] = 0, ["mst_enchant_id_5"] = 0, ["mst_enchant_id_6"] = 0,
        };
        f.Server.Players.Put(login, "trn_storage_stack", Stack(10, 1, 0), Stack(11, 3, 0), Stack(12, 1, 1));
        var player = f.Server.Players.Rows(login, "trn_player").Single();
        player["gold"] = gold;
        f.Server.Players.Put(login, "trn_player", player);
        if (correction is double c)
        {
            // The row holds the size and the direction apart: -10 is stored as effect_value 10
            // with is_up 0.
            f.Server.Players.Put(login, "trn_facility_effect", new JsonObject { ["id"] = 1, ["effect_type"] = 13, ["effect_value"] = Math.Abs(c), ["is_up"] = c > 0 ? 1 : 0 });
        }

        return login;
    }

    private async Task<JsonObject> Judge(string login, params (long Id, long Count)[] cart)
    {
        var fields = new List<(string, string)> { ("client_info[login_id]", login) };
        // The id and count of one entry are paired by sharing the index i, which starts at 0.
        for (var i = 0; i < cart.Length; i++)
        {
            fields.Add(($"storage_stacks_update[item][{i}][trn_storage_stack_id]", cart[i].Id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            fields.Add(($"storage_stacks_update[item][{i}][count]", cart[i].Count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }

        return await f.ReadAsync(await f.PostAsync(Path, null, [.. fields]));
    }

    private long Gold(string login) => f.Server.Players.Rows(login, "trn_player").Single()["gold"]!.GetValue<long>();

    [Fact]
    public async Task A_whole_stack_is_appraised_in_place_and_fewer_pieces_are_split_off()
    {
        var login = await Player(gold: 1000);

        var answer = await Judge(login, (10, 1), (11, 2));

        // 800 gold: ⌈800 / 300⌉ × 20 = 60 a piece, three pieces.
        Assert.Equal(1000 - 180, Gold(login));
        Wire.AssertAllTexts(answer);
        var updated = answer["storage_stacks"]!["update"]!.AsArray();
        // Taking two of the three pieces leaves stack 11 with one, still unappraised; stack 10 is
        // taken whole and keeps its id.
        Assert.Equal([("10", "1", "1"), ("11", "1", "0")], updated.Select(r => ((string)r!["id"]!, (string)r["count"]!, (string)r["judgment_flg"]!)));
        var added = answer["storage_stacks"]!["add"]!.AsArray().Single()!;
        // The split-off pieces get id 13, one past the player's highest stack id, 12.
        Assert.Equal(("13", "2", "1"), ((string)added["id"]!, (string)added["count"]!, (string)added["judgment_flg"]!));
        // This gold is the change, while trn_player below carries the new balance.
        Assert.Equal("-180", (string)answer["move_player_data"]![0]!["gold"]!);
        Assert.Equal("820", (string)answer["trn_player"]!["gold"]!);
    }

    [Theory]
    [InlineData(-10.0, 1000 - 54)]
    [InlineData(7.5, 1000 - 64)]
    public async Task The_players_correction_changes_the_charge(double correction, long left)
    {
        // One piece costs 60 before correction: -10% gives 54, and +7.5% gives 64.5, charged as
        // 64.
        var login = await Player(gold: 1000, correction);

        await Judge(login, (10, 1));

        Assert.Equal(left, Gold(login));
    }

    [Theory]
    [InlineData(179, "115")]
    [InlineData(1000, "400")]
    public async Task A_cart_that_cannot_be_appraised_changes_nothing(long gold, string code)
    {
        // With 179 gold the three pieces, at 180, are one gold too dear; with 1000 the cart asks
        // for four pieces of a stack of three.
        var login = await Player(gold);
        (long, long)[] cart = code == "115" ? [(10, 1), (11, 2)] : [(11, 4)];

        var answer = await Judge(login, cart);

        Assert.Equal(code, (string)answer["message"]!["code"]!);
        Assert.Equal(gold, Gold(login));
        // Stack 12 is left out because it starts out appraised.
        Assert.All(f.Server.Players.Rows(login, "trn_storage_stack").Where(r => (long)r["id"]! is 10 or 11), r => Assert.Equal(0, (long)r["judgment_flg"]!));
    }

    [Theory]
    [InlineData(12L, 1L)]
    [InlineData(99L, 1L)]
    [InlineData(10L, 0L)]
    public async Task An_appraised_unknown_or_empty_entry_is_refused(long id, long count)
    {
        // The gold covers any of these carts, so the refusal comes from the entry: 12 is already
        // appraised, 99 does not exist, and 10 is asked for with count 0.
        var login = await Player(gold: 1000);

        var answer = await Judge(login, (id, count));

        Assert.Equal("400", (string)answer["message"]!["code"]!);
    }
}
