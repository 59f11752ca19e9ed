using BenchmarkDotNet.Attributes;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Benchmarks;

/// <summary>
/// What the achievement watch does each time a fact is added to the run's log: every achievement
/// judged on the log (a long run's: 1,000 facts, or a fresh one's 50) and the totals it began from.
/// It runs on a frame the player plays, so it allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class AchievementBenchmark
{
    private RunLog _log = null!;
    private readonly Lifetime _before = new(40, 7200, 3000, 900, 1, 3, false, 0, 0b11);

    [Params(50, 1000)]
    public int Facts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _log = new RunLog();
        var level = RunState.StartLevel;
        for (var i = 0; i < Facts; i++)
        {
            _log.Seconds = i * 0.6;
            var kind = (i % 10) switch { 3 => RunEventKind.Worm, 7 when i % 70 == 7 => RunEventKind.Hit, 9 when i % 90 == 9 => RunEventKind.Frozen, _ => RunEventKind.Ate };
            if (kind == RunEventKind.Ate) level += 5;
            _log.Note(kind, kind == RunEventKind.Hit ? 2 : 10, level);
        }
    }

    [Benchmark]
    public long JudgeEvery()
    {
        var sum = 0L;
        foreach (var a in Achievements.All) sum += Achievements.Progress(a.Measure, _log, _before);
        return sum;
    }
}
