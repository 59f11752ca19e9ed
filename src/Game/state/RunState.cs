using System.Numerics;
using Gobblefin.Game.State;

namespace Gobblefin.Game.State;

/// <summary>
/// One run's own data, apart from the scene that shows it: the level (the score), the lives, the best
/// level, the helmet, the recovery's blink, the one revive offer and the fish's recorded scale, with the
/// run's facts for the recap and the history. The player controller's named fields read and write it,
/// and its helpers are handed it.
/// </summary>
public sealed class RunState
{
    /// <summary>The level of a new run's fish.</summary>
    public const int StartLevel = 2;

    /// <summary>The player's level, which is also the score; never above <see cref="GrowthTable.MaxLevel"/>.</summary>
    public int Level { get; set; } = StartLevel;

    /// <summary>The level of the last enemy fish touched.</summary>
    public int EnemyLevel { get; set; }

    /// <summary>The best level ever reached, as loaded at the run's start and raised since.</summary>
    public int Best { get; set; }

    public int StartingLives { get; set; } = 3;

    /// <summary>Lives left; one step below zero after game over.</summary>
    public int Lives { get; set; }

    /// <summary>True while the fish recovers from a hit: enemies' touches do nothing.</summary>
    public bool Blinking { get; set; }

    /// <summary>True while the run's one revive offer is still to come.</summary>
    public bool ReviveLeft { get; set; }

    /// <summary>The fish's local scale as recorded at the start and after each enemy eaten; a revive restores it.</summary>
    public Vector3 RecordedScale { get; set; }

    /// <summary>Whether a helmet is worn: a lasting value, so it reads and writes the store.</summary>
    public bool Helmet
    {
        get => GlobalValues.HelmetCheck;
        set => GlobalValues.HelmetCheck = value;
    }

    /// <summary>The hits the fish has taken, those a helmet took among them: a change tells that one came.</summary>
    public int Hits { get; private set; }

    /// <summary>Counts a hit, whatever takes it.</summary>
    public void Hit() => Hits++;

    /// <summary>The run's facts for the game-over recap and the history.</summary>
    public RunLog Log { get; } = new();

    /// <summary>Notes what just happened in the run's log, with the fish's level as it stands.</summary>
    public void Note(RunEventKind kind, int value = 0) => Log.Note(kind, value, Level);
}
