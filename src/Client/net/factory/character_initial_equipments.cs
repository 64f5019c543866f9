using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>
/// The equipment a newly made character starts with: each entry puts an owned item on a
/// character, in the part the item calls for. An entry that cannot be equipped is logged and
/// the others still are.
/// </summary>
public class character_initial_equipments : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json)
    {
        var entries = new List<response.character_initial_equipments>();
        if (AutoEncode(json, entries) != EncodeResult.S_OK)
        {
            return EncodeResult.S_OK;
        }

        foreach (var entry in entries)
        {
            if (!SetInitialEquipments(entry))
            {
                Log.Error("SetInitialEquipments Error");
            }
        }

        return EncodeResult.S_OK;
    }

    public static EncodeResult EncodeData(JsonNode? json) => Encode(json);

    public static EncodeResult SyncData(JsonNode? json) => Encode(json);

    public static bool SetInitialEquipments(response.character_initial_equipments entry) =>
        new Local.Character(entry.trn_character_stack_id).EquipStorageStack(entry.trn_storage_stack_id);
}
