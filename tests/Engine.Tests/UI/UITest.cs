using System.Numerics;
using Engine.Drawing;
using Engine.Platform;
using Engine.UI;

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

    /// <summary>A node anchored to fill its parent.</summary>
    protected static Node Stretch(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        return node;
    }

    /// <summary>A node of <paramref name="size"/> whose top-left corner is at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top left.</summary>
    protected static Node At(string name, float x, float y, float width, float height) => new(name)
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(0, 1),
        Pivot = new Vector2(0, 1),
        AnchoredPosition = new Vector2(x, -y),
        SizeDelta = new Vector2(width, height),
    };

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
