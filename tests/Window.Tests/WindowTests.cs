using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// The real window under a display (Xvfb in CI). A process can open one window only, so every
/// window check lives in this one test, which leaves its screenshots in the test's output folder.
/// </summary>
public sealed class WindowTests : StaticTest
{
    private static readonly Engine.Drawing.Color Background = Engine.Drawing.Color.FromHex("#1E2A44");
    private const string Line = "冒険者よ、迷宮の扉が開かれた。";
    private const string LaterLine = "鍛冶屋・神殿・酒場";

    [WindowFact]
    public void The_window_draws_japanese_text_and_a_picture_letterboxed_and_saves_the_frame()
    {
        using var driver = new HeadlessDriver();
        Engine.Clock.Current = new SystemClock();
        TextBlock? text = null;
        var picture = PlaceholderArt.Create("Slime", 96, 96);
        driver.LoadScene("Window", s =>
        {
            s.Add(new Node("Text")
            {
                AnchorMin = new Vector2(0, 1),
                AnchorMax = new Vector2(1, 1),
                Pivot = new Vector2(0.5f, 1),
                SizeDelta = new Vector2(-80, 60),
                AnchoredPosition = new Vector2(0, -100),
                Content = { (text = new TextBlock { Text = Line, FontSize = 32, Color = Engine.Drawing.Color.White }) },
            });
            s.Add(new Node("Picture")
            {
                SizeDelta = new Vector2(192, 192),
                AnchoredPosition = new Vector2(0, -100),
                Content = { new Picture { Image = picture } },
            });
        });

        var ok = GameWindow.TryOpen(new WindowOptions { Width = 600, Height = 852, Background = Background }, out var window, out var error);
        Assert.True(ok, error);
        using (window)
        {
            var first = Path.Combine(AppContext.BaseDirectory, "window-first.png");
            var second = Path.Combine(AppContext.BaseDirectory, "window-second.png");
            window!.Run(maxFrames: 5, screenshotPath: first);
            text!.Text = LaterLine;
            window.Run(maxFrames: 3, screenshotPath: second);

            var shot = Engine.Drawing.Image.Load(first);
            Assert.Equal((600, 852), (shot.Width, shot.Height));
            var box = Letterbox.Fit(600, 852);
            Assert.Equal(0.75f, box.Scale, 3);

            // Bars beside the surface, the surface's background where nothing is drawn.
            AssertNear(Engine.Drawing.Color.Black, shot.GetPixel(20, 400));
            AssertNear(Engine.Drawing.Color.Black, shot.GetPixel(580, 400));
            AssertNear(Background, Pixel(shot, box, new Vector2(320, 200)));

            // The text line: many pixels of its box differ from the background, and some are near white.
            var textBox = Screen.ToScreen(driver.Get("Text").WorldRect);
            var lineWidth = TextMetrics.LineWidth(Line, 32);
            var lineBox = new Rect(textBox.X, textBox.Y, lineWidth, TextMetrics.LineHeight(32));
            var (changed, bright) = Count(shot, box, lineBox);
            Assert.True(changed > 800, $"only {changed} text pixels differ from the background");
            Assert.True(bright > 150, $"only {bright} text pixels are bright");

            // Right of where the line ends, the box is empty: the measured width matches the drawn one.
            var after = new Rect(textBox.X + lineWidth + 8, textBox.Y, textBox.Width - lineWidth - 8, lineBox.Height);
            Assert.Equal(0, Count(shot, box, after).Changed);

            // The picture: its pixels are the placeholder's (scaled), e.g. its border and its centre.
            var pictureBox = Screen.ToScreen(driver.Get("Picture").WorldRect);
            AssertNear(picture.GetPixel(1, 48), Pixel(shot, box, new Vector2(pictureBox.X + 1, pictureBox.Center.Y)), 40);
            AssertNear(picture.GetPixel(48, 10), Pixel(shot, box, new Vector2(pictureBox.Center.X, pictureBox.Y + 20)), 40);

            // Glyphs never seen before were added when the text changed.
            var later = Engine.Drawing.Image.Load(second);
            var laterWidth = TextMetrics.LineWidth(LaterLine, 32);
            Assert.True(Count(later, box, new Rect(textBox.X, textBox.Y, laterWidth, lineBox.Height)).Changed > 500);
            Assert.Equal(0, Count(later, box, new Rect(textBox.X + laterWidth + 8, textBox.Y, 100, lineBox.Height)).Changed);
        }
    }

    private static Engine.Drawing.Color Pixel(Engine.Drawing.Image shot, Letterbox box, Vector2 screen)
    {
        var p = box.ScreenToWindow(screen);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    private static (int Changed, int Bright) Count(Engine.Drawing.Image shot, Letterbox box, Rect screenRect)
    {
        var r = box.ScreenToWindow(screenRect);
        int changed = 0, bright = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                var c = shot.GetPixel(x, y);
                if (Distance(c, Background) > 30)
                {
                    changed++;
                }

                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    bright++;
                }
            }
        }

        return (changed, bright);
    }

    private static int Distance(Engine.Drawing.Color a, Engine.Drawing.Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertNear(Engine.Drawing.Color expected, Engine.Drawing.Color actual, int tolerance = 12) =>
        Assert.True(Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
