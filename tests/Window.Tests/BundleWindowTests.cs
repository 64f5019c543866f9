using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Raylib;
using Engine.UI;
using Engine.Layouts;
using static nuvro.AssetBundleManager;

namespace Window.Tests;

/// <summary>
/// Pictures from the stand-in's bundles in the real window: a panel of preloaded pictures (set at
/// once from the holders) and queued ones (loaded one after another from their bundles), of
/// several categories, saved as "bundle-pictures.png" in the test's output folder.
/// </summary>
public sealed class BundleWindowTests : StaticTest
{
    /// <summary>
    /// W and H are the cell's size in design units. The categories here must be among the four
    /// preloaded in the test, since these pictures are expected without any loading frames.
    /// </summary>
    private static readonly (Category Category, string Name, float W, float H)[] Preloaded =
    [
        (Category.UnitIcons, "sil_cha_s001", 96, 96), (Category.UnitIcons, "unqs_042.png", 96, 96),
        (Category.PartyIcons, "sil_cha012_free", 72, 96), (Category.PartyIcons, "sil_cha_nuru", 72, 96),
        (Category.DungeonIcon, "DangeonIcon_Ruins", 96, 96), (Category.LogIcon, "LogIcon_Treasure", 96, 96),
    ];

    /// <summary>
    /// None of these categories is preloaded by the test, so their pictures have to come through
    /// the queue.
    /// </summary>
    private static readonly (Category Category, string Name, float W, float H)[] Queued =
    [
        (Category.Monster, "mon_012", 120, 120), (Category.MonsterUnknown, "monh1_03", 120, 120),
        (Category.MonsterNavi, "momb_012", 96, 96), (Category.Portrait, "unql_001.png", 120, 150),
        (Category.LibraryPicture, "unqb_042", 120, 120), (Category.HuntButton, "royal_cha11", 240, 96),
        (Category.LogImages, "log_bg1", 256, 128),
    ];

    [WindowFact]
    public void Preloaded_and_queued_pictures_of_several_categories_show_in_a_panel()
    {
        var data = TempFolder.Make("bundle-window");
        using var driver = new HeadlessDriver();
        var server = StandIn.StandInServer.StartAsync().GetAwaiter().GetResult();
        using var client = ClientSetup.Install(new ClientOptions { DataFolder = data, WebHost = server.BaseUrl });
        try
        {
            nuvro.AssetBundleManager? manager = null;
            var cells = new List<(SpriteView View, string Expected)>();
            driver.LoadScene("Bundles", s =>
            {
                s.Add(new Node("AssetBundleManager") { (manager = new nuvro.AssetBundleManager()) });
                var canvas = LayoutKit.Box(LayoutKit.Stretch("Canvas"), new Engine.Drawing.Color(30, 34, 52));
                canvas.Add(new Canvas());
                canvas.Add(LayoutKit.Text(LayoutKit.At("PreloadedCaption", 20, 40, 600, 40), "先読みした絵（すぐに表示）", 28, Engine.Drawing.Color.White, TextAlign.MiddleLeft));
                canvas.Add(LayoutKit.Text(LayoutKit.At("QueuedCaption", 20, 400, 600, 40), "順番に読み込む絵", 28, Engine.Drawing.Color.White, TextAlign.MiddleLeft));
                // This row must be added before the queued one: the loops below take cell i for
                // Preloaded[i] and cell Preloaded.Length + i for Queued[i].
                AddRow(canvas, cells, Preloaded, 20, 100);
                AddRow(canvas, cells, Queued, 20, 460);
                s.Add(canvas);
            });
            driver.Step();

            // The start-up preload of the four categories, from the stand-in's web host.
            foreach (var preload in new[] { manager!.PreloadUnitIcons(), manager.PreloadPartyIcons(), manager.PreloadDungeonIcon(), manager.PreloadLogIcon() })
            {
                // A routine advances only as frames are stepped. One that fails also stops
                // running, so its Error is checked after the wait, before the next preload starts.
                var routine = manager.StartRoutine(preload);
                StepUntil(driver, () => !routine.IsRunning);
                Assert.Null(routine.Error);
            }

            var preloadedViews = cells.Take(Preloaded.Length).ToList();
            for (var i = 0; i < Preloaded.Length; i++)
            {
                Assert.True(SetSpriteFromBundle(preloadedViews[i].View, Preloaded[i].Category, Preloaded[i].Name));
                // No frame is stepped between the call and this check, which proves that the
                // picture came from what was preloaded.
                Assert.Equal(preloadedViews[i].Expected, preloadedViews[i].View.Sprite?.Name);
            }

            for (var i = 0; i < Queued.Length; i++)
            {
                // True here only means the request was accepted; the sprite itself is awaited once
                // the window is open.
                Assert.True(SetSpriteFromBundleQueue(cells[Preloaded.Length + i].View, Queued[i].Category, Queued[i].Name));
            }

            using (var window = WindowPlay.Open())
            {
                window.StepUntil("the queued pictures", () => cells.All(c => c.View.Sprite != null), TimeSpan.FromSeconds(30));

                var path = Path.Combine(AppContext.BaseDirectory, "bundle-pictures.png");
                window.Run(maxFrames: 2, screenshotPath: path);
                var shot = Engine.Drawing.Image.Load(path);
                // The screenshot can differ in size from the design surface, so design coordinates
                // go through the letterbox before a pixel is read.
                var box = Letterbox.Fit(shot.Width, shot.Height);
                foreach (var (view, expected) in cells)
                {
                    Assert.Equal(expected, view.Sprite!.Name);

                    // The window holds the picture's texture and let its decoded pixels go; the
                    // picture's left border, as drawn, is the placeholder's, decoded again.
                    var picture = view.Sprite.Image;
                    // This has to come before the GetPixel call on the picture below, which
                    // decodes the pixels again.
                    Assert.False(picture.HasDecodedPixels, expected);
                    var rect = Screen.ToScreen(view.Node.WorldRect);
                    // One unit in from the left edge at half height, matching pixel (1, Height /
                    // 2) of the picture.
                    var p = box.ScreenToWindow(new Vector2(rect.X + 1, rect.Center.Y));
                    var drawn = shot.GetPixel((int)p.X, (int)p.Y);
                    var want = picture.GetPixel(1, picture.Height / 2);
                    // The three channel differences are added up, which leaves room for scaling
                    // and blending: 13 off in each channel gives 39 and passes, 14 gives 42 and
                    // fails.
                    Assert.True(Math.Abs(want.R - drawn.R) + Math.Abs(want.G - drawn.G) + Math.Abs(want.B - drawn.B) <= 40, $"{expected}: expected {want}, got {drawn}");
                }
            }
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            TempFolder.Delete(data);
        }
    }

    /// <summary>A row of picture cells, each with its category's name beneath; wraps at the surface's right edge.</summary>
    private static void AddRow(Node canvas, List<(SpriteView, string)> cells, (Category Category, string Name, float W, float H)[] pictures, float x0, float y0)
    {
        var (x, y, rowHeight) = (x0, y0, 0f);
        foreach (var (category, name, w, h) in pictures)
        {
            // With Preloaded from (20, 100), the sixth picture would span 552 to 648, so it moves
            // to x 20 and y 100 + 96 + 40 = 236. The 40 leaves room for the caption, which ends 28
            // below its picture.
            if (x + w > 620)
            {
                (x, y, rowHeight) = (x0, y + rowHeight + 40, 0f);
            }

            var view = new SpriteView();
            var cell = LayoutKit.At(category + ":" + name, x, y, w, h);
            cell.Add(view);
            canvas.Add(cell);
            canvas.Add(LayoutKit.Text(LayoutKit.At(category + " caption", x - 10, y + h + 2, w + 20, 26), category.ToString(), 16, new Engine.Drawing.Color(220, 220, 230)));
            // Sprite names carry no extension, so "unqs_042.png" is expected as "unqs_042"; a name
            // without a dot stays whole.
            cells.Add((view, name.Split('.')[0]));
            x += w + 20;
            // The tallest picture sets the next row's distance: the 150-high portrait puts the
            // second queued row at 460 + 150 + 40 = 650.
            rowHeight = Math.Max(rowHeight, h);
        }
    }

    private static void StepUntil(HeadlessDriver driver, Func<bool> done) =>
        driver.StepUntil("the bundles", done, TimeSpan.FromSeconds(30), TimeSpan.FromMilliseconds(1));
}
