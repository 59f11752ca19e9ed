using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Tests.State;

public sealed class HistoryReadsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-reads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A session that showed the record card (the last 3 runs), today's best and board, and one sea's
    /// ghost: the history's rows it read stay, the rest go or stand in.
    /// </summary>
    [Fact]
    public void A_session_s_reads_decide_what_of_the_history_a_challenge_of_it_carries()
    {
        using var history = new RunHistory(_dir, new Logger { Output = null });
        _ = history.RecentRuns(3);
        _ = history.DailyBest("2026-12-30");
        _ = history.Board.Of("2026-12-30");
        _ = history.GhostOf(7);
        SavedTable runs = new("runs", ["seq", "started_utc", "seed", "level", "game_speed"],
            [.. new[] { 500L, 20L, 30L, 10L, 40L, 5L }.Select((level, i) => new object?[] { (long)i + 1, "2026-12-0" + (i + 1), (long)i, level, i == 5 ? 70L : 100L })]);
        SavedTable best = new("daily_best", ["day", "level"], [["2026-12-30", 88L], ["2026-12-29", 99L]]);
        SavedTable board = new("challenges", ["tape", "day", "level", "accepted_utc"], [["t1", "2026-12-30", 300L, "2026-12-30T10:00:00Z"], ["t2", "2026-12-01", 1L, ""]]);
        SavedTable ghosts = new("ghosts", ["seq", "seed", "level", "seconds", "skin", "path"],
            [[1L, 7L, 60L, 9.5, 2L, new byte[] { 1 }], [2L, (long)int.MinValue, 70L, 8.0, 1L, new byte[] { 2 }], [3L, 8L, 80L, 7.0, 3L, new byte[] { 3 }]]);
        SavedTable later = new("kept_by_a_later_build", ["x"], [[1L]]);

        var pared = history.Reads.Pare([runs, best, board, ghosts, later]).ToDictionary(t => t.Name);

        Assert.Equal(["runs", "daily_best", "challenges", "ghosts"], pared.Keys);
        // The last three runs as the card shows them, and each run still the best of those after it.
        Assert.Equal(["seq", "level", "game_speed"], pared["runs"].Columns);
        Assert.Equal([[1L, 500L, 100L], [2L, 0L, 100L], [3L, 0L, 100L], [4L, 10L, 100L], [5L, 40L, 100L], [6L, 5L, 70L]], pared["runs"].Rows);
        Assert.Equal([["2026-12-30", 88L]], pared["daily_best"].Rows);
        Assert.Equal(["tape", "day", "level"], pared["challenges"].Columns);
        Assert.Equal([["t1", "2026-12-30", 300L]], pared["challenges"].Rows);
        // Seed 7 in full; the others keep their places under seeds no run of the session plays.
        Assert.Equal(ghosts.Rows[0], pared["ghosts"].Rows[0]);
        Assert.Equal([[2L, (long)int.MinValue, 0L, 0.0, 0L, Array.Empty<byte>()], [3L, (long)int.MinValue + 1, 0L, 0.0, 0L, Array.Empty<byte>()]],
            pared["ghosts"].Rows.Skip(1));
    }
}
