/*
 * Plays pointer, keyboard and gamepad input into a headless host and checks which button reacts.
 * The constructor builds one canvas with two overlapping buttons, a third to the right and a
 * hidden full-screen panel, and binds the three buttons to the same handler. Tests change the
 * backend's input script and then run frames, because a change is only noticed when a frame reads
 * it. Results are read from the handler's list of names and from the UI system's hover, focus and
 * selection.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

public sealed class ClickTests : IDisposable
{
    private readonly TestHost _t = new();
    private Handlers _handlers = null!;
    private Button _under = null!, _over = null!, _right = null!;
    private SceneObject _blocker = null!;

    /// <summary>
    /// On the 1280 by 720 screen, p0 spans x 490 to 790, p1 540 to 840 and p2 990 to 1190, all
    /// between y 310 and 410. The click points in the tests are chosen from these ranges.
    /// </summary>
    public ClickTests()
    {
        _t.Load(host =>
        {
            _handlers = host.CreateObject("Menu").AddComponent<Handlers>();
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Two overlapping buttons at the centre, the later one on top, and one to the right.
            _under = MakeButton(host, canvas, "p0", new Vector2(0, 0), new Vector2(300, 100));
            _over = MakeButton(host, canvas, "p1", new Vector2(50, 0), new Vector2(300, 100));
            _right = MakeButton(host, canvas, "p2", new Vector2(450, 0), new Vector2(200, 100));
            // Created last under the canvas, so it lies above the buttons when shown. It starts
            // inactive and changes nothing until a test turns it on.
            _blocker = host.CreateObject("Blocker", canvas.Transform);
            var layout = _blocker.AddComponent<RectLayout>();
            layout.Fill();
            _blocker.AddComponent(new Image { Color = new Engine.Rendering.Color(0, 0, 0, 0.5f) });
            _blocker.SetActive(false);
        });
        foreach (var b in new[] { _under, _over, _right }) b.OnClick(_handlers, nameof(Handlers.BuySkin));
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The name serves as object name and as label; the handler later reports the object name, so
    /// it must differ from button to button.
    /// </summary>
    private static Button MakeButton(GameHost host, SceneObject canvas, string name, Vector2 position, Vector2 size)
    {
        var o = host.CreateObject(name, canvas.Transform);
        var layout = o.AddComponent<RectLayout>();
        layout.Size = size;
        layout.Position = position;
        o.AddComponent<Image>();
        var label = host.CreateObject("Label", o.Transform);
        label.AddComponent(new Text { Value = name }).Layout.Fill();
        return o.AddComponent<Button>();
    }

    /// <summary>Presses and releases the pointer at a screen point (pixels from the top left).</summary>
    private void Click(float x, float y)
    {
        // Press and release each need a frame of their own. If both were set before a single
        // frame, the script would only show the released state.
        var s = _t.Backend.Script;
        s.PointerPosition = new Vector2(x, y);
        s.PointerHeld = true;
        _t.Frames(1);
        s.PointerHeld = false;
        _t.Frames(1);
    }

    /// <summary>
    /// Holds the key for exactly one frame and then runs one with it up, so that a second Press of
    /// the same key counts as a new press.
    /// </summary>
    private void Press(Key key)
    {
        _t.Backend.Script.Keys[(int)key] = true;
        _t.Frames(1);
        _t.Backend.Script.Keys[(int)key] = false;
        _t.Frames(1);
    }

    [Fact]
    public void ClickReachesOnlyTheTopmostButtonAndSelectsIt()
    {
        _t.Frames(1);
        Click(640 + 10, 360); // inside both: the later sibling is on top
        Assert.Equal(new[] { "p1" }, _handlers.Clicks);
        Assert.Same(_over.Object, UiSystem.Of(_t.Host).SelectedObject);
        // x 500 lies in p0's range but left of p1, which begins at 540.
        Click(640 - 140, 360); // only the lower one is here
        Assert.Equal(new[] { "p1", "p0" }, _handlers.Clicks);
        Click(10, 10); // nothing
        Assert.Equal(2, _handlers.Clicks.Count);
    }

    [Fact]
    public void DisabledButtonsAndCoveringPanelsTakeTheClickAwayFromWhatIsBelow()
    {
        // p0 is enabled and lies under the same point, so an empty list shows that the click
        // doesn't fall through.
        _over.Interactable = false;
        Click(640 + 10, 360);
        Assert.Empty(_handlers.Clicks); // the topmost widget there belongs to a disabled button
        _blocker.SetActive(true);
        // The panel has an image but no button, and covering p2 is enough to stop the click. The
        // same click lands once the panel is hidden again.
        Click(640 + 450, 360);
        Assert.Empty(_handlers.Clicks);
        _blocker.SetActive(false);
        Click(640 + 450, 360);
        Assert.Equal(new[] { "p2" }, _handlers.Clicks);
    }

    [Fact]
    public void HoverIsTestedAgainOnlyWhenThePointerOrTheTreeChangesOrAWhileHasPassed()
    {
        var ui = UiSystem.Of(_t.Host);
        var s = _t.Backend.Script;
        s.PointerPosition = new Vector2(640 + 450, 360);
        _t.Frames(1);
        Assert.Same(_right, ui.Hovered);
        // A running count of hit tests; if it stays the same over five frames, the hover was kept
        // without testing again.
        var tests = ui.PointerTests;
        _t.Frames(5);
        Assert.Equal(tests, ui.PointerTests); // nothing moved

        _blocker.SetActive(true); // a panel opens over the still pointer
        _t.Frames(1);
        Assert.Null(ui.Hovered);
        _blocker.SetActive(false);
        _t.Frames(1);
        Assert.Same(_right, ui.Hovered);

        // A tween slides the button away under the still pointer: seen within a few frames.
        _right.Transform.LocalPosition += new Vector3(0, 300, 0);
        // Moving a transform need not be noticed on the next frame, so the test allows 12 frames,
        // 0.2 s, before it looks.
        _t.Frames(12);
        Assert.Null(ui.Hovered);
        // Pointer y counts down from the top while layout y counts up, so a button raised by 300
        // is found at 360 - 300 = 60.
        s.PointerPosition = new Vector2(640 + 450, 60);
        _t.Frames(1);
        Assert.Same(_right, ui.Hovered);
    }

    [Fact]
    public void PressingOnOneButtonAndReleasingOnAnotherClicksNeither()
    {
        var s = _t.Backend.Script;
        s.PointerPosition = new Vector2(640 + 10, 360);
        s.PointerHeld = true;
        _t.Frames(1);
        Assert.Equal(ButtonLook.Pressed, _over.Look);
        // The pointer moves while still held, so press and release fall on different buttons.
        // Afterwards the first must be back to normal, and the second only hovered.
        s.PointerPosition = new Vector2(640 + 450, 360);
        _t.Frames(1);
        s.PointerHeld = false;
        _t.Frames(1);
        Assert.Empty(_handlers.Clicks);
        Assert.Equal(ButtonLook.Hover, _right.Look);
        Assert.Equal(ButtonLook.Normal, _over.Look);
    }

    [Fact]
    public void KeyboardFocusMovesBetweenReachableButtonsAndEnterOrSpaceClicks()
    {
        _t.Frames(1);
        // Tab takes up a focus during normal play, which the direction keys alone don't do; once
        // there is a focus, Right moves it.
        Press(Key.Tab);
        var first = UiSystem.Of(_t.Host).Focused;
        Assert.NotNull(first);
        Press(Key.Right);
        Assert.Same(_right, UiSystem.Of(_t.Host).Focused);
        Press(Key.Enter);
        Press(Key.Space);
        Assert.Equal(new[] { "p2", "p2" }, _handlers.Clicks);
        Assert.Same(_right.Object, UiSystem.Of(_t.Host).SelectedObject);

        // A covering panel leaves nothing to focus behind it.
        _blocker.SetActive(true);
        // The press finds its button covered: focus is dropped and the click count stays at 2.
        Press(Key.Enter);
        Assert.Null(UiSystem.Of(_t.Host).Focused);
        Assert.Equal(2, _handlers.Clicks.Count);
    }

    [Theory]
    [InlineData(Key.LeftAlt)]
    [InlineData(Key.RightAlt)]
    public void AltEnterIsTheWindowsAndPressesNoButton(Key alt)
    {
        _t.Frames(1);
        Press(Key.Tab);
        var keys = _t.Backend.Script.Keys;
        // Both keys go down before the same frame, so Enter is never seen without Alt at the
        // moment it is pressed.
        keys[(int)alt] = true;
        keys[(int)Key.Enter] = true;
        _t.Frames(1);
        Assert.True(_t.Host.Input.FullscreenPressed);
        // Alt let go first, Enter still held: it stays the window's until it is released.
        keys[(int)alt] = false;
        _t.Frames(3);
        Assert.False(_t.Host.Input.FullscreenPressed);
        keys[(int)Key.Enter] = false;
        _t.Frames(1);
        Assert.Empty(_handlers.Clicks);

        // A fresh press after the release clicks once, which shows that the focus outlived the
        // Alt+Enter and that Enter works again.
        Press(Key.Enter);
        Assert.Single(_handlers.Clicks);
    }

    [Fact]
    public void DirectionKeysSteerDuringPlayAndTakeUpTheFocusOnlyWhilePlayIsStopped()
    {
        _t.Frames(1);
        // Time runs at normal speed and nothing has the focus, so Right is left to the game and
        // Space has no button to click.
        Press(Key.Right);
        Press(Key.Space);
        Assert.Null(UiSystem.Of(_t.Host).Focused);
        Assert.Empty(_handlers.Clicks);
        _t.Host.Time.TimeScale = 0f; // a dialog stands open
        Press(Key.Right);
        Assert.NotNull(UiSystem.Of(_t.Host).Focused);
    }

    [Fact]
    public void GamepadDirectionPadMovesTheFocusAndTheSouthButtonClicks()
    {
        var pad = _t.Backend.Script;
        pad.GamepadConnected = true;
        _t.Frames(1);
        // Sets the focus directly, so the move to the right starts from a known button.
        UiSystem.Of(_t.Host).Focused = _over;
        foreach (var button in new[] { GamepadButton.DPadRight, GamepadButton.South })
        {
            pad.GamepadButtons[(int)button] = true;
            _t.Frames(1);
            pad.GamepadButtons[(int)button] = false;
            _t.Frames(1);
        }
        Assert.Same(_right, UiSystem.Of(_t.Host).Focused);
        Assert.Equal(new[] { "p2" }, _handlers.Clicks);
    }

    [Fact]
    public void BindingAClickToAMissingOperationNamesIt()
    {
        // The name is checked while binding, so a misspelt handler fails here and not at the first
        // click.
        var e = Assert.Throws<MissingMethodException>(() => _right.OnClick(_handlers, "BuySkinn"));
        Assert.Contains("BuySkinn", e.Message);
    }

    /// <summary>One handler for several buttons, telling them apart by the selected object's name.</summary>
    public sealed class Handlers : Component
    {
        public List<string> Clicks { get; } = new();
        /// <summary>
        /// Reads the selection inside the click, so the UI system must select the button's object
        /// before it calls the handler; otherwise the name would be missing or that of the previous
        /// button.
        /// </summary>
        public void BuySkin() => Clicks.Add(UiSystem.Of(Host).SelectedObject!.Name);
    }
}
