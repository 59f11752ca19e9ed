/*
 * Draws the gallery's pictures in code. Each sprite method gives Paint a function that returns the
 * colour at a point in pixels, with y growing downwards; Paint samples it into a texture, which
 * the method wraps in a sprite. The private shape tests decide which colour a point gets. Gradient
 * writes its pixels directly instead. Nothing is cached, so each call makes a new texture.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Demos;

/// <summary>Placeholder pictures for the widget gallery, drawn in code (supersampled shapes).</summary>
public static class GalleryArt
{
    public static readonly Color PanelFill = Color.FromHex("#f6efdc");
    public static readonly Color PanelEdge = Color.FromHex("#2e3a59");
    public static readonly Color HeartRed = Color.FromHex("#e63946");

    /// <summary>A rounded panel for nine-slicing: 64 pixels square, slice border 20.</summary>
    public static Sprite Panel(Color fill, Color edge) => new(Paint(64, 64, (x, y) =>
    {
        var d = RoundedBox(new Vector2(x, y), new Vector2(32, 32), new Vector2(31, 31), 16);
        if (d > 0) return Color.Clear;
        return d > -4 ? edge : fill;
    }), 100f);

    /// <summary>
    /// Panel's corner arcs end 17 pixels in, so a border of 20 keeps them whole while the middle
    /// stretches.
    /// </summary>
    public static readonly Vector4 PanelBorder = new(20, 20, 20, 20);

    public static Sprite Heart(bool full) => new(Paint(64, 64, (x, y) =>
    {
        // y is flipped because the curve counts upwards. The smaller divisor below gives a smaller
        // heart, and the ring between the two becomes the outline.
        var inside = HeartInside((x - 32) / 26f, (40 - y) / 26f);
        var inner = HeartInside((x - 32) / 20f, (38.5f - y) / 20f);
        if (!inside) return Color.Clear;
        if (full) return inner ? HeartRed : Color.FromHex("#7a1420");
        return inner ? Color.FromHex("#3c4660").WithAlpha(0.6f) : Color.FromHex("#1c2233");
    }), 100f);

    /// <summary>A small fish with its tail at one of four swing positions, for the frame animation.</summary>
    public static Sprite FishFrame(int frame)
    {
        // Frames 0 to 3 give 0, 10, 0 and -10 pixels, so the tail passes the middle between
        // swings.
        var swing = float.Sin(frame * float.Pi / 2f) * 10f;
        return new Sprite(Paint(128, 80, (x, y) =>
        {
            var p = new Vector2(x, y);
            var body = Ellipse(p - new Vector2(54, 40), new Vector2(44, 28)) < 0;
            var tail = InTriangle(p, new Vector2(90, 40), new Vector2(124, 12 + swing), new Vector2(124, 68 + swing));
            var eye = Vector2.Distance(p, new Vector2(28, 34)) < 6f;
            // The first match wins: the eye lies within the body, and the body covers the root of
            // the tail.
            if (eye) return Color.FromHex("#101820");
            if (body) return y < 46 ? Color.FromHex("#ffb703") : Color.FromHex("#fb8500");
            if (tail) return Color.FromHex("#e76f00");
            return Color.Clear;
        }), 64f);
    }

    public static Sprite Spark() => new(Paint(32, 32, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(16, 16)) / 16f;
        return Color.White.WithAlpha(Math.Clamp(1f - d, 0f, 1f));
    }), 64f);

    public static Sprite Star(Color color) => new(Paint(96, 96, (x, y) =>
    {
        var p = new Vector2(x - 48, 48 - y);
        var angle = float.Atan2(p.Y, p.X) + float.Pi / 2f;
        var k = float.Cos(angle * 5f) * 0.5f + 0.5f;
        // The radius runs from 20 in the notches to 44 at the five tips; the cube narrows the
        // tips.
        var radius = 20f + 24f * float.Pow(k, 3f);
        return p.Length() < radius ? color : Color.Clear;
    }), 64f);

    /// <summary>A vertical gradient, top row first, for the wave shader.</summary>
    public static Texture Gradient(Color top, Color bottom)
    {
        var t = new Texture(1, 64);
        for (var y = 0; y < 64; y++)
        {
            // Dividing by 63, not 64, makes the last row exactly the bottom colour.
            var c = Color.Lerp(top, bottom, y / 63f);
            t.Pixels[y * 4] = Texture.ToByte(c.R); t.Pixels[y * 4 + 1] = Texture.ToByte(c.G);
            t.Pixels[y * 4 + 2] = Texture.ToByte(c.B); t.Pixels[y * 4 + 3] = 255;
        }
        return t;
    }

    private static bool HeartInside(float x, float y)
    {
        var a = x * x + y * y - 1f;
        return a * a * a - x * x * y * y * y <= 0f;
    }

    /// <summary>
    /// Signed distance to the edge: negative inside, zero on it. In Panel, (32, 1) gives q = (-15,
    /// 16), so 16 + 0 - 16 = 0.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + float.Min(float.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Only the sign is exact, which is what FishFrame tests.
    /// </summary>
    private static float Ellipse(Vector2 p, Vector2 radii) =>
        (new Vector2(p.X / radii.X, p.Y / radii.Y).Length() - 1f) * float.Min(radii.X, radii.Y);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 u, Vector2 v) => (p.X - v.X) * (u.Y - v.Y) - (u.X - v.X) * (p.Y - v.Y);
        var d1 = Side(p, a, b); var d2 = Side(p, b, c); var d3 = Side(p, c, a);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        // Mixed signs mean outside. A point on an edge gives a zero and counts as inside,
        // whichever way the corners run.
        return !(neg && pos);
    }

    /// <summary>Fills a texture from a colour at each point, averaged over 4 x 4 samples a pixel for smooth edges.</summary>
    private static Texture Paint(int width, int height, Func<float, float, Color> shade)
    {
        var t = new Texture(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
            {
                var c = shade(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f);
                // Colours are weighted by alpha so clear samples don't darken the edges: four
                // opaque red samples of 16 give pure red at alpha 0.25.
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
            var i = (y * width + x) * 4;
            if (a > 0) { t.Pixels[i] = Texture.ToByte(r / a); t.Pixels[i + 1] = Texture.ToByte(g / a); t.Pixels[i + 2] = Texture.ToByte(b / a); }
            t.Pixels[i + 3] = Texture.ToByte(a / 16f);
        }
        t.MarkChanged();
        return t;
    }
}
