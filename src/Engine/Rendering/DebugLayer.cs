using System.Numerics;
using Gobblefin.Engine.Compute;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// A developer overlay drawn over everything while <see cref="Visible"/> (F3 toggles it). Components
/// add lines, wire boxes and texture views during the frame; they are drawn at its end and then
/// forgotten. While hidden, additions are dropped at once and cost nothing.
/// </summary>
public sealed class DebugLayer
{
    private WorldLine[] _lines = new WorldLine[64];
    private int _lineCount;
    private TextureView[] _views = new TextureView[4];
    private int _viewCount;

    public bool Visible { get; set; }

    /// <summary>A line between two world points.</summary>
    public void Line(Vector3 from, Vector3 to, Color color)
    {
        if (!Visible) return;
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new WorldLine(from, to, color);
    }

    /// <summary>The outline of a box in the view plane, centred at a world point.</summary>
    public void WireBox(Vector3 center, Vector3 size, Color color)
    {
        if (!Visible) return;
        var h = size * 0.5f;
        var a = center + new Vector3(-h.X, -h.Y, 0);
        var b = center + new Vector3(h.X, -h.Y, 0);
        var c = center + new Vector3(h.X, h.Y, 0);
        var d = center + new Vector3(-h.X, h.Y, 0);
        Line(a, b, color); Line(b, c, color); Line(c, d, color); Line(d, a, color);
    }

    /// <summary>A texture stretched over a screen rectangle (pixels from the top left), without alpha blending.</summary>
    public void TextureOnScreen(Texture texture, float x, float y, float width, float height)
    {
        if (!Visible) return;
        if (_viewCount == _views.Length) Array.Resize(ref _views, _views.Length * 2);
        _views[_viewCount++] = new TextureView(texture, x, y, width, height, null);
    }

    /// <summary>A compute texture (a row of heights, say) stretched over a screen rectangle, without alpha blending.</summary>
    public void TextureOnScreen(ComputeTexture texture, float x, float y, float width, float height)
    {
        if (!Visible) return;
        if (_viewCount == _views.Length) Array.Resize(ref _views, _views.Length * 2);
        _views[_viewCount++] = new TextureView(null, x, y, width, height, texture);
    }

    internal void AddTo(DrawList list, Camera? camera)
    {
        if (Visible)
        {
            if (camera is not null)
                for (var i = 0; i < _lineCount; i++)
                {
                    ref readonly var l = ref _lines[i];
                    list.AddLine(camera.WorldToScreen(l.From), camera.WorldToScreen(l.To), l.Color, 2f);
                }
            for (var i = 0; i < _viewCount; i++)
            {
                ref readonly var v = ref _views[i];
                if (v.Texture is null)
                {
                    list.AddOpaqueQuad(v.Computed!, new Vector2(v.X, v.Y), new Vector2(v.X + v.Width, v.Y + v.Height));
                    continue;
                }
                list.AddQuad(v.Texture, new Vector2(v.X, v.Y), new Vector2(v.X + v.Width, v.Y),
                    new Vector2(v.X + v.Width, v.Y + v.Height), new Vector2(v.X, v.Y + v.Height),
                    Vector2.Zero, Vector2.One, Color.White, opaque: true);
            }
        }
        _lineCount = 0;
        Array.Clear(_views, 0, _viewCount);
        _viewCount = 0;
    }

    private readonly record struct WorldLine(Vector3 From, Vector3 To, Color Color);
    private readonly record struct TextureView(Texture? Texture, float X, float Y, float Width, float Height, ComputeTexture? Computed);
}
