using Gobblefin.Engine.Core;

using Gobblefin.Engine.Services.Ads;

namespace Gobblefin.Game.Tests.Support;

/// <summary>
/// An ad service for tests: what is available and how a rewarded show ends is set by the test, and
/// every call is recorded in order. Completions go through the host's main-thread queue, as the
/// contract asks, so they run at the start of the next frame.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly MainThreadQueue _mainThread;
    private readonly List<Action> _waitingForReady = new();
    private readonly List<string> _calls = new();
    private Action<bool>? _pending;

    public ScriptedAdService(MainThreadQueue mainThread) => _mainThread = mainThread;

    public event Action<AppState>? AppStateChanged;

    /// <summary>Raised for every card "shown": each app-open, interstitial and rewarded show asked for.</summary>
    public event Action<AdKind>? CardShown;

    public bool RewardedVideoReady { get; set; }
    public bool RewardedInterstitialReady { get; set; }

    /// <summary>How the next rewarded show ends: with the reward earned (true) or closed early.</summary>
    public bool EarnReward { get; set; } = true;

    /// <summary>When false, a rewarded show stays open until the test calls <see cref="FinishRewarded"/>.</summary>
    public bool FinishAtOnce { get; set; } = true;

    /// <summary>When true, <see cref="Initialize"/> completes by itself; otherwise the test calls <see cref="CompleteInitialize"/>.</summary>
    public bool ReadyAtOnce { get; set; } = true;

    /// <summary>Every call, in order: "initialize", "banner Bottom Adaptive", "app-open", "interstitial", "rewarded video", ...</summary>
    public string[] Calls
    {
        get { lock (_calls) return _calls.ToArray(); }
    }

    public int Count(string call)
    {
        var n = 0;
        foreach (var c in Calls)
            if (c == call) n++;
        return n;
    }

    /// <summary>True while a rewarded show waits for <see cref="FinishRewarded"/>.</summary>
    public bool RewardedShowing => _pending is not null;

    public void Initialize(Action onInitialized)
    {
        Record("initialize");
        _waitingForReady.Add(onInitialized);
        if (ReadyAtOnce) CompleteInitialize();
    }

    public void CompleteInitialize()
    {
        foreach (var callback in _waitingForReady) _mainThread.Post(callback);
        _waitingForReady.Clear();
    }

    public void ShowBanner(BannerPosition position, BannerSize size) => Record($"banner {position} {size}");

    public void ShowAppOpenAd()
    {
        Record("app-open");
        CardShown?.Invoke(AdKind.AppOpen);
    }

    public void ShowInterstitial()
    {
        Record("interstitial");
        CardShown?.Invoke(AdKind.Interstitial);
    }

    public bool IsRewardedVideoAvailable() => RewardedVideoReady && _pending is null;

    public bool IsRewardedInterstitialAvailable() => RewardedInterstitialReady && _pending is null;

    public void ShowRewardedVideo(Action<bool> onFinished) => ShowRewarded("rewarded video", RewardedVideoReady, onFinished);

    public void ShowRewardedInterstitial(Action<bool> onFinished) => ShowRewarded("rewarded interstitial", RewardedInterstitialReady, onFinished);

    /// <summary>Ends the open rewarded show with <paramref name="earned"/>.</summary>
    public void FinishRewarded(bool earned)
    {
        var done = _pending ?? throw new InvalidOperationException("No rewarded ad is showing.");
        _pending = null;
        _mainThread.Post(() => done(earned));
    }

    public void RunOnMainThread(Action action)
    {
        Record("dispatch");
        _mainThread.Post(action);
    }

    /// <summary>Raises the state notification on the calling thread (tests use a worker thread).</summary>
    public void RaiseAppState(AppState state) => AppStateChanged?.Invoke(state);

    // The state notification may call in from another thread.
    private void Record(string call)
    {
        lock (_calls) _calls.Add(call);
    }

    private void ShowRewarded(string call, bool ready, Action<bool> onFinished)
    {
        Record(call);
        if (!ready || _pending is not null)
        {
            _mainThread.Post(() => onFinished(false));
            return;
        }
        _pending = onFinished;
        CardShown?.Invoke(call == "rewarded video" ? AdKind.RewardedVideo : AdKind.RewardedInterstitial);
        if (FinishAtOnce) FinishRewarded(EarnReward);
    }
}
