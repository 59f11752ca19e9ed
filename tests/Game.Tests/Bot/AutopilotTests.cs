/*
 * Lets the autopilot play in a FishHost and checks how it eats, dodges, takes pick-ups and answers
 * the panels after a death. Each test creates a host, installs the bot, sets up the sea or the
 * player's state, runs the host for some seconds, and then reads the pilot's counters, the player
 * and the static GlobalValues. The scene must be laid out before the seconds that are meant to
 * test it, because the fish keeps moving while time runs.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Bot;

public sealed class AutopilotTests
{
    /// <summary>
    /// Installing the rig is what puts the bot in control, so some tests call this and ignore the
    /// result.
    /// </summary>
    private static Autopilot Pilot(FishHost t) => BotRig.Install(t.Host, autoplay: true, trace: null).GetComponent<Autopilot>()!;

    private static SceneObject Place(FishHost t, Template template, Vector2 at)
    {
        // Swimmers and bombs go under the camera canvas, while PlacePickup uses the player's own
        // parent. The position is set after parenting.
        var copy = template.Create(t.Host, t.Find("Camera canvas")!.Transform);
        copy.Transform.Position = new Vector3(at, 0f);
        return copy;
    }

    [Fact]
    public void A_first_run_gets_past_the_tutorial_and_grows_by_eating()
    {
        using var t = new FishHost(spawning: true); // a fresh store: the tutorial shows
        var pilot = Pilot(t);
        t.Seconds(1f);
        Assert.False(t.Player.tutorial!.ActiveSelf);
        Assert.True(GlobalValues.Tutorial);

        // Runs staying at 1 shows that level 50 was reached in a single run, not after a restart.
        t.Seconds(150f);
        Assert.True(t.Player.playerLevel >= 50, $"level {t.Player.playerLevel} after {pilot.Eaten} meals and {pilot.Hits} hits");
        Assert.True(GlobalValues.coins > 0, "no worm eaten");
        Assert.Equal(1, pilot.Runs);
    }

    [Theory]
    [InlineData(0f)]   // head on
    [InlineData(0.6f)] // a little above: the fish must not slip into it
    public void Keeps_clear_of_a_stronger_fish_swimming_at_it(float y)
    {
        using var t = FishHost.InPlay();
        var pilot = Pilot(t);
        var fish = t.Player.rb!.Position;
        // The two fish close in from both sides. With y at 0.6 one comes in above the fish's line
        // and the other below it, so dodging the first must not lead into the second.
        Place(t, SwimmerTemplates.Enemy(GameArt.Default, 1000, fromRight: true), new Vector2(9f, fish.Y + y));
        Place(t, SwimmerTemplates.Enemy(GameArt.Default, 150, fromRight: false), new Vector2(-10f, fish.Y - y));
        t.Seconds(8f);
        Assert.Equal(0, pilot.Hits);
        Assert.Equal(3, t.Player.currentLives);
    }

    [Fact]
    public void Eats_a_weaker_fish_crossing_the_sea()
    {
        using var t = FishHost.InPlay();
        Pilot(t);
        var meal = Place(t, SwimmerTemplates.Enemy(GameArt.Default, 2, fromRight: true), new Vector2(9f, 3.5f));
        t.Seconds(5f);
        // A destroyed fish alone does not show that the player ate it; the exact level afterwards
        // does.
        Assert.True(meal.IsDestroyed);
        Assert.Equal(3, t.Player.playerLevel);
    }

    [Fact]
    public void Swims_out_of_a_bombs_blast_before_it_blows()
    {
        using var t = FishHost.InPlay();
        Pilot(t);
        var fish = t.Player.rb!.Position;
        // On the way to the middle of the sea, where the fish heads when there is nothing to eat.
        var bomb = Place(t, SwimmerTemplates.Bomb(GameArt.Default), fish + new Vector2(1.5f, 0f));
        bomb.GetComponent<Bomb>()!.remainingTime = 2;
        // Stops 0.1 s before the timer set above runs out, so the distance is measured while the
        // bomb is still there.
        t.Seconds(1.9f);
        var at = bomb.Transform.Position;
        var box = t.Player.playercollider!.Bounds;
        // Distance from the bomb's centre to the nearest point of the player's box, zero when
        // inside. With extents (1, 0.5) and an offset of (4, 4.5) the overshoot is (3, 4) and the
        // gap 5.
        var gap = Vector2.Max(Vector2.Abs(new Vector2(at.X, at.Y) - box.Center) - box.Extents, Vector2.Zero).Length();
        Assert.True(gap > 2f, $"the fish is {gap} from the bomb");
    }

    [Fact]
    public void Takes_the_revive_offer_then_starts_a_new_run_after_game_over()
    {
        using var t = FishHost.InPlay();
        var pilot = Pilot(t);
        t.Ads.RewardedVideoReady = true;
        // Kept because t.Player is another object once a new run starts; the checks up to game
        // over need the old one.
        var first = t.Player;
        first.playerLevel = 40;
        first.currentLives = 1;
        first.DeathFunction();
        Assert.True(first.WatchAdPanal!.ActiveSelf);

        // The pilot leaves a panel up for ReadingSeconds before it acts; the half second is margin
        // for the press to take effect.
        t.Seconds(Autopilot.ReadingSeconds + 0.5f);
        Assert.Equal(1, t.Ads.Count("rewarded video"));
        // The revive gives back one life, not the full three, so the next death is final.
        Assert.Equal(1, first.currentLives);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.Equal(1, pilot.Revives);

        t.Seconds(5f); // the recovery of the fatal hit runs out
        // The second death in the same run brings the game over panel instead of another offer.
        first.DeathFunction();
        Assert.True(first.gameOverPanel!.ActiveSelf);
        t.Seconds(Autopilot.ReadingSeconds + 0.5f);

        Assert.NotSame(first, t.Player);
        Assert.Equal(2, pilot.Runs);
        // Holds the levels of finished runs only: two runs have begun, but one has ended.
        Assert.Equal(new[] { 40 }, pilot.RunLevels);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.Equal(3, t.Player.currentLives);
    }

    [Fact]
    public void Declines_the_offer_when_no_video_is_ready()
    {
        using var t = FishHost.InPlay();
        var pilot = Pilot(t);
        t.Player.currentLives = 1;
        t.Player.DeathFunction();
        // Stops half a second after the last attempt is due, counting the first at ReadingSeconds
        // and the rest RetrySeconds apart. With 3 attempts that would be ReadingSeconds + 2 *
        // RetrySeconds + 0.5.
        t.Seconds(Autopilot.ReadingSeconds + Autopilot.RetrySeconds * (Autopilot.WatchAttempts - 1) + 0.5f);
        Assert.True(t.Player.WatchAdPanal!.ActiveSelf); // still trying
        Assert.True(t.Player.adNotAvailableText!.ActiveSelf);

        // Leaves time to give up on the offer, read the game over panel and start again. No video
        // may have been counted by then.
        t.Seconds(Autopilot.RetrySeconds * 2 + Autopilot.ReadingSeconds + 0.5f);
        Assert.Equal(2, pilot.Runs);
        Assert.Equal(0, t.Ads.Count("rewarded video"));
    }

    /// <summary>A pick-up beside the fish (under the same parent), at a world position.</summary>
    private static SceneObject PlacePickup(FishHost t, Template template, Vector2 at)
    {
        var copy = template.Create(t.Host, t.Player.Transform.Parent);
        copy.Transform.Position = new Vector3(at, 0f);
        return copy;
    }

    [Fact]
    public void Takes_a_safety_circle_but_not_a_second_helmet()
    {
        using var t = FishHost.InPlay();
        Pilot(t);
        var fish = t.Player.rb!.Position;
        var circle = PlacePickup(t, PickupTemplates.SafetyCircle(GameArt.Default), fish + new Vector2(4f, 2f));
        t.Seconds(2f);
        Assert.True(circle.IsDestroyed);
        Assert.True(GlobalValues.HelmetCheck);

        // Placed from the fish's present position, since it has moved since the first circle was
        // set out.
        var second = PlacePickup(t, PickupTemplates.SafetyCircle(GameArt.Default), t.Player.rb!.Position + new Vector2(-4f, -2f));
        t.Seconds(2f);
        Assert.False(second.IsDestroyed); // worth nothing while one is worn
    }

    [Fact]
    public void Keeps_off_a_freezer_that_a_stronger_fish_is_coming_to()
    {
        using var t = FishHost.InPlay();
        var pilot = Pilot(t);
        var fish = t.Player.rb!.Position;
        // On the fish's way to the middle of the sea, with a big fish swimming along the same line.
        var freezer = PlacePickup(t, PickupTemplates.Freezer(GameArt.Default), fish + new Vector2(2f, 0f)).GetComponent<Freezer>()!;
        Place(t, SwimmerTemplates.Enemy(GameArt.Default, 1000, fromRight: true), new Vector2(9f, fish.Y));
        t.Seconds(4f);
        // The freezer must stay untouched as well as the fish unhurt: avoiding the big fish only
        // after touching the freezer would fail.
        Assert.False(freezer.isCollide);
        Assert.Equal(0, pilot.Hits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flees_the_chaser_which_catches_a_careless_fish(bool careless)
    {
        using var t = FishHost.InPlay();
        var pilot = Pilot(t);
        // The careless case is the control: it proves that this chase does hit a fish that ignores
        // it, so zero hits in the other case mean the pilot fled.
        pilot.Careless = careless;
        var chaser = t.Find("Supreme enemy")!.GetComponent<SupremeEnemy>()!;
        t.Seconds(1f);
        chaser.RegenerateEnemy();
        // Starts the chase by hand, after the chaser is regenerated, so that the wait below spans
        // one full ChaseSeconds.
        chaser.isFollowing = true;
        t.Seconds(SupremeEnemy.ChaseSeconds);
        if (careless) Assert.True(pilot.HitsByChaser >= 1, "the chase is no threat at all");
        else Assert.Equal(0, pilot.Hits);
    }
}
