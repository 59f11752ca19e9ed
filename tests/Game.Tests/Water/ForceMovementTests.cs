/*
 * Tests how ForceMovement turns stick and key input into pushes and jumps on a rigid body. Toy
 * builds a fixture with one body that has no gravity and a mass of 1, so a change of speed is
 * simply force times time. Each test scripts the input, runs frames and reads the velocity, and it
 * must dispose the fixture it was given.
 */
using System.Numerics;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Physics;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

public sealed class ForceMovementTests
{
    private static (WaterFixture, ForceMovement, RigidBody) Toy(float frameTime)
    {
        var f = new WaterFixture(frameTime);
        var o = f.Host.CreateObject("Toy");
        var body = o.AddComponent(new RigidBody { GravityScale = 0f, Mass = 1f });
        o.AddComponent(new CircleCollider { Radius = 0.5f });
        var move = o.AddComponent(new ForceMovement());
        return (f, move, body);
    }

    [Fact]
    public void No_input_gives_no_force()
    {
        var (f, move, body) = Toy(0.02f);
        using var _ = f;
        body.Velocity = new Vector2(1f, 0f);
        f.Frames(10);
        Assert.Equal(Vector2.Zero, move.UpdateForce);
        Assert.Equal(1f, body.Velocity.X, 5);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.1f, 5)] // a slow frame: the same force at every one of its steps
    public void The_axis_pushes_at_every_physics_step(float frameTime, int stepsPerFrame)
    {
        var (f, move, body) = Toy(frameTime);
        using var _ = f;
        f.Backend.Script.GamepadConnected = true;
        f.Backend.Script.GamepadLeftStick = new Vector2(1f, 0f);
        f.Frames(1); // the first frame reads the axis after its physics
        Assert.Equal(new Vector2(15f, 0f), move.UpdateForce);
        // Measured from here because the first frame only read the stick; its physics had run
        // before that.
        var before = body.Velocity.X;
        f.Frames(1);
        // One step adds 15 x 0.02 = 0.3 to the speed; a 0.1 second frame holds five steps and adds
        // 1.5.
        Assert.Equal(stepsPerFrame * 15f * 0.02f, body.Velocity.X - before, 4);
    }

    [Fact]
    public void A_jump_clears_the_fall_first_and_holding_it_jumps_once()
    {
        var (f, _, body) = Toy(0.02f);
        using var __ = f;
        f.Frames(1);
        body.Velocity = new Vector2(2f, -5f);
        f.Backend.Script.Keys[(int)Key.Space] = true;
        f.Frames(1);
        Assert.Equal(2f, body.Velocity.X, 4);
        // The fall of -5 is set to zero before the jump adds 8. Without that the speed would be
        // only 3.
        Assert.Equal(8f, body.Velocity.Y, 4);
        f.Frames(5);
        Assert.Equal(8f, body.Velocity.Y, 4);
    }
}
