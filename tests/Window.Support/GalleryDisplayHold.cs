using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Window.Tests;

/// <summary>
/// Keeps one connection to the X display open while the test process lives. An X server without
/// "-noreset" starts over when its last client leaves, and refuses connections meanwhile; this
/// process closes and opens a window more than once (one per window test), so without a standing
/// connection the second window can find no display.
/// </summary>
internal static class GalleryDisplayHold
{
    private static IntPtr display;

    [ModuleInitializer]
    internal static void Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);
}
