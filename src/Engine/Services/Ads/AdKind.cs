namespace Gobblefin.Engine.Services.Ads;

/// <summary>The kinds of ad the game asks for.</summary>
public enum AdKind
{
    Banner,
    AppOpen,
    Interstitial,
    RewardedVideo,
    RewardedInterstitial,
}
