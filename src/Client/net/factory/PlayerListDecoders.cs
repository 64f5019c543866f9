using System.Globalization;
using System.Text.Json.Nodes;

// Decoders of the passer-by and scout lists, each kept whole in a device table.
namespace factory;

public class passed_player_list_result : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => PlayerList.Replace(json, "passed_list_result", "passed_trn_player_id");
}

public class scout_list_result : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => PlayerList.Replace(json, "scout_list_result", "friend_trn_player_id");
}

/// <summary>A list table holds exactly the players of the last answer, one row per element.</summary>
internal static class PlayerList
{
    public static JsonFactory.EncodeResult Replace(JsonNode? json, string table, string playerColumn)
    {
        if (json is not JsonArray elements)
        {
            return JsonFactory.EncodeResult.NotArrayData;
        }

        // (column, bound as text)
        (string Column, bool Text)[] columns =
        [
            ("id", false), (playerColumn, true), ("view_flg", false), ("use_datetime", true), ("player_name", true),
            ("soul_id", true), ("character_id", false), ("character_tribe_id", false), ("character_class_id", false),
            ("character_level", false), ("character_name", true), ("mst_character_icon_id", false),
        ];
        var insert = $"insert into {table} ({string.Join(", ", columns.Select(c => c.Column))}) values ({string.Join(", ", columns.Select(_ => "?"))});";
        SqliteManager.ExecQuery("delete from " + table + ";", null);
        foreach (var element in elements)
        {
            var values = columns.Select(c => Value(element, c.Column, c.Text)).ToArray();
            SqliteManager.ExecQuery(insert, values);
        }

        return JsonFactory.EncodeResult.S_OK;
    }

    /// <summary>The member as text or as a number; SQL null when absent, null or not a number.</summary>
    private static object? Value(JsonNode? element, string member, bool text)
    {
        if (!JsonFactory.Contails(element, member) || element![member] == null)
        {
            return null;
        }

        var value = JsonFactory.GetParam(element, member);
        if (text)
        {
            return value;
        }

        return long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
