using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services;

/// <summary>A picture painted for one size in whole pixels, painted again only when the size changes.</summary>
internal sealed class SizedArt
{
    private readonly Func<int, int, Texture> _paint;
    private Texture? _texture;

    public SizedArt(Func<int, int, Texture> paint) => _paint = paint;

    public Texture For(OverlayRect r)
    {
        int w = Math.Max(1, (int)float.Round(r.Width)), h = Math.Max(1, (int)float.Round(r.Height));
        if (_texture is null || _texture.Width != w || _texture.Height != h) _texture = _paint(w, h);
        return _texture;
    }
}
