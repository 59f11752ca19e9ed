using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Raylib.RaylibAudio;

/// <summary>
/// Asks a desktop sound server for a little more buffering than the sound library's default. At the
/// default (about 75 ms) a busy machine starves the stream and the player hears it break up; at
/// 120 ms it rides that out, and an effect still sounds within a few frames of its event. A value
/// the player has set is left alone.
/// </summary>
internal static partial class SoundServerBuffering
{
    private const string Variable = "PULSE_LATENCY_MSEC";
    private const string Milliseconds = "120";

    /// <summary>Sets the request before the device opens; returns a note for the start-up line.</summary>
    public static string Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "";
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } own) return $", {own} ms of buffering as set";
        try
        {
            // The sound server's client library reads the native environment, not .NET's copy of it.
            return SetEnv(Variable, Milliseconds, 0) == 0 ? $", {Milliseconds} ms of buffering asked" : "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
