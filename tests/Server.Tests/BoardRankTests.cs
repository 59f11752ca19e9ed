using Gobblefin.Server.Tests.Support;

namespace Gobblefin.Server.Tests;

/// <summary>
/// The board's queries, the same text on SQLite and PostgreSQL, and the ordered board read from them:
/// each player once, at their best (the higher level, then the shorter time, then who was first);
/// assisted runs apart; the rows around a player with their ranks.
/// </summary>
public sealed class BoardRankTests
{
    [Fact]
    public Task The_board_ranks_each_players_best_on_SQLite() => The_board_ranks_each_players_best(postgres: false);

    [PostgresFact]
    public Task The_board_ranks_each_players_best_on_PostgreSQL() => The_board_ranks_each_players_best(postgres: true);

    private static async Task The_board_ranks_each_players_best(bool postgres)
    {
        await using var board = await BoardHost.Start(postgres, o => o.Verify = false);
        var store = board.Store;
        // A server started again on the same database finds its tables and makes nothing twice.
        await store.CreateAsync();
        const string day = "2027-01-04";
        var runs = new (string Player, int Level, double Seconds, int Speed)[]
        {
            ("ann", 300, 100, 100),
            ("bob", 500, 200, 100),
            ("cid", 500, 150, 100),   // bob's level in less time: above him
            ("dee", 120, 60, 100),
            ("ann", 200, 50, 100),    // worse than ann's best: her row stays
            ("ann", 400, 90, 100),    // better: her row moves up
            ("eve", 900, 300, 70),    // assisted: ranks apart
            ("fay", 80, 40, 100),
            ("gus", 120, 60, 100),    // dee's very run figures, later: below her
            ("hal", 50, 30, 100),
        };
        var at = 1_000L;
        foreach (var (player, level, seconds, speed) in runs)
        {
            var tape = System.Text.Encoding.ASCII.GetBytes($"GFTAPE {player} {level} {at}");
            var (_, id) = await store.QueueAsync(player, "nonce-" + at, tape, GameCheck.Digest(tape), day, at, new BoardOptions());
            var claimed = await store.ClaimAsync(at, 0, CancellationToken.None);
            Assert.Equal(id, claimed!.Value.Id);
            Assert.Null(await store.VerifiedAsync(id, new CheckVerdict(true, day, level, seconds, speed, false, "run-" + at, ""), at));
            at++;
        }

        var ranked = await BoardRanking.ReadAsync(store, day);
        var top = ranked.Top(BoardStore.FullSpeed, 5, "ann");
        Assert.Equal(["Fish cid", "Fish bob", "Fish ann", "Fish dee", "Fish gus"], top.Select(r => r.Name));
        Assert.Equal([1, 2, 3, 4, 5], top.Select(r => r.Rank));
        Assert.Equal([500, 500, 400, 120, 120], top.Select(r => r.Level));
        Assert.Equal([false, false, true, false, false], top.Select(r => r.Mine));
        Assert.Equal(7, ranked.Players);
        var assisted = Assert.Single(ranked.Top(BoardStore.Assisted, 5, null));
        Assert.Equal(("Fish eve", 70), (assisted.Name, assisted.Speed));

        Assert.Equal([(2, false), (3, false), (4, true), (5, false), (6, false)], ranked.Around("dee", 2).Select(r => (r.Rank, r.Mine)));
        Assert.Equal([1, 2], ranked.Around("cid", 1).Select(r => r.Rank));
        Assert.Equal([6, 7], ranked.Around("hal", 1).Select(r => r.Rank));
        Assert.Equal([(1, true)], ranked.Around("eve", 2).Select(r => (r.Rank, r.Mine)));     // among the assisted, the only list she is on
        Assert.Empty(ranked.Around("zed", 2));
        Assert.Equal(0, (await BoardRanking.ReadAsync(store, "2027-01-05")).Players);

        // The same run (its key) sent again, in other bytes: refused, the board as it was.
        var again = System.Text.Encoding.ASCII.GetBytes("GFTAPE again");
        var (_, againId) = await store.QueueAsync("zed", "nonce-again", again, GameCheck.Digest(again), day, at, new BoardOptions());
        await store.ClaimAsync(at, 0, CancellationToken.None);
        Assert.Equal("this run is on the board already", await store.VerifiedAsync(againId, new CheckVerdict(true, day, 999, 1, 100, false, "run-1000", ""), at));
        Assert.Equal(7, (await BoardRanking.ReadAsync(store, day)).Players);
    }
}
