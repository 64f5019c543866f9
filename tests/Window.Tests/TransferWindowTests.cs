using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// The first scene and the title's side menu in the real window: the program run as a player
/// starts it, without old files ("program-start.png", the title) and with an older installation's
/// four files ("program-transfer.png", the carry-over question), and in-process screenshots of the
/// side menu's sync dialog ("title-side-menu.png") and of a carry-over question ("transfer-question.png").
/// </summary>
public sealed class TransferWindowTests : StaticTest
{
    /// <summary>Where the side menu lies on the design surface.</summary>
    private static readonly Rect SideMenu = new(10, 20, 620, 80);

    [WindowFact]
    public void The_program_starts_in_the_carry_over_scene_which_goes_on_to_the_title_without_old_files_and_asks_with_them()
    {
        var data = TempFolder.Make("program-start");
        try
        {
            var startShot = Path.Combine(AppContext.BaseDirectory, "program-start.png");
            var (code, game) = GameProcess.Run(null, "--data", data, "--frames", "240", "--screenshot", startShot);
            using (game)
            {
                Assert.True(code == 0, game.Transcript);
            }

            // The title with its side menu: the menu's captions are drawn in white.
            Assert.True(WhiteIn(startShot, SideMenu) > 200, "the title's side menu is not on screen");

            // Four files of an older installation: the carry-over asks before anything else.
            foreach (var file in new[] { TransferScene.OldDbName, TransferScene.OldDbName01, TransferScene.OldDbName02, TransferScene.OldDbName03 })
            {
                var db = new SqlCipherDelta(Path.Combine(data, file), string.Empty);
                db.Open();
                db.ExecNonQuery("create table OLD (id integer);");
                db.Close();
            }

            var transferShot = Path.Combine(AppContext.BaseDirectory, "program-transfer.png");
            (code, game) = GameProcess.Run(null, "--data", data, "--frames", "120", "--screenshot", transferShot);
            using (game)
            {
                Assert.True(code == 0, game.Transcript);
            }

            Assert.True(WhiteIn(transferShot, SideMenu) < 20, "the title came instead of the carry-over question");
            Assert.True(WhiteIn(transferShot, new Rect(60, 400, 520, 300)) > 300, "the question's dialog is not drawn");
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    [WindowFact]
    public void The_side_menu_s_sync_dialog_and_a_carry_over_question_are_drawn()
    {
        var data = TempFolder.Make("transfer-window");
        try
        {
            using var game = StandInGame.Start(data);
            var driver = game.Driver;
            driver.LoadScene(TitleScene.SceneName);
            var title = SceneManager.FindBehaviour<TitleScene>()!;
            driver.Step();
            driver.StepUntil("the splash to end", () => !title.SplashPanel!.ActiveSelf, TimeSpan.FromSeconds(30));

            using (var window = WindowPlay.Open())
            {
                driver.Click("SyncButton");
                WindowPlay.Frames(window, 30);
                var menuShot = Path.Combine(AppContext.BaseDirectory, "title-side-menu.png");
                window.Run(maxFrames: 2, screenshotPath: menuShot);
                var sync = Screen.ToScreen(driver.Get("DialogSync/Dialog").WorldRect);
                Assert.True(WhiteIn(menuShot, sync) > 800, "the sync dialog's texts and buttons are not drawn");
                driver.Click("DialogSync/Dialog/CloseButton");
                WindowPlay.Frames(window, 30);

                foreach (var file in new[] { TransferScene.OldDbName, TransferScene.OldDbName01, TransferScene.OldDbName02, TransferScene.OldDbName03 })
                {
                    var db = new SqlCipherDelta(Path.Combine(data, file), string.Empty);
                    db.Open();
                    db.ExecNonQuery("create table OLD (id integer);");
                    db.Close();
                }

                driver.LoadScene(TransferScene.SceneName);
                WindowPlay.Frames(window, 30);
                var questionShot = Path.Combine(AppContext.BaseDirectory, "transfer-question.png");
                window.Run(maxFrames: 2, screenshotPath: questionShot);
                Assert.Contains(SceneManager.FindBehaviours<Engine.UI.Label>(), l => l.Text.Contains("引き継ぎデータが存在します。", StringComparison.Ordinal));
                Assert.True(WhiteIn(questionShot, new Rect(60, 400, 520, 300)) > 300, "the question's dialog is not drawn");
            }
        }
        finally
        {
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    /// <summary>Pixels near white within a rect of the design surface in a screenshot.</summary>
    private static int WhiteIn(string shotPath, Rect screenRect)
    {
        var shot = Image.Load(shotPath);
        var box = Letterbox.Fit(shot.Width, shot.Height);
        var r = box.ScreenToWindow(screenRect);
        var n = 0;
        for (var y = (int)Math.Max(0, r.Y); y < (int)Math.Min(shot.Height, r.YMax); y++)
        {
            for (var x = (int)Math.Max(0, r.X); x < (int)Math.Min(shot.Width, r.XMax); x++)
            {
                var c = shot.GetPixel(x, y);
                n += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }

        return n;
    }
}
