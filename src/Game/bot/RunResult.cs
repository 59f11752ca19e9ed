namespace Gobblefin.Game.Bot;

/// <summary>
/// What one measured run of the built-in player came to: how long it lasted (to game over, or to the
/// end of the measured minutes), the level at 1, 3 and 10 minutes and every five seconds, the hits by
/// what dealt them, the revives and the coins.
/// </summary>
public sealed record RunResult
{
    /// <summary>Seconds of game time between two entries of <see cref="Levels"/>.</summary>
    public const float SampleSeconds = 5f;

    public string Skill { get; init; } = "";
    public int Seed { get; init; }

    /// <summary>Game seconds from the start to game over, or to the end of the measured time.</summary>
    public double Survived { get; init; }

    /// <summary>Whether the run ended in game over before the measured time was up.</summary>
    public bool GameOver { get; init; }

    /// <summary>Game seconds to the first lost life, or <see cref="Survived"/> when none was lost.</summary>
    public double FirstLife { get; init; }

    public int LevelAt1 { get; init; }
    public int LevelAt3 { get; init; }
    public int LevelAt10 { get; init; }
    public int FinalLevel { get; init; }

    /// <summary>Game seconds to the level cap, or null when it was not reached.</summary>
    public double? CapReachedAt { get; init; }

    public int HitsByEnemy { get; init; }
    public int HitsByBomb { get; init; }
    public int HitsByChaser { get; init; }

    /// <summary>Hits with nothing of the three close by when they landed.</summary>
    public int HitsOther { get; init; }
    public int Revives { get; init; }
    public int Coins { get; init; }

    /// <summary>Fish eaten in the run.</summary>
    public int Fish { get; init; }

    /// <summary>The keys of the achievements of one run that this run earned, in the order of the list.</summary>
    public string[] Earned { get; init; } = [];

    /// <summary>Coins an hour of this run's play.</summary>
    public double CoinsPerHour => Survived > 0 ? Coins * 3600.0 / Survived : 0;

    /// <summary>Whether the run was still going when the chaser's first hunt ended (false too when it never got that far).</summary>
    public bool ThroughFirstHunt { get; init; }

    /// <summary>The level at the start and then every <see cref="SampleSeconds"/>, up to the run's end.</summary>
    public int[] Levels { get; init; } = [];
}
