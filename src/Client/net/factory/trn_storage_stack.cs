using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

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

        var groups = TableDelta.Read<trn.trn_storage_stack>(json);
        TableDelta.Write(groups.Add);
        TableDelta.Write(groups.Update);
        TableDelta.Delete(groups.Delete);

        // Every stored item that the answer neither added nor updated goes, in one statement.
        var kept = new StringBuilder("[");
        foreach (var record in (groups.Add ?? []).Concat(groups.Update ?? []))
        {
            if (kept.Length > 1)
            {
                kept.Append(',');
            }

            kept.Append(record.id.ToString(CultureInfo.InvariantCulture));
        }

        SqliteManager.ExecQuery("delete from trn_storage_stack where id not in (select value from json_each(?));", [kept.Append(']').ToString()]);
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
