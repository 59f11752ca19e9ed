using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Signed distances of basic shapes and the ways to combine them (all in pixels). They run for every
/// pixel painted, so the JIT optimises them at once rather than after a first slow pass.
/// </summary>
internal static class Sdf
{
    public const MethodImplOptions AtOnce = MethodImplOptions.AggressiveOptimization;

    public static Shape Circle(Vector2 c, float r) => [MethodImpl(AtOnce)] (p) => Vector2.Distance(p, c) - r;

    /// <summary>A close approximation that is exact on the edge, which is what outlines and edges need.</summary>
    public static Shape Ellipse(Vector2 c, Vector2 r) => [MethodImpl(AtOnce)] (p) => EllipseDistance(p - c, r);

    [MethodImpl(AtOnce)]
    public static float EllipseDistance(Vector2 q, Vector2 r)
    {
        // The quick form goes wrong off the ends of a thin ellipse; solve those properly.
        if (r.X > r.Y * 2.5f || r.Y > r.X * 2.5f) return ThinEllipseDistance(q, r);
        var k0 = (q / r).Length();
        var k1 = (q / (r * r)).Length();
        if (k1 < 1e-6f) return -float.Min(r.X, r.Y);
        return k0 * (k0 - 1f) / k1;
    }

    [MethodImpl(AtOnce)]
    private static float ThinEllipseDistance(Vector2 p, Vector2 r)
    {
        var q = Vector2.Abs(p);
        // Newton steps on the angle of the nearest point (x = a cos t, y = b sin t).
        float a = r.X, b = r.Y;
        var t = float.Atan2(q.Y * a, q.X * b);
        for (var i = 0; i < 6; i++)
        {
            float sin = float.Sin(t), cos = float.Cos(t);
            var f = (a * a - b * b) * sin * cos - q.X * a * sin + q.Y * b * cos;
            var df = (a * a - b * b) * (cos * cos - sin * sin) - q.X * a * cos - q.Y * b * sin;
            if (float.Abs(df) < 1e-6f) break;
            t = Math.Clamp(t - f / df, 0f, float.Pi / 2f);
        }
        var nearest = new Vector2(a * float.Cos(t), b * float.Sin(t));
        var d = Vector2.Distance(q, nearest);
        var inside = (q.X * q.X) / (a * a) + (q.Y * q.Y) / (b * b) < 1f;
        return inside ? -d : d;
    }

    public static Shape Box(Vector2 c, Vector2 half, float radius = 0f) => [MethodImpl(AtOnce)] (p) => BoxDistance(p - c, half, radius);

    [MethodImpl(AtOnce)]
    public static float BoxDistance(Vector2 q, Vector2 half, float radius)
    {
        var d = Vector2.Abs(q) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + float.Min(float.Max(d.X, d.Y), 0f) - radius;
    }

    /// <summary>A segment thickened to radius r (a capsule).</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float r) => [MethodImpl(AtOnce)] (p) => SegmentDistance(p, a, b) - r;

    /// <summary>A capsule whose radius runs from ra at a to rb at b.</summary>
    public static Shape TaperedCapsule(Vector2 a, Vector2 b, float ra, float rb) => [MethodImpl(AtOnce)] (p) =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / float.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
    };

    [MethodImpl(AtOnce)]
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / float.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] v) => [MethodImpl(AtOnce)] (p) =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / float.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = float.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * float.Sqrt(d);
    };

    /// <summary>A star with n points between radii inner and outer, first point at angle (radians, 0 = +x).</summary>
    public static Shape Star(Vector2 c, int points, float inner, float outer, float angle = -float.Pi / 2f)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = angle + i * float.Pi / points;
            var r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(float.Cos(a), float.Sin(a)) * r;
        }
        return Polygon(v);
    }

    /// <summary>A band of the given width centred on the shape's edge.</summary>
    public static Shape Ring(Shape s, float width) => [MethodImpl(AtOnce)] (p) => float.Abs(s(p)) - width * 0.5f;

    public static Shape Union(params Shape[] shapes) => [MethodImpl(AtOnce)] (p) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = float.Min(d, s(p));
        return d;
    };

    /// <summary>A union that rounds the joins over about k pixels.</summary>
    public static Shape SmoothUnion(Shape a, Shape b, float k) => [MethodImpl(AtOnce)] (p) =>
    {
        float da = a(p), db = b(p);
        var h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0f, 1f);
        return db + (da - db) * h - k * h * (1f - h);
    };

    public static Shape Intersect(Shape a, Shape b) => [MethodImpl(AtOnce)] (p) => float.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape cut) => [MethodImpl(AtOnce)] (p) => float.Max(a(p), -cut(p));

    public static Shape Grow(Shape s, float by) => [MethodImpl(AtOnce)] (p) => s(p) - by;

    public static Shape Offset(Shape s, Vector2 by) => [MethodImpl(AtOnce)] (p) => s(p - by);

    /// <summary>The shape turned by angle (radians) about a centre.</summary>
    public static Shape Rotate(Shape s, Vector2 centre, float angle)
    {
        float cos = float.Cos(-angle), sin = float.Sin(-angle);
        return [MethodImpl(AtOnce)] (p) =>
        {
            var q = p - centre;
            return s(centre + new Vector2(q.X * cos - q.Y * sin, q.X * sin + q.Y * cos));
        };
    }

    /// <summary>An unsigned-to-signed half plane: inside where dot(p - point, normal) is negative.</summary>
    public static Shape HalfPlane(Vector2 point, Vector2 normal)
    {
        var n = Vector2.Normalize(normal);
        return [MethodImpl(AtOnce)] (p) => Vector2.Dot(p - point, n);
    }
}
