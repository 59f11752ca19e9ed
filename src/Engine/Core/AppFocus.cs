namespace Gobblefin.Engine.Core;

/// <summary>
/// Whether the game's window has the user's attention. The window backend reports changes; services
/// (the ad provider) listen. A headless host stays focused unless a test reports otherwise. It also
/// knows when the focus went to a window the game itself opened (the browser, the replay window),
/// so coming back from there is not taken for the player returning to the game.
/// </summary>
public sealed class AppFocus
{
    /// <summary>Real seconds after <see cref="OpeningOwnWindow"/> within which a loss of focus is put down to that window.</summary>
    public const double OwnWindowSeconds = 10;

    private readonly GameTime? _time;
    private double _ownWindowUntil = double.NegativeInfinity;
    private bool _observed;
    private bool _lastObserved;

    public AppFocus(GameTime? time = null) => _time = time;

    /// <summary>True while the window is in the foreground.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>
    /// True from a loss of focus to a window the game opened until the focus is back, the listeners'
    /// call for the return included.
    /// </summary>
    public bool InOwnWindow { get; private set; }

    /// <summary>Raised on every change, with the new state, on the thread that reported it.</summary>
    public event Action<bool>? Changed;

    private double Now => _time?.RealTimeElapsed ?? 0;

    /// <summary>The game is opening a window of its own: the next loss of focus, if it comes soon, goes to it.</summary>
    public void OpeningOwnWindow() => _ownWindowUntil = Now + OwnWindowSeconds;

    /// <summary>
    /// The window's focus as read at the start of a frame. The first state read is taken as it is, so
    /// opening the window is not mistaken for coming back to it; later ones are reported.
    /// </summary>
    public void Observe(bool focused)
    {
        if (_observed && focused == _lastObserved) return;
        var first = !_observed;
        _observed = true;
        _lastObserved = focused;
        if (!first) Report(focused);
    }

    /// <summary>Reports the window's focus; only a change raises <see cref="Changed"/>.</summary>
    public void Report(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        if (!focused)
        {
            InOwnWindow = Now <= _ownWindowUntil;
            _ownWindowUntil = double.NegativeInfinity;
        }
        Changed?.Invoke(focused);
        if (focused) InOwnWindow = false;
    }
}
