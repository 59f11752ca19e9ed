/*
 * Paints simple sprites in memory, pixel by pixel. Each public method makes a new texture, hands
 * Paint a function from pixel centre to colour, and wraps the result in a sprite. Disc and Fish
 * work from distances to the shape's edge, in pixels and negative inside, which become an alpha
 * that fades over about one pixel.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content;

/// <summary>A few plain antialiased shapes for the engine demo scenes.</summary>
public static class SimpleShapes
{
    public static Sprite Disc(int size, Color color, float pixelsPerUnit)
    {
        var t = new Texture(size, size);
        var r = size * 0.5f;
        Paint(t, (x, y) =>
        {
            // The edge is drawn 1.5 pixels in from the texture's border to leave room for the
            // fade: at size 64 the radius is 30.5.
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(r, r)) - (r - 1.5f);
            // The rim is strongest 2 pixels inside the edge and gone at the edge and 4 pixels in;
            // the middle keeps 0.35 of the alpha.
            var rim = Math.Clamp(1f - float.Abs(d + 2f) / 2f, 0f, 1f);
            var alpha = Math.Clamp(0.5f - d, 0f, 1f);
            return new Color(color.R, color.G, color.B, alpha * (0.35f + 0.65f * rim) * color.A);
        });
        return new Sprite(t, pixelsPerUnit);
    }

    /// <summary>A strip 1 unit tall and 1/64 unit wide; scale the object to the size wanted.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom)
    {
        var t = new Texture(4, 256);
        Paint(t, (_, y) => Color.Lerp(top, bottom, y / 256f));
        return new Sprite(t, 256f);
    }

    public static Sprite Fish(Color body, Color fin)
    {
        const int w = 128, h = 80;
        var t = new Texture(w, h);
        Paint(t, (x, y) =>
        {
            var p = new Vector2(x, y);
            // The ellipse reaches x = 98 and the tail starts at 92, so the two overlap and the
            // smaller distance joins them without a gap.
            var bodyD = Ellipse(p - new Vector2(54, 40), new Vector2(44, 28));
            var tail = Triangle(p, new Vector2(92, 40), new Vector2(124, 14), new Vector2(124, 66));
            var eye = Vector2.Distance(p, new Vector2(30, 34)) - 6f;
            var shape = float.Min(bodyD, tail);
            var c = tail < bodyD ? fin : body;
            if (eye < 0) c = Color.Black;
            var alpha = Math.Clamp(0.5f - shape, 0f, 1f);
            var outline = Math.Clamp(1.5f - float.Abs(shape + 1.5f), 0f, 1f);
            c = Color.Lerp(c, new Color(0.1f, 0.1f, 0.2f), outline * 0.8f);
            return c.WithAlpha(alpha);
        });
        return new Sprite(t, 64f);
    }

    /// <summary>
    /// An estimate, exact on the outline: k is 1 there, and the smaller radius turns it into
    /// pixels. Ten pixels past the 44-pixel tip it gives about 6.4.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 radii)
    {
        var k = new Vector2(p.X / radii.X, p.Y / radii.Y).Length();
        return (k - 1f) * float.Min(radii.X, radii.Y);
    }

    /// <summary>
    /// Accepts corners in either order, since the sign of the area picks the outward normals. The
    /// largest of the three edge distances is negative just when the point is inside all edges. The
    /// corners must be distinct, or a normal has no direction.
    /// </summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var ccw = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0;
        float Outside(Vector2 e0, Vector2 e1)
        {
            var e = e1 - e0;
            var n = Vector2.Normalize(ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X));
            return Vector2.Dot(p - e0, n);
        }
        return float.Max(Outside(a, b), float.Max(Outside(b, c), Outside(c, a)));
    }

    private static void Paint(Texture t, Func<float, float, Color> shade)
    {
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
        {
            var c = shade(x + 0.5f, y + 0.5f);
            var i = (y * t.Width + x) * 4;
            t.Pixels[i] = Texture.ToByte(c.R);
            t.Pixels[i + 1] = Texture.ToByte(c.G);
            t.Pixels[i + 2] = Texture.ToByte(c.B);
            t.Pixels[i + 3] = Texture.ToByte(c.A);
        }
        // Comes after the last pixel is written, so the texture is flagged once with its full
        // contents.
        t.MarkChanged();
    }
}
