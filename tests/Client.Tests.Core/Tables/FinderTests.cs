/*
 * Pins down what the table finders return and log when a row is missing, when the database runner
 * is not started, and which column a key is compared with. Each test gets its own database fixture
 * from the constructor. Captured error logs are compared as whole lists, so an extra line fails a
 * test just as a missing one does.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>What the finders of the table rows report when the row asked for is not there.</summary>
public sealed class FinderTests : StaticTest
{
    /// <summary>
    /// The two error lines of a lookup that insists on a row: the query did return one table, but
    /// with no rows in it.
    /// </summary>
    private static readonly string[] NoRowLogged = ["ds.Tables.Count = 1", "Rows.Count = 0"];

    private readonly DbFixture db;

    public FinderTests()
    {
        db = DbFixture.Start();
    }

    /// <summary>
    /// Each case holds a label, the lookup and the error lines it should log. The lookups are
    /// wrapped in functions because xUnit reads this data before it constructs the test instance,
    /// when the fixture is not yet started; they run only inside the test.
    /// </summary>
    public static TheoryData<string, Func<object?>, string[]> MissingRows => new()
    {
        { "class", () => mst_class.Find(99), NoRowLogged },
        { "stored item", () => trn_storage_stack.Find(99), NoRowLogged },
        { "party", () => trn_party.Find(99), NoRowLogged },
        { "training level", () => mst_training.FindByTraining(500), NoRowLogged },
        { "player by public id", () => trn_player.Find("nobody"), NoRowLogged },
        { "village", () => trn_city.Find(), NoRowLogged },
        { "gene", () => mst_gene.Find(99), NoRowLogged },
        // Lookups that take a missing row as an answer rather than a fault.
        { "race", () => mst_tribe.Find(99), [] },
        { "facility", () => mst_facility.Find(99), [] },
        { "facility level", () => mst_facility_level.FindByMstFacilityIdAndLevel(1, 9), [] },
        { "player's facility", () => trn_facility.FindByMstFacilityId(99), [] },
        { "player record", () => trn_player.Find(), [] },
        { "class skill view", () => mst_class_skill_view.FindByMstClassAndMstClassSkill(1, 99), [] },
        { "skill frame", () => mst_skill_frame.GetCurrentFrame(9, 1), [] },
        { "account", () => user_info.Find(), [] },
    };

    [Theory]
    [MemberData(nameof(MissingRows))]
    public void AMissingRowGivesNullAndLogsOnlyWhereTheLookupExpectsARow(string what, Func<object?> find, string[] logged)
    {
        // Expected errors are announced before the lookup runs. For the quiet lookups the array is
        // empty, so nothing is announced.
        Array.ForEach(logged, ExpectError);
        using var log = Log.Capture();

        Assert.Null(find());

        Assert.Equal(logged, log.Texts(LogLevel.Error));
    }

    [Fact]
    public void FindersBeforeStartUpReportTheRunnerFailure()
    {
        ExpectError("Sqlite not Initialized!");
        ExpectError("SqliteManager.ExecQuery Error");
        // The constructor has already started the database, so the static state of SqliteManager
        // is reset to get back to the point before start-up.
        StaticState.Reset(typeof(SqliteManager));
        using var log = Log.Capture();

        Assert.Null(mst_class.Find(1));
        // The race finder is quiet about a missing row, yet it logs here like the others: a query
        // that cannot run is a different case from one that finds nothing.
        Assert.Null(mst_tribe.Find(1));
        Assert.Null(trn_character_stack.FindAllByRentalUnitFlg(1));

        // Each of the three calls logs the same pair, six lines in total, so no call is silenced
        // because an earlier one already reported the failure.
        string[] once = ["Sqlite not Initialized!", "SqliteManager.ExecQuery Error"];
        Assert.Equal([.. once, .. once, .. once], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void KeysOtherThanIdAreTheOnesLookedUp()
    {
        // Covers the last lookup of this test, the only one that finds no row.
        Logs.ExpectRowCount(0);
        // Neither this row nor the next sets an id: the record must be found by its player id 42
        // and the book by its mst_book_id 2.
        WorldRows.Row("trn_record", ("trn_player_id", 42L), ("dangeon_clear_count", 3L));
        WorldRows.Row("trn_book", ("trn_player_id", "p"), ("mst_book_id", 2L), ("mst_dungeon_id", 11L));
        // The news table is keyed by facility, but its finder looks at id.
        WorldRows.Row("trn_facility_news", ("id", 5L), ("mst_facility_id", 9L), ("construction_start_time", "2025-04-01 10:00:00"));

        Assert.Equal(3, trn_record.Find(42)?.dangeon_clear_count);
        var book = trn_book.Find(2);
        Assert.Equal(11, book?.mst_dungeon_id);
        Assert.Null(book?.trn_palyer_id);
        Assert.Equal(9, trn_facility_news.Find(5)?.mst_facility_id);
        // A row with facility id 9 exists, but 9 is compared with the id column, which holds 5.
        Assert.Null(trn_facility_news.Find(9));
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }
}
