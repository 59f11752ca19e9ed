using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Spins a decoration about the vertical axis at 100 degrees a second of game time, so it stands
/// still while play is stopped. The angle is kept here and grows without wrapping.
/// </summary>
public sealed class Rotate : Component, IFrameStep
{
    public Vector3 angle;

    protected override void OnStart() => angle = Transform.EulerAngles;

    public void Step()
    {
        angle.Y += 100f * Time.GameFrameTime;
        Transform.EulerAngles = angle;
    }
}
