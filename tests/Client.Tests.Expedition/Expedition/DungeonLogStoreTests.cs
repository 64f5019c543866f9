/*
 * Feeds hand-written dungeon logs, as JSON, to the save calls of MainPageScene and reads back the
 * SQL rows they leave. Log wraps the given entries in a fixed header, SaveDungeonLog or
 * SaveContinueDungeonLog stores them, and Rows returns the result as text with columns joined by a
 * bar. The line formatter DungeonLogTextMaker is also called directly. The database comes from
 * World, started in the constructor before a test body runs, so expectations can name log ids
 * counted from 1.
 */
using System.Text.Json.Nodes;
using Client.Tests.LocalDb;

namespace Client.Tests.Expedition;

using World = Client.Tests.Local.WorldDb;

/// <summary>Adventure logs into the local log tables: header, entries with their replay steps, extra lines; continued logs.</summary>
public sealed class DungeonLogStoreTests : StaticTest
{
    private readonly World world;

    public DungeonLogStoreTests()
    {
        world = World.Start();
    }

    /// <summary>
    /// Closes the world before the base class cleans up, the reverse of the order in which they
    /// were set up.
    /// </summary>
    public override void Dispose()
    {
        world.Dispose();
        base.Dispose();
    }

    private static List<string> Rows(string sql) => Client.Tests.Sync.SyncWorld.Rows(sql);

    /// <summary>
    /// The dates and log_seconds stay the same whatever entries are passed, so the end need not
    /// agree with the steps in them. An empty entries text gives an empty li array.
    /// </summary>
    private static JsonObject Log(string entries, string party = "1") => JsonNode.Parse(
        $$"""{"tpid": "{{party}}", "mdid": "3", "sdate": "2025-04-01 12:00:00", "edate": "2025-04-01 12:01:40", "ddate": "2025-04-01 12:01:40", "log_seconds": "20", "li": [{{entries}}]}""")!.AsObject();

    /// <summary>
    /// Read the arrays in pairs: the second holds the step stored for the kind at the same place.
    /// Kinds 5 to 10, 14 and 16 raise the step before the entry is stored, the others here keep it.
    /// So 1, 8, 2 gives 0, 1, 1, and a log that opens with 16 starts at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 14 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 1, 8, 2, 3, 6, 7, 4, 9, 10, 5, 11, 15 }, new[] { 0, 1, 1, 1, 2, 3, 3, 4, 5, 6, 6, 6 })]
    [InlineData(new[] { 16, 12, 13, 15 }, new[] { 1, 1, 1, 1 })]
    public void Each_kind_that_begins_a_step_advances_the_replay_step(int[] kinds, int[] steps)
    {
        var entries = string.Join(", ", kinds.Select((k, i) => $$"""{"lno": "{{i + 1}}", "ctg": "{{k}}"}"""));
        // The added entry has no ctg. It must still be stored, with the step of the entry before
        // it, which is why the last step is expected twice.
        Assert.True(MainPageScene.SaveDungeonLog(Log(entries + """, {"lno": "99"}""")));
        Assert.Equal(steps.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(steps[^1].ToString(System.Globalization.CultureInfo.InvariantCulture)), Rows("select time from local_dungeon_log_details order by id;"));
    }

    [Fact]
    public void A_log_is_stored_as_its_answer_carries_it()
    {
        // In a raw string the \n reaches the JSON parser as an escape, so s2 holds a real line
        // break. The stored title has lost it.
        Assert.True(MainPageScene.SaveDungeonLog(Log("""
            {"lno": "1", "ctg": "2", "fno": "2", "bn": "1", "in": "0", "tn": "0", "dn": "0", "ab": "0", "mid1": "5",
             "tx": {"1": {"mtid": "100005", "s1": "骸骨", "s2": "アル\nト", "s3": "4"}, "2": {"mtid": "999"}, "3": {"mtid": "100007", "s1": "<<DATA(骸骨) COLOR(red)>>"},
                    "4": [{"no": "1", "mtid": "100042", "s1": "1"}, {"no": "2", "mtid": "100005", "s1": "骸骨", "s2": "ミラ", "s3": ""}]}}
            """)));

        Assert.Equal(["1|3|2025-04-01 12:00:00|2025-04-01 12:01:40|2025-04-01 12:01:40|20|null|null"], Rows("select trn_party_id, mst_dungeon_id, startDate, endDate, ddate, logSeconds, result_rank, reason_no from local_dungeon_logs;"));
        Assert.Equal(
            ["1|骸骨の攻撃！ アルトに4のダメージ！\n\n<color=#cc0033>骸骨</color>を倒した！||100005|999|100007|0|1|2|2|1|0|0|0|0|5|null|null"],
            Rows("select local_dungeon_log_id, title, body, tx1, tx2, tx3, time, logNo, detailType, floorNo, battleNum, itemNum, trapNum, deadNum, abnormalNum, monster1_id, monster2_id, monster3_id from local_dungeon_log_details;"));
        // An s value sent as an empty string stays empty, while those not sent are stored as null.
        Assert.Equal(
            ["1|1|1|100042|1|null|null|null|null|null|null|null|null", "1|1|2|100005|骸骨|ミラ||null|null|null|null|null|null"],
            Rows("select * from local_dungeon_log_tx4 order by tx4_no;"));
    }

    /// <summary>
    /// A placeholder whose s value is missing stays in the text. An unknown, null or non-numeric
    /// id, or a line that is not an object, gives an empty string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"mtid": "100020", "s1": "S"}""", "探索の評価はSだった。")]
    [InlineData("""{"mtid": "100005", "s1": "A", "s3": "9"}""", "Aの攻撃！ ##REPLACE_STRING_2##に9のダメージ！")]
    [InlineData("""{"mtid": "100001"}""", "##REPLACE_STRING_1##に足を踏み入れた。")]
    [InlineData("""{"mtid": "123"}""", "")]
    [InlineData("""{"mtid": null}""", "")]
    [InlineData("""{"mtid": "x"}""", "")]
    [InlineData("""[1]""", "")]
    public void A_line_fills_its_template_placeholders_that_have_a_value(string line, string text)
    {
        Assert.Equal(text, MainPageScene.DungeonLogTextMaker(JsonNode.Parse(line)));
    }

    [Fact]
    public void A_template_with_a_placeholder_twice_gets_both_and_a_sixth_stays()
    {
        // Puts a template under id 1, which the line then names with a number instead of a string.
        MasterManager.DungeonLogText[1] = new mst.mst_dungeon_log_text { id = 1, log_text = "##REPLACE_STRING_2##と##REPLACE_STRING_2##、##REPLACE_STRING_6##" };
        Assert.Equal("弓と弓、##REPLACE_STRING_6##", MainPageScene.DungeonLogTextMaker(JsonNode.Parse("""{"mtid": 1, "s2": "弓", "s6": "x"}""")));
    }

    [Fact]
    public void Many_extra_lines_are_all_stored_and_an_empty_log_stores_its_header_alone()
    {
        var lines = string.Join(", ", Enumerable.Range(1, 450).Select(i => $$"""{"no": "{{i}}", "mtid": "100042", "s1": "{{i}}"}"""));
        Assert.True(MainPageScene.SaveDungeonLog(Log($$$"""{"lno": "1", "ctg": "2", "tx": {"4": [{{{lines}}}]}}""")));
        Assert.True(MainPageScene.SaveDungeonLog(Log(string.Empty, party: "2")));
        Assert.Equal(["1|450|1|450"], Rows("select local_dungeon_log_id, count(*), min(tx4_no), max(tx4_no) from local_dungeon_log_tx4;"));
        // The left join keeps the header of party 2 in the result, and count(d.id) skips the null
        // it meets there, so a log without entries reads 2|0.
        Assert.Equal(["1|1", "2|0"], Rows("select l.id, count(d.id) from local_dungeon_logs as l left join local_dungeon_log_details as d on d.local_dungeon_log_id = l.id group by l.id;"));
    }

    [Fact]
    public void A_continued_log_keeps_its_stored_entries_and_numbers_the_new_ones_on()
    {
        // The party's older log keeps its outcome; the newest one is continued.
        Assert.True(MainPageScene.SaveDungeonLog(Log("""{"lno": "1", "ctg": "7"}""")));
        // No where clause is needed: the table holds just the first log at this point.
        DbFixture.Exec("update local_dungeon_logs set result_rank = 'A', reason_no = 1;");
        var stored = """
            {"lno": "1", "ctg": "1"}, {"lno": "2", "ctg": "8", "tx": {"4": [{"no": "1", "mtid": "100025"}]}}, {"lno": "3", "ctg": "7"},
            {"lno": "4", "ctg": "9"}, {"lno": "5", "ctg": "12"}
            """;
        Assert.True(MainPageScene.SaveDungeonLog(Log(stored)));
        DbFixture.Exec("update local_dungeon_logs set reason_no = 2, result_rank = 'C' where id = 2;");
        // Row ids taken before the continuation. Finding them again afterwards proves that the
        // five entries were kept, not deleted and inserted anew.
        var ids = Rows("select id from local_dungeon_log_details where local_dungeon_log_id = 2 order by logNo;");

        // Repeats the five stored entries, whose steps are 0, 1, 2, 3, 3, and adds two of a kind
        // that begins a step, so the count goes on to 4 and 5.
        var continued = Log(stored + """, {"lno": "6", "ctg": "7"}, {"lno": "7", "ctg": "7"}""");
        continued["sdate"] = "2025-04-02 08:00:00";
        continued["edate"] = "2025-04-02 08:05:00";
        Assert.True(MainPageScene.SaveContinueDungeonLog(continued));

        Assert.Equal(ids.Concat(Rows("select id from local_dungeon_log_details where logNo > 5 order by logNo;")), Rows("select id from local_dungeon_log_details where local_dungeon_log_id = 2 order by logNo;"));
        Assert.Equal(["0", "1", "2", "3", "3", "4", "5"], Rows("select time from local_dungeon_log_details where local_dungeon_log_id = 2 order by logNo;"));
        // Entry 2 was sent again with its extra line, which must not be stored a second time.
        Assert.Equal(["2|1"], Rows("select logNo, count(*) from local_dungeon_log_tx4 where local_dungeon_log_id = 2 group by logNo;"));
        Assert.Equal(
            ["1|2025-04-01 12:00:00|A|1", "2|2025-04-02 08:00:00|null|null"],
            Rows("select id, startDate, result_rank, reason_no from local_dungeon_logs order by id;"));
    }

    [Fact]
    public void A_continued_log_of_a_party_without_one_makes_a_new_header()
    {
        // With no header to continue, the entry is stored as in a new log, and kind 14 makes its
        // step 1.
        Assert.True(MainPageScene.SaveContinueDungeonLog(Log("""{"lno": "1", "ctg": "14"}""", party: "3")));
        Assert.Equal(["3|1"], Rows("select l.trn_party_id, d.time from local_dungeon_logs as l join local_dungeon_log_details as d on d.local_dungeon_log_id = l.id;"));
    }
}
