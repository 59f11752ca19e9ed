/*
 * Tapes a seeded bot run in one data folder, replays the tape into a second folder, and compares
 * the achievement lines the two processes print.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Replays;

/// <summary>A taped run replayed on its taped saves wins the same achievements at the same moments of the run.</summary>
public sealed class AchievementReplayTests
{
    [Fact]
    public void A_replay_wins_the_achievements_its_run_won_at_the_same_moments()
    {
        var recorded = AppRunner.TempDataDir();
        var replayed = AppRunner.TempDataDir();
        var tape = Path.Combine(recorded, "run.tape");
        try
        {
            // 99 runs already played: this one's end makes it a hundred, a goal over every run.
            using (var history = new RunHistory(recorded, new Logger { Output = null }))
                for (var i = 0; i < 99; i++) history.Add(new RunLog { Seconds = 40 }, 30);
            // The history is disposed before this process opens the same folder.
            var played = AppRunner.Run(false, TimeSpan.FromMinutes(3), "--headless", "--autoplay", "--scene", "Fish", "--seed", "4",
                "--frames", "9000", "--data-dir", recorded, "--record", tape);
            Assert.True(played.ExitCode == 0, played.Output + played.Errors);
            var won = Wins(played.Output);
            Assert.Contains(won, w => w.Contains("(level-250)"));
            Assert.Contains(won, w => w.Contains("(runs-100)"));
            // The saves must agree with the output: as many rows with a win time as lines printed.
            using (var history = new RunHistory(recorded, new Logger { Output = null }))
                Assert.Equal(won.Count, history.Achieved.Read().Count(r => r.WonUtc is not null));

            // This folder is given none of the 99 earlier runs, so the hundredth-run win can recur
            // only from what the tape carries.
            var again = AppRunner.Run(false, TimeSpan.FromMinutes(3), "--headless", "--replay", tape, "--data-dir", replayed);
            Assert.True(again.ExitCode == 0, again.Output + again.Errors);
            // Compares whole lines in order, so a win missing, added or moved fails.
            Assert.Equal(won, Wins(again.Output));
        }
        finally
        {
            // Deleting the recorded folder takes the tape with it.
            foreach (var dir in new[] { recorded, replayed })
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Trimming also drops the carriage return that Windows line ends leave after the split.
    /// </summary>
    private static List<string> Wins(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("Achievement: won", StringComparison.Ordinal)).ToList();
}
