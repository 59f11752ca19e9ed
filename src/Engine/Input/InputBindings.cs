using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Input;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="InputAction"/>: a primary and a secondary of each
/// device. A key or button does one action only, so a binding that would take one from another action
/// is refused and names that action. Escape is always back (the first key of <see cref="InputAction.Back"/>,
/// fixed), and the window's own keys (F11, F3, Tab, Alt) are never bound. Kept in the preferences as
/// names ("bind.up.key1" = "w"); a stored binding that is unknown, reserved or taken falls back to its
/// default with one warning, and stays in the store as it is (a later build's name, say) until the
/// player binds that slot: a save writes only the slots that changed.
/// </summary>
public sealed class InputBindings
{
    public const int Slots = 2;

    /// <summary>No gamepad button bound.</summary>
    public const GamepadButton NoButton = GamepadButton.Count;

    private static readonly Key[] s_defaultKeys =
    [
        Key.W, Key.Up,
        Key.S, Key.Down,
        Key.A, Key.Left,
        Key.D, Key.Right,
        Key.P, Key.None,
        Key.Enter, Key.Space,
        Key.Escape, Key.Backspace,
    ];

    private static readonly GamepadButton[] s_defaultButtons =
    [
        GamepadButton.DPadUp, NoButton,
        GamepadButton.DPadDown, NoButton,
        GamepadButton.DPadLeft, NoButton,
        GamepadButton.DPadRight, NoButton,
        GamepadButton.Start, NoButton,
        GamepadButton.South, NoButton,
        GamepadButton.East, NoButton,
    ];

    private static readonly string[] s_actionNames = ["up", "down", "left", "right", "pause", "confirm", "back"];

    private readonly Key[] _keys = (Key[])s_defaultKeys.Clone();
    private readonly GamepadButton[] _buttons = (GamepadButton[])s_defaultButtons.Clone();

    // Each slot as the store has it in effect: as last loaded or saved (the default where it holds none, or none that fits).
    private readonly Key[] _storedKeys = (Key[])s_defaultKeys.Clone();
    private readonly GamepadButton[] _storedButtons = (GamepadButton[])s_defaultButtons.Clone();

    /// <summary>Moves on every change, so prompts that show bindings know when to read them again.</summary>
    public int Version { get; private set; }

    public Key KeyFor(InputAction action, int slot) => _keys[Index(action, slot)];

    public GamepadButton ButtonFor(InputAction action, int slot) => _buttons[Index(action, slot)];

    /// <summary>Whether the key can never be bound: the window's own keys, and Escape, which is always back.</summary>
    public static bool Reserved(Key key) => key is Key.None or Key.Escape or Key.F11 or Key.F3 or Key.Tab or Key.LeftAlt or Key.RightAlt;

    /// <summary>Escape is back's first key, and stays so.</summary>
    public static bool Fixed(InputAction action, int slot) => action == InputAction.Back && slot == 0;

    /// <summary>
    /// Binds <paramref name="key"/> to the action's slot. Refused (false) when the slot is fixed, the
    /// key is reserved, or another binding has it; <paramref name="holder"/> is then the action that
    /// has it (or the action itself).
    /// </summary>
    public bool TryBindKey(InputAction action, int slot, Key key, out InputAction holder)
    {
        holder = action;
        if (Fixed(action, slot) || Reserved(key)) return false;
        var at = Index(action, slot);
        for (var i = 0; i < _keys.Length; i++)
        {
            if (i == at || _keys[i] != key) continue;
            holder = (InputAction)(i / Slots);
            return false;
        }
        if (_keys[at] == key) return true;
        _keys[at] = key;
        Version++;
        return true;
    }

    /// <summary>Binds a gamepad button to the action's slot, refused as <see cref="TryBindKey"/> is.</summary>
    public bool TryBindButton(InputAction action, int slot, GamepadButton button, out InputAction holder)
    {
        holder = action;
        if ((uint)button >= (uint)GamepadButton.Count) return false;
        var at = Index(action, slot);
        for (var i = 0; i < _buttons.Length; i++)
        {
            if (i == at || _buttons[i] != button) continue;
            holder = (InputAction)(i / Slots);
            return false;
        }
        if (_buttons[at] == button) return true;
        _buttons[at] = button;
        Version++;
        return true;
    }

    /// <summary>Empties a slot (a fixed one stays).</summary>
    public void ClearKey(InputAction action, int slot)
    {
        if (Fixed(action, slot)) return;
        _keys[Index(action, slot)] = Key.None;
        Version++;
    }

    public void ClearButton(InputAction action, int slot)
    {
        _buttons[Index(action, slot)] = NoButton;
        Version++;
    }

    public void ResetToDefaults()
    {
        Array.Copy(s_defaultKeys, _keys, _keys.Length);
        Array.Copy(s_defaultButtons, _buttons, _buttons.Length);
        Version++;
    }

    /// <summary>Whether any key or button of <paramref name="action"/> is held in <paramref name="s"/>.</summary>
    public bool Holds(InputAction action, InputState s, Key ignored = Key.None)
    {
        var at = Index(action, 0);
        for (var i = at; i < at + Slots; i++)
        {
            var key = _keys[i];
            if (key != Key.None && key != ignored && s.Keys[(int)key]) return true;
            var button = _buttons[i];
            if (button != NoButton && s.GamepadConnected && s.GamepadButtons[(int)button]) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a key of <paramref name="action"/> other than the arrow keys is held (gamepad buttons
    /// do not count): the direction pad and the arrows move a menu's focus, the rest still steer there.
    /// </summary>
    public bool HoldsBesideFocusKeys(InputAction action, InputState s)
    {
        var at = Index(action, 0);
        for (var i = at; i < at + Slots; i++)
        {
            var key = _keys[i];
            if (key is not (Key.None or Key.Left or Key.Right or Key.Up or Key.Down) && s.Keys[(int)key]) return true;
        }
        return false;
    }

    public static string StoreKey(InputAction action, bool pad, int slot) =>
        "bind." + s_actionNames[(int)action] + (pad ? ".pad" : ".key") + (slot + 1);

    /// <summary>
    /// Writes the bindings that changed since they were loaded or last saved, each under its key; a
    /// slot left as it was keeps whatever the store holds for it, a value that did not fit among them.
    /// </summary>
    public void Save(Preferences store)
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            var action = (InputAction)(i / Slots);
            var slot = i % Slots;
            if (_keys[i] != _storedKeys[i]) store.SetString(StoreKey(action, false, slot), KeyNames.NameOf(_keys[i]));
            if (_buttons[i] != _storedButtons[i]) store.SetString(StoreKey(action, true, slot), GamepadButtonNames.NameOf(_buttons[i]));
        }
        Remember();
    }

    private void Remember()
    {
        _keys.CopyTo(_storedKeys, 0);
        _buttons.CopyTo(_storedButtons, 0);
    }

    /// <summary>
    /// Reads the stored bindings over the defaults. A binding that names no key, a reserved key or one
    /// another stored binding already has keeps its default (or stays empty when that is taken now),
    /// with one warning line.
    /// </summary>
    public void Load(Preferences store, Logger log)
    {
        ResetToDefaults();
        // Stored slots are emptied first, so that stored bindings that swap two defaults both hold.
        var stored = new string?[_keys.Length * 2];
        for (var i = 0; i < _keys.Length; i++)
        {
            var action = (InputAction)(i / Slots);
            var slot = i % Slots;
            if (!Fixed(action, slot) && store.HasKey(StoreKey(action, false, slot)))
            {
                stored[i] = store.GetString(StoreKey(action, false, slot));
                _keys[i] = Key.None;
            }
            if (store.HasKey(StoreKey(action, true, slot)))
            {
                stored[_keys.Length + i] = store.GetString(StoreKey(action, true, slot));
                _buttons[i] = NoButton;
            }
        }
        for (var i = 0; i < stored.Length; i++)
        {
            if (stored[i] is not string text || IsNone(text)) continue;
            var pad = i >= _keys.Length;
            var at = pad ? i - _keys.Length : i;
            var action = (InputAction)(at / Slots);
            var slot = at % Slots;
            var bound = pad
                ? GamepadButtonNames.Find(text) is var b && b != NoButton && TryBindButton(action, slot, b, out _)
                : KeyNames.Find(text) is var k && k != Key.None && TryBindKey(action, slot, k, out _);
            if (bound) continue;
            var fallback = pad
                ? (TryBindButton(action, slot, s_defaultButtons[at], out _) ? GamepadButtonNames.NameOf(s_defaultButtons[at]) : "none")
                : (TryBindKey(action, slot, s_defaultKeys[at], out _) ? KeyNames.NameOf(s_defaultKeys[at]) : "none");
            log.Warn($"Controls: \"{StoreKey(action, pad, slot)}\" holds \"{Cut(text)}\", which cannot be bound there; it is {fallback} instead.");
        }
        Remember();
        Version++;
    }

    private static bool IsNone(string text) => string.Equals(text, "none", StringComparison.OrdinalIgnoreCase);

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static int Index(InputAction action, int slot)
    {
        if ((uint)action >= (uint)InputAction.Count || (uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(action));
        return (int)action * Slots + slot;
    }
}
