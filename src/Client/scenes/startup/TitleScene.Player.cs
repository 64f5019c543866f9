using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using factory;
using Protocol;
using static DataLoadingDialog;

// Registration and login: the title's own polled requests and the processing of the login answer.
public partial class TitleScene
{
    public const float RegisterTimeLimit = 10f;
    public const float LoginTimeLimit = 600f;
    public const long RegisterCounterTotal = 100;
    public const long LoginCounterTotal = 600;

    public const string LoginFailedText = "ログインに失敗しました。";

    /// <summary>What the player reads when the login's data could not be stored on the device.</summary>
    public const string StoreErrorText = "データの保存に失敗しました。\nもう一度タップしてお試しください。";

    /// <summary>
    /// Registers this device as a new player. On success the account row holds the login id
    /// (read back through <see cref="Device.LoginId"/>).
    /// </summary>
    public IEnumerator SendPlayer_Register()
    {
        var request = new TitleRequest(this, ProtocolNo.Title_Register, RegisterTimeLimit, RegisterCounterTotal, isLogin: false);
        return request.Run("player_entry_result", RegisterSteps);
    }

    /// <summary>
    /// Logs the player in: the token, the master data on disk and in memory, the player's data
    /// and the asset-bundle check, all reported on the loading gauge.
    /// </summary>
    public IEnumerator SendPlayer_Login()
    {
        var request = new TitleRequest(this, ProtocolNo.Title_Login, LoginTimeLimit, LoginCounterTotal, isLogin: true);
        return request.Run("login_result", LoginSteps);
    }

    private IEnumerator RegisterSteps(EncodedResponse answer)
    {
        var result = new response.player_entry_result();
        var code = player_entry_result.Encode(answer.Json!["player_entry_result"], result);
        if (code >= JsonFactory.EncodeResult.OtherReason)
        {
            Log.Error("player_entry_result Encode Error");
        }

        Instance?.SetNumerator(RegisterCounterTotal);
        yield break;
    }

    private IEnumerator LoginSteps(EncodedResponse answer)
    {
        var login = answer.Json!["login_result"];
        var col = StartRoutine(KillingTimeCheck());
        try
        {
            yield return StartRoutine(login_result.Encode(login));
            Gauge?.SetLoadingRate(Rate(LoginProgress.LoginResult));
            var steps = StartRoutine(StoreLoginData(login));
            yield return steps;
            if (steps.Error != null)
            {
                // A database or data error ended the storing: this login does not count. A bundle
                // that did not arrive (cut off, refused) is a failed transfer, told as one.
                if (IsDownloadFailure(steps.Error))
                {
                    loginBundleFailed = true;
                }
                else
                {
                    loginStoreFailed = true;
                }

                yield break;
            }

            Gauge?.SetLoadingRate(1f);
            loginCompleted = !string.IsNullOrEmpty(Device.Token);
        }
        finally
        {
            StopRoutine(col);
            util.ComponentUtility.SetActiveSafe(KillingTimePanel, false);
        }
    }

    /// <summary>Master data saved and loaded, then the player's data, then the bundle check; strictly in that order.</summary>
    private IEnumerator StoreLoginData(JsonNode? login)
    {
        var save = StartRoutine(MasterManager.SaveAllMaster(login));
        yield return save;
        ThrowIfFailed(save);
        var load = StartRoutine(MasterManager.LoadAllData());
        yield return load;
        ThrowIfFailed(load);
        TransactionManager.EncodeData(login);
        Gauge?.SetLoadingRate(Rate(LoginProgress.SaveTrnValuableStack));
        var bundles = StartRoutine(InitilizeAssetBundle());
        yield return bundles;
        ThrowIfFailed(bundles);
    }

    /// <summary>Whether <paramref name="error"/> is the failure of a bundle's download, as the bundle workers raise it.</summary>
    private static bool IsDownloadFailure(Exception error) =>
        error is IOException && error.Message.StartsWith(nuvro.AssetBundleManager.DownloadErrorMessage, StringComparison.Ordinal);

    /// <summary>Ends the calling routine with the error that ended <paramref name="step"/>, so that the steps after it do not run.</summary>
    private static void ThrowIfFailed(Routine step)
    {
        if (step.Error != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(step.Error).Throw();
        }
    }

    /// <summary>
    /// The title's polled request: the client-information form with the session cookies, a
    /// counter on the loading gauge that rises with every 0.1-second poll, and the answer sorted
    /// by its keys.
    /// </summary>
    private sealed class TitleRequest(TitleScene scene, ProtocolNo no, float limitSeconds, long counterTotal, bool isLogin)
    {
        public IEnumerator Run(string key, Func<EncodedResponse, IEnumerator> steps)
        {
            try
            {
                yield return new net.SceneRequest(RouteList.GetRoute(no)!.Url, Device.GetClientInfo(), limitSeconds)
                {
                    Gate = scene,
                    Prepare = () =>
                    {
                        Instance?.SetDenominator(counterTotal);
                        return true;
                    },
                    Progress = num => Instance?.SetNumerator(num >= counterTotal ? counterTotal - 1 : num),
                    Arrived = _ =>
                    {
                        if (isLogin && Instance != null)
                        {
                            // From here the overlay shows the login's steps alone (see LoginGauge).
                            Instance.OpenDataLoading(Network.WaitType.Reading);
                            Gauge = new LoginGauge(Instance);
                            Gauge.SetLoadingRate(0f);
                        }

                        if (isLogin)
                        {
                            Gauge?.SetLoadingRate(Rate(LoginProgress.JsonEncodeFinish));
                        }

                        return null;
                    },
                    UnreadableLog = net.UnreadableLog.TwoLines,

                    // The player reads the title's own text; the transport's phrase is in the log.
                    Unreadable = _ =>
                    {
                        if (!isLogin)
                        {
                            common.DialogManager.ShowMessageDialog(ConnectionErrorText, false);
                        }
                    },
                    AnswerKey = key,
                    Success = steps,
                    ServerError = net.SceneRequest.Do(answer =>
                    {
                        scene.ReadMessage(answer, isLogin);
                        scene.IsMaintenance = true;
                    }),
                    Other = answer =>
                    {
                        if (answer.Contails("app_store_url"))
                        {
                            ShowNewVersionDialog(JsonFactory.GetParam(answer.Json!, "app_store_url"));
                            scene.IsMaintenance = true;
                            return;
                        }

                        Log.Error("other error");
                    },
                }.Send();
            }
            finally
            {
                if (Gauge is LoginGauge)
                {
                    Gauge = Instance;
                }
            }
        }
    }

    /// <summary>A server message of a registration or login answer: the maintenance page or the server's text.</summary>
    private void ReadMessage(EncodedResponse answer, bool isLogin)
    {
        var message = new response.json_message();
        if (JsonFactory.Encode(answer.Json!["message"], message) != JsonFactory.EncodeResult.S_OK)
        {
            common.DialogManager.ShowMessageDialog(LoginFailedText, false);
            Log.Error("Login message is Null");
            return;
        }

        if (message.code is "200001" or "200011")
        {
            if (isLogin)
            {
                OpenWebView(WebViewMode.Maintenance);
            }
            else
            {
                OpenMaintenancePage();
            }

            Log.Info("メンテ中だよ！入れないよ！");
            return;
        }

        common.DialogManager.ShowMessageDialog(message.message ?? string.Empty, false);
    }

    /// <summary>Once the maintenance page is closed, the title takes taps again, so that the player can start over.</summary>
    private IEnumerator GiveInputBackAfterThePage()
    {
        yield return new WaitUntil(() => SceneManager.FindBehaviour<OrvaneWebView3>() == null);
        SetInputReceiver("TitleCanvas", true);
    }

    private static void SetInputReceiver(string canvas, bool on)
    {
        var receiver = SceneManager.Find(canvas)?.GetBehaviour<Engine.UI.GraphicRaycaster>();
        if (receiver != null)
        {
            receiver.Enabled = on;
        }
    }
}
