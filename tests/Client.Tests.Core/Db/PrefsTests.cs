/*
 * Checks that local preferences are stored, replaced and defaulted in the local_player_prefs
 * table, and that before start-up they are refused without creating Local.db.
 */
using Engine;

namespace Client.Tests.LocalDb;

public sealed class PrefsTests : StaticTest
{
    [Fact]
    public void PreferencesRoundTripAndReplace()
    {
        using var db = DbFixture.Start();

        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        Assert.Equal("3", SqliteManager.GetLocalPlayerPrefs("NowChapter", "0"));
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "4");
        Assert.Equal("4", SqliteManager.GetLocalPlayerPrefs("NowChapter", "0"));
        // One row after two writes of the same key: the second replaced the first.
        Assert.Equal(1, SqliteManager.CountQuery("select count(*) as num from local_player_prefs;", null));

        Assert.Equal("dflt", SqliteManager.GetLocalPlayerPrefs("never_set", "dflt"));
        DbFixture.Exec("insert into local_player_prefs (key, value) values ('empty', null);");
        // A stored null reads as an empty string; the caller's default is for a key that has no
        // row.
        Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs("empty", "dflt"));
    }

    [Fact]
    public void BeforeStartUpTheDefaultIsAnsweredAndNothingStored()
    {
        ExpectError("Sqlite not Initialized!");
        using var db = DbFixture.Prepare();
        using var log = Log.Capture();

        SqliteManager.SetLocalPlayerPrefs("device_id", "abc");
        Assert.Equal("none", SqliteManager.GetLocalPlayerPrefs("device_id", "none"));
        // One refusal comes from the write and one from the read.
        Assert.Equal(["Sqlite not Initialized!", "Sqlite not Initialized!"], log.Texts(LogLevel.Error));
        Assert.False(File.Exists(db.LocalDb));

        SqliteManager.Initialize();
        // The early write was dropped, not queued: start-up does not bring "abc" back.
        Assert.Equal("none", SqliteManager.GetLocalPlayerPrefs("device_id", "none"));
    }
}
