using System.Runtime.InteropServices;

namespace Gobblefin.App;

/// <summary>
/// The Windows package is a windowed program, so it starts without a console. Started from one (a
/// command prompt), it writes into that console instead, so --help, --version and --verify print
/// where they were asked; output already sent to a file or a pipe stays there.
/// </summary>
internal static partial class ParentConsole
{
    private const int StandardOutput = -11, StandardError = -12;
    private const uint ParentProcess = unchecked((uint)-1);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(StandardOutput)) || Usable(GetStdHandle(StandardError))) return;
        AttachConsole(ParentProcess); // false when started from the desktop: there is nothing to attach to
    }

    private static bool Usable(nint handle) => handle != 0 && handle != -1;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
