using System.Numerics;
using System.Text;
using Engine.Drawing;

namespace Engine;

/// <summary>
/// Runs the engine without a window, for tests: fresh engine state (no scenes or templates
/// registered, no objects), a manual wall clock that moves
/// with the frames, fixed-delta frames, lookups, pointer input on nodes by path, typed text, and
/// a recording of what a frame draws. Dispose it to empty the frame loop again and give the clock
/// back. The rest of the process state is <see cref="StaticState"/>'s to reset.
/// </summary>
public sealed class HeadlessDriver : IDisposable
{
    /// <summary>Starts from fresh engine state with the wall clock at <paramref name="utcStart"/> (default 2024-01-01 00:00 UTC).</summary>
    public HeadlessDriver(DateTime? utcStart = null, float frameDelta = 1f / EngineLoop.TargetFrameRate)
    {
        EngineLoop.ResetFrameState();
        Clock = new ManualClock(utcStart ?? new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Engine.Clock.Current = Clock;
        FrameDelta = frameDelta;
    }

    /// <summary>The wall clock (UTC and device-local); every frame advances it by the frame's delta.</summary>
    public ManualClock Clock { get; }

    /// <summary>The unscaled seconds of each frame stepped.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Frames stepped by this driver.</summary>
    public long Frames { get; private set; }

    /// <summary>Loads a registered scene at once.</summary>
    public void LoadScene(string name) => SceneManager.LoadScene(name);

    /// <summary>Registers <paramref name="build"/> under <paramref name="name"/> and loads it.</summary>
    public SceneGraph LoadScene(string name, Action<SceneGraph> build)
    {
        SceneManager.Register(name, build);
        SceneManager.LoadScene(name);
        return SceneManager.ActiveScene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDelta"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(FrameDelta));
            EngineLoop.Tick(FrameDelta);
            Frames++;
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var target = Engine.Clock.Frame.UnscaledTime + seconds - 1e-9;
        while (Engine.Clock.Frame.UnscaledTime < target)
        {
            Step();
        }
    }

    /// <summary>Moves the wall clock without running frames (time passing while the application is paused, say).</summary>
    public void AdvanceClock(TimeSpan by) => Clock.Advance(by);

    /// <summary>A scene-wide lookup among active objects (see <see cref="SceneManager.Find"/>).</summary>
    public Node? Find(string nameOrPath) => SceneManager.Find(nameOrPath);

    /// <summary>Like <see cref="Find"/>, but fails with the tree in the message when nothing is found.</summary>
    public Node Get(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"no active node at \"{nameOrPath}\"; the tree:\n{DumpTree()}");

    /// <summary>
    /// Taps the centre of the node at <paramref name="nameOrPath"/> as a player would (press and
    /// release there, then one frame), and returns the node whose handlers got the click, or null.
    /// Whatever lies on top at that point gets the tap.
    /// </summary>
    public Node? Click(string nameOrPath) => Click(Get(nameOrPath));

    /// <summary>Taps the centre of <paramref name="node"/>.</summary>
    public Node? Click(Node node) => ClickAt(node.WorldRect.Center);

    /// <summary>Taps a layout-space point.</summary>
    public Node? ClickAt(Vector2 position)
    {
        Input.LastClicked = null;
        Input.PointerDown(position);
        Input.PointerUp(position);
        Step();
        return Input.LastClicked;
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }

        Input.PointerUp(to);
        Step();
    }

    /// <summary>Sends typed text and runs a frame.</summary>
    public void Type(string text)
    {
        Input.Text(text);
        Step();
    }

    /// <summary>Taps the node at <paramref name="nameOrPath"/> (to focus it) and then types <paramref name="text"/>.</summary>
    public void Type(string nameOrPath, string text)
    {
        Click(nameOrPath);
        Type(text);
    }

    /// <summary>Sends pasted text and runs a frame.</summary>
    public void Paste(string text)
    {
        Input.Paste(text);
        Step();
    }

    /// <summary>Sends a key and runs a frame.</summary>
    public void Press(Key key)
    {
        Input.Press(key);
        Step();
    }

    public void Pause() => SceneManager.SetPaused(true);

    public void Resume() => SceneManager.SetPaused(false);

    /// <summary>Draws the loaded scenes into a recording.</summary>
    public RecordingRenderer Draw()
    {
        var r = new RecordingRenderer();
        EngineLoop.Draw(r);
        return r;
    }

    /// <summary>The loaded scenes as indented text: one node a line, inactive ones marked, with their behaviours.</summary>
    public string DumpTree() => Tree();

    /// <summary>The loaded scenes as <see cref="DumpTree"/> gives them, with no driver at hand (a window's frames, say).</summary>
    public static string Tree()
    {
        var sb = new StringBuilder();
        foreach (var scene in SceneManager.LiveScenes())
        {
            sb.Append("scene ").AppendLine(scene.Name == "" ? "(none)" : scene.Name);
            foreach (var root in scene.Roots)
            {
                Dump(root, 1, sb);
            }
        }

        return sb.ToString();
    }

    public void Dispose()
    {
        EngineLoop.ResetFrameState();
        if (ReferenceEquals(Engine.Clock.Current, Clock))
        {
            Engine.Clock.Current = new SystemClock();
        }
    }

    private static void Dump(Node node, int depth, StringBuilder sb)
    {
        sb.Append(' ', depth * 2).Append(node.Name);
        if (!node.ActiveSelf)
        {
            sb.Append(" [inactive]");
        }

        if (node.Behaviours.Count > 0)
        {
            sb.Append(" (").Append(string.Join(", ", node.Behaviours.Select(b => b.GetType().Name))).Append(')');
        }

        sb.AppendLine();
        foreach (var c in node.Children)
        {
            Dump(c, depth + 1, sb);
        }
    }
}
