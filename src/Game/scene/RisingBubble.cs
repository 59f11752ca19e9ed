/*
 * Runs a coroutine that waits once, then lifts and sways its object in local space frame by frame,
 * wrapping at the top.
 */
using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>Rises from the sea floor to the surface, then starts again from the floor.</summary>
public sealed class RisingBubble : Component
{
    public float Speed { get; set; } = 1f;
    public float Delay { get; set; }
    public float Bottom { get; set; } = -6f;
    public float Top { get; set; } = 6f;

    /// <summary>
    /// Built on waking, so changing Delay later shifts only the sway's phase.
    /// </summary>
    private WaitSeconds? _delay;

    protected override void OnWake() => _delay = new WaitSeconds(Delay);

    protected override void OnEnable() => StartRoutine(Rise());

    private IEnumerator<Wait?> Rise()
    {
        yield return _delay;
        while (true)
        {
            var p = Transform.LocalPosition;
            p.Y += Speed * Time.GameFrameTime;
            // This is a sideways speed, not an offset; summed up, it swings about 0.3 units
            // across.
            p.X += 0.3f * float.Sin((float)Time.GameTimeElapsed * 2f + Delay) * Time.GameFrameTime;
            // Only the height resets; x carries on.
            if (p.Y > Top) p.Y = Bottom;
            Transform.LocalPosition = p;
            yield return null;
        }
    }
}
