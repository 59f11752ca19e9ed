using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Advertising;

/// <summary>
/// The game's own pace for the ads it asks for, on top of the ad service's: no interstitial in a
/// session's first three minutes of play, nor within two minutes of the last ad card of any kind;
/// an app-open ad only on a start and on coming back after four minutes or more away, never over a
/// run (the run waits under its pause panel) and not when the focus comes back from a window the
/// game itself opened (the browser, the replay window). It counts the cards shown, by kind, for the
/// trace. One per host, so one per session.
/// </summary>
public sealed class AdPacing : IHostSystem
{
    /// <summary>Seconds of play in a session before the first interstitial.</summary>
    public const double QuietPlaySeconds = 180;

    /// <summary>Real seconds after any ad card before an interstitial.</summary>
    public const double CardGapSeconds = 120;

    /// <summary>How long the game must have been away before coming back brings an app-open ad.</summary>
    public const double AwaySeconds = 240;

    private readonly GameHost _host;
    private IAdService? _ads;

    private AdPacing(GameHost host) => _host = host;

    public static AdPacing Of(GameHost host)
    {
        var pacing = host.GetSystem<AdPacing>();
        if (pacing is not null) return pacing;
        pacing = new AdPacing(host);
        host.AddSystem(pacing);
        return pacing;
    }

    /// <summary>Real seconds of play in this session: the play scene running, not stopped by a panel or a card.</summary>
    public double PlaySeconds { get; set; }

    /// <summary>Real time (the host's) of the last ad card shown, of any kind; null before the first.</summary>
    public double? LastCardAt { get; private set; }

    public int Interstitials { get; private set; }
    public int Rewarded { get; private set; }
    public int AppOpen { get; private set; }

    /// <summary>Whether an ad of this kind may be asked for now, by the game's rules alone (app-open ads: <see cref="AllowsAppOpen"/>).</summary>
    public static bool Allows(AdKind kind, double playSeconds, double? sinceLastCard) => kind switch
    {
        AdKind.Interstitial => playSeconds >= QuietPlaySeconds && (sinceLastCard is not { } since || since >= CardGapSeconds),
        _ => true,
    };

    /// <summary>
    /// Whether an app-open ad may come: on a start (<paramref name="awaySeconds"/> null), or on a return
    /// after at least <see cref="AwaySeconds"/> away; never over a run, nor back from a window the game opened.
    /// </summary>
    public static bool AllowsAppOpen(double? awaySeconds, bool inRun, bool backFromOwnWindow) =>
        !inRun && !backFromOwnWindow && (awaySeconds is not { } away || away >= AwaySeconds);

    private double? SinceLastCard => LastCardAt is { } at ? _host.Time.RealTimeElapsed - at : null;

    /// <summary>Asks for an interstitial (a retry, leaving a run) if the pace allows one now.</summary>
    public void ShowInterstitial()
    {
        var ads = Ads();
        if (ads is null) return;
        if (!Allows(AdKind.Interstitial, PlaySeconds, SinceLastCard))
        {
            _host.Log.Info("Ads: no interstitial yet (too early in the session or too soon after the last ad).");
            return;
        }
        ads.ShowInterstitial();
    }

    /// <summary>
    /// Asks for an app-open ad on a start (<paramref name="awaySeconds"/> null) or on coming back after
    /// that long away, if the pace allows one now.
    /// </summary>
    public void ShowAppOpenAd(double? awaySeconds, bool backFromOwnWindow)
    {
        var inRun = _host.SceneName == Pause.PlayScene;
        if (!AllowsAppOpen(awaySeconds, inRun, backFromOwnWindow))
        {
            if (awaySeconds is { } away && !backFromOwnWindow)
                _host.Log.Info(inRun ? "Ads: no app-open ad over a run." : $"Ads: no app-open ad after {away:0} s away (under {AwaySeconds:0} s).");
            return;
        }
        Ads()?.ShowAppOpenAd();
    }

    private IAdService? Ads()
    {
        if (_ads is not null) return _ads;
        _ads = _host.GetSystem<IAdService>();
        if (_ads is not null) _ads.CardShown += Count;
        return _ads;
    }

    private void Count(AdKind kind)
    {
        LastCardAt = _host.Time.RealTimeElapsed;
        switch (kind)
        {
            case AdKind.Interstitial: Interstitials++; break;
            case AdKind.AppOpen: AppOpen++; break;
            case AdKind.RewardedVideo or AdKind.RewardedInterstitial: Rewarded++; break;
        }
    }

    void IHostSystem.BeginFrame()
    {
        _ = Ads(); // listening from the first frame, so every card counts
        var time = _host.Time;
        if (time.TimeScale > 0f && !time.Held && _host.SceneName == Pause.PlayScene) PlaySeconds += time.FrameTime;
    }

    void IDisposable.Dispose()
    {
        if (_ads is not null) _ads.CardShown -= Count;
    }
}
