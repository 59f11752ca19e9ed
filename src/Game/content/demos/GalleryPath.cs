using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Content.Demos;

/// <summary>Sends its object round a loop of points (local to its parent) at 5 units a second.</summary>
public sealed class GalleryPath : Component
{
    public Vector3[] Points { get; set; } = Array.Empty<Vector3>();

    protected override void OnStart() =>
        this.TweenPath(Transform, Points, 5f).AtSpeed().WithEase(Ease.Linear).Repeat(-1);
}
