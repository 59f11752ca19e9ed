using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Settings;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// Runs the ads demo's timetable once (real seconds): banner alone until 1 s, app-open card 1-3 s,
/// interstitial 3.5-5.5 s, rewarded video 6-11.5 s (earned at 10 s), rewarded interstitial
/// 12-15.5 s. Then only the banner stays, and switching to another window and back brings an
/// app-open card, as in the game. Its own provider has every unit configured and quick timings.
/// </summary>
public sealed class AdsDemo : Component
{
    private static readonly AdUnitIds DemoUnits = new("demo/app-open", "demo/banner", "demo/interstitial", "demo/rewarded-interstitial", "demo/rewarded-video");
    private static readonly BuiltInAdOptions DemoTimings = new()
    {
        StartSeconds = 0f,
        LoadSeconds = 0.2f,
        RewardedVideoSeconds = 4f,
        RewardedInterstitialSeconds = 3f,
        AppOpenCooldownSeconds = 0f,
    };

    private BuiltInAdService? _ads;

    /// <summary>Runs when the demo starts: installs the demo's provider and begins the timetable.</summary>
    protected override void OnStart()
    {
        _ads = new BuiltInAdService(Host, DemoUnits, DemoTimings, HouseAds.Make(GameArt.Default), new BuiltInAdPresenter(GameSettings.Of(Host).ProductName));
        Host.AddSystem(_ads);
        _ads.Initialize(() => _ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive));
        _ads.AppStateChanged += state => _ads.RunOnMainThread(() =>
        {
            if (state == AppState.Foreground) _ads.ShowAppOpenAd();
        });
        StartRoutine(Timetable());
    }

    private IEnumerator<Wait?> Timetable()
    {
        var ads = _ads!;
        Wait half = new WaitRealSeconds(0.5f), one = new WaitRealSeconds(1f), two = new WaitRealSeconds(2f),
            threeHalf = new WaitRealSeconds(3.5f), fiveHalf = new WaitRealSeconds(5.5f);
        yield return one;
        ads.ShowAppOpenAd();
        yield return two;
        ads.CloseCard();
        yield return half;
        ads.ShowInterstitial();
        yield return two;
        ads.CloseCard();
        yield return half;
        ads.ShowRewardedVideo(earned => Log($"Ads demo: rewarded video finished, earned = {earned}"));
        yield return fiveHalf;
        ads.CloseCard();
        yield return half;
        ads.ShowRewardedInterstitial(earned => Log($"Ads demo: rewarded interstitial finished, earned = {earned}"));
        yield return threeHalf;
        ads.CloseCard();
    }
}
