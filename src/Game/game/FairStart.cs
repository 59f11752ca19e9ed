namespace Gobblefin.Game.Play;

/// <summary>
/// The first seconds of a run are for finding the controls: a fish stronger than the player's enters
/// then only above or below the fish's lane, never straight at it. The entry height keeps its random
/// draw (the same draw, moved out of the lane), so every other draw of the run stays as it was.
/// </summary>
public static class FairStart
{
    /// <summary>Game seconds of play, from the run's start or the end of the tutorial, that the rule holds.</summary>
    public const float Seconds = 10f;

    /// <summary>How far above or below the fish's height a stronger fish enters meanwhile.</summary>
    public const float LaneHalfHeight = 2f;

    /// <summary>
    /// The entry height <paramref name="y"/> (drawn evenly from <paramref name="min"/> to <paramref name="max"/>)
    /// moved evenly onto the heights outside the lane around <paramref name="fishY"/>. With no room outside
    /// the lane, the end of the range farther from the fish.
    /// </summary>
    public static float OutOfLane(float y, float fishY, float min, float max)
    {
        if (max <= min) return y;
        var laneLow = float.Max(min, fishY - LaneHalfHeight);
        var laneHigh = float.Min(max, fishY + LaneHalfHeight);
        if (laneHigh <= laneLow) return y; // the lane lies outside the range
        var below = laneLow - min;
        var above = max - laneHigh;
        if (below + above <= 1e-4f) return fishY - min > max - fishY ? min : max;
        var along = (y - min) / (max - min) * (below + above);
        return along < below ? min + along : laneHigh + (along - below);
    }
}
