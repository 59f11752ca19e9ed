namespace Gobblefin.Engine.Tweening;

/// <summary>How a repeating tween starts its next round.</summary>
public enum LoopStyle
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays backwards, then forwards again.</summary>
    Yoyo,
}
