using System.Data;
using System.Text.Json.Nodes;
using Db;

namespace factory;

/// <summary>
/// The items the player owns. The replace form does not empty the table: it writes the items the
/// answer carries in place (so their device-only columns, the sell lock among them, stay) and
/// then deletes every stored item that the answer neither added nor updated.
/// </summary>
public class trn_storage_stack : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json) => TableDelta.Apply<trn.trn_storage_stack>(json);

    public static EncodeResult SyncData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        // The key is the row id, so every stored id is an integer.
        var left = new HashSet<long>();
        if (SqliteManager.ExecQuery("select id from trn_storage_stack;", null, out var ds) && ds.Tables.Count > 0)
        {
            foreach (DataRow row in ds.Tables[0].Rows)
            {
                if (row["id"] is long id)
                {
                    left.Add(id);
                }
            }
        }

        var groups = TableDelta.Read<trn.trn_storage_stack>(json);
        foreach (var written in new[] { groups.Add, groups.Update })
        {
            TableDelta.Write(written);
            foreach (var record in written ?? [])
            {
                left.Remove(record.id);
            }
        }

        TableDelta.Delete(groups.Delete);
        SqliteManager.ExecArrayQuery(left.Select(id => new SqlStatement("delete from trn_storage_stack where id = ?;", [id])).ToList());
        return EncodeResult.S_OK;
    }
}

/// <summary>The shop's stock. An update of an item with unlimited stock is not written.</summary>
public class trn_shop_storage_stock : JsonFactory
{
    public static EncodeResult EncodeData(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var groups = TableDelta.Read<trn.trn_shop_storage_stock>(json);
        TableDelta.Write(groups.Add);

        // An item the master table does not know counts as limited stock: its row is written.
        TableDelta.Write(groups.Update?.Where(r => !(MasterManager.Storage.TryGetValue(r.mst_storage_id, out var item) && item.stock_unlimited_flg)).ToList());
        TableDelta.Delete(groups.Delete);
        return EncodeResult.S_OK;
    }

    public static EncodeResult SyncData(JsonNode? json) => TableDelta.Replace<trn.trn_shop_storage_stock>(json);
}
