/*
 * Paints small game sprites in code, from signed distance shapes. A painter opens an ArtCanvas,
 * builds Shape functions with Sdf in canvas pixels (y grows downwards), lays them down from back
 * to front and passes the canvas to Make, which turns it into a texture and wraps that in a
 * Sprite. Later layers cover earlier ones, so the order of the paint calls is part of the picture.
 * Nothing is kept between calls. Arc supplies the partial ring that Sdf lacks, for CountdownRing.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>Paints the things of the play scene that are not fish: worm, coin, bomb, pick-ups, effects and markers.</summary>
internal static class PropPainter
{
    /// <summary>
    /// A constant rather than a static field, because it serves as a default parameter value, which
    /// must be known at compile time.
    /// </summary>
    private const float Ppu = ArtStyle.WorldPixelsPerUnit;

    /// <summary>
    /// A pivot is a fraction of the canvas counted up from the bottom, whereas shapes are placed in
    /// pixels counted down from the top; hence the 1f - y / height in Bomb and IceCube.
    /// </summary>
    public static Sprite Make(ArtCanvas canvas, string name, float ppu = Ppu, Vector2? pivot = null) =>
        new(canvas.ToTexture(name), ppu, pivot, name: name);

    /// <summary>A pink worm; over the frames a wave runs down its body.</summary>
    public static Sprite Worm(int frame, int frames)
    {
        var c = new ArtCanvas(104, 60);
        var pen = new ArtPen(c);
        // One full turn is shared out over the frames, so the step after the last frame lands on
        // frame 0 again and the cycle closes without a jump; four frames give 0, 90, 180 and 270
        // degrees. frames must be above zero, or the phase is not a finite number.
        var phase = float.Tau * frame / frames;
        var parts = new List<Shape>();
        const int n = 14;
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (n - 1f);
            // Point 0 is the head at x = 16 and the last point the tail at x = 88. The swing grows
            // from 3.2 pixels at the head to 8 at the tail, and subtracting the phase sends the
            // wave tailwards as the frame number rises.
            points[i] = new Vector2(16f + t * 72f, 30f + 8f * float.Sin(t * 5.5f - phase) * (0.4f + 0.6f * t));
        }
        for (var i = 0; i < n - 1; i++)
        {
            var t = i / (n - 1f);
            // Each capsule ends with the radius at which the next one begins, so the outline has
            // no steps on its way from 10.5 at the head to 5.5 at the tail.
            parts.Add(Sdf.TaperedCapsule(points[i], points[i + 1], 10.5f - 5f * t, 10.5f - 5f * (t + 1f / (n - 1))));
        }
        var body = Sdf.Union(parts.ToArray());
        pen.Shadow(body, 0.7f);
        pen.Solid(body, Color.FromHex("#ff9fb0"), Color.FromHex("#d8506e"));
        // Rings along the body and a saddle band.
        for (var i = 3; i < n - 1; i += 2)
        {
            // The line through both neighbours gives the body's direction. The loop's bounds keep
            // both indices in range, and x rises from point to point, so the vector is never zero
            // and can be normalised.
            var dir = Vector2.Normalize(points[i + 1] - points[i - 1]);
            var normal = new Vector2(-dir.Y, dir.X);
            // One pixel less than the body's radius here. With the 0.8 factor and the stroke's own
            // 0.9 the ring ends inside the body: at i = 3 it reaches about 7.6 of 9.3 pixels.
            var r = 9.5f - 5f * i / (n - 1f);
            c.Fill(Sdf.Capsule(points[i] - normal * r * 0.8f, points[i] + normal * r * 0.8f, 0.9f), Color.FromHex("#b83a58").WithAlpha(0.55f));
        }
        // The circle is a touch wider than the body at point 4 (9 against about 8.96), so it is
        // cut to the body to keep the band off the outline.
        c.Fill(Sdf.Intersect(Sdf.Circle(points[4], 9f), body), Color.FromHex("#ff7f96").WithAlpha(0.9f));
        var head = points[0];
        pen.Flat(Sdf.Circle(head + new Vector2(-1f, -4f), 4.2f), ArtStyle.Foam, ArtStyle.Ink);
        c.Fill(Sdf.Circle(head + new Vector2(-2.2f, -3.6f), 2.2f), ArtStyle.Ink);
        c.Fill(Sdf.Circle(head + new Vector2(-2.9f, -4.5f), 0.8f), Color.White);
        // The half plane keeps what lies more than 3 pixels below the head point, which leaves
        // only the lower arc of the small ring.
        var smile = Sdf.Intersect(Sdf.Ring(Sdf.Circle(head + new Vector2(-3f, 2f), 3.5f), 1.6f), Sdf.HalfPlane(head + new Vector2(0, 3f), new Vector2(0, -1)));
        c.Fill(smile, Color.FromHex("#7a1c36"));
        return Make(c, frames == 1 ? "worm" : $"worm_{frame}");
    }

    /// <summary>A gold coin turning about its vertical axis; frame 0 faces the viewer.</summary>
    public static Sprite Coin(int frame, int frames, string name, float ppu = Ppu, int size = 64)
    {
        var c = new ArtCanvas(size, size);
        var pen = new ArtPen(c, size / 64f);
        // The drawing scales with size, but ppu does not follow it: a larger size at the same ppu
        // gives a bigger coin in the world, not a sharper one.
        var k = size / 64f;
        // Half a turn per cycle is enough, because the width comes from the absolute cosine and
        // repeats after 180 degrees. With 8 frames, frame 2 is at 45 degrees and about 0.71 wide,
        // and frame 4 is edge-on.
        var angle = float.Pi * frame / frames;
        // The floor keeps an edge-on coin visible, 6 pixels wide at size 64, and keeps 1f / squash
        // finite in Squashed.
        var squash = float.Max(0.12f, float.Abs(float.Cos(angle)));
        var centre = c.Center;
        var r = 25f * k;
        // Narrows a shape by sampling it at a point moved sideways from the centre by 1 / squash.
        // That stretch overstates sideways distances, so the result is scaled back by squash,
        // though by no less than a half, to hold the edge near its usual softness.
        Shape Squashed(Shape s) => p => s(centre + (p - centre) * new Vector2(1f / squash, 1f)) * float.Max(squash, 0.5f);
        var face = Sdf.Ellipse(centre, new Vector2(r * squash, r));
        // The rim shows further the more the coin is turned: nothing at frame 0, about 3.5 pixels
        // edge-on at size 64. The small addend makes the sign 1 rather than 0 when the sine is
        // zero.
        var edgeShift = new Vector2((1f - squash) * 4f * k * float.Sign(float.Sin(angle) + 1e-4f), 0f);
        var edge = Sdf.Offset(face, edgeShift);
        pen.Shadow(Sdf.Union(face, edge), 0.6f);
        pen.Solid(edge, ArtStyle.GoldDeep, ArtStyle.Darker(ArtStyle.GoldDeep, 0.3f), gloss: 0f);
        pen.Solid(face, ArtStyle.Lighter(ArtStyle.Gold, 0.2f), ArtStyle.GoldDeep, gloss: 1.2f);
        c.Fill(Sdf.Ring(Sdf.Ellipse(centre, new Vector2(r * 0.74f * squash, r * 0.74f)), 2.2f * k), ArtStyle.GoldDeep.WithAlpha(0.8f));
        // Near edge-on the star would shrink to a smear, so it is left out; with 8 frames only
        // frame 4 falls below the limit.
        if (squash > 0.35f)
            c.Fill(Squashed(Sdf.Star(centre, 5, r * 0.24f, r * 0.5f)), ArtStyle.Lighter(ArtStyle.Gold, 0.55f));
        c.Soft(Squashed(Sdf.Star(centre + new Vector2(-r * 0.55f, -r * 0.55f), 4, 1.2f * k, 7f * k)), Color.White.WithAlpha(0.9f), 1f);
        return Make(c, name, ppu);
    }

    /// <summary>A round bomb with a lit fuse; the middle is kept plain for the countdown text.</summary>
    public static Sprite Bomb()
    {
        var c = new ArtCanvas(120, 136);
        var pen = new ArtPen(c);
        var centre = new Vector2(58f, 80f);
        var body = Sdf.Circle(centre, 44f);
        pen.Shadow(body);
        var fuse = new List<Shape>();
        // This is the fuse curve at t = 0. The loop adds eight capsules along the curve and leaves
        // prev at its tip, (92, 22), where the spark is drawn.
        var prev = new Vector2(70f, 36f);
        for (var i = 1; i <= 8; i++)
        {
            var t = i / 8f;
            var q = new Vector2(70f + 22f * t, 36f - 24f * t + 10f * t * t) + new Vector2(0, -6f * float.Sin(t * float.Pi));
            fuse.Add(Sdf.Capsule(prev, q, 3.2f));
            prev = q;
        }
        pen.Solid(Sdf.Union(fuse.ToArray()), Color.FromHex("#e8d3a6"), Color.FromHex("#9a7a48"), gloss: 0f);
        // Painted after the fuse and before the steel cap, so the cap hides the place where fuse
        // and body meet.
        pen.Solid(body, Color.FromHex("#4a5670"), Color.FromHex("#141a29"), gloss: 1.4f);
        pen.Solid(Sdf.Box(new Vector2(66f, 40f), new Vector2(11f, 7f), 2.5f), ArtStyle.Steel, ArtStyle.SteelDeep, gloss: 0.5f);
        // A red warning band under the plain middle.
        c.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Circle(centre, 36f), 3f), Sdf.HalfPlane(centre + new Vector2(0, 18f), new Vector2(0, -1))), ArtStyle.Danger.WithAlpha(0.85f));
        var spark = prev;
        c.Soft(Sdf.Circle(spark, 6f), Color.FromHex("#ffb23a").WithAlpha(0.7f), 8f);
        c.Fill(Sdf.Star(spark, 8, 3f, 11f, 0.2f), Color.FromHex("#ffd45a"));
        // The small star is turned 0.4 radians from the large one, about half the 45 degrees
        // between the large star's points, so its rays fall in the gaps.
        c.Fill(Sdf.Star(spark, 4, 1.5f, 6f, 0.6f), Color.FromHex("#fffbe0"));
        // The pivot is the middle of the round body, (58, 80), not of the canvas, so what is
        // centred on the sprite's position lies on the body.
        return Make(c, "bomb", Ppu, new Vector2(58f / 120f, 1f - 80f / 136f));
    }

    /// <summary>
    /// A burst that brightens towards the middle: an orange glow, two jagged stars and a pale core.
    /// The stars have 12 and 10 points, so their rays cannot all line up.
    /// </summary>
    public static Sprite BlastFlash()
    {
        var c = new ArtCanvas(160, 160);
        var centre = c.Center;
        c.Soft(Sdf.Circle(centre, 46f), Color.FromHex("#ff6a1a").WithAlpha(0.55f), 26f);
        c.Fill(Sdf.Star(centre, 12, 34f, 70f, 0.1f), Color.FromHex("#ff7a1f"), 2f);
        c.Fill(Sdf.Star(centre, 10, 26f, 50f, 0.35f), Color.FromHex("#ffc23a"), 2f);
        c.Soft(Sdf.Circle(centre, 18f), Color.FromHex("#fff8d8"), 10f);
        return Make(c, "blast_flash");
    }

    /// <summary>A soft ball of smoke, lit on its upper left, to drift out of a blast.</summary>
    public static Sprite BlastPuff()
    {
        var c = new ArtCanvas(80, 80);
        var centre = c.Center;
        var puff = Sdf.Union(Sdf.Circle(centre + new Vector2(0, 3), 18f), Sdf.Circle(centre + new Vector2(-13, 7), 12f), Sdf.Circle(centre + new Vector2(13, 8), 11f), Sdf.Circle(centre + new Vector2(3, -11), 12f));
        c.Soft(puff, Color.FromHex("#6b6470").WithAlpha(0.75f), 6f);
        // The same puff, shrunk by 6 pixels and moved up and left, so the darker layer below stays
        // visible mostly at the lower right.
        c.Soft(Sdf.Offset(Sdf.Grow(puff, -6f), new Vector2(-4, -5)), Color.FromHex("#b8b0b8").WithAlpha(0.7f), 6f);
        c.Soft(Sdf.Circle(centre + new Vector2(-8, -8), 5f), Color.FromHex("#ffe2b8").WithAlpha(0.5f), 5f);
        return Make(c, "blast_puff");
    }

    /// <summary>
    /// A glint of eight rays, long and short by turns: the second star is smaller and turned 45
    /// degrees, which puts its points midway between those of the first.
    /// </summary>
    public static Sprite EatSparkle()
    {
        var c = new ArtCanvas(56, 56);
        var centre = c.Center;
        c.Soft(Sdf.Circle(centre, 8f), ArtStyle.Aqua.WithAlpha(0.6f), 10f);
        c.Fill(Sdf.Star(centre, 4, 4f, 25f, 0f), Color.FromHex("#dffcff"), 1.5f);
        c.Fill(Sdf.Star(centre, 4, 2f, 12f, float.Pi / 4f), Color.White, 1.5f);
        return Make(c, "eat_sparkle");
    }

    public static Sprite Bubble(string name, int size)
    {
        var c = new ArtCanvas(size, size);
        var centre = c.Center;
        // All sizes follow from the canvas, except that the rim is held to at least 1.6 pixels: at
        // size 24 it would come to 1.44, while at 48 it is 2.88.
        var r = size * 0.42f;
        c.Fill(Sdf.Circle(centre, r), ArtStyle.Ice.WithAlpha(0.18f));
        c.Fill(Sdf.Ring(Sdf.Circle(centre, r - 1f), float.Max(1.6f, size * 0.06f)), ArtStyle.Foam.WithAlpha(0.85f));
        // The half plane's normal points down and right, so the part of the inner ring that is
        // kept is an arc at the upper left, the highlight.
        c.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Circle(centre, r * 0.68f), size * 0.08f), Sdf.HalfPlane(centre + new Vector2(-r * 0.2f, -r * 0.2f), new Vector2(1, 1))), Color.White.WithAlpha(0.8f));
        return Make(c, name);
    }

    /// <summary>A soft white disc one unit across, to tint for halos, flashes and glows.</summary>
    public static Sprite Glow()
    {
        var c = new ArtCanvas(96, 96);
        // Plain white leaves the colour wholly to the tint; any other colour here would shift it.
        c.Soft(Sdf.Circle(c.Center, 24f), Color.White, 22f);
        return Make(c, "glow");
    }

    public static Sprite HitStar()
    {
        var c = new ArtCanvas(80, 80);
        var centre = c.Center;
        c.Soft(Sdf.Circle(centre, 14f), ArtStyle.Danger.WithAlpha(0.5f), 14f);
        // The border is the red star grown by 3 pixels and painted first. Both stars need the same
        // arguments, or the border turns uneven.
        c.Fill(Sdf.Grow(Sdf.Star(centre, 7, 13f, 34f, 0.3f), 3f), ArtStyle.DangerDeep);
        c.Fill(Sdf.Star(centre, 7, 13f, 34f, 0.3f), ArtStyle.Danger);
        c.Fill(Sdf.Star(centre, 7, 6f, 16f, 0.3f), Color.FromHex("#ffd0c0"));
        return Make(c, "hit_star");
    }

    public static Sprite HitShard()
    {
        var c = new ArtCanvas(36, 36);
        // The pen is scaled down with the small canvas, so that the outline does not swamp the
        // shard.
        var pen = new ArtPen(c, 0.6f);
        var shard = Sdf.Polygon(new Vector2(6, 26), new Vector2(28, 6), new Vector2(22, 30));
        pen.Solid(shard, Color.FromHex("#ff8a6a"), ArtStyle.DangerDeep, gloss: 0f);
        return Make(c, "hit_shard");
    }

    /// <summary>The freezer: a snowflake in a frosty orb.</summary>
    public static Sprite Freezer()
    {
        var c = new ArtCanvas(120, 120);
        var pen = new ArtPen(c);
        var centre = c.Center;
        var orb = Sdf.Circle(centre, 48f);
        c.Soft(Sdf.Circle(centre, 50f), ArtStyle.Ice.WithAlpha(0.45f), 8f);
        pen.Solid(orb, Color.FromHex("#9fe6ff").WithAlpha(0.9f), Color.FromHex("#2f86c8").WithAlpha(0.9f), gloss: 1.3f, outline: ArtStyle.OutlineFor(ArtStyle.IceDeep));
        var arms = new List<Shape>();
        for (var i = 0; i < 6; i++)
        {
            // Taking off a quarter turn points the first arm straight up, as y grows downwards;
            // the others follow in steps of 60 degrees.
            var a = i * float.Pi / 3f - float.Pi / 2f;
            var dir = new Vector2(float.Cos(a), float.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            arms.Add(Sdf.Capsule(centre, centre + dir * 34f, 3.5f));
            // Two twigs fork off 21 pixels out and slant outwards, ending level with 30 of the
            // arm's 34 pixels.
            var b = centre + dir * 21f;
            arms.Add(Sdf.Capsule(b, b + (dir + side) * 9f, 2.6f));
            arms.Add(Sdf.Capsule(b, b + (dir - side) * 9f, 2.6f));
        }
        var flake = Sdf.Union(arms.ToArray());
        // Growing the joined flake, not each arm, lays the translucent colour down once, so it is
        // no darker where arms cross.
        c.Fill(Sdf.Grow(flake, 2.5f), ArtStyle.OutlineFor(ArtStyle.IceDeep).WithAlpha(0.8f));
        c.Fill(flake, ArtStyle.Foam);
        return Make(c, "freezer");
    }

    /// <summary>The see-through cube the fish is held in, big enough for a grown fish.</summary>
    public static Sprite IceCube()
    {
        var c = new ArtCanvas(200, 184);
        var front = Sdf.Box(new Vector2(92, 104), new Vector2(78, 68), 10f);
        // Growing the top and side by 2 pixels rounds their corners and laps them over the front,
        // which spans x 14 to 170 and y 36 to 172, so no gap opens along the shared edges.
        var top = Sdf.Grow(Sdf.Polygon(new Vector2(22, 36), new Vector2(44, 14), new Vector2(188, 14), new Vector2(166, 36)), 2f);
        var side = Sdf.Grow(Sdf.Polygon(new Vector2(168, 36), new Vector2(188, 14), new Vector2(188, 150), new Vector2(168, 172)), 2f);
        var all = Sdf.Union(front, top, side);
        var pen = new ArtPen(c);
        pen.Shadow(all, 0.6f);
        var ink = ArtStyle.OutlineFor(ArtStyle.IceDeep).WithAlpha(0.9f);
        c.Fill(Sdf.Grow(all, pen.Outline), ink);
        c.Fill(all, Color.FromHex("#e6faff").WithAlpha(0.25f));
        c.Fill(top, Color.FromHex("#f2fdff").WithAlpha(0.55f));
        c.Fill(side, Color.FromHex("#7cc8ee").WithAlpha(0.45f));
        // The weight is 0 at the front's top edge, y = 36, and 1 at its bottom edge, y = 172, so
        // it must change with the box.
        c.Fill(front, p => ArtStyle.Mix(Color.FromHex("#d4f5ff").WithAlpha(0.42f), Color.FromHex("#6fc2ea").WithAlpha(0.5f), (p.Y - 36f) / 136f));
        c.Fill(Sdf.Ring(front, 3f), ArtStyle.Foam.WithAlpha(0.6f));
        // Streaks of light and a crack sell the ice.
        c.Fill(Sdf.Capsule(new Vector2(34, 60), new Vector2(60, 48), 4f), Color.White.WithAlpha(0.75f));
        c.Fill(Sdf.Capsule(new Vector2(34, 78), new Vector2(42, 74), 3f), Color.White.WithAlpha(0.6f));
        c.Fill(Sdf.Capsule(new Vector2(120, 158), new Vector2(150, 140), 3f), Color.White.WithAlpha(0.35f));
        var crack = Sdf.Union(Sdf.Capsule(new Vector2(130, 50), new Vector2(118, 78), 1.2f), Sdf.Capsule(new Vector2(118, 78), new Vector2(128, 100), 1.2f), Sdf.Capsule(new Vector2(118, 78), new Vector2(104, 88), 1f));
        c.Fill(crack, ArtStyle.Foam.WithAlpha(0.8f));
        // The pivot is the middle of the front face, (92, 104), so a fish at the same position
        // sits behind that face and not towards the top and side.
        return Make(c, "ice_cube", Ppu, new Vector2(92f / 200f, 1f - 104f / 184f));
    }

    /// <summary>The safety circle: a glowing ring around a shield.</summary>
    public static Sprite SafetyCircle()
    {
        var c = new ArtCanvas(128, 128);
        var pen = new ArtPen(c);
        var centre = c.Center;
        c.Soft(Sdf.Ring(Sdf.Circle(centre, 50f), 6f), Color.FromHex("#7dffb0").WithAlpha(0.6f), 7f);
        c.Fill(Sdf.Circle(centre, 50f), Color.FromHex("#7dffb0").WithAlpha(0.16f));
        pen.Solid(Sdf.Ring(Sdf.Circle(centre, 50f), 6f), Color.FromHex("#b6ffd2"), Color.FromHex("#22a85e"), gloss: 0f);
        // The shield and its cross use fixed pixels about x = 64, whereas the ring follows the
        // canvas centre; with another canvas size they would drift apart.
        var shield = Sdf.Grow(Sdf.Polygon(new Vector2(64, 30), new Vector2(92, 40), new Vector2(88, 72), new Vector2(64, 98), new Vector2(40, 72), new Vector2(36, 40)), 3f);
        pen.Solid(shield, ArtStyle.Leaf, ArtStyle.LeafDeep, gloss: 1.2f);
        c.Fill(Sdf.Union(Sdf.Capsule(new Vector2(64, 46), new Vector2(64, 80), 4.5f), Sdf.Capsule(new Vector2(48, 60), new Vector2(80, 60), 4.5f)), ArtStyle.Foam);
        return Make(c, "safety_circle");
    }

    /// <summary>The helmet worn on the fish's head while a hit is absorbed; the heads-up display shows the same picture.</summary>
    public static Sprite Helmet(string name = "helmet", float ppu = Ppu)
    {
        var c = new ArtCanvas(96, 72);
        var pen = new ArtPen(c);
        // The half plane keeps the ellipse above y = 52. The brim starts at y = 48 and is painted
        // later, so it covers the flat cut.
        var dome = Sdf.Intersect(Sdf.Ellipse(new Vector2(48, 50), new Vector2(38, 36)), Sdf.HalfPlane(new Vector2(48, 52), new Vector2(0, 1)));
        var brim = Sdf.Box(new Vector2(48, 54), new Vector2(44, 6), 5f);
        pen.Shadow(Sdf.Union(dome, brim), 0.7f);
        pen.Solid(dome, Color.FromHex("#ffe066"), Color.FromHex("#d68a0c"), gloss: 1.4f);
        pen.Solid(brim, Color.FromHex("#ffd23a"), Color.FromHex("#b86e08"), gloss: 0f);
        pen.Solid(Sdf.Box(new Vector2(48, 34), new Vector2(5, 17), 4f), Color.FromHex("#fff2b0"), Color.FromHex("#e2a21a"), gloss: 0f);
        // The pivot lies about 14 pixels above the bottom, within the brim, so the helmet is
        // placed by its brim. The canvas is fixed, so ppu changes the size in the world but not
        // the detail.
        return Make(c, name, ppu, new Vector2(0.5f, 0.2f));
    }

    /// <summary>
    /// The countdown over a held fish: an icy ring that empties clockwise from the top, with
    /// <paramref name="frame"/> of <paramref name="frames"/> already gone (frame 0 is full).
    /// </summary>
    public static Sprite CountdownRing(int frame, int frames)
    {
        var c = new ArtCanvas(80, 80);
        var centre = c.Center;
        const float radius = 28f, width = 9f;
        // The cast avoids integer division, which would give a full ring for every frame below
        // frames. With 3 of 12 gone, 0.75 is left and the arc runs from the top to nine o'clock.
        var left = 1f - (float)frame / frames;
        var track = Sdf.Ring(Sdf.Circle(centre, radius), width);
        c.Fill(Sdf.Circle(centre, radius + width * 0.5f + 2f), ArtStyle.Ink.WithAlpha(0.55f));
        c.Fill(track, ArtStyle.IceDeep.WithAlpha(0.35f));
        // At frame equal to frames the arc is skipped, because its round caps would still leave a
        // dot at the top.
        if (left > 0f)
        {
            var arc = Arc(centre, radius, width, left);
            c.Fill(Sdf.Grow(arc, 2f), ArtStyle.OutlineFor(ArtStyle.IceDeep));
            c.Fill(arc, p => ArtStyle.Mix(ArtStyle.Foam, ArtStyle.Aqua, (p.Y - 12f) / 56f));
        }
        // A small snowflake in the middle says what the ring counts.
        var flake = new List<Shape>();
        // Three strokes make six arms, since each runs right through the centre.
        for (var i = 0; i < 3; i++)
        {
            var a = i * float.Pi / 3f;
            var d = new Vector2(float.Cos(a), float.Sin(a)) * 12f;
            flake.Add(Sdf.Capsule(centre - d, centre + d, 2.2f));
        }
        c.Fill(Sdf.Union(flake.ToArray()), ArtStyle.Foam);
        return Make(c, $"countdown_ring_{frame}");
    }

    /// <summary>A round-capped arc of a circle that runs clockwise from the top over <paramref name="share"/> of a turn.</summary>
    private static Shape Arc(Vector2 centre, float radius, float width, float share)
    {
        // The arc begins at the top whatever the share, so a smaller share draws back its far end.
        // start and end are the middles of the two caps.
        var sweep = float.Tau * share;
        var start = centre + new Vector2(0f, -radius);
        var end = centre + new Vector2(float.Sin(sweep), -float.Cos(sweep)) * radius;
        return p =>
        {
            var q = p - centre;
            // Clockwise on screen (y down) from the top.
            var angle = float.Atan2(q.X, -q.Y);
            // Atan2 gives -π to π, so the left half is lifted to get one run from 0 to a full
            // turn: a point straight left of the centre goes from -90 to 270 degrees.
            if (angle < 0f) angle += float.Tau;
            // Within the sweep the arc is a plain ring; beyond it, the distance to the nearer end
            // point rounds the caps.
            if (angle <= sweep) return float.Abs(q.Length() - radius) - width * 0.5f;
            return float.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - width * 0.5f;
        };
    }

    /// <summary>The skull shown over the fish while it recovers from a hit.</summary>
    public static Sprite Skull()
    {
        var c = new ArtCanvas(86, 96);
        var pen = new ArtPen(c);
        // Two crossed strokes with a pair of knobs at each of the four ends. They are painted
        // before the head, so the jaw covers part of them.
        var bones = Sdf.Union(Sdf.Capsule(new Vector2(18, 58), new Vector2(62, 76), 4.5f), Sdf.Capsule(new Vector2(62, 58), new Vector2(18, 76), 4.5f),
            Sdf.Circle(new Vector2(15, 54), 5f), Sdf.Circle(new Vector2(19, 60), 5f), Sdf.Circle(new Vector2(65, 54), 5f), Sdf.Circle(new Vector2(61, 60), 5f),
            Sdf.Circle(new Vector2(15, 80), 5f), Sdf.Circle(new Vector2(19, 74), 5f), Sdf.Circle(new Vector2(65, 80), 5f), Sdf.Circle(new Vector2(61, 74), 5f));
        // The smooth union melts cranium and jaw together over about 6 pixels, so the outline
        // shows no notch where they join.
        var head = Sdf.SmoothUnion(Sdf.Circle(new Vector2(40, 32), 24f), Sdf.Box(new Vector2(40, 54), new Vector2(13, 9), 4f), 6f);
        pen.Shadow(Sdf.Union(bones, head), 0.8f);
        pen.Solid(bones, ArtStyle.Foam, Color.FromHex("#a9b4c4"), gloss: 0f);
        pen.Solid(head, Color.White, Color.FromHex("#b4becb"));
        c.Fill(Sdf.Ellipse(new Vector2(31, 34), new Vector2(7, 8)), ArtStyle.Ink);
        c.Fill(Sdf.Ellipse(new Vector2(49, 34), new Vector2(7, 8)), ArtStyle.Ink);
        c.Fill(Sdf.Polygon(new Vector2(40, 42), new Vector2(36, 49), new Vector2(44, 49)), ArtStyle.Ink);
        for (var i = 0; i < 3; i++) c.Fill(Sdf.Capsule(new Vector2(34 + i * 6, 56), new Vector2(34 + i * 6, 62), 1.2f), ArtStyle.Ink);
        return Make(c, "skull");
    }
}
