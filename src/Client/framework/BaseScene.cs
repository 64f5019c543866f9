using System.Collections;
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Scene.Common;
using util;

/// <summary>
/// Base of the game scenes' controllers. It owns the scene's loading overlay (the gate that lets
/// one request run at a time), its error displays and message boxes, takes the scene asked for
/// from <see cref="SceneLoadManager"/> every frame and changes to it behind the fader, and sends
/// the player back to the title scene after a pause of more than an hour.
/// </summary>
public abstract partial class BaseScene : Behaviour, net.IRequestScene
{
    /// <summary>The template of the fader shown during a change.</summary>
    public const string FaderTemplate = "UIPrefabs/Common/Fader";

    /// <summary>The fader's animation state while the old scene fades out.</summary>
    public const string FadeOutState = "Fade-out";

    /// <summary>Shown when the scene's start failed.</summary>
    public const string StartFailedText = "画面の準備中にエラーが発生しました。\nアプリを終了して、もう一度起動してください。";

    // ----- set on the scene's template -----

    /// <summary>The loading overlay's object; every scene has one.</summary>
    public Node? DataLoading;

    /// <summary>A plain error panel with one text and a close button, or null.</summary>
    public Node? ErrorMessage;

    public Node? DialogMessageBox;
    public Node? FirstMessageBox;
    public Node? ClearMessageBox;
    public Node? RewardMessageBox;

    /// <summary>The scene's simple error box, or null.</summary>
    public ErrorMessageBoxScript? ErrorMessageBox;

    /// <summary>The input receiver of the scene's canvas; off, no widget of the scene takes a tap.</summary>
    public GraphicRaycaster? CanvasRaycaster;

    // ----- state -----

    public Queue<string> DialogMessageList = new();

    /// <summary>The overlay's behaviour, looked up from <see cref="DataLoading"/>.</summary>
    public DataLoadingDialog? DataLoadingScript;

    /// <summary>When the application was last paused in this scene (device clock).</summary>
    public DateTime BackupTime;

    public Queue<string> FirstMessageList = new();

    /// <summary>The name of the controller's object.</summary>
    public string Name => IsAttached ? Node.Name : GetType().Name;

    /// <summary>The scene's own start-up; false is logged and nothing else happens.</summary>
    public abstract bool InitInheritanceScene();

    /// <summary>Fills the first-visit texts; runs at the start of <see cref="SceneInitialization"/>.</summary>
    public virtual void InitializeFirstMessageBox()
    {
    }

    /// <summary>
    /// Whether the first-visit box marked under <paramref name="key"/> was shown already. An older
    /// installation kept the mark among the engine's own preferences; that counts, and the mark is
    /// carried over into the local preferences.
    /// </summary>
    protected static bool FirstVisitShown(string key)
    {
        if (SqliteManager.GetLocalPlayerPrefs(key, "0") != "0")
        {
            return true;
        }

        if (Preferences.GetInt(key, 0) != 0)
        {
            SqliteManager.SetLocalPlayerPrefs(key, "1");
            return true;
        }

        return false;
    }

    /// <summary>Runs when the first-visit texts are used up.</summary>
    public virtual void FinalizeFirstMessageBox()
    {
    }

    public virtual void InitializeQuestClearMessageBox()
    {
    }

    /// <summary>Runs when the quest-clear queue is used up.</summary>
    public virtual void FinalizeQuestClearMessageBox()
    {
    }

    public virtual void InitializeRewardMessageBox()
    {
    }

    /// <summary>Runs when the reward queue is used up.</summary>
    public virtual void FinalizeRewardMessageBox() => Log.Info("BaseScene FinalizeRewardMessageBox");

    /// <summary>Runs after the paged message box has closed.</summary>
    public virtual void AfterCloseDialogMessageBox()
    {
    }

    /// <summary>
    /// The common start of a scene, called once from its start code: the first-visit texts, the
    /// overlay's behaviour, the asset-bundle manager's image queue emptied, then the scene's own start-up.
    /// </summary>
    public void SceneInitialization()
    {
        InitializeFirstMessageBox();
        if (DataLoading != null)
        {
            DataLoadingScript = DataLoading.GetBehaviour<DataLoadingDialog>();
        }

        nuvro.AssetBundleManager.ClearSetBundleQueue();
        if (!InitInheritanceScene())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "InheritanceScene の初期化に失敗しました({0})", SceneLoadManager.loadedLevelName));
        }
    }

    /// <summary>Opens the loading overlay with the caption of <paramref name="type"/>; false, changing nothing, when it is open already.</summary>
    public bool ShowNowLoading(Network.WaitType type)
    {
        if (DataLoading == null)
        {
            Log.Error("ShowNowLoading: the scene has no loading overlay");
            return false;
        }

        if (DataLoading.ActiveSelf)
        {
            return false;
        }

        DataLoadingScript ??= DataLoading.GetBehaviour<DataLoadingDialog>();
        if (DataLoadingScript != null)
        {
            DataLoadingScript.OpenDataLoading(type);
        }
        else
        {
            DataLoading.SetActive(true);
        }

        return true;
    }

    /// <summary>Hides the loading overlay, whatever its state.</summary>
    public void CloseNowLoading() => DataLoading?.SetActive(false);

    public void SetDenominator(long num) => DataLoadingScript?.SetDenominator(num);

    public void SetNumerator(long num) => DataLoadingScript?.SetNumerator(num);

    public void SetLoadingRate(float rate) => DataLoadingScript?.SetLoadingRate(rate);

    /// <summary>Shows <paramref name="message"/> in the plain error panel; nothing when the panel or its text is missing.</summary>
    public void ShowErrorMessage(string message)
    {
        var text = ErrorMessage?.GetBehaviourInChildren<Label>(includeInactive: true);
        if (ErrorMessage == null || text == null)
        {
            return;
        }

        ErrorMessage.SetActive(true);
        text.Text = message;
    }

    /// <summary>
    /// Shows <paramref name="message"/> in the scene's message dialog, whose OK runs
    /// <paramref name="callBack"/>; without a dialog manager in the error box with the callback;
    /// without that in the plain panel, where the callback never runs.
    /// </summary>
    public void ShowErrorMessage(string message, ErrorMessageBoxScript.CallBackFunction? callBack)
    {
        if (common.DialogManager.ShowMessageDialog(message, () => callBack?.Invoke(), false))
        {
            return;
        }

        if (ErrorMessageBox != null)
        {
            ErrorMessageBox.ShowErrorMessage(message, callBack);
            return;
        }

        ShowErrorMessage(message);
    }

    /// <summary>The error object of a server answer, logged and shown in the plain panel; nothing without one.</summary>
    public void ShowErrorMessage(Protocol.EncodedResponse data)
    {
        if (!data.Contails("message"))
        {
            return;
        }

        var message = new response.json_message();
        if (factory.JsonFactory.Encode(data.Json!["message"], message) != factory.JsonFactory.EncodeResult.S_OK)
        {
            return;
        }

        Log.Error(message.code ?? string.Empty);
        Log.Error(message.message ?? string.Empty);
        ShowErrorMessage(message.message ?? string.Empty);
    }

    /// <summary>Shows the connection-error text.</summary>
    public void ShowConnectServerErrorMessage() =>
        ShowErrorMessage(MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error));

    /// <summary>The plain error panel's close button: hides the panel and, given a scene name, loads that scene at once.</summary>
    public void OnClick_CloseErrorMessage(string sceneName)
    {
        ErrorMessage?.SetActive(false);
        if (!string.IsNullOrEmpty(sceneName))
        {
            SceneLoadManager.LoadLevel(sceneName);
        }
    }

    protected override void OnCreated() => BackupTime = Clock.LocalNow;

    /// <summary>A scene whose start failed says so in its error display rather than staying blank; the log has the stack trace.</summary>
    protected override void OnFirstFrameFailed(Exception exception) => ShowErrorMessage(StartFailedText, null);

    /// <summary>The scene-change poll; a derived scene with a per-frame step of its own runs this first.</summary>
    protected override void OnUpdate()
    {
        var next = SceneLoadManager.PopNextScene();
        if (next.Length == 0)
        {
            return;
        }

        if (CanvasRaycaster != null)
        {
            CanvasRaycaster.Enabled = false;
        }

        StartRoutine(FadeAndLoad(next));
    }

    /// <summary>Back to the title scene when the application resumes more than an hour after it was paused (never from the title scene).</summary>
    protected override void OnPauseChanged(bool paused)
    {
        if (SceneLoadManager.loadedLevelName == SceneLoadManager.DEF_SCENE_NAME_TITLE)
        {
            return;
        }

        if (paused)
        {
            BackupTime = Clock.LocalNow;
        }
        else if ((Clock.LocalNow - BackupTime).TotalSeconds > ConstParameter.DEF_RELOGIN_SEC)
        {
            SceneLoadManager.LoadLevel(SceneLoadManager.DEF_SCENE_NAME_TITLE);
        }
    }

    /// <summary>
    /// The faded change: the fader's gauge follows the background load up to 0.9 and then about
    /// a percent a frame, and the new scene is let in once the fade-out is over. For the main page
    /// the gauge reads up to 50 % and the fader stays for the main page to finish.
    /// </summary>
    private IEnumerator FadeAndLoad(string sceneName)
    {
        var fader = Templates.Instantiate(FaderTemplate);
        if (fader == null)
        {
            SceneLoadManager.LoadLevel(sceneName);
            yield break;
        }

        fader.Name = "Fader";
        var note = fader.Find("ProgressNote")?.GetBehaviour<Label>();
        ShowPercent(note, 0);
        var animator = fader.GetBehaviour<Animator>();
        var mainPage = sceneName == SceneLoadManager.DEF_SCENE_NAME_MAINPAGE;
        var top = mainPage ? 50f : 100f;
        if (mainPage)
        {
            fader.DontDestroyOnLoad();
        }
        else
        {
            ComponentUtility.SetActiveSafe(fader.Find("DarkMask"), false);
            if (animator != null)
            {
                animator.Speed = 2;
            }
        }

        yield return null;
        var load = SceneLoadManager.LoadLevelAsync(sceneName);
        if (load == null)
        {
            // An unknown scene (logged by the loader): stay, with the input back on.
            fader.Destroy();
            if (CanvasRaycaster != null)
            {
                CanvasRaycaster.Enabled = true;
            }

            yield break;
        }

        load.AllowSceneActivation = false;
        yield return null;
        while (load.Progress < 0.9f)
        {
            ShowPercent(note, top * load.Progress);
            yield return null;
        }

        var p = 0.9f;
        ShowPercent(note, top * p);
        yield return null;
        while (true)
        {
            p += 0.01f;
            if (p >= 1.0f)
            {
                break;
            }

            ShowPercent(note, p * top);
            yield return null;
        }

        while (animator != null && animator.CurrentStateName == FadeOutState)
        {
            yield return null;
        }

        load.AllowSceneActivation = true;
    }

    private static void ShowPercent(Label? note, float value)
    {
        if (note != null)
        {
            note.Text = ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
