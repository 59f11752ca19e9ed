using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Sends a decoration round a looping path through its path points, at an even speed, from the
/// moment its object starts for as long as it lives. The points are read in the decoration's
/// parent's space, where the path runs.
/// </summary>
#pragma warning disable IDE1006 // the game's own class and field names, as its scene data knows them
public sealed class rotateParticle : Component
{
    public SceneObject[] pathPoints = Array.Empty<SceneObject>();
    public float moveSpeed = 5f;
#pragma warning restore IDE1006

    protected override void OnStart()
    {
        if (pathPoints.Length == 0) return;
        var points = new Vector3[pathPoints.Length];
        var parent = Transform.Parent;
        for (var i = 0; i < points.Length; i++)
        {
            var world = pathPoints[i].Transform.Position;
            points[i] = parent is null ? world : parent.InverseTransformPoint(world);
        }
        this.TweenPath(Transform, points, moveSpeed).AtSpeed().WithEase(Ease.Linear).Repeat(-1, LoopStyle.Restart);
    }
}
