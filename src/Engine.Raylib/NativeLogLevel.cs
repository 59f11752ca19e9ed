using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The native library's log level is one setting for the whole process; the few places that raise
/// or lower it for a moment take turns here, so a worker opening the sound device and the main
/// thread loading a font do not undo each other's setting.
/// </summary>
internal static class NativeLogLevel
{
    public static readonly Lock Gate = new();

    /// <summary>The level the game runs at: warnings and errors are printed.</summary>
    public const TraceLogLevel Usual = TraceLogLevel.Warning;
}
