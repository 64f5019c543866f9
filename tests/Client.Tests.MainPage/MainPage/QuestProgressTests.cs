/*
 * Checks QuestManager's progress rules against a started local database. A case first writes the
 * preferences or quest rows it needs, then calls the static QuestManager and compares its answer,
 * or what it left in storage, with the expected values. The test class is created anew for each
 * case, so the constructor starts a fresh database and Dispose removes it, and the fixed row ids
 * 1, 9 and 20 cannot collide between cases.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.MainPage;

/// <summary>The tutorial flag with its carry-over, the three row checks, the chapter's setter and the end of the guided progress.</summary>
public sealed class QuestProgressTests : StaticTest
{
    private readonly DbFixture db;

    public QuestProgressTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    [Theory]
    // local "TutorialFinish" (null: absent), engine preference (null: absent), running, local value after
    [InlineData(null, null, true, null)]
    [InlineData("0", 0, true, "0")]
    [InlineData("1", 1, false, "1")]
    [InlineData("2", 0, false, "2")]
    [InlineData("", null, false, "")]
    [InlineData(null, 1, false, "1")]
    [InlineData("0", 5, false, "1")]
    public void The_tutorial_runs_while_the_local_flag_reads_0_and_no_older_installation_finished_it(string? local, int? engine, bool running, string? after)
    {
        // A null leaves the key unwritten, which differs from an empty text: the "" case must read
        // back "", while the first case falls through to the default "absent".
        if (local != null)
        {
            SqliteManager.SetLocalPlayerPrefs("TutorialFinish", local);
        }

        if (engine != null)
        {
            Preferences.SetInt("TutorialFinish", engine.Value);
        }

        // CheckTutorial has to run before the read below, because it may write the flag itself:
        // local "0" with engine 5 stops the tutorial and leaves "1", not "5".
        Assert.Equal(running, QuestManager.CheckTutorial());
        Assert.Equal(after ?? "absent", SqliteManager.GetLocalPlayerPrefs("TutorialFinish", "absent"));
    }

    [Theory]
    // release row; quest row "status,clear_flg,progressDone,progressAll" or none; open, done, clear
    [InlineData(false, null, false, false, false)]
    [InlineData(true, null, true, false, false)]
    [InlineData(true, "0,0,0,0", true, true, false)]
    [InlineData(true, "1,0,0,0", true, false, false)]
    [InlineData(true, "0,0,3,3", true, true, true)]
    [InlineData(false, "1,1,0,0", false, false, true)]
    [InlineData(true, "0,0,5,0", true, true, false)]
    public void The_row_checks_read_one_table_each(bool released, string? row, bool open, bool done, bool clear)
    {
        if (released)
        {
            DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (1, 9);");
        }

        if (row != null)
        {
            var v = row.Split(',');
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressDone, progressAll) values (1, 9, ?, ?, ?, ?);", v[0], v[1], v[2], v[3]);
        }

        // Open follows the release row alone, so a cleared quest without one is not open. Clear
        // needs clear_flg or a reached non-zero total: 3 of 3 is clear, 5 of 0 and 0 of 0 are not.
        Assert.Equal((open, done, clear), (QuestManager.CheckQuestOpen(9), QuestManager.CheckQuestDone(9), QuestManager.CheckQuestClear(9)));
    }

    [Fact]
    public void Setting_the_chapter_before_it_was_read_writes_it_and_the_same_value_again_writes_nothing()
    {
        SqliteManager.SetLocalPlayerPrefs("NowChapter", "3");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_2;
        Assert.Equal("2", SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));
        Assert.Equal(QuestManager.Chapter.Chapter_0_2, QuestManager.NowChapter);

        // With the row gone, a second write would show up as "2", so reading the empty default
        // proves that the setter skipped it.
        DbFixture.Exec("delete from local_player_prefs where key = 'NowChapter';");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_2;
        Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));
    }

    [Theory]
    // quest 20's row "status,clear_flg,progressDone,progressAll" or none; arrow mode after
    [InlineData(null, false)]
    [InlineData("0,0,0,0", false)]
    [InlineData("0,0,1,2", false)]
    [InlineData("0,0,2,2", true)]
    [InlineData("1,1,0,0", true)]
    public void The_guided_progress_ends_when_quest_20_is_cleared(string? row, bool arrowMode)
    {
        if (row != null)
        {
            var v = row.Split(',');
            DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressDone, progressAll) values (1, 20, ?, ?, ?, ?);", v[0], v[1], v[2], v[3]);
        }

        // Starting from the opposite of the expected value forces the check to set the flag in
        // both directions; a call that did nothing would fail.
        QuestManager.QuestArrowMode = !arrowMode;
        QuestManager.CheckQuestArrowMode();
        Assert.Equal(arrowMode, QuestManager.QuestArrowMode);
    }
}
