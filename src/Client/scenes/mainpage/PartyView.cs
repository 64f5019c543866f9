using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Status = SqliteTable.trn_party.Status;

namespace Scene.MainPage;

/// <summary>
/// What a party row and the party panel share: the party's name field, its state marks, the
/// place texts, the countdown to its return and the five counters replayed from its newest
/// adventure log on the server clock. Once the server clock passes the log's end, the view
/// decides locally whether the party came back or was annihilated first and stores that.
/// </summary>
public abstract class PartyView : Behaviour
{
    /// <summary>Seconds between two periodic updates.</summary>
    public const float UpdateStatusInterval = 5.0f;

    /// <summary>The countdown's text, with the whole minutes left.</summary>
    public const string ReturnTimeFormat = "{0}分後帰還";

    public const string HereCaption = "現在地";
    public const string LastHereCaption = "最終冒険地";
    public const string PlaceFormat = "{0} レベル{1}";
    public const string NoCounter = "-";

    /// <summary>A log entry that closes the log; the return decision looks past it.</summary>
    public const string EndEntryType = "15";

    /// <summary>A log entry of the party's annihilation.</summary>
    public const string AnnihilationEntryType = "12";

    private const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    // ----- set in the layout -----
    public InputField? PartyNameField;
    public Label? ReturnTimeText;
    public Label? StatusMonsterText;
    public Label? StatusTreasureText;
    public Label? StatusTrapText;
    public Label? StatusDeadText;
    public Label? StatusBadText;
    public Label? PartyHereText;
    public Label? PartyHereCaptionText;
    public Node? PartyStatusIcon_None;
    public Node? PartyStatusIcon_Standby;
    public Node? PartyStatusIcon_Adventure;
    public Node? PartyStatusIcon_Return;
    public Node? PartyStatusIcon_Annihilation;
    public Node? PartyStatusIcon_Recall;
    public Node? DungeonResult_Return;
    public Node? DungeonResult_Retire;
    public Node? DungeonResult_Annihilation;
    public Node? AdventureStatus_Done;
    public Node? AdventureStatus_Waiting;

    // ----- state -----

    /// <summary>local_parties.id of the party shown; 0 until the first fill.</summary>
    public long LocalPartyId;

    /// <summary>The state shown now.</summary>
    public Status PreviewStatus = Status.None;

    /// <summary>End of the newest log: drives the countdown and the return decision.</summary>
    public DateTime ReturnTime;

    public DateTime StartDate;
    public DateTime EndDate;

    /// <summary>When the counters must next be refreshed.</summary>
    public DateTime NextLogTime;

    public long LogSeconds;
    public long CurrentLogId;

    /// <summary>
    /// The newest log has been closed (the finish or the give-up recorded how it ended): its
    /// expedition is over even when its end time lies ahead, so its counters replay no more.
    /// </summary>
    public bool LogClosed;

    /// <summary>Shows and stores a state.</summary>
    public abstract void ChangeStatus(Status status);

    /// <summary>The countdown text for <paramref name="returnTime"/> at <paramref name="now"/>: whole minutes, truncated, to the end time plus <paramref name="margin"/>.</summary>
    public static string ReturnTimeLabel(DateTime returnTime, DateTime now, TimeSpan margin) =>
        string.Format(CultureInfo.InvariantCulture, ReturnTimeFormat, (long)Math.Truncate((returnTime + margin - now).TotalMinutes));

    /// <summary>
    /// The local return decision of a party whose time is up: AnnihilationBefore when the newest
    /// entry of its logs other than the closing one is an annihilation, else Return (also
    /// without any entry). Only a party still stored as out is decided on: one that the server
    /// (or another view) has already moved on keeps its stored state, which a view showing it
    /// as out from an earlier fill then takes over. Null when the query fails.
    /// </summary>
    public static Status? DecideReturn(long localPartyId)
    {
        const string query = "select ldld.detailType from local_dungeon_logs as ldl join local_dungeon_log_details as ldld on ldl.id = ldld.local_dungeon_log_id "
            + "join local_parties as lp on ldl.trn_party_id = lp.trn_party_id where lp.id = ? and ldld.detailType <> ? order by ldld.id desc limit 1;"
            + "select tp.status from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id where lp.id = ?;";
        if (!SqliteManager.ExecQuery(query, [localPartyId, long.Parse(EndEntryType, CultureInfo.InvariantCulture), localPartyId], out var ds) || ds.Tables.Count < 2)
        {
            return null;
        }

        if (ds.Tables[1].Rows.Count > 0 && DbText.TryLong(ds.Tables[1].Rows[0], "status", out var stored) && stored != (long)Status.Adventure)
        {
            return (Status)stored;
        }

        var newest = ds.Tables[0].Rows.Count > 0 ? DbText.Of(ds.Tables[0].Rows[0], "detailType") : null;
        return newest == AnnihilationEntryType ? Status.AnnihilationBefore : Status.Return;
    }

    /// <summary>The countdown and, once the end time has passed, the return decision.</summary>
    public void UpdateReturnTime()
    {
        if (PreviewStatus != Status.Adventure)
        {
            SetIfChanged(ReturnTimeText, string.Empty);
            return;
        }

        var now = Device.ServerTime;
        if (ReturnTime > now)
        {
            SetIfChanged(ReturnTimeText, ReturnTimeLabel(ReturnTime, now, TimeSpan.FromMinutes(1)));
            return;
        }

        SetIfChanged(ReturnTimeText, string.Empty);
        if (DecideReturn(LocalPartyId) is { } decided)
        {
            ChangeStatus(decided);
        }
    }

    public void UpdateFromReturnTime() => UpdateReturnTime();

    public void PeriodUpdateReturnTime() => UpdateReturnTime();

    /// <summary>The replay step: the counters change only when the next step's entry has fallen due, and stop before the end.</summary>
    public void UpdateResultParameter()
    {
        var now = Device.ServerTime;
        if (ReturnTime > now && NextLogTime < now && !LogClosed)
        {
            CounterStep(replay: true);
        }
    }

    public void UpdateFromResultParameter() => UpdateResultParameter();

    /// <summary>
    /// Both periodic steps, the return time then the results, unless <paramref name="busy"/> (the
    /// flag of one kind of view) says one of them is in its steps already; the flag is held while they run.
    /// </summary>
    protected void PeriodSteps(ref bool busy)
    {
        if (busy)
        {
            return;
        }

        busy = true;
        try
        {
            UpdateReturnTime();
            UpdateResultParameter();
        }
        finally
        {
            busy = false;
        }
    }

    public void PeriodUpdateResultParameter() => UpdateResultParameter();

    /// <summary>The end of editing the name field: checked, answered by a dialog, stored when it passes.</summary>
    public void EndEdit_PartyName(string partyName)
    {
        switch (NgWord.CheckPartyName(partyName))
        {
            case NgWord.ErrorWord.OKWord:
                if (!SqliteTable.local_parties.UpdatePartyName(LocalPartyId, partyName))
                {
                    Log.Error("partyname save error!");
                }

                break;
            case NgWord.ErrorWord.isEmpty:
                common.DialogManager.ShowMessageDialog("パーティー名を入力してください", false);
                break;
            case NgWord.ErrorWord.isSpaceOnly:
            case NgWord.ErrorWord.isNGWord:
                common.DialogManager.ShowMessageDialog("空白のみ、または、不正な文字が含まれています。", false);
                SetName(string.Empty);
                break;
            case NgWord.ErrorWord.isOverLength:
                common.DialogManager.ShowMessageDialog(string.Format(CultureInfo.InvariantCulture, "{0}文字以上は入力できません。", NgWord.DEF_PARTY_NAME_LIMIT_NUM + 1), false);
                SetName(new System.Globalization.StringInfo(partyName).SubstringByTextElements(0, NgWord.DEF_PARTY_NAME_LIMIT_NUM));
                break;
            default:
                common.DialogManager.ShowMessageDialog("不正な文字が含まれています。", false);
                break;
        }
    }

    /// <summary>Shows the counters of one entry row.</summary>
    protected void ShowCounters(DataRow row)
    {
        Set(StatusMonsterText, DbText.Of(row, "battleNum") ?? string.Empty);
        Set(StatusTreasureText, DbText.Of(row, "itemNum") ?? string.Empty);
        Set(StatusTrapText, DbText.Of(row, "trapNum") ?? string.Empty);
        Set(StatusDeadText, DbText.Of(row, "deadNum") ?? string.Empty);
        Set(StatusBadText, DbText.Of(row, "abnormalNum") ?? string.Empty);
    }

    protected void ClearCounters()
    {
        foreach (var label in new[] { StatusMonsterText, StatusTreasureText, StatusTrapText, StatusDeadText, StatusBadText })
        {
            Set(label, NoCounter);
        }
    }

    /// <summary>Takes the newest log's times and ids and shows its place; the counters follow by <see cref="ShowLogCounters"/>.</summary>
    protected void TakeNewestLog(DataRow log)
    {
        ReturnTime = EndDate = ParseDate(DbText.Of(log, "endDate"));
        StartDate = ParseDate(DbText.Of(log, "startDate"));
        LogClosed = DbText.Of(log, "reason_no") != null;
        if (DbText.TryLong(log, "logSeconds", out var seconds))
        {
            LogSeconds = seconds;
        }
        else
        {
            Log.Error("logSeconds 取得エラー");
        }

        if (DbText.TryLong(log, "id", out var id))
        {
            CurrentLogId = id;
        }
        else
        {
            Log.Error("id 取得エラー");
        }

        Set(PartyHereText, string.Format(CultureInfo.InvariantCulture, PlaceFormat, DbText.Of(log, "name"), DbText.Of(log, "level")));
    }

    /// <summary>An ended expedition shows its last entry's counters; a running one replays to the elapsed step.</summary>
    protected void ShowLogCounters()
    {
        // A log closed before its end time (a result paid early) would otherwise count on with
        // the clock, and a standing-by party's figures would change at every refill.
        if (EndDate < Device.ServerTime || LogSeconds <= 0 || LogClosed)
        {
            // A log without step seconds cannot be replayed step by step: it shows its last entry.
            if (!SqliteManager.ExecQuery(
                    "select id, battleNum, itemNum, trapNum, deadNum, abnormalNum from local_dungeon_log_details where local_dungeon_log_id = ? order by id desc limit 1;",
                    [CurrentLogId],
                    out var ds))
            {
                Log.Error("ExecQuery failed!");
                return;
            }

            if (ds.Tables.Count > 0 && ds.Tables[0].Rows.Count > 0)
            {
                ShowCounters(ds.Tables[0].Rows[0]);
                NextLogTime = EndDate;
            }

            return;
        }

        CounterStep(replay: false);
    }

    /// <summary>
    /// The counters at the elapsed step: the last entry whose step is not later than it; the
    /// next refresh falls when the following entry is due (or at the end).
    /// </summary>
    protected void CounterStep(bool replay)
    {
        if (LogSeconds <= 0)
        {
            return;
        }

        var elapsed = (long)Math.Truncate((Device.ServerTime - StartDate).TotalSeconds) / LogSeconds;
        var columns = replay ? "*" : "id, battleNum, itemNum, trapNum, deadNum, abnormalNum";
        var next = replay ? "*" : "time";
        var query = $"select {columns} from local_dungeon_log_details where time <= ? and local_dungeon_log_id = ? order by id desc limit 1;"
            + $"select {next} from local_dungeon_log_details where time > ? and local_dungeon_log_id = ? order by id limit 1;";
        if (!SqliteManager.ExecQuery(query, [elapsed, CurrentLogId, elapsed, CurrentLogId], out var ds) || ds.Tables.Count < 2)
        {
            Log.Error("ExecQuery failed!");
            return;
        }

        if (ds.Tables[0].Rows.Count == 0)
        {
            if (replay)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} {1}", ds.Tables.Count, ds.Tables[0].Rows.Count));
            }
            else
            {
                ClearCounters();
            }

            return;
        }

        ShowCounters(ds.Tables[0].Rows[0]);
        NextLogTime = EndDate;
        if (ds.Tables[1].Rows.Count > 0 && DbText.TryLong(ds.Tables[1].Rows[0], "time", out var t))
        {
            NextLogTime = StartDate.AddSeconds(t * LogSeconds);
        }
    }

    /// <summary>The place caption for a stored state text: the last place for a party standing by or annihilated.</summary>
    protected void SetHereCaption(string? status) =>
        Set(PartyHereCaptionText, status is "1" or "3" ? LastHereCaption : HereCaption);

    /// <summary>Shows exactly the listed state marks of the eleven.</summary>
    protected void ShowMarks(params Node?[] shown)
    {
        Node?[] all =
        [
            PartyStatusIcon_None, PartyStatusIcon_Standby, PartyStatusIcon_Adventure, PartyStatusIcon_Return, PartyStatusIcon_Annihilation,
            PartyStatusIcon_Recall, DungeonResult_Return, DungeonResult_Retire, DungeonResult_Annihilation, AdventureStatus_Done, AdventureStatus_Waiting,
        ];
        foreach (var mark in all)
        {
            mark?.SetActive(shown.Contains(mark));
        }
    }

    protected void SetName(string name) => PartyNameField?.SetTextWithoutNotify(name);

    protected static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    protected static void SetIfChanged(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    protected static DateTime ParseDate(string? text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;
}
