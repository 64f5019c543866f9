using Engine.Layouts;
using System.Numerics;
using Engine;
using Engine.Drawing;
using Engine.UI;

namespace Client.Tests.Framework;

/// <summary>
/// A headless engine at 60 frames a second with the approximate font measures, the common
/// templates registered, the framework's static state fresh and a log capture, for each test.
/// </summary>
[Collection("static")]
public abstract class FrameworkTest : IDisposable
{
    public const float Frame = 1f / 60;

    protected FrameworkTest()
    {
        Log.ConsoleEnabled = false;
        Log.Filter = LogLevel.Log;
        Driver = new HeadlessDriver(new DateTime(2024, 5, 1, 3, 0, 0, DateTimeKind.Utc), Frame);
        TextMetrics.Measurer = new ApproximateMeasurer();
        ResetStatics();
        Layouts.Common.CommonLayouts.Register();
        Logs = Log.Capture();
    }

    protected HeadlessDriver Driver { get; }

    protected LogCapture Logs { get; }

    public virtual void Dispose()
    {
        Logs.Dispose();
        Driver.Dispose();
        ResetStatics();
        TextMetrics.ResetForTests();
        Log.ConsoleEnabled = true;
        GC.SuppressFinalize(this);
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

    protected void AssertLog(LogLevel level, string text) =>
        Assert.True(Logs.Contains(level, text), $"no {level} line \"{text}\"; got:\n{string.Join("\n", Logs.Entries)}");

    /// <summary>A node placed from its parent's top left (<see cref="LayoutKit.At"/>), 100 x 100 at the corner unless told.</summary>
    protected static Node Rect(string name, float x = 0, float y = 0, float w = 100, float h = 100) => LayoutKit.At(name, x, y, w, h);

    private static void ResetStatics()
    {
        SceneLoadManager.ResetForTests();
        common.DialogManager.ResetForTests();
        util.Tween.Tweener.ResetForTests();
        DataLoadingDialog.ResetForTests();
        nuvro.AssetBundleManager.ResetForTests();
        Sounds.ResetForTests();
        Device.ResetForTests();
        DeviceInfo.ResetForTests();
        RandomManager.ResetForTests();
        Engine.Audio.Mixer.ResetForTests();
        net.NetServices.ResetForTests();
        Preferences.ResetForTests();
    }
}
