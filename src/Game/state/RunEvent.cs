namespace Gobblefin.Game.State;

/// <summary>What happened in a run, as the run's log keeps it.</summary>
public enum RunEventKind : byte
{
    /// <summary>A fish was eaten; the value is its level.</summary>
    Ate,

    /// <summary>A worm was eaten and turned into a coin.</summary>
    Worm,

    /// <summary>A life was lost; the value is the lives left after it.</summary>
    Hit,

    /// <summary>The helmet took a hit instead of a life.</summary>
    Shielded,

    /// <summary>A safety circle put a helmet on the fish.</summary>
    HelmetOn,

    /// <summary>A freezer caught the fish in its ice.</summary>
    Frozen,

    /// <summary>The chaser began its hunt.</summary>
    HuntBegan,

    /// <summary>The chaser's hunt is over, with the run still going.</summary>
    HuntEnded,

    /// <summary>The run's one revive gave a life back.</summary>
    Revived,

    /// <summary>The run is over (game over, or left); the value is 1 when a helmet was still worn.</summary>
    Ended,
}

/// <summary>One fact of a run: when (game seconds into it), what, its value, and the fish's level just after.</summary>
public readonly record struct RunEvent(double Seconds, RunEventKind Kind, int Value, int Level);
