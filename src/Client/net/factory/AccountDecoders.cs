using System.Collections;
using System.Text.Json.Nodes;
using Engine;

// Decoders of the login and the registration.
namespace factory;

/// <summary>The login answer's token, kept for the client information of later requests.</summary>
public class login_result : JsonFactory
{
    /// <summary>A routine that ends in its first step.</summary>
    public static IEnumerator Encode(JsonNode? json)
    {
        if (json is JsonObject)
        {
            var r = SafeSetStringValue(json, "token", out var token);
            if (r == EncodeResult.S_OK)
            {
                Device.Token = token;
            }
            else
            {
                Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "SafeSetStringValue(token) faile ({0})", r));
            }
        }

        yield break;
    }
}

/// <summary>
/// The registration answer: the account row of this device, then the player data that came
/// with it. An answer for another player than the stored one changes nothing.
/// </summary>
public class player_entry_result : JsonFactory
{
    public static EncodeResult Encode(JsonNode? json, response.player_entry_result data)
    {
        if (json is not JsonObject)
        {
            return EncodeResult.NotObjectData;
        }

        var r = SafeSetStringValue(json, "trn_player_id", out var playerId);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        r = SafeSetStringValue(json, "login_id", out var loginId);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        r = SafeSetStringValue(json, "appli_version", out var appliVersion);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        r = SafeSetStringValue(json, "mst_version", out var mstVersion);
        if (r != EncodeResult.S_OK)
        {
            return r;
        }

        var info = SqliteTable.user_info.Find();
        if (info != null)
        {
            if (info.trn_player_id != playerId)
            {
                return EncodeResult.OtherReason;
            }
        }
        else
        {
            // A new account starts from the master data the application ships with.
            info = new SqliteTable.user_info { trn_player_id = playerId };
            mstVersion = SqliteManager.DefaultDBVersion;
        }

        info.login_id = loginId;
        info.appli_version = appliVersion;
        info.mst_version = mstVersion;
        info.Save();
        return TransactionManager.EncodeData(json);
    }
}
