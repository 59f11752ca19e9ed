using System.Numerics;
using System.Reflection;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tweening;

/// <summary>
/// One running change of a transform's scale, position or rotation over time. Made by the tween
/// system (or the <see cref="TweenStarts"/> helpers on a component) and set up with the chained
/// calls below right after; it advances in the frame after it was started, after the routines.
/// </summary>
public sealed class Tween
{
    private const float RoundSlack = 1e-5f;

    private Vector3[]? _path;
    private float[]? _pathLengths;
    private Vector3 _from, _to;
    private float _figure;
    private bool _speedBased;
    private float _elapsed;
    private float _delay;
    private int _round;
    private MethodInfo? _completion;
    private Component? _completionTarget;
    private object?[]? _completionArgs;

    internal Tween(Transform target, TweenKind kind, MoveSpace space, Vector3 to, float figure, Component? starter, long frame)
    {
        Target = target;
        Kind = kind;
        Space = space;
        _to = to;
        _figure = figure;
        Starter = starter;
        StartedInFrame = frame;
        _from = Read();
    }

    internal long StartedInFrame { get; }

    public Transform Target { get; }
    public TweenKind Kind { get; }
    public MoveSpace Space { get; }

    /// <summary>The component that started the tween; completions are called on its object.</summary>
    public Component? Starter { get; }

    public Ease Ease { get; private set; } = Easing.Default;

    /// <summary>Rounds to play: 1 plays once, -1 forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopStyle LoopStyle { get; private set; }

    /// <summary>True when it advances in real time, ignoring the time scale.</summary>
    public bool RealTime { get; private set; }

    /// <summary>True once it has ended, finished or replaced.</summary>
    public bool Ended { get; private set; }

    /// <summary>Seconds one round takes (after a speed has been turned into a duration).</summary>
    public float Duration { get; private set; }

    // ---- set-up ----------------------------------------------------------------------------------

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>The easing curve by its standard name ("easeOutBounce", "linear").</summary>
    public Tween WithEase(string name) => WithEase(Easing.Parse(name));

    /// <summary>Plays <paramref name="rounds"/> times in all; -1 repeats until the tween is stopped or its target destroyed.</summary>
    public Tween Repeat(int rounds, LoopStyle style = LoopStyle.Restart)
    {
        if (rounds == 0 || rounds < -1) throw new ArgumentOutOfRangeException(nameof(rounds), "Rounds are 1 or more, or -1 for forever.");
        Loops = rounds;
        LoopStyle = style;
        return this;
    }

    /// <summary>Advances by real time, so the tween plays while the game is stopped (time scale 0).</summary>
    public Tween InRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    /// <summary>Reads the tween's figure as a speed (units, or degrees, a second) instead of seconds.</summary>
    public Tween AtSpeed()
    {
        _speedBased = true;
        Duration = ComputeDuration();
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own clock) before it starts moving.</summary>
    public Tween After(float seconds)
    {
        _delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>
    /// When the last round ends, calls the method <paramref name="method"/> with one argument on the
    /// starter's object: on the starter itself, or else on another component of that object. The
    /// method is looked up now; a missing one throws here, naming it.
    /// </summary>
    public Tween ThenCall(string method, object? argument) => ThenCall(method, argument, hasArgument: true);

    /// <summary>When the tween ends, calls the starter's method of this name that takes no arguments.</summary>
    public Tween ThenCall(string method) => ThenCall(method, null, hasArgument: false);

    private Tween ThenCall(string method, object? argument, bool hasArgument)
    {
        var starter = Starter ?? throw new InvalidOperationException(
            $"The tween on '{Target.Object.Name}' was not started by a component, so it has nothing to call '{method}' on.");
        if (!TweenCompletion.TryFind(starter, method, argument, hasArgument, out var target, out var info))
            throw new MissingMethodException(
                $"{starter.GetType().Name} on '{starter.Object.Name}' (and the other components of that object) has no method '{method}' taking {TweenCompletion.Describe(argument, hasArgument)}.");
        _completionTarget = target;
        _completion = info;
        _completionArgs = hasArgument ? new[] { argument } : Array.Empty<object?>();
        return this;
    }

    /// <summary>Ends the tween where it stands, without its completion.</summary>
    public void Stop() => Ended = true;

    // ---- running ---------------------------------------------------------------------------------

    internal void Prepare()
    {
        if (!_speedBased) Duration = Math.Max(0f, _figure);
        if (_path is not null) BuildPathLengths();
    }

    internal void SetPath(Vector3[] points)
    {
        _path = new Vector3[points.Length + 1];
        _path[0] = _from;
        Array.Copy(points, 0, _path, 1, points.Length);
        _to = points.Length > 0 ? points[^1] : _from;
    }

    /// <summary>Advances by one frame; returns true when the tween has just finished its last round.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        var dt = RealTime ? realDelta : gameDelta;
        if (dt <= 0f) return false;
        if (_delay > 0f)
        {
            var used = Math.Min(_delay, dt);
            _delay -= used;
            dt -= used;
            if (dt <= 0f) return false;
        }
        _elapsed += dt;
        while (true)
        {
            // Sums of float frame times fall a hair short of round numbers; a round ends on the frame that reaches it.
            if (Duration <= 0f || _elapsed < Duration - RoundSlack)
            {
                Apply(Duration <= 0f ? 1f : _elapsed / Duration);
                if (Duration > 0f) return false;
            }
            else Apply(1f);
            _round++;
            if (Loops != -1 && _round >= Loops)
            {
                Ended = true;
                return true;
            }
            if (Duration <= 0f) return false; // a zero-length loop holds its end value
            _elapsed = Math.Max(0f, _elapsed - Duration);
        }
    }

    internal void Complete(Logger log)
    {
        if (_completion is null || _completionTarget is null) return;
        if (_completionTarget.Object.IsDestroyed) return;
        try { _completion.Invoke(_completionTarget, _completionArgs); }
        catch (TargetInvocationException e) { log.Error($"{_completion.Name} of {_completionTarget} failed after a tween", e.InnerException ?? e); }
    }

    private void Apply(float progress)
    {
        var backwards = LoopStyle == LoopStyle.Yoyo && (_round & 1) == 1;
        var p = backwards ? 1f - progress : progress;
        var eased = Easing.Evaluate(Ease, p);
        if (_path is not null) { Write(PathPoint(eased)); return; }
        Write(_from + (_to - _from) * eased);
    }

    private Vector3 Read() => Kind switch
    {
        TweenKind.Scale => Target.LocalScale,
        TweenKind.Rotation => Target.EulerAngles,
        TweenKind.PositionX => new Vector3(Position().X, 0, 0),
        TweenKind.PositionY => new Vector3(0, Position().Y, 0),
        TweenKind.PositionZ => new Vector3(0, 0, Position().Z),
        _ => Position(),
    };

    private Vector3 Position() => Space == MoveSpace.World ? Target.Position : Target.LocalPosition;

    private void Write(Vector3 v)
    {
        switch (Kind)
        {
            case TweenKind.Scale: Target.LocalScale = v; break;
            case TweenKind.Rotation: Target.EulerAngles = v; break;
            case TweenKind.Position: SetPosition(v); break;
            case TweenKind.PositionX: { var p = Position(); p.X = v.X; SetPosition(p); break; }
            case TweenKind.PositionY: { var p = Position(); p.Y = v.Y; SetPosition(p); break; }
            case TweenKind.PositionZ: { var p = Position(); p.Z = v.Z; SetPosition(p); break; }
        }
    }

    private void SetPosition(Vector3 v)
    {
        if (Space == MoveSpace.World) Target.Position = v;
        else Target.LocalPosition = v;
    }

    private float ComputeDuration()
    {
        var speed = _figure;
        if (!(speed > 0f)) return 0f;
        if (_path is not null) BuildPathLengths();
        var distance = _path is not null ? _pathLengths![^1] : Vector3.Distance(_from, _to);
        return distance / speed;
    }

    private void BuildPathLengths()
    {
        var path = _path!;
        _pathLengths = new float[path.Length];
        for (var i = 1; i < path.Length; i++) _pathLengths[i] = _pathLengths[i - 1] + Vector3.Distance(path[i - 1], path[i]);
    }

    /// <summary>The point a fraction of the way along the path, by distance.</summary>
    private Vector3 PathPoint(float fraction)
    {
        var path = _path!;
        var lengths = _pathLengths!;
        if (path.Length == 1) return path[0];
        var total = lengths[^1];
        var d = fraction * total;
        for (var i = 1; i < path.Length; i++)
        {
            if (d > lengths[i] && i < path.Length - 1) continue;
            var segment = lengths[i] - lengths[i - 1];
            var t = segment > 0f ? (d - lengths[i - 1]) / segment : 1f;
            return Vector3.Lerp(path[i - 1], path[i], t);
        }
        return path[^1];
    }
}
