using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before asking raylib, which crashes the process when its
/// platform layer finds no display, or a display on which it cannot make its OpenGL 3.3 context
/// (it then reads the window it failed to make). On Linux the X display is opened and asked for
/// what the window library asks of it: the GLX extension at version 1.3 or later, a framebuffer
/// configuration for a double-buffered RGBA window, and an OpenGL 3.3 core context, which is made
/// and dropped again.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // GLX names, numbered as the GLX and ARB_create_context(_profile) extensions give them.
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // The X errors seen while a context is asked for (the error handler is a plain function).
    private static int xErrors;

    static DisplayProbe() => StaticState.Register(typeof(DisplayProbe), () => xErrors = 0);

    public static bool CanOpen([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library is missing: " + e.Message;
            return false;
        }

        if (display == IntPtr.Zero)
        {
            reason = string.IsNullOrEmpty(name) ? "no display: DISPLAY is not set" : $"display {name} cannot be opened";
            return false;
        }

        try
        {
            reason = OpenGlProblem(display);
            if (reason != null)
            {
                reason = $"display {name} {reason}";
            }

            return reason == null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the OpenGL library is missing: " + e.Message;
            return false;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>What the display lacks of the OpenGL the window needs (worded to follow "display :0"), or null.</summary>
    private static string? OpenGlProblem(IntPtr display)
    {
        if (!glXQueryExtension(display, out _, out _))
        {
            return "has no OpenGL (GLX) support";
        }

        if (!glXQueryVersion(display, out var major, out var minor) || major < 1 || (major == 1 && minor < 3))
        {
            return $"has GLX {major}.{minor}, older than the 1.3 the window needs";
        }

        var screen = XDefaultScreen(display);
        var wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(display, screen, wanted, out var count);
        if (configs == IntPtr.Zero || count < 1)
        {
            return "has no OpenGL framebuffer configuration for a window";
        }

        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                return "gives no OpenGL 3.3 context (GLX_ARB_create_context is missing)";
            }

            // A refused context is reported as an X error, which by default ends the process.
            var attributes = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            xErrors = 0;
            var previous = XSetErrorHandler(&CountError);
            IntPtr context;
            try
            {
                context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, attributes);
                _ = XSync(display, 0);
            }
            finally
            {
                _ = XSetErrorHandler(previous);
            }

            if (context != IntPtr.Zero)
            {
                glXDestroyContext(display, context);
            }

            return context == IntPtr.Zero || xErrors > 0 ? "gives no OpenGL 3.3 context" : null;
        }
        finally
        {
            _ = XFree(configs);
        }
    }

    [UnmanagedCallersOnly]
    private static int CountError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
