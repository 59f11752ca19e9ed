namespace Gobblefin.Engine.Tweening;

/// <summary>What a tween drives. A new tween of a kind replaces a running one of the same kind on the same target.</summary>
public enum TweenKind
{
    Scale,
    /// <summary>All three axes of the position (move and path tweens).</summary>
    Position,
    PositionX,
    PositionY,
    PositionZ,
    Rotation,
}
