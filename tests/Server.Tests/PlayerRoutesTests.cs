using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

public sealed class PlayerRoutesTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public PlayerRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        // xUnit builds this class anew for each test case, so this runs before each one. A switch
        // left on by an earlier test, such as Status = 503, would otherwise spoil the next test's
        // requests.
        f.Server.Switches.Clear();
    }

    /// <summary>
    /// Unwraps player_entry_result and so throws when the registration is refused. A test that
    /// expects a refusal has to post by itself.
    /// </summary>
    private async Task<JsonObject> Register(string device = "device-1") =>
        (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", device), ("client_info[appli_version]", "1.1.1"))))["player_entry_result"]!.AsObject();

    /// <summary>
    /// Returns the whole answer and not login_result, because a refusal or a switched answer has no
    /// such member. An empty mstVersion is still sent as a field.
    /// </summary>
    private async Task<JsonObject> Login(string loginId, string mstVersion = "") =>
        await f.ReadAsync(await f.PostAsync("/player/login", null, ("client_info[login_id]", loginId), ("client_info[mst_version]", mstVersion)));

    /// <summary>
    /// GetValue throws on a JSON number, so reading a value this way also checks that it was sent
    /// as text.
    /// </summary>
    private static string Text(JsonNode? node) => node!.GetValue<string>();

    [Fact]
    public async Task Registration_gives_new_ids_and_the_starting_data_of_a_new_player()
    {
        var first = await Register();
        var second = await Register("device-2");
        Wire.AssertAllTexts(first);

        Assert.Matches("^[0-9a-f]{20}$", Text(first["login_id"]));
        Assert.NotEqual(Text(first["login_id"]), Text(second["login_id"]));
        Assert.NotEqual(Text(first["trn_player_id"]), Text(second["trn_player_id"]));
        Assert.Equal(("1.1.1", "32.70"), (Text(first["appli_version"]), Text(first["mst_version"])));

        // What the tutorial needs from the first login on (see the world's new player).
        var playerId = Text(first["trn_player_id"]);
        var player = first["trn_player"]!;
        Assert.Equal("0", Text(player["tutorial_step"]));
        Assert.NotEqual(Text(first["login_id"]), Text(player["soul_id"]));
        Assert.Equal(playerId, Text(first["trn_party"]!["add"]![0]!["trn_player_id"]));
        // Standing by: "no member" is the device's own view of an empty party and never comes stored.
        Assert.Equal("1", Text(first["trn_party"]!["add"]![0]!["status"]));
        // Assert.Single hands back the one element, so this checks both that a single quest is
        // released and that it is quest 2.
        Assert.Equal("2", Text(Assert.Single(first["trn_quest_release"]!["add"]!.AsArray())!["mst_quest_id"]));
        Assert.Equal("移民の村", Text(first["trn_city"]!["city_name"]));
        Assert.Equal(10, first["trn_facility"]!["add"]!.AsArray().Count);
        Assert.Equal("1", Text(first["ticket_stacks"]!["add"]![0]!["mst_ticket_id"]));
        Assert.Equal("0", Text(first["trn_dungeon_release"]!["add"]![0]!["mst_dungeon_id"]));
    }

    [Fact]
    public async Task A_registration_without_a_device_is_refused()
    {
        // The device field is left out altogether here, not sent empty. The refusal still comes as
        // readable JSON, with its code under message.
        var answer = await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[appli_version]", "1.1.1")));
        Assert.Equal("400", Text(answer["message"]!["code"]));
    }

    [Fact]
    public async Task Login_gives_a_fresh_token_every_master_table_and_the_players_data()
    {
        var loginId = Text((await Register())["login_id"]);

        var fresh = (await Login(loginId))["login_result"]!.AsObject();
        Wire.AssertAllTexts(fresh);
        Assert.Matches("^[0-9a-f]{32}$", Text(fresh["token"]));
        Assert.Equal("32.70", Text(fresh["mst_version"]));
        // The test for JsonArray matters: mst_version has the same prefix but is a text, and must
        // not be counted among the 42 tables.
        Assert.Equal(42, fresh.Count(kv => kv.Key.StartsWith("mst_", StringComparison.Ordinal) && kv.Value is JsonArray));
        Assert.Equal("2", Text(fresh["trn_quest_release"]!["add"]![0]!["mst_quest_id"]));
        Assert.True(fresh.ContainsKey("trn_quest"));
        Assert.False(fresh.ContainsKey("quest_result"), "a login must not report old clears again");

        // The shipped database's version is older than the world's: the tables come; a device that
        // holds the world's version gets none.
        var shipped = (await Login(loginId, "32.69"))["login_result"]!.AsObject();
        Assert.Equal(42, shipped.Count(kv => kv.Key.StartsWith("mst_", StringComparison.Ordinal) && kv.Value is JsonArray));
        var current = (await Login(loginId, "32.70"))["login_result"]!.AsObject();
        Assert.DoesNotContain(current, kv => kv.Key.StartsWith("mst_", StringComparison.Ordinal) && kv.Value is JsonArray);
        Assert.Equal("32.70", Text(current["mst_version"]));
        // Both logins are of the same player, so the token belongs to the login and not to the
        // player.
        Assert.NotEqual(Text(fresh["token"]), Text(current["token"]));
    }

    /// <summary>
    /// The first case sends an empty id. The second has the 20 hex digits of a real login id but
    /// was never handed out, so its form alone must not let it in.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123")]
    public async Task A_login_of_no_registered_player_is_refused_and_creates_nobody(string loginId)
    {
        var answer = await Login(loginId);
        Assert.Equal(Route.UnknownPlayerCode, Text(answer["message"]!["code"]));
        Assert.False(answer.ContainsKey("login_result"));
        // Only the well-formed id is looked up in the store; for the empty one the answer alone is
        // checked.
        if (loginId.Length > 0)
        {
            Assert.False(f.Server.Players.Exists(loginId));
        }
    }

    [Fact]
    public async Task Players_outlive_the_server_in_a_folder_of_their_own()
    {
        var folder = TempFolder.Make("standin-kept");
        try
        {
            var options = new StandInOptions { AesKey = ServerFixture.Key, AesIv = ServerFixture.Iv, PlayersFolder = folder };
            string loginId;
            // The block disposes the first server before the second starts, so the second can know
            // the player only from what was kept in the folder.
            await using (var first = await StandInServer.StartAsync(options))
            {
                loginId = Text((await PostTo(first, "/player/register", ("client_info[device_id]", "d")))["player_entry_result"]!["login_id"]);
            }

            await using var second = await StandInServer.StartAsync(options);
            Assert.True((await PostTo(second, "/player/login", ("client_info[login_id]", loginId))).ContainsKey("login_result"));
        }
        finally
        {
            // The second server is declared inside the try block, so it is disposed before this
            // runs and the folder is deleted after both servers have stopped.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Switches_replace_or_break_the_answer_maintenance_new_version_no_known_key_missing_member_status()
    {
        var loginId = Text((await Register())["login_id"]);
        f.Server.Switches.Path = "/player/login";

        f.Server.Switches.Maintenance();
        var maintenance = await Login(loginId);
        // Assert.Single also proves that message is the only member: nothing of the login comes
        // along with it.
        Assert.Equal("message", Assert.Single(maintenance).Key);
        Assert.Equal("200001", Text(maintenance["message"]!["code"]));
        Assert.True((await f.ReadAsync(await f.PostAsync("/accessurl/get"))).ContainsKey("access_url"), "only the switched route misbehaves");

        f.Server.Switches.Clear();
        // Path is set again after Clear, to aim the following switches at the login route once
        // more.
        f.Server.Switches.Path = "/player/login";
        f.Server.Switches.StoreUrl = "https://store.example/app";
        Assert.Equal("{\"app_store_url\":\"https://store.example/app\"}", (await Login(loginId)).ToJsonString());

        // Each switch is put back before the next is set, so that each answer shows the effect of
        // one switch alone.
        f.Server.Switches.StoreUrl = null;
        f.Server.Switches.EmptyAnswer = true;
        Assert.Equal("{}", (await Login(loginId)).ToJsonString());

        f.Server.Switches.EmptyAnswer = false;
        // Drop names a member by its path from the root. Here token goes from inside login_result
        // while its neighbours, such as trn_player, stay.
        f.Server.Switches.Drop = "login_result/token";
        var tokenless = (await Login(loginId))["login_result"]!.AsObject();
        Assert.False(tokenless.ContainsKey("token"));
        Assert.True(tokenless.ContainsKey("trn_player"));

        f.Server.Switches.Drop = null;
        f.Server.Switches.Status = 503;
        // Posted directly and not through Login, because the failed answer has an empty body and
        // there is no JSON to read.
        var failed = await f.PostAsync("/player/login", null, ("client_info[login_id]", loginId));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);
        Assert.Empty(await failed.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("/web/maintenance/", "メンテナンスのお知らせ")]
    [InlineData("/web/help_agreement2", "利用規約")]
    public async Task The_web_host_serves_the_maintenance_and_terms_pages_with_their_title_once(string path, string title)
    {
        var page = await f.Http.GetAsync(f.Server.BaseUrl + path);
        // MediaType leaves out parameters such as the charset, so only the type itself is
        // compared.
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        // The closing tag is left out of the comparison, so the page's title may go on after the
        // expected text.
        Assert.Contains("<title>" + title, html);

        // The client's page panel shows the title and a close button of its own.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(html, title));
        Assert.DoesNotContain("inapp:close", html);
        // An unknown name under the same prefix must give 404, which shows that the host does not
        // answer just any /web path with a page.
        Assert.Equal(HttpStatusCode.NotFound, (await f.Http.GetAsync(f.Server.BaseUrl + "/web/no_such_page")).StatusCode);
    }

    /// <summary>
    /// Takes the server as an argument because the servers started inside a test have a base
    /// address other than the fixture's.
    /// </summary>
    private async Task<JsonObject> PostTo(StandInServer server, string path, params (string Name, string Value)[] fields)
    {
        return await f.Client.AskAsync(server.BaseUrl + path, fields);
    }
}
