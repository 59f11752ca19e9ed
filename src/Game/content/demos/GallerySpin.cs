using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Content.Demos;

/// <summary>Turns its object a full turn every two seconds, by a repeating rotate tween.</summary>
public sealed class GallerySpin : Component
{
    protected override void OnStart() =>
        this.TweenRotate(Transform, new Vector3(0, 0, 360), 2f).WithEase(Ease.Linear).Repeat(-1);
}
