using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// What is drawn on a fish's body once its shape is painted: bands, spots, a glowing stripe, zebra
/// lines, a koi's patches, a deep-sea fish's lights and rainbow scales. Each keeps inside the body.
/// </summary>
/// <param name="v">A point given as a fraction of the length (from the nose) and of the half height (down).</param>
internal sealed class FishMarkings(ArtCanvas canvas, FishLook look, Func<float, float, Vector2> v, float l, float hb, float scale, Shape inside)
{
    public void Paint()
    {
        if (look.Rainbow) Scales();
        if (look.Patches is Color patch) Patches(patch);
        if (look.Band is Color band && look.Bands > 0) Bands(band);
        if (look.Zebra is Color zebra) Zebra(zebra);
        if (look.Stripe is Color stripe) Stripe(stripe);
        if (look.Spot is Color spot) Spots(spot);
        if (look.Lights is Color light) Lights(light);
    }

    private Vector2 V(float fx, float fy) => v(fx, fy);

    private Color Rim => ArtStyle.OutlineFor(ArtStyle.Darker(look.Back, 0.4f)).WithAlpha(0.8f);

    private void Bands(Color band)
    {
        for (var b = 0; b < look.Bands; b++)
        {
            var fx = look.Bands == 1 ? 0.62f : 0.27f + b * (0.4f / (look.Bands - 1));
            var stripe = Sdf.Intersect(Sdf.Ellipse(V(fx, 0f), new Vector2(0.045f * l, 1.6f * hb)), inside);
            canvas.Fill(Sdf.Grow(stripe, 1.6f * scale), Rim);
            canvas.Fill(stripe, band);
        }
    }

    private void Spots(Color spot)
    {
        var spots = new (float X, float Y, float R)[] { (0.55f, -0.45f, 0.05f), (0.66f, -0.2f, 0.035f), (0.47f, -0.6f, 0.03f), (0.6f, 0.25f, 0.03f), (0.3f, -0.62f, 0.035f) };
        foreach (var (x, y, r) in spots) canvas.Fill(Sdf.Intersect(Sdf.Circle(V(x, y), r * l), inside), spot);
    }

    /// <summary>A neon line from behind the eye to the tail's root, glowing a little past its edges.</summary>
    private void Stripe(Color stripe)
    {
        var line = Sdf.Intersect(Sdf.TaperedCapsule(V(0.22f, -0.12f), V(0.8f, -0.02f), 0.2f * hb, 0.09f * hb), inside);
        canvas.Soft(Sdf.Intersect(Sdf.Grow(line, 0.12f * hb), inside), stripe.WithAlpha(0.55f), 0.14f * hb);
        canvas.Fill(line, stripe);
        canvas.Fill(Sdf.Intersect(Sdf.TaperedCapsule(V(0.24f, -0.16f), V(0.78f, -0.05f), 0.06f * hb, 0.03f * hb), inside), Color.White.WithAlpha(0.7f));
    }

    /// <summary>Thin stripes across the body that lean back and bend, so they read as a zebra's and not as bands.</summary>
    private void Zebra(Color ink)
    {
        const int count = 8;
        for (var b = 0; b < count; b++)
        {
            var fx = 0.2f + b * 0.075f;
            var top = V(fx + 0.05f, -1.3f);
            var mid = V(fx - 0.015f, 0f);
            var bottom = V(fx + 0.03f, 1.3f);
            var width = (b % 2 == 0 ? 0.022f : 0.016f) * l;
            var line = Sdf.Intersect(Sdf.Union(Sdf.TaperedCapsule(top, mid, width * 0.6f, width), Sdf.TaperedCapsule(mid, bottom, width, width * 0.5f)), inside);
            canvas.Fill(line, ink);
        }
    }

    /// <summary>Two soft-edged patches over the back and one on the head, as a koi wears them.</summary>
    private void Patches(Color patch)
    {
        var back = Sdf.SmoothUnion(Sdf.Ellipse(V(0.36f, -0.55f), new Vector2(0.16f * l, 0.55f * hb)), Sdf.Circle(V(0.5f, -0.25f), 0.08f * l), 0.05f * l);
        var tail = Sdf.Ellipse(V(0.66f, 0.05f), new Vector2(0.09f * l, 0.4f * hb));
        var head = Sdf.Ellipse(V(0.13f, -0.62f), new Vector2(0.06f * l, 0.35f * hb));
        var all = Sdf.Intersect(Sdf.Union(back, tail, head), inside);
        canvas.Fill(Sdf.Grow(all, 1.2f * scale), ArtStyle.Darker(patch, 0.25f));
        canvas.Fill(all, p => ArtStyle.Mix(ArtStyle.Lighter(patch, 0.15f), patch, (p.Y - V(0f, -1f).Y) / (2f * hb)));
    }

    /// <summary>A row of small lamps along the belly, each in a halo of its own light.</summary>
    private void Lights(Color light)
    {
        for (var i = 0; i < 6; i++)
        {
            var at = V(0.22f + i * 0.085f, 0.58f - i * 0.05f);
            var r = (i % 2 == 0 ? 0.022f : 0.017f) * l;
            canvas.Soft(Sdf.Circle(at, r * 1.2f), light.WithAlpha(0.6f), r * 1.6f);
            canvas.Fill(Sdf.Intersect(Sdf.Circle(at, r), inside), ArtStyle.Lighter(light, 0.5f));
        }
    }

    /// <summary>Rows of scales over a body painted in the rainbow's colours, each scale a light arc.</summary>
    private void Scales()
    {
        var rows = 5;
        var size = 0.07f * l;
        for (var r = 0; r < rows; r++)
        {
            var fy = -0.75f + r * 0.36f;
            for (var c = 0; c < 10; c++)
            {
                var fx = 0.24f + c * 0.055f + (r % 2) * 0.027f;
                var centre = V(fx, fy);
                var arc = Sdf.Intersect(Sdf.Ring(Sdf.Circle(centre, size * 0.55f), 1.6f * scale), Sdf.HalfPlane(centre, new Vector2(-1f, 0f)));
                canvas.Fill(Sdf.Intersect(arc, inside), Color.White.WithAlpha(0.4f));
            }
        }
    }

    /// <summary>The rainbow a scaled body is painted in: red at the nose to violet at the tail, paler towards the belly.</summary>
    public static Color RainbowAt(float along, float down)
    {
        var hue = Math.Clamp(along, 0f, 1f) * 0.8f;
        return ArtStyle.Mix(Hue(hue), Color.White, ArtCanvas.SmoothStep(0.35f, 1f, down) * 0.55f);
    }

    /// <summary>A fully saturated colour of hue <paramref name="h"/> (0 red, 1/3 green, 2/3 blue), a little soft.</summary>
    private static Color Hue(float h)
    {
        float Channel(float offset)
        {
            var k = (offset + h * 6f) % 6f;
            return 1f - float.Max(0f, float.Min(float.Min(k, 4f - k), 1f));
        }
        return ArtStyle.Mix(new Color(Channel(5f), Channel(3f), Channel(1f)), Color.White, 0.12f);
    }
}
