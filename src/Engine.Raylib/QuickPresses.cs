using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Keeps a mouse press that was let go before the frame looked. The window library reads the X
/// server's events in one go each frame and keeps only where each button ended up, so a click
/// quicker than a frame (a touchpad's tap) went down and up unseen; keys have a queue of presses,
/// buttons do not. Here the window's own X connection is told to hand every button press it reads
/// to us as well, on its way to the window library (Xlib's conversion of each event from the wire,
/// which is chained, so the library still gets every event as before). Where the window is not an
/// X11 one (Wayland, another system), nothing is hooked and quick clicks stay as the library sees them.
/// </summary>
internal static unsafe class QuickPresses
{
    private const int ButtonPress = 4; // the X protocol's event number
    private const int LeftButton = 1;
    // XButtonEvent on a 64-bit system: type, serial, send_event, display, window, root, subwindow, time, x, y, x_root, y_root, state, button.
    private const int ButtonOffset = 84;

    private static delegate* unmanaged<nint, nint, nint, int> s_convert;
    private static nint s_display;
    private static int s_left;

    /// <summary>
    /// Hooks the presses of the X display the window's context is current on; null when hooked, or
    /// why not. Only on a 64-bit X11 system, whose event layout is the one read here.
    /// </summary>
    public static string? Hook(GlFunctions gl)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !Environment.Is64BitProcess) return "not an X11 system";
        var currentDisplay = gl.Find("glXGetCurrentDisplay");
        if (currentDisplay == 0) return "no GLX";
        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        if (display == 0) return "the window is not an X11 one";
        if (display == s_display) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11 could not be loaded";
        if (!NativeLibrary.TryGetExport(x11, "XESetWireToEvent", out var setConverter)) return "libX11 has no XESetWireToEvent";
        var set = (delegate* unmanaged<nint, int, nint, nint>)setConverter;
        var ours = (nint)(delegate* unmanaged<nint, nint, nint, int>)&Converted;
        var before = set(display, ButtonPress, ours);
        if (before == 0 || before == ours)
        {
            // Nothing of the display's own to chain to: put back what was there.
            set(display, ButtonPress, before);
            return "the display converts no button presses";
        }
        s_convert = (delegate* unmanaged<nint, nint, nint, int>)before;
        s_display = display;
        return null;
    }

    /// <summary>Whether the left button went down since the last call (however soon it came up again).</summary>
    public static bool TakeLeft() => Interlocked.Exchange(ref s_left, 0) != 0;

    /// <summary>Xlib's conversion of a button press from the wire, with the press noted on its way.</summary>
    [UnmanagedCallersOnly]
    private static int Converted(nint display, nint xEvent, nint wire)
    {
        var convert = s_convert;
        var kept = convert(display, xEvent, wire);
        if (kept != 0 && display == s_display && *(int*)xEvent == ButtonPress && *(uint*)(xEvent + ButtonOffset) == LeftButton)
            Volatile.Write(ref s_left, 1);
        return kept;
    }
}
