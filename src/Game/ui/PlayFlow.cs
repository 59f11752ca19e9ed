using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The one owner of "is play stopped?". Which panels stand open, and which of them still stop play,
/// is the user interface's one <see cref="PanelStack"/>; the components that own the panels that
/// stop play (pause, settings, quit, the revive offer, game over) mark them here when they wake.
/// Opening any of them stops play, and a request to go on is granted only when none of them holds
/// play any more: a dialog lets go as its pop-out begins, the pause panel only when its pop-out ends.
/// An ad card stands the game still on its own, through <see cref="GameTime.Held"/>, which the ad
/// service alone sets; this class reads that hold and never writes it, and the ad service never
/// touches the time scale. One per host, so it outlasts scene loads.
/// </summary>
public sealed class PlayFlow : IHostSystem
{
    private readonly GameHost _host;
    private readonly GameTime _time;
    private readonly PanelStack _panels;

    private PlayFlow(GameHost host)
    {
        _host = host;
        _time = host.Time;
        _panels = UiSystem.Of(host).Panels;
    }

    /// <summary>The host's play flow, made on first use.</summary>
    public static PlayFlow Of(GameHost host) => host.SystemOf(static h => new PlayFlow(h));

    /// <summary>
    /// Marks a panel that stops play while it is open: a dialog until its pop-out begins, or
    /// (<paramref name="untilGone"/>) until it ends. A panel marked by two owners keeps the longer hold.
    /// </summary>
    public void Add(SceneObject? panel, bool untilGone = false)
    {
        if (panel is null) return;
        var p = Panel.On(panel) ?? panel.AddComponent(new Panel());
        var hold = untilGone ? PlayStop.UntilGone : PlayStop.UntilClosing;
        if (p.StopsPlay < hold) p.StopsPlay = hold;
    }

    /// <summary>Whether the panel stands open and holds play.</summary>
    public bool IsOpen(SceneObject? panel) => Panel.On(panel) is { } p && PanelStack.HoldsPlay(p);

    /// <summary>Whether any panel that stops play stands open.</summary>
    public bool AnyPanelOpen => _panels.AnyHoldsPlay();

    /// <summary>Whether a panel other than <paramref name="except"/> stands open and holds play.</summary>
    public bool OpenPanelOtherThan(SceneObject? except) => _panels.AnyHoldsPlay(Panel.On(except));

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

    /// <summary>
    /// Play goes on (time scale 1), unless a panel still holds it: then play is stopped (time scale
    /// 0) and the last of them to close asks again. Returns whether play runs.
    /// </summary>
    public bool ResumeIfClear()
    {
        var clear = !AnyPanelOpen;
        _time.TimeScale = clear ? 1f : 0f;
        return clear;
    }
}
