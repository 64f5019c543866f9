/*
 * Builds one scene with a long scroll view and passes three kinds of frame to Measure: resting,
 * dragged without a window, and dragged in a real window. All three share the same scene, and the
 * last two share one Finger, whose frame counter runs on from one to the next. The headless parts
 * pair EngineLoop.Tick with a draw into NullRenderer, while the window's RunFrame takes their
 * place in the last. The scene must be loaded and stepped once before the list's position and
 * rectangle are used.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.Raylib;
using Engine.UI;
using Rl = Raylib_cs.Raylib;

// Frame times, bytes allocated per frame and collections of a scroll view holding 500 rows (a
// picture, two labels and a button each): headless at rest (the engine's frame and draw pass
// without a GPU, nothing moving), headless while a finger drags it up and down without pause, and
// the same drag in the real window (uncapped frame rate).
// Run under a display: xvfb-run -a dotnet run -c Release --project bench/UI.Bench [-- frames]
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1200;
Console.WriteLine(Bench.BuildInfo.Line(typeof(Node), typeof(GameWindow)));
EngineOptions.Use(BenchEngineOptions.Value);
Log.ConsoleEnabled = false;
using var driver = new HeadlessDriver(frameDelta: 1f / 60);
ScrollView? scroll = null;
driver.LoadScene("Bench", scene => scroll = Build(scene));
driver.Step();
// Starting in the middle leaves the list room to move both ways.
scroll!.VerticalNormalizedPosition = 0.5f;

// The rectangle is read once, after the first step, and the finger's path is fixed from it.
var finger = new Finger(scroll!.Node.WorldRect);
var nothing = new NullRenderer();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rows: 500, frames: {frames}"));
Measure("at rest", frames, () =>
{
    EngineLoop.Tick(1f / 60);
    EngineLoop.Draw(nothing);
});
Measure("headless", frames, () =>
{
    // Input goes in before the tick, so the frame being timed is the one that handles it.
    finger.Move();
    EngineLoop.Tick(1f / 60);
    EngineLoop.Draw(nothing);
});

// Without a display the headless figures are already printed; the program says why and ends
// normally.
if (!GameWindow.TryOpen(new WindowOptions { Width = 480, Height = 852 }, out var window, out var error))
{
    Console.WriteLine("no window: " + error);
    return;
}

using (window)
{
    window.FrameRate = 0;
    // The bounds start at the wrong ends, so the first reported position replaces both. The
    // listener also hears the warm-up frames of the window run.
    var low = 1f;
    var high = 0f;

    // Heard from the view as it moves: reading its position from outside would lay the list out first.
    scroll.OnValueChanged.AddListener(p =>
    {
        low = Math.Min(low, p.Y);
        high = Math.Max(high, p.Y);
    });
    Measure("window", frames, () =>
    {
        finger.Move();
        window.RunFrame();
    });
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the list moved between {low:0.000} and {high:0.000} (normalised)"));
}

// Runs 120 untimed frames first, so start-up work stays out of the figures, then times each frame
// singly and all of them together. The frame count must be at least 1, as the printed figures
// index into the samples.
static void Measure(string label, int frames, Action frame)
{
    for (var i = 0; i < 120; i++)
    {
        frame();
    }

    // Samples and stopwatches for the frames are created outside the loop, so the bytes per frame
    // are close to what the frame itself allocates on this thread.
    var samples = new double[frames];
    var sw = new Stopwatch();
    var collections = GC.CollectionCount(0);
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    var total = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
    {
        sw.Restart();
        frame();
        samples[i] = sw.Elapsed.TotalMilliseconds;
    }

    // The counters are read before sorting and formatting, which would otherwise add to them.
    var seconds = total.Elapsed.TotalSeconds;
    var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
    collections = GC.CollectionCount(0) - collections;
    Array.Sort(samples);
    // Picks a value from the sorted samples without interpolating: of 1,200 frames, the median is
    // index 600 and p95 index 1140.
    double At(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{label,-9} median {At(0.5):0.00} ms  p95 {At(0.95):0.00} ms  p99 {At(0.99):0.00} ms  max {samples[^1]:0.00} ms  = {frames / seconds:0} fps  allocated {bytesPerFrame:0} B/frame  gen0 collections {collections}"));
}

static ScrollView Build(SceneGraph scene)
{
    var canvas = scene.Add(new Node("Canvas") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
    canvas.Add(new Canvas());
    canvas.Add(new SpriteView { Color = new Color(24, 30, 52) });
    var view = new Node("List") { SizeDelta = new Vector2(600, 1000) };
    // Anchored and pivoted at the top edge, the content grows downwards. Its height comes from the
    // layout: 500 rows of 72 and 499 gaps of 4 make 37,996 units, far more than the 1,000 of the
    // list.
    var content = new Node("Content") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), SizeDelta = Vector2.Zero };
    content.Add(new VerticalLayoutGroup { Spacing = 4, ChildForceExpandWidth = true });
    content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
    // Sixteen pictures are shared in turn, so row 16 shows the same one as row 0.
    var icons = Enumerable.Range(0, 16).Select(i => new Sprite(PlaceholderArt.Create("icon" + i, 64, 64))).ToArray();
    for (var i = 0; i < 500; i++)
    {
        var row = new Node("Row" + i);
        row.Add(new SpriteView { Color = i % 2 == 0 ? new Color(60, 70, 110) : new Color(48, 56, 92) });
        row.Add(new Button());
        row.Add(new LayoutElement { PreferredHeight = 72 });
        row.Add(Place("Icon", 8, 8, 56, 56, new SpriteView { Sprite = icons[i % icons.Length] }));
        // Labels are no raycast targets, so a touch on the text goes to the row behind it.
        row.Add(Place("Name", 76, 4, 400, 36, new Label { Text = $"冒険者 {i + 1}　戦士 Lv.{(i % 99) + 1}", FontSize = 26, Color = Color.White, RaycastTarget = false }));
        row.Add(Place("Note", 76, 40, 500, 28, new Label { Text = "迷宮の地下三階で宝箱を見つけた。", FontSize = 20, Color = new Color(200, 200, 220), RaycastTarget = false }));
        content.Add(row);
    }

    var scroll = new ScrollView { Content = content };
    view.Add(new SpriteView { Color = new Color(12, 14, 26) });
    view.Add(scroll);
    view.Add(content);
    canvas.Add(view);
    return scroll;
}

static Node Place(string name, float x, float y, float w, float h, Behaviour widget)
{
    var node = LayoutKit.At(name, x, y, w, h);
    node.Add(widget);
    return node;
}

/// <summary>A finger that drags the list by 600 units in 40 frames and lets go, three times up, then three times down, so the list never stops.</summary>
internal sealed class Finger(Engine.Rect area)
{
    private int frame;

    public void Move()
    {
        // One gesture takes 44 frames: down at phase 0, moves at 1 to 40, up at 41, and two idle
        // frames. Six gestures make a cycle of 264; frame 150 is phase 18 of the fourth, the first
        // one downwards.
        var phase = frame % 44;
        var up = (frame / 44) % 6 < 3;
        // Each drag starts 100 units inside one edge and covers 40 steps of 15 towards the other.
        var from = new Vector2(area.Center.X, up ? area.Y + 100 : area.YMax - 100);
        var step = new Vector2(0, up ? 15 : -15);
        if (phase == 0)
        {
            Input.PointerDown(from);
        }
        else if (phase <= 40)
        {
            Input.PointerMove(from + (step * phase));
        }
        else if (phase == 41)
        {
            // Released exactly where the last move ended, so letting go adds no movement.
            Input.PointerUp(from + (step * 40));
        }

        frame++;
    }
}

/// <summary>
/// Draws nothing, so the headless runs measure the engine's own work in the draw pass and no
/// rendering cost.
/// </summary>
internal sealed class NullRenderer : IRenderer
{
    public void FillRect(Engine.Rect rect, Color color)
    {
    }

    public void DrawImage(Image image, Engine.Rect destination, Color tint)
    {
    }

    public void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1)
    {
    }

    public void SetClip(Engine.Rect? rect)
    {
    }
}
