using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Gobblefin.Engine.Physics;

/// <summary>A circle; under an uneven scale its radius follows the larger of the two axes.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    private protected override Shape CreateShape(in ShapeFrame frame)
    {
        var shape = new CircleShape(ScaledRadius(frame), 1f);
        shape.Position = AetherMath.ToAether(frame.Map(Offset));
        return shape;
    }

    private protected override void ReshapeInPlace(Shape shape, in ShapeFrame frame)
    {
        var circle = (CircleShape)shape;
        circle.Radius = ScaledRadius(frame);
        circle.Position = AetherMath.ToAether(frame.Map(Offset));
    }

    private float ScaledRadius(in ShapeFrame frame) =>
        float.Max(MinExtent, float.Abs(_radius) * float.Max(frame.AxisX.Length(), frame.AxisY.Length()));
}
