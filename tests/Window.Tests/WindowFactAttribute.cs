namespace Window.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped, except under CI (CI=true),
/// where a missing display is a failure: CI provides a virtual one.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay() && !IsCi())
        {
            Skip = "no display to open a window on (run ./test.sh, which starts a virtual one)";
        }
    }

    public static bool IsCi() => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
