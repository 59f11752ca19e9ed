using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// Every finished run, in an SQLite file of its own beside the preferences (the last
/// <see cref="Kept"/>), and the best of each day's shared sea. A damaged or foreign file is set aside
/// and a fresh one made, as the preferences are; any other failure is one log line and the game goes
/// on without history. This file never touches the preferences. One per host, opened on first use.
/// </summary>
public sealed class RunHistory : IHostSystem
{
    public const string FileName = "history.db";
    public const int Kept = 500;

    private readonly Logger _log;
    private SqliteConnection? _db;
    private bool _opened;
    private bool _readOnly;

    public RunHistory(string dataDirectory, Logger log)
    {
        _log = log;
        Path = System.IO.Path.Combine(dataDirectory, FileName);
    }

    public string Path { get; }

    /// <summary>What this session has read of the history, for what a challenge of it carries.</summary>
    public HistoryReads Reads { get; } = new();

    public static RunHistory Of(GameHost host) => host.SystemOf(static h => new RunHistory(h.Options.DataDirectory, h.Log));

    /// <summary>Stores a finished run and trims the oldest beyond <see cref="Kept"/>; a daily run also keeps its day's best.</summary>
    public void Add(RunLog run, int level)
    {
        // A run's ghost and its day's best are kept against what the history holds of them.
        Reads.Seed(run.Seed);
        if (run.Day is string played) Reads.Day(played);
        var db = Db();
        if (db is null || _readOnly) return;
        try
        {
            using var tx = db.BeginTransaction();
            using (var insert = db.CreateCommand())
            {
                insert.Transaction = tx;
                insert.CommandText = """
                    INSERT INTO runs (started_utc, seed, seconds, level, coins, cause, skin, day, game_speed)
                    VALUES ($started, $seed, $seconds, $level, $coins, $cause, $skin, $day, $speed);
                    DELETE FROM runs WHERE seq NOT IN (SELECT seq FROM runs ORDER BY seq DESC LIMIT $kept);
                    """;
                insert.Parameters.AddWithValue("$started", Stamp(run.StartedUtc));
                insert.Parameters.AddWithValue("$seed", run.Seed);
                insert.Parameters.AddWithValue("$seconds", run.Seconds);
                insert.Parameters.AddWithValue("$level", level);
                insert.Parameters.AddWithValue("$coins", run.Coins);
                insert.Parameters.AddWithValue("$cause", run.Cause.ToString());
                insert.Parameters.AddWithValue("$skin", run.Skin);
                insert.Parameters.AddWithValue("$day", (object?)run.Day ?? DBNull.Value);
                insert.Parameters.AddWithValue("$speed", run.GameSpeed);
                insert.Parameters.AddWithValue("$kept", Kept);
                insert.ExecuteNonQuery();
            }
            if (run.Day is string day)
            {
                using var best = db.CreateCommand();
                best.Transaction = tx;
                best.CommandText = """
                    INSERT INTO daily_best (day, level) VALUES ($day, $level)
                    ON CONFLICT (day) DO UPDATE SET level = max(level, excluded.level);
                    """;
                best.Parameters.AddWithValue("$day", day);
                best.Parameters.AddWithValue("$level", level);
                best.ExecuteNonQuery();
            }
            GhostRuns.Keep(db, tx, run, level);
            tx.Commit();
        }
        catch (SqliteException e)
        {
            Fail("could not be written", e);
        }
    }

    /// <summary>The levels of the last <paramref name="count"/> runs, oldest first.</summary>
    public List<int> RecentLevels(int count)
    {
        var runs = RecentRuns(count);
        var levels = new List<int>(runs.Count);
        foreach (var r in runs) levels.Add(r.Level);
        return levels;
    }

    /// <summary>The level and game speed (percent; below 100 assisted) of the last <paramref name="count"/> runs, oldest first.</summary>
    public List<(int Level, int GameSpeed)> RecentRuns(int count)
    {
        Reads.Recent(count);
        var runs = new List<(int, int)>();
        var db = Db();
        if (db is null) return runs;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT level, game_speed FROM (SELECT seq, level, game_speed FROM runs ORDER BY seq DESC LIMIT $n) ORDER BY seq;";
            cmd.Parameters.AddWithValue("$n", count);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) runs.Add((reader.GetInt32(0), reader.GetInt32(1)));
        }
        catch (SqliteException e)
        {
            Fail("could not be read", e);
        }
        return runs;
    }

    /// <summary>How many runs are kept.</summary>
    public int Count => Scalar("SELECT count(*) FROM runs;", null);

    /// <summary>The best level of all kept runs; 0 when there are none.</summary>
    public int Best => Scalar("SELECT coalesce(max(level), 0) FROM runs;", null);

    /// <summary>The best level reached in the shared sea of <paramref name="day"/>; 0 when not played.</summary>
    public int DailyBest(string day)
    {
        Reads.Day(day);
        return Scalar("SELECT coalesce(max(level), 0) FROM daily_best WHERE day = $day;", day);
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

    public void Dispose()
    {
        _db?.Dispose();
        _db = null;
    }

    private int Scalar(string sql, string? day)
    {
        var db = Db();
        if (db is null) return 0;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            if (day is not null) cmd.Parameters.AddWithValue("$day", day);
            return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        catch (SqliteException e)
        {
            Fail("could not be read", e);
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
            new StoreColumn("game_speed", "INTEGER", "NOT NULL DEFAULT 100", Since: 3)),
        new StoreTable("daily_best", 1,
            new StoreColumn("day", "TEXT", "PRIMARY KEY"),
            new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0")),
        GhostRuns.Table,
        DayBoard.Table);

    /// <summary>How the history writes a moment: UTC to the second.</summary>
    internal static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    /// <summary>The open file for the history's other tables (ghosts, the day's board); null without one.</summary>
    internal SqliteConnection? Connection() => Db();

    /// <summary>The file was written by a newer build: read, never written.</summary>
    internal bool ReadOnly => _readOnly;

    /// <summary>One line for a failed read or write of the other tables; the game goes on without the history.</summary>
    internal void Failed(string what, Exception e) => Fail(what, e);

    /// <summary>The best earlier run of <paramref name="seed"/> with the path its fish swam; null when none is kept.</summary>
    public GhostRun? GhostOf(int seed)
    {
        Reads.Seed(seed);
        return GhostRuns.Best(this, seed);
    }

    /// <summary>Today's board: the challenges accepted for <paramref name="day"/>'s sea.</summary>
    public DayBoard Board => _board ??= new DayBoard(this);

    private DayBoard? _board;

    private SqliteConnection? Db()
    {
        if (_opened) return _db;
        _opened = true;
        try
        {
            _db = Open();
        }
        catch (StoreDamagedException damage)
        {
            try
            {
                var aside = SqliteStore.MoveAside(Path);
                _log.Warn($"History: the run history at {Path} {damage.Said}; it was kept as {aside} and a fresh one is made.");
                _db = Open();
            }
            catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
            {
                Fail("could not be mended", e);
            }
        }
        catch (StoreNewerException newer)
        {
            // A later build's history is shown as it stands and never written to.
            try
            {
                _db = SqliteStore.OpenReadOnly(Path, Schema);
                _readOnly = true;
                _log.Warn($"History: the run history at {Path} {newer.Message}; runs of this session are not added to it.");
            }
            catch (Exception e) when (e is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
            {
                Fail("could not be read", e);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Fail("could not be opened", e);
        }
        return _db;
    }

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        return SqliteStore.Open(Path, Schema);
    }

    private void Fail(string what, Exception e)
    {
        _log.Warn($"History: the run history at {Path} {what} ({SqliteStore.Clip(e.Message)}); the game goes on without it.");
        _db?.Dispose();
        _db = null;
    }
}
