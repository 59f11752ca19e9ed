using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Checks, before the window library starts, that a window can be opened at all: an X11 display
/// that answers, GLX on it, and an OpenGL 3.3 core context. The window library crashes the process
/// instead of failing when any of these is missing, so the game asks first, with the system's own
/// libraries, and says what is wrong. The connection stays open until <see cref="Release"/>, so the
/// driver it loaded is still loaded when the window library starts and is not paid for twice.
/// <see cref="Begin"/> runs the check on a worker thread while the program takes its first steps;
/// the window asks for its answer just before it opens. Linux only; elsewhere nothing is checked.
/// </summary>
public static unsafe partial class DisplayProbe
{
    private static Task<string?>? s_begun;

    /// <summary>Starts the check on a worker thread; <see cref="Outcome"/> gives its answer.</summary>
    public static void Begin() => s_begun ??= Task.Run(() => Problem());

    /// <summary>The answer of the check begun, or of one made now when none was.</summary>
    public static string? Outcome()
    {
        var begun = s_begun;
        s_begun = null;
        return begun is null ? Problem() : begun.GetAwaiter().GetResult();
    }

    /// <summary>Why no window can be opened, or null when it can.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "No display is available (DISPLAY is not set). Run with --headless, or under xvfb-run."
                : "Only a Wayland display is set (WAYLAND_DISPLAY); the game's window needs X11. Start XWayland so DISPLAY is set, or run with --headless.";
        }
        try
        {
            return ProbeX11(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"The system's X11 or OpenGL library is missing ({e.Message.TrimEnd('.')}). Install the graphics driver's OpenGL library, or run with --headless.";
        }
    }

    /// <summary>Closes the probe's display connection, once the window is open (or failed to open).</summary>
    public static void Release()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    private static nint _display;

    private static string? ProbeX11(string display)
    {
        Release();
        var dpy = XOpenDisplay(null);
        if (dpy == 0) return $"The display {display} cannot be reached (no X server answers there). Check DISPLAY, or run with --headless.";
        _display = dpy;
        if (!glXQueryExtension(dpy, out _, out _))
            return $"The display {display} has no GLX (OpenGL for X11), which the game's window needs. Run with --headless, or use a display with OpenGL.";
        return ProbeContext(dpy, display);
    }

    private static string? ProbeContext(nint dpy, string display)
    {
        const int glxXRenderable = 0x8012, glxDrawableType = 0x8010, glxRenderType = 0x8011, glxDoubleBuffer = 5;
        var frameAttributes = stackalloc int[] { glxXRenderable, 1, glxDrawableType, 1, glxRenderType, 1, glxDoubleBuffer, 1, 0 };
        var configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), frameAttributes, out var count);
        if (configs == null || count == 0)
        {
            if (configs != null) XFree(configs);
            return $"The display {display} offers no OpenGL window format. Run with --headless, or use a display with OpenGL.";
        }
        try
        {
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return NeedsGl33(display);
            const int major = 0x2091, minor = 0x2092, profile = 0x9126, core = 1;
            var contextAttributes = stackalloc int[] { major, 3, minor, 3, profile, core, 0 };
            // A driver that cannot make the context reports an X error, which by default ends the process.
            var previous = XSetErrorHandler(&IgnoreError);
            var context = create(dpy, configs[0], 0, 1, contextAttributes);
            XSync(dpy, 0);
            XSetErrorHandler(previous);
            if (context == 0) return NeedsGl33(display);
            glXDestroyContext(dpy, context);
            return null;
        }
        finally
        {
            XFree(configs);
        }
    }

    private static string NeedsGl33(string display) =>
        $"The OpenGL driver of display {display} offers less than OpenGL 3.3, which the game needs. Update the graphics driver, or run with --headless.";

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint errorEvent) => 0;

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);
}
