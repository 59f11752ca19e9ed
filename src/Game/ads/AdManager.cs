using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Game.Advertising;

/// <summary>
/// Lives on the lasting ad object: starts the ad service, shows the banner once it is ready (with an
/// app-open ad for the start), and on every return to the foreground asks for an app-open ad, which
/// <see cref="AdPacing"/> lets through only after a long time away, never over a run, and not from a
/// window the game opened itself.
/// </summary>
public sealed class AdManager : Component
{
    private IAdService? _ads;

    // When the game last went to the background, by the frames' measured time, which counts a
    // minimised window's wait in full and is the tape's in a replay (never this machine's clock).
    private double _awayAt = double.NaN;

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

    /// <summary>The service is ready (main thread): show the banner at the bottom, and the start's app-open ad.</summary>
    public void OnInitialized()
    {
        _ads?.ShowBanner(BannerPosition.Bottom, BannerSize.Adaptive);
        AdPacing.Of(Host).ShowAppOpenAd(awaySeconds: null, backFromOwnWindow: false);
    }

    /// <summary>May run on any thread: the reaction is handed to the main thread for the next frame.</summary>
    public void OnAppStateChanged(AppState state)
    {
        var ads = _ads;
        // Read now, as the focus comes back: by the next frame it is forgotten.
        var fromOwnWindow = Host.Focus.InOwnWindow;
        var away = 0.0;
        if (state == AppState.Background) _awayAt = Host.Time.WallTimeElapsed;
        else if (!double.IsNaN(_awayAt)) away = Host.Time.WallTimeElapsed - _awayAt;
        ads?.RunOnMainThread(() =>
        {
            if (state == AppState.Foreground) AdPacing.Of(Host).ShowAppOpenAd(away, fromOwnWindow);
        });
    }
}
