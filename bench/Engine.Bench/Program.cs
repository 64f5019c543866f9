using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.Layouts;
using Engine.UI;

// Per-frame cost of the engine: a scene of 2,000 active nodes under one canvas, each with a
// behaviour that does a trivial every-frame step and a widget that draws (panels, rows and half the
// cells a picture, the other cells a short text), and 200 running routines (half waiting a frame,
// half waiting scaled seconds). Measures EngineLoop.Tick alone, and Tick plus a draw pass into a
// renderer that counts what it is asked to draw.
// Run: dotnet run -c Release --project bench/Engine.Bench [-- frames]
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
Console.WriteLine(Bench.BuildInfo.Line(typeof(Node)));
EngineOptions.Use(BenchEngineOptions.Value);
Log.ConsoleEnabled = false;
using var driver = new HeadlessDriver(frameDelta: 1f / 60);
var spinners = new List<Spinner>();
driver.LoadScene("Bench", scene =>
{
    // 20 panels of 9 rows of 10 cells: 2,000 drawn nodes with a behaviour under one canvas, as a busy screen would have.
    var canvas = scene.Add(LayoutKit.Stretch("Canvas"));
    canvas.Add(new Canvas());
    var pictures = Enumerable.Range(0, 8).Select(i => new Sprite(PlaceholderArt.Create("cell" + i, 32, 32))).ToArray();
    for (var p = 0; p < 20; p++)
    {
        var panel = canvas.Add(LayoutKit.At("Panel" + p, 160 * (p % 4), 227 * (p / 4), 160, 227));
        panel.Add(new Spinner());
        panel.Add(new SpriteView { Sprite = pictures[p % pictures.Length], Color = new Color(40, 48, 80) });
        for (var r = 0; r < 9; r++)
        {
            var row = panel.Add(LayoutKit.At("Row" + r, 0, 25 * r, 160, 25));
            row.Add(new Spinner());
            row.Add(new SpriteView { Sprite = pictures[r % pictures.Length] });
            for (var c = 0; c < 10; c++)
            {
                var cell = row.Add(LayoutKit.At("Cell" + c, 16 * c, 0, 16, 25));
                cell.Add(new Spinner());
                cell.Add(c % 2 == 0
                    ? new SpriteView { Sprite = pictures[c % pictures.Length] }
                    : new Label { Text = "宝" + c.ToString(CultureInfo.InvariantCulture), FontSize = 12, Color = Color.White, RaycastTarget = false });
            }
        }
    }

    spinners.AddRange(canvas.GetBehavioursInChildren<Spinner>());
});

var nodes = SceneManager.ActiveScene.Roots[0].GetBehavioursInChildren<Spinner>().Count;
for (var i = 0; i < 200; i++)
{
    spinners[i * 9].StartRoutine(i % 2 == 0 ? EveryFrame() : EverySeconds(0.05f));
}

var renderer = new CountingRenderer();
EngineLoop.Tick(1f / 60);
EngineLoop.Draw(renderer);
Console.WriteLine(string.Create(
    CultureInfo.InvariantCulture,
    $"nodes with a behaviour: {nodes}, routines: 200, frames: {frames}; one draw pass draws {renderer.Images} pictures, {renderer.Texts} texts, {renderer.Rects} fills"));
Measure("tick", () => EngineLoop.Tick(1f / 60));
Measure("tick + draw", () =>
{
    EngineLoop.Tick(1f / 60);
    EngineLoop.Draw(renderer);
});

void Measure(string label, Action frame)
{
    for (var i = 0; i < 1000; i++)
    {
        frame();
    }

    GC.Collect();
    var samples = new double[frames];
    var sw = new Stopwatch();
    var collections = GC.CollectionCount(0);
    var allocated = GC.GetAllocatedBytesForCurrentThread();
    for (var i = 0; i < frames; i++)
    {
        sw.Restart();
        frame();
        samples[i] = sw.Elapsed.TotalMilliseconds;
    }

    var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
    collections = GC.CollectionCount(0) - collections;
    Array.Sort(samples);
    double At(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{label,-12} median {At(0.5):0.000} ms  p95 {At(0.95):0.000} ms  p99 {At(0.99):0.000} ms  max {samples[^1]:0.000} ms  allocated {bytesPerFrame:0} B/frame  gen0 collections {collections}"));
}

static IEnumerator EveryFrame()
{
    var n = 0;
    while (true)
    {
        n++;
        yield return null;
    }
}

static IEnumerator EverySeconds(float s)
{
    while (true)
    {
        yield return new WaitSeconds(s);
    }
}

internal sealed class Spinner : Behaviour
{
    public int Ticks { get; private set; }

    protected override void OnUpdate() => Ticks++;
}

/// <summary>Counts the calls of the last draw pass (a pass starts with lifting the clip).</summary>
internal sealed class CountingRenderer : IRenderer
{
    private int images;
    private int texts;
    private int rects;

    public int Images { get; private set; }

    public int Texts { get; private set; }

    public int Rects { get; private set; }

    public void FillRect(Engine.Rect rect, Color color) => rects++;

    public void DrawImage(Image image, Engine.Rect destination, Color tint) => images++;

    public void DrawText(string text, Vector2 position, float size, Color color, float widthScale = 1) => texts++;

    public void SetClip(Engine.Rect? rect)
    {
        if (rect == null && images + texts + rects > 0)
        {
            (Images, Texts, Rects) = (images, texts, rects);
            images = texts = rects = 0;
        }
    }
}
