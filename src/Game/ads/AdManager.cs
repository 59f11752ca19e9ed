using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Game.Advertising;

/// <summary>
/// Lives on the lasting ad object: starts the ad service, shows the banner once it is ready, and
/// shows an app-open ad whenever the game comes back to the foreground (not from a window the game
/// opened itself: <see cref="AdPacing"/>).
/// </summary>
public sealed class AdManager : Component
{
    private IAdService? _ads;

    /// <summary>Runs when the ad object is created: initialise, then listen for the application's state (never detached).</summary>
    protected override void OnWake()
    {
        _ads = Host.GetSystem<IAdService>();
        AdPacing.Of(Host); // counting play and cards from now on
        if (_ads is null)
        {
            Host.Log.Warn("Ads: no ad service is installed; the game runs without ads.");
            return;
        }
        _ads.Initialize(OnInitialized);
        _ads.AppStateChanged += OnAppStateChanged;
    }

    /// <summary>The service is ready (main thread): show the banner at the bottom.</summary>
    public void OnInitialized() => _ads?.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);

    /// <summary>May run on any thread: the reaction is handed to the main thread for the next frame.</summary>
    public void OnAppStateChanged(AppState state)
    {
        var ads = _ads;
        // Read now, as the focus comes back: by the next frame it is forgotten.
        var fromOwnWindow = Host.Focus.InOwnWindow;
        ads?.RunOnMainThread(() =>
        {
            if (state == AppState.Foreground) AdPacing.Of(Host).ShowAppOpenAd(fromOwnWindow);
        });
    }
}
