using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Advertising;

/// <summary>Installs the game's ad service on a host.</summary>
public static class AdSetup
{
    /// <summary>
    /// Adds the built-in provider, requesting each kind of ad under the identifiers in
    /// <see cref="GlobalValues"/> (set from the settings before this runs).
    /// </summary>
    public static BuiltInAdService InstallBuiltIn(GameHost host, BuiltInAdOptions? options = null, IAdPresenter? presenter = null)
    {
        var units = new AdUnitIds(GlobalValues.appOpenAd, GlobalValues.bannerID, GlobalValues.interstitialID,
            GlobalValues.rewardedInterstitialID, GlobalValues.videoID);
        var service = new BuiltInAdService(host, units, options, HouseAds.Make(GameArt.Default), presenter ?? new BuiltInAdPresenter(GameSettings.Of(host).ProductName));
        UiSystem.Of(host); // the canvases are drawn first, so the ads lie over them
        host.AddSystem(service);
        return service;
    }
}
