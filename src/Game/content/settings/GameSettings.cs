using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Content.Settings;

/// <summary>
/// The operator's settings: who the program is, where its store page and social pages are, and the
/// ad unit identifiers. Every value has passed its key's rule. Held by the host, so components reach
/// it with <see cref="Of"/>.
/// </summary>
public sealed class GameSettings : IHostSystem
{
    public const string FileName = "settings.json";
    private const string StorePagePath = "/store/apps/details";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>The built-in settings.</summary>
    public GameSettings() : this(null) { }

    /// <summary>The built-in settings with the given values over them; the values must already be valid.</summary>
    internal GameSettings(IReadOnlyDictionary<string, string>? values)
    {
        foreach (var key in SettingKeys.All)
            _values[key.Name] = values is not null && values.TryGetValue(key.Name, out var v) ? v : key.Default;
    }

    public string this[SettingKey key] => _values[key.Name];

    /// <summary>The folder the shipped settings were read from, where the program's other files are (the notices); null for the built-in settings.</summary>
    [field: OutsideTheRun]
    public string? ProgramFolder { get; init; }

    public string ProductName => this[SettingKeys.ProductName];
    public string Version => this[SettingKeys.Version];
    public string ApplicationId => this[SettingKeys.ApplicationId];
    public string StoreHost => this[SettingKeys.StoreHost];
    public string MenuSocialPage => this[SettingKeys.MenuSocialPage];
    public string SharingSocialPage => this[SettingKeys.SharingSocialPage];
    public string WorldBoard => this[SettingKeys.WorldBoard];
    public string AppOpenAdUnit => this[SettingKeys.AppOpenAdUnit];
    public string BannerAdUnit => this[SettingKeys.BannerAdUnit];
    public string InterstitialAdUnit => this[SettingKeys.InterstitialAdUnit];
    public string RewardedInterstitialAdUnit => this[SettingKeys.RewardedInterstitialAdUnit];
    public string RewardedVideoAdUnit => this[SettingKeys.RewardedVideoAdUnit];

    public AppInfo App => new(ProductName, Version, ApplicationId);

    /// <summary>The store's page for this game: the store host's app-details page with the identifier as <c>id</c>; empty without a store host.</summary>
    public string StorePageLink => StoreHost.Length == 0 ? "" :
        new UriBuilder(Uri.UriSchemeHttps, StoreHost) { Path = StorePagePath, Query = "id=" + Uri.EscapeDataString(ApplicationId) }.Uri.AbsoluteUri;

    /// <summary>The host's settings; a host that has none gets the built-in ones on first use.</summary>
    public static GameSettings Of(GameHost host) => host.SystemOf(static h => new GameSettings());
}
