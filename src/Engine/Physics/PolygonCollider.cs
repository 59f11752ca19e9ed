using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to 8 points in the object's local units (the convex hull of the points is
/// used). Other counts are logged and replaced by the points' bounding box.
/// </summary>
public sealed class PolygonCollider : Collider
{
    public const int MaxPoints = 8;

    private readonly Vertices _outline = new(MaxPoints);
    private bool _warned;
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points
    {
        get => _points;
        set { _points = value ?? []; _warned = false; MarkShapeChanged(); }
    }

    private protected override Shape CreateShape(in ShapeFrame frame) => new PolygonShape(Outline(frame), 1f);

    private protected override void ReshapeInPlace(Shape shape, in ShapeFrame frame) => Reshape((PolygonShape)shape, Outline(frame));

    /// <summary>
    /// Gives the shape a new outline (counter-clockwise, convex). With as many points as it has, the
    /// points and edge normals are written over in place and the mass data recomputed, which
    /// allocates nothing; the shape's own setter copies the list and makes new normals.
    /// </summary>
    internal static void Reshape(PolygonShape shape, Vertices outline)
    {
        var vertices = shape.Vertices;
        var n = outline.Count;
        if (vertices.Count != n)
        {
            shape.Vertices = outline;
            return;
        }
        var normals = shape.Normals;
        for (var i = 0; i < n; i++) vertices[i] = outline[i];
        for (var i = 0; i < n; i++)
        {
            var edge = vertices[(i + 1) % n] - vertices[i];
            var normal = new nkast.Aether.Physics2D.Common.Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        shape.Density = shape.Density; // the setter recomputes the area, centroid and inertia
    }

    private Vertices Outline(in ShapeFrame frame)
    {
        var points = _points;
        if (points.Length is < 3 or > MaxPoints || Area(points) < 1e-8f)
        {
            if (!_warned) Host.Log.Warn($"{this} has {points.Length} points; a polygon needs 3 to {MaxPoints} around some area. Its bounding box is used.");
            _warned = true;
            var box = _outline;
            box.Clear();
            BoundingBox(points, out var center, out var half);
            AddCorners(box, frame, Offset + center, half);
            return box;
        }
        var outline = _outline;
        outline.Clear();
        for (var i = 0; i < points.Length; i++) outline.Add(AetherMath.ToAether(frame.Map(Offset + points[i])));
        if (outline.GetSignedArea() < 0) outline.Reverse();
        return outline;
    }

    internal static void AddCorners(Vertices into, in ShapeFrame frame, Vector2 center, Vector2 half)
    {
        half = new Vector2(float.Max(MinExtent * 0.5f, half.X), float.Max(MinExtent * 0.5f, half.Y));
        into.Add(AetherMath.ToAether(frame.Map(center + new Vector2(-half.X, -half.Y))));
        into.Add(AetherMath.ToAether(frame.Map(center + new Vector2(half.X, -half.Y))));
        into.Add(AetherMath.ToAether(frame.Map(center + new Vector2(half.X, half.Y))));
        into.Add(AetherMath.ToAether(frame.Map(center + new Vector2(-half.X, half.Y))));
        if (frame.Mirrored) into.Reverse();
    }

    private static float Area(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return float.Abs(a) * 0.5f;
    }

    private static void BoundingBox(Vector2[] p, out Vector2 center, out Vector2 half)
    {
        if (p.Length == 0) { center = Vector2.Zero; half = new Vector2(0.5f); return; }
        var min = p[0];
        var max = p[0];
        for (var i = 1; i < p.Length; i++)
        {
            min = Vector2.Min(min, p[i]);
            max = Vector2.Max(max, p[i]);
        }
        center = (min + max) * 0.5f;
        half = (max - min) * 0.5f;
    }
}
