/*
 * Runs the start-up component with the built-in ad service through a start, a short absence and a
 * long one, and looks at the card and banner the service holds after each. Losing and regaining
 * focus stands for leaving the game and coming back. Each frame lasts a tenth of a second, so
 * minutes away take few frames.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ads;

/// <summary>The start-up glue against the real built-in provider, as the program installs it.</summary>
public sealed class BuiltInAdsInPlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-ads-" + Guid.NewGuid().ToString("N"));
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void AnAppOpenCardAndTheBannerAtStartAndAnotherCardOnlyAfterALongTimeAway()
    {
        using var host = new GameHost(new HeadlessBackend(frameTime: 0.1f), new HostOptions { DataDirectory = _dir });
        host.Log.Output = null;
        (GlobalValues.appOpenAd, GlobalValues.bannerID, GlobalValues.interstitialID, GlobalValues.rewardedInterstitialID, GlobalValues.videoID) =
            ("house/app-open", "house/banner", "house/interstitial", "house-0000/0000", "house/video");
        // The unit ids above are set before the service is installed and the scene starts. The
        // five-second cooldown is far shorter than either absence, so it cannot be what holds the
        // card back after a minute.
        var ads = AdSetup.InstallBuiltIn(host, new BuiltInAdOptions { AppOpenCooldownSeconds = 5f });
        host.RegisterScene("Menu", h => h.CreateObject("Ads starter").AddComponent(new Advertising.Ads { myAds = AdTemplates.MyAds }));
        host.LoadSceneNow("Menu");
        host.RunFrames(10);
        Assert.Equal(AdKind.AppOpen, ads.Card?.Kind); // the start is greeted
        Assert.False(ads.Card!.Returning);
        // Closed by hand, so that a card seen later must be a new one.
        ads.CloseCard();
        host.RunFrames(30);
        Assert.True(ads.BannerShown);
        Assert.NotNull(ads.BannerCreative); // the game's own skins
        Assert.False(ads.IsRewardedInterstitialAvailable()); // the placeholder unit is not served
        Assert.True(ads.IsRewardedVideoAvailable());

        host.Focus.Report(false);
        // 600 × 0.1 = 60 seconds.
        host.RunFrames(600); // a minute away: no card
        host.Focus.Report(true);
        host.RunFrames(2);
        Assert.Null(ads.Card);

        host.Focus.Report(false);
        host.RunFrames(3000); // five minutes
        host.Focus.Report(true);
        host.RunFrames(2);
        Assert.Equal(AdKind.AppOpen, ads.Card?.Kind);
        // Returning tells this card, shown on coming back, from the one that greeted the start,
        // where it was false.
        Assert.True(ads.Card!.Returning);
        Assert.Equal("house/app-open", ads.Card!.UnitId);
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
