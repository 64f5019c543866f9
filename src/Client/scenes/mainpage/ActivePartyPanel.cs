/*
 * Loads one party from the local database into the panel's texts, buttons and log list, and
 * switches its widgets by the party's state. A full load blanks the panel, runs a batch of four
 * queries and hands the result to Fill, which sets LocalPartyId and selectedDungeonID before
 * ChangeStatus draws and stores the state. The UpdateFrom methods follow an action such as a
 * departure or a member change: they reload the whole panel or redraw one part by LocalPartyId,
 * which must be set by then. PreviewStatus holds the last state taken, so ChangeStatus ignores a
 * repeat of it. OnEnabled records the panel in StaticScript and starts the periodic update.
 */
using System.Data;
using System.Globalization;
using Engine;
using Engine.UI;
using Local;
using Status = SqliteTable.trn_party.Status;

namespace Scene.MainPage;

/// <summary>
/// The large panel of one party: its name, dungeon, search time and policy, members and
/// supply items, its state, place and previous expeditions, and while an expedition runs the
/// minutes to its return and the five counters replayed every five seconds on the server
/// clock. The main page has one; the tutorial shows another inside its own view.
/// </summary>
public sealed partial class ActivePartyPanel : PartyView
{
    public const string LoadingText = "読込中";
    public const string SearchTimeFormat = "探索時間 : {0}";
    public const string NoDungeonText = "- 未選択 -";

    /// <summary>The policy text of a party that has none chosen yet.</summary>
    public const string NoPolicyText = NoDungeonText;
    /// <summary>
    /// Filled with the name of the mst_valuable row that SalvageValuableId selects.
    /// </summary>
    public const string SalvageWithItemFormat = "{0}を使って死体回収";
    public const string SalvageText = "死体回収（アイテムは必要ありません）";

    /// <summary>The valuable that rescues an annihilated party from a normal dungeon.</summary>
    public const long SalvageValuableId = 3;

    /// <summary>The panel that started last; other code redraws the open party through it.</summary>
    public static ActivePartyPanel? StaticScript;

    /// <summary>Shared by every panel: keeps one periodic update from starting inside another.</summary>
    public static bool PeriodUpdateFlag;

    /// <summary>
    /// Hands StaticState a callback that puts both statics back to their start values; a static
    /// added to this panel needs a line there too.
    /// </summary>
    static ActivePartyPanel() => StaticState.Register(typeof(ActivePartyPanel), () =>
    {
        StaticScript = null;
        PeriodUpdateFlag = false;
    });

    // ----- set in the layout -----
    public MainPageScene? SceneRoot;
    /// <summary>
    /// Shown for Annihilation and Recall; StandByPanel covers NoMember and Standby, and
    /// InDungeonPanel the remaining states ShowWidgets handles, so one of the three areas is
    /// visible at a time.
    /// </summary>
    public Node? AllDeadPanel;
    public Node? StandByPanel;
    public Node? InDungeonPanel;
    public Node? PartyTimeObj;
    public Node? AdventureLog;
    public Node? ReturnLog;

    /// <summary>The abort of a running expedition: offered only while the party is out.</summary>
    public Node? AbortAdventureButton;
    public Button? DungeonStartButton;
    public Button? ItemSelectButton;
    public Button? TimeSelectButton;
    public Button? DungeonSelectButton;
    public Button? SearchPolicyButton;
    public Label? PartyTimeText;
    public Label? DungeonSelectText;
    public Label? SearchPolicyText;
    /// <summary>
    /// The template that the log button pool copies; each copy is expected to carry an
    /// ActivePartyAdventureLog, or Fill leaves it without a view.
    /// </summary>
    public Node? AdventureLogButton;
    public Node? AdventureLogButtonListRoot;

    /// <summary>The mst_dungeon id chosen for the party; -1 when none.</summary>
    public long selectedDungeonID = -1;

    /// <summary>The pool of previous-log buttons, made on the first fill.</summary>
    public ListManager? AdventureLogButtonList;

    /// <summary>
    /// Set by the first activation, so hiding and showing the panel again does not repeat the
    /// one-time part of OnEnabled.
    /// </summary>
    private bool started;

    /// <summary>The loading look: empty name and countdown, "-" counters, empty members and slots, settings being read.</summary>
    public void InitilizeAllPanel()
    {
        SetName(string.Empty);
        Set(ReturnTimeText, string.Empty);
        ClearCounters();
        foreach (var icon in PartyMemberIconArray)
        {
            icon?.SetPartyMemberIcon();
        }

        RentalUnitIcon?.SetPartyMemberIcon();
        foreach (var slot in PartyItemNumText)
        {
            slot?.SetView();
        }

        Set(PartyTimeText, string.Format(CultureInfo.InvariantCulture, SearchTimeFormat, LoadingText));
        Set(DungeonSelectText, LoadingText);
        Set(SearchPolicyText, LoadingText);
        // Forgets the last state, so the ChangeStatus call of the next fill is not dropped as a
        // repeat. Without it, reloading a party that is still in Standby would skip the widgets.
        PreviewStatus = Status.None;
        // The pool is built once and kept; later fills release its buttons and take them again.
        if (AdventureLogButtonList == null)
        {
            AdventureLogButtonList = new ListManager(AdventureLogButtonListRoot);
            AdventureLogButtonList.SetChildPrefabAndEmpty(AdventureLogButton);
        }
    }

    /// <summary>Fills the whole panel for a party.</summary>
    public void InitilizeAllPanel(long local_party_id)
    {
        // Blanks the panel first, so nothing of the party shown before remains visible in these
        // widgets if the query below fails.
        InitilizeAllPanel();
        const string logColumns = "select ldl.id, ldl.endDate, ldl.startDate, ldl.logSeconds, md.name, md.level, ldl.result_rank, ldl.reason_no "
            + "from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id join local_dungeon_logs as ldl on tp.id = ldl.trn_party_id "
            + "join mst_dungeon as md on ldl.mst_dungeon_id = md.id where lp.id = ?";
        // Gives four tables, read by index in Fill: 0 the settings, 1 up to three logs that have a
        // reason_no, newest first, 2 the member count, 3 the newest log with or without a
        // reason_no. DungeonName is null when no dungeon is chosen, when the chosen one has no
        // release row, or when a dungeon with week_dungeon_type 1 is outside its release period.
        // Changing the order of the statements means changing the indexes in Fill.
        var query =
            "select tp.name as PartyName, lp.times, msp.name as PolicyName, msp.category, lp.search_value, tp.status, "
            + "case when md.week_dungeon_type = 1 and not (tdr.start_datetime < ? and tdr.end_datetime >= ?) then null else md.name end as DungeonName, "
            + "md.level, md.id as mst_dungeon_id from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id "
            + "left join mst_search_policy as msp on lp.mst_search_policy_id = msp.id left join trn_dungeon_release as tdr on lp.mst_dungeon_id = tdr.mst_dungeon_id "
            + "left join mst_dungeon as md on tdr.mst_dungeon_id = md.id where lp.id = ?;"
            + logColumns + " and ldl.reason_no is not null order by ldl.id desc limit 3;"
            + "select count(*) as cnt from local_party_members where character_stack_id is not null and local_party_id = ? and character_stack_id > 0 and position <> 0;"
            + logColumns + " order by ldl.id desc limit 1;";
        var now = Clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        // The arguments follow the question marks across the whole batch: the time twice for the
        // release period, then the party id once for each of the four statements.
        if (SqliteManager.ExecQuery(query, [now, now, local_party_id, local_party_id, local_party_id, local_party_id], out var ds) && ds.Tables.Count >= 4)
        {
            Fill(local_party_id, ds);
        }

        UpdateReturnTime();
        // Members and supply slots are queried by LocalPartyId, which Fill has just set, so these
        // calls must stay after it.
        UpdateMemberList();
        UpdatePartyItemList();
    }

    /// <summary>Shows and stores a state; NoMember is shown only, never stored.</summary>
    public override void ChangeStatus(Status status)
    {
        if (status == PreviewStatus)
        {
            return;
        }

        PreviewStatus = status;
        if (status is < Status.NoMember or > Status.Recall)
        {
            Log.Info(((long)status).ToString(CultureInfo.InvariantCulture));
        }

        // States below NoMember end here: they are remembered in PreviewStatus but neither drawn
        // nor stored.
        if (status < Status.NoMember)
        {
            return;
        }

        ShowWidgets(status);
        // NoMember is worked out from the member count, so the stored state stays as it was and
        // UpdateFromMemberIcon can bring it back once a member joins.
        if (status == Status.NoMember)
        {
            SetProgressArrow(status);
            return;
        }

        // A full load passes here too, because it resets PreviewStatus: the state just read is
        // written back under LocalPartyId, which must therefore already name the loaded party.
        SqliteTable.local_parties.UpdatePartyStatus(LocalPartyId, (long)status);
        SetProgressArrow();
    }

    public void UpdateFromSendDungeonStart()
    {
        // The state is stored before the reload, because the reload takes the state to draw from
        // the database.
        ChangeStatus(Status.Adventure);
        InitilizeAllPanel(LocalPartyId);
    }

    public void UpdateFromSendDungeonFinish() => InitilizeAllPanel(LocalPartyId);

    public void UpdateFromSendDungeonCollection() => InitilizeAllPanel(LocalPartyId);

    /// <summary>After a member change: the members, then the state by the member count.</summary>
    public void UpdateFromMemberIcon()
    {
        UpdateMemberList();
        // Counts members as the full load does: rows at position 0 and rows whose
        // character_stack_id is null or 0 are left out, so a party whose six slots are all
        // unfilled gives 0.
        const string query = "select tp.status, (select count(*) as cnt from local_party_members where character_stack_id is not null and local_party_id = ? "
            + "and character_stack_id > 0 and position <> 0) as cnt from local_parties as lp join trn_party as tp on lp.trn_party_id = tp.id where lp.id = ?;";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId, LocalPartyId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        if (DbText.Of(row, "cnt") == "0")
        {
            ChangeStatus(Status.NoMember);
        }
        else if (DbText.TryLong(row, "status", out var status))
        {
            // Returns to the stored state. A party shown as NoMember with Standby stored becomes
            // Standby when its first member arrives; swapping one member for another gives the
            // same state, and ChangeStatus then does nothing.
            ChangeStatus((Status)status);
        }
    }

    public void UpdateFromNowPosition() => UpdateNowPosition();

    /// <summary>The place texts from the newest log.</summary>
    public void UpdateNowPosition()
    {
        // The inner join to mst_dungeon needs a log, so a party without one gives no row and its
        // place texts stay unchanged.
        const string query = "select ldl.id, tp.status, ldl.result_rank, ldl.reason_no, md.name, md.level from trn_party as tp left join local_dungeon_logs as ldl on tp.id = ldl.trn_party_id "
            + "join mst_dungeon as md on ldl.mst_dungeon_id = md.id join local_parties as lp on tp.id = lp.trn_party_id where lp.id = ? order by ldl.id desc limit 1;";
        if (!SqliteManager.ExecQuery(query, [LocalPartyId], out var ds) || ds.Tables.Count == 0 || ds.Tables[0].Rows.Count == 0)
        {
            return;
        }

        var row = ds.Tables[0].Rows[0];
        var name = DbText.Of(row, "name");
        Set(PartyHereText, name == null ? string.Empty : string.Format(CultureInfo.InvariantCulture, PlaceFormat, name, DbText.Of(row, "level")));
        SetHereCaption(DbText.Of(row, "status"));
    }

    public void UpdateFromPartyItemList() => UpdatePartyItemList();

    public void UpdateFromSearchPolicy() => UpdateSearchPolicy();

    public void UpdateFromDungeonSelect() => UpdateDungeonSelect();

    /// <summary>Both periodic steps, one at a time across all panels; nothing while the panel is hidden.</summary>
    public void PeriodUpdate()
    {
        if (Node.ActiveInHierarchy)
        {
            PeriodSteps(ref PeriodUpdateFlag);
        }
    }

    /// <summary>
    /// The first activation records the panel as the one to redraw and drops the tutorial
    /// arrow once the guide arrows are off; each activation keeps the five-second update
    /// running (a hidden panel's timer stops with it).
    /// </summary>
    protected override void OnEnabled()
    {
        // Runs once per panel: showing an older panel again does not take StaticScript back from
        // one that started later.
        if (!started)
        {
            started = true;
            StaticScript = this;
            if (QuestManager.QuestArrowMode && TutorialArrow != null)
            {
                TutorialArrow.Destroy();
                // Cleared along with the destroyed node, so the null checks in SetProgressArrow
                // and PointAt stop before touching it.
                TutorialArrow = null;
            }
        }

        // Repeated activations would otherwise stack several timers, each running the update.
        if (!IsInvoking(nameof(PeriodUpdate)))
        {
            InvokeRepeating(PeriodUpdate, 0, UpdateStatusInterval);
        }
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is this panel's own; destroying an earlier panel must
        // not unregister the one that started after it.
        if (StaticScript == this)
        {
            StaticScript = null;
        }
    }

    /// <summary>
    /// Spreads the four tables over the panel. Within the settings part, the party id and the
    /// dungeon id come before ChangeStatus, which writes the state by the first and places the
    /// guiding arrow by the second.
    /// </summary>
    private void Fill(long local_party_id, DataSet ds)
    {
        if (ds.Tables[0].Rows.Count > 0)
        {
            var settings = ds.Tables[0].Rows[0];
            LocalPartyId = local_party_id;
            SetName(DbText.Of(settings, "PartyName") ?? string.Empty);
            Set(PartyTimeText, string.Format(CultureInfo.InvariantCulture, SearchTimeFormat, SearchTimeName(DbText.Of(settings, "times"))));
            var dungeon = DbText.Of(settings, "DungeonName");
            if (dungeon != null)
            {
                Set(DungeonSelectText, string.Format(CultureInfo.InvariantCulture, PlaceFormat, dungeon, DbText.Of(settings, "level")));
                if (DbText.TryLong(settings, "mst_dungeon_id", out var dungeonId))
                {
                    selectedDungeonID = dungeonId;
                }
            }
            else
            {
                Set(DungeonSelectText, NoDungeonText);
                // A negative id makes SetProgressArrow treat the dungeon as not chosen, so the
                // guide points at the dungeon button.
                selectedDungeonID = -1;
            }

            Set(SearchPolicyText, PolicyText(settings));
            var status = DbText.Of(settings, "status");
            if (status == null)
            {
                SetHereCaption(null);
            }
            else if (DbText.TryLong(status, out var value))
            {
                SetHereCaption(status);
                var count = ds.Tables[2].Rows.Count > 0 ? DbText.Of(ds.Tables[2].Rows[0], "cnt") : null;
                // An empty party is drawn as NoMember whatever state is stored; if the count row
                // is missing, the stored state is used.
                ChangeStatus(count == "0" ? Status.NoMember : (Status)value);
            }
        }

        // Emptied first, so a party without any log does not keep the place of the party shown
        // before.
        Set(PartyHereText, string.Empty);
        if (ds.Tables[3].Rows.Count > 0)
        {
            TakeNewestLog(ds.Tables[3].Rows[0]);
            ShowLogCounters();
        }

        // Returns the previous fill's buttons to the pool; otherwise a reload would add its logs
        // behind the old ones.
        AdventureLogButtonList?.ReleaseAllLink();
        var index = 0;
        foreach (DataRow log in ds.Tables[1].Rows)
        {
            var button = AdventureLogButtonList?.GetEmptyChildTail();
            if (button?.GetBehaviour<ActivePartyAdventureLog>() is { } view && DbText.TryLong(log, "reason_no", out var reason))
            {
                view.SetView(index + 1, DbText.Of(log, "result_rank") ?? string.Empty, (int)reason);
            }

            // Counts rows, not filled buttons: if the second of three logs has an unreadable
            // reason_no, the third is still numbered 3.
            index++;
        }
    }

    /// <summary>The state's widgets: icon, result marker, progress mark, areas, setting buttons and log controls.</summary>
    private void ShowWidgets(Status status)
    {
        switch (status)
        {
            case Status.NoMember: ShowMarks(PartyStatusIcon_None); break;
            case Status.Standby: ShowMarks(PartyStatusIcon_Standby, AdventureStatus_Waiting); break;
            case Status.Adventure: ShowMarks(PartyStatusIcon_Adventure, AdventureStatus_Done); break;
            case Status.Annihilation:
            case Status.Recall: ShowMarks(PartyStatusIcon_Recall, AdventureStatus_Done); break;
            case Status.Return: ShowMarks(PartyStatusIcon_Return, DungeonResult_Return); break;
            case Status.AnnihilationBefore: ShowMarks(PartyStatusIcon_Annihilation, DungeonResult_Annihilation); break;
            case Status.Retire: ShowMarks(PartyStatusIcon_Return, DungeonResult_Retire); break;
            // An unhandled state leaves before any widget is touched, so the panel keeps its
            // former look.
            default: return;
        }

        var standby = status is Status.NoMember or Status.Standby;
        var dead = status is Status.Annihilation or Status.Recall;
        StandByPanel?.SetActive(standby);
        InDungeonPanel?.SetActive(!standby && !dead);
        PartyTimeObj?.SetActive(status == Status.Adventure);
        AllDeadPanel?.SetActive(dead);
        foreach (var button in new[] { DungeonStartButton, ItemSelectButton, TimeSelectButton, DungeonSelectButton, SearchPolicyButton })
        {
            if (button != null)
            {
                // Stricter than the standby area: with NoMember that area is visible but its
                // buttons are locked, so a party without members can't be sent out from here.
                button.Interactable = status == Status.Standby;
            }
        }

        AbortAdventureButton?.SetActive(status == Status.Adventure);
        // The two logs swap only on Adventure and Return; in other states both stay as they were.
        if (status == Status.Adventure)
        {
            AdventureLog?.SetActive(true);
            ReturnLog?.SetActive(false);
        }
        else if (status == Status.Return)
        {
            AdventureLog?.SetActive(false);
            ReturnLog?.SetActive(true);
        }

        if (dead)
        {
            ShowSalvageText();
        }
    }

    /// <summary>
    /// Starts from the text that needs no item and names the item only if the party's dungeon_type
    /// is readable and not 1, 2 or 3, and the valuable has a row. Type 1 therefore keeps the plain
    /// text, while type 0 shows the item's name. A failed query also keeps the plain text.
    /// </summary>
    private void ShowSalvageText()
    {
        var text = SalvageText;
        const string query = "select md.dungeon_type from local_parties as lp join mst_dungeon as md on lp.mst_dungeon_id = md.id where lp.id = ?;select name from mst_valuable where id = ?;";
        if (SqliteManager.ExecQuery(query, [LocalPartyId, SalvageValuableId], out var ds) && ds.Tables.Count >= 2
            && ds.Tables[0].Rows.Count > 0 && DbText.TryLong(ds.Tables[0].Rows[0], "dungeon_type", out var type) && type is not (1 or 2 or 3)
            && ds.Tables[1].Rows.Count > 0)
        {
            text = string.Format(CultureInfo.InvariantCulture, SalvageWithItemFormat, DbText.Of(ds.Tables[1].Rows[0], "name"));
        }

        // Looked up by node path, so renaming or moving a node along it in the layout breaks the
        // lookup.
        var label = AllDeadPanel?.Find("Salvage/BG/Text")?.GetBehaviour<Label>();
        Set(label, text);
    }

    /// <summary>
    /// Maps the stored times value to its name, as "2" to "２倍". Keys and names repeat
    /// SearchTimeList, so a new search time must be added in both places or a reload shows "Error";
    /// a null value shows "Error" as well.
    /// </summary>
    private static string SearchTimeName(string? times) => times switch
    {
        "1" => "通常",
        "2" => "２倍",
        "3" => "３倍",
        _ => "Error",
    };

    /// <summary>
    /// Category "1" adds the head count, so a search_value of 3 puts "3人" after the policy's name.
    /// UpdateSearchPolicy builds the same text after a choice, and the two must agree or the text
    /// would change on reload.
    /// </summary>
    private static string PolicyText(DataRow row) => DbText.Of(row, "PolicyName") == null ? NoPolicyText : DbText.Of(row, "category") == "1"
        ? string.Format(CultureInfo.InvariantCulture, "{0} {1}人", DbText.Of(row, "PolicyName"), DbText.Of(row, "search_value"))
        : string.Format(CultureInfo.InvariantCulture, "{0}", DbText.Of(row, "PolicyName"));
}
