using System.Collections;
using Engine;
using factory;
using Protocol;

namespace net;

/// <summary>
/// The request runner of a scene: sends one enciphered request at a time behind the scene's
/// loading overlay, sorts the answer into connection error, server error, forced re-login or
/// success, and calls the caller back. The overlay is closed on every way out of a request,
/// also when a callback throws or the routine is stopped with its scene.
/// </summary>
public class CommunicationManager : Behaviour
{
    public const float DEF_TIME_OUT = 15.0f;

    private IRequestScene? baseScene;
    private bool isInit;

    /// <summary>A new setting whose form already holds the client information; null without a scene controller.</summary>
    public ComSetting? GetComSetting()
    {
        if (!isInit)
        {
            Init();
        }

        if (baseScene == null)
        {
            return null;
        }

        return new ComSetting { post = NetServices.Device.GetClientInfo() };
    }

    /// <summary>A new setting for <paramref name="route"/> with its data and view steps; null without a scene controller.</summary>
    public ComSetting? GetComSetting(ProtocolNo route, ComSetting.ComResponsCallBack data, ComSetting.ComCompleteCallBack? view)
    {
        var setting = GetComSetting();
        if (setting != null)
        {
            setting.target = RouteList.GetRoute(route);
            setting.resultDataCallBack = data;
            setting.resultViewCallBack = view;
        }

        return setting;
    }

    /// <summary>
    /// Opens the loading overlay and starts the request. False, with nothing sent, when the scene
    /// has no controller, the runner is not on an active node, or the overlay is open already
    /// (another request runs).
    /// </summary>
    public bool LoadStart(ComSetting setting)
    {
        if (!isInit)
        {
            Init();
        }

        // A runner off the active tree could not run the request and would leave the overlay open.
        if (baseScene == null || !IsAttached || !Node.ActiveInHierarchy || IsDestroyed
            || !baseScene.ShowNowLoading(Network.WaitType.Loading))
        {
            return false;
        }

        StartRoutine(CommunicateExec(setting));
        return true;
    }

    public void Init()
    {
        baseScene = NetServices.Host.FindBaseScene();
        if (baseScene != null)
        {
            Log.Info("[CommunicationManager]baseScene : " + baseScene.Name);
            isInit = true;
        }
    }

    /// <summary>
    /// The request routine of one setting: the ladder every scene request climbs, with the
    /// runner's 15-second limit and its displays. <see cref="LoadStart"/> has opened the overlay
    /// already; it is closed on every way out, and a chained request runs inside it.
    /// </summary>
    public IEnumerator CommunicateExec(ComSetting setting)
    {
        try
        {
            yield return Request(setting).Send();
        }
        finally
        {
            baseScene?.CloseNowLoading();
        }
    }

    /// <summary>The runner's variant of the scene request, for one setting.</summary>
    private SceneRequest Request(ComSetting setting) => new(setting.target!.Url, setting.post, DEF_TIME_OUT)
    {
        AfterTimeOut = _ => ShowConnectServerErrorMessage(setting),
        UnreadableLog = UnreadableLog.None,
        Unreadable = request =>
        {
            // Without an envelope the transfer routine itself failed (and logged why).
            if (request.Response is { } envelope)
            {
                Log.Error(envelope.Url + " " + envelope.Error);
            }

            ShowConnectServerErrorMessage(setting);
        },
        ServerError = envelope =>
        {
            var message = new response.json_message();
            if (JsonFactory.Encode(envelope.Json!["message"], message) == JsonFactory.EncodeResult.S_OK
                && (setting.disableErrorCode == null || !setting.disableErrorCode.Contains(message.code)))
            {
                ShowServerError(setting, envelope, message);
                return null;
            }

            // A message that does not decode, or a code this request takes for success.
            return Succeeded(setting, envelope);
        },
        Relogin = _ =>
        {
            baseScene?.CloseNowLoading();
            NetServices.Host.LoadLevel("Title");
        },
        Success = envelope => Succeeded(setting, envelope),
    };

    /// <summary>The callbacks of a successful answer, then the chained request when there is one.</summary>
    private IEnumerator? Succeeded(ComSetting setting, EncodedResponse envelope)
    {
        var taken = false;
        if (!RequestVariants.Stored(() => taken = RunCallbacks(setting, envelope)))
        {
            return null;
        }

        if (!taken)
        {
            ShowConnectServerErrorMessage(setting);
            return null;
        }

        return setting.consecutiveSetting != null ? CommunicateExec(setting.consecutiveSetting) : null;
    }

    /// <summary>The connection-error display; its OK runs <see cref="ErrorResult"/>.</summary>
    public void ShowConnectServerErrorMessage(ComSetting setting)
    {
        var host = NetServices.Host;
        var text = host.GetMstText(MstTextConnectionError);
        if (host.ShowMessageDialog(text, () => ErrorResult(setting, null), false))
        {
            Log.Error(text);
        }
        else if (baseScene != null)
        {
            baseScene.ShowErrorMessage(text);
        }
        else
        {
            Log.Error(text);
        }
    }

    /// <summary>
    /// The continuation after an error dialog: the error callback's result, or false, goes to
    /// the view callback, so that a failure never reads as success.
    /// </summary>
    public void ErrorResult(ComSetting setting, EncodedResponse? encodedResponse)
    {
        if (setting.resultErrorCallBack != null)
        {
            var result = setting.resultErrorCallBack(encodedResponse!);
            setting.resultViewCallBack?.Invoke(result);
        }
        else if (setting.resultViewCallBack != null)
        {
            setting.resultViewCallBack(false);
        }
        else
        {
            if (encodedResponse != null)
            {
                Log.Info(encodedResponse.LogText);
            }

            Log.Info("no Error Callback.");
        }
    }

    /// <summary>The boilerplate id of the connection-error text.</summary>
    internal const long MstTextConnectionError = 1000004;

    private void ShowServerError(ComSetting setting, EncodedResponse envelope, response.json_message message)
    {
        if (NetServices.Host.ShowNetWorkErrorMessage(message, () => ErrorResult(setting, envelope)))
        {
            Log.Error(envelope.LogText);
        }
        else if (baseScene != null)
        {
            baseScene.ShowErrorMessage(envelope);
        }
        else
        {
            Log.Error(envelope.LogText);
        }
    }

    /// <summary>The callbacks of an answer; false when the answer was not taken and the setting reports that.</summary>
    private static bool RunCallbacks(ComSetting setting, EncodedResponse envelope)
    {
        if (setting.resultDataCallBack != null)
        {
            var result = setting.resultDataCallBack(envelope);
            if (!result && setting.reportUnappliedAnswer)
            {
                return false;
            }

            setting.resultViewCallBack?.Invoke(result);
        }
        else if (setting.resultViewCallBack != null)
        {
            setting.resultViewCallBack(true);
        }
        else
        {
            Log.Info(envelope.LogText);
            Log.Info("no callback.");
        }

        return true;
    }
}
