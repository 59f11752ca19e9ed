using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// Every finished run, in an SQLite file of its own beside the preferences (the last
/// <see cref="Kept"/>), and the best of each day's shared sea. A damaged or foreign file is set aside
/// and a fresh one made, as the preferences are. A file that takes no writes (locked by another
/// program, read-only, a full disk) is read as it stands, and what this session adds (runs, accepted
/// challenges) is held in memory, shown with what the file holds, and written once the file takes
/// writes again: tried at the next write, at a read once a while has passed, and when the game ends.
/// A history that cannot be read at all is one log line and the game goes on with the session's own
/// runs. This file never touches the preferences. One per host, opened on first use.
/// </summary>
public sealed class RunHistory : IHostSystem
{
    public const string FileName = "history.db";
    public const int Kept = 500;

    private readonly HistoryFile _file;

    public RunHistory(string dataDirectory, Logger log) =>
        _file = new HistoryFile(System.IO.Path.Combine(dataDirectory, FileName), Schema, log);

    public string Path => _file.Path;

    /// <summary>What this session has read of the history, for what a challenge of it carries.</summary>
    public HistoryReads Reads { get; } = new();

    public static RunHistory Of(GameHost host) => host.SystemOf(static h => new RunHistory(h.Options.DataDirectory, h.Log));

    /// <summary>Writes of this session that wait for the file to take them.</summary>
    public int HeldWrites => _file.Held.Count;

    /// <summary>Stores a finished run and trims the oldest beyond <see cref="Kept"/>; a daily run also keeps its day's best.</summary>
    public void Add(RunLog run, int level)
    {
        // A run's ghost and its day's best are kept against what the history holds of them.
        Reads.Seed(run.Seed);
        if (run.Day is string played) Reads.Day(played);
        _file.Write(RunWrite.Of(run, level));
    }

    /// <summary>Writes <paramref name="write"/> after any held before it, or holds it with them when the file takes none.</summary>
    internal void Write(HistoryWrite write) => _file.Write(write);

    /// <summary>The session's writes that wait for the file.</summary>
    internal IReadOnlyList<HistoryWrite> Held => _file.Held;

    /// <summary>Keeps an accepted challenge (the day's board's write), held with the runs when the file takes none.</summary>
    internal void Keep(ChallengeEntry entry, DateTime today) => _file.Write(new ChallengeWrite(entry, today));

    /// <summary>The levels of the last <paramref name="count"/> runs, oldest first.</summary>
    public List<int> RecentLevels(int count)
    {
        var runs = RecentRuns(count);
        var levels = new List<int>(runs.Count);
        foreach (var r in runs) levels.Add(r.Level);
        return levels;
    }

    /// <summary>The level and game speed (percent; below 100 assisted) of the last <paramref name="count"/> runs, oldest first, held ones last.</summary>
    public List<(int Level, int GameSpeed)> RecentRuns(int count)
    {
        Reads.Recent(count);
        var runs = new List<(int, int)>();
        if (_file.Readable() is { } db)
        {
            try
            {
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT level, game_speed FROM (SELECT seq, level, game_speed FROM runs ORDER BY seq DESC LIMIT $n) ORDER BY seq;";
                cmd.Parameters.AddWithValue("$n", count);
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) runs.Add((StoredNumbers.Level(reader.GetInt64(0)), StoredNumbers.GameSpeed(reader.GetInt64(1))));
            }
            catch (SqliteException e)
            {
                Failed("could not be read", e);
            }
        }
        foreach (var held in _file.Held)
            if (held is RunWrite run) runs.Add((run.Level, run.GameSpeed));
        if (runs.Count > count) runs.RemoveRange(0, runs.Count - count);
        return runs;
    }

    /// <summary>How many runs are kept.</summary>
    public int Count => (int)Math.Min(Kept, Scalar("SELECT count(*) FROM runs;", null) + HeldRuns(null, out _));

    /// <summary>The best level of all kept runs; 0 when there are none.</summary>
    public int Best
    {
        get
        {
            HeldRuns(null, out var held);
            return Math.Max(held, StoredNumbers.Level(Scalar("SELECT coalesce(max(level), 0) FROM runs;", null)));
        }
    }

    /// <summary>The best level reached in the shared sea of <paramref name="day"/>; 0 when not played.</summary>
    public int DailyBest(string day)
    {
        Reads.Day(day);
        HeldRuns(day, out var held);
        return Math.Max(held, StoredNumbers.Level(Scalar("SELECT coalesce(max(level), 0) FROM daily_best WHERE day = $day;", day)));
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 for none.</summary>
    public static double Median(List<int> levels)
    {
        if (levels.Count == 0) return 0;
        var sorted = new List<int>(levels);
        sorted.Sort();
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + (double)sorted[mid]) / 2.0;
    }

    /// <summary>The last chance for held writes; what the file still refuses is said, since it is lost.</summary>
    public void Dispose() => _file.Close();

    /// <summary>Held runs (of <paramref name="day"/>'s sea, when one is named): how many, and the best level among them.</summary>
    private int HeldRuns(string? day, out int best)
    {
        var n = 0;
        best = 0;
        foreach (var held in _file.Held)
        {
            if (held is not RunWrite run || day is not null && run.Day != day) continue;
            n++;
            best = Math.Max(best, run.Level);
        }
        return n;
    }

    /// <summary>The held challenges of <paramref name="day"/>, for the day's board.</summary>
    internal IEnumerable<ChallengeEntry> HeldChallenges(string day)
    {
        foreach (var held in _file.Held)
            if (held is ChallengeWrite { Entry: var entry } && entry.Day == day) yield return entry;
    }

    /// <summary>The held run of <paramref name="seed"/> that went highest with a path to race, or null.</summary>
    internal GhostRun? HeldGhost(int seed)
    {
        GhostRun? best = null;
        foreach (var held in _file.Held)
            if (held is RunWrite { Ghost: { } ghost } run && run.Seed == seed && (best is null || ghost.Level > best.Level)) best = ghost;
        return best;
    }

    private long Scalar(string sql, string? day)
    {
        if (_file.Readable() is not { } db) return 0;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            if (day is not null) cmd.Parameters.AddWithValue("$day", day);
            return cmd.ExecuteScalar() is long n ? n : 0;
        }
        catch (SqliteException e)
        {
            _file.ReadFailed("could not be read", e);
            return 0;
        }
    }

    /// <summary>
    /// What the file holds, version by version: a new table or column is one more entry with the next
    /// version, and an older file gets it on its next open.
    /// </summary>
    public static readonly StoreSchema Schema = new("the run history",
        new StoreTable("runs", 1,
            new StoreColumn("seq", "INTEGER", "PRIMARY KEY AUTOINCREMENT"),
            new StoreColumn("started_utc", "TEXT", "NOT NULL DEFAULT ''"),
            new StoreColumn("seed", "INTEGER", "NOT NULL DEFAULT 0"),
            new StoreColumn("seconds", "REAL", "NOT NULL DEFAULT 0"),
            new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0"),
            new StoreColumn("coins", "INTEGER", "NOT NULL DEFAULT 0"),
            new StoreColumn("cause", "TEXT", "NOT NULL DEFAULT ''"),
            new StoreColumn("skin", "INTEGER", "NOT NULL DEFAULT 0"),
            new StoreColumn("day", "TEXT"),
            // Play's pace in percent: below 100 the run was assisted, and the record card says so.
            new StoreColumn("game_speed", "INTEGER", "NOT NULL DEFAULT 100", Since: 3),
            // Fish eaten, and the level of the ghost raced (0: none), for the totals over every run.
            new StoreColumn("fish", "INTEGER", "NOT NULL DEFAULT 0", Since: LifetimeTotals.Version),
            new StoreColumn("rival_level", "INTEGER", "NOT NULL DEFAULT 0", Since: LifetimeTotals.Version)),
        new StoreTable("daily_best", 1,
            new StoreColumn("day", "TEXT", "PRIMARY KEY"),
            new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0")),
        GhostRuns.Table,
        DayBoard.Table,
        LifetimeTotals.Trimmed,
        LifetimeTotals.SkinBest,
        AchievementBook.Table);

    /// <summary>How the history writes a moment: UTC to the second.</summary>
    internal static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    /// <summary>The open file for the history's other tables (ghosts, the day's board) to read; null without one.</summary>
    internal SqliteConnection? Connection() => _file.Readable();

    /// <summary>One line for a failed read of the other tables; the session's own runs are still shown.</summary>
    internal void Failed(string what, Exception e) => _file.ReadFailed(what, e);

    /// <summary>The best earlier run of <paramref name="seed"/> with the path its fish swam; null when none is kept.</summary>
    public GhostRun? GhostOf(int seed)
    {
        Reads.Seed(seed);
        var kept = GhostRuns.Best(this, seed);
        var held = HeldGhost(seed);
        return held is not null && (kept is null || held.Level > kept.Level) ? held : kept;
    }

    /// <summary>
    /// What every run so far adds up to (runs, time, fish, coins, races won, daily seas, challenges
    /// verified, skins worn), and whether <paramref name="day"/>'s sea is among those played; all zeros
    /// without a history.
    /// </summary>
    public Lifetime Totals(string? day = null)
    {
        var totals = new Lifetime();
        var db = Connection();
        try
        {
            if (db is not null) totals = LifetimeTotals.Read(db, day);
        }
        catch (SqliteException e)
        {
            Failed("could not be read", e);
        }
        // The session's runs that wait for the file count as well.
        foreach (var write in _file.Held)
            if (write is RunWrite run) totals = LifetimeTotals.With(totals, run, day);
        return totals;
    }

    /// <summary>The best level ever reached in each skin worn, by skin.</summary>
    public List<(int Skin, int Level)> SkinBests()
    {
        var bests = new List<(int Skin, int Level)>();
        var db = Connection();
        try
        {
            if (db is not null) bests = LifetimeTotals.SkinBests(db);
        }
        catch (SqliteException e)
        {
            Failed("could not be read", e);
        }
        foreach (var write in _file.Held)
            if (write is RunWrite run) LifetimeTotals.Keep(bests, run.Skin, run.Level);
        return bests;
    }

    /// <summary>The achievements won, and the best progress towards each.</summary>
    public AchievementBook Achieved => _achievements ??= new AchievementBook(this);

    private AchievementBook? _achievements;

    /// <summary>Today's board: the challenges accepted for <paramref name="day"/>'s sea.</summary>
    public DayBoard Board => _board ??= new DayBoard(this);

    private DayBoard? _board;
}
