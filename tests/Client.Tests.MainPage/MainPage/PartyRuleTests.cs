/*
 * Runs the party rules of the main page against a database and a clock that moves only when a test
 * advances it. The constructor opens the world, installs the client on the driver's clock and
 * inserts two parties in state 1; a test then writes states, members or logs straight into the
 * tables. It drives a MainPageScene, a panel from Panel() or a static helper, and reads the
 * outcome from widgets and rows alike. Since panels work from stored rows, the rows must be
 * written before the refresh that shows them.
 */
using Client.Tests.Local;
using Client.Tests.LocalDb;
using Engine;
using Engine.Drawing;
using Engine.UI;
using Layouts.MainPage;
using Scene.MainPage;
using Status = SqliteTable.trn_party.Status;

namespace Client.Tests.MainPage;

/// <summary>
/// The roster's and the party views' rules over a world database on a manual clock, without a
/// scene: member moves by party state, the panel's state widgets, the countdown and the local
/// return decision, and the member icons' colours and level text.
/// </summary>
public sealed class PartyRuleTests : StaticTest
{
    /// <summary>
    /// Whole seconds matter: log dates are stored by a format without fractions, so a start with
    /// milliseconds would shift the differences that the countdown and step tests rely on.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly WorldDb world;
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts from these two parties and
    /// this time, whatever another case stored.
    /// </summary>
    public PartyRuleTests()
    {
        // The order counts: the parties need the open database, and the client needs the driver's
        // clock.
        world = WorldDb.Start();
        driver = new HeadlessDriver(Start, 1f / 60);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        // Local ids follow insertion order, so server parties 1 and 2 also get local ids 1 and 2.
        // The tests use the same number for both kinds of id; inserting another party first would
        // break that.
        PartyRows.Party(1, 1);
        PartyRows.Party(2, 1);
    }

    /// <summary>
    /// Releases in reverse order of construction, so the client goes before the clock and the
    /// database it was set up on, and the base class comes last.
    /// </summary>
    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Read anew at each use through the client's own server time, so log dates are placed relative
    /// to the clock that the tested code sees, also after an advance.
    /// </summary>
    private static DateTime Now => Device.ServerTime;

    /// <summary>Party states in which members may be moved in or out.</summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(7, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(3, 1, false)]
    [InlineData(1, 4, false)]
    [InlineData(5, 1, false)]
    [InlineData(6, 6, false)]
    public void Members_move_between_two_parties_only_when_neither_is_out_annihilated_returned_or_retired(long source, long target, bool moves)
    {
        // The stored state is changed directly, without the scene, so the rule has to take it from
        // the database.
        DbFixture.Exec("update trn_party set status = ? where id = 1;", source);
        DbFixture.Exec("update trn_party set status = ? where id = 2;", target);
        PartyRows.Character(10, party: 1, position: 2);
        PartyRows.Character(20, party: 2, position: 5);
        var main = new MainPageScene { ActivePartyNo = 2, SelectMemberNo = 5 };

        // The same states are judged twice: by the rule alone, then by the click, which must obey
        // it unasked. Either side can refuse: source 1 with target 2 fails by the target, source 3
        // with target 1 by the source.
        Assert.Equal(moves, main.PreCheckReplacePartyMemberr(1, 2));
        main.OnClick_CharacterSelect(10);

        // A move swaps the two; a refused one writes nothing.
        Assert.Equal(moves ? 20 : 10, PartyRows.Members(1)[2]);
        // The characters trade places as well as parties: 20 from place 5 of party 2 lands in
        // place 2 of party 1, and 10 takes place 5. After a refusal both are still where they
        // began.
        Assert.Equal(moves ? 10 : 20, PartyRows.Members(2)[5]);
    }

    /// <summary>
    /// With no source party, the target's state alone decides: state 1 admits character 30, while 2
    /// and 3 leave the slot null. The pair -1, -1 passes the rule whatever party 2's state is.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_character_in_no_party_joins_only_a_party_the_rule_allows_and_ids_of_no_party_pass_the_rule(long status, bool joins)
    {
        DbFixture.Exec("update trn_party set status = ? where id = 2;", status);
        PartyRows.Character(30);
        var main = new MainPageScene { ActivePartyNo = 2, SelectMemberNo = 1 };
        Assert.True(main.PreCheckReplacePartyMemberr(-1, -1));

        main.OnClick_CharacterSelect(30);

        Assert.Equal(joins ? 30 : null, PartyRows.Members(2)[1]);
    }

    /// <summary>Characters 10 and 20 stand at places 1 and 2 of party 1; character 30 is in no party.</summary>
    public static TheoryData<int, int, long?[]> Moves => new()
    {
        // A character in no party fills the slot; the old occupant leaves every party.
        { 30, 2, [null, 10, 30, null, null, null, null] },
        // A character from another slot of the same party swaps with the occupant.
        { 20, 1, [null, 20, 10, null, null, null, null] },
        // Choosing the slot's own occupant, or the take-off button, empties the slot.
        { 10, 1, [null, null, 20, null, null, null, null] },
        { -1, 1, [null, null, 20, null, null, null, null] },
        // Into an empty slot the character just moves.
        { 20, 6, [null, 10, null, null, null, null, 20] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Choosing_a_character_for_a_slot_puts_moves_swaps_or_takes_off(int chosen, int slot, long?[] members)
    {
        PartyRows.Character(10, party: 1, position: 1);
        PartyRows.Character(20, party: 1, position: 2);
        PartyRows.Character(30);
        var main = new MainPageScene { ActivePartyNo = 1, SelectMemberNo = slot };

        main.OnClick_CharacterSelect(chosen);

        // Members come ordered by position from 0, so the array index is the place number.
        // Comparing all seven places also catches a character left behind in the old slot or
        // written twice.
        Assert.Equal(members, PartyRows.Members(1));
    }

    /// <summary>
    /// Columns: the state, the marks that must be visible, the visible areas separated by spaces,
    /// whether the setting buttons react, and the number stored afterwards. NoMember expects "1"
    /// because the constructor's state stays in the row.
    /// </summary>
    public static TheoryData<Status, string[], string, bool?, string?> Widgets => new()
    {
        { Status.NoMember, ["PartyStatusIcon_None"], "StandByPanel", false, "1" },
        { Status.Standby, ["PartyStatusIcon_Standby", "AdventureStatus_Waiting"], "StandByPanel", true, "1" },
        { Status.Adventure, ["PartyStatusIcon_Adventure", "AdventureStatus_Done"], "InDungeonPanel PartyTimeObj AdventureLog", false, "2" },
        { Status.Annihilation, ["PartyStatusIcon_Recall", "AdventureStatus_Done"], "AllDeadPanel", false, "3" },
        { Status.Return, ["PartyStatusIcon_Return", "DungeonResult_Return"], "InDungeonPanel ReturnLog", false, "4" },
        { Status.AnnihilationBefore, ["PartyStatusIcon_Annihilation", "DungeonResult_Annihilation"], "InDungeonPanel", false, "5" },
        { Status.Retire, ["PartyStatusIcon_Return", "DungeonResult_Retire"], "InDungeonPanel", false, "6" },
        { Status.Recall, ["PartyStatusIcon_Recall", "AdventureStatus_Done"], "AllDeadPanel", false, "7" },
    };

    /// <summary>Each state shows exactly its marks and areas; the settings are usable only in standby; NoMember is never stored.</summary>
    [Theory]
    [MemberData(nameof(Widgets))]
    public void The_panel_shows_each_state_by_its_widget_table_and_stores_it(Status status, string[] marks, string areas, bool? usable, string? stored)
    {
        var (node, panel) = Panel();
        panel.ChangeStatus(status);

        // Gathers the marks of all three layout tables, so a mark that wrongly stays lit fails the
        // comparison just as a missing one does. Both sides are sorted because display order is
        // irrelevant here.
        string[] allMarks = [.. PartyLayouts.StateIcons.Select(s => s.Name), .. PartyLayouts.ResultMarks.Select(s => s.Name), .. PartyLayouts.ProgressMarks.Select(s => s.Name)];
        Assert.Equal(marks.Order(), allMarks.Where(m => node.Find(m)!.ActiveSelf).Order());
        var shownAreas = new[] { "StandByPanel", "InDungeonPanel", "AllDeadPanel", "PartyTimeObj" }.Where(a => Area(panel, a)!.ActiveSelf);
        // The two log names are taken out because they are no entries of Area; they are compared
        // separately below.
        Assert.Equal(areas.Split(' ').Where(a => a is not ("AdventureLog" or "ReturnLog")).Order(), shownAreas.Order());
        // The logs are compared only for states whose row names one of them, and then as a pair:
        // Adventure must show the adventure log and hide the return log, Return the reverse. For
        // other states their visibility is left open.
        if (areas.Contains("AdventureLog", StringComparison.Ordinal) || areas.Contains("ReturnLog", StringComparison.Ordinal))
        {
            Assert.Equal((areas.Contains("AdventureLog", StringComparison.Ordinal), areas.Contains("ReturnLog", StringComparison.Ordinal)), (panel.AdventureLog!.ActiveSelf, panel.ReturnLog!.ActiveSelf));
        }

        Assert.All(new[] { panel.DungeonStartButton, panel.ItemSelectButton, panel.TimeSelectButton, panel.DungeonSelectButton, panel.SearchPolicyButton }, b => Assert.Equal(usable, b!.Interactable));
        Assert.Equal(stored, PartyRows.Status(1));
        Assert.Equal(status, panel.PreviewStatus);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_annihilated_party_gets_the_salvage_note_with_the_rescue_book_only_in_a_normal_dungeon(long dungeonType)
    {
        // Picks a dungeon of the wanted type from the master data rather than by a fixed id; First
        // throws if the world has none.
        var dungeon = MasterManager.Dungeon.Values.First(d => d.dungeon_type == dungeonType);
        DbFixture.Exec("update local_parties set mst_dungeon_id = ? where id = 1;", dungeon.id);
        var (_, panel) = Panel();
        panel.ChangeStatus(Status.Annihilation);

        // The item's name is read from the master table, so the expected text follows a renamed
        // item. Type 0 names the book, type 1 says that no item is needed.
        var book = DbFixture.Column("select name from mst_valuable where id = 3;").Single();
        var text = panel.AllDeadPanel!.Find("Salvage/BG/Text")!.GetBehaviour<Label>()!.Text;
        Assert.Equal(dungeonType == 0 ? book + "を使って死体回収" : "死体回収（アイテムは必要ありません）", text);
    }

    /// <summary>The countdown counts whole minutes to the end plus one; at the end the newest entry other than End decides.</summary>
    [Theory]
    [InlineData(30, new long[] { 2, 15 }, "1分後帰還", "2")]
    [InlineData(60, new long[] { 2, 15 }, "2分後帰還", "2")]
    [InlineData(1, new long[] { 12 }, "1分後帰還", "2")]
    [InlineData(0, new long[] { 2, 12, 15 }, "", "5")]
    [InlineData(-5, new long[] { 12, 11, 15 }, "", "4")]
    [InlineData(0, new long[] { }, "", "4")]
    public void The_countdown_and_the_return_decision_follow_the_server_clock(int secondsLeft, long[] entries, string countdown, string status)
    {
        DbFixture.Exec("update trn_party set status = 2 where id = 1;");
        PartyRows.Character(10, party: 1, position: 1);
        // The array index serves as the step, so the order in InlineData is the order of the log.
        // Entries 12, 11, 15 therefore leave 11 as the newest besides 15, giving "4", while 2, 12,
        // 15 leave 12 and give "5".
        PartyRows.Log(1, Now.AddMinutes(-5), Now.AddSeconds(secondsLeft), 10, [.. entries.Select((type, i) => ((long)i, type, 0L))]);
        var (_, panel) = Panel();
        panel.InitilizeAllPanel(1);

        Assert.Equal(countdown, panel.ReturnTimeText!.Text);
        // Filling the panel is enough to turn a party whose time is up: with 0 or -5 seconds left
        // the row has already changed from 2, without a call to UpdateReturnTime.
        Assert.Equal(status, PartyRows.Status(1));
        Assert.Equal(status == "2" ? Status.Adventure : (Status)int.Parse(status, System.Globalization.CultureInfo.InvariantCulture), panel.PreviewStatus);

        // The row decides alike, and turns the party once the clock passes the end.
        if (status == "2")
        {
            // Advances exactly to the end, not beyond it, so the end moment itself must count as
            // over.
            driver.AdvanceClock(TimeSpan.FromSeconds(secondsLeft));
            panel.UpdateReturnTime();
            Assert.Equal(string.Empty, panel.ReturnTimeText.Text);
            // An empty log makes LastOrDefault return 0, which is not 12 and so means "4", the
            // same result as the empty InlineData row.
            Assert.Equal(entries.Where(e => e != 15).LastOrDefault() == 12 ? "5" : "4", PartyRows.Status(1));
        }
    }

    /// <summary>
    /// The margin is added before whole minutes are taken: 90 + 59 = 149 seconds gives 2, 1 + 59 =
    /// 60 gives 1, and 0 + 59 gives 0.
    /// </summary>
    [Theory]
    [InlineData(90, "2分後帰還")]
    [InlineData(59, "1分後帰還")]
    [InlineData(1, "1分後帰還")]
    [InlineData(0, "0分後帰還")]
    public void The_countdown_text_shows_truncated_whole_minutes_with_the_margin(int secondsLeft, string text) =>
        Assert.Equal(text, PartyView.ReturnTimeLabel(Start.AddSeconds(secondsLeft), Start, TimeSpan.FromSeconds(59)));

    /// <summary>While running, the counters show the last entry due by the elapsed step; they change when the next falls due.</summary>
    [Fact]
    public void The_panel_replays_the_counters_step_by_step_and_shows_the_last_entry_after_the_end()
    {
        DbFixture.Exec("update trn_party set status = 2 where id = 1;");
        PartyRows.Character(10, party: 1, position: 1);
        // Ten seconds make one step, and the log spans 120 seconds or 12 steps. After 25 seconds
        // step 2 is reached, so the entry at time 2 with 1 battle is the last one due.
        PartyRows.Log(1, Now.AddSeconds(-25), Now.AddSeconds(95), 10, (0, 1, 0), (2, 2, 1), (5, 2, 2), (11, 2, 3), (12, 15, 3));
        var (_, panel) = Panel();
        panel.InitilizeAllPanel(1);
        Assert.Equal("1", panel.StatusMonsterText!.Text);

        // 45 seconds in is step 4, with nothing new due, so the count stays 1. Ten more make 55
        // seconds, step 5, where the entry with 2 battles falls due.
        driver.AdvanceClock(TimeSpan.FromSeconds(20));
        panel.UpdateResultParameter();
        Assert.Equal("1", panel.StatusMonsterText.Text);
        driver.AdvanceClock(TimeSpan.FromSeconds(10));
        panel.UpdateResultParameter();
        Assert.Equal("2", panel.StatusMonsterText.Text);

        // Now 175 seconds have passed, beyond the log's 120, so the final entry's 3 battles must
        // appear.
        driver.AdvanceClock(TimeSpan.FromMinutes(2));
        panel.InitilizeAllPanel(1);
        Assert.Equal("3", panel.StatusMonsterText.Text);
    }

    /// <summary>
    /// A log closed by its finish before its end time (its result paid early) is over: the card and
    /// the party's row show its last entry, and a member swap with no run between refills them alike.
    /// </summary>
    [Fact]
    public void A_closed_log_keeps_its_last_counters_on_the_card_and_the_row_through_a_member_swap()
    {
        PartyRows.Character(10, party: 1, position: 1);
        PartyRows.Character(20, party: 2, position: 1);
        var log = PartyRows.Log(1, Now.AddSeconds(-25), Now.AddSeconds(95), 10, (0, 1, 0), (2, 2, 1), (5, 2, 2), (11, 2, 3), (12, 15, 3));
        // These columns close the log although 95 seconds remain. Were it still replayed, step 2
        // would show 1 battle instead of the expected 3.
        DbFixture.Exec("update local_dungeon_logs set result_rank = 'A', reason_no = 1 where id = ?;", log);
        var (_, panel) = Panel();
        var rowNode = PartyLayouts.PartyInfo();
        var row = rowNode.GetBehaviour<PartyInfo>()!;
        panel.InitilizeAllPanel(1);
        row.InitilizeAllPanel(1);
        Assert.Equal(("3", "3"), (panel.StatusMonsterText!.Text, row.StatusMonsterText!.Text));

        // Later, the other party's member joins this one: the figures are those of the same expedition.
        driver.AdvanceClock(TimeSpan.FromSeconds(40));
        panel.UpdateResultParameter();
        var main = new MainPageScene { ActivePartyNo = 1, SelectMemberNo = 2 };
        // The scene gets the row at index 1, matching ActivePartyNo, so the click can reach it.
        // The panel is not handed over and is refilled by its own call below.
        main.PartyObjectList[1] = rowNode;
        main.OnClick_CharacterSelect(20);
        Assert.Equal(20, PartyRows.Members(1)[2]);
        panel.InitilizeAllPanel(1);
        Assert.Equal(("3", "3"), (panel.StatusMonsterText.Text, row.StatusMonsterText.Text));
    }

    /// <summary>
    /// The dead flag alone gives red. A set first ailment digit yields no colour, even when the
    /// fifth is set too, whereas the second digit on its own gives purple.
    /// </summary>
    [Theory]
    [InlineData("0", "0000000000000000", "")]
    [InlineData("2", "0000000000000000", "#cc0033")]
    [InlineData("0", "0100000000000000", "#cc00ff")]
    [InlineData("0", "1000000000000000", "")]
    [InlineData("0", "1000100000000000", "")]
    public void Member_colours_mark_the_dead_and_ailments_after_the_first(string deadFlg, string ailments, string colour) =>
        Assert.Equal(colour, ActivePartyPanel.MemberColor(deadFlg, ailments));

    /// <summary>
    /// Longer numbers keep about the width of three full-size digits: 3 × 36 = 108, against 4 × 27
    /// = 108 and 5 × 22 = 110.
    /// </summary>
    [Theory]
    [InlineData("99", "<size=20>Lv</size><size=36>99</size>")]
    [InlineData("1000", "<size=20>Lv</size><size=27>1000</size>")]
    [InlineData("10000", "<size=20>Lv</size><size=22>10000</size>")]
    public void The_level_text_shrinks_for_long_levels(string level, string text) => Assert.Equal(text, ActivePartyPlayerIcon.LevelText(level));

    [Fact]
    public void The_panel_draws_members_with_their_colours_caps_item_counts_and_stores_the_search_time()
    {
        PartyRows.Character(10, party: 1, position: 1, level: 1000);
        PartyRows.Character(11, party: 1, position: 2, deadFlg: 2);
        WorldDb.Stack(500, MasterManager.Storage.Values.First(s => s.category == 25).id, count: 150);
        DbFixture.Exec("update local_party_items set storage_stack_id = 500 where local_party_id = 1 and position = 3;");
        var (_, panel) = Panel();
        panel.InitilizeAllPanel(1);

        // Icons count from 0 but show places from 1, so index 0 holds the character at place 1.
        // Item slots differ: position 3 is index 3.
        var first = panel.PartyMemberIconArray[0]!;
        Assert.Equal(("<size=20>Lv</size><size=27>1000</size>", "fig", "sil_cha001"), (first.LvText!.Text, first.ClassText!.Text, first.iconName));
        var dead = panel.PartyMemberIconArray[1]!;
        Assert.Equal(("<color=#cc0033><size=20>Lv</size><size=36>5</size></color>", "<color=#cc0033>fig</color>", "sil_cha000.png"), (dead.LvText!.Text, dead.ClassText!.Text, dead.iconName));
        Assert.Equal(ActivePartyPlayerIcon.DEF_ICON_NAME, panel.PartyMemberIconArray[2]!.iconName);
        var slot = panel.PartyItemNumText[3]!;
        // The stack holds 150, but the slot's text stops at 99.
        Assert.Equal(("99", true, true), (slot.ItemNumText!.Text, slot.ItemIcon!.Node.ActiveSelf, slot.BillingPanel!.Node.ActiveSelf));
        Assert.Equal((string.Empty, false), (panel.PartyItemNumText[0]!.ItemNumText!.Text, panel.PartyItemNumText[0]!.ItemIcon!.Node.ActiveSelf));

        // The list index is one below the stored factor: entry 2 stores times 3 and shows ３倍.
        panel.SelectSearchTime(panel.SearchTimeList[2]);
        Assert.Equal("探索時間 : ３倍", panel.PartyTimeText!.Text);
        Assert.Equal("3", DbFixture.Column("select times from local_parties where id = 1;").Single());
        // Writes a factor past the tested choice directly into the row; the refill must show the
        // error text rather than throw.
        DbFixture.Exec("update local_parties set times = 4 where id = 1;");
        panel.InitilizeAllPanel(1);
        Assert.Equal("探索時間 : Error", panel.PartyTimeText.Text);
    }

    /// <summary>The card's dungeon row holds the name and level of every dungeon of the world, in the shipped font, uncut.</summary>
    [Fact]
    public void The_card_s_dungeon_row_shows_every_dungeon_of_the_world_uncut()
    {
        // The measurer is static and outlives this test, so it is kept here and put back in the
        // finally block even when the assertion fails.
        var measurer = TextMetrics.Measurer;
        TextMetrics.Measurer = TestFonts.Shipped();
        try
        {
            var (_, panel) = Panel();
            var cut = new List<string>();
            foreach (var id in MasterManager.Dungeon.Keys)
            {
                DbFixture.Exec("update local_parties set mst_dungeon_id = ? where id = 1;", id);
                // One panel serves all dungeons; this call makes it read the id just stored.
                panel.UpdateDungeonSelect();
                var label = panel.DungeonSelectText!;
                // Half a unit of tolerance keeps rounding in the measured size from counting as a
                // cut.
                if (label.PreferredWidth > label.Node.Size.X + 0.5f || label.PreferredHeight > label.Node.Size.Y + 0.5f)
                {
                    cut.Add($"{label.Text}: {label.PreferredWidth:0} × {label.PreferredHeight:0} in {label.Node.Size.X:0} × {label.Node.Size.Y:0}");
                }
            }

            // Misfits are collected first, so one failure lists them all with their sizes.
            Assert.True(cut.Count == 0, string.Join("\n", cut));
        }
        finally
        {
            TextMetrics.Measurer = measurer;
        }
    }

    /// <summary>
    /// Builds the card and ties it to local party 1 but does not fill it; the caller must still
    /// refresh it or set a state. The node is returned for finding marks by name.
    /// </summary>
    private static (Node Node, ActivePartyPanel Panel) Panel()
    {
        var node = PartyLayouts.ActivePartyPanel(null);
        var panel = node.GetBehaviour<ActivePartyPanel>()!;
        panel.LocalPartyId = 1;
        return (node, panel);
    }

    /// <summary>
    /// Names without an arm of their own fall through to PartyTimeObj, so a new area in the Widgets
    /// table needs an arm here as well as an entry in the checked list.
    /// </summary>
    private static Node? Area(ActivePartyPanel panel, string name) => name switch
    {
        "StandByPanel" => panel.StandByPanel,
        "InDungeonPanel" => panel.InDungeonPanel,
        "AllDeadPanel" => panel.AllDeadPanel,
        _ => panel.PartyTimeObj,
    };
}
