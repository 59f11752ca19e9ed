namespace Gobblefin.Engine.Core;

/// <summary>
/// Whether the game's window has the user's attention. The window backend reports changes; services
/// (the ad provider) listen. A headless host stays focused unless a test reports otherwise.
/// </summary>
public sealed class AppFocus
{
    /// <summary>True while the window is in the foreground.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Raised on every change, with the new state, on the thread that reported it.</summary>
    public event Action<bool>? Changed;

    /// <summary>Reports the window's focus; only a change raises <see cref="Changed"/>.</summary>
    public void Report(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        Changed?.Invoke(focused);
    }
}
