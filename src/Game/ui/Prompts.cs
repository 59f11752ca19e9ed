namespace Gobblefin.Game.Ui;

/// <summary>
/// The game's words that tell the player which control does what, kept together so that they can
/// follow the device in hand from one place.
/// </summary>
public static class Prompts
{
    /// <summary>The first-run overlay: how to swim, and what may be eaten.</summary>
    public sealed record TutorialLines(string Swim, string OtherControls, string Eating);

    public static TutorialLines Tutorial { get; } = new(
        "Drag to swim",
        "or use the arrows / WASD / the stick",
        "Eat fish with the same or a smaller number!");
}
