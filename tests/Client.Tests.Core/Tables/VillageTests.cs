/*
 * Covers the village tables: whether facility conditions are met, which level of a facility is
 * current and which comes next, and how effects and masters are looked up. The constructor loads
 * the facility masters and seeds the player's village and facilities, and each test then changes
 * that state with SQL or builds rows in memory. Statement traces show which lookups are kept and
 * which run again. The effects in force are the exception, as they take their masters from the
 * MasterManager dictionaries.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>Facility conditions, the level navigation of the player's facilities and their effects.</summary>
public sealed class VillageTests : StaticTest
{
    private readonly DbFixture db;

    public VillageTests()
    {
        db = DbFixture.Start();
        WorldRows.Master("mst_facility", "mst_facility_level", "mst_facility_effect", "mst_facility_condition", "mst_valuable");
        WorldRows.NewPlayer("trn_city", "trn_facility"); // every facility at level 1, not yet built
    }

    /// <summary>
    /// Each case gives a condition id, the SQL that sets the player's state and the expected
    /// answer. An accepted quest has status 0. A cleared one has clear_flg 1, or its progressDone
    /// has reached progressAll, so 3 of 3 counts and 2 of 3 does not. Valuables must lie in a
    /// single stack: two stacks of 3 miss the target of 5 although they hold 6 together.
    /// </summary>
    public static TheoryData<long, string[], bool> Conditions => new()
    {
        // 1: quest 9 accepted
        { 1, [], false },
        { 1, ["insert into trn_quest (id, mst_quest_id, status) values (1, 9, 0);"], true },
        { 1, ["insert into trn_quest (id, mst_quest_id, status) values (1, 9, 1);"], false },
        // 2: quest 6 cleared
        { 2, ["insert into trn_quest (id, mst_quest_id, status, clear_flg) values (1, 6, 1, 1);"], true },
        { 2, ["insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (1, 6, 0, 0, 3, 3);"], true },
        { 2, ["insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (1, 6, 0, 0, 3, 2);"], false },
        // 3: five of valuable 20 in one stack
        { 3, ["insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 20, 3), (2, 20, 3);"], false },
        { 3, ["insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 20, 5);"], true },
        // 4: facility 1 at level 1 or more, built or not
        { 4, [], true },
        { 4, ["update trn_facility set unpublished = 2 where mst_facility_id = 1;"], true },
        { 4, ["update trn_facility set level = 0 where mst_facility_id = 1;"], false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void WorldConditionsAreMetByThePlayersState(long condition, string[] state, bool met)
    {
        // Runs on top of the seeded rows; an empty array tests the seed state as it is.
        foreach (var sql in state)
        {
            DbFixture.Exec(sql);
        }

        Assert.Equal(met, mst_facility_condition.Find(condition)!.CheckConditionClear());
    }

    /// <summary>
    /// The first four cases have a missing or unknown type, the others lack the target or the
    /// value.
    /// </summary>
    [Theory]
    [InlineData(null, 1L, 5L)]
    [InlineData(0L, 1L, 5L)]
    [InlineData(5L, 1L, 5L)]
    [InlineData(-1L, 1L, 5L)]
    [InlineData(1L, null, 5L)]
    [InlineData(3L, 20L, null)]
    [InlineData(4L, 1L, null)]
    public void IncompleteOrUnknownConditionsAreNeverMetAndRunNoQuery(long? type, long? target, long? value)
    {
        // Nine pieces of valuable 20 are in stock, so the case that asks for 20 without a value
        // cannot fail merely for want of pieces.
        DbFixture.Exec("insert into trn_valuable_stack (id, mst_valuable_id, count) values (1, 20, 9);");
        // Started after the insert, so the empty trace proves that the check gives up before it
        // reaches the database.
        var trace = DbFixture.TraceStatements();

        var met = new mst_facility_condition { type = type, target_mst_id = target, condition_value = value }.CheckConditionClear();

        Assert.False(met);
        Assert.Empty(trace);
    }

    // Facility 3 has level rows 1 to 3; its highest level is 3 unless a case lowers it.
    [Theory]
    [InlineData(1L, 0L, 3L, null, 1L, null)]
    [InlineData(0L, 0L, 3L, null, 1L, "nextLevel (0)")]
    [InlineData(-2L, 2L, 3L, null, 1L, "nextLevel (-2)")]
    [InlineData(2L, 2L, 3L, 2L, 2L, null)]
    [InlineData(2L, 2L, 1L, 2L, 2L, null)] // the level to build ignores the highest level
    [InlineData(2L, 1L, 3L, 2L, 3L, null)]
    [InlineData(3L, 1L, 3L, 3L, null, null)]
    [InlineData(2L, 1L, 2L, 2L, null, null)] // a level row above the highest level is never offered
    [InlineData(2L, 1L, null, 2L, null, null)]
    [InlineData(null, 1L, 3L, null, null, null)]
    [InlineData(1L, null, 3L, null, null, null)]
    public void CurrentAndNextLevels(long? level, long? unpublished, long? levelMax, long? current, long? next, string? logged)
    {
        // Only the cases whose computed next level lies below 1 log it; the lookup then falls back
        // to level 1.
        if (logged != null)
        {
            ExpectError(logged);
        }
        
        // The highest level is read from the master row, so the case writes it there, null
        // included.
        DbFixture.Exec("update mst_facility set level_max = ? where id = 3;", levelMax);
        // The player's row exists only in memory; the case sets its level and unpublished state
        // directly.
        var facility = new trn_facility { id = 3, mst_facility_id = 3, level = level, unpublished = unpublished };
        using var log = Log.Capture();

        Assert.Equal(current, facility.GetCurrentMstFacilityLevel()?.level);
        // With level 2, unpublished 1 and highest level 3 the next level is 2 + 1 = 3, but with a
        // highest level of 2 it is null although row 3 exists. With unpublished 2 the facility's
        // own level 2 is still the one to build. A null level, unpublished state or highest level
        // leaves nothing to offer.
        Assert.Equal(next, facility.GetNextMstFacilityLevel()?.level);
        Assert.Equal(logged == null ? [] : [logged], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void LevelEffectsAreKeptOnceFoundAndAskedForAgainWhileMissing()
    {
        Logs.ExpectRowCount(0);
        var level = mst_facility_level.FindByMstFacilityIdAndLevel(3, 1)!;
        // An effect id of 0 means no effect, and the trace count below shows that it costs no
        // query.
        level.facility_effect_2 = 0;
        level.facility_effect_3 = 12; // no such effect
        var trace = DbFixture.TraceStatements();

        Assert.Equal(13, level.GetMstFacilityEffect_1()?.effect_type);
        Assert.Same(level.GetMstFacilityEffect_1(), level.GetMstFacilityEffect_1());
        Assert.Null(level.GetMstFacilityEffect_2());
        Assert.Null(level.GetMstFacilityEffect_3());
        Assert.Null(level.GetMstFacilityEffect_3());

        // Effect 1 is queried once and then kept, effect 2 not at all, and the missing effect 3
        // once per call: 1 + 0 + 2 = 3.
        Assert.Equal(3, trace.Count);
    }

    [Fact]
    public void APlayersFacilityIsFoundByItsMaster()
    {
        // Read before tracing starts, so the single statement below belongs to the master lookup,
        // whose result the row then keeps.
        var guild = trn_facility.FindByMstFacilityId(1)!;
        var trace = DbFixture.TraceStatements();

        Assert.Equal("冒険者ギルド", guild.GetMstFacility()?.name);
        Assert.Same(guild.GetMstFacility(), guild.GetMstFacility());
        Assert.Single(trace);
    }

    [Fact]
    public void TwoRowsOfOneFacilityAreReported()
    {
        Logs.ExpectRowCount(2);
        // Facility 1 now has the seeded row and row 11. The finder does not choose between them:
        // it returns null and logs the row count.
        DbFixture.Exec("insert into trn_facility (id, mst_facility_id, level, unpublished) values (11, 1, 2, 1);");
        using var log = Log.Capture();

        Assert.Null(trn_facility.FindByMstFacilityId(1));

        Assert.Equal(["ds.Tables.Count = 1", "Rows.Count = 2"], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void TheVillageIsTheFirstRow()
    {
        Assert.Equal("移民の村", trn_city.Find()?.city_name);
        Assert.Equal(1, trn_city.Find(1)?.id);
    }

    [Fact]
    public void EffectsInForceNameTheirMastersByIdInMemory()
    {
        // The id (6) and the level number (2) differ on purpose, to show which of them the effect
        // row refers to.
        var tradingPostLevel2 = new mst.mst_facility_level { id = 6, mst_facility_id = 3, level = 2 };
        MasterManager.FacilityLevel[6] = tradingPostLevel2;
        MasterManager.Facility[3] = new mst.mst_facility { id = 3, name = "ダンマール商店" };
        MasterManager.FacilityEffect[3] = new mst.mst_facility_effect { id = 3, effect_type = 3 };

        var effect = new trn_facility_effect { mst_facility_id = 3, mst_facility_level = 6, mst_facility_effect_id = 3 };
        // Here the field holds the level number 2. No level with id 2 is in memory, so the lookup
        // has to give null.
        var byLevelNumber = new trn_facility_effect { mst_facility_level = 2 };

        Assert.Same(tradingPostLevel2, effect.GetFacilityLevel());
        Assert.Equal("ダンマール商店", effect.GetFacility()?.name);
        Assert.Equal(3, effect.GetFacilityEffect()?.effect_type);
        Assert.Null(byLevelNumber.GetFacilityLevel());
        Assert.Null(new trn_facility_effect().GetFacility());
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }
}
