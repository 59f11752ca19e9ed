using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Turns the scene's enabled renderers into the frame's <see cref="DrawList"/>: the main camera's
/// background, then sprites by sorting order.
/// </summary>
public sealed class SceneRenderer
{
    private readonly GameHost _host;
    private readonly List<SpriteRenderer> _sprites = new(256);
    private readonly List<Camera> _cameras = new(2);
    private static readonly SortingOrderComparer s_bySortingOrder = new();

    internal SceneRenderer(GameHost host) => _host = host;

    public DrawList DrawList { get; } = new();

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public int SpriteCount => _sprites.Count;

    internal void AddSprite(SpriteRenderer s) => _sprites.Add(s);
    internal void RemoveSprite(SpriteRenderer s) => _sprites.Remove(s);
    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Build()
    {
        var list = DrawList;
        list.Clear();
        list.Width = _host.Screen.Width;
        list.Height = _host.Screen.Height;
        var camera = MainCamera;
        if (camera is null) return;
        list.Background = camera.Background;
        _sprites.Sort(s_bySortingOrder);
        for (var i = 0; i < _sprites.Count; i++) AddSprite(list, camera, _sprites[i]);
    }

    private static void AddSprite(DrawList list, Camera camera, SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0f) return;
        var m = r.Transform.WorldMatrix;
        var size = sprite.Size;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        var a = camera.WorldToScreen(Vector3.Transform(new Vector3(left, top, 0), m));
        var b = camera.WorldToScreen(Vector3.Transform(new Vector3(right, top, 0), m));
        var c = camera.WorldToScreen(Vector3.Transform(new Vector3(right, bottom, 0), m));
        var d = camera.WorldToScreen(Vector3.Transform(new Vector3(left, bottom, 0), m));
        var (uv0, uv1) = sprite.Uv;
        list.AddQuad(sprite.Texture, a, b, c, d, uv0, uv1, r.Color);
    }

    private sealed class SortingOrderComparer : IComparer<SpriteRenderer>
    {
        public int Compare(SpriteRenderer? a, SpriteRenderer? b) =>
            a!.SortingOrder != b!.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Order.CompareTo(b.Order);
    }
}
