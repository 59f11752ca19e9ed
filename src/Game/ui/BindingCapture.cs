using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Ui;

/// <summary>
/// Listens for the key or pad button to bind, over everything: while it listens it lies on the host's
/// overlays, so nothing else sees the devices (the key pressed does not also press a button). Escape,
/// a click or five seconds without a press cancel. It lets go of the devices once everything pressed
/// is let go.
/// </summary>
public sealed class BindingCapture : IOverlay
{
    public const float TimeoutSeconds = 5f;

    private readonly GameHost _host;
    private readonly InputState _previous = new();
    private float _waited;
    private bool _releasing;

    public BindingCapture(GameHost host) => _host = host;

    public bool Listening { get; private set; }
    public InputAction Action { get; private set; }
    public bool Pad { get; private set; }
    public int Slot { get; private set; }

    public void Begin(InputAction action, bool pad, int slot)
    {
        Action = action;
        Pad = pad;
        Slot = slot;
        Listening = true;
        _releasing = false;
        _waited = 0f;
        _host.Input.Incoming.CopyTo(_previous);
        _host.Overlays.Push(this);
    }

    /// <summary>
    /// Looks at this frame's devices: a key (or button) just pressed while listening, else none;
    /// <paramref name="cancelled"/> when Escape, a click or the wait ended it.
    /// </summary>
    public bool Step(out Key key, out GamepadButton button, out bool cancelled)
    {
        key = Key.None;
        button = GamepadButton.Count;
        cancelled = false;
        var now = _host.Input.Incoming;
        if (_releasing)
        {
            if (!AnyHeld(now)) _host.Overlays.Pop(this);
            now.CopyTo(_previous);
            return false;
        }
        if (!Listening || !_host.Overlays.IsTop(this))
        {
            now.CopyTo(_previous);
            return false;
        }
        _waited += _host.Time.FrameTime;
        var found = false;
        if (Went(now.Keys, _previous.Keys, (int)Key.Escape) || (now.PointerHeld && !_previous.PointerHeld) || _waited >= TimeoutSeconds)
            cancelled = true;
        else if (!Pad)
        {
            for (var k = 1; k < (int)Key.Count && !found; k++)
                if (Went(now.Keys, _previous.Keys, k) && !InputBindings.Reserved((Key)k)) { key = (Key)k; found = true; }
        }
        else if (now.GamepadConnected)
        {
            for (var b = 0; b < (int)GamepadButton.Count && !found; b++)
                if (now.GamepadButtons[b] && !(_previous.GamepadConnected && _previous.GamepadButtons[b])) { button = (GamepadButton)b; found = true; }
        }
        now.CopyTo(_previous);
        if (found || cancelled) Finish();
        return found;
    }

    /// <summary>Stops listening; the devices come back once nothing is held.</summary>
    public void Finish()
    {
        Listening = false;
        _releasing = true;
        if (!AnyHeld(_host.Input.Incoming)) _host.Overlays.Pop(this);
    }

    private static bool Went(bool[] now, bool[] before, int i) => now[i] && !before[i];

    private static bool AnyHeld(InputState s)
    {
        if (s.PointerHeld) return true;
        for (var i = 0; i < s.Keys.Length; i++) if (s.Keys[i]) return true;
        if (!s.GamepadConnected) return false;
        for (var i = 0; i < s.GamepadButtons.Length; i++) if (s.GamepadButtons[i]) return true;
        return false;
    }

    /// <summary>The screen's own status line says what it listens for; the overlay draws nothing.</summary>
    public void DrawOverlay(DrawList list) { }
}
