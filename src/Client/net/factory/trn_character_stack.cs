using System.Data;
using System.Text.Json.Nodes;
using Db;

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

    private static readonly string RestoreText =
        "update trn_character_stack set " + string.Join(", ", DeviceColumns.Select(c => c + " = ?")) + " where id = ?;";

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

        SqliteManager.ExecQuery("select id, " + string.Join(", ", DeviceColumns) + " from trn_character_stack;", null, out var saved);
        if (!TableDelta.EmptyTable("trn_character_stack"))
        {
            return EncodeResult.DeleteTableFailed;
        }

        var groups = TableDelta.Read<trn.trn_character_stack>(json);
        TableDelta.Write(groups.Add);
        TableDelta.Write(groups.Update);
        TableDelta.Delete(groups.Delete);

        if (saved.Tables.Count == 1 && saved.Tables[0].Rows.Count > 0)
        {
            // A character that the answer did not bring back matches no row.
            var statements = new List<SqlStatement>(saved.Tables[0].Rows.Count);
            foreach (DataRow row in saved.Tables[0].Rows)
            {
                var values = new object?[DeviceColumns.Length + 1];
                for (var i = 0; i < DeviceColumns.Length; i++)
                {
                    values[i] = row[DeviceColumns[i]] is DBNull ? null : row[DeviceColumns[i]];
                }

                values[^1] = row["id"];
                statements.Add(new SqlStatement(RestoreText, values));
            }

            SqliteManager.ExecArrayQuery(statements);
        }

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
