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

    /// <summary>A statement of a write, in the history's transaction, waiting at most <paramref name="waitSeconds"/> for a lock.</summary>
    public static SqliteCommand Command(SqliteConnection db, SqliteTransaction tx, int waitSeconds, string sql)
    {
        var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Keeps <paramref name="level"/> as the best level of <paramref name="key"/> in <paramref name="table"/>
    /// (one of the history's own tables of bests, keyed by <paramref name="keyColumn"/>) when it is higher.
    /// </summary>
    public static void RaiseBest(SqliteConnection db, SqliteTransaction tx, int waitSeconds, string table, string keyColumn, object key, int level)
    {
        using var cmd = Command(db, tx, waitSeconds, $"""
            INSERT INTO {table} ({keyColumn}, level) VALUES ($key, $level)
            ON CONFLICT ({keyColumn}) DO UPDATE SET level = max(level, excluded.level);
            """);
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$level", level);
        cmd.ExecuteNonQuery();
    }
}

/// <summary>An achievement won at <paramref name="Won"/> (the history's stamp), <paramref name="RunSeconds"/> into its run (null: outside play).</summary>
internal sealed record AchievementWrite(string Key, string Won, double? RunSeconds, long Progress) : HistoryWrite
{
    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds) => AchievementBook.Write(db, tx, this, waitSeconds);
}

/// <summary>A run's best figures towards the achievements of one run, kept where they beat those kept.</summary>
internal sealed record ProgressWrite((string Key, long Progress)[] Progress) : HistoryWrite
{
    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds) => AchievementBook.Write(db, tx, this, waitSeconds);
}

/// <summary>A challenge accepted on <paramref name="Accepted"/>, for the day's board.</summary>
internal sealed record ChallengeWrite(ChallengeEntry Entry, DateTime Accepted) : HistoryWrite
{
    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds) => DayBoard.Write(db, tx, Entry, Accepted, waitSeconds);
}

/// <summary>A finished run as the history keeps it, with the day's best it may set and the ghost it leaves when it has a path.</summary>
internal sealed record RunWrite(string Started, int Seed, double Seconds, int Level, int Coins, string Cause, int Skin, string? Day, int GameSpeed, GhostRun? Ghost,
    int Fish, int RivalLevel)
    : HistoryWrite
{
    public static RunWrite Of(RunLog run, int level) =>
        new(RunHistory.Stamp(run.StartedUtc), run.Seed, run.Seconds, level, run.Coins, run.Cause.ToString(), run.Skin, run.Day, run.GameSpeed,
            run.Path.Count < 2 ? null : new GhostRun(run.Seed, level, run.Seconds, run.Skin, FishPath.FromBytes(run.Path.ToBytes())!),
            (int)Achievements.Progress(Measure.FishEaten, run, default), run.RivalLevel);

    public override void To(SqliteConnection db, SqliteTransaction tx, int waitSeconds)
    {
        using (var insert = db.CreateCommand())
        {
            insert.Transaction = tx;
            insert.CommandTimeout = waitSeconds;
            insert.CommandText = """
                INSERT INTO runs (started_utc, seed, seconds, level, coins, cause, skin, day, game_speed, fish, rival_level)
                VALUES ($started, $seed, $seconds, $level, $coins, $cause, $skin, $day, $speed, $fish, $rival);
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
            insert.Parameters.AddWithValue("$fish", Fish);
            insert.Parameters.AddWithValue("$rival", RivalLevel);
            insert.ExecuteNonQuery();
        }
        // The runs let go still count in the totals over every run.
        LifetimeTotals.FoldRunsBeyond(db, tx, RunHistory.Kept, waitSeconds);
        using (var trim = Command(db, tx, waitSeconds, "DELETE FROM runs WHERE seq NOT IN (SELECT seq FROM runs ORDER BY seq DESC LIMIT $kept);"))
        {
            trim.Parameters.AddWithValue("$kept", RunHistory.Kept);
            trim.ExecuteNonQuery();
        }
        RaiseBest(db, tx, waitSeconds, "skin_best", "skin", Skin, Level);
        if (Day is string day) RaiseBest(db, tx, waitSeconds, "daily_best", "day", day, Level);
        if (Ghost is { } ghost) GhostRuns.Keep(db, tx, ghost, waitSeconds);
    }
}
