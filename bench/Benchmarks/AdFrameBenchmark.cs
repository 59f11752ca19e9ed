using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One headless frame with the built-in ad provider drawing its banner and an open rewarded card
/// (bubbles, fish, progress bar, close button). Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdFrameBenchmark
{
    private GameHost _host = null!;
    private BuiltInAdService _ads = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = Path.GetTempPath() });
        _host.Log.Output = null;
        var units = new AdUnitIds("b/app-open", "b/banner", "b/interstitial", "b/rewarded-interstitial", "b/rewarded-video");
        // A card that never ends, so every measured frame draws it.
        _ads = new BuiltInAdService(_host, units, new BuiltInAdOptions { RewardedVideoSeconds = 1e9f }, HouseAds.Make(GameArt.Default), new BuiltInAdPresenter());
        _host.AddSystem(_ads);
        _host.RegisterScene("Bench", host => host.CreateObject("Main Camera").AddComponent<Engine.Rendering.Camera>());
        _host.LoadSceneNow("Bench");
        _ads.Initialize(() => _ads.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive));
        _host.RunFrames(180);
        _ads.ShowRewardedVideo(_ => { });
        _host.RunFrames(10); // pictures painted for this screen size
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithCard() => _host.RunFrame();
}
