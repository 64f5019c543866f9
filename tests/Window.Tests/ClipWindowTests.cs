using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// Clipping and drawing order in the real window: the window cuts each drawing to the clip of its
/// own place in the tree, whichever clips came before it (one with nothing drawn in it, nested ones,
/// none), and hands drawings over grouped by texture without lifting one over another it overlaps.
/// </summary>
public sealed class ClipWindowTests : StaticTest
{
    private static readonly Color Red = Color.FromHex("#E03030");
    private static readonly Color Green = Color.FromHex("#30D040");
    private static readonly Color Blue = Color.FromHex("#3050F0");
    private static readonly Color Yellow = Color.FromHex("#F0E020");

    [WindowFact]
    public void Each_drawing_is_cut_by_the_clip_of_its_own_place_in_the_tree()
    {
        using var driver = new HeadlessDriver();
        var solid = new Image(4, 4, Enumerable.Range(0, 16).SelectMany(_ => new byte[] { Green.R, Green.G, Green.B, 255 }).ToArray());
        driver.LoadScene("Clips", s =>
        {
            // A clip whose child runs out on both sides.
            var a = s.Add(Put("A", 40, 100, 200, 100, new ChildClip()));
            a.Add(Put("Wide", -20, 20, 300, 40, new RectShape { Color = Red }));

            // A clip with nothing drawn in it, then a text and a picture over and beyond it: not cut.
            var empty = s.Add(Put("Empty", 300, 100, 100, 100, new ChildClip()));
            empty.Add(Put("Nothing", 0, 0, 100, 100));
            s.Add(Put("Text", 300, 170, 300, 40, new TextBlock { Text = "■■■■■■■■", FontSize = 32, Color = Color.White }));
            s.Add(Put("After", 280, 120, 240, 40, new Picture { Image = solid }));

            // Nested clips: the inner one runs out of the outer one; its child shows in both only.
            var outer = s.Add(Put("Outer", 40, 300, 200, 200, new ChildClip()));
            var inner = outer.Add(Put("Inner", 100, 50, 200, 100, new ChildClip()));
            inner.Add(Put("Fill", -150, -50, 500, 300, new RectShape { Color = Blue }));

            // After the clips are lifted: the whole width.
            s.Add(Put("Tail", 0, 600, 640, 20, new RectShape { Color = Yellow }));
        });

        var pixel = Shoot("clips.png");

        var cases = new (string What, float X, float Y, Color Expected)[]
        {
            ("the wide bar inside its clip, left", 44, 140, Red),
            ("the wide bar inside its clip, right", 236, 140, Red),
            ("the wide bar cut left of its clip", 30, 140, Color.Black),
            ("the wide bar cut right of its clip", 250, 140, Color.Black),
            ("the picture inside the empty clip", 350, 140, Green),
            ("the picture left of the empty clip", 290, 140, Green),
            ("the picture right of the empty clip", 500, 140, Green),
            ("the fill inside both clips", 200, 400, Blue),
            ("the fill in the inner clip outside the outer", 260, 400, Color.Black),
            ("the fill in the outer clip outside the inner", 100, 400, Color.Black),
            ("the fill below the inner clip", 200, 470, Color.Black),
            ("the tail at the left edge", 4, 610, Yellow),
            ("the tail at the right edge", 636, 610, Yellow),
        };
        AssertPixels(cases, pixel);

        // The text's squares go on right of the empty clip.
        var white = WhitePixels(pixel, 420, 540, 172, 205);

        Assert.True(white > 1000, $"only {white} white pixels of the text right of the empty clip");
    }

    [WindowFact]
    public void Drawings_of_different_textures_that_overlap_show_in_the_order_drawn()
    {
        using var driver = new HeadlessDriver();
        var green = Solid(Green);
        var blue = Solid(Blue);
        driver.LoadScene("Order", s =>
        {
            // Fill, picture, fill, text, fill, picture, each over the one before; the window groups
            // drawings by texture, which must not lift any of them over another they overlap.
            s.Add(Put("Red", 40, 100, 200, 60, new RectShape { Color = Red }));
            s.Add(Put("Green", 140, 100, 200, 60, new Picture { Image = green }));
            s.Add(Put("Yellow", 300, 100, 120, 60, new RectShape { Color = Yellow }));
            s.Add(Put("Text", 380, 100, 200, 60, new TextBlock { Text = "■■■■", FontSize = 48, Color = Color.White }));
            s.Add(Put("Red2", 420, 100, 60, 60, new RectShape { Color = Red }));
            s.Add(Put("Blue", 460, 100, 60, 60, new Picture { Image = blue }));

            // Apart from the row: the same textures again, touching nothing above.
            s.Add(Put("Apart", 40, 300, 60, 60, new RectShape { Color = Yellow }));
            s.Add(Put("ApartPicture", 140, 300, 60, 60, new Picture { Image = green }));
        });

        var pixel = Shoot("order.png");

        var cases = new (string What, float X, float Y, Color Expected)[]
        {
            ("the first fill alone", 80, 130, Red),
            ("the picture over the first fill", 200, 130, Green),
            ("the second fill over the picture", 320, 130, Yellow),
            ("the second red fill over the text", 440, 112, Red),
            ("the last picture over the second red fill", 470, 130, Blue),
            ("the fill apart", 70, 330, Yellow),
            ("the picture apart", 170, 330, Green),
        };
        AssertPixels(cases, pixel);

        // The text shows over the yellow fill (left of the second red fill), not under it.
        var white = WhitePixels(pixel, 384, 418, 104, 156);

        Assert.True(white > 300, $"only {white} white pixels of the text over the yellow fill");
    }

    [WindowFact]
    public void Without_the_font_file_text_is_drawn_in_raylib_s_own_glyphs_and_cut_by_its_clip()
    {
        Settings.Override("font_path", Path.Combine(AppContext.BaseDirectory, "no-such-font.ttf"));
        StaticState.Reset(typeof(TextMetrics));
        Assert.Null(TextMetrics.Font);
        using var driver = new HeadlessDriver();
        driver.LoadScene("NoFont", s =>
        {
            s.Add(Put("Free", 40, 100, 560, 60, new TextBlock { Text = "HHHHHHHH", FontSize = 48, Color = Color.White }));
            var clip = s.Add(Put("Clip", 40, 300, 120, 60, new ChildClip()));
            clip.Add(Put("Cut", 0, 0, 560, 60, new TextBlock { Text = "HHHHHHHH", FontSize = 48, Color = Color.White }));
        });

        var pixel = Shoot("no-font.png");

        Assert.True(WhitePixels(pixel, 40, 600, 100, 160) > 500, "the text in the built-in glyphs is not drawn");
        Assert.True(WhitePixels(pixel, 40, 160, 300, 360) > 200, "the clipped text is not drawn inside its clip");
        Assert.Equal(0, WhitePixels(pixel, 161, 600, 296, 364));
    }

    /// <summary>Runs the scene in the window for a few frames and reads the last one's pixels at design coordinates.</summary>
    private static Func<float, float, Color> Shoot(string file)
    {
        using var window = WindowPlay.Open();
        var path = Path.Combine(AppContext.BaseDirectory, file);
        window.Run(maxFrames: 3, screenshotPath: path);
        var shot = Image.Load(path);
        var box = Letterbox.Fit(shot.Width, shot.Height);
        return (x, y) =>
        {
            var p = box.ScreenToWindow(new Vector2(x, y));
            return shot.GetPixel((int)p.X, (int)p.Y);
        };
    }

    private static void AssertPixels((string What, float X, float Y, Color Expected)[] cases, Func<float, float, Color> pixel)
    {
        var wrong = cases.Where(c => Distance(c.Expected, pixel(c.X, c.Y)) > 30).Select(c => $"{c.What}: {pixel(c.X, c.Y)}, not {c.Expected}").ToList();
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    private static int WhitePixels(Func<float, float, Color> pixel, int x0, int x1, int y0, int y1)
    {
        var white = 0;
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                white += Distance(Color.White, pixel(x, y)) < 30 ? 1 : 0;
            }
        }

        return white;
    }

    private static Image Solid(Color c) =>
        new(4, 4, Enumerable.Range(0, 16).SelectMany(_ => new byte[] { c.R, c.G, c.B, 255 }).ToArray());

    private static Node Put(string name, float x, float y, float width, float height, params Behaviour[] behaviours)
    {
        var node = Engine.Layouts.LayoutKit.At(name, x, y, width, height);
        foreach (var b in behaviours)
        {
            node.AddBehaviour(b);
        }

        return node;
    }

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
