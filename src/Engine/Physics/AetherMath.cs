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
            angle = float.Atan2(-yAxis.X, yAxis.Y);
        }
        else
        {
            angle = float.Atan2(xAxis.Y, xAxis.X);
        }
        var (sin, cos) = float.SinCos(angle);
        var sx = xAxis.X * cos + xAxis.Y * sin;
        scale = new Vector2(sx, sy);
    }

    /// <summary>
    /// The cosine and sine of the planar angle of a world matrix (as <see cref="Decompose"/> reads it),
    /// found without trigonometry.
    /// </summary>
    public static Vector2 Heading(in Matrix4x4 m)
    {
        var yAxis = new Vector2(m.M21, m.M22);
        var length = yAxis.Length();
        if (length > 1e-12f) return new Vector2(yAxis.Y / length, -yAxis.X / length);
        var xAxis = new Vector2(m.M11, m.M12);
        length = xAxis.Length();
        return length > 1e-12f ? xAxis / length : Vector2.UnitX;
    }

    /// <summary>Turns a vector back by the angle whose cosine and sine are <paramref name="heading"/>.</summary>
    public static Vector2 Unrotate(Vector2 v, Vector2 heading) =>
        new(v.X * heading.X + v.Y * heading.Y, -v.X * heading.Y + v.Y * heading.X);
}
