using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Water;

/// <summary>
/// Moves its object's rigid body by input forces: its axis ("Horizontal" unless told) pushes it
/// sideways at every physics step, and a press of "Jump" clears its vertical velocity and kicks it up.
/// </summary>
public sealed class ForceMovement : Component, IFrameStep, IPhysicsStep
{
    /// <summary>Sideways force per unit of the horizontal axis.</summary>
    public float power = 15f;
    /// <summary>Size of a jump's upward impulse.</summary>
    public float jumpForce = 8f;
    public RigidBody? rigidbody2DRef;
    /// <summary>The force applied at every physics step; recomputed every frame.</summary>
    public Vector2 UpdateForce;

    /// <summary>The axis that pushes: "Sideways" (A/D and the stick) where the arrows move a menu's focus.</summary>
    public string Axis { get; set; } = "Horizontal";

    protected override void OnWake()
    {
        if (GetComponent<RigidBody>() is null) Object.AddComponent(new RigidBody());
    }

    protected override void OnStart() => rigidbody2DRef = GetComponent<RigidBody>();

    /// <summary>Runs every frame: reads the axis into <see cref="UpdateForce"/> and jumps on a fresh press.</summary>
    public void Step()
    {
        var h = Host.Input.Axis(Axis);
        UpdateForce = new Vector2(1f, 0f) * h * power;
        if (Host.Input.ButtonWentDown("Jump") && rigidbody2DRef is not null)
        {
            rigidbody2DRef.Velocity = new Vector2(rigidbody2DRef.Velocity.X, 0f);
            rigidbody2DRef.AddImpulse(new Vector2(0f, 1f) * jumpForce);
        }
    }

    /// <summary>Runs before every physics step: the latest frame's force, acting over the step.</summary>
    public void PhysicsStep() => rigidbody2DRef?.AddForce(UpdateForce);
}
