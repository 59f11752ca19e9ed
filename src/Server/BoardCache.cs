using System.Collections.Concurrent;

namespace Gobblefin.Server;

/// <summary>
/// The day's board in memory (<see cref="BoardRanking"/>), read again once it is older than
/// <see cref="BoardOptions.CacheSeconds"/>, or ten times as long as the last read took, whichever is
/// longer (so the reads cost the database at most a tenth of its time however large the board grows).
/// Until a fresh one is in, readers are served the one they have. A run listed on this server marks
/// the day changed: the next reader waits for the fresh board when reading it is quick, so the player
/// sees the run at once.
/// </summary>
internal sealed class BoardCache(BoardStore store, BoardOptions options, TimeProvider clock)
{
    private sealed class Day
    {
        public Task<BoardRanking>? Held;
        /// <summary>The read under way, or the one that follows it after a change.</summary>
        public Task<BoardRanking>? Reading;
        public long ReadAt;
        public bool Changed;
    }

    /// <summary>A board read quicker than this is waited for after a change; a larger one is served as it was until the fresh one is in.</summary>
    private static readonly TimeSpan QuickRead = TimeSpan.FromMilliseconds(200);

    private readonly ConcurrentDictionary<string, Day> _days = new();

    public async Task<BoardRanking> RankingAsync(string day)
    {
        var d = _days.GetOrAdd(day, static _ => new Day());
        Task<BoardRanking> served;
        lock (d)
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (d.Held is { IsFaulted: true }) d.Held = null;
            var held = d.Held is { IsCompletedSuccessfully: true } h ? h.Result : null;
            var changed = d.Changed;
            var stale = held is null || changed
                || now - d.ReadAt > Math.Max(options.CacheSeconds * 1000, 10 * held.Took.TotalMilliseconds);
            // A change that came while a read was under way needs a read after it, or the change may be missed.
            if (stale && (d.Reading is null || changed))
            {
                d.Changed = false;
                d.ReadAt = now;
                var after = d.Reading;
                var reading = d.Reading = after is null ? BoardRanking.ReadAsync(store, day)
                    : after.ContinueWith(_ => BoardRanking.ReadAsync(store, day), TaskScheduler.Default).Unwrap();
                _ = reading.ContinueWith(t =>
                {
                    lock (d)
                    {
                        if (t.IsCompletedSuccessfully) d.Held = t;
                        if (d.Reading == t) d.Reading = null;
                    }
                }, TaskScheduler.Default);
            }
            // A reader waits only when there is nothing to serve, or after a change when the fresh board is quick to read.
            var wait = held is null || (changed && held.Took < QuickRead);
            served = wait && d.Reading is { } fresh ? fresh : d.Held ?? d.Reading!;
        }
        if (_days.Count > 400) _days.Clear(); // only a few hundred days are ever asked for
        return await served;
    }

    public void Changed(string day)
    {
        if (_days.TryGetValue(day, out var d))
            lock (d) d.Changed = true;
    }
}
