namespace Gobblefin.Engine.Core;

/// <summary>
/// What a routine waits for. Waits are immutable: make them once and yield them again and again.
/// Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Waits in game time: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds);

    private sealed class EndOfFrameWait : Wait { }
}
