using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Scene.Quest;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The quest scene in the real window against a stand-in on loopback: the first tutorial story
/// with its picture ("quest-story.png"), and for a player past the tutorial the top page with the
/// mission board ("quest-top.png") and a mission's pop-up ("quest-mission.png"), in the test's output folder.
/// </summary>
public sealed class QuestWindowTests : StaticTest
{
    [WindowFact]
    public void The_first_story_with_its_picture_and_the_top_page_with_the_board_and_a_pop_up_are_drawn()
    {
        using var game = StandInGame.StartNew("quest-window");
        var (driver, server) = (game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server, (store, player) =>
        {
            // The mission lecture taken and the missions out: the board shows.
            var releases = store.Rows(player, "trn_quest_release").Count;
            foreach (var quest in new long[] { 72, 101, 102, 103, 104 })
            {
                store.Put(player, "trn_quest_release", new JsonObject { ["id"] = ++releases, ["mst_quest_id"] = quest, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
            }

            store.Put(player, "trn_quest", new JsonObject { ["id"] = 1, ["mst_quest_id"] = 72, ["status"] = 0, ["clear_flg"] = 0, ["progressDone"] = 0, ["progressAll"] = 1 });
            store.Put(player, "trn_quest", new JsonObject { ["id"] = 2, ["mst_quest_id"] = 101, ["status"] = 0, ["clear_flg"] = 0, ["progressDone"] = 2, ["progressAll"] = 5 });
        });
        SqliteManager.SetLocalPlayerPrefs("QuestScene", "1");
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_1;

        // A slide still running when its scene is left (how many depends on the frame times
        // of a busy machine) ends with the tween runner's word that its target is gone.
        AllowError("Twenner does not have an effective target.");

        using (var window = Open())
        {
            // The tutorial's first story: its title, text and the village's picture.
            driver.LoadScene(QuestScene.SceneName);
            var quest = SceneManager.FindBehaviour<QuestScene>()!;
            Wait(window, () => quest.StoryPanel!.ActiveSelf);
            var story = Shot(window, "quest-story.png");
            Assert.Equal("新たな魂", SceneManager.Find("StoryDetails")!.GetBehaviour<Label>()!.Text);
            var picture = SceneManager.FindBehaviours<Scene.Common.StoryDetailParts>().Single(p => p.storyImage?.Sprite != null);
            Assert.True(Count(story, Area(picture.Node), c => c.R > 200 && c.G > 150 && c.B < 190) > 2000, "the story's picture is not drawn");
            Assert.True(Count(story, Area(SceneManager.Find("StoryDetailPanel")!), c => c.R < 90 && c.G < 80 && c.B < 70) > 500, "the story's text is not drawn");

            // Past the tutorial: the top page with the main story and the board.
            QuestManager.SetTutorialFinish();
            driver.LoadScene(QuestScene.SceneName);
            quest = SceneManager.FindBehaviour<QuestScene>()!;
            Wait(window, () => quest.MissionFrame!.ActiveSelf && !quest.DataLoading!.ActiveSelf);

            // Taking a mission was the lecture's task: its clear and reward come first.
            for (var i = 0; i < 5 && common.DialogManager.IsSequenceRunning; i++)
            {
                WindowPlay.Frames(window, 30);
                driver.ClickAt(new Vector2(12, 12));
            }

            Assert.False(common.DialogManager.IsSequenceRunning);
            var top = Shot(window, "quest-top.png");
            var rows = SceneManager.FindBehaviours<MissionInfo>().OrderBy(r => r.Node.SiblingIndex).ToList();
            Assert.Equal(4, rows.Count);
            Assert.Equal("2/5", rows[0].MissionCountText!.Text);
            Assert.True(Count(top, Area(quest.MissionFrame!.Find("Title")!), c => c.R > 200 && c.G > 160 && c.B < 120) > 100, "the board's title is not drawn in gold");
            Assert.True(Count(top, Area(rows[0].MissionProgressSlider!.Node), c => c.B > 200 && c.G > 160) > 50, "the running mission's bar is not drawn");

            driver.Click(rows[1].Node);
            Wait(window, () => quest.MissionDetailObj!.ActiveSelf);
            var popUp = Shot(window, "quest-mission.png");
            Assert.Equal(MissionDetail.DEF_ACCEPTANCE_TEXT, quest.MissionDetailObj!.GetBehaviour<MissionDetail>()!.buttonText!.Text);
            Assert.True(Count(popUp, Area(quest.MissionDetailObj!), c => c.R > 220 && c.G > 210 && c.B > 190) > 5000, "the pop-up is not drawn");
        }

        EngineLoop.Shutdown();
    }

    private static void LogIn(HeadlessDriver driver, StandIn.StandInServer server, Action<StandIn.PlayerStore, string> seed) =>
        WindowPlay.LogIn(driver, server, "quest-window", seed);

    private static void Wait(GameWindow window, Func<bool> done) => WindowPlay.Wait(window, done, "the quest scene");
}
