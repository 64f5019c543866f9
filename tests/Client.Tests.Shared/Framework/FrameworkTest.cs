using Engine.Layouts;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Client.Tests.Framework;

/// <summary>
/// A headless engine at 60 frames a second with the approximate font measures and the client
/// installed on the driver's clock, over fresh process state, for each test.
/// </summary>
public abstract class FrameworkTest : StaticTest
{
    public const float Frame = 1f / 60;

    /// <param name="measurer">The text measures; the approximation unless told.</param>
    /// <param name="soundEffects">Where the dialogs', drawers' and panels' sound effects go; the sound player unless told.</param>
    protected FrameworkTest(ITextMeasurer? measurer = null, Action<global::Sounds.SE>? soundEffects = null)
    {
        Driver = new HeadlessDriver(new DateTime(2024, 5, 1, 3, 0, 0, DateTimeKind.Utc), Frame);
        Client = ClientSetup.Install(new ClientOptions { Clock = Driver.Clock, TextMeasurer = measurer ?? TestFonts.Approximate(), SoundEffects = soundEffects });
    }

    protected HeadlessDriver Driver { get; }

    protected ClientSetup.Installation Client { get; }

    public override void Dispose()
    {
        Client.Dispose();
        Driver.Dispose();
        base.Dispose();
    }

    /// <summary>Loads a scene of the given root objects (made by <paramref name="build"/>) and runs no frame.</summary>
    protected SceneGraph Load(Action<SceneGraph> build, string name = "Test") => Driver.LoadScene(name, build);

    /// <summary>Loads a scene holding one full-screen canvas filled by <paramref name="fill"/>, and returns the canvas.</summary>
    protected Node LoadCanvas(Action<Node> fill, string name = "Test")
    {
        Node? canvas = null;
        Load(scene =>
        {
            canvas = LayoutKit.Stretch("Canvas");
            canvas.Add(new Canvas());
            fill(canvas);
            scene.Add(canvas);
        }, name);
        return canvas!;
    }

    protected void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>A node placed from its parent's top left (<see cref="LayoutKit.At"/>), 100 x 100 at the corner unless told.</summary>
    protected static Node Rect(string name, float x = 0, float y = 0, float w = 100, float h = 100) => LayoutKit.At(name, x, y, w, h);
}
