using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Gobblefin.Engine.Physics;

/// <summary>Conversions between the engine's vectors and the physics library's, and planar poses of transforms.</summary>
internal static class AetherMath
{
    public static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    public static Vector2 ToEngine(AVector2 v) => new(v.X, v.Y);

    /// <summary>
    /// Splits a world matrix into a planar position, an angle (taken from the image of the y axis, so
    /// that a half turn about the vertical axis reads as a mirror, not a rotation) and the signed
    /// x and y scales that remain once the rotation is taken out.
    /// </summary>
    public static void Decompose(in Matrix4x4 m, out Vector2 position, out float angle, out Vector2 scale)
    {
        position = new Vector2(m.M41, m.M42);
        var yAxis = new Vector2(m.M21, m.M22);
        var xAxis = new Vector2(m.M11, m.M12);
        var sy = yAxis.Length();
        if (sy > 1e-12f)
        {
            angle = MathF.Atan2(-yAxis.X, yAxis.Y);
        }
        else
        {
            angle = MathF.Atan2(xAxis.Y, xAxis.X);
        }
        var (sin, cos) = MathF.SinCos(angle);
        var sx = xAxis.X * cos + xAxis.Y * sin;
        scale = new Vector2(sx, sy);
    }

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
