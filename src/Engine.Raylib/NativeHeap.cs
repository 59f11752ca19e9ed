using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// How the C library's allocator treats the drawing driver's big blocks (textures, font atlases,
/// pictures). Left to itself, glibc raises the size above which a block is mapped on its own each
/// time such a block is freed, so once a few atlases have come and gone, megabyte blocks are carved
/// from the main heap and the holes they leave stay resident. A fixed threshold hands each big
/// block back to the system when it is freed: about 15 MiB less resident in play.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int LargeBlock = 128 * 1024;

    /// <summary>Before the window opens; does nothing where the allocator is not glibc's.</summary>
    public static void HandBackLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = SetOption(MmapThreshold, LargeBlock); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* another C library: its own ways */ }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
