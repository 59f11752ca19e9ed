using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>A friend's run that the game replayed and found sound: its day, level, time and path.</summary>
public sealed record ChallengeEntry(string Tape, string Day, int Level, double Seconds, FishPath Path);

/// <summary>
/// The day's board: every challenge accepted for a day's sea, kept in the history for the last
/// <see cref="Days"/> days. A challenge is known by its tape's hash, so opening the same file twice
/// lists it once.
/// </summary>
public sealed class DayBoard
{
    public const int Days = 30;

    /// <summary>Version 2 of the history brought it.</summary>
    internal static readonly StoreTable Table = new("challenges", 2,
        new StoreColumn("tape", "TEXT", "PRIMARY KEY"),
        new StoreColumn("day", "TEXT", "NOT NULL DEFAULT ''"),
        new StoreColumn("level", "INTEGER", "NOT NULL DEFAULT 0"),
        new StoreColumn("seconds", "REAL", "NOT NULL DEFAULT 0"),
        new StoreColumn("path", "BLOB", "NOT NULL DEFAULT x''"),
        new StoreColumn("accepted_utc", "TEXT", "NOT NULL DEFAULT ''"));

    private readonly RunHistory _history;

    internal DayBoard(RunHistory history) => _history = history;

    /// <summary>Keeps an accepted challenge and lets go of those older than <see cref="Days"/> days before <paramref name="today"/>.</summary>
    public void Add(ChallengeEntry entry, DateTime today) => _history.Keep(entry, today);

    /// <summary>The write of an accepted challenge, in the history's transaction.</summary>
    internal static void Write(SqliteConnection db, SqliteTransaction tx, ChallengeEntry entry, DateTime today, int waitSeconds)
    {
        // The challenges let go still count among those verified.
        LifetimeTotals.FoldChallengesBefore(db, tx, Oldest(today), waitSeconds);
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = """
            INSERT OR IGNORE INTO challenges (tape, day, level, seconds, path, accepted_utc)
            VALUES ($tape, $day, $level, $seconds, $path, $accepted);
            DELETE FROM challenges WHERE day < $oldest;
            """;
        cmd.Parameters.AddWithValue("$tape", entry.Tape);
        cmd.Parameters.AddWithValue("$day", entry.Day);
        cmd.Parameters.AddWithValue("$level", entry.Level);
        cmd.Parameters.AddWithValue("$seconds", entry.Seconds);
        cmd.Parameters.AddWithValue("$path", entry.Path.ToBytes());
        cmd.Parameters.AddWithValue("$accepted", RunHistory.Stamp(today));
        cmd.Parameters.AddWithValue("$oldest", Oldest(today));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The challenges of <paramref name="day"/>, best first (the higher level, then the shorter time), held ones among them.</summary>
    public List<ChallengeEntry> Of(string day)
    {
        var list = new List<ChallengeEntry>();
        if (_history.Connection() is { } db) Read(db, day, list);
        foreach (var held in _history.HeldChallenges(day))
            if (!list.Exists(e => e.Tape == held.Tape)) list.Add(held);
        list.Sort(static (a, b) => a.Level != b.Level ? b.Level.CompareTo(a.Level) : a.Seconds != b.Seconds ? a.Seconds.CompareTo(b.Seconds) : string.CompareOrdinal(a.Tape, b.Tape));
        return list;
    }

    private void Read(SqliteConnection db, string day, List<ChallengeEntry> list)
    {
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT tape, level, seconds, path FROM challenges WHERE day = $day ORDER BY level DESC, seconds ASC, tape;";
            cmd.Parameters.AddWithValue("$day", day);
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (FishPath.FromBytes((byte[])reader.GetValue(3)) is not { } path) continue;
                list.Add(new ChallengeEntry(reader.GetString(0), day, reader.GetInt32(1), reader.GetDouble(2), path));
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            _history.Failed("could not be read", e);
        }
    }

    /// <summary>The first day still kept on <paramref name="today"/>: the last 30 days, today among them.</summary>
    public static string Oldest(DateTime today) =>
        DailySea.DayOf(today.ToUniversalTime().AddDays(-(Days - 1)));
}
