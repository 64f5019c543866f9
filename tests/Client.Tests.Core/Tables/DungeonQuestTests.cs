/*
 * Exercises the rows of the party, dungeon release and quest tables: key listing, master records
 * held in memory, a null order time and the two release window checks. xUnit builds a new instance
 * for each test, so the constructor starts a database fixture and seeds the player's tables every
 * time, and Dispose ends it. The tests add their own rows through WorldRows, read them back with
 * the table finders and compare what the row methods answer.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Parties, dungeon releases and their windows, quests and their master records.</summary>
public sealed class DungeonQuestTests : StaticTest
{
    private readonly DbFixture db;

    public DungeonQuestTests()
    {
        db = DbFixture.Start();
        WorldRows.NewPlayer("trn_party", "trn_dungeon_release", "trn_quest_release");
    }

    [Fact]
    public void PartyKeysAndStatus()
    {
        // Id 7 leaves a gap after the seeded party 1, so the list has to hold the stored keys and
        // not a running count.
        WorldRows.Row("trn_party", ("id", 7L), ("name", "第2パーティ"), ("status", (long)trn_party.Status.AnnihilationBefore));

        Assert.Equal([1L, 7L], trn_party.GetAllPrimaryKeyList());
        Assert.Equal(trn_party.Status.AnnihilationBefore, (trn_party.Status)trn_party.Find(7)!.status!.Value);
        DbFixture.Exec("delete from trn_party;");
        Assert.Empty(trn_party.GetAllPrimaryKeyList());
    }

    [Fact]
    public void DungeonAndQuestRecordsComeFromMemoryOnly()
    {
        var release = trn_dungeon_release.Find(1)!; // dungeon 0
        var quest = trn_quest_release.Find(1)!; // quest 2
        // MasterManager has no entry for dungeon 0 or quest 2 yet, and the getters answer null for
        // that instead of throwing.
        Assert.Null(release.GetDungeon());
        Assert.Null(quest.GetQuest());

        var cave = new mst.mst_dungeon { id = 0, name = "見習いの洞窟" };
        var soul = new mst.mst_quest { id = 2, title = "新たな魂" };
        MasterManager.Dungeon[0] = cave;
        MasterManager.Quest[2] = soul;
        // The trace starts after both Find calls, which do read the database, so an empty trace
        // speaks for the getters alone.
        var trace = DbFixture.TraceStatements();

        Assert.Same(cave, release.GetDungeon());
        Assert.Same(soul, quest.GetQuest());
        Assert.Same(soul, new trn_quest { mst_quest_id = 2 }.GetQuest());
        // A row without a master id and a row whose id (3) has no entry in memory both give null.
        Assert.Null(new trn_dungeon_release().GetDungeon());
        Assert.Null(new trn_quest { mst_quest_id = 3 }.GetQuest());
        Assert.Empty(trace);
    }

    [Fact]
    public void AQuestReadWithoutOrderTimeHoldsTheZeroTime()
    {
        WorldRows.Row("trn_quest", ("id", 1L), ("mst_quest_id", 2L), ("status", 0L), ("order_received_time", null));

        Assert.Equal(default, trn_quest.Find(1)!.order_received_time);
    }

    // Window 2025-06-01 12:00:00 to 2025-06-08 12:00:00, device-local time.
    [Theory]
    [InlineData("2025-06-01 11:59:59", false, false)]
    [InlineData("2025-06-01 12:00:00", true, false)]
    [InlineData("2025-06-05 00:00:00", true, true)]
    [InlineData("2025-06-08 12:00:00", false, true)]
    [InlineData("2025-06-08 12:00:01", false, false)]
    public void ReleaseWindowsFollowTheEngineClock(string localNow, bool listed, bool weeklyOpen)
    {
        // The two windows treat their edges in opposite ways. At exactly 12:00:00 on the start day
        // IsWindowOpen is already true and IsWeeklyWindowOpen still false; at exactly 12:00:00 on
        // the end day it is the other way round.
        WorldRows.Row("trn_dungeon_release", ("id", 2L), ("mst_dungeon_id", 21L), ("start_datetime", "2025-06-01 12:00:00"), ("end_datetime", "2025-06-08 12:00:00"));
        var clock = new ManualClock(DateTime.UnixEpoch);
        clock.SetLocal(DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture));
        // The using keeps this clock installed until both window calls below have run.
        using var client = ClientSetup.Install(new ClientOptions { Clock = clock });

        var release = trn_dungeon_release.Find(2)!;

        Assert.Equal((listed, weeklyOpen), (release.IsWindowOpen(), release.IsWeeklyWindowOpen()));
    }

    [Fact]
    public void AnUnsetWindowIsClosed()
    {
        // The end lies far ahead, so the unset start alone must keep both windows closed.
        WorldRows.Row("trn_dungeon_release", ("id", 2L), ("mst_dungeon_id", 31L), ("start_datetime", Clock.UnsetDate), ("end_datetime", "2099-12-31 23:59:59"));

        var release = trn_dungeon_release.Find(2)!;

        Assert.False(release.IsWindowOpen());
        Assert.False(release.IsWeeklyWindowOpen());
    }

    public override void Dispose()
    {
        db.Dispose();

        base.Dispose();
    }
}
