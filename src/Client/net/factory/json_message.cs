using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace factory;

/// <summary>Decodes a server error object, logs it and reacts to the maintenance codes.</summary>
public class json_message : JsonFactory
{
    public static readonly IReadOnlyList<string> MaintenanceCodes = new[] { "200001", "200011" };

    /// <summary>Whether <paramref name="json"/> is an error object with a maintenance code.</summary>
    public static bool IsMaintenance(JsonNode? json) =>
        json is JsonObject && MaintenanceCodes.Contains(ParamOrNull(json, "code"));

    /// <summary>
    /// Logs the error and, for a maintenance code, opens the maintenance page in the title
    /// scene or returns there from any other, where the page then opens. Showing the text is
    /// the caller's job.
    /// </summary>
    public static EncodeResult Encode(JsonNode? json)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var data = new response.json_message();
        var r = Encode(json, data);
        if (r != EncodeResult.S_OK)
        {
            Log.Error("message");
            return r;
        }

        Log.Error(data.message ?? string.Empty);
        var host = net.NetServices.Host;
        var code = data.code ?? string.Empty;
        string shown = code;
        if (long.TryParse(code, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            var text = host.GetMstText(id);
            shown = string.IsNullOrEmpty(text) ? id.ToString(CultureInfo.InvariantCulture) : text;
        }

        Log.Error(shown);
        if (MaintenanceCodes.Contains(code))
        {
            if (host.LoadedLevelName == "Title")
            {
                host.OpenMaintenancePage();
            }
            else
            {
                host.LoadTitleInMaintenance();
            }
        }

        return EncodeResult.S_OK;
    }
}
