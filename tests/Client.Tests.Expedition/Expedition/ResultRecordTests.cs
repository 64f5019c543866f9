/*
 * Checks what DungeonManager records and reports when an expedition ends: a test writes rows or
 * JSON, calls the manager and compares the tables or the result object with literal values. The
 * constructor starts a fresh world for each test case and Dispose ends it, so rows do not carry
 * over. LastResultData belongs to DungeonManager and not to the test, which is why the
 * closing-text tests set its reason before they expect an answer. The time-limited cases install a
 * client with a manual clock, since the outcome depends on local time.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;
using Engine;
using Local;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>The end of an expedition: rank numbers, the best record, the guide's finds, the closing text and the time-limited dungeon.</summary>
public sealed class ResultRecordTests : StaticTest
{
    private readonly World world;

    public ResultRecordTests()
    {
        world = World.Start();
    }

    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    private static JsonNode Json(string text) => JsonNode.Parse(text)!;

    /// <summary>
    /// Gives one string a row, with the columns in select order joined by | and NULL written as
    /// null, so "3|1|5" is dungeon 3, rank number 1, floor 5.
    /// </summary>
    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    /// <summary>
    /// The two numberings are separate: SSS is 99 for the best record but 0 for the history, while
    /// SS is 0 in both. A text without a number of its own, such as D, and a missing rank give 99
    /// and 4; S3 gives 99 and 5.
    /// </summary>
    [Theory]
    [InlineData("SSS", 99, 0)]
    [InlineData("SS", 0, 0)]
    [InlineData("S", 1, 1)]
    [InlineData("A", 2, 2)]
    [InlineData("B", 3, 3)]
    [InlineData("C", 4, 4)]
    [InlineData("S3", 99, 5)]
    [InlineData("D", 99, 4)]
    [InlineData(null, 99, 4)]
    public void Each_rank_text_has_its_best_record_number_and_its_history_number(string? rank, int rankNo, int rankNum)
    {
        Assert.Equal((rankNo, rankNum), (DungeonManager.RankNo(rank), DungeonManager.RankNum(rank)));
    }

    [Fact]
    public void The_best_record_keeps_the_best_rank_and_the_deepest_floor_each_on_its_own()
    {
        // The JSON below names only the party, so this log row is what leads from party 1 to
        // dungeon 3.
        World.Row("local_dungeon_logs", new { trn_party_id = 1, mst_dungeon_id = 3 });
        DbFixture.Exec("insert into local_dungeon_results (mst_dungeon_id, rank_no, max_floor) values (3, 2, 5);");

        // The record starts at rank number 2 and floor 5. S is 1, and the lower number wins, so
        // the rank improves; floor 3 is not deeper than 5, so the floor stays.
        Assert.True(DungeonManager.SaveLocalDungeonResult(Json("""{"trn_party": {"id": "1"}, "result_data": {"result_rank": "S", "floor_num": "3"}}""")));
        Assert.Equal(["3|1|5"], Rows("select * from local_dungeon_results;"));
        // The other way round: C is 4 and loses to the stored 1, but floor 7 beats 5.
        Assert.True(DungeonManager.SaveLocalDungeonResult(Json("""{"trn_party": {"id": "1"}, "result_data": {"result_rank": "C", "floor_num": "7"}}""")));
        Assert.Equal(["3|1|7"], Rows("select * from local_dungeon_results;"));

        // No floor: nothing merged; the history row keeps NULL for what is missing.
        Assert.False(DungeonManager.SaveLocalDungeonResult(Json("""{"trn_party": {"id": "1"}, "result_data": {"result_rank": "SS"}}""")));
        // Writes the history table only: the best record read on the next line is still 3|1|7.
        // Reason and floor are missing from the JSON and end up as NULL, not as 0.
        Assert.True(DungeonManager.SaveDungeonResultData(Json("""{"trn_party": {"id": "1"}, "result_data": {"result_rank": "SSS", "sum_gold": "40"}}""")));
        Assert.Equal(["3|1|7"], Rows("select * from local_dungeon_results;"));
        Assert.Equal(["1|0|SSS|0|null|40|null"], Rows("select party_id, his_num, result_rank, rank_num, reason_no, sum_gold, floor_num from dungeon_result_data;"));
    }

    [Fact]
    public void The_guide_adds_each_find_of_a_series_once_and_monsters_only_when_known_well()
    {
        // Dungeons 2 and 3 are levels of series 1.
        const string Finds = """
            {"valuable_stacks": {"add": [{"id": "1", "mst_valuable_id": "20", "count": "1"}]},
             "storage_stacks": {"update": [{"id": "5", "mst_storage_id": "205", "kind": "1", "count": "1"}]},
             "ticket_stacks": {"add": [{"id": "2", "mst_ticket_id": "2", "count": "1"}]},
             "trn_city": [{"id": "1", "material": "9"}],
             "monster_books": {"update": [{"id": "1", "mst_monster_id": "5", "knowledge_rate": "9"}, {"id": "2", "mst_monster_id": "8", "knowledge_rate": "10"}]}}
            """;
        // The same finds are saved from two levels of one series. Rows are kept by series, so the
        // second call has nothing to add, and the first column below reads 1 and not 2 or 3. Finds
        // count whether they arrive under "add", under "update" or as a plain list.
        Assert.True(DungeonManager.SaveDungeonBookData(2, Json(Finds)));
        Assert.True(DungeonManager.SaveDungeonBookData(3, Json(Finds)));

        Assert.Equal(["1|20"], Rows("select * from get_dungeon_drop_treasure;"));
        // Different kinds of find share this table and are told apart by type: storage item 205
        // has type 0 and ticket 2 has type 2, while the city's material is kept with id 0 and type
        // 1.
        Assert.Equal(["1|0|1", "1|2|2", "1|205|0"], Rows("select mst_dungeon_id, mst_storage_id, type from get_dungeon_drop_item order by mst_storage_id;"));
        // Monster 5 with a knowledge rate of 9 is left out and monster 8 with 10 is taken, so 10
        // is already enough.
        Assert.Equal(["1|8"], Rows("select * from get_dungeon_monster_num;"));
    }

    [Fact]
    public void The_closing_text_and_dungeon_come_from_the_newest_return_of_the_party_asked_for()
    {
        Party.AddNewParty(1);
        World.Row("trn_party", new { id = 2, trn_player_id = "0", name = "第2パーティ", status = 4 });
        Party.AddNewParty(2);
        // No run has been stored for this party yet, so there is no closing text to give.
        Assert.False(DungeonManager.AddDungeonClearResultData(2));

        // Party 1 (trn 1) and party 2 (trn 2) each returned; party 2 twice, the newer from dungeon 12.
        foreach (var (log, trnParty, dungeon) in new[] { (1L, 1L, 1L), (2L, 2L, 11L), (3L, 2L, 12L) })
        {
            World.Row("local_dungeon_logs", new { id = log, trn_party_id = trnParty, mst_dungeon_id = dungeon });
            World.Row("local_dungeon_log_details", new { local_dungeon_log_id = log, logNo = 7, detailType = 11 });
            World.Row("local_dungeon_log_tx4", new { local_dungeon_log_id = log, logNo = 7, tx4_no = 2, mst_dungeon_log_text_id = 100021, s1 = (log * 100).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            World.Row("local_dungeon_log_tx4", new { local_dungeon_log_id = log, logNo = 7, tx4_no = 1, mst_dungeon_log_text_id = 100020, s1 = "S" });
        }

        // A later entry of another type, without text, must not take the place of the return entry
        // with detailType 11.
        World.Row("local_dungeon_log_details", new { local_dungeon_log_id = 3, logNo = 8, detailType = 15 });

        // Set first because the call depends on the reason, as the last assertion of this test
        // shows.
        DungeonManager.LastResultData.Reason = DungeonManager.ResultData.ReasonType.Complete;
        Assert.True(DungeonManager.AddDungeonClearResultData(2));
        Assert.Equal("探索の評価はSだった。\n300Gを持ち帰った。\n", DungeonManager.LastResultData.ResultText);
        Assert.Equal(12L, DungeonManager.LastResultData.MstDungeonID);

        DungeonManager.LastResultData.AllReset();
        Assert.Equal((DungeonManager.ResultData.ReasonType.Error, "", 0L), (DungeonManager.LastResultData.Reason, DungeonManager.LastResultData.ResultText, DungeonManager.LastResultData.MstDungeonID));
        // Party 1 has its closing lines stored as well, so the refusal comes from the reset
        // result, whose reason is Error.
        Assert.False(DungeonManager.AddDungeonClearResultData(1));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "読み込み中")]
    public void A_return_without_its_closing_lines_is_told_by_the_results_own_figures(bool logRow, string before)
    {
        // The device may hold the run's log row without its entries, or no row at all.
        Party.AddNewParty(1);
        // Without entries the log row can supply only the dungeon id; the text has to come from
        // the figures set below.
        if (logRow)
        {
            World.Row("local_dungeon_logs", new { id = 1, trn_party_id = 1, mst_dungeon_id = 3 });
        }

        // Refers to the manager's own object, so what the call writes can be read through this
        // variable afterwards.
        var last = DungeonManager.LastResultData;
        last.Reason = DungeonManager.ResultData.ReasonType.Complete;
        (last.Rank, last.Gold, last.Exp, last.Floor, last.DropItemString, last.ResultText) = ("A", 250, 40, 3, "薬草\n建築素材 × 2\n", before);
        last.AddLevelUpList("アリア", 4, 5);

        // A text that is already there is kept word for word, even a loading notice; only an empty
        // one is built from the figures. A level-up line names just the new level, here 5 out of
        // (4, 5).
        Assert.True(DungeonManager.AddDungeonClearResultData(1));
        Assert.Equal(
            before.Length > 0
                ? before
                : "探索の評価はAだった。\n地下3階まで探索した。\n250Gを持ち帰った。\n経験値40を手に入れた。\nアリアはレベル5になった！\n持ち帰った品：\n薬草\n建築素材 × 2\n",
            last.ResultText);
        // The dungeon id is taken from the log row alone: 3 when the row exists, 0 when it does
        // not.
        Assert.Equal(logRow ? 3L : 0L, last.MstDungeonID);
    }

    /// <summary>
    /// With flag 1 and a start at 10:00, 10:30 lies inside the hour and the start is kept, while
    /// 11:30 is too late until 03:00 the next day. A start at 02:00 is fresh again at 03:30,
    /// because the game day turned in between, but one at 01:00 is still spent at 02:30. Flag 2
    /// stays closed within the game day, so 02:59:59 is refused and 03:00:01 accepted. Flag 0, a
    /// NULL flag and the zero date each allow a new start.
    /// </summary>
    public static TheoryData<long?, string, string, bool, bool> TimeLimited() => new()
    {
        // flag, start time, local now, may start (or is open), the start is written now
        { 1, "2025-04-02 10:00:00", "2025-04-02 10:30:00", true, false },
        { 1, "2025-04-02 10:00:00", "2025-04-02 11:30:00", false, false },
        { 1, "2025-04-02 10:00:00", "2025-04-02 23:59:59", false, false },
        // Before 03:00 it is still the game day that began at yesterday's 03:00.
        { 1, "2025-04-02 10:00:00", "2025-04-03 00:00:00", false, false },
        { 1, "2025-04-02 01:00:00", "2025-04-02 02:30:00", false, false },
        { 1, "2025-04-02 10:00:00", "2025-04-03 03:00:00", true, true },
        { 1, "2025-04-02 02:00:00", "2025-04-02 03:30:00", true, true },
        { 2, "2025-04-02 10:00:00", "2025-04-03 02:59:59", false, false },
        { 2, "2025-04-02 10:00:00", "2025-04-03 03:00:01", true, true },
        { 0, "2025-04-02 10:00:00", "2025-04-02 10:30:00", true, true },
        { 1, "0000-00-00 00:00:00", "2025-04-02 10:30:00", true, true },
        { null, "2025-04-02 10:00:00", "2025-04-02 10:30:00", true, true },
    };

    [Theory]
    [MemberData(nameof(TimeLimited))]
    public void The_time_limited_dungeon_opens_for_an_hour_once_a_game_day_by_the_local_clock(long? flag, string start, string now, bool startable, bool written)
    {
        DbFixture.Exec("update trn_player set timeLimitDungeonFlg = ?, timeLimitDungeonStartTime = ?;", flag, start);
        // The clock runs nine hours ahead of UTC, and SetLocal takes the case's time as local
        // time, the one the 03:00 boundary is measured in.
        var clock = new ManualClock(DateTime.UnixEpoch, TimeSpan.FromHours(9));
        clock.SetLocal(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        using var client = ClientSetup.Install(new ClientOptions { Clock = clock });
        var flagText = flag?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null";
        // False only asks, so the row must read as before. It has to come before the call with
        // true, which may write a new start.
        Assert.Equal(startable, DungeonManager.CheckStartTimeLimitDungeon(false));
        Assert.Equal([flagText + "|" + start], Rows("select timeLimitDungeonFlg, timeLimitDungeonStartTime from trn_player;"));

        Assert.Equal(startable, DungeonManager.CheckStartTimeLimitDungeon(true));
        // A fresh start stores flag 1 and the current local time; inside a running hour, or on a
        // refusal, flag and time stay as they were.
        Assert.Equal([written ? "1|" + now : flagText + "|" + start], Rows("select timeLimitDungeonFlg, timeLimitDungeonStartTime from trn_player;"));
    }

    [Fact]
    public void Without_exactly_one_player_row_the_time_limited_dungeon_is_neither_open_nor_startable()
    {
        DbFixture.Exec("delete from trn_player;");
        // Announced before the call that raises it. True is passed, so even a real attempt to
        // start has to end in false when the row is missing.
        ExpectError("trn_player データがおかしなっている可能性があります。");
        Assert.False(DungeonManager.CheckStartTimeLimitDungeon(true));
    }
}
