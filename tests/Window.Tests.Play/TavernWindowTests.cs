using System.Text.Json.Nodes;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using static Window.Tests.WindowPlay;

namespace Window.Tests;

/// <summary>
/// The tavern in the real window against a stand-in on loopback: a player of tutorial chapter 0-2
/// with quest 3 taken makes the tutorial character by taps and a typed name ("tavern-sheet.png",
/// "tavern-class.png", "tavern-made.png"); past the tutorial the sorted roster ("tavern-roster.png").
/// </summary>
public sealed class TavernWindowTests : StaticTest
{
    [WindowFact]
    public void The_tutorial_character_is_made_by_taps_and_the_roster_lists_it()
    {
        using var game = StandInGame.StartNew("tavern-window");
        var (driver, server) = (this.driver = game.Driver, game.Server);
        SqliteManager.Initialize();
        LogIn(driver, server);
        WindowPlay.PreloadPortraits(driver);
        QuestManager.NowChapter = QuestManager.Chapter.Chapter_0_2;
        driver.LoadScene(KorvallenScene.SceneName);

        using (var window = Open())
        {
            var w = window;
            var scene = SceneManager.FindBehaviour<KorvallenScene>()!;
            Settle(w, scene);
            TapThroughDialogs(w, scene);
            Shot(w, "tavern.png");

            TavernPlay.FillSheet(driver, scene, "ガルド", path => Tap(w, scene, path), () => TapOk(w, scene), () => Settle(w, scene), name => Shot(w, "tavern-" + name + ".png"));
            var sheet = Shot(w, "tavern-sheet.png");
            Assert.Equal("Lv1 dwf-fig", scene.CharacterMakePanel!.ShortStatusText!.Text);
            Assert.Equal("sil_cha_s005", scene.CharacterMakePanel.CharacterIcon!.Sprite?.Name);
            Assert.True(Count(sheet, Area(scene.CharacterMakePanel.JobSelectText!.Node), c => c.R > 200 && c.G > 200 && c.B > 200) > 50, "the class is not drawn");

            Tap(w, scene, TavernPlay.Sheet + "MakeButton");
            Shot(w, "tavern-made.png");
            Assert.Equal(KorvallenScene.WelcomeText("ガルド"), TavernPlay.DialogText());
            TapOk(w, scene);
            var clears = TapThroughDialogs(w, scene);
            Assert.NotEmpty(clears);
            Assert.Equal(QuestManager.QuestStatus.Clear, QuestManager.GetQuestStatus(3));

            // The tutorial goes on in the quest scene.
            w.StepUntil("the quest scene", () => SceneManager.ActiveScene.Name == "Quest", TimeSpan.FromSeconds(30), WindowPlay.Where);

            WindowPlay.Frames(w, 300);

            // Leaving the quest scene can drop the targets of tweens still running (how many
            // depends on the frame times), which the tween executor reports once each.
            AllowError("Twenner does not have an effective target.");
            QuestManager.SetTutorialFinish();
            SqliteManager.SetLocalPlayerPrefs(KorvallenScene.FirstVisitKey, "1");
            driver.LoadScene(KorvallenScene.SceneName);
            w.Run(maxFrames: 2, screenshotPath: null);
            scene = SceneManager.FindBehaviour<KorvallenScene>()!;
            Settle(w, scene);
            Tap(w, scene, "CharacterSortButton");
            var roster = Shot(w, "tavern-roster.png");
            var row = SceneManager.FindBehaviours<Scene.Korvallen.CharaSortList>().Single(r => r.data != null);
            Assert.Equal(("ガルド", "Lv1 dwf-fig", "sil_cha_s005"), (row.CharacterName!.Text, row.CharacterInfoText!.Text, row.Icon!.Sprite?.Name));
            Assert.True(Count(roster, Area(row.CharacterName.Node), c => c.R > 200 && c.G > 200 && c.B > 180) > 30, "the roster row is not drawn");
        }

        EngineLoop.Shutdown();
    }

    // A player with quest 3 taken.
    private static void LogIn(HeadlessDriver driver, StandIn.StandInServer server) =>
        WindowPlay.LogIn(driver, server, "tavern-window", (players, loginId) =>
        {
            players.Put(loginId, "trn_quest_release", new JsonObject { ["id"] = 903, ["trn_player_id"] = 0, ["mst_quest_id"] = 3, ["start_datetime"] = "2025-04-01 00:00:00", ["end_datetime"] = "2099-12-31 23:59:59" });
            players.Put(loginId, "trn_quest", new JsonObject { ["id"] = 903, ["trn_player_id"] = 0, ["mst_quest_id"] = 3, ["status"] = 0, ["clear_flg"] = 0, ["progressAll"] = 0, ["progressDone"] = 0 });
        });

    private HeadlessDriver? driver;

    private void Tap(GameWindow window, KorvallenScene scene, string path)
    {
        Assert.NotNull(driver!.Click(path));
        Settle(window, scene);
    }

    // A confirmation's OK is tapped where it is drawn; a box without one closes on a tap on it.
    private void TapOk(GameWindow window, KorvallenScene scene)
    {
        Assert.NotNull(TavernPlay.DialogText());
        var dialog = common.DialogManager.instance!.dialog!;
        if (dialog.IsOkNgShown)
        {
            WindowPlay.TapDrawnDialogButton(driver!, window, "OkButton", "tavern-ok.png");
        }
        else
        {
            driver!.Click(dialog.okButton!.Node);
        }

        Settle(window, scene);
    }

    private List<string> TapThroughDialogs(GameWindow window, KorvallenScene scene)
    {
        var seen = new List<string>();
        for (var i = 0; i < 10 && TavernPlay.DialogText() is { } text; i++)
        {
            seen.Add(text);
            TapOk(window, scene);
        }

        return seen;
    }

    // Runs frames until the loading overlay has stayed closed for a while (slides and tweens run out).
    private static void Settle(GameWindow window, KorvallenScene scene)
    {
        var closedFor = 0;
        window.StepUntil("the tavern to settle", () => (closedFor = scene.IsDestroyed || !scene.DataLoading!.ActiveSelf ? closedFor + 1 : 0) > 40, TimeSpan.FromSeconds(30), WindowPlay.Where);
    }
}
