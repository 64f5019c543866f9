using System.Text.Json.Nodes;

namespace StandIn;

/// <summary>
/// The message box's page, which a developer reaches from the client's test screen: this world
/// holds no messages.
/// </summary>
internal static class PageRoutes
{
    public const string MessageBoxPath = "/messagebox/get_message";

    public static JsonObject MessageBox(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var page = fields.LastOrDefault(f => f.Key == "page").Value ?? "1";
        return new JsonObject { ["message_list"] = new JsonObject { ["page"] = page, ["item"] = new JsonArray() } };
    }
}
