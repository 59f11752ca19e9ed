namespace Gobblefin.Game.World;

/// <summary>The name rule a name breaks (<see cref="DisplayName"/>): the game says it in the player's language, the board in English.</summary>
public enum NameRule
{
    None,
    Missing,
    Broken,
    Invisible,
    Empty,
    TooLong,
    Kept,
}
