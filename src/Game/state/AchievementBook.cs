using System.Globalization;
using Gobblefin.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>An achievement as the history keeps it: its key, the best progress made towards it, and when it was won (null: not yet).</summary>
public readonly record struct AchievementRecord(string Key, long Progress, DateTime? WonUtc);

/// <summary>
/// The history's table of achievements: for each, the best progress any run made towards it and the
/// moment it was won (with how far into its run, for one won in play). A key this build does not know
/// (a later build's) is kept in the file and left out of what is read. Version 4 of the history brought it.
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
                    DateTime? won = reader.GetValue(2) is string stamp && DateTime.TryParseExact(stamp, "yyyy-MM-ddTHH:mm:ssZ",
                        CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at) ? at : null;
                    kept[key] = new AchievementRecord(key, progress, won);
                }
            }
            catch (SqliteException e)
            {
                _history.Failed("could not be read", e);
            }
        }
        var all = new List<AchievementRecord>(Achievements.All.Length);
        foreach (var a in Achievements.All) all.Add(kept.TryGetValue(a.Key, out var r) ? r : new AchievementRecord(a.Key, 0, null));
        return all;
    }

    /// <summary>
    /// Keeps <paramref name="key"/> as won at <paramref name="utc"/> (<paramref name="runSeconds"/> into its
    /// run, or null for one won outside play), with its progress; one won before keeps its first moment.
    /// </summary>
    public void Win(string key, DateTime utc, double? runSeconds, long progress)
    {
        var db = _history.Connection();
        if (db is null || _history.ReadOnly) return;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = """
                INSERT INTO achievements (key, progress, won_utc, won_seconds) VALUES ($key, $progress, $won, $seconds)
                ON CONFLICT (key) DO UPDATE SET progress = max(progress, excluded.progress),
                    won_utc = coalesce(won_utc, excluded.won_utc), won_seconds = coalesce(won_seconds, excluded.won_seconds);
                """;
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$progress", progress);
            cmd.Parameters.AddWithValue("$won", RunHistory.Stamp(utc));
            cmd.Parameters.AddWithValue("$seconds", (object?)runSeconds ?? DBNull.Value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            _history.Failed("could not be written", e);
        }
    }

    /// <summary>Keeps each progress where it is higher than the one kept: a run's figures, at its end.</summary>
    public void KeepBest(IReadOnlyList<(string Key, long Progress)> progress)
    {
        var db = _history.Connection();
        if (db is null || _history.ReadOnly || progress.Count == 0) return;
        try
        {
            using var tx = db.BeginTransaction();
            using var cmd = db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT INTO achievements (key, progress) VALUES ($key, $progress)
                ON CONFLICT (key) DO UPDATE SET progress = max(progress, excluded.progress);
                """;
            var key = cmd.Parameters.Add("$key", SqliteType.Text);
            var value = cmd.Parameters.Add("$progress", SqliteType.Integer);
            foreach (var (k, p) in progress)
            {
                key.Value = k;
                value.Value = p;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (SqliteException e)
        {
            _history.Failed("could not be written", e);
        }
    }
}
