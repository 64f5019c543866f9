/*
 * Checks how MasterManager brings the SQLite master tables into its static dictionaries, and the
 * lookups that read them. Tests put rows in with Exec or a writer, run the loading routine to its
 * end and compare the dictionaries, the frames taken, the gauge events and the log. The routine
 * loads a table per frame and does nothing once the process is initialized, so rows must be in
 * place before the first run. Small record types at the end serve the cases that no real table
 * offers.
 */
using System.Data;
using System.Globalization;
using Engine;
using static DataLoadingDialog;

namespace Client.Tests.Master;

public sealed class LoadTests : MasterTest
{
    /// <summary>
    /// The member's type decides the reading: a nonzero number is a true flag while the text 'True'
    /// is not, and an unreadable '12a' or a NULL becomes 0 in a long member. The expected literals
    /// carry that type, hence 7 for an int member and 0L for a long one.
    /// </summary>
    public static TheoryData<string, string, string, object> Casts => new()
    {
        // table, column, the stored value as SQL, what the record's member then holds
        { "mst_gene", "name", "NULL", "" },
        { "mst_gene", "lawful_flg", "2", true },
        { "mst_gene", "lawful_flg", "0", false },
        { "mst_gene", "lawful_flg", "'True'", false },
        { "mst_gene", "create_datetime", "'0000-00-00 00:00:00'", default(DateTime) },
        { "mst_gene", "create_datetime", "'2025-04-01 09:30:00'", new DateTime(2025, 4, 1, 9, 30, 0) },
        { "mst_summon_series", "image_index", "7", 7 },
        { "mst_summon_series", "use_point", "NULL", 0L },
        { "mst_summon_series", "use_point", "'12a'", 0L },
        { "mst_class", "exp_power", "1.25", 1.25f },
        { "mst_class", "attack_num", "2", "2" },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Stored_values_reach_the_records_by_the_member_s_type(string table, string column, string sql, object expected)
    {
        Exec($"insert into {table} (id, {column}) values (5, {sql});");

        RunToEnd(MasterManager.LoadAllData());

        var dictionary = (System.Collections.IDictionary)typeof(MasterManager).GetProperty(Pascal(table))!.GetValue(null)!;
        // The dictionaries are keyed by long, so looking up a boxed int 5 would find nothing.
        var record = dictionary[5L]!;
        Assert.Equal(expected, record.GetType().GetField(column)!.GetValue(record));
    }

    [Fact]
    public void Every_table_is_loaded_one_per_frame_once_per_process()
    {
        foreach (var row in WorldRows("mst_abnormal"))
        {
            Assert.True(factory.mst_abnormal.InsertOrReplace(row));
        }

        // An entry with no row behind it: mst_tips is empty here, so Tips ends up empty only if
        // loading drops what the dictionary held before.
        MasterManager.Tips[3] = new mst.mst_tips();

        Assert.Equal(42, RunToEnd(MasterManager.LoadAllData()));

        Assert.True(MasterManager.Initialized);
        Assert.Equal(Enumerable.Range(1, 16).Select(i => (long)i), MasterManager.Abnormal.Keys);
        Assert.Equal("毒", MasterManager.Abnormal[1].name);
        Assert.Empty(MasterManager.Tips);
        // The gauge gets one step per table, in the numeric order of LoginProgress from
        // LoadMasterDataAbnormal on; the 42 values must therefore stay consecutive.
        Assert.Equal(
            Enumerable.Range((int)LoginProgress.LoadMasterDataAbnormal, 42).Select(s => RecordingGauge.Step((LoginProgress)s)),
            Gauge.Events);

        // With the rows gone, a second real load would empty Abnormal. Zero frames, 16 records and
        // a silent gauge show that the call returned at once.
        Exec("delete from mst_abnormal;");
        Gauge.Events.Clear();
        Assert.Equal(0, RunToEnd(MasterManager.LoadAllData()));
        Assert.Equal(16, MasterManager.Abnormal.Count);
        Assert.Empty(Gauge.Events);
    }

    /// <summary>
    /// The table that fails takes no frame of its own: without a database the first one fails and
    /// the count is 0, while a bad id in mst_quest ends the run after the 26 tables before it.
    /// </summary>
    [Theory]
    [InlineData("negative id", 26)]
    [InlineData("database not ready", 0)]
    public void A_table_that_does_not_load_ends_the_loading_silently(string fault, int frames)
    {
        Exec("insert into mst_abnormal (id, name) values (1, '毒');");
        // Row 2 is sound, yet Quest must stay empty: one negative id discards the whole table. The
        // target row below is sound too and stays unloaded because its table comes after
        // mst_quest.
        Exec("insert into mst_quest (id, title) values (-1, '欠けた依頼'), (2, '依頼');");
        Exec("insert into mst_quest_target (id, mst_quest_id) values (1, 2);");
        if (fault == "database not ready")
        {
            ExpectError("Sqlite not Initialized!");
            // Done after the inserts, which themselves need the ready database.
            StaticState.Reset(typeof(SqliteManager));
        }

        Assert.Equal(frames, RunToEnd(MasterManager.LoadAllData()));

        Assert.True(MasterManager.InitializeCalled);
        Assert.False(MasterManager.Initialized);
        Assert.Empty(MasterManager.Quest);
        Assert.Empty(MasterManager.QuestTarget);
        Assert.Equal(frames > 0 ? 1 : 0, MasterManager.Abnormal.Count);
        Assert.Equal(fault == "database not ready" ? ["Sqlite not Initialized!"] : Array.Empty<string>(), Logs.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_repeated_id_keeps_the_later_record_in_the_first_one_s_place()
    {
        // Made by hand without a primary key, since a keyed table would not hold id 1 twice.
        Exec("create table mst_probe (id integer, name text);");
        Exec("insert into mst_probe (id, name) values (1, 'a'), (2, 'b'), (1, 'c');");
        var probes = new Dictionary<long, mst_probe> { [9] = new() };

        Assert.Equal(MasterManager.MemoryLoadStatus.S_OK, MasterManager.LoadDataToMemory(probes));

        // The preset key 9 is gone. Rows 1, 2, 1 give the keys 1, 2, because writing to an
        // existing key changes its value and leaves its place, so 'c' stands first.
        Assert.Equal([1L, 2L], probes.Keys);
        Assert.Equal("c", probes[1].name);
        Assert.Equal(-1, MasterManager.GetClassIdData(new without_id()));
        Assert.Equal(7, MasterManager.GetClassIdData(new narrow_id { id = 7 }));
    }

    public static TheoryData<string, long[]?> Masks => new()
    {
        // the filter, the ids it gives (none: no array)
        { "odd", [3, 1] },
        { "nothing", [] },
        { "no filter", null },
        { "no table", null },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Masked_data_keeps_the_dictionary_s_order(string filter, long[]? ids)
    {
        // Filled in descending order, so that the result 3, 1 differs from a sorted 1, 3.
        var table = new Dictionary<long, mst.mst_tribe_skill> { [3] = new() { id = 3 }, [2] = new() { id = 2 }, [1] = new() { id = 1 } };
        // "no table" gets a working filter, so its null result can only come from the missing
        // dictionary; "no filter" is the reverse case.
        Func<mst.mst_tribe_skill, bool>? predicate = filter switch
        {
            "odd" or "no table" => s => s.id % 2 == 1,
            "nothing" => _ => false,
            _ => null,
        };

        var masked = MasterManager.GetMaskedData(filter == "no table" ? null : table, predicate);

        Assert.Equal(ids, masked?.Select(s => s.id).ToArray());
    }

    [Fact]
    public void Every_text_id_has_a_shipped_text_and_a_missing_one_is_logged()
    {
        // The two values left out need no text; a new TextId without one fails here by name.
        var named = Enum.GetValues<MasterManager.TextId>()
            .Where(t => t is not (MasterManager.TextId.NothingText or MasterManager.TextId.ClientMessage_Start));
        Assert.All(named, t => Assert.False(string.IsNullOrEmpty(MasterManager.GetMstText(t)), t.ToString()));
        Assert.Empty(Logs.Entries);
        using (var shipped = Db.SqliteConnection.Open(SqliteManager.BoilerplateDatabasePath))
        {
            var used = 0;
            // Returns a row for each pair of text id and language stored more than once, so no
            // rows means that the pairs are unique.
            var repeated = shipped.QueryStatement("select text_id from mst_boilerplate group by text_id, language having count(*) > 1;", null, ref used, last: true);
            Assert.Empty(repeated.Rows.Cast<DataRow>());
        }

        // Only the copy in memory loses the text. The lookup then answers with an empty string and
        // logs the id's number instead of throwing.
        MasterManager.Boilerplate.Remove((long)MasterManager.TextId.Common_Connection_Error);

        Assert.Equal(string.Empty, MasterManager.GetMstText(MasterManager.TextId.Common_Connection_Error));
        AssertLog(LogLevel.Error, "GetMstText not found!(1000004)");
    }

    /// <summary>
    /// Gives the name of the MasterManager property for a table: mst_quest_target loses its prefix,
    /// splits into quest and target and becomes QuestTarget.
    /// </summary>
    private static string Pascal(string table) =>
        string.Concat(table["mst_".Length..].Split('_').Select(p => char.ToUpper(p[0], CultureInfo.InvariantCulture) + p[1..]));
}

/// <summary>A record of a test table without a key, so that ids can repeat.</summary>
public sealed class mst_probe
{
    public long id;
    public string? name;
}

/// <summary>
/// Has no id member, for which GetClassIdData answers -1.
/// </summary>
public sealed class without_id
{
    public long number;
}

/// <summary>
/// Its id is an int, which GetClassIdData must read as well as a long.
/// </summary>
public sealed class narrow_id
{
    public int id;
}
