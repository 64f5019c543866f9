/*
 * Checks the title's choice of scene by writing quest rows into a fresh local database, calling
 * ChangeNextScene on a plain TitleScene and reading back the scene asked for, the stored chapter
 * and the logged errors. Quest turns a letter into rows, so a four-letter text describes quests 2
 * to 5. The database must be started before any row is written and is closed before the base class
 * cleans up.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Startup;

/// <summary>
/// The scene the title asks for after a login, from the tutorial flag and the states of the
/// tutorial's story quests 2 to 5, and the chapter it stores on the way.
/// </summary>
public sealed class NextSceneTests : StaticTest
{
    private readonly DbFixture db;
    /// <summary>
    /// One counter feeds the ids of both tables, so no id repeats within a test.
    /// </summary>
    private long nextId = 1;

    public NextSceneTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();

        base.Dispose();
    }

    /// <summary>
    /// A quest's state as one letter: "-" not released, "O" released (Open), "D" taken (Done),
    /// "C" cleared by its flag, "P" cleared by its progress.
    /// </summary>
    private void Quest(long mstQuestId, char state)
    {
        if (state == '-')
        {
            return;
        }

        // Every letter but "-" gets a release row, so a taken or cleared quest is also a released
        // one. "O" matches no case below and ends with this row alone.
        DbFixture.Exec("insert into trn_quest_release (id, mst_quest_id) values (?, ?);", nextId++, mstQuestId);
        switch (state)
        {
            case 'D':
                DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (?, ?, 0, 0, 0, 0);", nextId++, mstQuestId);
                break;
            case 'C':
                DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (?, ?, 1, 1, 0, 0);", nextId++, mstQuestId);
                break;
            // The clear flag stays 0 here; 3 of 3 steps done is what makes the quest count as
            // cleared.
            case 'P':
                DbFixture.Exec("insert into trn_quest (id, mst_quest_id, status, clear_flg, progressAll, progressDone) values (?, ?, 0, 0, 3, 3);", nextId++, mstQuestId);
                break;
        }
    }

    /// <summary>
    /// The chapter is the highest cleared quest, or 1 if none is: "--CD" gives 4 although 2 and 3
    /// have no rows. The quest after it picks the scene, so in "PCO-" chapter 3 finds quest 4 open
    /// and asks for Quest. An unreleased next quest logs an error and falls back to MainPage.
    /// </summary>
    [Theory]
    // quests 2345, the chapter stored (0: none), the scene, the error logged
    [InlineData("----", 1, "MainPage", "mst_quest_id = 2 is not open!")]
    [InlineData("O---", 1, "Quest", null)]
    [InlineData("D---", 1, "Quest", null)]
    [InlineData("C---", 2, "MainPage", "mst_quest_id = 3 is not open!")]
    [InlineData("CO--", 2, "Quest", null)]
    [InlineData("CD--", 2, "Korvallen", null)]
    [InlineData("PCO-", 3, "Quest", null)]
    [InlineData("CCD-", 3, "MainPage", null)]
    [InlineData("CCC-", 4, "MainPage", "mst_quest_id = 5 is not open!")]
    [InlineData("CCCO", 4, "Quest", null)]
    [InlineData("CCCD", 4, "Village", null)]
    [InlineData("--CD", 4, "Village", null)]
    [InlineData("CCCC", 5, "MainPage", "チュートリアル終わっていないのに、NowChapter(Chapter_0_5)が進んでいる")]
    [InlineData("---P", 5, "MainPage", "チュートリアル終わっていないのに、NowChapter(Chapter_0_5)が進んでいる")]
    public void During_the_tutorial_the_chapter_and_its_next_quest_choose_the_scene(string quests, int chapter, string scene, string? error)
    {
        if (error != null)
        {
            ExpectError(error);
        }
        
        for (var i = 0; i < 4; i++)
        {
            // Position 0 is quest 2, so the last letter sets quest 5.
            Quest(2 + i, quests[i]);
        }

        new TitleScene().ChangeNextScene();

        Assert.Equal(scene, SceneLoadManager.PopNextScene());
        Assert.Equal((QuestManager.Chapter)chapter, QuestManager.NowChapter);
        Assert.Equal(chapter.ToString(System.Globalization.CultureInfo.InvariantCulture), SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));
        var errors = Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // The whole error list is compared, so an additional error fails the case too.
        Assert.Equal(error == null ? [] : [error], errors);
    }

    [Fact]
    public void After_the_tutorial_the_main_page_without_touching_the_chapter_and_the_arrows_follow_quest_20()
    {
        SqliteManager.SetLocalPlayerPrefs("TutorialFinish", "1");
        // During the tutorial this taken quest would store chapter 1; the empty NowChapter below
        // shows that the finished flag bypasses that step.
        Quest(2, 'D');
        Quest(20, 'C');

        new TitleScene().ChangeNextScene();

        Assert.Equal("MainPage", SceneLoadManager.PopNextScene());
        Assert.Equal(string.Empty, SqliteManager.GetLocalPlayerPrefs("NowChapter", string.Empty));
        Assert.True(QuestManager.QuestArrowMode);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
