using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Water;

/// <summary>
/// A strip of water is shaded only in the band under its top edge that moves: as far as the ripples
/// reach down, and the glow under the line below that. The depth tint under the band never changes,
/// so it is a still sprite drawn once into the window's still picture, not shaded every frame (a
/// software rasteriser pays for every pixel a shader touches, and the tint covered most of the strip).
/// </summary>
public static class WaterBand
{
    /// <summary>World units the top edge may dip under its rest line; the deformation stops there.</summary>
    public const float ReachUnits = 0.8f;

    /// <summary>World units under the deepest dip over which the line's glow fades out (about 50 pixels at 720p).</summary>
    public const float GlowUnits = 0.8f;

    /// <summary>
    /// Where the still tints sort: after the things on the sand and before the bubbles, the first
    /// renderer that moves, so they join the leading run of still layers.
    /// </summary>
    public const int TintOrder = -45;

    /// <summary>Rows of the tint's gradient picture.</summary>
    private const int TintRows = 128;

    /// <summary>The share of a strip <paramref name="depth"/> units deep that its mesh draws.</summary>
    public static float Share(float depth) => depth > 0f ? Math.Min(1f, (ReachUnits + GlowUnits) / depth) : 1f;

    /// <summary>How far, as a share of the strip, its top edge may dip.</summary>
    public static float ReachShare(float depth) => depth > 0f ? Math.Min(1f, ReachUnits / depth) : 1f;

    /// <summary>
    /// Adds the still tint under the band to a water object whose strip is a unit square scaled to the
    /// water's size: the same colour the strip's shader gives at each depth, from the band's bottom to
    /// where the tint has faded out. Nothing is added when the band reaches that far.
    /// </summary>
    public static SpriteRenderer? AddStillTint(GameHost host, SceneObject water, float band, float fadeDepth, float opacity, Color tint, int sortingOrder)
    {
        if (band >= fadeDepth) return null;
        var texture = new Texture(1, TintRows, TintPixels(band, fadeDepth, opacity, tint)) { Smooth = true };
        var o = host.CreateObject(water.Name + " tint", water.Transform);
        // The strip's local frame is a unit square: x from -0.5 to 0.5, y from -0.5 (bottom) to 0.5 (top edge).
        o.Transform.LocalPosition = new Vector3(0f, 0.5f - (band + fadeDepth) / 2f, 0f);
        o.Transform.LocalScale = new Vector3(TintRows, fadeDepth - band, 1f);
        return o.AddComponent(new SpriteRenderer { Sprite = new Sprite(texture, TintRows, name: o.Name), SortingOrder = sortingOrder, Still = true });
    }

    /// <summary>The water shader's tint (no line, no glow) from depth <paramref name="band"/> at the top row to <paramref name="fadeDepth"/> at the bottom, straight alpha.</summary>
    public static byte[] TintPixels(float band, float fadeDepth, float opacity, Color tint)
    {
        var pixels = new byte[TintRows * 4];
        var shallow = new Vector3(0.50f, 0.84f, 0.95f);
        var deep = new Vector3(0.04f, 0.27f, 0.45f);
        for (var row = 0; row < TintRows; row++)
        {
            // Texel centres: the top row's centre is half a row under the band's bottom.
            var depth = band + (fadeDepth - band) * (row + 0.5f) / TintRows;
            var fade = Math.Clamp(depth / fadeDepth, 0f, 1f);
            var colour = Vector3.Lerp(shallow, deep, float.Sqrt(fade));
            var alpha = opacity * (1f - fade) * (1f - fade);
            var i = row * 4;
            pixels[i] = Texture.ToByte(colour.X * tint.R);
            pixels[i + 1] = Texture.ToByte(colour.Y * tint.G);
            pixels[i + 2] = Texture.ToByte(colour.Z * tint.B);
            pixels[i + 3] = Texture.ToByte(alpha * tint.A);
        }
        return pixels;
    }
}
