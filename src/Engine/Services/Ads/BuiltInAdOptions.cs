namespace Gobblefin.Engine.Services.Ads;

/// <summary>Timings of the built-in provider, in real seconds.</summary>
public sealed record BuiltInAdOptions
{
    /// <summary>From <c>Initialize</c> until the service is ready.</summary>
    public float StartSeconds { get; init; } = 0.5f;

    /// <summary>Simulated load of each ad, at start and again after every show.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>How long a rewarded video runs before its reward is earned.</summary>
    public float RewardedVideoSeconds { get; init; } = 8f;

    /// <summary>How long a rewarded interstitial runs before its reward is earned.</summary>
    public float RewardedInterstitialSeconds { get; init; } = 5f;

    /// <summary>Least time between the end of one full-screen card and an app-open card, so switching windows does not nag.</summary>
    public float AppOpenCooldownSeconds { get; init; } = 60f;

    /// <summary>
    /// For runs nobody watches (headless, the autoplay bot): a card closes itself once watched, a
    /// rewarded one at its end and the others after a second.
    /// </summary>
    public bool Unattended { get; init; }

    /// <summary>How long each house advert stays on the banner before the next one.</summary>
    public float BannerRotationSeconds { get; init; } = 20f;
}
