using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Engine.Services;

/// <summary>Drawing helpers for the overlays the engine draws over the game (the ad cards, the share sheet), in screen pixels.</summary>
internal static class OverlayDraw
{
    /// <summary>The smallest pixel height an overlay draws a text at, however small the window: below it the letters run together.</summary>
    public const float SmallestPixels = Ui.Text.ReadablePixels;

    /// <summary>
    /// A text in <paramref name="r"/>, at <paramref name="pixels"/> but never under <see cref="SmallestPixels"/>,
    /// and smaller where a line would run past the box (<paramref name="fit"/> keeps the measure for the next frame).
    /// </summary>
    public static void Text(DrawList list, IHostBackend fonts, ref TextFitting fit, string text, OverlayRect r, float pixels, Color color, TextAlign align, bool bold, float outline)
    {
        if (r.Width <= 0f || text.Length == 0) return;
        Text(list, text, r, fit.Size(fonts, text, float.Max(pixels, SmallestPixels), r.Width, bold), color, align, bold, outline);
    }

    /// <summary>A text in <paramref name="r"/> at <paramref name="pixels"/>, never under <see cref="SmallestPixels"/>, unmeasured.</summary>
    public static void Text(DrawList list, string text, OverlayRect r, float pixels, Color color, TextAlign align, bool bold, float outline)
    {
        if (r.Width <= 0f) return;
        pixels = float.Max(pixels, SmallestPixels);
        var style = new TextStyle
        {
            Align = align,
            Bold = bold,
            Outline = outline > 0f ? AdArt.Navy : Color.Clear,
            OutlineWidth = outline,
            LineSpacing = 0.05f,
        };
        list.AddText(text, new Vector2(r.X, r.Y), new Vector2(r.Right, r.Bottom), pixels, color, style);
    }

    public static void Quad(DrawList list, Texture texture, OverlayRect r, Color color) =>
        Quad(list, texture, r, color, Vector2.Zero, Vector2.One);

    public static void Quad(DrawList list, Texture texture, OverlayRect r, Color color, Vector2 uv0, Vector2 uv1) =>
        list.AddQuad(texture, new Vector2(r.X, r.Y), new Vector2(r.Right, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom), uv0, uv1, color);
}
