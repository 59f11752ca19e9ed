namespace Gobblefin.Engine.Input;

/// <summary>Gamepad buttons by neutral names ("south", "dpad up", "start"), for bindings and prompts.</summary>
public static class GamepadButtonNames
{
    private static readonly string[] s_names =
        ["south", "east", "west", "north", "dpad up", "dpad down", "dpad left", "dpad right", "left shoulder", "right shoulder", "start", "select"];

    private static readonly string[] s_labels =
        ["South", "East", "West", "North", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right", "L1", "R1", "Start", "Select"];

    public static string NameOf(GamepadButton b) => (uint)b < (uint)s_names.Length ? s_names[(int)b] : "none";

    /// <summary>The button as a prompt shows it.</summary>
    public static string Label(GamepadButton b) => (uint)b < (uint)s_labels.Length ? s_labels[(int)b] : "";

    /// <summary>The button as a prompt shows it in <paramref name="language"/>: the table's "pad.&lt;name&gt;" where it has one.</summary>
    public static string Label(GamepadButton b, Languages.Language language) =>
        language.TryGet(TextKey(b), out var named) ? named : Label(b);

    /// <summary>The key of the button's name in the table of texts ("pad.dpad-up").</summary>
    public static string TextKey(GamepadButton b) => "pad." + NameOf(b).Replace(' ', '-');

    /// <summary>The button with this name (case does not matter), or <see cref="GamepadButton.Count"/> for none.</summary>
    public static GamepadButton Find(string? name)
    {
        for (var i = 0; i < s_names.Length; i++)
            if (string.Equals(s_names[i], name, StringComparison.OrdinalIgnoreCase)) return (GamepadButton)i;
        return GamepadButton.Count;
    }
}
