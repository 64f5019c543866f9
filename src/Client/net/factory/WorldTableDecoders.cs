using System.Text.Json.Nodes;
using Engine;

// Decoders of the opened dungeons, the village and the books.
namespace factory;

/// <summary>The opened dungeons. An added or updated row without an id is refused with an error.</summary>
public class trn_dungeon_release : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        Apply(json, "factory.trn_dungeon_release.EncodeData Error ");
        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (!TableDelta.EmptyTable("trn_dungeon_release"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        Apply(json, "factory.trn_dungeon_release.SyncData Error ");
        return EncodeResult.S_OK;
    }

    private static void Apply(JsonNode json, string error)
    {
        var groups = TableDelta.Read<trn.trn_dungeon_release>(json);
        TableDelta.Write(WithId(groups.Add, error + "add"));
        TableDelta.Write(WithId(groups.Update, error + "update"));
        TableDelta.Delete(groups.Delete);
    }

    private static List<trn.trn_dungeon_release>? WithId(List<trn.trn_dungeon_release>? rows, string error)
    {
        var kept = rows?.Where(r => r.id != 0).ToList();
        for (var refused = (rows?.Count ?? 0) - (kept?.Count ?? 0); refused > 0; refused--)
        {
            Log.Error(error);
        }

        return kept;
    }
}

/// <summary>The village: one plain row, of which only the first is written. The table is never emptied.</summary>
public class trn_city : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var rows = new List<trn.trn_city>();
        if (AutoEncode(json, rows) == EncodeResult.S_OK && rows.Count > 0)
        {
            SqlQuery.Insert(rows[0]);
        }

        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json) => EncodeData(json);

    /// <summary>The member "trn_city" of the object, as one record.</summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        var r = GetTrnData(json, out trn.trn_city record);
        if (r == EncodeResult.S_OK_NotModify)
        {
            return EncodeResult.S_OK;
        }

        if (r == EncodeResult.S_OK)
        {
            SqlQuery.Insert(record);
        }

        return r;
    }
}

/// <summary>The effects of the village's facilities: plain rows, not a delta object.</summary>
public class trn_facility_effect : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        var rows = new List<trn.trn_facility_effect>();
        var r = AutoEncode(json, rows);
        if (r == EncodeResult.S_OK)
        {
            TableDelta.Write(rows);
        }
        else
        {
            Log.Error("trn.trn_facility_effect addList error!");
            Log.Error(r.ToString());
        }

        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (!TableDelta.EmptyTable("trn_facility_effect"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        return EncodeData(json);
    }

    public static EncodeResult Encode(JsonNode? json) => EncodeData(json);
}

/// <summary>The dungeon book: entries are only ever added, so a delete group is not read.</summary>
public class trn_book : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        TableDelta.Write(TableDelta.Group<trn.trn_book>(json, "add"));
        TableDelta.Write(TableDelta.Group<trn.trn_book>(json, "update"));
        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        if (!TableDelta.EmptyTable("trn_book"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        return EncodeData(json);
    }
}

/// <summary>
/// The monster book. A monster gets the new mark when it enters the book and again when its
/// knowledge rate reaches the limit; the guide clears it.
/// </summary>
public class trn_monster_book : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = TableDelta.Read<SqliteTable.trn_monster_book>(json);
        foreach (var row in groups.Add ?? [])
        {
            row.new_flag = true;
            row.Save();
        }

        foreach (var row in groups.Update ?? [])
        {
            // A row that is not stored yet is no fault here: the quiet read does not log it.
            var stored = SqliteTable.RowReads.SelectOneQuiet<SqliteTable.trn_monster_book>("select * from trn_monster_book where id = ?;", [row.id ?? 0]);
            if (stored?.knowledge_rate < SqliteTable.trn_monster_book.DEF_KNOWLEDGE_RATE_LIMIT
                && row.knowledge_rate >= SqliteTable.trn_monster_book.DEF_KNOWLEDGE_RATE_LIMIT)
            {
                row.new_flag = true;
            }

            row.Save();
        }

        foreach (var row in groups.Delete ?? [])
        {
            row.Delete();
        }

        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_monster_book>(json);
}
