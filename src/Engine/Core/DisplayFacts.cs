namespace Gobblefin.Engine.Core;

/// <summary>
/// What the display offered a run when it began: a window (or none), multisampling that can be
/// switched, a frame rate left to the player (not fixed by the command line). The settings read them
/// to know which of their rows can be used, and that decides where the focus can go, so a replay is
/// given its run's facts (they are kept on the tape) rather than those of the machine it plays on.
/// </summary>
public sealed record DisplayFacts(bool Window, bool Multisampling, bool FrameRateFixed)
{
    /// <summary>A host with no window: nothing to switch.</summary>
    public static DisplayFacts None { get; } = new(false, false, false);

    /// <summary>What this machine's display offers now: a window's (a replay's window is its own), or none.</summary>
    public static DisplayFacts Of(GameHost host) => new(
        host.GetSystem<DesktopWindow>() is not null,
        host.GetSystem<DesktopWindow>() is { CanMultisample: true } && host.Options.Multisampling is null,
        host.Options.FramesPerSecond is not null);

    /// <summary>The facts as a tape keeps them: three flags, "1" or "0", in this order.</summary>
    public string ToOption() => $"{Flag(Window)}{Flag(Multisampling)}{Flag(FrameRateFixed)}";

    /// <summary>The facts a tape kept; null for a tape that kept none, or kept something else.</summary>
    public static DisplayFacts? FromOption(string? option) =>
        option is { Length: 3 } && IsFlag(option[0]) && IsFlag(option[1]) && IsFlag(option[2])
            ? new DisplayFacts(option[0] == '1', option[1] == '1', option[2] == '1')
            : null;

    private static char Flag(bool on) => on ? '1' : '0';

    private static bool IsFlag(char c) => c is '0' or '1';
}
