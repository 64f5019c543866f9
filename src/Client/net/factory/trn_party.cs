using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// The parties as the server knows them. A new party gets its device party (member and item
/// slots); the name the player gave a party is kept against the server's updates, and against
/// its rows sent again (a login's copy) until the party's next departure has carried it to the
/// server; only the full sync takes the server's name. Likewise a party whose last result never
/// reached the device is held out against a copy that has it at rest, until the result is in.
/// </summary>
public class trn_party : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = TableDelta.Read<SqliteTable.trn_party>(json);
        var plain = TableDelta.Group<SqliteTable.trn_party>(json, string.Empty);
        foreach (var row in groups.Add ?? [])
        {
            if (row.id is { } known && SqliteTable.local_parties.IsNameUnsent(known))
            {
                row.name = null;
            }

            // The server has the party at rest, but the result of its last run never reached the
            // device (the program stopped, or its store failed, after the server took the finish):
            // the device still holds it out, so its ended log shows it back and its finish is asked
            // again, which the server answers as it did.
            if (row.id is { } back && row.status == (long)SqliteTable.trn_party.Status.Standby && SqliteTable.local_parties.IsResultUncollected(back))
            {
                row.status = (long)SqliteTable.trn_party.Status.Adventure;
            }

            row.Save();
            if (row.id is { } id)
            {
                AddDeviceParty(id);
            }
        }

        foreach (var row in (groups.Update ?? []).Concat(plain ?? []))
        {
            row.name = null;
            row.Save();
        }

        foreach (var row in groups.Delete ?? [])
        {
            row.Delete();
        }

        return EncodeResult.S_OK;
    }

    /// <summary>The replace form without emptying the table: a party the answer does not name stays.</summary>
    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Apply<trn.trn_party>(json);

    /// <summary>The change form with statements of its own; a refused group is logged.</summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        foreach (var method in new[] { "add", "update", "delete" })
        {
            var rows = new List<trn.trn_party>();
            var r = AutoEncode(json, method, rows);
            if (r != EncodeResult.S_OK)
            {
                Log.Error("trn.trn_party " + method + "List error!");
                Log.Error(r.ToString());
                continue;
            }

            foreach (var row in rows)
            {
                switch (method)
                {
                    case "add":
                        SqliteManager.ExecQuery(
                            "insert into trn_party (id, trn_player_id, name, status) values (?, ?, ?, ?);",
                            [row.id, row.trn_player_id, row.name ?? string.Empty, row.status]);
                        AddDeviceParty(row.id);
                        break;
                    case "update":
                        SqliteManager.ExecQuery(
                            "update trn_party set trn_player_id = ?, name = ?, status = ? where id = ?;",
                            [row.trn_player_id, row.name ?? string.Empty, row.status, row.id]);
                        break;
                    default:
                        SqlQuery.Delete(row);
                        break;
                }
            }
        }

        return EncodeResult.S_OK;
    }

    /// <summary>
    /// Makes the device party of a server party. A server party has at most one device party
    /// (the table holds each server party once), so one that has it already keeps it.
    /// </summary>
    private static void AddDeviceParty(long trn_party_id)
    {
        if (SqliteManager.CountQuery("select count(*) as num from local_parties where trn_party_id = ?;", [trn_party_id]) == 0)
        {
            Local.Party.AddNewParty(trn_party_id);
        }
    }
}
