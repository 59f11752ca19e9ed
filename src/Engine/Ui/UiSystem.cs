using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The user interface's event system and drawer. At the start of each frame (after input is read)
/// it fits the canvases, lays out their nodes, finds the topmost widget under the pointer and
/// delivers clicks, and moves the keyboard and gamepad focus; in the draw phase it draws the
/// canvases over the scene. A click goes only to the topmost widget that stops the pointer, and
/// only if that widget belongs to an interactable button.
/// </summary>
public sealed class UiSystem : IHostSystem
{
    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<Canvas> s_canvasOrder = ByDrawingOrder;
    private static readonly Color s_focusColor = Color.FromHex("#ffe066");

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Button> _buttons = new(16);
    private readonly CanvasWidgets _drawOrder = new();
    private Widget? _hit;
    private Vector2 _hitPoint;
    private long _layoutVersion;
    private long _arrangedLayout = -1, _arrangedStructure = -1;
    private long _testedLayout = -1, _testedStructure = -1;
    private Vector2 _testedPointer;
    private int _framesSinceTest;
    private Button? _lastHit;
    private Panel? _focusScope;

    /// <summary>Frames the pointer's last hit stands while nothing changes; a tween moving a button under a still pointer is seen within this.</summary>
    private const int RetestEvery = 10;

    private UiSystem(GameHost host) => _host = host;

    /// <summary>The host's user-interface system, added to it on first use.</summary>
    public static UiSystem Of(GameHost host)
    {
        var system = host.GetSystem<UiSystem>();
        if (system is not null) return system;
        system = new UiSystem(host);
        host.AddSystem(system);
        return system;
    }

    /// <summary>The object last selected: the button just pressed or clicked.</summary>
    public SceneObject? SelectedObject { get; set; }

    /// <summary>The button under the pointer (interactable and topmost), or null.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button the pointer went down on and still holds, or null.</summary>
    public Button? Pressed { get; private set; }

    /// <summary>
    /// The button that Enter, Space or the gamepad's south button clicks; moved by Tab, the arrow keys
    /// and the direction pad. The top panel's default button holds it when the panel opens (and a
    /// menu's first button while nothing is open), drawn as focused only once a key or the pad is used.
    /// </summary>
    public Button? Focused
    {
        get => _focused;
        set
        {
            _focused = value;
            FocusShown = value is not null; // a focus given by code shows
        }
    }

    private Button? _focused;

    /// <summary>Whether the focus is shown: a key or the pad has been used since the pointer last was.</summary>
    public bool FocusShown { get; set; }

    /// <summary>The panels standing open; the top one answers Escape and holds the focus.</summary>
    internal OpenPanels Panels { get; } = new();

    /// <summary>The panel on top (shown last, not closing), or null when nothing stands open.</summary>
    public Panel? TopPanel => Panels.Top;

    /// <summary>
    /// Escape (or the gamepad's east button) went down this frame with no panel open to answer it: the
    /// scene's own way back is asked for (the menu's quit question, play's pause).
    /// </summary>
    public bool BackUnanswered { get; private set; }

    /// <summary>
    /// True while the scene has nothing that steers (a menu): the arrow keys and the direction pad
    /// then move the focus even while the game runs and nothing has the focus yet.
    /// </summary>
    public bool DirectionsMoveFocus { get; set; }

    /// <summary>
    /// Whether Space clicks the focused button (as Enter does). A scene whose Space does something of
    /// its own (the menu's toy jumps) turns it off, so a jump never presses a button by surprise.
    /// </summary>
    public bool SpaceClicks { get; set; } = true;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);
    internal void AddButton(Button b) => _buttons.Add(b);

    internal void RemoveButton(Button b)
    {
        _buttons.Remove(b);
        if (ReferenceEquals(_lastHit, b)) _lastHit = null;
        if (ReferenceEquals(Hovered, b)) Hovered = null;
        if (ReferenceEquals(Pressed, b)) Pressed = null;
        if (ReferenceEquals(_focused, b)) _focused = null;
    }

    /// <summary>Pointer tests made so far (the rest were skipped as nothing had changed).</summary>
    internal int PointerTests { get; private set; }

    /// <summary>A rectangle changed its size, anchors or pivot: the nodes get laid out again.</summary>
    internal void LayoutChanged() => _layoutVersion++;

    /// <summary>Runs after input is read: layout, pointer, focus and clicks.</summary>
    public void BeginFrame()
    {
        Arrange();
        var input = _host.Input;
        var hit = PointerHit(input);
        Hovered = hit;
        if (input.PointerWentDown)
        {
            Pressed = hit;
            if (hit is not null)
            {
                SelectedObject = hit.Object;
                _focused = hit; // the pointer takes over from the keyboard; a key then goes on from here
            }
            FocusShown = false;
        }
        if (input.PointerReleased)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed is not null && ReferenceEquals(pressed, hit)) pressed.Click();
        }
        else if (!input.PointerHeld) Pressed = null;

        HandleBack(input);
        HandleFocus(input);
        UpdateLooks();
    }

    /// <summary>Escape means "back": the top panel's back button, or, with nothing open, the scene's own.</summary>
    private void HandleBack(Input.Input input)
    {
        BackUnanswered = false;
        if (!input.ButtonWentDown("Cancel")) return;
        var top = TopPanel;
        if (top is null) BackUnanswered = true;
        else top.BackButton?.Click(); // a panel without a way back keeps Escape to itself
    }

    /// <summary>Draws the canvases (camera canvases first), then the focus ring.</summary>
    public void Draw(DrawList list)
    {
        Arrange();
        var widgets = _drawOrder.For(_canvases, _host.StructureVersion);
        var canvasIndex = -1;
        var worldToScreen = Matrix4x4.Identity;
        for (var i = 0; i < widgets.Count; i++)
        {
            var (w, canvas) = widgets[i];
            if (canvas != canvasIndex)
            {
                canvasIndex = canvas;
                worldToScreen = _canvases[canvas].WorldToScreen();
            }
            if (w.IsActiveAndEnabled) w.AddTo(list, w.Object.Transform.WorldMatrix * worldToScreen);
        }
        if (FocusShown && Focused is { } focused && focused.IsActiveAndEnabled && Corners(focused.Object, out var a, out var b, out var c, out var d))
        {
            list.AddLine(a, b, s_focusColor, 3f); list.AddLine(b, c, s_focusColor, 3f);
            list.AddLine(c, d, s_focusColor, 3f); list.AddLine(d, a, s_focusColor, 3f);
        }
    }

    /// <summary>
    /// The button under the pointer. The walk is skipped while the pointer stands still, nothing
    /// is pressed or let go, and neither the tree nor any rectangle changed; it is made again every
    /// few frames all the same, for buttons that tweens move.
    /// </summary>
    private Button? PointerHit(Input.Input input)
    {
        var structure = _host.StructureVersion;
        if (input.PointerPosition == _testedPointer && !input.PointerWentDown && !input.PointerReleased &&
            structure == _testedStructure && _layoutVersion == _testedLayout && ++_framesSinceTest < RetestEvery &&
            (_lastHit is null || (_lastHit.Interactable && _lastHit.IsActiveAndEnabled)))
            return _lastHit;
        _testedPointer = input.PointerPosition;
        _testedStructure = structure;
        _testedLayout = _layoutVersion;
        _framesSinceTest = 0;
        PointerTests++;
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

    /// <summary>
    /// Fits every canvas to the screen and brings its nodes' layout up to date. The nodes are walked
    /// only when the tree or a rectangle changed since the last time: the draw phase calls it again
    /// for what the frame's steps changed, which is usually nothing.
    /// </summary>
    internal void Arrange()
    {
        _canvases.Sort(s_canvasOrder);
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].Place();
        var structure = _host.StructureVersion;
        if (structure == _arrangedStructure && _layoutVersion == _arrangedLayout) return;
        for (var i = 0; i < _canvases.Count; i++) SyncNode(_canvases[i].Object);
        _arrangedStructure = structure;
        _arrangedLayout = _layoutVersion;
    }

    private static void SyncNode(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        o.GetComponent<RectLayout>()?.Sync();
        for (var i = 0; i < o.ChildCount; i++) SyncNode(o.GetChild(i));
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

    /// <summary>Whether p lies in the convex quad a-b-c-d (either winding); a quad squashed to nothing holds no point.</summary>
    internal static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (float.Abs(area) < 1e-3f) return false;
        var s = float.Sign(area);
        return s * Cross(b - a, p - a) >= 0 && s * Cross(c - b, p - b) >= 0 &&
               s * Cross(d - c, p - c) >= 0 && s * Cross(a - d, p - d) >= 0;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private bool Corners(SceneObject o, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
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

    private static Canvas? CanvasOf(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var c = p.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- keyboard and gamepad focus ---------------------------------------------------------------

    private void HandleFocus(Input.Input input)
    {
        var step = Vector2.Zero;
        var tab = input.WentDown(Key.Tab);
        if (input.WentDown(Key.Left)) step.X -= 1;
        if (input.WentDown(Key.Right)) step.X += 1;
        if (input.WentDown(Key.Up)) step.Y += 1;
        if (input.WentDown(Key.Down)) step.Y -= 1;
        if (input.WentDown(GamepadButton.DPadLeft)) step.X -= 1;
        if (input.WentDown(GamepadButton.DPadRight)) step.X += 1;
        if (input.WentDown(GamepadButton.DPadUp)) step.Y += 1;
        if (input.WentDown(GamepadButton.DPadDown)) step.Y -= 1;
        var top = TopPanel;
        if (!ReferenceEquals(top, _focusScope))
        {
            // A panel opened or closed: the focus starts again on what is on top now.
            _focusScope = top;
            _focused = null;
        }
        if (Focused is not null && !Reachable(Focused)) _focused = null;
        // Where play runs under no panel, a button the pointer pressed keeps no focus the arrows could move.
        if (top is null && !DirectionsMoveFocus && !FocusShown) _focused = null;
        // A panel's default button, or a menu's first one, holds the focus unseen: Enter presses it.
        if (Focused is null && (top is not null || DirectionsMoveFocus)) _focused = DefaultFocus(top);
        // While play runs the direction keys steer; they take up the focus only once something has it
        // (Tab gives it) or while play is stopped under a dialog.
        if (Focused is null && !tab && _host.Time.TimeScale > 0f && !DirectionsMoveFocus) step = Vector2.Zero;
        var submit = input.WentDown(Key.Enter) || (SpaceClicks && input.WentDown(Key.Space)) || input.WentDown(GamepadButton.South);
        if (tab || step != Vector2.Zero)
        {
            var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            // The first key shows where the focus is; the next ones move it.
            if (Focused is null) _focused = FirstReachable();
            else if (FocusShown) _focused = tab ? NextInOrder(Focused, back) : Toward(Focused, step) ?? Focused;
            FocusShown = Focused is not null;
        }
        if (submit && Focused is { } f)
        {
            FocusShown = true;
            f.Click();
        }
    }

    /// <summary>Where the focus starts: the panel's default button when it can be reached, else the first reachable one.</summary>
    private Button? DefaultFocus(Panel? top) =>
        top?.DefaultButton is { } d && Reachable(d) ? d : FirstReachable();

    /// <summary>A button can take the focus when a click at its centre would reach it (no dialog covers it).</summary>
    private bool Reachable(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || !Corners(b.Object, out var a, out _, out var c, out _)) return false;
        return ReferenceEquals(ButtonAt((a + c) * 0.5f), b);
    }

    private Vector2 CentreOf(Button b) =>
        Corners(b.Object, out var a, out _, out var c, out _) ? (a + c) * 0.5f : Vector2.Zero;

    /// <summary>A reachable button marked to take the first focus, else the first reachable one in reading order.</summary>
    private Button? FirstReachable() => FirstReachable(marked: true) ?? FirstReachable(marked: false);

    private Button? FirstReachable(bool marked)
    {
        Button? best = null;
        var bestKey = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if ((marked && !b.TakesFirstFocus) || !Reachable(b)) continue;
            var c = CentreOf(b);
            var key = c.Y * 10000f + c.X; // reading order: top row first, then left to right
            if (key < bestKey) { bestKey = key; best = b; }
        }
        return best;
    }

    private Button? NextInOrder(Button from, bool back)
    {
        var origin = CentreOf(from);
        var fromKey = origin.Y * 10000f + origin.X;
        Button? best = null, wrap = null;
        float bestKey = back ? float.MinValue : float.MaxValue, wrapKey = back ? float.MinValue : float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || !Reachable(b)) continue;
            var c = CentreOf(b);
            var key = c.Y * 10000f + c.X;
            var after = back ? key < fromKey : key > fromKey;
            if (after && (back ? key > bestKey : key < bestKey)) { bestKey = key; best = b; }
            if (back ? key > wrapKey : key < wrapKey) { wrapKey = key; wrap = b; }
        }
        return best ?? wrap ?? from;
    }

    private Button? Toward(Button from, Vector2 step)
    {
        // Screen y runs downwards; the step's y runs up.
        var dir = Vector2.Normalize(new Vector2(step.X, -step.Y));
        var origin = CentreOf(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || !Reachable(b)) continue;
            var offset = CentreOf(b) - origin;
            var along = Vector2.Dot(offset, dir);
            if (along <= 1f) continue;
            var across = float.Abs(offset.X * dir.Y - offset.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void UpdateLooks()
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var look = ReferenceEquals(b, Pressed) && ReferenceEquals(b, Hovered) ? ButtonLook.Pressed
                : ReferenceEquals(b, Hovered) || (FocusShown && ReferenceEquals(b, Focused)) ? ButtonLook.Hover
                : ButtonLook.Normal;
            b.SetLook(look);
        }
    }

    /// <summary>A scene load clears what pointed at the old scene.</summary>
    public void SceneLoaded()
    {
        if (SelectedObject is { IsDestroyed: true }) SelectedObject = null;
    }

    private static int ByDrawingOrder(Canvas a, Canvas b)
    {
        if (a.Kind != b.Kind) return a.Kind == CanvasKind.Camera ? -1 : 1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.CreationOrder.CompareTo(b.CreationOrder);
    }
}
