using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One decision of the built-in player in a play scene with 60 swimmers of every level, and a bomb:
/// the survey of the scene and the choice among its headings. It should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AutopilotBenchmark
{
    private CrowdedSea _sea = null!;
    private Autopilot _pilot = null!;

    [Params(60)]
    public int Swimmers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sea = new CrowdedSea(Swimmers, i => -4f + 8f * ((i * 3) % Swimmers) / Swimmers);
        SwimmerTemplates.Bomb(GameArt.Default).Create(_sea.Host, _sea.Canvas).Transform.Position = new Vector3(2f, 1f, 0f);
        _pilot = BotRig.Install(_sea.Host, autoplay: true, trace: null).GetComponent<Autopilot>()!;
        _sea.Host.RunFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark]
    public void Decide() => _pilot.Step();
}
