using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Watches raylib's own start of its window. The display check comes first, but a display can
/// still refuse the window library's own connection a moment later (a loaded X server does, now
/// and then), and raylib does not stop there: it goes on to set up drawing without a context and
/// the process dies of a segmentation fault inside <c>InitWindow</c>, before any call could ask
/// <c>IsWindowReady</c>. So while the window opens, raylib's log lines come here: they are written
/// as raylib writes them, and the line that says its platform layer did not start ends the process
/// at once with the window's exit code and one line of why, before raylib can go on.
/// </summary>
internal static unsafe partial class WindowStart
{
    /// <summary>The exit code of a program that could open no window.</summary>
    public const int NoWindowExitCode = 1;

    // raylib's own lines when its platform layer fails (the formats, which carry no values).
    private static readonly string[] FailedStarts = ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window"];

    // The window library's last error, which names what failed.
    private static string? lastError;

    static WindowStart() => StaticState.Register(typeof(WindowStart), () => lastError = null);

    /// <summary>Opens raylib's window; the process ends (code 1, one line) when raylib's platform layer fails to start.</summary>
    public static void Open(int width, int height, string title)
    {
        lastError = null;
        SetTraceLogCallback(&Trace);
        try
        {
            Rl.InitWindow(width, height, title);
        }
        finally
        {
            // raylib writes its own lines again.
            SetTraceLogCallback(null);
        }
    }

    /// <summary>The line told when the window library fails to start: the display and the library's own words.</summary>
    internal static string FailureLine(string? display, string failure, string? error) =>
        $"display {(string.IsNullOrEmpty(display) ? "(none)" : display)} cannot be opened by the window library: "
        + (string.IsNullOrEmpty(error) ? failure : error);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* format, sbyte* args)
    {
        var text = Format(format, args);
        Console.Out.WriteLine(Prefix(level) + text);
        const string glfwError = "GLFW: Error: ";
        if (text.StartsWith(glfwError, StringComparison.Ordinal))
        {
            var description = text.IndexOf("Description: ", StringComparison.Ordinal);
            lastError = description < 0 ? text[glfwError.Length..] : text[(description + "Description: ".Length)..];
        }

        var formatText = new string(format);
        if (FailedStarts.Contains(formatText))
        {
            Console.Out.Flush();
            Log.Error(FailureLine(Environment.GetEnvironmentVariable("DISPLAY"), formatText, lastError));
            Environment.Exit(NoWindowExitCode);
        }
    }

    private static string Prefix(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => string.Empty,
    };

    /// <summary>A raylib log line with its values put in, as its own log writes it.</summary>
    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsWindows())
        {
            return new string(format);
        }

        const int size = 1024;
        var buffer = stackalloc byte[size];
        var n = vsnprintf(buffer, size, format, args);
        return n < 0 ? new string(format) : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, size - 1));
    }

    [LibraryImport("raylib")]
    private static partial void SetTraceLogCallback(delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void> callback);

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
