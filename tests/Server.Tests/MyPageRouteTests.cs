/*
 * Runs two servers side by side, one with the usual tutorial and one whose setting marks it as
 * cleared, and compares what newly registered players get from each. Other tests put quest and
 * message rows straight into the store and check the counts the hub's answer makes of them, along
 * with the refusal of an unknown login. The last tests need no server and check how the setting's
 * text is read as a switch.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The hub's answer, and new players whose tutorial the stand-in has cleared.</summary>
public sealed class MyPageRouteTests : IAsyncLifetime
{
    private readonly ServerFixture f = new();
    private StandInServer cleared = null!;

    public async Task InitializeAsync()
    {
        await f.InitializeAsync();
        // Uses the fixture's key and IV so that the fixture's client can talk to this server too.
        // The setting lookup answers one name and gives null for others, which leaves those unset.
        cleared = await StandInServer.StartAsync(new StandInOptions
        {
            AesKey = ServerFixture.Key,
            AesIv = ServerFixture.Iv,
            UtcNow = () => ServerFixture.Now,
            Setting = name => name == StandInOptions.TutorialClearedSetting ? "true" : null,
        });
    }

    public async Task DisposeAsync()
    {
        // This server goes first, as the fixture owns the client used with it.
        await cleared.DisposeAsync();
        await f.DisposeAsync();
    }

    private async Task<JsonObject> Post(StandInServer server, string path, params (string Name, string Value)[] fields)
    {
        return await f.Client.AskAsync(server.BaseUrl + path, fields);
    }

    private static string Text(JsonNode? node) => node!.GetValue<string>();

    [Fact]
    public async Task A_player_registered_with_the_tutorial_cleared_has_quests_2_to_5_cleared_and_quest_6_released()
    {
        var entry = (await Post(cleared, "/player/register", ("client_info[device_id]", "dev-1")))["player_entry_result"]!;
        var released = entry["trn_quest_release"]!["add"]!.AsArray().Select(r => Text(r!["mst_quest_id"])).ToList();
        // Quest 6 is released but not yet taken, so it appears among the releases and has no row
        // among the quests below.
        Assert.Equal(["2", "3", "4", "5", "6"], released);
        var quests = entry["trn_quest"]!["add"]!.AsArray();
        Assert.Equal(["2", "3", "4", "5"], quests.Select(q => Text(q!["mst_quest_id"])));
        Assert.All(quests, q => Assert.Equal("1", Text(q!["clear_flg"])));

        // The login carries the same quest state.
        var login = (await Post(cleared, "/player/login", ("client_info[login_id]", Text(entry["login_id"]))))["login_result"]!;
        // Four rows, as at registration: the cleared quests must have been stored and not just
        // written into the first answer.
        Assert.Equal(4, login["trn_quest"]!["add"]!.AsArray().Count);
    }

    /// <summary>
    /// The first case is the ordinary start, with no name and no message. The second skips the
    /// chapter that would have given the name and the present, so both must be there from
    /// registration.
    /// </summary>
    [Theory]
    [InlineData(false, "", "0")]
    [InlineData(true, "旅の者", "1")]
    public async Task A_player_registered_past_the_tutorial_has_the_soul_name_the_first_chapter_gives_and_a_present_to_receive(bool pastTutorial, string name, string unread)
    {
        var server = pastTutorial ? cleared : f.Server;
        var entry = (await Post(server, "/player/register", ("client_info[device_id]", "dev-3")))["player_entry_result"]!;
        Assert.Equal(name, Text(entry["trn_player"]!["name"]));
        var login = Text(entry["login_id"]);
        Assert.Equal(unread, Text((await Post(server, "/mypage/get", ("client_info[login_id]", login)))["not_read"]));
        // The ordinary player has no message to open, so that case ends here.
        if (!pastTutorial)
        {
            return;
        }

        var present = (await Post(server, "/messagebox/get_message", ("client_info[login_id]", login), ("page", "1")))["message_list"]!["item"]!.AsArray().Single()!;
        // The waiting message holds a present and is still unread.
        Assert.Equal(("1", "1"), (Text(present["reward"]), Text(present["view_flg"])));
        var result = (await Post(server, "/messagebox/get_item", ("client_info[login_id]", login), ("message_id", Text(present["message_id"]))))["message_item_get_result"]!;
        // The present raises the 3000 starting gold by 1000 and brings at least one stack the
        // player did not hold.
        Assert.Equal("4000", Text(result["trn_player"]!["gold"]));
        Assert.NotEmpty(result["storage_stacks"]!["add"]!.AsArray());
    }

    [Fact]
    public async Task The_hub_answer_counts_quests_ready_to_report_and_unread_messages_and_carries_the_players_row_and_clock()
    {
        var entry = (await Post(f.Server, "/player/register", ("client_info[device_id]", "dev-2")))["player_entry_result"]!;
        var login = Text(entry["login_id"]);
        // Just the first row counts as ready to report: it has 3 of 3 steps done and is not
        // cleared. The second has 2 of 3, and the third is complete but already cleared, hence the
        // expected count of 1.
        f.Server.Players.Put(
            login,
            "trn_quest",
            new JsonObject { ["id"] = 1, ["mst_quest_id"] = 2, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 3, ["progressDone"] = 3 },
            new JsonObject { ["id"] = 2, ["mst_quest_id"] = 3, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 3, ["progressDone"] = 2 },
            new JsonObject { ["id"] = 3, ["mst_quest_id"] = 4, ["status"] = 1, ["clear_flg"] = 1, ["progressAll"] = 1, ["progressDone"] = 1 });
        // Two rows have view_flg 1 and one has 2, so not_read must be 2.
        f.Server.Players.Put(
            login,
            MyPageRoute.MessageTable,
            new JsonObject { ["id"] = 1, ["view_flg"] = 1 },
            new JsonObject { ["id"] = 2, ["view_flg"] = 2 },
            new JsonObject { ["id"] = 3, ["view_flg"] = 1 });

        var answer = await Post(f.Server, "/mypage/get", ("client_info[login_id]", login), ("client_info[device_type]", "2"));
        Wire.AssertAllTexts(answer);
        Assert.Equal(("1", "2", "0"), (Text(answer["can_clear_quest_count"]), Text(answer["not_read"]), Text(answer["information_update_flg"])));
        Assert.Equal("2024-04-01 01:30:00", Text(answer["current_datetime"]));
        var player = answer["trn_player"]!.AsObject();
        Assert.Equal(28, player.Count);
        Assert.Equal(Text(entry["trn_player"]!["soul_id"]), Text(player["soul_id"]));
        // The device type expected here is the 2 this hub request sent; the registration above
        // sent none.
        Assert.Equal((Text(entry["trn_player_id"]), "3000", "2"), (Text(player["trn_player_id"]), Text(player["gold"]), Text(player["device_type"])));
        Assert.Equal("0000-00-00 00:00:00", Text(player["timelimit_dungeon_start_datetime"]));
    }

    [Fact]
    public async Task The_hub_answer_refuses_a_device_that_is_not_registered()
    {
        var answer = await Post(f.Server, "/mypage/get", ("client_info[login_id]", "nobody"));
        Assert.Equal(Route.UnknownPlayerCode, Text(answer["message"]!["code"]));
    }

    /// <summary>
    /// An unset value means off, and the words are read without regard to case, as "False" shows.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("true", true)]
    [InlineData("1", true)]
    [InlineData("False", false)]
    [InlineData("0", false)]
    public void The_tutorial_cleared_setting_reads_as_a_switch(string? value, bool expected) =>
        Assert.Equal(expected, StandInOptions.ReadTutorialCleared(_ => value));

    /// <summary>
    /// A value outside the accepted words stops with an error that names the setting, so a mistyped
    /// switch is not silently taken as off.
    /// </summary>
    [Fact]
    public void A_tutorial_cleared_setting_that_is_no_switch_is_refused() =>
        Assert.Contains(StandInOptions.TutorialClearedSetting, Assert.Throws<FormatException>(() => StandInOptions.ReadTutorialCleared(_ => "yes")).Message);
}
