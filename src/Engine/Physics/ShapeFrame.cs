using System.Numerics;

namespace Gobblefin.Engine.Physics;

/// <summary>
/// Where a collider's local shape lies in its body's frame: the images of its local x and y axes
/// (scale, mirror and any rotation relative to the body) and of its origin.
/// </summary>
internal readonly record struct ShapeFrame(Vector2 AxisX, Vector2 AxisY, Vector2 Origin)
{
    public Vector2 Map(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    public bool Mirrored => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X < 0f;

    public bool Near(in ShapeFrame other) =>
        Close(AxisX, other.AxisX) && Close(AxisY, other.AxisY) && Close(Origin, other.Origin);

    private static bool Close(Vector2 a, Vector2 b) => float.Abs(a.X - b.X) < 1e-5f && float.Abs(a.Y - b.Y) < 1e-5f;
}
