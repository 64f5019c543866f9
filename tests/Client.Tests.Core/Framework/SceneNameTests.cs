/*
 * Checks which names SceneLoadManager records as current and previous scene, and how the
 * tutorial's state changes them. DbFixture supplies the local database where that state is kept,
 * started before each test and disposed before the base class cleans up. Writing CurrentSceneName
 * moves the old value to PreviousSceneName, and the mark is added at the moment of writing.
 */
using Client.Tests.LocalDb;
using Engine;

namespace Client.Tests.Framework;

/// <summary>The scene names the scenes record, which carry the opening tutorial's mark.</summary>
public sealed class SceneNameTests : FrameworkTest
{
    private readonly DbFixture db;

    public SceneNameTests()
    {
        db = DbFixture.Start();
    }

    public override void Dispose()
    {
        db.Dispose();
        base.Dispose();
    }

    [Fact]
    public void During_the_opening_tutorial_a_written_scene_name_carries_the_tutorial_mark()
    {
        Assert.Equal("", SceneLoadManager.CurrentSceneName);
        Assert.Null(SceneLoadManager.PreviousSceneName);
        SceneLoadManager.CurrentSceneName = SceneLoadManager.DEF_SCENE_NAME_TITLE;
        // The second write pushes the title, already marked, into PreviousSceneName.
        SceneLoadManager.CurrentSceneName = SceneLoadManager.DEF_SCENE_NAME_VILLAGE;
        Assert.Equal("Village(Tutorial)", SceneLoadManager.CurrentSceneName);
        Assert.Equal("Title(Tutorial)", SceneLoadManager.PreviousSceneName);

        // Finishing the tutorial affects later writes and not recorded names: "MainPage" is stored
        // plain while the previous name keeps its mark.
        QuestManager.SetTutorialFinish();
        SceneLoadManager.CurrentSceneName = SceneLoadManager.DEF_SCENE_NAME_MAINPAGE;
        Assert.Equal("MainPage", SceneLoadManager.CurrentSceneName);
        Assert.Equal("Village(Tutorial)", SceneLoadManager.PreviousSceneName);
    }

    [Fact]
    public void A_finished_tutorial_left_by_an_older_installation_is_carried_over()
    {
        // The finished flag exists only in the preferences at this point, not in the database.
        Preferences.SetInt("TutorialFinish", 1);
        Assert.False(QuestManager.CheckTutorial());
        // The fallback is "0", so reading "1" proves that the value was copied into the database.
        Assert.Equal("1", SqliteManager.GetLocalPlayerPrefs("TutorialFinish", "0"));
        SceneLoadManager.CurrentSceneName = SceneLoadManager.DEF_SCENE_NAME_QUEST;
        Assert.Equal("Quest", SceneLoadManager.CurrentSceneName);
    }
}
