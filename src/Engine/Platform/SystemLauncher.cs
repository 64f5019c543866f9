using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Starts desktop programs for the platform stand-ins: the system's URL handler and helper
/// commands. Arguments are passed as a list, never through a shell. Tests replace
/// <see cref="Run"/> to see what would have been started.
/// </summary>
public static class SystemLauncher
{
    static SystemLauncher() => StaticState.Register(typeof(SystemLauncher), Reset);

    /// <summary>Starts a program with arguments; true when it could be started.</summary>
    public static Func<string, IReadOnlyList<string>, bool> Run { get; set; } = Start;

    /// <summary>Hands a URL to the desktop's handler (the browser, the mail program).</summary>
    public static bool OpenWithSystem(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            return Run("explorer.exe", [url]);
        }

        return Run(OperatingSystem.IsMacOS() ? "open" : "xdg-open", [url]);
    }

    /// <summary>Whether a program of that name is on the PATH (or is a path to a file).</summary>
    public static bool IsOnPath(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar))
        {
            return File.Exists(program);
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, program)))
            {
                return true;
            }
        }

        return false;
    }

    private static void Reset() => Run = Start;

    private static bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not start {program}: {e.Message}");
            return false;
        }
    }
}
