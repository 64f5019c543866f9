using Engine.Raylib;

namespace Window.Tests;

/// <summary>
/// A test that needs a real window. Without a display that can be opened it is skipped, except
/// under CI (CI=true), where that is a failure: CI provides a virtual display.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!IsCi() && !GameWindow.DisplayAvailable(out var reason))
        {
            Skip = reason + " (run ./test.sh, which starts a virtual display)";
        }
    }

    public static bool IsCi() => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}

/// <summary>A table of cases that each need a real window; skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.IsCi() && !GameWindow.DisplayAvailable(out var reason))
        {
            Skip = reason + " (run ./test.sh, which starts a virtual display)";
        }
    }
}

/// <summary>
/// A table of cases that each start a virtual display of their own with xvfb-run. Without
/// xvfb-run they are skipped, except under CI, where that is a failure.
/// </summary>
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        if (!WindowFactAttribute.IsCi() && !OnPath("xvfb-run"))
        {
            Skip = "xvfb-run is not installed (on Debian: apt-get install xvfb xauth)";
        }
    }

    private static bool OnPath(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, command)));
}
