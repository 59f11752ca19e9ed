using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Content;

/// <summary>Puts the game's settings and the device services that follow from them on a host.</summary>
public static class GameServices
{
    /// <summary>
    /// Installs <paramref name="settings"/>, device services named after them with the given devices,
    /// and hands the ad unit identifiers to <see cref="GlobalValues"/>.
    /// </summary>
    public static void Install(GameHost host, GameSettings settings, IProgramLauncher? launcher = null, IScreenReader? screen = null, IRumble? rumble = null,
        IClipboard? clipboard = null)
    {
        if (host.GetSystem<GameSettings>() is not null) throw new InvalidOperationException("The host already has its settings.");
        host.AddSystem(settings);
        if (host.GetSystem<DeviceServices>() is null)
            host.AddSystem(new DeviceServices(host, settings.App, launcher, screen, rumble, clipboard));
        GlobalValues.appOpenAd = settings.AppOpenAdUnit;
        GlobalValues.bannerID = settings.BannerAdUnit;
        GlobalValues.interstitialID = settings.InterstitialAdUnit;
        GlobalValues.rewardedInterstitialID = settings.RewardedInterstitialAdUnit;
        GlobalValues.videoID = settings.RewardedVideoAdUnit;
    }

    /// <summary>Installs the built-in settings on a host that has none yet (tests, tools).</summary>
    public static void EnsureInstalled(GameHost host)
    {
        if (host.GetSystem<GameSettings>() is null) Install(host, new GameSettings());
    }
}
