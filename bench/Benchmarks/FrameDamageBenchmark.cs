using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Benchmarks;

/// <summary>
/// What finding a frame's damage adds to the play frame (60 swimmers spread over the sea, its
/// rippling surface, the heads-up display): the headless frame alone, and the frame with the
/// damage worked out from its draw list as the window does. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameDamageBenchmark
{
    private CrowdedSea _sea = null!;
    private readonly FrameDamage _damage = new();

    /// <summary>Texts as wide as their box: the window measures them, the cost of finding damage is the same.</summary>
    private sealed class BoxTexts : FrameDamage.ITextBounds
    {
        public (Vector2 Min, Vector2 Max) Bounds(in DrawCommand text, out int look)
        {
            look = -1;
            return (text.A, text.C);
        }
    }

    private readonly BoxTexts _texts = new();

    [GlobalSetup]
    public void Setup()
    {
        _sea = new CrowdedSea(60, i => -4f + 8f * (i * 0.618034f % 1f));
        foreach (var swimmer in _sea.Swimmers) swimmer.AddComponent<FishSceneBenchmark.Recycle>();
        _sea.Host.RunFrames(120);
        for (var i = 0; i < 60; i++) Damage();
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => _sea.Host.RunFrame();

    [Benchmark]
    public void Damage()
    {
        _sea.Host.RunFrame();
        _damage.Update(_sea.Host.Rendering.DrawList, _texts);
    }
}
