using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// Draws a sprite over its node's rectangle, tinted by its colour. With a slice border the corners
/// keep their size and the edges and middle stretch (panels, buttons); without a sprite it is a
/// plain block of colour.
/// </summary>
public sealed class Image : Widget
{
    private static Texture? s_white;

    public Sprite? Sprite { get; set; }

    /// <summary>Border widths in sprite pixels (left, bottom, right, top); all zero draws the sprite stretched.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per sprite pixel of the slice border.</summary>
    public float BorderScale { get; set; } = 1f;

    public override bool BlocksPointer { get; set; } = true;

    internal override void AddTo(DrawList list, in Matrix4x4 m)
    {
        var color = DrawColor;
        if (color.A <= 0f) return;
        var layout = Layout;
        var min = layout.RectMin;
        var max = layout.RectMax;
        var sprite = Sprite;
        if (sprite is null)
        {
            s_white ??= Texture.Solid(1, 1, Color.White);
            Quad(list, s_white, min.X, min.Y, max.X, max.Y, new Vector2(0, 1), new Vector2(1, 0), color, m);
            return;
        }
        var (uv0, uv1) = sprite.Uv; // uv0 is the top left
        var border = SliceBorder;
        if (border == Vector4.Zero)
        {
            Quad(list, sprite.Texture, min.X, min.Y, max.X, max.Y, new Vector2(uv0.X, uv1.Y), new Vector2(uv1.X, uv0.Y), color, m);
            return;
        }
        // Nine slices: corners keep their size (shrunk together when the rectangle is too small).
        var l = border.X * BorderScale; var b = border.Y * BorderScale;
        var r = border.Z * BorderScale; var t = border.W * BorderScale;
        var w = max.X - min.X; var h = max.Y - min.Y;
        var fx = l + r > w && l + r > 0 ? w / (l + r) : 1f;
        var fy = b + t > h && b + t > 0 ? h / (b + t) : 1f;
        l *= fx; r *= fx; b *= fy; t *= fy;
        Span<float> xs = stackalloc float[] { min.X, min.X + l, max.X - r, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + b, max.Y - t, max.Y };
        var tw = (float)sprite.Texture.Width; var th = (float)sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + border.X / tw, uv1.X - border.Z / tw, uv1.X };
        // Texture v runs downwards, so the bottom row of slices reads from the bottom of the sprite.
        Span<float> vs = stackalloc float[] { uv1.Y, uv1.Y - border.Y / th, uv0.Y + border.W / th, uv0.Y };
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
            Quad(list, sprite.Texture, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1],
                new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), color, m);
        }
    }

    /// <summary>A quad from local (x0, y0) to (x1, y1); uvLow is the texture point of (x0, y0), uvHigh of (x1, y1).</summary>
    private static void Quad(DrawList list, Texture texture, float x0, float y0, float x1, float y1,
        Vector2 uvLow, Vector2 uvHigh, Color color, in Matrix4x4 m)
    {
        var a = ToScreen(x0, y1, m);
        var bb = ToScreen(x1, y1, m);
        var c = ToScreen(x1, y0, m);
        var d = ToScreen(x0, y0, m);
        list.AddQuad(texture, a, bb, c, d, new Vector2(uvLow.X, uvHigh.Y), new Vector2(uvHigh.X, uvLow.Y), color);
    }
}
