using Gobblefin.Engine.Core;

namespace Gobblefin.Game.Play;

/// <summary>
/// The one owner of "is play stopped?". The components that own the panels that stop play (pause,
/// settings, quit, the revive offer, game over) name them here when they wake; opening any of them
/// stops play, and a request to go on is granted only when none of them is open any more. A panel counts as open while it is
/// active, unless its pop-out has begun and it was let go with <see cref="Closing"/>.
/// An ad card stands the game still on its own, through <see cref="GameTime.Held"/>, which the ad
/// service alone sets; this class reads that hold and never writes it, and the ad service never
/// touches the time scale. One per host, so it outlasts scene loads; the panels of a scene that has
/// gone are forgotten.
/// </summary>
public sealed class PlayFlow : IHostSystem
{
    private readonly GameHost _host;
    private readonly GameTime _time;
    private readonly List<SceneObject> _panels = new();
    private readonly List<SceneObject> _closing = new();

    private PlayFlow(GameHost host)
    {
        _host = host;
        _time = host.Time;
    }

    /// <summary>The host's play flow, made on first use.</summary>
    public static PlayFlow Of(GameHost host) => host.SystemOf(static h => new PlayFlow(h));

    /// <summary>Names a panel that stops play while it is open.</summary>
    public void Add(SceneObject? panel)
    {
        ForgetClosed();
        for (var i = _panels.Count - 1; i >= 0; i--)
            if (_panels[i].IsDestroyed) _panels.RemoveAt(i);
        if (panel is not null && !_panels.Contains(panel)) _panels.Add(panel);
    }

    /// <summary>Whether the panel stands open and holds play (active, and not let go by its pop-out).</summary>
    public bool IsOpen(SceneObject? panel) => panel is { IsDestroyed: false, ActiveSelf: true } && !_closing.Contains(panel);

    /// <summary>Whether any panel that stops play stands open.</summary>
    public bool AnyPanelOpen => OpenPanelOtherThan(null);

    /// <summary>Whether a panel other than <paramref name="except"/> stands open.</summary>
    public bool OpenPanelOtherThan(SceneObject? except)
    {
        for (var i = 0; i < _panels.Count; i++)
            if (!ReferenceEquals(_panels[i], except) && IsOpen(_panels[i])) return true;
        return false;
    }

    /// <summary>Whether an ad card holds the game (the ad service's hold, read here, never set).</summary>
    public bool AdCardOpen => _time.Held;

    /// <summary>Whether something on screen stops play: a panel of the scene or an ad card.</summary>
    public bool IsStopped => AnyPanelOpen || AdCardOpen;

    /// <summary>
    /// Play runs (time scale 1) and <paramref name="scene"/> loads at the end of this frame: a new run,
    /// the menu. The scene goes with every panel in it, so none is left to hold play.
    /// </summary>
    public void LoadScene(string scene)
    {
        _time.TimeScale = 1f;
        _host.LoadScene(scene);
    }

    /// <summary>Stops play: game time stands still from the next frame on.</summary>
    public void Stop() => _time.TimeScale = 0f;

    /// <summary>The panel is shown (again): it holds play, even if a pop-out had let it go.</summary>
    public void Opened(SceneObject? panel)
    {
        if (panel is not null) _closing.Remove(panel);
    }

    /// <summary>The panel's pop-out has begun and it no longer holds play, though it still shows.</summary>
    public void Closing(SceneObject? panel)
    {
        if (panel is not null && !_closing.Contains(panel)) _closing.Add(panel);
    }

    /// <summary>The panel's pop-out has ended and put it away.</summary>
    public void Closed(SceneObject? panel)
    {
        if (panel is not null) _closing.Remove(panel);
    }

    /// <summary>
    /// Play goes on (time scale 1), unless a panel still stands open: then play is stopped (time scale
    /// 0) and the last of them to close asks again. Returns whether play runs.
    /// </summary>
    public bool ResumeIfClear()
    {
        ForgetClosed();
        var clear = !AnyPanelOpen;
        _time.TimeScale = clear ? 1f : 0f;
        return clear;
    }

    /// <summary>A panel put away without its pop-out's end (switched off, or gone) holds play again when it next shows.</summary>
    private void ForgetClosed()
    {
        for (var i = _closing.Count - 1; i >= 0; i--)
            if (_closing[i] is not { IsDestroyed: false, ActiveSelf: true }) _closing.RemoveAt(i);
    }
}
