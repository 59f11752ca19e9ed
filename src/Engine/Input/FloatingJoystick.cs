using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Input;

/// <summary>
/// An on-screen stick that appears where the player presses. A press inside <see cref="Area"/> puts
/// the base under the pointer; dragging moves the knob up to <see cref="Radius"/> away, and the
/// deflection gives <see cref="Horizontal"/> and <see cref="Vertical"/> from -1 to 1 (inside the unit
/// circle), zero once released. While nothing drags it, the keyboard axes and a gamepad's stick feed
/// the same values. Hiding its object stops it and zeroes the values.
/// </summary>
public sealed class FloatingJoystick : Component, IFrameStep
{
    /// <summary>Screen height at which <see cref="Radius"/> is measured; the stick scales with the window.</summary>
    public const float ReferenceHeight = 720f;

    private long _refreshedFrame = -1;
    private Vector2 _deflection;
    private Vector2 _value;
    private Vector2 _base;
    private bool _dragging;
    private Vector2 _drive;
    private bool _driven;

    /// <summary>Where a press may start a drag, in screen pixels; null means the whole screen.</summary>
    public JoystickArea? Area { get; set; }

    /// <summary>How far the knob travels from the base, in pixels at a 720-pixel-high screen.</summary>
    public float Radius { get; set; } = 90f;

    public JoystickSnap Snap { get; set; } = JoystickSnap.Off;

    /// <summary>With snapping on, deflections up to this size (0 to 1) on an axis read 0.</summary>
    public float DeadZone { get; set; } = 0.3f;

    /// <summary>Whether the keyboard axes and a gamepad stick steer while nothing drags.</summary>
    public bool UseKeysAndGamepad { get; set; } = true;

    /// <summary>Where the base rests while nothing drags, as a share of the screen's width and height.</summary>
    public Vector2 RestPlace { get; set; } = new(0.14f, 0.78f);

    public float Horizontal => Current.X;
    public float Vertical => Current.Y;

    /// <summary>Both values, snapping applied.</summary>
    public Vector2 Value => Current;

    /// <summary>The deflection before snapping, inside the unit circle (y up).</summary>
    public Vector2 Deflection { get { Refresh(); return _deflection; } }

    public bool IsDragging { get { Refresh(); return _dragging; } }

    /// <summary>The base's centre on screen, in pixels.</summary>
    public Vector2 BasePosition { get { Refresh(); return _dragging ? _base : RestPosition; } }

    /// <summary>The knob's centre on screen, in pixels.</summary>
    public Vector2 KnobPosition
    {
        get
        {
            Refresh();
            var b = _dragging ? _base : RestPosition;
            return b + new Vector2(_deflection.X, -_deflection.Y) * ScreenRadius;
        }
    }

    /// <summary>
    /// The knob's reach on the current screen, in pixels: scaled as the screen canvas is, by the height
    /// or, in a window narrower than 4:3, by the width, so a tall window does not get a giant stick.
    /// </summary>
    public float ScreenRadius => float.Max(1f, Radius * Ui.Canvas.ScreenUnitScale(Host.Screen.Width, Host.Screen.Height));

    /// <summary>Pixels kept between the resting base's drawing and the screen's edges.</summary>
    public float RestEdgeMargin { get; set; } = 12f;

    /// <summary>The resting base's centre: its share of the screen, moved in so all of the base stays on screen.</summary>
    private Vector2 RestPosition
    {
        get
        {
            var (w, h) = (Host.Screen.Width, Host.Screen.Height);
            var keep = ScreenRadius + RestEdgeMargin;
            var x = float.Max(RestPlace.X * w, keep);
            var y = float.Min(RestPlace.Y * h, h - keep);
            return new Vector2(x <= w - keep ? x : w * 0.5f, y >= keep ? y : h * 0.5f);
        }
    }

    private Vector2 Current
    {
        get
        {
            Refresh();
            return _value;
        }
    }

    /// <summary>True while code drives the values (see <see cref="Drive"/>).</summary>
    public bool IsDriven => _driven;

    /// <summary>
    /// Sets the values from code (a bot, a demo) in place of the pointer, the keys and the stick, from
    /// this frame on until the next call or <see cref="Release"/>. The value is kept inside the unit
    /// circle and snapped like a drag; a hidden joystick still reads zero.
    /// </summary>
    public void Drive(Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Vector2.Zero;
        _drive = value;
        _driven = true;
        _refreshedFrame = -1;
    }

    /// <summary>Hands the values back to the pointer, the keys and the stick.</summary>
    public void Release()
    {
        _driven = false;
        _refreshedFrame = -1;
    }

    /// <summary>Every frame: follows presses, drags and releases (also refreshed when read earlier in the frame).</summary>
    public void Step() => Refresh();

    protected override void OnEnable() => Clear();

    protected override void OnDisable() => Clear();

    private void Clear()
    {
        _dragging = false;
        _deflection = Vector2.Zero;
        _value = Vector2.Zero;
        _refreshedFrame = -1;
    }

    private void Refresh()
    {
        if (Object is null || !IsActiveAndEnabled)
        {
            _value = _deflection = Vector2.Zero;
            _dragging = false;
            return;
        }
        var frame = Time.FrameCount;
        if (_refreshedFrame == frame) return;
        _refreshedFrame = frame;

        var input = Host.Input;
        var pointer = input.PointerPosition;
        if (input.PointerWentDown && InArea(pointer) && !OnButton(pointer))
        {
            _dragging = true;
            _base = pointer;
        }
        else if (_dragging && !input.PointerHeld)
        {
            _dragging = false;
        }

        Vector2 raw;
        if (_driven)
        {
            raw = _drive;
        }
        else if (_dragging)
        {
            var offset = pointer - _base;
            raw = new Vector2(offset.X, -offset.Y) / ScreenRadius;
        }
        else if (UseKeysAndGamepad)
        {
            raw = new Vector2(input.Axis("Horizontal"), input.Axis("Vertical"));
        }
        else
        {
            raw = Vector2.Zero;
        }
        var length = raw.Length();
        if (length > 1f) raw /= length;
        _deflection = raw;
        _value = Snap == JoystickSnap.Axes ? new Vector2(SnapAxis(raw.X), SnapAxis(raw.Y)) : raw;
    }

    /// <summary>A press on a button (pause, say) is the button's, not the start of a drag.</summary>
    private bool OnButton(Vector2 p) => Host.GetSystem<UiSystem>()?.ButtonAt(p) is not null;

    private bool InArea(Vector2 p)
    {
        if (Area is JoystickArea a) return a.Contains(p);
        return p.X >= 0 && p.Y >= 0 && p.X < Host.Screen.Width && p.Y < Host.Screen.Height;
    }

    private float SnapAxis(float v) => float.Abs(v) <= DeadZone ? 0f : float.Sign(v);
}
