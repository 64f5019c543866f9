/*
 * Covers the reads over stored items, valuables and training levels, and the mapping from short
 * names and numbers to the permission columns of mst_storage. The constructor loads the three
 * master tables and seeds one stack, so the expected sums start from those three pieces of item
 * 401. Statement traces and captured logs show how many queries a call costs and whether it stays
 * quiet. One test resets SqliteManager to see the same reads without a running database.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Training levels, and the counting and listing reads over stored items and valuables.</summary>
public sealed class ItemTests : StaticTest
{
    private readonly DbFixture db;

    public ItemTests()
    {
        db = DbFixture.Start();
        WorldRows.Master("mst_storage", "mst_training", "mst_valuable");
        WorldRows.NewPlayer("trn_storage_stack"); // stack 1: three pieces of item 401
    }

    /// <summary>
    /// The level is matched against the training column: -1 gives offense 98, 0 gives 100 and 2
    /// gives 104.
    /// </summary>
    [Theory]
    [InlineData(-1, 98)]
    [InlineData(0, 100)]
    [InlineData(2, 104)]
    public void TrainingRowsAreFoundByLevelNotById(long training, long offense) =>
        Assert.Equal(offense, mst_training.FindByTraining(training)?.offense);

    [Fact]
    public void ALevelSharedByTwoRowsGivesOneWithoutALog()
    {
        // Row 500 repeats level 2, so the lookup now matches two rows. Which of them comes back is
        // left open, hence only the level is compared below, not the offense.
        WorldRows.Row("mst_training", ("id", 500L), ("training", 2L), ("success_percent", 1L), ("offense", 1L), ("defense", 1L),
            ("magic_offense", 1L), ("magic_defense", 1L), ("gold", 1L), ("update_datetime", "2025-04-01 00:00:00"), ("create_datetime", "2025-04-01 00:00:00"));
        using var log = Log.Capture();

        Assert.Equal(2, mst_training.FindByTraining(2)?.training);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Item 401 relies on the seeded stack of 3, item 101 gets stacks of 2 and 3 for a sum of 5,
    /// and item 102 has no stack, which must give 0 and false.
    /// </summary>
    [Theory]
    [InlineData(401, new long[0], 3, true)]
    [InlineData(101, new long[] { 2, 3 }, 5, true)]
    [InlineData(102, new long[0], 0, false)]
    public void StacksOfAnItemAreCountedSummedAndListed(long item, long[] extraCounts, long sum, bool exists)
    {
        for (var i = 0; i < extraCounts.Length; i++)
        {
            // Ids start at 10 to stay clear of the seeded stack 1.
            WorldRows.Row("trn_storage_stack", ("id", 10L + i), ("mst_storage_id", item), ("kind", 1L), ("count", extraCounts[i]));
        }

        using var log = Log.Capture();

        Assert.Equal(sum, trn_storage_stack.SumCountByMstStorageId(item));
        Assert.Equal(exists, trn_storage_stack.IsExistsByMstStorageId(item));
        // The listed rows must add up to the same total as the sum query. Without stacks the list
        // has to be empty and not null, or Sum would throw.
        Assert.Equal(sum, trn_storage_stack.FindAllByMstStorageStackId(item).Sum(s => s.count));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ValuablesAreSummedOverEveryStack()
    {
        // Both stacks hold the same count on purpose: a sum that merged equal values would give 3
        // where 6 is right.
        WorldRows.Row("trn_valuable_stack", ("id", 1L), ("mst_valuable_id", 20L), ("count", 3L));
        WorldRows.Row("trn_valuable_stack", ("id", 2L), ("mst_valuable_id", 20L), ("count", 3L));

        Assert.Equal(6, trn_valuable_stack.SumCountByMstValuableId(20));
        Assert.Equal(0, trn_valuable_stack.SumCountByMstValuableId(3));
    }

    [Fact]
    public void ItemMasterIsKeptOnceFoundAndAskedForAgainWhileMissing()
    {
        Logs.ExpectRowCount(0);
        // Read before the trace starts, so that this query is not counted.
        var held = trn_storage_stack.Find(1)!;
        var orphan = new trn_storage_stack { id = 2, mst_storage_id = 999 };
        var trace = DbFixture.TraceStatements();
        using var log = Log.Capture();

        // The first call runs a query and keeps the result; the second hands back the same object.
        Assert.Same(held.GetMstStorage(), held.GetMstStorage());
        Assert.Null(orphan.GetMstStorage());
        Assert.Null(orphan.GetMstStorage());
        // Without a master id there is nothing to look up, so this call adds neither a statement
        // nor a log line.
        Assert.Null(new trn_storage_stack().GetMstStorage());

        // One query for the held item, two for the orphan, which asks again each time, and none
        // for the row without an id.
        Assert.Equal(3, trace.Count);
        Assert.Equal(4, log.Entries.Count); // the inner find's two lines, twice
    }

    [Fact]
    public void KeysOfTheStoredItems()
    {
        Assert.Equal([1L], trn_storage_stack.GetAllPrimaryKeyList());
        DbFixture.Exec("delete from trn_storage_stack;");
        Assert.Empty(trn_storage_stack.GetAllPrimaryKeyList());
    }

    [Fact]
    public void BeforeStartUpTheCountsGiveTheirNeutralResults()
    {
        ExpectError("Sqlite not Initialized!");
        StaticState.Reset(typeof(SqliteManager));

        // Unlike finders that answer null, these reads give 0, false or an empty list when the
        // query cannot run, so callers can use the result without a null check.
        Assert.Equal(0, trn_storage_stack.SumCountByMstStorageId(401));
        Assert.Equal(0, trn_valuable_stack.SumCountByMstValuableId(20));
        Assert.False(trn_storage_stack.IsExistsByMstStorageId(401));
        Assert.Empty(trn_storage_stack.FindAllByMstStorageStackId(401));
        Assert.Empty(trn_storage_stack.GetAllPrimaryKeyList());
    }

    /// <summary>
    /// The short name is lower-cased and its hyphen becomes an underscore, so "hi-ber" leads to
    /// class_hi_ber. Whatever does not end up as a column of the table gives null. That matters
    /// because a column name becomes part of the SQL text itself, where a bound parameter cannot
    /// stand.
    /// </summary>
    [Theory]
    [InlineData("hi-ber", "class_hi_ber")]
    [InlineData("THI", "class_thi")]
    [InlineData("fig", "class_fig")]
    [InlineData("fig = 1 or 1", null)]
    [InlineData("fig; drop table mst_storage", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void ClassPermissionColumnsAreTheTablesOwn(string? nameShort, string? column) =>
        Assert.Equal(column, mst_storage.ClassPermissionColumn(nameShort));

    [Fact]
    public void EveryWorldClassAndRaceHasItsPermissionColumns()
    {
        WorldRows.Master("mst_class", "mst_tribe");

        for (long id = 1; id <= 28; id++)
        {
            var column = mst_storage.ClassPermissionColumn(mst_class.Find(id)!.name_short);
            // The list pattern requires exactly one result row whose text is not "0", so each
            // class needs a column and also at least one item that permits it.
            Assert.True(column != null && DbFixture.Column($"select count(*) from mst_storage where {column} = 1;") is [not "0"], $"class {id}");
        }

        for (long id = 1; id <= 10; id++)
        {
            // For races only the existence of the column is checked, not whether an item uses it.
            Assert.NotNull(mst_storage.TribePermissionColumn(mst_tribe.Find(id)!.name_short));
        }

        Assert.Null(mst_storage.TribePermissionColumn("hum' or 1"));
        Assert.Equal(("neutral_flg", "sex_woman"), (mst_storage.AlignmentPermissionColumn(2), mst_storage.SexPermissionColumn(2)));
        // The ?? yields null only if both lookups do, so this one line checks alignment 4 and sex
        // 0 together.
        Assert.Null(mst_storage.AlignmentPermissionColumn(4) ?? mst_storage.SexPermissionColumn(0));
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }
}
