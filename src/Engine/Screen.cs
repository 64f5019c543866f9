using System.Numerics;

namespace Engine;

/// <summary>
/// The design surface of the game: an area of reference units whose size the game gives in its
/// <see cref="EngineOptions"/> (<see cref="EngineOptions.DesignWidth"/> x <see cref="EngineOptions.DesignHeight"/>). Layout (world)
/// space has its origin at the bottom left with y upwards; screen space, used only for drawing,
/// has its origin at the top left with y downwards.
/// </summary>
public static class Screen
{
    public static float Width => EngineOptions.Current.DesignWidth;

    public static float Height => EngineOptions.Current.DesignHeight;

    /// <summary>The whole design surface in layout space.</summary>
    public static Rect Bounds => new(0, 0, Width, Height);

    /// <summary>Converts a layout-space point to screen space.</summary>
    public static Vector2 ToScreen(Vector2 world) => new(world.X, Height - world.Y);

    /// <summary>Converts a screen-space point to layout space.</summary>
    public static Vector2 ToWorld(Vector2 screen) => new(screen.X, Height - screen.Y);

    /// <summary>Converts a layout-space rectangle to screen space.</summary>
    public static Rect ToScreen(Rect world) => new(world.X, Height - world.YMax, world.Width, world.Height);
}

/// <summary>
/// How the design surface sits in a window of another size: scaled uniformly to fit and centred,
/// with bars on the two sides that are left over.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <summary>The fit of the design surface into a window of <paramref name="windowWidth"/> x <paramref name="windowHeight"/> pixels.</summary>
    public static Letterbox Fit(float windowWidth, float windowHeight)
    {
        var scale = Math.Max(0.0001f, Math.Min(windowWidth / Screen.Width, windowHeight / Screen.Height));
        var offset = new Vector2((windowWidth - (Screen.Width * scale)) / 2, (windowHeight - (Screen.Height * scale)) / 2);
        return new Letterbox(scale, offset);
    }

    /// <summary>The design surface in window pixels.</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, Screen.Width * Scale, Screen.Height * Scale);

    /// <summary>A window pixel position as a screen-space point (may lie outside the surface, on a bar).</summary>
    public Vector2 WindowToScreen(Vector2 window) => (window - Offset) / Scale;

    /// <summary>A window pixel position as a layout-space point.</summary>
    public Vector2 WindowToWorld(Vector2 window) => Screen.ToWorld(WindowToScreen(window));

    public Vector2 ScreenToWindow(Vector2 screen) => (screen * Scale) + Offset;

    public Rect ScreenToWindow(Rect screen) => new(
        (screen.X * Scale) + Offset.X, (screen.Y * Scale) + Offset.Y, screen.Width * Scale, screen.Height * Scale);

    /// <summary>Whether a window pixel position lies on the design surface (not on a bar).</summary>
    public bool Covers(Vector2 window) => Viewport.Contains(window);
}
