using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Tweening;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Sends a decoration round a looping path through its path points, at an even speed, from the
/// moment its object starts for as long as it lives. The points are read in the decoration's
/// parent's space, where the path runs; when they move (a point that follows the view's top, in a
/// window made taller) the loop starts again on the new path.
/// </summary>
public sealed class rotateParticle : Component, IFrameStep
{
    public SceneObject[] pathPoints = Array.Empty<SceneObject>();
    public float moveSpeed = 5f;

    private Vector3[] _points = Array.Empty<Vector3>();
    private Tween? _loop;

    protected override void OnStart()
    {
        if (pathPoints.Length == 0) return;
        _points = new Vector3[pathPoints.Length];
        ReadPoints();
        Restart();
    }

    public void Step()
    {
        if (_loop is null) return;
        var parent = Transform.Parent;
        for (var i = 0; i < _points.Length; i++)
        {
            if (PointAt(i, parent) == _points[i]) continue;
            ReadPoints();
            Restart();
            return;
        }
    }

    private void ReadPoints()
    {
        var parent = Transform.Parent;
        for (var i = 0; i < _points.Length; i++) _points[i] = PointAt(i, parent);
    }

    private Vector3 PointAt(int i, Transform? parent)
    {
        var world = pathPoints[i].Transform.Position;
        return parent is null ? world : parent.InverseTransformPoint(world);
    }

    private void Restart()
    {
        _loop?.Stop();
        _loop = this.TweenPath(Transform, _points, moveSpeed).AtSpeed().WithEase(Ease.Linear).Repeat(-1, LoopStyle.Restart);
    }
}
