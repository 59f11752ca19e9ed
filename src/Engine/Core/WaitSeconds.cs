namespace Gobblefin.Engine.Core;

/// <summary>A wait of a number of seconds of game time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
