/*
 * Sends forge requests over HTTP to the fixture's server and checks both the answers and the rows
 * the server holds afterwards. Each case registers its own player, whose stacks, stone and gold
 * are written straight into the server's player store, so the stack ids in the requests must match
 * those put there. Refusals are judged by comparing a text snapshot of the player's tables before
 * and after the request. Grants are repeated on one stack, and the slots in each answer are
 * checked against the master's enchantments.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The forge's routes: what each refuses and leaves untouched, and what many grants draw.</summary>
public sealed class ForgeRoutesTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public ForgeRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        // The class fixture shares one server among the tests while xUnit constructs this class
        // anew for each, so switches set earlier are cleared before every case.
        f.Server.Switches.Clear();
    }

    /// <summary>
    /// Stack 99 is one the player lacks. The player holds a single stone of id 1, so two extra are
    /// too many. Stones 2 and 5 are both not held, yet stone 2 must answer the not-allowed code
    /// rather than the shortage.
    /// </summary>
    public static TheoryData<string, string, (string, string)[]> Refusals => new()
    {
        // route, code, fields
        { ForgeRoutes.GrantPath, ForgeRoutes.NotAllowedCode, [("enchant_request[trn_storage_stack_id]", "12")] },
        { ForgeRoutes.GrantPath, ForgeRoutes.NotAllowedCode, [("enchant_request[trn_storage_stack_id]", "99")] },
        { ForgeRoutes.ErasePath, ForgeRoutes.ShortOfGoldCode, [("enchant_request[trn_storage_stack_id]", "13")] },
        { ForgeRoutes.TrainingPath, ForgeRoutes.TopValueCode, Training(14, stone: 1, extra: 0) },
        { ForgeRoutes.TrainingPath, ForgeRoutes.ShortOfStonesCode, Training(10, stone: 1, extra: 2) },
        { ForgeRoutes.TrainingPath, ForgeRoutes.ShortOfStonesCode, Training(10, stone: 5, extra: 0) },
        { ForgeRoutes.TrainingPath, ForgeRoutes.NotAllowedCode, Training(10, stone: 2, extra: 0) },
        { ForgeRoutes.TrainingPath, ForgeRoutes.ShortOfGoldCode, Training(13, stone: 1, extra: 0) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_work_answers_its_code_and_changes_nothing(string path, string code, (string, string)[] fields)
    {
        var login = await Player(gold: 100);
        var before = Snapshot(login);

        var answer = await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. fields]));

        // An answer without a message yields null here, so work that wrongly succeeds fails the
        // comparison instead of throwing.
        Assert.Equal(code, (string?)answer["message"]?["code"]);
        Assert.Equal(before, Snapshot(login));
    }

    [Fact]
    public async Task Grants_draw_one_to_three_distinct_loose_enchantments_and_keep_the_fixed_one()
    {
        // Enough gold that forty grants in a row on the same stack are not refused for cost.
        var login = await Player(gold: 1_000_000);
        var loose = MasterData.Load().Rows("mst_enchant").Where(r => (string?)r["fix_enchant_flg"] == "0").Select(r => long.Parse((string)r["id"]!, CultureInfo.InvariantCulture)).ToHashSet();
        var seen = new HashSet<long>();
        for (var i = 0; i < 40; i++)
        {
            var answer = await f.ReadAsync(await f.PostAsync(ForgeRoutes.GrantPath, null, ("client_info[login_id]", login), ("enchant_request[trn_storage_stack_id]", "10")));
            var stack = answer["storage_stacks"]!["update"]!.AsArray().Single()!;
            var slots = Enumerable.Range(1, 6).Select(s => long.Parse((string)stack["mst_enchant_id_" + s]!, CultureInfo.InvariantCulture)).ToList();
            var drawn = slots.Take(5).Where(s => s != 0).ToList();
            Assert.Equal(10, slots[5]);
            Assert.InRange(drawn.Count, 1, 3);
            // Drawn enchantments must fill the slots from the first without gaps: slots 5, 0, 7,
            // 0, 0 would give drawn 5, 7 but leading slots 5, 0, and fail.
            Assert.Equal(drawn, slots.Take(drawn.Count));
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
            Assert.Subset(loose, drawn.ToHashSet());
            Assert.False(drawn.Contains(ForgeRoutes.HalfValueEnchant) && drawn.Contains(ForgeRoutes.DoubleValueEnchant));
            seen.UnionWith(drawn);
        }

        // One grant shows at most three ids, so reaching five takes at least two differing draws.
        Assert.True(seen.Count >= 5, "the draws cover the loose enchantments");
    }

    private static (string, string)[] Training(long stack, long stone, long extra) =>
    [
        ("equipment_training[mst_training_stone_id]", stone.ToString(CultureInfo.InvariantCulture)),
        ("equipment_training[trn_storage_stack_id]", stack.ToString(CultureInfo.InvariantCulture)),
        ("equipment_training[add_training_stone_count]", extra.ToString(CultureInfo.InvariantCulture)),
    ];

    /// <summary>
    /// A new player with: 10 a sword with a fixed enchantment, 12 an unappraised sword, 13 a sword
    /// too dear to enchant for 100 gold, 14 a sword at training 99; one plain weapon stone.
    /// </summary>
    private async Task<string> Player(long gold)
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        JsonObject Stack(long id, long item, long training, int judged, long fix) => new()
        {
            ["id"] = id, ["mst_storage_id"] = item, ["kind"] = 1, ["count"] = 1, ["training_value"] = training, ["judgment_flg"] = judged,
            ["mst_enchant_id_1"] = 0, ["mst_enchant_id_2"] = 0, ["mst_enchant_id_3"] = 0, ["mst_enchant_id_4"] = 0, ["mst_enchant_id_5"] = 0, ["mst_enchant_id_6"] = fix,
        };
        f.Server.Players.Put(login, "trn_storage_stack", Stack(10, 102, 0, 1, 10), Stack(12, 102, 0, 0, 0), Stack(13, 119, 98, 1, 0), Stack(14, 102, 99, 1, 0));
        f.Server.Players.Put(login, "trn_training_stone_stack", new JsonObject { ["id"] = 1, ["mst_training_stone_id"] = 1, ["count"] = 1 });
        // The registered row is read and put back with only its gold changed, keeping its other
        // fields.
        var player = f.Server.Players.Rows(login, "trn_player").Single();
        player["gold"] = gold;
        f.Server.Players.Put(login, "trn_player", player);
        return login;
    }

    /// <summary>
    /// Rows are joined in the order the store returns them, so a reordering would count as a change
    /// too; only these three tables are compared.
    /// </summary>
    private string Snapshot(string login) =>
        string.Join("\n", new[] { "trn_player", "trn_storage_stack", "trn_training_stone_stack" }.Select(t => string.Join(";", f.Server.Players.Rows(login, t).Select(r => r.ToJsonString()))));
}
