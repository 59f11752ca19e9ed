using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Puts the drawn frame on the window. A software rasteriser's swap is a copy of the whole back
/// buffer onto the window anyway, so where the window can take that copy itself (an X11 window,
/// GLX_MESA_copy_sub_buffer) it is made without swapping: the back buffer is never handed over and
/// still holds the frame when the next one begins, so only what changed need be drawn into it, and
/// no picture of the frame has to be kept and copied over each time (the menu's frame spent a third
/// of its time on that copy). Everywhere else the buffers swap, and what they hold after is unknown.
/// </summary>
internal sealed unsafe class FramePresenter
{
    private readonly nint _display;
    private readonly nuint _drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> _copy;
    private int _width, _height;

    private FramePresenter(nint display, nuint drawable, nint copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = (delegate* unmanaged<nint, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>A presenter that swaps.</summary>
    private FramePresenter() { }

    /// <summary>Whether frames are shown by copying, so the back buffer is the window's own kept picture.</summary>
    public bool KeepsBackBuffer => _copy is not null;

    /// <summary>Whether the back buffer holds the frame last shown, as it was drawn.</summary>
    public bool BackBufferHolds { get; private set; }

    /// <summary>
    /// The presenter of the current context: copying for a software rasteriser drawing one sample a
    /// pixel into an X11 window that offers the copy, swapping otherwise. A graphics card swaps: it
    /// draws a whole frame for less than the copy's bookkeeping.
    /// </summary>
    public static FramePresenter Open(bool softwareRenderer, bool multisampled)
    {
        if (!softwareRenderer || multisampled || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new FramePresenter();
        using var gl = GlFunctions.Open(out _);
        if (gl is null) return new FramePresenter();
        var currentDisplay = gl.Find("glXGetCurrentDisplay");
        var currentDrawable = gl.Find("glXGetCurrentDrawable");
        var currentContext = gl.Find("glXGetCurrentContext");
        var queryContext = gl.Find("glXQueryContext");
        var extensions = gl.Find("glXQueryExtensionsString");
        var copy = gl.Find("glXCopySubBufferMESA");
        if (currentDisplay == 0 || currentDrawable == 0 || currentContext == 0 || queryContext == 0 || extensions == 0 || copy == 0)
            return new FramePresenter();
        var display = ((delegate* unmanaged<nint>)currentDisplay)();
        var drawable = ((delegate* unmanaged<nuint>)currentDrawable)();
        var context = ((delegate* unmanaged<nint>)currentContext)();
        if (display == 0 || drawable == 0 || context == 0) return new FramePresenter(); // not a GLX window (EGL, say)
        const int glxScreen = 0x800C;
        int screen;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, glxScreen, &screen) != 0) return new FramePresenter();
        // The look-up hands back an entry point for any name, so the extension's own list decides.
        var names = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<nint, int, byte*>)extensions)(display, screen));
        return HasExtension(names, "GLX_MESA_copy_sub_buffer") ? new FramePresenter(display, drawable, copy) : new FramePresenter();
    }

    /// <summary>Whether the space-separated list names the extension (not merely a longer name that starts with it).</summary>
    internal static bool HasExtension(string? names, string name)
    {
        if (string.IsNullOrEmpty(names)) return false;
        foreach (var part in names.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part == name) return true;
        return false;
    }

    /// <summary>
    /// Shows what is drawn. A window whose size changed swaps all the same: the swap is what has the
    /// driver fit its buffers to the new size, and what they hold after that is unknown.
    /// </summary>
    public void Show(int width, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var resized = width != _width || height != _height;
        _width = width;
        _height = height;
        if (_copy is null || resized)
        {
            Raylib_cs.Raylib.SwapScreenBuffer();
            BackBufferHolds = false;
            return;
        }
        _copy(_display, _drawable, 0, 0, width, height);
        BackBufferHolds = true;
    }
}
