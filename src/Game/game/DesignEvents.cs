using System.Globalization;

namespace Gobblefin.Game.Play;

/// <summary>
/// The ids of the analytics design events the game sends: the product name, ":", the version, then
/// a suffix. Numbers are plain decimals.
/// </summary>
public static class DesignEvents
{
    /// <summary>A stronger enemy fish cost a life.</summary>
    public static string EnemyLoss(string product, string version, int livesLeft, int level) =>
        string.Concat(product, ":", version, ":Remaiaining_", Number(livesLeft), ":DeathAtLevel_", Number(level));

    /// <summary>The supreme enemy cost a life.</summary>
    public static string SupremeEnemyLoss(string product, string version, int level) =>
        string.Concat(product, ":", version, ":DeathLevelSupremeEnemy_", Number(level));

    /// <summary>The revive offer was shown.</summary>
    public static string ReviveOffered(string product, string version) =>
        string.Concat(product, ":", version, ":Inventory:Start");

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
