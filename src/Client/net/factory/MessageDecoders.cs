/*
 * Turns JSON answers about messages, naming results and character feelings into filled response
 * objects or stored data, and reports the outcome as an EncodeResult. Each Encode first refuses
 * anything but a JSON object, null included. The list, detail and naming decoders then fill an
 * object that the caller owns, while message_item_get_result hands the whole answer to
 * TransactionManager and character_feelingss writes through TableDelta.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

// Decoders of the message box, the naming results and the character feelings.
namespace factory;

/// <summary>One page of the message box, appended to the caller's list.</summary>
public class message_list : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json, response.message_list message_list)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        // Both keys are tested before anything is written, so a shortage leaves the caller's
        // object as it was.
        if (!Contails(json, "page") || !Contails(json, "item"))
        {
            return EncodeResult.ShortageParameter;
        }

        if (!long.TryParse(GetParam(json, "page"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var page))
        {
            return EncodeResult.ExceptionFormat;
        }

        message_list.page = page;
        // The result of AutoEncode is not passed on: S_OK here says that both keys were present
        // and page was a whole number, not that the items decoded.
        AutoEncode(json["item"], message_list.item);
        return EncodeResult.S_OK;
    }
}

/// <summary>One message with its rewards.</summary>
public class message_detail : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json, response.message_detail message_detail)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (!Contails(json, "context") || !Contails(json, "view_flg") || !Contails(json, "item"))
        {
            return EncodeResult.ShortageParameter;
        }

        // Set before view_flg is parsed, so an ExceptionFormat result leaves the new context
        // beside the old view_flg and item.
        message_detail.context = GetParam(json, "context");
        if (!long.TryParse(GetParam(json, "view_flg"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var viewFlg))
        {
            return EncodeResult.ExceptionFormat;
        }

        message_detail.view_flg = viewFlg;
        AutoEncode(json["item"], message_detail.item);
        return EncodeResult.S_OK;
    }
}

/// <summary>The result of naming the player or the village.</summary>
public class player_name_update_result : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json, response.player_name_update_result data)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var r = SafeSetBooleanValue(json, "result_flg", out var flag);
        if (r == EncodeResult.S_OK)
        {
            data.result_flg = flag;
        }

        return r;
    }
}

/// <summary>A received message item: applied only when the answer carries every key of one.</summary>
public class message_item_get_result : JsonFactory
{
    private static readonly string[] Required =
    [
        "result_flg", "ticket_stacks", "trn_character_icon_stack", "character_initial_equipments", "skill_stacks",
        "storage_stacks", "move_player_data", "valuable_stack", "trn_player", "training_stone_stack",
    ];

    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject obj)
        {
            return EncodeResult.NotObjectData;
        }

        // All ten keys plus either spelling of the character key must be there; a key whose value
        // is null still counts. With nine of the ten the result is ShortageParameter and
        // TransactionManager is not called.
        if (Required.All(obj.ContainsKey) && (obj.ContainsKey("character_stack") || obj.ContainsKey("character_stacks")))
        {
            return TransactionManager.EncodeData(json);
        }

        return EncodeResult.ShortageParameter;
    }
}

/// <summary>The feelings between characters, kept in the device table of that name.</summary>
public class character_feelingss : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        // Takes the outer object, because the table reader works from the table's own name. Groups
        // it refuses are only logged, so S_OK follows either way.
        TableDelta.ApplyTableItems<response.character_feelingss>(json, Log.Info);
        return EncodeResult.S_OK;
    }
}
