using Gobblefin.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// The history's totals over every run ever played, not only the runs it keeps: when old runs are let
/// go, what they add up to is first folded into <c>trimmed_totals</c>, so the totals are that table
/// plus the runs kept. The best level ever reached in each skin is kept in <c>skin_best</c>. Both came
/// with version 5 of the history; an older file's totals start from the runs it still holds.
/// </summary>
internal static class LifetimeTotals
{
    public const int Version = 5;

    public static readonly StoreTable Trimmed = new("trimmed_totals", Version,
        new StoreColumn("name", "TEXT", "PRIMARY KEY"),
        new StoreColumn("value", "REAL", "NOT NULL DEFAULT 0"));

    public static readonly StoreTable SkinBest = new("skin_best", Version,
        new StoreColumn("skin", "INTEGER", "PRIMARY KEY"),
        new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0"));

    /// <summary>What a run adds to the totals, as a row of <c>runs</c> holds it: one per name of <c>trimmed_totals</c>.</summary>
    private const string RunSums = """
        SELECT 'runs' AS name, count(*) AS value FROM gone
        UNION ALL SELECT 'seconds', total(seconds) FROM gone
        UNION ALL SELECT 'fish', total(fish) FROM gone
        UNION ALL SELECT 'coins', total(coins) FROM gone
        UNION ALL SELECT 'races_won', total(rival_level > 0 AND level > rival_level) FROM gone
        """;

    /// <summary>Folds the runs beyond the newest <paramref name="kept"/> into the totals and the skins' bests; the caller then lets them go.</summary>
    public static void FoldRunsBeyond(SqliteConnection db, SqliteTransaction tx, int kept, int waitSeconds)
    {
        using var cmd = HistoryWrite.Command(db, tx, waitSeconds, $"""
            WITH gone AS (SELECT * FROM runs WHERE seq NOT IN (SELECT seq FROM runs ORDER BY seq DESC LIMIT $kept))
            INSERT INTO trimmed_totals (name, value) SELECT name, value FROM ({RunSums}) WHERE EXISTS (SELECT 1 FROM gone)
            ON CONFLICT (name) DO UPDATE SET value = value + excluded.value;
            WITH gone AS (SELECT * FROM runs WHERE seq NOT IN (SELECT seq FROM runs ORDER BY seq DESC LIMIT $kept))
            INSERT INTO skin_best (skin, level) SELECT skin, max(level) FROM gone WHERE true GROUP BY skin
            ON CONFLICT (skin) DO UPDATE SET level = max(level, excluded.level);
            """);
        cmd.Parameters.AddWithValue("$kept", kept);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Folds the challenges older than <paramref name="oldest"/> into the count of those verified; the caller then lets them go.</summary>
    public static void FoldChallengesBefore(SqliteConnection db, SqliteTransaction tx, string oldest, int waitSeconds)
    {
        using var cmd = HistoryWrite.Command(db, tx, waitSeconds, """
            INSERT INTO trimmed_totals (name, value) SELECT 'challenges', count(*) FROM challenges WHERE day < $oldest
            ON CONFLICT (name) DO UPDATE SET value = value + excluded.value;
            """);
        cmd.Parameters.AddWithValue("$oldest", oldest);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Every run's totals, with whether <paramref name="day"/>'s sea has been played (null: no day asked
    /// about). Numbers read from the file are held to the game's own bounds, so an edited file gives odd
    /// figures at worst, never a failure.
    /// </summary>
    public static Lifetime Read(SqliteConnection db, string? day)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"""
            WITH gone AS (SELECT * FROM runs)
            SELECT k.name, k.value + coalesce(t.value, 0) FROM ({RunSums}) AS k
                LEFT JOIN trimmed_totals AS t ON t.name = k.name
            UNION ALL SELECT 'challenges', (SELECT count(*) FROM challenges) + coalesce((SELECT value FROM trimmed_totals WHERE name = 'challenges'), 0)
            UNION ALL SELECT 'days', (SELECT count(*) FROM daily_best)
            UNION ALL SELECT 'today', EXISTS (SELECT 1 FROM daily_best WHERE day = $day);
            """;
        cmd.Parameters.AddWithValue("$day", (object?)day ?? DBNull.Value);
        var figures = new Dictionary<string, double>();
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) figures[reader.GetString(0)] = Figure(reader.GetValue(1));
        long skins = 0;
        foreach (var (skin, _) in SkinBests(db))
            if (skin is >= 0 and < 64) skins |= 1L << skin;
        int Count(string name) => (int)Math.Min(int.MaxValue, figures.GetValueOrDefault(name));
        return new Lifetime(Count("runs"), figures.GetValueOrDefault("seconds"), (long)figures.GetValueOrDefault("fish"),
            (long)figures.GetValueOrDefault("coins"), Count("races_won"), Count("days"), day is not null && figures.GetValueOrDefault("today") > 0,
            Count("challenges"), skins);
    }

    /// <summary>The best level reached in each skin ever worn, by skin, from the kept bests and the runs kept.</summary>
    public static List<(int Skin, int Level)> SkinBests(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT skin, max(level) FROM (SELECT skin, level FROM skin_best UNION ALL SELECT skin, level FROM runs) GROUP BY skin ORDER BY skin;";
        var bests = new List<(int, int)>();
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var skin = Figure(reader.GetValue(0));
            if (skin is < 0 or > 1000) continue;
            bests.Add(((int)skin, StoredNumbers.Level((long)Math.Min(Figure(reader.GetValue(1)), long.MaxValue))));
        }
        return bests;
    }

    /// <summary>The totals with a run that waits for the file (held) added, as its write will add it.</summary>
    public static Lifetime With(Lifetime totals, RunWrite run, string? day) => totals with
    {
        Runs = totals.Runs + 1,
        Seconds = totals.Seconds + run.Seconds,
        Fish = totals.Fish + run.Fish,
        Coins = totals.Coins + run.Coins,
        RacesWon = totals.RacesWon + (run.RivalLevel > 0 && run.Level > run.RivalLevel ? 1 : 0),
        DailySeas = totals.DailySeas + (run.Day is not null && !(day == run.Day && totals.DayPlayed) ? 1 : 0),
        DayPlayed = totals.DayPlayed || day is not null && run.Day == day,
        SkinsWorn = Lifetime.Wearing(totals.SkinsWorn, run.Skin),
    };

    /// <summary>Raises <paramref name="skin"/>'s best in <paramref name="bests"/> to <paramref name="level"/> where it is lower.</summary>
    public static void Keep(List<(int Skin, int Level)> bests, int skin, int level)
    {
        var at = bests.FindIndex(b => b.Skin == skin);
        if (at < 0) bests.Add((skin, level));
        else if (bests[at].Level < level) bests[at] = (skin, level);
        bests.Sort();
    }

    /// <summary>A stored number as a figure of the game's: a whole or real number at least 0 and finite, anything else 0.</summary>
    private static double Figure(object value) => value switch
    {
        long l => Math.Max(0, l),
        double d when double.IsFinite(d) => Math.Max(0, d),
        _ => 0,
    };
}
