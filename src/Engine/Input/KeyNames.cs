/*
 * Turns key names into Key values through one table, filled once when the class is first used and
 * only read afterwards; null and unknown names give Key.None instead of throwing.
 */
namespace Gobblefin.Engine.Input;

/// <summary>Keys by their usual lower-case names ("escape", "space", "a", "1", "left shift", "f1").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> s_byName = Build();

    /// <summary>The key with this name (case does not matter), or <see cref="Key.None"/>.</summary>
    public static Key Find(string? name) => name is not null && s_byName.TryGetValue(name, out var key) ? key : Key.None;

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        // This loop and the next two need the enum's letters, digits and function keys each to be
        // consecutive and in order: Key.C is 2 past Key.A, so 'a' + 2 gives "c".
        for (var k = Key.A; k <= Key.Z; k++) map[((char)('a' + (k - Key.A))).ToString()] = k;
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[((char)('0' + (k - Key.Digit0))).ToString()] = k;
        // The offset starts at 0, so 1 is added: F12 is 11 past F1 and becomes "f12".
        for (var k = Key.F1; k <= Key.F12; k++) map["f" + (1 + (k - Key.F1))] = k;
        map["space"] = Key.Space;
        map["enter"] = Key.Enter;
        map["return"] = Key.Enter;
        map["escape"] = Key.Escape;
        map["backspace"] = Key.Backspace;
        map["tab"] = Key.Tab;
        map["left"] = Key.Left;
        map["right"] = Key.Right;
        map["up"] = Key.Up;
        map["down"] = Key.Down;
        map["left shift"] = Key.LeftShift;
        map["right shift"] = Key.RightShift;
        map["left ctrl"] = Key.LeftControl;
        map["right ctrl"] = Key.RightControl;
        map["left alt"] = Key.LeftAlt;
        map["right alt"] = Key.RightAlt;
        return map;
    }
}
