using System.Globalization;
using System.Text.Json.Nodes;
using static StandIn.Route;

namespace StandIn;

/// <summary>
/// The message box: "/messagebox/get_message" lists a player's messages newest first, 50 (or the options' number) to a
/// server page ("page"), or opens one ("message_id"); "/messagebox/get_item" hands over the items
/// of one or several messages ("message_id" or "message_ids", comma-separated) as player-data
/// changes inside "message_item_get_result" and marks the messages received. A message row holds
/// its title, body, date, "view_flg" (1 unread, 2 read, 3 received) and "items": storage goods
/// (<c>mst_storage_id</c>) or gold (no id), each with a count.
/// </summary>
internal sealed class MessageRoutes
{
    public const string ListPath = "/messagebox/get_message";
    public const string ItemPath = "/messagebox/get_item";
    public const string RegistPath = "/messagebox/regist";
    public const string GoldName = "ゴールド";

    /// <summary>The member of a received message that keeps the ids of the stacks its items went to.</summary>
    private const string GivenStacks = "given_stacks";

    private readonly PlayerStore players;
    private readonly Func<MasterData> master;
    private readonly int pageSize;

    public MessageRoutes(PlayerStore players, Func<MasterData> master, int pageSize)
    {
        this.players = players;
        this.master = master;
        this.pageSize = Math.Max(1, pageSize);
    }

    public IEnumerable<(string Path, Func<IReadOnlyList<KeyValuePair<string, string>>, JsonObject> Answer)> Routes() =>
    [
        (ListPath, GetMessage),
        (ItemPath, GetItem),
        (RegistPath, Regist),
    ];

    /// <summary>The box's registration: the stand-in keeps every player's box already, so it only answers.</summary>
    public JsonObject Regist(IReadOnlyList<KeyValuePair<string, string>> fields) =>
        ForPlayer(players, fields, _ => new JsonObject { ["messagebox_regist_result"] = Wire.Record(("result", 1)) });

    /// <summary>A page of the list, or with "message_id" the message itself; opening an unread one marks it read.</summary>
    public JsonObject GetMessage(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        if (Field(fields, "message_id") is { } id)
        {
            var message = Messages(player).FirstOrDefault(m => Key(m) == id);
            if (message == null)
            {
                return Wire.Refuse("400", "メッセージが見つかりません。");
            }

            var seen = Long(message, "view_flg");
            var detail = Wire.Record(("context", Text(message["context"]) ?? string.Empty), ("view_flg", seen));
            detail["item"] = new JsonArray([.. Items(message).Select(i => (JsonNode)Wire.Record(("name", ItemName(i)), ("count", Long(i, "count"))))]);
            if (seen == 1)
            {
                message["view_flg"] = 2;
                players.Put(player, MyPageRoute.MessageTable, message);
            }

            return new JsonObject { ["message_detail"] = detail };
        }

        if (FieldLong(fields, "page") is not { } page || page < 1)
        {
            return Wire.Refuse("400", "ページの指定が正しくありません。");
        }

        var rows = Messages(player).Skip((int)Math.Min(int.MaxValue, (page - 1) * pageSize)).Take(pageSize);
        var list = Wire.Record(("page", page));
        list["item"] = new JsonArray([.. rows.Select(m => (JsonNode)Wire.Record(
            ("message_id", Long(m, "id")),
            ("title", Text(m["title"]) ?? string.Empty),
            ("reward", Items(m).Count > 0 ? 1 : 0),
            ("view_flg", Long(m, "view_flg")),
            ("regist_date", Text(m["regist_date"]) ?? string.Empty)))]);
        return new JsonObject { ["message_list"] = list };
    });

    /// <summary>Gives the items of the named messages not yet received and marks every named message received.</summary>
    public JsonObject GetItem(IReadOnlyList<KeyValuePair<string, string>> fields) => ForPlayer(players, fields, player =>
    {
        var ids = (Field(fields, "message_ids") ?? Field(fields, "message_id") ?? string.Empty)
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
        var chosen = Messages(player).Where(m => ids.Contains(Key(m))).ToList();
        if (chosen.Count == 0)
        {
            return Wire.Refuse("400", "受け取れるメッセージがありません。");
        }

        var account = players.Rows(player, "trn_player").First();
        var stacks = players.Rows(player, "trn_storage_stack");
        var changed = new List<JsonObject>();
        var added = new List<JsonObject>();

        // A message received before (a claim asked again, its answer lost on the way) gives nothing
        // more, and its answer again holds the stacks it gave, as they are now.
        foreach (var message in chosen.Where(m => Long(m, "view_flg") >= 3))
        {
            var given = (message[GivenStacks] as JsonArray ?? []).Select(Long).ToHashSet();
            foreach (var stack in stacks.Where(s => given.Contains(Long(s, "id")) && !changed.Contains(s)))
            {
                changed.Add(stack);
            }
        }

        foreach (var message in chosen.Where(m => Long(m, "view_flg") < 3))
        {
            var touched = new JsonArray();
            message[GivenStacks] = touched;
            foreach (var item in Items(message))
            {
                var count = Long(item, "count");
                var storage = Long(item, "mst_storage_id");
                if (storage == 0)
                {
                    account["gold"] = Long(account, "gold") + count;
                    continue;
                }

                // Goods of one kind pile up on one stack, as the starting goods do.
                var stack = stacks.FirstOrDefault(s => Long(s, "mst_storage_id") == storage);
                if (stack == null)
                {
                    stack = new JsonObject
                    {
                        ["id"] = stacks.Select(s => Long(s, "id")).DefaultIfEmpty(0).Max() + 1,
                        ["trn_player_id"] = account["trn_player_id"]?.DeepClone() ?? players.Rows(player, PlayerRoutes.AccountTable).First()["trn_player_id"]?.DeepClone(),
                        ["mst_storage_id"] = storage,
                        ["kind"] = Long(MasterRow(storage), "kind"),
                        ["training_value"] = 0,
                        ["judgment_flg"] = 1,
                        ["count"] = 0,
                    };
                    for (var n = 1; n <= 6; n++)
                    {
                        stack["mst_enchant_id_" + n.ToString(CultureInfo.InvariantCulture)] = 0;
                    }

                    stacks.Add(stack);
                    added.Add(stack);
                }
                else if (!added.Contains(stack) && !changed.Contains(stack))
                {
                    changed.Add(stack);
                }

                stack["count"] = Long(stack, "count") + count;
                touched.Add(Long(stack, "id"));
            }
        }

        foreach (var message in chosen)
        {
            message["view_flg"] = 3;
        }

        players.Put(player, MyPageRoute.MessageTable, [.. chosen]);
        players.Put(player, "trn_player", account);
        players.Put(player, "trn_storage_stack", [.. added, .. changed]);
        var storageDelta = new JsonObject
        {
            ["add"] = Wire.Texts(added),
            ["update"] = Wire.Texts(changed),
        };
        var result = Wire.Record(("result_flg", 1));
        result["trn_player"] = Wire.Texts(account);
        result["storage_stacks"] = storageDelta;
        return new JsonObject { ["message_item_get_result"] = result };
    });

    /// <summary>Adds the messages of the world's message file to a registered player.</summary>
    public static void Seed(PlayerStore players, string player)
    {
        var file = Path.Combine(MasterData.FindWorldFolder(), "messages.json");
        var rows = JsonNode.Parse(File.ReadAllText(file))!.AsArray().OfType<JsonObject>().Select(r => r.DeepClone().AsObject());
        players.Put(player, MyPageRoute.MessageTable, [.. rows]);
    }

    // Newest first: by date, then by id.
    private List<JsonObject> Messages(string player) =>
        [.. players.Rows(player, MyPageRoute.MessageTable).OrderByDescending(m => Text(m["regist_date"]), StringComparer.Ordinal).ThenByDescending(m => Long(m, "id"))];

    private static List<JsonObject> Items(JsonObject message) =>
        message["items"] is JsonArray items ? [.. items.OfType<JsonObject>()] : [];

    private string ItemName(JsonObject item)
    {
        var storage = Long(item, "mst_storage_id");
        return storage == 0 ? GoldName : Text(MasterRow(storage)?["name"]) ?? string.Empty;
    }

    private JsonObject? MasterRow(long storage) => master().Rows("mst_storage").FirstOrDefault(r => Long(r, "id") == storage);

    private static string Key(JsonObject row) => Long(row, "id").ToString(CultureInfo.InvariantCulture);
}
