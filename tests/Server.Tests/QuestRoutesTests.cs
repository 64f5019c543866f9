/*
 * Plays short quest sequences over HTTP and checks the answers, and in places the rows stored for
 * the player. The tests share the fixture's server, but each registers a player of its own, so no
 * quest state passes between them. Taking a quest and naming the player change the state; a later
 * call to /questinquire/inquire reports the clears and releases that follow. Quests further on are
 * opened by writing release rows straight into the player store, which spares playing up to them.
 */
using System.Text.Json.Nodes;

namespace ServerTests;

/// <summary>The quest routes against a new player: taking, giving up, naming and the inquiry's clears and releases.</summary>
public sealed class QuestRoutesTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public QuestRoutesTests(ServerFixture fixture)
    {
        f = fixture;
        f.Server.Switches.Clear();
    }

    [Fact]
    public async Task Naming_the_soul_clears_quest_2_with_its_reward_and_releases_quest_3()
    {
        var login = await NewPlayer();
        await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "2"));
        // Quest 2 is taken but not yet cleared. Without this check the later clear could not be
        // put down to the naming.
        Assert.Null((await Post(login, "/questinquire/inquire"))["quest_result"]);

        // A refused name is answered with result_flg 0 in the usual result, and the player can try
        // another name at once.
        var refused = await Post(login, "/player/naming", ("player_name_update_request[soul_name]", "運営です"));
        Assert.Equal("0", refused["player_name_update_result"]!["result_flg"]!.GetValue<string>());
        var named = await Post(login, "/player/naming", ("player_name_update_request[soul_name]", "アリア"));
        Assert.Equal("1", named["player_name_update_result"]!["result_flg"]!.GetValue<string>());

        var inquiry = await Post(login, "/questinquire/inquire");
        var row = inquiry["quest_result"]!["update"]!["item"]![0]!.AsObject();
        // The names are compared in sequence, so a missing, additional, renamed or reordered
        // member fails the test.
        Assert.Equal(["id", "trn_player_id", "mst_quest_id", "status", "clear_flg", "order_received_time", "progress", "rewards"], row.Select(m => m.Key));
        Assert.Equal(("2", "1"), (row["mst_quest_id"]!.GetValue<string>(), row["clear_flg"]!.GetValue<string>()));
        // The two salves join the three the player starts with, on one stack.
        Assert.Empty(row["rewards"]!["storage_stacks"]!["add"]!.AsArray());
        var salves = row["rewards"]!["storage_stacks"]!["update"]!.AsArray().Single()!;
        Assert.Equal(("1", "401", "5"), (salves["id"]!.GetValue<string>(), salves["mst_storage_id"]!.GetValue<string>(), salves["count"]!.GetValue<string>()));
        // Looks at the store as well as the answer: the reward must have grown the one stack
        // there, too, and not added a second row.
        Assert.Single(f.Server.Players.Rows(login, "trn_storage_stack"));
        Assert.Equal("3", inquiry["trn_quest_release"]!["add"]![0]!["mst_quest_id"]!.GetValue<string>());
        Assert.Equal("アリア", inquiry["trn_player"]!["name"]!.GetValue<string>());
        // A clear is reported once; the same inquiry repeated has no quest_result.
        Assert.Null((await Post(login, "/questinquire/inquire"))["quest_result"]);
    }

    [Fact]
    public async Task A_quest_is_taken_at_the_Japan_time_of_the_server_s_clock()
    {
        var login = await NewPlayer();
        var taken = await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "2"));
        // Japan keeps no summer time, so a fixed nine hours will do: 20:00 UTC becomes 05:00 on
        // the next day. The comparison is exact to the second, so ServerFixture.Now must give the
        // server and this line the same time. The invariant culture keeps the separators and the
        // calendar the same on any machine.
        var expected = ServerFixture.Now.AddHours(9).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, taken["quest_result"]!["add"]!["item"]![0]!["order_received_time"]!.GetValue<string>());
    }

    [Fact]
    public async Task Missions_are_held_up_to_the_cap_and_given_up_with_status_2_and_a_limited_story_runs_beside_a_sub_story()
    {
        var login = await NewPlayer();
        // All the quests used below are released first, except 999, so that a refusal of 104
        // cannot come from a missing release.
        foreach (var quest in new long[] { 72, 101, 102, 103, 104, 201, 211 })
        {
            Release(login, quest);
        }

        foreach (var mission in new[] { "101", "102", "103" })
        {
            Assert.Null((await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", mission)))["message"]);
        }

        // 101, 102 and 103 are held, which fills the cap of three, so the fourth mission gets code
        // 302.
        Assert.Equal("302", (await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "104")))["message"]!["code"]!.GetValue<string>());
        // The give-up route wants the id of the player's own trn_quest row and not the quest's
        // master id 101, so the row is looked up in the store.
        var id = f.Server.Players.Rows(login, "trn_quest").Single(q => q["mst_quest_id"]!.GetValue<long>() == 101)["id"]!.GetValue<long>();
        var given = await Post(login, "/questdestroy/destroy", ("quest_reward[trn_quest_id]", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal("2", given["quest_result"]!["update"]!["item"]![0]!["status"]!.GetValue<string>());
        // The same request that was refused now passes: with 101 given up, 104 takes the third
        // place beside 102 and 103.
        Assert.Null((await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "104")))["message"]);

        // Three missions are still held here, so 201 and 211 pass only if they do not count
        // towards that cap and do not shut each other out.
        Assert.Null((await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "201")))["message"]);
        Assert.Null((await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "211")))["message"]);
        // Quest 999 was not released to this player and gets code 300, which tells this refusal
        // from the full cap's 302.
        Assert.Equal("300", (await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "999")))["message"]!["code"]!.GetValue<string>());
    }

    [Fact]
    public async Task Taking_the_mission_lecture_releases_the_missions_and_taking_one_clears_it()
    {
        var login = await NewPlayer();
        Release(login, 72);
        var taken = await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "72"));
        Assert.Equal(["101", "102", "103", "104"], taken["trn_quest_release"]!["add"]!.AsArray().Select(r => r!["mst_quest_id"]!.GetValue<string>()));
        // Taking the lecture does not clear it yet; that needs one of the missions it released to
        // be taken.
        Assert.Null((await Post(login, "/questinquire/inquire"))["quest_result"]);
        // Mission 102 can be taken without a call to Release, because taking quest 72 has just
        // released it.
        await Post(login, "/queststart/start", ("quest_request[mst_quest_id]", "102"));
        var inquiry = await Post(login, "/questinquire/inquire");
        Assert.Equal("72", inquiry["quest_result"]!["update"]!["item"]![0]!["mst_quest_id"]!.GetValue<string>());
        Assert.Equal("73", inquiry["trn_quest_release"]!["add"]![0]!["mst_quest_id"]!.GetValue<string>());
    }

    /// <summary>
    /// A new GUID as the device id keeps each registration apart from those of the other tests on
    /// the shared server.
    /// </summary>
    private async Task<string> NewPlayer()
    {
        var entry = (await f.ReadAsync(await f.PostAsync("/player/register", null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        return entry["login_id"]!.GetValue<string>();
    }

    private async Task<JsonObject> Post(string login, string path, params (string, string)[] fields) =>
        await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. fields]));

    /// <summary>
    /// The count plus one is a free id only while the ids run from 1 without gaps; Put replaces the
    /// row when the id is already taken. A new player has one release, so the first row added here
    /// gets id 2. The end date lies far ahead so that the release does not run out.
    /// </summary>
    private void Release(string login, long quest)
    {
        var rows = f.Server.Players.Rows(login, "trn_quest_release");
        f.Server.Players.Put(login, "trn_quest_release", new JsonObject { ["id"] = rows.Count + 1, ["mst_quest_id"] = quest, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
    }
}
