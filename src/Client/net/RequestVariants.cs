using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

namespace net;

/// <summary>How one answer of a request ended, in the order the request paths test it.</summary>
public enum RequestOutcome
{
    /// <summary>The time limit passed before the answer came.</summary>
    TimeOut,

    /// <summary>No readable answer: a transport error, no or another content, a body that does not decipher or parse.</summary>
    TransportError,

    /// <summary>The answer carries "message" (tested before "relogin_flg").</summary>
    ServerError,

    /// <summary>The answer carries "relogin_flg" and no "message".</summary>
    Relogin,

    Success,
}

/// <summary>
/// The scenes that post by themselves (title, main page, trading post, exchange place, temple,
/// royal shop, developer screen): their time limits and texts, the sorting of an answer, the
/// post routine that yields a JSON object or an error object, and the reachability probe of the
/// exchange place, the temple and the royal shop. Each scene keeps its own displays.
/// </summary>
public static class RequestVariants
{
    public const float MainPageLimit = 5f;

    /// <summary>The main page's dungeon start and continue (routes 36 and 39).</summary>
    public const float MainPageDungeonLimit = 300f;

    public const float DunmarrLimit = 5f;
    public const float TitleAccessUrlLimit = 5f;
    public const float TitleRegisterLimit = 10f;
    public const float TitleLoginLimit = 600f;
    public const float TitleSyncLimit = 5f;

    /// <summary>Exchange place, temple and royal shop, their probe included.</summary>
    public const float ProbedSceneLimit = 30f;

    public const float DebugLimit = 5f;
    public const float DebugRegisterLimit = 10f;
    public const float DebugLoginLimit = 3000f;

    public const string SessionTimeoutLog = "Session Timeout ";
    public const string TimeoutDialogText = "通信がタイムアウトしました。\n通信環境の良いところで再度お試しください。";
    public const string ConnectFailedDialogText = "接続が確立できませんでした。\n通信環境の良い場所で再度お試しください。";
    public const string ReturnTitleErrorText = "通信エラーが発生しました\nタイトル画面に戻ります。";

    /// <summary>Prefix of the trading post's transport-error dialog, followed by the error text.</summary>
    public const string WwwErrorPrefix = "www.error = ";

    public const string OutOfStockCode = "115";
    public const string OutOfStockText = "在庫が存在しません";
    public const string NotEnoughGoldCode = "116";
    public const string NotEnoughGoldText = "所持金が足りません";

    public const string AccessUrlTimeoutLog = "TimeOut UploadValuesAsync";
    public const string AccessUrlFailedLog = "通信エラーが発生しました。";
    public const string AccessUrlCancelledLog = "通信がキャンセルされました。";
    public const string AccessUrlErrorBoxText = "通信エラーが発生しました\n通信環境の良いところで再度お試しください。\n\n繋がらない場合は\n公式サイトをご覧ください\n\n\n";

    /// <summary>The main page's limit of a route.</summary>
    public static float MainPageLimitFor(ProtocolNo no) =>
        no is ProtocolNo.Dungeon_Start or ProtocolNo.Dungeon_ContinueStart ? MainPageDungeonLimit : MainPageLimit;

    /// <summary>Whether the main page sends the route to the game host (the expedition requests 36 to 40).</summary>
    public static bool UsesGameHost(ProtocolNo no) => no is >= ProtocolNo.Dungeon_Start and <= ProtocolNo.Dungeon_Collection;

    /// <summary>The trading post's failure text of a route, followed directly by the code when shown; null for other routes.</summary>
    public static string? DunmarrFailureText(ProtocolNo no) => no switch
    {
        ProtocolNo.DunmarrEnchantGrant_EnchantGrant => "エンチャント付与に失敗しました。\nErrorCode",
        ProtocolNo.DunmarrEnchantErase_EnchantErase => "エンチャント消去に失敗しました。\nErrorCode",
        ProtocolNo.DunmarrJudgment_Judgment => "鑑定に失敗しました。\nErrorCode",
        ProtocolNo.DunmarrShop_Buy => "購入に失敗しました。\nErrorCode",
        ProtocolNo.DunmarrShop_Sell => "売却に失敗しました。\nErrorCode",
        ProtocolNo.Training_Training => "鍛錬に失敗しました。\nErrorCode",
        _ => null,
    };

    /// <summary>
    /// Sorts a finished request: time-out, unreadable answer, then "message" before "relogin_flg".
    /// <paramref name="messageMustHaveValue"/> tests "message" for a value that is not null (the
    /// main page's message-box routes) instead of for the key alone.
    /// </summary>
    public static RequestOutcome Classify(FormRequest request, bool messageMustHaveValue = false)
    {
        if (request.TimedOut)
        {
            return RequestOutcome.TimeOut;
        }

        var envelope = request.Response;
        if (envelope == null || !envelope.Initialized)
        {
            return RequestOutcome.TransportError;
        }

        if (messageMustHaveValue ? envelope.Present("message") : envelope.Contails("message"))
        {
            return RequestOutcome.ServerError;
        }

        return envelope.Contails("relogin_flg") ? RequestOutcome.Relogin : RequestOutcome.Success;
    }

    /// <summary>The error object that stands for an answer that did not come or could not be read.</summary>
    public static JsonObject ErrorObject(string error, string description) =>
        new() { ["error"] = error, ["error_description"] = description };

    /// <summary>
    /// The post routine of the exchange place, the temple and the royal shop: posts within 30
    /// seconds and hands <paramref name="done"/> the answer's JSON object, an error object
    /// ("timeout", "http_error" with the error text, "bad_response"), or null for an answer that
    /// is readable but no JSON object.
    /// </summary>
    public static IEnumerator PostForObject(string url, OrderedDictionary<string, string> post, Action<JsonObject?> done)
    {
        var request = new FormRequest(url, post, ProbedSceneLimit);
        yield return request.Run();
        if (request.TimedOut)
        {
            done(ErrorObject("timeout", "timeout"));
        }
        else if (request.TransportError != null)
        {
            done(ErrorObject("http_error", request.TransportError));
        }
        else if (request.Response is not { Initialized: true } response)
        {
            done(ErrorObject("bad_response", "no data"));
        }
        else
        {
            done(response.Json as JsonObject);
        }
    }

    /// <summary>
    /// The operation call of the exchange place, the temple and the royal shop: posts the route,
    /// and when its answer failed or carries "message", asks the clock route whether the server is
    /// reachable at all (unreachable: back to the title, no result). Then shows an error object's
    /// description, returns to the title on "relogin_flg" and shows a server text, in that order.
    /// <paramref name="done"/> gets the answer when none of these applied (the royal shop's
    /// style hands it on in any case), else null. The scene opens and closes the loading overlay.
    /// </summary>
    public static IEnumerator HttpCallWebApi(Route route, OrderedDictionary<string, string> post, ProbeStyle style, Action<JsonObject?> done)
    {
        var host = NetServices.Host;
        JsonObject? result = null;
        yield return PostForObject(route.Url, post, r => result = r);
        if (result == null || result.ContainsKey("error") || result.ContainsKey("message"))
        {
            JsonObject? probe = null;
            var clock = RouteList.GetRoute(ProtocolNo.Time_CurrentDateTime)!;
            yield return PostForObject(clock.Url, NetServices.Device.GetClientInfo(), r => probe = r);
            if (probe == null || probe.ContainsKey("error") || probe.ContainsKey("message") || probe.ContainsKey("relogin_flg"))
            {
                if (style.UnreachableLog != null)
                {
                    Log.Error(style.UnreachableLog);
                }

                host.LoadLevel("Title");
                done(null);
                yield break;
            }
        }

        var handled = false;
        if (result!.ContainsKey("error"))
        {
            handled = true;
            Show(style, JsonFactory.GetParam(result, "error_description"));
        }

        if (result.ContainsKey("relogin_flg"))
        {
            handled = true;
            if (style.ReloginLog != null)
            {
                Log.Warning(style.ReloginLog);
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

        done(!handled || style.HandsOnHandledAnswer ? result : null);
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
public sealed record ProbeStyle(string? UnreachableLog, string? ReloginLog, string? DialogTitle, string UnknownMessageText, bool HandsOnHandledAnswer)
{
    public static readonly ProbeStyle ExchangePlace = new("ERROR: Communication failed.", "WARNING: Forced to exit.", null, "Unknown message", false);

    public static readonly ProbeStyle Temple = new(null, null, "エラー", "Unknown message was received.", false);

    public static readonly ProbeStyle RoyalShop = new(null, null, null, "Unknown message was received.", true);
}
