using System.Diagnostics;
using System.Text;

namespace Gobblefin.App;

/// <summary>
/// Times the way from the process's start to the first frame on screen, stage by stage, for the
/// start-up log line.
/// </summary>
public sealed class StartupClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _beforeMain;
    private readonly List<(string Stage, double Ms)> _stages = new();
    private double _last;

    public StartupClock()
    {
        try { _beforeMain = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { _beforeMain = 0; }
        _stages.Add(("runtime", _beforeMain));
    }

    /// <summary>Milliseconds since the process started.</summary>
    public double SinceProcessStart => _beforeMain + _watch.Elapsed.TotalMilliseconds;

    /// <summary>Ends a stage that began where the previous one ended.</summary>
    public void Mark(string stage)
    {
        var now = _watch.Elapsed.TotalMilliseconds;
        _stages.Add((stage, now - _last));
        _last = now;
    }

    /// <summary>"Started in 812 ms to the first frame (runtime 60, window 250, ...)."</summary>
    public string Line()
    {
        var b = new StringBuilder();
        b.Append("Started in ").Append(SinceProcessStart.ToString("0", System.Globalization.CultureInfo.InvariantCulture))
            .Append(" ms to the first frame (");
        for (var i = 0; i < _stages.Count; i++)
        {
            if (i > 0) b.Append(", ");
            b.Append(_stages[i].Stage).Append(' ').Append(_stages[i].Ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.Append(" ms).").ToString();
    }
}
