namespace Gobblefin.Game.Scene;

/// <summary>The tags the play scene's objects carry; components tell each other apart by them.</summary>
public static class Tags
{
    public const string Player = "Player";

    /// <summary>An enemy fish entering from the left, swimming right.</summary>
    public const string Enemy = "Enemy";

    /// <summary>An enemy fish entering from the right, swimming left.</summary>
    public const string EnemyR = "EnemyR";

    public const string WormsLeft = "WormsLeft";
    public const string WormsRight = "WormsRight";
    public const string SupremeEnemy = "SupremeEnemy";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Down = "Down";
}
