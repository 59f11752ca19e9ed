using System.Collections.Concurrent;
using Gobblefin.Game.World;

namespace Gobblefin.Server;

/// <summary>
/// The day's top rows, read from the database at most once every <see cref="BoardOptions.CacheSeconds"/>
/// and at once after a run is listed on this server: the top of the board is what every player reads.
/// </summary>
internal sealed class BoardCache(BoardStore store, BoardOptions options, TimeProvider clock)
{
    /// <summary>The rows with their players' keys beside them (the rows name no key), so a reader's own rows can be marked.</summary>
    public sealed record Top(BoardRow[] FullSpeed, string[] FullSpeedKeys, BoardRow[] Assisted, string[] AssistedKeys, int Players, long Read);

    private readonly ConcurrentDictionary<string, Task<Top>> _days = new();

    public async Task<Top> TopAsync(string day)
    {
        var held = _days.GetOrAdd(day, Load);
        if (held.IsFaulted) _days.TryRemove(new KeyValuePair<string, Task<Top>>(day, held));
        var top = await held;
        if (clock.GetUtcNow().ToUnixTimeMilliseconds() - top.Read > options.CacheSeconds * 1000)
        {
            // One reader starts the next read; until it is done every reader is served the rows just read.
            lock (_days)
                if (_days.TryGetValue(day, out var now) && now == held) _days[day] = Load(day);
        }
        return top;
    }

    public void Changed(string day) => _days.TryRemove(day, out _);

    private async Task<Top> Load(string day)
    {
        var full = await store.TopAsync(day, BoardStore.FullSpeed, options.TopRows);
        var assisted = await store.TopAsync(day, BoardStore.Assisted, options.TopRows);
        // A day's list shrinks in memory: only a few hundred days ever asked for (each a small record).
        if (_days.Count > 400) _days.Clear();
        return new Top(full.Rows, full.Keys, assisted.Rows, assisted.Keys, full.Players, clock.GetUtcNow().ToUnixTimeMilliseconds());
    }
}
