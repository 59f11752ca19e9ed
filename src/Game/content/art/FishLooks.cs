/*
 * Turns a skin number or an enemy level into a FishLook, the plain description of a fish's size,
 * colours and features. Each lookup is a switch that builds a new look on every call, and nothing
 * is cached or shared between calls. Numbers without an arm of their own fall to the last arm and
 * do not fail. A look names only what differs from the defaults in FishLook, though Back, Belly,
 * Fin and FinDeep are required and the compiler insists on them. FishMarkings later reads the
 * optional colours to decide which markings to draw.
 */
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The looks of the player's skins and of the enemy at each level of the growth table. Enemies
/// grow, darken and gain spines and teeth as their level rises, so danger reads before the label does.
/// </summary>
internal static class FishLooks
{
    /// <summary>
    /// Levels in rising order, matching the arms of Enemy: the first ten have an arm each, and
    /// 12000 is served by the default arm. A level added here without an arm there would get the
    /// 12000 look, the biggest fish of the table.
    /// </summary>
    public static readonly int[] EnemyLevels = [2, 10, 50, 150, 250, 375, 500, 1000, 3000, 6000, 12000];

    /// <summary>
    /// Shortens the tables below. The text is parsed when an arm runs, not at compile time, so a
    /// mistyped colour shows up only once that skin or level is asked for.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Skins 1 to 11 have arms; 0, negative and higher numbers get the orange, two-banded default.
    /// Every arm must set PixelsPerUnit itself, because FishLook falls back to the world density:
    /// at 128 a length of 1.25 spans 160 pixels, at 96 only 120. Height is a fraction of Length, so
    /// changing Length alone also changes the body height (1.25 x 0.56 = 0.7 units). Band shows
    /// only when Bands is above 0 as well; the default's two bands sit at 0.27 and 0.67 of the
    /// length from the nose.
    /// </summary>
    public static FishLook Player(int skin) => skin switch
    {
        1 => new FishLook
        {
            Length = 1.25f, Height = 0.56f, Eye = 0.1f,
            Back = C("#2f6fe4"), Belly = C("#a8dcff"), Fin = C("#ffd23a"), FinDeep = C("#d98a0b"),
            Band = C("#13295e"), Bands = 1, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        2 => new FishLook
        {
            Length = 1.25f, Height = 0.58f, Eye = 0.1f,
            Back = C("#ff5fa2"), Belly = C("#ffd6e8"), Fin = C("#b57aff"), FinDeep = C("#6a32c8"),
            Spot = C("#fff4fa"), PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        3 => new FishLook
        {
            Length = 1.25f, Height = 0.56f, Eye = 0.1f,
            Back = C("#ffc629"), Belly = C("#fff3b8"), Fin = C("#ff9a1a"), FinDeep = C("#c2540a"),
            Sparkle = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        4 => new FishLook
        {
            // Neon: slim and dark, one glowing line from eye to tail.
            Length = 1.3f, Height = 0.42f, Eye = 0.1f,
            Back = C("#1f2f7a"), Belly = C("#ff5a73"), Fin = C("#9fd8ff"), FinDeep = C("#3a6fb8"),
            Stripe = C("#3ff3ff"), PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        5 => new FishLook
        {
            // Puffball: nearly round, prickly all over, freckled.
            Length = 1.0f, Height = 0.84f, Eye = 0.12f,
            Back = C("#f2c94c"), Belly = C("#fff8dc"), Fin = C("#f29a4a"), FinDeep = C("#b85a12"),
            Spot = C("#9a6a10"), Prickles = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        6 => new FishLook
        {
            // Zebra: white with close black lines that lean back.
            Length = 1.22f, Height = 0.6f, Eye = 0.1f,
            Back = C("#eef2f6"), Belly = C("#ffffff"), Fin = C("#3a3f4a"), FinDeep = C("#15181f"),
            Zebra = C("#1a1d24"), PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        7 => new FishLook
        {
            // Angel: a tall yellow disc with blue bands, between sails that trail far back.
            Length = 0.95f, Height = 0.86f, Eye = 0.11f,
            Back = C("#ffd84a"), Belly = C("#fff6c9"), Fin = C("#b8ccff"), FinDeep = C("#2f4296"),
            Band = C("#2a3d9a"), Bands = 3, Sails = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        8 => new FishLook
        {
            // Koi: pearl white with red patches and a long soft tail.
            Length = 1.0f, Height = 0.5f, Eye = 0.1f,
            Back = C("#fff4ea"), Belly = C("#ffffff"), Fin = C("#ffd9c8"), FinDeep = C("#e0805e"),
            Patches = C("#e8452c"), Veil = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        9 => new FishLook
        {
            // Lantern: a friendly fish of the deep with a lamp on a stalk and lights along its belly.
            Length = 1.2f, Height = 0.56f, Eye = 0.11f,
            Back = C("#23285a"), Belly = C("#5b4d9a"), Fin = C("#3a3f86"), FinDeep = C("#141838"),
            Lights = C("#7dfcff"), Lure = true, Iris = C("#1b2a6b"), PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        10 => new FishLook
        {
            // Marlin: a long bill, a tall back fin and a deep blue back over silver.
            Length = 1.05f, Height = 0.42f, Eye = 0.09f,
            Back = C("#1d4f9e"), Belly = C("#e2ebf4"), Fin = C("#2a66c4"), FinDeep = C("#0f2f66"),
            Pointed = true, Bill = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        11 => new FishLook
        {
            // Prism: scales in every colour, and a little sparkle.
            Length = 1.25f, Height = 0.56f, Eye = 0.1f,
            Back = C("#7a5cff"), Belly = C("#ffffff"), Fin = C("#ff8fd8"), FinDeep = C("#8a3fc0"),
            Rainbow = true, Sparkle = true, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
        _ => new FishLook
        {
            Length = 1.25f, Height = 0.56f, Eye = 0.1f,
            Back = C("#ff8122"), Belly = C("#ffd39a"), Fin = C("#ff9b3d"), FinDeep = C("#c2410c"),
            Band = C("#fffaf2"), Bands = 2, PixelsPerUnit = ArtStyle.PlayerPixelsPerUnit,
        },
    };

    /// <summary>
    /// Matches exact levels, not ranges: level 3 gets the 12000 look, not that of level 2. Length
    /// and Menace rise with every step, but body height does not, since it is Length times Height:
    /// level 500 stands 1.9 x 0.52 = 0.99 units tall and the slim level 1000 only 2.3 x 0.32 =
    /// 0.74. Arms that leave out Iris get the shared ink, and all keep the world density, so
    /// lengths run from about 77 to 365 pixels.
    /// </summary>
    public static FishLook Enemy(int level) => level switch
    {
        2 => new FishLook { Length = 0.8f, Height = 0.5f, Eye = 0.11f, Back = C("#a9dc45"), Belly = C("#f0ffc4"), Fin = C("#7cc23a"), FinDeep = C("#3f7f1c") },
        10 => new FishLook { Length = 0.95f, Height = 0.46f, Eye = 0.1f, Back = C("#55c4f0"), Belly = C("#dcf7ff"), Fin = C("#2e9fd6"), FinDeep = C("#15608f"), Band = C("#e8fbff"), Bands = 1, Menace = 0.1f },
        50 => new FishLook { Length = 1.1f, Height = 0.52f, Eye = 0.095f, Back = C("#ff8a78"), Belly = C("#ffe2d6"), Fin = C("#ea5a4c"), FinDeep = C("#9b2a22"), Spot = C("#fff1ea"), Menace = 0.25f },
        150 => new FishLook { Length = 1.3f, Height = 0.5f, Eye = 0.09f, Back = C("#9a7af0"), Belly = C("#e6deff"), Fin = C("#6a4fd0"), FinDeep = C("#35248a"), Band = C("#4a3399"), Bands = 2, Menace = 0.35f },
        250 => new FishLook { Length = 1.5f, Height = 0.5f, Eye = 0.085f, Back = C("#26a899"), Belly = C("#c4f2e6"), Fin = C("#17857b"), FinDeep = C("#0b4b46"), Spines = true, Teeth = 4, Menace = 0.5f, Iris = C("#1b3a2e") },
        375 => new FishLook { Length = 1.7f, Height = 0.5f, Eye = 0.08f, Back = C("#c99a1c"), Belly = C("#f4e2a0"), Fin = C("#9a6d0e"), FinDeep = C("#5a3c05"), Band = C("#4d3406"), Bands = 3, Spines = true, Teeth = 4, Menace = 0.55f },
        500 => new FishLook { Length = 1.9f, Height = 0.52f, Eye = 0.075f, Back = C("#de4a28"), Belly = C("#ffbf9c"), Fin = C("#a3301a"), FinDeep = C("#5a1408"), Spot = C("#7a1a0c"), Spines = true, Teeth = 6, Menace = 0.65f, Iris = C("#ffd23a") },
        1000 => new FishLook { Length = 2.3f, Height = 0.32f, Eye = 0.055f, Back = C("#35618f"), Belly = C("#b8cde0"), Fin = C("#26476e"), FinDeep = C("#10223b"), Pointed = true, Teeth = 8, Menace = 0.75f, Iris = C("#ffe14a") },
        3000 => new FishLook { Length = 2.7f, Height = 0.6f, Eye = 0.06f, Back = C("#8c1a30"), Belly = C("#e77662"), Fin = C("#5e0f20"), FinDeep = C("#2c0610"), Spines = true, Teeth = 10, Menace = 0.85f, Iris = C("#ffcf3a") },
        6000 => new FishLook { Length = 3.2f, Height = 0.36f, Eye = 0.045f, Back = C("#3b4759"), Belly = C("#b3bfcc"), Fin = C("#2a3342"), FinDeep = C("#10151e"), Pointed = true, Teeth = 12, Menace = 0.9f, Iris = C("#ff5a3a") },
        _ => new FishLook { Length = 3.8f, Height = 0.62f, Eye = 0.055f, Back = C("#2d1b46"), Belly = C("#6e4d8f"), Fin = C("#1c102e"), FinDeep = C("#0a0512"), Spines = true, Lure = true, Teeth = 14, Menace = 1f, Iris = C("#ff3b3b") },
    };

    /// <summary>
    /// Stands apart from the level table, so no number passed to Enemy returns it. It is shorter
    /// than the 6000 and 12000 looks (3 units against 3.2 and 3.8) but has full Menace. Its single
    /// band falls at 0.62 of the length, and its red is the same value as ArtStyle.Danger written
    /// out again, so a change to one does not reach the other.
    /// </summary>
    public static FishLook Supreme => new()
    {
        Length = 3f, Height = 0.4f, Eye = 0.05f, Back = C("#20222e"), Belly = C("#7a3042"), Fin = C("#141520"), FinDeep = C("#050608"),
        Band = C("#e0323c"), Bands = 1, Pointed = true, Spines = false, Teeth = 12, Menace = 1f, Iris = C("#ff2a2a"),
    };
}
