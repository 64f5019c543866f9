using System.Text.Json.Nodes;

namespace factory;

/// <summary>
/// The player's characters. The change form writes row objects, so a character keeps every
/// column the answer does not carry, and an update never moves the local rental-unit mark. The
/// replace form rewrites the table from the server's records and then gives each surviving
/// character back what only the device keeps: its skill slots, party placement and worn items.
/// </summary>
public class trn_character_stack : JsonFactory
{
    /// <summary>The columns of a character that only the device writes.</summary>
    internal static readonly string[] DeviceColumns =
    [
        "skill_1", "skill_2", "skill_3", "skill_4", "skill_5", "skill_6", "skill_7", "skill_8", "skill_9", "skill_10",
        "set_party_index", "set_party_pos", "set_party_id",
        "equipment_weapon_1", "equipment_weapon_2", "equipment_shield", "equipment_helmet", "equipment_armor",
        "equipment_gloves", "equipment_foot", "equipment_leg",
        "equipment_accessories_1", "equipment_accessories_2", "equipment_accessories_3",
    ];

    private const string Kept = "temp.sync_kept_character_columns";

    private static readonly string KeepText =
        $"drop table if exists {Kept}; create table {Kept} (id integer primary key, {string.Join(", ", DeviceColumns)}); "
        + $"insert into {Kept} select id, {string.Join(", ", DeviceColumns)} from trn_character_stack;";

    private static readonly string RestoreText =
        $"update trn_character_stack set ({string.Join(", ", DeviceColumns)}) = (select {string.Join(", ", DeviceColumns)} from {Kept} as k where k.id = trn_character_stack.id) "
        + $"where id in (select id from {Kept}); drop table {Kept};";

    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = TableDelta.Read<SqliteTable.trn_character_stack>(json);
        foreach (var row in groups.Add ?? [])
        {
            row.Save();
        }

        foreach (var row in groups.Update ?? [])
        {
            row.rental_unit_flg = null;
            row.Save();
        }

        foreach (var row in groups.Delete ?? [])
        {
            row.Delete();
        }

        MarkRentalUnit();
        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        // The kept columns wait in a temporary table of the connection, so the steps share one scope.
        using var scope = SqliteManager.Initialized ? SqliteManager.BeginScope() : null;
        SqliteManager.ExecQuery(KeepText, null);
        if (!TableDelta.EmptyTable("trn_character_stack"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        var groups = TableDelta.Read<trn.trn_character_stack>(json);
        TableDelta.Write(groups.Add);
        TableDelta.Write(groups.Update);
        TableDelta.Delete(groups.Delete);

        // A character that the answer did not bring back matches no row.
        SqliteManager.ExecQuery(RestoreText, null);
        scope?.Commit();
        return EncodeResult.S_OK;
    }

    /// <summary>Marks one character, chosen at random, as the rental unit when none is marked.</summary>
    private static void MarkRentalUnit() =>
        SqliteManager.ExecQuery(
            "update trn_character_stack set rental_unit_flg = 1 "
            + "where id = (select id from trn_character_stack order by random() limit 1) "
            + "and not exists (select 1 from trn_character_stack where rental_unit_flg = 1);",
            null);
}
