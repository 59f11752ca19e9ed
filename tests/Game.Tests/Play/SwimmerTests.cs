/*
 * Checks how enemies and worms cross the play area and what the walls do to them. Each test places
 * a swimmer made from a template at a chosen x, steps time, and looks at its velocity and whether
 * it is active or destroyed. An enemy is destroyed at either wall, while a worm is first switched
 * off and destroyed later. Travel times are worked out from WallX and the swimmer's own speed, so
 * the tests hold when those change a little.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class SwimmerTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each case, so every case has its own host,
    /// released in Dispose.
    /// </summary>
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private float WallX => _t.PlayArea.WallX;

    private SceneObject Place(Template template, float x, float y = 4f) => _t.Place(template, new Vector3(x, y, 0f));

    [Theory]
    [InlineData(true, 10f, -1f)]
    [InlineData(false, -10f, 1f)]
    public void EnemyCrossesAtItsSpeedAndTheFarWallRemovesIt(bool fromRight, float x, float direction)
    {
        var fish = Place(SwimmerTemplates.Enemy(GameArt.Default, 250, fromRight), x);
        var enemy = fish.GetComponent<Enemy>()!;
        _t.Frames(2);
        Assert.Equal("250 \u2191", enemy.eLevel!.Value); // bigger than the level-2 fish
        Assert.Equal(new Vector2(direction * enemy.speed, 0f), enemy.rb!.Velocity);
        // Time to swim from wall to wall. After 0.6 of it the fish has covered 1.2 times WallX,
        // short of the far wall; after 1.2 it has covered 2.4 times WallX, which is past it.
        var crossing = (2f * WallX) / enemy.speed;
        _t.Seconds(crossing * 0.6f);
        Assert.False(fish.IsDestroyed);
        _t.Seconds(crossing * 0.6f);
        Assert.True(fish.IsDestroyed);
    }

    [Fact]
    public void EitherWallRemovesAnEnemyWhateverItsDirection()
    {
        // A right-swimming fish dropped onto the left wall goes at once.
        var fish = Place(SwimmerTemplates.Enemy(GameArt.Default, 2, fromRight: false), -WallX - 0.2f);
        _t.Frames(3);
        Assert.True(fish.IsDestroyed);
    }

    [Fact]
    public void WormAtTheWallIsSwitchedOffButKept()
    {
        var worm = Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), 10f);
        var speed = worm.GetComponent<Worms>()!.speed;
        _t.Frames(1);
        Assert.True(worm.GetComponent<Worms>()!.stopc);
        // From x = 10 to the left wall is 10 + WallX; the extra half second allows for the
        // contact.
        _t.Seconds((10f + WallX) / speed + 0.5f);
        Assert.False(worm.ActiveSelf);
        Assert.False(worm.IsDestroyed);
        // The worm is inactive by now, so a plain search could miss the sprite; includeInactive
        // finds it.
        Assert.False(worm.GetComponentInChildren<Engine.Rendering.SpriteRenderer>(includeInactive: true)!.IsActiveAndEnabled);
        _t.Seconds(Worms.ClearAfterSeconds + 0.1f); // missed worms do not pile up
        Assert.True(worm.IsDestroyed);
    }

    [Fact]
    public void EatenWormWithItsColliderOffPassesTheWall()
    {
        var worm = Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: false), -10f);
        var w = worm.GetComponent<Worms>()!;
        _t.Frames(1);
        // With no collider the wall cannot react, so the worm swims on past it and stays active.
        w.colliderbox!.Enabled = false;
        _t.Seconds((10f + WallX) / w.speed + 1f);
        Assert.True(worm.ActiveSelf);
        Assert.True(worm.Transform.Position.X > WallX);
    }

    [Fact]
    public void UntaggedSwimmerStandsStill()
    {
        var fish = Place(SwimmerTemplates.Enemy(GameArt.Default, 10, fromRight: true), 2f);
        fish.Tag = "Untagged"; // before its start step
        _t.Seconds(1f);
        // The tag gives the swimming direction, so with neither side's tag the velocity stays
        // zero.
        Assert.Equal(Vector2.Zero, fish.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(2f, fish.Transform.Position.X, 4);
    }
}
