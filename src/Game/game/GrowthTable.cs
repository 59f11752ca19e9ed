namespace Gobblefin.Game.Play;

/// <summary>
/// What eating a fish of a given level is worth: the level gained and, while the fish is still below
/// the row's size limit, how much it grows. Levels not in the table give nothing.
/// </summary>
public static class GrowthTable
{
    /// <summary>The player's level (also the score) never goes above this.</summary>
    public const int MaxLevel = 50000;

    /// <summary>One row: the gain, and the scale limit and step (null where the fish does not grow).</summary>
    public readonly record struct Row(int Gain, float? ScaleLimit, float ScaleStep);

    public static Row For(int enemyLevel) => enemyLevel switch
    {
        2 => new Row(1, 1.6f, 0.058f),
        10 => new Row(5, 1.72f, 0.012f),
        50 => new Row(10, 1.82f, 0.01f),
        150 => new Row(30, 1.92f, 0.01f),
        250 => new Row(41, 1.92f, 0.01f),
        375 => new Row(46, 1.92f, 0.01f),
        500 => new Row(62, 1.92f, 0.01f),
        1000 => new Row(100, 2.1f, 0.01f),
        3000 => new Row(300, 2.1f, 0.05f),
        6000 => new Row(500, 2.1f, 0.05f),
        12000 => new Row(750, null, 0f),
        _ => new Row(0, null, 0f),
    };
}
