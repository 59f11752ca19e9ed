/*
 * The word is built as signed-distance shapes and painted once into a single sprite. Logo walks
 * along the word, asks Glyph for each letter's strokes at the current position, tilts the result
 * and keeps it in a list. The union of the letters gives the shadow and rims, which must be
 * painted before the letters themselves. Glyph works in fractions of the em, while the stroke
 * width reaches it in pixels.
 */
using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The game's name in round, bouncy letters drawn from strokes (segments and arcs), for the menu's
/// title. Each letter tilts and bobs a little so the word looks playful.
/// </summary>
internal static class LogoPainter
{
    private const string Word = "GOBBLEFIN";

    public static Sprite Logo()
    {
        const float em = 150f;
        const float stroke = 0.085f * em;
        // One advance per letter of Word, in ems and in the same order; change both together. They
        // add up to 6.79 ems, which makes the canvas 1118 pixels wide.
        var advance = new[] { 0.95f, 0.95f, 0.86f, 0.86f, 0.66f, 0.66f, 0.64f, 0.36f, 0.85f };
        var width = 60f;
        foreach (var a in advance) width += a * em;
        var c = new ArtCanvas((int)width + 40, (int)(em * 1.55f));
        var pen = new ArtPen(c, 2.2f);
        var x = 40f;
        var letters = new List<(Shape Shape, Vector2 Centre)>();
        for (var i = 0; i < Word.Length; i++)
        {
            // The bob is at most 8 pixels and the tilt below at most 0.06 radians, about 3.4
            // degrees. Their sines step at different rates, so letters don't tilt and bob in
            // unison.
            var origin = new Vector2(x, em * 0.25f + 8f * float.Sin(i * 1.9f));
            var glyph = Glyph(Word[i], origin, em, stroke);
            var centre = origin + new Vector2(advance[i] * em * 0.45f, em * 0.5f);
            letters.Add((Sdf.Rotate(glyph, centre, 0.06f * float.Sin(i * 2.3f + 0.5f)), centre));
            x += advance[i] * em;
        }
        var all = new Shape[letters.Count];
        for (var i = 0; i < all.Length; i++) all[i] = letters[i].Shape;
        // Rims are grown from the whole word, so a letter's rim can't cover its neighbour.
        var word = Sdf.Union(all);
        // A thick dark rim around the whole word, then each letter in gold with its own shine.
        c.Soft(Sdf.Offset(Sdf.Grow(word, 10f), new Vector2(6, 10)), ArtStyle.Shadow.WithAlpha(0.5f), 6f);
        c.Fill(Sdf.Grow(word, 10f), ArtStyle.Ink);
        c.Fill(Sdf.Grow(word, 5f), ArtStyle.Panel);
        var top = em * 0.2f;
        foreach (var (shape, _) in letters)
            pen.Solid(shape, p => ArtStyle.Mix(Color.FromHex("#fff07a"), Color.FromHex("#ff8a1a"), (p.Y - top) / (em * 1.1f)), ArtStyle.Gold, ArtStyle.GoldDeep, gloss: 1.2f, outline: ArtStyle.OutlineFor(ArtStyle.GoldDeep));
        return new Sprite(c.ToTexture("ui_logo"), ArtStyle.UiPixelsPerUnit, name: "ui_logo");
    }

    /// <summary>The letter's strokes in a box of em height with its top-left at o.</summary>
    private static Shape Glyph(char ch, Vector2 o, float em, float w)
    {
        Vector2 P(float x, float y) => o + new Vector2(x, y) * em;
        // The capsule's radius is w and the rings are 2 * w wide, so straight and curved strokes
        // come out equally thick.
        Shape Line(float x0, float y0, float x1, float y1) => Sdf.Capsule(P(x0, y0), P(x1, y1), w);
        // Keeps the half of the ring on the side that keep points to. The bowls of B rely on this:
        // centre 0.31 and radius 0.19 meet the bars at 0.12 and 0.5.
        Shape Arc(float cx, float cy, float r, Vector2 keep) =>
            Sdf.Intersect(Sdf.Ring(Sdf.Circle(P(cx, cy), r * em), 2f * w), Sdf.HalfPlane(P(cx, cy), -keep));
        return ch switch
        {
            'G' => Sdf.Union(
                Sdf.Subtract(Sdf.Ring(Sdf.Circle(P(0.42f, 0.5f), 0.38f * em), 2f * w), Sdf.Polygon(P(0.42f, 0.5f), P(1f, 0.05f), P(1f, 0.45f))),
                Line(0.47f, 0.56f, 0.78f, 0.56f), Line(0.78f, 0.56f, 0.76f, 0.78f)),
            'O' => Sdf.Ring(Sdf.Ellipse(P(0.42f, 0.5f), new Vector2(0.36f, 0.38f) * em), 2f * w),
            'B' => Sdf.Union(Line(0.1f, 0.12f, 0.1f, 0.88f), Line(0.1f, 0.12f, 0.45f, 0.12f), Line(0.1f, 0.5f, 0.47f, 0.5f), Line(0.1f, 0.88f, 0.49f, 0.88f),
                Arc(0.45f, 0.31f, 0.19f, new Vector2(1, 0)), Arc(0.49f, 0.69f, 0.19f, new Vector2(1, 0))),
            'L' => Sdf.Union(Line(0.12f, 0.12f, 0.12f, 0.88f), Line(0.12f, 0.88f, 0.52f, 0.88f)),
            'E' => Sdf.Union(Line(0.12f, 0.12f, 0.12f, 0.88f), Line(0.12f, 0.12f, 0.52f, 0.12f), Line(0.12f, 0.5f, 0.46f, 0.5f), Line(0.12f, 0.88f, 0.52f, 0.88f)),
            'F' => Sdf.Union(Line(0.12f, 0.12f, 0.12f, 0.88f), Line(0.12f, 0.12f, 0.52f, 0.12f), Line(0.12f, 0.5f, 0.44f, 0.5f)),
            'I' => Line(0.12f, 0.12f, 0.12f, 0.88f),
            'N' => Sdf.Union(Line(0.12f, 0.12f, 0.12f, 0.88f), Line(0.12f, 0.12f, 0.64f, 0.88f), Line(0.64f, 0.12f, 0.64f, 0.88f)),
            _ => _ => float.MaxValue,
        };
    }
}
