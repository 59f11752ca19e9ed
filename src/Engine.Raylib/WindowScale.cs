using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The screen's scale (2 on a screen of twice the usual density) and what follows from it. The engine
/// works in the framebuffer's pixels everywhere, so texts and the UI are drawn at the screen's own
/// resolution, never drawn small and blown up. On macOS the window asks for a full-resolution
/// framebuffer, and the system sizes windows and reports the pointer in points; elsewhere windows
/// are in pixels, so a window opened at the usual size is made as much larger as the screen is dense.
/// </summary>
internal static class WindowScale
{
    /// <summary>The flag that asks for the screen's full resolution where the system needs asking.</summary>
    public static ConfigFlags Flag => OperatingSystem.IsMacOS() ? ConfigFlags.HighDpiWindow : 0;

    /// <summary>The scale of the screen the open window is on (1 at the usual density).</summary>
    public static float OfScreen()
    {
        var scale = Rl.GetWindowScaleDPI().X;
        return float.IsFinite(scale) && scale > 1f ? scale : 1f;
    }

    /// <summary>Framebuffer pixels per unit of the window's size: 2 on a dense Mac screen, else 1.</summary>
    public static float PixelsPerUnit()
    {
        var units = Rl.GetScreenWidth();
        return units > 0 ? Math.Max(1f, (float)Rl.GetRenderWidth() / units) : 1f;
    }

    /// <summary>
    /// Where windows are in pixels, grows a window just opened at the usual size, and its smallest
    /// size, by the screen's scale, kept within its monitor. Returns the scale.
    /// </summary>
    public static float GrowToScreen(int width, int height, int minWidth, int minHeight)
    {
        var scale = OfScreen();
        if (scale == 1f || OperatingSystem.IsMacOS()) return scale;
        var monitor = Rl.GetCurrentMonitor();
        var (roomX, roomY) = (Rl.GetMonitorWidth(monitor) * 0.9f, Rl.GetMonitorHeight(monitor) * 0.9f);
        var grow = roomX > 0f && roomY > 0f ? Math.Min(scale, Math.Min(roomX / width, roomY / height)) : scale;
        Rl.SetWindowMinSize((int)(minWidth * scale), (int)(minHeight * scale));
        if (grow > 1f) Rl.SetWindowSize((int)(width * grow), (int)(height * grow));
        return scale;
    }
}
