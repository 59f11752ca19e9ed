using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Advertising;

/// <summary>Templates the scenes hand to their <see cref="Ads"/> component.</summary>
public static class AdTemplates
{
    /// <summary>The lasting ad object: one <see cref="AdManager"/>.</summary>
    public static readonly Template MyAds = new("myAds", host =>
    {
        var ads = host.CreateObject("Ads");
        ads.AddComponent<AdManager>();
        return ads;
    });
}
