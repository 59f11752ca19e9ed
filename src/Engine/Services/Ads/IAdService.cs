using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// What the game asks of an ad service. It lives as a system of the host (found with
/// <c>GetSystem&lt;IAdService&gt;()</c>), so it outlasts scene loads.
/// </summary>
public interface IAdService : IHostSystem
{
    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once, on the main thread, when it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Shows a banner that stays on screen from then on.</summary>
    void ShowBanner(BannerPosition position, BannerSize size);

    /// <summary>Shows an app-open ad if one is ready; nothing otherwise.</summary>
    void ShowAppOpenAd();

    /// <summary>Shows an interstitial if one is ready and returns at once; the caller does not wait for it.</summary>
    void ShowInterstitial();

    /// <summary>True only when a rewarded video can be shown now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>
    /// Shows a rewarded video. <paramref name="onFinished"/> runs once per call, on the main thread, with
    /// true only when the reward was earned (also when nothing could be shown: then with false).
    /// </summary>
    void ShowRewardedVideo(Action<bool> onFinished);

    /// <summary>True only when a rewarded interstitial can be shown now.</summary>
    bool IsRewardedInterstitialAvailable();

    /// <summary>As <see cref="ShowRewardedVideo"/>, for a rewarded interstitial.</summary>
    void ShowRewardedInterstitial(Action<bool> onFinished);

    /// <summary>Raised on the main thread when a full-screen ad card of this kind comes on screen.</summary>
    event Action<AdKind>? CardShown;

    /// <summary>Raised when the application goes to the background or comes back; may be raised off the main thread.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Runs <paramref name="action"/> on the main thread, in the next frame.</summary>
    void RunOnMainThread(Action action);
}
