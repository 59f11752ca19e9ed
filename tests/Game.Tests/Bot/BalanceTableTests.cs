using Gobblefin.Game.Bot;

namespace Gobblefin.Game.Tests.Bot;

public sealed class BalanceTableTests
{
    [Theory]
    [InlineData(new double[] { 7, 3, 10, 1, 5, 2, 9, 4, 8, 6 }, 0.5, 5.5)] // even count: between the middle two
    [InlineData(new double[] { 7, 3, 10, 1, 5, 2, 9, 4, 8, 6 }, 0.1, 1.9)]
    [InlineData(new double[] { 7, 3, 10, 1, 5, 2, 9, 4, 8, 6 }, 0.9, 9.1)]
    [InlineData(new double[] { 30, 10, 20 }, 0.5, 20)]
    [InlineData(new double[] { 30, 10, 20 }, 0.25, 15)]
    [InlineData(new double[] { 4 }, 0.9, 4)]
    [InlineData(new double[] { 1, 2 }, 1.5, 2)] // outside 0..1 is held at the ends
    public void Percentiles_interpolate_between_the_closest_ranks(double[] values, double p, double expected) =>
        Assert.Equal(expected, BalanceTable.Percentile(values, p), 9);

    [Fact]
    public void No_values_have_no_percentile() => Assert.True(double.IsNaN(BalanceTable.Percentile([], 0.5)));

    private static RunResult Run(string skill, int seed, double firstLife, int final, double? capAt = null, bool through = true) => new()
    {
        Skill = skill, Seed = seed, Survived = 600, FirstLife = firstLife, FinalLevel = final, LevelAt1 = final, CapReachedAt = capAt,
        Levels = [2, final], ThroughFirstHunt = through,
    };

    [Fact]
    public void The_targets_are_judged_on_the_runs_of_each_skill()
    {
        RunResult[] runs =
        [
            Run("novice", 1, 50, 25, through: false), Run("novice", 2, 70, 30), Run("novice", 3, 90, 12, through: false),
            Run("casual", 1, 200, 300), Run("casual", 2, 200, 3100), Run("casual", 3, 200, 100),
            Run("expert", 1, 600, 50000, capAt: 500), Run("expert", 2, 600, 50000, capAt: 470), Run("expert", 3, 600, 40000),
        ];
        var table = new BalanceTable(runs, minutes: 10);
        var verdicts = new List<bool>();
        foreach (var (_, met, _) in table.Targets()) verdicts.Add(met);

        Assert.Equal(["novice", "casual", "expert"], table.Skills);
        // novice: median first life 70 s, 2 of 3 reach 20, but only 1 of 3 gets through the chaser's hunt;
        // casual: 2 of 3 reach 250, but 1 of 3 reaches 3000; expert: 2 of 3 reach the cap, but one came
        // at 470 s, before 8 minutes.
        Assert.Equal([true, true, false, true, false, true, false], verdicts);
        Assert.Contains("| level at 10 min |", table.ToMarkdown());
        var brief = new BalanceTable(runs, minutes: 2).ToText();
        Assert.DoesNotContain("level at 10 min", brief);
        Assert.Contains("only a guide", brief); // a short report does not pass off its verdicts as the real ones
        Assert.DoesNotContain("only a guide", table.ToText());
    }

    [Fact]
    public void The_pace_plays_a_skills_runs_in_turn_for_ten_hours_and_counts_coins_over_all_its_play()
    {
        // Two half-hour runs: 300 and 100 coins, 3000 fish each, the first earning level 250.
        RunResult[] runs =
        [
            new() { Skill = "casual", Seed = 1, Survived = 1800, Coins = 300, Fish = 3000, Earned = ["level-250"] },
            new() { Skill = "casual", Seed = 2, Survived = 1800, Coins = 100, Fish = 3000 },
        ];
        var pace = new AchievementPace(runs);
        Assert.Equal(400, pace.CoinsPerHour, 9); // 400 coins in the hour, not the mean of 600 and 200 an hour
        Assert.Equal(0.5, pace.FirstEarned("level-250"));
        Assert.Equal(1.0, pace.FirstEarned("fish-5000")); // 6000 fish after the second run
        Assert.Equal(10.0, pace.FirstEarned("hours-10")!.Value, 9);
        Assert.Null(pace.FirstEarned("level-1000"));
        Assert.Null(pace.FirstEarned("runs-100")); // 20 runs in ten hours
        Assert.Equal([2, 2, 2, 3], pace.EarnedAtMarks);
        Assert.Equal(16.4375, pace.HoursToEarn(6575), 9);
    }
}
