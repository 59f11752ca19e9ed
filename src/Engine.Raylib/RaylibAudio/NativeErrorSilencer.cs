using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib.RaylibAudio;

/// <summary>
/// Keeps the native sound libraries' own complaints off the error stream while the device is opened:
/// on a machine without sound they print a screenful, and the game says it once in its own log.
/// Unix only; elsewhere it does nothing.
/// </summary>
internal static partial class NativeErrorSilencer
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    /// <summary>Points the error stream at /dev/null; returns the saved stream to give to <see cref="Restore"/>, or -1.</summary>
    public static int Silence()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return -1;
        try
        {
            var saved = Dup(StandardError);
            if (saved < 0) return -1;
            var nothing = Open("/dev/null", WriteOnly);
            if (nothing < 0)
            {
                Close(saved);
                return -1;
            }
            Dup2(nothing, StandardError);
            Close(nothing);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    public static void Restore(int saved)
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
