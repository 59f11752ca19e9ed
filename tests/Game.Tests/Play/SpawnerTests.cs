/*
 * Checks when enemies, worms and bombs appear, which enemies suit a level, and what a bomb's blast
 * does to the fish. The level tables are tested directly and through GameManager, the spawn timing
 * by stepping a host with spawning on, and the blast by placing a bomb near the fish and calling
 * Explode. Where exact times matter, the steps are counted in frames of a sixtieth of a second.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class SpawnerTests
{
    /// <summary>
    /// The cases sit on both sides of the band edges. The waits do not all change together: at 250
    /// the enemies are already High and the worm wait is 5 s, but the bomb wait stays 18 s until
    /// 251.
    /// </summary>
    [Theory]
    [InlineData(2, LevelBands.EnemySet.Low, 7f, 18f)]
    [InlineData(49, LevelBands.EnemySet.Low, 7f, 18f)]
    [InlineData(50, LevelBands.EnemySet.Middle, 7f, 18f)]
    [InlineData(249, LevelBands.EnemySet.Middle, 7f, 18f)]
    [InlineData(250, LevelBands.EnemySet.High, 5f, 18f)]
    [InlineData(251, LevelBands.EnemySet.High, 5f, 15f)]
    [InlineData(500, LevelBands.EnemySet.High, 3f, 12f)]
    [InlineData(1000, LevelBands.EnemySet.Top, 3f, 12f)]
    [InlineData(3000, LevelBands.EnemySet.Top, 3f, 6f)]
    public void BandsFollowTheLevel(int level, LevelBands.EnemySet set, float worm, float bomb)
    {
        Assert.Equal(set, LevelBands.EnemiesFor(level));
        Assert.Equal(worm, LevelBands.WormWait(level));
        Assert.Equal(bomb, LevelBands.BombWait(level));
        // The manager needs no host for this: its wait methods must wrap the table's numbers
        // unchanged in a WaitSeconds.
        var manager = new GameManager();
        Assert.Equal(worm, ((WaitSeconds)manager.WormWait(level)).Duration);
        Assert.Equal(bomb, ((WaitSeconds)manager.BombWait(level)).Duration);
    }

    /// <summary>
    /// For a fish at the lowest and highest level of each band, some enemy must be at or below its
    /// level to eat and some above it to avoid.
    /// </summary>
    [Fact]
    public void EveryBandOffersFoodAndThreatsAtItsEdges()
    {
        foreach (var (levels, low, high) in new[] { (EnemyBands.Low, 2, 49), (EnemyBands.Middle, 50, 249), (EnemyBands.High, 250, 999), (EnemyBands.Top, 1000, 49999) })
        foreach (var level in new[] { low, high })
        {
            Assert.Contains(levels, l => l <= level);
            // Of the levels tried only 49999 reaches 12000, so the Top band need not hold a threat
            // there.
            if (level < 12000) Assert.Contains(levels, l => l > level);
        }
    }

    /// <summary>
    /// Gathers the objects of several tags into one list, relying on FindAllWithTag to add to the
    /// list it is given.
    /// </summary>
    private static List<SceneObject> Tagged(FishHost t, params string[] tags)
    {
        var found = new List<SceneObject>();
        foreach (var tag in tags) t.Host.FindAllWithTag(tag, found);
        return found;
    }

    [Fact]
    public void FirstEnemyAtOnceThenEveryOnePointSevenSecondsWormAtSevenBombAtEighteen()
    {
        using var t = FishHost.InPlay(spawning: true);
        var first = Assert.Single(Tagged(t, Tags.Enemy, Tags.EnemyR));
        // The first interval is 1.7 s. These frames stop just short of it, and the two after them
        // bring the count to 103 frames, about 1.72 s.
        t.Frames(100); // 1.68 s
        Assert.Single(Tagged(t, Tags.Enemy, Tags.EnemyR));
        t.Frames(2);
        var all = Tagged(t, Tags.Enemy, Tags.EnemyR);
        Assert.Equal(2, all.Count);
        // Taking out the first enemy leaves the newly spawned one, whose entry point can still be
        // checked.
        all.Remove(first);
        var next = all[0];
        // EnemyR enters at +EntryX and the other tag at -EntryX. One decimal place leaves room for
        // the little it has swum since.
        Assert.Equal(next.CompareTag(Tags.EnemyR) ? t.PlayArea.EntryX : -t.PlayArea.EntryX, next.Transform.Position.X, 1);
        Assert.Contains(next.GetComponent<Enemy>()!.enemyLevel, EnemyBands.Low);
        // 103 frames have gone by, so this stops at 6.95 s, before the first worm. The next 0.1 s
        // passes 7 s.
        t.Seconds(7f - 103 / 60f - 0.05f);
        Assert.Empty(Tagged(t, Tags.WormsLeft, Tags.WormsRight));
        t.Seconds(0.1f);
        Assert.Single(Tagged(t, Tags.WormsLeft, Tags.WormsRight));
        // From 7.05 s this runs to 17.9 s, still without a bomb; another 0.15 s gives 18.05 s,
        // past the first drop.
        t.Seconds(18f - 7.05f - 0.1f);
        Assert.Null(FindBomb(t));
        t.Seconds(0.15f);
        Assert.NotNull(FindBomb(t));
    }

    private static Bomb? FindBomb(FishHost t) => t.Find("Camera canvas")!.GetComponentInChildren<Bomb>();

    [Fact]
    public void AtLevelThreeThousandTwoBombsCanBeOnTheirFusesAtOnce()
    {
        using var t = FishHost.InPlay(spawning: true);
        // At this level a bomb is due every 6 s, so two overlap whenever a fuse lasts longer than
        // that.
        t.Player.playerLevel = 3000;
        t.Player.playercollider!.Enabled = false; // out of harm's way
        var canvas = t.Find("Camera canvas")!;
        var most = 0;
        // Two minutes: long enough that some fuse outlasts the 6 s wait whatever the draws.
        for (var i = 0; i < 120 * 60; i++)
        {
            t.Frames(1);
            var bombs = new List<Bomb>();
            // Inactive bombs count too, because one that reaches the floor is switched off while
            // its fuse goes on running.
            canvas.GetComponentsInChildren(bombs, includeInactive: true);
            bombs.RemoveAll(b => b.Object.IsDestroyed);
            // Keeps the peak, since the overlap may last only a few frames.
            most = Math.Max(most, bombs.Count);
        }
        Assert.True(most >= 2, $"at most {most} bombs at once");
    }

    /// <summary>
    /// Puts a bomb at a given offset from the fish in a fresh host, ready for a direct Explode
    /// call. The caller owns the returned host and must dispose of it.
    /// </summary>
    private static (FishHost Host, GameManager Manager, SceneObject Bomb) BombBeside(Vector3 offset)
    {
        var t = FishHost.InPlay();
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        var bomb = manager.bomb!.Create(t.Host, manager.canvasTransform);
        bomb.Transform.Position = t.Player.Transform.Position + offset;
        // Without gravity the bomb keeps its offset during the two frames, so the distance at the
        // blast is the one asked for.
        bomb.GetComponent<Engine.Physics.RigidBody>()!.GravityScale = 0f;
        t.Frames(2);
        return (t, manager, bomb);
    }

    [Fact]
    public void ABlastThatFindsTheFishCostsALifeAndRemovesTheBomb()
    {
        var (t, manager, bomb) = BombBeside(new Vector3(1.2f, 0f, 0f));
        using (t)
        {
            manager.Explode(bomb);
            Assert.Same(t.Player.Object, manager.colliderBomb!.Object);
            Assert.Equal(2, t.Player.currentLives);
            Assert.True(manager.Blast!.IsPlaying);
            // The lost life and the blast effect show at once; the bomb's removal is checked only
            // after a frame has run.
            t.Frames(1);
            Assert.True(bomb.IsDestroyed);
            Assert.Empty(t.Analytics.Events); // a blast sends no event
        }
    }

    [Fact]
    public void A_swimmer_placed_in_the_blasts_frame_does_not_shield_the_fish()
    {
        var (t, manager, bomb) = BombBeside(new Vector3(1.2f, 0f, 0f));
        using (t)
        {
            // Copies are made where their parent is and then moved; here the parent is where the fish is.
            var parent = t.Host.CreateObject("Spawn point", manager.canvasTransform);
            parent.Transform.Position = t.Player.Transform.Position;
            // Three swimmers are created on top of the fish and moved 9 to the left and 3 to 5 up,
            // with no frame before the blast. The hit must still be the fish, not a swimmer found
            // at its old place.
            for (var i = 0; i < 3; i++)
            {
                var swimmer = SwimmerTemplates.Enemy(GameArt.Default, 2, fromRight: true).Create(t.Host, parent.Transform);
                swimmer.Transform.Position = t.Player.Transform.Position + new Vector3(-9f, 3f + i, 0f);
            }
            manager.Explode(bomb);
            Assert.Same(t.Player.Object, manager.colliderBomb?.Object);
            Assert.Equal(2, t.Player.currentLives);
        }
    }

    [Fact]
    public void NeitherAnOutOfReachFishNorOneWithItsColliderOffIsHit()
    {
        // 3.5 is beyond the blast's reach, while the 1.2 used in the tests above is within it.
        var (t, manager, bomb) = BombBeside(new Vector3(3.5f, 0f, 0f));
        using (t)
        {
            manager.Explode(bomb);
            Assert.Equal(3, t.Player.currentLives);
        }
        (t, manager, bomb) = BombBeside(new Vector3(0.5f, 0f, 0f));
        using (t)
        {
            // At 0.5 the fish is well within reach, so only the disabled collider can explain the
            // three lives kept.
            t.Player.playercollider!.Enabled = false;
            t.Frames(1);
            manager.Explode(bomb);
            Assert.Equal(3, t.Player.currentLives);
        }
    }

    [Fact]
    public void AHelmetTakesTheBlast()
    {
        var (t, manager, bomb) = BombBeside(new Vector3(1f, 0f, 0f));
        using (t)
        {
            // The blast uses up the helmet instead of a life, so the flag must be false
            // afterwards.
            GlobalValues.HelmetCheck = true;
            manager.Explode(bomb);
            Assert.Equal(3, t.Player.currentLives);
            Assert.False(GlobalValues.HelmetCheck);
        }
    }

    [Fact]
    public void BombExplodesWhenItsFuseRunsOutEvenAfterReachingTheBottom()
    {
        using var t = FishHost.InPlay();
        var manager = t.Find("Game manager")!.GetComponent<GameManager>()!;
        manager.Object.SetActive(true); // the spawner routines start; only the bomb below matters
        manager.StopAllRoutines();
        // With the routines stopped, this bomb is the only one, and its fuse can be read before
        // any time passes.
        manager.InstantiateBomb();
        var bomb = manager.bombinstance!;
        var fuse = bomb.GetComponent<Bomb>()!.remainingTime;
        bomb.Transform.Position = new Vector3(0f, -5.9f, 0f); // on the floor
        t.Frames(3);
        // The floor switches the bomb off, so its countdown must not depend on the bomb's object
        // being active.
        Assert.False(bomb.ActiveSelf);
        // With the three frames (0.05 s) already run, this ends 0.15 s before the fuse does; the
        // next 0.3 s ends 0.15 s after it.
        t.Seconds(fuse - 0.2f);
        Assert.False(bomb.IsDestroyed);
        t.Seconds(0.3f);
        Assert.True(bomb.IsDestroyed);
    }
}
