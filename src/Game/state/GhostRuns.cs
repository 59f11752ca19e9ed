using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>A run to race: its level and time, the skin it swam in and the path of its fish.</summary>
public sealed record GhostRun(int Seed, int Level, double Seconds, int Skin, FishPath Path);

/// <summary>
/// The history's table of ghosts: for each seed the best run played in it, with its fish's path, so a
/// later run in the same sea can race it. Only the last <see cref="Kept"/> seeds are kept.
/// </summary>
internal static class GhostRuns
{
    public const int Kept = 100;

    /// <summary>Version 2 of the history brought it.</summary>
    public static readonly StoreTable Table = new("ghosts", 2,
        new StoreColumn("seq", "INTEGER", "PRIMARY KEY AUTOINCREMENT"),
        new StoreColumn("seed", "INTEGER", "NOT NULL UNIQUE"),
        new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0"),
        new StoreColumn("seconds", "REAL", "NOT NULL DEFAULT 0"),
        new StoreColumn("skin", "INTEGER", "NOT NULL DEFAULT 0"),
        new StoreColumn("path", "BLOB", "NOT NULL DEFAULT x''"));

    /// <summary>Keeps <paramref name="run"/> as its seed's ghost when it went higher than the one kept.</summary>
    public static void Keep(SqliteConnection db, SqliteTransaction tx, GhostRun run, int waitSeconds)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = """
            INSERT INTO ghosts (seed, level, seconds, skin, path) VALUES ($seed, $level, $seconds, $skin, $path)
            ON CONFLICT (seed) DO UPDATE SET level = excluded.level, seconds = excluded.seconds, skin = excluded.skin, path = excluded.path
                WHERE excluded.level > ghosts.level;
            DELETE FROM ghosts WHERE seq NOT IN (SELECT seq FROM ghosts ORDER BY seq DESC LIMIT $kept);
            """;
        cmd.Parameters.AddWithValue("$seed", run.Seed);
        cmd.Parameters.AddWithValue("$level", run.Level);
        cmd.Parameters.AddWithValue("$seconds", run.Seconds);
        cmd.Parameters.AddWithValue("$skin", run.Skin);
        cmd.Parameters.AddWithValue("$path", run.Path.ToBytes());
        cmd.Parameters.AddWithValue("$kept", Kept);
        cmd.ExecuteNonQuery();
    }

    public static GhostRun? Best(RunHistory history, int seed)
    {
        var db = history.Connection();
        if (db is null) return null;
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT level, seconds, skin, path FROM ghosts WHERE seed = $seed;";
            cmd.Parameters.AddWithValue("$seed", seed);
            using var reader = cmd.ExecuteReader();
            if (!reader.Read()) return null;
            // The file is outside input like any other: a path that does not read is no ghost.
            var path = reader.IsDBNull(3) ? null : FishPath.FromBytes((byte[])reader.GetValue(3));
            if (path is null) return null;
            return new GhostRun(seed, StoredNumbers.Level(reader.GetInt64(0)), StoredNumbers.Seconds(reader.GetDouble(1)), StoredNumbers.Skin(reader.GetInt64(2)), path);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            history.Failed("could not be read", e);
            return null;
        }
    }
}
