using System.Globalization;
using Gobblefin.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>An achievement as the history keeps it: its key, the best progress made towards it, and when it was won (null: not yet).</summary>
public readonly record struct AchievementRecord(string Key, long Progress, DateTime? WonUtc);

/// <summary>
/// The history's table of achievements: for each, the best progress any run made towards it and the
/// moment it was won (with how far into its run, for one won in play). A key this build does not know
/// (a later build's) is kept in the file and left out of what is read. Version 5 of the history brought it.
/// </summary>
public sealed class AchievementBook
{
    internal static readonly StoreTable Table = new("achievements", LifetimeTotals.Version,
        new StoreColumn("key", "TEXT", "PRIMARY KEY"),
        new StoreColumn("progress", "INTEGER", "NOT NULL DEFAULT 0"),
        new StoreColumn("won_utc", "TEXT"),
        new StoreColumn("won_seconds", "REAL"));

    private readonly RunHistory _history;

    internal AchievementBook(RunHistory history) => _history = history;

    /// <summary>Every achievement this build knows, in the order of the list, with what the history holds of it (nothing yet: progress 0, not won).</summary>
    public List<AchievementRecord> Read()
    {
        var kept = new Dictionary<string, AchievementRecord>();
        var db = _history.Connection();
        if (db is not null)
        {
            try
            {
                using var cmd = db.CreateCommand();
                cmd.CommandText = "SELECT key, progress, won_utc FROM achievements;";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.GetValue(0) is not string key || Achievements.Of(key) is null) continue;
                    var progress = reader.GetValue(1) is long p ? Math.Max(0, p) : 0;
                    kept[key] = new AchievementRecord(key, progress, reader.GetValue(2) is string stamp ? Parse(stamp) : null);
                }
            }
            catch (SqliteException e)
            {
                _history.Failed("could not be read", e);
            }
        }
        // What the session won or reached while the file took no writes counts as well.
        foreach (var write in _history.Held)
        {
            if (write is AchievementWrite win && Achievements.Of(win.Key) is not null)
            {
                var was = kept.GetValueOrDefault(win.Key, new AchievementRecord(win.Key, 0, null));
                kept[win.Key] = new AchievementRecord(win.Key, Math.Max(was.Progress, win.Progress), was.WonUtc ?? Parse(win.Won));
            }
            else if (write is ProgressWrite best)
            {
                foreach (var (key, progress) in best.Progress)
                    if (Achievements.Of(key) is not null)
                    {
                        var was = kept.GetValueOrDefault(key, new AchievementRecord(key, 0, null));
                        kept[key] = was with { Progress = Math.Max(was.Progress, progress) };
                    }
            }
        }
        var all = new List<AchievementRecord>(Achievements.All.Length);
        foreach (var a in Achievements.All) all.Add(kept.TryGetValue(a.Key, out var r) ? r : new AchievementRecord(a.Key, 0, null));
        return all;
    }

    /// <summary>
    /// Keeps <paramref name="key"/> as won at <paramref name="utc"/> (<paramref name="runSeconds"/> into its
    /// run, or null for one won outside play), with its progress; one won before keeps its first moment.
    /// While the file takes no writes it waits with the session's runs.
    /// </summary>
    public void Win(string key, DateTime utc, double? runSeconds, long progress)
    {
        _history.Write(new AchievementWrite(key, RunHistory.Stamp(utc), runSeconds, progress));
        Won?.Invoke();
    }

    /// <summary>Raised after each win is kept, for what shows the count of those won.</summary>
    public event Action? Won;

    /// <summary>Keeps each progress where it is higher than the one kept: a run's figures, at its end.</summary>
    public void KeepBest(IReadOnlyList<(string Key, long Progress)> progress)
    {
        if (progress.Count > 0) _history.Write(new ProgressWrite(progress.ToArray()));
    }

    /// <summary>A moment as the history writes it (<see cref="RunHistory.Stamp"/>); anything else is no moment.</summary>
    private static DateTime? Parse(string stamp) => DateTime.TryParseExact(stamp, "yyyy-MM-ddTHH:mm:ssZ",
        CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : null;

    /// <summary>The write of a win, in the history's transaction.</summary>
    internal static void Write(SqliteConnection db, SqliteTransaction tx, AchievementWrite win, int waitSeconds)
    {
        using var cmd = HistoryWrite.Command(db, tx, waitSeconds, """
            INSERT INTO achievements (key, progress, won_utc, won_seconds) VALUES ($key, $progress, $won, $seconds)
            ON CONFLICT (key) DO UPDATE SET progress = max(progress, excluded.progress),
                won_utc = coalesce(won_utc, excluded.won_utc), won_seconds = coalesce(won_seconds, excluded.won_seconds);
            """);
        cmd.Parameters.AddWithValue("$key", win.Key);
        cmd.Parameters.AddWithValue("$progress", win.Progress);
        cmd.Parameters.AddWithValue("$won", win.Won);
        cmd.Parameters.AddWithValue("$seconds", (object?)win.RunSeconds ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>The write of a run's best figures, in the history's transaction.</summary>
    internal static void Write(SqliteConnection db, SqliteTransaction tx, ProgressWrite best, int waitSeconds)
    {
        using var cmd = HistoryWrite.Command(db, tx, waitSeconds, """
            INSERT INTO achievements (key, progress) VALUES ($key, $progress)
            ON CONFLICT (key) DO UPDATE SET progress = max(progress, excluded.progress);
            """);
        var key = cmd.Parameters.Add("$key", SqliteType.Text);
        var value = cmd.Parameters.Add("$progress", SqliteType.Integer);
        foreach (var (k, p) in best.Progress)
        {
            key.Value = k;
            value.Value = p;
            cmd.ExecuteNonQuery();
        }
    }
}
