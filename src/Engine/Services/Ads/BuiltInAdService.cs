using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// The game's own ad provider: it shows house adverts for the game itself. A banner strip, and
/// full-screen cards for app-open, interstitial and rewarded ads, one card at a time. Each ad is
/// available after a short simulated load and loads again after it was shown. While a card is open
/// the game under it stands still and gets no input; the card's close button always works, and a
/// rewarded card pays only when it was watched to its end. Completions run once per show, on the
/// main thread, through the host's main-thread queue. Everything runs in real time.
/// </summary>
public sealed class BuiltInAdService : IAdService, IOverlay
{
    private readonly GameHost _host;
    private readonly BuiltInAdOptions _options;
    private readonly IReadOnlyList<AdCreative> _creatives;
    private readonly AdSlot _banner;
    private readonly AdSlot _appOpen;
    private readonly AdSlot _interstitial;
    private readonly AdSlot _video;
    private readonly AdSlot _rewardedInterstitial;
    private readonly List<Action> _waitingForReady = new(2);
    private readonly InputState _previousInput = new();
    private float _startLeft = -1f;
    private bool _bannerRequested;
    private BannerPosition _bannerPosition = BannerPosition.Bottom;
    private BannerSize _bannerSize = BannerSize.Adaptive;
    private float _bannerClock;
    private int _nextCreative;
    private bool _closeArmed;
    private double _appOpenAllowedAt;
    private bool _beenAway;

    public BuiltInAdService(GameHost host, AdUnitIds units, BuiltInAdOptions? options = null,
        IReadOnlyList<AdCreative>? creatives = null, IAdPresenter? presenter = null)
    {
        _host = host;
        _options = options ?? new BuiltInAdOptions();
        _creatives = creatives ?? Array.Empty<AdCreative>();
        Presenter = presenter;
        _banner = new AdSlot(AdKind.Banner, units.Banner);
        _appOpen = new AdSlot(AdKind.AppOpen, units.AppOpen);
        _interstitial = new AdSlot(AdKind.Interstitial, units.Interstitial);
        _video = new AdSlot(AdKind.RewardedVideo, units.RewardedVideo);
        _rewardedInterstitial = new AdSlot(AdKind.RewardedInterstitial, units.RewardedInterstitial);
        Layout = AdLayout.For(host.Screen.Width, host.Screen.Height);
        host.Focus.Changed += OnFocusChanged;
    }

    public event Action<AppState>? AppStateChanged;

    public event Action<AdKind>? CardShown;

    /// <summary>Draws the banner and cards; without one the provider works unseen (headless runs).</summary>
    public IAdPresenter? Presenter { get; set; }

    public bool IsReady { get; private set; }

    /// <summary>The full-screen card on screen, or null.</summary>
    public AdCard? Card { get; private set; }

    /// <summary>True once a banner was asked for and has loaded; it then stays.</summary>
    public bool BannerShown => _bannerRequested && _banner.Ready;

    /// <summary>The house advert the banner shows now; null when there are none.</summary>
    public AdCreative? BannerCreative { get; private set; }

    /// <summary>This frame's placement of banner and card on the screen.</summary>
    public AdLayout Layout { get; private set; }

    /// <summary>
    /// True while play stands still (the time scale is 0: a panel stops it): the banner is drawn dimmed
    /// and still, and does not change adverts.
    /// </summary>
    public bool BannerQuiet => _host.Time.TimeScale <= 0f;

    /// <summary>Real seconds the banner has been lively; it stands still while <see cref="BannerQuiet"/>.</summary>
    public double BannerTime { get; private set; }

    /// <summary>The host's fonts, that the presenter fits its texts with.</summary>
    public IHostBackend Fonts => _host.Backend;

    /// <summary>The host's language, which the cards and the banner speak.</summary>
    public Languages.Wording Wording => Languages.Wording.Of(_host);

    /// <summary>Real seconds since the host started; the presenter animates by it.</summary>
    public double RealTime => _host.Time.RealTimeElapsed;

    /// <summary>The pointer is over the open card's close button.</summary>
    public bool CloseHovered { get; private set; }

    /// <summary>The close button is held down (the pointer went down on it and is still on it).</summary>
    public bool ClosePressed { get; private set; }

    public void Initialize(Action onInitialized)
    {
        if (IsReady)
        {
            _host.MainThread.Post(onInitialized);
            return;
        }
        _waitingForReady.Add(onInitialized);
        if (_startLeft >= 0f) return;
        _startLeft = _options.StartSeconds;
        // A kind left without a unit is the operator's choice, not a fault: said once, not warned of.
        foreach (var slot in Slots())
            if (!slot.Configured)
                _host.Log.Info($"Ads: {Describe(slot.Kind)} ads are not set up (no ad unit); none are shown.");
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        _bannerRequested = true;
        _bannerPosition = position;
        _bannerSize = size;
        BannerCreative ??= NextCreative();
    }

    public void ShowAppOpenAd()
    {
        if (_host.Time.RealTimeElapsed < _appOpenAllowedAt) return; // a card was on screen moments ago
        TryOpen(_appOpen, 0f, null);
    }

    public void ShowInterstitial() => TryOpen(_interstitial, 0f, null);

    public bool IsRewardedVideoAvailable() => IsReady && Card is null && _video.Ready;

    public bool IsRewardedInterstitialAvailable() => IsReady && Card is null && _rewardedInterstitial.Ready;

    public void ShowRewardedVideo(Action<bool> onFinished)
    {
        if (!TryOpen(_video, _options.RewardedVideoSeconds, onFinished)) Finish(onFinished, false);
    }

    public void ShowRewardedInterstitial(Action<bool> onFinished)
    {
        if (!TryOpen(_rewardedInterstitial, _options.RewardedInterstitialSeconds, onFinished)) Finish(onFinished, false);
    }

    public void RunOnMainThread(Action action) => _host.MainThread.Post(action);

    /// <summary>Closes the open card as its close button does. A rewarded card pays only if it was watched to its end.</summary>
    public void CloseCard()
    {
        var card = Card;
        if (card is null) return;
        Card = null;
        _closeArmed = false;
        CloseHovered = ClosePressed = false;
        _host.Time.Held = false;
        _appOpenAllowedAt = _host.Time.RealTimeElapsed + _options.AppOpenCooldownSeconds;
        SlotFor(card.Kind).BeginLoad(_options.LoadSeconds);
        if (card.IsRewarded)
            _host.Log.Info(card.WatchedToEnd ? $"Ads: {Describe(card.Kind)} watched to the end; reward earned." : $"Ads: {Describe(card.Kind)} closed early; no reward.");
        if (card.OnFinished is { } done) Finish(done, card.WatchedToEnd);
    }

    /// <summary>Runs after input is read: clocks, loads, and the open card's buttons and keys.</summary>
    void IHostSystem.BeginFrame()
    {
        var dt = _host.Time.FrameTime;
        Layout = AdLayout.For(_host.Screen.Width, _host.Screen.Height, _bannerPosition, _bannerSize);
        var input = _host.Input.Incoming;
        if (!IsReady && _startLeft >= 0f)
        {
            _startLeft -= dt;
            if (_startLeft <= 0f) BecomeReady();
        }
        if (IsReady)
        {
            _banner.Tick(dt);
            _appOpen.Tick(dt);
            _interstitial.Tick(dt);
            _video.Tick(dt);
            _rewardedInterstitial.Tick(dt);
            if (!BannerQuiet)
            {
                BannerTime += dt;
                RotateBanner(dt);
            }
        }
        if (Card is not null) RunCard(Card, dt, input);
        // Input goes back to the game only once everything pressed over the card is let go.
        else if (!input.PointerHeld && !AnyHeld(input.Keys) && !(input.GamepadConnected && AnyHeld(input.GamepadButtons)))
            _host.Overlays.Pop(this);
        input.CopyTo(_previousInput);
    }

    /// <summary>Runs after the scene and its canvases are in the list, so the banner lies on top.</summary>
    void IHostSystem.Draw(DrawList list) => Presenter?.DrawBanner(list, this);

    /// <summary>The card, over everything but an overlay opened after it.</summary>
    void IOverlay.DrawOverlay(DrawList list) => Presenter?.DrawCard(list, this);

    void IDisposable.Dispose() => _host.Focus.Changed -= OnFocusChanged;

    private void RunCard(AdCard card, float dt, InputState input)
    {
        // A rewarded video does not play on while the window is in the background.
        if (_host.Focus.Focused) card.Watched += dt;
        if (_options.Unattended && (card.IsRewarded ? card.WatchedToEnd : card.Watched >= 1f))
        {
            CloseCard();
            return;
        }
        if (!_host.Overlays.IsTop(this))
        {
            // Under another overlay (a share sheet opened over it): that one has the devices.
            CloseHovered = ClosePressed = _closeArmed = false;
            return;
        }
        var hit = Layout.CloseButton.Inset(-8f); // a little slack around the button for fingers
        var over = hit.Contains(input.PointerPosition);
        CloseHovered = over;
        if (input.PointerHeld && !_previousInput.PointerHeld) _closeArmed = over;
        ClosePressed = _closeArmed && over && input.PointerHeld;
        if (!input.PointerHeld && _previousInput.PointerHeld)
        {
            var clicked = _closeArmed && over;
            _closeArmed = false;
            if (clicked)
            {
                CloseCard();
                return;
            }
        }
        // Escape (the pad's east button) always closes; Enter, Space and the pad's south button only
        // once closing costs nothing.
        var safeToConfirm = !card.IsRewarded || card.WatchedToEnd;
        if (WentDown(input, Key.Escape) || WentDown(input, Key.Backspace) || WentDown(input, GamepadButton.East) ||
            (safeToConfirm && (WentDown(input, Key.Enter) || WentDown(input, Key.Space) || WentDown(input, GamepadButton.South))))
            CloseCard();
    }

    private bool TryOpen(AdSlot slot, float length, Action<bool>? onFinished)
    {
        if (Card is not null)
        {
            _host.Log.Info($"Ads: {Describe(slot.Kind)} skipped; another ad is on screen.");
            return false;
        }
        if (!IsReady || !slot.Ready)
        {
            _host.Log.Info($"Ads: no {Describe(slot.Kind)} ad is ready.");
            return false;
        }
        slot.Use();
        Card = new AdCard(slot.Kind, slot.UnitId, length, NextCreative(), onFinished) { Returning = _beenAway };
        _closeArmed = false;
        _host.Time.Held = true;
        _host.Overlays.Push(this);
        _host.Log.Info($"Ads: showing {Describe(slot.Kind)} ad ({slot.UnitId}).");
        CardShown?.Invoke(slot.Kind);
        return true;
    }

    private void Finish(Action<bool> onFinished, bool earned) => _host.MainThread.Post(() => onFinished(earned));

    private void BecomeReady()
    {
        IsReady = true;
        _startLeft = -1f;
        foreach (var slot in Slots()) slot.BeginLoad(_options.LoadSeconds);
        // The app-open card loads with the start, so it can greet a player who has just opened the
        // game; when it comes is the game's own choice.
        _appOpen.BeginLoad(0f);
        foreach (var callback in _waitingForReady) _host.MainThread.Post(callback);
        _waitingForReady.Clear();
    }

    private void RotateBanner(float dt)
    {
        if (!BannerShown || _creatives.Count < 2) return;
        _bannerClock += dt;
        if (_bannerClock < _options.BannerRotationSeconds) return;
        _bannerClock = 0f;
        BannerCreative = NextCreative();
    }

    /// <summary>The next advert in turn that is still wanted; the first one if none is.</summary>
    private AdCreative? NextCreative()
    {
        if (_creatives.Count == 0) return null;
        for (var tried = 0; tried < _creatives.Count; tried++)
        {
            var creative = _creatives[_nextCreative % _creatives.Count];
            _nextCreative++;
            if (creative.Wanted is not { } wanted || wanted()) return creative;
        }
        return _creatives[0];
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) _beenAway = true;
        AppStateChanged?.Invoke(focused ? AppState.Foreground : AppState.Background);
    }

    private AdSlot SlotFor(AdKind kind) => kind switch
    {
        AdKind.Banner => _banner,
        AdKind.AppOpen => _appOpen,
        AdKind.Interstitial => _interstitial,
        AdKind.RewardedVideo => _video,
        _ => _rewardedInterstitial,
    };

    private AdSlot[] Slots() => [_banner, _appOpen, _interstitial, _video, _rewardedInterstitial];

    private bool WentDown(InputState input, Key key) => input.Keys[(int)key] && !_previousInput.Keys[(int)key];

    private bool WentDown(InputState input, GamepadButton button) =>
        input.GamepadConnected && input.GamepadButtons[(int)button] && !(_previousInput.GamepadConnected && _previousInput.GamepadButtons[(int)button]);

    private static bool AnyHeld(bool[] held)
    {
        for (var i = 0; i < held.Length; i++)
            if (held[i]) return true;
        return false;
    }

    private static string Describe(AdKind kind) => kind switch
    {
        AdKind.Banner => "banner",
        AdKind.AppOpen => "app-open",
        AdKind.Interstitial => "interstitial",
        AdKind.RewardedVideo => "rewarded video",
        _ => "rewarded interstitial",
    };
}
