/*
 * Covers the player's own record in trn_player and the account record in user_info. The tests
 * start from empty tables and add what they need, the player through NewPlayer and the account
 * through plain SQL. They fix when an absent row is quiet, what Save leaves untouched, and which
 * account contents raise an exception instead of giving a result.
 */
using Client.Tests.LocalDb;
using Engine;
using SqliteTable;

namespace Client.Tests.Tables;

/// <summary>The player's own record and the device's account record.</summary>
public sealed class PlayerAccountTests : StaticTest
{
    private readonly DbFixture db;

    public PlayerAccountTests()
    {
        db = DbFixture.Start();
    }

    [Fact]
    public void AnEmptyPlayerTableIsQuietOnlyForTheOwnRecord()
    {
        Logs.ExpectRowCount(0);
        using var log = Log.Capture();

        Assert.Null(trn_player.Find());
        // Checked between the two lookups, while the log can only hold what the call without an id
        // wrote.
        Assert.Empty(log.Entries);
        Assert.Null(trn_player.Find("soul"));
        Assert.Equal(["ds.Tables.Count = 1", "Rows.Count = 0"], log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// The first case needs the quote to reach the query as data. In the last, the asked text would
    /// match every row if it were pasted into the SQL.
    /// </summary>
    [Theory]
    [InlineData("o'brien", "o'brien", true)]
    [InlineData("o'brien", "o", false)]
    [InlineData("x", "x' or '1'='1", false)]
    public void APublicIdOnlySelects(string stored, string asked, bool found)
    {
        if (!found)
        {
            Logs.ExpectRowCount(0);
        }
        
        NewPlayer(stored);

        // A missing row makes the left side null, which never equals the stored id, so the
        // comparison doubles as the found flag.
        Assert.Equal(found, trn_player.Find(asked)?.soul_id == stored);
        Assert.Equal(["1"], DbFixture.Column("select count(*) from trn_player;"));
    }

    [Fact]
    public void SavingTheOwnRecordKeepsTheColumnsTheRowDoesNotCarry()
    {
        NewPlayer("soul-1");
        // These two columns get known values so that a Save which rewrote the whole row would show
        // up as a change.
        DbFixture.Exec("update trn_player set device_type = 2, update_datetime = '2025-05-01 10:00:00';");

        var player = trn_player.Find()!;
        // The volume starts out null, so the 40 read back later can only come from Save.
        Assert.Null(player.bgm_volume);
        player.bgm_volume = 40;
        Assert.True(player.Save());

        Assert.Equal(40, trn_player.Find("soul-1")?.bgm_volume);
        Assert.Equal(["2", "2025-05-01 10:00:00"], DbFixture.Query("select device_type, update_datetime from trn_player;").Rows[0].ItemArray.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)));
        // This record was never read and carries no player id, so there is no row for it to update
        // and Save reports false.
        Assert.False(new trn_player { bgm_volume = 10 }.Save());
    }

    [Fact]
    public void NoAccountIsNoError() => Assert.Null(user_info.Find());

    [Fact]
    public void TheVersionReadsBackAsText()
    {
        // The version goes in as the number 32.69 and has to come out as the text "32.69".
        DbFixture.Exec("insert into user_info (trn_player_id, login_id, mst_version, saveDataVer, dlSound) values ('7', 'login', 32.69, 10, 1);");

        var account = user_info.Find()!;

        Assert.Equal(("7", "login", "32.69", 10L, 1L), (account.trn_player_id, account.login_id, account.mst_version, account.saveDataVer, account.dlSound));
    }

    /// <summary>
    /// Two rows raise even when they are identical and have no player id, so duplicates are not
    /// merged into one account. Text in dlSound raises the cast error.
    /// </summary>
    [Theory]
    [InlineData("insert into user_info (trn_player_id, login_id) values ('7', 'a'), ('8', 'b');", "user_info multiple data!")]
    [InlineData("insert into user_info (trn_player_id, login_id) values (null, 'a'), (null, 'a');", "user_info multiple data!")]
    [InlineData("insert into user_info (trn_player_id, dlSound) values ('7', 'abc');", "user_info Cast Error")]
    public void AnAccountTableNoAccountCanStandForRaises(string rows, string message)
    {
        // Only the cast case logs an error before it raises; the cases with two rows raise without
        // one.
        if (message == "user_info Cast Error")
        {
            ExpectError("TryParse Error for dlSound");
        }
        
        DbFixture.Exec(rows);

        Assert.Equal(message, Assert.Throws<SqliteManagerException>(() => user_info.Find()).Message);
        // The second call must raise again: a failed read is not remembered as "no account".
        Assert.Equal(message, Assert.Throws<SqliteManagerException>(() => user_info.Find()).Message);
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    private static void NewPlayer(string soulId)
    {
        WorldRows.NewPlayer("trn_player");
        // The id is bound as a parameter, so a name such as o'brien needs no escaping here.
        DbFixture.Exec("update trn_player set soul_id = ?;", soulId);
    }
}
