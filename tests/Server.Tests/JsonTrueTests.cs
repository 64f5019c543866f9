/*
 * Registers a fresh player for each listed route, stores a JSON true in that player's row, calls
 * the route and reads the flag back from the answer. The cases share one server through the class
 * fixture, so the constructor clears its switches and each case works on a player of its own.
 */
using System.Text.Json.Nodes;
using StandIn;

namespace ServerTests;

/// <summary>A flag stored as a JSON true goes out as "1" from every route that sends the row, as the wire carries flags.</summary>
public sealed class JsonTrueTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture f;

    public JsonTrueTests(ServerFixture fixture)
    {
        f = fixture;
        f.Server.Switches.Clear();
    }

    /// <summary>
    /// Path segments are separated by slashes and walked from the root of the answer. The extra
    /// fields name things from the two seeds, such as message 2.
    /// </summary>
    public static TheoryData<string, string, (string, string)[]> Routes => new()
    {
        // route, the answer's path to the player row, fields
        { SyncRoute.Path, "sync_data/trn_player", [("player_sync[list]", "all")] },
        { MyPageRoute.Path, "trn_player", [] },
        { TempleRoutes.AbnormalPath, "trn_player", [("character_abnormal_restore[trn_character_stack_id]", "9004"), ("character_abnormal_restore[mst_skill_id]", "0")] },
        { QuestRoutes.InquirePath, "trn_player", [] },
        { VillageRoutes.StatusPath, "trn_player", [] },
        { MessageRoutes.ItemPath, "message_item_get_result/trn_player", [("message_ids", "2")] },
        { ShopTradeRoutes.SellPath, "trn_player", [("sale_stacks_update_request[item][0][trn_storage_stack_id]", "1"), ("sale_stacks_update_request[item][0][count]", "1")] },
        { ForgeRoutes.ErasePath, "trn_player", [("enchant_request[trn_storage_stack_id]", "9101")] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public async Task A_stored_true_is_sent_as_1(string path, string playerRow, (string, string)[] fields)
    {
        var entry = (await f.ReadAsync(await f.PostAsync(PlayerRoutes.RegisterPath, null, ("client_info[device_id]", Guid.NewGuid().ToString()))))["player_entry_result"]!;
        var login = entry["login_id"]!.GetValue<string>();
        f.Server.SeedPlayer(login, "temple");
        f.Server.SeedPlayer(login, "messages");
        var me = f.Server.Players.Rows(login, "trn_player").Single();
        // The flag must be a real JSON true in the store, since a number or text there would not
        // exercise the conversion.
        me["invite_present_flg"] = true;
        f.Server.Players.Put(login, "trn_player", me);

        JsonNode? row = await f.ReadAsync(await f.PostAsync(path, null, [("client_info[login_id]", login), .. fields]));
        // A missing segment turns the row into null, so a wrong path fails at the assertion below
        // instead of throwing here.
        foreach (var name in playerRow.Split('/'))
        {
            row = row?[name];
        }

        Assert.Equal("1", row?["invite_present_flg"]?.GetValue<string>());
    }
}
