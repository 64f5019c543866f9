using System.Globalization;
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;
using Scene.MainPage;

namespace Client.Tests.MainPage;

/// <summary>
/// The other ends of an expedition against the stand-in: the give-up cuts the log after the last
/// entry shown, an annihilated party is continued with a ticket (its log goes on in the same
/// header) or rescued (without a book the server halves the gold), and the retry.
/// </summary>
public sealed class ExpeditionEndingTests : StaticTest
{
    private readonly MainPageFixture f;
    /// <summary>
    /// Null until Send or the retry test opens the page; log and partyNo are filled by Send alone,
    /// so helpers that read them fail before it has run.
    /// </summary>
    private MainPageScene main = null!;
    private AdventureLog log = null!;
    private long partyNo;

    public ExpeditionEndingTests()
    {
        f = new MainPageFixture(Logs, sharedClock: true);
    }

    public override void Dispose()
    {
        // The fixture goes first, since it was built on the Logs of the base class.
        f.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives one string per row, so queries that need several values join them in SQL with '|' or
    /// '/'.
    /// </summary>
    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    private static long Gold() => long.Parse(Rows("select gold from trn_player;").Single(), CultureInfo.InvariantCulture);

    private static string? DialogText() => Client.Tests.Scenes.SceneFixture<MainPageScene>.DialogText();

    /// <summary>Taps OK or NG once the dialog has opened, and steps until it has closed and any request it started has ended.</summary>
    private void TapDialog(bool ok)
    {
        var dialog = Client.Tests.Scenes.SceneFixture<MainPageScene>.Dialog;
        // Remembered before the tap, because the answer may bring up another dialog at once and
        // "no dialog" would then never be seen.
        var text = DialogText();
        f.StepUntil(() => dialog.isOpen);
        f.Driver.StepSeconds(0.5);
        if (ok)
        {
            f.Driver.Click(dialog.okButton!.Node);
        }
        else
        {
            // NG is called on the dialog directly, while OK goes through a real click on its
            // button.
            dialog.OnClick_NG();
        }

        // A changed text counts as closed, be it null or the next dialog's: accepting the continue
        // ticket ends on ContinuedText. A follow-up dialog with the very same text would keep this
        // waiting.
        f.StepUntil(() => DialogText() != text && !main.DataLoading!.ActiveSelf);
        f.Driver.StepSeconds(0.3);
    }

    /// <summary>The hub with its news and first-visit box out of the way, and one member of the given strength in the first party, sent to dungeon 0.</summary>
    private void Send(long hp, long str, long dungeon = 0)
    {
        main = f.OpenPastNews();
        Logs.ExpectRowCount(0);

        f.PutOnServer("trn_character_stack", new JsonObject { ["id"] = 501, ["name"] = "アルト", ["hp"] = hp, ["str"] = str, ["level"] = 1, ["exe"] = 0, ["dead_flg"] = 0 });
        DbFixture.Exec("insert into trn_character_stack (id, name, level, hp, dead_flg, abnormal_condition) values (501, 'アルト', 1, ?, 0, '0000000000000000');", hp);
        partyNo = long.Parse(Rows("select id from local_parties order by id limit 1;").Single(), CultureInfo.InvariantCulture);
        // The destination is stored on the local party before departure; it is 0 unless the caller
        // passes another, as Annihilate does with 2.
        DbFixture.Exec("update local_parties set mst_dungeon_id = ?, times = 1, target_floor_num = 0 where id = ?;", dungeon, partyNo);
        new Party(partyNo).SetMemberId(1, 501);
        // Choosing the party this way opens no card, unlike a tap on its row, so tests that need
        // the card open it themselves.
        main.ActivePartyNo = partyNo;
        main.OnClick_DungeonStartConfirmOk();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        f.SettleDrawers();
        log = main.AdventureLogPanel!.GetBehaviour<AdventureLog>()!;
    }

    /// <summary>
    /// Translates the local party id into the id used in trn_party; the two must not be mixed in
    /// queries.
    /// </summary>
    private string TrnPartyId => Rows("select trn_party_id from local_parties where id = " + partyNo + ";").Single();

    /// <summary>
    /// A weak member falls in the old well's second level (its foes outlast the member's first
    /// blow, unlike the apprentice cave's); the server clock passes the end and the final entry
    /// reports the annihilation.
    /// </summary>
    private void Annihilate()
    {
        Send(hp: 1, str: 1, dungeon: 2);
        // Guards the setup before the clock moves. The entries of the whole run are stored at
        // departure and only revealed as time passes, so the member's fall can be checked already.
        Assert.Contains("12", Rows("select detailType from local_dungeon_log_details;"));
        f.PassTo(new Party(partyNo).OneBeforeDungeonLog!.EndDate.AddSeconds(1));
        // Rows appear one after another, and the final entry can be tapped only once it is shown.
        f.StepUntil(() => log.DungeonLog.ActiveDictionary.Values.All(r => r.ActiveSelf));
        // The frame knows only its row id, so the type is looked up in the database; Single also
        // fails if the run had no final entry or two.
        var end = log.DungeonLog.ActiveDictionary.Values.Single(r => Rows("select detailType from local_dungeon_log_details where id = " + r.GetBehaviour<LogFrame>()!.Id + ";").Single() == "15");
        end.GetBehaviour<LogFrame>()!.OnClick_LogFrame();
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && DialogText() != null);
        // Line breaks are dropped on both sides so that only the wording is compared.
        Assert.Equal(MainPageScene.AnnihilationText.Replace("\n", string.Empty, StringComparison.Ordinal), DialogText()!.Replace("\n", string.Empty, StringComparison.Ordinal));
        TapDialog(ok: true);
        Assert.Equal(["3"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
        // Without a where clause this also proves that there is just one log header, closed with
        // reason 2 and no rank.
        Assert.Equal(["null|2"], Rows("select ifnull(result_rank, 'null') || '|' || reason_no from local_dungeon_logs;"));
        // The continue and rescue handlers that callers run next take no party argument, so the
        // party is made the active one again.
        main.ActivePartyNo = partyNo;
    }

    [Fact]
    public void A_give_up_cuts_the_log_after_the_last_entry_shown_and_a_second_one_reads_already_returned()
    {
        Send(hp: 5000, str: 200);
        var start = new Party(partyNo).OneBeforeDungeonLog!.StartDate;
        f.PassTo(start.AddSeconds(7));
        f.StepUntil(() => log.LastLogNo > 0);
        f.Driver.StepSeconds(2.5);
        var shown = log.LastLogNo;
        // Counted before the cut to prove that something was removed. The highest logNo alone
        // would also match if the whole log had already been shown: with 10 entries and 3 shown,
        // the count has to drop from 10.
        var before = Rows("select count(*) from local_dungeon_log_details;").Single();
        Assert.True(main.AdventureLogRightPanel!.GetOpenStatus);

        f.Driver.Click("ReturnButton/GiveupButton");
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && f.Title.Server.Received.Contains("/dungeon/giveup"));

        Assert.Equal([shown.ToString(CultureInfo.InvariantCulture)], Rows("select max(logNo) from local_dungeon_log_details;"));
        Assert.NotEqual(before, Rows("select count(*) from local_dungeon_log_details;").Single());
        Assert.Empty(Rows("select 1 from local_dungeon_log_tx4 where logNo > " + shown + ";"));
        Assert.Equal(["4"], Rows("select reason_no from local_dungeon_logs;"));
        Assert.Equal(["1"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
        Assert.False(main.AdventureLogRightPanel.GetOpenStatus);

        main.ActivePartyNo = partyNo;
        // The second give-up must be turned down on the device itself, so the number of received
        // requests may not grow.
        var sent = f.Title.Server.Received.Count;
        main.OnClick_SendDungeon_Giveup(shown);
        Assert.True(main.DialogMessageBox!.ActiveSelf);
        Assert.Contains(MainPageScene.AlreadyReturnedText, Client.Tests.Scenes.SceneFixture<MainPageScene>.Screen());
        Assert.Equal(sent, f.Title.Server.Received.Count);
    }

    [Fact]
    public void The_abort_button_asks_first_and_cuts_the_open_partys_log_even_when_the_drawer_holds_none()
    {
        Send(hp: 5000, str: 200);
        var start = new Party(partyNo).OneBeforeDungeonLog!.StartDate;
        f.PassTo(start.AddSeconds(7));
        f.StepUntil(() => log.LastLogNo > 0);
        f.Driver.StepSeconds(2.5);
        var shown = log.LastLogNo;
        var before = Rows("select count(*) from local_dungeon_log_details;").Single();
        var dialog = main.AbortAdventureConfirmDialog!;

        main.OnClick_AbortAdventure();
        Assert.True(dialog.ActiveSelf);
        f.Driver.Click("AbortAdventureConfirmDialog/Dialog/CancelButton");
        Assert.False(dialog.ActiveSelf);
        // Leaves time for a request wrongly started by the cancel to reach the server before its
        // absence is checked.
        f.Driver.StepSeconds(0.5);
        Assert.DoesNotContain("/dungeon/giveup", f.Title.Server.Received);

        // The drawer lost its log (a failed load); the cut still follows the open party's entries.
        Assert.False(log.LoadDungeonLog(0));
        // With the drawer at 0, the cut cannot be taken from its last shown entry.
        Assert.Equal(0, log.LastLogNo);
        main.OnClick_AbortAdventure();
        f.Driver.Click("AbortAdventureConfirmDialog/Dialog/OkButton");
        f.StepUntil(() => !main.DataLoading!.ActiveSelf && f.Title.Server.Received.Contains("/dungeon/giveup"));

        // The server clock runs on while the test steps: the reloaded list may show a later entry, never an earlier one.
        Assert.InRange(log.LastLogNo, shown, shown + 2);
        // The drawer stood at 0 before the abort, so its number now comes from the list reloaded
        // after the give-up, and has to agree with the last entry stored.
        Assert.Equal([log.LastLogNo.ToString(CultureInfo.InvariantCulture)], Rows("select max(logNo) from local_dungeon_log_details;"));
        Assert.NotEqual(before, Rows("select count(*) from local_dungeon_log_details;").Single());
        Assert.Equal(["4"], Rows("select reason_no from local_dungeon_logs;"));
        Assert.False(dialog.ActiveSelf);
    }

    private ActivePartyPanel Panel => main.ActivePartyPanel!.GetBehaviour<ActivePartyPanel>()!;

    /// <summary>The newest logNo due at the server clock now, by the stored steps of the party's log.</summary>
    private long DueNow()
    {
        var newest = new Party(partyNo).OneBeforeDungeonLog!;
        // The time column counts steps, not seconds: step 3 with LogSeconds 5 falls due 15 seconds
        // after the start. The comparison is strict, so an entry due at this very moment is left
        // out, and Max throws when nothing is due yet.
        return Rows("select logNo || '/' || time from local_dungeon_log_details where local_dungeon_log_id = " + newest.Id + ";")
            .Select(r => r.Split('/').Select(v => long.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Where(r => newest.StartDate.AddSeconds(r[1] * newest.LogSeconds) < Device.ServerTime)
            .Max(r => r[0]);
    }

    /// <summary>
    /// The order must match the battle, item, trap, dead and abnormal columns joined in the test
    /// below, as the two are compared as plain text such as "3/1/0/0/0".
    /// </summary>
    private static string Counters(PartyView view) =>
        string.Join("/", new[] { view.StatusMonsterText, view.StatusTreasureText, view.StatusTrapText, view.StatusDeadText, view.StatusBadText }.Select(l => l!.Text));

    [Theory]
    [InlineData("drawer")]
    [InlineData("card")]
    public void A_given_up_party_shows_its_log_cut_where_the_player_had_come_on_its_row_card_and_log(string way)
    {
        Send(hp: 5000, str: 200);
        var start = new Party(partyNo).OneBeforeDungeonLog!.StartDate;
        f.PassTo(start.AddSeconds(7));
        f.StepUntil(() => log.LastLogNo > 0);
        f.Driver.StepSeconds(2.5);
        long cut;
        if (way == "drawer")
        {
            // The list shows what came due by its last reveal step; the cut falls after that.
            cut = log.LastLogNo;
            Assert.InRange(cut, 1, DueNow());
            f.Driver.Click("ReturnButton/GiveupButton");
        }
        else
        {
            // The log closed, the party's card open while it goes on; its abort gives up where it has come.
            log.OnClick_BackButton();
            f.SettleDrawers();
            f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
            f.SettleDrawers();
            f.PassTo(start.AddSeconds(16));
            // Longer than the five-second update, so the open card has caught up with the moved
            // clock.
            f.Driver.StepSeconds(5.5);
            // The drawer is closed, so the expected cut is worked out from the stored steps
            // instead of the last entry shown.
            cut = DueNow();
            Assert.True(cut > 0);
            main.OnClick_AbortAdventure();
            f.Driver.Click("AbortAdventureConfirmDialog/Dialog/OkButton");
        }

        f.StepUntil(() => !main.DataLoading!.ActiveSelf && f.Title.Server.Received.Contains("/dungeon/giveup"));
        f.SettleDrawers();
        var logId = new Party(partyNo).OneBeforeDungeonLog!.Id;
        Assert.Equal([cut.ToString(CultureInfo.InvariantCulture)], Rows("select max(logNo) from local_dungeon_log_details where local_dungeon_log_id = " + logId + ";"));
        // Read after the cut, so the newest row is the last entry kept.
        var last = Rows("select battleNum || '/' || itemNum || '/' || trapNum || '/' || deadNum || '/' || abnormalNum from local_dungeon_log_details where local_dungeon_log_id = " + logId + " order by id desc limit 1;").Single();

        // The row and the reopened card: standing by, with the counters of the last entry kept.
        var row = main.PartyObjectList[partyNo].GetBehaviour<PartyInfo>()!;
        Assert.True(row.PartyStatusIcon_Standby!.ActiveSelf);
        Assert.Equal(last, Counters(row));
        // The drawer way never opened the card, so it is tapped open only when it is not up
        // already.
        if (!main.ActivePartyPanel!.ActiveSelf)
        {
            f.Driver.Click(main.PartyObjectList[partyNo].Find("PartyInfoButton")!);
            f.SettleDrawers();
        }

        Assert.True(Panel.StandByPanel!.ActiveSelf);
        Assert.Equal(last, Counters(Panel));
        Assert.Equal(Rows("select name || ' レベル' || level from mst_dungeon where id = 0;").Single(), Panel.DungeonSelectText!.Text);
        // Picks the visible button with the smallest screen Y, so the check follows what is drawn
        // and not the order of the children.
        var first = Panel.AdventureLogButtonListRoot!.Children.Where(c => c.ActiveSelf).OrderBy(c => Screen.ToScreen(c.WorldRect).Y).First();
        Assert.Equal(("1つ前の冒険ログを見る", "途中帰還"), (first.Find("Title")!.GetBehaviour<Engine.UI.Label>()!.Text, first.Find("Status")!.GetBehaviour<Engine.UI.Label>()!.Text));

        // Its log opens on the entries kept, all shown, and reads as over.
        first.GetBehaviour<ActivePartyAdventureLog>()!.OnClick_ViewLog();
        f.SettleDrawers();
        f.Driver.StepSeconds(2.5);
        Assert.Equal(logId, log.LoadedLogId);
        // With a cut at 4 the shown keys must be exactly 1, 2, 3, 4: no gap, and nothing past the
        // cut.
        Assert.Equal(Enumerable.Range(1, (int)cut).Select(i => (long)i), log.DungeonLog.ActiveDictionary.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key).Order());
        Assert.Equal(AdventureLog.ReturnCaption, log.RemainingTimeText!.GetBehaviour<Engine.UI.Label>()!.Text);
    }

    [Fact]
    public void An_annihilated_party_continues_with_a_ticket_in_the_same_log_and_without_one_is_offered_the_shop()
    {
        Annihilate();
        var logId = Rows("select id from local_dungeon_logs;").Single();
        var entries = Rows("select count(*) from local_dungeon_log_details;").Single();

        main.OnClick_OpenContineDialog();
        Assert.Equal(MainPageScene.NoContinueTicketText.Replace("\n", string.Empty, StringComparison.Ordinal), DialogText()!.Replace("\n", string.Empty, StringComparison.Ordinal));
        TapDialog(ok: false);

        // The ticket is stored on both sides: the dialog's count is checked on the device, and the
        // spending on the server at the end.
        f.PutOnServer("trn_ticket_stack", new JsonObject { ["id"] = 7, ["mst_ticket_id"] = 2, ["charge_count"] = 0, ["free_count"] = 2 });
        DbFixture.Exec("insert into trn_ticket_stack (id, mst_ticket_id, charge_count, free_count) values (7, 2, 0, 2);");
        main.OnClick_OpenContineDialog();
        Assert.EndsWith("コンティニューチケット × 2", DialogText());
        TapDialog(ok: true);

        Assert.Contains("/dungeon/continue_start", f.Title.Server.Received);
        // Same id, and the reason has gone from 2 back to null: the closed header is open again
        // and no second one was added.
        Assert.Equal([logId + "|null"], Rows("select id || '|' || ifnull(reason_no, 'null') from local_dungeon_logs;"));
        var after = Rows("select detailType from local_dungeon_log_details order by logNo;");
        // Continuing appends three entries and keeps the old ones; sorted by logNo, the new ones
        // are the last three.
        Assert.Equal(int.Parse(entries, CultureInfo.InvariantCulture) + 3, after.Count);
        Assert.Equal(["14", "11", "15"], after[^3..]);
        Assert.Equal(MainPageScene.ContinuedText, DialogText());
        Assert.True(main.AdventureLogRightPanel!.GetOpenStatus);
        // One of the two free tickets is spent on the server, leaving 1.
        Assert.Equal(1, f.Title.Server.Players.Rows(f.LoginId, "trn_ticket_stack").Where(t => t["id"]!.ToString() == "7").Select(t => int.Parse(t["free_count"]!.ToString(), CultureInfo.InvariantCulture)).Single());
    }

    [Fact]
    public void A_rescue_without_a_book_halves_the_gold_on_the_server_and_a_failed_one_leaves_it()
    {
        Annihilate();
        var gold = Gold();

        // Only the rescue request is made to fail, and the error is announced before it is sent.
        f.Title.Server.Switches.Status = 503;
        f.Title.Server.Switches.Path = "/dungeon/collection";
        ExpectErrorContaining("/dungeon/collection");
        main.OnClick_OpenSalvageDialog();
        Assert.Equal(MainPageScene.NoBookRescueText.Replace("\n", string.Empty, StringComparison.Ordinal), DialogText()!.Replace("\n", string.Empty, StringComparison.Ordinal));
        TapDialog(ok: true);
        // Gold and status 3 are both untouched, so the same rescue can be tried again below.
        Assert.Equal(gold, Gold());
        Assert.Equal(["3"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));

        f.Title.Server.Switches.Status = null;
        main.OnClick_OpenSalvageDialog();
        TapDialog(ok: true);
        // Integer division, so an odd amount rounds down: 101 would leave 50.
        Assert.Equal(gold / 2, Gold());
        Assert.Equal(["1"], Rows("select status from trn_party where id = " + TrnPartyId + ";"));
        Assert.Equal(MainPageScene.RescuedText, DialogText());
        TapDialog(ok: true);
        // Confirming the rescue message leads to a scene load, which is waited for so that the
        // test ends in a settled scene.
        f.StepUntil(() => SceneManager.ActiveScene.Name == SceneLoadManager.DEF_SCENE_NAME_ORSOLIN);
    }

    [Fact]
    public void The_retry_posts_its_one_field_to_the_web_host()
    {
        main = f.Open();
        main.StartRoutine(main.SendDungeon_Retry());
        f.StepUntil(() => !main.DataLoading!.ActiveSelf);
        // Last throws when nothing was posted to this path, so a retry that never left the device
        // fails here.
        var form = f.Title.Server.Forms.Last(p => p.Path == "/dungeon/retry");
        Assert.Contains(form.Fields, kv => kv.Key == "dungeon_retry[0]" && kv.Value == "0");
    }
}
