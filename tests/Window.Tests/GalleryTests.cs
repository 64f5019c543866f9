using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;

namespace Window.Tests;

/// <summary>The toolkit gallery in the real window: one screenshot, "gallery.png" in the test's output folder.</summary>
public sealed class GalleryTests : StaticTest
{
    [WindowFact]
    public void The_gallery_shows_every_widget_in_the_window()
    {
        using var driver = new HeadlessDriver();
        Engine.Clock.Current = new SystemClock();
        driver.LoadScene(GalleryScene.Name, GalleryScene.Build);
        driver.Step();

        // Type a name into the field (the limit keeps four characters) and scroll the list part way.
        driver.Click("Canvas/NameField");
        driver.Type("勇者ABC");
        var list = driver.Get("Canvas/List").GetBehaviour<ScrollView>()!;
        list.VerticalNormalizedPosition = 0.6f;

        using (var window = WindowPlay.Open())
        {
            var path = Path.Combine(AppContext.BaseDirectory, "gallery.png");
            window.Run(maxFrames: 8, screenshotPath: path);
            var shot = Engine.Drawing.Image.Load(path);
            var box = Letterbox.Fit(shot.Width, shot.Height);
            Color At(Vector2 screen)
            {
                var p = box.ScreenToWindow(screen);
                return shot.GetPixel((int)p.X, (int)p.Y);
            }

            Assert.Equal("勇者AB", driver.Get("Canvas/NameField").GetBehaviour<InputField>()!.Text);

            // The bar gauge is filled to 70 %: its colour at a third of its width, its back at nine tenths.
            var gauge = Screen.ToScreen(driver.Get("Canvas/Gauges/Gauge").WorldRect);
            AssertNear(GalleryScene.GaugeColor, At(new Vector2(gauge.X + (gauge.Width * 0.1f), gauge.Y + 4)));
            AssertNear(GalleryScene.GaugeBack, At(new Vector2(gauge.X + (gauge.Width * 0.9f), gauge.Y + 4)));

            // The round gauge is filled clockwise from the top to 65 %: the right half is lit, the upper left is not.
            var ring = Screen.ToScreen(driver.Get("Canvas/Gauges/Radial").WorldRect);
            AssertNear(GalleryScene.RadialColor, At(ring.Center + new Vector2(ring.Width * 0.3f, -ring.Height * 0.05f)));
            AssertNear(GalleryScene.GaugeBack, At(ring.Center + new Vector2(-ring.Width * 0.3f, -ring.Height * 0.3f)));

            // The list is scrolled: its first row is out of sight, and the list is clipped to its rectangle.
            Assert.InRange(list.VerticalNormalizedPosition, 0.55f, 0.65f);
            var view = Screen.ToScreen(driver.Get("Canvas/List").WorldRect);
            var firstRow = Screen.ToScreen(driver.Get("Canvas/List/Content/Row1").WorldRect);
            Assert.True(firstRow.YMax < view.Y);

            // Japanese text is drawn: the title's box holds many bright pixels.
            var title = Screen.ToScreen(driver.Get("Canvas/Title").WorldRect);
            var bright = 0;
            for (var y = (int)title.Y; y < (int)title.YMax; y++)
            {
                for (var x = (int)title.X; x < (int)(title.X + 320); x++)
                {
                    var c = At(new Vector2(x, y));
                    bright += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
                }
            }

            Assert.True(bright > 500, $"only {bright} bright title pixels");
        }
    }

    private static void AssertNear(Color expected, Color actual, int tolerance = 30) =>
        Assert.True(
            Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected {expected}, got {actual}");
}
