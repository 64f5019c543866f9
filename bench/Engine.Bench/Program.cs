using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Drawing;

// Per-frame cost of the engine: a scene of 2,000 active nodes, each with a behaviour that does a
// trivial every-frame step, and 200 running routines (half waiting a frame, half waiting scaled
// seconds). Measures EngineLoop.Tick alone, and Tick plus a draw pass into a recording renderer.
// Run: dotnet run -c Release --project bench/Engine.Bench [-- frames]
var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5000;
EngineOptions.Use(BenchEngineOptions.Value);
Log.ConsoleEnabled = false;
using var driver = new HeadlessDriver(frameDelta: 1f / 60);
var spinners = new List<Spinner>();
driver.LoadScene("Bench", scene =>
{
    // 20 panels of 9 rows of 10 cells: 2,000 nodes with a behaviour under one canvas, as a busy screen would have.
    var canvas = scene.Add(new Node("Canvas"));
    for (var p = 0; p < 20; p++)
    {
        var panel = canvas.Add(new Node("Panel" + p) { Content = { new Spinner() } });
        for (var r = 0; r < 9; r++)
        {
            var row = panel.Add(new Node("Row" + r) { Content = { new Spinner() } });
            for (var c = 0; c < 10; c++)
            {
                row.Add(new Node("Cell" + c) { Content = { new Spinner() } });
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

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"nodes with a behaviour: {nodes}, routines: 200, frames: {frames}"));
Measure("tick", () => EngineLoop.Tick(1f / 60));
var renderer = new NullRenderer();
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
    for (var i = 0; i < frames; i++)
    {
        sw.Restart();
        frame();
        samples[i] = sw.Elapsed.TotalMilliseconds;
    }

    Array.Sort(samples);
    double At(double q) => samples[Math.Min(samples.Length - 1, (int)(q * samples.Length))];
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{label,-12} median {At(0.5):0.000} ms  p95 {At(0.95):0.000} ms  p99 {At(0.99):0.000} ms  max {samples[^1]:0.000} ms"));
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

internal sealed class NullRenderer : IRenderer
{
    public void FillRect(Engine.Rect rect, Color color)
    {
    }

    public void DrawImage(Image image, Engine.Rect destination, Color tint)
    {
    }

    public void DrawText(string text, System.Numerics.Vector2 position, float size, Color color, float widthScale = 1)
    {
    }

    public void SetClip(Engine.Rect? rect)
    {
    }
}
