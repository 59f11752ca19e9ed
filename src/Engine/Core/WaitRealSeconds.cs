namespace Gobblefin.Engine.Core;

/// <summary>A wait of a number of seconds of real time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}
