namespace Gobblefin.Game.Play;

/// <summary>The things a newcomer meets in play that get a hint the first time, in the order they are told.</summary>
public enum MeetingKind
{
    BiggerFish,
    Bomb,
    Freezer,
    SafetyCircle,
    ChaserWarning,
    Worm,
}

/// <summary>
/// One thing's hint: the preference that says it was told (once per player), the card's title and its
/// line for the keys, the pad and the mouse (the same key for all three where the line names no
/// control), and the How to play page's title and short line. All of them are keys of the table.
/// </summary>
public sealed record Meeting(MeetingKind Kind, string StoreKey, string TitleKey, string Keys, string Pad, string Mouse, string HowTitleKey, string HowKey)
{
    /// <summary>The card that tells it, with its picture.</summary>
    public Ui.ToastCard Card(Engine.Rendering.Sprite? picture) => new(TitleKey, Keys, Pad, Mouse, picture, (int)Kind);
}

/// <summary>Every hint, as data: what is told, and where it is kept that it was.</summary>
public static class Meetings
{
    public static readonly Meeting[] All =
    [
        ByDevice(MeetingKind.BiggerFish, "bigger"),
        ByDevice(MeetingKind.Bomb, "bomb"),
        OneLine(MeetingKind.Freezer, "freezer"),
        ByDevice(MeetingKind.SafetyCircle, "safety"),
        // The card warns that it is coming; the page names the thing, in a cell a third as wide.
        OneLine(MeetingKind.ChaserWarning, "chaser", "how.chaser.title"),
        OneLine(MeetingKind.Worm, "worm"),
    ];

    /// <summary>The hint of one kind.</summary>
    public static Meeting Of(MeetingKind kind) => All[(int)kind];

    /// <summary>Seconds a hint's card stays between its fades: long enough to read two lines while swimming.</summary>
    public const float Stay = 5f;

    private static Meeting ByDevice(MeetingKind kind, string name) =>
        new(kind, "met." + name, $"hint.{name}.title", $"hint.{name}.keys", $"hint.{name}.pad", $"hint.{name}.mouse", $"hint.{name}.title", "how." + name);

    private static Meeting OneLine(MeetingKind kind, string name, string? howTitle = null) =>
        new(kind, "met." + name, $"hint.{name}.title", $"hint.{name}.line", $"hint.{name}.line", $"hint.{name}.line", howTitle ?? $"hint.{name}.title", "how." + name);
}
