using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using factory;
using Protocol;

// The test screen's single requests and its own run of the start requests. Each request has its
// own copy of the request steps with a 5-second limit and no loading overlay, so several may run
// at once. Cookie values and the token are never written to the log or the screen.
public partial class DebugTest
{
    public const float RegisterTimeLimit = 10f;
    public const float LoginTimeLimit = 3000f;
    public const float LoginPollSeconds = 1f;

    public const string NewVersionFormat = "あたらしいバージョンが存在します\n\n更新してください。\n\n{0}";

    public IEnumerator SendQuestInquire() =>
        Request(ProtocolNo.Quest_QuestInquire, withClientInfo: true, fields: [], answer =>
        {
            if (answer.Contails("quest_result"))
            {
                Log.Info(answer.Body ?? string.Empty);
            }
            else if (answer.Contails("message"))
            {
                var message = new response.json_message();
                if (JsonFactory.Encode(answer.Json!["message"], message) == JsonFactory.EncodeResult.S_OK)
                {
                    Log.Info(message.message ?? string.Empty);
                    Log.Info(message.code ?? string.Empty);
                }
                else
                {
                    Log.Info("message");
                }
            }
            else
            {
                Log.Error("other error");
            }
        });

    /// <summary>The sync request; its answer is only logged and never reaches the local database.</summary>
    public IEnumerator SendPlayerSync(string syncTarget)
    {
        Log.Info("SendPlayerSync Start");
        return Request(ProtocolNo.Player_Sync, withClientInfo: true, fields: [("player_sync[list]", syncTarget)], answer =>
        {
            if (!answer.Contails("message"))
            {
                Log.Info(answer.Body ?? string.Empty);
                Log.Info("SendPlayerSync Finish");
                return;
            }

            var message = new response.json_message();
            if (JsonFactory.Encode(answer.Json!["message"], message) == JsonFactory.EncodeResult.S_OK)
            {
                Log.Error(message.message ?? string.Empty);
                Log.Error(message.code ?? string.Empty);
                Log.Info("SendPlayerSync Finish");
            }
            else
            {
                Log.Error("message");
            }
        });
    }

    public IEnumerator SendWebInformation() => Request(ProtocolNo.Web_Information, withClientInfo: false, fields: [], WebPage, withoutBody: true);

    public IEnumerator SendWebInvite() => Request(ProtocolNo.Web_Invite, withClientInfo: false, fields: [], WebPage, withoutBody: true);

    public IEnumerator SendWebLoginBonus() =>
        Request(ProtocolNo.Web_LoginBonus, withClientInfo: false, fields: [("id", "1"), ("test", "test")], WebPage, logFieldNames: true);

    public IEnumerator SendMessageboxGetMessagePage(int pageId) =>
        Request(ProtocolNo.MessageBox_GetMessage, withClientInfo: true, fields: [("page", pageId.ToString(CultureInfo.InvariantCulture))], WebPage, logFieldNames: true);

    /// <summary>The three web-page requests one after another; a failed one does not stop the next.</summary>
    public IEnumerator FirstLoginProtocol()
    {
        yield return StartRoutine(SendWebInformation());
        yield return StartRoutine(SendWebInvite());
        yield return StartRoutine(SendWebLoginBonus());
        Log.Info("FirstLoginProtocol Finish!!");
    }

    /// <summary>
    /// The screen's run of the start requests: the access URL once (its answer only logged), a
    /// registration when the device has no login id, then the login, whose answer is not stored.
    /// Each step writes its lines to the log and the output area.
    /// </summary>
    public IEnumerator NetworkLogin()
    {
        // State 0: the access URL, posted without a cookie header; the answer is only logged.
        LogAndAppend("NetworkLogin Start");
        LogAndAppend("NetworkLogin /accessurl/get");
        var access = net.FormPost.Start(
            RouteList.GetRoute(ProtocolNo.Debug_AccessUrl_Get)!.Url,
            net.FormRequest.EncipherForm(Device.GetClientInfo()),
            new Dictionary<string, string>());
        net.HttpAnswer? accessAnswer;
        try
        {
            while (!access.IsDone)
            {
                yield return null;
            }

            accessAnswer = access.Answer;
        }
        finally
        {
            if (!access.IsDone)
            {
                access.Cancel();
            }
        }

        if (accessAnswer == null || accessAnswer.Error != null)
        {
            Log.Error("NetworkLogin /accessurl/get failed: " + (accessAnswer?.Error ?? "no answer"));
            yield break;
        }

        yield return null;

        // State 1: the access-URL answer's cookies and headers.
        foreach (var (name, value) in accessAnswer.Headers)
        {
            if (name.ToLowerInvariant() == "set-cookie")
            {
                foreach (var piece in value.Split(','))
                {
                    StoreCookies(piece, log: false);
                }

                continue;
            }

            LogAndAppend(name + " >> " + value);
        }

        Log.Info(Encoding.UTF8.GetString(accessAnswer.Body));
        AddDebugOutPut("NetworkLogin /accessurl/get finish");

        if (string.IsNullOrEmpty(Device.LoginId))
        {
            // State 2: the registration.
            LogAndAppend("NetworkLogin /player/register");
            var registered = false;
            yield return new net.SceneRequest(RouteList.GetRoute(ProtocolNo.Title_Register)!.Url, Device.GetClientInfo(), RegisterTimeLimit)
            {
                UnreadableLog = net.UnreadableLog.TwoLines,
                Readable = answer => registered = ReadRegistration(answer),
            }.Send();
            if (!registered)
            {
                yield break;
            }
        }

        // State 3: the login, looked at once a second; its answer is not decoded.
        LogAndAppend("NetworkLogin /player/login");
        yield return new net.SceneRequest(RouteList.GetRoute(ProtocolNo.Title_Login)!.Url, Device.GetClientInfo(), LoginTimeLimit)
        {
            PollSeconds = LoginPollSeconds,
            Prepare = () =>
            {
                AddDebugOutPut("NetworkLogin /player/login done");
                return true;
            },
            TimeOutLog = null,
            AfterTimeOut = _ => ErrorAndAppend(this, "Session Timeout "),
            Arrived = login =>
            {
                AddDebugOutPut((login.Deadline - Clock.LocalNow).TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture));
                return null;
            },
            UnreadableLog = net.UnreadableLog.None,
            Unreadable = login =>
            {
                ErrorAndAppend(this, login.Url);
                ErrorAndAppend(this, login.Response?.Error ?? string.Empty);
            },
            Readable = ReadLogin,
        }.Send();
    }

    /// <summary>The registration answer of the screen's start run: true when the run goes on to the login.</summary>
    private static bool ReadRegistration(EncodedResponse answer)
    {
        if (answer.Contails("player_entry_result"))
        {
            Log.Info(answer.Body ?? string.Empty);
            var result = player_entry_result.Encode(answer.Json!["player_entry_result"], new response.player_entry_result());
            Log.Info(result.ToString());
        }
        else if (answer.Contails("message"))
        {
            var message = new response.json_message();
            if (JsonFactory.Encode(answer.Json!["message"], message) != JsonFactory.EncodeResult.S_OK)
            {
                Log.Error("message");
                return false;
            }

            Log.Error(message.message ?? string.Empty);
            Log.Error(message.code ?? string.Empty);
        }
        else if (answer.Contails("app_store_url"))
        {
            NewVersionLogs(answer);
            return false;
        }
        else
        {
            Log.Error("other error");
            return false;
        }

        Log.Info("Response Header--------------------");
        foreach (var (name, value) in answer.Header)
        {
            if (name != "SET-COOKIE")
            {
                Log.Info(name + " : " + value);
            }
        }

        if (answer.Header.TryGetValue("SET-COOKIE", out var setCookie))
        {
            StoreCookies(setCookie, log: false);
        }

        return true;
    }

    /// <summary>The login answer of the screen's start run; it is not decoded.</summary>
    private void ReadLogin(EncodedResponse loginAnswer)
    {
        if (loginAnswer.Contails("login_result"))
        {
            Log.Info(loginAnswer.Body ?? string.Empty);
            AddDebugOutPut("login_result has come");
            if (loginAnswer.Header.TryGetValue("SET-COOKIE", out var setCookie))
            {
                StoreCookies(setCookie, log: true);
            }

            LogAndAppend("NetworkLogin Finish");
        }
        else if (loginAnswer.Contails("message"))
        {
            AddDebugOutPut("error message json has come");
        }
        else if (loginAnswer.Contails("app_store_url"))
        {
            NewVersionLogs(loginAnswer);
            LogAndAppend(string.Format(CultureInfo.InvariantCulture, NewVersionFormat, TextMember(loginAnswer, "app_store_url")));
        }
        else
        {
            ErrorAndAppend(this, "other error");
        }
    }

    /// <summary>Stores the "name=value" items of one cookie line (split at "; "); only names are ever logged.</summary>
    private static void StoreCookies(string line, bool log)
    {
        foreach (var item in line.Split("; "))
        {
            if (!item.Contains('=', StringComparison.Ordinal))
            {
                continue;
            }

            var parts = item.Split('=');
            var name = parts[0].Trim();
            if (log)
            {
                Log.Info("Key = " + name);
            }

            Device.SetCookie(name, parts[1]);
        }
    }

    private static void NewVersionLogs(EncodedResponse answer)
    {
        Log.Error("app ver lower");
        Log.Info(TextMember(answer, "code"));
        Log.Info(TextMember(answer, "app_store_url"));
        Log.Info(TextMember(answer, "appli_version"));
    }

    /// <summary>The text form of a member of the answer; "null" when it is missing or null.</summary>
    private static string TextMember(EncodedResponse answer, string name) =>
        answer.Json is System.Text.Json.Nodes.JsonObject obj && obj[name] != null ? JsonFactory.GetParam(obj, name) : "null";

    /// <summary>The answer handling of the web-page requests.</summary>
    private static void WebPage(EncodedResponse answer)
    {
        if (answer.Present("message"))
        {
            json_message.Encode(answer.Json!["message"]);
            return;
        }

        if (answer.Present("message_list"))
        {
            Log.Info(answer.Body ?? string.Empty);
            return;
        }

        Log.Info(answer.Body ?? string.Empty);
        Log.Error("other error");
    }

    /// <summary>One request of the screen: the fields, the cookie header, a 5-second limit, the envelope, then <paramref name="handle"/>.</summary>
    private static IEnumerator Request(
        ProtocolNo no,
        bool withClientInfo,
        (string Name, string Value)[] fields,
        Action<EncodedResponse> handle,
        bool withoutBody = false,
        bool logFieldNames = false)
    {
        var post = withClientInfo ? Device.GetClientInfo() : new OrderedDictionary<string, string>();
        foreach (var (name, value) in fields)
        {
            post[name] = value;
        }

        if (logFieldNames)
        {
            foreach (var name in post.Keys)
            {
                Log.Info(name);
            }
        }

        yield return new net.SceneRequest(RouteList.GetRoute(no)!.Url, post, RequestTimeLimit)
        {
            WithoutBody = withoutBody,
            UnreadableLog = net.UnreadableLog.TwoLines,
            Readable = handle,
        }.Send();
    }
}
