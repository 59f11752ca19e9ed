using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Finds OpenGL functions of the context the window made current: through the system's OpenGL
/// library and its own look-up for functions beyond the oldest version.
/// </summary>
internal sealed unsafe class GlFunctions : IDisposable
{
    private readonly nint _library;
    private readonly delegate* unmanaged<byte*, nint> _lookup;

    private GlFunctions(nint library, delegate* unmanaged<byte*, nint> lookup)
    {
        _library = library;
        _lookup = lookup;
    }

    /// <summary>The loader, or null where the platform's OpenGL cannot reach compute shaders (macOS stops at 4.1).</summary>
    public static GlFunctions? Open(out string whyNot)
    {
        string library, lookupName;
        if (OperatingSystem.IsWindows()) (library, lookupName) = ("opengl32.dll", "wglGetProcAddress");
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) (library, lookupName) = ("libGL.so.1", "glXGetProcAddressARB");
        else { whyNot = "this system's OpenGL has no compute shaders"; return null; }
        if (!NativeLibrary.TryLoad(library, out var handle)) { whyNot = $"{library} could not be loaded"; return null; }
        if (!NativeLibrary.TryGetExport(handle, lookupName, out var lookup))
        {
            NativeLibrary.Free(handle);
            whyNot = $"{library} has no {lookupName}";
            return null;
        }
        whyNot = "";
        return new GlFunctions(handle, (delegate* unmanaged<byte*, nint>)lookup);
    }

    public nint Find(string name)
    {
        if (NativeLibrary.TryGetExport(_library, name, out var exported)) return exported;
        var bytes = Marshal.StringToCoTaskMemUTF8(name);
        try
        {
            var address = _lookup((byte*)bytes);
            // Some drivers hand back small sentinel values for functions they lack.
            return address is > 3 or < -1 ? address : 0;
        }
        finally { Marshal.FreeCoTaskMem(bytes); }
    }

    public void Dispose() => NativeLibrary.Free(_library);
}
