using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine.Drawing;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Dungeon client";

    /// <summary>The window's first size in pixels (it can be resized; the design surface is letterboxed).</summary>
    public int Width { get; init; } = 480;

    public int Height { get; init; } = 852;

    /// <summary>The colour of the design surface behind everything drawn.</summary>
    public Drawing.Color Background { get; init; } = Drawing.Color.Black;

    /// <summary>The colour of the bars beside the design surface.</summary>
    public Drawing.Color Bars { get; init; } = Drawing.Color.Black;
}

/// <summary>
/// The desktop window: a resizable window showing the portrait 640 x 1136 design surface scaled to
/// fit and letterboxed, a 60 fps loop that feeds pointer and keyboard input to the engine, runs
/// <see cref="EngineLoop.Tick"/>, draws with <see cref="EngineLoop.Draw"/>, and can save the frame as
/// PNG. One window per process.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private const float MaxFrameSeconds = 1f / 3;
    private static GameWindow? open;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
    ];

    private readonly WindowOptions options;
    private Vector2 lastPointer;
    private bool minimised;

    private GameWindow(WindowOptions options)
    {
        this.options = options;
        Renderer = new RaylibRenderer(TextMetrics.Font);
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Whether the player asked to close the window.</summary>
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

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

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            error = "no window could be opened (is there a display?)";
            return false;
        }

        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(EngineLoop.TargetFrameRate);
        Raylib_cs.Raylib.SetWindowMinSize(160, 284);
        open = window = new GameWindow(options);
        error = null;
        return true;
    }

    /// <summary>
    /// Runs frames until the window is closed or <paramref name="maxFrames"/> have run; with
    /// <paramref name="screenshotPath"/> the last frame is saved there as PNG. Returns the frames run.
    /// </summary>
    public long Run(long? maxFrames = null, string? screenshotPath = null)
    {
        var start = Frames;
        while (!CloseRequested && (maxFrames == null || Frames - start < maxFrames))
        {
            var last = maxFrames != null && Frames - start == maxFrames - 1;
            RunFrame(last ? screenshotPath : null);
        }

        if (screenshotPath != null && maxFrames == null)
        {
            // Closed by the player: one more frame for the picture.
            RunFrame(screenshotPath);
        }

        return Frames - start;
    }

    /// <summary>Runs one frame: input, <see cref="EngineLoop.Tick"/>, drawing; saves it as PNG when a path is given.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        var dt = Frames == 0 ? 1f / EngineLoop.TargetFrameRate : Math.Min(Raylib_cs.Raylib.GetFrameTime(), MaxFrameSeconds);
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        Renderer.BeginFrame(width, height);
        PollPause();
        PollInput();
        EngineLoop.Tick(dt);

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRl(options.Bars));
        var view = Renderer.Letterbox.Viewport;
        Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(view.X, view.Y, view.Width, view.Height), ToRl(options.Background));
        EngineLoop.Draw(Renderer);
        Renderer.EndFrame();
        if (screenshotPath != null)
        {
            Capture(screenshotPath);
        }

        Raylib_cs.Raylib.EndDrawing();
        Frames++;
    }

    public void Dispose()
    {
        if (open != this)
        {
            return;
        }

        Renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        open = null;
    }

    private static RlColor ToRl(Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    private static void Capture(string path)
    {
        // Read the frame before it is presented: the batch is flushed first so that everything is in it.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib_cs.Raylib.ExportImage(shot, path))
            {
                Log.Error($"screenshot not saved: {path}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(shot);
        }
    }

    private void PollPause()
    {
        var now = Raylib_cs.Raylib.IsWindowMinimized();
        if (now != minimised)
        {
            minimised = now;
            SceneManager.SetPaused(now);
        }
    }

    private void PollInput()
    {
        var box = Renderer.Letterbox;
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var world = box.WindowToWorld(mouse);
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Input.PointerDown(world);
        }
        else if (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != lastPointer)
        {
            Input.PointerMove(world);
        }

        if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            Input.PointerUp(world);
        }

        lastPointer = mouse;

        // The text typed this frame (none in most frames: nothing is allocated then).
        System.Text.StringBuilder? typed = null;
        for (var c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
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

        var control = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightSuper);
        if (control && Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.V))
        {
            Input.Paste(Raylib_cs.Raylib.GetClipboardText_() ?? "");
        }

        foreach (var (rl, key) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(rl) || Raylib_cs.Raylib.IsKeyPressedRepeat(rl))
            {
                Input.Press(key);
            }
        }
    }
}
