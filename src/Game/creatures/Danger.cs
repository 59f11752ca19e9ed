using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Creatures;

/// <summary>What a swimmer's level means to the fish at this moment.</summary>
public enum Danger
{
    /// <summary>No fish to compare with (the menu's parade).</summary>
    None,
    /// <summary>Below the fish's level: food.</summary>
    Edible,
    /// <summary>The fish's own level: still food, by the rules, but the closest call.</summary>
    Equal,
    /// <summary>Above the fish's level: touching it costs a life.</summary>
    Deadly,
}

/// <summary>
/// How a level label reads: a colour for each relation and a mark beside the number, so the label
/// reads without colour too.
/// </summary>
public static class DangerCues
{
    public static readonly Color EdibleColor = Color.FromHex("#8dff73");
    public static readonly Color EqualColor = Color.FromHex("#ffe066");
    public static readonly Color DeadlyColor = Color.FromHex("#ff6352");

    public static Danger For(int playerLevel, int swimmerLevel) =>
        swimmerLevel < playerLevel ? Danger.Edible : swimmerLevel == playerLevel ? Danger.Equal : Danger.Deadly;

    /// <summary>Down for smaller, equals for the same, up for bigger (arrows the label's font carries).</summary>
    public static string Mark(Danger danger) => danger switch
    {
        Danger.Edible => "\u2193",
        Danger.Equal => "=",
        Danger.Deadly => "\u2191",
        _ => "",
    };

    public static Color ColorOf(Danger danger) => danger switch
    {
        Danger.Edible => EdibleColor,
        Danger.Equal => EqualColor,
        Danger.Deadly => DeadlyColor,
        _ => Color.White,
    };
}
