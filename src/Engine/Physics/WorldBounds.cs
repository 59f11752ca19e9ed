using System.Numerics;

namespace Gobblefin.Engine.Physics;

/// <summary>An axis-aligned box in world units: its centre and half-extents.</summary>
public readonly record struct WorldBounds(Vector2 Center, Vector2 Extents)
{
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;
}
