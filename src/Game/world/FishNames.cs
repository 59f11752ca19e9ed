namespace Gobblefin.Game.World;

/// <summary>
/// Names a player without a keyboard can take for the world board ("Brave Minnow"): a word for how
/// the fish swims and a fish of the sea, every pair within the name rules (<see cref="DisplayName"/>).
/// </summary>
public static class FishNames
{
    public static readonly string[] Moods =
    [
        "Brave", "Bubbly", "Calm", "Clever", "Cosy", "Dashing", "Deep", "Eager", "Fancy", "Gentle", "Golden", "Happy",
        "Jolly", "Lucky", "Merry", "Nimble", "Plucky", "Quick", "Shiny", "Sleepy", "Snappy", "Speedy", "Sunny", "Swift",
        "Tidal", "Tiny", "Wavy", "Wild", "Witty", "Zesty",
    ];

    public static readonly string[] Fish =
    [
        "Angelfish", "Anchovy", "Barracuda", "Betta", "Blenny", "Carp", "Clownfish", "Cod", "Eel", "Flounder", "Goby", "Grouper",
        "Guppy", "Haddock", "Halibut", "Herring", "Koi", "Mackerel", "Marlin", "Minnow", "Perch", "Pike", "Puffer", "Salmon",
        "Sardine", "Seahorse", "Snapper", "Sprat", "Sturgeon", "Trout", "Tuna", "Wrasse",
    ];

    /// <summary>A name drawn at random (not from the run's own draws: a name is no part of a run).</summary>
    public static string Draw(Random random) => Moods[random.Next(Moods.Length)] + " " + Fish[random.Next(Fish.Length)];
}
