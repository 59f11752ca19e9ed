using Gobblefin.Game.State;

namespace Gobblefin.Game.State;

/// <summary>
/// The shop's skins. Skin 0 is free and always owned; skins 1 to 3 (25, 50 and 100 coins) and the later
/// coin skins are owned once bought; the last three are earned, not bought: each is owned once the
/// achievement that unlocks it is won. Skin n is owned while the preferences' flag "p<i>n</i>" reads 1,
/// and its shop button is named the same.
/// </summary>
public static class Skins
{
    public const int Count = 12;

    /// <summary>The key of the name the shop gives a skin, in the table of texts ("skin.3").</summary>
    public static string NameKey(int skin) => "skin." + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A skin's name in English, for the log and the reports.</summary>
    public static string Name(int skin) => Engine.Languages.Wording.InEnglish(NameKey(skin));

    /// <summary>
    /// What a skin costs in coins: 0 for skin 0 and for the skins an achievement unlocks. The later
    /// prices keep a casual player buying for about ten hours of play (the balance report's coins an
    /// hour, in docs/menu.md).
    /// </summary>
    public static int Price(int skin) => skin switch
    {
        1 => 25,
        2 => 50,
        3 => 100,
        4 => 400,
        5 => 700,
        6 => 1100,
        7 => 1700,
        8 => 2500,
        _ => 0,
    };

    /// <summary>The skins an achievement earns (the last three), each named by the achievement that unlocks it.</summary>
    public const int Lantern = 9, Marlin = 10, Prism = 11;

    /// <summary>Whether an achievement earns <paramref name="skin"/> rather than coins buy it.</summary>
    public static bool IsEarned(int skin) => skin is Lantern or Marlin or Prism;

    public static bool IsOwned(int skin) => skin switch
    {
        0 => true,
        1 => GlobalValues.p1,
        2 => GlobalValues.p2,
        3 => GlobalValues.p3,
        _ => GlobalValues.Owns(skin),
    };

    /// <summary>Buys a skin the shop sells and puts it in use, paid and owned in one step; false when the coins fall short.</summary>
    public static bool TryBuy(int skin) =>
        Price(skin) > 0 && !IsEarned(skin) && GlobalValues.SpendCoins(Price(skin), (PreferenceKeys.PlayerId, skin), (PreferenceKeys.SkinOwned(skin), 1));

    /// <summary>The name of the skin's shop button, "p0" to "p11".</summary>
    public static string ButtonName(int skin) => PreferenceKeys.SkinOwned(skin);

    /// <summary>The skin a shop button stands for, or -1 for any other name.</summary>
    public static int FromButtonName(string? name)
    {
        for (var skin = 0; skin < Count; skin++)
            if (name == ButtonName(skin)) return skin;
        return -1;
    }
}
