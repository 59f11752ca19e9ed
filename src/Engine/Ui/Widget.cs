using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// Something a canvas draws in its node's rectangle (image, text). Widgets are drawn depth first
/// in the order of the hierarchy, so later siblings and children lie on top.
/// </summary>
public abstract class Widget : Component
{
    private RectLayout? _layout;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this widget; the topmost such widget takes a click.</summary>
    public abstract bool BlocksPointer { get; set; }

    /// <summary>Multiplied into the colour; a button sets it for its hover and press looks.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>The node's rectangle layout, added with the widget when missing.</summary>
    public RectLayout Layout => _layout ??= RectLayout.On(Object);

    internal Color DrawColor => Color * Tint;

    protected override void OnWake() => _ = Layout;

    /// <summary>Adds the widget's drawing; <paramref name="localToScreen"/> maps the node's local space to screen pixels.</summary>
    internal abstract void AddTo(DrawList list, in Matrix4x4 localToScreen);

    /// <summary>Screen pixels of a point in the node's local space.</summary>
    internal static Vector2 ToScreen(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
