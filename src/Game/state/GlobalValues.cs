using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.State;

/// <summary>
/// The game's lasting values, each a static property over one key of the preferences store. There is
/// no cache: every read asks the store and every write goes to it at once. Flags are stored as 1 and
/// 0 and read as true only when the stored value is exactly 1.
/// </summary>
public sealed class GlobalValues : Component
{
    // Names below are the game's own keys and accessors, kept exactly as the saves know them.
#pragma warning disable IDE1006

    /// <summary>The store the properties read and write; set once at start-up by the game's setup.</summary>
    public static Preferences? Store { get; set; }

    /// <summary>The coin total; a negative stored total shows as 0, so it is never spent.</summary>
    public static int coins { get => Math.Max(0, GetInt(PreferenceKeys.Coins)); set => SetInt(PreferenceKeys.Coins, value); }
    public static int playerid { get => GetInt(PreferenceKeys.PlayerId); set => SetInt(PreferenceKeys.PlayerId, value); }
    public static int lastplayerid { get => GetInt(PreferenceKeys.LastPlayerId); set => SetInt(PreferenceKeys.LastPlayerId, value); }
    public static int removeAds { get => GetInt(PreferenceKeys.RemoveAds); set => SetInt(PreferenceKeys.RemoveAds, value); }

    /// <summary>
    /// Adds coins in one step of the store, so a second copy of the game adding at the same time
    /// loses none; returns the new total.
    /// </summary>
    public static int AddCoins(int amount) => Store?.AddInt(PreferenceKeys.Coins, amount, floor: 0) ?? 0;

    /// <summary>
    /// Pays <paramref name="amount"/> coins and sets <paramref name="thenSet"/> in one step of the store,
    /// only when the total covers it; returns whether it did. Nothing is read first, so a copy adding
    /// coins meanwhile, or a crash halfway, neither loses nor makes coins.
    /// </summary>
    public static bool SpendCoins(int amount, params (string Key, int Value)[] thenSet) =>
        Store?.TrySpend(PreferenceKeys.Coins, amount, thenSet) ?? false;

    public static bool p0 { get => GetFlag(PreferenceKeys.Skin0); set => SetFlag(PreferenceKeys.Skin0, value); }
    public static bool p1 { get => GetFlag(PreferenceKeys.Skin1); set => SetFlag(PreferenceKeys.Skin1, value); }
    public static bool p2 { get => GetFlag(PreferenceKeys.Skin2); set => SetFlag(PreferenceKeys.Skin2, value); }
    public static bool p3 { get => GetFlag(PreferenceKeys.Skin3); set => SetFlag(PreferenceKeys.Skin3, value); }
    /// <summary>Whether skin <paramref name="skin"/>'s flag is set: skins 1 to 3 through <see cref="p1"/> to <see cref="p3"/>, the later ones by their own keys.</summary>
    public static bool Owns(int skin) => GetFlag(PreferenceKeys.SkinOwned(skin));

    /// <summary>Sets skin <paramref name="skin"/>'s flag: it is owned from now on.</summary>
    public static void Own(int skin) => SetFlag(PreferenceKeys.SkinOwned(skin), true);

    public static bool HelmetCheck { get => GetFlag(PreferenceKeys.HelmetCheck); set => SetFlag(PreferenceKeys.HelmetCheck, value); }
    public static bool Boostmode { get => GetFlag(PreferenceKeys.Boostmode); set => SetFlag(PreferenceKeys.Boostmode, value); }
    public static bool Tutorial { get => GetFlag(PreferenceKeys.Tutorial); set => SetFlag(PreferenceKeys.Tutorial, value); }

    // Process-wide switches; they live in memory only and start as below in every process.
    public static bool isAmazon;
    public static bool isAdsOn;

    /// <summary>Set once the lasting ad and music objects exist, so they are made once per process.</summary>
    public static bool adsActive;

    public static int RunOnlyOnce;

    /// <summary>Ad unit identifiers, from the settings at start-up.</summary>
    public static string appOpenAd = "";
    public static string bannerID = "";
    public static string interstitialID = "";
    public static string rewardedInterstitialID = "";
    public static string videoID = "";

    /// <summary>Loaded from "TimeValue" when the component starts.</summary>
    public float timer;

    public int score;

#pragma warning restore IDE1006

    protected override void OnStart() =>
        timer = Store?.GetFloat(PreferenceKeys.TimeValue, PreferenceKeys.TimeValueDefault) ?? PreferenceKeys.TimeValueDefault;

    private static int GetInt(string key) => Store?.GetInt(key) ?? 0;

    private static void SetInt(string key, int value) => Store?.SetInt(key, value);

    private static bool GetFlag(string key) => Store?.GetFlag(key) ?? false;

    private static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);
}
