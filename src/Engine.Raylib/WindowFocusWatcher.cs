using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Reports the window's focus to the host at the start of each frame. The state it finds first is
/// taken as it is, so opening the window is not mistaken for coming back to it.
/// </summary>
public sealed class WindowFocusWatcher : IHostSystem
{
    private readonly AppFocus _focus;
    private bool _seen;
    private bool _last;

    public WindowFocusWatcher(AppFocus focus) => _focus = focus;

    void IHostSystem.BeginFrame()
    {
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (!_seen)
        {
            _seen = true;
            _last = focused;
            return;
        }
        if (focused == _last) return;
        _last = focused;
        _focus.Report(focused);
    }
}
