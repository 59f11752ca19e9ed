using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One headless frame of the play scene with 20 to 1,000 swimmers crossing (enemies of every level and worms):
/// spread over the sea's height as play spreads them, or crowded on two lines, one just under the surface
/// (the stress case: every swimmer near the surface line and near each other). Swimmers that leave are put back at their side instead of new ones being
/// spawned, so the scene stays full and steady.
/// </summary>
[MemoryDiagnoser]
public class FishSceneBenchmark
{
    private CrowdedSea _sea = null!;

    [Params(20, 60, 200, 1000)]
    public int Swimmers { get; set; }

    [Params(Lanes.Spread, Lanes.Crowded)]
    public Lanes Lane { get; set; }

    public enum Lanes { Spread, Crowded }

    [GlobalSetup]
    public void Setup()
    {
        _sea = Lane == Lanes.Crowded
            ? new CrowdedSea(Swimmers, i => i % 2 == 0 ? 3.8f : -3.8f)
            : new CrowdedSea(Swimmers, i => -4f + 8f * (i * 0.618034f % 1f));
        foreach (var swimmer in _sea.Swimmers) swimmer.AddComponent<Recycle>();
        _sea.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark]
    public void Frame() => _sea.Host.RunFrame();

    /// <summary>Puts a swimmer back at the far side before it reaches a wall, keeping the count steady.</summary>
    public sealed class Recycle : Component, IFrameStep
    {
        public void Step()
        {
            var p = Transform.Position;
            if (p.X > 10.5f) Transform.Position = p with { X = -10.5f };
            else if (p.X < -10.5f) Transform.Position = p with { X = 10.5f };
        }
    }
}
