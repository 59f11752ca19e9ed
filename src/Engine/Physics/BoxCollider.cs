using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Gobblefin.Engine.Physics;

/// <summary>A rectangle centred on the offset, in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private readonly Vertices _corners = new(4);
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    private protected override Shape CreateShape(in ShapeFrame frame) => new PolygonShape(Corners(frame), 1f);

    private protected override void ReshapeInPlace(Shape shape, in ShapeFrame frame) => PolygonCollider.Reshape((PolygonShape)shape, Corners(frame));

    /// <summary>The corners in the body's frame, in a list kept for the purpose (shapes copy what they are given).</summary>
    private Vertices Corners(in ShapeFrame frame)
    {
        _corners.Clear();
        PolygonCollider.AddCorners(_corners, frame, Offset, new Vector2(float.Abs(_size.X), float.Abs(_size.Y)) * 0.5f);
        return _corners;
    }
}
