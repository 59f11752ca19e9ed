using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Content;

/// <summary>Swims from side to side, pausing and turning round (a half turn about the vertical axis) at each end.</summary>
public sealed class PatrollingFish : Component
{
    private static readonly Wait s_turnPause = new WaitSeconds(0.4f);

    public float HalfWidth { get; set; } = 6f;
    public float Speed { get; set; } = 2f;

    protected override void OnEnable() => StartRoutine(Patrol());

    private IEnumerator<Wait?> Patrol()
    {
        var direction = 1f;
        while (true)
        {
            // Sprites face left; a half turn about y mirrors them to face right.
            Transform.LocalRotation = direction > 0 ? Rotations.FromEuler(0, 180, 0) : Quaternion.Identity;
            while (direction * Transform.LocalPosition.X < HalfWidth)
            {
                var p = Transform.LocalPosition;
                p.X += direction * Speed * Time.GameFrameTime;
                Transform.LocalPosition = p;
                yield return null;
            }
            direction = -direction;
            yield return s_turnPause;
        }
    }
}
