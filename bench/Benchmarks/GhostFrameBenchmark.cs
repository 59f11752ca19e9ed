using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The play scene's headless frame (60 swimmers) with and without a ghost racing the fish: what the
/// ghost's following, fading and the heads-up difference cost in time and memory (nothing, it should be).
/// </summary>
[MemoryDiagnoser]
public class GhostFrameBenchmark
{
    private CrowdedSea _sea = null!;

    [Params(false, true)]
    public bool Ghost { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sea = new CrowdedSea(60, i => i % 2 == 0 ? 3.8f : -3.8f, Ghost ? Rival() : null);
        foreach (var swimmer in _sea.Swimmers) swimmer.AddComponent<FishSceneBenchmark.Recycle>();
        _sea.Host.RunFrames(120);
    }

    /// <summary>An hour of a fish swimming a wide figure and growing, so the ghost never runs out.</summary>
    private static GhostRun Rival()
    {
        var path = new FishPath();
        for (var t = 0.0; t <= 3600; t += 0.1) path.Sample(t, new Vector2((float)(7 * Math.Sin(t * 0.3)), (float)(4 * Math.Cos(t * 0.7))), 2 + (int)(t / 4));
        return new GhostRun(0, path.FinalLevel, 3600, 0, path);
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark]
    public void Frame() => _sea.Host.RunFrame();
}
