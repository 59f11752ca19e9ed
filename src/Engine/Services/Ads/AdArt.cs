/*
 * Each public method allocates a Texture, works out a colour for every pixel on the CPU, stores it
 * through Put, calls MarkChanged and returns it. Shapes are measured at pixel centres (x + 0.5, y
 * + 0.5) as distances that are negative inside, and colours are layered with Color.Lerp from the
 * body outwards to the rim. SeaPanel alone makes a second pass, in which Bubbles blends over the
 * pixels already written. No mutable state is shared between calls, and the only randomness comes
 * from the seed passed in.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// Paints the built-in provider's pictures in code: sunlit water panels with bubbles and a sandy
/// floor, the round close button, pills for bars and badges. Antialiased by signed distances.
/// </summary>
internal static class AdArt
{
    public static readonly Color Navy = Color.FromHex("#0b2a4a");
    public static readonly Color Foam = Color.FromHex("#f4fbff");

    /// <summary>A rounded panel of sea: light from the top, a sandy floor when <paramref name="sand"/>, bubbles, a foam-white rim.</summary>
    public static Texture SeaPanel(int width, int height, float radius, Color top, Color bottom, bool sand, int seed)
    {
        // Sizes below 1 are raised to 1, because the Texture constructor throws on them.
        var t = new Texture(Math.Max(1, width), Math.Max(1, height));
        float w = t.Width, h = t.Height;
        var half = new Vector2(w, h) * 0.5f;
        var rim = float.Max(2f, h * 0.008f);
        var sandColor = Color.FromHex("#f2d49b");
        var sandShade = Color.FromHex("#d9ad6a");
        for (var y = 0; y < t.Height; y++)
        {
            var fy = (y + 0.5f) / h;
            var water = Color.Lerp(top, bottom, fy);
            for (var x = 0; x < t.Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = RoundedBox(p - half, half, radius);
                // Turns distance into coverage over one pixel: d = -0.5 gives 1, d = 0 on the edge
                // gives 0.5, d = 0.5 gives 0.
                var alpha = Math.Clamp(0.5f - d, 0f, 1f);
                if (alpha <= 0f)
                {
                    Put(t, x, y, Color.Clear);
                    continue;
                }
                var fx = p.X / w;
                // Slanted shafts of sunlight, fading with depth.
                var shaft = float.Max(0f, float.Sin((fx * 1.0f + fy * 0.45f) * 17f));
                // Cubing narrows the bright bands; the white share peaks at 0.22 near the top and
                // falls to nothing at the bottom.
                var c = Color.Lerp(water, Color.White, shaft * shaft * shaft * (1f - fy) * 0.22f);
                if (sand)
                {
                    // The sand line is a fraction of the height, between 0.813 and 0.887; the seed
                    // shifts only the longer wave.
                    var floor = 0.85f + 0.025f * float.Sin(fx * 9.5f + seed) + 0.012f * float.Sin(fx * 23f);
                    var into = (fy - floor) * h;
                    if (into > -1f)
                    {
                        var s = Color.Lerp(sandColor, sandShade, Math.Clamp((fy - floor) / 0.15f, 0f, 1f));
                        // The sand fades in over the last pixel above its line: into = -1 gives
                        // none, 0 gives full sand.
                        c = Color.Lerp(c, s, Math.Clamp(into + 1f, 0f, 1f));
                    }
                }
                // Painted after the sand so the rim covers it too. With h = 500 the rim is 4
                // pixels, fully foam from d = -3.5 outwards.
                c = Color.Lerp(c, Foam, Math.Clamp(d + rim + 0.5f, 0f, 1f));
                Put(t, x, y, c.WithAlpha(alpha));
            }
        }
        // Must follow the loop above, since it reads back the finished water and sand.
        Bubbles(t, half, radius, seed);
        t.MarkChanged();
        return t;
    }

    /// <summary>A white disc with a navy ring and cross.</summary>
    public static Texture CloseButton(int size)
    {
        var t = new Texture(size, size);
        var c = new Vector2(size * 0.5f);
        // The 1.5 pixel margin keeps the disc's soft edge inside the texture.
        var r = size * 0.5f - 1.5f;
        var ring = float.Max(2f, size * 0.06f);
        var arm = size * 0.2f;
        var thick = size * 0.065f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, c) - r;
            var alpha = Math.Clamp(0.5f - d, 0f, 1f);
            var q = p - c;
            // The smaller of the two distances joins both strokes into one cross. Subtracting
            // thick gives them round ends and a width of twice thick: 13 pixels at size 100.
            var cross = float.Min(Segment(q, new Vector2(-arm, -arm), new Vector2(arm, arm)), Segment(q, new Vector2(-arm, arm), new Vector2(arm, -arm))) - thick;
            var col = Color.Lerp(Foam, Navy, Math.Clamp(d + ring + 0.5f, 0f, 1f));
            col = Color.Lerp(col, Navy, Math.Clamp(0.5f - cross, 0f, 1f));
            Put(t, x, y, col.WithAlpha(alpha));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A pill from <paramref name="left"/> to <paramref name="right"/> colour, with a thin rim.</summary>
    public static Texture Pill(int width, int height, Color left, Color right, Color rim)
    {
        var t = new Texture(Math.Max(1, width), Math.Max(1, height));
        var half = new Vector2(t.Width, t.Height) * 0.5f;
        var rimWidth = float.Max(1.5f, t.Height * 0.12f);
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // A corner radius of half the height makes the ends semicircles.
            var d = RoundedBox(p - half, half, half.Y);
            var alpha = Math.Clamp(0.5f - d, 0f, 1f);
            var gloss = 1f - Math.Clamp(p.Y / t.Height * 2f, 0f, 1f);
            var col = Color.Lerp(Color.Lerp(left, right, p.X / t.Width), Color.White, gloss * 0.25f);
            // Scaling by rim.A lets a fully transparent rim colour leave the body as it is.
            col = Color.Lerp(col, rim, Math.Clamp(d + rimWidth + 0.5f, 0f, 1f) * rim.A);
            // Opacity is uniform along the pill, taken from the more opaque end; only the colour
            // runs from left to right.
            Put(t, x, y, col.WithAlpha(alpha * Math.Max(left.A, right.A)));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A soft bubble: a clear middle, a bright rim and a glint.</summary>
    public static Texture Bubble(int size)
    {
        var t = new Texture(size, size);
        var c = new Vector2(size * 0.5f);
        var r = size * 0.5f - 1f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            Put(t, x, y, Foam.WithAlpha(BubbleAlpha(p, c, r)));
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A soft white glow, strongest in the middle, fading to nothing at the edge.</summary>
    public static Texture Glow(int size)
    {
        var t = new Texture(size, size);
        var c = new Vector2(size * 0.5f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var r = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) / (size * 0.5f);
            var a = Math.Clamp(1f - r, 0f, 1f);
            // Smoothstep flattens the falloff at the centre and the edge: a = 0.25 gives about
            // 0.16, a = 0.5 gives 0.5.
            Put(t, x, y, Color.White.WithAlpha(a * a * (3f - 2f * a)));
        }
        t.MarkChanged();
        return t;
    }

    private static void Bubbles(Texture t, Vector2 half, float radius, int seed)
    {
        // Each bubble draws radius, x, then y from one sequence, so an added or reordered draw
        // moves the bubbles after it.
        var random = new Random(seed);
        var h = t.Height;
        for (var i = 0; i < 14; i++)
        {
            var r = h * (0.012f + 0.03f * (float)random.NextDouble());
            var margin = r + radius * 0.5f + 6f; // whole bubbles only, clear of the rim
            // On a panel narrower than two margins the span is 0 and the centre sits at margin.
            // Centres stay between 8% and 78% of the height, above the sand line.
            var c = new Vector2(margin + (float)random.NextDouble() * float.Max(0f, t.Width - 2f * margin), h * (0.08f + 0.7f * (float)random.NextDouble()));
            int x0 = Math.Max(0, (int)(c.X - r - 1)), x1 = Math.Min(t.Width - 1, (int)(c.X + r + 1));
            int y0 = Math.Max(0, (int)(c.Y - r - 1)), y1 = Math.Min(t.Height - 1, (int)(c.Y + r + 1));
            for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var a = BubbleAlpha(p, c, r) * 0.8f;
                // Skips pixels less than 3 inside the panel's edge, so a bubble cannot spill past
                // the outline.
                if (a <= 0f || RoundedBox(p - half, half, radius) > -3f) continue;
                var i4 = (y * t.Width + x) * 4;
                var under = new Color(t.Pixels[i4] / 255f, t.Pixels[i4 + 1] / 255f, t.Pixels[i4 + 2] / 255f, t.Pixels[i4 + 3] / 255f);
                // Blending over the stored colour lets overlapping bubbles build up, while the
                // panel's own alpha is kept.
                Put(t, x, y, Color.Lerp(under, Foam, a).WithAlpha(under.A));
            }
        }
    }

    /// <summary>
    /// Opacity is 0.12 in the body, plus a rim peaking at 0.12 r inside the edge and a glint to the
    /// upper left. At r = 20 the centre gives 0.12, and the rim 2.4 pixels in gives about 0.87 away
    /// from the glint. The added 0.5 keeps the falloffs from vanishing on tiny bubbles.
    /// </summary>
    private static float BubbleAlpha(Vector2 p, Vector2 c, float r)
    {
        var d = Vector2.Distance(p, c) - r;
        var inside = Math.Clamp(0.5f - d, 0f, 1f);
        var rim = Math.Clamp(1f - float.Abs(d + r * 0.12f) / (r * 0.14f + 0.5f), 0f, 1f);
        var glint = Math.Clamp(1f - Vector2.Distance(p, c + new Vector2(-0.4f, -0.4f) * r) / (r * 0.22f + 0.5f), 0f, 1f);
        return inside * float.Min(1f, 0.12f + 0.75f * rim + glint);
    }

    /// <summary>
    /// Signed distance from p, relative to the box's centre, to its rounded outline. With half (50,
    /// 20) and r = 10, the centre gives -20, (50, 0) gives 0 and the corner (50, 20) about 4.1. The
    /// radius is capped at the shorter half side.
    /// </summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        r = float.Min(r, float.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + float.Min(float.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>
    /// Distance from p to the nearest point of the segment, with k clamped so that points past an
    /// end measure to that end. The ends must differ, as the squared length is a divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }

    /// <summary>
    /// Overwrites four RGBA bytes without blending. x must lie within the row, since a larger one
    /// would land in the next row.
    /// </summary>
    private static void Put(Texture t, int x, int y, Color c)
    {
        var i = (y * t.Width + x) * 4;
        t.Pixels[i] = Texture.ToByte(c.R);
        t.Pixels[i + 1] = Texture.ToByte(c.G);
        t.Pixels[i + 2] = Texture.ToByte(c.B);
        t.Pixels[i + 3] = Texture.ToByte(c.A);
    }
}
