using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// Turns the scene's enabled renderers into the frame's <see cref="DrawList"/>: the main camera's
/// background, then sprites, particle bursts and meshes by sorting order, the still ones first
/// marked as the list's still layers. Canvases follow (host systems), then the debug layer.
/// </summary>
public sealed class SceneRenderer
{
    private readonly GameHost _host;
    private readonly List<WorldRenderer> _renderers = new(256);
    private readonly List<Camera> _cameras = new(2);
    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<WorldRenderer> s_bySortingOrder = BySortingOrder;

    internal SceneRenderer(GameHost host)
    {
        _host = host;
        Debug = new DebugLayer();
    }

    public DrawList DrawList { get; } = new();

    /// <summary>Lines, wire boxes and texture views drawn over everything while shown (F3 toggles it).</summary>
    public DebugLayer Debug { get; }

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public int RendererCount => _renderers.Count;

    internal void AddRenderer(WorldRenderer r) => _renderers.Add(r);
    internal void RemoveRenderer(WorldRenderer r) => _renderers.Remove(r);
    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void Build()
    {
        if (_host.Input.WentDown(Key.F3)) Debug.Visible = !Debug.Visible;
        var list = DrawList;
        list.Clear();
        list.Width = _host.Screen.Width;
        list.Height = _host.Screen.Height;
        var camera = MainCamera;
        if (camera is null)
        {
            list.EndStillLayers(0);
            return;
        }
        list.Background = camera.Background;
        _renderers.Sort(s_bySortingOrder);
        var still = 0;
        var leading = true;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.AddTo(list, camera);
            if (leading && r.Still) still = list.Count;
            else leading = false;
        }
        list.EndStillLayers(still);
    }

    /// <summary>Adds the debug layer last, after the systems (canvases) have drawn.</summary>
    internal void BuildOverlays() => Debug.AddTo(DrawList, MainCamera);

    private static int BySortingOrder(WorldRenderer a, WorldRenderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationOrder.CompareTo(b.CreationOrder);
}
