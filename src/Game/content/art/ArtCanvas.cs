using System.Numerics;
using System.Runtime.CompilerServices;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A floating-point RGBA picture (premultiplied, rows from the top) that art is painted into, shape by
/// shape, with antialiased edges taken from each shape's signed distance. Pixel centres sit at +0.5.
/// While an <see cref="ArtTape"/> plays back, a canvas holds no pixels and paints nothing.
/// </summary>
internal sealed class ArtCanvas
{
    private const int Tile = 8;
    private readonly float[]? _px;

    public ArtCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        // A canvas whose texture comes from the tape paints nothing.
        if (!ArtTape.PlayingBack) _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>False while the tape plays back: painting would be thrown away, so loops of a painter's own can skip it.</summary>
    public bool Paints => _px is not null;
    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Fills a shape with one colour; <paramref name="feather"/> widens the soft edge.</summary>
    public void Fill(Shape shape, Color color, float feather = 1f) => Fill(shape, _ => color, feather);

    public void Fill(Shape shape, Paint paint, float feather = 1f)
    {
        if (_px is null) return;
        var reach = feather * 0.5f + Tile;
        ForTiles(shape, reach, [MethodImpl(Sdf.AtOnce)] (x0, y0, x1, y1) =>
        {
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var coverage = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, paint(p), coverage);
            }
        });
    }

    /// <summary>A soft glow or shadow: full strength well inside, fading over <paramref name="softness"/> pixels either side of the edge.</summary>
    public void Soft(Shape shape, Color color, float softness)
    {
        if (_px is null) return;
        ForTiles(shape, softness + Tile, [MethodImpl(Sdf.AtOnce)] (x0, y0, x1, y1) =>
        {
            for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = SmoothStep(softness, -softness, d);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
        });
    }

    /// <summary>Bounds of the shape's inside in pixels (min, max), from a coarse scan; empty gives (0,0),(0,0).</summary>
    public (Vector2 Min, Vector2 Max) Bounds(Shape shape)
    {
        if (_px is null) return (Vector2.Zero, Vector2.Zero); // only painting needs it
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        const int step = 4;
        for (var y = 0; y < Height; y += step)
        for (var x = 0; x < Width; x += step)
        {
            var p = new Vector2(x + 1f, y + 1f);
            if (shape(p) > 0f) continue;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : (min - new Vector2(step), max + new Vector2(step));
    }

    /// <summary>
    /// Paints a texture with its top-left corner at <paramref name="topLeft"/>, scaled (filtered
    /// bilinearly) and optionally mirrored left to right, for pictures composed of other sprites.
    /// </summary>
    public void Draw(Texture texture, Vector2 topLeft, float scale, bool mirror = false, float opacity = 1f)
    {
        if (_px is null) return;
        var w = texture.Width * scale;
        var h = texture.Height * scale;
        int x0 = Math.Max(0, (int)topLeft.X), y0 = Math.Max(0, (int)topLeft.Y);
        int x1 = Math.Min(Width, (int)float.Ceiling(topLeft.X + w)), y1 = Math.Min(Height, (int)float.Ceiling(topLeft.Y + h));
        var src = texture.Pixels;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            var u = (x + 0.5f - topLeft.X) / scale - 0.5f;
            var v = (y + 0.5f - topLeft.Y) / scale - 0.5f;
            if (mirror) u = texture.Width - 1 - u;
            int iu = (int)float.Floor(u), iv = (int)float.Floor(v);
            float fu = u - iu, fv = v - iv;
            float r = 0, g = 0, b = 0, a = 0;
            for (var k = 0; k < 4; k++)
            {
                int sx = iu + (k & 1), sy = iv + (k >> 1);
                if (sx < 0 || sy < 0 || sx >= texture.Width || sy >= texture.Height) continue;
                var weight = ((k & 1) == 1 ? fu : 1 - fu) * ((k >> 1) == 1 ? fv : 1 - fv);
                var i = (sy * texture.Width + sx) * 4;
                var pa = src[i + 3] / 255f * weight;
                r += src[i] / 255f * pa; g += src[i + 1] / 255f * pa; b += src[i + 2] / 255f * pa; a += pa;
            }
            if (a <= 0f) continue;
            Blend(x, y, new Color(r / a, g / a, b / a, a * opacity), 1f);
        }
    }

    /// <summary>Paints "over" the pixel with the colour at the given coverage.</summary>
    [MethodImpl(Sdf.AtOnce)]
    public void Blend(int x, int y, Color c, float coverage)
    {
        if (_px is null) return;
        var a = Math.Clamp(c.A * coverage, 0f, 1f);
        if (a <= 0f) return;
        var i = (y * Width + x) * 4;
        var keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>A canvas <paramref name="factor"/> times smaller, each pixel the average of the square it covers.</summary>
    public ArtCanvas Shrink(int factor)
    {
        var small = new ArtCanvas(Width / factor, Height / factor);
        if (_px is null || small._px is null) return small;
        var weight = 1f / (factor * factor);
        for (var y = 0; y < small.Height * factor; y++)
        for (var x = 0; x < small.Width * factor; x++)
        {
            var from = (y * Width + x) * 4;
            var to = (y / factor * small.Width + x / factor) * 4;
            for (var ch = 0; ch < 4; ch++) small._px[to + ch] += _px[from + ch] * weight;
        }
        return small;
    }

    /// <summary>
    /// The finished texture. Clear pixels next to painted ones take their neighbours' colour, so that
    /// filtering when the sprite is drawn scaled shows no dark fringe.
    /// </summary>
    /// <param name="name">The sprite's name, unique in the art: what the texture is kept under.</param>
    public Texture ToTexture(string name) => ArtTape.Finish(name, Width, Height, MakeTexture);

    private Texture MakeTexture()
    {
        var px = _px!;
        var t = new Texture(Width, Height);
        var bytes = t.Pixels;
        var colour = new float[Width * Height * 3];
        var known = new bool[Width * Height];
        for (var j = 0; j < Width * Height; j++)
        {
            var a = px[j * 4 + 3];
            if (a <= 1f / 512f) continue;
            colour[j * 3] = px[j * 4] / a;
            colour[j * 3 + 1] = px[j * 4 + 1] / a;
            colour[j * 3 + 2] = px[j * 4 + 2] / a;
            known[j] = true;
        }
        Bleed(colour, known, 3);
        for (var j = 0; j < Width * Height; j++)
        {
            bytes[j * 4] = Texture.ToByte(colour[j * 3]);
            bytes[j * 4 + 1] = Texture.ToByte(colour[j * 3 + 1]);
            bytes[j * 4 + 2] = Texture.ToByte(colour[j * 3 + 2]);
            bytes[j * 4 + 3] = Texture.ToByte(px[j * 4 + 3]);
        }
        return t;
    }

    private void Bleed(float[] colour, bool[] known, int rings)
    {
        var next = new List<int>();
        for (var ring = 0; ring < rings; ring++)
        {
            next.Clear();
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var j = y * Width + x;
                if (known[j]) continue;
                float r = 0, g = 0, b = 0;
                var n = 0;
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                    var k = ny * Width + nx;
                    if (!known[k]) continue;
                    r += colour[k * 3]; g += colour[k * 3 + 1]; b += colour[k * 3 + 2];
                    n++;
                }
                if (n == 0) continue;
                colour[j * 3] = r / n; colour[j * 3 + 1] = g / n; colour[j * 3 + 2] = b / n;
                next.Add(j);
            }
            foreach (var j in next) known[j] = true;
        }
    }

    /// <summary>
    /// Runs the painter over the 8-pixel tiles that the shape can reach within <paramref name="reach"/>
    /// pixels, rows of tiles in parallel. Every pixel is written by one tile only, so the result does
    /// not depend on the threads.
    /// </summary>
    private void ForTiles(Shape shape, float reach, Action<int, int, int, int> paint)
    {
        var rows = (Height + Tile - 1) / Tile;
        Parallel.For(0, rows, row =>
        {
            var ty = row * Tile;
            var y1 = Math.Min(ty + Tile, Height);
            for (var tx = 0; tx < Width; tx += Tile)
            {
                var x1 = Math.Min(tx + Tile, Width);
                var centre = new Vector2((tx + x1) * 0.5f, (ty + y1) * 0.5f);
                if (shape(centre) > reach) continue;
                paint(tx, ty, x1, y1);
            }
        });
    }

    [MethodImpl(Sdf.AtOnce)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
