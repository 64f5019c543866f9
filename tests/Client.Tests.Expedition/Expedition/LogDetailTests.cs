/*
 * Drives the log detail panel on a headless driver and checks how the stored lines of one entry
 * become pages and text boxes. The constructor starts the test world, installs a client on the
 * driver's clock, loads a scene with the panel and inserts log 7 with its entry 70. A test then
 * stores text rows with Lines, shows the entry with Open, which steps frames until loading ends,
 * and reads the result from the boxes. Lines has to run before Open, so that the rows exist when
 * the entry loads.
 */
using Client.Tests.LocalDb;
using Engine;
using Scene.MainPage;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>The log entry detail view: a battle paged by its turns, long pages spread over the text boxes, the close refused while loading.</summary>
public sealed class LogDetailTests : StaticTest
{
    /// <summary>
    /// The text with this id shows s1 in front of a fixed ending, so a row stays recognisable by
    /// the name stored in it.
    /// </summary>
    private const long Plain = 100001;
    private const long Turn = LogDetail.TurnMarkerTextId;

    private readonly World world;
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;
    private LogDetail detail = null!;
    private Node panel = null!;

    public LogDetailTests()
    {
        // The world comes first because the inserts below need its database, and the driver
        // precedes the client because the client takes its clock.
        world = World.Start();
        driver = new HeadlessDriver(new DateTime(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc), 0.05f);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        driver.LoadScene("LogDetailTest", s =>
        {
            panel = Layouts.MainPage.ExpeditionEndLayouts.DetailPanel(new MainPageScene());
            s.Add(panel);
            detail = panel.GetBehaviour<LogDetail>()!;
        });
        // Lines reaches the entry through the pair (log 7, logNo 1), while Open asks for it by its
        // own id, 70; the three numbers have to stay in step.
        DbFixture.Exec("insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (7, 1, 3, '2025-04-02 10:00:00', '2025-04-02 10:10:00', 20);");
        DbFixture.Exec("insert into local_dungeon_log_details (id, local_dungeon_log_id, logNo, title, detailType, time) values (70, 7, 1, '戦闘', 2, 0);");
    }

    public override void Dispose()
    {
        // Goes before the driver, whose clock the client was given; the world follows once neither
        // is left.
        client.Dispose();
        driver.Dispose();
        world.Dispose();
        base.Dispose();
    }

    /// <summary>Lines of entry 70 in order: a marker of turn n where the text says "T n", else a plain line named by the text.</summary>
    private static void Lines(IEnumerable<string> lines)
    {
        var no = 0;
        foreach (var line in lines)
        {
            no++;
            // "T 2" is stored under the marker's text id with s1 "2", and "a" under the plain id
            // with s1 "a". The row number starts at 1 and keeps the order of the list.
            var marker = line.StartsWith("T ", StringComparison.Ordinal);
            DbFixture.Exec(
                "insert into local_dungeon_log_tx4 (local_dungeon_log_id, logNo, tx4_no, mst_dungeon_log_text_id, s1) values (7, 1, ?, ?, ?);",
                no,
                marker ? Turn : Plain,
                marker ? line[2..] : line);
        }
    }

    private void Open()
    {
        // Set on each call because closing leaves the panel inactive, and the last test opens it
        // again after a close.
        panel.SetActive(true);
        detail.SetDungeonLogDetail(70);
        // At most 20 frames of 0.05 seconds, one second of driver time: a load that does not end
        // fails at the assertion below instead of hanging the run.
        for (var i = 0; i < 20 && detail.IsLoading; i++)
        {
            driver.Step();
        }

        Assert.False(detail.IsLoading);
    }

    /// <summary>The names in the first box's lines: a plain line reads "{name}に足を踏み入れた。", a marker "―― {n}ターン目 ――".</summary>
    private List<string> FirstBox() =>
        detail.DetailText[0].Text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith('▼')).Select(l => l.Replace("に足を踏み入れた。", string.Empty, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_battle_with_three_turn_markers_has_four_pages_each_from_its_marker_to_the_next()
    {
        Lines(["a", "b", "T 1", "c", "d", "T 2", "e", "T 3", "f", "g"]);
        Open();
        var paging = detail.PagingScript!;
        Assert.Equal(4, paging.fullPage);

        // The first page is read before any click, so three moves are enough for four pages; false
        // moves forward.
        var pages = new List<List<string>> { FirstBox() };
        for (var i = 1; i < 4; i++)
        {
            paging.OnClick_MovePage(false);
            pages.Add(FirstBox());
        }

        Assert.Equal(
            [["a", "b"], ["―― 1ターン目 ――", "c", "d"], ["―― 2ターン目 ――", "e"], ["―― 3ターン目 ――", "f", "g"]],
            pages);
        // The loop ended on the last page. The raw text is read here because FirstBox drops lines
        // that begin with ▼.
        Assert.EndsWith(LogDetail.ClosingHint, detail.DetailText[0].Text);
    }

    [Fact]
    public void An_entry_without_turn_markers_is_one_page_of_all_its_lines()
    {
        Lines(["a", "b", "c"]);
        Open();
        Assert.Equal(1, detail.PagingScript!.fullPage);
        Assert.Equal(["a", "b", "c"], FirstBox());
    }

    /// <summary>
    /// 450 lines split as 202 + 202 + 46. With exactly 202 the first box is full, and a second one
    /// is still shown that carries the hint but none of the lines.
    /// </summary>
    [Theory]
    [InlineData(450, new[] { 202, 202, 46 }, "L450に足を踏み入れた。\n")]
    [InlineData(202, new[] { 202, 0 }, "")]
    public void A_long_page_fills_the_boxes_two_hundred_and_two_lines_each_and_the_hint_follows_the_last(int count, int[] boxLines, string beforeHint)
    {
        Lines(Enumerable.Range(1, count).Select(i => "L" + i));
        Open();

        // The two lists are parallel by index; boxes that are switched off are left out, so the
        // count of shown boxes is checked too.
        var shown = Enumerable.Range(0, detail.DetailText.Count).Where(i => detail.DetailTextObj[i].ActiveSelf).Select(i => detail.DetailText[i].Text).ToList();
        Assert.Equal(boxLines, shown.Select(t => t.Split('\n').Count(l => l.StartsWith('L'))).ToArray());
        // Splitting at line breaks gives L202 as the last piece, which also proves that a full box
        // ends without a trailing break.
        Assert.Equal(["L1に足を踏み入れた。", "L202に足を踏み入れた。"], new[] { shown[0].Split('\n')[0], shown[0].Split('\n')[^1] });
        Assert.EndsWith(beforeHint + LogDetail.ClosingHint, shown[^1]);
        Assert.All(shown[..^1], t => Assert.DoesNotContain("▼", t));
    }

    [Fact]
    public void The_close_control_waits_for_the_entry_to_load_and_an_unknown_dungeon_keeps_the_loading_text()
    {
        Lines(["a"]);
        panel.SetActive(true);
        // No frame is stepped between this request and the close, so the entry is still loading
        // and the panel has to stay. Open then asks for the entry again and waits for it.
        detail.SetDungeonLogDetail(70);
        detail.OnClick_CloseLogDetailPanel();
        Assert.True(panel.ActiveSelf);
        Open();
        detail.OnClick_CloseLogDetailPanel();
        Assert.False(panel.ActiveSelf);

        DbFixture.Exec("update local_dungeon_logs set mst_dungeon_id = 999 where id = 7;");
        // Announced before Open, during which the error is raised; its number is the entry's id.
        // Open also asserts that loading ends, so a failed lookup must clear IsLoading while the
        // loading text stays in the box.
        ExpectError("GetBaseDungeonBG Error (70)");
        Open();
        Assert.Equal(LogDetail.LoadingText, detail.DetailText[0].Text);
    }
}
