/*
 * Exercises the message box on a freshly registered player seeded with four messages, two of which
 * hold presents. A message's view_flg goes from 1 for unread to 2 for read and 3 for received, and
 * the hub's not_read count is used to confirm the change from outside. The receiving test asks for
 * the same present repeatedly, so that a lost answer can be asked for again without granting the
 * goods twice.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>The message box's routes: the list in pages, one message, and receiving presents.</summary>
public sealed class MessageRoutesTests : IAsyncLifetime
{
    /// <summary>
    /// Made per test rather than shared as a class fixture, because both tests change the seeded
    /// messages and count what remains.
    /// </summary>
    private readonly ServerFixture f = new();
    private string login = string.Empty;

    public async Task InitializeAsync()
    {
        await f.InitializeAsync();
        // The player has to be registered before seeding, since the seed is laid under the login
        // id this answer gives.
        var entry = (await Post("/player/register", ("client_info[device_id]", "dev-m")))["player_entry_result"]!;
        login = Text(entry["login_id"]);
        f.Server.SeedPlayer(login, "messages");
    }

    public Task DisposeAsync() => f.DisposeAsync();

    [Fact]
    public async Task The_list_comes_newest_first_and_opening_marks_an_unread_message_read()
    {
        var list = (await Post("/messagebox/get_message", ("client_info[login_id]", login), ("page", "1")))["message_list"]!;
        Assert.Equal("1", Text(list["page"]));
        var items = list["item"]!.AsArray();
        Assert.Equal(["4", "3", "2", "1"], items.Select(m => Text(m!["message_id"])));
        Assert.Equal(["1", "0", "1", "0"], items.Select(m => Text(m!["reward"])));
        Assert.Equal(["1", "2", "1", "1"], items.Select(m => Text(m!["view_flg"])));
        // The four messages fit on page 1, so page 2 is an empty list and not a refusal.
        Assert.Empty((await Post("/messagebox/get_message", ("client_info[login_id]", login), ("page", "2")))["message_list"]!["item"]!.AsArray());

        var detail = (await Post("/messagebox/get_message", ("client_info[login_id]", login), ("message_id", "2")))["message_detail"]!;
        // Opening answers with the state from before, so the first view still says unread. The
        // message is marked afterwards, which the second opening below shows as 2.
        Assert.Equal("1", Text(detail["view_flg"]));
        Assert.Equal(["傷薬:5", "帰還の巻物:1", "ゴールド:1000"], detail["item"]!.AsArray().Select(i => Text(i!["name"]) + ":" + Text(i["count"])));
        var my = await Post("/mypage/get", ("client_info[login_id]", login));
        // Three messages were unread in the list, and opening message 2 leaves two.
        Assert.Equal("2", Text(my["not_read"]));
        Assert.Equal("2", Text((await Post("/messagebox/get_message", ("client_info[login_id]", login), ("message_id", "2")))["message_detail"]!["view_flg"]));
    }

    [Fact]
    public async Task Receiving_grants_goods_and_gold_as_player_data_once_and_marks_the_messages_received()
    {
        var result = (await Post("/messagebox/get_item", ("client_info[login_id]", login), ("message_id", "2")))["message_item_get_result"]!;
        // The present's 1000 gold comes on top of the 3000 the player had.
        Assert.Equal("4000", Text(result["trn_player"]!["gold"]));
        var updated = result["storage_stacks"]!["update"]!.AsArray();
        // Item 401 was already held, so its stack is sent under update with the new total: 3 held
        // and 5 given make 8. Item 405 was not held and comes under add.
        Assert.Equal(["401:8"], updated.Select(s => Text(s!["mst_storage_id"]) + ":" + Text(s["count"])));
        var added = result["storage_stacks"]!["add"]!.AsArray();
        Assert.Equal(["405:1"], added.Select(s => Text(s!["mst_storage_id"]) + ":" + Text(s["count"])));

        // Asked again (its answer lost on the way): nothing more is given, and the answer holds the
        // same stacks as they are now, so that a device that missed the first answer gets them.
        var again = (await Post("/messagebox/get_item", ("client_info[login_id]", login), ("message_id", "2")))["message_item_get_result"]!;
        Assert.Equal("4000", Text(again["trn_player"]!["gold"]));
        Assert.Empty(again["storage_stacks"]!["add"]!.AsArray());
        Assert.Equal(["401:8", "405:1"], again["storage_stacks"]!["update"]!.AsArray().Select(s => Text(s!["mst_storage_id"]) + ":" + Text(s["count"])).Order());

        // All at once: the received one gives nothing again (its stacks sent as they are), the other present gives its goods, every message is received.
        result = (await Post("/messagebox/get_item", ("client_info[login_id]", login), ("message_ids", "4,3,2,1")))["message_item_get_result"]!;
        Assert.Equal("4000", Text(result["trn_player"]!["gold"]));
        Assert.Equal(["402:3"], result["storage_stacks"]!["add"]!.AsArray().Select(s => Text(s!["mst_storage_id"]) + ":" + Text(s["count"])));
        Assert.Equal(["401:8", "405:1"], result["storage_stacks"]!["update"]!.AsArray().Select(s => Text(s!["mst_storage_id"]) + ":" + Text(s["count"])).Order());
        Assert.All(f.Server.Players.Rows(login, MyPageRoute.MessageTable), m => Assert.Equal("3", m["view_flg"]!.ToString()));
        Assert.Equal("0", Text((await Post("/mypage/get", ("client_info[login_id]", login)))["not_read"]));
        // A message id the player does not have is answered with a refusal code, not with an empty
        // result.
        Assert.Equal("400", Text((await Post("/messagebox/get_item", ("client_info[login_id]", login), ("message_id", "99")))["message"]!["code"]));
    }

    private async Task<JsonObject> Post(string path, params (string Name, string Value)[] fields)
    {
        return await f.Client.AskAsync(f.Server.BaseUrl + path, fields);
    }

    /// <summary>
    /// Throws on a number, a flag or null, so each use also checks that the value went out as a
    /// text.
    /// </summary>
    private static string Text(JsonNode? node) => node!.GetValue<string>();
}
