using System.Diagnostics;

namespace Gobblefin.Engine.Core;

/// <summary>
/// The wall-clock length of each frame (from one frame's start to the next), kept since the last
/// reading so that a trace can report frames per second and the frame time's median and 99th
/// percentile. Nothing is allocated per frame.
/// </summary>
public sealed class FrameTimes
{
    private const int Capacity = 16384;
    private readonly float[] _samples = new float[Capacity];
    private readonly float[] _sorted = new float[Capacity];
    private long _lastStart;
    private long _windowStart;
    private int _count;
    private int _frames;

    /// <summary>Called as each frame begins.</summary>
    internal void FrameStarted() => FrameStarted(Stopwatch.GetTimestamp());

    internal void FrameStarted(long now)
    {
        if (_lastStart != 0)
        {
            if (_count < Capacity) _samples[_count++] = (float)((now - _lastStart) * 1000.0 / Stopwatch.Frequency);
            _frames++;
        }
        else _windowStart = now;
        _lastStart = now;
    }

    /// <summary>
    /// Frames per second of wall-clock time and the median and 99th percentile of the frame times
    /// (milliseconds) since the previous reading, which starts the next window. All zero before two frames.
    /// </summary>
    public FrameTimeSummary Take()
    {
        var summary = Summarise(_samples.AsSpan(0, _count), _sorted, _frames,
            (_lastStart - _windowStart) / (double)Stopwatch.Frequency);
        _windowStart = _lastStart;
        _count = 0;
        _frames = 0;
        return summary;
    }

    internal static FrameTimeSummary Summarise(ReadOnlySpan<float> samples, float[] scratch, int frames, double seconds)
    {
        if (samples.Length == 0 || seconds <= 0) return default;
        var sorted = scratch.AsSpan(0, samples.Length);
        samples.CopyTo(sorted);
        sorted.Sort();
        return new FrameTimeSummary(frames / seconds, Percentile(sorted, 0.5), Percentile(sorted, 0.99));
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(ReadOnlySpan<float> sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

/// <summary>Frames per second and frame times in milliseconds over one window of frames.</summary>
public readonly record struct FrameTimeSummary(double FramesPerSecond, double MedianMs, double P99Ms);
