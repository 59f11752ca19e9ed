using System.Numerics;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Input;

/// <summary>
/// This frame's input, as snapshots: "went down" and "released" hold for exactly the frame in which
/// they happened. Named axes ("Horizontal", "Vertical") combine keys and the gamepad's left stick;
/// named buttons ("Jump", "Submit", "Cancel") combine keys and gamepad buttons. The steering keys,
/// "Submit" (confirm) and "Cancel" (back) follow the player's <see cref="Bindings"/>.
/// </summary>
public sealed class Input
{
    /// <summary>How fast a key-driven axis moves toward its target, and back to rest, per second.</summary>
    public const float AxisSpeed = 3f;

    /// <summary>Stick deflections below this count as rest.</summary>
    public const float StickDeadZone = 0.19f;

    /// <summary>Moving the pointer by more than this (pixels) counts as using the mouse; a smaller jitter does not.</summary>
    private const float PointerMoveSlack = 3f;

    private readonly InputState _previous = new();
    private readonly InputState _current = new();
    private readonly Overlays _overlays;
    private float _horizontal;
    private float _vertical;
    private float _horizontalKeys;
    private float _verticalKeys;
    private float _sideways;
    private float _sidewaysKeys;
    private bool _tapPending;
    private Vector2 _tapAt;
    private bool _f11WasDown;
    private bool _enterWasDown;
    private bool _enterHeldBack;
    private bool _tapped;
    private Vector2 _pointerSeen;
    private readonly List<ITypingTarget> _typingTargets = new(2);
    private readonly bool[] _typingKeys = new bool[(int)Key.Count];
    private readonly bool[] _typingKeysBefore = new bool[(int)Key.Count];
    private static readonly bool[] s_typingKey = TypingKeySet();

    /// <summary>Input whose scene sees nothing while any of <paramref name="overlays"/> is open.</summary>
    public Input(Overlays overlays) => _overlays = overlays;

    /// <summary>The state the backend writes into before each frame.</summary>
    public InputState Incoming { get; } = new();

    /// <summary>The keys and buttons of each action; the steering axes, "Submit" and "Cancel" read them.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>
    /// The device used last: a key pressed, a gamepad button pressed or its stick pushed, or the mouse
    /// moved or pressed. Prompts and the cursor follow it; it changes in the frame the device is used.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Whether <paramref name="action"/>'s keys or buttons are held this frame.</summary>
    public bool ActionHeld(InputAction action) => Bindings.Holds(action, _current);

    /// <summary>Whether one of <paramref name="action"/>'s keys or buttons went down this frame (and none was held before).</summary>
    public bool ActionWentDown(InputAction action) => Bindings.Holds(action, _current) && !Bindings.Holds(action, _previous);

    /// <summary>As <see cref="ActionWentDown(InputAction)"/>, with <paramref name="ignored"/> not counting (Space where it jumps).</summary>
    public bool ActionWentDown(InputAction action, Key ignored) =>
        Bindings.Holds(action, _current, ignored) && !Bindings.Holds(action, _previous, ignored);

    public Vector2 PointerPosition => _current.PointerPosition;
    public bool PointerHeld => _current.PointerHeld;
    public bool PointerWentDown => _current.PointerHeld && !_previous.PointerHeld;
    public bool PointerReleased => !_current.PointerHeld && _previous.PointerHeld;

    public bool IsHeld(Key key) => _current.Keys[(int)key];
    public bool WentDown(Key key) => _current.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool Released(Key key) => !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>Whether any key or gamepad button went down this frame ("press anything to start").</summary>
    public bool AnyKeyOrButtonWentDown
    {
        get
        {
            for (var i = 0; i < (int)Key.Count; i++)
                if (_current.Keys[i] && !_previous.Keys[i]) return true;
            for (var i = 0; i < (int)GamepadButton.Count; i++)
                if (WentDown((GamepadButton)i)) return true;
            return false;
        }
    }

    /// <summary>
    /// F11, or Enter pressed while Alt is held, went down this frame: the window's fullscreen switch.
    /// That Enter is the window's alone: nothing else sees it, not even overlays, until it is let go.
    /// </summary>
    public bool FullscreenPressed { get; private set; }

    /// <summary>
    /// While true the scene sees nothing pressed or held: an overlay (a full-screen ad card, the share
    /// sheet) has the devices and reads <see cref="Incoming"/> itself. True while any overlay is open
    /// (<see cref="Overlays"/>); read at the start of each frame.
    /// </summary>
    public bool Blocked => _overlays.Count > 0;

    /// <summary>
    /// Whether a text entry takes the typing keys this frame: the letters, digits, Space, Backspace
    /// and the arrows then reach it alone (<see cref="TypingKeyHeld"/>), never the focus, a toy or the
    /// fish; Enter, Escape, Tab, the modifiers, the F keys and the gamepad still count as ever. Decided
    /// as the frame begins, from what the entries said at the end of the last one.
    /// </summary>
    public bool Typing { get; private set; }

    /// <summary>What was typed this frame, for the text entry that takes the typing keys; empty while none does.</summary>
    public ReadOnlySpan<char> Typed => Typing ? _current.Typed : default;

    /// <summary>A typing key held this frame, seen only by the text entry that takes them.</summary>
    public bool TypingKeyHeld(Key key) => Typing && _typingKeys[(int)key];

    /// <summary>A typing key that went down this frame, seen only by the text entry that takes them.</summary>
    public bool TypingKeyWentDown(Key key) => Typing && _typingKeys[(int)key] && !_typingKeysBefore[(int)key];

    /// <summary>An entry that may take the typing keys (while it says so); kept until it is let go again.</summary>
    public void AddTypingTarget(ITypingTarget target)
    {
        if (!_typingTargets.Contains(target)) _typingTargets.Add(target);
    }

    public void RemoveTypingTarget(ITypingTarget target) => _typingTargets.Remove(target);

    /// <summary>A key by name ("escape", "space", ...); an unknown name is never held.</summary>
    public bool IsHeld(string keyName) => IsHeld(KeyNames.Find(keyName));
    public bool WentDown(string keyName) => WentDown(KeyNames.Find(keyName));
    public bool Released(string keyName) => Released(KeyNames.Find(keyName));

    public bool GamepadConnected => _current.GamepadConnected;
    public Vector2 GamepadLeftStick => _current.GamepadConnected ? _current.GamepadLeftStick : Vector2.Zero;
    public bool IsHeld(GamepadButton b) => _current.GamepadConnected && _current.GamepadButtons[(int)b];
    public bool WentDown(GamepadButton b) => IsHeld(b) && !(_previous.GamepadConnected && _previous.GamepadButtons[(int)b]);

    /// <summary>
    /// A named axis from -1 to 1. Keys ease toward their direction and back to rest at
    /// <see cref="AxisSpeed"/> per second (snapping through zero when reversed); a stick past its dead
    /// zone gives its own deflection when that is larger. Unknown names read 0.
    /// </summary>
    public float Axis(string name)
    {
        if (IsName(name, "Horizontal")) return _horizontal;
        if (IsName(name, "Vertical")) return _vertical;
        if (IsName(name, "Sideways")) return _sideways;
        return 0f;
    }

    /// <summary>A named axis without easing: -1, 0 or 1 from keys, or the stick's deflection.</summary>
    public float AxisRaw(string name)
    {
        if (IsName(name, "Horizontal")) return Combine(HorizontalKeys(_current), Stick(_current.GamepadLeftStick.X, _current));
        if (IsName(name, "Vertical")) return Combine(VerticalKeys(_current), Stick(_current.GamepadLeftStick.Y, _current));
        return 0f;
    }

    public bool ButtonHeld(string name) => Button(name, _current);
    public bool ButtonWentDown(string name) => Button(name, _current) && !Button(name, _previous);
    public bool ButtonReleased(string name) => !Button(name, _current) && Button(name, _previous);

    /// <summary>
    /// A press made by code (a bot getting past a "touch to start" screen): the pointer is held at
    /// <paramref name="at"/> (screen pixels) in the next frame whatever the device says; from the frame
    /// after, the device counts again, so a pointer nobody holds is let go.
    /// </summary>
    public void Tap(Vector2 at)
    {
        _tapPending = true;
        _tapAt = at;
    }

    /// <summary>Takes the incoming state as this frame's snapshot and eases the axes over <paramref name="realSeconds"/>.</summary>
    internal void BeginFrame(float realSeconds)
    {
        _current.CopyTo(_previous);
        HoldBackFullscreenEnter();
        Incoming.CopyTo(_current);
        if (_tapPending)
        {
            _tapPending = false;
            _tapped = true;
            _current.PointerHeld = true;
            _current.PointerPosition = _tapAt;
        }
        NoteDevice();
        if (Blocked) _current.Reset();
        TakeTypingKeys();
        _horizontalKeys = Ease(_horizontalKeys, HorizontalKeys(_current), realSeconds);
        _verticalKeys = Ease(_verticalKeys, VerticalKeys(_current), realSeconds);
        _horizontal = Combine(_horizontalKeys, Stick(_current.GamepadLeftStick.X, _current));
        _sidewaysKeys = Ease(_sidewaysKeys, SidewaysKeys(_current), realSeconds);
        _sideways = Combine(_sidewaysKeys, Stick(_current.GamepadLeftStick.X, _current));
        _vertical = Combine(_verticalKeys, Stick(_current.GamepadLeftStick.Y, _current));
    }

    private void NoteDevice()
    {
        var now = _current;
        var before = _previous;
        for (var i = 1; i < (int)Key.Count; i++)
            if (now.Keys[i] && !before.Keys[i])
            {
                LastDevice = InputDevice.Keyboard;
                break;
            }
        if (now.GamepadConnected)
        {
            for (var i = 0; i < (int)GamepadButton.Count; i++)
                if (now.GamepadButtons[i] && !(before.GamepadConnected && before.GamepadButtons[i]))
                {
                    LastDevice = InputDevice.Gamepad;
                    break;
                }
            if (Stick(now.GamepadLeftStick.X, now) != 0f || Stick(now.GamepadLeftStick.Y, now) != 0f) LastDevice = InputDevice.Gamepad;
        }
        if (!_tapped && ((now.PointerHeld && !before.PointerHeld) || Vector2.Distance(now.PointerPosition, _pointerSeen) > PointerMoveSlack))
        {
            LastDevice = InputDevice.Mouse;
            _pointerSeen = now.PointerPosition;
        }
        _tapped = false;
    }

    /// <summary>While an entry takes them, the typing keys move from this frame's snapshot to the entry's own.</summary>
    private void TakeTypingKeys()
    {
        Array.Copy(_typingKeys, _typingKeysBefore, _typingKeys.Length);
        Typing = false;
        for (var i = 0; i < _typingTargets.Count && !Typing; i++) Typing = _typingTargets[i].TakesTyping;
        if (!Typing)
        {
            Array.Clear(_typingKeys);
            return;
        }
        var keys = _current.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            if (!s_typingKey[i]) continue;
            _typingKeys[i] = keys[i];
            keys[i] = false;
        }
    }

    private static bool[] TypingKeySet()
    {
        var set = new bool[(int)Key.Count];
        for (var k = Key.A; k <= Key.Z; k++) set[(int)k] = true;
        for (var k = Key.Digit0; k <= Key.Digit9; k++) set[(int)k] = true;
        foreach (var k in (ReadOnlySpan<Key>)[Key.Space, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down]) set[(int)k] = true;
        return set;
    }

    private void HoldBackFullscreenEnter()
    {
        var keys = Incoming.Keys;
        var f11 = keys[(int)Key.F11];
        var enter = keys[(int)Key.Enter];
        var alt = keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt];
        var chord = enter && !_enterWasDown && alt;
        FullscreenPressed = (f11 && !_f11WasDown) || chord;
        _f11WasDown = f11;
        _enterWasDown = enter;
        if (chord) _enterHeldBack = true;
        else if (!enter) _enterHeldBack = false;
        if (_enterHeldBack) keys[(int)Key.Enter] = false;
    }

    private static float Ease(float value, float keys, float dt)
    {
        var step = AxisSpeed * Math.Max(0f, dt);
        if (keys != 0f)
        {
            if (value * keys < 0f) value = 0f;
            value = MoveToward(value, keys, step);
        }
        else
        {
            value = MoveToward(value, 0f, step);
        }
        return value;
    }

    private static float Combine(float keys, float stick) => Math.Clamp(float.Abs(stick) > float.Abs(keys) ? stick : keys, -1f, 1f);

    private static float MoveToward(float value, float target, float step) =>
        value < target ? float.Min(value + step, target) : float.Max(value - step, target);

    private float HorizontalKeys(InputState s) =>
        (Bindings.Holds(InputAction.Right, s) ? 1f : 0f) - (Bindings.Holds(InputAction.Left, s) ? 1f : 0f);

    /// <summary>The steering keys other than the arrows: where the arrows and the direction pad move a focus, these still push.</summary>
    private float SidewaysKeys(InputState s) =>
        (Bindings.HoldsBesideFocusKeys(InputAction.Right, s) ? 1f : 0f) - (Bindings.HoldsBesideFocusKeys(InputAction.Left, s) ? 1f : 0f);

    private float VerticalKeys(InputState s) =>
        (Bindings.Holds(InputAction.Up, s) ? 1f : 0f) - (Bindings.Holds(InputAction.Down, s) ? 1f : 0f);

    private static float Stick(float v, InputState s)
    {
        if (!s.GamepadConnected || !float.IsFinite(v)) return 0f;
        var a = float.Abs(v);
        if (a < StickDeadZone) return 0f;
        return float.CopySign(Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone)), v);
    }

    private static bool Pad(InputState s, GamepadButton b) => s.GamepadConnected && s.GamepadButtons[(int)b];

    private bool Button(string name, InputState s)
    {
        if (IsName(name, "Jump")) return s.Keys[(int)Key.Space] || Pad(s, GamepadButton.South);
        if (IsName(name, "Submit")) return Bindings.Holds(InputAction.Confirm, s);
        if (IsName(name, "Cancel")) return Bindings.Holds(InputAction.Back, s);
        return false;
    }

    private static bool IsName(string name, string expected) => string.Equals(name, expected, StringComparison.OrdinalIgnoreCase);
}
