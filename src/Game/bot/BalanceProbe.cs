using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Bot;

/// <summary>
/// Measures the autopilot's first run on the same object: the level every few seconds of game time,
/// the first lost life, the level cap, game over. <see cref="Done"/> turns true at game over or once
/// <see cref="Seconds"/> of play have passed; <see cref="Result"/> then holds the run.
/// </summary>
public sealed class BalanceProbe : Component, IFrameStep
{
    private readonly List<int> _levels = new(256);
    private Autopilot? _pilot;
    private double _played;
    private double _nextSample;
    private double? _firstLife;
    private double? _capAt;
    private int _lastLives = int.MaxValue;
    private int _level = 2;
    private int _at1;
    private int _at3;
    private int _at10;
    private Creatures.SupremeEnemy? _chaser;
    private bool _huntBegan;
    private bool _huntOver;
    private RunLog? _log;

    /// <summary>Game seconds to measure at most.</summary>
    public double Seconds { get; set; } = 600;

    public string SkillName { get; set; } = "";
    public int Seed { get; set; }

    public bool Done { get; private set; }
    public RunResult? Result { get; private set; }

    protected override void OnStart() => _pilot = Object.GetComponent<Autopilot>();

    public void Step()
    {
        if (Done || _pilot is null) return;
        var player = Host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        if (_pilot.Runs > 1 || _pilot.RunLevels.Count > 0)
        {
            Finish(gameOver: true);
            return;
        }
        if (player is null) return;
        _log = player.Run;
        WatchTheHunt();
        _level = player.playerLevel;
        if (player.currentLives < _lastLives && _lastLives != int.MaxValue) _firstLife ??= _played;
        _lastLives = player.currentLives;
        if (_capAt is null && _level >= GrowthTable.MaxLevel) _capAt = _played;
        while (_played >= _nextSample)
        {
            _levels.Add(_level);
            _nextSample += RunResult.SampleSeconds;
        }
        if (_played < 60) _at1 = _level;
        if (_played < 180) _at3 = _level;
        if (_played < 600) _at10 = _level;
        if (_played >= Seconds)
        {
            Finish(gameOver: false);
            return;
        }
        _played += Time.GameFrameTime;
    }

    /// <summary>The chaser's first hunt: when it began, and whether it is over (it blinked away, or a helmet took it).</summary>
    private void WatchTheHunt()
    {
        if (_huntOver) return;
        _chaser ??= Host.FindWithTag(Tags.SupremeEnemy)?.GetComponent<Creatures.SupremeEnemy>();
        if (_chaser is null) return;
        if (_chaser.isFollowing) _huntBegan = true;
        if (_huntBegan && (_chaser.Object.IsDestroyed || !_chaser.Object.ActiveInHierarchy || _chaser.IsLeaving)) _huntOver = true;
    }

    /// <summary>The achievements of one run that <paramref name="log"/> earned: the lifetime ones are the report's to add up.</summary>
    private static string[] EarnedIn(RunLog log)
    {
        var earned = new List<string>();
        foreach (var a in Achievements.All)
            if (a.InOneRun && Achievements.Earned(a, log, default)) earned.Add(a.Key);
        return earned.ToArray();
    }

    private void Finish(bool gameOver)
    {
        Done = true;
        var p = _pilot!;
        Result = new RunResult
        {
            Skill = SkillName,
            Seed = Seed,
            Survived = _played,
            GameOver = gameOver,
            FirstLife = _firstLife ?? _played,
            LevelAt1 = _at1,
            LevelAt3 = _at3,
            LevelAt10 = _at10,
            FinalLevel = _level,
            CapReachedAt = _capAt,
            HitsByEnemy = p.HitsByFish,
            HitsByBomb = p.HitsByBomb,
            HitsByChaser = p.HitsByChaser,
            HitsOther = p.Hits - p.HitsByFish - p.HitsByBomb - p.HitsByChaser,
            Revives = p.Revives,
            Coins = GlobalValues.coins,
            Fish = _log is null ? 0 : (int)Achievements.Progress(Measure.FishEaten, _log, default),
            Earned = _log is null ? [] : EarnedIn(_log),
            Levels = _levels.ToArray(),
            ThroughFirstHunt = _huntOver || (!gameOver && _huntBegan),
        };
    }
}
