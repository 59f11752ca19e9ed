using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Formats;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Benchmarks;

/// <summary>
/// Painting every sprite of the game (what start-up waits for, spread over all cores), and encoding
/// the largest one as PNG.
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmark
{
    private GameArt _art = null!;

    [GlobalSetup]
    public void Setup() => _art = GameArt.Default;

    [Benchmark]
    public int PaintAll() => new GameArt(GameArt.DefaultSeed).All.Count;

    [Benchmark]
    public int EncodeBackground() => PngEncoder.Encode(_art.Sea.Background.Texture).Length;
}
