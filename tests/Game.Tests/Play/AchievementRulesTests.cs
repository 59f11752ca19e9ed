using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Tests.Play;

/// <summary>Every achievement's rule on a small run written as its facts, at the edges that decide it.</summary>
public sealed class AchievementRulesTests
{
    /// <summary>A run written fact by fact, at a moving clock; its text names the case in the test list.</summary>
    public sealed class Run
    {
        private readonly List<Action<RunLog>> _steps = new();
        private readonly List<string> _said = new();
        private double _at;
        private int _level = RunState.StartLevel;

        public Lifetime Before { get; private set; }

        private Run Then(string said, Action<RunLog> step)
        {
            _said.Add(said);
            _steps.Add(step);
            return this;
        }

        public Run At(double seconds) { _at = seconds; return this; }

        private Run Note(string said, RunEventKind kind, int value = 0)
        {
            var at = _at;
            return Then(said, log => { log.Seconds = at; log.Note(kind, value, _level); });
        }

        /// <summary>Eats <paramref name="count"/> fish of <paramref name="level"/>, one every <paramref name="every"/> seconds, each worth <paramref name="gain"/> levels.</summary>
        public Run Eat(int count = 1, double every = 1, int level = 2, int gain = 1)
        {
            var from = _at;
            _at += count * every;
            return Then($"eat {count}x{level} every {every:0.###}s from {from}s", log =>
            {
                for (var i = 0; i < count; i++)
                {
                    _level += gain;
                    log.Seconds = from + i * every;
                    log.Note(RunEventKind.Ate, level, _level);
                }
            });
        }

        public Run Hit(int livesLeft) => Note($"hit ({livesLeft} left)", RunEventKind.Hit, livesLeft);
        public Run Shielded() => Note("helmet takes a hit", RunEventKind.Shielded);
        public Run HelmetOn() => Note("helmet on", RunEventKind.HelmetOn);
        public Run Frozen() => Note("frozen", RunEventKind.Frozen);
        public Run Hunt() => Note("hunt", RunEventKind.HuntBegan);
        public Run HuntOver() => Note("hunt over", RunEventKind.HuntEnded);
        public Run Revived() => Note("revived", RunEventKind.Revived);
        public Run End(bool helmet = false) => Note(helmet ? "end with helmet" : "end", RunEventKind.Ended, helmet ? 1 : 0);
        public Run Level(int level) => Then($"at level {level}", _ => _level = level);
        public Run Lasting(double seconds) => Then($"{seconds}s long", log => log.Seconds = seconds);
        public Run Racing(int rival) => Then($"racing {rival}", log => log.RivalLevel = rival);
        public Run Daily() => Then("daily", log => log.Day = "2027-01-04");
        public Run InSkin(int skin) => Then($"skin {skin}", log => log.Skin = skin);
        public Run After(Lifetime before) { Before = before; _said.Add($"after {before}"); return this; }

        public RunLog Play()
        {
            _level = RunState.StartLevel;
            var log = new RunLog();
            foreach (var step in _steps) step(log);
            return log;
        }

        public override string ToString() => string.Join(", ", _said);
    }

    private static Run R() => new();

    private static Lifetime Runs(int runs = 0, double hours = 0, long fish = 0, int days = 0, bool today = false, int challenges = 0, long skins = 1) =>
        new(runs, hours * 3600, fish, 0, 0, days, today, challenges, skins);

    public static TheoryData<string, Run, bool> Cases => new()
    {
        // Levels: reached counts, one short does not.
        { "level-250", R().Eat(1, level: 250, gain: 248), true },
        { "level-250", R().Eat(1, level: 250, gain: 247), false },
        { "level-1000", R().Level(900).Eat(1, level: 1000, gain: 100), true },
        { "level-3000", R().Level(2700).Eat(1, level: 3000, gain: 300), true },
        { "level-50000", R().Level(49999).Eat(1, level: 12000, gain: 1), true },
        // Ten fish within ten seconds, both ends counted; a tenth of a second more is too slow.
        { "frenzy", R().Eat(9, every: 0.5).At(10).Eat(1), true },
        { "frenzy", R().Eat(9, every: 0.5).At(10.1).Eat(1), false },
        { "frenzy", R().Eat(5, every: 0.5).At(30).Eat(9, every: 0.5), false },
        { "frenzy", R().Eat(4, every: 3).Eat(10, every: 0.2), true },
        { "feast", R().Eat(150), true },
        { "feast", R().Eat(149), false },
        // Unhurt: a helmet's save is no lost heart; a heart lost before the level is.
        { "flawless", R().Shielded().Eat(1, level: 1000, gain: 998), true },
        { "flawless", R().Eat(1, level: 500, gain: 400).Hit(2).Eat(1, level: 1000, gain: 598), false },
        // The hunt: through it untouched, touched by a helmet's save, or never over.
        { "untouched-hunt", R().Hunt().Eat(3).HuntOver(), true },
        { "untouched-hunt", R().Hunt().Shielded().HuntOver(), false },
        { "untouched-hunt", R().Hit(2).Hunt().HuntOver(), true },
        { "untouched-hunt", R().Hunt().Eat(3).End(), false },
        { "hunt-survived", R().Hunt().Hit(2).HuntOver(), true },
        { "hunt-survived", R().Hunt().Hit(0).End(), false },
        { "giant-slayer", R().Level(12000).Eat(1, level: 12000, gain: 750), true },
        { "giant-slayer", R().Level(6000).Eat(1, level: 6000, gain: 500), false },
        { "long-haul", R().Lasting(600), true },
        { "long-haul", R().Lasting(599.9), false },
        // The last heart: fish eaten with one heart left, and after a revive.
        { "last-heart", R().Hit(1).Eat(25), true },
        { "last-heart", R().Hit(1).Eat(24).Hit(0).Eat(5), false },
        { "last-heart", R().Hit(1).Eat(20).Hit(0).Revived().Eat(5), true },
        { "last-heart", R().Hit(2).Eat(25), false },
        { "helmet-save", R().HelmetOn().Shielded(), true },
        { "helmet-save", R().HelmetOn(), false },
        { "frozen", R().Frozen(), true },
        // Ice fishing: within the hold of five seconds, unless a lost heart ended it (a save does not).
        { "ice-fishing", R().Frozen().At(4.9).Eat(1), true },
        { "ice-fishing", R().Frozen().At(5).Eat(1), false },
        { "ice-fishing", R().Frozen().Hit(2).Eat(1), false },
        { "ice-fishing", R().Frozen().Shielded().Eat(1), true },
        { "helmet-kept", R().Level(1000).End(helmet: true), true },
        { "helmet-kept", R().Level(999).End(helmet: true), false },
        { "helmet-kept", R().Level(5000).End(), false },
        { "helmet-kept", R().Level(5000), false },
        // A race is won the moment the ghost's level is passed, not by drawing level with it.
        { "race-won", R().Racing(10).Eat(9), true },
        { "race-won", R().Racing(10).Eat(8), false },
        { "race-won", R().Eat(9), false },
        // Lifetime goals count this run once it has ended.
        { "daily-1", R().Daily().End(), true },
        { "daily-1", R().Daily(), false },
        { "daily-1", R().End(), false },
        { "daily-7", R().After(Runs(days: 6)).Daily().End(), true },
        { "daily-7", R().After(Runs(days: 6, today: true)).Daily().End(), false },
        { "challenge", R().After(Runs(challenges: 1)), true },
        { "challenge", R().End(), false },
        { "runs-100", R().After(Runs(runs: 99)).End(), true },
        { "runs-100", R().After(Runs(runs: 99)), false },
        { "fish-5000", R().After(Runs(fish: 4990)).Eat(10), true },
        { "fish-5000", R().After(Runs(fish: 4990)).Eat(9), false },
        { "hours-10", R().After(Runs(hours: 10 - 0.1)).Lasting(360), true },
        { "hours-10", R().After(Runs(hours: 10 - 0.1)).Lasting(359), false },
        { "wardrobe", R().After(Runs(skins: 0b111)).InSkin(5).End(), true },
        { "wardrobe", R().After(Runs(skins: 0b111)).InSkin(2).End(), false },
        { "wardrobe", R().After(Runs(skins: 0b1111)), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_rule_earns_its_achievement_at_its_edge(string key, Run run, bool earned)
    {
        var achievement = Achievements.Of(key) ?? throw new InvalidOperationException($"no achievement '{key}'");
        Assert.Equal(earned, Achievements.Earned(achievement, run.Play(), run.Before));
    }

    [Fact]
    public void Every_achievement_has_a_case_that_earns_it_and_a_key_of_its_own()
    {
        var keys = new HashSet<string>();
        foreach (var a in Achievements.All)
        {
            Assert.True(keys.Add(a.Key), $"{a.Key} is listed twice");
            Assert.Contains(Cases, row => (string)row[0] == a.Key && (bool)row[2]);
        }
    }
}
