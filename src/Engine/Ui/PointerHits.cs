using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// Which button the pointer is over. The topmost widget that stops the pointer takes the point, and
/// only an interactable button above it gets it: a dialog's backdrop shields what lies behind. The
/// walk over the canvases is skipped while nothing that could change its answer has changed.
/// </summary>
internal sealed class PointerHits
{
    /// <summary>Frames the pointer's last hit stands while nothing changes; a tween moving a button under a still pointer is seen within this.</summary>
    private const int RetestEvery = 10;

    private readonly GameHost _host;
    private readonly IReadOnlyList<Canvas> _canvases;
    private Widget? _hit;
    private Vector2 _hitPoint;
    private long _testedLayout = -1, _testedStructure = -1;
    private Vector2 _testedPointer;
    private int _framesSinceTest;
    private Button? _lastHit;

    public PointerHits(GameHost host, IReadOnlyList<Canvas> canvases)
    {
        _host = host;
        _canvases = canvases;
    }

    /// <summary>Pointer tests made so far (the rest were skipped as nothing had changed).</summary>
    public int Tests { get; private set; }

    /// <summary>A button that goes is no longer the last hit.</summary>
    public void Forget(Button b)
    {
        if (ReferenceEquals(_lastHit, b)) _lastHit = null;
    }

    /// <summary>
    /// The button under the pointer. The walk is skipped while the pointer stands still, nothing
    /// is pressed or let go, and neither the tree nor any rectangle (<paramref name="layoutVersion"/>)
    /// changed; it is made again every few frames all the same, for buttons that tweens move.
    /// </summary>
    public Button? UnderPointer(Input.Input input, long layoutVersion)
    {
        var structure = _host.StructureVersion;
        if (input.PointerPosition == _testedPointer && !input.PointerWentDown && !input.PointerReleased &&
            structure == _testedStructure && layoutVersion == _testedLayout && ++_framesSinceTest < RetestEvery &&
            (_lastHit is null || (_lastHit.Interactable && _lastHit.IsActiveAndEnabled)))
            return _lastHit;
        _testedPointer = input.PointerPosition;
        _testedStructure = structure;
        _testedLayout = layoutVersion;
        _framesSinceTest = 0;
        Tests++;
        return _lastHit = ButtonAt(input.PointerPosition);
    }

    /// <summary>The interactable button that a click at this screen point (pixels from the top left) would reach, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        _hit = null;
        _hitPoint = screenPoint;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            HitNode(canvas.Object, canvas.WorldToScreen());
        }
        var widget = _hit;
        _hit = null;
        if (widget is null) return null;
        for (var o = widget.Object; o is not null; o = o.Parent)
        {
            var button = o.GetComponent<Button>();
            if (button is not null) return button.Interactable && button.IsActiveAndEnabled ? button : null;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The screen corners of an object's rectangle (top left, top right, bottom right, bottom left), when it has one on a canvas.</summary>
    public static bool Corners(SceneObject o, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        a = b = c = d = default;
        var layout = o.GetComponent<RectLayout>();
        var canvas = CanvasOf(o);
        if (layout is null || canvas is null) return false;
        var m = o.Transform.WorldMatrix * canvas.WorldToScreen();
        var min = layout.RectMin;
        var max = layout.RectMax;
        a = Widget.ToScreen(min.X, max.Y, m); b = Widget.ToScreen(max.X, max.Y, m);
        c = Widget.ToScreen(max.X, min.Y, m); d = Widget.ToScreen(min.X, min.Y, m);
        return true;
    }

    /// <summary>Whether p lies in the convex quad a-b-c-d (either winding); a quad squashed to nothing holds no point.</summary>
    public static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (float.Abs(area) < 1e-3f) return false;
        var s = float.Sign(area);
        return s * Cross(b - a, p - a) >= 0 && s * Cross(c - b, p - b) >= 0 &&
               s * Cross(d - c, p - c) >= 0 && s * Cross(a - d, p - d) >= 0;
    }

    private void HitNode(SceneObject o, in Matrix4x4 worldToScreen)
    {
        if (!o.ActiveSelf) return;
        var components = o.Components;
        // A panel on its way out lets the pointer through to what is under it.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Panel { Closing: true }) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget { BlocksPointer: true } w && w.IsActiveAndEnabled)
            {
                var layout = w.Layout;
                var m = o.Transform.WorldMatrix * worldToScreen;
                var min = layout.RectMin;
                var max = layout.RectMax;
                if (Inside(_hitPoint, Widget.ToScreen(min.X, max.Y, m), Widget.ToScreen(max.X, max.Y, m),
                        Widget.ToScreen(max.X, min.Y, m), Widget.ToScreen(min.X, min.Y, m)))
                    _hit = w; // later in the walk is drawn later, so on top
            }
        }
        for (var i = 0; i < o.ChildCount; i++) HitNode(o.GetChild(i), worldToScreen);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }
}
