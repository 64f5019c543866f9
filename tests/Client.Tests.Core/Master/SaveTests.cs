/*
 * Checks how MasterManager writes a received master answer into the local database, and how it
 * keeps the version stored beside it. The constructor seeds version 32.69 and a few tables, so
 * that a test can tell a replaced table from an untouched one. Saving is a routine that stores a
 * row per frame and reports to the gauge; tests step it by hand or run it to its end, then read
 * the tables back. The version is written only after the tables, so a save that breaks off leaves
 * the old one.
 */
using System.Text.Json.Nodes;
using Engine;
using static DataLoadingDialog;

namespace Client.Tests.Master;

public sealed class SaveTests : MasterTest
{
    public SaveTests()
    {
        AddAccount("32.69");
        Assert.Equal(factory.JsonFactory.EncodeResult.S_OK, factory.mst_abnormal.Encode(new JsonObject { ["mst_abnormal"] = WorldRows("mst_abnormal") }));
        Assert.Equal(factory.JsonFactory.EncodeResult.S_OK, factory.mst_tips.Encode(new JsonObject { ["mst_tips"] = WorldRows("mst_tips") }));
        // An id that the world's books (1 to 3) do not have, so its absence later proves that the
        // table was emptied before the new rows went in.
        Exec("insert into mst_book (id, title) values (99, '古い本');");
    }

    [Fact]
    public void Tables_are_replaced_one_row_per_frame_with_the_gauge_and_counter_per_table()
    {
        // Each member is a different case: an empty array empties its table, a null leaves it
        // alone (12 tips remain), and mst_boilerplate is not saved even when sent.
        var json = new JsonObject
        {
            ["mst_abnormal"] = new JsonArray(),
            ["mst_book"] = WorldRows("mst_book"),
            ["mst_tips"] = null,
            ["mst_boilerplate"] = new JsonArray(J("""{"id":"1","text":"届いた文","text_id":"1000016","language":"jp"}""")),
            ["mst_version"] = "32.70",
        };
        var boilerplate = Count("mst_boilerplate");

        var save = Host.StartRoutine(MasterManager.SaveAllMaster(json));
        // Starting the routine already runs it to its first yield, so one book is stored before
        // any step. The third step stores nothing more and finishes, which gives 1, 2, 3, 3.
        var booksPerFrame = new List<long> { Count("mst_book") };
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(save.IsRunning);
            Assert.False(MasterManager.IsEncodeFinish);
            Driver.Step();
            booksPerFrame.Add(Count("mst_book"));
        }

        Assert.False(save.IsRunning);
        Assert.True(MasterManager.IsEncodeFinish);
        Assert.Equal([1, 2, 3, 3], booksPerFrame);
        Assert.Equal([1L, 2L, 3L], Query("select id from mst_book order by id;").Rows.Cast<System.Data.DataRow>().Select(r => (long)r[0]));
        Assert.Equal(0, Count("mst_abnormal"));
        Assert.Equal(12, Count("mst_tips"));
        Assert.Equal(boilerplate, Count("mst_boilerplate"));
        Assert.Equal("32.70", StoredVersion());

        // The row counter opens only for a table with rows: the empty mst_abnormal gets just its
        // step. For the books the total 3 and the counts come first and the table's step follows
        // once they are stored.
        var expected = new List<(string, double)>
        {
            ("total", 0),
            RecordingGauge.Step(LoginProgress.SaveMasterDataAbnormal),
            RecordingGauge.Step(LoginProgress.SaveMasterDataAdditionalResource),
            RecordingGauge.Step(LoginProgress.SaveMasterDataAlignment),
            ("total", 3), ("count", 0), ("count", 1), ("count", 2),
        };
        expected.AddRange(Steps(LoginProgress.SaveMasterDataBook, LoginProgress.SaveMasterDataValuable));
        expected.Add(("total", 0));
        Assert.Equal(expected, Gauge.Events);
    }

    [Fact]
    public void A_row_that_is_not_stored_ends_the_save_there()
    {
        var json = new JsonObject { ["mst_book"] = WorldRows("mst_book"), ["mst_tips"] = new JsonArray(), ["mst_version"] = "32.70" };

        var save = Host.StartRoutine(MasterManager.SaveAllMaster(json));
        // The first row went in when the routine started; taking the database away now makes the
        // second one, id 2, fail.
        StaticState.Reset(typeof(SqliteManager));
        ExpectError("Sqlite not Initialized!");
        Driver.Step();

        Assert.False(save.IsRunning);
        Assert.False(MasterManager.IsEncodeFinish);
        AssertLog(LogLevel.Error, "mst_book insert error (id=2)");
        Assert.Equal(("count", 0), Gauge.Events[^1]);
        SqliteManager.Initialize();
        // The old book is already deleted and one new row stands, so nothing is rolled back. The
        // tips keep their 12 rows although an empty array was sent for them, because the save
        // never got that far.
        Assert.Equal(1, Count("mst_book"));
        Assert.Equal(12, Count("mst_tips"));
        Assert.Equal("32.69", StoredVersion());
    }

    /// <summary>
    /// An answer that is not an object does not stop the save: the error is logged 43 times, the
    /// gauge still runs through its steps and IsEncodeFinish becomes true, while tables and version
    /// stay as they were.
    /// </summary>
    [Theory]
    [InlineData("""{"mst_version":"32.70"}""", "32.70", 0)]
    [InlineData("""["mst_abnormal"]""", "32.69", 43)]
    public void An_answer_without_tables_touches_none_and_ends_in_its_first_frame(string json, string version, int notObjectLogs)
    {
        if (notObjectLogs > 0)
        {
            ExpectError("Object データではないので扱えません。");
        }

        Assert.Equal(0, RunToEnd(MasterManager.SaveAllMaster(JsonNode.Parse(json))));

        Assert.True(MasterManager.IsEncodeFinish);
        Assert.Equal(16, Count("mst_abnormal"));
        Assert.Equal(version, StoredVersion());
        Assert.Equal(notObjectLogs, Logs.Texts(LogLevel.Error).Count(t => t == "Object データではないので扱えません。"));
        Assert.Equal(Steps(LoginProgress.SaveMasterDataAbnormal, LoginProgress.SaveMasterDataValuable).Append(("total", 0)), Gauge.Events);
    }

    /// <summary>
    /// Only a JSON string is taken, and it is stored as written, so "32.70" keeps its last zero.
    /// The unquoted 32.71 is refused although it is a number, and the constructor's 32.69 remains.
    /// </summary>
    [Theory]
    [InlineData("\"32.70\"", "32.70")]
    [InlineData("\"0.0\"", "0.0")]
    [InlineData("32.71", "32.69")]
    [InlineData("\"abc\"", "32.69")]
    [InlineData("\"\"", "32.69")]
    [InlineData("null", "32.69")]
    [InlineData("{\"v\":\"1\"}", "32.69")]
    public void Only_a_version_text_that_reads_as_a_number_is_stored_exactly(string member, string stored)
    {
        MasterManager.SaveMstVersion(J("{\"mst_version\":" + member + "}"));

        Assert.Equal(stored, StoredVersion());
    }

    [Fact]
    public void The_version_is_read_once_per_process_and_a_reset_stores_zero()
    {
        // This first call fixes the value for the process. LoadMstVersion reads the database
        // afresh, so after the reset the two disagree.
        Assert.Equal("32.69", MasterManager.GetVersion());

        MasterManager.ResetMstVersion();

        Assert.Equal("0.0", MasterManager.LoadMstVersion());
        Assert.Equal("32.69", MasterManager.GetVersion());
        Assert.False(MasterManager.ReceiveMasterData("mst_quest", "[]"));
    }

    /// <summary>
    /// Both ends are included, hence the + 1; it relies on consecutive LoginProgress values.
    /// </summary>
    private static IEnumerable<(string, double)> Steps(LoginProgress first, LoginProgress last) =>
        Enumerable.Range((int)first, last - first + 1).Select(s => RecordingGauge.Step((LoginProgress)s));
}
