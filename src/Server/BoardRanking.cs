using System.IO.Hashing;
using System.Text;
using Gobblefin.Game.World;

namespace Gobblefin.Server;

/// <summary>
/// A day's board in order, read in one ordered pass per list (full speed, assisted), so that a
/// player's place and the rows around it are found at once however many play: a read no longer
/// counts the rows above the player. A player is kept by a 64-bit hash of the key, so a million rows
/// take about a hundred megabytes.
/// </summary>
internal sealed class BoardRanking
{
    private sealed class List(int capacity)
    {
        public readonly List<ulong> Players = new(capacity);
        public readonly List<BoardRow> Rows = new(capacity);
        public readonly Dictionary<ulong, int> Places = new(capacity);
    }

    private readonly List[] _lists;

    private BoardRanking(List[] lists, TimeSpan took)
    {
        _lists = lists;
        Took = took;
    }

    /// <summary>How long reading it took: what a fresh read costs the database.</summary>
    public TimeSpan Took { get; }

    /// <summary>Players on the full-speed list.</summary>
    public int Players => _lists[BoardStore.FullSpeed].Rows.Count;

    public static async Task<BoardRanking> ReadAsync(BoardStore store, string day)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var lists = new List[2];
        foreach (var klass in (int[])[BoardStore.FullSpeed, BoardStore.Assisted])
        {
            var list = lists[klass] = new List(1024);
            await store.OrderAsync(day, klass, (key, name, level, seconds, speed, autopilot) =>
            {
                var player = Hash(key);
                list.Places.TryAdd(player, list.Rows.Count);
                list.Players.Add(player);
                list.Rows.Add(new BoardRow(list.Rows.Count + 1, name, level, seconds, speed, autopilot, false));
            });
        }
        return new BoardRanking(lists, System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }

    /// <summary>The first rows of a list, the asking player's own marked.</summary>
    public BoardRow[] Top(int klass, int count, string? player) => Slice(_lists[klass], 0, count, player is null ? null : Hash(player));

    /// <summary>The rows around the player's place (full speed, else assisted), the player's own marked; empty if not on the board.</summary>
    public BoardRow[] Around(string player, int count)
    {
        var hash = Hash(player);
        foreach (var list in _lists)
            if (list.Places.TryGetValue(hash, out var at)) return Slice(list, Math.Max(0, at - count), at + count + 1 - Math.Max(0, at - count), hash);
        return [];
    }

    private static BoardRow[] Slice(List list, int from, int count, ulong? player)
    {
        var end = Math.Min(list.Rows.Count, from + count);
        if (end <= from) return [];
        var rows = new BoardRow[end - from];
        for (var i = from; i < end; i++) rows[i - from] = player == list.Players[i] ? list.Rows[i] with { Mine = true } : list.Rows[i];
        return rows;
    }

    private static ulong Hash(string key) => XxHash64.HashToUInt64(Encoding.UTF8.GetBytes(key));
}
