/*
 * Paints interface sprites in code: each sprite method fills a new canvas with shapes from Sdf,
 * either directly or through an ArtPen, and turns it into a texture. Layers land in call order, so
 * what must show on top is filled last. The glyph methods only build shapes around the shared
 * centre O; a caller passes one to IconButton, which draws its face around that same point. Canvas
 * y grows downward, so negative y offsets point up. No sprite is kept here, so each call paints
 * its picture again.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Paints the screen furniture: panels and buttons that stretch by nine slices, round icon buttons,
/// toggles with on and off pictures, hearts, the coin icon and the joystick.
/// </summary>
internal static class UiPainter
{
    private const float Ppu = ArtStyle.UiPixelsPerUnit;
    /// <summary>
    /// Each pen here takes this scale, so outlines keep one weight across the set. Code that fills
    /// an outline by hand reads pen.Outline instead of a number of its own, and so follows a change
    /// made here.
    /// </summary>
    private const float PenScale = 1.25f;

    /// <summary>Corner size of <see cref="Panel"/> in texture pixels; keep it unscaled when stretching.</summary>
    public const int PanelBorder = 48;

    /// <summary>Corner size of the wide buttons in texture pixels.</summary>
    public const int ButtonBorder = 42;

    /// <summary>
    /// Gives texture and sprite the same name and the shared interface scale. Sprites that need
    /// their own pivot or a different scale call the Sprite constructor themselves.
    /// </summary>
    private static Sprite Make(ArtCanvas c, string name) => new(c.ToTexture(name), Ppu, name: name);

    public static Sprite Panel()
    {
        var c = new ArtCanvas(192, 192);
        var pen = new ArtPen(c, PenScale);
        // Box takes a centre and half sizes, so the panel runs from 12 to 176 on both axes and
        // leaves a margin for outline and shadow. Its left and top curves end at 12 + 34 = 46,
        // inside the 48 pixels of PanelBorder; a larger radius or margin would push them into the
        // part that stretches.
        var box = Sdf.Box(new Vector2(94, 94), new Vector2(82, 82), 34f);
        pen.Shadow(box, 1f);
        pen.Solid(box, ArtStyle.Panel, ArtStyle.PanelDeep, gloss: 0f, bevel: 0.25f);
        c.Fill(Sdf.Ring(Sdf.Box(new Vector2(94, 94), new Vector2(70, 70), 24f), 3f), ArtStyle.Lighter(ArtStyle.Panel, 0.25f).WithAlpha(0.6f));
        return Make(c, "ui_panel");
    }

    public static Sprite WideButton(string name, Color light, Color dark)
    {
        var c = new ArtCanvas(300, 108);
        var pen = new ArtPen(c, PenScale);
        // The face starts at x = 12 and its left curve ends at 12 + 30 = 42, exactly ButtonBorder.
        // Change the margin, the radius and that constant together.
        var face = Sdf.Box(new Vector2(148, 50), new Vector2(136, 38), 30f);
        // A dark copy 8 pixels lower, grown by the outline width, gives the button its thick lower
        // lip. It has to be filled before the face, which covers all but the part that sticks out
        // below.
        pen.Canvas.Fill(Sdf.Grow(Sdf.Offset(face, new Vector2(0, 8)), pen.Outline), ArtStyle.OutlineFor(dark));
        pen.Solid(face, light, dark, gloss: 0.8f, bevel: 0.4f);
        return Make(c, name);
    }

    /// <summary>A round button with a white picture on it; <paramref name="off"/> greys it and strikes it through.</summary>
    public static Sprite IconButton(string name, Shape glyph, Color light, Color dark, bool off = false)
    {
        var c = new ArtCanvas(124, 124);
        var pen = new ArtPen(c, PenScale);
        // The colours are swapped before anything is painted, so the lip, the face and the glyph's
        // shadow all turn grey together.
        if (off) { light = ArtStyle.Off; dark = ArtStyle.OffDeep; }
        var face = Sdf.Circle(new Vector2(60, 58), 50f);
        c.Fill(Sdf.Grow(Sdf.Circle(new Vector2(60, 64), 50f), pen.Outline), ArtStyle.OutlineFor(dark));
        pen.Shadow(face, 0.7f);
        pen.Solid(face, light, dark, gloss: 0.8f, bevel: 0.5f);
        // The glyph is first filled 2 pixels larger, 3 pixels lower and darker, which leaves a
        // soft edge under the light copy that follows.
        c.Fill(Sdf.Offset(Sdf.Grow(glyph, 2f), new Vector2(0, 3)), ArtStyle.Darker(dark, 0.3f).WithAlpha(0.6f));
        c.Fill(glyph, ArtStyle.Foam);
        if (off)
        {
            // The ends average to (60, 58), the centre of the face and of the glyphs, so the
            // stroke crosses the middle. It is filled after the glyph to lie over it, with a 3
            // pixel dark rim beneath.
            var slash = Sdf.Capsule(new Vector2(32, 30), new Vector2(88, 86), 5f);
            c.Fill(Sdf.Grow(slash, 3f), ArtStyle.OutlineFor(ArtStyle.DangerDeep));
            c.Fill(slash, ArtStyle.Danger);
        }
        return Make(c, name);
    }

    // Pictures for the icon buttons, centred on (60, 58) within about 64 pixels.
    private static readonly Vector2 O = new(60, 58);

    public static Shape PauseGlyph() => Sdf.Union(Sdf.Box(O + new Vector2(-12, 0), new Vector2(7, 22), 3f), Sdf.Box(O + new Vector2(12, 0), new Vector2(7, 22), 3f));

    /// <summary>
    /// The points reach 13 pixels left but 21 right, because a triangle looks centred by its
    /// centroid: (-13 + 21 - 13) / 3 is about -1.7, close to O.
    /// </summary>
    public static Shape PlayGlyph() => Sdf.Grow(Sdf.Polygon(O + new Vector2(-13, -21), O + new Vector2(21, 0), O + new Vector2(-13, 21)), 3f);

    public static Shape CloseGlyph() => Sdf.Union(Sdf.Capsule(O + new Vector2(-17, -17), O + new Vector2(17, 17), 6f), Sdf.Capsule(O + new Vector2(17, -17), O + new Vector2(-17, 17), 6f));

    /// <summary>
    /// The door is cut from y = 6 to 26 while the house ends at 25, so the cut runs through the
    /// bottom edge and leaves no sill.
    /// </summary>
    public static Shape HomeGlyph() => Sdf.Union(Sdf.Grow(Sdf.Polygon(O + new Vector2(-26, -2), O + new Vector2(0, -25), O + new Vector2(26, -2)), 2f),
        Sdf.Subtract(Sdf.Box(O + new Vector2(0, 10), new Vector2(17, 15), 2f), Sdf.Box(O + new Vector2(0, 16), new Vector2(5, 10), 1f)));

    public static Shape RetryGlyph()
    {
        // Takes a 45 degree wedge out of the ring at the upper right. The wedge must reach past
        // the ring's outer edge, at 19 + 4 = 23 pixels, or a sliver would stay; its far side is 40
        // pixels away. The arrow head then covers the upper cut end, near (13, -13) from O.
        var arc = Sdf.Subtract(Sdf.Ring(Sdf.Circle(O, 19f), 8f), Sdf.Polygon(O, O + new Vector2(40, -40), O + new Vector2(40, 0)));
        var head = Sdf.Polygon(O + new Vector2(12, -30), O + new Vector2(32, -14), O + new Vector2(8, -6));
        return Sdf.Union(arc, head);
    }

    /// <summary>A turn back round (the other way from retry's) about a play mark: a run played again.</summary>
    public static Shape ReplayGlyph()
    {
        var arc = Sdf.Subtract(Sdf.Ring(Sdf.Circle(O, 21f), 6.5f), Sdf.Polygon(O, O + new Vector2(-44, -44), O + new Vector2(-44, 0)));
        var head = Sdf.Polygon(O + new Vector2(-13, -32), O + new Vector2(-34, -15), O + new Vector2(-9, -7));
        // The mark has to fit inside the ring, whose inner edge is at 21 - 3.25 = 17.75 pixels.
        // Its farthest corner is about 10.8 + 1.5 = 12.3 from O, which leaves a gap of some 5
        // pixels.
        var play = Sdf.Grow(Sdf.Polygon(O + new Vector2(-6, -9), O + new Vector2(10, 0), O + new Vector2(-6, 9)), 1.5f);
        return Sdf.Union(arc, head, play);
    }

    public static Shape SettingsGlyph()
    {
        var teeth = new List<Shape> { Sdf.Circle(O, 19f) };
        // One upright tooth is turned about O in eight steps of 45 degrees. It spans 16 to 28
        // pixels from the centre, so its root sinks into the disc of radius 19 and no gap shows
        // between them.
        for (var i = 0; i < 8; i++) teeth.Add(Sdf.Rotate(Sdf.Box(O + new Vector2(0, -22), new Vector2(5.5f, 6f), 1.5f), O, i * float.Pi / 4f));
        return Sdf.Subtract(Sdf.Union(teeth.ToArray()), Sdf.Circle(O, 8f));
    }

    /// <summary>A question mark: a hook, its stem and its dot.</summary>
    public static Shape HelpGlyph()
    {
        var c = O + new Vector2(0, -10);
        // The hook is a ring with its lower left quarter cut away, so it curls round and down the right.
        var hook = Sdf.Subtract(Sdf.Ring(Sdf.Circle(c, 12f), 7f), Sdf.Polygon(c, c + new Vector2(-30, 0), c + new Vector2(-30, 30), c + new Vector2(0, 30)));
        // Starts on the middle of the ring's stroke at its lowest point, 12 below c, and its
        // radius of 3.5 is half the ring's width of 7, so hook and stem join without a step. It
        // ends at 12.5 below O, leaving 3.5 pixels before the dot's top at 16.
        var stem = Sdf.Capsule(c + new Vector2(0, 12), O + new Vector2(0, 9), 3.5f);
        return Sdf.Union(hook, stem, Sdf.Circle(O + new Vector2(0, 21), 5f));
    }

    public static Shape StarGlyph() => Sdf.Grow(Sdf.Star(O + new Vector2(0, 2), 5, 11f, 26f), 2.5f);

    public static Shape ShareGlyph()
    {
        Vector2 a = O + new Vector2(16, -17), b = O + new Vector2(-16, 0), d = O + new Vector2(16, 17);
        return Sdf.Union(Sdf.Circle(a, 8.5f), Sdf.Circle(b, 8.5f), Sdf.Circle(d, 8.5f), Sdf.Capsule(a, b, 3f), Sdf.Capsule(b, d, 3f));
    }

    public static Shape LikeGlyph()
    {
        var palm = Sdf.Box(O + new Vector2(4, 8), new Vector2(15, 15), 5f);
        var thumb = Sdf.TaperedCapsule(O + new Vector2(-4, -4), O + new Vector2(4, -24), 7f, 5.5f);
        var cuff = Sdf.Box(O + new Vector2(-21, 8), new Vector2(5, 16), 2f);
        // Only palm and thumb are blended, so the thumb grows smoothly out of the hand. The cuff
        // ends at x = -16 and the palm begins at -11, and that gap of 5 pixels keeps them readable
        // as two parts.
        return Sdf.Union(Sdf.SmoothUnion(palm, thumb, 4f), cuff);
    }

    public static Shape ShopGlyph()
    {
        var bag = Sdf.Grow(Sdf.Polygon(O + new Vector2(-21, -8), O + new Vector2(21, -8), O + new Vector2(24, 24), O + new Vector2(-24, 24)), 2f);
        // The half plane's normal points away from the side that is kept, so a normal pointing
        // down leaves the upper half of the ring, standing on the bag's top edge. The other half
        // planes in this class work the same way.
        var handle = Sdf.Intersect(Sdf.Ring(Sdf.Circle(O + new Vector2(0, -8), 12f), 5f), Sdf.HalfPlane(O + new Vector2(0, -8), new Vector2(0, 1)));
        return Sdf.Union(bag, handle);
    }

    public static Shape MusicGlyph()
    {
        // Each note head is tilted about its own centre, so the turn does not move it away from
        // its stem.
        var h1 = Sdf.Rotate(Sdf.Ellipse(O + new Vector2(-14, 16), new Vector2(9, 7)), O + new Vector2(-14, 16), -0.4f);
        var h2 = Sdf.Rotate(Sdf.Ellipse(O + new Vector2(16, 10), new Vector2(9, 7)), O + new Vector2(16, 10), -0.4f);
        var s1 = Sdf.Box(O + new Vector2(-6.5f, -6), new Vector2(2.5f, 22), 1f);
        var s2 = Sdf.Box(O + new Vector2(23.5f, -12), new Vector2(2.5f, 22), 1f);
        // The beam's left and right ends match the outer edges of the stems, x = -9 and 26, and
        // its upper corners match their tops, y = -28 and -34. Moving a stem means moving the
        // corners on that side too.
        var beam = Sdf.Grow(Sdf.Polygon(O + new Vector2(-9, -28), O + new Vector2(26, -34), O + new Vector2(26, -24), O + new Vector2(-9, -18)), 0.5f);
        return Sdf.Union(h1, h2, s1, s2, beam);
    }

    public static Shape SoundGlyph()
    {
        var speaker = Sdf.Grow(Sdf.Polygon(O + new Vector2(-24, -8), O + new Vector2(-14, -8), O + new Vector2(0, -20), O + new Vector2(0, 20), O + new Vector2(-14, 8), O + new Vector2(-24, 8)), 2f);
        // Keeps only what lies right of x = 4. The speaker, once grown, ends at x = 2, so the
        // sound waves start clear of it.
        var right = Sdf.HalfPlane(O + new Vector2(4, 0), new Vector2(-1, 0));
        var w1 = Sdf.Intersect(Sdf.Ring(Sdf.Circle(O + new Vector2(0, 0), 12f), 5f), Sdf.Intersect(right, Sdf.Box(O + new Vector2(10, 0), new Vector2(20, 14))));
        // Both waves are rings about O, and the boxes trim their height: 14 pixels up and down for
        // the inner one, 22 for the outer, so the arcs widen as they leave the speaker.
        var w2 = Sdf.Intersect(Sdf.Ring(Sdf.Circle(O + new Vector2(0, 0), 24f), 5f), Sdf.Intersect(right, Sdf.Box(O + new Vector2(16, 0), new Vector2(20, 22))));
        return Sdf.Union(speaker, w1, w2);
    }

    public static Shape VibrationGlyph()
    {
        var phone = Sdf.Subtract(Sdf.Box(O, new Vector2(12, 22), 4f), Sdf.Box(O + new Vector2(0, -2), new Vector2(7, 14), 1f));
        var waves = new List<Shape> { phone };
        // The side's sign mirrors the x offsets. Three strokes share their end points, so each
        // side gets one unbroken zigzag from y = -12 to 12.
        foreach (var side in new[] { -1f, 1f })
        {
            waves.Add(Sdf.Capsule(O + new Vector2(side * 19, -12), O + new Vector2(side * 23, -4), 2.4f));
            waves.Add(Sdf.Capsule(O + new Vector2(side * 23, -4), O + new Vector2(side * 19, 4), 2.4f));
            waves.Add(Sdf.Capsule(O + new Vector2(side * 19, 4), O + new Vector2(side * 23, 12), 2.4f));
        }
        return Sdf.Union(waves.ToArray());
    }

    /// <summary>A warning triangle with a bang: the danger cues on swimmers' labels.</summary>
    public static Shape DangerGlyph()
    {
        var triangle = Sdf.Polygon(O + new Vector2(0, -25), O + new Vector2(27, 21), O + new Vector2(-27, 21));
        // Only the triangle's edge is kept, so whatever lies behind shows through around the bang.
        // The bar ends at 5 + 3.4 = 8.4 and the dot starts at 13 - 3.6 = 9.4, which leaves them
        // just 1 pixel apart.
        var edge = Sdf.Ring(Sdf.Grow(triangle, 1f), 6f);
        var bar = Sdf.Capsule(O + new Vector2(0, -9), O + new Vector2(0, 5), 3.4f);
        var dot = Sdf.Circle(O + new Vector2(0, 13), 3.6f);
        return Sdf.Union(edge, bar, dot);
    }

    public static Shape VideoGlyph() => Sdf.Union(
        Sdf.Subtract(Sdf.Box(O, new Vector2(26, 19), 5f), Sdf.Grow(Sdf.Polygon(O + new Vector2(-7, -10), O + new Vector2(11, 0), O + new Vector2(-7, 10)), 1f)),
        Sdf.Box(O + new Vector2(0, 26), new Vector2(12, 3), 1.5f));

    /// <summary>
    /// Both states use the same canvas size and the same shape, so swapping one sprite for the
    /// other does not shift the heart.
    /// </summary>
    public static Sprite Heart(bool full)
    {
        var c = new ArtCanvas(76, 70);
        var pen = new ArtPen(c, PenScale);
        var heart = HeartShape(new Vector2(38, 36), 30f);
        pen.Shadow(heart, 0.8f);
        if (full) pen.Solid(heart, Color.FromHex("#ff5a6a"), ArtStyle.DangerDeep, gloss: 1.5f);
        else
        {
            // This fills the whole grown heart, not just a rim. The next layer is 70 percent
            // opaque, so the dark colour also shows through the body of the empty heart.
            c.Fill(Sdf.Grow(heart, pen.Outline), ArtStyle.OutlineFor(ArtStyle.OffDeep));
            c.Fill(heart, ArtStyle.OffDeep.WithAlpha(0.7f));
            c.Fill(Sdf.Ring(Sdf.Grow(heart, -4f), 2.5f), ArtStyle.Off.WithAlpha(0.7f));
        }
        return Make(c, full ? "heart_full" : "heart_empty");
    }

    /// <summary>
    /// Two round lobes and a downward triangle, all measured in shares of the size so the form
    /// scales. At size 30 the lobes sit 13.5 pixels either side of the centre with radius 15, so
    /// they overlap and leave no slit; the blend of 0.2 * 30 = 6 pixels softens where they meet the
    /// triangle.
    /// </summary>
    private static Shape HeartShape(Vector2 centre, float size)
    {
        var lobeL = Sdf.Circle(centre + new Vector2(-size * 0.45f, -size * 0.25f), size * 0.5f);
        var lobeR = Sdf.Circle(centre + new Vector2(size * 0.45f, -size * 0.25f), size * 0.5f);
        var point = Sdf.Polygon(centre + new Vector2(-size * 0.9f, -size * 0.05f), centre + new Vector2(size * 0.9f, -size * 0.05f), centre + new Vector2(0, size * 0.95f));
        return Sdf.SmoothUnion(Sdf.Union(lobeL, lobeR), Sdf.Grow(point, -1f), size * 0.2f);
    }

    /// <summary>
    /// The warning at a screen edge that something is about to come in from that side: a red glow
    /// that fades inward, with a row of arrows pointing in. Stretched to the screen's height.
    /// </summary>
    public static Sprite EdgeFlash(bool right)
    {
        const int w = 120, h = 480;
        var c = new ArtCanvas(w, h);
        // Distance from the screen edge the strip belongs to, so one fade serves both sides: on
        // the right strip x = 120 gives 0, on the left strip x = 0 does.
        float Edge(Vector2 p) => right ? w - p.X : p.X;
        var band = Sdf.Box(new Vector2(w * 0.5f, h * 0.5f), new Vector2(w * 0.5f, h * 0.5f));
        c.Fill(band, p =>
        {
            var t = Edge(p) / w;
            // Squaring makes the glow drop quickly: full at the screen edge, a quarter halfway in
            // and nothing at the inner side, so the strip ends without a visible border.
            var fade = (1f - t) * (1f - t);
            // Softer toward the top and bottom, so the stretched band has no hard ends.
            var v = 1f - float.Abs(p.Y / h - 0.5f) * 1.6f;
            // At the very top v is 1 - 0.5 * 1.6 = 0.2, which the clamp lifts to 0.25, so the ends
            // stay faintly red. At mid height v is 1 and the glow reaches 0.85 at the screen edge.
            return ArtStyle.Danger.WithAlpha(0.85f * fade * float.Clamp(v, 0.25f, 1f));
        });
        for (var i = -1; i <= 1; i++)
        {
            var y = h * 0.5f + i * 70f;
            var x = right ? w - 34f : 34f;
            // Turns the arrows inward. On the left the tip is at 34 + 10 = 44 and the tails at 24;
            // on the right x is 86 and s is -1, so the tip is at 76 and the tails at 96.
            var s = right ? -1f : 1f;
            var chevron = Sdf.Union(
                Sdf.Capsule(new Vector2(x - s * 10f, y - 18f), new Vector2(x + s * 10f, y), 5f),
                Sdf.Capsule(new Vector2(x + s * 10f, y), new Vector2(x - s * 10f, y + 18f), 5f));
            c.Fill(Sdf.Grow(chevron, 3f), ArtStyle.DangerDeep.WithAlpha(0.9f));
            c.Fill(chevron, Color.FromHex("#fff1e0"));
        }
        return Make(c, right ? "edge_flash_right" : "edge_flash_left");
    }

    /// <summary>The shop's lock marker on a skin not owned yet.</summary>
    public static Sprite Lock()
    {
        var c = new ArtCanvas(72, 84);
        var pen = new ArtPen(c, PenScale);
        var shackle = Sdf.Intersect(Sdf.Ring(Sdf.Circle(new Vector2(36, 34), 15f), 7f), Sdf.HalfPlane(new Vector2(36, 40), new Vector2(0, 1)));
        var legs = Sdf.Union(Sdf.Box(new Vector2(21, 40), new Vector2(3.5f, 8)), Sdf.Box(new Vector2(51, 40), new Vector2(3.5f, 8)));
        // The shackle is painted before the body because its legs reach down to y = 48 while the
        // body starts at 39. The body covers those ends, and the shackle seems to go into it.
        pen.Solid(Sdf.Union(shackle, legs), ArtStyle.Steel, ArtStyle.SteelDeep, gloss: 0f);
        var body = Sdf.Box(new Vector2(36, 58), new Vector2(25, 19), 6f);
        pen.Shadow(body, 0.8f);
        pen.Solid(body, ArtStyle.Gold, ArtStyle.GoldDeep, gloss: 1f);
        c.Fill(Sdf.Union(Sdf.Circle(new Vector2(36, 54), 5f), Sdf.Box(new Vector2(36, 62), new Vector2(2.5f, 7), 1f)), ArtStyle.OutlineFor(ArtStyle.GoldDeep));
        return Make(c, "shop_lock");
    }

    /// <summary>The shop's price tag: a coin at the left, room for the price text at the right.</summary>
    public static Sprite PriceTag()
    {
        var (c, pen) = Tag(Color.FromHex("#24324f"), Color.FromHex("#121a2e"));
        // Centred on the round left end of the bar, which starts at x = 12 with radius 22, so 12 +
        // 22 = 34. A coin of radius 17 then keeps an even 5 pixel margin; TrophyTag puts its cup
        // on the same point.
        var coin = Sdf.Circle(new Vector2(34, 30), 17f);
        pen.Solid(coin, ArtStyle.Lighter(ArtStyle.Gold, 0.2f), ArtStyle.GoldDeep, gloss: 1f);
        c.Fill(Sdf.Star(new Vector2(34, 30), 5, 4f, 9f), ArtStyle.Lighter(ArtStyle.Gold, 0.55f));
        return Make(c, "shop_price_tag");
    }

    /// <summary>A cup on a stem and a foot, with two handles, centred on <paramref name="o"/>; <paramref name="size"/> 1 is about 60 pixels tall.</summary>
    public static Shape TrophyShape(Vector2 o, float size)
    {
        // Scales positions about the given centre. Radii, half sizes and ring widths do not pass
        // through here and need their own factor of size, or the parts would drift apart at other
        // sizes.
        Vector2 P(float x, float y) => o + new Vector2(x, y) * size;
        var cup = Sdf.Intersect(Sdf.Ellipse(P(0, -12), new Vector2(20, 26) * size), Sdf.HalfPlane(P(0, -14), new Vector2(0, -1)));
        var rim = Sdf.Box(P(0, -15), new Vector2(20, 3.5f) * size, 2f * size);
        var handles = Sdf.Union(
            Sdf.Intersect(Sdf.Ring(Sdf.Circle(P(-19, -5), 8.5f * size), 4.5f * size), Sdf.HalfPlane(P(-19, -5), new Vector2(1, 0))),
            Sdf.Intersect(Sdf.Ring(Sdf.Circle(P(19, -5), 8.5f * size), 4.5f * size), Sdf.HalfPlane(P(19, -5), new Vector2(-1, 0))));
        var stem = Sdf.Box(P(0, 17), new Vector2(4, 6) * size, size);
        // The foot ends at y = 30.5 and the rim starts at -18.5, so at size 1 the cup is 49 pixels
        // tall, with its middle 6 below the given centre. The handles make it 59.5 wide. Use these
        // when choosing a size for a canvas.
        var foot = Sdf.Box(P(0, 26), new Vector2(14, 4.5f) * size, 3f * size);
        return Sdf.Union(cup, rim, handles, stem, foot);
    }

    public static Shape TrophyGlyph() => TrophyShape(O + new Vector2(0, 2), 0.85f);

    public static Shape ArrowGlyph(bool right)
    {
        // Mirrors the x offsets, so the tip lies 11 pixels from O on the side the arrow points to.
        var d = right ? 1f : -1f;
        return Sdf.Union(Sdf.Capsule(O + new Vector2(-9 * d, -19), O + new Vector2(11 * d, 0), 6f), Sdf.Capsule(O + new Vector2(11 * d, 0), O + new Vector2(-9 * d, 19), 6f));
    }

    /// <summary>A gold trophy for an achievement won, or a grey one still to win.</summary>
    public static Sprite Trophy(bool won)
    {
        var c = new ArtCanvas(84, 96);
        var pen = new ArtPen(c, PenScale);
        var cup = TrophyShape(new Vector2(42, 46), 1.25f);
        pen.Shadow(cup, 0.8f);
        if (won)
        {
            pen.Solid(cup, ArtStyle.Lighter(ArtStyle.Gold, 0.15f), ArtStyle.GoldDeep, gloss: 1f);
            c.Fill(Sdf.Star(new Vector2(42, 34), 5, 4.5f, 10f), ArtStyle.Lighter(ArtStyle.Gold, 0.6f));
        }
        else pen.Solid(cup, ArtStyle.Off, ArtStyle.OffDeep, gloss: 0.3f);
        return Make(c, won ? "ui_trophy" : "ui_trophy_locked");
    }

    /// <summary>A shop tag's rounded dark bar, for an emblem at its left and a word at its right.</summary>
    private static (ArtCanvas Canvas, ArtPen Pen) Tag(Color light, Color dark)
    {
        var c = new ArtCanvas(180, 64);
        var pen = new ArtPen(c, PenScale);
        var tag = Sdf.Box(new Vector2(92, 30), new Vector2(80, 22), 22f);
        pen.Shadow(tag, 0.8f);
        pen.Solid(tag, light, dark, gloss: 0f, bevel: 0.3f);
        return (c, pen);
    }

    /// <summary>The shop's tag on a skin an achievement earns: a trophy at the left, room for a word at the right.</summary>
    public static Sprite TrophyTag()
    {
        var (c, pen) = Tag(Color.FromHex("#3a2a5f"), Color.FromHex("#1d1433"));
        var cup = TrophyShape(new Vector2(34, 30), 0.62f);
        pen.Solid(cup, ArtStyle.Lighter(ArtStyle.Gold, 0.2f), ArtStyle.GoldDeep, gloss: 1f);
        return Make(c, "shop_trophy_tag");
    }

    /// <summary>The tutorial's pointing hand; the fingertip is the pivot, so it can sit where to touch.</summary>
    public static Sprite TutorialHand()
    {
        var c = new ArtCanvas(120, 160);
        var pen = new ArtPen(c, PenScale);
        var finger = Sdf.Capsule(new Vector2(46, 22), new Vector2(46, 80), 11f);
        var palm = Sdf.Box(new Vector2(62, 100), new Vector2(30, 28), 14f);
        var knuckles = Sdf.Union(Sdf.Capsule(new Vector2(66, 70), new Vector2(66, 84), 10f), Sdf.Capsule(new Vector2(84, 76), new Vector2(84, 88), 9f));
        var thumb = Sdf.Capsule(new Vector2(32, 104), new Vector2(22, 84), 9f);
        var cuff = Sdf.Box(new Vector2(64, 136), new Vector2(26, 8), 3f);
        var hand = Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Union(finger, knuckles), palm, 6f), thumb, 5f);
        // Hand and cuff cast one joint shadow, painted before both, so neither part drops a shadow
        // on the other.
        pen.Shadow(Sdf.Union(hand, cuff));
        pen.Solid(cuff, ArtStyle.Aqua, ArtStyle.AquaDeep, gloss: 0f);
        pen.Solid(hand, Color.White, Color.FromHex("#b9c6d6"), gloss: 0.5f);
        // These two thin lines mark the creases between the fingers. They stand at x = 57, the
        // pointing finger's right edge (46 + 11), and at 75, the last knuckle's left edge (84 -
        // 9).
        c.Fill(Sdf.Capsule(new Vector2(57, 76), new Vector2(57, 90), 1.2f), Color.FromHex("#9fb0c4"));
        c.Fill(Sdf.Capsule(new Vector2(75, 80), new Vector2(75, 92), 1.2f), Color.FromHex("#9fb0c4"));
        // The pivot is a share of the picture measured from the bottom, while canvas y runs down,
        // hence the 1 - 12 / 160 = 0.925. The finger's top is at 22 - 11 = 11, so the pivot lies 1
        // pixel inside the tip. Moving the finger or resizing the canvas means changing these
        // numbers too.
        return new Sprite(c.ToTexture("ui_tutorial_hand"), Ppu, new Vector2(46f / 120f, 1f - 12f / 160f), name: "ui_tutorial_hand");
    }

    public static Sprite JoystickBase()
    {
        var c = new ArtCanvas(240, 240);
        var centre = c.Center;
        c.Fill(Sdf.Circle(centre, 110f), ArtStyle.SeaDeep.WithAlpha(0.3f));
        c.Fill(Sdf.Ring(Sdf.Circle(centre, 108f), 7f), ArtStyle.Foam.WithAlpha(0.55f));
        c.Fill(Sdf.Ring(Sdf.Circle(centre, 76f), 2.5f), ArtStyle.Foam.WithAlpha(0.25f));
        for (var i = 0; i < 4; i++)
        {
            var a = i * float.Pi / 2f;
            var dir = new Vector2(float.Cos(a), float.Sin(a));
            // The direction turned by a quarter, used to spread the arrow's base. For i = 0 the
            // tip is 96 pixels right of the centre and the base corners are at 82 right, 12 up and
            // down, which keeps the arrow between the two rings.
            var side = new Vector2(-dir.Y, dir.X);
            var tip = centre + dir * 96f;
            c.Fill(Sdf.Polygon(tip, tip - dir * 14f + side * 12f, tip - dir * 14f - side * 12f), ArtStyle.Foam.WithAlpha(0.6f));
        }
        // Passing the canvas width as pixels per unit makes the sprite exactly one unit wide, here
        // 240 / 240, so an object's scale is its width in units. The knob does the same with its
        // own width.
        return new Sprite(c.ToTexture("joystick_base"), c.Width, name: "joystick_base");
    }

    public static Sprite JoystickKnob()
    {
        var c = new ArtCanvas(124, 124);
        var pen = new ArtPen(c, PenScale);
        var knob = Sdf.Circle(new Vector2(60, 60), 50f);
        pen.Shadow(knob);
        pen.Solid(knob, Color.FromHex("#eaf7ff"), Color.FromHex("#7fa6c4"), gloss: 1.2f);
        c.Fill(Sdf.Ring(Sdf.Circle(new Vector2(60, 60), 32f), 3f), Color.FromHex("#a8c4da").WithAlpha(0.8f));
        return new Sprite(c.ToTexture("joystick_knob"), c.Width, name: "joystick_knob");
    }
}
