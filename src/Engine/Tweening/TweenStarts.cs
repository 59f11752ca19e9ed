/*
 * Starts tweens through the tween system of the starter's host, passing the starter along so
 * completions are looked up on its object.
 */
using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tweening;

/// <summary>
/// Tweens started by a component: the component is the starter, so a completion can name one of its
/// methods (see <see cref="Tween.ThenCall"/>).
/// </summary>
public static class TweenStarts
{
    /// <summary>
    /// Zero or negative seconds set the final scale on the first advance with time to spend.
    /// </summary>
    public static Tween TweenScale(this Component starter, Transform target, Vector3 to, float seconds) =>
        TweenSystem.Of(starter.Host).Scale(target, to, seconds, starter);

    /// <summary>
    /// Also replaces a running path on the target, in either space, since both are of kind
    /// Position.
    /// </summary>
    public static Tween TweenMove(this Component starter, Transform target, Vector3 to, float seconds, MoveSpace space = MoveSpace.World) =>
        TweenSystem.Of(starter.Host).Move(target, to, seconds, space, starter);

    /// <summary>
    /// Rereads the position at each write, so it can run beside a Y move.
    /// </summary>
    public static Tween TweenMoveX(this Component starter, Transform target, float to, float seconds, MoveSpace space = MoveSpace.World) =>
        TweenSystem.Of(starter.Host).MoveAxis(target, 0, to, seconds, space, starter);

    public static Tween TweenMoveY(this Component starter, Transform target, float to, float seconds, MoveSpace space = MoveSpace.World) =>
        TweenSystem.Of(starter.Host).MoveAxis(target, 1, to, seconds, space, starter);

    /// <summary>
    /// From 350 to 10 degrees turns back through 340; pass 370 to turn forward by 20.
    /// </summary>
    public static Tween TweenRotate(this Component starter, Transform target, Vector3 eulerAngles, float seconds) =>
        TweenSystem.Of(starter.Host).Rotate(target, eulerAngles, seconds, starter);

    /// <summary>
    /// The figure means seconds unless AtSpeed follows: 10 units at 2 then take 5 seconds.
    /// </summary>
    public static Tween TweenPath(this Component starter, Transform target, ReadOnlySpan<Vector3> localPoints, float secondsOrSpeed) =>
        TweenSystem.Of(starter.Host).Path(target, localPoints, secondsOrSpeed, starter);
}
