/*
 * Paints the sea scene in code: a full-view background computed pixel by pixel, decorations built
 * from Sdf shapes with an ArtPen, and a water strip that repeats sideways. Where a painter takes a
 * seed, it feeds an ArtRandom of its own with a name for the item, and the values are drawn in
 * code order, so adding or moving a draw changes what the later ones give. Background makes its
 * draws before its rows run in parallel and takes the sand's grain from Hash, which needs no
 * shared state.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>Paints the sea: the background with its depth, light rays and sand, the decorations, and the water surface.</summary>
internal static class SeaPainter
{
    /// <summary>
    /// Width and height belong with the scale below: 1280 / 64 = 20 and 720 / 64 = 11.25 units.
    /// Change one and the view is no longer exactly covered.
    /// </summary>
    public const int BackgroundWidth = 1280;
    public const int BackgroundHeight = 720;

    /// <summary>The background covers 20 x 11.25 world units, the whole 16:9 view, drawn 1:1 at 1280 x 720.</summary>
    public const float BackgroundPixelsPerUnit = 64f;

    /// <summary>
    /// Sets up rays and height lines from the seed, then colours each pixel from back to front:
    /// water, light, far ridge, sand, vignette.
    /// </summary>
    public static Sprite Background(int seed)
    {
        var rnd = new ArtRandom(seed, "sea_background");
        var c = new ArtCanvas(BackgroundWidth, BackgroundHeight);
        // The rays meet at a point 260 pixels above the picture, so they enter it already spread
        // out.
        var source = new Vector2(BackgroundWidth * 0.3f, -260f);
        var rays = new (float Angle, float Width, float Strength)[9];
        for (var i = 0; i < rays.Length; i++)
            rays[i] = (rnd.Range(-0.55f, 0.75f), rnd.Range(0.025f, 0.07f), rnd.Range(0.35f, 1f));
        var ridge = new (float K, float A, float P)[4];
        // Each further wave is faster and flatter. The amplitudes sum to at most about 54, so the
        // ridge stays above y = 615, while the dunes, at most about 26 from 650, stay below y =
        // 624; the ridge therefore shows above the sand in every column.
        for (var i = 0; i < ridge.Length; i++) ridge[i] = (rnd.Range(0.004f, 0.02f) * (i + 1), rnd.Range(8f, 26f) / (i + 1), rnd.Range(0f, float.Tau));
        var dune = new (float K, float A, float P)[3];
        for (var i = 0; i < dune.Length; i++) dune[i] = (rnd.Range(0.006f, 0.02f) * (i + 1), rnd.Range(5f, 14f) / (i + 1), rnd.Range(0f, float.Tau));
        var grainSeed = (uint)rnd.NextULong();
        // Heights depend on the column alone, so they are worked out once here and only read by
        // the parallel rows.
        var ridgeAt = new float[c.Width];
        var sandAt = new float[c.Width];
        for (var x = 0; x < c.Width; x++)
        {
            ridgeAt[x] = 560f;
            foreach (var (k, amp, p) in ridge) ridgeAt[x] += amp * float.Sin(x * k + p);
            sandAt[x] = 650f;
            foreach (var (k, amp, p) in dune) sandAt[x] += amp * float.Sin(x * k + p);
        }

        // Rows are independent, so they are painted in parallel with the same result.
        if (c.Paints) Parallel.For(0, c.Height, y =>
        {
            var depth = y / (float)c.Height;
            // A power below 1 darkens the upper water sooner: halfway down the mix is already
            // about 0.55.
            var water = ArtStyle.Mix(ArtStyle.SeaTop, ArtStyle.SeaDeep, float.Pow(depth, 0.85f));
            for (var x = 0; x < c.Width; x++)
            {
                var col = water;
                // Light rays fanning down from above the surface, fading with depth.
                var dir = new Vector2(x, y) - source;
                // With x given first, the angle is 0 straight down and grows to the right, the
                // same measure as the ray angles.
                var angle = float.Atan2(dir.X, dir.Y);
                var light = 0f;
                // The edges are given in reverse, so a ray is strongest along its middle and fades
                // to nothing at w; overlapping rays add up.
                foreach (var (a, w, s) in rays) light += s * ArtCanvas.SmoothStep(w, 0f, float.Abs(angle - a));
                light *= (1f - depth) * (1f - depth) * 0.22f;
                col = ArtStyle.Mix(col, Color.FromHex("#c8f4ff"), light);

                // A far ridge, hazy in the deep.
                var ridgeY = ridgeAt[x];
                // Blends the edge over about one pixel: with the ridge at 560.3, row 559 gets 0,
                // row 560 gets 0.2 and row 561 gets 1.
                var inRidge = Math.Clamp(y - ridgeY + 0.5f, 0f, 1f);
                col = ArtStyle.Mix(col, Color.FromHex("#0d3f63"), inRidge * 0.75f);

                // The sand, with ripples, grain and a soft lit rim.
                var sandY = sandAt[x];
                var inSand = Math.Clamp(y - sandY + 0.5f, 0f, 1f);
                if (inSand > 0f)
                {
                    // Runs from about 0 at the surface to just under 1 in the last row. It can dip
                    // slightly below 0 in the blended edge row, and the 0.1 added in the mix keeps
                    // the weight positive there.
                    var below = (y - sandY) / (c.Height - sandY + 1f);
                    var sand = ArtStyle.Mix(ArtStyle.Sand, ArtStyle.SandDeep, below * 0.9f + 0.1f);
                    // The lines repeat about every 14 rows, and the inner sine bends them so they
                    // do not run straight.
                    var ripple = float.Sin(x * 0.05f + y * 0.45f + float.Sin(x * 0.013f) * 3f);
                    sand = ArtStyle.Mix(sand, ArtStyle.Darker(ArtStyle.SandDeep, 0.1f), ArtCanvas.SmoothStep(0.75f, 1f, ripple) * 0.35f);
                    var grain = Hash(grainSeed, x, y);
                    // Hash is spread over 0 to 1, so about 7 in 100 pixels turn light and 6 in 100
                    // dark.
                    if (grain > 0.93f) sand = ArtStyle.Mix(sand, ArtStyle.Lighter(ArtStyle.Sand, 0.5f), 0.5f);
                    else if (grain < 0.06f) sand = ArtStyle.Mix(sand, ArtStyle.SandDeep, 0.6f);
                    var rim = ArtCanvas.SmoothStep(6f, 0f, y - sandY);
                    sand = ArtStyle.Mix(sand, ArtStyle.Lighter(ArtStyle.Sand, 0.35f), rim * 0.6f);
                    // The finished sand is blended in last by its edge cover, so ripples, grain
                    // and rim share one smooth border with what lies behind.
                    col = ArtStyle.Mix(col, sand, inSand);
                }
                // A gentle vignette keeps the eye in the middle.
                var v = new Vector2(x / (float)c.Width - 0.5f, y / (float)c.Height - 0.45f);
                // Distance is measured in fractions of the picture from a point a little above the
                // middle, so the bottom corners, at about 0.74, get the darkest.
                col = ArtStyle.Mix(col, ArtStyle.Darker(ArtStyle.SeaDeep, 0.4f), ArtCanvas.SmoothStep(0.35f, 0.85f, v.Length()) * 0.35f);
                c.Blend(x, y, col, 1f);
            }
        });
        // When the canvas does not paint, the loop above is skipped, yet the sprite is still made
        // with its name and scale.
        return new Sprite(c.ToTexture("sea_background"), BackgroundPixelsPerUnit, name: "sea_background");
    }

    /// <summary>Kelp that sways from its base (the pivot is at the bottom).</summary>
    public static Sprite Weed(int variant, int seed)
    {
        var rnd = new ArtRandom(seed, $"weed{variant}");
        var height = 200 + variant * 36;
        var c = new ArtCanvas(150, height);
        var pen = new ArtPen(c);
        var colours = new[] { (ArtStyle.Leaf, ArtStyle.LeafDeep), (Color.FromHex("#7fcf3f"), Color.FromHex("#3c7a1a")), (Color.FromHex("#2fb38f"), Color.FromHex("#11604f")) };
        // The remainder lets variants past the third reuse the colours while they go on growing by
        // 36 pixels each.
        var (light, dark) = colours[variant % colours.Length];
        var parts = new List<Shape>();
        var bend = rnd.Range(-12f, 12f);
        // The stem from base (t = 0) to tip (t = 1). The bend grows with t squared, so it hardly
        // moves the foot, and the tip ends 16 pixels below the top edge whatever the height.
        Vector2 At(float t) => new(75f + bend * t * t + 9f * float.Sin(t * 7f + variant), height - 6f - t * (height - 22f));
        var prev = At(0f);
        for (var i = 1; i <= 16; i++)
        {
            var t = i / 16f;
            var q = At(t);
            parts.Add(Sdf.Capsule(prev, q, 5.5f - 3f * t));
            prev = q;
        }
        for (var i = 0; i < 7; i++)
        {
            var t = 0.12f + i * 0.12f;
            var root = At(t);
            var side = i % 2 == 0 ? 1f : -1f;
            var tip = root + new Vector2(side * rnd.Range(26f, 38f), -rnd.Range(16f, 28f));
            // Leaves widen outwards from 4 pixels at the stem, and less so higher up: the tip
            // radius is about 7.5 on the lowest and 4.6 on the highest.
            parts.Add(Sdf.TaperedCapsule(root, tip, 4f, 8f - 4f * t));
        }
        var weed = Sdf.Union(parts.ToArray());
        pen.Shadow(weed, 0.5f);
        pen.Solid(weed, light, dark, gloss: 0.4f);
        return new Sprite(c.ToTexture($"weed_{variant}"), ArtStyle.WorldPixelsPerUnit, new Vector2(0.5f, 0f), name: $"weed_{variant}");
    }

    public static Sprite Rock(int variant, int seed)
    {
        var rnd = new ArtRandom(seed, $"rock{variant}");
        var c = new ArtCanvas(180, 120);
        var pen = new ArtPen(c);
        var lumps = new List<Shape>();
        // Five lumps 25 pixels apart. The last factor is 1 for the middle one, 2/3 beside it and
        // 1/3 at the ends, so they can rise by up to 30, 20 and 10 pixels and the rock tends to
        // peak in the middle.
        for (var i = 0; i < 5; i++)
            lumps.Add(Sdf.Ellipse(new Vector2(40f + i * 25f + rnd.Range(-6f, 6f), 84f - rnd.Range(0f, 30f) * (1f - float.Abs(i - 2f) / 3f)), new Vector2(rnd.Range(26f, 36f), rnd.Range(22f, 34f))));
        Shape rock = lumps[0];
        for (var i = 1; i < lumps.Count; i++) rock = Sdf.SmoothUnion(rock, lumps[i], 12f);
        // Cuts the rock flat at y = 112, which is close to the pivot's height, so it stands on its
        // position.
        rock = Sdf.Intersect(rock, Sdf.HalfPlane(new Vector2(0, 112), new Vector2(0, 1)));
        var (light, dark) = variant == 0 ? (Color.FromHex("#7f8fa8"), Color.FromHex("#303a52")) : (Color.FromHex("#8e8296"), Color.FromHex("#3b3048"));
        pen.Shadow(rock, 0.6f);
        pen.Solid(rock, light, dark, gloss: 0.6f);
        // Moss on top where the light falls.
        var moss = Sdf.Subtract(Sdf.Grow(rock, -1f), Sdf.Offset(rock, new Vector2(2, 10)));
        // Taking away the rock moved 10 pixels down leaves a strip along its upper edges, and the
        // shrink by 1 keeps the strip off the outline.
        c.Fill(moss, Color.FromHex("#63c25c").WithAlpha(0.85f));
        for (var i = 0; i < 6; i++)
        {
            var p = new Vector2(rnd.Range(40f, 140f), rnd.Range(70f, 104f));
            // Pits need about 6 pixels of rock around their middle, more than their largest radius
            // of 4, so they stay inside. Misses are not tried again, so there may be fewer than
            // six.
            if (rock(p) < -6f) c.Fill(Sdf.Circle(p, rnd.Range(2f, 4f)), ArtStyle.Darker(dark, 0.2f).WithAlpha(0.5f));
        }
        return new Sprite(c.ToTexture($"rock_{variant}"), ArtStyle.WorldPixelsPerUnit, new Vector2(0.5f, 0.06f), name: $"rock_{variant}");
    }

    public static Sprite Coral()
    {
        var c = new ArtCanvas(150, 150);
        var pen = new ArtPen(c);
        var parts = new List<Shape>();
        // Adds one limb and then calls itself for two thinner ones until depth reaches 0, where a
        // round tip ends it. Starting at 3 gives 1 + 2 + 4 + 8 = 15 limbs. A child starts with the
        // radius its parent ends with, so the joins are even.
        void Branch(Vector2 from, float angle, float length, float r, int depth)
        {
            var to = from + new Vector2(float.Sin(angle), -float.Cos(angle)) * length;
            parts.Add(Sdf.TaperedCapsule(from, to, r, r * 0.75f));
            if (depth == 0) { parts.Add(Sdf.Circle(to, r * 0.95f)); return; }
            Branch(to, angle - 0.5f, length * 0.72f, r * 0.75f, depth - 1);
            Branch(to, angle + 0.45f, length * 0.7f, r * 0.75f, depth - 1);
        }
        Branch(new Vector2(75, 146), 0f, 44f, 10f, 3);
        var coral = Sdf.Union(parts.ToArray());
        pen.Shadow(coral, 0.5f);
        pen.Solid(coral, Color.FromHex("#ff8fa8"), Color.FromHex("#c23a64"), gloss: 0.6f);
        return new Sprite(c.ToTexture("coral"), ArtStyle.WorldPixelsPerUnit, new Vector2(0.5f, 0f), name: "coral");
    }

    public static Sprite Starfish()
    {
        var c = new ArtCanvas(72, 72);
        var pen = new ArtPen(c);
        var star = Sdf.Grow(Sdf.Star(c.Center, 5, 11f, 28f), 3f);
        pen.Shadow(star, 0.6f);
        pen.Solid(star, Color.FromHex("#ffab4a"), Color.FromHex("#d2531c"));
        for (var i = 0; i < 5; i++)
        {
            // The same start and step as the outer points of Sdf.Star, so each row of three dots
            // runs along an arm.
            var a = -float.Pi / 2f + i * float.Tau / 5f;
            for (var k = 1; k <= 3; k++) c.Fill(Sdf.Circle(c.Center + new Vector2(float.Cos(a), float.Sin(a)) * (k * 6.5f), 1.6f), Color.FromHex("#ffe1b0"));
        }
        return new Sprite(c.ToTexture("starfish"), ArtStyle.WorldPixelsPerUnit, name: "starfish");
    }

    /// <summary>
    /// The water surface strip: the top row is the crest (v = 0), fading into the sea below. It tiles
    /// from left to right, so the strip mesh can repeat it along its width.
    /// </summary>
    public static Sprite WaterSurface()
    {
        const int w = 256, h = 64;
        var c = new ArtCanvas(w, h);
        // A canvas that does not paint gets no rows, and the loop ends at once.
        for (var y = 0; y < (c.Paints ? h : 0); y++)
        for (var x = 0; x < w; x++)
        {
            // Whole numbers of waves across the width keep the strip seamless.
            var u = x / (float)w * float.Tau;
            var v = y / (float)h;
            // The foam's lower edge lies between 2 and 10 pixels down. The factors on u must stay
            // whole for the tiling; those on v below are free, as the strip does not repeat
            // downwards.
            var foamEdge = 6f + 2.5f * float.Sin(u * 8f) + 1.5f * float.Sin(u * 13f + 1f);
            var caustic = 0.5f + 0.25f * float.Sin(u * 3f + v * 9f) + 0.25f * float.Sin(u * 5f - v * 13f + 1.3f);
            var col = ArtStyle.Mix(Color.FromHex("#6fdcf5"), Color.FromHex("#1a6fa8"), float.Pow(v, 0.6f));
            col = ArtStyle.Mix(col, Color.FromHex("#d8f8ff"), ArtCanvas.SmoothStep(0.8f, 1f, caustic) * 0.45f * (1f - v));
            var alpha = 0.7f - 0.35f * v;
            var foam = Math.Clamp(foamEdge - y + 0.5f, 0f, 1f);
            var rim = ArtCanvas.SmoothStep(2.5f, 0f, float.Abs(y - foamEdge));
            col = ArtStyle.Mix(col, ArtStyle.Foam, foam);
            col = ArtStyle.Mix(col, Color.FromHex("#9fe9ff"), rim * 0.6f);
            // Foam lifts the opacity to 0.95; elsewhere it falls from 0.7 at the crest to about
            // 0.36 at the bottom.
            c.Blend(x, y, col.WithAlpha(alpha + (0.95f - alpha) * foam), 1f);
        }
        var tex = c.ToTexture("water_surface");
        return new Sprite(tex, ArtStyle.WorldPixelsPerUnit, new Vector2(0.5f, 1f), name: "water_surface");
    }

    /// <summary>A red and white life ring, seen from the side a little from above, to float on the water; one world unit across.</summary>
    public static Sprite LifeRing()
    {
        const int size = 120;
        var c = new ArtCanvas(size, size);
        var pen = new ArtPen(c);
        var centre = c.Center;
        var ring = Sdf.Ring(Sdf.Circle(centre, 36f), 24f);
        Color red = Color.FromHex("#ff5a4f"), white = Color.FromHex("#fbfdff");
        // Four red quarters between four white ones, turned a little so it reads as a ring at a glance.
        Paint bands = p =>
        {
            // The sine changes sign eight times a turn, giving bands of 45 degrees. Four is a
            // whole number, so the jump in Atan2 at the left leaves no seam.
            var a = float.Atan2(p.Y - centre.Y, p.X - centre.X) + 0.4f;
            return float.Sin(4f * a) >= 0f ? red : white;
        };
        pen.Shadow(ring, 0.6f);
        pen.Solid(ring, bands, Color.FromHex("#ffe0dc"), Color.FromHex("#c2302a"), gloss: 0.8f);
        c.Fill(Sdf.Ring(Sdf.Circle(centre, 36f), 2f), Color.FromHex("#f2c14e").WithAlpha(0.85f));
        return new Sprite(c.ToTexture("life_ring"), ArtStyle.WorldPixelsPerUnit, name: "life_ring");
    }

    /// <summary>
    /// Turns a pixel's position into a repeatable value from 0 up to but not including 1, whatever
    /// order or thread the pixels come in.
    /// </summary>
    private static float Hash(uint seed, int x, int y)
    {
        // The multiplications are meant to wrap around in 32 bits; the shifts then mix high bits
        // into low ones, so that neighbouring pixels differ.
        var h = seed ^ (uint)x * 0x27d4eb2du ^ (uint)y * 0x165667b1u;
        h ^= h >> 15; h *= 0x85ebca6bu; h ^= h >> 13; h *= 0xc2b2ae35u; h ^= h >> 16;
        // Only 24 bits are kept because a float holds them exactly, so the result cannot round up
        // to 1.
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
