using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib.RaylibAudio;

/// <summary>
/// Asks for real-time scheduling for the thread that mixes the sound, as audio programs do, so a
/// busy machine does not starve it into gaps. Where that is not allowed it stays as it was. Linux only.
/// </summary>
internal static partial class MixingThreadPriority
{
    private const int RoundRobin = 2;
    private const int Priority = 10;

    /// <summary>Called on the mixing thread; true when it now runs at real-time priority.</summary>
    public static bool Raise()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var priority = Priority;
            return SetSchedParam(Self(), RoundRobin, ref priority) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "pthread_self")]
    private static partial nuint Self();

    [LibraryImport("libc", EntryPoint = "pthread_setschedparam")]
    private static partial int SetSchedParam(nuint thread, int policy, ref int priority);
}
