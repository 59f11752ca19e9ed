using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tweening;

/// <summary>
/// Runs a host's tweens. They advance once a frame after the routines, in game time or (when asked)
/// in real time, and run their completions there, on the main thread. A new tween of the same kind on
/// the same transform replaces the running one without its completion; tweens whose target object is
/// destroyed end silently.
/// </summary>
public sealed class TweenSystem : IHostSystem
{
    private readonly GameHost _host;
    private readonly List<Tween> _running = new(32);
    private readonly List<Tween> _finished = new(8);

    private TweenSystem(GameHost host) => _host = host;

    /// <summary>The host's tween system, added to it on first use.</summary>
    public static TweenSystem Of(GameHost host) => host.SystemOf(static h => new TweenSystem(h));

    /// <summary>Tweens started and not yet ended.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
                if (!_running[i].Ended) n++;
            return n;
        }
    }

    /// <summary>Scales to <paramref name="to"/> (local scale) in <paramref name="seconds"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float seconds, Component? starter = null) =>
        Start(target, TweenKind.Scale, MoveSpace.Local, to, seconds, starter);

    /// <summary>Moves on all axes to <paramref name="to"/>, in the world or local to the parent.</summary>
    public Tween Move(Transform target, Vector3 to, float seconds, MoveSpace space = MoveSpace.World, Component? starter = null) =>
        Start(target, TweenKind.Position, space, to, seconds, starter);

    /// <summary>Moves one coordinate (axis 0 x, 1 y, 2 z) to <paramref name="to"/>; the others are left alone.</summary>
    public Tween MoveAxis(Transform target, int axis, float to, float seconds, MoveSpace space = MoveSpace.World, Component? starter = null)
    {
        var (kind, v) = axis switch
        {
            0 => (TweenKind.PositionX, new Vector3(to, 0, 0)),
            1 => (TweenKind.PositionY, new Vector3(0, to, 0)),
            2 => (TweenKind.PositionZ, new Vector3(0, 0, to)),
            _ => throw new ArgumentOutOfRangeException(nameof(axis), "The axis is 0 (x), 1 (y) or 2 (z)."),
        };
        return Start(target, kind, space, v, seconds, starter);
    }

    /// <summary>Turns to world Euler angles in degrees (z, then x, then y), by the plain difference of the angles.</summary>
    public Tween Rotate(Transform target, Vector3 eulerAngles, float seconds, Component? starter = null) =>
        Start(target, TweenKind.Rotation, MoveSpace.World, eulerAngles, seconds, starter);

    /// <summary>
    /// Moves the local position from where it is through each point in turn (points local to the
    /// parent). With <see cref="Tween.AtSpeed"/> the figure is units a second along the path.
    /// </summary>
    public Tween Path(Transform target, ReadOnlySpan<Vector3> points, float secondsOrSpeed, Component? starter = null)
    {
        var tween = Create(target, TweenKind.Position, MoveSpace.Local, Vector3.Zero, secondsOrSpeed, starter);
        tween.SetPath(points.ToArray());
        tween.Prepare();
        Add(tween);
        return tween;
    }

    /// <summary>Ends every tween on a target without their completions; returns how many.</summary>
    public int StopAll(Transform target)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Ended && ReferenceEquals(t.Target, target)) { t.Stop(); n++; }
        }
        return n;
    }

    private Tween Start(Transform target, TweenKind kind, MoveSpace space, Vector3 to, float figure, Component? starter)
    {
        var tween = Create(target, kind, space, to, figure, starter);
        tween.Prepare();
        Add(tween);
        return tween;
    }

    private Tween Create(Transform target, TweenKind kind, MoveSpace space, Vector3 to, float figure, Component? starter)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.Ended && t.Kind == kind && ReferenceEquals(t.Target, target)) t.Stop();
        }
        return new Tween(target, kind, space, to, figure, starter, _host.Time.FrameCount);
    }

    private void Add(Tween tween) => _running.Add(tween);

    /// <summary>Advances every tween; runs after the frame's routines.</summary>
    public void AfterRoutines()
    {
        var time = _host.Time;
        var frame = time.FrameCount;
        // Tweens started by a completion below are appended and wait for the next frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _running[i];
            if (t.Ended || t.StartedInFrame == frame) continue;
            if (t.Target.Object.IsDestroyed) { t.Stop(); continue; }
            if (t.Advance(time.GameFrameTime, time.FrameTime)) _finished.Add(t);
        }
        for (var i = 0; i < _finished.Count; i++) _finished[i].Complete(_host.Log);
        _finished.Clear();
        _running.RemoveAll(static t => t.Ended);
    }

    /// <summary>A scene load ends the tweens of the objects it removed.</summary>
    public void SceneLoaded() => _running.RemoveAll(static t => t.Target.Object.IsDestroyed);
}
