using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Replay;

namespace Gobblefin.Benchmarks;

/// <summary>
/// The play scene's headless frame (60 swimmers) with and without the session tape that every
/// window run keeps: what taping a frame costs in time (the state dump of each second's check among
/// it), and in memory (a 48 KB block of frames every 1,024 frames and a 64 KB block of dumps now and
/// then, so about 48 bytes a frame; nothing else).
/// </summary>
[MemoryDiagnoser]
public class TapedFrameBenchmark
{
    private CrowdedSea _sea = null!;

    [Params(false, true)]
    public bool Taped { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _sea = new CrowdedSea(60, i => i % 2 == 0 ? 3.8f : -3.8f);
        foreach (var swimmer in _sea.Swimmers) swimmer.AddComponent<FishSceneBenchmark.Recycle>();
        // As a window session tapes: its clock following the machine's, which here runs at the frames'
        // pace, as a window's does (the headless frames are quicker than their length).
        if (Taped)
        {
            var time = _sea.Host.Time;
            _sea.Host.Tape = TapeDeck.Record(new InputTape(), machineClock: () => time.StartedUtc.AddSeconds(time.WallTimeElapsed));
        }
        _sea.Host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _sea.Dispose();

    [Benchmark]
    public void Frame() => _sea.Host.RunFrame();
}
