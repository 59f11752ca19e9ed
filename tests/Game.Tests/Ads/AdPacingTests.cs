using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Tests.Ads;

public sealed class AdPacingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-pacing-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly ScriptedAdService _ads;

    public AdPacingTests()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        _host.Log.Output = null;
        _ads = new ScriptedAdService(_host.MainThread);
        _host.AddSystem(_ads);
        // The focus reaches the ads as the built-in service passes it on.
        _host.Focus.Changed += focused => _ads.RaiseAppState(focused ? AppState.Foreground : AppState.Background);
        foreach (var name in new[] { Pause.MenuScene, Pause.PlayScene })
            _host.RegisterScene(name, h => h.CreateObject("Ads starter").AddComponent(new Advertising.Ads { myAds = AdTemplates.MyAds }));
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private AdPacing Pacing => AdPacing.Of(_host);

    public static TheoryData<AdKind, double, double?, bool> Rules => new()
    {
        // kind, seconds of play in the session, seconds since the last card (null: none yet), allowed
        { AdKind.Interstitial, 60, null, false },      // the first retry, a minute in
        { AdKind.Interstitial, 179.9, null, false },
        { AdKind.Interstitial, 180, null, true },
        { AdKind.Interstitial, 400, 5, false },        // Home right after a retry's interstitial
        { AdKind.Interstitial, 400, 119.9, false },
        { AdKind.Interstitial, 400, 120, true },
        { AdKind.RewardedVideo, 10, 1, true },         // the player asked for it
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void ThePaceOfEachKind(AdKind kind, double play, double? sinceLastCard, bool allowed) =>
        Assert.Equal(allowed, AdPacing.Allows(kind, play, sinceLastCard));

    /// <summary>Runs <paramref name="seconds"/> of the host's time in long frames, as a window in the background may.</summary>
    private void Away(double seconds)
    {
        var backend = (HeadlessBackend)_host.Backend;
        backend.FrameTime = 0.1f;
        _host.RunFrames((int)Math.Round(seconds * 10));
        backend.FrameTime = 1f / 60f;
    }

    public static TheoryData<string, double, int> Returns => new()
    {
        // where the player was, seconds away, app-open ads shown on coming back
        { Pause.MenuScene, 10, 0 },
        { Pause.MenuScene, 180, 0 },
        { Pause.MenuScene, 300, 1 },
        { Pause.PlayScene, 10, 0 },
        { Pause.PlayScene, 180, 0 },
        { Pause.PlayScene, 300, 0 },   // never over a run, however long away
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void An_app_open_ad_greets_a_start_in_the_menu_and_a_return_only_after_four_minutes_away_and_never_a_run(string scene, double away, int shown)
    {
        _host.LoadSceneNow(scene);
        _host.RunFrames(3);
        var atStart = scene == Pause.MenuScene ? 1 : 0; // a start straight into a run has none either
        Assert.Equal(atStart, _ads.Count("app-open"));
        _host.Focus.Report(false);
        Away(away);
        _host.Focus.Report(true);
        _host.RunFrames(2);
        Assert.Equal(atStart + shown, _ads.Count("app-open"));
        Assert.Equal(atStart + shown, Pacing.AppOpen); // the trace's count
    }

    [Fact]
    public void PlayTimeCountsOnlyWhilePlayRunsAndEveryCardIsCountedByKind()
    {
        _host.LoadSceneNow(Pause.MenuScene);
        _host.RunFrames(60);
        Assert.Equal(0, Pacing.PlaySeconds); // the menu is not play
        _host.LoadScene(Pause.PlayScene);
        _host.RunFrames(61);
        Assert.InRange(Pacing.PlaySeconds, 0.99, 1.02);
        _host.Time.TimeScale = 0f; // a panel stops play
        _host.RunFrames(60);
        Assert.InRange(Pacing.PlaySeconds, 0.99, 1.02);
        Away(AdPacing.CardGapSeconds); // long enough after the start's app-open ad
        _host.Time.TimeScale = 1f;

        Pacing.ShowInterstitial();
        Assert.Equal(0, _ads.Count("interstitial"));
        Pacing.PlaySeconds = AdPacing.QuietPlaySeconds;
        Pacing.ShowInterstitial();
        _ads.RewardedVideoReady = true;
        _ads.ShowRewardedVideo(_ => { });
        Pacing.ShowInterstitial(); // a card was just shown
        Assert.Equal(1, _ads.Count("interstitial"));
        Assert.Equal((1, 1, 1), (Pacing.Interstitials, Pacing.Rewarded, Pacing.AppOpen)); // the app-open ad greeted the start
    }

    [Fact]
    public void ComingBackFromAWindowTheGameOpenedShowsNoAppOpenAd()
    {
        _host.LoadSceneNow(Pause.MenuScene);
        _host.RunFrames(2);
        Assert.Equal(1, _ads.Count("app-open")); // the start's
        _host.Focus.OpeningOwnWindow(); // "Watch again", a link, the pictures' folder
        _host.RunFrames(30);
        _host.Focus.Report(false);
        Away(300);
        _host.Focus.Report(true);
        _host.RunFrames(2);
        Assert.Equal(1, _ads.Count("app-open"));

        // The player's own trip away still brings one.
        _host.Focus.Report(false);
        Away(300);
        _host.Focus.Report(true);
        _host.RunFrames(2);
        Assert.Equal(2, _ads.Count("app-open"));

        // An opening long past says nothing of a later trip away.
        _host.Focus.OpeningOwnWindow();
        _host.RunFrames((int)((AppFocus.OwnWindowSeconds + 1) * 60));
        _host.Focus.Report(false);
        Away(300);
        _host.Focus.Report(true);
        _host.RunFrames(2);
        Assert.Equal(3, _ads.Count("app-open"));
    }
}
