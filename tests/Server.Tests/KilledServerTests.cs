/*
 * Checks that a request cut off by a killed server is neither half paid nor paid twice. Each test
 * runs the server as a child process over a temporary folder, and reads and writes the same
 * players through its own store on that folder. A test arms a hold at the second write, sends a
 * request, kills the process once the hold is reached, and inspects the stored rows while no
 * server runs. It then starts a new process on the folder, repeats the request and compares the
 * totals.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using StandIn;
using TestSupport;

namespace ServerTests;

/// <summary>
/// A stand-in in a child process is killed in the middle of a request, after the request's first
/// write: once it is started again on the same players, the player's gold and items show the
/// request wholly or not at all, and the request made again (and again) is counted once.
/// </summary>
public sealed class KilledServerTests : IDisposable
{
    private readonly string folder = TempFolder.Make("standin-killed");
    private readonly StandInClient client = new(timeout: TimeSpan.FromSeconds(60));
    private readonly PlayerStore store;

    public KilledServerTests()
    {
        store = new PlayerStore(folder);
    }

    /// <summary>
    /// Both tests dispose their runners before they end, so no child process still uses the folder
    /// when it is deleted.
    /// </summary>
    public void Dispose()
    {
        client.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A day in seconds: longer than any expedition of the world.</summary>
    private const long ADay = 24 * 60 * 60;

    [Fact]
    public async Task A_finish_killed_midway_pays_the_expedition_once_after_a_restart()
    {
        // Declared outside the server blocks because the player outlives each process and is
        // looked up again after the restart.
        string login;
        using (var server = Runner.Start(folder))
        {
            login = await Register(server);
            // Written straight into the folder the running server uses, which spares the test the
            // making of a character. The id 11 is the one the start request sends as its party
            // member.
            store.Put(login, "trn_character_stack", new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
            var started = await Post(server, ExpeditionRoute.StartPath, login,
                ("dungeon_start[1][mst_dungeon_id]", "3"), ("dungeon_start[1][search_quantity_kind]", "1"), ("dungeon_start[1][character][1][trn_character_stack_id]", "11"));
            Assert.True(started.ContainsKey("dungeon_log"), started.ToJsonString());
        }

        // A day on, the party is long back: the finish is killed midway.
        using (var server = Runner.Start(folder, ADay))
        {
            // The finish is held at its second write, so one write of the request has been made
            // when the process dies.
            await server.KillAtWrite(2, () => Post(server, ExpeditionRoute.FinishPath, login, ("trn_party_id", "1")));
        }

        // Read between two processes, so these rows are exactly what the killed request left
        // behind. Gold still at 3000 together with an outcome that still has its reason_no means
        // the payment has not happened yet, and the gold and stack count become the baseline for
        // the final check.
        var outcome = store.Rows(login, ExpeditionRoute.OutcomeTable).Single();
        var (gold, stacks) = (Gold(login), store.Rows(login, "trn_storage_stack").Count);
        Assert.Equal(3000, gold);
        Assert.True(outcome.ContainsKey("reason_no"), "the outcome is still to be collected");
        // With a find of zero gold, the sum at the end would hold even if the expedition were paid
        // twice or never.
        Assert.True(Number(outcome["sum_gold"]) > 0, "the expedition found gold");

        using (var server = Runner.Start(folder, ADay))
        {
            var finished = await Post(server, ExpeditionRoute.FinishPath, login, ("trn_party_id", "1"));
            Assert.True(finished.ContainsKey("dungeon_result"), finished.ToJsonString());
            // The second finish must repeat the first answer word for word, as a device that lost
            // the first one would ask again.
            var again = await Post(server, ExpeditionRoute.FinishPath, login, ("trn_party_id", "1"));
            Assert.Equal(finished.ToJsonString(), again.ToJsonString());
        }

        // One payment gives the baseline plus sum_gold. A second payment would add sum_gold again
        // and break the equality.
        Assert.Equal(gold + Number(outcome["sum_gold"]), Gold(login));
        // Each found item is expected as a stack row of its own, and an outcome without an items
        // array counts as none.
        Assert.Equal(stacks + (outcome["items"] as JsonArray ?? []).Count, store.Rows(login, "trn_storage_stack").Count);
    }

    [Fact]
    public async Task A_purchase_killed_midway_is_not_made_and_made_again_is_counted_once()
    {
        (string, string)[] cart =
        [
            ("shop_stacks_update_request[item][0][mst_storage_id]", "101"), ("shop_stacks_update_request[item][0][count]", "2"),
            ("shop_stacks_update_request[item][1][mst_storage_id]", "102"), ("shop_stacks_update_request[item][1][count]", "1"),
        ];
        string login;
        using (var server = Runner.Start(folder))
        {
            login = await Register(server);
            await server.KillAtWrite(2, () => Post(server, ShopTradeRoutes.BuyPath, login, cart));
        }

        // The hold came at the second write, yet neither the price nor the goods may show: gold is
        // still 3000 and both items are held zero times.
        Assert.Equal((3000L, 0L, 0L), (Gold(login), Held(login, 101), Held(login, 102)));
        using (var server = Runner.Start(folder))
        {
            var bought = await Post(server, ShopTradeRoutes.BuyPath, login, cart);
            Assert.False(bought.ContainsKey("message"), bought.ToJsonString());
        }

        // Two of item 101 at 300 and one of item 102 at 800 cost 1400, which leaves 1600. Counting
        // the killed request as well would leave 200 and double the items.
        Assert.Equal((3000L - (2 * 300) - 800, 2L, 1L), (Gold(login), Held(login, 101), Held(login, 102)));
    }

    private long Gold(string login) => Number(store.Rows(login, "trn_player").Single()["gold"]);

    /// <summary>
    /// Adds up the counts of the item's stacks, so it does not matter how many rows hold them, and
    /// an item without a row gives 0.
    /// </summary>
    private long Held(string login, long item) =>
        store.Rows(login, "trn_storage_stack").Where(s => Number(s["mst_storage_id"]) == item).Sum(s => Number(s["count"]));

    /// <summary>
    /// Stored numbers may be JSON numbers or texts: 3000 and "3000" both give 3000. A missing value
    /// or one that is no whole number throws, so a broken row cannot pass as zero.
    /// </summary>
    private static long Number(JsonNode? node) => long.Parse(node is JsonValue v && v.TryGetValue<string>(out var s) ? s : node!.ToJsonString(), CultureInfo.InvariantCulture);

    /// <summary>
    /// A new device id per call gives the test a player of its own; the login is sent empty because
    /// it is known only from this answer.
    /// </summary>
    private async Task<string> Register(Runner server) =>
        (await Post(server, PlayerRoutes.RegisterPath, string.Empty, ("client_info[device_id]", Guid.NewGuid().ToString())))["player_entry_result"]!["login_id"]!.GetValue<string>();

    private async Task<JsonObject> Post(Runner server, string path, string login, params (string Name, string Value)[] fields)
    {
        return await client.AskAsync(server.BaseUrl + path, [("client_info[login_id]", login), .. fields]);
    }

    /// <summary>The stand-in in a child process (tests/Server.Runner).</summary>
    private sealed class Runner : IDisposable
    {
        private readonly Process process;

        private Runner(Process process, string baseUrl)
        {
            this.process = process;
            BaseUrl = baseUrl;
        }

        public string BaseUrl { get; }

        /// <summary>Starts the stand-in over <paramref name="folder"/> with its clock <paramref name="later"/> seconds on.</summary>
        public static Runner Start(string folder, long later = 0)
        {
            var process = ChildProcess.Start("Server.Runner.dll", folder, StandInClient.Key, StandInClient.Iv, later.ToString(CultureInfo.InvariantCulture));
            // Waits for the child to report its address, so no request is sent before the server
            // listens. The base URL is whatever follows the prefix.
            var line = ChildProcess.ReadLine(process);
            Assert.StartsWith("listening ", line);
            return new Runner(process, line["listening ".Length..]);
        }

        /// <summary>Arms the hold at write <paramref name="write"/>, sends the request, and kills the process when the request is held there.</summary>
        public async Task KillAtWrite(int write, Func<Task<JsonObject>> request)
        {
            process.StandardInput.WriteLine("hold " + write.ToString(CultureInfo.InvariantCulture));
            process.StandardInput.Flush();
            // The child's reply shows that the hold is in place. Sending the request earlier could
            // let it run past the write before the hold is armed.
            Assert.Equal("holding", ChildProcess.ReadLine(process));
            // Not awaited here, because the request stays stuck at the held write and no answer
            // arrives.
            var sent = request();
            Assert.Equal("held", ChildProcess.ReadLine(process));
            process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(30_000), "the stand-in did not end");
            // The broken connection must surface as a failed request. An answer here would mean
            // that the request had completed before the kill.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => sent);
        }

        public void Dispose()
        {
            // After KillAtWrite the process has already ended and only its handle is released;
            // otherwise the server is stopped here.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(30_000);
            }

            process.Dispose();
        }
    }
}
