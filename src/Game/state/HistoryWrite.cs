using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// One write of the session to the run history, kept as the values it writes (a run's, taken when it
/// ended, or an accepted challenge), so it can wait in memory while the file takes no writes and be
/// shown with what the file holds meanwhile.
/// </summary>
internal abstract record HistoryWrite
{
    /// <summary>Writes it in the history's transaction, waiting at most <paramref name="waitSeconds"/> for a lock.</summary>
    public abstract void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds);
}

/// <summary>A challenge accepted on <paramref name="Accepted"/>, for the day's board.</summary>
internal sealed record ChallengeWrite(ChallengeEntry Entry, DateTime Accepted) : HistoryWrite
{
    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds) => DayBoard.Write(db, tx, Entry, Accepted, waitSeconds);
}

/// <summary>A finished run as the history keeps it, with the day's best it may set and the ghost it leaves when it has a path.</summary>
internal sealed record RunWrite(string Started, int Seed, double Seconds, int Level, int Coins, string Cause, int Skin, string? Day, int GameSpeed, GhostRun? Ghost)
    : HistoryWrite
{
    public static RunWrite Of(RunLog run, int level) =>
        new(RunHistory.Stamp(run.StartedUtc), run.Seed, run.Seconds, level, run.Coins, run.Cause.ToString(), run.Skin, run.Day, run.GameSpeed,
            run.Path.Count < 2 ? null : new GhostRun(run.Seed, level, run.Seconds, run.Skin, FishPath.FromBytes(run.Path.ToBytes())!));

    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds)
    {
        using (var insert = db.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandTimeout = waitSeconds;
            insert.CommandText = """
                INSERT INTO runs (started_utc, seed, seconds, level, coins, cause, skin, day, game_speed)
                VALUES ($started, $seed, $seconds, $level, $coins, $cause, $skin, $day, $speed);
                DELETE FROM runs WHERE seq NOT IN (SELECT seq FROM runs ORDER BY seq DESC LIMIT $kept);
                """;
            insert.Parameters.AddWithValue("$started", Started);
            insert.Parameters.AddWithValue("$seed", Seed);
            insert.Parameters.AddWithValue("$seconds", Seconds);
            insert.Parameters.AddWithValue("$level", Level);
            insert.Parameters.AddWithValue("$coins", Coins);
            insert.Parameters.AddWithValue("$cause", Cause);
            insert.Parameters.AddWithValue("$skin", Skin);
            insert.Parameters.AddWithValue("$day", (object?)Day ?? DBNull.Value);
            insert.Parameters.AddWithValue("$speed", GameSpeed);
            insert.Parameters.AddWithValue("$kept", RunHistory.Kept);
            insert.ExecuteNonQuery();
        }
        if (Day is string day)
        {
            using var best = db.CreateCommand();
            best.Transaction = tx;
            best.CommandTimeout = waitSeconds;
            best.CommandText = """
                INSERT INTO daily_best (day, level) VALUES ($day, $level)
                ON CONFLICT (day) DO UPDATE SET level = max(level, excluded.level);
                """;
            best.Parameters.AddWithValue("$day", day);
            best.Parameters.AddWithValue("$level", Level);
            best.ExecuteNonQuery();
        }
        if (Ghost is { } ghost) GhostRuns.Keep(db, tx, ghost, waitSeconds);
    }
}
