using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;

// The access-URL request: where the servers are, the session cookie, or why the game cannot start.
public partial class TitleScene
{
    /// <summary>Seconds the access-URL upload may take.</summary>
    public const float AccessUrlTimeLimit = 5f;

    /// <summary>What the player reads when the server cannot be reached.</summary>
    public const string ConnectionErrorText = "通信エラーが発生しました\n通信環境の良いところで再度お試しください。\n\n繋がらない場合は\n公式サイトをご覧ください\n\n\n";

    public const string NewVersionText = "あたらしいバージョンが存在します\n\nストアを開いてください。\n\n";

    /// <summary>
    /// Posts the client information to "/accessurl/get" on the current web host and takes the
    /// answer: the hosts and store link, the session cookies, or the maintenance page, a server
    /// message or the new-version notice. Only an answer that was read to its end writes
    /// <see cref="StartSession"/>.
    /// </summary>
    public IEnumerator SendAccessUrl_Get()
    {
        var route = RouteList.GetRoute(ProtocolNo.Debug_AccessUrl_Get)!;
        return new net.SceneRequest(route.Url, Device.GetClientInfo(), AccessUrlTimeLimit)
        {
            Gate = this,
            SendAfterAFrame = true,

            // The session cookie comes from this answer: none is sent with it.
            SendCookie = false,
            ReadEnvelope = false,
            TimeOutLog = "TimeOut UploadValuesAsync",
            UnreadableLog = net.UnreadableLog.None,
            Unreadable = request =>
            {
                if (request.Answer == null)
                {
                    Log.Error("通信がキャンセルされました。");
                }
                else
                {
                    Log.Error(request.TransportError!);
                    Log.Error(route.Url);
                    Log.Error("通信エラーが発生しました。");
                }

                ShowErrorMessage(ConnectionErrorText);
            },
            RawAnswer = answer =>
            {
                var isCookieSave = SaveCookies(answer.Headers);
                var outcome = ReadAccessUrlAnswer(answer.Body);
                if (outcome != AccessUrlOutcome.NewVersion)
                {
                    StartSession = isCookieSave && outcome == AccessUrlOutcome.Hosts;
                }

                return null;
            },
        }.Send();
    }

    /// <summary>
    /// Stores the cookies of every Set-Cookie header, read by line (<see cref="net.SetCookie.PairsByLine"/>).
    /// True when there was such a header, whether or not it held a cookie.
    /// </summary>
    internal static bool SaveCookies(IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var saved = false;
        foreach (var (name, value) in headers)
        {
            if (!net.SetCookie.IsHeader(name))
            {
                continue;
            }

            foreach (var (cookie, cookieValue) in net.SetCookie.PairsByLine(value))
            {
                Device.SetCookie(cookie, cookieValue);
            }

            saved = true;
        }

        return saved;
    }

    /// <summary>Reads a deciphered access-URL answer and acts on it.</summary>
    private AccessUrlOutcome ReadAccessUrlAnswer(byte[] body)
    {
        JsonNode? json;
        try
        {
            json = AnswerTree.Parse(AES.DecryptAESBytes(body));
        }
        catch (Exception e) when (e is JsonException or FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            // An answer that does not decipher or parse starts no session.
            Log.Error(e.Message);
            return AccessUrlOutcome.None;
        }

        if (json is not JsonObject)
        {
            return AccessUrlOutcome.None;
        }

        if (JsonFactory.Present(json, "access_url"))
        {
            var access = json["access_url"];
            if (access is not JsonObject
                || !TryText(access, "web", out var web)
                || !TryText(access, "game", out var game)
                || !JsonFactory.Contails(access, "store"))
            {
                Log.Error("SendAccessUrl_Get response parse error!");
                return AccessUrlOutcome.None;
            }

            RouteList.SetUrl(web, game, JsonFactory.GetParam(access, "store"));
            return AccessUrlOutcome.Hosts;
        }

        if (JsonFactory.Present(json, "message"))
        {
            var message = new response.json_message();
            JsonFactory.Encode(json["message"], message);
            if (message.code is "200001" or "200011")
            {
                OpenWebView(WebViewMode.Maintenance);
                Log.Info("メンテ中だよ！入れないよ！");
            }
            else
            {
                common.DialogManager.ShowMessageDialog(message.message ?? string.Empty, false);
                Log.Error(message.message ?? string.Empty);
            }

            return AccessUrlOutcome.Message;
        }

        if (JsonFactory.Present(json, "app_store_url"))
        {
            ShowNewVersionDialog(JsonFactory.GetParam(json, "app_store_url"));
            return AccessUrlOutcome.NewVersion;
        }

        Log.Error("SendAccessUrl_Get response parse error!");
        return AccessUrlOutcome.None;
    }

    /// <summary>The new-version notice; OK opens the store link (in the system browser, http and https only).</summary>
    private static void ShowNewVersionDialog(string app_store_url) =>
        common.DialogManager.ShowOKNGDialog(NewVersionText, ok =>
        {
            if (ok)
            {
                UrlOpener.Open(app_store_url);
            }
        }, false, true);

    private static bool TryText(JsonNode? obj, string name, out string text)
    {
        text = string.Empty;
        if (obj?[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String)
        {
            text = value.GetValue<string>();
            return true;
        }

        return false;
    }

    private enum AccessUrlOutcome
    {
        None,
        Hosts,
        Message,
        NewVersion,
    }
}
