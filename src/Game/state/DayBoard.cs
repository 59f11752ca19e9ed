using Gobblefin.Engine.Storage;
using Gobblefin.Game.Play;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Game.State;

/// <summary>
/// A friend's run that the game replayed and found sound: its file's hash, day, level, time and path,
/// how it was helped (a game speed below 100 %, the autopilot) and its key (<c>RunKey</c>: the run
/// itself, whatever file it came in).
/// </summary>
public sealed record ChallengeEntry(string Tape, string Day, int Level, double Seconds, FishPath Path, int GameSpeed = 100, bool Autopilot = false, string? Run = null)
{
    /// <summary>Helped to it: such a run ranks apart from the others.</summary>
    public bool Assisted => GameSpeed < 100 || Autopilot;

    /// <summary>How it was helped, in English; "" for a run played at full speed by hand.</summary>
    public string Assist => AssistOf(GameSpeed, Autopilot);

    /// <summary>How it was helped, as a value of a line ("assisted 70 %", "autopilot", "autopilot, assisted 70 %"); "" for none.</summary>
    public Engine.Languages.TextArg AssistArg => AssistArgOf(GameSpeed, Autopilot);

    /// <summary>"" for none, else "assisted 70 %", "autopilot", or "autopilot, assisted 70 %": for the command line's verdict.</summary>
    public static string AssistOf(int gameSpeed, bool autopilot) =>
        gameSpeed >= 100 && !autopilot ? "" : Engine.Languages.Wording.InEnglish(AssistArgOf(gameSpeed, autopilot).AsPhrase());

    public static Engine.Languages.TextArg AssistArgOf(int gameSpeed, bool autopilot) =>
        autopilot ? gameSpeed < 100 ? Engine.Languages.TextArg.Key("board.assist.both", gameSpeed) : Engine.Languages.TextArg.Key("board.assist.autopilot")
        : gameSpeed < 100 ? Engine.Languages.TextArg.Key("board.assist.speed", gameSpeed) : "";

    /// <summary>The same run as <paramref name="other"/>: by key where both have one (an older build kept none), else by file.</summary>
    public bool SameRunAs(ChallengeEntry other) => Run is not null && other.Run is not null ? Run == other.Run : Tape == other.Tape;
}

/// <summary>
/// The day's board: every challenge accepted for a day's sea, kept in the history for the last
/// <see cref="Days"/> days. A challenge is known by its run's key, so the same run lists once however
/// its file was packed or trimmed; runs that were helped list after the others, ranked among
/// themselves.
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
        new StoreColumn("accepted_utc", "TEXT", "NOT NULL DEFAULT ''"),
        // Version 4: the run's own key and how it was helped (a board of version 3 holds neither: full speed, by hand).
        new StoreColumn("run", "TEXT", Since: 4),
        new StoreColumn("game_speed", "INTEGER", "NOT NULL DEFAULT 100", Since: 4),
        new StoreColumn("autopilot", "INTEGER", "NOT NULL DEFAULT 0", Since: 4));

    private readonly RunHistory _history;

    internal DayBoard(RunHistory history) => _history = history;

    /// <summary>Keeps an accepted challenge and lets go of those older than <see cref="Days"/> days before <paramref name="today"/>.</summary>
    public void Add(ChallengeEntry entry, DateTime today) => _history.Keep(entry, today);

    /// <summary>The write of an accepted challenge, in the history's transaction: none when its run is on the board already.</summary>
    internal static void Write(SqliteConnection db, SqliteTransaction tx, ChallengeEntry entry, DateTime today, int waitSeconds)
    {
        // The challenges let go still count among those verified.
        LifetimeTotals.FoldChallengesBefore(db, tx, Oldest(today), waitSeconds);
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandTimeout = waitSeconds;
        cmd.CommandText = """
            INSERT OR IGNORE INTO challenges (tape, day, level, seconds, path, accepted_utc, run, game_speed, autopilot)
            SELECT $tape, $day, $level, $seconds, $path, $accepted, $run, $speed, $autopilot
            WHERE $run IS NULL OR NOT EXISTS (SELECT 1 FROM challenges WHERE run = $run);
            DELETE FROM challenges WHERE day < $oldest;
            """;
        cmd.Parameters.AddWithValue("$tape", entry.Tape);
        cmd.Parameters.AddWithValue("$day", entry.Day);
        cmd.Parameters.AddWithValue("$level", entry.Level);
        cmd.Parameters.AddWithValue("$seconds", entry.Seconds);
        cmd.Parameters.AddWithValue("$path", entry.Path.ToBytes());
        cmd.Parameters.AddWithValue("$accepted", RunHistory.Stamp(today));
        cmd.Parameters.AddWithValue("$run", (object?)entry.Run ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$speed", entry.GameSpeed);
        cmd.Parameters.AddWithValue("$autopilot", entry.Autopilot ? 1 : 0);
        cmd.Parameters.AddWithValue("$oldest", Oldest(today));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The challenges of <paramref name="day"/>, held ones among them: best first (the higher level,
    /// then the shorter time), the helped ones after the rest.
    /// </summary>
    public List<ChallengeEntry> Of(string day)
    {
        _history.Reads.Board(day);
        var list = new List<ChallengeEntry>();
        if (_history.Connection() is { } db) Read(db, day, list);
        foreach (var held in _history.HeldChallenges(day))
            if (!list.Exists(e => e.SameRunAs(held))) list.Add(held);
        list.Sort(static (a, b) =>
            a.Assisted != b.Assisted ? a.Assisted.CompareTo(b.Assisted)
            : a.Level != b.Level ? b.Level.CompareTo(a.Level)
            : a.Seconds != b.Seconds ? a.Seconds.CompareTo(b.Seconds)
            : string.CompareOrdinal(a.Tape, b.Tape));
        return list;
    }

    private void Read(SqliteConnection db, string day, List<ChallengeEntry> list)
    {
        try
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT tape, level, seconds, path, game_speed, autopilot, run FROM challenges WHERE day = $day;";
            cmd.Parameters.AddWithValue("$day", day);
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (FishPath.FromBytes((byte[])reader.GetValue(3)) is not { } path) continue;
                list.Add(new ChallengeEntry(reader.GetString(0), day, StoredNumbers.Level(reader.GetInt64(1)), StoredNumbers.Seconds(reader.GetDouble(2)), path,
                    StoredNumbers.GameSpeed(reader.GetInt64(4)), reader.GetInt64(5) != 0, reader.IsDBNull(6) ? null : reader.GetString(6)));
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
