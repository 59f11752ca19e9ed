namespace Gobblefin.Game.Play;

/// <summary>
/// How often a pick-up (a freezer or a safety circle) comes into the sea, by the player's level, and
/// where it may be put relative to the fish and the bombs. Distances are in world units.
/// </summary>
public static class PickupBands
{
    /// <summary>Seconds of play before the first pick-up (always a safety circle), soon enough to be worn when the first stronger fish come by.</summary>
    public const float FirstWait = 5f;

    /// <summary>Up to this many seconds are added at random to each wait, so pick-ups do not come like a clock.</summary>
    public const float WaitJitter = 4f;

    /// <summary>Seconds before trying again when no place fitted (a crowded sea of bombs, say).</summary>
    public const float RetryWait = 1f;

    /// <summary>A pick-up comes at least this far from the fish (never on top of it) ...</summary>
    public const float NearestToFish = 3f;

    /// <summary>... and at most this far, so the fish reaches it well within its life of five or seven seconds.</summary>
    public const float FarthestFromFish = 9f;

    /// <summary>Room kept between a pick-up's centre and the edge of a bomb's blast.</summary>
    public const float BlastClearance = 0.8f;

    /// <summary>Room kept between a pick-up's centre and the edge of the play area.</summary>
    public const float EdgeInset = 0.6f;

    /// <summary>Places tried before giving up for now.</summary>
    public const int Tries = 16;

    /// <summary>Seconds between two pick-ups (before the jitter): the higher the level, the more often.</summary>
    public static float Wait(int level) => level switch
    {
        < 50 => 24f,
        < 500 => 20f,
        < 3000 => 20f,
        _ => 16f,
    };
}
