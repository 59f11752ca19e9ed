using System.Globalization;
using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Content.Settings;

/// <summary>Every key the settings file knows, with its built-in value; the shipped file holds the same values.</summary>
public static class SettingKeys
{
    public static readonly SettingKey ProductName = new("productName", "Gobblefin", "a name of 1 to 64 characters", v => IsText(v, 64));
    public static readonly SettingKey Version = new("version", "1.0.0", "numbers joined by dots, such as 1.0.0", IsVersion);
    public static readonly SettingKey ApplicationId = new("applicationId", "com.gobblefin.game", "an identifier without spaces", IsIdentifier);
    // The pages are empty until the game has them: their buttons then say so instead of opening anything.
    public static readonly SettingKey StoreHost = new("storeHost", "", "a host name, such as store.example.com, or empty for none", v => v.Length == 0 || IsHostName(v));
    public static readonly SettingKey MenuSocialPage = new("menuSocialPage", "", "an https address, or empty for none", v => v.Length == 0 || IsHttps(v));
    public static readonly SettingKey SharingSocialPage = new("sharingSocialPage", "", "an https address, or empty for none", v => v.Length == 0 || IsHttps(v));
    /// <summary>The world board's server; empty (the default) means no board, and the game makes no network call for one.</summary>
    public static readonly SettingKey WorldBoard = new("worldBoard", "", "an https address (http only on this machine), or empty for none", v => v.Length == 0 || IsBoardAddress(v));
    public static readonly SettingKey AppOpenAdUnit = new("appOpenAdUnit", "house-2718-0001", "an ad unit identifier", IsAdUnit);
    public static readonly SettingKey BannerAdUnit = new("bannerAdUnit", "house-2718-0002", "an ad unit identifier", IsAdUnit);
    public static readonly SettingKey InterstitialAdUnit = new("interstitialAdUnit", "house-2718-0003", "an ad unit identifier", IsAdUnit);
    /// <summary>No rewarded interstitial is set up yet: its identifier is a placeholder of zeros.</summary>
    public static readonly SettingKey RewardedInterstitialAdUnit = new("rewardedInterstitialAdUnit", "house-0000-0000", "an ad unit identifier", IsAdUnit);
    public static readonly SettingKey RewardedVideoAdUnit = new("rewardedVideoAdUnit", "house-2718-0005", "an ad unit identifier", IsAdUnit);

    public static readonly IReadOnlyList<SettingKey> All =
    [
        ProductName, Version, ApplicationId, StoreHost, MenuSocialPage, SharingSocialPage, WorldBoard,
        AppOpenAdUnit, BannerAdUnit, InterstitialAdUnit, RewardedInterstitialAdUnit, RewardedVideoAdUnit,
    ];

    /// <summary>
    /// Matches the exact case: "Version" gives null, which SettingsFile logs and ignores.
    /// </summary>
    public static SettingKey? Find(string name)
    {
        foreach (var key in All)
            if (key.Name == name) return key;
        return null;
    }

    /// <summary>
    /// Inner spaces pass, but leading or trailing ones shorten the trimmed copy and fail.
    /// </summary>
    private static bool IsText(string v, int maxLength) =>
        v.Length > 0 && v.Length <= maxLength && v.Trim().Length == v.Length && !HasControl(v);

    /// <summary>
    /// Takes two to four parts: "1.0.0" splits into three and passes, "1" and "1..0" fail. Nine
    /// digits at most keeps each part within int, and NumberStyles.None refuses signs and spaces.
    /// </summary>
    private static bool IsVersion(string v)
    {
        var parts = v.Split('.');
        if (parts.Length is < 2 or > 4) return false;
        foreach (var p in parts)
            if (p.Length is 0 or > 9 || !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)) return false;
        return true;
    }

    private static bool IsIdentifier(string v)
    {
        if (v.Length is 0 or > 150) return false;
        foreach (var c in v)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return true;
    }

    /// <summary>
    /// The Dns kind excludes IP literals, and the dot requirement excludes bare names such as
    /// "localhost".
    /// </summary>
    private static bool IsHostName(string v) => v.Length <= 253 && Uri.CheckHostName(v) == UriHostNameType.Dns && v.Contains('.');

    /// <summary>
    /// The length comparison refuses surrounding spaces even if the parser tolerates them, since
    /// the value is stored as written.
    /// </summary>
    private static bool IsHttps(string v) => WebAddress.TryParse(v, httpsOnly: true, out _) && v.Trim().Length == v.Length;

    /// <summary>An https address with no user part, query or fragment; plain http only to this machine, for running a board beside the game.</summary>
    private static bool IsBoardAddress(string v)
    {
        if (v.Length > 200 || v.Trim().Length != v.Length || !Uri.TryCreate(v, UriKind.Absolute, out var uri)) return false;
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return false;
        return uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
    }

    private static bool IsAdUnit(string v) => IsText(v, 200);

    private static bool HasControl(string v)
    {
        foreach (var c in v)
            if (char.IsControl(c)) return true;
        return false;
    }
}
