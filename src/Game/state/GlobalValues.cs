using Gobblefin.Engine.Core;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.State;

/// <summary>
/// The game's lasting values, each a static property over one key of the preferences store. There is
/// no cache: every read asks the store and every write goes to it at once. Flags are stored as 1 and
/// 0 and read as true only when the stored value is exactly 1. The store and the switches in memory
/// are the current host's (<see cref="PerHost{T}"/>), so two hosts in one process keep their own coins.
/// </summary>
public sealed class GlobalValues : Component
{
    // Names below are the game's own keys and accessors, kept exactly as the saves know them.

    private static readonly PerHost<Preferences?> s_store = new(null);
    private static readonly PerHost<bool> s_isAmazon = new(false), s_isAdsOn = new(false), s_adsActive = new(false);
    private static readonly PerHost<int> s_runOnlyOnce = new(0);
    private static readonly PerHost<string> s_appOpenAd = new(""), s_bannerID = new(""), s_interstitialID = new(""),
        s_rewardedInterstitialID = new(""), s_videoID = new("");

    /// <summary>The store the properties read and write: the host's own preferences unless the setup names another; none without a host.</summary>
    public static Preferences? Store
    {
        get => GameHost.Current is { } host ? StoreOf(host) : null;
        set => s_store.Value = value;
    }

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

    // Switches that live in memory only and start as below in every process (in every host of it).
    public static bool isAmazon { get => s_isAmazon.Value; set => s_isAmazon.Value = value; }
    public static bool isAdsOn { get => s_isAdsOn.Value; set => s_isAdsOn.Value = value; }

    /// <summary>Set once the lasting ad and music objects exist, so they are made once per host (in the program, once per process).</summary>
    public static bool adsActive { get => s_adsActive.Value; set => s_adsActive.Value = value; }

    public static int RunOnlyOnce { get => s_runOnlyOnce.Value; set => s_runOnlyOnce.Value = value; }

    /// <summary>Ad unit identifiers, from the settings at start-up.</summary>
    public static string appOpenAd { get => s_appOpenAd.Value; set => s_appOpenAd.Value = value; }
    public static string bannerID { get => s_bannerID.Value; set => s_bannerID.Value = value; }
    public static string interstitialID { get => s_interstitialID.Value; set => s_interstitialID.Value = value; }
    public static string rewardedInterstitialID { get => s_rewardedInterstitialID.Value; set => s_rewardedInterstitialID.Value = value; }
    public static string videoID { get => s_videoID.Value; set => s_videoID.Value = value; }

    /// <summary>Loaded from "TimeValue" when the component starts.</summary>
    public float timer;

    public int score;


    protected override void OnStart() => timer = StoreOf(Host).GetFloat(PreferenceKeys.TimeValue, PreferenceKeys.TimeValueDefault);

    private static Preferences StoreOf(GameHost host) => s_store.On(host) ?? host.Preferences;

    private static int GetInt(string key) => Store?.GetInt(key) ?? 0;

    private static void SetInt(string key, int value) => Store?.SetInt(key, value);

    private static bool GetFlag(string key) => Store?.GetFlag(key) ?? false;

    private static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);
}
