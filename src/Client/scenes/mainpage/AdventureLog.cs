using System.Globalization;
using Db;
using Engine;
using Engine.Layouts;
using Engine.UI;
using Scene.Common;

namespace Scene.MainPage;

/// <summary>
/// The adventure log drawer: the entries of one stored log, each hidden until its reveal time
/// has passed on the server clock, with the minutes left until the party is back. The replay
/// only reads the stored log.
/// </summary>
public sealed class AdventureLog : Behaviour
{
    /// <summary>Seconds between two reveal steps.</summary>
    public const float UpdateLogStatusInterval = 2.0f;

    /// <summary>Seconds from the set-up to the first reveal step.</summary>
    public const float FirstUpdateDelay = 0.1f;

    public const string ReturnCaption = "冒険ログ";

    /// <summary>How near its bottom (normalised) the list counts as standing at its newest entry.</summary>
    public const float FollowSlack = 0.01f;

    // ----- set in the layout -----
    public Node? LogFramePrefab;
    public RightPanelTweener? RightPanel;
    public Node? LogFieldPanel;
    public Node? DungeonTitleText;
    public Node? RemainingTimeText;
    public Node? PartyNameText;
    public Node? ReturnButton;
    public Node? LogLoadingImage;
    public ScrollView? LogScroll;
    public SpriteView? LogIcon_Camp;
    public SpriteView? LogIcon_Continue;
    public SpriteView? LogIcon_Dead;
    public SpriteView? LogIcon_Encount;
    public SpriteView? LogIcon_End;
    public SpriteView? LogIcon_Inn;
    public SpriteView? LogIcon_Passing;
    public SpriteView? LogIcon_Return;
    public SpriteView? LogIcon_Trap;
    public SpriteView? LogIcon_Treasure;

    /// <summary>The rows, each kept under its entry's logNo.</summary>
    public ListManager DungeonLog = new();

    /// <summary>The reveal time of every row of the loaded log.</summary>
    public Dictionary<long, DateTime> DungeonLogTime = new();

    public bool Initialized;
    public DateTime StartDate;
    public DateTime EndDate;
    public MainPageScene? MainPageScript;
    public long ReasonNo;
    public long LastLogNo;

    /// <summary>The local log the list holds, 0 before one is loaded.</summary>
    public long LoadedLogId;
    public bool IsEnableUpdate = true;

    /// <summary>The one-time set-up: the row pool and the reveal timer (0.1 seconds, then every 2).</summary>
    public void InitilizeAdventureLog()
    {
        if (Initialized)
        {
            return;
        }

        DungeonLog.SetChildPrefab(LogFramePrefab);
        DungeonLog.SetParent(LogFieldPanel);
        StartDate = Device.ServerTime;
        EndDate = Device.ServerTime;
        InvokeRepeating(UpdateLogStatus, FirstUpdateDelay, UpdateLogStatusInterval);
        Initialized = true;
    }

    protected override void OnEnabled()
    {
        InitilizeAdventureLog();
        MainPageScript ??= SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>();
    }

    /// <summary>Loads one log into the list, all rows hidden, and runs a reveal step; false when the log cannot be read.</summary>
    public bool LoadDungeonLog(long local_dungeon_log_id)
    {
        ReasonNo = 0;
        LastLogNo = 0;
        LoadedLogId = 0;
        IsEnableUpdate = true;
        LogLoadingImage?.SetActive(true);
        InitilizeAdventureLog();
        DungeonLogTime.Clear();
        DungeonLog.DestroyAllLink();

        const string Query =
            "select id, logNo, title, detailType from local_dungeon_log_details where local_dungeon_log_id = ?;"
            + "select startDate, endDate, logSeconds, ifnull(reason_no, 0) as reason_no from local_dungeon_logs where id = ?;"
            + "select ldl.id, md.name as dungeon_name, md.level, tp.name as party_name from local_dungeon_logs as ldl "
            + "left join mst_dungeon as md on ldl.mst_dungeon_id = md.id left join trn_party as tp on ldl.trn_party_id = tp.id where ldl.id = ?;";
        if (!SqliteManager.ExecQuery(Query, [local_dungeon_log_id, local_dungeon_log_id, local_dungeon_log_id], out var ds) || ds.Tables.Count != 3
            || ds.Tables[1].Rows.Count == 0)
        {
            return false;
        }

        var header = ds.Tables[1].Rows[0];
        if (SqlValue.TextOf(header["endDate"]) is not { } endText || SqlValue.TextOf(header["logSeconds"]) is not { } secondsText
            || !DateTime.TryParse(SqlValue.TextOf(header["startDate"]), CultureInfo.InvariantCulture, DateTimeStyles.None, out var start)
            || !DateTime.TryParse(endText, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end)
            || !long.TryParse(secondsText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var logSeconds)
            || !long.TryParse(SqlValue.TextOf(header["reason_no"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var reason))
        {
            return false;
        }

        StartDate = start;
        EndDate = end;
        ReasonNo = reason;
        LoadedLogId = local_dungeon_log_id;
        MainPageScript ??= SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>();
        if (MainPageScript == null)
        {
            return false;
        }

        long n = 0;
        foreach (System.Data.DataRow entry in ds.Tables[0].Rows)
        {
            if (!long.TryParse(SqlValue.TextOf(entry["logNo"]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var logNo))
            {
                continue;
            }

            var row = DungeonLog.GetEmptyChildDictionary(logNo);
            if (row.GetBehaviour<LogFrame>() is { } frame)
            {
                var kind = SqlValue.TextOf(entry["detailType"]);
                frame.Id = SqlValue.TextOf(entry["id"]) ?? string.Empty;
                frame.LogMessage = SqlValue.TextOf(entry["title"]) ?? string.Empty;
                frame.LogIcon = IconOf(kind);
                if (kind is "5" or "6" or "7" or "8" or "9" or "10" or "14")
                {
                    n++;
                }
            }

            row.SetActive(false);
            var due = StartDate.AddSeconds(unchecked(n * logSeconds));
            DungeonLogTime[logNo] = due < EndDate ? due : EndDate;
        }

        var names = ds.Tables[2];
        if (names.Rows.Count == 1)
        {
            if (SqlValue.TextOf(names.Rows[0]["dungeon_name"]) is { } dungeon)
            {
                SetText(DungeonTitleText, string.Format(CultureInfo.InvariantCulture, "{0} レベル{1}", dungeon, SqlValue.TextOf(names.Rows[0]["level"])));
            }

            if (SqlValue.TextOf(names.Rows[0]["party_name"]) is { } party)
            {
                SetText(PartyNameText, party);
            }
        }

        UpdateLogStatus();
        LogLoadingImage?.SetActive(false);
        if (LogScroll != null)
        {
            LogScroll.VerticalNormalizedPosition = 0;
        }

        return true;
    }

    /// <summary>The reveal step: every row whose time has passed is shown, and the caption tells the minutes to the return.</summary>
    public void UpdateLogStatus()
    {
        if (!IsEnableUpdate)
        {
            return;
        }

        var now = Device.ServerTime;

        // A list that stands at its newest entry (where a load leaves it) follows the entries
        // that come due; one the player has scrolled up stays where it was.
        var following = LogScroll != null && LogScroll.VerticalNormalizedPosition <= FollowSlack;
        var before = LastLogNo;
        foreach (var (logNo, due) in DungeonLogTime)
        {
            if (due < now && DungeonLog.GetChildDictionary(logNo, out var row))
            {
                row!.SetActive(true);
                if (logNo > LastLogNo)
                {
                    LastLogNo = logNo;
                }
            }
        }

        if (following && LastLogNo > before)
        {
            LogScroll!.StopMovement();
            LogScroll.VerticalNormalizedPosition = 0;
        }

        var minutes = (long)(EndDate.AddSeconds(59) - now).TotalMinutes;
        if (minutes <= 0 || ReasonNo == 4)
        {
            SetText(RemainingTimeText, ReturnCaption);
            ReturnButton?.SetActive(false);
        }
        else
        {
            SetText(RemainingTimeText, string.Format(CultureInfo.InvariantCulture, "{0}分後帰還", minutes));
            ReturnButton?.SetActive(true);
        }
    }

    /// <summary>The back control: closes the drawer and drops the rows, except while the tutorial runs.</summary>
    public void OnClick_BackButton()
    {
        if (QuestManager.CheckTutorial())
        {
            return;
        }

        RightPanel?.Close();
        DungeonLogTime.Clear();
        DungeonLog.DestroyAllLink();

        // The list holds no log any more: a give-up from the card reveals the party's log anew.
        LoadedLogId = 0;
    }

    /// <summary>The give-up control: the reveal stops, and the expedition is given up after the last entry shown.</summary>
    public void OnClick_SendDungeon_Giveup()
    {
        MainPageScript ??= SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>();
        if (MainPageScript == null)
        {
            Log.Error("MainPageScene スクリプトを取得できませんでした");
            return;
        }

        IsEnableUpdate = false;
        MainPageScript.OnClick_SendDungeon_Giveup(LastLogNo);
    }

    private SpriteView? IconOf(string? kind) => kind switch
    {
        "2" or "3" => LogIcon_Encount,
        "4" or "5" or "6" => LogIcon_Treasure,
        "7" => LogIcon_Trap,
        "8" or "10" => LogIcon_Passing,
        "9" => LogIcon_Camp,
        "11" => LogIcon_Return,
        "12" => LogIcon_Dead,
        "13" => LogIcon_Inn,
        "15" => LogIcon_End,
        _ => LogIcon_Continue,
    };

    private static void SetText(Node? node, string text)
    {
        if (node?.GetBehaviour<Label>() is { } label)
        {
            label.Text = text;
        }
    }
}

/// <summary>One row of the adventure log: the entry's icon and title; a tap opens the entry.</summary>
public sealed class LogFrame : Behaviour
{
    // ----- set in the layout -----
    public SpriteView? Icon;
    public Label? Message;

    public bool IsStarted;
    public SpriteView? NextIcon;
    public string? NextMessage;

    /// <summary>The entry's local_dungeon_log_details id.</summary>
    public string Id { get; set; } = string.Empty;

    /// <summary>The title; held until the row's first frame.</summary>
    public string LogMessage
    {
        set
        {
            if (IsStarted && Message != null)
            {
                Message.Text = value;
            }
            else
            {
                NextMessage = value;
            }
        }
    }

    /// <summary>The icon whose picture and colour the row shows; held until the row's first frame.</summary>
    public SpriteView? LogIcon
    {
        set
        {
            if (IsStarted)
            {
                ShowIcon(value);
            }
            else
            {
                NextIcon = value;
            }
        }
    }

    protected override void OnFirstFrame()
    {
        if (NextIcon != null)
        {
            ShowIcon(NextIcon);
        }

        if (Message != null)
        {
            Message.Text = NextMessage ?? string.Empty;
        }

        IsStarted = true;
    }

    /// <summary>A row made from the template shows with its own icon and text.</summary>
    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    public void OnClick_LogFrame()
    {
        if (SceneManager.Find(MainPageScene.ScriptObjectName)?.GetBehaviour<MainPageScene>() is { } scene)
        {
            scene.OnClick_DungeonLogDetail(Id);
        }
    }

    private void ShowIcon(SpriteView? icon)
    {
        if (Icon != null && icon != null)
        {
            Icon.Sprite = icon.Sprite;
            Icon.Color = icon.Color;
        }
    }
}

/// <summary>One previous-log button of the party panel: its number, rank icon and outcome.</summary>
public sealed class ActivePartyAdventureLog : Behaviour
{
    // ----- set in the layout -----
    public MainPageScene? SceneRoot;
    public Label? AdventureLogTitleText;
    public Label? AdventureLogStatusText;
    public Node? RankIconSS;
    public Node? RankIconS;
    public Node? RankIconA;
    public Node? RankIconB;
    public Node? RankIconC;

    public int logNumber;

    /// <summary>A button made from the template fills its own texts and rank icons.</summary>
    protected override void OnCloned(CloneContext context) => context.RemapFields(this);

    public void Reset()
    {
        logNumber = 0;
        foreach (var icon in new[] { RankIconSS, RankIconS, RankIconA, RankIconB, RankIconC })
        {
            icon?.SetActive(false);
        }

        if (AdventureLogStatusText != null)
        {
            AdventureLogStatusText.Text = string.Empty;
        }
    }

    public void SetView(int log_num, string? rank, int reason_no)
    {
        Reset();
        logNumber = log_num;
        if (AdventureLogTitleText != null)
        {
            AdventureLogTitleText.Text = string.Format(CultureInfo.InvariantCulture, "{0}つ前の冒険ログを見る", log_num);
        }

        var icon = rank switch
        {
            "SS" => RankIconSS,
            "S" => RankIconS,
            "A" => RankIconA,
            "B" => RankIconB,
            "C" => RankIconC,
            _ => null,
        };
        icon?.SetActive(true);
        if (AdventureLogStatusText != null)
        {
            AdventureLogStatusText.Text = StatusText(reason_no);
        }
    }

    /// <summary>The outcome's caption by the log's reason number.</summary>
    public static string StatusText(int reason_no) => reason_no switch
    {
        0 => "探索中",
        1 or 3 => "帰還",
        2 => "全滅",
        4 => "途中帰還",
        6 => "全滅回収",
        _ => "エラー",
    };

    public void OnClick_ViewLog()
    {
        switch (logNumber)
        {
            case 1:
                SceneRoot?.OnClick_OpenQuestLog_1();
                break;
            case 2:
                SceneRoot?.OnClick_OpenQuestLog_2();
                break;
            case 3:
                SceneRoot?.OnClick_OpenQuestLog_3();
                break;
        }
    }
}
