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

    [Fact]
    public Task Days_past_the_kept_ones_are_swept_and_the_rest_stay_on_SQLite() => Days_past_the_kept_ones_are_swept(postgres: false);

    [PostgresFact]
    public Task Days_past_the_kept_ones_are_swept_and_the_rest_stay_on_PostgreSQL() => Days_past_the_kept_ones_are_swept(postgres: true);

    private static async Task Days_past_the_kept_ones_are_swept(bool postgres)
    {
        await using var board = await BoardHost.Start(postgres, o => o.Verify = false);
        var store = board.Store;
        var now = new DateTimeOffset(2027, 2, 10, 12, 0, 0, TimeSpan.Zero);
        // A day past the thirty kept, one within them, and today; each with a listed run.
        var days = new (string Day, DateTimeOffset At)[] { ("2027-01-09", now.AddDays(-32)), ("2027-01-20", now.AddDays(-21)), ("2027-02-10", now) };
        var n = 0;
        async Task<long> Queue(string player, string day, DateTimeOffset at)
        {
            var tape = System.Text.Encoding.ASCII.GetBytes($"GFTAPE {player} {day} {n++}");
            var (_, id) = await store.QueueAsync(player, "nonce-" + n, tape, GameCheck.Digest(tape), day, at.ToUnixTimeMilliseconds(), new BoardOptions());
            return id;
        }
        foreach (var (day, at) in days)
        {
            var id = await Queue("ann", day, at);
            Assert.Equal(id, (await store.ClaimAsync(at.ToUnixTimeMilliseconds(), 0, CancellationToken.None))!.Value.Id);
            Assert.Null(await store.VerifiedAsync(id, new CheckVerdict(true, day, 50, 60, 100, false, "run-" + day, ""), at.ToUnixTimeMilliseconds()));
        }
        // Still waiting: one posted long ago that was never checked, and one of today.
        await Queue("bob", "2027-01-05", now.AddDays(-36));
        await Queue("bob", "2027-02-10", now.AddMinutes(-1));
        Assert.Equal("players 2, nonces 5, submissions 5, runs 3, bests 3", await board.Kept());

        await store.SweepAsync(now.ToUnixTimeMilliseconds(), keepDays: 30);
        // The old day's run and best went, with every submission settled over two days ago or sent
        // before the kept days, and every nonce past its window; players stay.
        Assert.Equal("players 2, nonces 2, submissions 2, runs 2, bests 2", await board.Kept());
        Assert.Equal(0, (await BoardRanking.ReadAsync(store, "2027-01-09")).Players);
        Assert.Equal(1, (await BoardRanking.ReadAsync(store, "2027-01-20")).Players);
        Assert.Equal(0, await store.CountAsync("submissions WHERE state = 'queued' AND day = '2027-01-05'"));
        // Nothing more to sweep the second time.
        Assert.Equal(0, await store.SweepAsync(now.ToUnixTimeMilliseconds(), keepDays: 30));
    }
}
