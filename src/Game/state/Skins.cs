using Gobblefin.Game.State;

namespace Gobblefin.Game.State;

/// <summary>The shop's four skins: skin 0 is free and always owned, skins 1 to 3 cost coins and are owned once bought.</summary>
public static class Skins
{
    public const int Count = 4;

    /// <summary>The names the shop gives the skins, by number.</summary>
    public static readonly string[] Names = ["Tango", "Bluefin", "Blossom", "Goldie"];

    /// <summary>What skin 1, 2 or 3 costs; skin 0 costs nothing.</summary>
    public static int Price(int skin) => skin switch
    {
        1 => 25,
        2 => 50,
        3 => 100,
        _ => 0,
    };

    public static bool IsOwned(int skin) => skin switch
    {
        1 => GlobalValues.p1,
        2 => GlobalValues.p2,
        3 => GlobalValues.p3,
        _ => true,
    };

    /// <summary>Buys skin 1, 2 or 3 and puts it in use, paid and owned in one step; false when the coins fall short.</summary>
    public static bool TryBuy(int skin) =>
        OwnedKey(skin) is { } owned && GlobalValues.SpendCoins(Price(skin), (PreferenceKeys.PlayerId, skin), (owned, 1));

    private static string? OwnedKey(int skin) => skin switch
    {
        1 => PreferenceKeys.Skin1,
        2 => PreferenceKeys.Skin2,
        3 => PreferenceKeys.Skin3,
        _ => null,
    };

    /// <summary>The name of the skin's shop button, "p0" to "p3".</summary>
    public static string ButtonName(int skin) => "p" + skin;

    /// <summary>The skin a shop button stands for, or -1 for any other name.</summary>
    public static int FromButtonName(string? name) => name switch
    {
        "p0" => 0,
        "p1" => 1,
        "p2" => 2,
        "p3" => 3,
        _ => -1,
    };
}
