namespace Gobblefin.Game.Play;

/// <summary>The game's rules for random draws on the scene's one generator.</summary>
public static class RandomDraws
{
    /// <summary>A fractional draw from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(this Random random, float min, float max) =>
        min + (max - min) * (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
