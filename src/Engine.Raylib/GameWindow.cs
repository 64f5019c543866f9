using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Drawing;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>How the window opens; its title is <see cref="EngineOptions.WindowTitle"/>.</summary>
public sealed class WindowOptions
{
    /// <summary>
    /// The window's first size in pixels, by default three quarters of the design surface (it can
    /// be resized; the design surface is letterboxed).
    /// </summary>
    public int Width { get; init; } = (int)MathF.Round(Screen.Width * 0.75f);

    public int Height { get; init; } = (int)MathF.Round(Screen.Height * 0.75f);

    /// <summary>The colour of the design surface behind everything drawn.</summary>
    public Drawing.Color Background { get; init; } = Drawing.Color.Black;

    /// <summary>The colour of the bars beside the design surface.</summary>
    public Drawing.Color Bars { get; init; } = Drawing.Color.Black;
}

/// <summary>
/// The desktop window: a resizable window showing the design surface (<see cref="Screen"/>) scaled to
/// fit and letterboxed, a 60 fps loop that feeds pointer and keyboard input to the engine, runs
/// <see cref="EngineLoop.Tick"/>, draws with <see cref="EngineLoop.Draw"/>, and can save the frame as
/// PNG. One window per process.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const float MaxFrameSeconds = 1f / 3;
    private static GameWindow? open;

    // A window left open closes with the rest of the process state, so the next one can open.
    static GameWindow() => StaticState.Register(typeof(GameWindow), () => open?.Dispose());

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    // The keys read as presses: those above and V, pasted with a held control key.
    private static readonly KeyboardKey[] Watched = [.. Keys.Select(k => k.Raylib), KeyboardKey.V];

    private readonly WindowOptions options;
    private readonly KeyboardKey[] keyQueue = new KeyboardKey[32];
    private readonly List<KeyboardKey> pressed = [];
    private readonly FramePacer pacer = new();
    private long lastFrameStart;
    private Vector2 lastPointer;
    private bool minimised;
    private bool paced = true;
    private ManualClock? steppedClock;
    private float steppedDelta;

    private GameWindow(WindowOptions options)
    {
        this.options = options;
        Renderer = new RaylibRenderer(TextMetrics.Font);
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Frames a second the window keeps to, sleeping between frames; 0: as fast as they come.</summary>
    public int FrameRate
    {
        get => pacer.FrameRate;
        set => pacer.FrameRate = value;
    }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Whether the player asked to close the window.</summary>
    public bool CloseRequested => Rl.WindowShouldClose();

    /// <summary>Whether a display to open the window on is there (without opening anything); false with a reason.</summary>
    public static bool DisplayAvailable([NotNullWhen(false)] out string? reason) => DisplayProbe.CanOpen(out reason);

    /// <summary>Opens the window; false with a reason when no window can be opened (no display, say).</summary>
    public static bool TryOpen(WindowOptions options, [NotNullWhen(true)] out GameWindow? window, [NotNullWhen(false)] out string? error)
    {
        window = null;
        if (open != null)
        {
            error = "a window is open already";
            return false;
        }

        if (!DisplayProbe.CanOpen(out error))
        {
            return false;
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        WindowStart.Open(options.Width, options.Height, EngineOptions.Current.WindowTitle);
        if (!Rl.IsWindowReady())
        {
            error = "no window could be opened (is there a display?)";
            return false;
        }

        Rl.SetExitKey(KeyboardKey.Null);
        // The window keeps its own rhythm (FramePacer): raylib's limiter would spin for the last part of each wait.
        Rl.SetTargetFPS(0);
        Rl.SetWindowMinSize(160, 284);
        open = window = new GameWindow(options);
        error = null;
        return true;
    }

    /// <summary>
    /// Runs frames until the window is closed, <paramref name="maxFrames"/> have run or
    /// <paramref name="quit"/> is cancelled (checked before each frame); with
    /// <paramref name="screenshotPath"/> the last frame is saved there as PNG. Returns the frames run.
    /// </summary>
    public long Run(long? maxFrames = null, string? screenshotPath = null, CancellationToken quit = default)
    {
        var start = Frames;
        while (!CloseRequested && !quit.IsCancellationRequested && (maxFrames == null || Frames - start < maxFrames))
        {
            var last = maxFrames != null && Frames - start == maxFrames - 1;
            RunFrame(last ? screenshotPath : null);
        }

        if (screenshotPath != null && maxFrames == null)
        {
            // Closed by the player (or a signal): one more frame for the picture.
            RunFrame(screenshotPath);
        }

        return Frames - start;
    }

    /// <summary>The manual clock the frames run on (see <see cref="StepOn"/>), or null for real time.</summary>
    public ManualClock? SteppedClock => steppedClock;

    /// <summary>The seconds of each frame on <see cref="SteppedClock"/>.</summary>
    public float SteppedDelta => steppedDelta;

    /// <summary>
    /// From now on runs every frame as <paramref name="delta"/> seconds whatever time has passed,
    /// moves <paramref name="clock"/> by it and does not wait for the display's pace: a window under
    /// test on a manual clock. Null gives the frames back to real time.
    /// </summary>
    public void StepOn(ManualClock? clock, float delta = 1f / EngineLoop.TargetFrameRate)
    {
        steppedClock = clock;
        steppedDelta = delta;
    }

    /// <summary>Runs one frame: input, <see cref="EngineLoop.Tick"/>, drawing; saves it as PNG when a path is given.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        if (steppedClock != null)
        {
            steppedClock.Advance(TimeSpan.FromSeconds(steppedDelta));
            RunFrame(steppedDelta, screenshotPath);
            return;
        }

        paced = true;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Frame(Frames == 0 ? 1f / EngineLoop.TargetFrameRate : Math.Min((float)System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameStart, start).TotalSeconds, MaxFrameSeconds), screenshotPath, start);
    }

    /// <summary>
    /// Runs one frame of <paramref name="delta"/> seconds whatever time has passed, without waiting for
    /// the display's pace: for a caller that keeps its own clock (a test stepping a manual clock).
    /// </summary>
    public void RunFrame(float delta, string? screenshotPath = null)
    {
        paced = false;
        Frame(delta, screenshotPath, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    private void Frame(float dt, string? screenshotPath, long start)
    {
        lastFrameStart = start;
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        Renderer.BeginFrame(width, height);
        PollPause();
        PollInput();
        EngineLoop.Tick(dt);

        Rl.BeginDrawing();
        Rl.ClearBackground(ToRl(options.Bars));
        var view = Renderer.Letterbox.Viewport;
        Rl.DrawRectangleRec(new Rectangle(view.X, view.Y, view.Width, view.Height), ToRl(options.Background));
        EngineLoop.Draw(Renderer);
        Renderer.EndFrame();
        if (screenshotPath != null)
        {
            Capture(screenshotPath);
        }

        if (paced)
        {
            pacer.Wait();
        }

        Rl.EndDrawing();
        Frames++;
    }

    public void Dispose()
    {
        if (open != this)
        {
            return;
        }

        Renderer.Dispose();
        Rl.CloseWindow();
        open = null;
    }

    private static RlColor ToRl(Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    private static void Capture(string path)
    {
        // Read the frame before it is presented: the batch is flushed first so that everything is in it.
        Rlgl.DrawRenderBatchActive();
        var shot = Rl.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Rl.ExportImage(shot, path))
            {
                Log.Error($"screenshot not saved: {path}");
            }
        }
        finally
        {
            Rl.UnloadImage(shot);
        }
    }

    private void PollPause()
    {
        var now = Rl.IsWindowMinimized();
        if (now != minimised)
        {
            minimised = now;
            SceneManager.SetPaused(now);
        }
    }

    private void PollInput()
    {
        var box = Renderer.Letterbox;
        var mouse = Rl.GetMousePosition();
        var world = box.WindowToWorld(mouse);
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.PointerDown(world);
        }
        else if (Rl.IsMouseButtonDown(MouseButton.Left) && mouse != lastPointer)
        {
            Input.PointerMove(world);
        }

        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            Input.PointerUp(world);
        }

        lastPointer = mouse;

        // The text typed this frame (none in most frames: nothing is allocated then).
        System.Text.StringBuilder? typed = null;
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c >= 0x20 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                (typed ??= new System.Text.StringBuilder()).Append(char.ConvertFromUtf32(c));
            }
        }

        if (typed != null)
        {
            Input.Text(typed.ToString());
        }

        // Presses come from raylib's queue as well as the key states: a tap released before this
        // frame is in the queue only.
        var queued = 0;
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            if (queued < keyQueue.Length)
            {
                keyQueue[queued++] = (KeyboardKey)k;
            }
        }

        pressed.Clear();
        KeyPresses.Read(keyQueue.AsSpan(0, queued), Watched, static k => Rl.IsKeyPressed(k), pressed);
        var control = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl)
            || Rl.IsKeyDown(KeyboardKey.LeftSuper) || Rl.IsKeyDown(KeyboardKey.RightSuper);
        foreach (var rl in pressed)
        {
            if (rl == KeyboardKey.V)
            {
                if (control)
                {
                    Input.Paste(Rl.GetClipboardText_() ?? "");
                }
            }
            else
            {
                Input.Press(Array.Find(Keys, k => k.Raylib == rl).Engine);
            }
        }

        foreach (var (rl, key) in Keys)
        {
            if (Rl.IsKeyPressedRepeat(rl))
            {
                Input.Press(key);
            }
        }
    }
}
