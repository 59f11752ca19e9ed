/*
 * Checks how the start-up component brings the adverts up: it makes the lasting objects,
 * initialises the ad service, then shows the banner and the app-open ad. The constructor builds a
 * headless host with a scripted ad service and registers two scenes that both carry the component,
 * so that changing scenes starts it again. Tests load a scene, run frames to let the component and
 * the main-thread queue work, and then compare the calls the service recorded.
 * GlobalValues.adsActive is the static flag that tells a later component that the work is done.
 */
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.State;
using Gobblefin.Game.Tests.Support;

namespace Gobblefin.Game.Tests.Ads;

public sealed class AdStartupTests : IDisposable
{
    private static readonly Template Music = new("music", h => h.CreateObject("Music"));
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-ads-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly ScriptedAdService _ads;

    public AdStartupTests()
    {
        _host = new GameHost(new HeadlessBackend(), new HostOptions { Seed = 1, DataDirectory = _dir });
        _host.Log.Output = null;
        _ads = new ScriptedAdService(_host.MainThread);
        // The service is installed before any scene is loaded, so the component finds it when it
        // starts.
        _host.AddSystem(_ads);
        // Both scenes carry the start-up component, as the game's scenes do.
        foreach (var name in new[] { "Menu", "Fish" })
            _host.RegisterScene(name, h => h.CreateObject("Ads starter").AddComponent(new Advertising.Ads { myAds = AdTemplates.MyAds, music = Music }));
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with its data directory before that is deleted.
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Counts live roots by name; one that is destroyed but still listed is left out.
    /// </summary>
    private int CountRoots(string name)
    {
        var n = 0;
        foreach (var root in _host.Roots)
            if (root.Name == name && !root.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void TheLastingObjectsAreMadeOncePerProcessAndSurviveSceneLoads()
    {
        _host.LoadSceneNow("Menu");
        Assert.Equal(0, CountRoots("Ads")); // made when the component starts, not when the scene is built
        _host.RunFrame();
        Assert.True(GlobalValues.adsActive);
        Assert.Equal(1, CountRoots("Ads"));
        Assert.Equal(1, CountRoots("Music"));

        foreach (var scene in new[] { "Fish", "Menu", "Fish" })
        {
            // The frames after each load let the new scene's own component start, which is when a
            // second set of objects would appear.
            _host.LoadScene(scene);
            _host.RunFrames(2);
        }
        Assert.Equal(1, CountRoots("Ads"));
        Assert.Equal(1, CountRoots("Music"));
        Assert.Equal(1, _ads.Count("initialize"));
    }

    [Fact]
    public void NothingIsMadeWhenTheFlagIsAlreadySet()
    {
        // Set before the load, so the component sees the flag on its very first start.
        GlobalValues.adsActive = true;
        _host.LoadSceneNow("Fish");
        _host.RunFrames(2);
        Assert.Equal(0, CountRoots("Ads"));
        Assert.Equal(0, CountRoots("Music"));
        Assert.Empty(_ads.Calls);
    }

    [Fact]
    public void TheManagerInitialisesThenShowsTheBottomBannerWhenReady()
    {
        // Holds back the service's ready signal until CompleteInitialize, so the three frames
        // below show that neither the banner nor the app-open ad is asked for early.
        _ads.ReadyAtOnce = false;
        _host.LoadSceneNow("Menu");
        _host.RunFrames(3);
        Assert.Equal(new[] { "initialize" }, _ads.Calls);
        _ads.CompleteInitialize();
        _host.RunFrame();
        Assert.Equal(new[] { "initialize", "banner Bottom Adaptive", "app-open" }, _ads.Calls); // a start in the menu is greeted
    }

    [Theory]
    [InlineData(AppState.Foreground, true)]
    [InlineData(AppState.Background, false)]
    public void AStateChangeFromAnotherThreadIsHandledOnTheMainThreadInTheNextFrame(AppState state, bool showsAppOpen)
    {
        _host.LoadSceneNow("Menu");
        _host.RunFrames(2);
        var shown = _ads.Count("app-open"); // the start's
        // Joining the worker means the raise is over before the checks run, so what they see does
        // not depend on thread timing.
        void Raise(AppState s)
        {
            var worker = new Thread(() => _ads.RaiseAppState(s));
            worker.Start();
            worker.Join();
        }
        if (state == AppState.Foreground)
        {
            // Five minutes in the background first, long enough to be greeted back.
            Raise(AppState.Background);
            _host.RunFrames(1);
            // 5 × 60 × 60 = 18000 frames, which at 60 a second are 300 seconds.
            _host.RunFrames(5 * 60 * 60);
        }
        // Counted only now, because going to the background above raised a state change of its
        // own.
        var dispatched = _ads.Count("dispatch");
        Raise(state);
        Assert.Equal(shown, _ads.Count("app-open")); // nothing shown from the worker thread
        // The raise has queued one piece of work for the main thread; the next frame runs it, and
        // only then may the ad show.
        Assert.Equal(dispatched + 1, _ads.Count("dispatch"));
        _host.RunFrame();
        Assert.Equal(shown + (showsAppOpen ? 1 : 0), _ads.Count("app-open"));
    }

    [Fact]
    public void WithoutAnAdServiceTheGameRunsOn()
    {
        // A second host with no ad system added; the one from the constructor has the scripted
        // service.
        using var host = new GameHost(new HeadlessBackend(), new HostOptions { DataDirectory = _dir });
        host.Log.Output = null;
        host.RegisterScene("Menu", h => h.CreateObject("Ads starter").AddComponent(new Advertising.Ads { myAds = AdTemplates.MyAds }));
        host.LoadSceneNow("Menu");
        host.RunFrames(3);
        Assert.True(host.Log.Contains("no ad service is installed"));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
