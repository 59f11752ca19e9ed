using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The rectangle of a user-interface node, laid out in its parent's rectangle: anchors (minimum and
/// maximum, fractions of the parent's size), a pivot (fraction of its own size), a position (the
/// pivot's offset from the anchors' reference point) and a size (added to the anchored span).
/// Units are the canvas's. The transform's local position is kept in step: moving the transform
/// (a tween, say) moves the position, and a parent that changes size carries the node along. A node
/// placed through its transform before its first layout keeps that place.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _position;
    private Vector2 _reference;
    private Vector2? _written;
    private RectLayout? _parentLayout;
    [OutsideTheRun] private long _seenStructure = -1; // the tree's change counter, which what is outside the run moves too

    /// <summary>Set by a canvas on its root, whose transform the canvas places itself.</summary>
    internal bool IsCanvasRoot { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); Changed(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); Changed(); }
    }

    public Vector2 Position
    {
        get { Sync(); return _position; }
        set { Sync(); _position = value; Sync(); }
    }

    /// <summary>Added to the span between the anchors; the whole size when both anchors are the same.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Changed();
        }
    }

    /// <summary>Both anchors at once (a safe-area fit, a full-parent stretch).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Sync();
        Changed();
    }

    /// <summary>The rectangle's shape changed, so the nodes below it need laying out again.</summary>
    private void Changed() => Object?.Host.GetSystem<UiSystem>()?.LayoutChanged();

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void Fill()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        _size = Vector2.Zero;
        Position = Vector2.Zero;
    }

    /// <summary>The width and height of the rectangle in canvas units.</summary>
    public Vector2 RectSize
    {
        get
        {
            var parent = ParentLayout();
            var parentSize = parent?.RectSize ?? Vector2.Zero;
            return (_anchorMax - _anchorMin) * parentSize + _size;
        }
    }

    /// <summary>Lower-left corner of the rectangle in the node's own local space (the pivot is the origin).</summary>
    public Vector2 RectMin => -_pivot * RectSize;

    /// <summary>Upper-right corner of the rectangle in the node's own local space.</summary>
    public Vector2 RectMax => (Vector2.One - _pivot) * RectSize;

    /// <summary>Brings the transform's local position in line with the layout; the canvas runs it every frame.</summary>
    internal void Sync()
    {
        if (IsCanvasRoot || Object is null) return;
        var reference = AnchorReference();
        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        if (_written is not Vector2 w) _position = xy - reference; // first look: take the transform as placed
        else if (xy != w) _position = xy - _reference; // moved from outside (a tween, say)
        var desired = reference + _position;
        if (xy != desired) Transform.LocalPosition = new Vector3(desired, local.Z);
        _written = desired;
        _reference = reference;
    }

    /// <summary>The point in the parent's local space that the position is measured from.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentLayout();
        if (parent is null) return Vector2.Zero;
        var size = parent.RectSize;
        var min = -parent._pivot * size;
        var low = min + _anchorMin * size;
        var high = min + _anchorMax * size;
        return low + (high - low) * _pivot;
    }

    /// <summary>The parent's layout, looked up again only when the tree changed.</summary>
    private RectLayout? ParentLayout()
    {
        var o = Object;
        if (o is null) return null;
        var structure = o.Host.StructureVersion;
        if (structure != _seenStructure)
        {
            _parentLayout = o.Parent?.GetComponent<RectLayout>();
            _seenStructure = structure;
        }
        return _parentLayout;
    }

    /// <summary>
    /// Adds a rect layout to <paramref name="obj"/> if it has none, and returns the one it has.
    /// </summary>
    public static RectLayout On(SceneObject obj) => obj.GetComponent<RectLayout>() ?? obj.AddComponent<RectLayout>();
}
