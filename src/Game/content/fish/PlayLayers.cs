using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Content.Fish;

/// <summary>
/// Physics layers of the play scene and which of them meet. Pairs the game has no rule for are kept
/// apart, so the physics library spends nothing on them (enemies pass through each other, swimmers
/// through the floor).
/// </summary>
public static class PlayLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Worm = 10;
    public const int Bomb = 11;
    public const int SideWall = 12;
    public const int Floor = 13;
    public const int Pickup = 14;

    /// <summary>The wake that shows the sea's surface how fast the fish swims; it meets nothing.</summary>
    public const int Wake = 15;

    /// <summary>The menu's floating toy, and the walls that keep it in sight.</summary>
    public const int Toy = 16;
    public const int ToyWall = 17;

    /// <summary>The chaser, which meets only the fish.</summary>
    public const int Chaser = 18;

    private static readonly int[] s_all = { Player, Enemy, Worm, Bomb, SideWall, Floor, Pickup, Chaser };

    public static void Apply(PhysicsWorld physics)
    {
        foreach (var a in s_all)
            foreach (var b in s_all)
                physics.SetLayersCollide(a, b, false);
        physics.SetLayersCollide(Player, Enemy, true);
        physics.SetLayersCollide(Player, Worm, true);
        physics.SetLayersCollide(Player, Pickup, true);
        physics.SetLayersCollide(Player, Chaser, true);
        physics.SetLayersCollide(Enemy, SideWall, true);
        physics.SetLayersCollide(Worm, SideWall, true);
        physics.SetLayersCollide(Bomb, Floor, true);
        for (var layer = 0; layer < 32; layer++)
        {
            physics.SetLayersCollide(Wake, layer, false);
            physics.SetLayersCollide(Toy, layer, layer == ToyWall);
            physics.SetLayersCollide(ToyWall, layer, layer == Toy);
        }
        // Swimmers never meet one another: the broad phase pairs them only with what they can touch.
        physics.SetCrowdLayers((1 << Enemy) | (1 << Worm) | (1 << Bomb));
    }
}
