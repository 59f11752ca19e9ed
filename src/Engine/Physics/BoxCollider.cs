using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Gobblefin.Engine.Physics;

/// <summary>A rectangle centred on the offset, in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    private protected override Shape CreateShape(in ShapeFrame frame) => new PolygonShape(Corners(frame), 1f);

    private protected override void ReshapeInPlace(Shape shape, in ShapeFrame frame) => ((PolygonShape)shape).Vertices = Corners(frame);

    private Vertices Corners(in ShapeFrame frame)
    {
        var half = new System.Numerics.Vector2(MathF.Max(MinExtent, MathF.Abs(_size.X)), MathF.Max(MinExtent, MathF.Abs(_size.Y))) * 0.5f;
        var corners = new Vertices(4);
        PolygonCollider.AddCorners(corners, frame, Offset, half);
        return corners;
    }
}
