using System.Collections;
using Engine;
using Engine.Drawing;
using Engine.UI;

/// <summary>
/// The controller of the scene "Title": the splash, the tap that starts the game, the terms
/// dialog of a new player, and the start chain (access URL twice, registration or login) that
/// ends by asking for the first game scene. Everything runs as routines on the scene object.
/// </summary>
public partial class TitleScene : BaseScene
{
    public const string SceneName = "Title";

    /// <summary>Frames of one fade of the splash.</summary>
    public const int FadeFrames = 15;

    /// <summary>Seconds of answer processing after which the waiting panel shows.</summary>
    public const int KillingTimeSeconds = 17;

    public const string DamagedDataTitle = "データの破損";

    /// <summary>The message of a damaged Local.db: {0} tells what becomes of the account, {1} is where the damaged file was kept.</summary>
    public const string DamagedDataText = "この端末に保存されていたデータが壊れていたため、別の名前で残し、新しいデータで始めます。\n{0}\n\n残したファイル:\n{1}";

    public const string DamagedDataAccountKept = "ログインすると、サーバーに保存されているデータが戻ります。";

    public const string DamagedDataAccountLost = "プレイヤー情報を読み取れなかったため、新しいプレイヤーとして始まります。";

    private static readonly WaitEndOfFrame EndOfFrame = new();
    private static readonly WaitSeconds OneSecond = new(1f);

    // Scene references, set by the layout.
    public Node? Splash1;
    public Node? Splash2;
    public Node? SplashPanel;
    public Node? BGMDownloadButton;
    public Node? WebViewPanel;
    public Node? BlackFillImage;
    public Node? WhiteFillImage;
    public Node? KillingTimePanel;
    public Label? VersionText;
    public Label? ConnectTarget;
    public common.DialogBase? UserPolicyDialog;
    public common.DialogBase? DialogSync;
    public common.DialogBase? DialogCacheClear;
    public Toggle? CleanUpToggle;

    /// <summary>The last access-URL answer that reached its end carried the hosts and a session cookie.</summary>
    public bool StartSession;

    /// <summary>The device had no login id when the chain looked.</summary>
    public bool NotRegistered;

    public bool AllDataSync;

    public bool IsCleanUp;

    /// <summary>A registration or login was refused by a server message or a new-version notice: no scene change.</summary>
    public bool IsMaintenance;

    /// <summary>The last login stored the player's data, and there is a session token.</summary>
    private bool loginCompleted;

    /// <summary>The last login's data could not be stored.</summary>
    private bool loginStoreFailed;

    /// <summary>A bundle of the last login's start check did not arrive: the player stays on the title.</summary>
    private bool loginBundleFailed;

    /// <summary>The scene's start, once, before its first frame.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (VersionText != null)
        {
            VersionText.Text = string.Empty;
        }

        if (ConnectTarget != null)
        {
            ConnectTarget.Text = string.Empty;
        }

        SqliteManager.Initialize();
        DeveloperSettings.Apply();
        if (SqliteManager.TakeSetAsideLocalDB() is { } setAside)
        {
            ShowDamagedDataMessage(setAside);
        }

        SceneLoadManager.CurrentSceneName = SceneName;
        util.ComponentUtility.SetActiveSafe(KillingTimePanel, false);
        InitInheritanceScene();
        var webView = Templates.Create(OrvaneWebView3.TemplatePath);
        if (webView != null)
        {
            OrvaneWebView3.Initialize(webView);
        }

        // Another scene met the maintenance: the player reads why the game is back here.
        if (SceneLoadManager.TakeMaintenanceNotice())
        {
            OpenMaintenancePage();
        }
    }

    /// <summary>Tells the player that the local data was damaged and where it was kept; a tap closes it.</summary>
    public void ShowDamagedDataMessage(string setAsidePath)
    {
        var account = string.IsNullOrEmpty(Device.LoginId) ? DamagedDataAccountLost : DamagedDataAccountKept;
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, DamagedDataText, account, setAsidePath);
        if (!common.DialogManager.ShowTitleMessageDialog(DamagedDataTitle, text, true))
        {
            ShowErrorMessage(text, null);
        }
    }

    public override bool InitInheritanceScene()
    {
        // The desktop has a single pointer, so the scene already reacts to one touch at a time.
        util.ComponentUtility.SetActiveSafe(SplashPanel, true);
        StartRoutine(PlaySplash());
        Sounds.PreLoadSE();
        util.ComponentUtility.SetActiveSafe(BGMDownloadButton, !Sounds.enableBGMFlg);
        return true;
    }

    /// <summary>White fades out, then each splash picture is shown between two black fades; then the title music.</summary>
    public IEnumerator PlaySplash()
    {
        var white = WhiteFillImage?.GetBehaviour<Graphic>();
        var black = BlackFillImage?.GetBehaviour<Graphic>();
        yield return Fade(white, Color.White, fadeIn: false);
        yield return OneSecond;
        yield return Fade(black, Color.Black, fadeIn: true);
        util.ComponentUtility.SetActiveSafe(Splash1, false);
        yield return Fade(black, Color.Black, fadeIn: false);
        yield return OneSecond;
        yield return Fade(black, Color.Black, fadeIn: true);
        util.ComponentUtility.SetActiveSafe(Splash2, false);
        yield return Fade(black, Color.Black, fadeIn: false);
        util.ComponentUtility.SetActiveSafe(SplashPanel, false);
        Sounds.PlayBGM(Sounds.BGM.SCENE_TITLE, string.Empty);
    }

    /// <summary>The title's start control.</summary>
    public void OnClick_ExecStartGame()
    {
        Sounds.PlaySE(Sounds.SE.DECISION);
        StartRoutine(ExecStartGame());
    }

    /// <summary>The start chain of one tap.</summary>
    public IEnumerator ExecStartGame()
    {
        yield return OpenSession();
        if (!StartSession || SentToTerms())
        {
            yield break;
        }

        yield return LoginAndEnter();
    }

    /// <summary>
    /// The access-URL call, twice. A session counts only when these calls made one: <see cref="StartSession"/>
    /// is false before them and stays false (with the failure in the log) when they made none.
    /// </summary>
    private IEnumerator OpenSession()
    {
        StartSession = false;
        yield return StartRoutine(SendAccessUrl_Get());
        yield return StartRoutine(SendAccessUrl_Get());
        if (!StartSession)
        {
            Log.Error("session 開始に失敗しました。");
        }
    }

    /// <summary>A device without a login id is sent to the terms dialog; true when it was.</summary>
    private bool SentToTerms()
    {
        NotRegistered = string.IsNullOrEmpty(Device.LoginId);
        if (NotRegistered)
        {
            UserPolicyDialog?.OpenDialog(true);
        }

        return NotRegistered;
    }

    /// <summary>The terms dialog's control that shows the terms.</summary>
    public void OnClick_OpenUserPolicy() => OpenWebView(WebViewMode.Agreement);

    /// <summary>The terms dialog's agree control.</summary>
    public void OnClick_AgreeUserPolicy() => StartRoutine(ExecPlayerRegister());

    /// <summary>The terms dialog's close control.</summary>
    public void OnClick_CloseUserPolicyDialog()
    {
        UserPolicyDialog?.CloseDialog();
        Log.Info("OnClick_CloseUserPolicyDialog");
    }

    /// <summary>Registration, then the login, then the first game scene.</summary>
    public IEnumerator ExecPlayerRegister()
    {
        yield return StartRoutine(SendPlayer_Register());
        if (string.IsNullOrEmpty(Device.LoginId))
        {
            Log.Error("ExecPlayerRegister PlayerRegister failed!");
            yield break;
        }

        yield return LoginAndEnter();
    }

    /// <summary>
    /// Asks for the first game scene: during the tutorial the scene of the chapter's next quest,
    /// else "MainPage".
    /// </summary>
    public void ChangeNextScene()
    {
        var scene = NextSceneName();
        QuestManager.CheckQuestArrowMode();
        SceneLoadManager.ChangeScene(scene);
    }

    /// <summary>The scene <see cref="ChangeNextScene"/> asks for; during the tutorial it also stores the chapter.</summary>
    internal static string NextSceneName()
    {
        const string MainPage = "MainPage";
        if (!QuestManager.CheckTutorial())
        {
            return MainPage;
        }

        var chapter =
            QuestManager.GetQuestStatus(5) == QuestManager.QuestStatus.Clear ? QuestManager.Chapter.Chapter_0_5
            : QuestManager.GetQuestStatus(4) == QuestManager.QuestStatus.Clear ? QuestManager.Chapter.Chapter_0_4
            : QuestManager.GetQuestStatus(3) == QuestManager.QuestStatus.Clear ? QuestManager.Chapter.Chapter_0_3
            : QuestManager.GetQuestStatus(2) == QuestManager.QuestStatus.Clear ? QuestManager.Chapter.Chapter_0_2
            : QuestManager.Chapter.Chapter_0_1;
        QuestManager.NowChapter = chapter;

        // The chapter's story quest, and where its "taken" state leads.
        (long Quest, string WhenDone) next;
        switch (chapter)
        {
            case QuestManager.Chapter.Chapter_0_1: next = (2, "Quest"); break;
            case QuestManager.Chapter.Chapter_0_2: next = (3, "Korvallen"); break;
            case QuestManager.Chapter.Chapter_0_3: next = (4, MainPage); break;
            case QuestManager.Chapter.Chapter_0_4: next = (5, "Village"); break;
            default:
                Log.Error($"チュートリアル終わっていないのに、NowChapter({chapter})が進んでいる");
                return MainPage;
        }

        switch (QuestManager.GetQuestStatus(next.Quest))
        {
            case QuestManager.QuestStatus.NotOpen:
                Log.Error($"mst_quest_id = {next.Quest} is not open!");
                return MainPage;
            case QuestManager.QuestStatus.Open:
                return "Quest";
            case QuestManager.QuestStatus.Done:
                return next.WhenDone;
            default:
                // A cleared story quest would have moved the chapter on.
                return MainPage;
        }
    }

    /// <summary>Runs the asset-bundle start check when the manager exists, and waits for it; its failure ends the login.</summary>
    public IEnumerator InitilizeAssetBundle()
    {
        var bundles = nuvro.AssetBundleManager.Instance;
        if (bundles == null)
        {
            yield break;
        }

        var check = StartRoutine(bundles.CheckAndCacheBundle());
        yield return check;
        ThrowIfFailed(check);
    }

    /// <summary>Shows the waiting panel once the login's answer processing has run for 17 seconds.</summary>
    public IEnumerator KillingTimeCheck()
    {
        var sec = 0;
        while (KillingTimePanel == null || !KillingTimePanel.ActiveSelf)
        {
            if (sec >= KillingTimeSeconds)
            {
                util.ComponentUtility.SetActiveSafe(KillingTimePanel, true);
                yield break;
            }

            sec++;
            yield return OneSecond;
        }
    }

    /// <summary>The login of both chains and, when it went through, the first game scene.</summary>
    private IEnumerator LoginAndEnter()
    {
        IsMaintenance = false;
        loginCompleted = false;
        loginStoreFailed = false;
        loginBundleFailed = false;
        yield return StartRoutine(SendPlayer_Login());
        if (IsMaintenance)
        {
            yield break;
        }

        if (loginStoreFailed)
        {
            ShowErrorMessage(StoreErrorText);
            yield break;
        }

        if (loginBundleFailed)
        {
            ShowErrorMessage(ConnectionErrorText);
            yield break;
        }

        // A login that timed out, failed in transport, brought no known key or no token still
        // leads a registered player to the data on the device; the requests made there fail as
        // any request does. Without a player on the device there is nothing to go on to.
        if (!loginCompleted && !PlayerOnDevice())
        {
            ShowErrorMessage(ConnectionErrorText);
            yield break;
        }

        ChangeNextScene();
    }

    /// <summary>Whether a registration is stored: the player's data came with it.</summary>
    private static bool PlayerOnDevice() => !string.IsNullOrEmpty(Device.LoginId);

    /// <summary>One fade of a fill picture: 15 steps, each ending at the end of a frame.</summary>
    private static IEnumerator Fade(Graphic? picture, Color color, bool fadeIn)
    {
        for (var i = 0; i < FadeFrames; i++)
        {
            var alpha = fadeIn ? i / (float)FadeFrames : (FadeFrames - i) / (float)FadeFrames;
            if (picture != null)
            {
                picture.Color = color.WithAlpha((byte)MathF.Round(alpha * 255));
            }

            yield return EndOfFrame;
        }
    }
}
