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
        SortBySortingOrder(_renderers);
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

    /// <summary>
    /// Insertion sort: the list is in order from the last frame but for the few renderers added or
    /// reordered since, so this is one pass of comparisons where a general sort would start over.
    /// </summary>
    private static void SortBySortingOrder(List<WorldRenderer> renderers)
    {
        for (var i = 1; i < renderers.Count; i++)
        {
            var item = renderers[i];
            if (BySortingOrder(renderers[i - 1], item) <= 0) continue;
            var j = i - 1;
            while (j >= 0 && BySortingOrder(renderers[j], item) > 0)
            {
                renderers[j + 1] = renderers[j];
                j--;
            }
            renderers[j + 1] = item;
        }
    }

    private static int BySortingOrder(WorldRenderer a, WorldRenderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.CreationOrder.CompareTo(b.CreationOrder);
}
