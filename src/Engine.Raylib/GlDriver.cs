using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>The OpenGL driver that draws the window: its name, whether it is a software rasteriser, and its multisampling switch.</summary>
internal static class GlDriver
{
    private const uint GlRenderer = 0x1F01;
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "swrast", "software", "gdi generic", "swiftshader", "lavapipe"];

    /// <summary>
    /// Guess, before any window exists, whether drawing will fall to a software rasteriser: the
    /// driver is told so, or (on Linux) the machine has no graphics device node at all.
    /// </summary>
    public static bool SoftwareExpected()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver && IsSoftware(driver)) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any()) return false;
            return !File.Exists("/dev/nvidiactl");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public static bool IsSoftware(string name)
    {
        foreach (var s in s_softwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Turns multisampled drawing on or off in the current context, for a window opened with
    /// multisampling: off, it draws one sample a pixel as a window without would. False when it cannot.
    /// </summary>
    public static unsafe bool SetMultisample(bool on)
    {
        const uint glMultisample = 0x809D;
        if (!NativeLibrary.TryLoad(GlLibrary, out var handle)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, on ? "glEnable" : "glDisable", out var address)) return false;
            Raylib_cs.Rlgl.DrawRenderBatchActive(); // what is batched so far keeps the old setting
            ((delegate* unmanaged<uint, void>)address)(glMultisample);
            return true;
        }
        finally { NativeLibrary.Free(handle); }
    }

    private static string GlLibrary => OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    /// <summary>The current OpenGL context's renderer name, or null when it cannot be read.</summary>
    public static unsafe string? Name()
    {
        if (!NativeLibrary.TryLoad(GlLibrary, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)address;
            var text = getString(GlRenderer);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally { NativeLibrary.Free(handle); }
    }
}
