/*
 * Checks how the world's other players are divided between a player's scouts and passers-by, and
 * how scouting and deleting move them from one list to the other. xUnit calls InitializeAsync
 * before each test and DisposeAsync after it, so each test has its own server, client and
 * registered player and cannot see another's scouts. Send adds the login id stored by
 * InitializeAsync and passes the request on to Post. Some tests also write rows straight into the
 * server's player store to reach a state quickly.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The other players' routes: lists, details, scouting up to the maximum, deleting.</summary>
public sealed class RentalRoutesTests : IAsyncLifetime
{
    private readonly StandInClient client = new();
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test method starts.
    /// </summary>
    private StandInServer server = null!;
    private string login = string.Empty;

    public async Task InitializeAsync()
    {
        // The server is given the client's own AES key and IV, because both ends must use the same
        // pair to read each other's messages.
        server = await StandInServer.StartAsync(new StandInOptions { AesKey = StandInClient.Key, AesIv = StandInClient.Iv });
        // Goes through Post and not Send, since there is no login id to send until this answer
        // brings it.
        login = (await Post("/player/register", ("client_info[device_id]", "exchange")))["player_entry_result"]!["login_id"]!.GetValue<string>();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task Scouts_and_passers_by_split_the_world_s_other_players_and_a_scout_moves_one_across()
    {
        Assert.Equal(["900001", "900002", "900003"], await Ids(RentalRoutes.ScoutListupPath, "scout_list_result", "friend_trn_player_id"));
        var passers = (await Send(RentalRoutes.PassedListupPath))["passed_player_list_result"]!.AsArray();
        Assert.Equal(["900004", "900005", "900006", "900007", "900008"], passers.Select(p => Text(p!["passed_trn_player_id"])));
        // Only the first two flags are checked, one of each value: 900004 has true and 900005 has
        // false.
        Assert.Equal(["true", "false"], passers.Take(2).Select(p => Text(p!["view_flg"])));
        Wire.AssertAllTexts(passers);

        // One player moves each way: 900005 from the passers-by to the scouts, then 900001 back.
        // The lists keep their lengths of three and five, so only the ids can show the moves.
        Assert.Equal("1", Text((await Send(RentalRoutes.ScoutPath, ("scout_request[friend_trn_player_id]", "900005")))["scout_result"]!["result_flg"]));
        Assert.Equal("1", Text((await Send(RentalRoutes.ScoutDeletePath, ("scout_delete_request[friend_trn_player_id]", "900001")))["scout_result"]!["result_flg"]));

        Assert.Equal(["900002", "900003", "900005"], await Ids(RentalRoutes.ScoutListupPath, "scout_list_result", "friend_trn_player_id"));
        // 900001 stands first again although it was moved last: the list is in order of id, not of
        // time.
        Assert.Equal(["900001", "900004", "900006", "900007", "900008"], await Ids(RentalRoutes.PassedListupPath, "passed_player_list_result", "passed_trn_player_id"));
    }

    [Fact]
    public async Task The_details_carry_the_character_as_texts_and_only_the_scout_s_carries_next_exe()
    {
        var passed = await Send(RentalRoutes.PassedDetailPath, ("passed_player_detail_request[passed_player_trn_player_id]", "900004"));
        var character = passed["character_detail"]!.AsObject();
        Assert.Equal(("旅人カイ", "カイ", "20", "22"), (Text(passed["trn_player"]!["name"]), Text(character["name"]), Text(character["level"]), Text(character["mst_class_id"])));
        Assert.Equal(("106", "5", "2"), (Text(character["equipments"]!["equipment_weapon_1"]!["mst_storage_id"]), Text(character["equipments"]!["equipment_weapon_1"]!["training_value"]), Text(character["equipments"]!["equipment_weapon_1"]!["mst_enchant_id_1"])));
        Assert.False(character.ContainsKey("next_exe"));
        Wire.AssertAllTexts(passed);

        // The two detail answers differ in shape: a passer-by's character lies in character_detail
        // at the top, a scout's in other under character_stack.
        var scouted = await Send(RentalRoutes.ScoutDetailPath, ("scout_detail_request[friend_trn_player_id]", "900001"));
        Assert.Equal("800", Text(scouted["character_stack"]!["other"]!["next_exe"]));
        Assert.Equal("ルカ", Text(scouted["character_stack"]!["other"]!["name"]));
    }

    [Fact]
    public async Task A_scout_past_the_maximum_is_refused_until_a_built_facility_raises_it()
    {
        // The new player's scout facility stands at level 0: no effect of any level counts.
        server.Players.Put(login, "trn_facility", new JsonObject { ["id"] = "9", ["mst_facility_id"] = "9", ["level"] = "0" });
        // With the three scouts a new player starts with, these five make up all eight of the
        // world's players.
        foreach (var id in new[] { "900004", "900005", "900006", "900007", "900008" })
        {
            Assert.Equal("1", Text((await Send(RentalRoutes.ScoutPath, ("scout_request[friend_trn_player_id]", id)))["scout_result"]!["result_flg"]));
        }

        // Eight of the world's players and two of no one's fill the base maximum of 10.
        server.Players.Put(login, RentalRoutes.ScoutTable, new JsonObject { ["id"] = "800001" }, new JsonObject { ["id"] = "800002" });
        // Dropping 900001 leaves nine scouts, and 800003 brings them back to ten. The list is full
        // again while one of the world's players is free to be asked for.
        await Send(RentalRoutes.ScoutDeletePath, ("scout_delete_request[friend_trn_player_id]", "900001"));
        server.Players.Put(login, RentalRoutes.ScoutTable, new JsonObject { ["id"] = "800003" });

        // The request is in order apart from the full list, so the maximum alone can refuse it.
        var refused = await Send(RentalRoutes.ScoutPath, ("scout_request[friend_trn_player_id]", "900001"));
        Assert.Equal(RentalRoutes.ScoutFullText, Text(refused["message"]!["message"]));

        // Facility 9 at level 2 adds the 5 of its current level only.
        server.Players.Put(login, "trn_facility", new JsonObject { ["id"] = "9", ["mst_facility_id"] = "9", ["level"] = "2" });
        // The same request now passes, with ten scouts held against a maximum of 10 + 5 = 15.
        Assert.Equal("1", Text((await Send(RentalRoutes.ScoutPath, ("scout_request[friend_trn_player_id]", "900001")))["scout_result"]!["result_flg"]));
    }

    /// <summary>
    /// A missing member becomes "(none)", so the assertion fails with a readable difference and not
    /// with a null reference. A value that is not a text still throws.
    /// </summary>
    private static string Text(JsonNode? node) => node?.GetValue<string>() ?? "(none)";

    /// <summary>
    /// Keeps the order of the answer, so the callers' comparisons check the sorting as well as the
    /// content.
    /// </summary>
    private async Task<List<string>> Ids(string path, string key, string idKey) =>
        [.. (await Send(path))[key]!.AsArray().Select(p => Text(p![idKey]))];

    /// <summary>
    /// Puts the login id before the caller's fields, as the server knows the player by it.
    /// </summary>
    private Task<JsonObject> Send(string path, params (string Name, string Value)[] fields) =>
        Post(path, [("client_info[login_id]", login), .. fields]);

    private async Task<JsonObject> Post(string path, params (string Name, string Value)[] fields)
    {
        return await client.AskAsync(server.BaseUrl + path, fields);
    }
}
