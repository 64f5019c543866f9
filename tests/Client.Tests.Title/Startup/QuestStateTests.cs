/*
 * Checks two answers of QuestManager against rows in a local database: the status of quest 7 and
 * the current tutorial chapter. The constructor starts a DbFixture for each test, and Dispose
 * closes it before the base class cleans up. Tests write rows with DbFixture.Exec and then read
 * through QuestManager. The chapter test also resets QuestManager's static state between steps,
 * because a chapter that is already loaded is not read from the preferences again.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Startup;

/// <summary>The quest states and the tutorial chapter the title's next-scene choice reads.</summary>
public sealed class QuestStateTests : StaticTest
{
    private readonly DbFixture db;

    public QuestStateTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();

        base.Dispose();
    }

    /// <summary>
    /// A release row alone gives Open. With status 0 and clear_flg 0, progress 2 of 3 gives Done
    /// and 3 of 3 gives Clear. Two rows for the same quest give NotOpen even though it is released.
    /// </summary>
    [Theory]
    // release row; quest rows as "status,clear_flg,progressDone,progressAll" separated by "|"
    [InlineData(false, "", QuestManager.QuestStatus.NotOpen)]
    [InlineData(false, "0,1,0,0", QuestManager.QuestStatus.NotOpen)]
    [InlineData(true, "", QuestManager.QuestStatus.Open)]
    [InlineData(true, "1,0,0,0", QuestManager.QuestStatus.Open)]
    [InlineData(true, "0,0,0,0", QuestManager.QuestStatus.Done)]
    [InlineData(true, "0,0,2,3", QuestManager.QuestStatus.Done)]
    [InlineData(true, "0,0,3,3", QuestManager.QuestStatus.Clear)]
    [InlineData(true, "1,1,0,0", QuestManager.QuestStatus.Clear)]
    [InlineData(true, "x,1,0,0", QuestManager.QuestStatus.Open)]
    [InlineData(true, "0,1,0,0|0,0,0,0", QuestManager.QuestStatus.NotOpen)]
    public void A_quests_status_comes_from_its_release_and_quest_rows(bool released, string rows, QuestManager.QuestStatus expected)
    {
        if (released)
        {
            DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 7);");
        }

        var id = 1;
        // "0,1,0,0|0,0,0,0" inserts ids 1 and 2, both for quest 7. The empty string inserts
        // nothing, because empty entries are dropped.
        foreach (var row in rows.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = row.Split(',');
            // The values are bound as text, which is how "x" can reach the status column.
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressDone, progressAll) values (?, 7, ?, ?, ?, ?);", id++, v[0], v[1], v[2], v[3]);
        }

        Assert.Equal(expected, QuestManager.GetQuestStatus(7));
    }

    [Fact]
    public void The_chapter_is_read_once_from_the_preferences_and_written_only_when_it_changes()
    {
        // A fresh device: chapter 1, written down.
        Assert.Equal(QuestManager.Chapter.Chapter_0_1, QuestManager.NowChapter);
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));

        // With the row gone, a write would show up as "1". Setting the value already held must
        // leave the empty default.
        DbFixture.Exec("delete from local_player_prefs where key = 'NowChapter';");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_1;
        Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_3;
        Assert.Equal("3", SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));

        // An older installation's engine preference is taken when the local one is missing.
        StaticState.Reset(typeof(QuestManager));
        DbFixture.Exec("delete from local_player_prefs where key = 'NowChapter';");
        Preferences.SetInt("NowChapter", 4);
        Assert.Equal(QuestManager.Chapter.Chapter_0_4, QuestManager.NowChapter);
        // Reading the property also stores what it took over, so the 4 is now in the local
        // preferences.
        Assert.Equal("4", SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));

        // A text that is no number leaves the chapter unloaded.
        StaticState.Reset(typeof(QuestManager));
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "abc");
        Assert.Equal(QuestManager.Chapter.Chapter_0, QuestManager.NowChapter);
    }
}
