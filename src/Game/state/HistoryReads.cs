using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.State;

/// <summary>
/// What a session has read of the run history: how many recent runs, which days' bests and boards,
/// which seeds' ghosts. A challenge carries the history's rows a replay of its session reads and no
/// more (<see cref="Pare"/>): a friend gets no run's start time, no other day and no other sea.
/// </summary>
public sealed class HistoryReads
{
    private readonly HashSet<int> _seeds = new();
    private readonly HashSet<string> _days = new(StringComparer.Ordinal);
    private readonly HashSet<string> _boards = new(StringComparer.Ordinal);
    private int _recent;

    internal void Recent(int count) => _recent = Math.Max(_recent, count);
    internal void Day(string day) => _days.Add(day);
    internal void Board(string day) => _boards.Add(day);
    internal void Seed(int seed) => _seeds.Add(seed);

    /// <summary>
    /// The rows of <paramref name="history"/> (as a tape took them at the session's start) that a
    /// replay of the session reads:
    /// <list type="bullet">
    /// <item>runs: every row's number, so the replay numbers and trims its runs as the session did; the
    /// level and game speed of the recent runs read and of each run that is still the best of those
    /// after it (the best of all, as trimming leaves it); nothing else (no start time, seed or day).</item>
    /// <item>daily_best and challenges: the rows of the days read, the challenges without when they were accepted.</item>
    /// <item>ghosts: the seeds read in full; every other one as a number and a stand-in seed only, so trimming keeps the same ones.</item>
    /// </list>
    /// A table the game no longer knows is left out.
    /// </summary>
    public List<SavedTable> Pare(IReadOnlyList<SavedTable> history)
    {
        var pared = new List<SavedTable>();
        foreach (var table in history)
        {
            var kept = table.Name switch
            {
                "runs" => Runs(table),
                "daily_best" => OfDays(table, _days, []),
                "challenges" => OfDays(table, _boards, ["accepted_utc"]),
                "ghosts" => Ghosts(table),
                _ => null,
            };
            if (kept is not null) pared.Add(kept);
        }
        return pared;
    }

    private SavedTable? Runs(SavedTable table)
    {
        int seq = Column(table, "seq"), level = Column(table, "level"), speed = Column(table, "game_speed");
        if (seq < 0 || level < 0) return null;
        var rows = new List<object?[]>(table.Rows);
        rows.Sort((a, b) => Whole(a[seq]).CompareTo(Whole(b[seq])));
        var columns = speed < 0 ? new[] { "seq", "level" } : ["seq", "level", "game_speed"];
        var kept = new List<object?[]>(rows.Count);
        var bestAfter = long.MinValue;
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var row = rows[i];
            var read = i >= rows.Count - _recent || Whole(row[level]) > bestAfter;
            bestAfter = Math.Max(bestAfter, Whole(row[level]));
            kept.Add(speed < 0 ? [row[seq], read ? row[level] : 0L] : [row[seq], read ? row[level] : 0L, read ? row[speed] : 100L]);
        }
        kept.Reverse();
        return new SavedTable(table.Name, columns, kept);
    }

    private static SavedTable? OfDays(SavedTable table, HashSet<string> days, string[] leftOut)
    {
        var day = Column(table, "day");
        if (day < 0) return null;
        var taken = new List<int>();
        var columns = new List<string>();
        for (var c = 0; c < table.Columns.Count; c++)
        {
            if (Array.IndexOf(leftOut, table.Columns[c]) >= 0) continue;
            taken.Add(c);
            columns.Add(table.Columns[c]);
        }
        var rows = new List<object?[]>();
        foreach (var row in table.Rows)
            if (row[day] is string d && days.Contains(d)) rows.Add(taken.ConvertAll(c => row[c]).ToArray());
        return new SavedTable(table.Name, columns, rows);
    }

    private SavedTable? Ghosts(SavedTable table)
    {
        var seed = Column(table, "seed");
        if (seed < 0) return null;
        var rows = new List<object?[]>(table.Rows.Count);
        var standIn = (long)int.MinValue;
        foreach (var row in table.Rows)
        {
            if (row[seed] is long s && _seeds.Contains((int)s) && s == (int)s)
            {
                rows.Add(row);
                continue;
            }
            // A ghost nobody reads keeps its place among the kept ones under a seed no run of the session plays.
            while (_seeds.Contains((int)standIn)) standIn++;
            var placeholder = new object?[table.Columns.Count];
            for (var c = 0; c < placeholder.Length; c++)
                placeholder[c] = table.Columns[c] switch
                {
                    "seq" => row[c],
                    "seed" => standIn++,
                    "seconds" => 0.0,
                    "path" => Array.Empty<byte>(),
                    _ => 0L,
                };
            rows.Add(placeholder);
        }
        return new SavedTable(table.Name, table.Columns, rows);
    }

    private static int Column(SavedTable table, string name)
    {
        for (var c = 0; c < table.Columns.Count; c++)
            if (table.Columns[c] == name) return c;
        return -1;
    }

    private static long Whole(object? value) => value is long n ? n : 0;
}
