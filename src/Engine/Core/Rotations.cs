using System.Numerics;

namespace Gobblefin.Engine.Core;

/// <summary>Rotation helpers shared by every component that turns something.</summary>
public static class Rotations
{
    private const float Deg = 180f / float.Pi;
    private const float Rad = float.Pi / 180f;

    /// <summary>The view axis: sprites face along it and look rotations keep it as forward.</summary>
    public static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>The world's up direction in the plane of play.</summary>
    public static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>Rotation from Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (z, then x, then y), each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix terms for q = qy * qx * qz.
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (float.Abs(sinX) > 0.99999f)
        {
            // Gimbal lock: fold z into y.
            x = float.CopySign(float.Pi / 2f, sinX);
            y = float.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = float.Asin(sinX);
            y = float.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = float.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f) d += 360f;
        return d >= 360f - 1e-4f ? 0f : d;
    }

    /// <summary>
    /// The rotation whose forward axis is <paramref name="forward"/> and whose up axis lies along
    /// <paramref name="up"/> as far as it can. When up is zero or parallel to forward there is no
    /// up hint: the result is the shortest turn from the view axis to forward (identity for the
    /// view axis itself).
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f) return FromTo(Forward, f);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>The shortest rotation that takes direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.Pi);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var c = float.Min(float.Abs(Quaternion.Dot(a, b)), 1f);
        return c > 0.999999f ? 0f : 2f * float.Acos(c) * Deg;
    }

    /// <summary>
    /// Turns <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxDegrees"/>: the target itself once they are closer than one millionth in
    /// their dot product, otherwise the spherical interpolation by min(1, maxDegrees / angle).
    /// </summary>
    public static Quaternion TurnToward(Quaternion current, Quaternion target, float maxDegrees)
    {
        var c = float.Min(float.Abs(Quaternion.Dot(current, target)), 1f);
        if (c > 0.999999f) return target;
        var angle = 2f * float.Acos(c) * Deg;
        return Quaternion.Slerp(current, target, float.Min(1f, maxDegrees / angle));
    }
}
