using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Bot;

/// <summary>
/// How fast one skill earns achievements and coins over a player's first hours: its runs played one
/// after another in seed order (from the first again when they run out) up to <see cref="Hours"/> of
/// play, the lifetime totals adding up as they go. The bot plays no daily sea, verifies no challenge,
/// races no ghost and wears one skin, so the achievements for those are left out
/// (<see cref="NotPlayed"/>).
/// </summary>
public sealed class AchievementPace
{
    /// <summary>The hours of play the career lasts, and the marks the report reads it at.</summary>
    public const double Hours = 10;
    public static readonly double[] Marks = [1, 2, 5, 10];

    private readonly Dictionary<string, double> _first = new();
    private readonly int[] _earnedAtMark = new int[Marks.Length];

    public AchievementPace(IReadOnlyList<RunResult> runs)
    {
        Runs = runs.Count;
        double seconds = 0, coins = 0;
        foreach (var r in runs)
        {
            seconds += r.Survived;
            coins += r.Coins;
        }
        CoinsPerHour = seconds > 0 ? coins * 3600 / seconds : 0;
        if (seconds <= 0) return;

        var noRun = new RunLog();
        var lifetime = new Lifetime();
        var hours = 0.0;
        var mark = 0;
        for (var i = 0; hours < Hours; i = (i + 1) % runs.Count)
        {
            var r = runs[i];
            hours += r.Survived / 3600;
            lifetime = lifetime with { Runs = lifetime.Runs + 1, Seconds = lifetime.Seconds + r.Survived, Fish = lifetime.Fish + r.Fish, Coins = lifetime.Coins + r.Coins };
            foreach (var key in r.Earned) _first.TryAdd(key, hours);
            foreach (var a in Achievements.All)
                if (!a.InOneRun && Achievements.Earned(a, noRun, lifetime)) _first.TryAdd(a.Key, hours);
            for (; mark < Marks.Length && hours >= Marks[mark]; mark++) _earnedAtMark[mark] = _first.Count;
        }
        for (; mark < Marks.Length; mark++) _earnedAtMark[mark] = _first.Count;
    }

    public int Runs { get; }

    /// <summary>Coins an hour over all the skill's play (the runs' coins over their hours, not a run's own rate).</summary>
    public double CoinsPerHour { get; }

    /// <summary>How many achievements were earned by each of <see cref="Marks"/>.</summary>
    public IReadOnlyList<int> EarnedAtMarks => _earnedAtMark;

    /// <summary>Hours of play into the career when <paramref name="key"/> was first earned; null when not within <see cref="Hours"/>.</summary>
    public double? FirstEarned(string key) => _first.TryGetValue(key, out var h) ? h : null;

    /// <summary>Hours of play that buy <paramref name="coins"/> coins at <see cref="CoinsPerHour"/>.</summary>
    public double HoursToEarn(int coins) => CoinsPerHour > 0 ? coins / CoinsPerHour : double.PositiveInfinity;

    /// <summary>The achievements no bot run can earn: the daily seas, a friend's challenge, a race and other skins.</summary>
    public static bool NotPlayed(Achievement a) => a.Measure is Measure.DailySeas or Measure.Challenges or Measure.RaceWon or Measure.SkinsWorn;

    /// <summary>Share of <paramref name="runs"/> (0 to 1) that earned <paramref name="key"/> in the run itself.</summary>
    public static double ShareEarning(IReadOnlyList<RunResult> runs, string key)
    {
        if (runs.Count == 0) return 0;
        var n = 0;
        foreach (var r in runs)
            if (Array.IndexOf(r.Earned, key) >= 0) n++;
        return (double)n / runs.Count;
    }
}
