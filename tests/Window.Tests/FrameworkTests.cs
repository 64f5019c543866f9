/*
 * Checks how the fader and the loading overlay blend over a scene by comparing pixels with colours
 * worked out from the current alpha. The driver steps the scenes to a chosen moment, the time
 * scale is set to 0 to hold the fade there, and Shoot draws one window frame and reads the picture
 * back as a Shot. The three pictures form one sequence: the change begun for the first leads to
 * the scene used in the second, and the last change starts from that scene. Time must therefore
 * run again between them.
 */
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Layouts.Common;

namespace Window.Tests;

/// <summary>
/// The fader and the loading overlay in the real window. The states are stepped headless and
/// frozen (scaled time stopped), then drawn: "fader-mid-fade.png" (a change between two scenes),
/// "loading-overlay.png" (the overlay with its gauge and counter) and "fader-mainpage.png" (a
/// change to the main page, whose dark mask fades in), in the test's output folder.
/// </summary>
public sealed class FrameworkTests : StaticTest
{
    [WindowFact]
    public void The_fader_and_the_loading_overlay_draw_over_the_scene()
    {
        using var driver = new HeadlessDriver();
        using var client = ClientSetup.Install(new ClientOptions { Clock = driver.Clock });
        // The scenes form a ring, A to B to the main page and back to A. The main page's name is
        // registered with a simple coloured scene, so the fader meets the real name without the
        // real page.
        FrameworkScenes.Register(FrameworkScenes.A, FrameworkScenes.B, FrameworkScenes.BackdropA);
        FrameworkScenes.Register(FrameworkScenes.B, SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, FrameworkScenes.BackdropB);
        FrameworkScenes.Register(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE, FrameworkScenes.A, new Color(40, 110, 60));
        SceneLoadManager.LoadLevel(FrameworkScenes.A);
        driver.Step();

        // Mid-fade: the gauge has faded half in over the first scene and reads 99 % or 100 %.
        driver.Click("Canvas/Next");
        // Seven steps bring the fade about halfway. The 15 steps after the time stop let unscaled
        // work go on, while the alpha must still lie between 0.3 and 0.7.
        driver.Step(7);
        Clock.Frame.TimeScale = 0;
        driver.Step(15);
        var fader = driver.Get("Fader");
        var alpha = fader.GetBehaviour<OpacityGroup>()!.Alpha;
        Assert.InRange(alpha, 0.3f, 0.7f);
        Assert.Contains(fader.Find("ProgressNote")!.GetBehaviour<Label>()!.Text, new[] { "99%", "100%" });

        using (var window = WindowPlay.Open())
        {
            var shot = Shoot(window, "fader-mid-fade.png");
            var panel = Screen.ToScreen(fader.Find("GaugePanel")!.WorldRect);
            // The panel's own opacity of 190 out of 255 is multiplied by the fader's alpha. At
            // alpha 0.5 the black covers about 0.37, which turns (44, 70, 128) into (28, 44, 80).
            var panelBlend = Blend(FrameworkScenes.BackdropA, Color.Black, alpha * 190 / 255f);
            AssertNear(panelBlend, shot.At(new Vector2(panel.X + 20, panel.YMax - 8)));
            // This point lies outside the gauge panel and must show the bare backdrop: a change
            // between these two scenes does not darken the screen.
            AssertNear(FrameworkScenes.BackdropA, shot.At(new Vector2(320, 700)));
            Assert.True(shot.Count(Screen.ToScreen(fader.Find("ProgressNote")!.WorldRect), c => c.R > c.B + 40) > 100, "the percentage is not drawn");

            // The overlay over the second scene: the gauge filled to 60 % and the counter at 6 / 10.
            Clock.Frame.TimeScale = 1;
            // With time running again, these steps finish the change; the name check confirms that
            // scene B has taken over before its controller is fetched.
            driver.Step(12);
            Assert.Equal(FrameworkScenes.B, SceneManager.ActiveScene.Name);
            driver.Step();
            var scene = FrameworkScenes.Controller;
            Assert.True(scene.ShowNowLoading(Network.WaitType.Loading));
            scene.SetLoadingRate(0.6f);
            scene.SetDenominator(10);
            scene.SetNumerator(6);
            Clock.Frame.TimeScale = 0;
            shot = Shoot(window, "loading-overlay.png");
            var gauge = Screen.ToScreen(scene.DataLoading!.Find("Frame/Window/LoadingGage")!.WorldRect);
            // With the gauge at 0.6, a point at 30 % of its width must show the fill and one at 85
            // % the back. Both keep well clear of the edge at 60 %.
            AssertNear(Palette.GaugeFill, shot.At(new Vector2(gauge.X + (gauge.Width * 0.3f), gauge.Center.Y)));
            AssertNear(Palette.GaugeBack, shot.At(new Vector2(gauge.X + (gauge.Width * 0.85f), gauge.Center.Y)));
            // The overlay darkens the whole scene with black at 150 out of 255, about 0.59, so
            // (128, 70, 44) becomes (53, 29, 18).
            AssertNear(Blend(FrameworkScenes.BackdropB, Color.Black, 150 / 255f), shot.At(new Vector2(320, 1050)));
            var eye = Screen.ToScreen(scene.DataLoading.Find("CatEye")!.WorldRect);
            Assert.True(shot.Count(eye, c => c.R > 180 && c.G > 120 && c.B < 90) > 200, "the cat's eye is not drawn");
            Assert.True(shot.Count(Screen.ToScreen(scene.DataLoading.Find("Frame/Window/GageRatio")!.WorldRect), c => c.R > 200 && c.G > 200) > 50, "the counter is not drawn");

            // A change to the main page: the dark mask fades in over the scene at normal speed.
            scene.CloseNowLoading();
            Clock.Frame.TimeScale = 1;
            SceneLoadManager.ChangeScene(SceneLoadManager.DEF_SCENE_NAME_MAINPAGE);
            driver.Step(16);
            Clock.Frame.TimeScale = 0;
            driver.Step(4);
            fader = driver.Get("Fader");
            alpha = fader.GetBehaviour<OpacityGroup>()!.Alpha;
            Assert.InRange(alpha, 0.35f, 0.65f);
            shot = Shoot(window, "fader-mainpage.png");
            // The same point stayed clear in the first picture. Here it must be tinted by the
            // night colour at the fader's alpha, which shows that the mask is drawn for the main
            // page.
            AssertNear(Blend(FrameworkScenes.BackdropB, Palette.Night, alpha), shot.At(new Vector2(320, 700)));
        }

        Clock.Frame.TimeScale = 1;
    }

    /// <summary>
    /// Runs the window for a single frame, so the frozen state is drawn once, and reads the saved
    /// picture back from the output folder.
    /// </summary>
    private static Shot Shoot(GameWindow window, string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        window.Run(maxFrames: 1, screenshotPath: path);
        return new Shot(Engine.Drawing.Image.Load(path));
    }

    /// <summary>
    /// Mixes each channel linearly: a = 0 gives the lower colour, a = 1 the upper one.
    /// </summary>
    private static Color Blend(Color under, Color over, float a) => new(
        (byte)MathF.Round((under.R * (1 - a)) + (over.R * a)),
        (byte)MathF.Round((under.G * (1 - a)) + (over.G * a)),
        (byte)MathF.Round((under.B * (1 - a)) + (over.B * a)));

    /// <summary>
    /// The tolerance applies to the sum of the three channel differences, not to each one: 8 off in
    /// every channel gives 24 and passes, 9 off gives 27 and fails. Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, int tolerance = 24) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>A screenshot read in design-surface coordinates (screen space, y downwards).</summary>
    private sealed class Shot(Engine.Drawing.Image image)
    {
        /// <summary>
        /// Fitted to the picture's own size, so callers can use design coordinates whatever size
        /// the window had.
        /// </summary>
        private readonly Letterbox box = Letterbox.Fit(image.Width, image.Height);

        public Color At(Vector2 screen)
        {
            var p = box.ScreenToWindow(screen);
            // Clamping keeps a point on or beyond the edge inside the picture, where it reads the
            // nearest border pixel.
            return image.GetPixel(Math.Clamp((int)p.X, 0, image.Width - 1), Math.Clamp((int)p.Y, 0, image.Height - 1));
        }

        /// <summary>
        /// Counts design points, not picture pixels. Bounds are cut to whole numbers and the far
        /// edge is left out: X from 10.6 to 13.2 tests 10, 11 and 12. An empty area gives 0.
        /// </summary>
        public int Count(Rect screen, Func<Color, bool> test)
        {
            var n = 0;
            for (var y = (int)screen.Y; y < (int)screen.YMax; y++)
            {
                for (var x = (int)screen.X; x < (int)screen.XMax; x++)
                {
                    n += test(At(new Vector2(x, y))) ? 1 : 0;
                }
            }

            return n;
        }
    }
}
