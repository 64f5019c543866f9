using System.Numerics;
using Engine.Drawing;
using Engine.Platform;
using Engine.UI;
using static Engine.Layouts.LayoutKit;

namespace Engine.Tests.UI;

/// <summary>
/// Fresh engine, 60 frames a second, the approximate font measures (wide characters one size
/// wide, others half, lines one size high) and small helpers to build a canvas of widgets.
/// </summary>
public abstract class UITest : EngineTest
{
    protected UITest()
        : base(1f / 60)
    {
        TextMetrics.Measurer = new ApproximateMeasurer();
    }

    /// <summary>Loads a scene holding one full-screen canvas and returns the canvas node.</summary>
    protected Node LoadCanvas(Action<Node> fill)
    {
        Node? canvas = null;
        Load(scene =>
        {
            canvas = Stretch(new Node("Canvas"));
            canvas.Add(new Canvas());
            fill(canvas);
            scene.Add(canvas);
        });
        Driver.Step();
        return canvas!;
    }

    protected static Node ButtonNode(string name, float x, float y, out Button button)
    {
        var b = new Button();
        var node = At(name, x, y, 200, 80);
        node.Add(new SpriteView { Color = Color.Gray });
        node.Add(b);
        button = b;
        return node;
    }

    protected void DragBy(Node on, Vector2 by, int steps = 6) => Driver.Drag(on.WorldRect.Center, on.WorldRect.Center + by, steps);
}

/// <summary>Records the calls that a layout binds to it.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Record(string what) => Calls.Add(what);
}
