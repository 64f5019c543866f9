using System.Text.Json.Nodes;
using Engine;

// Decoders of the player tables whose answers are plain deltas: the change form for an update,
// the replace form for a sync (see TableDelta), with nothing else to do.
namespace factory;

public class trn_character_icon_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_character_icon_stack>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_character_icon_stack>(json);

    /// <summary>The change form over the object that holds the key "trn_character_icon_stack".</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_character_icon_stack>(json, Log.Info);
}

public class trn_class_release : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_class_release>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_class_release>(json);

    /// <summary>The change form over the object that holds the key "trn_class_release".</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_class_release>(json, Log.Info);
}

public class trn_tribe_release : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_tribe_release>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_tribe_release>(json);

    /// <summary>The change form over the object that holds the key "trn_tribe_release".</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_tribe_release>(json, Log.Info);
}

public class trn_ticket_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_ticket_stack>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_ticket_stack>(json);
}

public class trn_training_stone_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_training_stone_stack>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_training_stone_stack>(json);
}

public class trn_valuable_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_valuable_stack>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_valuable_stack>(json);
}

public class trn_facility : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_facility>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_facility>(json);

    /// <summary>The change form over the object that holds the key "trn_facility".</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_facility>(json, Log.Info);
}

public class trn_quest_release : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_quest_release>(json);

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_quest_release>(json);

    /// <summary>The change form over the object that holds the key "trn_quest_release".</summary>
    public static EncodeResult Encode(JsonNode? json) => TableDelta.ApplyTableItems<trn.trn_quest_release>(json, Log.Error);
}

/// <summary>The village's events: plain rows, not a delta object.</summary>
public class trn_city_events : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json) => EncodeData(json);

    public static EncodeResult EncodeData(JsonNode? json)
    {
        var rows = new List<trn.trn_city_events>();
        var r = AutoEncode(json, rows);
        if (r == EncodeResult.S_OK)
        {
            TableDelta.Write(rows);
        }
        else
        {
            Log.Error("trn.trn_city_events error!");
            Log.Error(r.ToString());
        }

        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (!TableDelta.EmptyTable("trn_city_events"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        return EncodeData(json);
    }
}

/// <summary>The player's play record: plain rows.</summary>
public class trn_record : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var rows = new List<trn.trn_record>();
        if (AutoEncode(json, rows) == EncodeResult.S_OK)
        {
            TableDelta.Write(rows);
        }

        return EncodeResult.S_OK;
    }
}
