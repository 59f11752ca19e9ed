using Gobblefin.Game.Play;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.State;

/// <summary>
/// The game's achievements as data, and how far a run (with the saves it began from) has gone towards
/// each. Every figure is read from the run's log, so a replay of the run earns the same ones. None is
/// for watching ads: a revive is only ever a fresh chance, never a goal.
/// </summary>
public static class Achievements
{
    /// <summary>Seconds in which <see cref="Measure.FishInTenSeconds"/> counts the fish eaten.</summary>
    public const double FrenzySeconds = 10;

    /// <summary>How long a freezer holds the fish: a fish eaten then was eaten from inside the ice.</summary>
    public const double IceSeconds = Creatures.Freezer.HoldSeconds;

    /// <summary>Every achievement, in the order the page lists them: skill first, then curiosity, then the long haul.</summary>
    public static readonly Achievement[] All =
    [
        new("level-250", Measure.Level, 250),
        new("level-1000", Measure.Level, 1000),
        new("level-3000", Measure.Level, 3000),
        new("level-50000", Measure.Level, GrowthTable.MaxLevel, Skins.Lantern),
        new("frenzy", Measure.FishInTenSeconds, 10),
        new("feast", Measure.FishEaten, 150),
        new("flawless", Measure.LevelUnhurt, 1000),
        new("untouched-hunt", Measure.HuntUntouched, 1, Skins.Marlin),
        new("giant-slayer", Measure.BiggestEaten, 12000),
        new("long-haul", Measure.RunSeconds, 600),
        new("last-heart", Measure.LastHeartFish, 25),
        new("hunt-survived", Measure.HuntSurvived, 1),
        new("helmet-save", Measure.HelmetSaves, 1),
        new("frozen", Measure.Freezes, 1),
        new("ice-fishing", Measure.FrozenMeals, 1),
        new("helmet-kept", Measure.HelmetKeptLevel, 1000),
        new("race-won", Measure.RaceWon, 1),
        new("daily-1", Measure.DailySeas, 1),
        new("daily-7", Measure.DailySeas, 7, Skins.Prism),
        new("challenge", Measure.Challenges, 1),
        new("runs-100", Measure.Runs, 100),
        new("fish-5000", Measure.TotalFish, 5000),
        new("hours-10", Measure.TotalSeconds, 10 * 3600),
        new("wardrobe", Measure.SkinsWorn, 4),
    ];

    /// <summary>The achievement of <paramref name="key"/>, or null for a key this build does not know.</summary>
    public static Achievement? Of(string key)
    {
        foreach (var a in All)
            if (a.Key == key) return a;
        return null;
    }

    /// <summary>The achievement that unlocks <paramref name="skin"/>, or null for a skin bought with coins.</summary>
    public static Achievement? Unlocking(int skin)
    {
        foreach (var a in All)
            if (a.Skin == skin && skin >= 0) return a;
        return null;
    }

    /// <summary>Whether <paramref name="run"/>, begun from <paramref name="before"/>, has earned <paramref name="a"/>.</summary>
    public static bool Earned(Achievement a, RunLog run, in Lifetime before) => Progress(a.Measure, run, before) >= a.Target;

    /// <summary>
    /// How far <paramref name="run"/> has gone on <paramref name="measure"/>: a run's own figure, or for the
    /// lifetime measures the total with this run added (a run counts among the runs once it has ended).
    /// Reads the log with plain loops and allocates nothing, so it can follow a run as it is played.
    /// </summary>
    public static long Progress(Measure measure, RunLog run, in Lifetime before)
    {
        var events = run.Events;
        var ended = Ended(events);
        return measure switch
        {
            Measure.Level => HighestLevel(events, untilHit: false),
            Measure.FishEaten => Count(events, RunEventKind.Ate),
            Measure.FishInTenSeconds => MostWithin(events, RunEventKind.Ate, FrenzySeconds),
            Measure.LevelUnhurt => HighestLevel(events, untilHit: true),
            Measure.HuntUntouched => HuntUntouched(events) ? 1 : 0,
            Measure.BiggestEaten => Biggest(events),
            Measure.RunSeconds => (long)run.Seconds,
            Measure.LastHeartFish => LastHeartFish(events),
            Measure.HuntSurvived => Count(events, RunEventKind.HuntEnded) > 0 ? 1 : 0,
            Measure.HelmetSaves => Count(events, RunEventKind.Shielded),
            Measure.Freezes => Count(events, RunEventKind.Frozen),
            Measure.FrozenMeals => FrozenMeals(events),
            Measure.HelmetKeptLevel => ended is { Value: 1 } end ? end.Level : 0,
            Measure.RaceWon => run.RivalLevel > 0 && HighestLevel(events, untilHit: false) > run.RivalLevel ? 1 : 0,
            Measure.Runs => before.Runs + (ended is null ? 0 : 1),
            Measure.TotalFish => before.Fish + Count(events, RunEventKind.Ate),
            Measure.TotalSeconds => (long)(before.Seconds + run.Seconds),
            Measure.DailySeas => before.DailySeas + (ended is not null && run.Day is not null && !before.DayPlayed ? 1 : 0),
            Measure.Challenges => before.Challenges,
            Measure.SkinsWorn => ended is null ? before.SkinsCount : (before with { SkinsWorn = Lifetime.Wearing(before.SkinsWorn, run.Skin) }).SkinsCount,
            _ => 0,
        };
    }

    private static RunEvent? Ended(IReadOnlyList<RunEvent> events) =>
        events.Count > 0 && events[^1].Kind == RunEventKind.Ended ? events[^1] : null;

    private static int Count(IReadOnlyList<RunEvent> events, RunEventKind kind)
    {
        var n = 0;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == kind) n++;
        return n;
    }

    /// <summary>The highest level the fish reached (a run starts at level 2), or only until the first heart lost.</summary>
    private static int HighestLevel(IReadOnlyList<RunEvent> events, bool untilHit)
    {
        var best = RunState.StartLevel;
        for (var i = 0; i < events.Count; i++)
        {
            if (untilHit && events[i].Kind == RunEventKind.Hit) break;
            best = Math.Max(best, events[i].Level);
        }
        return best;
    }

    private static int Biggest(IReadOnlyList<RunEvent> events)
    {
        var best = 0;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Kind == RunEventKind.Ate) best = Math.Max(best, events[i].Value);
        return best;
    }

    /// <summary>The most events of <paramref name="kind"/> within any stretch of <paramref name="seconds"/>, its ends included.</summary>
    private static int MostWithin(IReadOnlyList<RunEvent> events, RunEventKind kind, double seconds)
    {
        var best = 0;
        var inside = 0;
        var first = 0;
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i].Kind != kind) continue;
            inside++;
            for (; events[i].Seconds - events[first].Seconds > seconds; first++)
                if (events[first].Kind == kind) inside--;
            best = Math.Max(best, inside);
        }
        return best;
    }

    /// <summary>Whether a hunt began and ended with nothing touching the fish between (not even a hit the helmet took).</summary>
    private static bool HuntUntouched(IReadOnlyList<RunEvent> events)
    {
        var hunting = false;
        var touched = false;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i].Kind)
            {
                case RunEventKind.HuntBegan:
                    hunting = true;
                    touched = false;
                    break;
                case RunEventKind.Hit or RunEventKind.Shielded when hunting:
                    touched = true;
                    break;
                case RunEventKind.HuntEnded when hunting:
                    if (!touched) return true;
                    hunting = false;
                    break;
            }
        }
        return false;
    }

    /// <summary>Fish eaten while one heart was all that was left (a revive's heart counts as the last one too).</summary>
    private static int LastHeartFish(IReadOnlyList<RunEvent> events)
    {
        var lives = int.MaxValue;
        var n = 0;
        for (var i = 0; i < events.Count; i++)
        {
            switch (events[i].Kind)
            {
                case RunEventKind.Hit: lives = events[i].Value; break;
                case RunEventKind.Revived: lives = 1; break;
                case RunEventKind.Ate when lives == 1: n++; break;
            }
        }
        return n;
    }

    /// <summary>Fish eaten while a freezer held the fish: from its touch for its hold, unless a lost heart ended the hold first (a helmet's save does not).</summary>
    private static int FrozenMeals(IReadOnlyList<RunEvent> events)
    {
        var until = double.NegativeInfinity;
        var n = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case RunEventKind.Frozen: until = e.Seconds + IceSeconds; break;
                case RunEventKind.Hit: until = double.NegativeInfinity; break;
                case RunEventKind.Ate when e.Seconds < until: n++; break;
            }
        }
        return n;
    }
}
