using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Physics;

namespace Gobblefin.Game.Water;

/// <summary>
/// Makes a body float on a strip of water: below the strip's top edge it is lifted in proportion to
/// how deep it sits, and slowed by the water; above it only gravity acts. It rests about half under.
/// When the water is moved (the window changed shape), the body moves with it, so it neither drops
/// onto what lies below nor bursts up through the surface.
/// </summary>
public sealed class Floater : Component, IPhysicsStep
{
    private RigidBody? _body;

    /// <summary>The water whose top edge the body floats on.</summary>
    public WaterRWaver? Water { get; set; }

    /// <summary>Half the body's height: it is fully under once its middle is this far below the edge.</summary>
    public float HalfHeight { get; set; } = 0.5f;

    /// <summary>Lift when fully under, in multiples of the body's weight; 2 floats it half under.</summary>
    public float Buoyancy { get; set; } = 2f;

    /// <summary>Share of its velocity the water takes away per second when fully under.</summary>
    public float WaterDrag { get; set; } = 2.5f;

    /// <summary>
    /// Puts the body on the water's edge at its first step, wherever the window's shape has put the
    /// water by then: a body rising from deep under it would burst through and splash hard.
    /// </summary>
    public bool StartOnSurface { get; set; }

    private bool _placed;
    private float _lastEdge = float.NaN;

    protected override void OnStart() => _body = GetComponent<RigidBody>();

    /// <summary>Before every physics step: the lift and drag of the part of the body under the edge.</summary>
    public void PhysicsStep()
    {
        if (_body is null || Water is null || HalfHeight <= 0f) return;
        var water = Water.Transform;
        var edge = water.Position.Y + water.WorldScale.Y / 2f;
        var moved = float.IsNaN(_lastEdge) ? 0f : edge - _lastEdge;
        _lastEdge = edge;
        if (StartOnSurface && !_placed)
        {
            _placed = true;
            // Through the transform, so a place given to its x in the same frame (the menu's fitting) stands.
            var at = Transform.Position;
            Transform.Position = new Vector3(at.X, edge, at.Z);
            return;
        }
        if (moved != 0f)
        {
            _body.MoveTo(_body.Position + new Vector2(0f, moved));
            return;
        }
        var under = Math.Clamp((edge - _body.Position.Y + HalfHeight) / (2f * HalfHeight), 0f, 1f);
        if (under <= 0f) return;
        var weight = _body.Mass * -Host.Physics.Gravity.Y * _body.GravityScale;
        var lift = new Vector2(0f, weight * Buoyancy * under);
        var drag = -_body.Velocity * (_body.Mass * WaterDrag * under);
        _body.AddForce(lift + drag);
    }
}
