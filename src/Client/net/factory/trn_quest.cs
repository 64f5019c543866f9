using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// The player's quests. A quest result is read member by member, in the order the members
/// stand: a row that says its quest is cleared queues the clear, and the quest's rewards are
/// read for the reward lines and applied before the quest row is written.
/// </summary>
public class trn_quest : JsonFactory
{
    /// <summary>The quest result of an answer ("quest_result"); the clears and reward lines it finds go to <paramref name="found"/>.</summary>
    public static void EncodeDataOnQuestResult(JsonNode? json, net.AnswerLines found)
    {
        if (json is not JsonObject result)
        {
            return;
        }

        foreach (var (name, value) in result.ToList())
        {
            if (name is "add" or "update")
            {
                EncodeDataItem(value, found);
            }
        }
    }

    /// <summary>The delta object under "trn_quest".</summary>
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_quest>(json);

    /// <summary>The quest result of the full sync: the table is replaced, nothing is queued.</summary>
    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_quest>(json);

    /// <summary>The change form over quest-release record arrays; a refused group is logged.</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_quest_release>(json, Log.Info);

    private static void EncodeDataItem(JsonNode? value, net.AnswerLines found)
    {
        if (value is not JsonObject group)
        {
            return;
        }

        foreach (var (name, item) in group.ToList())
        {
            if (name == "item")
            {
                EncodeDataItemList(item, found);
            }
        }
    }

    private static void EncodeDataItemList(JsonNode? value, net.AnswerLines found)
    {
        switch (value)
        {
            case JsonArray rows:
                foreach (var row in rows.ToList())
                {
                    InsertData(row, found);
                }

                break;
            case JsonObject keyed when keyed.Count > 0 && keyed.First().Value is JsonObject:
                foreach (var (_, row) in keyed.ToList())
                {
                    InsertData(row, found);
                }

                break;
            case JsonObject row:
                InsertData(row, found);
                break;
        }
    }

    private static void InsertData(JsonNode? json, net.AnswerLines found)
    {
        if (json is not JsonObject row)
        {
            return;
        }

        var columns = new List<string>();
        var values = new List<object?>();
        long questId = 0;
        foreach (var (name, value) in row.ToList())
        {
            switch (name)
            {
                case "id" or "trn_player_id" or "status" or "clear_flg":
                    Add(columns, values, name, Number(value));
                    break;
                case "mst_quest_id":
                    Add(columns, values, name, Number(value));
                    questId = value != null && long.TryParse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
                    break;
                case "order_received_time":
                    Add(columns, values, name, value == null ? null : TextOf(value));
                    break;
                case "progress" when value is JsonObject progress:
                    if (progress["all"] is { } all)
                    {
                        Add(columns, values, "progressAll", Number(all));
                    }

                    if (progress["done"] is { } done)
                    {
                        Add(columns, values, "progressDone", Number(done));
                    }

                    break;
                case "rewards" when value != null:
                    QuestRewardLines.Read(value, found);
                    TransactionManager.EncodeData(value, found);
                    break;
            }

            if (name == "clear_flg" && value != null && TextOf(value) == "1" && questId > 0)
            {
                found.ClearedQuests.Add(questId);
            }
        }

        if (columns.Count == 0)
        {
            return;
        }

        // Replaced, not upserted: the device keeps nothing of its own on a quest row, and a
        // column the answer leaves out must not keep its old value (a stale progress would
        // read as cleared).
        var statement = "insert or replace into trn_quest (" + string.Join(", ", columns) + ") values ("
            + string.Join(", ", Enumerable.Repeat("?", columns.Count)) + ");";
        if (!SqliteManager.ExecQuery(statement, values))
        {
            Log.Error(statement);
        }
    }

    private static void Add(List<string> columns, List<object?> values, string column, object? value)
    {
        columns.Add(column);
        values.Add(value);
    }

    /// <summary>The member's text: the characters of a string, the JSON form of anything else.</summary>
    private static string TextOf(JsonNode value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : value.ToJsonString();

    /// <summary>The member's text bound as a number when it reads as one, else as the text itself.</summary>
    private static object? Number(JsonNode? value)
    {
        if (value == null)
        {
            return null;
        }

        var text = TextOf(value);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : text;
    }
}
