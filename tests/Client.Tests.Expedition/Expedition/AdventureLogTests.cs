using System.Globalization;
using Client.Tests.LocalDb;
using Engine;
using Engine.UI;
using Scene.MainPage;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>The adventure log drawer on a fake server clock: entries revealed at their times, the minutes to the return.</summary>
public sealed class AdventureLogTests : StaticTest
{
    private static readonly DateTime Now = new(2025, 4, 2, 1, 0, 0, DateTimeKind.Utc);

    /// <summary>The log's start on the server clock (Japan time); steps of 20 seconds, the end at the second step.</summary>
    private static readonly DateTime Start = new(2025, 4, 2, 10, 0, 0);

    private readonly World world;
    private readonly HeadlessDriver driver;
    private readonly ClientSetup.Installation client;
    private AdventureLog log = null!;

    public AdventureLogTests()
    {
        world = World.Start();
        driver = new HeadlessDriver(Now, 0.05f);
        client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        Device.ServerTime = Start.AddSeconds(-1);
        driver.LoadScene("AdventureLogTest", s =>
        {
            var panel = Layouts.MainPage.RightPanelTemplates.Build("AdventureLogBase");
            s.Add(panel);
            log = panel.Find("RightPanel/AdventureLog")!.GetBehaviour<AdventureLog>()!;
            log.MainPageScript = new MainPageScene();
        });

        DbFixture.Exec("insert or replace into trn_party (id, name, status) values (1, '第1パーティ', 2);");
        DbFixture.Exec(
            "insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (7, 1, 3, ?, ?, 20);",
            Text(Start),
            Text(Start.AddSeconds(40)));

        // (logNo, kind): Arrive and a battle before the first step, treasure begins step 1, a camp step 2 (the end), then return and end.
        foreach (var (logNo, kind) in new[] { (1, 1), (2, 2), (3, 6), (4, 9), (5, 11), (6, 15) })
        {
            DbFixture.Exec("insert into local_dungeon_log_details (local_dungeon_log_id, logNo, title, detailType, time) values (7, ?, ?, ?, 0);", logNo, "entry " + logNo, kind);
        }
    }

    public override void Dispose()
    {
        client.Dispose();
        driver.Dispose();
        world.Dispose();
        base.Dispose();
    }

    private static string Text(DateTime t) => t.ToString(Clock.DateFormat, CultureInfo.InvariantCulture);

    private List<long> Shown() => log.DungeonLog.ActiveDictionary.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key).Order().ToList();

    private string Caption => log.RemainingTimeText!.GetBehaviour<Label>()!.Text;

    [Fact]
    public void Entries_appear_at_their_times_first_after_a_tenth_of_a_second_then_every_two_seconds()
    {
        Assert.True(log.LoadDungeonLog(7));
        Assert.Empty(Shown());
        var dungeon = Client.Tests.Sync.SyncWorld.Rows("select name || ' レベル' || level from mst_dungeon where id = 3;");
        Assert.Equal(dungeon, [log.DungeonTitleText!.GetBehaviour<Label>()!.Text]);
        Assert.Equal("第1パーティ", log.PartyNameText!.GetBehaviour<Label>()!.Text);
        Assert.Equal(
            new Dictionary<long, DateTime> { [1] = Start, [2] = Start, [3] = Start.AddSeconds(20), [4] = Start.AddSeconds(40), [5] = Start.AddSeconds(40), [6] = Start.AddSeconds(40) },
            log.DungeonLogTime);

        // The set-up's timer: the first step 0.1 seconds after the scene was made.
        Device.ServerTime = Start.AddSeconds(25);
        driver.Step();
        Assert.Empty(Shown());
        driver.Step();
        Assert.Equal([1L, 2L, 3L], Shown());
        Assert.Equal(3, log.LastLogNo);

        // Then every two seconds; past the end every row shows.
        Device.ServerTime = Start.AddSeconds(41);
        driver.StepSeconds(1.8);
        Assert.Equal([1L, 2L, 3L], Shown());
        driver.StepSeconds(0.2);
        Assert.Equal([1L, 2L, 3L, 4L, 5L, 6L], Shown());
        Assert.Equal(AdventureLog.ReturnCaption, Caption);
    }

    /// <summary>Log 8: twenty camps, one a step of 20 seconds, the end at the last.</summary>
    private void LongLog()
    {
        DbFixture.Exec(
            "insert into local_dungeon_logs (id, trn_party_id, mst_dungeon_id, startDate, endDate, logSeconds) values (8, 1, 3, ?, ?, 20);",
            Text(Start),
            Text(Start.AddSeconds(400)));
        for (var logNo = 1; logNo <= 20; logNo++)
        {
            DbFixture.Exec("insert into local_dungeon_log_details (local_dungeon_log_id, logNo, title, detailType, time) values (8, ?, ?, 9, ?);", logNo, "camp " + logNo, logNo);
        }
    }

    /// <summary>Whether the row of <paramref name="logNo"/> lies wholly inside the list's view.</summary>
    private bool InView(long logNo)
    {
        var view = log.LogScroll!.Node.WorldRect;
        var row = log.DungeonLog.ActiveDictionary[logNo].WorldRect;
        return row.Y >= view.Y - 0.5f && row.YMax <= view.YMax + 0.5f;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_newly_revealed_entry_comes_into_view_unless_the_player_has_scrolled_up(float scrolledTo, bool follows)
    {
        LongLog();
        Device.ServerTime = Start.AddSeconds(201);
        Assert.True(log.LoadDungeonLog(8));
        driver.Step(3);
        Assert.Equal(10, log.LastLogNo);
        Assert.True(InView(10));
        Assert.False(InView(1));

        log.LogScroll!.VerticalNormalizedPosition = scrolledTo;
        driver.Step(3);
        Device.ServerTime = Start.AddSeconds(281);
        driver.StepSeconds(2.1);
        Assert.Equal(14, log.LastLogNo);
        Assert.Equal(follows, InView(14));
        Assert.Equal(!follows, InView(1));
    }

    [Theory]
    [InlineData(120, null, "2分後帰還", true)]
    [InlineData(60, null, "1分後帰還", true)]
    [InlineData(1, null, "1分後帰還", true)]
    [InlineData(0, null, "冒険ログ", false)]
    [InlineData(120, 4, "冒険ログ", false)]
    public void The_caption_counts_whole_minutes_to_the_return_and_a_given_up_log_reads_as_returned(int secondsBeforeEnd, int? reason, string caption, bool returnButton)
    {
        DbFixture.Exec("update local_dungeon_logs set reason_no = ? where id = 7;", reason);
        Device.ServerTime = Start.AddSeconds(40 - secondsBeforeEnd);
        Assert.True(log.LoadDungeonLog(7));
        Assert.Equal((caption, returnButton), (Caption, log.ReturnButton!.ActiveSelf));

        // What shows only while the party is out offers its give-up, never the report of a result not yet due.
        var offered = log.ReturnButton.GetBehavioursInChildren<Button>().Where(b => b.Node.ActiveInHierarchy)
            .Select(b => b.Node.GetBehavioursInChildren<Label>().Single().Text).ToList();
        Assert.Equal(returnButton ? ["途中帰還"] : [], offered);
    }
}
