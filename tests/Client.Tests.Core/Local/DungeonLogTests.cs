/*
 * Checks how dungeon logs are found for a party, how a DungeonLog reads its row, and how a log
 * entry finds its log. The constructor sets up parties 1 and 2 in a fresh WorldDb for each test
 * case, and the tests add log rows themselves. Several tests also watch the SQL trace or the
 * captured error log, because a lookup that asks nothing and one that finds nothing must behave
 * differently.
 */
using Client.Tests.LocalDb;
using Engine;
using Local;
using SqliteTable;

namespace Client.Tests.Local;

public sealed class DungeonLogTests : StaticTest
{
    private readonly WorldDb world;

    public DungeonLogTests()
    {
        world = WorldDb.Start();
        // Party 2 needs its server row before AddNewParty(2) can build the local party from it.
        WorldDb.Row("trn_party", new { id = 2, trn_player_id = "0", name = "第2パーティ", status = 1 });
        Party.AddNewParty(1);
        Party.AddNewParty(2);
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    [Fact]
    public void NewestLogsComeFirst()
    {
        // Party 1 gets logs 3, 5, 8, 11 and 12, party 2 gets 4 and 9. AddLog gives them all the
        // same dates, so the id alone decides which is newest.
        foreach (var (id, trnParty) in new[] { (3L, 1L), (4L, 2L), (5L, 1L), (8L, 1L), (9L, 2L), (11L, 1L), (12L, 1L) })
        {
            AddLog(id, trnParty);
        }

        Assert.Equal([12L, 11L, 8L], local_parties.Find(1)!.GetLocalDungeonLogIds(3));
        Assert.Equal(12L, local_dungeon_logs.FindByTrnPartyIdLastLog(1)!.id);
        Assert.Equal(9L, local_dungeon_logs.FindByLocalPartyIdLastLog(2)!.id);
        var party = new Party(1);
        // The number is 3 although party 1 has five logs, as it covers just the newest three. "One
        // before" is the newest log, 12.
        Assert.Equal((3L, 12L, 11L, 8L), (party.DungeonLogNum, party.OneBeforeDungeonLogId, party.TwoBeforeDungeonLogId, party.ThreeBeforeDungeonLogId));
        Assert.Equal(11L, party.TwoBeforeDungeonLog!.Id);
    }

    [Fact]
    public void PartyWithTwoLogsHasNoThirdAndOneWithoutLogsFindsNone()
    {
        Logs.ExpectRowCount(0);
        AddLog(3, 2);
        AddLog(4, 2);

        var party = new Party(2);
        // A place without a log holds id 0, and its log object is null.
        Assert.Equal((2L, 0L), (party.DungeonLogNum, party.ThreeBeforeDungeonLogId));
        Assert.Null(party.ThreeBeforeDungeonLog);
        Assert.Equal(3L, party.TwoBeforeDungeonLog!.Id);

        // Capture starts after the Party is built, so the entries compared below come from the two
        // finders, two from each.
        using var log = Engine.Log.Capture();
        Assert.Null(local_dungeon_logs.FindByTrnPartyIdLastLog(1));
        Assert.Null(local_dungeon_logs.FindByLocalPartyIdLastLog(1));
        Assert.Equal(["ds.Tables.Count = 1", "Rows.Count = 0", "ds.Tables.Count = 1", "Rows.Count = 0"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void LogReadsItsRowWithTheEpochForUnsetDates()
    {
        WorldDb.Row("local_dungeon_logs", new { id = 7, trn_party_id = 1, mst_dungeon_id = 12, startDate = "2025-05-01 10:00:00", endDate = "0000-00-00 00:00:00", logSeconds = 25, result_rank = "B", reason_no = 1 });

        var log = new DungeonLog(7);

        // The zero end date and the dDate that was never set both read as 1970-01-01.
        Assert.Equal(
            (7L, 1L, 12L, new DateTime(2025, 5, 1, 10, 0, 0), new DateTime(1970, 1, 1), new DateTime(1970, 1, 1), 25L, "B", 1L, "灰の森"),
            (log.Id, log.TrnPartyId, log.MstDungeonId, log.StartDate, log.EndDate, log.DDate, log.LogSeconds, log.ResultRank, log.ReasonNo, log.DungeonName));
        Assert.Equal(2L, log.MstDungeon!.level);
    }

    [Fact]
    public void LogOfNoIdTouchesNothingAndAMissingLogIsReported()
    {
        ExpectError("Local.DungeonLog Initialize Error!");
        var trace = DbFixture.TraceStatements();
        using var log = Engine.Log.Capture();

        var none = new DungeonLog(0);
        // The trace keeps filling while the test runs, so checking it again after Reload(-3)
        // covers that call as well.
        Assert.Empty(trace);
        Assert.Empty(log.Entries);
        // An id of 0 or below counts as nothing to load, which is a success and not an error.
        Assert.True(none.Reload(-3));
        Assert.Empty(trace);

        // A positive id without a row is looked up and logs the error; the object keeps its
        // defaults, and Reload returns false.
        var gone = new DungeonLog(41);
        Assert.Equal(["Local.DungeonLog Initialize Error!"], log.Texts(LogLevel.Error));
        Assert.Equal((0L, string.Empty, null, "探索中"), (gone.Id, gone.DungeonName, gone.MstDungeon, gone.ReasonText));
        Assert.False(gone.Reload(41));
    }

    /// <summary>
    /// An unset reason reads like 0, still exploring. Numbers without a text of their own, here 4
    /// to 6, 8 and -1, give the error text.
    /// </summary>
    [Theory]
    [InlineData(null, "探索中")]
    [InlineData(0L, "探索中")]
    [InlineData(1L, "探索終了")]
    [InlineData(2L, "全滅")]
    [InlineData(3L, "途中帰還")]
    [InlineData(4L, "エラー")]
    [InlineData(5L, "エラー")]
    [InlineData(6L, "エラー")]
    [InlineData(7L, "全滅回収")]
    [InlineData(8L, "エラー")]
    [InlineData(-1L, "エラー")]
    public void ReasonTextNamesHowTheExpeditionEnded(long? reason, string text)
    {
        WorldDb.Row("local_dungeon_logs", new { id = 7, trn_party_id = 1, reason_no = reason });

        Assert.Equal(text, new DungeonLog(7).ReasonText);
    }

    [Fact]
    public void EntryFindsItsLogAndWithoutOneAsksNothing()
    {
        AddLog(7, 1);
        WorldDb.Row("local_dungeon_log_details", new { id = 1, local_dungeon_log_id = 7, logNo = 1, detailType = (long)DungeonLogType.Arrive });
        WorldDb.Row("local_dungeon_log_details", new { id = 2, logNo = 2 });

        Assert.Equal(7L, local_dungeon_log_details.Find(1)!.GetLocalDungeonLog()!.id);
        var orphan = local_dungeon_log_details.Find(2)!;
        // Find sends a statement of its own, so tracing begins once the orphan is loaded.
        var trace = DbFixture.TraceStatements();
        Assert.Null(orphan.GetLocalDungeonLog());
        Assert.Empty(trace);
    }

    private static void AddLog(long id, long trnParty) =>
        WorldDb.Row("local_dungeon_logs", new { id, trn_party_id = trnParty, mst_dungeon_id = 1, startDate = "2025-05-01 10:00:00", endDate = "2025-05-01 11:00:00", logSeconds = 10 });
}
