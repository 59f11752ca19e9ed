using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gobblefin.Engine.Core;

/// <summary>
/// Each frame's wall-clock start and the process's processor time up to it, kept in arrays made up
/// front and written out as text at the end: what a benchmark needs for cores used, processor time
/// per frame and the frame time's spread. Nothing is allocated per frame.
/// </summary>
public sealed class FrameLog
{
    private readonly long[] _wall;
    private readonly long[] _cpu;
    private readonly int[] _switches;
    private int _count;

    public FrameLog(int frames)
    {
        _wall = new long[Math.Max(1, frames)];
        _cpu = new long[_wall.Length];
        _switches = new int[_wall.Length];
    }

    /// <summary>Called as each frame begins, with the texture switches of the frame before; frames past the capacity are not kept.</summary>
    public void Tick(int textureSwitches = 0)
    {
        if (_count >= _wall.Length) return;
        _switches[_count] = textureSwitches;
        _wall[_count] = Stopwatch.GetTimestamp();
        _cpu[_count] = Environment.CpuUsage.TotalTime.Ticks;
        _count++;
    }

    /// <summary>One line a frame: milliseconds since the first frame, processor milliseconds since it, the frame before's texture switches.</summary>
    public void Save(string path)
    {
        var b = new StringBuilder(_count * 24);
        for (var i = 0; i < _count; i++)
        {
            var wall = (_wall[i] - _wall[0]) * 1000.0 / Stopwatch.Frequency;
            var cpu = (_cpu[i] - _cpu[0]) / (double)TimeSpan.TicksPerMillisecond;
            b.Append(wall.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
                .Append(cpu.ToString("0.###", CultureInfo.InvariantCulture)).Append(' ')
                .Append(_switches[i].ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        File.WriteAllText(path, b.ToString());
    }
}
