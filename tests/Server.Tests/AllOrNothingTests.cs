using System.Net;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>
/// Every route is made to throw at each of its writes in turn: the request fails and the stored
/// player is as it was before it, as a real server's transaction leaves it.
/// </summary>
public sealed class AllOrNothingTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    /// <summary>
    /// xUnit makes a new instance of this class for each test case but keeps one fixture for them
    /// all, so switches and a hook left by an earlier case are cleared here.
    /// </summary>
    public AllOrNothingTests(ServerFixture fixture)
    {
        f = fixture;
        f.Server.Switches.Clear();
        f.Server.Players.BeforeWrite = null;
    }

    /// <summary>A request of one route: rows added to the player first, requests that lead up to it, its own fields, and whether it writes.</summary>
    private sealed record Case(bool Writes, (string, string)[] Fields, Action<PlayerStore, string>? Setup = null, params (string Path, (string, string)[] Fields)[] Before);

    private static readonly (string, string)[] None = [];

    /// <summary>
    /// Character 11 is the one that Strong stores, so a case that posts these fields needs Strong
    /// as its setup.
    /// </summary>
    private static readonly (string, string)[] Start =
    [
        ("dungeon_start[1][mst_dungeon_id]", "3"), ("dungeon_start[1][search_quantity_kind]", "1"),
        ("dungeon_start[1][character][1][trn_character_stack_id]", "11"), ("dungeon_start[1][character][4][trn_character_stack_id]", "9005"),
    ];

    /// <summary>
    /// Sends character 12 alone, which Weak stores with a single hit point. The continue and
    /// collection cases post this start and then a finish before their own request.
    /// </summary>
    private static readonly (string, string)[] Falling =
    [
        ("dungeon_start[1][mst_dungeon_id]", "41"), ("dungeon_start[1][search_quantity_kind]", "1"),
        ("dungeon_start[1][character][1][trn_character_stack_id]", "12"),
    ];

    /// <summary>
    /// The party is named by a fixed id, which works because each case begins with a newly
    /// registered player whose first start is the one in its list of earlier requests.
    /// </summary>
    private static readonly (string, string)[] Party = [("trn_party_id", "1")];

    /// <summary>
    /// The short keys are wrapped into form names, so "hp" is sent as character_stack_update[hp].
    /// The job change case posts these fields first, before its own request.
    /// </summary>
    private static readonly (string, string)[] Making =
    [
        .. new Dictionary<string, string>
        {
            ["customize_flg"] = "1", ["name"] = "ガルド", ["hp"] = "17", ["str"] = "11", ["int"] = "8", ["pie"] = "11", ["vit"] = "8", ["agi"] = "8",
            ["dex"] = "8", ["luk"] = "8", ["mst_tribe_id"] = "1", ["mst_class_id"] = "1", ["mst_gene_id"] = "1", ["mst_alignment_id"] = "1",
            ["sex"] = "1", ["mst_character_icon_id"] = "1", ["str_growth_rate"] = "2", ["int_growth_rate"] = "0", ["pie_growth_rate"] = "1",
            ["vit_growth_rate"] = "3", ["agi_growth_rate"] = "0", ["dex_growth_rate"] = "1", ["luk_growth_rate"] = "0",
        }.Select(v => ("character_stack_update[" + v.Key + "]", v.Value)),
    ];

    /// <summary>
    /// Each entry must describe a request the server accepts, since a refusal fails the tests. The
    /// flag says whether the route writes, and is checked against both the counted writes and the
    /// stored rows. For the continue route, for example, Prepare stores the rows of Weak, posts the
    /// start with Falling, moves the clock past the run and posts the finish; only then does the
    /// test post the continue. The login is added by the tests and is not listed here.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new(StringComparer.Ordinal)
    {
        ["/accessurl/get"] = new(false, None),
        ["/time/currentdatetime"] = new(false, None),
        ["/test/echo"] = new(false, [("a", "1")]),
        [SyncRoute.Path] = new(false, [("player_sync[list]", "all")]),
        [PlayerRoutes.RegisterPath] = new(true, [("client_info[device_id]", "a-new-device")]),
        [PlayerRoutes.LoginPath] = new(false, None),
        [MessageRoutes.ListPath] = new(true, [("message_id", "2")]),
        [MessageRoutes.ItemPath] = new(true, [("message_ids", "4,3,2,1")]),
        [MessageRoutes.RegistPath] = new(false, None),
        [MyPageRoute.Path] = new(false, None),
        [QuestRoutes.PlayerNamingPath] = new(true, [("player_name_update_request[soul_name]", "アリア")]),
        [QuestRoutes.CityNamingPath] = new(true, [("city_name_update_request[city_name]", "灯りの村")]),
        [QuestRoutes.StartPath] = new(true, [("quest_request[mst_quest_id]", "2")]),
        [QuestRoutes.DestroyPath] = new(true, [("quest_reward[trn_quest_id]", "12")]),
        [QuestRoutes.InquirePath] = new(true, None, null, (QuestRoutes.StartPath, [("quest_request[mst_quest_id]", "2")]), (QuestRoutes.PlayerNamingPath, [("player_name_update_request[soul_name]", "アリア")])),
        [TradingPostRoutes.JudgmentPath] = new(true, [("storage_stacks_update[item][0][trn_storage_stack_id]", "9106"), ("storage_stacks_update[item][0][count]", "1")]),
        [ExpeditionRoute.StartPath] = new(true, Start, Strong),
        [ExpeditionRoute.FinishPath] = new(true, Party, Strong, (ExpeditionRoute.StartPath, Start)),
        [ExpeditionRoute.GiveupPath] = new(true, Party, Strong, (ExpeditionRoute.StartPath, Start)),
        [ExpeditionRoute.ContinuePath] = new(true, Party, Weak, (ExpeditionRoute.StartPath, Falling), (ExpeditionRoute.FinishPath, Party)),
        [ExpeditionRoute.CollectionPath] = new(true, Party, Weak, (ExpeditionRoute.StartPath, Falling), (ExpeditionRoute.FinishPath, Party)),
        [ExpeditionRoute.RetryPath] = new(false, Party),
        [TempleRoutes.InquirePath] = new(true, None),
        [TempleRoutes.RevivePath] = new(true, [("character_revive[trn_character_stack_id]", "9003")]),
        [TempleRoutes.AbnormalPath] = new(true, [("character_abnormal_restore[trn_character_stack_id]", "9004"), ("character_abnormal_restore[mst_skill_id]", "0")]),
        [TempleRoutes.CursePath] = new(true, [("curse_stacks_update_request[trn_storage_stack_id]", "9105")]),
        [RecordRoutes.RecordPath] = new(false, None),
        [RecordRoutes.GreetingPath] = new(true, [("word", "よろしく")]),
        [RecordRoutes.EssayPath] = new(true, [("word", "旅の記録")]),
        [VillageRoutes.StatusPath] = new(true, None, Built),
        [VillageRoutes.LogPath] = new(false, None),
        [VillageRoutes.OperationPath] = new(true, [("operation_request[trn_facility_id]", "3")], Built),
        [VillageRoutes.OperationInquirePath] = new(true, None, Built),
        [VillageRoutes.InvestInquirePath] = new(true, None, Built),
        [VillageRoutes.InvestPath] = new(true, [("invest_request[trn_facility_id]", "3")], Built),
        [RentalRoutes.ScoutListupPath] = new(true, None),
        [RentalRoutes.PassedListupPath] = new(true, None),
        [RentalRoutes.PassedDetailPath] = new(false, [("passed_player_detail_request[passed_player_trn_player_id]", "900004")]),
        [RentalRoutes.ScoutPath] = new(true, [("scout_request[friend_trn_player_id]", "900004")]),
        [RentalRoutes.ScoutDetailPath] = new(false, [("scout_detail_request[friend_trn_player_id]", "900001")]),
        [RentalRoutes.ScoutDeletePath] = new(true, [("scout_delete_request[friend_trn_player_id]", "900001")]),
        [TavernRoutes.MakingPath] = new(true, Making),
        [TavernRoutes.NamingPath] = new(true, [("character_stack_update[trn_character_stack_id]", "9005"), ("character_stack_update[name]", "ガルド二世")]),
        [TavernRoutes.ChangeIconPath] = new(true, [("character_stack_update[trn_character_stack_id]", "9005"), ("character_stack_update[trn_character_icon_stack_id]", "9301")]),
        [TavernRoutes.IndependencePath] = new(true, [("character_stacks_update[item][0][character_stack_id]", "50")], Unique),
        [TavernRoutes.JobChangePath] = new(true, [("job_change_request[character_stack_id]", "9007"), ("job_change_request[mst_class_id]", "8")], null, (TavernRoutes.MakingPath, Making)),
        [TavernRoutes.RentalPath] = new(true, [("trn_character_stack_id", "9005")]),
        [RoyalShopRoutes.BuyPath] = new(true, [("royal_shop[mst_royal_shop_id]", "5")], Rich),
        [RoyalShopRoutes.BuyAdventurePath] = new(true, [("royal_shop[mst_royal_shop_id]", "12")], Rich),
        [RoyalShopRoutes.SummonPath] = new(true, [("summon_series", "1")], Rich),
        [ShopTradeRoutes.BuyPath] = new(true, [("shop_stacks_update_request[item][0][mst_storage_id]", "101"), ("shop_stacks_update_request[item][0][count]", "2"), ("shop_stacks_update_request[item][1][mst_storage_id]", "102"), ("shop_stacks_update_request[item][1][count]", "1")]),
        [ShopTradeRoutes.SellPath] = new(true, [("sale_stacks_update_request[item][0][trn_storage_stack_id]", "1"), ("sale_stacks_update_request[item][0][count]", "1"), ("sale_stacks_update_request[item][1][trn_storage_stack_id]", "9106"), ("sale_stacks_update_request[item][1][count]", "1")]),
        [ForgeRoutes.GrantPath] = new(true, [("enchant_request[trn_storage_stack_id]", "20")], Stacks),
        [ForgeRoutes.ErasePath] = new(true, [("enchant_request[trn_storage_stack_id]", "20")], Stacks),
        [ForgeRoutes.TrainingPath] = new(true, [("equipment_training[mst_training_stone_id]", "1"), ("equipment_training[trn_storage_stack_id]", "20"), ("equipment_training[add_training_stone_count]", "1")], Stacks),
    };

    /// <summary>
    /// Only the path is handed to the theories, which look the case up again: Case is private, so a
    /// public member cannot expose it.
    /// </summary>
    public static TheoryData<string> Paths => [.. Cases.Keys];

    [Fact]
    public void Every_route_of_the_server_has_its_case() =>
        Assert.Equal(f.Server.RoutePaths.Order(StringComparer.Ordinal), Cases.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_route_that_throws_at_any_of_its_writes_leaves_the_player_as_it_was(string path)
    {
        var request = Cases[path];
        // The number of writes is not known beforehand, so the loop raises failAt until a run ends
        // without reaching it. A route with three writes is posted four times: it fails at writes
        // 1, 2 and 3, and the fourth run goes through and returns.
        for (var failAt = 1; ; failAt++)
        {
            // Each turn needs its own player, prepared before the hook is set, so that the writes
            // of the preparation are neither counted nor made to fail.
            var login = await Prepare(request, path);
            var before = Snapshot(login);
            var writes = 0;
            f.Server.Players.BeforeWrite = _ =>
            {
                // The count goes up before the comparison, so writes equals failAt exactly when
                // the fault was thrown, which is what the test after the request relies on.
                if (++writes == failAt)
                {
                    throw new InvalidOperationException("a fault made by the test at write " + failAt);
                }
            };
            HttpResponseMessage response;
            try
            {
                response = await f.PostAsync(path, null, [("client_info[login_id]", login), .. request.Fields]);
            }
            finally
            {
                // Cleared even when the post itself throws, or the next preparation would run into
                // the fault.
                f.Server.Players.BeforeWrite = null;
            }

            if (writes < failAt)
            {
                // The request ran whole: it made failAt - 1 writes.
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
                var answer = await f.ReadAsync(response);
                // A refusal also comes with status OK, so the status alone does not show that the
                // route did its work.
                Assert.False(answer.ContainsKey("message"), path + " was refused: " + answer.ToJsonString());
                // A route that only reads ends in the first turn, with failAt at 1. A route that
                // writes gets here with failAt at 2 or more.
                Assert.Equal(request.Writes, failAt > 1);
                // Counting writes is not enough: a writing route must also leave different rows
                // behind, and a reading one the same rows.
                Assert.Equal(request.Writes, before != Snapshot(login));
                return;
            }

            Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
            // A fault at write 3 must also undo writes 1 and 2, so the whole snapshot is compared
            // and not just the row that failed.
            Assert.Equal(before, Snapshot(login));
        }
    }

    /// <summary>
    /// Whatever wrote a row (the world's new player, a seed, any route run whole), the stored rows
    /// of a table hold each column in one JSON form: whole numbers as numbers, texts as texts.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_route_run_whole_leaves_each_stored_column_in_one_form(string path)
    {
        var request = Cases[path];
        var login = await Prepare(request, path);
        var answer = await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. request.Fields]));
        Assert.False(answer.ContainsKey("message"), path + " was refused: " + answer.ToJsonString());

        // Flattens the rows to table, column and JSON kind, then keeps the columns seen with more
        // than one kind. A count stored as 1 in one row and "1" in another is reported as
        // Number/String. Nulls are left out, as a column may be empty in any form, and true and
        // false, which are two kinds in System.Text.Json, are folded into one.
        var mixed = f.Server.Players.Tables(login)
            .SelectMany(t => f.Server.Players.Rows(login, t).SelectMany(r => r.Where(m => m.Value is JsonValue).Select(m => (t, m.Key, Kind: m.Value!.GetValueKind()))))
            .Where(c => c.Kind != System.Text.Json.JsonValueKind.Null)
            .GroupBy(c => (c.t, c.Key), c => c.Kind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False ? "flag" : c.Kind.ToString())
            .Where(g => g.Distinct().Count() > 1)
            .Select(g => $"{g.Key.t}.{g.Key.Key}: {string.Join("/", g.Distinct())}")
            .ToList();
        Assert.True(mixed.Count == 0, string.Join("\n", mixed));
    }

    /// <summary>Texts that only look like numbers keep their form: names, ailment flags, leading zeros, signs and dates.</summary>
    [Fact]
    public void The_store_keeps_texts_as_texts_and_whole_numbers_as_numbers()
    {
        using var store = PlayerStore.InTemporaryFolder();
        store.Create("p");
        // All values go in as texts. Only id, count and gold come back as numbers. The names and
        // the ailment flags stay texts although they read as whole numbers, so the column matters
        // and not just the text. 007, +3 and -0 would lose characters as numbers, 1.5 is not
        // whole, and the huge value does not fit in 64 bits.
        store.Put("p", "trn_character_stack", new JsonObject
        {
            ["id"] = "10", ["count"] = "1", ["gold"] = "-30", ["name"] = "10", ["mother_name"] = "7", ["abnormal_condition"] = "1000000000000000",
            ["code"] = "007", ["sign"] = "+3", ["minus_zero"] = "-0", ["date"] = "2025-04-01 00:00:00", ["rate"] = "1.5", ["huge"] = "99999999999999999999", ["none"] = null,
        });

        var row = store.Rows("p", "trn_character_stack").Single();
        var expected = JsonNode.Parse(
            """{"id":10,"count":1,"gold":-30,"name":"10","mother_name":"7","abnormal_condition":"1000000000000000","code":"007","sign":"+3","minus_zero":"-0","date":"2025-04-01 00:00:00","rate":"1.5","huge":"99999999999999999999","none":null}""");
        // The comparison tells 10 from "10", which is the point of the test, and pays no heed to
        // the order of the columns.
        Assert.True(JsonNode.DeepEquals(expected, row), row.ToJsonString());
    }

    /// <summary>The routes that answer without a player: the server's own and the registration.</summary>
    private static readonly HashSet<string> Playerless = ["/accessurl/get", "/time/currentdatetime", "/test/echo", PlayerRoutes.RegisterPath];

    /// <summary>
    /// Routes in Playerless answer without looking up a player, so the refusal tested below cannot
    /// be asked of them.
    /// </summary>
    public static TheoryData<string> PlayerPaths => [.. Cases.Keys.Where(p => !Playerless.Contains(p))];

    /// <summary>
    /// A login the server never registered, alone or with a device id, gets the refusal of a player
    /// it cannot find, and leaves no file; a registered player is served as before.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerPaths))]
    public async Task A_route_asked_for_a_player_the_server_never_registered_refuses_it_and_stores_nothing(string path)
    {
        var request = Cases[path];
        var files = Files();
        // Three ways to be unknown: a login never given out, a device never registered, and no
        // client fields at all.
        foreach (var client in new[] { new[] { ("client_info[login_id]", "no-such-login") }, [("client_info[device_id]", "a-device-never-registered")], [] })
        {
            var response = await f.PostAsync(path, null, [.. client, .. request.Fields]);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var answer = await f.ReadAsync(response);
            Assert.True(answer["message"] is JsonObject, path + " answered " + answer.ToJsonString());
            Assert.Equal((Route.UnknownPlayerCode, Route.UnknownPlayerText), (answer["message"]!["code"]!.GetValue<string>(), answer["message"]!["message"]!.GetValue<string>()));
            // The refusal must stand alone, with no part of a normal answer beside it.
            Assert.Single(answer);
            // Compared after every request, so that a lookup which creates a player's file for an
            // unknown login is caught at once.
            Assert.Equal(files, Files());
        }

        // The same request of a registered player goes through.
        var login = await Prepare(request, path);
        // Shows that the refusals above were due to the player and not to the fields, which are
        // the same here.
        var served = await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. request.Fields]));
        Assert.False(served.ContainsKey("message"), path + " was refused: " + served.ToJsonString());
    }

    /// <summary>
    /// Names only, so it notices files that appear or vanish but not changed contents. They are
    /// sorted because the file system promises no order.
    /// </summary>
    private string Files() => string.Join(",", Directory.EnumerateFiles(f.Server.Players.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

    /// <summary>
    /// A new player with the temple's troubles and the world's messages, the case's rows, and the
    /// requests before it; a finish (before it, or the case's own <paramref name="path"/>) is asked
    /// once the party's run has come to its end, as the server pays no earlier.
    /// </summary>
    private async Task<string> Prepare(Case request, string path)
    {
        // The clock belongs to the shared fixture, and passing an earlier player's run may have
        // moved it on.
        f.UtcNow = ServerFixture.Now;
        // A new device id on each call gives a new player, so turns of the same case share no
        // rows.
        var entry = (await f.ReadAsync(await f.PostAsync(PlayerRoutes.RegisterPath, null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        f.Server.SeedPlayer(login, "temple");
        f.Server.SeedPlayer(login, "messages");
        // Must follow the registration: Built and Rich change rows that the new player already
        // has, and their Single calls throw if there are none.
        request.Setup?.Invoke(f.Server.Players, login);
        foreach (var (before, fields) in request.Before)
        {
            PassTheRunBefore(before, login);
            var answer = await f.ReadAsync(await f.PostAsync(before, null, [("client_info[login_id]", login), .. fields]));
            // Stops at the request that went wrong; otherwise the route under test would fail
            // later for a reason hard to trace.
            Assert.False(answer.ContainsKey("message"), before + " was refused: " + answer.ToJsonString());
        }

        // Serves the case whose own route is the finish. Its start was posted in the loop above,
        // so there is a run to pass by now.
        PassTheRunBefore(path, login);
        return login;
    }

    /// <summary>
    /// Moves the clock for a finish and does nothing for other paths. It has to be called after the
    /// start and right before the finish is posted.
    /// </summary>
    private void PassTheRunBefore(string path, string login)
    {
        if (path == ExpeditionRoute.FinishPath)
        {
            f.PassTheRun(login);
        }
    }

    /// <summary>Every stored row of the player, and how many players there are.</summary>
    private string Snapshot(string login)
    {
        // The count is there for registration, which creates a player other than the given login,
        // so that player's rows would not show in the text below. Empty files are not counted as
        // players.
        var players = Directory.EnumerateFiles(f.Server.Players.Folder, "*.db").Count(file => new FileInfo(file).Length > 0);
        // One line per table with its rows as JSON, so any changed, added or missing row makes two
        // snapshots differ.
        return "players " + players + "\n" + string.Join("\n", f.Server.Players.Tables(login).Select(t => t + ": " + string.Join(";", f.Server.Players.Rows(login, t).Select(r => r.ToJsonString()))));
    }

    /// <summary>
    /// The character that Start names, with hit points and strength far above those of Weak.
    /// </summary>
    private static void Strong(PlayerStore players, string login) =>
        players.Put(login, "trn_character_stack", new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });

    /// <summary>
    /// The character that Falling names, and a ticket stack holding one charged ticket.
    /// </summary>
    private static void Weak(PlayerStore players, string login)
    {
        players.Put(login, "trn_character_stack", new JsonObject { ["id"] = 12, ["name"] = "ミラ", ["hp"] = 1, ["str"] = 1, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
        players.Put(login, "trn_ticket_stack", new JsonObject { ["id"] = 5, ["mst_ticket_id"] = 2, ["charge_count"] = 1, ["free_count"] = 0 });
    }

    // An appraised sword of two copies, and plain weapon stones for its training.
    private static void Stacks(PlayerStore players, string login)
    {
        // Stack 20 is the one that the three forge cases name.
        players.Put(login, "trn_storage_stack", new JsonObject
        {
            ["id"] = 20, ["mst_storage_id"] = 102, ["kind"] = 1, ["count"] = 2, ["training_value"] = 0, ["judgment_flg"] = 1,
            ["mst_enchant_id_1"] = 0, ["mst_enchant_id_2"] = 0, ["mst_enchant_id_3"] = 0, ["mst_enchant_id_4"] = 0, ["mst_enchant_id_5"] = 0, ["mst_enchant_id_6"] = 0,
        });
        // Three stones, of which the training case spends one.
        players.Put(login, "trn_training_stone_stack", new JsonObject { ["id"] = 1, ["mst_training_stone_id"] = 1, ["count"] = 3 });
    }

    // The trading post (facility 3) finished its first level long ago, and the village holds material for the next.
    private static void Built(PlayerStore players, string login)
    {
        // Rows are read whole, changed and put back, so their other columns keep the values the
        // new player was given.
        var city = players.Rows(login, "trn_city").Single();
        city["material"] = 100;
        players.Put(login, "trn_city", city);
        // Relies on ids being stored as numbers: GetValue for a long throws on a JSON text.
        var facility = players.Rows(login, "trn_facility").Single(r => r["id"]!.GetValue<long>() == 3);
        facility["unpublished"] = 2;
        facility["construction_start_time"] = "2020-01-01 00:00:00";
        players.Put(login, "trn_facility", facility);
    }

    /// <summary>
    /// The independence case names this character by its id, 50.
    /// </summary>
    private static void Unique(PlayerStore players, string login) =>
        players.Put(login, "trn_character_stack", new JsonObject { ["id"] = 50, ["name"] = "旅の剣士", ["character_stack_type"] = 3, ["mst_character_id"] = 1, ["level"] = 1 });

    /// <summary>
    /// Gives the player the means to pay in the three royal shop cases.
    /// </summary>
    private static void Rich(PlayerStore players, string login)
    {
        var me = players.Rows(login, "trn_player").Single();
        me["free_rg"] = 100000;
        me["adventure_point"] = 1000;
        players.Put(login, "trn_player", me);
    }
}
