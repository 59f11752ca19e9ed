using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// Which enemies swim in each level band. Every band holds fish the player can eat and fish to keep
/// away from; a level that appears twice comes twice as often. Each level comes from both sides.
/// Tuned on the balance report (--balance): below 50 mostly level-2 fish, so a new player grows before
/// the first threats count; from 1000 to 3000 few fish to eat, so only a sure player gets through.
/// </summary>
public static class EnemyBands
{
    public static readonly IReadOnlyList<int> Low = [2, 2, 2, 2, 2, 2, 2, 2, 2, 10, 10, 50];
    public static readonly IReadOnlyList<int> Middle = [10, 50, 50, 50, 150, 150, 250, 375];
    public static readonly IReadOnlyList<int> High = [250, 250, 375, 375, 500, 500, 1000, 1000, 3000];
    public static readonly IReadOnlyList<int> Top = [1000, 1000, 3000, 3000, 3000, 3000, 6000, 6000, 6000, 12000];

    public static void Fill(GameManager manager, GameArt art)
    {
        manager.lowLevelEnemies = SwimmerTemplates.EnemyPairs(art, Low);
        manager.enemiesPrefab = SwimmerTemplates.EnemyPairs(art, Middle);
        manager.highLevelEnemies = SwimmerTemplates.EnemyPairs(art, High);
        manager.moreHighLevelEnemies = SwimmerTemplates.EnemyPairs(art, Top);
    }
}
