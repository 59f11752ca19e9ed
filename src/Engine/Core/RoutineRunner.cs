namespace Gobblefin.Engine.Core;

/// <summary>Resumes the host's routines at their two points of the frame.</summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _running = new(256);
    private readonly List<Routine> _added = new(64);

    internal RoutineRunner(GameHost host) => _host = host;

    /// <summary>Routines that are waiting (started ones not yet merged included).</summary>
    public int Count => _running.Count + _added.Count;

    internal void Start(Routine routine)
    {
        routine.Advance(_host.Time);
        if (!routine.IsDone) _added.Add(routine);
    }

    /// <summary>Resumes the routines whose waits are over (the frame's routine phase, or its end).</summary>
    internal void Resume(bool endOfFrame)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var time = _host.Time;
        var write = 0;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsDone && r.IsDue(time, endOfFrame))
            {
                if (!r.Owner.Object.ActiveInHierarchy) r.Stop();
                else r.Advance(time);
            }
            if (!r.IsDone) _running[write++] = r;
        }
        _running.RemoveRange(write, count - write);
    }
}
