using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.State;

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

    public enum Kind { EnemyLoss, SupremeEnemyLoss, ReviveOffered }

    /// <summary>Sends the event of <paramref name="kind"/> for <paramref name="run"/> to the host's analytics client, when it has one.</summary>
    public static void Send(GameHost host, Kind kind, RunState run)
    {
        var analytics = host.GetSystem<IAnalyticsClient>();
        if (analytics is null) return;
        var app = GameSettings.Of(host).App;
        analytics.RecordDesignEvent(kind switch
        {
            Kind.EnemyLoss => EnemyLoss(app.ProductName, app.Version, run.Lives, run.Level),
            Kind.SupremeEnemyLoss => SupremeEnemyLoss(app.ProductName, app.Version, run.Level),
            _ => ReviveOffered(app.ProductName, app.Version),
        });
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
