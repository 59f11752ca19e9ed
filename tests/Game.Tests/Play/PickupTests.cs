/*
 * Checks what the two pick-ups do to the fish: a freezer holds it for five seconds and then
 * returns its velocity, and a safety circle gives it a helmet that takes one hit. Some tests steer
 * the fish into a pick-up through the physics; others place it out of reach and call TriggerBegan
 * by hand, so that the rule runs at a known moment. Results are read from the fish's body,
 * GlobalValues, the stored preferences and the two helmet objects.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;
using Gobblefin.Engine.Rendering;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Fish;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Play;

public sealed class PickupTests : IDisposable
{
    private readonly FishHost _t = FishHost.InPlay();

    public void Dispose() => _t.Dispose();

    private PlayerController P => _t.Player;

    /// <summary>A pick-up beside the fish (under the same parent), at a world position.</summary>
    private SceneObject Put(Template template, Vector3 at)
    {
        // Sharing the fish's parent is what lets a test compare the LocalPosition of a held cube
        // with the fish's own; the position given here is still a world one.
        var copy = template.Create(_t.Host, P.Transform.Parent);
        copy.Transform.Position = at;
        return copy;
    }

    private SceneObject Freezer(Vector3 at) => Put(PickupTemplates.Freezer(GameArt.Default), at);
    private SceneObject Circle(Vector3 at) => Put(PickupTemplates.SafetyCircle(GameArt.Default), at);

    /// <summary>
    /// The helmet shows in two places, worn as a child of the fish and as an icon on the display,
    /// and the tests expect both to agree with GlobalValues.HelmetCheck.
    /// </summary>
    private SceneObject Helmet => P.Object.GetChild(PlayerFish.HelmetChild);
    private SceneObject HudHelmet => _t.Find("Helmet icon")!;

    [Fact]
    public void A_freezer_holds_the_fish_still_for_five_seconds_then_gives_its_velocity_back()
    {
        var rb = P.rb!;
        var freezer = Freezer(P.Transform.Position + new Vector3(1.2f, 0f, 0f)).GetComponent<Freezer>()!;
        P.joystick!.Drive(new Vector2(1f, 0f)); // swim into it, and keep pushing
        _t.Seconds(0.5f);
        Assert.True(freezer.isCollide);
        // The touch falls somewhere within the half second above, so the five seconds are measured
        // from the freezer's own record of it.
        var touchedAt = freezer.HeldSince;
        // Giving the body a velocity in the middle of the hold shows that it does not last: one
        // frame later it must read zero again.
        rb.Velocity = new Vector2(3f, 1f); // what it had at the touch, in the terms of the rule
        var held = freezer.Object;
        _t.Frames(1);
        Assert.Equal(Freeze.All, rb.Frozen);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(P.Transform.LocalPosition, held.Transform.LocalPosition);
        var look = held.GetComponent<SpriteRenderer>()!;
        Assert.Same(GameArt.Default.Props.IceCube, look.Sprite);
        Assert.Equal(0, look.SortingOrder);
        // With its collider off, the cube that now travels with the fish cannot begin another
        // touch.
        Assert.False(held.GetComponent<CircleCollider>()!.Enabled);
        var ring = held.FindChild("Countdown")!.GetComponent<SpriteRenderer>()!;
        Assert.True(ring.Enabled);

        var at = P.Transform.Position;
        _t.Seconds(2.5f);
        Assert.Equal(at, P.Transform.Position); // pushed all along, but held
        Assert.NotSame(GameArt.Default.Props.Countdown[0], ring.Sprite); // the ring runs down

        while (_t.Host.Time.GameTimeElapsed < touchedAt + 4.95) _t.Frames(1);
        // The loop above stops on the first frame at or past 4.95 s after the touch, so the hold
        // is checked just short of five seconds, and again 0.1 s later, just past them.
        Assert.Equal(Freeze.All, rb.Frozen);
        _t.Seconds(0.1f);
        Assert.Equal(Freeze.None, rb.Frozen);
        Assert.True(held.IsDestroyed);
        _t.Frames(3);
        Assert.True(P.Transform.Position.X > at.X + 0.1f); // free again
        P.joystick!.Release();
    }

    [Fact]
    public void The_held_velocity_is_restored_exactly()
    {
        // The hold itself, on the fish's body, without the steering in between.
        var rb = P.rb!;
        rb.Velocity = new Vector2(3f, 1f);
        // At (5, 3) the freezer is out of the fish's reach, so the only touch is the one made by
        // hand below.
        var freezer = Freezer(new Vector3(5f, 3f, 0f)).GetComponent<Freezer>()!;
        _t.Frames(1);
        freezer.TriggerBegan(P.playercollider!);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(Freeze.All, rb.Frozen);
        // The full name is needed because this class has a method called Freezer, which hides the
        // type in an expression; inside GetComponent's angle brackets only a type can be meant.
        var release = freezer.HeldSince + Gobblefin.Game.Creatures.Freezer.HoldSeconds;
        var velocityBefore = Vector2.Zero;
        while (!freezer.Object.IsDestroyed)
        {
            // Keeps the velocity from before the latest frame. When the loop ends it holds the
            // reading just before the freezer went, so zero there means that the velocity came
            // back with the release and not earlier.
            velocityBefore = rb.Velocity;
            _t.Frames(1);
        }
        Assert.Equal(Vector2.Zero, velocityBefore);
        // The release can only be seen on a frame, hence the 0.05 s of room after the exact
        // moment.
        Assert.InRange(_t.Host.Time.GameTimeElapsed, release, release + 0.05);
        Assert.Equal(Freeze.None, rb.Frozen);
        Assert.Equal(new Vector2(3f, 1f), rb.Velocity);
    }

    [Fact]
    public void A_hit_in_the_ice_ends_the_hold_and_the_cube_goes_with_it()
    {
        var rb = P.rb!;
        var freezer = Freezer(new Vector3(5f, 3f, 0f)).GetComponent<Freezer>()!;
        _t.Frames(1);
        rb.Velocity = new Vector2(3f, 1f);
        freezer.TriggerBegan(P.playercollider!);
        _t.Seconds(1f);
        var enemy = Put(SwimmerTemplates.Enemy(GameArt.Default, 50, fromRight: true), new Vector3(6f, 4f, 0f));
        // The stronger fish is handed over directly, so the hit lands one second into the hold
        // without waiting for the two to meet.
        P.TriggerBegan(enemy.GetComponent<Collider>()!);
        _t.Frames(2);
        Assert.True(freezer.Object.IsDestroyed);
        // The recovery holds the fish until it is back, and not a frame longer; the hold's velocity never comes back.
        _t.Seconds(3.4f);
        Assert.Equal(Freeze.All, rb.Frozen);
        // Only about 4.6 s have passed since the touch, so this release comes from the end of the
        // recovery and not from the freezer's five seconds.
        _t.Seconds(0.2f);
        Assert.False(P.isBlinking);
        Assert.Equal(Freeze.None, rb.Frozen);
        // This second runs from about 4.6 to 5.6 s after the touch, across the moment when the
        // hold would have given back (3, 1).
        _t.Seconds(1f);
        Assert.NotEqual(new Vector2(3f, 1f), rb.Velocity);
    }

    public static TheoryData<string, float> Lifetimes => new() { { "freezer", 5f }, { "circle", 7f } };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void An_untouched_pick_up_goes_on_its_own_and_a_pause_stretches_its_life(string kind, float seconds)
    {
        var far = new Vector3(6f, 3f, 0f);
        var o = kind == "freezer" ? Freezer(far) : Circle(far);
        _t.Seconds(1f);
        _t.Host.Time.TimeScale = 0f;
        _t.Seconds(10f);
        _t.Host.Time.TimeScale = 1f;
        // Ten paused seconds must not count. For the freezer, 1 + 3.9 makes 4.9 s of game time,
        // still alive; the next 0.2 s makes 5.1, past its life of 5.
        _t.Seconds(seconds - 1f - 0.1f);
        Assert.False(o.IsDestroyed);
        _t.Seconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void A_safety_circle_gives_one_helmet_that_takes_one_hit_and_then_shows_no_more()
    {
        var circle = Circle(P.Transform.Position + new Vector3(1.2f, 0f, 0f));
        P.joystick!.Drive(new Vector2(1f, 0f));
        _t.Seconds(0.5f);
        P.joystick!.Release();
        Assert.True(circle.IsDestroyed);
        Assert.True(GlobalValues.HelmetCheck);
        Assert.Equal(1, _t.Host.Preferences.GetInt("HelmetCheck")); // stored at once
        Assert.True(Helmet.ActiveSelf);
        // The worn helmet is checked at once, but the icon on the display is given a frame to
        // follow.
        _t.Frames(1);
        Assert.True(HudHelmet.ActiveSelf);

        // A second circle while the helmet is unspent: still one helmet.
        var second = Circle(new Vector3(5f, 3f, 0f)).GetComponent<SafetyCircle>()!;
        _t.Frames(1);
        second.TriggerBegan(P.playercollider!);
        Assert.True(GlobalValues.HelmetCheck);

        var threat = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 50, fromRight: true), new Vector3(6f, -4f, 0f)).GetComponent<Collider>()!;
        P.TriggerBegan(threat);
        // The first hit spends the helmet and leaves all three hearts. The same fish then hits
        // again two frames later and costs one, so a spent helmet gives no time of protection.
        Assert.Equal(3, P.currentLives);
        Assert.False(GlobalValues.HelmetCheck);
        _t.Frames(2);
        Assert.False(Helmet.ActiveSelf);
        Assert.False(HudHelmet.ActiveSelf);

        P.TriggerBegan(threat);
        Assert.Equal(2, P.currentLives);
    }

    [Fact]
    public void The_helmet_stays_on_through_a_meal()
    {
        Circle(new Vector3(5f, 3f, 0f)).GetComponent<SafetyCircle>()!.TriggerBegan(P.playercollider!);
        _t.Frames(1);
        // A level-2 fish is food here, so the call that spends the helmet on a level-50 fish must
        // leave it on.
        P.TriggerBegan(_t.Place(SwimmerTemplates.Enemy(GameArt.Default, 2, fromRight: true), new Vector3(6f, -4f, 0f)).GetComponent<Collider>()!);
        _t.Frames(2);
        Assert.True(Helmet.ActiveSelf);
        Assert.True(HudHelmet.ActiveSelf);
    }

    [Fact]
    public void Enemies_and_worms_pass_through_both_pick_ups()
    {
        var freezer = Freezer(new Vector3(4f, 2f, 0f)).GetComponent<Freezer>()!;
        var circle = Circle(new Vector3(4f, -2f, 0f)).GetComponent<SafetyCircle>()!;
        var enemy = _t.Place(SwimmerTemplates.Enemy(GameArt.Default, 10, fromRight: true), new Vector3(5f, 2f, 0f));
        var worm = _t.Place(SwimmerTemplates.Worm(GameArt.Default, fromRight: true), new Vector3(5f, -2f, 0f));
        // 1.5 s is well inside the untouched lives of 5 and 7 s, so a pick-up that is missing
        // afterwards was taken and did not run out.
        _t.Seconds(1.5f); // both swim across
        // And straight to the rules, whatever the physics lets meet.
        freezer.TriggerBegan(enemy.GetComponent<Collider>()!);
        circle.TriggerBegan(worm.GetComponent<Collider>()!);
        _t.Frames(1);
        Assert.False(freezer.isCollide);
        Assert.Same(GameArt.Default.Props.Freezer, freezer.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.False(circle.Object.IsDestroyed);
        Assert.False(GlobalValues.HelmetCheck);
        // The enemy must not have been frozen in the fish's place.
        Assert.NotEqual(Vector2.Zero, enemy.GetComponent<RigidBody>()!.Velocity);
    }
}
