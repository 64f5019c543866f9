using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// The player's own row, found by <c>soul_id</c>. Every form sets only the columns it carries
/// on the stored row, or inserts the row when the player has none, so the columns the device
/// keeps (the sound volumes among them) survive.
/// </summary>
public class trn_player : JsonFactory
{
    private const string SoulId = "soul_id";

    // (column, member, bound as text). The player's counters: numbers under their own names, in both forms.
    private static readonly (string Column, string Member, bool Text)[] CounterColumns =
    [
        Number("adventure_point"),
        Number("max_party_number"),
        Number("max_friend_number"),
        Number("max_quest_order_number"),
        Number("max_making_character_number"),
        Number("max_unique_character_number"),
        Number("max_story_character_number"),
        Number("max_storage_value"),
        Number("free_rg"),
        Number("charge_rg"),
        Number("invite_count"),
        Number("invite_present_flg"),
        Number("tutorial_step"),
        Number("login_count"),
    ];

    private static readonly (string Column, string Member, bool Text)[] ChangeColumns =
    [
        ("name", "name", true),
        ("gold", "gold", true),
        ("login_update_datetime", "login_update_datetime", true),
        ..CounterColumns,
    ];

    private static readonly (string Column, string Member, bool Text)[] MyPageColumns =
    [
        ("trn_player_id", "trn_player_id", true),
        ("name", "name", true),
        ("greeting_text", "greeting_text", true),
        ("essay", "essay", true),
        ("gold", "gold", true),
        ("login_update_datetime", "login_update_datetime", true),
        ("rental_unit_base_datetime", "rental_unit_base_datetime", true),
        ("timeLimitDungeonStartTime", "timelimit_dungeon_start_datetime", true),
        ..CounterColumns,
        ("rental_unit_today_adventure_point", "rental_unit_today_adventure_point", false),
        ("rental_unit_yesterday_adventure_point", "rental_unit_yesterday_adventure_point", false),
        ("device_type", "device_type", false),
        ("update_datetime", "update_datetime", true),
        ("create_datetime", "create_datetime", true),
    ];

    /// <summary>The player object of an answer.</summary>
    public static EncodeResult EncodeData(JsonNode? json) => Write(json, ChangeColumns, "EncodeData update error", "EncodeData insert error");

    /// <summary>The player object of the my-page answer, which carries more columns.</summary>
    public static EncodeResult EncodeDataFromMyPageGet(JsonNode? json) =>
        Write(json, MyPageColumns, "EncodeDataFromMyPageGet update error", "EncodeDataFromMyPageGet insert error");

    /// <summary>The member "trn_player" of the object, as a record.</summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var r = GetTrnData(json, out trn.trn_player record);
        if (r == EncodeResult.S_OK_NotModify)
        {
            return EncodeResult.S_OK;
        }

        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        SqlQuery.Insert(record);
        return EncodeResult.S_OK;
    }

    /// <summary>The player object of the full sync, written like a row object by its soul id.</summary>
    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var rows = new List<SqliteTable.trn_player>();
        if (AutoEncode(json, rows) == EncodeResult.S_OK && rows.Count > 0)
        {
            rows[0].Save();
        }

        return EncodeResult.S_OK;
    }

    private static (string Column, string Member, bool Text) Number(string column) => (column, column, false);

    private static EncodeResult Write(JsonNode? json, (string Column, string Member, bool Text)[] columns, string updateError, string insertError)
    {
        // Without its soul id the object names no player row.
        if (!Present(json, SoulId))
        {
            Log.Error("trn_player " + SoulId + " is missing");
            return EncodeResult.OtherReason;
        }

        var soulId = GetParam(json, SoulId);
        if (!SqliteManager.ExecQuery("select soul_id from trn_player where soul_id = ?;", [soulId], out var ds))
        {
            return EncodeResult.S_OK;
        }

        var names = new List<string>();
        var values = new List<object?>();
        foreach (var (column, member, text) in columns)
        {
            // A member that is absent or null, or a number that does not read, leaves its column as stored.
            if (!Present(json, member))
            {
                continue;
            }

            var value = GetParam(json, member);
            if (text)
            {
                names.Add(column);
                values.Add(value);
            }
            else if (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                names.Add(column);
                values.Add(number);
            }
        }

        bool written;
        string error;
        if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
        {
            error = updateError;
            written = names.Count == 0 || SqliteManager.ExecQuery(
                "update trn_player set " + string.Join(", ", names.Select(n => n + " = ?")) + " where soul_id = ?;",
                [.. values, soulId]);
        }
        else
        {
            error = insertError;
            written = SqliteManager.ExecQuery(
                "insert into trn_player (" + string.Join(", ", names.Append(SoulId)) + ") values ("
                + string.Join(", ", Enumerable.Repeat("?", names.Count + 1)) + ");",
                [.. values, soulId]);
        }

        if (!written)
        {
            Log.Error(error);
            return EncodeResult.OtherReason;
        }

        return EncodeResult.S_OK;
    }
}
