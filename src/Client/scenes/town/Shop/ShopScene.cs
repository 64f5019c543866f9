using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The royal shop: goods for royal gold or adventure points, the adventurer hunt and the
/// independence of hunted characters. When it starts it lists the goods, sets the hunt tutorial's
/// arrow and the hunt buttons' faces, tells the player once per tally what the rental character
/// earned, and counts the bonus period down in a balloon.
/// </summary>
public partial class ShopScene : BaseScene
{
    public const string SceneName = SceneLoadManager.DEF_SCENE_NAME_SHOP;

    private const string TutorialFinishedKey = "IsShopTutorialFinished";

    /// <summary>The local time of the previous visit, as "yyyy-MM-dd HH:mm:ss".</summary>
    public const string LastVisitedKey = "Shop.LastVisited";

    public const string BalanceErrorLog = "ERROR: Failed to select royal gold and adventure point.";
    public const string HuntStateErrorText = "ERROR\n\nHunt: ";
    public const string PointsTitle = "冒険ポイント:";

    public const string NoPointsText =
        "\n取得した冒険ポイントはありません。\nレンタルキャラクターを強化して\nもっと他ユーザーに使ってもらおう！\n\n冒険ポイントを貯めると\nロイヤルショップで\n専用アイテムの購入ができます。\n";

    public const string PointsEarnedText =
        "\nあなたのレンタルキャラクターが\n他ユーザーの冒険に同行し\n冒険ポイント:{0}を獲得しました。\n\n冒険ポイントを使って\nロイヤルショップで\n専用アイテムの購入ができます。\n";

    public const string BalloonText = "<color=#FFFF00>★ポイント大増量★</color>\nあと<color=red>{0:00}:{1:00}</color>で終了！";

    // ----- set on the scene's layout -----

    /// <summary>The goods list.</summary>
    public Scene.Shop.ContentsPanel? _contentsPanel;

    /// <summary>The adventure-point balance.</summary>
    public Label? _adventurePointBalance;

    /// <summary>Shown while the hunt tutorial is due.</summary>
    public Node? tutorialArrow;

    /// <summary>The bonus balloon, with its child text "Text"; hidden until a bonus period runs.</summary>
    public Node? BonusTimeBalloon;

    /// <summary>The canvas whose touches the line-up page takes while it is open.</summary>
    public Node? ShopCanvas;

    /// <summary>End of the bonus period; the smallest date-time until read.</summary>
    public DateTime _bonusTimeLimit = DateTime.MinValue;

    /// <summary>The earliest time of the balloon's next text.</summary>
    public DateTime _bonusTimeNextUpdate = DateTime.MinValue;

    /// <summary>The shop's tutorial step is done (local preference "IsShopTutorialFinished" is "1").</summary>
    public static bool IsShopTutorialFinished
    {
        get => SqliteManager.GetLocalPlayerPrefs(TutorialFinishedKey, "0") == "1";
        set => SqliteManager.SetLocalPlayerPrefs(TutorialFinishedKey, value ? "1" : "0");
    }

    public override bool InitInheritanceScene()
    {
        Sounds.PlayBGM(Sounds.BGM.SCENE_SHOP);
        return true;
    }

    /// <summary>The start: balances, goods, the hunt tutorial's state and arrow, the hunt buttons, the notice and the balloon.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SceneInitialization();
        if (!SqliteManager.Initialized)
        {
            SqliteManager.Initialize();
        }

        if (!SelectRoyalGoldAndAdventurePoint(out _, out _, out var adventurePoint))
        {
            Log.Error(BalanceErrorLog);
        }

        SetText(_adventurePointBalance, adventurePoint.ToString(CultureInfo.InvariantCulture));
        LoadProducts(false);
        _contentsPanel?.AddSeparator();
        LoadProducts(true);

        var status = GetTutorialHuntState(out var isEnabled);
        if (status != 0)
        {
            common.DialogManager.ShowMessageDialog(HuntStateErrorText + status.ToString(CultureInfo.InvariantCulture), false);
            return;
        }

        if (QuestManager.QuestArrowMode)
        {
            tutorialArrow?.Destroy();
            tutorialArrow = null;
        }
        else
        {
            util.ComponentUtility.SetActiveSafe(tutorialArrow, isEnabled);
        }

        StartRoutine(LoadRoyalShopButtons());
        ShowAcquiredAdventurePoint();
        InitializeBonusTimeBalloon();
    }

    /// <summary>The scene-change poll, then the balloon's count-down.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        OnUpdateBonusTimeLimit();
    }

    /// <summary>
    /// What the rental character earned in the last tally, shown on the first visit after each
    /// new tally (and on the very first visit); the visit is recorded before anything can fail.
    /// </summary>
    public void ShowAcquiredAdventurePoint()
    {
        if (!Clock.TryParse(SqliteManager.GetLocalPlayerPrefs(LastVisitedKey, string.Empty), out var lastVisited))
        {
            lastVisited = DateTime.MinValue;
        }

        SqliteManager.SetLocalPlayerPrefs(LastVisitedKey, Clock.Format(Clock.LocalNow));
        if (!SqliteManager.ExecQuery("select rental_unit_base_datetime, rental_unit_yesterday_adventure_point from trn_player limit 1;", null, out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        if (!Clock.TryParse(Db.SqlValue.TextOf(row[0]), out var baseTime))
        {
            baseTime = DateTime.MinValue;
        }

        _ = long.TryParse(Db.SqlValue.TextOf(row[1]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var points);
        var text = points == 0 ? NoPointsText : string.Format(CultureInfo.InvariantCulture, PointsEarnedText, points);
        if (lastVisited < baseTime)
        {
            common.DialogManager.ShowTitleMessageDialog(PointsTitle + points.ToString(CultureInfo.InvariantCulture), text, false);
        }
    }

    /// <summary>Reads the bonus end and shows the balloon while the end lies ahead.</summary>
    public void InitializeBonusTimeBalloon()
    {
        if (!SqliteManager.ExecQuery("select purchase_reward_grant_end_datetime from trn_player limit 1;", null, out var ds)
            || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        if (!Clock.TryParse(Db.SqlValue.TextOf(ds.Tables[0].Rows[0][0]), out _bonusTimeLimit))
        {
            _bonusTimeLimit = DateTime.MinValue;
        }

        if ((_bonusTimeLimit - Clock.LocalNow).TotalSeconds <= 0)
        {
            return;
        }

        BonusTimeBalloon?.SetActive(true);
        OnUpdateBonusTimeLimit();
    }

    /// <summary>The count-down: hours and minutes left, the text changed at most once a second; hidden once the end has passed by a whole second.</summary>
    public void OnUpdateBonusTimeLimit()
    {
        if (BonusTimeBalloon is not { ActiveSelf: true })
        {
            return;
        }

        var now = Clock.LocalNow;
        var remaining = (long)(_bonusTimeLimit - now).TotalSeconds;
        if (remaining < 0)
        {
            BonusTimeBalloon.SetActive(false);
            return;
        }

        if (now < _bonusTimeNextUpdate)
        {
            return;
        }

        _bonusTimeNextUpdate = now.AddSeconds(1);
        util.ComponentUtility.SetTextComponent(BonusTimeBalloon, "Text", BonusTimeText(remaining));
    }

    /// <summary>The balloon's text for <paramref name="remainingSeconds"/>.</summary>
    public static string BonusTimeText(long remainingSeconds) =>
        string.Format(CultureInfo.InvariantCulture, BalloonText, remainingSeconds / 3600, remainingSeconds % 3600 / 60);

    public void OnClick_BackButton() => SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);

    /// <summary>Opens the line-up page; its closing hands the touches back to the shop.</summary>
    public void OnClick_AdventuresLineup()
    {
        if (OpenWebView(WebViewMode.Lineup) is { } view)
        {
            view.Closed += OnClick_WebViewCloseButton;
        }
    }

    /// <summary>The shop takes touches again once the web page has closed.</summary>
    public void OnClick_WebViewCloseButton()
    {
        if ((ShopCanvas ?? SceneManager.Find("ShopCanvas"))?.GetBehaviour<Canvas>()?.Raycaster is { } raycaster)
        {
            raycaster.Enabled = true;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
