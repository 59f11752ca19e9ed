using Gobblefin.Engine.Input;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Engine.Core;

/// <summary>
/// The desktop window as a player expects it: F11 or Alt+Enter fills the screen and goes back; the
/// window's size, place and fullscreen state come back as they were at the next start; a minimised
/// window waits instead of drawing frames nobody sees. Placements are written once they have settled
/// for half a second (a drag does not write every frame), and at the end of the session.
/// </summary>
[OutsideTheRun]
public sealed class DesktopWindow : IHostSystem
{
    public const string XKey = "window.x";
    public const string YKey = "window.y";
    public const string WidthKey = "window.width";
    public const string HeightKey = "window.height";
    public const string FullscreenKey = "window.fullscreen";

    /// <summary>How far right and down of the remembered place a window asked for a size opens (a replay beside the game, not on top of it).</summary>
    public const int AsideOffset = 48;

    /// <summary>Real seconds a changed placement must stand before it is written.</summary>
    public const float SettleSeconds = 0.5f;

    private readonly IDesktopWindow _window;
    private readonly GameHost _host;
    private WindowPlacement _windowed;
    private bool _fullscreen;
    private WindowPlacement _saved;
    private bool _savedFullscreen;
    private float _unsettled = -1f;

    private DesktopWindow(GameHost host, IDesktopWindow window)
    {
        _host = host;
        _window = window;
    }

    /// <summary>
    /// Puts the window back as the last session left it, and looks after it from now on. Given a
    /// <paramref name="size"/> (a replay: the size its run was played at), it opens at that size instead,
    /// a little right of and below the remembered place (where the game's own window stands).
    /// </summary>
    public static DesktopWindow Install(GameHost host, IDesktopWindow window, (int Width, int Height)? size = null)
    {
        var keeper = new DesktopWindow(host, window);
        keeper.Restore(size);
        host.AddSystem(keeper);
        return keeper;
    }

    /// <summary>Whether the window fills its monitor without a border.</summary>
    public bool Fullscreen => _window.Fullscreen;

    /// <summary>Fills the monitor or goes back to the window, as F11 does (and is kept the same way).</summary>
    public void SetFullscreen(bool on) => _window.SetFullscreen(on);

    public void SetVerticalSync(bool on) => _window.SetVerticalSync(on);

    public void SetFrameCap(int framesPerSecond) => _window.SetFrameCap(framesPerSecond);

    public bool CanMultisample => _window.CanMultisample;

    public void SetMultisampling(bool on) => _window.SetMultisampling(on);

    /// <summary>Back to the front, with the keyboard: the game's own replay window has closed over it.</summary>
    public void TakeFocus() => _window.TakeFocus();

    /// <summary>Files the player dropped on the window since the last call: paths as the system gave them, not yet opened or trusted.</summary>
    public IReadOnlyList<string> TakeDroppedFiles() => _window.TakeDroppedFiles();

    /// <summary>
    /// Moves on whenever the window fills the screen or comes back, or is moved or sized (by the player,
    /// F11, Alt+Enter or the game): a screen that shows the window's state knows to look again.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The window's size while it is not filling the screen (the size it comes back to).</summary>
    public (int Width, int Height) Size => (_windowed.Width, _windowed.Height);

    /// <summary>The sizes a player can choose, in the screen's usual shape, from 960 x 540 up.</summary>
    public static readonly (int Width, int Height)[] Sizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160)];

    /// <summary>Room a window's frame and the desktop's bars take on a monitor, kept free around a chosen size.</summary>
    public const int FrameRoom = 80;

    /// <summary>The chosen sizes that fit the monitor the window stands on, frame and bars included; the smallest always.</summary>
    public IReadOnlyList<(int Width, int Height)> SizesThatFit()
    {
        var fitting = new List<(int, int)>(Sizes.Length);
        var monitors = _window.Monitors();
        var m = monitors.Count > 0 ? MonitorUnder(_windowed, monitors) : (WindowPlacement?)null;
        foreach (var size in Sizes)
            if (m is not { } monitor || (size.Width <= monitor.Width && size.Height <= monitor.Height - FrameRoom)) fitting.Add(size);
        if (fitting.Count == 0) fitting.Add(Sizes[0]);
        return fitting;
    }

    /// <summary>Sizes the window (out of fullscreen first) about where its middle stood, kept on its monitor.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(width, _window.MinWidth);
        height = Math.Max(height, _window.MinHeight);
        var (cx, cy) = (_windowed.X + _windowed.Width / 2, _windowed.Y + _windowed.Height / 2);
        var placement = new WindowPlacement(cx - width / 2, cy - height / 2, width, height);
        var monitors = _window.Monitors();
        if (monitors.Count > 0)
        {
            var m = MonitorUnder(_windowed, monitors);
            placement = placement with
            {
                X = Math.Clamp(placement.X, m.X, Math.Max(m.X, m.Right - width)),
                Y = Math.Clamp(placement.Y, m.Y, Math.Max(m.Y, m.Bottom - height)),
            };
        }
        _window.Place(placement);
        _windowed = placement;
        _fullscreen = _window.Fullscreen;
        Version++;
    }

    /// <summary>The monitor under the middle of <paramref name="p"/>, or the first.</summary>
    private static WindowPlacement MonitorUnder(WindowPlacement p, IReadOnlyList<WindowPlacement> monitors)
    {
        var (cx, cy) = (p.X + p.Width / 2, p.Y + p.Height / 2);
        for (var i = 0; i < monitors.Count; i++)
        {
            var o = monitors[i];
            if (cx >= o.X && cx < o.Right && cy >= o.Y && cy < o.Bottom) return o;
        }
        return monitors[0];
    }

    private Preferences Store => _host.Preferences;

    private void Restore((int Width, int Height)? size)
    {
        var store = Store;
        _windowed = _window.Placement;
        if (store.HasKey(WidthKey))
        {
            var remembered = new WindowPlacement(store.GetInt(XKey), store.GetInt(YKey), store.GetInt(WidthKey), store.GetInt(HeightKey));
            if (Fits(remembered, out var why))
            {
                _window.Place(remembered);
                _windowed = remembered;
            }
            else _host.Log.Warn($"The remembered window ({remembered.Width} x {remembered.Height} at {remembered.X}, {remembered.Y}) {why}; it opens at its usual size instead.");
        }
        var fullscreen = store.GetInt(FullscreenKey) == 1;
        if (size is var (width, height))
        {
            if (width < _window.MinWidth || height < _window.MinHeight)
                _host.Log.Warn($"The size asked for the window ({width} x {height}) is smaller than the window allows; it opens as last time instead.");
            else
            {
                var (place, filled) = Opening(_windowed, width, height, _window.Monitors());
                if (place != _windowed) _window.Place(place);
                _windowed = place;
                fullscreen = filled;
            }
        }
        if (fullscreen) _window.SetFullscreen(true);
        _fullscreen = _window.Fullscreen;
        _saved = _windowed;
        _savedFullscreen = _fullscreen;
    }

    /// <summary>Whether a remembered place can be used: at least the window's smallest size, and on a monitor that is there now.</summary>
    private bool Fits(WindowPlacement p, out string why)
    {
        why = "";
        if (p.Width < _window.MinWidth || p.Height < _window.MinHeight)
        {
            why = "is smaller than the window allows";
            return false;
        }
        var monitors = _window.Monitors();
        if (monitors.Count == 0) return true; // nothing to check against
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            // Enough of the top edge on a monitor to grab the window by.
            var overlap = Math.Min(p.Right, m.Right) - Math.Max(p.X, m.X);
            var onTop = p.Y >= m.Y - 32 && p.Y < m.Bottom - 32;
            if (overlap >= Math.Min(100, p.Width) && onTop)
            {
                if (p.Width <= m.Width && p.Height <= m.Height) return true;
                why = "is larger than its monitor";
                return false;
            }
        }
        why = "is off every monitor";
        return false;
    }

    /// <summary>
    /// Where a window to show <paramref name="width"/> x <paramref name="height"/> opens: filling its
    /// monitor when that is the monitor's own size; otherwise at that size <see cref="AsideOffset"/>
    /// right of and below <paramref name="near"/>, shrunk to the monitor (keeping its shape) and moved
    /// onto it. The monitor is the one under the middle of <paramref name="near"/>, or the first.
    /// </summary>
    internal static (WindowPlacement Windowed, bool Fullscreen) Opening(WindowPlacement near, int width, int height, IReadOnlyList<WindowPlacement> monitors)
    {
        if (monitors.Count == 0) return (near with { X = near.X + AsideOffset, Y = near.Y + AsideOffset, Width = width, Height = height }, false);
        var m = MonitorUnder(near, monitors);
        if (width == m.Width && height == m.Height) return (near, true);
        var scale = Math.Min(1.0, Math.Min((double)m.Width / width, (double)m.Height / height));
        var (w, h) = ((int)(width * scale), (int)(height * scale));
        var x = Math.Clamp(near.X + AsideOffset, m.X, Math.Max(m.X, m.Right - w));
        var y = Math.Clamp(near.Y + AsideOffset, m.Y, Math.Max(m.Y, m.Bottom - h));
        return (new WindowPlacement(x, y, w, h), false);
    }

    void IHostSystem.BeginFrame()
    {
        if (_window.Minimized) _window.WaitWhileMinimized();

        var input = _host.Input;
        if (input.FullscreenPressed) _window.SetFullscreen(!_window.Fullscreen);

        var (wasFullscreen, wasWindowed) = (_fullscreen, _windowed);
        _fullscreen = _window.Fullscreen;
        if (!_fullscreen && !_window.Minimized) _windowed = _window.Placement;
        if (_fullscreen != wasFullscreen || _windowed != wasWindowed) Version++;
        if (_windowed == _saved && _fullscreen == _savedFullscreen)
        {
            _unsettled = -1f;
            return;
        }
        if (_unsettled < 0f) _unsettled = 0f;
        _unsettled += _host.Time.FrameTime;
        if (_unsettled >= SettleSeconds) Save();
    }

    private void Save()
    {
        _unsettled = -1f;
        var store = Store;
        // Only what moved (or is not stored yet) is written: a stored value that did not fit stays as it is until it changes.
        Keep(store, XKey, _windowed.X, _saved.X);
        Keep(store, YKey, _windowed.Y, _saved.Y);
        Keep(store, WidthKey, _windowed.Width, _saved.Width);
        Keep(store, HeightKey, _windowed.Height, _saved.Height);
        _saved = _windowed;
        if (_fullscreen != _savedFullscreen)
        {
            store.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
            _savedFullscreen = _fullscreen;
        }
    }

    private static void Keep(Preferences store, string key, int value, int saved)
    {
        if (value != saved || !store.HasKey(key)) store.SetInt(key, value);
    }

    /// <summary>The end of the session writes what has not settled yet.</summary>
    public void Dispose()
    {
        if (_windowed != _saved || _fullscreen != _savedFullscreen) Save();
    }
}
