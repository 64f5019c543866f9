using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The village's routes on a stand-in of its own, whose clock the tests move.</summary>
public sealed class VillageRoutesTests : IAsyncLifetime
{
    private readonly StandInClient client = new();
    private DateTime now = new(2026, 5, 1, 3, 0, 0, DateTimeKind.Utc);
    private StandInServer server = null!;
    private string login = string.Empty;

    public async Task InitializeAsync()
    {
        server = await StandInServer.StartAsync(new StandInOptions { AesKey = StandInClient.Key, AesIv = StandInClient.Iv, UtcNow = () => now });
        login = (await Post("/player/register", ("client_info[device_id]", "village")))["player_entry_result"]!["login_id"]!.GetValue<string>();
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    [Fact]
    public async Task A_construction_is_recorded_once_its_minutes_pass_and_reported_by_one_status()
    {
        var built = await Build(3);
        var facility = built["trn_facility"]!["update"]![0]!;
        Assert.Equal(("1", "2", "2026-05-01 12:00:00", "2026-05-01 11:59:59"), (Text(facility["level"]), Text(facility["unpublished"]), Text(facility["construction_start_time"]), Text(facility["construction_end_time"])));
        Assert.Equal(("2000", "0"), (Text(built["trn_player"]!["gold"]), Text(built["trn_city"]!["material"])));

        now = now.AddMinutes(10).AddSeconds(-1);
        Assert.Empty((await Status())["trn_facility"]!["update"]!.AsArray());

        // The inquiry records it; the next status reports it, and only that one.
        now = now.AddSeconds(1);
        var inquiry = await Post("/invest/inquire", ("client_info[login_id]", login));
        var row = inquiry["trn_facility"]!.AsArray().Single(r => Text(r!["mst_facility_id"]) == "3")!;
        Assert.Equal(("1", "2026-05-01 12:10:00", "6"), (Text(row["unpublished"]), Text(row["construction_end_time"]), Text(row["mst_facility_level_id"])));
        var status = await Status();
        Assert.Equal(["3"], status["trn_facility"]!["update"]!.AsArray().Select(r => Text(r!["mst_facility_id"])));
        Assert.Equal(["鑑定の料金が10%安くなる。"], status["city_status"]!["effects"]!.AsArray().Select(e => Text(e!["description"])));
        Assert.Equal(13, status.Count);
        Wire.AssertAllTexts(status);
        Assert.Empty((await Status())["trn_facility"]!["update"]!.AsArray());
    }

    [Fact]
    public async Task A_build_is_refused_for_a_running_construction_a_short_purse_or_an_unmet_condition()
    {
        Assert.Equal("2", Text((await Build(1))["trn_facility"]!["update"]![0]!["unpublished"]));
        Assert.Equal("この施設は建築中です。", Refusal(await Build(1)));
        Assert.Equal("資金か素材が足りないため建築できません。", Refusal(await Build(2)));

        // The workshop asks for quest 9 taken.
        var city = server.Players.Rows(login, "trn_city")[0];
        city["material"] = 10;
        server.Players.Put(login, "trn_city", city);
        Assert.Equal("建築条件を満たしていません。", Refusal(await Build(7)));
        server.Players.Put(login, "trn_quest", new JsonObject { ["id"] = 1, ["mst_quest_id"] = 9, ["status"] = 0, ["clear_flg"] = 0 });
        Assert.Equal("1", Text((await Build(7, operation: true))["operation_result"]!["result_flg"]));
    }

    // A quest that waits on a building clears once its minutes have passed, wherever the player
    // is: the quest inquiry records the construction itself, and the next status still reports it.
    [Fact]
    public async Task A_quest_waiting_on_a_building_clears_at_the_quest_inquiry_once_its_minutes_pass()
    {
        server.Players.Put(login, "trn_quest", new JsonObject { ["id"] = 1, ["mst_quest_id"] = 5, ["status"] = 0, ["clear_flg"] = 0 });
        await Build(1);
        now = now.AddMinutes(1).AddSeconds(-1);
        Assert.Empty(Cleared(await Post(QuestRoutes.InquirePath, ("client_info[login_id]", login))));

        now = now.AddSeconds(1);
        Assert.Equal(["5"], Cleared(await Post(QuestRoutes.InquirePath, ("client_info[login_id]", login))));
        Assert.Equal(["1"], (await Status())["trn_facility"]!["update"]!.AsArray().Select(r => Text(r!["mst_facility_id"])));

        static IEnumerable<string> Cleared(JsonObject answer) =>
            (answer["quest_result"]?["update"]?["item"] as JsonArray ?? []).Where(q => Text(q!["clear_flg"]) == "1").Select(q => Text(q!["mst_quest_id"]));
    }

    // A level whose effect adds a party gives the player that party once it stands: the status
    // that reports the construction sends the new party in its "add" group (the device makes its
    // own party for an added one only) and raises the player's party count by the effect's value.
    [Fact]
    public async Task The_guild_s_extra_party_comes_with_the_status_that_reports_it_standing()
    {
        Assert.Single(server.Players.Rows(login, "trn_party"));
        await Build(1);
        now = now.AddMinutes(1);
        var status = await Status();
        Assert.Equal(["1"], status["trn_facility"]!["update"]!.AsArray().Select(r => Text(r!["mst_facility_id"])));
        var added = status["trn_party"]!["add"]!.AsArray().Single()!;
        Assert.Equal(("2", "第2パーティ", "1"), (Text(added["id"]), Text(added["name"]), Text(added["status"])));
        Assert.Equal(["1"], status["trn_party"]!["update"]!.AsArray().Select(r => Text(r!["id"])));
        Assert.Equal("2", Text(status["trn_player"]!["max_party_number"]));
        Wire.AssertAllTexts(status);

        // The next status sends it as a party like any other.
        var again = await Status();
        Assert.Empty(again["trn_party"]!["add"]!.AsArray());
        Assert.Equal(["1", "2"], again["trn_party"]!["update"]!.AsArray().Select(r => Text(r!["id"])));
        Assert.Equal(2, server.Players.Rows(login, "trn_party").Count);
    }

    // The trading post's training comes with its level 2 (3000 G and 5 building material): a new
    // player who has only what expeditions bring home builds it after two expeditions to the well's
    // third level and can train there.
    [Theory]
    [InlineData(1, "資金か素材が足りないため建築できません。")]
    [InlineData(2, "")]
    public async Task Expeditions_bring_the_material_that_opens_the_trading_post_s_training(int expeditions, string refusal)
    {
        var me = server.Players.Rows(login, "trn_player")[0];
        me["gold"] = 4000;
        server.Players.Put(login, "trn_player", me);
        server.Players.Put(
            login,
            "trn_character_stack",
            new JsonObject { ["id"] = 11, ["name"] = "アルト", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 },
            new JsonObject { ["id"] = 12, ["name"] = "ミラ", ["hp"] = 5000, ["str"] = 200, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
        for (var i = 0; i < expeditions; i++)
        {
            Assert.True((await Post(
                ExpeditionRoute.StartPath,
                ("client_info[login_id]", login),
                ("dungeon_start[1][mst_dungeon_id]", "3"),
                ("dungeon_start[1][search_quantity_kind]", "1"),
                ("dungeon_start[1][character][1][trn_character_stack_id]", "11"),
                ("dungeon_start[1][character][4][trn_character_stack_id]", "12"))).ContainsKey("dungeon_log"));

            // The party comes home before its finish: an hour outlasts the deepest level's run.
            now = now.AddHours(1);
            Assert.True((await Post(ExpeditionRoute.FinishPath, ("client_info[login_id]", login), ("trn_party_id", "1"))).ContainsKey("dungeon_result"));
        }

        Assert.Equal("1", Text((await Build(3))["trn_facility"]!["update"]![0]!["level"]));
        now = now.AddMinutes(10);
        await Status();
        var second = await Build(3);
        if (refusal.Length > 0)
        {
            Assert.Equal(refusal, Refusal(second));
            return;
        }

        Assert.Equal("2", Text(second["trn_facility"]!["update"]![0]!["level"]));
        now = now.AddMinutes(30);
        var status = await Status();
        Assert.Contains("ダンマール商店で装備の鍛錬ができるようになる。", status["city_status"]!["effects"]!.AsArray().Select(e => Text(e!["description"])));
    }

    private static string Refusal(JsonObject answer) => Text(answer["message"]!["message"]);

    private static string Text(JsonNode? node) => node!.GetValue<string>();

    private Task<JsonObject> Status() => Post("/cityoperation/status", ("client_info[login_id]", login));

    private Task<JsonObject> Build(long facility, bool operation = false) => operation
        ? Post("/cityoperation/operation", ("client_info[login_id]", login), ("operation_request[trn_facility_id]", facility.ToString(System.Globalization.CultureInfo.InvariantCulture)))
        : Post("/invest/invest", ("client_info[login_id]", login), ("invest_request[trn_facility_id]", facility.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private async Task<JsonObject> Post(string path, params (string Name, string Value)[] fields)
    {
        return await client.AskAsync(server.BaseUrl + path, fields);
    }
}
