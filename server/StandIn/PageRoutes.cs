using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The routes a developer reaches from the client's test screen besides the start requests: the
/// quest inquiry, which reports the player's quests as they stand (it computes no clears), and the
/// message box's page, which holds no messages in this world.
/// </summary>
internal static class PageRoutes
{
    public const string QuestInquirePath = "/questinquire/inquire";
    public const string MessageBoxPath = "/messagebox/get_message";

    public static JsonObject QuestInquire(PlayerStore players, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var player = SyncRoute.PlayerOf(fields);
        if (player == null || !players.Exists(player))
        {
            return new JsonObject { ["message"] = Wire.Message("401", "プレイヤーが見つかりません。") };
        }

        var rows = players.Rows(player, "trn_quest").Select(SyncRoute.Texts).ToArray();
        return new JsonObject { ["quest_result"] = new JsonObject { ["update"] = new JsonArray(rows) } };
    }

    public static JsonObject MessageBox(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var page = fields.LastOrDefault(f => f.Key == "page").Value ?? "1";
        return new JsonObject { ["message_list"] = new JsonObject { ["page"] = page, ["item"] = new JsonArray() } };
    }
}
