using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Game.State;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Play;

/// <summary>
/// Wins achievements as they are earned and says so. In play it follows the run's log: whenever a fact
/// is added (and once a second, for the goals of time), every achievement not yet won is judged on the
/// log and the totals the run began from; one that is earned is kept in the history at once, with its
/// moment, and a skin it unlocks is owned from then on. Outside play (the menu) it judges the goals
/// over every run when it starts and when a friend's challenge is verified. Each win shows on the
/// toast, one at a time, never while the fish recovers from a hit: a card on screen when a hit lands
/// goes, and comes back once the fish is back. Nothing is allocated in a frame that wins nothing.
/// </summary>
public sealed class AchievementWatch : Component, IFrameStep
{
    public Toast? toast;

    private readonly HashSet<string> _won = new();
    private AchievementBook? _book;
    private RunState? _run;
    private Lifetime _before;
    private int _seenFacts = -1;
    private long _seenSecond = -1;
    private ChallengeStage _desk;

    /// <summary>The achievements won in this scene, in the order they were won.</summary>
    public List<string> WonHere { get; } = new();

    protected override void OnStart()
    {
        var history = RunHistory.Of(Host);
        _book = history.Achieved;
        foreach (var kept in _book.Read())
            if (kept.WonUtc is not null) _won.Add(kept.Key);
        _run = Host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>()?.State;
        if (_run is null) Settle();
        else _before = history.Totals(DailySea.Of(Host).Day);
    }

    public void Step()
    {
        if (_run is { } run)
        {
            var log = run.Log;
            var second = (long)log.Seconds;
            if (log.Events.Count != _seenFacts || second != _seenSecond)
            {
                _seenFacts = log.Events.Count;
                _seenSecond = second;
                Judge(log, log.Seconds);
            }
        }
        var desk = Host.GetSystem<IChallengeDesk>()?.Stage ?? ChallengeStage.None;
        if (desk != _desk && desk == ChallengeStage.Accepted) Settle();
        _desk = desk;
        Show();
    }

    /// <summary>The run is over (its end is in the log): its last wins, and its best figures kept for the achievements page.</summary>
    public void RunEnded()
    {
        if (_run is null || _book is null) return;
        var log = _run.Log;
        Judge(log, log.Seconds);
        var best = new List<(string, long)>();
        foreach (var a in Achievements.All)
            if (a.InOneRun) best.Add((a.Key, Achievements.Progress(a.Measure, log, _before)));
        _book.KeepBest(best);
    }

    /// <summary>
    /// Judges the goals over every run on the history as it stands now, and the levels on the best ever
    /// reached (so a best from before there were achievements counts).
    /// </summary>
    public void Settle()
    {
        var history = RunHistory.Of(Host);
        _before = history.Totals();
        Judge(new RunLog(), null, BestEver(Host, history));
    }

    /// <summary>The best level ever reached: the history's, or the stored high score, whichever is larger.</summary>
    public static int BestEver(GameHost host, RunHistory history) =>
        Math.Max(history.Best, host.Preferences.GetInt(PreferenceKeys.HighScore, PreferenceKeys.HighScoreDefault));

    private void Judge(RunLog log, double? runSeconds, long bestEver = 0)
    {
        foreach (var a in Achievements.All)
        {
            if (_won.Contains(a.Key)) continue;
            var progress = Achievements.Progress(a.Measure, log, _before);
            if (a.Measure == Measure.Level) progress = Math.Max(progress, bestEver);
            if (progress < a.Target) continue;
            _won.Add(a.Key);
            WonHere.Add(a.Key);
            _book?.Win(a.Key, Host.Time.WallClock, runSeconds, progress);
            Host.Log.Info(runSeconds is double at
                ? string.Create(CultureInfo.InvariantCulture, $"Achievement: won \"{a.Title}\" ({a.Key}) {at:0.00} s into the run.")
                : $"Achievement: won \"{a.Title}\" ({a.Key}) outside play.");
            if (a.Skin >= 0) GlobalValues.Own(a.Skin);
            toast?.Enqueue(ToastCard.Plain(a.TitleKey, a.GoalKey));
        }
    }

    private void Show() => toast?.Pump(_run is { Blinking: true }, out _);
}
