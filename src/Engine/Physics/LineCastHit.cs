using System.Numerics;

namespace Gobblefin.Engine.Physics;

/// <summary>One collider that a line cast crossed.</summary>
public readonly record struct LineCastHit(Collider Collider, RigidBody? Body, Vector2 Point, float Distance, WorldBounds Bounds);
