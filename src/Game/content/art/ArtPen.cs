using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Paints shapes in the shared style: a soft shadow, an outline, a fill shaded from light to dark
/// along the light, a bevel that catches the light on the upper-left rim, and a gloss highlight.
/// <see cref="Scale"/> is the sprite's pixel density relative to a world sprite, so weights match.
/// </summary>
internal sealed class ArtPen
{
    public ArtPen(ArtCanvas canvas, float scale = 1f)
    {
        Canvas = canvas;
        Scale = scale;
    }

    public ArtCanvas Canvas { get; }
    public float Scale { get; }
    public float Outline => ArtStyle.Outline * Scale;

    public void Shadow(Shape shape, float strength = 1f)
    {
        var offset = ArtStyle.ShadowOffset * ArtStyle.Outline * Scale;
        Canvas.Soft(Sdf.Offset(shape, offset), ArtStyle.Shadow.WithAlpha(ArtStyle.Shadow.A * strength), 3f * Scale);
    }

    /// <summary>An outlined, shaded solid. <paramref name="gloss"/> 0 leaves out the highlight.</summary>
    public void Solid(Shape shape, Color light, Color dark, float gloss = 1f, Color? outline = null, float bevel = 1f) =>
        Solid(shape, null, light, dark, gloss, outline, bevel);

    /// <summary>As above, with the base colour of each pixel given by <paramref name="paint"/> instead of the light gradient.</summary>
    public void Solid(Shape shape, Paint? paint, Color light, Color dark, float gloss = 1f, Color? outline = null, float bevel = 1f)
    {
        var (min, max) = Canvas.Bounds(shape);
        if (max.X <= min.X) return;
        var centre = (min + max) * 0.5f;
        var extent = float.Max((max - min).Length() * 0.5f, 1f);
        var ink = outline ?? ArtStyle.OutlineFor(dark);
        if (ink.A > 0f) Canvas.Fill(Sdf.Grow(shape, Outline), ink);
        var bevelWidth = float.Max(3f, extent * 0.18f) * bevel;
        Canvas.Fill(shape, p => Shade(shape, p, paint is null ? Along(p, centre, extent, light, dark) : paint(p), light, dark, bevelWidth));
        if (gloss > 0f) Gloss(shape, centre, max - min, gloss);
    }

    /// <summary>A flat fill with the outline but no shading (eyes, marks, icons).</summary>
    public void Flat(Shape shape, Color color, Color? outline = null)
    {
        if (outline is Color ink && ink.A > 0f) Canvas.Fill(Sdf.Grow(shape, Outline), ink);
        Canvas.Fill(shape, color);
    }

    /// <summary>A soft white spot toward the light, kept inside the shape.</summary>
    private void Gloss(Shape shape, Vector2 centre, Vector2 size, float strength = 1f)
    {
        var spot = Sdf.Ellipse(centre + ArtStyle.Light * new Vector2(size.X * 0.22f, size.Y * 0.26f), new Vector2(size.X * 0.26f, size.Y * 0.14f));
        var inside = Sdf.Grow(shape, -2.5f * Scale);
        var gloss = Sdf.Intersect(spot, inside);
        Canvas.Soft(gloss, new Color(1f, 1f, 1f, 0.28f * strength), float.Max(2f, size.Y * 0.08f));
    }

    private static Color Along(Vector2 p, Vector2 centre, float extent, Color light, Color dark)
    {
        var t = 0.5f - Vector2.Dot(p - centre, ArtStyle.Light) / (extent * 1.6f);
        return ArtStyle.Mix(light, dark, t);
    }

    private static Color Shade(Shape shape, Vector2 p, Color c, Color light, Color dark, float bevelWidth)
    {
        var d = shape(p);
        if (d < -bevelWidth) return c;
        const float h = 0.75f;
        var n = new Vector2(shape(p + new Vector2(h, 0)) - d, shape(p + new Vector2(0, h)) - d);
        var len = n.Length();
        if (len < 1e-5f) return c;
        var facing = Vector2.Dot(n / len, ArtStyle.Light);
        var rim = 1f - Math.Clamp(-d / bevelWidth, 0f, 1f);
        rim *= rim;
        return facing > 0f
            ? ArtStyle.Mix(c, ArtStyle.Lighter(light, 0.35f), rim * facing * 0.55f)
            : ArtStyle.Mix(c, ArtStyle.Darker(dark, 0.25f), rim * -facing * 0.6f);
    }
}
