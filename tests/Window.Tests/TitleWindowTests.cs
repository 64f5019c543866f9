using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;

namespace Window.Tests;

/// <summary>
/// The title scene in the real window against a stand-in server on loopback: a screenshot of the
/// title once the splash is over ("title.png"), one of the terms page ("title-terms.png") and one
/// of the login's gauge ("title-login.png"), all in the test's output folder.
/// </summary>
public sealed class TitleWindowTests : StaticTest
{
    [WindowFact]
    public void The_title_shows_after_the_splash_and_a_tap_leads_through_the_terms_to_the_login_gauge()
    {
        var data = TempFolder.Make("title-window");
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
                var titleShot = Path.Combine(AppContext.BaseDirectory, "title.png");
                window.Run(maxFrames: 5, screenshotPath: titleShot);
                var shot = Engine.Drawing.Image.Load(titleShot);
                var box = Letterbox.Fit(shot.Width, shot.Height);

                // The game's name in gold over the night sky, the prompt in pale ink.
                var name = Screen.ToScreen(driver.Get("TitleCanvas/GameName").WorldRect);
                Assert.True(Count(shot, box, name, c => c.R > 180 && c.G > 140 && c.B < 150 && c.R > c.B + 60) > 800, "the name is not drawn in gold");
                var sky = Pixel(shot, box, new Vector2(40, 40));
                Assert.True(sky.B > sky.R && sky.B < 90, $"the sky is {sky}");
                var prompt = Screen.ToScreen(driver.Get("TitleCanvas/StartButton/Prompt").WorldRect);
                Assert.True(Count(shot, box, prompt, c => c.R > 200 && c.G > 200 && c.B > 180) > 300, "the prompt is not drawn");

                // Tap, agree to the terms, and look at the loading overlay while the login stores its data.
                driver.Click("StartButton");
                Wait(window, () => driver.Find("UserPolicyDialog/Dialog/AgreeButton") != null && !title.DataLoading!.ActiveSelf);
                WindowPlay.Frames(window, 20);

                // The terms page in the page panel ("title-terms.png"): the header's title and close
                // button over the page's text.
                driver.Click("ReadButton");
                Wait(window, () => Engine.Platform.InlineWebView.Current?.Page != null);
                var termsShot = Path.Combine(AppContext.BaseDirectory, "title-terms.png");
                window.Run(maxFrames: 3, screenshotPath: termsShot);
                shot = Engine.Drawing.Image.Load(termsShot);
                var panel = Engine.Platform.InlineWebView.Current!;
                var bodyText = Screen.ToScreen(panel.BodyLabel!.Node.WorldRect);
                Assert.True(Count(shot, box, bodyText, c => c.R < 90 && c.G < 90 && c.B < 90) > 2000, "the page's text is not drawn");
                driver.Click("WebPagePanel/Frame/Header/CloseButton");
                Wait(window, () => !Engine.Platform.InlineWebView.IsOpen);

                driver.Click("AgreeButton");
                var bar = title.DataLoading!.GetBehaviour<DataLoadingDialog>()!.LoadingGageBar!;
                Wait(window, () => bar.Node.ActiveInHierarchy && bar.FillAmount > 0.1f && bar.FillAmount < 0.9f);

                var loginShot = Path.Combine(AppContext.BaseDirectory, "title-login.png");
                window.Run(maxFrames: 2, screenshotPath: loginShot);
                shot = Engine.Drawing.Image.Load(loginShot);
                var gauge = Screen.ToScreen(bar.Node.WorldRect);
                var filled = Pixel(shot, box, new Vector2(gauge.X + 4, gauge.Center.Y));
                Assert.True(filled.G > 150 && filled.G > filled.R + 50, $"the gauge's filled part is {filled}");
                Assert.True(TitleHas("データを読み込んでいます"), "the overlay shows its reading caption");
            }
        }
        finally
        {
            // The login left the database set up in the folder that goes now.
            StaticState.ResetAll();
            TempFolder.Delete(data);
        }
    }

    private static bool TitleHas(string text) => SceneManager.FindBehaviours<Label>().Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs the window a few frames at a time until <paramref name="done"/> holds.</summary>
    private static void Wait(GameWindow window, Func<bool> done) =>
        window.StepUntil("the title", done, TimeSpan.FromSeconds(30), WindowPlay.Where);

    private static Engine.Drawing.Color Pixel(Engine.Drawing.Image shot, Letterbox box, Vector2 screen)
    {
        var p = box.ScreenToWindow(screen);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    private static int Count(Engine.Drawing.Image shot, Letterbox box, Rect screenRect, Func<Engine.Drawing.Color, bool> test)
    {
        var r = box.ScreenToWindow(screenRect);
        var n = 0;
        for (var y = (int)Math.Max(0, r.Y); y < (int)Math.Min(shot.Height, r.YMax); y++)
        {
            for (var x = (int)Math.Max(0, r.X); x < (int)Math.Min(shot.Width, r.XMax); x++)
            {
                n += test(shot.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
