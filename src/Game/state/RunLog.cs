using System.Globalization;

namespace Gobblefin.Game.State;

/// <summary>What ended a run: the last hit that cost a life, or the player leaving it (Quit, Home, Retry, a closed window).</summary>
public enum RunEnd { None, Enemy, Bomb, Chaser, Left }

/// <summary>
/// The facts of one run that the game-over recap and the run history need: when it began, its seed
/// and skin, the play time, the coins eaten in it, the best before it, and what took the last life.
/// </summary>
public sealed class RunLog
{
    public DateTime StartedUtc { get; set; } = DateTime.UtcNow;
    public int Seed { get; set; }
    public int Skin { get; set; }
    public int BestBefore { get; set; }

    /// <summary>The day of the shared sea this run was played in ("yyyy-MM-dd"), or null for an ordinary run.</summary>
    public string? Day { get; set; }

    /// <summary>Game time played, so pauses and dialogs do not count.</summary>
    public double Seconds { get; set; }
    public int Coins { get; set; }

    /// <summary>Where the fish swam and its level, for a ghost of this run in a later one.</summary>
    public FishPath Path { get; } = new();

    /// <summary>
    /// What happened in the run, in order. Achievements are decided from these alone (with the saves
    /// the run began from), so a replay of the run earns the same ones. Room for a long run is made up
    /// front; a longer one grows the list now and then, never frame by frame.
    /// </summary>
    public IReadOnlyList<RunEvent> Events => _events;

    private readonly List<RunEvent> _events = new(1024);

    /// <summary>The level of the ghost this run races, or 0 when none swims.</summary>
    public int RivalLevel { get; set; }

    /// <summary>Adds a fact at the run's present time, the fish at <paramref name="level"/>.</summary>
    public void Note(RunEventKind kind, int value, int level) => _events.Add(new RunEvent(Seconds, kind, value, level));

    /// <summary>Play's pace in percent (100, or an assisted 85 or 70), so a record can tell assisted runs apart.</summary>
    public int GameSpeed { get; set; } = 100;
    public RunEnd Cause { get; private set; }

    /// <summary>The level of the fish that took the last life (enemy only).</summary>
    public int CauseLevel { get; private set; }

    /// <summary>Set once the run is in the history (game over, or leaving it), so nothing records it again.</summary>
    public bool Ended { get; set; }

    public void Hit(RunEnd cause, int level = 0)
    {
        Cause = cause;
        CauseLevel = cause == RunEnd.Enemy ? level : 0;
    }

    public bool IsNewBest(int level) => level > BestBefore;

    /// <summary>The recap's first line, in the game's words.</summary>
    public static Engine.Languages.Phrase CauseLine(RunEnd cause, int level) => cause switch
    {
        RunEnd.Enemy => new("over.cause.enemy", level),
        RunEnd.Bomb => new("over.cause.bomb"),
        RunEnd.Chaser => new("over.cause.chaser"),
        RunEnd.Left => new("over.cause.left"),
        _ => new("over.cause.other"),
    };

    /// <summary>Minutes and seconds, "1:05"; an hour or more as "1:02:05".</summary>
    public static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Floor(seconds)));
        return t.TotalHours >= 1
            ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:mm\:ss", CultureInfo.InvariantCulture)
            : t.Minutes.ToString(CultureInfo.InvariantCulture) + t.ToString(@"\:ss", CultureInfo.InvariantCulture);
    }
}
