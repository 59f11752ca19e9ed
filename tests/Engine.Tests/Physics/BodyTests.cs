/*
 * Checks how a rigid body answers to move-to, velocity, forces, gravity, drag, frozen axes and
 * changes to its transform. Each test builds its own PhysicsFixture, makes bodies in it, sets them
 * up and runs frames before reading the result. One frame at normal time scale is one physics step
 * of 0.02 seconds, so 50 frames are one second, and the expected numbers follow from that.
 */
using System.Numerics;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(BodyKind.Dynamic, 0f, 0f, 0.13f, -0.07f)]
    [InlineData(BodyKind.Dynamic, 1f, 2f, 0.13f, -0.07f)] // gravity and drag do not pull it off
    [InlineData(BodyKind.Kinematic, 0f, 0f, 0.3f, 0.2f)]
    [InlineData(BodyKind.Dynamic, 1f, 0f, 5f, -3f)] // beyond one step's reach: a jump
    [InlineData(BodyKind.Kinematic, 0f, 0f, 7f, 0f)]
    public void Move_to_lands_exactly_on_the_target(BodyKind kind, float gravityScale, float drag, float dx, float dy)
    {
        using var f = new PhysicsFixture();
        var o = f.Make("Body", new Vector2(1.25f, -0.5f), kind, PhysicsFixture.Circle());
        var body = o.GetComponent<RigidBody>()!;
        body.GravityScale = gravityScale;
        body.Drag = drag;
        // Runs a step first, so that with gravity on the body is already falling when it is told
        // to move. The target is then taken from where it really is.
        f.Frames(1);
        var target = body.Position + new Vector2(dx, dy);

        body.MoveTo(target);
        f.Frames(1);

        // Compared without a tolerance: a position worked out as speed times step could miss the
        // target by a rounding error and would fail here.
        Assert.Equal(target, body.Position);
        Assert.Equal(new Vector3(target, 0f), o.Transform.Position);
    }

    [Fact]
    public void Move_to_keeps_frozen_axes_and_the_velocity()
    {
        using var f = new PhysicsFixture();
        var o = f.Make("Body", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle());
        var body = o.GetComponent<RigidBody>()!;
        body.Frozen = Freeze.PositionX;
        body.MoveTo(new Vector2(1f, 0.5f));
        f.Frames(1);
        Assert.Equal(new Vector2(0f, 0.5f), body.Position);
        // Covering 0.5 in one step of 0.02 seconds is a speed of 25, and none of it may remain on
        // the body after the move.
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    /// <summary>
    /// The two flags say whether X and Y may move. Whether the body may turn is read from the
    /// freeze value itself further down.
    /// </summary>
    [Theory]
    [InlineData(Freeze.All, false, false)]
    [InlineData(Freeze.Position, false, false)]
    [InlineData(Freeze.PositionX, false, true)]
    [InlineData(Freeze.PositionY, true, false)]
    [InlineData(Freeze.Rotation, true, true)]
    public void Freezing_holds_axes_under_velocity_and_force_and_clearing_it_frees_them(Freeze freeze, bool xMoves, bool yMoves)
    {
        using var f = new PhysicsFixture();
        var o = f.Make("Body", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Box(1, 1));
        var body = o.GetComponent<RigidBody>()!;
        body.GravityScale = 1f;
        body.Frozen = freeze;
        body.Velocity = new Vector2(3f, 1f);
        body.AngularVelocity = 90f;
        for (var i = 0; i < 10; i++)
        {
            // Added again in each pass, because a force lasts for one step.
            body.AddForce(new Vector2(5f, 5f));
            f.Frames(1);
        }
        // Compared with exactly zero, so even a tiny drift along a frozen axis fails.
        Assert.Equal(xMoves, body.Position.X != 0f);
        Assert.Equal(yMoves, body.Position.Y != 0f);
        Assert.Equal((freeze & Freeze.Rotation) == 0, body.Angle != 0f);

        body.Frozen = Freeze.None;
        var before = body.Position;
        // Set afresh, so the result does not depend on what speed the freeze left behind.
        body.Velocity = new Vector2(3f, 1f);
        f.Frames(5);
        Assert.True(body.Position.X > before.X);
        // Y is only asked to change, because gravity works against the upward speed.
        Assert.NotEqual(before.Y, body.Position.Y);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Gravity_is_scaled_per_body(float scale)
    {
        using var f = new PhysicsFixture();
        var body = f.Make("Body", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle()).GetComponent<RigidBody>()!;
        body.GravityScale = scale;
        f.Frames(50); // one second
        // One second of gravity gives -9.81, -4.905 or 0. Three decimals leave room for the
        // rounding of 50 added steps.
        Assert.Equal(-9.81f * scale, body.Velocity.Y, 3);
    }

    [Fact]
    public void Forces_act_over_one_step_and_impulses_at_once_both_divided_by_mass()
    {
        using var f = new PhysicsFixture();
        var body = f.Make("Body", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle()).GetComponent<RigidBody>()!;
        body.Mass = 2f;
        body.AddImpulse(new Vector2(0f, 8f));
        // No frame has run yet: the impulse of 8 on a mass of 2 must show as a speed of 4 at once.
        Assert.Equal(4f, body.Velocity.Y, 5);

        body.AddForce(new Vector2(15f, 0f));
        f.Frames(1);
        // 15 / 2 * 0.02 = 0.15. A force that stayed on would make it 0.30 after the second frame.
        Assert.Equal(15f / 2f * PhysicsFixture.Step, body.Velocity.X, 5);
        f.Frames(1); // the force was used up by its step
        Assert.Equal(15f / 2f * PhysicsFixture.Step, body.Velocity.X, 5);
    }

    [Fact]
    public void Velocity_holds_without_drag_and_drag_slows_it()
    {
        using var f = new PhysicsFixture();
        var plain = f.Make("Plain", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle()).GetComponent<RigidBody>()!;
        // Placed 3 above the other body so that the two do not touch.
        var dragged = f.Make("Dragged", new Vector2(0, 3), BodyKind.Dynamic, PhysicsFixture.Circle()).GetComponent<RigidBody>()!;
        plain.Velocity = new Vector2(-2f, 0f);
        dragged.Velocity = new Vector2(-2f, 0f);
        dragged.Drag = 1f;
        f.Frames(50);
        Assert.Equal(new Vector2(-2f, 0f), plain.Velocity);
        Assert.Equal(-2f, plain.Position.X, 4);
        // Drag of 1 for one second leaves about 2 / e = 0.74 of the speed. The wide range accepts
        // different ways of stepping the drag.
        Assert.InRange(dragged.Velocity.X, -1.5f, -0.5f);
    }

    [Fact]
    public void Solid_contacts_push_dynamic_bodies_only()
    {
        using var f = new PhysicsFixture();
        f.Make("Wall", new Vector2(3f, 0f), collider: PhysicsFixture.Box(1f, 6f));
        var pusher = f.Make("Pusher", new Vector2(-3f, 0f), BodyKind.Kinematic, PhysicsFixture.Box(1f, 1f)).GetComponent<RigidBody>()!;
        var crate = f.Make("Crate", new Vector2(-1f, 0f), BodyKind.Dynamic, PhysicsFixture.Box(1f, 1f)).GetComponent<RigidBody>()!;
        // At this height it passes above the pusher and the crate, but still meets the wall, which
        // reaches up to 3.
        var steered = f.Make("Steered", new Vector2(0f, 2f), BodyKind.Dynamic, PhysicsFixture.Circle(0.5f)).GetComponent<RigidBody>()!;
        pusher.Velocity = new Vector2(2f, 0f);
        for (var i = 0; i < 50; i++)
        {
            // Steers from where the body really is, 0.2 per step. Unhindered it would travel 10 in
            // 50 steps, far beyond the wall.
            steered.MoveTo(steered.Position + new Vector2(0.2f, 0f));
            f.Frames(1);
        }

        // The kinematic body keeps its course exactly, through the wall; the crate was pushed ahead of it
        // and the steered body was stopped at the wall's face instead of landing inside it.
        Assert.Equal(-1f, pusher.Position.X, 3);
        Assert.Equal(new Vector2(2f, 0f), pusher.Velocity);
        // The pusher ends at -1 with its front face at -0.5, so a crate of half width 0.5 must be
        // centred near 0. The margin allows for a slight overlap.
        Assert.True(crate.Position.X > -0.05f, $"crate at {crate.Position}");
        // The wall's face is at 2.5 and the circle's radius is 0.5, so it should rest near 2.
        Assert.InRange(steered.Position.X, 1.9f, 2.05f);
    }

    [Fact]
    public void No_step_happens_while_time_stands_still()
    {
        using var f = new PhysicsFixture();
        var body = f.Make("Body", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Circle()).GetComponent<RigidBody>()!;
        body.Velocity = new Vector2(1f, 0f);
        f.Host.Time.TimeScale = 0f;
        var steps = f.World.StepCount;
        f.Frames(20);
        Assert.Equal(steps, f.World.StepCount);
        Assert.Equal(Vector2.Zero, body.Position);
        f.Host.Time.TimeScale = 1f;
        f.Frames(1);
        // One step's worth at speed 1. The 20 halted frames must not be caught up, which would put
        // the body near 0.42.
        Assert.Equal(0.02f, body.Position.X, 5);
    }

    [Fact]
    public void A_transform_moved_by_game_code_places_the_body_and_a_mirror_keeps_its_look()
    {
        using var f = new PhysicsFixture();
        var o = f.Make("Fish", Vector2.Zero, BodyKind.Dynamic, PhysicsFixture.Box(2, 1));
        var body = o.GetComponent<RigidBody>()!;
        // Lets physics take up the body once, so what follows tests a later move by game code and
        // not the starting place.
        f.Frames(1);
        o.Transform.Position = new Vector3(4f, 2f, 0f);
        var mirrored = Gobblefin.Engine.Core.Rotations.FromEuler(0, 180, 0);
        o.Transform.Rotation = mirrored;
        f.Frames(1);
        Assert.Equal(new Vector2(4f, 2f), body.Position);
        // The half turn about the vertical axis is a mirror for the shape, not a turn of the body.
        Assert.Equal(0f, body.Angle, 4);
        // Physics writes the body's place back to the transform, and that must not flatten the
        // half turn into a plain turn about Z.
        Assert.Equal(mirrored, o.Transform.Rotation);
        // Half the box's width of 2: the mirrored shape keeps its size.
        Assert.Equal(1f, o.GetComponent<BoxCollider>()!.Bounds.Extents.X, 3);
    }
}
