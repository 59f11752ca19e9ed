namespace Gobblefin.Game.Play;

/// <summary>
/// How the spawner's choices follow the player's level: which set of enemy templates, and how long
/// to wait before the next worm and the next bomb.
/// </summary>
public static class LevelBands
{
    public enum EnemySet { Low, Middle, High, Top }

    public static EnemySet EnemiesFor(int level) => level switch
    {
        < 50 => EnemySet.Low,
        < 250 => EnemySet.Middle,
        < 1000 => EnemySet.High,
        _ => EnemySet.Top,
    };

    /// <summary>Seconds before the next worm. At exactly 250 it already follows the band above (5 s), as its enemies do.</summary>
    public static float WormWait(int level) => level switch
    {
        < 250 => 7f,
        < 500 => 5f,
        _ => 3f,
    };

    /// <summary>Seconds before the next bomb.</summary>
    public static float BombWait(int level) => level switch
    {
        <= 250 => 18f,
        < 500 => 15f,
        < 3000 => 12f,
        _ => 6f,
    };
}
