namespace Gobblefin.Engine.Input;

/// <summary>Keys by their usual lower-case names ("escape", "space", "a", "1", "left shift", "f1").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> s_byName = Build();
    private static readonly string[] s_names = Names();

    /// <summary>The key with this name (case does not matter), or <see cref="Key.None"/>.</summary>
    public static Key Find(string? name) => name is not null && s_byName.TryGetValue(name, out var key) ? key : Key.None;

    /// <summary>The key's name as <see cref="Find"/> reads it back ("none" for no key).</summary>
    public static string NameOf(Key key) => (uint)key < (uint)s_names.Length ? s_names[(int)key] : "none";

    /// <summary>The key as a prompt shows it: "W", "Enter", "Up", "Left Shift".</summary>
    public static string Label(Key key)
    {
        var name = NameOf(key);
        if (name.Length == 1) return name.ToUpperInvariant();
        if (key == Key.Escape) return "Esc";
        var words = name.Split(' ');
        for (var i = 0; i < words.Length; i++)
            words[i] = char.ToUpperInvariant(words[i][0]) + words[i][1..];
        return string.Join(' ', words);
    }

    /// <summary>
    /// The key as a prompt shows it in <paramref name="language"/>: the table's "key.&lt;name&gt;" (dashes
    /// for spaces: "key.left-shift") where the language names it, else as <see cref="Label(Key)"/>.
    /// </summary>
    public static string Label(Key key, Languages.Language language) =>
        language.TryGet(TextKey(key), out var named) ? named : Label(key);

    /// <summary>The key of the key's name in the table of texts ("key.left-shift"); letters and digits have none.</summary>
    public static string TextKey(Key key) => "key." + NameOf(key).Replace(' ', '-');

    private static string[] Names()
    {
        var names = new string[(int)Key.Count];
        names[0] = "none";
        foreach (var (name, key) in s_byName)
            if (names[(int)key] is null && name != "return") names[(int)key] = name;
        return names;
    }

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
