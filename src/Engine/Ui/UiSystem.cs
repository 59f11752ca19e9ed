using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// The user interface's event system and drawer. At the start of each frame (after input is read)
/// it fits the canvases, lays out their nodes, asks <see cref="PointerHits"/> for the button under the
/// pointer and delivers clicks, and lets <see cref="FocusNavigation"/> move the keyboard and gamepad
/// focus; in the draw phase it draws the canvases over the scene. A click goes only to the topmost
/// widget that stops the pointer, and only if that widget belongs to an interactable button.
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
    private readonly PointerHits _hits;
    private readonly FocusNavigation _focus;
    // Change counters: what is outside the run (a replay's note, say) moves them too, so they are no part of it.
    [OutsideTheRun] private long _layoutVersion;
    [OutsideTheRun] private long _arrangedLayout = -1, _arrangedStructure = -1;

    private UiSystem(GameHost host)
    {
        _host = host;
        _hits = new PointerHits(host, _canvases);
        _focus = new FocusNavigation(host, _buttons, _hits);
    }

    /// <summary>The host's user-interface system, added to it on first use.</summary>
    public static UiSystem Of(GameHost host) => host.SystemOf(static h => new UiSystem(h));

    /// <summary>The object last selected: the button just pressed or clicked.</summary>
    public SceneObject? SelectedObject { get; set; }

    /// <summary>The button under the pointer (interactable and topmost), or null.</summary>
    public Button? Hovered { get; private set; }

    /// <summary>The button the pointer went down on and still holds, or null.</summary>
    public Button? Pressed { get; private set; }

    /// <summary>
    /// The button that Enter, Space or the gamepad's south button clicks; moved by Tab, the arrow keys
    /// and the direction pad. The top panel's default button holds it when the panel opens (and a
    /// menu's first button while nothing is open), drawn as focused only once a key or the pad is
    /// used. A focus set here (by code) shows.
    /// </summary>
    public Button? Focused
    {
        get => _focus.Focused;
        set => _focus.Show(value);
    }

    /// <summary>Whether the focus is shown: a key or the pad has been used since the pointer last was.</summary>
    public bool FocusShown => _focus.Shown;

    /// <summary>The panels standing open; the top one answers Escape and holds the focus.</summary>
    public PanelStack Panels { get; } = new();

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
    public bool DirectionsMoveFocus
    {
        get => _focus.DirectionsMoveFocus;
        set => _focus.DirectionsMoveFocus = value;
    }

    /// <summary>
    /// Whether Space clicks the focused button (as Enter does). A scene whose Space does something of
    /// its own (the menu's toy jumps) turns it off, so a jump never presses a button by surprise.
    /// </summary>
    public bool SpaceClicks
    {
        get => _focus.SpaceClicks;
        set => _focus.SpaceClicks = value;
    }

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
        _hits.Forget(b);
        if (ReferenceEquals(Hovered, b)) Hovered = null;
        if (ReferenceEquals(Pressed, b)) Pressed = null;
        _focus.Forget(b);
    }

    /// <summary>Pointer tests made so far (the rest were skipped as nothing had changed).</summary>
    internal int PointerTests => _hits.Tests;

    /// <summary>A rectangle changed its size, anchors or pivot: the nodes get laid out again.</summary>
    internal void LayoutChanged() => _layoutVersion++;

    /// <summary>Runs after input is read: layout, pointer, focus and clicks.</summary>
    public void BeginFrame()
    {
        Arrange();
        var input = _host.Input;
        var hit = _hits.UnderPointer(input, _layoutVersion);
        Hovered = hit;
        if (input.PointerWentDown)
        {
            Pressed = hit;
            if (hit is not null) SelectedObject = hit.Object;
            _focus.PointerPressed(hit); // the pointer takes over from the keyboard; a key then goes on from there
        }
        if (input.PointerReleased)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed is not null && ReferenceEquals(pressed, hit)) pressed.Click();
        }
        else if (!input.PointerHeld) Pressed = null;

        HandleBack(input);
        _focus.Step(input, TopPanel);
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

    /// <summary>Lays out again what the frame's steps changed, which is usually nothing.</summary>
    public void BeforeDraw() => Arrange();

    /// <summary>
    /// Draws the canvases (camera canvases first), and the focus ring with its button: right after the
    /// button's own pictures and words, so whatever lies over the button (a sheet sliding away over
    /// it) lies over its ring too.
    /// </summary>
    public void Draw(DrawList list)
    {
        var widgets = _drawOrder.For(_canvases, _host.StructureVersion);
        var canvasIndex = -1;
        var worldToScreen = Matrix4x4.Identity;
        var ring = FocusShown && Focused is { IsActiveAndEnabled: true } focused ? focused.Object : null;
        var inRing = false;
        for (var i = 0; i < widgets.Count; i++)
        {
            var (w, canvas) = widgets[i];
            if (canvas != canvasIndex)
            {
                canvasIndex = canvas;
                worldToScreen = _canvases[canvas].WorldToScreen();
            }
            // A button's widgets come one after another in the order, its own first.
            var inside = ring is not null && Within(w.Object, ring);
            if (inRing && !inside)
            {
                DrawRing(list, ring!);
                ring = null;
            }
            inRing = inside;
            if (w.IsActiveAndEnabled) w.AddTo(list, w.Object.Transform.WorldMatrix * worldToScreen);
        }
        if (ring is not null) DrawRing(list, ring);
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (ReferenceEquals(at, ancestor)) return true;
        return false;
    }

    private static void DrawRing(DrawList list, SceneObject button)
    {
        if (!PointerHits.Corners(button, out var a, out var b, out var c, out var d)) return;
        list.AddLine(a, b, s_focusColor, 3f); list.AddLine(b, c, s_focusColor, 3f);
        list.AddLine(c, d, s_focusColor, 3f); list.AddLine(d, a, s_focusColor, 3f);
    }

    /// <summary>The screen rectangle (pixels from the top left) a laid-out node covers; false when it is not on a canvas.</summary>
    public static bool ScreenRect(SceneObject node, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (!PointerHits.Corners(node, out var a, out var b, out var c, out var d)) return false;
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return true;
    }

    /// <summary>The interactable button that a click at this screen point (pixels from the top left) would reach, or null.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => _hits.ButtonAt(screenPoint);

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
