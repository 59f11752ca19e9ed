using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Scene;

/// <summary>
/// Watches the screen's safe area and tells every listening panel when it changes: once when its
/// object starts, and then every frame, since a desktop window can change size at any time (the
/// safe area follows the window). One in a scene is enough; the event is shared by all of them, in its own host.
/// </summary>
public sealed class SafeAreaDetection : Component, IFrameStep
{
    private static readonly PerHost<SafeAreaChanged?> s_listeners = new(null);

    /// <summary>Raised with the new safe area whenever a watcher of the host that runs here sees it change.</summary>
    public static event SafeAreaChanged? OnSafeAreaChanged
    {
        add => s_listeners.Value += value;
        remove => s_listeners.Value -= value;
    }

    private ScreenRect _safeArea;

    protected override void OnWake() => _safeArea = Host.Screen.SafeArea;

    protected override void OnStart() => Check();

    public void Step() => Check();

    private void Check()
    {
        var area = Host.Screen.SafeArea;
        if (area == _safeArea) return;
        _safeArea = area;
        s_listeners.On(Host)?.Invoke(area);
    }
}
