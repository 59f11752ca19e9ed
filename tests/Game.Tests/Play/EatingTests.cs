/*
 * Exercises what happens when the fish touches something: eating a weaker fish, losing a life to a
 * stronger one, collecting worms, spending the helmet, recovering and running out of lives. Apart
 * from one test that lets physics make the contact, the tests place a creature well away from the
 * fish and pass its collider to TriggerBegan, so a hit falls on a known frame. Assertions then
 * read the player's fields, the shown texts, the stored preferences and the recorded analytics.
 * Coins and the helmet live in the static GlobalValues, while the rest hangs on the host that a
 * test instance creates and disposes.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class EatingTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private PlayerController P => _t.Player;

    /// <summary>An enemy of the given level placed far from the fish; the test hands its collider to the fish.</summary>
    private Collider Enemy(int level)
    {
        // At (6, 4) the new fish does not overlap the player, so the contact a test passes in by
        // hand is the one being measured.
        return _t.Place(SwimmerTemplates.Enemy(GameArt.Default, level, fromRight: true), new Vector3(6f, 4f, 0f)).GetComponent<Collider>()!;
    }

    /// <summary>
    /// Equal levels count as food, as the 2 against 2 row shows. Eating a level 10 fish at level 20
    /// adds 5 levels and, below the limit, 0.012 of scale: 1.5 becomes 1.512. Eating a level 12000
    /// fish adds 750, so 49800 would reach 50550 and is held at 50000.
    /// </summary>
    public static TheoryData<int, int, float, int, float> Growth => new()
    {
        // player level, enemy level, recorded scale, expected level, expected scale
        { 2, 2, 1f, 3, 1.058f },
        { 20, 10, 1.72f, 25, 1.72f },      // growth needs both recorded sides strictly below the limit
        { 20, 10, 1.5f, 25, 1.512f },
        { 12000, 12000, 1f, 12750, 1f },   // no growth in the top row
        { 49800, 12000, 1f, 50000, 1f },   // capped
        { 40, 7, 1f, 40, 1f },             // a level not in the table: eaten for nothing
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void EatingFollowsTheGrowthTable(int level, int enemy, float scale, int expectedLevel, float expectedScale)
    {
        P.playerLevel = level;
        P.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The recorded scale is what the growth limit is checked against, so it must be set
        // together with the transform; setting one alone would test a state in which the two
        // disagree.
        P.scaleofPlayer = P.Transform.LocalScale;
        var prey = Enemy(enemy);
        P.TriggerBegan(prey);
        Assert.Equal(expectedLevel, P.playerLevel);
        Assert.Equal(expectedScale, P.Transform.LocalScale.X, 4);
        Assert.Equal(expectedScale, P.scaleofPlayer.Y, 4);
        Assert.Equal(expectedLevel.ToString(), P.glevel!.Value);
        Assert.Equal(expectedLevel.ToString(), P.level!.Value);
        Assert.Equal(3, P.currentLives);
        _t.Frames(6); // 0.1 s: still there
        Assert.False(prey.Object.IsDestroyed);
        // Ten frames in all make about 0.167 seconds, so the eaten fish outlives the contact by
        // more than 0.1 seconds and is gone by then.
        _t.Frames(4); // past 0.14 s
        Assert.True(prey.Object.IsDestroyed);
        Assert.Equal(Math.Max(expectedLevel, 2), _t.Host.Preferences.GetInt("HighScore"));
    }

    [Fact]
    public void SwimmingIntoASmallerFishEatsIt()
    {
        // The prey starts 2.5 units to the right and swims left, so here the collision itself must
        // raise the trigger within the two seconds.
        var prey = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 2, fromRight: true), P.Transform.Position + new Vector3(2.5f, 0f, 0f));
        _t.Seconds(2f);
        Assert.Equal(3, P.playerLevel);
        Assert.True(prey.IsDestroyed);
    }

    [Fact]
    public void AStrongerFishCostsALifeAndTheEventNamesWhatIsLeft()
    {
        // Level 9 against 10 is the narrowest losing case: one level of difference is enough to
        // cost a life.
        P.playerLevel = 9;
        P.TriggerBegan(Enemy(10));
        Assert.Equal(2, P.currentLives);
        Assert.True(P.isBlinking);
        var version = Gobblefin.Game.Content.Settings.GameSettings.Of(_t.Host).Version;
        // The id carries the lives left after the hit (2) and the level at which it happened (9),
        // and the exact list also proves that a hit sends one event.
        Assert.Equal(new[] { $"Gobblefin:{version}:Remaiaining_2:DeathAtLevel_9" }, _t.Analytics.Events);
        Assert.Same(P.emptyHeartSprite, P.hearts[2].Sprite);
        Assert.Equal(9, P.playerLevel);
    }

    [Fact]
    public void TheHelmetTakesOneHitAndNothingElseHappens()
    {
        GlobalValues.HelmetCheck = true;
        var threat = Enemy(50);
        P.TriggerBegan(threat);
        Assert.Equal(3, P.currentLives);
        Assert.False(P.isBlinking);
        Assert.False(GlobalValues.HelmetCheck);
        Assert.NotNull(P.explosion);
        Assert.Empty(_t.Analytics.Events);
        // Half a second is well past the 0.14 seconds after which an eaten fish disappears, so the
        // threat was neither eaten nor removed by the helmet and the same collider can strike
        // again.
        _t.Frames(30);
        Assert.False(threat.Object.IsDestroyed);
        P.TriggerBegan(threat); // the helmet is spent
        Assert.Equal(2, P.currentLives);
    }

    [Fact]
    public void WhileBlinkingFishAreIgnoredButWormsAreStillEaten()
    {
        P.TriggerBegan(Enemy(50));
        Assert.True(P.isBlinking);
        // Without the blinking check this hit would take a second life, and the level 2 fish after
        // it would raise the level to 3.
        P.TriggerBegan(Enemy(50));
        P.TriggerBegan(Enemy(2));
        Assert.Equal(2, P.currentLives);
        Assert.Equal(2, P.playerLevel);
        Assert.Single(_t.Analytics.Events);

        var worm = _t.Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), new Vector3(6f, -3f, 0f));
        _t.Frames(1);
        P.TriggerBegan(worm.GetComponent<Collider>()!);
        Assert.Equal(1, GlobalValues.coins);
        Assert.Equal("1", P.numOfcoins!.Value);
        var w = worm.GetComponent<Worms>()!;
        Assert.False(w.stopc);
        // With its collider off the worm can raise no further contact, so one worm cannot pay
        // twice during its flight.
        Assert.False(w.colliderbox!.Enabled);
        Assert.False(w.animatr!.Enabled);
        // The worm's own object turns into the coin: it takes the coin sprite and a new scale,
        // travels to the counter and is destroyed there, about a second after being eaten.
        Assert.Same(P.coinsprite, w.Srenderer!.Sprite);
        Assert.Equal(new Vector3(20f, 20f, 0f), worm.Transform.LocalScale);
        _t.Seconds(1.1f);
        Assert.True(worm.IsDestroyed);
    }

    [Fact]
    public void EatenWormFliesToTheCoinCounter()
    {
        var worm = _t.Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), new Vector3(3f, -3f, 0f));
        _t.Frames(1);
        P.TriggerBegan(worm.GetComponent<Collider>()!);
        // At 60 frames a second this stops one frame short of the end, the last moment at which
        // the coin still exists and is close to its target.
        _t.Frames(59); // the flight lasts a second; the coin goes at its end
        var target = P.positionTodestroy!.Position;
        Assert.True(target.X < -400f && target.Y > 250f, $"the coin flies to {target}");
        Assert.True(Vector2.Distance(new(worm.Transform.LocalPosition.X, worm.Transform.LocalPosition.Y), new(target.X, target.Y)) < 40f);
        // The counter sits at the top left of the screen: the coin ends there.
        var screen = _t.Host.Rendering.MainCamera!.WorldToScreen(worm.Transform.Position);
        Assert.InRange(screen.X, 0f, 200f);
        Assert.InRange(screen.Y, 0f, 120f);
    }

    [Fact]
    public void RecoveryFollowsItsTimeline()
    {
        var skull = P.Skull!;
        P.TriggerBegan(Enemy(50));
        var timeline = new List<(double T, bool Skull, bool Collider, bool Blinking, bool Shown)>();
        for (var frame = 0; frame < 300; frame++)
        {
            _t.Frames(1);
            // The first sample stands at 1/60 s, so the one taken in frame 59 is the state at 1.0
            // s. The 300 samples reach 5 s, past the last checked time of 4.25 s.
            timeline.Add((frame / 60.0 + 1 / 60.0, skull.ActiveSelf, P.playercollider!.Enabled, P.isBlinking, P.playerRenderer!.Enabled));
        }
        // Picks the first sample at or after the time asked for; the small tolerance keeps
        // floating point rounding from skipping to the following frame.
        bool At(double t, Func<(double T, bool Skull, bool Collider, bool Blinking, bool Shown), bool> test) =>
            test(timeline.First(x => x.T >= t - 1e-6));
        Assert.True(At(1.0, x => x.Skull && !x.Collider && x.Blinking && !x.Shown));
        Assert.True(At(1.55, x => !x.Skull));
        // The skull flashes in steps of about 0.1 seconds, and the checked times lie in the middle
        // of the steps (1.65 on, 1.75 off, 1.85 on), so a frame of drift does not change the
        // answer.
        foreach (var on in new[] { 1.65, 1.85, 2.05, 2.25, 2.45, 3.0 }) Assert.True(At(on, x => x.Skull), $"skull at {on}");
        foreach (var off in new[] { 1.75, 1.95, 2.15, 2.35, 2.55 }) Assert.True(At(off, x => !x.Skull), $"no skull at {off}");
        Assert.True(At(3.45, x => x.Blinking && !x.Shown));
        // The fish is visible again before it can be touched: its collider stays off until
        // somewhere between 4.15 and 4.25 seconds.
        Assert.True(At(3.55, x => !x.Blinking && x.Shown && !x.Skull && !x.Collider));
        Assert.True(At(4.15, x => !x.Collider));
        Assert.True(At(4.25, x => x.Collider));
        Assert.Equal(P.respawnPoint!.Position, P.Transform.Position);
        Assert.Equal(Freeze.None, P.rb!.Frozen);
    }

    [Fact]
    public void LosingTheLastLifeOffersAReviveOnceThenEndsTheRun()
    {
        P.currentLives = 1;
        P.TriggerBegan(Enemy(50));
        Assert.Equal(0, P.currentLives);
        Assert.True(P.WatchAdPanal!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        Assert.False(P.isCheak);

        // Accepting the reward gives back one life and sets the time scale to 1 again; until then
        // the game stands still.
        P.Reward(true);
        Assert.Equal(1, P.currentLives);
        Assert.Equal(1f, _t.Host.Time.TimeScale);
        // Fish are ignored while the player blinks and the collider returns only after about 4.2
        // seconds, so the wait must outlast a recovery or the next hit might not count.
        _t.Seconds(5f);

        P.TriggerBegan(Enemy(50));
        // The end of a run leaves the counter at -1, not 0, so code that tests for a finished run
        // by comparing with zero would miss it.
        Assert.Equal(-1, P.currentLives);
        Assert.True(P.gameOverPanel!.ActiveSelf);
        Assert.Equal(0f, _t.Host.Time.TimeScale);
        Assert.True(P.isCheak);
    }

    [Fact]
    public void DesignEventIdsUseTheProductAndVersion()
    {
        Assert.Equal("P:1.0:Remaiaining_2:DeathAtLevel_57", DesignEvents.EnemyLoss("P", "1.0", 2, 57));
        Assert.Equal("P:1.0:Remaiaining_-1:DeathAtLevel_3", DesignEvents.EnemyLoss("P", "1.0", -1, 3));
        Assert.Equal("P:1.0:DeathLevelSupremeEnemy_12", DesignEvents.SupremeEnemyLoss("P", "1.0", 12));
        Assert.Equal("P:1.0:Inventory:Start", DesignEvents.ReviveOffered("P", "1.0"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_loses_no_coin_and_cannot_lower_the_best()
    {
        // The run started with a best of 2; meanwhile another copy reaches 118 and earns 5 coins.
        using (var other = new Gobblefin.Engine.Storage.Preferences(_t.Host.Options.DataDirectory, new Logger { Output = null }))
        {
            other.SetInt("HighScore", 118);
            other.SetInt("coins", 5);
        }
        P.playerLevel = 64;
        // Level 64 beats the best of 2 known at the start but not the 118 now on disk, so the
        // comparison has to use the stored value at the moment of eating.
        P.TriggerBegan(Enemy(2));
        Assert.Equal(118, _t.Host.Preferences.GetInt("HighScore"));
        Assert.Equal("118", P.highScoreText!.Value);
        var worm = _t.Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), new Vector3(6f, -3f, 0f));
        _t.Frames(1);
        P.TriggerBegan(worm.GetComponent<Collider>()!);
        // The coin is added to the stored total of 5, not to the count this copy started with,
        // which would have given 1 and lost the other copy's coins.
        Assert.Equal(6, GlobalValues.coins);
        Assert.Equal("6", P.numOfcoins!.Value);
    }
}
