/*
 * Builds a fish as signed-distance shapes, negative inside, and fills them layer by layer on a
 * canvas for each frame. The constructor turns the look's proportions into pixels and fixes the
 * canvas size and the body's position; every later step places its points through V, so it depends
 * on those values. Paint runs PaintFrame once per phase, in parallel, over fields that no longer
 * change, and wraps the pictures as sprites with one shared pivot. Within a frame the order of the
 * fills decides what covers what. A part that reaches further out needs matching room in the
 * constructor.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Paints a fish from its <see cref="FishLook"/>, facing left, in as many swim frames as asked: the
/// tail swings and the side fin flaps through one beat over the frames.
/// </summary>
internal sealed class FishPainter
{
    private readonly FishLook _look;
    /// <summary>
    /// Multiplies stroke widths given in pixels, so lines keep their thickness in world units at
    /// another density: at twice WorldPixelsPerUnit it is 2, and a 6-pixel width becomes 12.
    /// </summary>
    private readonly float _scale;
    private readonly float _l;   // length in pixels
    private readonly float _hb;  // half the body height in pixels
    private readonly float _x0;  // the nose's x
    private readonly float _cy;  // the body's middle
    private readonly int _width;
    private readonly int _height;

    public FishPainter(FishLook look)
    {
        _look = look;
        _scale = look.PixelsPerUnit / ArtStyle.WorldPixelsPerUnit;
        _l = look.Length * look.PixelsPerUnit;
        _hb = look.Height * _l * 0.5f;
        var margin = ArtStyle.Outline * _scale * 3f + 4f + (look.Prickles ? _hb * 0.3f : 0f);
        // The bill's tip lies 0.34 lengths in front of the nose, hence the extra 0.36. Without it
        // the tip would have a negative x and fall off the canvas.
        var left = margin + (look.Lure ? _l * 0.06f : 0f) + (look.Bill ? _l * 0.36f : 0f);
        // Each factor clears the tallest part of that build in half heights: the sail's corner is
        // at 1.95, the pointed fin's at 1.8, the first spine at 1.68 and the plain fin at 1.5. The
        // first match wins, so keep this in step with Dorsal and Lure.
        var top = _hb * (look.Sails ? 2.1f : look.Lure ? 2.2f : look.Pointed ? 1.85f : look.Spines ? 1.75f : 1.6f) + margin;
        var bottom = _hb * (look.Sails ? 2.2f : look.Pointed ? 1.7f : 1.5f) + margin;
        _x0 = left;
        _cy = top;
        // Veil lobes are centred at 1.02 with a radius of 0.22, so they can reach 1.24. A plain
        // tail's tip sits 1.1 half heights off the axis, and a swing of 0.2 radians carries it
        // back by about 0.11 * Height lengths, which the 0.12 covers.
        _width = (int)float.Ceiling(left + _l * (look.Veil ? 1.34f : 1f + 0.12f * look.Height) + margin);
        _height = (int)float.Ceiling(top + bottom);
    }

    /// <summary>A point given as a fraction of the length (x, from the nose) and of the half height (y, down).</summary>
    private Vector2 V(float fx, float fy) => new(_x0 + fx * _l, _cy + fy * _hb);

    public FishArt Paint(string name, int frames)
    {
        var sprites = new Sprite[frames];
        var pivot = V(0.42f, 0f);
        // Canvas y runs down while the pivot's v runs up, hence the 1 minus. The canvas size and
        // pivot are the same for each frame, so the fish doesn't jump between them.
        var pivotUv = new Vector2(pivot.X / _width, 1f - pivot.Y / _height);
        // Each pass writes only its own slot and paints on its own canvas, so the frames need no
        // lock and may finish in any order.
        Parallel.For(0, frames, i =>
        {
            // Four frames give 0, a quarter, a half and three quarters of a turn. The full turn is
            // left out because it would repeat frame 0 and make the loop stutter.
            var phase = float.Tau * i / frames;
            var frameName = frames == 1 ? name : $"{name}_{i}";
            sprites[i] = new Sprite(PaintFrame(phase).ToTexture(frameName), _look.PixelsPerUnit, pivotUv, name: frameName);
        });
        // An offset from the pivot in pixels with y down; dividing by the density and negating y
        // below turns it into world units with y up.
        var label = V(0.47f, 0.08f) - pivot;
        var ppu = _look.PixelsPerUnit;
        return new FishArt(name, sprites, new Vector2(label.X / ppu, -label.Y / ppu), new Vector2(_l * 0.8f / ppu, _hb * 2f / ppu));
    }

    /// <summary>
    /// Paints from back to front: shadow, prickles and fins, then the body over their roots, then
    /// markings, gills, side fin, mouth, eye and extras. Moving a fill changes what it hides.
    /// </summary>
    private ArtCanvas PaintFrame(float phase)
    {
        var canvas = new ArtCanvas(_width, _height);
        var pen = new ArtPen(canvas, _scale);
        var look = _look;

        var body = Body();
        var tail = Tail(phase);
        var dorsal = Dorsal();
        var anal = look.Sails
            ? Sdf.Grow(Sdf.Polygon(V(0.36f, 0.82f), V(0.64f, 1.9f), V(0.77f, 1.76f), V(0.7f, 0.5f)), 0.03f * _l)
            : Sdf.Grow(Sdf.Polygon(V(0.5f, 0.7f), V(0.6f, 1.32f), V(0.7f, 0.55f)), 0.012f * _l);
        var pelvic = look.Sails
            ? Sdf.Union(Sdf.TaperedCapsule(V(0.3f, 0.8f), V(0.42f, 2.05f), 0.08f * _hb, 0.03f * _hb), Sdf.TaperedCapsule(V(0.33f, 0.8f), V(0.5f, 1.95f), 0.06f * _hb, 0.025f * _hb))
            : look.Spines
            ? Sdf.Polygon(V(0.27f, 0.8f), V(0.31f, 1.38f), V(0.35f, 1.05f), V(0.39f, 1.36f), V(0.44f, 0.82f))
            : Sdf.Grow(Sdf.Polygon(V(0.28f, 0.82f), V(0.35f, 1.3f), V(0.43f, 0.84f)), 0.01f * _l);
        // A quarter beat ahead of the tail: over four frames the fin turns 0.3, 0, -0.3, 0 while
        // the tail swings 0, 0.2, 0, -0.2, so one moves fastest when the other is at its limit.
        var flap = 0.3f * float.Sin(phase + float.Pi / 2f);
        var finRoot = V(0.34f, 0.2f);
        // A teardrop swept back from its root, flapping about it.
        var fan = Sdf.TaperedCapsule(finRoot, V(0.49f, 0.36f), _hb * 0.07f, _hb * 0.17f);
        var pectoral = Sdf.Rotate(fan, finRoot, flap);

        var prickles = look.Prickles ? Prickles() : null;
        // One shadow is cast from the union of the silhouette. The side fin is left out, as it
        // lies over the body.
        pen.Shadow(prickles is null ? Sdf.Union(body, tail, dorsal, anal, pelvic) : Sdf.Union(body, tail, dorsal, anal, pelvic, prickles), 0.8f);
        var finDark = look.FinDeep;
        if (prickles is not null) pen.Solid(prickles, look.Fin, finDark, gloss: 0f);
        pen.Solid(dorsal, FinPaint(dorsal, look.Fin, finDark), look.Fin, finDark, gloss: 0f);
        pen.Solid(anal, look.Fin, finDark, gloss: 0f);
        pen.Solid(pelvic, look.Fin, finDark, gloss: 0f);
        pen.Solid(tail, FinPaint(tail, look.Fin, finDark), look.Fin, finDark, gloss: 0f);

        var top = _cy - _hb;
        // Both paints take the height as a fraction, 0 at the back and 1 at the belly. The plain
        // one starts to blend at 0.4, just above the middle line, and is fully belly-coloured from
        // 0.9.
        Paint bodyPaint = look.Rainbow
            ? p => FishMarkings.RainbowAt((p.X - _x0) / _l, (p.Y - top) / (2f * _hb))
            : p => ArtStyle.Mix(look.Back, look.Belly, ArtCanvas.SmoothStep(0.4f, 0.9f, (p.Y - top) / (2f * _hb)));
        pen.Solid(body, bodyPaint, look.Back, ArtStyle.Darker(look.Back, 0.35f), gloss: 1f);

        var inside = Sdf.Grow(body, 0.5f);
        new FishMarkings(canvas, look, V, _l, _hb, _scale, inside).Paint();
        // A gill line behind the eye reads as a head at any size.
        var gill = Sdf.Intersect(Sdf.Ring(Sdf.Circle(V(0.06f, 0f), 0.2f * _l), 2.2f * _scale), Sdf.Intersect(Sdf.HalfPlane(V(0.2f, 0f), new Vector2(-1f, 0f)), Sdf.Grow(body, -0.1f * _hb)));
        canvas.Fill(gill, ArtStyle.Darker(look.Back, 0.3f).WithAlpha(0.55f));
        if (look.Pointed)
        {
            for (var g = 0; g < 3; g++)
            {
                var gx = 0.27f + g * 0.035f;
                canvas.Fill(Sdf.Capsule(V(gx, -0.2f), V(gx - 0.01f, 0.25f), 1.3f * _scale), ArtStyle.Darker(look.Back, 0.45f).WithAlpha(0.8f));
            }
        }

        var finLight = ArtStyle.Mix(ArtStyle.Lighter(look.Fin, 0.2f), look.Belly, 0.35f);
        // Painted after the body because it lies on the flank. It shades from a lightened colour
        // to Fin instead of to FinDeep, which sets it apart from the other fins, while its outline
        // is still taken from FinDeep.
        pen.Solid(pectoral, FinPaint(pectoral, finLight, look.Fin), finLight, look.Fin, gloss: 0f, outline: ArtStyle.OutlineFor(finDark));
        if (look.Teeth > 0) Jaws(canvas, pen, body);
        else Smile(canvas, pen);
        Eye(canvas, pen);
        if (look.Lure) Lure(canvas, pen);
        if (look.Sparkle) Sparkles(canvas);
        return canvas;
    }

    /// <summary>
    /// Smooth unions melt the parts together, so no crease shows where the tail stem, snout or bill
    /// joins. The snout and bill are separate additions, and a look with both gets both. Jaws also
    /// probes this shape to find where the head begins.
    /// </summary>
    private Shape Body()
    {
        var l = _look;
        var main = Sdf.Ellipse(V(0.4f, 0f), new Vector2(0.38f * _l, _hb));
        var peduncle = Sdf.TaperedCapsule(V(0.5f, 0f), V(0.8f, 0f), _hb * 0.55f, _hb * 0.17f);
        var shape = Sdf.SmoothUnion(main, peduncle, _hb * 0.3f);
        if (l.Pointed)
            shape = Sdf.SmoothUnion(shape, Sdf.TaperedCapsule(V(0.3f, 0.05f), V(0.01f, 0.1f), _hb * 0.75f, _hb * 0.2f), _hb * 0.2f);
        if (l.Bill)
            shape = Sdf.SmoothUnion(shape, Sdf.TaperedCapsule(V(0.06f, 0.12f), V(-0.34f, 0.16f), _hb * 0.2f, _hb * 0.035f), _hb * 0.15f);
        return shape;
    }

    private Shape Tail(float phase)
    {
        var root = V(0.77f, 0f);
        var spread = _look.Pointed ? 1.35f : 1.1f;
        var fork = _look.Spines ? 0.86f : 0.9f;
        var poly = _look.Veil
            ? Veil()
            : Sdf.Grow(Sdf.Polygon(V(0.74f, -0.2f), V(1f, -spread), V(fork, 0f), V(1f, spread), V(0.74f, 0.2f)), 0.012f * _l);
        var swing = 0.2f * float.Sin(phase);
        var squash = 0.84f + 0.16f * float.Cos(phase);
        var turned = Sdf.Rotate(poly, root, swing);
        // Squeezes the turned tail towards its root by sampling further out: at a squash of 0.84,
        // a point 84 pixels behind the root reads the tail at 100. Multiplying the result by
        // squash brings distances along x back to true pixels, which outline widths and the fins'
        // edge shading rely on.
        return p => turned(root + (p - root) * new Vector2(1f / squash, 1f)) * squash;
    }

    private Shape Dorsal()
    {
        var l = _look;
        if (l.Sails)
            return Sdf.Grow(Sdf.Polygon(V(0.2f, -0.88f), V(0.62f, -1.95f), V(0.76f, -1.82f), V(0.68f, -0.6f)), 0.03f * _l);
        if (l.Pointed)
            return Sdf.Grow(Sdf.Polygon(V(0.3f, -0.8f), V(0.46f, -1.8f), V(0.5f, -1.7f), V(0.6f, -0.75f)), 0.01f * _l);
        if (l.Spines)
        {
            // The points run along the fin from front to back, alternating tip and notch, because
            // the polygon joins them in order. The tips sink from -1.68 to -1.48 over the five
            // spines.
            var pts = new List<Vector2> { V(0.2f, -0.85f) };
            for (var i = 0; i < 5; i++)
            {
                var fx = 0.22f + i * 0.085f;
                pts.Add(V(fx + 0.01f, -1.68f + i * 0.05f));
                pts.Add(V(fx + 0.05f, -1.2f));
            }
            pts.Add(V(0.64f, -0.75f));
            return Sdf.Polygon(pts.ToArray());
        }
        return Sdf.Grow(Sdf.Polygon(V(0.2f, -0.85f), V(0.34f, -1.5f), V(0.42f, -1.45f), V(0.62f, -0.78f)), 0.015f * _l);
    }

    /// <summary>Two soft lobes that flow back from a narrow root, as a long-finned koi's tail.</summary>
    private Shape Veil()
    {
        var upper = Sdf.Rotate(Sdf.Ellipse(V(1.02f, -0.7f), new Vector2(0.22f * _l, 0.42f * _hb)), V(1.02f, -0.7f), -0.55f);
        var lower = Sdf.Rotate(Sdf.Ellipse(V(1.02f, 0.7f), new Vector2(0.22f * _l, 0.42f * _hb)), V(1.02f, 0.7f), 0.55f);
        var root = Sdf.Polygon(V(0.74f, -0.22f), V(0.92f, -0.55f), V(0.98f, 0f), V(0.92f, 0.55f), V(0.74f, 0.22f));
        return Sdf.SmoothUnion(Sdf.SmoothUnion(upper, lower, 0.1f * _hb), root, 0.2f * _hb);
    }

    /// <summary>Short spikes standing out all round the body, their bases hidden under it.</summary>
    private Shape Prickles()
    {
        var spikes = new List<Shape>();
        for (var i = 0; i < 14; i++)
        {
            // The half step keeps spikes off the nose and the tail: the first stands at about 13
            // degrees, and the nose at 180 falls between the seventh and eighth.
            var a = float.Tau * (i + 0.5f) / 14f;
            var dir = new Vector2(float.Cos(a), float.Sin(a));
            // This ellipse is a little smaller than the body's (0.36 against 0.38, 0.94 against
            // 1), and the bases go a further 0.1 half heights in, so the body painted later covers
            // them.
            var rim = V(0.4f, 0f) + dir * new Vector2(0.36f * _l, 0.94f * _hb);
            var side = new Vector2(-dir.Y, dir.X) * (0.07f * _hb);
            spikes.Add(Sdf.Polygon(rim - side - dir * (0.1f * _hb), rim + dir * (0.3f * _hb), rim + side - dir * (0.1f * _hb)));
        }
        return Sdf.Union(spikes.ToArray());
    }

    /// <summary>Fins shade from their root colour to a darker rim, with fine rays.</summary>
    private Paint FinPaint(Shape fin, Color light, Color dark) => p =>
    {
        var rays = 0.5f + 0.5f * float.Sin((p.X + p.Y * 0.6f) / (_l * 0.018f));
        // The shape's distance is negative inside, so this rises from 0 at a depth of 0.35 half
        // heights to 1 at the rim.
        var edge = ArtCanvas.SmoothStep(-_hb * 0.35f, 0f, fin(p));
        return ArtStyle.Mix(ArtStyle.Mix(light, dark, edge * 0.7f), dark, rays * 0.12f);
    };

    private void Eye(ArtCanvas canvas, ArtPen pen)
    {
        var l = _look;
        var r = l.Eye * _l;
        var c = V(l.Pointed ? 0.17f : 0.16f, -0.2f);
        pen.Flat(Sdf.Circle(c, r), ArtStyle.Foam, ArtStyle.Ink);
        var irisR = r * (l.Menace > 0.5f ? 0.5f : 0.66f);
        // The iris looks towards the nose. Its offset of about 0.28 r plus its largest radius of
        // 0.66 r comes to 0.94 r, so it stays within the white.
        var irisC = c + new Vector2(-0.28f * r, 0.05f * r);
        canvas.Fill(Sdf.Circle(irisC, irisR), l.Iris);
        canvas.Fill(Sdf.Circle(irisC, irisR * 0.55f), ArtStyle.Darker(ArtStyle.Ink, 0.5f));
        canvas.Fill(Sdf.Circle(irisC + new Vector2(-0.35f, -0.4f) * irisR, float.Max(1.2f, irisR * 0.3f)), Color.White);
        if (l.Menace >= 0.35f)
        {
            // The brow slopes down to the nose. More menace lowers its rear end, from about 1.13 r
            // above the eye's centre at 0.35 to 0.9 r at 1.
            var lift = 1.25f - 0.35f * l.Menace;
            var brow = Sdf.TaperedCapsule(c + new Vector2(-1.15f * r, -0.35f * r), c + new Vector2(1.05f * r, -lift * r), r * 0.22f, r * 0.32f);
            canvas.Fill(brow, ArtStyle.OutlineFor(ArtStyle.Darker(l.Back, 0.5f)));
        }
    }

    private void Smile(ArtCanvas canvas, ArtPen pen)
    {
        var c = V(0.07f, 0.05f);
        var arc = Sdf.Intersect(Sdf.Ring(Sdf.Circle(c, 0.055f * _l), 2.4f * _scale), Sdf.HalfPlane(c + new Vector2(0, 0.02f * _l), new Vector2(0, -1)));
        canvas.Fill(arc, ArtStyle.OutlineFor(ArtStyle.Darker(_look.Back, 0.5f)));
        _ = pen;
    }

    /// <summary>An open mouth cut into the face, with a row of teeth along each jaw pointing into it.</summary>
    private void Jaws(ArtCanvas canvas, ArtPen pen, Shape body)
    {
        // Both jaw lines start in front of the nose, so it is the cut with the body that shapes
        // the mouth's opening.
        var upper = V(-0.1f, 0.04f);
        var corner = V(0.22f, 0.32f);
        var lower = V(-0.1f, 0.72f);
        var mouth = Sdf.Intersect(Sdf.Polygon(upper, corner, lower), Sdf.Grow(body, -0.5f));
        var ink = ArtStyle.OutlineFor(ArtStyle.Darker(_look.Back, 0.5f));
        canvas.Fill(Sdf.Grow(mouth, pen.Outline * 0.8f), ink);
        canvas.Fill(mouth, p => ArtStyle.Mix(Color.FromHex("#8a2338"), Color.FromHex("#3a0814"), (p.X - upper.X) / (corner.X - upper.X)));
        var middle = (upper + corner + lower) / 3f + new Vector2(0.05f * _l, 0f);
        var perJaw = Math.Max(2, _look.Teeth / 2);
        foreach (var a in new[] { upper, lower })
        {
            // The stretch of this jaw that lies inside the head.
            var first = -1f;
            // Walks the jaw line in steps of a hundredth until it is an outline's width inside the
            // body, so no tooth hangs in front of the face. A jaw that never gets that deep has no
            // teeth.
            for (var t = 0f; t <= 1f; t += 0.01f)
                if (body(a + (corner - a) * t) < -pen.Outline) { first = t; break; }
            if (first < 0f) continue;
            const float last = 0.94f;
            var length = Vector2.Distance(a, corner) * (last - first);
            // Teeth are dropped rather than squeezed. With a 100-pixel stretch, a length of 400
            // and a scale of 1, a tooth needs 18 pixels, so 5 fit; a look with 8 teeth allows 4
            // per jaw, each 25 wide.
            var count = Math.Clamp((int)(length / float.Max(6f * _scale, 0.045f * _l)), 1, perJaw);
            var width = length / count;
            var height = float.Min(width * 1.35f, 0.4f * _hb);
            var dir = Vector2.Normalize(corner - a);
            var into = new Vector2(-dir.Y, dir.X);
            var probe = a + (corner - a) * ((first + last) * 0.5f);
            // The same perpendicular points into the mouth on one jaw and out of it on the other,
            // so it is flipped wherever it faces away from the mouth's middle.
            if (Vector2.Dot(into, middle - probe) < 0f) into = -into;
            for (var k = 0; k < count; k++)
            {
                var from = a + (corner - a) * first + dir * (width * k);
                var to = from + dir * width;
                var tip = (from + to) * 0.5f + into * height;
                // The base is set back behind the jaw line, so no strip of mouth colour shows
                // between tooth and lip.
                var tooth = Sdf.Polygon(from - into * 1.5f * _scale, to - into * 1.5f * _scale, tip);
                canvas.Fill(Sdf.Grow(tooth, 1.1f * _scale), ink);
                canvas.Fill(tooth, p => ArtStyle.Mix(ArtStyle.Foam, Color.FromHex("#c9d3df"), Vector2.Dot(p - from, into) / height * 0.6f));
            }
        }
    }

    private void Lure(ArtCanvas canvas, ArtPen pen)
    {
        var a = V(0.16f, -0.85f);
        var ctrl = V(0.12f, -2.0f);
        var end = V(-0.02f, -1.55f);
        var stalk = new List<Shape>();
        var prev = a;
        for (var i = 1; i <= 10; i++)
        {
            var t = i / 10f;
            // A quadratic curve that bends towards ctrl without touching it, drawn as ten
            // capsules. Each starts where the last one ended, so their round ends close the
            // joints.
            var q = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * end;
            stalk.Add(Sdf.Capsule(prev, q, 1.8f * _scale));
            prev = q;
        }
        pen.Solid(Sdf.Union(stalk.ToArray()), _look.Fin, _look.FinDeep, gloss: 0f);
        var bulb = Sdf.Circle(end, 0.045f * _l);
        // The glow goes down before the bulb, which would otherwise be veiled by it.
        canvas.Soft(Sdf.Circle(end, 0.05f * _l), Color.FromHex("#b8fff0").WithAlpha(0.5f), 0.07f * _l);
        pen.Solid(bulb, Color.FromHex("#f6ffb8"), Color.FromHex("#3fe0c0"), gloss: 1f);
    }

    private void Sparkles(ArtCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (0.5f, -0.35f, 0.05f), (0.62f, 0.2f, 0.035f), (0.3f, 0.45f, 0.03f) })
        {
            var star = Sdf.Star(V(x, y), 4, r * _l * 0.25f, r * _l);
            canvas.Soft(Sdf.Circle(V(x, y), r * _l * 0.3f), Color.White.WithAlpha(0.6f), r * _l * 0.4f);
            canvas.Fill(star, Color.White.WithAlpha(0.95f));
        }
    }
}
