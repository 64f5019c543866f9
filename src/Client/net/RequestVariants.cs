using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

namespace net;

/// <summary>
/// What the exchange place, the temple and the royal shop share: the post routine that yields a
/// JSON object or an error object, and their reachability probe. Each scene keeps its own texts
/// and displays.
/// </summary>
public static class RequestVariants
{
    // Answer objects in the log keep their Japanese readable.
    private static readonly System.Text.Json.JsonSerializerOptions LogJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Time limit of the exchange place, the temple and the royal shop, their probe included.</summary>
    public const float ProbedSceneLimit = 30f;

    /// <summary>Shown when an answer did not come in time, where a scene says so.</summary>
    public const string TimeOutText = "通信がタイムアウトしました。\n通信環境の良いところで再度お試しください。";

    /// <summary>Shown when an answer came but could not be used.</summary>
    public const string ErrorOccurredText = "エラーが発生しました。";

    /// <summary>Shown when an answer the server has applied could not be stored on the device.</summary>
    public const string StoreFailedText = "データの保存に失敗しました。";

    /// <summary>
    /// Runs <paramref name="store"/>, the writes of an answer the server has already applied.
    /// When the database refuses them (a full disk), none of them is kept, the error is logged and
    /// the player is told; the box's OK returns to the title, whose login brings the server's data
    /// again, so the spent action is not offered again on a screen that does not show it. False then.
    /// </summary>
    public static bool Stored(Action store)
    {
        try
        {
            store();
            return true;
        }
        catch (Db.SqliteException e)
        {
            Log.Error(e);
            var host = NetServices.Host;
            host.ShowMessageDialog(StoreFailedText, () => host.LoadLevel("Title"), false);
            return false;
        }
    }

    /// <summary>Put before a transport error's text where a scene shows it.</summary>
    public const string TransportErrorPrefix = "www.error = ";

    /// <summary>The error object that stands for an answer that did not come or could not be read.</summary>
    public static JsonObject ErrorObject(string error, string description) =>
        new() { ["error"] = error, ["error_description"] = description };

    /// <summary>
    /// The post routine of the exchange place, the temple and the royal shop: posts within 30
    /// seconds and hands <paramref name="done"/> the answer's JSON object, an error object
    /// ("timeout", "http_error" with the error text, "bad_response"), or null for an answer that
    /// is readable but no JSON object.
    /// </summary>
    public static IEnumerator PostForObject(string url, OrderedDictionary<string, string> post, Action<JsonObject?> done) =>
        Post(url, post, (answer, _) => done(answer));

    /// <summary>The form of a scene's own request: the client information, then <paramref name="parameters"/> (none for the probe) in their order.</summary>
    public static OrderedDictionary<string, string> Form(IReadOnlyDictionary<string, string>? parameters)
    {
        var form = NetServices.Device.GetClientInfo();
        if (parameters != null)
        {
            foreach (var (name, value) in parameters)
            {
                form[name] = value;
            }
        }

        return form;
    }

    /// <summary>
    /// The operation call of the exchange place, the temple and the royal shop, behind the scene's
    /// loading overlay (<paramref name="gate"/>): nothing is sent when it refuses, and it closes once
    /// <paramref name="answered"/> and its steps have ended, on every way out. See the probe steps
    /// (<see cref="Probed"/>) for what <paramref name="answered"/> is handed. <paramref name="unusable"/>
    /// runs before it when the answer did not come or could not be read on a reachable server: an
    /// answer to a request the server may have applied all the same.
    /// </summary>
    public static IEnumerator HttpCallWebApi(Route route, IReadOnlyDictionary<string, string>? parameters, ProbeStyle style, IRequestGate? gate, Func<JsonObject?, IEnumerator?> answered, Action? unusable = null)
    {
        return IRequestGate.Behind(gate, Network.WaitType.Loading, Steps());

        IEnumerator Steps()
        {
            JsonObject? result = null;
            yield return Probed(route, parameters, style, r => result = r, unusable);
            if (answered(result) is { } steps)
            {
                yield return steps;
            }
        }
    }

    /// <summary>
    /// The probe steps: posts the route
    /// (the client information, then <paramref name="parameters"/>). A server in maintenance
    /// sends the game back to the title, which shows the maintenance notice. When the answer
    /// failed, held no JSON or carries "message", the clock route is asked whether the server is
    /// reachable at all (unreachable: back to the title, no result). Then an answer that failed
    /// or held no JSON shows the connection-error text; a server's error object shows its
    /// description, "relogin_flg" returns to the title and a server text is shown, in that order.
    /// <paramref name="done"/> gets the answer when none of these applied, else null.
    /// </summary>
    private static IEnumerator Probed(Route route, IReadOnlyDictionary<string, string>? parameters, ProbeStyle style, Action<JsonObject?> done, Action? unusable)
    {
        var host = NetServices.Host;
        JsonObject? result = null;
        var failed = false;
        yield return Post(route.Url, Form(parameters), (r, f) => (result, failed) = (r, f));
        if (InMaintenance(result))
        {
            done(null);
            yield break;
        }

        if (result == null || result.ContainsKey("error") || result.ContainsKey("message"))
        {
            JsonObject? probe = null;
            var clock = RouteList.GetRoute(ProtocolNo.Time_CurrentDateTime)!;
            yield return PostForObject(clock.Url, Form(null), r => probe = r);
            if (probe == null || probe.ContainsKey("error") || probe.ContainsKey("message") || probe.ContainsKey("relogin_flg"))
            {
                if (style.UnreachableLog != null)
                {
                    Log.Error(style.UnreachableLog);
                    Log.Error(probe?.ToJsonString(LogJson) ?? "null");
                }

                if (!InMaintenance(probe))
                {
                    host.LoadLevel("Title");
                }

                done(null);
                yield break;
            }
        }

        // A transfer that failed, or an answer without a JSON body (an HTML page), on a reachable
        // server: the player reads the client's own text, never the transport's.
        if (result == null || failed)
        {
            Show(style, host.GetMstText(CommunicationManager.MstTextConnectionError));
            unusable?.Invoke();
            done(null);
            yield break;
        }

        var handled = false;
        if (result.ContainsKey("error"))
        {
            handled = true;
            var description = result.ContainsKey("error_description") ? "error_description" : "error";
            Show(style, JsonFactory.GetParam(result, description));
        }

        if (result.ContainsKey("relogin_flg"))
        {
            handled = true;
            if (style.ReloginLog != null)
            {
                Log.Warning(style.ReloginLog);
                Log.Warning(result.ToJsonString(LogJson));
            }

            host.LoadLevel("Title");
        }

        if (result.ContainsKey("message"))
        {
            handled = true;
            var text = style.UnknownMessageText;
            if (json_message.Encode(result["message"]) == JsonFactory.EncodeResult.S_OK)
            {
                var message = new response.json_message();
                JsonFactory.Encode(result["message"], message);
                text = message.message ?? string.Empty;
            }

            Show(style, text);
        }

        done(handled ? null : result);
    }

    /// <summary>
    /// The post routine: <paramref name="done"/> gets the answer's JSON object (null for an answer
    /// without one) and false, or an error object made here ("timeout", "http_error" with the
    /// transport's text, "bad_response") and true.
    /// </summary>
    private static IEnumerator Post(string url, OrderedDictionary<string, string> post, Action<JsonObject?, bool> done) =>
        new SceneRequest(url, post, ProbedSceneLimit)
        {
            TimeOutLog = null,
            AfterTimeOut = _ => done(ErrorObject("timeout", "timeout"), true),
            UnreadableLog = UnreadableLog.None,
            Unreadable = request => done(request.TransportError != null ? ErrorObject("http_error", request.TransportError) : ErrorObject("bad_response", "no data"), true),
            Readable = response => done(response.Json as JsonObject, false),
        }.Send();

    /// <summary>Whether the answer is the server's maintenance notice; it is decoded, which sends the game back to the title.</summary>
    private static bool InMaintenance(JsonObject? answer)
    {
        if (answer?["message"] is not { } message || !json_message.IsMaintenance(message))
        {
            return false;
        }

        json_message.Encode(message);
        return true;
    }

    /// <summary>
    /// An answer that lacks one of <paramref name="keys"/> cannot be applied whole: each missing key
    /// is logged, the scene's dialog shows the connection-error text, and the result is false.
    /// </summary>
    public static bool Whole(JsonObject answer, ProbeStyle style, params string[] keys)
    {
        var missing = keys.Where(k => !JsonFactory.Present(answer, k)).ToList();
        foreach (var key in missing)
        {
            Log.Error(key + " parse error");
        }

        if (missing.Count > 0)
        {
            Show(style, NetServices.Host.GetMstText(CommunicationManager.MstTextConnectionError));
        }

        return missing.Count == 0;
    }

    private static void Show(ProbeStyle style, string text)
    {
        if (style.DialogTitle != null)
        {
            NetServices.Host.ShowTitleMessageDialog(style.DialogTitle, text, null, false);
        }
        else
        {
            NetServices.Host.ShowMessageDialog(text, null, false);
        }
    }
}

/// <summary>What differs between the scenes that call through <see cref="RequestVariants.HttpCallWebApi"/>.</summary>
/// <remarks>The log lines are written with the answer object (the probe's, or the re-login answer) as a second line.</remarks>
public sealed record ProbeStyle(string? UnreachableLog, string? ReloginLog, string? DialogTitle, string UnknownMessageText)
{
    public static readonly ProbeStyle ExchangePlace = new("ERROR: Communication failed.", "WARNING: Forced to exit.", null, "Unknown message");

    public static readonly ProbeStyle Temple = new(null, null, "エラー", "Unknown message was received.");

    public static readonly ProbeStyle RoyalShop = new(null, null, null, "Unknown message was received.");
}
