using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Water;

/// <summary>
/// A kinematic box that follows another collider step by step, with the velocity of that motion. A
/// body moved by move-to keeps its own velocity (zero for the player's fish), so the water would see
/// it standing still; its wake shows the water how fast it really goes. The box takes the followed
/// collider's world bounds.
/// </summary>
public sealed class WakeBody : Component, IPhysicsStep
{
    private RigidBody? _body;
    private BoxCollider? _box;

    /// <summary>The collider whose motion and size the wake copies.</summary>
    public Collider? Target { get; set; }

    /// <summary>A wake on <paramref name="layer"/> for <paramref name="target"/>, as a root object.</summary>
    public static WakeBody Follow(GameHost host, Collider target, int layer)
    {
        var o = host.CreateObject($"{target.Object.Name} wake");
        o.Layer = layer;
        var b = target.Bounds;
        o.Transform.LocalPosition = new Vector3(b.Center, 0f);
        o.AddComponent(new RigidBody { Kind = BodyKind.Kinematic, GravityScale = 0f });
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector2.Max(b.Extents * 2f, new Vector2(0.01f)) });
        return o.AddComponent(new WakeBody { Target = target });
    }

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _box = GetComponent<BoxCollider>();
    }

    /// <summary>Before every physics step: aims to land on the target's place by the end of the step.</summary>
    public void PhysicsStep()
    {
        if (_body is null || Target is null || Target.Object is null) return;
        var bounds = Target.Bounds;
        var size = Vector2.Max(bounds.Extents * 2f, new Vector2(0.01f));
        // Resized only when the fish has grown, so the box keeps its contacts and costs nothing most steps.
        if (_box is not null && Vector2.DistanceSquared(size, _box.Size) > 1e-6f) _box.Size = size;
        _body.Velocity = (bounds.Center - _body.Position) / Time.FixedStep;
    }
}
